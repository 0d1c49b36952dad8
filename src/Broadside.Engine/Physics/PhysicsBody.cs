using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Broadside.Engine;

/// <summary>One Jitter body: a Rigidbody with its compound of colliders, or one static collider.</summary>
internal sealed class PhysicsBody(int id, RigidBody jitter, Transform root, Rigidbody? owner)
{
    public int Id { get; } = id;
    public RigidBody Jitter { get; } = jitter;
    /// <summary>The transform whose pose the body has: the Rigidbody's object, or the static collider's.</summary>
    public Transform Root { get; } = root;
    /// <summary>The Rigidbody, or null for a static collider.</summary>
    public Rigidbody? Owner { get; } = owner;
    public List<Collider> Colliders { get; } = new();
    /// <summary>The bodies it is in touch with (the world's touching pairs that name it), made with its first contact; a set, as the sea or the ground touches hundreds.</summary>
    public HashSet<PhysicsBody>? Touching;

    /// <summary>Offset of the centre of mass from the root, in the root's axes and world units.</summary>
    public Vector3 CenterOfMass { get; set; }
    /// <summary>Inertia of the compound for a mass of 1 kg, about its centre of mass.</summary>
    public JSymmetricMatrix UnitInertia { get; set; } = JSymmetricMatrix.Identity;
    /// <summary>Smallest extent of the solid shapes, to tell when a step moves the body further than its size.</summary>
    public float MinExtent { get; set; } = float.PositiveInfinity;
    /// <summary>Root transform version and lossy scale last seen by the simulation.</summary>
    public long Version { get; set; }
    /// <summary>The transforms between the colliders and the root (a turret and its base): when one turns, the compound is rebuilt.</summary>
    public Transform[] Parts { get; set; } = [];
    /// <summary>Changes of the parts up to this number are in the shapes.</summary>
    public long PartsSeen { get; set; }
    public Vector3 BuiltScale { get; set; }
    /// <summary>How many times the shapes were built, so the floor benchmark sees a body change shape.</summary>
    public int Builds { get; set; }
    public bool Dirty { get; set; }
    public bool Removed { get; set; }
    public int Index { get; set; }

    /// <summary>State before the step: velocities (for contact relative velocity) and whether it was awake.</summary>
    public Vector3 PreVelocity, PreAngularVelocity;
    public bool WasActive, Moving;
    /// <summary>New, woken or with gravity just switched on: Jitter skips its gravity for one step, our layer adds it.</summary>
    public bool Waking = true;

    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>The collider of this body that owns one of the two shapes of an arbiter key.</summary>
    public Collider? ColliderOf(ArbiterKey key)
    {
        if (Colliders.Count == 1) return Colliders[0];
        foreach (var s in Jitter.Shapes)
            if ((s.ShapeId == key.Key1 || s.ShapeId == key.Key2) && s is IColliderShape cs) return cs.Owner;
        return null;
    }

    /// <summary>Velocity of the body's material at a world point before the step.</summary>
    public Vector3 PreVelocityAt(Vector3 point) => PreVelocity + Vector3.Cross(PreAngularVelocity, point - (Vector3)Jitter.Position);
}
