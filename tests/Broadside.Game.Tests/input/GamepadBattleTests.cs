using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The battle played with a game pad alone: the pad writes the same controls as the keyboard.</summary>
public class GamepadBattleTests
{
    [Fact]
    public void ThePadSteersThrottlesLooksFiresZoomsAndPausesTheBattle()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        HudRig.startDuel(host);
        var game = GameManager.instance;
        var player = game.currentVehicleScript!;
        var pilot = Assert.IsType<HumanBehaviourScript>(player.behaviourScript);
        var camera = ShipCameraScript.instance!;

        // Left stick forward: the throttle runs up and stays when the stick is let go.
        Vector3 start = player.position;
        host.Gamepad = pad(left: new Vector2(0f, 1f));
        host.RunFor(1.2f);
        host.Gamepad = pad();
        Assert.Equal(1f, PlayerControls.local.thrust);
        Assert.Equal(1f, pilot.thrust);
        host.RunFor(6f);
        Assert.True(Vector3.Distance(start, player.position) > 10f, $"sailed {Vector3.Distance(start, player.position)}");
        // A stick resting inside the dead zone does nothing.
        host.Gamepad = pad(left: new Vector2(0.1f, -0.1f));
        host.Step();
        Assert.Equal(0f, PlayerControls.local.roll);
        Assert.Equal(1f, PlayerControls.local.thrust);

        // Left stick across steers to starboard.
        float heading = player.Transform.EulerAngles.Y;
        host.Gamepad = pad(left: new Vector2(1f, 0f));
        host.Step();
        Assert.Equal(1f, PlayerControls.local.roll);
        host.RunFor(4f);
        host.Gamepad = pad();
        Assert.InRange(Mathf.DeltaAngle(heading, player.Transform.EulerAngles.Y), 5f, 179f);

        // Right stick looks over the side.
        var pivot = camera.parentTransfrom!;
        float view = pivot.LocalEulerAngles.Y;
        host.Gamepad = pad(right: new Vector2(1f, 0f));
        host.RunFor(1f);
        host.Gamepad = pad();
        Assert.True(Mathf.DeltaAngle(view, pivot.LocalEulerAngles.Y) > 20f, $"looked {Mathf.DeltaAngle(view, pivot.LocalEulerAngles.Y)}");

        // A fires the guns.
        var gun = game.getCurrentVehicleModel()!.standardGun;
        int ammo = gun.count;
        host.Gamepad = pad(buttons: GamepadButton.South);
        host.Step();
        host.Gamepad = pad();
        host.Step();
        Assert.True(gun.count < ammo, $"ammunition {ammo} → {gun.count}");

        // The right trigger zooms in once per pull; the left one zooms out.
        host.Gamepad = pad(rightTrigger: 1f);
        host.Step(3);
        Assert.True(camera.isZoomed);
        host.Gamepad = pad();
        host.Step();
        host.Gamepad = pad(leftTrigger: 1f);
        host.Step(3);
        host.Gamepad = pad();
        host.Step();
        Assert.False(camera.isZoomed);

        // Start pauses and resumes.
        host.Gamepad = pad(buttons: GamepadButton.Start);
        host.Step();
        host.Gamepad = pad();
        host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(GameObject.Find("ResumeButton"));
        host.Gamepad = pad(buttons: GamepadButton.Start);
        host.Step();
        host.Gamepad = pad();
        host.Step();
        Assert.Equal(1f, Time.TimeScale);

        // Back shows the help, with the pad's layout while it is connected.
        host.Gamepad = pad(buttons: GamepadButton.Select);
        host.Step();
        Assert.True(GameObject.FindObjectOfType<HelpOverlay>()!.visible);
        Assert.Contains(host.Engine.DrawGui().Commands, c => c is GuiText { Text: "Left stick" });
    }

    static Gamepad pad(Vector2 left = default, Vector2 right = default, float leftTrigger = 0f, float rightTrigger = 0f, GamepadButton buttons = GamepadButton.None) =>
        new(true, left, right, leftTrigger, rightTrigger, buttons);
}
