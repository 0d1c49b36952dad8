/*
 * Repeats one identical drag in a single duel at normal speed, at double speed and inverted, and
 * compares each look with the first. The look is read from the shared PlayerControls.local, so the
 * helper clears it before measuring.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The right-button look follows the mouse look speed and invert settings.</summary>
public class MouseLookTests
{
    // The look input after one frame of a drag of (20, 10) pixels, from rest.
    static Vector2 lookAfterDrag(HeadlessHost host)
    {
        PlayerControls.local.lookDirection = Vector2.Zero;
        var at = new Vector2(640f, 360f);
        host.SetMouse(at, right: true);
        host.Step();
        // The first frame only pressed the button and set the starting point. Clearing again
        // leaves nothing but the (20, 10) move in the result.
        PlayerControls.local.lookDirection = Vector2.Zero;
        host.SetMouse(at + new Vector2(20f, 10f), right: true);
        host.Step();
        var look = PlayerControls.local.lookDirection;
        host.SetMouse(at);
        host.Step();
        return look;
    }

    [Fact]
    public void TheLookSpeedScalesTheDragAndInvertTurnsItsUpAndDownOver()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        HudRig.startDuel(host);
        var normal = lookAfterDrag(host);
        Assert.True(normal.X > 0f && normal.Y != 0f, $"{normal}");

        host.Engine.Settings.MouseSensitivity = 2f;
        var fast = lookAfterDrag(host);
        Assert.Equal(normal.X * 2f, fast.X, 3);
        Assert.Equal(normal.Y * 2f, fast.Y, 3);

        // Speed goes back to 1 so that inversion is the only difference from the normal drag.
        host.Engine.Settings.MouseSensitivity = 1f;
        host.Engine.Settings.InvertMouse = true;
        var inverted = lookAfterDrag(host);
        Assert.Equal(normal.X, inverted.X, 3);
        Assert.Equal(-normal.Y, inverted.Y, 3);
    }
}
