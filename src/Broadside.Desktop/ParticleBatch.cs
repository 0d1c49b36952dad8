using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Broadside.Desktop;

/// <summary>
/// Camera-facing particle quads gathered into one dynamic mesh and drawn in a single call, rather than fed
/// to raylib's immediate batch one vertex at a time. The quads keep the order they were added in.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    // 16-bit indices reach 65,536 vertices: four per quad.
    const int Capacity = ushort.MaxValue / 4;

    Raylib_cs.Mesh mesh;
    readonly Vector3* positions;
    readonly RColor* colors;
    int count;

    public ParticleBatch()
    {
        mesh = new Raylib_cs.Mesh(Capacity * 4, Capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int q = 0; q < Capacity; q++)
        {
            // The corners and the split into two triangles that raylib's quads use.
            int v = q * 4;
            uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(0, 1); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(1, 0);
            int i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        UploadMesh(ref mesh, true);
        positions = (Vector3*)mesh.Vertices;
        colors = (RColor*)mesh.Colors;
    }

    /// <summary>Adds a square centred on pos (world space) spanned by the half-axes right and up; draws first when full.</summary>
    public void Add(ShaderProgram program, Texture2D texture, Vector3 pos, Vector3 right, Vector3 up, RColor color)
    {
        if (count == Capacity) Flush(program, texture);
        int v = count * 4;
        positions[v] = Gl.P(pos - right + up);
        positions[v + 1] = Gl.P(pos - right - up);
        positions[v + 2] = Gl.P(pos + right - up);
        positions[v + 3] = Gl.P(pos + right + up);
        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
        count++;
    }

    /// <summary>Uploads the quads added since the last flush and draws them with the program and texture.</summary>
    public void Flush(ShaderProgram program, Texture2D texture)
    {
        if (count == 0) return;
        UpdateMeshBuffer(mesh, 0, positions, count * 4 * sizeof(Vector3), 0);
        UpdateMeshBuffer(mesh, 3, colors, count * 4 * sizeof(RColor), 0);
        var part = mesh;
        part.VertexCount = count * 4;
        part.TriangleCount = count * 2;
        program.Draw(part, RColor.White, texture, Matrix4x4.Identity);
        count = 0;
    }

    public void Dispose() => UnloadMesh(mesh);
}
