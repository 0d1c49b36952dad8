/*
 * Checks how the player's vehicle enters a scene in battles, free sailing and the online arena,
 * and how free sailing saves its pose and distance. A typical test creates a HeadlessHost,
 * registers a small vehicle through PlayerTemplate, places named start objects and calls
 * startScene, which runs the engine until the player appears. The order matters: the template's
 * path comes from the current GameManager, and the start objects have to be in the scene before
 * GameScript places the vehicle. Scene loading is tested separately at the end.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class GameScriptTests
{
    /// <summary>Registers a small vehicle template under the selected vehicle's path for one test, restoring what was there.</summary>
    sealed class PlayerTemplate : IDisposable
    {
        /// <summary>
        /// Null when nothing was registered under the path; Dispose then has nothing to put back.
        /// </summary>
        readonly Template? previous;
        public readonly string path;

        public PlayerTemplate(float scaleY, float comY)
        {
            // The path depends on the vehicle selected in the current GameManager, so a host has
            // to exist before this constructor runs.
            path = "PlayerShips/" + GameManager.instance.getCurrentVehicleModel()!.name;
            previous = Templates.Contains(path) ? Templates.Load(path) : null;
            Templates.Register(path, root =>
            {
                root.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
                root.AddComponent<Rigidbody>();
                var com = new GameObject("centerOfMass", root.Transform);
                // The position is local to the scaled root, so the centre of mass lies scaleY *
                // comY above the root: a scale of 2 and a height of 0.2 give 0.4.
                com.Transform.LocalPosition = new Vector3(0f, comY, 0f);
                var ship = root.AddComponent<ShipScript>();
                ship.points.centerOfMass = com.Transform;
            });
        }

        public void Dispose() { if (previous != null) Templates.Register(previous); }
    }

    static GameObject startObject(string name, Vector3 position, float yaw)
    {
        var start = new GameObject(name);
        start.Transform.Position = position;
        start.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        return start;
    }

    static WaterVehicleScript startScene(HeadlessHost host, GameManager.GameType type)
    {
        GameManager.instance.gameType = type;
        if (GameManager.isOnline())
        {
            ServiceStandIn.install().joinRoomWith();
            new GameObject("online").AddComponent<OnlineArenaController>();
        }
        new GameObject("game").AddComponent<GameScript>();
        // The wait ends when the player appears or the limit of 5 runs out. The lookup and
        // assertion after it turn a player that never came into a plain test failure.
        host.RunUntil(() => GameObject.FindWithTag("Player") != null, 5f);
        var player = GameObject.FindWithTag("Player");
        Assert.NotNull(player);
        return player.GetComponent<WaterVehicleScript>()!;
    }

    /// <summary>
    /// The battle heights follow 0.3 - scale * centre height: 0.3 - 1 * 0.2 = 0.1, 0.3 - 2 * 0.2 =
    /// -0.1, 0.3 - 0.2 * 0 = 0.3 and 0.3 - 4 * 0.1 = -0.1. Free sailing ignores both values and
    /// starts at 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, 0.1f, 0.1f)]
    [InlineData(2f, 0.2f, -0.1f, 0.1f)]
    [InlineData(0.2f, 0f, 0.3f, 0.1f)]
    [InlineData(4f, 0.1f, -0.1f, 0.1f)]
    public void TheVehicleStartsAtTheHeightOfItsScaleAndCentreOfMass(float sy, float cy, float battleY, float freeY)
    {
        foreach (var type in new[] { GameManager.GameType.BATTLE, GameManager.GameType.FREE })
        {
            using var host = new HeadlessHost();
            using var template = new PlayerTemplate(sy, cy);
            // The height of 9 must not show up in the result, because only X, Z and the rotation
            // are taken from the start object.
            startObject("BattleStartPosition", new Vector3(40f, 9f, -30f), 90f);
            var v = startScene(host, type);
            float y = v.GameObject.Transform.Position.Y;
            Assert.Equal(type == GameManager.GameType.BATTLE ? battleY : freeY, y, 4);
        }
    }

    [Fact]
    public void ABattleStartsAtTheBattleStartWithItsRotationAndRegistersThePlayer()
    {
        using var host = new HeadlessHost();
        using var template = new PlayerTemplate(1f, 0.2f);
        startObject("BattleStartPosition", new Vector3(40f, 9f, -30f), 90f);
        var v = startScene(host, GameManager.GameType.BATTLE);
        Assert.True(Vector3.Distance(new Vector3(40f, 0.1f, -30f), v.Transform.Position) < 1e-4f);
        Assert.Equal(90f, v.Transform.EulerAngles.Y, 2);
        Assert.Equal(Layers.NameToLayer("Player"), v.GameObject.Layer);
        Assert.Equal(WaterVehicleScript.BehaviourType.Human, v.behaviourType);
        Assert.IsType<HumanBehaviourScript>(v.behaviourScript);
        // The battle has to hold the very component found on the tagged object, under this fixed
        // key, and not another vehicle.
        Assert.Same(v, BattleManager.instance.friendList["PlayerVehicle"]);
        Assert.True(v.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFirstFreeSailingStartsAtTheFirstStartPositionAndSavesItAtOnce()
    {
        using var host = new HeadlessHost();
        using var template = new PlayerTemplate(1f, 0.2f);
        startObject("FirstStartPosition", new Vector3(100f, 3f, 200f), 45f);
        var v = startScene(host, GameManager.GameType.FREE);
        // The saved position is that of the start object, its height of 3 included, and it is
        // there as soon as the player appears, with no wait for the periodic save.
        Assert.Equal(new Vector3(100f, 3f, 200f), PlayerModel.instance.position);
        Assert.Equal(100f, v.Transform.Position.X, 3);
        Assert.Equal(200f, v.Transform.Position.Z, 3);
        var e = v.Transform.EulerAngles;
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal((0f, 0f), (e.X, e.Z));
    }

    [Fact]
    public void FreeSailingWithoutAFirstStartBeginsAtTheOriginsXAndZ()
    {
        using var host = new HeadlessHost();
        using var template = new PlayerTemplate(1f, 0.2f);
        var v = startScene(host, GameManager.GameType.FREE);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.1f, 0f), v.Transform.Position) < 1e-4f);
        // Here the saved position stays zero although the vehicle itself floats at 0.1.
        Assert.Equal(Vector3.Zero, PlayerModel.instance.position);
    }

    [Fact]
    public void FreeSailingSavesThePositionEverySecondAndResumesThereUpright()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        using var template = new PlayerTemplate(1f, 0.2f);
        startObject("FirstStartPosition", new Vector3(100f, 0f, 200f), 0f);
        var sailing = startScene(host, GameManager.GameType.FREE);
        sailing.behaviourScript!.Enabled = false; // the test publishes the pose in the pilot's place
        Registry.playerCurrentPosition = new Vector3(130f, 0.2f, 240f);
        Registry.playerCurrentRotation = Quat.Euler(5f, 120f, -3f);
        // Slightly more than one second, so that one periodic save falls inside the run.
        host.RunFor(1.05f);
        Assert.Equal(new Vector3(130f, 0.2f, 240f), PlayerModel.instance.position);
        string dataDir = host.DataDirectory;
        // Writes the preferences to disk, as the file is copied while the first host is still
        // alive.
        host.Engine.Preferences.Flush();

        // The next free sailing, on the same profile.
        var copy = Path.Combine(Path.GetTempPath(), "broadside-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(dataDir, "preferences.json"), Path.Combine(copy, "preferences.json"));
        host.Dispose();
        using var next = new HeadlessHost(copy);
        using var again = new PlayerTemplate(1f, 0.2f);
        startObject("FirstStartPosition", new Vector3(100f, 0f, 200f), 0f);
        var v = startScene(next, GameManager.GameType.FREE);
        // X and Z come from the save and not from the start object at (100, 200). The saved height
        // of 0.2 is dropped for the free sailing height of 0.1.
        Assert.True(Vector3.Distance(new Vector3(130f, 0.1f, 240f), v.Transform.Position) < 1e-3f);
        var e = v.Transform.EulerAngles;
        Assert.Equal(120f, e.Y, 1);
        // The saved pitch of 5 and roll of -3 are discarded; only the heading of 120 is resumed.
        Assert.Equal((0f, 0f), (e.X, e.Z));
        Directory.Delete(copy, true);
    }

    [Fact]
    public void SailingAThousandUnitsAddsTwoToTheDistance()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        using var template = new PlayerTemplate(1f, 0.2f);
        var v = startScene(host, GameManager.GameType.FREE);
        v.behaviourScript!.Enabled = false; // the test publishes the pose in the pilot's place
        float before = PlayerModel.instance.distance;
        // Measuring from the vehicle's centre of mass makes the whole way exactly 4 * 250 = 1000
        // units, which at 500 units to one point of distance adds 2.
        Vector3 start = v.centerOfMassPosition;
        for (int second = 1; second <= 4; second++)
        {
            Registry.playerCurrentPosition = start + new Vector3(250f * second, 0f, 0f);
            host.RunFor(1f);
        }
        Assert.Equal(before + 2f, PlayerModel.instance.distance, 3);
    }

    [Fact]
    public void SavingThePositionIsForFreeSailingOnly()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        using var template = new PlayerTemplate(1f, 0.2f);
        startObject("BattleStartPosition", Vector3.Zero, 0f);
        // Built without startScene, so that the test holds the component and can call savePosition
        // itself.
        var game = new GameObject("game").AddComponent<GameScript>();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        host.Step();
        Registry.playerCurrentPosition = new Vector3(500f, 0f, 0f);
        game.savePosition();
        // Long enough for periodic saves too, so both the direct call and the timed path are shown
        // to leave the profile alone in a battle.
        host.RunFor(2f);
        Assert.Equal(Vector3.Zero, PlayerModel.instance.position);
        Assert.Equal(0f, PlayerModel.instance.distance);
    }

    [Fact]
    public void ArenaPlayersStartWithinSevenAndAHalfUnitsOfAStartPoint()
    {
        var offsets = new List<Vector2>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var host = new HeadlessHost(seed: seed);
            using var template = new PlayerTemplate(1f, 0.2f);
            // Start points lie 1000 apart and each has its own heading, so the one used can be
            // recovered from the final pose.
            for (int n = 1; n <= 19; n++) startObject("OnlineStartPosition" + n, new Vector3(n * 1000f, 0f, 0f), n * 10f);
            var v = startScene(host, GameManager.GameType.ONLINE_ARENA);
            Vector3 p = v.Transform.Position;
            // Rounding removes the scatter: X = 7004.2 gives start 7 with an offset of 4.2. The
            // heading check then confirms that position and rotation came from the same start.
            int n0 = (int)MathF.Round(p.X / 1000f);
            Assert.InRange(n0, 1, 19);
            Assert.Equal(n0 * 10f, v.Transform.EulerAngles.Y, 1);
            Assert.Equal(0.1f, p.Y, 4);
            offsets.Add(new Vector2(p.X - n0 * 1000f, p.Z));
        }
        // The limit holds for each axis separately, so the allowed area is a square and a corner
        // may lie about 10.6 from the start.
        Assert.All(offsets, o => { Assert.InRange(o.X, -7.5f, 7.5f); Assert.InRange(o.Y, -7.5f, 7.5f); });
        // Without this the test would also pass if the players were not scattered at all.
        Assert.Contains(offsets, o => MathF.Abs(o.X) > 3f);
    }

    [Fact]
    public void SceneLoaderRecordsAPageViewAndLoadsTheScene()
    {
        using var host = new HeadlessHost();
        using var analytics = new AnalyticsRecorder();
        int built = 0;
        SceneManager.Register("veh-test-scene", () => built++);
        SceneLoaderScript.loadScene("veh-test-scene");
        host.Step();
        // No name is passed, so the second build and the second page view show that the restart
        // picks the scene loaded before.
        SceneLoaderScript.restartScene();
        host.Step();
        Assert.Equal(2, built);
        Assert.Equal(new[] { "page view: veh-test-scene", "page view: veh-test-scene" }, analytics.events);
    }
}
