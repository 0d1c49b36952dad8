using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Broadside.Engine;

/// <summary>
/// The convex hull of a set of points in local space (around Center): a hull that follows a drawn shape, such as a
/// ship's bow, more closely than boxes can. Interior points are allowed; keep it to a few hundred points.
/// </summary>
public sealed class ConvexCollider : Collider
{
    Vector3[] points = [];

    // Building a hull samples its surface to find its volume and inertia (about a millisecond for a ship's slice):
    // do that once per point set and scale, and let every copy of a template, built anew each time, share it.
    static readonly Dictionary<int, List<(Vector3[] Points, Vector3 Scale, PointCloudShape Shape)>> built = new();

    /// <summary>The points whose convex hull is the shape, in local units around Center. At least four, not all in one plane.</summary>
    public Vector3[] Points { get => points; set { points = value ?? []; ShapeChanged(); } }

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        if (points.Length == 0) return Transform.TransformPoint(Center);
        var shape = Shape();
        var origin = Transform.TransformPoint(Center);
        var turn = Transform.Rotation;
        JVector local = Vector3.Transform(worldPoint - origin, Quaternion.Inverse(turn));
        if (NarrowPhase.PointTest(shape, local)) return worldPoint;
        var point = new PointSupport();
        if (!NarrowPhase.Distance(shape, point, JQuaternion.Identity, local, out JVector onHull, out _, out _, out _)) return worldPoint;
        return origin + Vector3.Transform((Vector3)onHull, turn);
    }

    internal override void CreateShapes(Transform root, List<RigidBodyShape> into)
    {
        if (points.Length < 4)
        {
            Log.Error($"{GameObject.Name}: a convex collider needs at least four points; it has {points.Length}");
            return;
        }
        AddPrimitive(root, Shape().Clone(), Quaternion.Identity, into);
    }

    /// <summary>The hull in world units (the object's scale applied) and the collider's axes.</summary>
    PointCloudShape Shape()
    {
        var scale = AbsScale;
        if (own != null && ownPoints == points && ownScale == scale) return own;
        own = Shared(points, scale);
        ownPoints = points;
        ownScale = scale;
        return own;
    }

    PointCloudShape? own;
    Vector3[]? ownPoints;
    Vector3 ownScale;

    static PointCloudShape Shared(Vector3[] points, Vector3 scale)
    {
        var key = new HashCode();
        key.Add(scale);
        foreach (var p in points) key.Add(p);
        int hash = key.ToHashCode();
        lock (built)
        {
            if (!built.TryGetValue(hash, out var same)) built[hash] = same = new();
            foreach (var (p, s, shape) in same)
                if (s == scale && (ReferenceEquals(p, points) || p.AsSpan().SequenceEqual(points))) return shape;
            var scaled = new JVector[points.Length];
            for (int i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
            var made = new PointCloudShape(scaled);
            same.Add((points, scale, made));
            return made;
        }
    }

    /// <summary>A single point at the origin, for distance queries.</summary>
    readonly struct PointSupport : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
