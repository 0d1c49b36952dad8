/*
 * Starts a duel in the default battle world, asks the menu for a hint and looks at it shortly
 * before and shortly after it should go.
 */
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>A battle hint asked for a shorter time still stays 2 s, long enough to read.</summary>
public class HintDurationTests
{
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1.5f, 2f)]
    [InlineData(3f, 3f)]
    public void AHintStaysAtLeastTwoSeconds(float asked, float shown)
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 50f);
        Content.register();
        HudRig.startDuel(host);
        var message = GameMenuController.instance!.playerUIMessage!;
        GameMenuController.instance.showHint("Reloading", asked);
        // Asked for 0.5 s, the hint must still show at 1.9 s and be gone by 2.1 s.
        host.RunFor(shown - 0.1f);
        Assert.True(message.GameObject.ActiveSelf, $"hidden before {shown} s");
        host.RunFor(0.2f);
        Assert.False(message.GameObject.ActiveSelf);
    }
}
