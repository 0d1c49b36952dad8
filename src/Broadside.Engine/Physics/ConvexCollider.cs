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
            var made = new PointCloudShape(Extremes(points, scale));
            same.Add((points, scale, made));
            return made;
        }
    }

    /// <summary>Directions the hull is sampled in: the 26 of a cube's faces, edges and corners, and 230 spread evenly.</summary>
    static readonly Vector3[] directions = MakeDirections();

    static Vector3[] MakeDirections()
    {
        var list = new List<Vector3>();
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        const int spread = 230;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spread; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / spread, r = MathF.Sqrt(1f - y * y);
            list.Add(new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The points farthest out in each sampled direction, scaled: the shape's support search walks every point on each
    /// call, several times per contact and ray, so a drawn hull's few hundred points (most of them inside or on flat
    /// faces) come down to the few dozen its outline needs.
    /// </summary>
    static JVector[] Extremes(Vector3[] points, Vector3 scale)
    {
        var keep = new SortedSet<int>();
        foreach (var d in directions)
        {
            int best = 0;
            float most = float.NegativeInfinity;
            for (int i = 0; i < points.Length; i++)
            {
                float along = Vector3.Dot(points[i] * scale, d);
                if (along > most) { most = along; best = i; }
            }
            keep.Add(best);
        }
        var chosen = keep.Count >= 4 ? keep.ToArray() : Enumerable.Range(0, points.Length).ToArray();
        var scaled = new JVector[chosen.Length];
        for (int i = 0; i < chosen.Length; i++) scaled[i] = points[chosen[i]] * scale;
        return scaled;
    }

    /// <summary>A single point at the origin, for distance queries.</summary>
    readonly struct PointSupport : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
