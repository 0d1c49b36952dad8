using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>Leaving the window pauses an offline battle, unless the player turned that off.</summary>
public class FocusPauseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingTheWindowPausesAnOfflineBattleWhenTheSettingIsOn(bool pauseOnFocusLoss)
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        host.Engine.Settings.PauseOnFocusLoss = pauseOnFocusLoss;
        HudRig.startDuel(host);
        host.Focused = false;
        host.Step(3);
        Assert.Equal(pauseOnFocusLoss ? 0f : 1f, Time.TimeScale);
        Assert.Equal(pauseOnFocusLoss, GameMenuController.instance!.pages.pauseMenu!.ActiveSelf);
        // Coming back leaves the battle paused until the player resumes it.
        host.Focused = true;
        host.Step(3);
        Assert.Equal(pauseOnFocusLoss ? 0f : 1f, Time.TimeScale);
    }
}
