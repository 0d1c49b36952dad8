using System.Runtime.InteropServices;

namespace Broadside.Engine;

/// <summary>
/// The detail levels of a mesh: the mesh itself, then simpler ones made by <see cref="MeshSimplifier"/> for drawing it
/// small on the screen. A level's cells are about <see cref="PixelsPerCell"/> pixels wide when it takes over, so its
/// outline stays within a pixel or two of the finer one's. Levels are chosen by the height of the mesh's bounding
/// sphere on the screen with a hysteresis band, so a mesh held near a switch does not flip between two levels.
/// Identical meshes (every copy of a template builds its own) share one set of levels, made once per process.
/// </summary>
public sealed class MeshLod
{
    /// <summary>Meshes with fewer triangles are always drawn whole: simplifying them saves too little.</summary>
    public const int MinTriangles = 48;
    /// <summary>Width of a simplified level's cells on the screen when it takes over, in pixels.</summary>
    public const float PixelsPerCell = 3.5f;
    /// <summary>Share of a switch's screen size by which a mesh must pass it before its level changes (both ways).</summary>
    public const float Hysteresis = 0.1f;
    /// <summary>Cells across the mesh's bounding diagonal of each simplified level, finest first.</summary>
    static readonly int[] CellsAcross = [64, 32, 16, 8, 4];
    /// <summary>A simpler level is kept only when it has at most this share of the triangles of the level before.</summary>
    const float MinSaving = 0.7f;
    /// <summary>
    /// ... and keeps at least this share of the full mesh's surface: a long thin hull in cells as wide as itself
    /// would fold away to almost nothing.
    /// </summary>
    const float MinSurface = 0.5f;

    static readonly Lock cacheLock = new();
    static readonly Dictionary<Fingerprint, MeshLod?> cache = new();

    MeshLod(Mesh[] levels, float[] switches)
    {
        Levels = levels;
        Switches = switches;
    }

    /// <summary>The levels, the full mesh first.</summary>
    public IReadOnlyList<Mesh> Levels { get; }
    /// <summary>Switches[i]: screen size in pixels below which level i + 1 is drawn instead of level i.</summary>
    public IReadOnlyList<float> Switches { get; }

    /// <summary>
    /// The level to draw at a screen size (the bounding sphere's height in pixels), given the level drawn last time
    /// (null when none was): a level changes only once the size is past the switch by the hysteresis band.
    /// </summary>
    public int Choose(int? current, float screenSize)
    {
        int last = Levels.Count - 1;
        if (current is not { } level)
        {
            level = 0;
            while (level < last && screenSize < Switches[level]) level++;
            return level;
        }
        level = Math.Clamp(level, 0, last);
        while (level < last && screenSize < Switches[level] * (1f - Hysteresis)) level++;
        while (level > 0 && screenSize > Switches[level - 1] * (1f + Hysteresis)) level--;
        return level;
    }

    /// <summary>The levels of a mesh, made now if they were not made before.</summary>
    public static MeshLod For(Mesh mesh)
    {
        if (Known(mesh, out var fingerprint) is { } known) return known;
        var lod = Build(mesh);
        lock (cacheLock) cache[fingerprint] = lod;
        mesh.Lod = lod;
        mesh.LodVersion = mesh.Version;
        return lod;
    }

    /// <summary>
    /// The levels of a mesh if they are made; otherwise starts making them on a worker thread and returns null (draw the
    /// mesh whole meanwhile), so a new kind of ship coming into view costs the frame nothing.
    /// </summary>
    public static MeshLod? TryGet(Mesh mesh)
    {
        if (Known(mesh, out var fingerprint) is { } known) return known;
        lock (cacheLock)
        {
            if (cache.ContainsKey(fingerprint)) return null; // being made
            cache[fingerprint] = null;
        }
        StartBuild(mesh, fingerprint);
        return null;
    }

    // Apart from TryGet, so that the closure is made only when a build starts, not on every call.
    static void StartBuild(Mesh mesh, Fingerprint fingerprint) => Task.Run(() =>
    {
        MeshLod lod;
        try { lod = Build(mesh); }
        catch (Exception ex)
        {
            Log.Error($"detail levels of mesh '{mesh.Name}' could not be made: {ex.Message}");
            lod = Single(mesh);
        }
        lock (cacheLock) cache[fingerprint] = lod;
    });

    /// <summary>The levels already made for this mesh (its own, or those of an identical mesh), else null.</summary>
    static MeshLod? Known(Mesh mesh, out Fingerprint fingerprint)
    {
        fingerprint = default;
        if (mesh.Lod != null && mesh.LodVersion == mesh.Version) return mesh.Lod;
        if (mesh.Triangles.Length / 3 < MinTriangles)
        {
            mesh.Lod = Single(mesh);
            mesh.LodVersion = mesh.Version;
            return mesh.Lod;
        }
        fingerprint = Fingerprint.Of(mesh);
        lock (cacheLock)
            if (cache.TryGetValue(fingerprint, out var made) && made != null)
            {
                // The shared levels, with this mesh itself as the full one.
                var own = made.Levels[0] == mesh ? made : new MeshLod([mesh, .. made.Levels.Skip(1)], [.. made.Switches]);
                mesh.Lod = own;
                mesh.LodVersion = mesh.Version;
                return own;
            }
        return null;
    }

    static MeshLod Single(Mesh mesh) => new([mesh], []);

    static MeshLod Build(Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        float diagonal = (max - min).Length();
        var levels = new List<Mesh> { mesh };
        var switches = new List<float>();
        float surface = Surface(mesh);
        foreach (int cells in CellsAcross)
        {
            var simpler = MeshSimplifier.Cluster(mesh, diagonal / cells, $"{mesh.Name}-lod{levels.Count}");
            if (Surface(simpler) < surface * MinSurface) break;
            if (simpler.Triangles.Length > levels[^1].Triangles.Length * MinSaving) continue;
            levels.Add(simpler);
            switches.Add(cells * PixelsPerCell);
        }
        return new MeshLod([.. levels], [.. switches]);
    }

    static float Surface(Mesh m)
    {
        float sum = 0f;
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) sum += System.Numerics.Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length();
        return sum / 2f;
    }

    /// <summary>What makes two meshes the same for drawing: their arrays' lengths and a 64-bit hash of their contents.</summary>
    readonly record struct Fingerprint(int Vertices, int Triangles, ulong Hash)
    {
        public static Fingerprint Of(Mesh m)
        {
            ulong h = 14695981039346656037UL;
            h = Add(h, MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
            h = Add(h, MemoryMarshal.AsBytes(m.Normals.AsSpan()));
            h = Add(h, MemoryMarshal.AsBytes(m.Colors.AsSpan()));
            h = Add(h, MemoryMarshal.AsBytes(m.Uvs.AsSpan()));
            h = Add(h, MemoryMarshal.AsBytes(m.Triangles.AsSpan()));
            return new Fingerprint(m.Vertices.Length, m.Triangles.Length, h);
        }

        // FNV-1a over 8-byte words (folded, so high bits reach the low ones), then the tail bytes.
        static ulong Add(ulong h, ReadOnlySpan<byte> bytes)
        {
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            foreach (ulong w in words) { h = (h ^ w) * 1099511628211UL; h ^= h >> 32; }
            for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 1099511628211UL;
            return (h ^ (ulong)bytes.Length) * 1099511628211UL;
        }
    }
}
