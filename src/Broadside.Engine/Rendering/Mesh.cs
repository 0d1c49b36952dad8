using System.Numerics;

namespace Broadside.Engine;

/// <summary>
/// Triangles built by code: positions, normals, colours, uvs and indices. A triangle (a, b, c) faces along
/// Vector3.Cross(b − a, c − a): clockwise seen from the front in our x-right, y-up, z-forward world.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") { Name = name; }

    public string Name { get; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public int[] Triangles { get; set; } = [];
    /// <summary>Bumped by MarkChanged so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer the arrays changed.</summary>
    public void MarkChanged() => Version++;

    // The detail levels made for this mesh, and the version they were made from (see MeshLod).
    internal MeshLod? Lod;
    internal int LodVersion;

    /// <summary>Smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(n[i]);
        Normals = n;
        MarkChanged();
    }

    /// <summary>Axis-aligned bounds of the vertices in local space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    /// <summary>A width × height rectangle in the XY plane facing −Z (toward a camera looking along +Z); uv (0, 0) is the top left.</summary>
    public static Mesh Quad(float width, float height, string name = "quad")
    {
        float x = width / 2, y = height / 2;
        return new Mesh(name)
        {
            Vertices = [new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
    }

    /// <summary>A box of full extents size centred on center, with flat faces facing outward.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, string name = "box")
    {
        var mesh = new Mesh(name);
        var v = new List<Vector3>(24); var n = new List<Vector3>(24); var uv = new List<Vector2>(24); var t = new List<int>(36);
        var h = size / 2;
        // (normal, u, v) with Cross(u, v) = normal, so the corners -u-v, +u-v, +u+v, -u+v wind to face outward.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (normal, u, w) in faces)
        {
            int b = v.Count;
            var c = center + normal * h;
            var du = u * h; var dw = w * h;
            v.Add(c - du - dw); v.Add(c + du - dw); v.Add(c + du + dw); v.Add(c - du + dw);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        mesh.Vertices = v.ToArray(); mesh.Normals = n.ToArray(); mesh.Uvs = uv.ToArray(); mesh.Triangles = t.ToArray();
        return mesh;
    }
}
