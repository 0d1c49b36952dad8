using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A world's chart, drawn from its description: the sea inside the boundary, shallows and land in the colours the
/// islands are drawn in, lit from the north-west, the sky's light over it, and markers for the player's start (gold),
/// enemy (red) and friend (green) spawn areas.
/// </summary>
public static class WorldPicture
{
    public const int size = 192;

    public static Texture draw(WorldDescription world)
    {
        var picture = new Texture(size, size, "world_" + world.name);
        float half = world.boundaryHalfSize, cell = 2f * half / size;
        // Night and storm light darkens the chart the way it darkens the world.
        float light = Math.Clamp((world.sky.ambient.R + world.sky.ambient.G + world.sky.ambient.B) / (0.42f + 0.46f + 0.52f), 0.35f, 1.1f);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Row 0 is the north edge (+z).
                float x = -half + (px + 0.5f) * cell, z = half - (py + 0.5f) * cell;
                float ground = groundAt(world, x, z);
                Color c;
                if (ground > 0f)
                {
                    var island = highestAt(world, x, z);
                    float slope = (groundAt(world, x - cell, z + cell) - ground) / cell;
                    c = BattleIsland.colorAt(ground, island.height, island.shape) * Math.Clamp(1f + slope * 0.6f, 0.55f, 1.3f);
                }
                else
                {
                    float shallow = Mathf.Clamp01(1f + ground / 8f);
                    c = Color.Lerp(world.seaColor, new Color(0.35f, 0.62f, 0.6f), shallow * 0.8f);
                }
                c = Color.Lerp(c * light, world.sky.horizon, 0.12f);
                picture.SetPixel(px, py, new Color(c.R, c.G, c.B, 1f));
            }
        foreach (var s in world.spawnPoints)
            if (s.side != BornScript.VehicleType.NEUTRAL)
                dot(picture, world, s.position, 3, s.side == BornScript.VehicleType.ENEMY ? new Color(0.9f, 0.2f, 0.15f) : new Color(0.3f, 0.85f, 0.3f));
        foreach (var s in world.starts) dot(picture, world, s.position, 3, HudArt.gold);
        picture.Apply();
        return picture;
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

    static void dot(Texture picture, WorldDescription world, Vector3 at, int radius, Color colour)
    {
        float half = world.boundaryHalfSize;
        int cx = (int)((at.X + half) / (2f * half) * size), cy = (int)((half - at.Z) / (2f * half) * size);
        for (int y = -radius; y <= radius; y++)
            for (int x = -radius; x <= radius; x++)
            {
                int d = x * x + y * y;
                if (d > radius * radius) continue;
                picture.SetPixel(cx + x, cy + y, d > (radius - 1) * (radius - 1) ? new Color(0.05f, 0.05f, 0.08f, 1f) : colour);
            }
    }
}
