using System.Numerics;

namespace Broadside.Engine;

/// <summary>Where a ray or sweep met a collider.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; } = point;
    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal { get; } = normal;
    /// <summary>Distance from the origin along the (normalised) direction.</summary>
    public float Distance { get; } = distance;
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; } = collider;
    /// <summary>The rigid body the collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.Body?.Owner;
    /// <summary>The object of the rigid body when there is one, else the collider's object.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;
    /// <summary>The transform of GameObject.</summary>
    public Transform Transform => GameObject.Transform;
}
