/*
 * Follows the human pilot from the controls to the ship: dead bands, the published player pose,
 * ramming damage, aiming through the camera, shooting and death. Input goes into InputManager's
 * static members, a host step lets the pilot act on it, and the results are read from the pilot,
 * the vehicle and Registry. player() builds the vehicle for the control and aiming tests, while
 * the ramming and shooting tests take WeaponRig's vehicle and attach the pilot themselves.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

public class HumanBehaviourScriptTests
{
    /// <summary>A player's vehicle that takes its own human pilot at its start.</summary>
    static (WaterVehicleScript vehicle, HumanBehaviourScript pilot) player(HeadlessHost host)
    {
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        // No pilot is supplied, so the vehicle has to take one during the step below, which the
        // type check confirms. The drag is set before that step, so 0.4 is the base that the
        // expected factors multiply.
        var vehicle = VehicleRig.Build<WaterVehicleScript>(Vector3.Zero, "Player", comY: 0.5f, withPilot: false);
        vehicle.angularDrag = 0.4f;
        host.Step();
        return (vehicle, Assert.IsType<HumanBehaviourScript>(vehicle.behaviourScript));
    }

    /// <summary>
    /// The values are static and stay set until the next call, so the tests that steer finish by
    /// writing zeros.
    /// </summary>
    static void controls(float roll, float pitch, float thrust)
    {
        InputManager.roll = roll;
        InputManager.pitch = pitch;
        InputManager.thrust = thrust;
    }

    /// <summary>
    /// A value on the edge of its band counts as zero: roll 0.1 and pitch 0.25 give 0, while 0.11
    /// and 0.26 pass unchanged. Negative thrust is halved only after its band, so -0.11 gets
    /// through and gives -0.055. The drag doubles from 0.4 to 0.8 in the rows where roll and pitch
    /// both come out zero, even when there is thrust.
    /// </summary>
    [Theory]
    // roll in, pitch in, thrust in → roll, pitch, thrust out, angular drag ×
    [InlineData(0.1f, 0.25f, 0.1f, 0f, 0f, 0f, 2f)]
    [InlineData(0.11f, 0.26f, 1f, 0.11f, 0.26f, 1f, 1f)]
    [InlineData(-1f, -0.5f, -1f, -1f, -0.5f, -0.5f, 1f)]
    [InlineData(-0.05f, 0f, -0.11f, 0f, 0f, -0.055f, 2f)]
    public void TheControlsPassTheirDeadBandsAndAsternIsHalfPower(float rollIn, float pitchIn, float thrustIn,
        float roll, float pitch, float thrust, float dragFactor)
    {
        using var host = new HeadlessHost();
        var (vehicle, pilot) = player(host);
        controls(rollIn, pitchIn, thrustIn);
        host.Step();
        Assert.Equal(roll, pilot.roll, 4);
        Assert.Equal(pitch, pilot.pitch, 4);
        Assert.Equal(thrust, pilot.thrust, 4);
        Assert.Equal(0.4f * dragFactor, vehicle.angularDrag, 4);
        Assert.Equal(vehicle.points.centerOfMass!.Position, Registry.playerCurrentPosition);
        Assert.Equal(vehicle.forward, Registry.playerCurrentForward);
        controls(0f, 0f, 0f);
    }

    [Fact]
    public void AFinishedGameStopsTheVehicleButKeepsItsDiveAndADeadOneKeepsEverything()
    {
        using var host = new HeadlessHost();
        var (vehicle, pilot) = player(host);
        controls(1f, 0.8f, 1f);
        host.Step();
        // The controls stay as they were, so the zero roll and thrust can come only from the
        // finished flag.
        GameManager.instance.isGameFinished = true;
        host.Step();
        Assert.Equal((0f, 0.8f, 0f), (pilot.roll, pilot.pitch, pilot.thrust));

        GameManager.instance.isGameFinished = false;
        // This step brings roll back to 1, so the value kept after death differs both from zero
        // and from the opposite input given next.
        host.Step();
        vehicle.health = 0f;
        controls(-1f, 0f, -1f);
        host.Step();
        Assert.Equal((1f, 0.8f), (pilot.roll, pilot.pitch)); // the wreck itself stops its engine
        controls(0f, 0f, 0f);
    }

    [Theory]
    [InlineData(GameManager.GameType.BATTLE, 3f)]
    [InlineData(GameManager.GameType.ONLINE_BATTLE, 0f)]
    public void RammingLandCostsHealthOfflineOnceWhileTheCrashStillSounds(GameManager.GameType gameType, float damage)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        WeaponRig.Prepare(gameType);
        var rock = new GameObject("rock") { Layer = Layers.NameToLayer("Terrain") };
        // The near face is at z = 30 - 4 / 2 = 28; the buoy mirrors it astern with a face at -28.
        rock.Transform.Position = new Vector3(0f, 0f, 30f);
        rock.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 4f);
        var buoy = new GameObject("buoy") { Layer = Layers.NameToLayer("Default") };
        buoy.Transform.Position = new Vector3(0f, 0f, -30f);
        buoy.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 4f);
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Player", armed: false, configure: o =>
            o.GetComponent<WaterVehicleScript>()!.behaviourScript = o.AddComponent<HumanBehaviourScript>());
        var body = ship.GetComponent<Rigidbody>()!;
        host.Step();
        var sound = ship.GetComponent<AudioSource>()!;
        Assert.True(sound.IsPaused);

        // Sail into the rock: one contact, one charge, and the crash sounds.
        body.Velocity = new Vector3(0f, 0f, 6f);
        host.RunFor(2.5f);
        Assert.Equal(100f - damage, ship.health);
        Assert.False(sound.IsPaused);
        Assert.InRange(sound.Volume, 0.5f, 1f); // set to full, and fading

        // Back off and ram again within the four seconds of the sound: nothing.
        ram(host, body);
        Assert.Equal(100f - damage, ship.health);

        // The sound is paused after four seconds; the next ram costs again. A contact on another layer never does.
        host.RunFor(3f);
        // The ship meets the rock at about z = 13.5, some 2.25 s into the run at 6 units a second,
        // so four seconds of sound end near 6.25 s. The runs so far add up to 2.5 + 1.5 + 3 = 7 s.
        Assert.True(sound.IsPaused);
        body.Transform.Position = new Vector3(0f, 0f, -10f);
        body.Velocity = new Vector3(0f, 0f, -6f);
        host.RunFor(2f);
        // Still a single charge after the buoy, so the second one below can come only from the
        // last ram.
        Assert.Equal(100f - damage, ship.health);
        ram(host, body);
        Assert.Equal(100f - 2f * damage, ship.health);
    }

    /// <summary>
    /// Moves the ship clear of the rock and holds it still for 0.3 s, so the old contact ends and
    /// the next one counts as new. Unhindered, 1.2 s at 6 units a second would carry it from z = 8
    /// to about 15.2, so a position of 13.5 or less shows that the rock stopped it.
    /// </summary>
    static void ram(HeadlessHost host, Rigidbody body)
    {
        body.Transform.Position = new Vector3(0f, 0f, 8f);
        body.Velocity = Vector3.Zero;
        host.RunFor(0.3f);
        body.Velocity = new Vector3(0f, 0f, 6f);
        host.RunFor(1.2f);
        Assert.InRange(body.Transform.Position.Z, 11f, 13.5f); // up against the rock's face, or pushed back off it a little
    }

    /// <summary>
    /// The distance is height / cos(angle): 10 / cos 60° = 20, and straight down it is the height
    /// itself. At 90° or more the line of sight never reaches the sea, and the aim lies 2000 along
    /// it instead.
    /// </summary>
    [Theory]
    // camera height, angle from straight down → distance of the aim along the line of sight
    [InlineData(10f, 60f, 20f)]
    [InlineData(10f, 90f, 2000f)]
    [InlineData(10f, 120f, 2000f)]
    [InlineData(30f, 0f, 30f)]
    public void ThePlayerAimsWhereTheCamerasLineOfSightMeetsTheSea(float height, float fromDown, float distance)
    {
        using var host = new HeadlessHost();
        var (_, pilot) = player(host);
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<ShipCameraScript>();
        camera.Transform.Position = new Vector3(5f, height, -3f);
        // A pitch of 90 looks straight down, so subtracting fromDown raises the view from there;
        // the yaw of 40 keeps the line of sight off the world axes.
        camera.Transform.Rotation = Quat.Euler(90f - fromDown, 40f, 0f);
        var v = camera.Transform.Forward;
        var aim = pilot.getShootingTarget();
        Assert.True(Vector3.Distance(camera.Transform.Position + v * distance, aim) < 0.01f * distance, $"{aim}");
        // An aim at the 2000 limit hangs in the air, so only the nearer ones must lie at sea
        // level.
        if (distance < 2000f) Assert.Equal(0f, aim.Y, 2);
    }

    [Fact]
    public void ShootingAimsTheArtilleryAndDeathEndsTheGame()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        GameManager.instance.awakeGame();
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Player", configure: o =>
            o.GetComponent<WaterVehicleScript>()!.behaviourScript = o.AddComponent<HumanBehaviourScript>());
        WeaponRig.MainCamera(new Vector3(1f, 0.05f, 0f)); // looking over the right side
        host.Step();
        var pilot = (HumanBehaviourScript)ship.behaviourScript!;
        // The target is on the right, the side the camera looks over.
        var target = new Vector3(300f, 0f, 20f);
        int fired = pilot.doShoot(target, "gun");
        Assert.Equal(3, fired);
        Assert.Equal(target, ship.weapons.artillery!.targetPosition);

        pilot.doDeathAction();
        Assert.True(GameManager.instance.isGameFinished);
        // Death ends the game but leaves the pilot component in place.
        Assert.True(pilot.Exists());
    }
}
