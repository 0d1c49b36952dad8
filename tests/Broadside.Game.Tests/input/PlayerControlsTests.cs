using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>
/// Each player's controls: the keyboard steers and throttles without any on-screen control, a second player's pilot
/// and widgets follow controls of their own, and a fire request by weapon id presses that weapon's button.
/// </summary>
public class PlayerControlsTests
{
    static HumanBehaviourScript humanPilot(HeadlessHost host, Vector3 at)
    {
        var vehicle = VehicleRig.Build<ShipScript>(at, "Player", comY: -0.5f, withPilot: false);
        host.Step();
        return Assert.IsType<HumanBehaviourScript>(vehicle.behaviourScript);
    }

    [Fact]
    public void TheKeysSteerAndThrottleAShipInASceneWithoutTheWheelOrTheLever()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        new ControlsRig();
        var pilot = humanPilot(host, Vector3.Zero);
        var ship = pilot.GetComponent<ShipScript>()!;
        float heading = ship.Transform.EulerAngles.Y;

        host.PressKey(Key.W);
        host.RunFor(0.5f);
        host.ReleaseKey(Key.W);
        host.Step(10);
        Assert.Equal(0.5f, pilot.thrust, 1); // the throttle stays where the keys left it
        host.PressKey(Key.D);
        host.RunFor(3f);
        Assert.Equal(1f, pilot.roll);
        Assert.InRange(Mathf.DeltaAngle(heading, ship.Transform.EulerAngles.Y), 2f, 179f);
        host.ReleaseKey(Key.D);
        host.Step();
        Assert.Equal(0f, pilot.roll);
    }

    [Fact]
    public void ASecondPlayersPilotAndWidgetsFollowItsOwnControls()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var rig = new ControlsRig();
        var yoke = rig.addYoke(new Vector2(-0.4f, -0.3f));
        var lever = rig.addThrottle(new Vector2(0.7f, -0.1f));
        var second = new PlayerControls();
        yoke.controls = lever.controls = second;
        var first = humanPilot(host, Vector3.Zero);
        var other = humanPilot(host, new Vector3(60f, 0f, 0f));
        other.controls = second;

        second.roll = -1f;
        second.thrust = 0.5f;
        host.PressKey(Key.D);
        host.Step(30);

        Assert.Equal((1f, 0f), (first.roll, first.thrust));
        Assert.Equal((-1f, 0.5f), (other.roll, other.thrust));
        // The widgets show the controls they are given, whoever wrote them: the local keys do not reach them.
        Assert.Equal(lever.startPosition.Y + 0.5f * lever.maxDistance, lever.Transform.Position.Y, 4);
        Assert.True(yoke.yokeJoystickAngle > 100f, $"wheel {yoke.yokeJoystickAngle}");
    }

    [Theory]
    [InlineData("smallGun", "Shoot_Small_Gun", true, "Shoot_Small_Gun")]
    [InlineData("largeGun", "Shoot_Large_Gun", true, "Shoot_Large_Gun")]
    [InlineData("rocket", "Release_Rocket", true, "Release_Rocket")]
    [InlineData("largeGun", "Shoot_Large_Gun", false, "")] // a weapon whose button is hidden does not fire
    [InlineData("torpedo", "Shoot_Gun", true, "")] // nor one the HUD has no button for
    public void AFireRequestByWeaponIdPressesThatWeaponsButtonWhileItIsShown(string weapon, string button, bool shown, string pressed)
    {
        using var host = new HeadlessHost();
        var rig = new ControlsRig();
        rig.button(button, new Vector2(0.5f, -0.3f), new Vector2(0.1f, 0.1f)).SetActive(shown);
        host.Step();
        // Any device may ask: the request is taken in the dispatcher's next frame, and only once.
        PlayerControls.local.requestFire(weapon);
        host.Step();
        Assert.Equal(pressed, InputManager.clickedButton);
        host.Step();
        Assert.Equal("", InputManager.clickedButton);
        Assert.Empty(PlayerControls.local.fire);
    }
}
