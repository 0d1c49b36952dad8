/*
 * Plays one duel from start to finish with keys and mouse: sailing, looking, firing, zooming,
 * diving, pausing and help. It is a single long test, and each part carries on from the state the
 * last one left, so the order matters: the ship is under way when it steers, and zoom is left
 * before the underwater view. A key is pressed, stepped and released, with a step before the same
 * key is pressed again, so that the second press counts as a new one.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The battle played with keyboard and mouse alone, through the real scene and its HUD.</summary>
public class DesktopBattleTests
{
    [Fact]
    public void KeysAndTheMouseSailLookFireZoomDiveAndPauseInTheBattle()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        HudRig.startDuel(host);
        var game = GameManager.instance;
        var player = game.currentVehicleScript!;
        var pilot = Assert.IsType<HumanBehaviourScript>(player.behaviourScript);
        var camera = ShipCameraScript.instance!;
        Assert.Equal("CameraDefault", camera.Transform.Parent?.Name);
        var help = GameObject.FindObjectOfType<HelpOverlay>()!;

        // Full ahead, then steer to starboard.
        Vector3 start = player.position;
        float heading = player.Transform.EulerAngles.Y;
        host.PressKey(Key.W);
        // The lever needs 1 s from neutral to full, so 1.2 s reaches the stop. Thrust stays at 1
        // after W is released.
        host.RunFor(1.2f);
        host.ReleaseKey(Key.W);
        Assert.Equal(1f, pilot.thrust);
        host.RunFor(8f);
        Assert.True(Vector3.Distance(start, player.position) > 10f, $"sailed {Vector3.Distance(start, player.position)}");
        host.PressKey(Key.D);
        host.RunFor(4f);
        host.ReleaseKey(Key.D);
        // DeltaAngle takes the short way round, so 350° to 20° counts as 30. A positive result
        // means starboard; a turn of more than 180° would come out negative.
        Assert.InRange(Mathf.DeltaAngle(heading, player.Transform.EulerAngles.Y), 5f, 179f);

        // Look over the starboard side with a right-button drag, and fire the guns with Space.
        var pivot = camera.parentTransfrom!;
        float view = pivot.LocalEulerAngles.Y;
        var mouse = new Vector2(640f, 360f);
        host.SetMouse(mouse, right: true);
        // The press itself does not turn the view, so one frame passes with the button down before
        // the drag begins.
        host.Step();
        // Drags 12 pixels a frame until the view is 80° off the bow, and gives up after 60 frames
        // so that a stuck camera fails the range check instead of hanging.
        for (int i = 0; i < 60 && Mathf.DeltaAngle(0f, pivot.LocalEulerAngles.Y) < 80f; i++)
        {
            mouse.X += 12f;
            host.SetMouse(mouse, right: true);
            host.Step();
        }
        host.SetMouse(mouse);
        // The view may glide on after the button is released; these frames let it come to rest.
        host.Step(20);
        Assert.InRange(Mathf.DeltaAngle(view, pivot.LocalEulerAngles.Y), 60f, 140f);
        var gun = game.getCurrentVehicleModel()!.standardGun;
        int ammo = gun.count;
        host.PressKey(Key.Space);
        host.Step();
        host.ReleaseKey(Key.Space);
        host.Step();
        Assert.True(gun.count < ammo, $"ammunition {ammo} → {gun.count}");

        // Zoom with the key and the wheel, then leave.
        host.PressKey(Key.Z);
        host.Step();
        host.ReleaseKey(Key.Z);
        Assert.True(camera.isZoomed);
        host.Step();
        host.ScrollWheel(1f);
        host.Step();
        // A smaller currentZoom is a closer view: one notch forward takes one zoomStep off the
        // default.
        Assert.Equal(camera.defaultZoom - camera.zoomStep, camera.currentZoom);
        host.ScrollWheel(-1f);
        host.Step();
        // The first notch back undoes the one forward, and the second, from the default, leaves
        // zoom.
        host.ScrollWheel(-1f);
        host.Step();
        Assert.False(camera.isZoomed);

        // Under water and back.
        host.PressKey(Key.U);
        host.Step();
        host.ReleaseKey(Key.U);
        Assert.True(camera.isUnderwater);
        host.Step();
        host.PressKey(Key.U);
        host.Step();
        host.ReleaseKey(Key.U);
        Assert.False(camera.isUnderwater);

        // Escape pauses and resumes; F1 shows and hides the help.
        host.PressKey(Key.Escape);
        host.Step();
        host.ReleaseKey(Key.Escape);
        host.Step();
        // Game time stands still, yet the host still steps and reads keys, otherwise the second
        // Escape could not resume.
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(GameObject.Find("ResumeButton"));
        host.PressKey(Key.Escape);
        host.Step();
        host.ReleaseKey(Key.Escape);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameObject.Find("ResumeButton"));

        host.PressKey(Key.F1);
        host.Step();
        Assert.True(help.visible);
        // Looks in the drawn interface as well, since the visible flag alone does not prove that
        // the help is painted.
        Assert.Contains(host.Engine.DrawGui().Commands, c => c is GuiText { Text: "Controls" });
        host.ReleaseKey(Key.F1);
        host.Step();
        host.PressKey(Key.F1);
        host.Step();
        Assert.False(help.visible);
    }
}
