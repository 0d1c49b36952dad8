/*
 * Opens the pages that end a battle and checks the texts, flags and emblems on them. Each test
 * puts its figures into GameManager, PlayerModel or a room set up through ServiceStandIn, builds a
 * HudRig, opens a page through the menu and reads the labels back with text and the visible flags
 * and emblems with shown. The online tests join the room before the rig is built, so the
 * opponent's record is there when the page is filled.
 */
using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class ResultPageTests
{
    /// <summary>
    /// Fixes the culture before each test case, so that numbers and times are written the same way
    /// on any machine.
    /// </summary>
    public ResultPageTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    /// <summary>
    /// Reads the label on the same object as the given component. A component or label that is
    /// missing ends the test with an exception.
    /// </summary>
    static string text(Component? c) => c!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The unit changes at 1000 and at 1,000,000, and the rest is cut off, not rounded: 999,999
    /// gives 999K$ and 12,345,678 gives 12M$.
    /// </summary>
    [Theory]
    [InlineData(999, "999$")]
    [InlineData(1000, "1K$")]
    [InlineData(999_999, "999K$")]
    [InlineData(1_000_000, "1M$")]
    [InlineData(12_345_678, "12M$")]
    public void WinAwardsAreShownInTheirUnit(int award, string shown)
    {
        using var host = new HeadlessHost();
        var rig = new HudRig(host);
        var game = GameManager.instance;
        (game.battleCoinAward, game.battleRankAward, game.destroyedEnemyCount) = (award, 12, 4);
        rig.menu.openWinMenu();
        Assert.False(rig.menu.pages.gameUI!.ActiveSelf);
        Assert.True(rig.menu.pages.winMenu!.ActiveSelf);
        Assert.Equal(shown, text(rig.menu.rewardCoinsText));
        Assert.Equal("+12", text(rig.menu.rewardRankText));
        Assert.Equal("4", text(rig.menu.destoryedShipsCountText));

        // The winner's label on the online page must write the same award in the same way.
        rig.menu.pages.onlineWinMenu!.SetActive(true);
        rig.menu.setWinnerRewardPrice(award);
        Assert.Equal(shown, text(rig.menu.winnerPlayerRewardCoinsText));
    }

    [Fact]
    public void TheOnlineWinShowsBothPlayersWithTheirFlagsAndEmblems()
    {
        using var host = new HeadlessHost();
        var room = ServiceStandIn.install();
        // The opponent's own record: 9 shots, 4 hits claimed, 6 hits taken.
        room.joinRoomWith(new Dictionary<string, object?> { ["player_shots"] = 9f, ["player_hits"] = 4f, ["player_received_hits"] = 6f });
        var rig = new HudRig(host, GameManager.GameType.ONLINE_BATTLE);
        new GameObject("Online").AddComponent<OnlineBattleController>();
        host.Step();
        // The player's own name, flag and emblem are read from the stored preferences, while the
        // opponent's come from PlayerModel.
        Prefs.SetString("userName", "Master777");
        Prefs.SetInt("player_flag", 5);
        Prefs.SetInt("player_emblema", 7);
        var player = PlayerModel.instance;
        (player.enemyFlag, player.enemyEmblema, player.enemyName) = (-1, -1, "<Color=Red>Rival</Color>");
        var game = GameManager.instance;
        (game.shotCount, game.hitCount, game.receivedHitCount, game.battleCoinAward, game.battleRankAward) = (12, 5, 3, 3000, 15);

        rig.menu.openOnlineWinMenu();

        var m = rig.menu;
        Assert.Equal("YOU WON!", m.winLooseText!.Text);
        Assert.Equal("Master777", m.winnerName!.Text);
        // Each side's hits are those the other took (where the damage was dealt), not the shooter's own count.
        Assert.Equal(("12", "6", "3"), (text(m.winnerShotCount), text(m.winnerHitCount), text(m.winnerReceivedHitCount)));
        Assert.Equal("<Color=Red>Rival</Color>", m.looserName!.Text);
        // The opponent chooses this name, so its markup must be shown as plain characters and not
        // change the label's colour.
        Assert.False(m.looserName.Rich);
        Assert.Equal(("9", "3", "6"), (text(m.looserShotCount), text(m.looserHitCount), text(m.looserReceivedHitCount)));
        Assert.Equal(("3K$", "15", "0$", "0"), (text(m.winnerPlayerRewardCoinsText), text(m.winnerPlayerRankText), text(m.looserRewardCoinsText), text(m.looserRankText)));
        Assert.Equal(new[] { "flag_5" }, shown(m.winnerFlagContainer));
        Assert.Equal(new[] { "7" }, shown(m.winnerEmblemaContainer));
        // The opponent's flag and emblem are −1, which matches no item, so the defaults no_flag
        // and 1 appear.
        Assert.Equal(new[] { "no_flag" }, shown(m.looserFlagContainer));
        Assert.Equal(new[] { "1" }, shown(m.looserEmblemaContainer));
        // Opening the page must leave the room, and only once.
        Assert.Equal(1, room.roomsLeft);
    }

    [Fact]
    public void AfterAnOnlineLossTheOpponentLeadsAndMissingValuesReadAsZero()
    {
        using var host = new HeadlessHost();
        var room = ServiceStandIn.install();
        // Two other players are in the room. The second record has text where a number belongs and
        // lacks the other two keys, so all three of its figures must read as 0.
        room.joinRoomWith(
            new Dictionary<string, object?> { ["player_shots"] = 30f, ["player_hits"] = 20f, ["player_received_hits"] = 2f },
            new Dictionary<string, object?> { ["player_shots"] = "not a number" });
        var rig = new HudRig(host, GameManager.GameType.ONLINE_BATTLE);
        var player = PlayerModel.instance;
        (player.enemyFlag, player.enemyEmblema, player.enemyName) = (30, 99, null);
        GameManager.instance.shotCount = 6;

        rig.menu.openOnlineDeathMenu();

        var m = rig.menu;
        Assert.Equal("GAME OVER", m.winLooseText!.Text);
        Assert.Equal("", m.winnerName!.Text);
        // The last other player's record counts; it has no usable values.
        Assert.Equal(("0", "0", "0"), (text(m.winnerShotCount), text(m.winnerHitCount), text(m.winnerReceivedHitCount)));
        Assert.Equal("6", text(m.looserShotCount));
        Assert.Equal(new[] { "no_flag" }, shown(m.winnerFlagContainer));
        Assert.Equal(new[] { "1" }, shown(m.winnerEmblemaContainer));
        Assert.Equal(new[] { "no_flag" }, shown(m.looserFlagContainer)); // no flag chosen
        Assert.Equal(new[] { "1" }, shown(m.looserEmblemaContainer));
    }

    /// <summary>
    /// The set-up page leaves the offline award it last showed in the game state; after an online loss the winner's
    /// half shows what the opponent won, paid by the health its ship kept, not that leftover.
    /// </summary>
    [Theory]
    [InlineData(100f, "3K$", "15")]
    [InlineData(60f, "2K$", "10")]
    [InlineData(10f, "1K$", "5")]
    public void AfterAnOnlineLossTheWinnersRewardIsTheOnlineAward(float opponentHealth, string coins, string rank)
    {
        using var host = new HeadlessHost();
        ServiceStandIn.install().joinRoomWith(new Dictionary<string, object?> { ["player_shots"] = 16f });
        var rig = new HudRig(host, GameManager.GameType.ONLINE_BATTLE);
        var game = GameManager.instance;
        (game.battleCoinAward, game.battleRankAward) = (14_700, 74);
        // Must be set before the death, as the award depends on it: 100 pays 3K$ and rank 15, 60
        // pays 2K$ and 10, 10 pays 1K$ and 5.
        OnlineBehaviourScript.health = opponentHealth;

        game.doDeathAction(GameManager.DeathReason.DESTROY);
        // The result page comes up some time after the death, so the game runs on for 11 s before
        // it is read.
        host.RunFor(11f);

        var m = rig.menu;
        Assert.True(m.pages.onlineWinMenu!.ActiveSelf);
        Assert.Equal("GAME OVER", m.winLooseText!.Text);
        Assert.Equal((coins, rank), (text(m.winnerPlayerRewardCoinsText), text(m.winnerPlayerRankText)));
        Assert.Equal(("0$", "0"), (text(m.looserRewardCoinsText), text(m.looserRankText)));
    }

    [Fact]
    public void AContainerWithoutTheItemOrItsDefaultShowsNothing()
    {
        using var host = new HeadlessHost();
        var rig = new HudRig(host);
        var box = new GameObject("Box");
        var other = new GameObject("flag_2", box.Transform);
        other.SetActive(false);
        // Neither flag_9 nor the default no_flag is in the box, so nothing may be switched on in
        // their place.
        rig.menu.setUserItems("flag_9", box, "no_flag");
        Assert.False(other.ActiveSelf);
        rig.menu.setUserItems("flag_2", box, "no_flag");
        Assert.True(other.ActiveSelf);
        // A missing container must simply be passed over; the test passes if this call throws
        // nothing.
        rig.menu.setUserItems("x", null, "no_flag");
    }

    [Fact]
    public void TheGameFinishedPageShowsShipsTimeAndFreeSailingEarnings()
    {
        using var host = new HeadlessHost();
        var rig = new HudRig(host, GameManager.GameType.FREE);
        CoinsUIScript.instance!.setCoins(450);
        var game = GameManager.instance;
        (game.destroyedEnemyCount, game.timerTime) = (3, 75.9f);
        rig.menu.openGameFinishedMenu();
        Assert.True(rig.menu.pages.gameFinishedMenu!.ActiveSelf);
        Assert.Equal("3", text(rig.menu.gameFinishedDestoryedShipsCountText));
        Assert.Equal("01:15", rig.menu.timePassedText!.Text);
        Assert.Equal("450$", text(rig.menu.gameFinishedRewardCoinsText));
    }

    [Fact]
    public void TheDeathPageStopsTheGameAndLoadingHidesEveryOtherPage()
    {
        using var host = new HeadlessHost();
        var rig = new HudRig(host);
        rig.menu.openDeathMenu();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(rig.menu.pages.deathMenu!.ActiveSelf);
        rig.menu.startLoading();
        var p = rig.menu.pages;
        // Loading can start from any page, so all the others are checked, not only the death page
        // that was open.
        Assert.All(new[] { p.gameUI, p.pauseMenu, p.deathMenu, p.gameFinishedMenu, p.winMenu, p.onlineWinMenu }, o => Assert.False(o!.ActiveSelf));
        Assert.True(p.loadingMenu!.ActiveSelf);
    }

    /// <summary>
    /// Gives the names of the direct children that are switched on. Comparing with a one-element
    /// array therefore also proves that every other flag or emblem in the container is hidden.
    /// </summary>
    static string[] shown(GameObject? container) =>
        container!.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name).ToArray();
}
