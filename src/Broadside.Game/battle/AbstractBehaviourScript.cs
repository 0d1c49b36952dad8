using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The common base of every pilot: the three steering commands the vehicle smooths every frame, the current target,
/// two timers and a state name, the shared steering maths, the periodic enemy search and the switch from one pilot
/// class to another on the same vehicle.
/// </summary>
public abstract class AbstractBehaviourScript : Behaviour
{
    /// <summary>Turn command: positive turns toward the right side; nominally −1..1.</summary>
    public float roll;
    /// <summary>Dive (negative) or climb command of submarines; nominally −1..1.</summary>
    public float pitch;
    /// <summary>Engine command; negative is astern; nominally −1..1.</summary>
    public float thrust = 1f;
    /// <summary>The current target vehicle's node, or none.</summary>
    public Transform? enemyTransform;

    /// <summary>World direction a computer pilot steers toward; input of the two roll computations.</summary>
    protected Vector3 targetDirection;
    protected WaterVehicleScript? vehicleScript;
    protected TimerUtil timer = new();
    protected TimerUtil thrustTimer = new();
    protected float thrustDirection = 1f;
    protected float shootingDistance = 100f;
    protected string state = "";

    protected override void OnEnable()
    {
        vehicleScript = GetComponent<WaterVehicleScript>();
        timer = new TimerUtil();
        thrustTimer = new TimerUtil();
        if (vehicleScript != null) shootingDistance = 0.5f * vehicleScript.seaVehicleParams.enemyFindRadius;
        else Log.Error($"{GameObject.Name}: a pilot needs a WaterVehicleScript on its object");
    }

    public void changeState(string state) => this.state = state;

    /// <summary>A uniform random value in [value − value/1.5, value + value/1.5].</summary>
    public float getRandValue(float value) => Rng.Range(value - value / 1.5f, value + value / 1.5f);

    /// <summary>
    /// The periodic enemy search of the computer pilots, started by name when they become active. It reschedules
    /// itself every second while the vehicle lives, also after this pilot has been switched off (scheduled calls
    /// reach switched-off components), except in free sailing once it has handed over to a pursuer.
    /// </summary>
    public virtual void findEnemy()
    {
        var vehicle = vehicleScript;
        if (vehicle == null) return;
        var gameType = GameManager.instance.gameType;
        if (gameType == GameManager.GameType.FREE)
        {
            if (Vector3.Distance(vehicle.position, Registry.playerCurrentPosition) <= vehicle.seaVehicleParams.enemyFindRadius)
            {
                changeBehaviorMode<PursuitBehaviourScript>();
                return;
            }
        }
        else if (gameType == GameManager.GameType.BATTLE)
        {
            var found = BattleManager.instance.getNearestEnemyTransform(vehicle, false);
            enemyTransform = found;
            if (found != null) changeBehaviorMode<BattleBehaviourScript>().enemyTransform = found;
        }
        if (vehicle.health > 0f) Invoke(nameof(findEnemy), 1f);
    }

    /// <summary>Makes a pilot of class T the vehicle's active pilot (adding it when the active one is not a T) and returns it; this pilot is switched off, not destroyed.</summary>
    public T changeBehaviorMode<T>() where T : AbstractBehaviourScript, new()
    {
        if (vehicleScript?.behaviourScript is T active) return active;
        var pilot = GameObject.AddComponent<T>();
        vehicleScript?.changeBehaviour(pilot);
        Enabled = false;
        forgetTarget();
        return pilot;
    }

    /// <summary>A pilot switched off lets go of its target, so a ship sunk later is not kept reachable through it.</summary>
    protected virtual void forgetTarget() => enemyTransform = null;

    /// <summary>The vehicle is destroyed: a computer pilot removes itself.</summary>
    public virtual void doDeathAction() => Destroy(this);

    /// <summary>A hit team mate reports where an enemy is.</summary>
    public virtual void alarmFromTeamMate(Transform? enemyPosition) { }

    /// <summary>Fires the vehicle's artillery at a world point with a shell kind; the number of shells released.</summary>
    public virtual int doShoot(Vector3 target, string bulletType) => 0;

    /// <summary>The world point the pilot would fire at.</summary>
    public virtual Vector3 getShootingTarget() => Vector3.Zero;

    /// <summary>Entry of a remote online player's shot.</summary>
    public virtual void shipShootEvent(Vector3 targetPosition, string bulletType) { }

    /// <summary>Roll that turns the bow toward targetDirection: 0.8 × sin of the angle off the bow, toward the target's side.</summary>
    public float getRollTowardsTargetDirection()
    {
        Vector3 forward = Transform.Forward, right = Transform.Right;
        float k = MathF.Cos(Vec3.Angle(right, targetDirection) * Mathf.Deg2Rad) < 0f ? -0.8f : 0.8f;
        return MathF.Sin(Vec3.Angle(forward, targetDirection) * Mathf.Deg2Rad) * k;
    }

    /// <summary>Roll that turns the nearer broadside toward targetDirection; 0 once that side points at it.</summary>
    public float getRollToBeSideToTargetDirection()
    {
        Vector3 forward = Transform.Forward, right = Transform.Right, t = targetDirection;
        float toRight = Vec3.Angle(right, t), toLeft = Vec3.Angle(-right, t);
        if (toRight < toLeft)
        {
            float k = MathF.Cos(Vec3.Angle(-forward, t) * Mathf.Deg2Rad) < 0f ? -0.7f : 0.7f;
            return MathF.Sin(toRight * Mathf.Deg2Rad) * k;
        }
        float kl = MathF.Cos(Vec3.Angle(forward, t) * Mathf.Deg2Rad) < 0f ? -0.7f : 0.7f;
        return MathF.Sin(toLeft * Mathf.Deg2Rad) * kl;
    }
}
