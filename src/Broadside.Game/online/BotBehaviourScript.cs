using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The pilot of a bot client's own vehicle: every 2 s it picks the nearest other player's ship that still floats
/// and runs the computer's attack cycle against it (close in, turn broadside, fire, wait), wandering towards the
/// middle of the sea while there is none. Its broadsides go out like a player's, so the others see them; its
/// death ends the bot's game like a player's.
/// </summary>
public class BotBehaviourScript : ComputerBehaviourScript
{
    /// <summary>Seconds between target checks.</summary>
    public float raycastInterval = 2f;
    public WaterVehicleScript? enemyVehicle;

    protected override void OnEnable()
    {
        base.OnEnable();
        shootingDistance = 250f;
        targetDirection = Transform.Forward;
        InvokeRepeating(nameof(checkEnemyPosition), 0f, raycastInterval);
    }

    protected override void OnDisable() => CancelInvoke(nameof(checkEnemyPosition));

    /// <summary>Picks the nearest other player's ship afloat, or heads for the middle of the sea.</summary>
    public void checkEnemyPosition()
    {
        var vehicle = vehicleScript;
        if (!vehicleAlive || vehicle == null) return;
        enemyVehicle = null;
        float best = float.PositiveInfinity;
        foreach (var other in GameObject.FindObjectsOfType<OnlineBehaviourScript>())
        {
            var ship = other.GetComponent<WaterVehicleScript>();
            if (!ship.Exists() || ship.health <= 0f || !ship.CompareTag("Enemy")) continue;
            float d = Vector3.Distance(vehicle.position, ship.position);
            if (d < best) { best = d; enemyVehicle = ship; }
        }
        if (enemyVehicle == null)
        {
            enemyTransform = null;
            targetDirection = Vec3.Normalized(-vehicle.position with { Y = 0f });
            thrust = 0.6f * thrustDirection;
            return;
        }
        enemyTransform = enemyVehicle.Transform;
        setFightingThrust(best);
        targetDirection = jitteredDirection(vehicle.position, enemyVehicle.centerOfMassPosition);
    }

    protected override void Update()
    {
        if (!vehicleAlive) return;
        backOff(5f, 10f);
        if (!enemyVehicle.Exists() || !enemyTransform.Exists())
        {
            roll = getRollTowardsTargetDirection();
            return;
        }
        attackCycle(enemyVehicle.centerOfMassPosition, Vector3.Distance(vehicleScript!.position, enemyTransform.Position));
    }

    /// <summary>Aims like a computer ship (the bot has no camera to aim with) and fires standard shells.</summary>
    public override int doShoot(Vector3 target, string bulletType)
    {
        var artillery = vehicleScript?.weapons.artillery;
        if (artillery != null) artillery.mode = ArtilleryScript.Mode.Robot;
        return shootGun(target);
    }

    /// <summary>The bot's vehicle is destroyed: its game is lost, as a player's would be.</summary>
    public override void doDeathAction() => GameManager.instance.doDeathAction(GameManager.DeathReason.DESTROY);
}
