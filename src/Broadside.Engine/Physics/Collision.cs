using System.Numerics;

namespace Broadside.Engine;

/// <summary>One contact between two colliders, as seen from one side.</summary>
public sealed class Collision
{
    /// <summary>The other side's object: its rigid body's object when it has one, else its collider's.</summary>
    public required GameObject GameObject { get; init; }
    /// <summary>The other side's collider.</summary>
    public required Collider Collider { get; init; }
    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; init; }
    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; init; }
    /// <summary>Contact normal, pointing toward this side.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Velocity of the other side relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>The transform of GameObject.</summary>
    public Transform Transform => GameObject.Transform;
}
