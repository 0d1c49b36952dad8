using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Broadside.Engine;

/// <summary>A sphere collider of Radius around Center; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius { get => radius; set { radius = MathF.Abs(value); ShapeChanged(); } }

    /// <summary>Radius in world units.</summary>
    internal float WorldRadius { get { var s = AbsScale; return MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f); } }

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var c = Transform.TransformPoint(Center);
        var d = worldPoint - c;
        float r = WorldRadius, len = d.Length();
        return len <= r ? worldPoint : c + d * (r / len);
    }

    internal override void CreateShapes(Transform root, List<RigidBodyShape> into)
        => AddPrimitive(root, new SphereShape(WorldRadius), Quaternion.Identity, into);
}
