using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Broadside.Engine;

/// <summary>A box collider of full extents Size around Center.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size { get => size; set { size = Vector3.Abs(value); ShapeChanged(); } }

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        // Clamping in local space is exact for a box, even under non-uniform scale.
        var half = size / 2;
        var local = Vector3.Clamp(Transform.InverseTransformPoint(worldPoint) - Center, -half, half);
        return Transform.TransformPoint(Center + local);
    }

    internal override void CreateShapes(Transform root, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(size * AbsScale, new Vector3(1e-3f));
        AddPrimitive(root, new BoxShape(s.X, s.Y, s.Z), Quaternion.Identity, into);
    }
}
