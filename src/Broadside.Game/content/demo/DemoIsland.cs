/*
 * Makes the demo's island as one mesh on a square height grid. The build method places the object
 * and gives the same mesh to the renderer and the collider, so ships hit what is drawn. For each
 * grid point the mesh takes a height from a formula, then a colour from that height.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A round hilly island: sand at the waterline, grass above, rock at the top.</summary>
public static class DemoIsland
{
    const int segments = 32;
    const float radius = 60f, height = 26f;

    public static GameObject build(Vector3 position)
    {
        var island = new GameObject("Island") { Layer = Layers.NameToLayer("Terrain") };
        island.Transform.Position = position;
        var mesh = meshOf();
        island.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White));
        island.AddComponent<MeshCollider>().Mesh = mesh;
        return island;
    }

    /// <summary>
    /// A bell-shaped hill, varied by up to 15 percent, plus a smaller one centred on x = -18, z =
    /// 12. The centre gives about 1.05 * 26 - 4 = 23.4.
    /// </summary>
    static float heightAt(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z) / radius;
        float bumps = 0.15f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f);
        float hill = MathF.Exp(-r * r * 2.6f) * (1f + bumps) + 0.25f * MathF.Exp(-((x + 18f) * (x + 18f) + (z - 12f) * (z - 12f)) / 300f);
        return hill * height - 4f; // the rim lies under the sea
    }

    static Color colorAt(float y)
    {
        if (y < 1.2f) return new Color(0.82f, 0.76f, 0.55f);
        if (y < 14f) return Color.Lerp(new Color(0.3f, 0.5f, 0.22f), new Color(0.24f, 0.4f, 0.2f), y / 14f);
        return Color.Lerp(new Color(0.45f, 0.43f, 0.4f), new Color(0.6f, 0.58f, 0.55f), (y - 14f) / 10f);
    }

    /// <summary>A height grid over the island's square; triangles wound to face up.</summary>
    public static Mesh meshOf()
    {
        int n = segments + 1;
        var v = new Vector3[n * n];
        var c = new Color[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Maps 0..32 to -69..69, 1.15 times the radius, so the grid's edge lies beyond the
                // rim, under water.
                float px = (x / (float)segments * 2f - 1f) * radius * 1.15f, pz = (z / (float)segments * 2f - 1f) * radius * 1.15f;
                float y = heightAt(px, pz);
                v[z * n + x] = new Vector3(px, y, pz);
                c[z * n + x] = colorAt(y);
            }
        var t = new List<int>(segments * segments * 6);
        for (int z = 0; z < segments; z++)
            for (int x = 0; x < segments; x++)
            {
                int i0 = z * n + x, i1 = i0 + 1, i2 = i0 + n, i3 = i2 + 1;
                // Two triangles share the diagonal i1-i2; reversing their order would turn the
                // faces downwards.
                t.AddRange([i0, i2, i1, i1, i2, i3]);
            }
        var mesh = new Mesh("island") { Vertices = v, Colors = c, Triangles = t.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }
}
