using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// What the wandering and the two fighting computer pilots share: backing off an obstacle they ran into, and the
/// fighting pilots' three-state attack cycle "move" → "attack" → "shoot". A pilot that has been replaced stops its
/// own repeated checks; only its enemy search goes on (see findEnemy).
/// </summary>
public abstract class ComputerBehaviourScript : AbstractBehaviourScript
{
    /// <summary>
    /// Every frame, first: while reversing (thrustDirection −1) a reversal of backMin..backMax seconds runs once, with
    /// the thrust negated as it starts, and ends with thrustDirection 1; otherwise a fresh contact costs 3 health and
    /// starts reversing. A contact during the reversal stays set and is counted when the reversal is over.
    /// Returns true on the frame the reversal ends.
    /// </summary>
    protected bool backOff(float backMin, float backMax)
    {
        var vehicle = vehicleScript;
        if (vehicle == null) return false;
        if (thrustDirection != 1f)
        {
            if (thrustTimer.startTimer(backMin, backMax)) thrust = -thrust;
            if (!thrustTimer.isTimeFinished()) return false;
            thrustDirection = 1f;
            return true;
        }
        if (vehicle.isOnBarrier)
        {
            vehicle.isOnBarrier = false;
            vehicle.health -= 3f;
            thrustDirection = -1f;
        }
        return false;
    }

    /// <summary>The attack cycle toward a world point at a distance: close in, turn broadside, fire once, wait 5 s.</summary>
    protected void attackCycle(Vector3 targetPoint, float targetDistance)
    {
        switch (state)
        {
            case "move":
                timer.startTimer(getRandValue(30f));
                roll = getRollTowardsTargetDirection();
                if (targetDistance < shootingDistance) changeState("attack");
                timer.isTimeFinished();
                break;
            case "attack":
                timer.startTimer(getRandValue(5f));
                roll = getRollToBeSideToTargetDirection();
                if (timer.isTimeFinished()) changeState("shoot");
                break;
            case "shoot":
                if (timer.startTimer(5f)) doShoot(targetPoint, WeaponKinds.gun);
                if (timer.isTimeFinished()) changeState(targetDistance < shootingDistance ? "attack" : "move");
                break;
            default:
                changeState("move");
                break;
        }
    }

    /// <summary>Thrust of a fighting pilot's target check: slow within shooting distance, 0.6 while turning hard right, else full, signed by thrustDirection.</summary>
    protected void setFightingThrust(float targetDistance)
    {
        if (targetDistance < shootingDistance) thrust = thrustDirection * 0.2f;
        else thrust = roll >= 0.3f ? thrustDirection * 0.6f : thrustDirection;
    }

    /// <summary>Unit direction from one point to another, slightly jittered on the sea plane.</summary>
    protected static Vector3 jitteredDirection(Vector3 from, Vector3 to)
        => Vec3.Normalized(to - from) + new Vector3(Rng.Range(0f, 0.2f), 0f, Rng.Range(0f, 0.2f));

    /// <summary>Fires the artillery at target + (0, U(2, 4), 0), always with the standard "gun" shells.</summary>
    protected int shootGun(Vector3 target)
    {
        var artillery = vehicleScript?.weapons.artillery;
        if (artillery == null) return 0;
        artillery.targetPosition = target + new Vector3(0f, Rng.Range(2f, 4f), 0f);
        return artillery.shoot(WeaponKinds.gun);
    }

    /// <summary>True while the vehicle lives; a dead vehicle's pilot leaves its last commands alone.</summary>
    protected bool vehicleAlive => vehicleScript.Exists() && vehicleScript.health > 0f;
}
