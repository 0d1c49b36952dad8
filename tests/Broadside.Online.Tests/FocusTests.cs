/*
 * Brings two rigged games to STARTED, takes the focus from one, then reads that game's time scale,
 * clock and menus through Run.
 */
using Broadside.Engine;
using Broadside.Game;
using State = Broadside.Game.OnlineBaseController.State;

namespace Broadside.Online.Tests;

/// <summary>An online battle goes on when its window is left, though the pause on leaving is switched on.</summary>
public class FocusTests
{
    [Fact]
    public void LeavingTheWindowNeverPausesAnOnlineBattle()
    {
        using var rig = new OnlineRig();
        var first = rig.game("Mountains", Look.profile("First", 1, 1));
        rig.until(() => first.Client.InRoom, "a room");
        var second = rig.game("Mountains", seed: 2);
        rig.until(() => first.state() == State.STARTED && second.state() == State.STARTED, "the match started");
        // With this setting off, the checks below would pass without proving anything.
        Assert.True(first.Run(() => first.Host.Engine.Settings.PauseOnFocusLoss));

        first.Host.Focused = false;
        float before = first.Run(() => Time.Elapsed);
        // Thirty frames of 1/30 s make about one second of game time, so 0.5 s leaves slack.
        rig.run(30);
        Assert.Equal(1f, first.Run(() => Time.TimeScale));
        Assert.True(first.Run(() => Time.Elapsed) > before + 0.5f);
        Assert.False(first.Run(() => GameMenuController.instance!.pages.pauseMenu!.ActiveSelf));
        Assert.True(first.Run(() => GameMenuController.instance!.pages.gameUI!.ActiveSelf));
    }
}
