using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Paints a texture from anti-aliased shapes given as distance functions over the square x, y ∈ [−1, 1] (y up),
/// each laid over the pixels below it.
/// </summary>
internal sealed class Canvas
{
    readonly Texture texture;
    readonly float pixel;

    public Canvas(int width, int height, string name)
    {
        texture = new Texture(width, height, name);
        pixel = 2f / Math.Min(width, height);
    }

    /// <summary>The finished texture.</summary>
    public Texture done()
    {
        texture.Apply();
        return texture;
    }

    /// <summary>Lays a colour over the pixels inside the shape (distance ≤ 0), with a one-pixel soft edge.</summary>
    public Canvas fill(Func<Vector2, float> distance, Color color)
    {
        int w = texture.Width, h = texture.Height;
        float aspect = (float)w / h;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Square pixels: the longer side reaches beyond ±1.
                var p = new Vector2(((x + 0.5f) / w * 2f - 1f) * MathF.Max(aspect, 1f), (1f - (y + 0.5f) / h * 2f) / MathF.Min(aspect, 1f));
                float cover = Mathf.Clamp01(0.5f - distance(p) / pixel);
                if (cover <= 0f) continue;
                var below = texture.GetPixel(x, y);
                float a = color.A * cover;
                float outA = a + below.A * (1f - a);
                var mixed = outA > 0f
                    ? new Color((color.R * a + below.R * below.A * (1f - a)) / outA, (color.G * a + below.G * below.A * (1f - a)) / outA,
                        (color.B * a + below.B * below.A * (1f - a)) / outA, outA)
                    : Color.Clear;
                texture.SetPixel(x, y, mixed);
            }
        return this;
    }

    /// <summary>Fills every pixel with a colour chosen by position (for gradients and patterns).</summary>
    public Canvas shade(Func<Vector2, Color> color)
    {
        int w = texture.Width, h = texture.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                texture.SetPixel(x, y, color(new Vector2((x + 0.5f) / w * 2f - 1f, 1f - (y + 0.5f) / h * 2f)));
        return this;
    }

    public static Func<Vector2, float> circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> ring(float cx, float cy, float r, float width) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width / 2f;

    /// <summary>A box of half extents hx, hy with corners rounded by radius.</summary>
    public static Func<Vector2, float> box(float cx, float cy, float hx, float hy, float radius = 0f) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + radius, MathF.Abs(p.Y - cy) - hy + radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke of a width from a to b with round ends.</summary>
    public static Func<Vector2, float> line(float ax, float ay, float bx, float by, float width) => p =>
    {
        var a = new Vector2(ax, ay); var ba = new Vector2(bx, by) - a; var pa = p - a;
        float t = Mathf.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-9f));
        return (pa - ba * t).Length() - width / 2f;
    };

    /// <summary>A convex polygon, its corners in either order.</summary>
    public static Func<Vector2, float> polygon(params Vector2[] corners)
    {
        float area = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0f) corners = [.. corners.Reverse()];
        return p => convex(corners, p);
    }

    static float convex(Vector2[] corners, Vector2 p)
    {
        float d = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % corners.Length];
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            d = MathF.Max(d, Vector2.Dot(p - a, n));
        }
        return d;
    }

    /// <summary>A star of points corners between the inner and outer radius.</summary>
    public static Func<Vector2, float> star(float cx, float cy, float outer, float inner, int points, float turn = 0f)
    {
        var tips = new List<Func<Vector2, float>>();
        for (int i = 0; i < points; i++)
        {
            float a = turn + MathF.PI / 2f + i * 2f * MathF.PI / points, s = MathF.PI / points;
            var tip = new Vector2(cx + outer * MathF.Cos(a), cy + outer * MathF.Sin(a));
            var l = new Vector2(cx + inner * MathF.Cos(a + s), cy + inner * MathF.Sin(a + s));
            var r = new Vector2(cx + inner * MathF.Cos(a - s), cy + inner * MathF.Sin(a - s));
            tips.Add(polygon(r, tip, l, new Vector2(cx, cy)));
        }
        return union([.. tips]);
    }

    public static Func<Vector2, float> union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>The first shape with the second cut out.</summary>
    public static Func<Vector2, float> cut(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => MathF.Max(shape(p), -hole(p));
}
