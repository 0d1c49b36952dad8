using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A world's chart, drawn from its description: the part of the sea where its land, starts and spawn areas lie,
/// shallows and land in the colours the islands are drawn in, lit from the north-west, the sky's light over it, and
/// markers for the player's start (gold), enemy (red) and friend (green) spawn areas. North is up.
/// </summary>
public static class WorldPicture
{
    public const int width = 256, height = 144;

    public static Texture draw(WorldDescription world)
    {
        var picture = new Texture(width, height, "world_" + world.name);
        var (centre, cell) = frame(world);
        // Night and storm light darkens the chart the way it darkens the world, but leaves it readable.
        float light = Math.Clamp((world.sky.ambient.R + world.sky.ambient.G + world.sky.ambient.B) / (0.42f + 0.46f + 0.52f), 0.6f, 1.1f);
        // The ground under every pixel (row 0 is the north edge, +z), then the colours with a dark line along the shores.
        var grounds = new float[width * height];
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
                grounds[py * width + px] = groundAt(world, centre.X + (px + 0.5f - width / 2f) * cell, centre.Y - (py + 0.5f - height / 2f) * cell);
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                float x = centre.X + (px + 0.5f - width / 2f) * cell, z = centre.Y - (py + 0.5f - height / 2f) * cell;
                float ground = grounds[py * width + px];
                Color c;
                if (ground > 0f)
                {
                    var island = highestAt(world, x, z);
                    float slope = (groundAt(world, x - cell, z + cell) - ground) / cell;
                    c = BattleIsland.colorAt(ground, island.height, island.shape, x, z, island.seed) * Math.Clamp(1f + slope * 0.3f, 0.7f, 1.2f);
                    if (shore(grounds, px, py)) c *= 0.45f;
                }
                else
                {
                    float shallow = Mathf.Clamp01(1f + ground / 16f);
                    c = Color.Lerp(world.seaColor, new Color(0.35f, 0.62f, 0.6f), shallow * 0.8f);
                }
                c = Color.Lerp(c * light, world.sky.horizon, 0.08f);
                picture.SetPixel(px, py, new Color(c.R, c.G, c.B, 1f));
            }
        foreach (var s in world.spawnPoints)
            if (s.side != BornScript.VehicleType.NEUTRAL)
                dot(picture, centre, cell, s.position, 3, s.side == BornScript.VehicleType.ENEMY ? new Color(0.9f, 0.2f, 0.15f) : new Color(0.3f, 0.85f, 0.3f));
        foreach (var s in world.starts) dot(picture, centre, cell, s.position, 3, HudArt.gold);
        picture.Apply();
        return picture;
    }

    // The centre and the metres per pixel of the chart: everything of interest with a margin, inside the boundary.
    static (Vector2 centre, float cell) frame(WorldDescription world)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void add(Vector2 p, float r) { min = Vector2.Min(min, p - new Vector2(r)); max = Vector2.Max(max, p + new Vector2(r)); }
        foreach (var i in world.islands) add(i.position, i.radius * 0.6f * MathF.Max(i.stretch.X, i.stretch.Y));
        foreach (var s in world.starts) add(new Vector2(s.position.X, s.position.Z), 80f);
        foreach (var s in world.spawnPoints) add(new Vector2(s.position.X, s.position.Z), 80f);
        float half = world.boundaryHalfSize;
        min = Vector2.Max(min, new Vector2(-half)) - new Vector2(40f);
        max = Vector2.Min(max, new Vector2(half)) + new Vector2(40f);
        var span = max - min;
        return ((min + max) / 2f, MathF.Max(span.X / width, span.Y / height));
    }

    // Land next to water.
    static bool shore(float[] grounds, int px, int py)
    {
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int x = px + dx, y = py + dy;
            if (x >= 0 && x < width && y >= 0 && y < height && grounds[y * width + x] <= 0f) return true;
        }
        return false;
    }

    static float groundAt(WorldDescription world, float x, float z)
    {
        float best = -30f;
        foreach (var i in world.islands) best = MathF.Max(best, BattleIsland.groundAt(i, x, z));
        return best;
    }

    static WorldDescription.Island highestAt(WorldDescription world, float x, float z)
    {
        var best = world.islands[0];
        float height = float.MinValue;
        foreach (var i in world.islands)
        {
            float h = BattleIsland.groundAt(i, x, z);
            if (h > height) (height, best) = (h, i);
        }
        return best;
    }

    static void dot(Texture picture, Vector2 centre, float cell, Vector3 at, int radius, Color colour)
    {
        int cx = (int)((at.X - centre.X) / cell + width / 2f), cy = (int)((centre.Y - at.Z) / cell + height / 2f);
        for (int y = -radius; y <= radius; y++)
            for (int x = -radius; x <= radius; x++)
            {
                int d = x * x + y * y;
                if (d > radius * radius) continue;
                picture.SetPixel(cx + x, cy + y, d > (radius - 1) * (radius - 1) ? new Color(0.05f, 0.05f, 0.08f, 1f) : colour);
            }
    }
}
