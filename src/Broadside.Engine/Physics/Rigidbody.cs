using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Broadside.Engine;

/// <summary>
/// A simulated body. Its pose is its object's transform pose; every collider on the object and its descendants
/// (up to a nearer Rigidbody) makes one compound shape. Velocities are world space, angular ones in rad/s.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = 7f;
    bool useGravity = true, isKinematic;
    Vector3 velocity, angularVelocity;

    /// <summary>The Jitter body while the object is active.</summary>
    internal PhysicsBody? Body { get; set; }
    /// <summary>Force-mode and acceleration-mode inputs waiting for the next step.</summary>
    internal Vector3 PendingForce, PendingAcceleration, PendingTorque, PendingAngularAcceleration;
    /// <summary>Targets of MovePosition/MoveRotation for the next step.</summary>
    internal Vector3? MoveTarget;
    internal Quaternion? TurnTarget;

    /// <summary>Mass in kilograms; the inertia follows the colliders' shape.</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-7f); if (Body != null) Engine.Current.Physics.ApplyMass(Body); }
    }

    /// <summary>Linear drag: each step v ← v / (1 + Drag·dt).</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }
    /// <summary>Angular drag: each step ω ← ω / (1 + AngularDrag·dt).</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }
    /// <summary>Cap of the angular speed in rad/s.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set => maxAngularVelocity = MathF.Max(0f, value); }
    /// <summary>Report contacts along the path of each step (for shells and rockets); fast bodies turn it on by themselves.</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Falls under Physics.Gravity.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value) return;
            useGravity = value;
            if (Body == null) return;
            Body.Jitter.AffectedByGravity = value;
            if (!value || isKinematic) return;
            // A body that floated at rest must start falling now, not doze off.
            Body.Jitter.SetActivationState(true);
            Body.Waking = true;
        }
    }

    /// <summary>Moved only by its transform, MovePosition and MoveRotation; pushes dynamic bodies, ignores forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            Body.Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Jitter.Velocity = JVector.Zero; Body.Jitter.AngularVelocity = JVector.Zero; }
            else
            {
                Engine.Current.Physics.ApplyMass(Body);
                Body.Waking = true;
            }
        }
    }

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Jitter.Velocity : velocity;
        set { velocity = value; if (Body != null && !isKinematic) Body.Jitter.Velocity = value; }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity : angularVelocity;
        set { angularVelocity = value; if (Body != null && !isKinematic) Body.Jitter.AngularVelocity = value; }
    }

    /// <summary>World position of the object; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; Sync(); }
    }

    /// <summary>World rotation of the object; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; Sync(); }
    }

    /// <summary>True while the body rests asleep.</summary>
    public bool IsSleeping => Body != null && !isKinematic && !Body.Jitter.IsActive;

    /// <summary>Wakes a sleeping body (it moves again from the next step).</summary>
    public void WakeUp()
    {
        if (Body == null || isKinematic || Body.Jitter.IsActive) return;
        Body.Jitter.SetActivationState(true);
        Body.Waking = true;
    }

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (Body == null) return Vector3.Zero;
            Engine.Current.Physics.Flush();
            var s = Transform.LossyScale;
            var c = Body.CenterOfMass;
            return new Vector3(Div(c.X, s.X), Div(c.Y, s.Y), Div(c.Z, s.Z));
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Body == null) return Transform.Position;
            Engine.Current.Physics.Flush();
            return Body.Jitter.Position;
        }
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body to a position during the next step, pushing what is in the way; a dynamic body teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Body != null) MoveTarget = position;
        else Position = position;
    }

    /// <summary>Turns a kinematic body to a rotation during the next step; a dynamic body teleports.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body != null) TurnTarget = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    /// <summary>Adds a world force (or acceleration, impulse, velocity change).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Body.Jitter.Velocity += (JVector)(force / mass); break;
            case ForceMode.VelocityChange: Body.Jitter.Velocity += (JVector)force; break;
        }
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a world torque (or angular acceleration, angular impulse, angular velocity change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: Body.Jitter.AngularVelocity += (JVector)Engine.Current.Physics.ApplyInverseInertia(Body, torque); break;
            case ForceMode.VelocityChange: Body.Jitter.AngularVelocity += (JVector)torque; break;
        }
    }

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Adds a force at a world point: the force plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion: with d the distance from centre to the nearest point of the body's
    /// colliders, nothing when d > radius (radius > 0); otherwise force × (1 − d/radius) along (point − centre),
    /// applied at that point. upwardsModifier lowers the centre by that much for the direction only, lifting the body.
    /// A radius of 0 or less applies the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        Engine.Current.Physics.Flush();
        var com = WorldCenterOfMass;
        Vector3 nearest = com;
        float best = float.PositiveInfinity;
        foreach (var c in Body.Colliders)
        {
            if (c.IsTrigger) continue;
            var p = c.ClosestPoint(explosionPosition);
            float d = Vector3.Distance(p, explosionPosition);
            if (d < best) { best = d; nearest = p; }
        }
        if (float.IsPositiveInfinity(best)) best = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && best > explosionRadius) return;
        float magnitude = explosionRadius > 0f ? explosionForce * (1f - best / explosionRadius) : explosionForce;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = nearest - from;
        if (dir.LengthSquared() < 1e-12f) dir = com - from; // the centre lies on or in the body
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(dir) * magnitude, nearest, mode);
    }

    /// <summary>The velocities to start with when the body enters the simulation.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (velocity, angularVelocity);

    /// <summary>A body that leaves the simulation comes back at rest (pooled shells are relaunched).</summary>
    internal void ForgetVelocity() { velocity = angularVelocity = Vector3.Zero; }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        MoveTarget = null; TurnTarget = null;
    }

    void Sync() { if (Body != null) Engine.Current.Physics.Teleport(Body); }

    internal override void OnActivatedInternal() => Engine.Current.Physics.AddRigidbody(this);
    internal override void OnDeactivatedInternal() => Engine.Current.Physics.RemoveRigidbody(this);
    internal override void OnDestroyedInternal() => Engine.Current.Physics.RemoveRigidbody(this);
}
