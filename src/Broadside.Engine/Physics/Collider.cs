using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Broadside.Engine;

/// <summary>
/// A collision shape on an object. It belongs to the nearest Rigidbody on its object or an ancestor (one compound
/// body); without one it is static. Object scale (LossyScale) scales the shape.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger, enabled = true;
    Vector3 center;

    internal int Id { get; } = Engine.Current.NextColliderId();
    /// <summary>The simulated body this collider is part of, once built.</summary>
    internal PhysicsBody? Body { get; set; }
    /// <summary>True between activation and deactivation.</summary>
    internal bool Registered { get; set; }
    /// <summary>The colliders it makes a trigger pair with now (made with its first pair); a set, as the sea meets every hull.</summary>
    internal HashSet<Collider>? Overlapping;

    /// <summary>A trigger never pushes; it reports OnTriggerEnter when something starts overlapping it.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); } }

    /// <summary>Switched off, the collider leaves the simulation and the queries.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!Awoken || IsDestroyed || !GameObject.ActiveInHierarchy || !Engine.IsRunning) return;
            Engine.Current.Objects.Changed();
            if (value) Engine.Current.Physics.AddCollider(this);
            else Engine.Current.Physics.RemoveCollider(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner ?? GetComponentInParent<Rigidbody>();

    /// <summary>The point of the shape nearest to a world point (the point itself when it is inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 worldPoint);

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Engine.IsRunning && Registered) Engine.Current.Physics.Flush();
            if (Body == null) return new Bounds(Transform.TransformPoint(center), Vector3.Zero);
            bool any = false;
            JBoundingBox box = default;
            foreach (var s in Body.Jitter.Shapes)
            {
                if (s is not IColliderShape cs || cs.Owner != this) continue;
                var b = s.WorldBoundingBox;
                box = any ? JBoundingBox.CreateMerged(box, b) : b;
                any = true;
            }
            return any ? Bounds.FromMinMax(box.Min, box.Max) : new Bounds(Transform.TransformPoint(center), Vector3.Zero);
        }
    }

    /// <summary>Adds this collider's shapes, expressed in the frame of root (its world pose without scale).</summary>
    internal abstract void CreateShapes(Transform root, List<RigidBodyShape> into);

    /// <summary>Adds one convex shape whose own origin sits at the collider's centre, turned by localTurn.</summary>
    private protected void AddPrimitive(Transform root, RigidBodyShape shape, Quaternion localTurn, List<RigidBodyShape> into)
    {
        var inverse = Quaternion.Inverse(root.Rotation);
        var offset = Vector3.Transform(Transform.TransformPoint(center) - root.Position, inverse);
        var turn = Quaternion.Normalize(inverse * Transform.Rotation * localTurn);
        into.Add(new ColliderShape(shape, offset, JMatrix.CreateFromQuaternion(turn), this));
    }

    /// <summary>The largest absolute component of the object's world scale.</summary>
    private protected Vector3 AbsScale => Vector3.Abs(Transform.LossyScale);

    /// <summary>A size, radius or centre changed: the body rebuilds its shapes before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        if (Body != null && Engine.IsRunning) Engine.Current.Physics.MarkDirty(Body);
    }

    internal override void OnActivatedInternal() { if (enabled) Engine.Current.Physics.AddCollider(this); }
    internal override void OnDeactivatedInternal() => Engine.Current.Physics.RemoveCollider(this);
    internal override void OnDestroyedInternal() => Engine.Current.Physics.RemoveCollider(this);
}
