using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// An island or a stretch of coast: a height grid wound to face up, drawn and collided as one terrain mesh. Its rim
/// lies 30 deep, below every keel, so ships meet the land at its visible shore and not on a hidden shelf. A hill is
/// rounded and green, a cliff rises steeply from a thin beach to a rocky plateau, a shoal is a low sandy bank with
/// scrub. A stretched island gets more rows along its length, so long coasts stay smooth and lean.
/// </summary>
public static class BattleIsland
{
    const int segments = 16;
    const float rimDepth = 30f;

    /// <summary>A round hill "name" at position, radius the extent of its slopes (the shore lies at about half of it), height at the top, seed shaping its ridges.</summary>
    public static GameObject build(string name, Vector3 position, float radius, float height, int seed) =>
        build(name, position, radius, height, seed, WorldDescription.IslandShape.hill, Vector2.One, 0f);

    /// <summary>An island of a shape, stretched along its own x and z and turned by heading degrees.</summary>
    public static GameObject build(string name, Vector3 position, float radius, float height, int seed,
        WorldDescription.IslandShape shape, Vector2 stretch, float heading)
    {
        var island = new GameObject(name) { Layer = Layers.NameToLayer("Terrain") };
        island.Transform.Position = position;
        if (heading != 0f) island.Transform.Rotation = Quat.Euler(0f, heading, 0f);
        var mesh = meshOf(radius, height, seed, shape, stretch);
        island.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White));
        island.AddComponent<MeshCollider>().Mesh = mesh;
        return island;
    }

    // r is the distance from the centre in radii; the profile runs from 1 on top to 0 at the rim.
    static float profile(float r, WorldDescription.IslandShape shape) => shape switch
    {
        // Steep sides from the shore at about half a radius to a plateau, rounded at its edge.
        WorldDescription.IslandShape.cliff => smooth(Mathf.Clamp01((0.78f - r) / 0.3f)),
        _ => MathF.Exp(-r * r * 2.4f),
    };

    static float smooth(float t) => t * t * (3f - 2f * t);

    static float heightAt(float x, float z, float radius, float height, int seed, WorldDescription.IslandShape shape)
    {
        float r = MathF.Sqrt(x * x + z * z) / radius;
        float bumps = 0.18f * MathF.Sin(x * 0.07f + seed) * MathF.Cos(z * 0.06f - seed * 0.7f);
        float hill = profile(r, shape) * (1f + bumps);
        return hill * (height + rimDepth) - rimDepth;
    }

    /// <summary>Height of an island's ground (below 0 under water) at a point of the sea plane.</summary>
    public static float groundAt(WorldDescription.Island island, float worldX, float worldZ)
    {
        // Into the island's own frame: untranslate, unturn, unstretch.
        float dx = worldX - island.position.X, dz = worldZ - island.position.Y;
        float a = island.heading * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float lx = (dx * cos - dz * sin) / island.stretch.X, lz = (dx * sin + dz * cos) / island.stretch.Y;
        float extent = island.radius * 1.2f;
        if (MathF.Abs(lx) > extent || MathF.Abs(lz) > extent) return -rimDepth;
        return heightAt(lx, lz, island.radius, island.height, island.seed, island.shape);
    }

    /// <summary>The ground's colour at a height on an island, with darker woods and lighter meadows in patches over the green.</summary>
    internal static Color colorAt(float y, float height, WorldDescription.IslandShape shape, float x, float z, int seed)
    {
        var c = bareColorAt(y, height, shape);
        // Only green ground carries woods and meadows; sand and rock stay as they are.
        if (c.G <= c.R * 1.2f) return c;
        float patches = MathF.Sin(x * 0.045f + seed * 1.7f) * MathF.Sin(z * 0.05f - seed) + 0.5f * MathF.Sin((x + z) * 0.11f + seed);
        float k = 1f + 0.16f * Math.Clamp(patches, -1f, 1f);
        return new Color(c.R * k, c.G * k, c.B * k);
    }

    static Color bareColorAt(float y, float height, WorldDescription.IslandShape shape)
    {
        var sand = new Color(0.82f, 0.76f, 0.55f);
        if (shape == WorldDescription.IslandShape.shoal)
            return y < 2.2f ? sand : Color.Lerp(new Color(0.55f, 0.56f, 0.3f), new Color(0.3f, 0.44f, 0.2f), Mathf.Clamp01((y - 2.2f) / 3f));
        if (shape == WorldDescription.IslandShape.cliff)
        {
            if (y < 1f) return sand;
            float c = y / height;
            if (c < 0.8f) return Color.Lerp(new Color(0.42f, 0.38f, 0.33f), new Color(0.56f, 0.53f, 0.48f), c / 0.8f);
            return Color.Lerp(new Color(0.3f, 0.4f, 0.2f), new Color(0.22f, 0.34f, 0.16f), (c - 0.8f) / 0.2f);
        }
        if (y < 1.5f) return sand;
        float t = y / height;
        if (t < 0.75f) return Color.Lerp(new Color(0.26f, 0.42f, 0.17f), new Color(0.18f, 0.32f, 0.13f), t / 0.75f);
        return Color.Lerp(new Color(0.36f, 0.34f, 0.3f), new Color(0.48f, 0.46f, 0.42f), (t - 0.75f) / 0.25f);
    }

    /// <summary>A round hill's grid.</summary>
    public static Mesh meshOf(float radius, float height, int seed) =>
        meshOf(radius, height, seed, WorldDescription.IslandShape.hill, Vector2.One);

    /// <summary>The island's grid; each quad's triangles run (x, z) → (x, z + 1) → (x + 1, z), which faces up.</summary>
    public static Mesh meshOf(float radius, float height, int seed, WorldDescription.IslandShape shape, Vector2 stretch)
    {
        // Cliffs need finer cells for their steep faces.
        int across = shape == WorldDescription.IslandShape.cliff ? 24 : segments;
        int sx = segmentsAlong(across, stretch.X), sz = segmentsAlong(across, stretch.Y);
        int nx = sx + 1, nz = sz + 1;
        var v = new Vector3[nx * nz];
        var c = new Color[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // Shaped on the round grid, then drawn out: a stretched island is the round one, longer.
                float ux = (x / (float)sx * 2f - 1f) * radius * 1.2f, uz = (z / (float)sz * 2f - 1f) * radius * 1.2f;
                float y = heightAt(ux, uz, radius, height, seed, shape);
                v[z * nx + x] = new Vector3(ux * stretch.X, y, uz * stretch.Y);
                c[z * nx + x] = colorAt(y, height, shape, ux, uz, seed);
            }
        var t = new List<int>(sx * sz * 6);
        for (int z = 0; z < sz; z++)
            for (int x = 0; x < sx; x++)
            {
                int i0 = z * nx + x, i1 = i0 + 1, i2 = i0 + nx, i3 = i2 + 1;
                t.AddRange([i0, i2, i1, i1, i2, i3]);
            }
        string name = shape == WorldDescription.IslandShape.hill && stretch == Vector2.One ? "battleIsland" + seed : $"{shape}Island{seed}";
        var mesh = new Mesh(name) { Vertices = v, Colors = c, Triangles = t.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    // Along a stretched coast the ground changes slowly, so its cells may grow longer than they are wide.
    static int segmentsAlong(int across, float stretch) => Math.Max(across, (int)MathF.Round(across * MathF.Sqrt(stretch)));
}
