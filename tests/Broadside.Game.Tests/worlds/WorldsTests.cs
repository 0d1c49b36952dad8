/*
 * Checks the world files that come with the game, both as descriptions and as running scenes. The
 * table of names and game types drives a theory that tests depth, boundary, spawn sides, start
 * layout and mesh size for each world. Further tests cover where a player appears in an online
 * room, the storm's lightning, and the charts offered on the set-up page. Each test makes a
 * HeadlessHost and registers the content before it touches Worlds, and the online cases install
 * ServiceStandIn before loading the scene.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class WorldsTests
{
    /// <summary>
    /// A world added to the game needs a row here, or the comparison of names in the first test
    /// fails; the row also brings it under the theory below.
    /// </summary>
    public static readonly TheoryData<string, GameManager.GameType> shipped = new()
    {
        { "Ocean-Battle", GameManager.GameType.BATTLE },
        { "Strait-Battle", GameManager.GameType.BATTLE },
        { "Archipelago-Battle", GameManager.GameType.BATTLE },
        { "Storm-Battle", GameManager.GameType.BATTLE },
        { "ocean", GameManager.GameType.FREE },
        { "Mountains", GameManager.GameType.ONLINE_BATTLE },
        { "Arena", GameManager.GameType.ONLINE_ARENA },
    };

    /// <summary>
    /// Takes the highest ground that the islands give at a point, and -30 when the world has no
    /// islands. With two islands giving -12 and -3 the result is -3, which the depth check below
    /// would refuse as too shallow.
    /// </summary>
    static float ground(WorldDescription w, Vector3 at) => w.islands.Select(i => BattleIsland.groundAt(i, at.X, at.Z)).DefaultIfEmpty(-30f).Max();

    /// <summary>
    /// Half the diagonal of the bounding box, used as the radius of a sphere around the mesh. A box
    /// of 60 by 20 by 90 gives 110 / 2 = 55.
    /// </summary>
    static float extent(Mesh m) { var (min, max) = m.Bounds(); return (max - min).Length() / 2f; }

    /// <summary>
    /// Heading 0 points along +Z and 90 along +X, so sine goes to X and cosine to Z. The result has
    /// length 1, which lets the dot products below be read as cosines.
    /// </summary>
    static Vector3 ahead(float heading) => new(MathF.Sin(heading * Mathf.Deg2Rad), 0f, MathF.Cos(heading * Mathf.Deg2Rad));

    [Fact]
    public void EveryWorldFileOfTheGameIsInTheTable()
    {
        using var host = new HeadlessHost();
        Content.register();
        // Both lists are sorted, so only the names matter and not the order of registration.
        Assert.Equal(shipped.Select(row => (string)row[0]).Order(), Worlds.names.Order());
    }

    [Theory]
    [MemberData(nameof(shipped))]
    public void EveryWorldLoadsWithTheObjectsItsGameTypeNeedsOnOpenWater(string name, GameManager.GameType type)
    {
        using var host = new HeadlessHost(seed: 5);
        using var log = new LogCapture();
        Content.register();
        var w = Worlds.load(name);
        Assert.Equal(type, w.gameType);
        Assert.NotEmpty(w.title);

        // Ships start, spawn, patrol and collect on water deep enough for a keel, inside the boundary.
        var places = w.starts.Select(s => (s.name, s.position))
            .Concat(w.spawnPoints.Select(s => (s.name, s.position)))
            .Concat(w.navigation.Select((n, i) => ("NavigationPoint" + i, n.position)))
            .Concat(w.checkpoints.Select((c, i) => ("CheckpointPosition" + i, c.position)));
        foreach (var (what, at) in places)
        {
            Assert.True(ground(w, at) < -4f, $"{name}: {what} at {at} is on land or in the shallows ({ground(w, at):F1})");
            // The boundary is a square, so the larger of the two coordinates decides. With a half
            // size of 600, a point at (560, 100) fails because 560 is not below 550.
            Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) < w.boundaryHalfSize - 50f, $"{name}: {what} at {at} is at the boundary");
        }
        var sides = w.spawnPoints.Select(s => s.side).ToHashSet();
        switch (type)
        {
            case GameManager.GameType.BATTLE:
                Assert.NotNull(w.start("BattleStartPosition"));
                // The first set is the required part: both sides have to occur, and further sides
                // such as neutrals are allowed.
                Assert.Superset(new HashSet<BornScript.VehicleType> { BornScript.VehicleType.ENEMY, BornScript.VehicleType.FRIEND }, sides);
                Assert.True(w.navigation.Count >= 4);
                Assert.All(w.navigation, n => Assert.NotEmpty(n.links));
                break;
            case GameManager.GameType.FREE:
                Assert.NotNull(w.start("FirstStartPosition"));
                Assert.Equal(3, sides.Count);
                Assert.Contains(w.spawnPoints, s => s.side == BornScript.VehicleType.NEUTRAL && s.templates.Contains("AIShips/Merchant"));
                Assert.Contains(w.spawnPoints, s => s.side == BornScript.VehicleType.NEUTRAL && s.templates.Contains("AIShips/FishingBoat"));
                Assert.Single(w.checkpoints, c => c.starter);
                Assert.All(w.checkpoints, c => Assert.NotEmpty(c.near));
                // Five minutes at the fastest vehicle's top speed (and half as much again for upgrades) stay inside.
                float top = Fleet.standard.Max(s => s.Handling.Engine / (s.Handling.Mass * s.Handling.Drag)) * 1.5f;
                var first = w.start("FirstStartPosition")!.position;
                Assert.True(w.boundaryHalfSize - MathF.Max(MathF.Abs(first.X), MathF.Abs(first.Z)) > 300f * top, $"{top} units a second reach the edge");
                // Far beyond the distance at which far ships are cleared, so the sea never looks empty at its centre only.
                Assert.True(w.boundaryHalfSize > 2f * GameSettings.bornPositionMaxFreezeDistance);
                break;
            case GameManager.GameType.ONLINE_BATTLE:
                Assert.Empty(w.spawnPoints);
                var master = w.start("OnlineStartPositionMaster")!;
                var other = w.start("OnlineStartPosition")!;
                float apart = Vector3.Distance(master.position, other.position);
                Assert.InRange(apart, 300f, 900f);
                var towards = Vector3.Normalize(other.position - master.position);
                // A dot product above 0.95 means less than about 18 degrees off the line between
                // the starts. The direction is negated for the second start, as it looks back
                // along that line.
                Assert.True(Vector3.Dot(ahead(master.heading), towards) > 0.95f && Vector3.Dot(ahead(other.heading), -towards) > 0.95f, "the two start facing each other");
                break;
            case GameManager.GameType.ONLINE_ARENA:
                Assert.Empty(w.spawnPoints);
                // The starts are numbered from 1 to 19 without gaps; a missing one comes back as
                // null and fails in the loops.
                var starts = Enumerable.Range(1, 19).Select(n => w.start("OnlineStartPosition" + n)!).ToArray();
                // No start lies within 900 units in a 20 degree cone ahead of another.
                foreach (var a in starts)
                    foreach (var b in starts)
                    {
                        if (a == b) continue;
                        var d = b.position - a.position;
                        Assert.True(d.Length() > 200f, $"{a.name} and {b.name} are {d.Length():F0} apart");
                        // The loops visit each pair in both orders, so this tests b seen from a,
                        // and later a seen from b. Starts 900 or more units apart may face each
                        // other.
                        if (d.Length() < 900f) Assert.True(Vector3.Dot(ahead(a.heading), Vector3.Normalize(d)) < MathF.Cos(20f * Mathf.Deg2Rad), $"{a.name} starts looking at {b.name}");
                    }
                break;
        }

        // The scene builds, and the land stays lean. Online the vehicle waits for a room.
        if (type is GameManager.GameType.ONLINE_BATTLE or GameManager.GameType.ONLINE_ARENA) ServiceStandIn.install().joinRoomWith();
        Assert.True(host.LoadScene(name));
        // The vehicle need not exist right after loading, so up to five seconds of running are
        // allowed for it.
        Assert.True(host.RunUntil(() => GameManager.instance.currentVehicleScript != null, 5f));
        Assert.Equal(name, SceneManager.ActiveSceneName);
        Assert.Equal(type, GameManager.instance.gameType);
        Assert.Equal(w.starts.Count, w.starts.Count(s => GameObject.Find(s.name) != null));
        // Each island is a lean mesh, and the land within the camera's reach of the start stays within the frame budget.
        var islands = GameObject.FindObjectsOfType<MeshCollider>().Where(c => c.GameObject.Name == "Island").ToArray();
        Assert.NotEmpty(islands);
        // The array holds three vertex indexes per triangle, hence the division by 3.
        Assert.All(islands, c => Assert.InRange(c.Mesh!.Triangles.Length / 3, 1, 5000));
        var start = GameManager.instance.currentVehicleScript!.position;
        // The island's own radius is added to the reach, so an island whose centre is out of range
        // but whose shore may be within it still counts. With a radius of 55 the limit is 1555.
        int inReach = islands.Where(c => Vector3.Distance(c.Transform.Position, start) < 1500f + extent(c.Mesh!))
            .Sum(c => c.Mesh!.Triangles.Length / 3);
        Assert.InRange(inReach, 1, 16000);
        Assert.NotNull(GameManager.instance.currentVehicleScript);
        Assert.Empty(log.errors);
    }

    [Fact]
    public void InARoomTheOnlineWorldsPutThePlayerAtTheirStarts()
    {
        // Several seeds are tried because the start in the arena can differ from run to run; each
        // round disposes its host before the next is made.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var host = new HeadlessHost(seed: seed);
            Content.register();
            ServiceStandIn.install().joinRoomWith();
            host.LoadScene("Arena");
            Assert.True(host.RunUntil(() => GameManager.instance.currentVehicleScript != null, 5f));
            var at = GameManager.instance.currentVehicleScript!.Transform.Position;
            var starts = Worlds.load("Arena").starts;
            // Two players on the same start point are up to 7.5 apart on each axis.
            Assert.Contains(starts, s => MathF.Abs(s.position.X - at.X) <= 7.5f && MathF.Abs(s.position.Z - at.Z) <= 7.5f);
        }
        using (var host = new HeadlessHost())
        {
            Content.register();
            ServiceStandIn.install().joinRoomWith();
            host.LoadScene("Mountains");
            Assert.True(host.RunUntil(() => GameManager.instance.currentVehicleScript != null, 5f));
            var at = GameManager.instance.currentVehicleScript!.Transform.Position;
            var master = Worlds.load("Mountains").start("OnlineStartPositionMaster")!.position;
            // Only X and Z are compared, and exactly: unlike in the arena, no scatter around the
            // start is allowed for.
            Assert.Equal(new Vector2(master.X, master.Z), new Vector2(at.X, at.Z));
        }
    }

    [Fact]
    public void TheStormFlashesTheSkyAndThundersAndStopsWhenPaused()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f);
        Content.register();
        host.LoadScene("Storm-Battle");
        host.Step(1);
        // Read after the first step as the colour to compare with; a frame counts as a flash when
        // its ambient colour differs from this one.
        var calm = RenderSettings.AmbientColor;
        var thunder = GameObject.Find("Lightning")!.GetComponent<AudioSource>()!;
        int flashFrames = 0;
        // 60 frames a second for 40 seconds makes 2400 steps. The upper bound below, 180 frames,
        // allows three seconds of flashing in total.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            host.Step(1);
            if (RenderSettings.AmbientColor != calm) flashFrames++;
        }
        // Two or more strikes in 40 s, each a fraction of a second long, and the thunder after each.
        Assert.InRange(flashFrames, 12, 60 * 3);
        Assert.Equal(calm, RenderSettings.AmbientColor);
        // The count is kept so that the paused half minute can be shown to add no thunder.
        int rolls = thunder.OneShotCount;
        Assert.InRange(rolls, 2, 8);

        TimerUtil.pause();
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            host.Step(1);
            Assert.Equal(calm, RenderSettings.AmbientColor);
        }
        Assert.Equal(rolls, thunder.OneShotCount);
    }

    [Fact]
    public void TheSetUpPageOffersTheOfflineBattleWorldsWithTheDefaultFirstAndAChartOfEach()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Content.register();
        var worlds = Worlds.battleWorlds();
        // Only the worlds of type BATTLE are offered; the free and online ones are left out. The
        // order is part of the check, with the default world first.
        Assert.Equal(["Ocean-Battle", "Archipelago-Battle", "Storm-Battle", "Strait-Battle"], worlds.Select(w => w.name));
        Assert.Equal(worlds.Count, worlds.Select(w => w.title).Distinct().Count());
        foreach (var w in worlds)
        {
            Assert.Equal((WorldPicture.width, WorldPicture.height), (w.picture.Width, w.picture.Height));
            // Land and sea both show: the chart has more than a few colours.
            Assert.True(w.picture.Pixels.Distinct().Count() > 50, w.name);
        }
        // The arrays are compared by their contents, so this shows that two worlds do not share
        // one drawing.
        Assert.NotEqual(worlds[0].picture.Pixels, worlds[1].picture.Pixels);
        // A second call has to return the same picture object, which shows that the chart is kept
        // and not drawn again.
        Assert.Same(worlds[2].picture, Worlds.battleWorlds()[2].picture);
        Assert.Empty(log.errors);
    }

    [Fact]
    public void ChartsDrawnAheadOnAWorkerAreTheOnesThePageWouldDrawAndAFileChangedSinceIsReadAgain()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Content.register();
        Worlds.prepareBattleWorlds();
        var worlds = Worlds.battleWorlds(); // takes them, waiting for the worker if need be
        Assert.Equal(4, worlds.Count);
        // The expected chart is drawn here on the test's own thread and compared pixel by pixel
        // with the one prepared ahead.
        foreach (var w in worlds) Assert.Equal(WorldPicture.draw(Worlds.load(w.name)).Pixels, w.picture.Pixels);

        // A damaged file is reported when the page takes it, and one mended after the worker read it is read again.
        using var temp = new TempWorlds();
        string ocean = File.ReadAllText(Path.Combine(Worlds.folder, Worlds.defaultBattleWorld + ".json"));
        temp.add("Broken-Battle", "{ \"title\": ");
        temp.add("Mended-Battle", "{ \"title\": ");
        // The drawing has to finish before the file is mended. Otherwise the worker might read the
        // good text first, and the test would not show that a stale result is dropped.
        var drawing = Worlds.prepareBattleWorlds();
        Assert.True(SpinWait.SpinUntil(() => drawing.IsCompleted, TimeSpan.FromMinutes(1)));
        // The worker has met both damaged files by now but logged nothing; the error appears only
        // when the charts are taken.
        Assert.Empty(log.errors);
        temp.add("Mended-Battle", ocean);
        var names = Worlds.battleWorlds().Select(w => w.name).ToList();
        Assert.Contains("Mended-Battle", names);
        Assert.DoesNotContain("Broken-Battle", names);
        // Exactly one error is expected: the mended file is read again with success, so its
        // earlier failure is not reported.
        Assert.Contains("Broken-Battle.json", Assert.Single(log.errors));
        Assert.Same(worlds[0].picture, Worlds.battleWorlds()[0].picture); // what was drawn stays

        // Charts are shared by the engines of the process, by name and text: another engine takes the same one, and
        // a file of the same name with other contents gets its own.
        var oceanChart = Worlds.battleWorlds().Single(w => w.name == "Mended-Battle").picture;
        // The name stays the same and only the text changes, so a chart kept by name alone would
        // wrongly be returned here.
        temp.add("Mended-Battle", File.ReadAllText(Path.Combine(Worlds.folder, "Strait-Battle.json")));
        var strait = Worlds.battleWorlds().Single(w => w.name == "Mended-Battle").picture;
        Assert.NotSame(oceanChart, strait);
        Assert.Equal(WorldPicture.draw(Worlds.load("Mended-Battle")).Pixels, strait.Pixels);
        // The second host is made while the first is still alive and registers its own content,
        // yet it has to receive the very same picture object.
        using (var other = new HeadlessHost())
        {
            Content.register();
            Assert.Same(worlds[0].picture, Worlds.battleWorlds()[0].picture);
        }
    }
}
