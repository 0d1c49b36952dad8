using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A hilly island of the battle sea: a height grid wound to face up, drawn and collided as one terrain mesh. Its rim
/// lies 30 deep, below every keel, so ships meet the island at its visible shore and not on a hidden shelf.
/// </summary>
public static class BattleIsland
{
    const int segments = 16;
    const float rimDepth = 30f;

    /// <summary>An island "name" at position, radius the extent of its slopes (the shore lies at about half of it), height at the top, seed shaping its ridges.</summary>
    public static GameObject build(string name, Vector3 position, float radius, float height, int seed)
    {
        var island = new GameObject(name) { Layer = Layers.NameToLayer("Terrain") };
        island.Transform.Position = position;
        var mesh = meshOf(radius, height, seed);
        island.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White));
        island.AddComponent<MeshCollider>().Mesh = mesh;
        return island;
    }

    static float heightAt(float x, float z, float radius, float height, int seed)
    {
        float r = MathF.Sqrt(x * x + z * z) / radius;
        float bumps = 0.18f * MathF.Sin(x * 0.07f + seed) * MathF.Cos(z * 0.06f - seed * 0.7f);
        float hill = MathF.Exp(-r * r * 2.4f) * (1f + bumps);
        return hill * (height + rimDepth) - rimDepth;
    }

    static Color colorAt(float y, float height)
    {
        if (y < 1.5f) return new Color(0.82f, 0.76f, 0.55f);
        float t = y / height;
        if (t < 0.75f) return Color.Lerp(new Color(0.26f, 0.42f, 0.17f), new Color(0.18f, 0.32f, 0.13f), t / 0.75f);
        return Color.Lerp(new Color(0.36f, 0.34f, 0.3f), new Color(0.48f, 0.46f, 0.42f), (t - 0.75f) / 0.25f);
    }

    /// <summary>The island's grid; each quad's triangles run (x, z) → (x, z + 1) → (x + 1, z), which faces up.</summary>
    public static Mesh meshOf(float radius, float height, int seed)
    {
        int n = segments + 1;
        var v = new Vector3[n * n];
        var c = new Color[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float px = (x / (float)segments * 2f - 1f) * radius * 1.2f, pz = (z / (float)segments * 2f - 1f) * radius * 1.2f;
                float y = heightAt(px, pz, radius, height, seed);
                v[z * n + x] = new Vector3(px, y, pz);
                c[z * n + x] = colorAt(y, height);
            }
        var t = new List<int>(segments * segments * 6);
        for (int z = 0; z < segments; z++)
            for (int x = 0; x < segments; x++)
            {
                int i0 = z * n + x, i1 = i0 + 1, i2 = i0 + n, i3 = i2 + 1;
                t.AddRange([i0, i2, i1, i1, i2, i3]);
            }
        var mesh = new Mesh("battleIsland" + seed) { Vertices = v, Colors = c, Triangles = t.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }
}
