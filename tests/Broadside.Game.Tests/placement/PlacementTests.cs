using System.Diagnostics;
using Broadside.Bots;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Game.Tests;

/// <summary>
/// Every component the game defines is met by a player: each player scene runs on the headless host along the paths a
/// player takes (every menu page opened, every weapon fired, the battle paused and resumed, the way back to the menu),
/// and every component type that was alive in it is recorded. The online worlds are played on a real room server on
/// 127.0.0.1 with other players in the room: bots, each a headless game of its own stepped with the player's (as the
/// game's own server sends them), whose components count too. A type that lives in no player scene must be on the
/// short development-only list, with why.
/// </summary>
[Collection(nameof(RunsAlone))]
public class PlacementTests
{
    /// <summary>Component types that only the development scenes hold, each with why.</summary>
    static readonly Dictionary<string, string> developmentOnly = new()
    {
        ["DemoBuoyancy"] = "the engine demo's floating crates and ships, a check of the engine without the game",
        ["DemoClickCounter"] = "the engine demo's button counter, a check of touch input without the game",
        ["DemoHelm"] = "the engine demo's scripted helmsmen",
        ["RangePilot"] = "the test range's pilot that sails one vehicle in circles and fires",
        ["WeaponsRangeDirector"] = "the weapons range that fires every weapon at targets",
    };



    sealed class Reachable : INetworkReachability
    {
        public bool IsReachable => true;
    }

    /// <summary>
    /// Steps the game frame by frame, with the other players' games in the room, and notes every component type alive
    /// and switched on, on an active object, with the scene it was first seen in.
    /// </summary>
    sealed class Census(HeadlessHost host)
    {
        public HeadlessHost Host => host;
        public readonly Dictionary<Type, string> seen = new();
        /// <summary>Scenes in which a neutral vessel (merchant, fishing boat) sailed.</summary>
        public readonly HashSet<string> neutralsIn = new();
        /// <summary>The other players' games, stepped frame by frame with the player's.</summary>
        public readonly List<GameInstance> others = new();
        // With others in the room the games keep near real time: the service's state and timeouts run in real time.
        const double speedup = 12;
        readonly Stopwatch clock = new();
        long framesTogether;

        public void step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                foreach (var g in others) g.Step();
                host.Step(1);
                record(host.Engine, "");
                foreach (var g in others) g.Run(() => record(g.Host.Engine, " (another player)"));
                if (others.Count > 0) keepPace();
            }
        }

        void record(Engine.Engine engine, string whose)
        {
            string scene = (SceneManager.ActiveSceneName ?? "") + whose;
            foreach (var o in engine.AllObjects)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                if (o.Tag == "Neutral") neutralsIn.Add(scene);
                foreach (var c in o.Components)
                    for (var t = c.GetType(); c is Behaviour { Enabled: true } && t != typeof(Behaviour) && t != null; t = t.BaseType)
                        seen.TryAdd(t.IsGenericType ? t.GetGenericTypeDefinition() : t, scene);
            }
        }

        void keepPace()
        {
            if (!clock.IsRunning) clock.Start();
            framesTogether++;
            double ahead = framesTogether / 30.0 / speedup - clock.Elapsed.TotalSeconds;
            if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            else if (ahead < -1) framesTogether = (long)(clock.Elapsed.TotalSeconds * 30.0 * speedup); // behind: no burst to catch up
        }

        /// <summary>Steps until condition holds; fails after seconds of real time.</summary>
        public void until(Func<bool> condition, string what, double seconds = 60)
        {
            var wait = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(wait.Elapsed.TotalSeconds < seconds, $"{SceneManager.ActiveSceneName}: waited {seconds} s for {what}");
                step();
            }
        }

        /// <summary>Another player: a bot's game over its own engine, a client of server, in scene.</summary>
        public GameInstance join(RoomServer server, string scene, int n)
        {
            var settings = new MultiplayerSettings { Host = "127.0.0.1", Port = server.Port, GameVersion = server.Settings.GameVersion, UserId = "bot-" + n };
            var g = new GameInstance(settings, seed: 100 + n, frameTime: host.FrameTime, prepare: () =>
            {
                BotProfile.prepare();
                Services.Reachability = new Reachable();
            });
            others.Add(g);
            Assert.True(g.Open(scene));
            host.Engine.MakeCurrent(); // a new engine takes the thread
            return g;
        }

        /// <summary>The other players leave, their games closed.</summary>
        public void leaveAll()
        {
            foreach (var g in others) g.Dispose();
            others.Clear();
            clock.Reset();
            framesTogether = 0;
            host.Engine.MakeCurrent();
        }

        /// <summary>Taps a button that is on screen (one frame down, lifted on the next); false when it is not shown.</summary>
        public bool tap(string button, int after = 2)
        {
            var target = GameObject.Find(button);
            if (target == null || !target.ActiveInHierarchy) return false;
            host.TouchDown(0, HudRig.pixel(target));
            step();
            host.TouchUp(0);
            step(after);
            return true;
        }

        public void key(Key key, int frames = 1)
        {
            host.PressKey(key);
            step(frames);
            host.ReleaseKey(key);
            step();
        }

        /// <summary>Runs until the named scene is open, for at most the given frames.</summary>
        public void until(string scene, int frames = 300, int after = 3)
        {
            for (int i = 0; i < frames && SceneManager.ActiveSceneName != scene; i++) step();
            Assert.Equal(scene, SceneManager.ActiveSceneName);
            step(after);
        }
    }

    static HeadlessHost host(Census c) => c.Host;

    static void tapAll(Census census, params string[] buttons)
    {
        foreach (var b in buttons) Assert.True(census.tap(b), $"'{b}' is not on screen");
    }

    /// <summary>
    /// A battle as a player fights it: a few seconds under way, every weapon fired, the sight and the under-water view,
    /// a pause, and the way back to the menu: from the pause page, or, sunk, from the result page after the death
    /// camera has watched the wreck and what goes on without the player.
    /// </summary>
    static void fight(Census census, int frames, string[] awaited, bool sink = false)
    {
        Assert.True(GameObject.FindObjectOfType<SubmergedEffect>() != null, $"{SceneManager.ActiveSceneName}: no under-water view on the battle camera");
        census.key(Key.W, 30);
        // Look over the starboard side, where the broadsides go.
        var mouse = new System.Numerics.Vector2(640f, 360f);
        host(census).SetMouse(mouse, right: true);
        census.step();
        for (int i = 0; i < 25; i++)
        {
            mouse.X += 12f;
            host(census).SetMouse(mouse, right: true);
            census.step();
        }
        host(census).SetMouse(mouse);
        census.step(10);
        foreach (var kind in WeaponKinds.all)
            foreach (var k in kind.keys) { census.key(k); census.step(20); }
        census.tap("ZoomButton");
        census.tap("ZoomButton");
        census.key(Key.Q, 60);
        census.tap("UnderWaterButton", 30);
        census.tap("UnderWaterButton", 30);
        census.step(frames);
        // Sail on, a rocket at the ready until one flies, until the fight has come to the player. (More rockets
        // could sink every enemy from afar before any ship of the battle has met another.)
        bool met(string name) => census.seen.Keys.Any(t => t.Name == name);
        for (int i = 0; i < 30 * 240 && awaited.Any(name => !met(name)); i++)
        {
            if (i % 60 == 0 && !met(nameof(RocketScript))) census.key(Key.R);
            else census.step();
        }
        var missing = awaited.Where(name => !met(name)).ToList();
        Assert.True(missing.Count == 0, $"{SceneManager.ActiveSceneName}: never met " + string.Join(", ", missing));
        census.key(Key.F1);
        census.key(Key.F1);
        tapAll(census, "PauseButton");
        census.step(40);
        tapAll(census, "ResumeButton");
        if (census.tap("LeaderBoardButton", 30)) census.tap("LeaderBoardCloseButton");
        if (sink)
        {
            var own = GameManager.instance.currentVehicleScript!;
            own.explosionDamage(100_000f, own.position, 0f, Layers.NameToLayer("Enemy"));
            for (int i = 0; i < 30 * 15 && GameObject.Find("MenuButton") == null; i++) census.step();
            tapAll(census, "MenuButton");
        }
        else tapAll(census, "PauseButton", "MenuButton");
        census.until(MenuScene.sceneName, after: 0);
        Assert.Equal(1f, Time.TimeScale); // the menu's first frame after a paused battle runs
        census.step(3);
    }

    static void openOnline(Census census, string button, string scene)
    {
        tapAll(census, "HomeMenu_OnlineButton");
        census.step(60); // the card drops in and the two modes appear
        tapAll(census, button);
        census.until(scene, 900);
    }

    [Fact]
    public void EveryComponentTypeLivesInAPlayerScene()
    {
        using var host = new HeadlessHost(seed: 3, frameTime: 1f / 30f);
        using var log = new LogCapture();
        LocalServices.install(host.DataDirectory);
        Services.Reachability = new Reachable();
        Content.register();
        var census = new Census(host);
        var game = GameManager.instance;
        var player = PlayerModel.instance;
        player.coins = 10_000_000;
        player.rank = 20; // the rate prompt opens with the menu

        Assert.True(host.LoadScene(MenuScene.sceneName));
        census.step(30);
        // The rate prompt holds the hangar until it is answered: later, by Esc.
        census.key(Key.Escape);
        census.step(2);
        // The hangar: views, the row of vehicles, a purchase, the market and the weapon pages, the services.
        tapAll(census, "HomeMenu_FrontButton", "HomeMenu_TopButton", "HomeMenu_SideButton", "HomeMenu_InfoButton", "InfoPopup_OK");
        int browsed = 0;
        for (; browsed < 10 && GameObject.Find("HomeMenu_BuyButton") == null; browsed++)
        {
            tapAll(census, "HomeMenu_LeftArrowButton");
            census.step(90);
        }
        tapAll(census, "HomeMenu_BuyButton");
        census.step(10);
        for (int i = 0; i < browsed; i++)
        {
            tapAll(census, "HomeMenu_RightArrowButton");
            census.step(90);
        }
        foreach (var b in new[] { "ParamUpdateButton", "BuyWeaponButton", "EnableWeaponButton" }) census.tap(b, 10);
        // Each services page holds the hangar until it is closed (Esc presses its "Close").
        foreach (var b in new[] { "Leaderboard", "Achievements" })
        {
            tapAll(census, b);
            census.key(Key.Escape);
            census.step(2);
        }
        tapAll(census, "MuteUnmuteWidget_MuteButton", "MuteUnmuteWidget_UnmuteButton");
        census.step(60);
        // Settings: flags, emblems, the captain's name, this computer's desktop settings and keys.
        tapAll(census, "HomeMenu_SettingsButton", "SettingsMenu_FlagsButton", "SettingsMenu_EmblemasButton", "SettingsMenu_PlayerButton", "SettingsMenu_DesktopButton", "SettingsMenu_ControlsButton", "SettingsMenu_BackButton");
        // The online page and back.
        tapAll(census, "HomeMenu_OnlineButton");
        census.step(60);
        tapAll(census, "OnlineMenu_BackButton");

        foreach (var v in Vehicles.instance.vehicles.Values)
            foreach (var w in new[] { v.distantGun, v.standardGun, v.largeGun, v.rocket }) { w.enabled = true; w.count = 100; }
        // Free sailing in a submarine, from the hangar's play button.
        game.currentVehicle = 1;
        host.Step(1);
        tapAll(census, "HomeMenu_PlayButton");
        census.until("ocean");
        fight(census, 300, ["PursuitBehaviourScript"], sink: true);
        Assert.Contains("ocean", census.neutralsIn);

        // Every offline battle world from the set-up page, in a ship of the line.
        game.currentVehicle = 0;
        foreach (var world in Worlds.battleWorlds())
        {
            tapAll(census, "HomeMenu_BattleButton", BattleMenuScript.worldPrefix + world.name, "BattleMenu_HardButton", "BattleMenu_PlayButton");
            census.until(world.name);
            bool main = world.name == Worlds.defaultBattleWorld;
            fight(census, 150, main ? ["BattleBehaviourScript", "RocketScript", "TorpedoScript"] : [], sink: main);
        }

        // The two online worlds from the online page, on a room server of their own.
        using var server = new RoomServer(new ServerSettings { GameVersion = "placement", LogLine = _ => { } });
        server.StartThread();
        using var client = new MultiplayerClient(new MultiplayerSettings { Host = "127.0.0.1", Port = server.Port, GameVersion = "placement", UserId = "player" });
        Services.Multiplayer = client;
        try
        {
            // The one-versus-one battle: the player opens a room, a bot takes the second seat.
            openOnline(census, "OnlineMenu_BattleButton", "Mountains");
            census.until(() => client.InRoom, "the player's room");
            census.join(server, "Mountains", 1);
            census.until(() => OnlineBaseController.instance?.state == OnlineBaseController.State.STARTED && GameManager.instance.currentVehicleScript.Exists()
                && GameObject.FindObjectsOfType<OnlineBehaviourScript>().Length == 1, "the match with both ships");
            fight(census, 150, []);
            census.leaveAll();

            // The arena with five others who have all earned more than the player: the leaderboard lists them, and the
            // player's own place, sixth, under them. Sunk, the player watches one of them on.
            openOnline(census, "OnlineMenu_ArenaButton", "Arena");
            census.until(() => OnlineBaseController.instance?.state == OnlineBaseController.State.STARTED && client.InRoom, "the player's arena");
            var bots = Enumerable.Range(2, 5).Select(n => census.join(server, "Arena", n)).ToArray();
            census.until(() => client.CurrentRoom?.PlayerCount == 6 && GameObject.FindObjectsOfType<OnlineBehaviourScript>().Length == 5
                && bots.All(b => b.Run(() => GameManager.instance.currentVehicleScript.Exists() && ArenaUIScript.instance.Exists())), "six ships in the arena");
            for (int i = 0; i < bots.Length; i++)
            {
                int coins = 1_000_000 * (i + 1);
                bots[i].Run(() => ArenaUIScript.instance!.setCoins(coins));
            }
            census.until(() => LeaderboardScript.instance?.ownPlace is { } own && own.GameObject.ActiveSelf, "the player's own place under the five");
            fight(census, 150, [], sink: true);
        }
        finally
        {
            census.leaveAll();
            Services.Multiplayer = null;
        }

        var types = typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Behaviour)))
            .Select(t => t.IsGenericType ? t.GetGenericTypeDefinition() : t)
            .Distinct().OrderBy(t => t.Name).ToList();
        var unplaced = types.Where(t => !census.seen.ContainsKey(t) && !developmentOnly.ContainsKey(t.Name)).Select(t => t.Name).ToList();
        Assert.True(unplaced.Count == 0, "placed in no player scene: " + string.Join(", ", unplaced));
        // A listed type that is gone, or that a player now meets, comes off its list.
        var stale = developmentOnly.Keys.Where(n => types.All(t => t.Name != n) || census.seen.Keys.Any(t => t.Name == n)).ToList();
        Assert.True(stale.Count == 0, "listed but not unplaced: " + string.Join(", ", stale));
        var unexpected = log.errors.Distinct().ToList();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }
}
