using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The fighting pilot of an offline battle: every raycastInterval seconds it picks the nearest opponent of the other
/// side (falling back to wandering when there is none within reach), sets its thrust and heading, and every frame runs
/// the attack cycle against that opponent. Its shooting distance is the vehicle's search radius.
/// </summary>
public class BattleBehaviourScript : ComputerBehaviourScript
{
    /// <summary>Seconds between target checks.</summary>
    public float raycastInterval = 2f;
    /// <summary>The target's vehicle.</summary>
    public WaterVehicleScript? enemyVehicle;

    protected override void OnEnable()
    {
        base.OnEnable();
        shootingDistance *= 2f;
        targetDirection = Transform.Forward;
        InvokeRepeating(nameof(checkEnemyPosition), 0f, raycastInterval);
    }

    // A replaced pilot stops its target checks (its enemy search alone goes on).
    protected override void OnDisable() => CancelInvoke(nameof(checkEnemyPosition));

    /// <summary>Picks the nearest opponent, or hands over to a wandering pilot when there is none within reach.</summary>
    public void checkEnemyPosition()
    {
        var vehicle = vehicleScript;
        if (!vehicleAlive || vehicle == null) return;
        enemyTransform = BattleManager.instance.getNearestEnemyTransform(vehicle, false);
        if (enemyTransform == null)
        {
            enemyVehicle = null; // a sunk target must not stay reachable from a living ship
            changeBehaviorMode<RandomBehaviourScript>();
            return;
        }
        float d = Vector3.Distance(vehicle.position, enemyTransform.Position);
        setFightingThrust(d);
        enemyVehicle = enemyTransform.GameObject.GetComponent<WaterVehicleScript>();
        if (enemyVehicle != null) targetDirection = jitteredDirection(vehicle.position, enemyVehicle.centerOfMassPosition);
    }

    protected override void Update()
    {
        if (!vehicleAlive) return;
        backOff(5f, 10f);
        // A target destroyed since the last check leaves the last commands until the next check, and is let go.
        if (!enemyVehicle.Exists() || !enemyTransform.Exists())
        {
            if (!enemyVehicle.Exists()) enemyVehicle = null;
            if (!enemyTransform.Exists()) enemyTransform = null;
            return;
        }
        attackCycle(enemyVehicle.centerOfMassPosition, Vector3.Distance(vehicleScript!.position, enemyTransform.Position));
    }

    protected override void forgetTarget()
    {
        base.forgetTarget();
        enemyVehicle = null;
    }

    /// <summary>A hit team mate names an opponent; the next check replaces it with the nearest visible one.</summary>
    public override void alarmFromTeamMate(Transform? enemyPosition) => enemyTransform = enemyPosition;

    /// <summary>Fires at target + (0, U(2, 4), 0), always with "gun" shells, whatever bulletType says.</summary>
    public override int doShoot(Vector3 target, string bulletType) => shootGun(target);
}
