/*
 * Follows GameManager through a battle: awakeGame prepares it, then doWinAction or doDeathAction
 * ends it with awards, analytics events, a message and a scheduled result page. A GameLinkRecorder
 * supplies the menu and multiplayer objects that an ending acts on, and the tests read the outcome
 * back from it. Values that belong to one battle, such as shot counts and awards, are set after
 * awakeGame, since preparing a battle may clear them. A new profile starts with 2500 coins and
 * rank 0, which the expected totals build on.
 */
using System.Text.RegularExpressions;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// Anchored at both ends so that nothing may surround the name. Group 1 is the title and group
    /// 2 the number, which the range test reads back.
    /// </summary>
    static readonly Regex generatedName = new("^(Capitan|Admiral|Lieutenant|Commander|Boatswain|Commodore|Master)([0-9]+)$");

    /// <summary>
    /// Every value set before awakeGame is a leftover of an earlier battle, including a time scale
    /// of 0 that would keep the new one frozen.
    /// </summary>
    [Fact]
    public void AwakeGamePreparesANewBattle()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        var links = new GameLinkRecorder(game);
        game.gameType = GameManager.GameType.BATTLE;
        game.isGameFinished = true;
        game.destroyedEnemyCount = 3;
        game.createdCharactersCount = 5;
        game.shotCount = 9;
        Time.TimeScale = 0f;
        BattleManager.instance.createdEnemiesCount = 2;

        game.awakeGame();

        Assert.Equal(47, Time.TargetFrameRate);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.isGameFinished);
        Assert.Equal((0, 0), (game.destroyedEnemyCount, game.createdCharactersCount));
        Assert.Equal(9f, game.shotCount); // kept outside the one-versus-one battle
        Assert.Equal(0, BattleManager.instance.createdEnemiesCount);
        // Nothing was stored under the user name, so awakeGame has to generate one.
        Assert.Matches(generatedName, PlayerModel.instance.getPlayerUsername());
    }

    [Theory]
    [InlineData(GameManager.GameType.FREE, "free_start")]
    [InlineData(GameManager.GameType.BATTLE, "battle_start")]
    [InlineData(GameManager.GameType.ONLINE_BATTLE, "online_battle_start")]
    [InlineData(GameManager.GameType.ONLINE_ARENA, "online_arena_start")]
    public void AwakeGameSendsTheStartEventOfTheGameType(GameManager.GameType type, string name)
    {
        using var host = new HeadlessHost();
        // Plugged in before awakeGame, because the start event is sent during that call. Comparing
        // the whole list also rules out a second event.
        using var analytics = new AnalyticsRecorder();
        GameManager.instance.gameType = type;
        GameManager.instance.awakeGame();
        Assert.Equal(new[] { name }, analytics.events);
    }

    [Fact]
    public void AwakeGameClearsShotStatisticsOnlyForTheOnlineBattle()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.ONLINE_BATTLE;
        (game.shotCount, game.hitCount, game.receivedHitCount) = (10, 4, 2);
        game.awakeGame();
        Assert.Equal((0f, 0f, 0f), (game.shotCount, game.hitCount, game.receivedHitCount));
    }

    /// <summary>
    /// A null in the second column means the stored name must not survive and a generated one takes
    /// its place.
    /// </summary>
    [Theory]
    [InlineData("Sea Wolf", "Sea Wolf")]
    [InlineData("", null)]
    public void AStoredNameIsKeptAndAnEmptyOneReplaced(string stored, string? kept)
    {
        using var host = new HeadlessHost();
        Prefs.SetString("userName", stored);
        GameManager.instance.awakeGame();
        string name = PlayerModel.instance.getPlayerUsername();
        if (kept != null) Assert.Equal(kept, name);
        else Assert.Matches(generatedName, name);
    }

    [Fact]
    public void GeneratedNamesAreATitleAndANumberFrom121To998()
    {
        using var host = new HeadlessHost();
        var numbers = new List<int>();
        var titles = new HashSet<string>();
        // There are 878 numbers from 121 to 998, so 6000 draws give almost seven for each, enough
        // to expect both end values to turn up.
        for (int i = 0; i < 6000; i++)
        {
            var m = generatedName.Match(GameManager.instance.generateRandomUsername());
            Assert.True(m.Success);
            titles.Add(m.Groups[1].Value);
            numbers.Add(int.Parse(m.Groups[2].Value));
        }
        Assert.Equal(7, titles.Count);
        Assert.Equal(121, numbers.Min());
        Assert.Equal(998, numbers.Max());
    }

    /// <summary>
    /// The free game and the arena share one result page, and only the online battle publishes
    /// properties. The reason event does not depend on the game type; the death event does.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameType.FREE, "openGameFinishedMenu", 8f, false, GameManager.DeathReason.DESTROY, "loose_reason_DESTROY", "death_free")]
    [InlineData(GameManager.GameType.ONLINE_ARENA, "openGameFinishedMenu", 8f, false, GameManager.DeathReason.WATER, "loose_reason_WATER", "death_online_arena")]
    [InlineData(GameManager.GameType.ONLINE_BATTLE, "openOnlineDeathMenu", 10f, true, GameManager.DeathReason.DESTROY, "loose_reason_DESTROY", "death_online_battle")]
    [InlineData(GameManager.GameType.BATTLE, "openDeathMenu", 8f, false, GameManager.DeathReason.TIME, "loose_reason_TIME", "death_battle")]
    public void DeathShowsGameOverAndSchedulesTheResultPage(GameManager.GameType type, string menu, float delay, bool publishes,
        GameManager.DeathReason reason, string reasonEvent, string deathEvent)
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        var links = new GameLinkRecorder(game);
        game.gameType = type;
        game.awakeGame();
        // Taken after awakeGame to show below that a death neither pays nor costs coins.
        int coins = PlayerModel.instance.coins;
        // Plugged in only now, so that the start event sent by awakeGame stays out of the list.
        using var analytics = new AnalyticsRecorder();

        game.doDeathAction(reason);

        Assert.Equal(new[] { reasonEvent, deathEvent }, analytics.events);

        Assert.True(game.isGameFinished);
        Assert.Equal(new[] { ("Game Over", new Color(0.9f, 0.01f, 0.01f, 1f)) }, links.messages);
        Assert.Equal(new[] { menu }, links.menus);
        Assert.Equal(1, links.waypointerHidden);
        Assert.Equal(publishes ? 1 : 0, links.properties.Count);
        Assert.Equal(coins, PlayerModel.instance.coins);
        // Must come last: it runs frames until the page opens, after which the page no longer
        // counts as scheduled. The delay is compared to one decimal because opening falls on a
        // frame.
        Assert.Equal(delay, links.secondsUntilOpened(host, menu), 1);
    }

    [Fact]
    public void OnlineBattleEndingsPublishTheShotStatistics()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        var links = new GameLinkRecorder(game);
        game.gameType = GameManager.GameType.ONLINE_BATTLE;
        Prefs.SetString("userName", "Master777");
        // Clears the shot counts for this game type, so the statistics to be published are filled
        // in afterwards.
        game.awakeGame();
        (game.shotCount, game.hitCount, game.receivedHitCount) = (12, 5, 3);

        game.doWinAction();

        var p = Assert.Single(links.properties);
        Assert.Equal(12f, p["player_shots"]);
        Assert.Equal(5f, p["player_hits"]);
        Assert.Equal(3f, p["player_received_hits"]);
        Assert.Equal("Master777", p["player_name"]);
        Assert.Equal(new[] { "openOnlineWinMenu" }, links.menus);
        Assert.Equal(10f, links.secondsUntilOpened(host, "openOnlineWinMenu"), 1);
    }

    [Fact]
    public void OfflineWinCreditsTheSetUpAwardsOnce()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        var links = new GameLinkRecorder(game);
        game.gameType = GameManager.GameType.BATTLE;
        game.awakeGame();
        (game.battleCoinAward, game.battleRankAward) = (700, 12);
        using var analytics = new AnalyticsRecorder();

        game.doWinAction();

        Assert.Equal(new[] { "win_battle" }, analytics.events);

        // 2500 + 700 = 3200; paying the award twice would give 3900.
        Assert.Equal(3200, PlayerModel.instance.coins);
        Assert.Equal(12, PlayerModel.instance.rank);
        Assert.Equal(new[] { ("You Won!!!", new Color(0.01f, 0.9f, 0.01f, 1f)) }, links.messages);
        Assert.Equal(new[] { "openWinMenu" }, links.menus);
        Assert.Equal(1, links.waypointerHidden);
        Assert.Empty(links.properties);
        Assert.True(game.isGameFinished);
        Assert.Equal(3f, links.secondsUntilOpened(host, "openWinMenu"), 1);
    }

    /// <summary>
    /// Covers each order of win and death, since either ending must block both kinds until the next
    /// awakeGame.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ASecondEndingChangesNothing(bool firstWin, bool secondWin)
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        var links = new GameLinkRecorder(game);
        game.gameType = GameManager.GameType.ONLINE_BATTLE;
        game.awakeGame();
        end(game, firstWin);
        // Hides the message, cancels the page and shows the pointer again. Without this, a
        // repeated request would look the same as the first.
        links.reset();
        // The published tables are not cleared by the reset, so their count is compared with this
        // snapshot and not with zero.
        var before = (links.counts, PlayerModel.instance.coins, PlayerModel.instance.rank, game.battleCoinAward);
        using var analytics = new AnalyticsRecorder();

        end(game, secondWin);

        Assert.Equal(before, (links.counts, PlayerModel.instance.coins, PlayerModel.instance.rank, game.battleCoinAward));
        Assert.Empty(analytics.events);
        Assert.True(game.isGameFinished);

        // The next battle can end again.
        game.awakeGame();
        end(game, secondWin);
        // Item2 is the number of scheduled pages, zero after the reset, so exactly one page must
        // be waiting now.
        Assert.Equal(before.counts.Item2 + 1, links.menus.Length);
    }

    static void end(GameManager game, bool win)
    {
        if (win) game.doWinAction();
        else game.doDeathAction(GameManager.DeathReason.DESTROY);
    }

    /// <summary>
    /// The rows sit on the edges of the tiers: from 90 health 3000 coins and rank 15, from 50 up to
    /// below 90 it is 2500 and 10, and below that 1500 and 5. A null health stands for having no
    /// vehicle and falls in the lowest tier.
    /// </summary>
    [Theory]
    [InlineData(100f, 3000, 15)]
    [InlineData(90f, 3000, 15)]
    [InlineData(89.9f, 2500, 10)]
    [InlineData(50f, 2500, 10)]
    [InlineData(49.9f, 1500, 5)]
    [InlineData(20f, 1500, 5)]
    [InlineData(3f, 1500, 5)]
    [InlineData(null, 1500, 5)]
    public void OnlineWinAwardsFollowTheRemainingHealth(float? health, int coins, int rank)
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        var links = new GameLinkRecorder(game);
        game.gameType = GameManager.GameType.ONLINE_ARENA;
        game.awakeGame();
        if (health is float h)
        {
            // Kept inactive: only its health matters here.
            var ship = new GameObject("PlayerShip");
            ship.SetActive(false);
            game.currentVehicleScript = ship.AddComponent<WaterVehicleScript>();
            game.currentVehicleScript.health = h;
        }
        (game.battleCoinAward, game.battleRankAward) = (99, 99); // ignored online

        game.doWinAction();

        // The 99s are overwritten by the tier's values, so the fields also tell what was paid.
        Assert.Equal((coins, rank), (game.battleCoinAward, game.battleRankAward));
        Assert.Equal(2500 + coins, PlayerModel.instance.coins);
        Assert.Equal(rank, PlayerModel.instance.rank);
        Assert.Equal(new[] { "openWinMenu" }, links.menus);
    }

    // Rank and destroyed ships before the win, rank award, and the achievement flags set afterwards.
    [Theory]
    [InlineData(0, 0, 29, new string[0])]
    [InlineData(0, 0, 30, new[] { "achievement_lieutenant" })]
    [InlineData(0, 20, 0, new[] { "achievement_commander" })]
    [InlineData(100, 119, 20, new[] { "achievement_lieutenant", "achievement_commander", "achievement_captain" })]
    [InlineData(990, 120, 10, new[] { "achievement_lieutenant", "achievement_commander", "achievement_captain", "achievement_rear_admiral", "achievement_admiral" })]
    public void WinsGrantRankAndDestructionAchievements(int rank, int ships, int award, string[] flagged)
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.BATTLE;
        PlayerModel.instance.rank = rank;
        PlayerModel.instance.ships = ships;
        game.awakeGame();
        // The achievements must see the rank after the award: 0 + 30 earns lieutenant and 0 + 29
        // does not. In the last row 990 + 10 makes 1000, which admiral needs.
        game.battleRankAward = award;

        game.doWinAction();

        string[] all = { "achievement_lieutenant", "achievement_commander", "achievement_captain", "achievement_rear_admiral", "achievement_admiral" };
        // The filter keeps the order of the list above, so each row has to name its flags in that
        // same order.
        Assert.Equal(flagged, all.Where(id => Prefs.GetInt(id) == 1));
    }

    [Fact]
    public void AnAchievementAlreadyFlaggedStaysFlaggedWithoutNewRecords()
    {
        using var host = new HeadlessHost();
        // Enough for lieutenant and captain but not for admiral, so the second call meets flags
        // already set and one still open.
        PlayerModel.instance.rank = 500;
        Prefs.SetInt("achievement_lieutenant", 1);
        GameManager.instance.distributeAchievemnts();
        GameManager.instance.distributeAchievemnts();
        Assert.Equal(new[] { 1, 1, 0 }, new[] { "achievement_lieutenant", "achievement_captain", "achievement_admiral" }.Select(id => Prefs.GetInt(id)));
    }

    /// <summary>
    /// No recorder and no vehicle are created, so the menu, the message display, the goal pointer
    /// and the ship are all absent when the battle ends.
    /// </summary>
    [Fact]
    public void EndingsWithoutAnyBattlePiecesDoNotFail()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.ONLINE_BATTLE;
        game.awakeGame();
        game.doWinAction();
        Assert.True(game.isGameFinished);
        Assert.Equal(2500 + 1500, PlayerModel.instance.coins); // no vehicle: the lowest online tier
    }

    [Fact]
    public void CurrentVehicleIsTheProfilesSelection()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        // The setter passes the index on to the profile, and the model is then looked up from it.
        game.currentVehicle = 4;
        Assert.Equal(4, PlayerModel.instance.selectedVehicleId);
        Assert.Equal("Kraken", game.getCurrentVehicleModel()!.name);
    }

    [Theory]
    [InlineData(GameManager.GameType.FREE, false)]
    [InlineData(GameManager.GameType.BATTLE, false)]
    [InlineData(GameManager.GameType.ONLINE_BATTLE, true)]
    [InlineData(GameManager.GameType.ONLINE_ARENA, true)]
    public void OnlineGameTypes(GameManager.GameType type, bool online)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = type;
        Assert.Equal(online, GameManager.isOnline());
    }
}
