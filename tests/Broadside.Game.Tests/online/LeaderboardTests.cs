/*
 * Checks how the arena ranks its players and how the leaderboard panel shows them. Arena builds a
 * small scene with the controller, the board and the panel's buttons over a ServiceStandIn room,
 * and the tests fill that room with players and their properties. rows() makes the controller rank
 * and draw at once, while the last test leaves that to the controller's own timer. The local
 * player is in the room from the start, so each ranking includes one player more than the test
 * adds.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The arena's ranking and its leaderboard panel, over a room of given players.</summary>
public class LeaderboardTests
{
    sealed class Arena
    {
        /// <summary>
        /// Installed by the field initializer, so the room exists before the constructor's body
        /// loads the scene and the controller starts.
        /// </summary>
        public readonly ServiceStandIn room = ServiceStandIn.install();
        public readonly OnlineArenaController controller;
        public readonly LeaderboardScript board;
        public readonly LeaderboardButtonHandler buttons;

        public Arena(HeadlessHost host)
        {
            // Has to be set before the scene is built, since a controller that finds an offline
            // game removes its object.
            GameManager.instance.gameType = GameManager.GameType.ONLINE_ARENA;
            // Built as a scene is, so components of hidden objects wait for their first activation.
            SceneManager.Register("arena-hud", () =>
            {
                var hud = new GameObject("GameUI");
                new GameObject("PauseButton", hud.Transform);
                new GameObject("ZoomButton", hud.Transform);
                var clock = new GameObject("Timer", hud.Transform);
                OnlineScene.build(GameManager.GameType.ONLINE_ARENA, hud.Transform, clock);
            });
            Assert.True(host.LoadScene("arena-hud"));
            host.Step();
            controller = GameObject.FindObjectOfType<OnlineArenaController>()!;
            board = LeaderboardScript.instance!;
            buttons = GameObject.FindObjectOfType<LeaderboardButtonHandler>()!;
        }

        public NetworkPlayer add(string userId, Dictionary<string, object?> props) => room.addPlayer(userId, props);

        /// <summary>The rows shown, top first: flag texture name, name, earnings.</summary>
        public (string flag, string name, string money)[] rows()
        {
            // Ranking comes before drawing, because the board shows the list as it was last
            // updated. Calling both here saves the tests waiting for the timer.
            controller.updatePlayerList();
            controller.showLeaderBoard();
            return board.players.Where(r => r.GameObject.ActiveSelf)
                .Select(r => (flagName(r), r.playerName!.Text, r.money!.Text)).ToArray();
        }

        string flagName(LeaderboardPlayerScript row)
        {
            // Finds the flag by the identity of its material; the place in the array is one less
            // than the flag's number. A material that is neither a flag nor the default gives "?",
            // so it can't pass for "no_flag".
            int i = Array.IndexOf(board.flagMaterials, row.flag!.Material);
            return i >= 0 ? "flag_" + (i + 1) : row.flag.Material == row.defaultFlagMat ? "no_flag" : "?";
        }
    }

    /// <summary>
    /// A null leaves the key out altogether, as for a player who never set it. The values are
    /// objects so that a test can send a wrong type, such as a text or a fraction for the flag.
    /// </summary>
    static Dictionary<string, object?> money(object? m, string? name = null, object? flag = null)
    {
        var d = new Dictionary<string, object?>();
        if (m != null) d["player_money"] = m;
        if (name != null) d["player_userName"] = name;
        if (flag != null) d["player_flag"] = flag;
        return d;
    }

    [Fact]
    public void PlayersAreRankedByEarningsWithNoneCountingAsNothing()
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        arena.room.SetLocalPlayerProperties(money(300, "Me", 2));
        arena.add("7", money(null, "Nobody", 1));
        arena.add("8", money(1200, "Rich", 3));
        // The player without earnings is listed last with "0$", written without the space that the
        // other sums have.
        Assert.Equal(new[] { ("flag_3", "Rich", "1200 $"), ("flag_2", "Me", "300 $"), ("flag_1", "Nobody", "0$") }, arena.rows());
        // Rows 4 and 5 are hidden with three players.
        Assert.Equal(new[] { true, true, true, false, false }, arena.board.players.Select(r => r.GameObject.ActiveSelf));
    }

    [Fact]
    public void OfTwelvePlayersTheFiveRichestAreListed()
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        // Eleven added players and the local one make twelve. They join from poorest to richest,
        // so a list left in joining order would fail.
        for (int i = 1; i <= 11; i++) arena.add((100 + i).ToString(), money(i * 100, "P" + i, i));
        var rows = arena.rows();
        Assert.Equal(new[] { "P11", "P10", "P9", "P8", "P7" }, rows.Select(r => r.name));
        Assert.Equal("1100 $", rows[0].money);
    }

    [Fact]
    public void APlayerBelowTheFiveSeesTheirOwnPlaceUnderThem()
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        // With 100 against 1200 to 1600 and one more at 1100, the local player is seventh, outside
        // the five rows.
        arena.room.SetLocalPlayerProperties(money(100, "<b>Me</b>", 2));
        for (int i = 1; i <= 6; i++) arena.add((100 + i).ToString(), money(1000 + i * 100, "P" + i, i));
        // Called only to rank and draw; the rows themselves aren't needed here.
        arena.rows();
        var own = arena.board.ownPlace!;
        Assert.True(own.GameObject.ActiveSelf);
        Assert.Equal(("7. <b>Me</b>", "100 $"), (own.name!.GetComponent<TextLabel>()!.Text, own.money!.GetComponent<TextLabel>()!.Text));
        // With Rich off the tags in a player's name are shown as typed and can't restyle the
        // panel.
        Assert.False(own.name.GetComponent<TextLabel>()!.Rich);
        Assert.Same(arena.board.flagMaterials[1], own.flag!.GetComponent<MeshRenderer>()!.Material);

        // 5000 is more than the best rival's 1600, so the player moves into the five rows and the
        // separate line must go.
        arena.room.SetLocalPlayerProperties(money(5000));
        Assert.Contains(arena.rows(), r => r.money == "5000 $");
        Assert.False(own.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Without a name the user id supplies the number, "42" giving Guest42; an id that isn't a
    /// number, like "bot-x", gives Guest0.
    /// </summary>
    [Theory]
    [InlineData("42", null, "Guest42")]
    [InlineData("bot-x", null, "Guest0")]
    [InlineData("5", "<Color=Red>Red</Color>", "<Color=Red>Red</Color>")]
    public void ANameIsShownAsTextOrGuestAndTheUserNumber(string userId, string? name, string shown)
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        // Earnings below zero keep the local player under the added one, whose row is then the
        // first.
        arena.room.SetLocalPlayerProperties(money(-1));
        arena.add(userId, money(1500, name));
        var top = arena.rows()[0];
        Assert.Equal((shown, "1500 $"), (top.name, top.money));
        Assert.False(arena.board.players[0].playerName!.Rich);
    }

    /// <summary>
    /// Flags 1 to 24 are valid. A whole number sent as text is accepted, while 7.5 falls back to
    /// the default flag instead of being rounded.
    /// </summary>
    [Theory]
    [InlineData(0, "no_flag")]
    [InlineData(25, "no_flag")]
    [InlineData(-3, "no_flag")]
    [InlineData("7", "flag_7")]
    [InlineData(7.5f, "no_flag")]
    [InlineData(24, "flag_24")]
    public void AFlagOutsideTheFlagsShowsTheDefaultFlag(object flag, string shown)
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        arena.add("2", money(10, "F", flag));
        Assert.Equal(shown, arena.rows()[0].flag);
    }

    [Fact]
    public void ThePanelsFaceIsOpaqueSoTheHealthBarBelowDoesNotShowThrough()
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        var face = arena.buttons.leaderboard!.GetComponent<MeshRenderer>()!.Material!.Texture!;
        // Samples nine points along the diagonal, from one tenth to nine tenths, and expects full
        // alpha at each to three decimals.
        for (int i = 1; i < 10; i++)
            Assert.Equal(1f, face.GetPixel(face.Width * i / 10, face.Height * i / 10).A, 3);
    }

    [Fact]
    public void TheButtonsOpenThePanelOverTheUpperLeftControlsAndCloseIt()
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        var b = arena.buttons;
        GameObject?[] corner = [b.leaderboardOpen, b.chronograph, b.zoom, b.pause];
        Assert.All(corner, o => Assert.True(o!.ActiveSelf));
        Assert.False(b.leaderboard!.ActiveSelf);

        // Sets the click directly instead of touching the screen, so only the handler's answer to
        // the name is tested.
        InputManager.clickedButton = "LeaderBoardButton";
        host.Step();
        Assert.True(b.leaderboard.ActiveSelf);
        Assert.All(corner, o => Assert.False(o!.ActiveSelf));
        // The handler has to use the click up, or the same press would be answered again in the
        // next step.
        Assert.Equal("", InputManager.clickedButton);

        InputManager.clickedButton = "LeaderBoardCloseButton";
        host.Step();
        Assert.False(b.leaderboard.ActiveSelf);
        Assert.All(corner, o => Assert.True(o!.ActiveSelf));
    }

    [Fact]
    public void ClosingThePanelBeforeTheShipIsThereLeavesTheZoomButtonHidden()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        using var log = new LogCapture(); // without a multiplayer service the arena waits, saying so
        Content.register();
        Assert.True(host.LoadScene("Arena"));
        host.Step(5);
        // The condition the test depends on: with a ship present, closing the panel could rightly
        // bring the zoom button back.
        Assert.Null(GameManager.instance.currentVehicleScript);
        // The order matters: the close button can be found only once the first touch has opened
        // the panel.
        foreach (var button in new[] { "LeaderBoardButton", "LeaderBoardCloseButton" })
        {
            host.TouchDown(0, HudRig.pixel(GameObject.Find(button)!));
            host.Step();
            host.TouchUp(0);
            host.Step(2);
        }
        Assert.NotNull(GameObject.Find("PauseButton"));
        // Find passes over hidden objects, so null here means hidden, while the pause button above
        // has come back.
        Assert.Null(GameObject.Find("ZoomButton"));
    }

    [Fact]
    public void TheRankingIsRefreshedEveryTwoSecondsWhetherThePanelIsOpenOrNot()
    {
        using var host = new HeadlessHost();
        var arena = new Arena(host);
        arena.add("2", money(50, "Late"));
        // rows() isn't called here, so only the controller's own refresh can fill the row; 2.5 s
        // covers one period of two seconds.
        Assert.True(host.RunUntil(() => arena.board.players[0].GameObject.ActiveSelf, 2.5f));
        Assert.False(arena.buttons.leaderboard!.ActiveSelf);
        Assert.Equal("Late", arena.board.players[0].playerName!.Text);
    }
}
