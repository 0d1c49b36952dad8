using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// Every component the game defines is met by a player: each player scene runs on the headless host along the paths a
/// player takes (every menu page opened, every weapon fired, the battle paused and resumed, the way back to the menu),
/// and every component type that was alive in it is recorded. A type that lives in no player scene must be on the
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

    /// <summary>Types a player meets only in situations this single-player walk cannot make, each with where they are met.</summary>
    static readonly Dictionary<string, string> notMetAlone = new()
    {
        ["OnlineBehaviourScript"] = "the pilot of another player's ship copy: met once a second player joins the room (the online tests)",
        ["BotBehaviourScript"] = "the pilot of a bot client, a second program that joins a room as an opponent",
        ["LeaderboardPlayerScript"] = "a row of the arena's leaderboard, shown for each player in the room",
        ["LeaderboardPlayerScript1"] = "the arena leaderboard's own-place row, shown when the player is below the five richest of six or more",
    };


    sealed class Reachable : INetworkReachability
    {
        public bool IsReachable => true;
    }

    /// <summary>Steps the game frame by frame and notes every component type alive on an active object, with the scene it was first seen in.</summary>
    sealed class Census(HeadlessHost host)
    {
        public HeadlessHost Host => host;
        public readonly Dictionary<Type, string> seen = new();
        /// <summary>Scenes in which a neutral vessel (merchant, fishing boat) sailed.</summary>
        public readonly HashSet<string> neutralsIn = new();

        public void step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                host.Step(1);
                host.Engine.DrawGui();
                foreach (var o in host.Engine.AllObjects)
                {
                    if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                    if (o.Tag == "Neutral") neutralsIn.Add(SceneManager.ActiveSceneName ?? "");
                    foreach (var c in o.Components)
                        for (var t = c.GetType(); c is Behaviour && t != typeof(Behaviour) && t != null; t = t.BaseType)
                            seen.TryAdd(t.IsGenericType ? t.GetGenericTypeDefinition() : t, SceneManager.ActiveSceneName ?? "");
                }
            }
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
        tapAll(census, "Leaderboard", "Achievements", "MuteUnmuteWidget_MuteButton", "MuteUnmuteWidget_UnmuteButton");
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

        // The two online worlds from the online page.
        foreach (var (button, scene) in new[] { ("OnlineMenu_BattleButton", "Mountains"), ("OnlineMenu_ArenaButton", "Arena") })
        {
            tapAll(census, "HomeMenu_OnlineButton");
            census.step(60); // the card drops in and the two modes appear
            tapAll(census, button);
            census.until(scene, 900);
            fight(census, 150, []);
        }

        var types = typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Behaviour)))
            .Select(t => t.IsGenericType ? t.GetGenericTypeDefinition() : t)
            .Distinct().OrderBy(t => t.Name).ToList();
        var unplaced = types.Where(t => !census.seen.ContainsKey(t) && !developmentOnly.ContainsKey(t.Name) && !notMetAlone.ContainsKey(t.Name)).Select(t => t.Name).ToList();
        Assert.True(unplaced.Count == 0, "placed in no player scene: " + string.Join(", ", unplaced));
        // A listed type that is gone, or that a player now meets, comes off its list.
        var stale = developmentOnly.Keys.Concat(notMetAlone.Keys).Where(n => types.All(t => t.Name != n) || census.seen.Keys.Any(t => t.Name == n)).ToList();
        Assert.True(stale.Count == 0, "listed but not unplaced: " + string.Join(", ", stale));
        // Without a multiplayer service the online worlds say so and wait.
        string[] expected = ["no multiplayer service is installed"];
        var unexpected = log.errors.Where(e => !expected.Any(e.Contains)).Distinct().ToList();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }
}
