using System.Numerics;
using Broadside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Broadside.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Broadside.Desktop;

/// <summary>Meshes and textures uploaded once per object and version; what has not been drawn for a while is freed.</summary>
internal sealed class GpuCache : IDisposable
{
    const int UnusedFramesBeforeFree = 300;

    sealed class MeshEntry
    {
        public RMesh Gpu;
        public int Version;
        public int LastUsed;
        public Vector3 Center;
        public float Radius;
        public bool Empty;
    }

    sealed class TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<EMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Engine.Texture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    int frame;

    /// <summary>Call once per drawn frame; frees what has not been used for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        // Removing while enumerating is allowed, so the sweep makes no garbage.
        foreach (var (key, e) in meshes)
            if (frame - e.LastUsed > UnusedFramesBeforeFree)
            {
                if (!e.Empty) UnloadMesh(e.Gpu);
                meshes.Remove(key);
            }
        foreach (var (key, e) in textures)
            if (frame - e.LastUsed > UnusedFramesBeforeFree)
            {
                UnloadTexture(e.Gpu);
                textures.Remove(key);
            }
    }

    /// <summary>The uploaded mesh and its local bounding sphere; false for a mesh with no triangles.</summary>
    public bool Mesh(EMesh mesh, out RMesh gpu, out Vector3 center, out float radius)
    {
        if (!meshes.TryGetValue(mesh, out var e) || e.Version != mesh.Version)
        {
            if (e != null && !e.Empty) UnloadMesh(e.Gpu);
            e = Upload(mesh);
            meshes[mesh] = e;
        }
        e.LastUsed = frame;
        gpu = e.Gpu; center = e.Center; radius = e.Radius;
        return !e.Empty;
    }

    /// <summary>The uploaded texture (re-uploaded when its version changes).</summary>
    public Texture2D Texture(Engine.Texture texture)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Gpu = UploadTexture(texture), Version = texture.Version };
            textures[texture] = e;
            SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        else if (e.Version != texture.Version)
        {
            UpdateTexture(e.Gpu, Pixels(texture));
            SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    // Pictures drawn by code (the HUD's, the map's) change as the game runs: each upload's pixels pass through one buffer.
    Raylib_cs.Color[] pixels = [];

    /// <summary>The texture's pixels in the buffer (which may be longer than the picture).</summary>
    Raylib_cs.Color[] Pixels(Engine.Texture t)
    {
        if (pixels.Length < t.Pixels.Length) pixels = new Raylib_cs.Color[t.Pixels.Length];
        for (int i = 0; i < t.Pixels.Length; i++) pixels[i] = Gl.C(t.Pixels[i]);
        return pixels;
    }

    unsafe Texture2D UploadTexture(Engine.Texture t)
    {
        var px = Pixels(t);
        fixed (Raylib_cs.Color* p = px)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return LoadTextureFromImage(image); // copies the pixels; the image memory stays ours
        }
    }

    /// <summary>Mirrors Z and reverses the winding (see Gl); meshes beyond 16-bit indices are uploaded unindexed.</summary>
    static MeshEntry Upload(EMesh m)
    {
        var entry = new MeshEntry { Version = m.Version, LastUsed = 0 };
        int[] tris = m.Triangles;
        var verts = m.Vertices;
        int nv = verts.Length;
        int triCount = tris.Length / 3;
        if (triCount == 0 || nv == 0 || tris.Any(i => (uint)i >= (uint)nv))
        {
            if (triCount > 0) Log.Error($"mesh '{m.Name}' has triangle indices outside its {nv} vertices; not drawn");
            entry.Empty = true;
            return entry;
        }
        var (min, max) = m.Bounds();
        entry.Center = (min + max) / 2;
        entry.Radius = (max - min).Length() / 2;

        bool indexed = nv <= ushort.MaxValue;
        int outVerts = indexed ? nv : triCount * 3;
        var gpu = new RMesh(outVerts, triCount);
        gpu.AllocVertices();
        bool hasNormals = m.Normals.Length == nv, hasColors = m.Colors.Length == nv, hasUvs = m.Uvs.Length == nv;
        if (hasNormals) gpu.AllocNormals();
        if (hasColors) gpu.AllocColors();
        if (hasUvs) gpu.AllocTexCoords();
        // Output vertex i takes source vertex from[i]: the same vertex when indexed, each triangle corner otherwise.
        var from = new int[outVerts];
        if (indexed) for (int i = 0; i < nv; i++) from[i] = i;
        else
            for (int t = 0; t < triCount; t++)
            {
                from[t * 3] = tris[t * 3]; from[t * 3 + 1] = tris[t * 3 + 2]; from[t * 3 + 2] = tris[t * 3 + 1];
            }
        var pos = gpu.VerticesAs<Vector3>();
        for (int i = 0; i < outVerts; i++) pos[i] = Gl.P(verts[from[i]]);
        if (hasNormals)
        {
            var nrm = gpu.NormalsAs<Vector3>();
            for (int i = 0; i < outVerts; i++) nrm[i] = Gl.P(m.Normals[from[i]]);
        }
        if (hasColors)
        {
            var col = gpu.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < outVerts; i++) col[i] = Gl.C(m.Colors[from[i]]);
        }
        if (hasUvs)
        {
            var uv = gpu.TexCoordsAs<Vector2>();
            for (int i = 0; i < outVerts; i++) uv[i] = m.Uvs[from[i]];
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (int t = 0; t < triCount; t++)
            {
                idx[t * 3] = (ushort)tris[t * 3];
                idx[t * 3 + 1] = (ushort)tris[t * 3 + 2];
                idx[t * 3 + 2] = (ushort)tris[t * 3 + 1];
            }
        }
        UploadMesh(ref gpu, false);
        entry.Gpu = gpu;
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) if (!e.Empty) UnloadMesh(e.Gpu);
        foreach (var e in textures.Values) UnloadTexture(e.Gpu);
        meshes.Clear();
        textures.Clear();
    }
}
