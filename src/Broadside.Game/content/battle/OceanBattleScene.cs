using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// "Ocean-Battle", the default offline battle world: open sea inside a boundary, a few islands, the sea's trigger
/// volume, the player's start, enemy spawn points to the north and friend spawn points to the south, and a route
/// network for patrol pilots, with the scene-wide bootstrap, sound, music and clock. Each piece is its own step so
/// other parts of the game (the HUD, the player's controls) add theirs in build. With spectate set, the bootstrap
/// gives way to a free camera over a battle of computer ships alone.
/// </summary>
public static class OceanBattleScene
{
    public const string sceneName = "Ocean-Battle";
    /// <summary>Half the width of the playable square of sea.</summary>
    public const float halfSize = 1200f;

    /// <summary>Watch a battle without a player's vehicle (the --spectate mode).</summary>
    public static bool spectate;

    /// <summary>Computer ship templates of the two fighting sides.</summary>
    public static readonly string[] fleetTemplates = ["AIShips/Gunboat", "AIShips/Frigate", "AIShips/Destroyer"];

    public static void build()
    {
        if (spectate) buildSpectator();
        else
        {
            // This world is the offline battle, however the scene was opened.
            GameManager.instance.gameType = GameManager.GameType.BATTLE;
            new GameObject("GameScript").AddComponent<GameScript>();
        }
        buildSky();
        buildSea();
        buildIslands();
        buildBoundary();
        buildStart();
        buildNavigation();
        buildSpawnPoints();
        buildSound();
        buildClock();
        if (!spectate)
        {
            buildCamera();
            BattleHud.build();
            BattleControls.build();
        }
    }

    /// <summary>An offline battle with no player: the game is set up here, and the free camera looks on.</summary>
    public static void buildSpectator()
    {
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.BATTLE;
        game.awakeGame();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        addCamera(camera);
        camera.AddComponent<SpectatorCameraScript>();
        camera.Transform.Position = new Vector3(0f, 160f, -520f);
        camera.Transform.Rotation = Quat.Euler(22f, 0f, 0f);
    }

    public static void buildSky() => OpenSea.sky(150f, 1800f);

    public static void buildSea() => OpenSea.sea(2f * halfSize + 400f);

    public static void buildIslands()
    {
        BattleIsland.build("Island", new Vector3(-380f, 0f, 120f), 190f, 38f, 1);
        BattleIsland.build("Island", new Vector3(420f, 0f, -60f), 150f, 30f, 2);
        BattleIsland.build("Island", new Vector3(60f, 0f, 520f), 120f, 24f, 3);
        BattleIsland.build("Island", new Vector3(-120f, 0f, -480f), 100f, 20f, 4);
        BattleIsland.build("Island", new Vector3(820f, 0f, 760f), 200f, 44f, 5);
    }

    /// <summary>
    /// Four tall walls named "Boundary" around the playable sea; shells that reach them vanish. They lie on "Terrain"
    /// so that a vehicle running into one backs off as from a shore.
    /// </summary>
    public static void buildBoundary()
    {
        int layer = Layers.NameToLayer("Terrain");
        float s = halfSize, thick = 20f, height = 120f;
        (Vector3 centre, Vector3 size)[] walls =
        [
            (new Vector3(0f, 0f, s + thick / 2f), new Vector3(2f * s + 2f * thick, height, thick)),
            (new Vector3(0f, 0f, -s - thick / 2f), new Vector3(2f * s + 2f * thick, height, thick)),
            (new Vector3(s + thick / 2f, 0f, 0f), new Vector3(thick, height, 2f * s)),
            (new Vector3(-s - thick / 2f, 0f, 0f), new Vector3(thick, height, 2f * s)),
        ];
        foreach (var (centre, size) in walls)
        {
            var wall = new GameObject("Boundary") { Layer = layer };
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    public static void buildStart()
    {
        var start = new GameObject("BattleStartPosition");
        start.Transform.Position = new Vector3(0f, 0f, -700f);
    }

    /// <summary>
    /// The patrol routes: a ring of eight points around the islands, each linked both ways to its ring neighbours,
    /// and two cross links through the open water in the middle.
    /// </summary>
    public static void buildNavigation()
    {
        Vector3[] ring =
        [
            new(0f, 0f, -300f), new(-560f, 0f, -300f), new(-700f, 0f, 200f), new(-300f, 0f, 620f),
            new(300f, 0f, 350f), new(700f, 0f, 300f), new(720f, 0f, -420f), new(250f, 0f, -520f),
        ];
        var points = new NavigationPoint[ring.Length];
        for (int i = 0; i < ring.Length; i++)
        {
            var marker = new GameObject("NavigationPoint" + i);
            marker.Transform.Position = ring[i];
            points[i] = marker.AddComponent<NavigationPoint>();
        }
        for (int i = 0; i < ring.Length; i++)
        {
            points[i].neighborPoints.Add(points[(i + 1) % ring.Length]);
            points[i].neighborPoints.Add(points[(i + ring.Length - 1) % ring.Length]);
        }
        link(points[0], points[4]);
        link(points[1], points[5]);

        static void link(NavigationPoint a, NavigationPoint b)
        {
            a.neighborPoints.Add(b);
            b.neighborPoints.Add(a);
        }
    }

    /// <summary>Two enemy spawn areas to the north, facing south, and two friend areas to the south, facing north.</summary>
    public static void buildSpawnPoints()
    {
        var fleet = new List<Template>();
        foreach (var path in fleetTemplates)
            if (Templates.Load(path) is { } t) fleet.Add(t);
        spawnPoint("EnemyBornPoint1", BornScript.VehicleType.ENEMY, new Vector3(-250f, 0f, 750f), 180f, fleet);
        spawnPoint("EnemyBornPoint2", BornScript.VehicleType.ENEMY, new Vector3(350f, 0f, 820f), 190f, fleet);
        spawnPoint("FriendBornPoint1", BornScript.VehicleType.FRIEND, new Vector3(-260f, 0f, -640f), 10f, fleet);
        spawnPoint("FriendBornPoint2", BornScript.VehicleType.FRIEND, new Vector3(260f, 0f, -660f), -10f, fleet);
    }

    static void spawnPoint(string name, BornScript.VehicleType side, Vector3 position, float heading, List<Template> fleet)
    {
        var point = new GameObject(name);
        point.Transform.Position = position;
        point.Transform.Rotation = Quat.Euler(0f, heading, 0f);
        // The box only marks the area; it takes no part in the simulation.
        var area = point.AddComponent<BoxCollider>();
        area.Size = new Vector3(60f, 10f, 60f);
        area.Enabled = false;
        var born = point.AddComponent<BornScript>();
        born.vehicleType = side;
        born.characters = new List<Template>(fleet);
        born.maxCharactersOnScene = 4;
        born.bornFrequency = new Vector2(3f, 8f);
    }

    /// <summary>The effects player, the menu music carried over from the menus, and the battle music of the pause.</summary>
    public static void buildSound()
    {
        var effects = new GameObject("SoundEffects");
        effects.AddComponent<AudioSource>();
        var sounds = effects.AddComponent<SoundEffects>();
        sounds.deathSound = SoundBank.deathSound;
        sounds.winSound = SoundBank.winSound;
        sounds.pauseSound = SoundBank.pauseSound;
        sounds.buttonClick = SoundBank.buttonClick;
        sounds.buttonClick2 = SoundBank.buttonClick2;
        sounds.buttonClick3 = SoundBank.buttonClick3;
        sounds.buttonClickFail = SoundBank.buttonClickFail;

        var music = new GameObject("Music");
        var tune = music.AddComponent<AudioSource>();
        tune.Clip = SoundBank.menuTune;
        tune.Loop = true;
        music.AddComponent<MusicScript>();

        var battleMusic = new GameObject("GameMusic");
        var battleTune = battleMusic.AddComponent<AudioSource>();
        battleTune.Clip = SoundBank.battleTune;
        battleTune.Loop = true;
        battleTune.PlayOnAwake = true;
        battleTune.Enabled = false;
        battleMusic.AddComponent<GameMusicScript>().audioSource = battleTune;
    }

    /// <summary>The battle clock (it shows nothing in an offline battle but keeps the battle time).</summary>
    public static void buildClock()
    {
        var clock = new GameObject("Timer");
        clock.AddComponent<TextLabel>();
        clock.AddComponent<TimerScript>();
    }

    /// <summary>A plain camera over the start until the player's camera takes over.</summary>
    public static void buildCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        addCamera(camera);
        camera.Transform.Position = new Vector3(0f, 40f, -800f);
        camera.Transform.Rotation = Quat.Euler(12f, 0f, 0f);
    }

    static void addCamera(GameObject o)
    {
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 3000f;
        cam.CullingMask = ~(1 << Layers.UI);
    }
}
