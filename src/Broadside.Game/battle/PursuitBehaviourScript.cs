using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The free-sailing hunter of the player: every raycastInterval seconds it heads for the player's vehicle (falling back
/// to wandering once the player is farther than twice its search radius) and every frame runs the attack cycle against
/// it. Once the game is finished it stops re-aiming, while the attack cycle goes on with the last values.
/// </summary>
public class PursuitBehaviourScript : ComputerBehaviourScript
{
    /// <summary>Seconds between target checks.</summary>
    public float raycastInterval = 2f;

    protected override void OnEnable()
    {
        base.OnEnable();
        targetDirection = Transform.Forward;
        InvokeRepeating(nameof(checkEnemyPosition), 0f, raycastInterval);
    }

    protected override void OnDisable() => CancelInvoke(nameof(checkEnemyPosition));

    /// <summary>Heads for the player, or hands over to a wandering pilot when the player is out of reach.</summary>
    public void checkEnemyPosition()
    {
        var vehicle = vehicleScript;
        if (GameManager.instance.isGameFinished || !vehicleAlive || vehicle == null) return;
        float d = Vector3.Distance(vehicle.position, Registry.playerCurrentPosition);
        if (d > 2f * vehicle.seaVehicleParams.enemyFindRadius)
        {
            changeBehaviorMode<RandomBehaviourScript>();
            return;
        }
        setFightingThrust(d);
        var player = GameManager.instance.currentVehicleScript;
        if (player.Exists()) targetDirection = jitteredDirection(vehicle.centerOfMassPosition, player.centerOfMassPosition);
    }

    protected override void Update()
    {
        if (!vehicleAlive) return;
        backOff(5f, 10f);
        var player = GameManager.instance.currentVehicleScript;
        if (!player.Exists()) return;
        attackCycle(player.centerOfMassPosition, Vector3.Distance(vehicleScript!.position, Registry.playerCurrentPosition));
    }

    /// <summary>Fires at target + (0, U(2, 4), 0), always with "gun" shells, whatever bulletType says.</summary>
    public override int doShoot(Vector3 target, string bulletType) => shootGun(target);
}
