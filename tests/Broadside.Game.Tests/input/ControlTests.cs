/*
 * Drives the on-screen controls with injected touches, keys and mouse moves, and reads the outcome
 * from InputManager's static values. Each test makes a host, builds a ControlsRig with just the
 * controls it needs, and steps once before the first input. Input set on the host takes effect at
 * the next Step, so each change is followed by a step before it is checked. Positions are in
 * interface units and go through rig.pixel to become touches.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The yoke, the throttle lever and the look pad, driven by injected touches and keys.</summary>
public class ControlTests
{
    /// <summary>
    /// Left of and below the screen's centre: at 720 pixels a unit, 288 pixels left and 216 down.
    /// </summary>
    static readonly Vector2 yokeAt = new(-0.4f, -0.3f);

    /// <summary>
    /// The cases fit offset / 0.1 up to half of that travel: 0.04 gives 0.4. Just past 0.05 the
    /// roll jumps to full lock, so 0.051 gives 1 and not 0.51.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.4f)]
    [InlineData(0.051f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(-0.04f, -0.4f)]
    [InlineData(0f, 0f)]
    public void TheYokeIsProportionalOverHalfItsTravelAndFullLockBeyond(float offset, float roll)
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var yoke = rig.addYoke(yokeAt);
        host.Step();
        // The touch is also 0.05 above the centre, which shows that height does not alter the
        // roll.
        host.TouchDown(0, rig.pixel(yokeAt + new Vector2(offset, 0.05f)));
        host.Step();
        Assert.True(yoke.activated);
        Assert.Equal(roll, InputManager.roll, 2);
        Assert.True(yoke.yokeJoystickPosition.Length() <= yoke.maxDistanceFromCenter + 1e-5f);
    }

    [Fact]
    public void ReleasingTheYokeCentresTheRollAtOnceAndTheWheelGradually()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var yoke = rig.addYoke(yokeAt);
        host.Step();
        host.TouchDown(0, rig.pixel(yokeAt + new Vector2(0.08f, 0f)));
        // The roll is there at once, but the wheel needs these frames to turn far enough for the
        // checks below.
        host.Step(30);
        Assert.Equal(1f, InputManager.roll);
        float knob = yoke.stick!.LocalPosition.X, angle = yoke.yokeJoystickAngle;
        Assert.True(knob > 0.05f, $"knob {knob}");
        Assert.True(angle < -100f, $"wheel {angle}");

        host.TouchUp(0);
        // Soon after release the roll is exactly 0 while knob and wheel are still on their way
        // back: both must lie between their held position and rest.
        host.Step(2);
        Assert.Equal(0f, InputManager.roll);
        Assert.False(yoke.activated);
        Assert.InRange(yoke.stick.LocalPosition.X, 0.001f, knob);
        Assert.InRange(yoke.yokeJoystickAngle, angle, -1f);
        host.Step(120);
        Assert.Equal(0f, yoke.stick.LocalPosition.X, 3);
        Assert.Equal(0f, yoke.yokeJoystickAngle, 0);
    }

    [Fact]
    public void AFingerThatSlidesFromTheYokeOntoTheLookPadSteersAndLooksAtOnce()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        // Narrower than usual, so that the yoke ends at x = -0.25 and the look pad starts at -0.2:
        // the finger really leaves one for the other.
        rig.addYoke(yokeAt, width: 0.3f);
        rig.addLookpad(new Vector2(0.2f, 0f), new Vector2(0.8f, 1f));
        host.Step();
        host.TouchDown(0, rig.pixel(yokeAt));
        host.Step();
        Assert.Equal(0f, InputManager.roll, 3);

        // Onto the look pad, far right of the wheel's centre: full lock, and the drag turns the view.
        host.TouchMove(0, rig.pixel(new Vector2(0.0f, -0.3f)));
        host.Step();
        // A second move on the pad, since looking needs a drag between two points. The finger is
        // now 0.45 from the wheel's centre, far beyond full lock.
        host.TouchMove(0, rig.pixel(new Vector2(0.05f, -0.3f)));
        host.Step();
        Assert.Equal(1f, InputManager.roll);
        Assert.True(InputManager.lookDirection.X > 0f);

        // A finger that came onto the yoke from elsewhere does not steer.
        host.TouchUp(0);
        host.Step(3);
        host.TouchDown(1, rig.pixel(new Vector2(0.2f, 0f)));
        host.Step();
        // An offset of 0.08 would be full lock for a finger that had gone down on the yoke; this
        // one began on the pad.
        host.TouchMove(1, rig.pixel(yokeAt + new Vector2(0.08f, 0f)));
        host.Step(3);
        Assert.Equal(0f, InputManager.roll);
    }

    [Fact]
    public void TheSteeringKeysGiveFullLockWithoutASteeringTouchAndTurnTheWheel()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var yoke = rig.addYoke(yokeAt);
        rig.button("Shoot_Gun", new Vector2(0.6f, -0.3f), new Vector2(0.1f, 0.1f));
        host.Step();
        host.PressKey(Key.A);
        host.Step(30);
        Assert.Equal(-1f, InputManager.roll);
        // The wheel's angle has the opposite sign to the roll: positive to port, negative to
        // starboard.
        Assert.True(yoke.yokeJoystickAngle > 100f);
        host.PressKey(Key.Right); // both ways at once cancel
        host.Step();
        Assert.Equal(0f, InputManager.roll);
        host.ReleaseKey(Key.A);
        host.TouchDown(0, rig.pixel(new Vector2(0.6f, -0.3f))); // a click on a button keeps the keys steering
        host.Step();
        // Right is still held, so letting go of A leaves full lock to starboard.
        Assert.Equal(1f, InputManager.roll);

        host.TouchDown(1, rig.pixel(yokeAt + new Vector2(-0.02f, 0f))); // a touch on the wheel takes over
        host.Step();
        // 0.02 to the left gives -0.2 by the yoke's own scale, although the Right key still asks
        // for 1.
        Assert.Equal(-0.2f, InputManager.roll, 2);
    }

    static readonly Vector2 throttleAt = new(0.7f, -0.1f);

    [Fact]
    public void TheThrottleFollowsTheFingerWithinItsTravelAndStaysWhereItIsLeft()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var lever = rig.addThrottle(throttleAt);
        host.Step();
        Assert.Equal(throttleAt.Y, lever.startPosition.Y, 4);

        // The lever travels 0.13 each way from neutral, so 0.065 up is half thrust.
        host.TouchDown(0, rig.pixel(throttleAt + new Vector2(0f, 0.065f)));
        host.Step();
        Assert.Equal(0.5f, InputManager.thrust, 2);

        // Dragged beyond its travel it stops at full astern; dragged on off the lever and the screen, it stays there.
        host.TouchMove(0, rig.pixel(throttleAt + new Vector2(0f, -0.2f)));
        host.Step();
        Assert.Equal(-1f, InputManager.thrust, 3);
        Assert.Equal(throttleAt.Y - 0.13f, lever.Transform.Position.Y, 4);
        // The screen ends at y = -0.5, so this finger is outside it and still holds the lever.
        host.TouchMove(0, rig.pixel(new Vector2(throttleAt.X, -1f)));
        host.Step();
        Assert.Equal(-1f, InputManager.thrust, 3);

        host.TouchUp(0);
        host.Step(5);
        Assert.Equal(-1f, InputManager.thrust, 3);
        Assert.False(lever.activated);
        Assert.Equal(throttleAt.Y - 0.13f, lever.Transform.Position.Y, 4);
    }

    [Fact]
    public void AFingerSlidingOntoTheThrottleFromElsewhereDoesNotMoveIt()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        rig.addThrottle(throttleAt);
        // The button ends at x = 0.5 and the lever's back starts at 0.64, so the finger goes down
        // on the button alone.
        rig.button("Shoot_Gun", new Vector2(0.45f, 0f), new Vector2(0.1f, 0.1f));
        host.Step();
        host.TouchDown(0, rig.pixel(new Vector2(0.45f, 0f)));
        host.Step();
        host.TouchMove(0, rig.pixel(throttleAt + new Vector2(0f, 0.1f)));
        host.Step(3);
        Assert.Equal(0f, InputManager.thrust);
    }

    [Theory]
    [InlineData(Key.Q, -1f)]
    [InlineData(Key.PageDown, -1f)]
    [InlineData(Key.E, 1f)]
    [InlineData(Key.PageUp, 1f)]
    public void TheDiveKeysWriteThePitchWhileHeld(Key key, float pitch)
    {
        using var host = new HeadlessHost();
        // No yoke, lever or pad is added: the dive keys work through the dispatcher alone.
        new ControlsRig();
        host.Step();
        host.PressKey(key);
        host.Step();
        Assert.Equal(pitch, InputManager.pitch);
        host.ReleaseKey(key);
        host.Step();
        Assert.Equal(0f, InputManager.pitch);
    }

    [Fact]
    public void TheThrottleKeysMoveTheLeverAtFullTravelPerSecondAndItStays()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var lever = rig.addThrottle(throttleAt);
        host.Step();
        host.PressKey(Key.W);
        // From neutral, half a second gives about half thrust; one more second would pass 1, so
        // the lever must stop there.
        host.RunFor(0.5f);
        Assert.Equal(0.5f, InputManager.thrust, 1);
        host.RunFor(1f);
        Assert.Equal(1f, InputManager.thrust, 3);
        Assert.Equal(throttleAt.Y + 0.13f, lever.Transform.Position.Y, 4);
        host.ReleaseKey(Key.W);
        host.Step(10);
        Assert.Equal(1f, InputManager.thrust, 3);
        host.PressKey(Key.Down);
        // Full ahead to full astern is a change of 2 and takes 2 s; the third second checks the
        // stop.
        host.RunFor(3f);
        Assert.Equal(-1f, InputManager.thrust, 3);
    }

    static readonly Vector2 padAt = new(0.1f, 0.1f);

    [Fact]
    public void TheLookPadGivesNothingOnTheFirstFrameThenFollowsTheDragWithinTenEachWay()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var pad = rig.addLookpad(padAt, new Vector2(1.2f, 0.7f));
        host.Step();
        host.TouchDown(0, rig.pixel(padAt));
        host.Step();
        // The first frame has no earlier position to measure a drag from. It only stores the
        // touch, which the next check confirms.
        Assert.Equal(Vector2.Zero, InputManager.lookDirection);
        Assert.NotEqual(Vector3.Zero, pad.lastTouchPosition);

        // Fast swings across the whole pad, every frame.
        float max = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Each swing is 792 pixels across and 432 up or down, yet both ends stay inside the
            // pad.
            host.TouchMove(0, rig.pixel(padAt + (i % 2 == 0 ? new Vector2(0.55f, 0.3f) : new Vector2(-0.55f, -0.3f))));
            host.Step();
            max = MathF.Max(max, MathF.Max(MathF.Abs(InputManager.lookDirection.X), MathF.Abs(InputManager.lookDirection.Y)));
        }
        // The lower bound shows that the view does respond, the upper that neither axis passes 10.
        Assert.InRange(max, 5f, 10f);

        host.TouchUp(0);
        host.Step();
        // Zero marks that no touch is being followed. The look direction itself fades over the
        // next frames.
        Assert.Equal(Vector3.Zero, pad.lastTouchPosition);
        host.Step(60);
        Assert.True(InputManager.lookDirection.Length() < 0.01f);
    }

    [Fact]
    public void ARightMouseDragLooksLikeADragOnThePad()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        rig.addLookpad(padAt, new Vector2(0.4f, 0.4f));
        host.SetMouse(new Vector2(300f, 300f));
        host.Step();
        // The mouse jumps 300 pixels in the same frame as the press, a jump that must not count as
        // a drag.
        host.SetMouse(new Vector2(600f, 300f), right: true); // the press itself does not turn
        host.Step();
        Assert.Equal(Vector2.Zero, InputManager.lookDirection);
        host.SetMouse(new Vector2(612f, 294f), right: true);
        host.Step();
        Assert.True(InputManager.lookDirection.X > 0f && InputManager.lookDirection.Y < 0f, $"{InputManager.lookDirection}");
        host.SetMouse(new Vector2(612f, 294f));
        host.Step(60);
        Assert.True(InputManager.lookDirection.Length() < 0.01f);
    }

    [Fact]
    public void AWindowWithNoSizeKeepsTheControlsFinite()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        rig.addYoke(yokeAt);
        rig.addThrottle(throttleAt);
        rig.addLookpad(padAt, new Vector2(0.4f, 0.4f));
        host.Step();
        try
        {
            // A size of 0 invites division by zero in the pixel conversions. Touch, mouse and key
            // are all in use meanwhile, so each path runs with it.
            Screen.SetSize(0, 0);
            host.TouchDown(0, new Vector2(0f, 0f));
            host.SetMouse(new Vector2(10f, 10f), right: true);
            host.Step();
            host.SetMouse(new Vector2(50f, 40f), right: true);
            host.TouchMove(0, new Vector2(5f, 5f));
            host.PressKey(Key.W);
            host.Step(5);
            Assert.True(float.IsFinite(InputManager.lookDirection.X) && float.IsFinite(InputManager.lookDirection.Y));
            Assert.True(float.IsFinite(InputManager.roll) && float.IsFinite(InputManager.thrust));
            Screen.SetSize(1280, 720);
            host.Step(5);
            // W is still held. Had NaN got into the lever's state it would stay there, and this
            // comparison would be false.
            Assert.True(InputManager.thrust > 0f);
        }
        finally { Screen.SetSize(1280, 720); }
    }
}
