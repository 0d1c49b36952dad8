using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The physics steps of ships and submarines, measured as the velocity change of one 0.02 s step (one frame here).</summary>
public class VehiclePhysicsTests
{
    const float dt = 0.02f;
    const float mass = 1000f;
    static float g => -Physics.Gravity.Y;

    static T rig<T>(Vector3 position, string tag = "Enemy", Quaternion? rotation = null, Vector3 velocity = default,
        Action<T>? configure = null) where T : WaterVehicleScript, new()
    {
        return VehicleRig.Build<T>(position, tag, rotation: rotation, configure: x =>
        {
            var body = x.GetComponent<Rigidbody>()!;
            body.Mass = mass;
            body.AngularDrag = 0f;
            body.Velocity = velocity;
            x.GameObject.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 20f);
            x.Pilot().thrust = 0f;
            configure?.Invoke(x);
        });
    }

    static Rigidbody body(WaterVehicleScript v) => v.GetComponent<Rigidbody>()!;

    /// <summary>
    /// The change of velocity in one physics step and the angular velocity after it. A warm-up frame runs first (a new
    /// body joins the simulation during its first step, and the smoothing sees the commands only after it); then the
    /// pose and velocity are put back and the measured step runs.
    /// </summary>
    static (Vector3 linearChange, Vector3 angular) measuredStep(HeadlessHost host, params WaterVehicleScript[] vehicles)
    {
        var start = vehicles.Select(v => (v.Transform.Position, v.Transform.Rotation, body(v).Velocity)).ToArray();
        host.Step();
        for (int i = 0; i < vehicles.Length; i++)
        {
            vehicles[i].Transform.Position = start[i].Position;
            vehicles[i].Transform.Rotation = start[i].Rotation;
            body(vehicles[i]).Velocity = start[i].Velocity;
            body(vehicles[i]).AngularVelocity = Vector3.Zero;
        }
        host.Step();
        return (body(vehicles[0]).Velocity - start[0].Velocity, body(vehicles[0]).AngularVelocity);
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.001f, 0.001f)]
    [InlineData(-0.35f, 0.35f)]
    [InlineData(-0.7f, 0.7f)]
    [InlineData(-3f, 0.7f)]
    public void ShipBuoyancyCarriesUpToOnePointSevenTimesTheWeightBelowTheSurface(float comY, float netWeights)
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var ship = rig<ShipScript>(new Vector3(0f, comY, 0f));
        Assert.Equal(netWeights * g * dt, measuredStep(host, ship).linearChange.Y, 4);
    }

    [Theory]
    [InlineData(-29f, -0.1f)]
    [InlineData(-29.99f, -0.1f)]
    [InlineData(-30f, -0.5f)]
    [InlineData(-45f, -0.5f)]
    public void AWreckKeepsFullWeightCompensationUntilItsBowIsThirtyDeep(float y, float netWeights)
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        // Level, so the bow point 15 ahead is at the ship's own height.
        var ship = rig<ShipScript>(new Vector3(0f, y, 0f), configure: x => x.health = 0f);
        Assert.Equal(netWeights * g * dt, measuredStep(host, ship).linearChange.Y, 4);
        Assert.True(ship.dead);
        Assert.Equal(0f, ship.seaVehicleParams.engine);
    }

    [Theory]
    [InlineData(3f, 0f, -20f * dt)]
    [InlineData(-3f, 0f, 20f * dt)]
    [InlineData(3f, 3f, -20f * 0.70710678f * dt)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.01f, 0f, -20f * dt)]
    public void LateralResistanceDependsOnTheDriftDirectionNotItsSpeed(float vx, float vz, float expectedChangeAlongRight)
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var ship = rig<ShipScript>(new Vector3(0f, 5f, 0f), velocity: new Vector3(vx, 0f, vz), configure: x => body(x).UseGravity = false);
        var change = measuredStep(host, ship).linearChange;
        Assert.Equal(expectedChangeAlongRight, change.X, 4);
        Assert.Equal(0f, change.Z, 4);
    }

    // The earnings counter lives in free sailing, where a wreck lasts 100 s; in battles it is not there to pay.
    [Theory]
    [InlineData("Enemy", "Friend", 1)]
    [InlineData("Enemy", "Player", 1)]
    [InlineData("Friend", "Enemy", 0)]
    public void AnEnemyWreckPaysItsRewardOnceWhoeverSankIt(string tag, string shooter, int payments)
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.FREE;
        Registry.playerCurrentPosition = Vector3.Zero;
        var coins = new GameObject("coins").AddComponent<CoinsUIScript>();
        var born = new GameObject("spawn").AddComponent<CountingBornScript>();
        // Water drag as on a real hull, so the wreck sinks slowly rather than falling out of the sailing area.
        var ship = rig<ShipScript>(Vector3.Zero, tag, configure: x =>
        {
            x.seaVehicleParams.reward = 35;
            x.bornScript = born;
            body(x).Drag = 1f;
            body(x).AngularDrag = 1f;
        });
        host.Step();
        int coinsBefore = PlayerModel.instance.coins;
        ship.explosionDamage(1000f, new Vector3(0f, 0f, 8f), 1f, Layers.NameToLayer(shooter));
        host.RunFor(1f);
        Assert.Equal(35 * payments, coins.totalEarned);
        Assert.Single(born.removed);
        Assert.True(born.removed[0].destroyed);
        host.RunFor(98.9f);
        Assert.False(ship.GameObject.IsDestroyed);
        host.RunFor(0.2f);
        Assert.True(ship.GameObject.IsDestroyed);
        // Sinking for a hundred seconds pays nothing more.
        Assert.Equal(35 * payments, coins.totalEarned);
        Assert.Equal(coinsBefore + 35 * payments, PlayerModel.instance.coins);
        Assert.Single(born.removed);
    }

    [Fact]
    public void ANeutralWreckShowsItsExplosionAndLastsAHundredSecondsOutsideBattles()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        GameManager.instance.gameType = GameManager.GameType.FREE;
        var ship = rig<ShipScript>(Vector3.Zero, "Neutral", configure: x =>
        {
            var explosion = new GameObject("explosion", x.Transform);
            explosion.SetActive(false);
            x.effects.explosion = explosion;
            x.health = 0f;
        });
        Registry.playerCurrentPosition = Vector3.Zero;
        host.RunFor(1f);
        Assert.True(ship.effects.explosion!.ActiveSelf);
        host.RunFor(98f);
        Assert.False(ship.GameObject.IsDestroyed);
        host.RunFor(1.1f);
        Assert.True(ship.GameObject.IsDestroyed);
    }

    [Fact]
    public void AnExplosionPushesTheHullAwayFromIt()
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var ship = rig<ShipScript>(new Vector3(0f, 5f, 0f), configure: x => body(x).UseGravity = false);
        host.Step();
        ship.explosionDamage(10f, new Vector3(12f, 5f, 0f), 100f, Layers.NameToLayer("Friend"));
        host.Step();
        Assert.True(body(ship).Velocity.X < -1e-3f);
    }

    public static TheoryData<float, float, bool, float, float> stabiliser => new()
    {
        // roll z, pitch x, near the surface, expected torque along forward / m, along right / (m × k)
        { 10f, 0f, true, -10f * MathF.Sin(10f * Mathf.Deg2Rad), 0f },
        { 350f, 0f, true, 10f * MathF.Sin(10f * Mathf.Deg2Rad), 0f },
        { 0.5f, 0f, true, 0f, 0f },
        { 359.5f, 0f, true, 0f, 0f },
        // Nose down 10°: forward.y = −sin 10°, five times stronger near the surface.
        { 0f, 10f, true, 0f, -5f * MathF.Sin(10f * Mathf.Deg2Rad) },
        { 0f, 10f, false, 0f, -MathF.Sin(10f * Mathf.Deg2Rad) },
        { 0f, 350f, false, 0f, MathF.Sin(10f * Mathf.Deg2Rad) },
        { 0f, 0.5f, true, 0f, 0f },
    };

    [Theory, MemberData(nameof(stabiliser))]
    public void TheStabiliserTorqueOpposesRollAndPitch(float roll, float pitch, bool nearSurface, float alongForward, float alongRight)
    {
        using var host = new HeadlessHost();
        var ship = rig<ShipScript>(new Vector3(0f, nearSurface ? 0f : -5f, 0f), rotation: Quat.Euler(pitch, 30f, roll));
        const float k = 7f;
        var torque = ship.getStabilizatorTorque(k);
        Assert.Equal(alongForward, Vector3.Dot(torque, ship.forward) / mass, 3);
        Assert.Equal(alongRight, Vector3.Dot(torque, ship.right) / (mass * k), 3);
        Assert.Equal(0f, Vector3.Dot(torque, ship.Transform.Up), 2);
    }

    [Fact]
    public void WaveTorqueKicksNowAndThenNearTheSurfaceAndNeverDeep()
    {
        using var host = new HeadlessHost();
        var deep = rig<ShipScript>(new Vector3(0f, -2f, 0f));
        var surface = rig<ShipScript>(new Vector3(100f, 0.5f, 0f));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(Vector3.Zero, deep.getWaveInfluenceTorque()));
        Assert.Equal(Vector3.Zero, deep.getWaveInfluenceForce());

        const float h = 1.5f; // clamp(0.5 + 1, 1, 2)
        int rolls = 0, pitches = 0;
        for (int i = 0; i < 4000; i++)
        {
            var t = surface.getWaveInfluenceTorque();
            float f = Vector3.Dot(t, surface.forward), r = Vector3.Dot(t, surface.right);
            Assert.InRange(MathF.Abs(f), 0f, mass * h * 0.2f * 3f + 1e-2f);
            Assert.InRange(MathF.Abs(r), 0f, mass * h * 2f * 3f + 1e-1f);
            if (f != 0f) rolls++;
            if (r != 0f) pitches++;
        }
        Assert.InRange(rolls, 300, 500);
        Assert.InRange(pitches, 300, 500);
    }

    static SubmarineScript sub(float comY, float speed, float pitchCommand, float turnValue = 10f, Quaternion? rotation = null, float x = 0f)
    {
        return rig<SubmarineScript>(new Vector3(x, comY, 0f), rotation: rotation, velocity: new Vector3(0f, 0f, speed), configure: x =>
        {
            x.seaVehicleParams.verticalTurnChangeValue = 100f; // commands apply at once
            x.seaVehicleParams.turnValue = turnValue;
            x.Pilot().pitch = pitchCommand;
        });
    }

    [Fact]
    public void ASlowSubmarineRisesLevelAndAFastDeepOnePitchesWithoutLift()
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var slow = sub(-20f, 1.5f, 1f);
        var fast = sub(-20f, 3f, 1f, x: 200f);
        var (slowChange, slowTurn) = measuredStep(host, slow, fast);
        var fastChange = body(fast).Velocity - new Vector3(0f, 0f, 3f);
        // Lift = up × turnValue × 1 × m × 0.3, the weight exactly carried.
        Assert.Equal(10f * 0.3f * dt, slowChange.Y, 4);
        Assert.Equal(0f, slowTurn.Length(), 4);
        Assert.Equal(0f, fastChange.Y, 4);
        Assert.True(body(fast).AngularVelocity.X < -1e-3f, "a positive command raises the bow");
    }

    [Fact]
    public void NearTheSurfaceAtSpeedAPositiveCommandOnlyLiftsAndANegativeOnePitchesTheBowDown()
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var up = sub(-1f, 3f, 1f, turnValue: 100f);
        var (upChange, upTurn) = measuredStep(host, up);
        Assert.Equal(100f * 0.3f * 0.3f * dt, upChange.Y, 3);

        var down = sub(-1f, 3f, -1f, turnValue: 100f, x: 300f);
        var (downChange, downTurn) = measuredStep(host, down);
        Assert.Equal(-100f * 0.3f * 0.3f * dt, downChange.Y, 3);
        Assert.True(downTurn.X > 0f, "the bow goes down");
        // Without a pitching torque only the small random wave kicks turn the hull.
        Assert.True(MathF.Abs(upTurn.X) < 0.25f * downTurn.X);
    }

    [Fact]
    public void AnInclinedHullGetsNoPitchingTorqueAndLevelsOut()
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        // Nose up so that forward.y = 0.25, above the 0.2 limit.
        float angle = MathF.Asin(0.25f) * Mathf.Rad2Deg;
        var s = sub(-20f, 3f, 1f, rotation: Quat.Euler(-angle, 0f, 0f));
        var (_, turn) = measuredStep(host, s);
        Assert.True(turn.X > 0f, "the stabiliser lowers the bow");
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, -0.5f)]
    [InlineData(0.1f, -1f)]
    [InlineData(1f, -1f)]
    public void TheSubmarineIsCarriedExactlyUnderWaterAndHeldAtTheWaterline(float comY, float netWeights)
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var s = sub(comY, 0f, 0f);
        Assert.Equal(netWeights * g * dt, measuredStep(host, s).linearChange.Y, 4);
    }

    [Fact]
    public void ASunkSubmarineIsReportedOnceRemovedAfterTenSecondsAndPaysNothing()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        GameManager.instance.gameType = GameManager.GameType.FREE;
        var coins = new GameObject("coins").AddComponent<CoinsUIScript>();
        var born = new GameObject("spawn").AddComponent<CountingBornScript>();
        var s = sub(-5f, 0f, 0f);
        s.bornScript = born;
        Registry.playerCurrentPosition = s.position;
        var pilot = s.Pilot();
        s.health = 0f;
        host.RunFor(9.9f);
        Assert.Single(born.removed);
        Assert.Equal(1, pilot.deathActions);
        Assert.Equal(0, coins.totalEarned);
        Assert.False(s.GameObject.IsDestroyed);
        Assert.True(body(s).Velocity.Y < -1f, "the wreck sinks");
        host.RunFor(0.2f);
        Assert.True(s.GameObject.IsDestroyed);
    }

    [Fact]
    public void AScriptedPilotDrivesTheShipAheadAndTurnsItToStarboard()
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var ship = rig<ShipScript>(new Vector3(0f, -0.2f, 0f), configure: x =>
        {
            x.seaVehicleParams.engine = 20000f;
            x.seaVehicleParams.engineChangeValue = 1f;
            x.seaVehicleParams.horizontalTurnChangeValue = 1f;
            x.seaVehicleParams.turnValue = 2000f;
            body(x).Drag = 0.5f;
            body(x).AngularDrag = 1f;
        });
        ship.Pilot().everyFrame = p => { p.thrust = 1f; p.roll = Time.Elapsed > 5f ? 1f : 0f; };
        host.RunFor(5f);
        Assert.True(ship.position.Z > 20f && MathF.Abs(ship.position.X) < 1f, $"ahead: {ship.position}");
        Assert.True(ship.speed > 3f);
        host.RunFor(5f);
        float heading = ship.Transform.EulerAngles.Y;
        Assert.InRange(heading, 10f, 180f);
    }

    [Fact]
    public void TouchingTerrainOrAnotherVehicleSetsIsOnBarrier()
    {
        using var host = new HeadlessHost(frameTime: dt);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var rock = new GameObject("rock") { Layer = Layers.NameToLayer("Terrain") };
        rock.Transform.Position = new Vector3(0f, 0f, 14f);
        rock.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 4f);
        var buoy = new GameObject("buoy") { Layer = Layers.NameToLayer("Default") };
        buoy.Transform.Position = new Vector3(40f, 0f, 14f);
        buoy.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 4f);
        var ship = rig<ShipScript>(Vector3.Zero, velocity: new Vector3(0f, 0f, 5f), configure: x => body(x).UseGravity = false);
        var other = rig<ShipScript>(new Vector3(40f, 0f, 0f), velocity: new Vector3(0f, 0f, 5f), configure: x => body(x).UseGravity = false);
        host.RunFor(2f);
        Assert.True(ship.isOnBarrier);
        Assert.False(other.isOnBarrier);
    }
}
