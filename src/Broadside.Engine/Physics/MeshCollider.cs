using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Broadside.Engine;

/// <summary>
/// A triangle-mesh collider for static level geometry (islands, terrain). Triangles collide on their front side only,
/// which faces along Cross(b − a, c − a) as Mesh describes. A mesh under a Rigidbody is refused with a logged error.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    /// <summary>The triangles, in the object's local space.</summary>
    public Mesh? Mesh { get => mesh; set { mesh = value; ShapeChanged(); } }

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        if (mesh == null || mesh.Triangles.Length < 3) return Transform.Position;
        var best = Transform.Position;
        float bestSq = float.PositiveInfinity;
        var v = mesh.Vertices; var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= v.Length || (uint)t[i + 1] >= v.Length || (uint)t[i + 2] >= v.Length) continue;
            var p = ClosestOnTriangle(worldPoint, Transform.TransformPoint(v[t[i]]), Transform.TransformPoint(v[t[i + 1]]), Transform.TransformPoint(v[t[i + 2]]));
            float d = Vector3.DistanceSquared(p, worldPoint);
            if (d < bestSq) { bestSq = d; best = p; }
        }
        return best;
    }

    internal override void CreateShapes(Transform root, List<RigidBodyShape> into)
    {
        if (mesh == null || mesh.Triangles.Length < 3) { Log.Error($"{GameObject.Name}: MeshCollider has no triangles"); return; }
        var src = mesh.Vertices; var tris = mesh.Triangles;
        foreach (int i in tris)
            if ((uint)i >= src.Length) { Log.Error($"{GameObject.Name}: mesh '{mesh.Name}' has a triangle index out of range"); return; }
        if (tris.Length % 3 != 0) { Log.Error($"{GameObject.Name}: mesh '{mesh.Name}' has an index count that is not a multiple of 3"); return; }

        var inverse = Quaternion.Inverse(root.Rotation);
        var vertices = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) vertices[i] = Vector3.Transform(Transform.TransformPoint(src[i]) - root.Position, inverse);
        var indices = tris;
        var s = Transform.LossyScale;
        if (s.X * s.Y * s.Z < 0)
        {
            // A mirroring scale turns every triangle inside out: swap two corners to keep the front side outward.
            indices = (int[])tris.Clone();
            for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        var triangleMesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        for (int i = 0; i < triangleMesh.Indices.Length; i++) into.Add(new ColliderTriangle(triangleMesh, i, this));
    }

    /// <summary>The point of triangle abc nearest to p (Ericson, Real-Time Collision Detection 5.1.5).</summary>
    static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
