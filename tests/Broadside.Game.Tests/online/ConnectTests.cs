/*
 * Follows the online controller's attempts to connect by the messages it puts on a recording
 * display and by its state. battle() sets the network and the game type before it creates the
 * controller, which removes itself when the game isn't an online one. The tests then let game time
 * run and look for each message inside a window around the expected moment.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>How the online controller tries to connect: without a network, and when an attempt cannot start.</summary>
public class ConnectTests
{
    sealed class Network(bool reachable) : INetworkReachability
    {
        public bool reachable = reachable;
        /// <summary>
        /// Read anew at each question, so a test can bring the network back while the controller
        /// runs.
        /// </summary>
        public bool IsReachable => reachable;
    }

    // A battle scene's controller and message display, with the given network.
    static (OnlineBattleController controller, GameLinkRecorder display, Network network) battle(HeadlessHost host, bool reachable)
    {
        var network = new Network(reachable);
        Services.Reachability = network;
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.ONLINE_BATTLE;
        var display = new GameLinkRecorder(game);
        var controller = new GameObject("OnlineController").AddComponent<OnlineBattleController>();
        host.Step();
        return (controller, display, network);
    }

    /// <summary>
    /// Gives an empty text when no message is up, so a test can compare without checking the count
    /// first.
    /// </summary>
    static string shown(GameLinkRecorder d) => d.messages.Length > 0 ? d.messages[0].text : "";

    [Fact]
    public void WithoutANetworkItSaysSoForFiveSecondsAndTriesAgainEveryTenWithoutEnd()
    {
        using var host = new HeadlessHost();
        var (controller, display, network) = battle(host, reachable: false);
        Assert.Equal(2, controller.maxPlayersPerRoom);
        Assert.True(host.RunUntil(() => shown(display) == " <Color=Red>No Internet Connection </Color> ", 1.5f));
        Assert.Equal(OnlineBaseController.State.NONE, controller.state);
        // Half a second more than the message lasts, and still well before the next attempt.
        host.RunFor(5.5f);
        Assert.Equal("", shown(display));
        // The next attempt comes 10 s after the first, and says it again.
        Assert.True(host.RunUntil(() => shown(display).Contains("No Internet"), 5f));
        // The repeat is still scheduled after two failures, so the controller hasn't given up.
        Assert.True(controller.IsInvoking(nameof(OnlineBaseController.Connect)));
        network.reachable = true;
        // One period of ten seconds plus a margin: no call from the test is needed to make it try
        // again.
        Assert.True(host.RunUntil(() => controller.state == OnlineBaseController.State.CONNECTING, 11f));
    }

    [Fact]
    public void AnAttemptThatCannotStartIsRetriedAfterThreeSeconds()
    {
        using var host = new HeadlessHost();
        ServiceStandIn.install(); // connects nowhere: every attempt fails to start
        var (controller, display, _) = battle(host, reachable: true);
        Assert.True(host.RunUntil(() => shown(display) == "Tring to reconnect...", 1.5f));
        Assert.Equal(OnlineBaseController.State.CONNECTING, controller.state);
        // Clears the first message, so that the text found below must come from a new attempt.
        display.reset();
        // Silence for 2.5 s and a message within the next second place the retry around the
        // three-second mark.
        host.RunFor(2.5f);
        Assert.Equal("", shown(display));
        Assert.True(host.RunUntil(() => shown(display) == "Tring to reconnect...", 1f));
    }

    [Fact]
    public void OfflineTheControllerRemovesItsObject()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var o = new GameObject("OnlineController");
        o.AddComponent<OnlineArenaController>();
        host.Step(2);
        Assert.False(o.Exists());
        // The static reference has to go with the object, or later code would find a controller
        // that no longer exists.
        Assert.Null(OnlineBaseController.instance);
    }
}
