using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Collects coloured triangles for the procedural vehicle models. Faces are oriented from an outward hint, so callers
/// never think about winding; flat pieces get their own vertices (crisp edges), grids share theirs (smooth hulls).
/// Everything added goes through the current placement matrix.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();
    // A later copy of a vehicle takes the first copy's meshes, so what is added to its builders is not kept.
    readonly bool skip = ModelParts.replay;

    /// <summary>Placement of what is added next (local model space to the mesh's space).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;

    /// <summary>The points of every solid fitting drawn inside <see cref="Covered"/>, one convex collision piece each.</summary>
    public List<Vector3[]> Covers { get; } = new();

    /// <summary>Everything in mesh space drawn so far.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>
    /// Runs add and keeps the points it drew, with any further points (of something drawn apart, in mesh space), as
    /// one convex collision piece: a spar, a paddle box, a tower.
    /// </summary>
    public void Covered(Action add, params Vector3[] more)
    {
        int from = vertices.Count;
        add();
        var points = vertices.GetRange(from, vertices.Count - from).Concat(more).Distinct().ToArray();
        if (points.Length >= 4) Covers.Add(points);
    }

    /// <summary>Runs add with the placement moved and turned, then restores it.</summary>
    public void With(Vector3 offset, Quaternion rotation, Action add)
    {
        var saved = Placement;
        Placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset) * saved;
        add();
        Placement = saved;
    }

    Vector3 P(Vector3 p) => Vector3.Transform(p, Placement);
    Vector3 D(Vector3 d) => Vector3.TransformNormal(d, Placement);

    int Vertex(Vector3 p, Color c)
    {
        if (skip) return 0;
        vertices.Add(P(p));
        colors.Add(c);
        return vertices.Count - 1;
    }

    /// <summary>A shared vertex for grids; returns its index.</summary>
    public int SharedVertex(Vector3 p, Color c) => Vertex(p, c);

    /// <summary>A triangle of shared vertices, turned to face along outward (mesh space of the placement).</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        if (skip) return;
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, D(outward)) < 0f) (b, c) = (c, b);
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
    }

    /// <summary>A flat triangle facing along outward.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
        => Triangle(Vertex(a, color), Vertex(b, color), Vertex(c, color), outward);

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing along outward.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        int ia = Vertex(a, color), ib = Vertex(b, color), ic = Vertex(c, color), id = Vertex(d, color);
        Triangle(ia, ib, ic, outward);
        Triangle(ia, ic, id, outward);
    }

    /// <summary>A quad seen from both sides (sails, flags, paddles).</summary>
    public void TwoSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        Quad(a, b, c, d, color, n);
        Quad(a, b, c, d, color, -n);
    }

    /// <summary>An axis-aligned box of a centre and full size.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color) => Frustum(centre, size, new Vector2(size.X, size.Z), color);

    /// <summary>A box whose top face is topSize (x, z) wide and long: sloped bridges, turrets, deckhouses.</summary>
    public void Frustum(Vector3 centre, Vector3 bottomSize, Vector2 topSize, Color color, float topShiftZ = 0f)
    {
        var h = bottomSize * 0.5f;
        float y0 = centre.Y - h.Y, y1 = centre.Y + h.Y;
        Vector3 B(float sx, float sz) => new(centre.X + sx * h.X, y0, centre.Z + sz * h.Z);
        Vector3 T(float sx, float sz) => new(centre.X + sx * topSize.X * 0.5f, y1, centre.Z + topShiftZ + sz * topSize.Y * 0.5f);
        Quad(B(-1, -1), B(1, -1), B(1, 1), B(-1, 1), color, -Vector3.UnitY);
        Quad(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1), color, Vector3.UnitY);
        Quad(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1), color, Vector3.UnitZ);
        Quad(B(-1, -1), B(1, -1), T(1, -1), T(-1, -1), color, -Vector3.UnitZ);
        Quad(B(1, -1), B(1, 1), T(1, 1), T(1, -1), color, Vector3.UnitX);
        Quad(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1), color, -Vector3.UnitX);
    }

    /// <summary>A (tapered) tube from a to b, elliptical when squash ≠ 1 (funnels), with optional end caps.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, Color color, int segments = 10, bool caps = true, float squash = 1f, bool smooth = true)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-10f) return;
        var dir = Vector3.Normalize(axis);
        var side = MathF.Abs(dir.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) : Vector3.UnitX;
        var up = Vector3.Cross(dir, side);
        Vector3 Ring(float r, int i)
        {
            float t = i * MathF.Tau / segments;
            return side * (MathF.Cos(t) * r) + up * (MathF.Sin(t) * r * squash);
        }
        var ringA = new int[segments];
        var ringB = new int[segments];
        if (smooth)
            for (int i = 0; i < segments; i++)
            {
                ringA[i] = Vertex(a + Ring(radiusA, i), color);
                ringB[i] = Vertex(b + Ring(radiusB, i), color);
            }
        for (int i = 0; i < segments; i++)
        {
            Vector3 r0 = Ring(1f, i), r1 = Ring(1f, i + 1);
            var outward = r0 + r1;
            if (smooth)
            {
                int j = (i + 1) % segments;
                Triangle(ringA[i], ringA[j], ringB[j], outward);
                Triangle(ringA[i], ringB[j], ringB[i], outward);
            }
            else Quad(a + r0 * radiusA, a + r1 * radiusA, b + r1 * radiusB, b + r0 * radiusB, color, outward);
            if (!caps) continue;
            if (radiusA > 0f) Tri(a, a + r0 * radiusA, a + r1 * radiusA, color, -dir);
            if (radiusB > 0f) Tri(b, b + r0 * radiusB, b + r1 * radiusB, color, dir);
        }
    }

    /// <summary>A lat-long ball (lamps, domes, bow ends of submarines).</summary>
    public void Sphere(Vector3 centre, Vector3 radii, Color color, int segments = 10)
    {
        int rings = segments / 2;
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings - MathF.PI / 2, t1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 At(float t, float p) => new(MathF.Cos(t) * MathF.Cos(p), MathF.Sin(t), MathF.Cos(t) * MathF.Sin(p));
                Vector3 a = At(t0, p0), b = At(t0, p1), c = At(t1, p1), d = At(t1, p0);
                var outward = a + b + c + d;
                Quad(centre + a * radii, centre + b * radii, centre + c * radii, centre + d * radii, color, outward);
            }
        }
    }

    /// <summary>The finished mesh with smooth normals over shared vertices.</summary>
    public Mesh ToMesh(string name) => ModelParts.mesh(name, () => Build(name));

    Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateNormals();
        return mesh;
    }
}
