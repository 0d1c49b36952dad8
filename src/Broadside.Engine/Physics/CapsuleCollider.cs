using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Broadside.Engine;

/// <summary>A capsule collider: Height is the total length along the Direction axis (0 = X, 1 = Y, 2 = Z), caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    int direction = 1;

    /// <summary>Radius in local units.</summary>
    public float Radius { get => radius; set { radius = MathF.Abs(value); ShapeChanged(); } }
    /// <summary>Total length, caps included.</summary>
    public float Height { get => height; set { height = MathF.Abs(value); ShapeChanged(); } }
    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    /// <summary>World radius and world length of the straight part.</summary>
    (float Radius, float Length) WorldSize()
    {
        var s = AbsScale;
        float axis = direction == 0 ? s.X : direction == 1 ? s.Y : s.Z;
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Max(radius * across, 1e-3f);
        return (r, MathF.Max(height * axis - 2 * r, 0f));
    }

    Vector3 LocalAxis => direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var (r, length) = WorldSize();
        var c = Transform.TransformPoint(Center);
        var axis = Transform.TransformDirection(LocalAxis);
        float t = Math.Clamp(Vector3.Dot(worldPoint - c, axis), -length / 2, length / 2);
        var onSegment = c + axis * t;
        var d = worldPoint - onSegment;
        float len = d.Length();
        return len <= r ? worldPoint : onSegment + d * (r / len);
    }

    internal override void CreateShapes(Transform root, List<RigidBodyShape> into)
    {
        var (r, length) = WorldSize();
        // Jitter's capsule lies along its local Y axis.
        var turn = direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)
            : direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) : Quaternion.Identity;
        RigidBodyShape shape = length < 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
        AddPrimitive(root, shape, turn, into);
    }
}
