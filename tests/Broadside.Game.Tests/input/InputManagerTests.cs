/*
 * Feeds touches, keys and wheel turns to a headless host and checks which button name InputManager
 * publishes in each frame. A test usually builds a ControlsRig with buttons at interface
 * positions, steps once before any input, then gives the input, steps again and reads the static
 * fields. Input only takes effect in a step, so each assertion describes the frame just stepped.
 * Since a press lasts a single frame, an extra or missing step changes what the test sees.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

public class InputManagerTests
{
    [Fact]
    public void AButtonReportsDownHoldAndUpEachInItsOwnFrame()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        rig.button("Shoot_Gun", new Vector2(0.5f, -0.3f), new Vector2(0.1f, 0.1f));
        host.Step();

        // The touch lands 0.02 right of and 0.01 below the button's centre, still inside it, so
        // the position checks below can tell the touched point from the centre at (0.5, -0.3).
        host.TouchDown(0, rig.pixel(new Vector2(0.52f, -0.31f)));
        host.Step();
        Assert.Equal("Shoot_Gun", InputManager.clickedButton);
        Assert.Equal("Shoot_Gun", InputManager.clickedHoldedObject);
        Assert.Equal("", InputManager.clickedButtonUp);
        Assert.Equal(0.52f, InputManager.clickedButtonPosition.X, 3);
        Assert.Equal(-0.31f, InputManager.clickedButtonPosition.Y, 3);
        Assert.True(InputManager.getTouch("Shoot_Gun")!.clickedButtonDown);

        // No new input here: a finger that merely stays down keeps the hold name and its touch
        // record, while the press name and the record's down flag last only for the first frame.
        host.Step();
        Assert.Equal("", InputManager.clickedButton);
        Assert.Equal("Shoot_Gun", InputManager.clickedHoldedObject);
        Assert.Equal("", InputManager.clickedButtonUp);
        Assert.False(InputManager.getTouch("Shoot_Gun")!.clickedButtonDown);

        // In the release frame the up name is set and the hold name is still there. Code that
        // reads the hold therefore sees one more frame of it; the hold and the touch list are
        // empty only a step later.
        host.TouchUp(0);
        host.Step();
        Assert.Equal("", InputManager.clickedButton);
        Assert.Equal("Shoot_Gun", InputManager.clickedButtonUp);
        Assert.Equal("Shoot_Gun", InputManager.clickedHoldedObject);

        host.Step();
        Assert.Empty(InputManager.touches);
        Assert.Equal("", InputManager.clickedHoldedObject);
    }

    [Fact]
    public void TwoTouchesInOneFrameKeepBothRecordsAndTheLaterTouchWinsThePress()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        rig.button("Shoot_Gun", new Vector2(0.5f, -0.3f), new Vector2(0.1f, 0.1f));
        rig.button("ZoomButton", new Vector2(-0.5f, 0.3f), new Vector2(0.1f, 0.1f));
        host.Step();

        // Both fingers go down before one step. The press and hold names have room for one button
        // and end up with the later finger's, so the earlier press can only be found through
        // getTouch, which looks the record up by button name.
        host.TouchDown(0, rig.pixel(new Vector2(0.5f, -0.3f)));
        host.TouchDown(1, rig.pixel(new Vector2(-0.5f, 0.3f)));
        host.Step();
        Assert.Equal("ZoomButton", InputManager.clickedButton);
        Assert.Equal("ZoomButton", InputManager.clickedHoldedObject);
        Assert.Equal(0, InputManager.getTouch("Shoot_Gun")!.fingerId);
        Assert.Equal(1, InputManager.getTouch("ZoomButton")!.fingerId);
        Assert.True(InputManager.getTouch("Shoot_Gun")!.clickedButtonDown);
    }

    [Fact]
    public void TouchesOnNothingOnHiddenButtonsOrWithoutTheInterfaceCameraDoNothing()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var hidden = rig.button("MenuButton", new Vector2(0f, 0f), new Vector2(0.2f, 0.2f));
        hidden.SetActive(false);
        rig.button("Shoot_Gun", new Vector2(0.5f, -0.3f), new Vector2(0.1f, 0.1f));
        host.Step();

        host.TouchDown(0, rig.pixel(Vector2.Zero)); // on the hidden button
        host.TouchDown(1, rig.pixel(new Vector2(-0.7f, 0.4f))); // on empty screen
        host.Step();
        Assert.Equal("", InputManager.clickedButton);
        Assert.Empty(InputManager.touches);

        // Shoot_Gun is visible, and a touch on it would press it if the camera were on. Fingers 0
        // and 1 were never lifted, so the new touch needs an id of its own.
        rig.camera.GameObject.SetActive(false);
        host.TouchDown(2, rig.pixel(new Vector2(0.5f, -0.3f)));
        host.Step();
        Assert.Equal("", InputManager.clickedButton);
        Assert.Empty(InputManager.touches);
    }

    [Theory]
    [InlineData(Key.Space, "Shoot_Gun")]
    [InlineData(Key.Alpha1, "Shoot_Small_Gun")]
    [InlineData(Key.Alpha3, "Shoot_Large_Gun")]
    [InlineData(Key.R, "Release_Rocket")]
    [InlineData(Key.Z, "ZoomButton")]
    [InlineData(Key.U, "UnderWaterButton")]
    [InlineData(Key.Escape, "PauseButton")]
    public void AKeyPressesItsButtonForOneFrameOnlyWhileTheButtonIsOnScreen(Key key, string button)
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        // This is the rig's only added button, so a name that appears must come from the key under
        // test.
        var o = rig.button(button, new Vector2(0.3f, 0.3f), new Vector2(0.1f, 0.1f));
        host.Step();

        host.PressKey(key);
        host.Step();
        Assert.Equal(button, InputManager.clickedButton);
        host.Step(); // still held
        Assert.Equal("", InputManager.clickedButton);
        host.ReleaseKey(key);
        host.Step();

        // The key was released and stepped above, which makes the next PressKey a fresh press.
        // Without that, the empty name could come from the key still being held rather than from
        // the hidden button.
        o.SetActive(false);
        host.PressKey(key);
        host.Step();
        Assert.Equal("", InputManager.clickedButton);
    }

    [Fact]
    public void EscapePausesFromTheBattleAndResumesFromThePausePage()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var pause = rig.button("PauseButton", new Vector2(0.8f, 0.45f), new Vector2(0.08f, 0.08f));
        var resume = rig.button("ResumeButton", new Vector2(0f, 0f), new Vector2(0.3f, 0.1f));
        // With ResumeButton hidden, the first Escape can only find PauseButton.
        resume.SetActive(false);
        host.Step();

        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal("PauseButton", InputManager.clickedButton);
        host.ReleaseKey(Key.Escape);
        // No pause page runs in this scene, so the test swaps the two buttons by hand. The step
        // with Escape up lets the second PressKey count as a new press.
        pause.SetActive(false);
        resume.SetActive(true);
        host.Step();

        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal("ResumeButton", InputManager.clickedButton);
    }

    [Fact]
    public void TheWheelZoomsInEnteringTheSightFirstAndZoomsOutWhileInIt()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        var zoomButton = rig.button("ZoomButton", new Vector2(0.7f, 0f), new Vector2(0.1f, 0.1f));
        // ZoomIn and ZoomOut are children of ZoomUI, so switching this one parent shows or hides
        // both. That switch decides whether a turn of +1 gives ZoomButton or ZoomIn, and whether
        // -1 gives anything.
        var zoomUi = UiFactory.node("ZoomUI", null);
        UiFactory.button("ZoomIn", zoomUi.Transform, new Vector3(0.7f, 0.15f, 0f), new Vector2(0.1f, 0.1f), Color.White);
        UiFactory.button("ZoomOut", zoomUi.Transform, new Vector3(0.7f, -0.15f, 0f), new Vector2(0.1f, 0.1f), Color.White);
        zoomUi.SetActive(false);
        host.Step();

        host.ScrollWheel(-1f); // not zoomed: nothing to zoom out of
        host.Step();
        Assert.Equal("", InputManager.clickedButton);
        host.ScrollWheel(1f);
        host.Step();
        Assert.Equal("ZoomButton", InputManager.clickedButton);

        zoomUi.SetActive(true); // the HUD shows the sight's buttons
        host.ScrollWheel(1f);
        host.Step();
        Assert.Equal("ZoomIn", InputManager.clickedButton);
        host.ScrollWheel(-1f);
        host.Step();
        Assert.Equal("ZoomOut", InputManager.clickedButton);
        // ZoomButton was on screen all the time, so ZoomIn was chosen over it because the sight's
        // buttons were showing, not because it had gone.
        Assert.True(zoomButton.ActiveSelf);
    }

    [Fact]
    public void ATouchPressWinsOverAKeyInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        rig.button("Shoot_Gun", new Vector2(0.5f, -0.3f), new Vector2(0.1f, 0.1f));
        rig.button("ZoomButton", new Vector2(-0.5f, 0.3f), new Vector2(0.1f, 0.1f));
        host.Step();
        // Space alone would give Shoot_Gun. Both inputs wait for the same step, so the one press
        // name has to choose between them.
        host.PressKey(Key.Space);
        host.TouchDown(0, rig.pixel(new Vector2(-0.5f, 0.3f)));
        host.Step();
        Assert.Equal("ZoomButton", InputManager.clickedButton);
    }

    [Fact]
    public void KeysHeldAcrossASceneChangeDoNotActInTheNextScene()
    {
        using var host = new HeadlessHost();
        // The scene is registered as a builder, so loading the same name again makes new controls,
        // while the keys held in the host stay down across the load.
        SceneManager.Register("ControlsLeakTest", () =>
        {
            var rig = new ControlsRig();
            rig.button("Shoot_Gun", new Vector2(0.5f, -0.3f), new Vector2(0.1f, 0.1f));
            rig.addYoke(new Vector2(-0.5f, -0.3f));
            rig.addThrottle(new Vector2(0.7f, -0.1f));
        });
        host.LoadScene("ControlsLeakTest");
        host.Step();
        host.PressKey(Key.W);
        host.PressKey(Key.D);
        // Thrust builds up while W is held, so it is only checked to be above zero; D gives the
        // full roll of 1.
        host.Step(10);
        Assert.True(InputManager.thrust > 0f);
        Assert.Equal(1f, InputManager.roll);

        // Space goes down in the very frame the next scene is asked for.
        host.PressKey(Key.Space);
        SceneManager.LoadScene("ControlsLeakTest");
        host.Step();
        Assert.Equal("Shoot_Gun", InputManager.clickedButton); // the old scene saw it
        // W, D and Space are all still down during these ten frames. Thrust and roll read zero
        // because a key held since before the load does not count until it has been let go.
        host.Step(10);
        Assert.Equal(0f, InputManager.thrust);
        Assert.Equal(0f, InputManager.roll);
        Assert.Equal("", InputManager.clickedButton);

        // Space and D are let go, stepped and pressed again, which brings them back. W is left
        // down on purpose as the comparison.
        host.ReleaseKey(Key.Space);
        host.ReleaseKey(Key.D);
        host.Step();
        host.PressKey(Key.Space);
        host.PressKey(Key.D);
        host.Step();
        Assert.Equal("Shoot_Gun", InputManager.clickedButton);
        Assert.Equal(1f, InputManager.roll);
        Assert.Equal(0f, InputManager.thrust); // W is still held from before
    }
}
