using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One world as its file describes it: the game type it is played in, its sky and sea, the islands and coasts, the
/// "Boundary", the start objects, spawn points, the patrol route graph and the checkpoint chain, and its music.
/// </summary>
public sealed class WorldDescription
{
    /// <summary>The scene name: the file's name without ".json".</summary>
    public string name = "";
    /// <summary>Name shown to the player, on the battle set-up page for example.</summary>
    public string title = "";
    public GameManager.GameType gameType;
    public Sky sky = new();
    /// <summary>Width of the square "Water" volume where shells splash.</summary>
    public float seaSize;
    public Color seaColor = new(0.12f, 0.36f, 0.48f);
    /// <summary>Half the width of the square inside the "Boundary" walls.</summary>
    public float boundaryHalfSize;
    public float boundaryHeight = 120f;
    public float cameraFarClip = 3000f;
    /// <summary>Where the plain camera looks from until the player's camera takes over, and where a watched battle's free camera starts.</summary>
    public Pose camera = new(new Vector3(0f, 40f, -800f), new Vector3(12f, 0f, 0f));
    public Pose spectatorCamera = new(new Vector3(0f, 160f, -520f), new Vector3(22f, 0f, 0f));
    public List<Island> islands = new();
    public List<Start> starts = new();
    public List<NavigationNode> navigation = new();
    public List<SpawnPoint> spawnPoints = new();
    public List<CheckpointPosition> checkpoints = new();
    /// <summary>Sound-bank clip of the battle music of the pause.</summary>
    public string music = "battleTune";

    public readonly record struct Pose(Vector3 position, Vector3 rotation);

    public sealed class Sky
    {
        public float fogStart, fogEnd;
        public Color horizon = new(0.74f, 0.82f, 0.88f);
        public Color top = new(0.2f, 0.4f, 0.72f);
        public Color ambient = new(0.42f, 0.46f, 0.52f);
        public Color sun = new(1f, 0.95f, 0.86f);
        public Vector3 sunRotation = new(45f, -35f, 0f);
        /// <summary>A thunderstorm: lightning flashes and thunder.</summary>
        public bool lightning;
    }

    /// <summary>The shapes of land: a rounded hill, a steep-sided plateau, a low sandy shoal.</summary>
    public enum IslandShape { hill, cliff, shoal }

    public sealed class Island
    {
        /// <summary>Centre on the sea plane (x, z).</summary>
        public Vector2 position;
        /// <summary>Extent of the slopes; the shore lies at about half of it.</summary>
        public float radius;
        public float height;
        public int seed;
        public IslandShape shape = IslandShape.hill;
        /// <summary>Stretch along x and z, so a long coast is one island drawn out.</summary>
        public Vector2 stretch = Vector2.One;
        /// <summary>Turn about the vertical axis, degrees.</summary>
        public float heading;
    }

    public sealed class Start
    {
        public string name = "";
        public Vector3 position;
        public float heading;
    }

    public sealed class NavigationNode
    {
        public Vector3 position;
        /// <summary>Indices of the points this one leads to, in the order the route search tries them.</summary>
        public List<int> links = new();
    }

    public sealed class SpawnPoint
    {
        public string name = "";
        public BornScript.VehicleType side;
        public Vector3 position;
        public float heading;
        /// <summary>Size of the marking box in x and z; vehicles appear up to that far from the centre.</summary>
        public Vector2 area;
        public List<string> templates = new();
        public Vector2 frequency;
        public int limit;
    }

    public sealed class CheckpointPosition
    {
        public Vector3 position;
        public float heading;
        public bool starter;
        /// <summary>Indices of the positions the next checkpoint may go to from here.</summary>
        public List<int> near = new();
    }

    /// <summary>The start object of a name, or null.</summary>
    public Start? start(string startName) => starts.Find(s => s.name == startName);
}
