using System.Numerics;
using Broadside.Engine;
using static Broadside.Game.Canvas;

namespace Broadside.Game;

/// <summary>
/// The players' flags (numbers 1 to 24, plus the blank "no flag") and emblems (1 to 18), drawn by code once per run:
/// each flag one of eight patterns in one of three colour sets, each emblem one of six figures in one of three colours.
/// </summary>
public static class FlagArt
{
    public const int flagCount = 24;
    public const int emblemCount = 18;

    static readonly Dictionary<string, Texture> cache = new();

    static readonly Color[][] flagColours =
    [
        [new(0.75f, 0.1f, 0.12f), new(0.97f, 0.97f, 0.95f), new(0.1f, 0.2f, 0.55f)],
        [new(0.05f, 0.45f, 0.25f), new(0.98f, 0.82f, 0.15f), new(0.08f, 0.08f, 0.1f)],
        [new(0.2f, 0.5f, 0.85f), new(0.97f, 0.97f, 0.95f), new(0.95f, 0.5f, 0.1f)],
    ];

    static readonly Color[] emblemColours = [new(0.93f, 0.76f, 0.34f), new(0.85f, 0.85f, 0.9f), new(0.85f, 0.25f, 0.2f)];

    static Texture get(string name, Func<Texture> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var t)) cache[name] = t = make();
            return t;
        }
    }

    /// <summary>Flag number n (1-based); numbers outside 1..24 give the blank flag.</summary>
    public static Texture flag(int n) => n is >= 1 and <= flagCount ? get("flag_" + n, () => drawFlag(n)) : noFlag;

    /// <summary>A grey cloth with a dark cross: no flag chosen.</summary>
    public static Texture noFlag => get("no_flag", () => new Canvas(96, 64, "no_flag")
        .fill(box(0f, 0f, 1.5f, 1f), new Color(0.55f, 0.57f, 0.6f))
        .fill(line(-0.6f, -0.6f, 0.6f, 0.6f, 0.16f), new Color(0.3f, 0.3f, 0.33f))
        .fill(line(-0.6f, 0.6f, 0.6f, -0.6f, 0.16f), new Color(0.3f, 0.3f, 0.33f)).done());

    /// <summary>Emblem number n (1-based); numbers outside 1..18 give emblem 1.</summary>
    public static Texture emblem(int n)
    {
        if (n is < 1 or > emblemCount) n = 1;
        return get("emblem_" + n, () => drawEmblem(n));
    }

    static Texture drawFlag(int n)
    {
        var c = new Canvas(96, 64, "flag_" + n);
        var k = flagColours[(n - 1) / 8];
        var (a, b, d) = (k[0], k[1], k[2]);
        switch ((n - 1) % 8)
        {
            case 0: // three bands across
                c.fill(box(0f, 0f, 1.5f, 1f), b).fill(box(0f, 0.67f, 1.5f, 0.34f), a).fill(box(0f, -0.67f, 1.5f, 0.34f), d);
                break;
            case 1: // three bands upright
                c.fill(box(0f, 0f, 1.5f, 1f), b).fill(box(-1f, 0f, 0.5f, 1f), a).fill(box(1f, 0f, 0.5f, 1f), d);
                break;
            case 2: // a cross set towards the hoist
                c.fill(box(0f, 0f, 1.5f, 1f), a).fill(box(-0.45f, 0f, 0.18f, 1f), b).fill(box(0f, 0f, 1.5f, 0.18f), b)
                    .fill(box(-0.45f, 0f, 0.08f, 1f), d).fill(box(0f, 0f, 1.5f, 0.08f), d);
                break;
            case 3: // a saltire
                c.fill(box(0f, 0f, 1.5f, 1f), d).fill(line(-1.5f, -1f, 1.5f, 1f, 0.3f), b).fill(line(-1.5f, 1f, 1.5f, -1f, 0.3f), b);
                break;
            case 4: // a star in a canton
                c.fill(box(0f, 0f, 1.5f, 1f), a).fill(box(-0.9f, 0.45f, 0.6f, 0.55f), d).fill(star(-0.9f, 0.45f, 0.38f, 0.15f, 5), b);
                break;
            case 5: // a disc on a plain field
                c.fill(box(0f, 0f, 1.5f, 1f), b).fill(circle(0f, 0f, 0.55f), a);
                break;
            case 6: // halves split on the diagonal
                c.fill(box(0f, 0f, 1.5f, 1f), a).fill(polygon(new(-1.5f, -1f), new(1.5f, -1f), new(1.5f, 1f)), d);
                break;
            default: // a triangle at the hoist over two bands
                c.fill(box(0f, 0.5f, 1.5f, 0.5f), b).fill(box(0f, -0.5f, 1.5f, 0.5f), a)
                    .fill(polygon(new(-1.5f, -1f), new(0f, 0f), new(-1.5f, 1f)), d);
                break;
        }
        return c.done();
    }

    static Texture drawEmblem(int n)
    {
        var c = new Canvas(96, 96, "emblem_" + n);
        var colour = emblemColours[(n - 1) / 6];
        var dark = new Color(0.07f, 0.13f, 0.24f, 1f);
        c.fill(circle(0f, 0f, 0.97f), dark).fill(ring(0f, 0f, 0.88f, 0.06f), colour);
        switch ((n - 1) % 6)
        {
            case 0: c.fill(star(0f, 0f, 0.65f, 0.27f, 5), colour); break;
            case 1: c.fill(star(0f, 0f, 0.7f, 0.18f, 8), colour).fill(star(0f, 0f, 0.72f, 0.12f, 4), Color.White); break;
            case 2: // an anchor
                c.fill(line(0f, -0.55f, 0f, 0.45f, 0.12f), colour).fill(ring(0f, 0.55f, 0.12f, 0.07f), colour)
                    .fill(line(-0.3f, 0.25f, 0.3f, 0.25f, 0.1f), colour)
                    .fill(cut(ring(0f, -0.15f, 0.45f, 0.1f), box(0f, 0.2f, 0.6f, 0.35f)), colour);
                break;
            case 3: // a shield
                c.fill(union(box(0f, 0.2f, 0.45f, 0.35f, 0.05f), polygon(new(-0.45f, -0.15f), new(0f, -0.7f), new(0.45f, -0.15f))), colour)
                    .fill(box(0f, 0.05f, 0.08f, 0.55f), dark);
                break;
            case 4: // a crown
                c.fill(union(box(0f, -0.3f, 0.5f, 0.15f), polygon(new(-0.5f, -0.15f), new(-0.5f, 0.4f), new(-0.2f, 0.05f)),
                    polygon(new(-0.2f, -0.15f), new(0.2f, -0.15f), new(0f, 0.5f)), polygon(new(0.2f, 0.05f), new(0.5f, 0.4f), new(0.5f, -0.15f))), colour);
                break;
            default: // a trident
                c.fill(line(0f, -0.65f, 0f, 0.5f, 0.1f), colour).fill(line(-0.35f, 0.1f, 0.35f, 0.1f, 0.1f), colour)
                    .fill(line(-0.35f, 0.1f, -0.35f, 0.5f, 0.09f), colour).fill(line(0.35f, 0.1f, 0.35f, 0.5f, 0.09f), colour)
                    .fill(polygon(new(-0.1f, 0.5f), new(0.1f, 0.5f), new(0f, 0.72f)), colour);
                break;
        }
        return c.done();
    }
}
