/*
 * Checks how pilots steer, search for enemies and replace one another on a vehicle built by
 * VehicleRig. The steering tests call the pilot directly and compare the returned roll, while the
 * search tests call findEnemy once and then let the host run its scheduled repeats. The tests of
 * pilot choice and upgrades build the vehicle without a pilot and step the host, after which the
 * vehicle holds the one it attached itself.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class PilotBaseTests
{
    /// <summary>
    /// The x or z part of a unit vector at 45 degrees, about 0.7071; it scales the expected roll
    /// for the diagonal directions.
    /// </summary>
    static readonly float s45 = MathF.Sqrt(0.5f);

    /// <summary>
    /// The expected roll is 0.8 times the x part of the unit direction: (1, 0, 1) has x = 0.7071
    /// and gives about 0.566. A target dead astern has x = 0 and so gives no roll, just like one
    /// dead ahead.
    /// </summary>
    public static TheoryData<Vector3, float> towards => new()
    {
        { Vec3.Forward, 0f },
        { Vec3.Right, 0.8f },
        { Vec3.Left, -0.8f },
        { new Vector3(1f, 0f, 1f), 0.8f * s45 },
        { new Vector3(-1f, 0f, -1f), -0.8f * s45 },
        { Vec3.Back, 0f },
    };

    [Theory, MemberData(nameof(towards))]
    public void RollTowardsTurnsTheBowToTheTargetSide(Vector3 direction, float expected)
    {
        using var host = new HeadlessHost();
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        Assert.Equal(expected, v.Pilot().rollTowards(direction), 4);
    }

    /// <summary>
    /// Off the centre line the size is 0.7 times the z part of the unit direction, about 0.495 on
    /// the diagonals, and a target square abeam needs no roll. Dead ahead neither side is nearer,
    /// and the result has the sign of a target ahead on the left.
    /// </summary>
    public static TheoryData<Vector3, float> side => new()
    {
        { Vec3.Right, 0f },
        { Vec3.Left, 0f },
        // Ahead on the right: turn left to bring the starboard side round; behind on the right: turn right.
        { new Vector3(1f, 0f, 1f), -0.7f * s45 },
        { new Vector3(1f, 0f, -1f), 0.7f * s45 },
        { new Vector3(-1f, 0f, 1f), 0.7f * s45 },
        { new Vector3(-1f, 0f, -1f), -0.7f * s45 },
        { Vec3.Forward, 0.7f },
    };

    [Theory, MemberData(nameof(side))]
    public void RollToBeSideTurnsTheNearerBroadsideToTheTarget(Vector3 direction, float expected)
    {
        using var host = new HeadlessHost();
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        Assert.Equal(expected, v.Pilot().rollToBeSide(direction), 4);
    }

    [Fact]
    public void ActivationFindsTheVehicleAndSetsTheShootingDistance()
    {
        using var host = new HeadlessHost();
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, configure: x => x.seaVehicleParams.enemyFindRadius = 300f);
        var pilot = v.Pilot();
        // The field is not public, so it is read by reflection under its literal name; renaming it
        // makes GetField return null and the test fail here.
        var distance = typeof(AbstractBehaviourScript).GetField("shootingDistance", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // Half of the find radius of 300 set above.
        Assert.Equal(150f, (float)distance.GetValue(pilot)!);
        Assert.Equal(1f, pilot.thrust);
    }

    [Fact]
    public void RandValueStaysWithinTwoThirdsOfTheValue()
    {
        using var host = new HeadlessHost();
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        var values = Enumerable.Range(0, 500).Select(_ => v.Pilot().getRandValue(3f)).ToArray();
        Assert.All(values, x => Assert.InRange(x, 1f, 5f));
        // The range check alone would pass for a constant 3. For the value 3 the range is 3 ± 2,
        // and some of the 500 draws must fall within 0.2 of either end.
        Assert.True(values.Min() < 1.2f && values.Max() > 4.8f);
    }

    [Fact]
    public void ChangeBehaviorModeAddsTheNewPilotOnceAndSwitchesTheOldOneOff()
    {
        using var host = new HeadlessHost();
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        var old = v.Pilot();
        var pursuer = old.changeBehaviorMode<PursuitBehaviourScript>();
        Assert.Same(pursuer, v.behaviourScript);
        Assert.False(old.Enabled);
        Assert.False(old.IsDestroyed);
        // Asked again through the pilot already switched off, the change must return the existing
        // pursuer and not add a second component.
        Assert.Same(pursuer, old.changeBehaviorMode<PursuitBehaviourScript>());
        Assert.Single(v.GetComponents<PursuitBehaviourScript>());
    }

    [Fact]
    public void InFreeSailingTheSearchHandsOverToAPursuerOnceThePlayerIsNearAndStops()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        GameManager.instance.gameType = GameManager.GameType.FREE;
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 1100f);
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, configure: x => x.seaVehicleParams.enemyFindRadius = 1000f);
        var pilot = v.Pilot();
        pilot.findEnemy();
        // At 1100 the player is beyond the find radius of 1000, so the search finds nobody and
        // schedules itself again.
        Assert.True(pilot.IsInvoking(nameof(pilot.findEnemy)));
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 900f);
        // Long enough for the scheduled search to run with the player now at 900, inside the
        // radius. It hands over to the pursuer and must leave no further call pending.
        host.RunFor(1.05f);
        Assert.IsType<PursuitBehaviourScript>(v.behaviourScript);
        Assert.False(pilot.IsInvoking(nameof(pilot.findEnemy)));
    }

    [Fact]
    public void TheSearchStopsReschedulingOnceTheVehicleIsDestroyed()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        var pilot = v.Pilot();
        pilot.findEnemy();
        Assert.True(pilot.IsInvoking(nameof(pilot.findEnemy)));
        // The search is already pending when the health drops to zero, so this covers the repeat
        // that comes due afterwards: it must not schedule another.
        v.health = 0f;
        host.RunFor(1.05f);
        Assert.False(pilot.IsInvoking(nameof(pilot.findEnemy)));
    }

    [Theory]
    [InlineData(WaterVehicleScript.BehaviourType.Human, typeof(HumanBehaviourScript))]
    [InlineData(WaterVehicleScript.BehaviourType.Random, typeof(RandomBehaviourScript))]
    [InlineData(WaterVehicleScript.BehaviourType.Patrol, typeof(PatrolBehaviourScript))]
    public void TheVehicleAttachesThePilotOfItsBehaviourType(WaterVehicleScript.BehaviourType type, Type pilot)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, withPilot: false, configure: x => x.behaviourType = type);
        // The pilot is attached by the vehicle itself once the host steps, so behaviourScript is
        // only checked after this.
        host.Step();
        Assert.IsType(pilot, v.behaviourScript);
        Assert.Same(v.behaviourScript, v.GetComponent<AbstractBehaviourScript>());
    }

    [Fact]
    public void ThePlayersVehicleIsTunedFromItsCatalogueUpgrades()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.ONLINE_BATTLE;
        // The upgrades are set on the current catalogue model before the vehicle is built, so they
        // are in place when it tunes itself during the step.
        var model = GameManager.instance.getCurrentVehicleModel()!;
        model.engine.value = 40f;
        model.controls.value = 50f;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, "Player", withPilot: false, configure: x =>
        {
            x.behaviourType = WaterVehicleScript.BehaviourType.Human;
            x.seaVehicleParams.engine = 1000f;
            x.seaVehicleParams.turnValue = 10f;
        });
        host.Step();
        // An engine upgrade of 40 raises 1000 to 1200 and a controls upgrade of 50 raises 10 to
        // 11. The find radius is not scaled but comes from the visibility distance plus 400.
        Assert.Equal(1200f, v.seaVehicleParams.engine, 2);
        Assert.Equal(11f, v.seaVehicleParams.turnValue, 4);
        Assert.Equal(GameSettings.visibilityDistance + 400f, v.seaVehicleParams.enemyFindRadius);
        Assert.IsType<HumanBehaviourScript>(v.behaviourScript);
    }
}
