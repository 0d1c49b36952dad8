using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The wandering pilot: it keeps its heading until a probe finds something within raycastLength × speed ahead, then
/// tries alternately right and left with growing random angles and runs at half power after a swerve. Unless its
/// vehicle is neutral it also starts the enemy search that hands it over to a fighting pilot.
/// </summary>
public class RandomBehaviourScript : ComputerBehaviourScript
{
    /// <summary>Seconds between obstacle probes.</summary>
    public float raycastInterval = 2f;
    /// <summary>Probe length per unit of speed.</summary>
    public float raycastLength = 20f;
    /// <summary>The last trial turn angle, radians.</summary>
    public float changeAngle;

    protected override void OnEnable()
    {
        base.OnEnable();
        targetDirection = Transform.Forward;
        InvokeRepeating(nameof(doRaycast), 0f, raycastInterval);
        if (!CompareTag("Neutral")) Invoke(nameof(findEnemy), Rng.Range(raycastInterval, 2f * raycastInterval));
    }

    protected override void OnDisable() => CancelInvoke(nameof(doRaycast));

    /// <summary>Probes ahead and, when blocked, swerves right or left by growing random angles.</summary>
    public void doRaycast()
    {
        var vehicle = vehicleScript;
        if (vehicle == null) return;
        float length = raycastLength * vehicle.velocity;
        if (!probe(targetDirection, length))
        {
            thrust = thrustDirection;
            return;
        }
        Vector3 f = Transform.Forward, r = Transform.Right;
        for (int i = 1; i <= 3; i++)
        {
            float a = Rng.Range(40f * i, 80f * i);
            changeAngle = a * Mathf.Deg2Rad;
            targetDirection = f + r * (f.Length() * MathF.Sin(changeAngle));
            if (!probe(targetDirection, length)) break;
            targetDirection = f + r * (f.Length() * MathF.Sin(-changeAngle));
            if (!probe(targetDirection, length)) break;
        }
        targetDirection.Y = 0f;
        thrust = thrustDirection * 0.5f;
    }

    // Everything but the sea's volume and triggers; the vehicle's own colliders do not count.
    bool probe(Vector3 direction, float length)
    {
        if (!(length > 0f) || direction.LengthSquared() < 1e-8f) return false;
        int mask = Layers.DefaultRaycastMask & ~(1 << Layers.Water);
        foreach (var hit in Physics.RaycastAll(Transform.Position, direction, length, mask))
            if (hit.Rigidbody == null || hit.Rigidbody.GameObject != GameObject) return true;
        return false;
    }

    protected override void Update()
    {
        if (!vehicleAlive) return;
        float scale = CompareTag("Neutral") ? 3f : 1f;
        if (backOff(7f * scale, 12f * scale)) doRaycast();
        roll = getRollTowardsTargetDirection();
    }
}
