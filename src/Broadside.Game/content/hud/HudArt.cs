using System.Numerics;
using Broadside.Engine;
using static Broadside.Game.Canvas;

namespace Broadside.Game;

/// <summary>The pictures of the battle HUD and the in-battle pages, drawn by code once per run and shared.</summary>
public static class HudArt
{
    public static readonly Color navy = new(0.07f, 0.13f, 0.24f, 0.88f);
    public static readonly Color gold = new(0.93f, 0.76f, 0.34f, 1f);
    public static readonly Color ivory = new(0.97f, 0.94f, 0.86f, 1f);
    static readonly Color shadow = new(0f, 0f, 0f, 0.35f);
    static readonly Color iron = new(0.16f, 0.17f, 0.19f, 1f);
    static readonly Color wood = new(0.55f, 0.34f, 0.16f, 1f);
    static readonly Color darkWood = new(0.33f, 0.2f, 0.1f, 1f);
    static readonly Color kingSpoke = new(0.85f, 0.15f, 0.1f, 1f);

    static readonly Dictionary<string, Texture> cache = new();

    static Texture get(string name, Func<Texture> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var t)) cache[name] = t = make();
            return t;
        }
    }

    /// <summary>A round button face: a navy disc with a gold rim.</summary>
    public static Texture roundButton => get("roundButton", () => new Canvas(128, 128, "roundButton")
        .fill(circle(0f, -0.04f, 0.96f), shadow)
        .fill(circle(0f, 0f, 0.92f), navy)
        .fill(ring(0f, 0f, 0.86f, 0.08f), gold).done());

    /// <summary>
    /// A rectangular button or card face of a size in interface units: navy with a gold border, its corners and border
    /// the same on every size (the texture takes the rectangle's proportions, so nothing is stretched).
    /// </summary>
    public static Texture panel(Vector2 size) => panel(size, navy, gold);

    /// <summary>A rectangular face of a size like panel, filled and bordered in the given colours.</summary>
    public static Texture panel(Vector2 size, Color fill, Color border)
    {
        float aspect = Math.Clamp(size.X / MathF.Max(size.Y, 1e-3f), 0.25f, 8f);
        // About one texel per pixel of a 720-pixel-tall window.
        int height = Math.Clamp((int)MathF.Round(size.Y * 720f), 32, 512), width = Math.Clamp((int)MathF.Round(height * aspect), 32, 1024);
        string name = $"panel_{width}x{height}_{MathF.Round(size.Y * 100f)}_{fill}_{border}";
        return get(name, () =>
        {
            // Canvas units: the shorter side spans 2; one interface unit of height is 2 / size.Y of them.
            float unit = 2f / MathF.Max(MathF.Min(size.X, size.Y), 1e-3f);
            float hx = MathF.Max(aspect, 1f), hy = MathF.Max(1f / aspect, 1f);
            float radius = MathF.Min(0.022f * unit, 0.9f), edge = MathF.Max(0.005f * unit, 0.04f);
            return new Canvas(width, height, name)
                .fill(box(0f, 0f, hx - 0.02f, hy - 0.02f, radius), fill)
                .fill(cut(box(0f, 0f, hx - 0.02f, hy - 0.02f, radius), box(0f, 0f, hx - 0.02f - edge, hy - 0.02f - edge, MathF.Max(radius - edge, 0f))), border).done();
        });
    }

    public static Texture smallGun => get("smallGun", () => cannon(0.45f, "smallGun"));
    public static Texture gun => get("gun", () => cannon(0.62f, "gun"));
    public static Texture largeGun => get("largeGun", () => cannon(0.8f, "largeGun"));

    // A cannon on its carriage; size scales the barrel.
    static Texture cannon(float size, string name) => new Canvas(128, 128, name)
        .fill(polygon(new(-0.75f * size, -0.05f), new(0.85f * size, 0.2f * size + 0.02f), new(0.85f * size, 0.2f * size + 0.26f * size), new(-0.75f * size, 0.34f * size + 0.12f)), iron)
        .fill(circle(-0.75f * size, 0.2f * size + 0.03f, 0.16f * size + 0.05f), iron)
        .fill(box(0f, -0.32f, 0.62f * size + 0.1f, 0.1f, 0.04f), wood)
        .fill(circle(-0.4f * size - 0.05f, -0.45f, 0.2f), darkWood)
        .fill(circle(0.4f * size + 0.05f, -0.45f, 0.2f), darkWood)
        .fill(circle(-0.4f * size - 0.05f, -0.45f, 0.07f), gold)
        .fill(circle(0.4f * size + 0.05f, -0.45f, 0.07f), gold).done();

    public static Texture rocket => get("rocket", () => new Canvas(128, 128, "rocket")
        .fill(polygon(new(-0.18f, -0.45f), new(0.18f, -0.45f), new(0.18f, 0.4f), new(0f, 0.8f), new(-0.18f, 0.4f)), ivory)
        .fill(polygon(new(-0.18f, -0.45f), new(-0.18f, -0.1f), new(-0.42f, -0.55f)), new Color(0.8f, 0.15f, 0.1f))
        .fill(polygon(new(0.18f, -0.1f), new(0.18f, -0.45f), new(0.42f, -0.55f)), new Color(0.8f, 0.15f, 0.1f))
        .fill(polygon(new(-0.12f, -0.5f), new(0f, -0.85f), new(0.12f, -0.5f)), new Color(1f, 0.6f, 0.1f))
        .fill(circle(0f, 0.2f, 0.08f), new Color(0.2f, 0.45f, 0.75f)).done());

    /// <summary>An hourglass: the weapon is reloading.</summary>
    public static Texture reload => get("reload", () => new Canvas(128, 128, "reload")
        .fill(box(0f, 0.7f, 0.5f, 0.07f, 0.03f), wood)
        .fill(box(0f, -0.7f, 0.5f, 0.07f, 0.03f), wood)
        .fill(polygon(new(-0.38f, 0.63f), new(0f, 0.04f), new(0.38f, 0.63f)), new Color(0.8f, 0.9f, 1f, 0.55f))
        .fill(polygon(new(-0.38f, -0.63f), new(0.38f, -0.63f), new(0f, -0.04f)), new Color(0.8f, 0.9f, 1f, 0.55f))
        .fill(polygon(new(-0.3f, -0.63f), new(0.3f, -0.63f), new(0f, -0.25f)), gold)
        .fill(polygon(new(-0.12f, 0.25f), new(0f, 0.06f), new(0.12f, 0.25f)), gold).done());

    /// <summary>A spyglass: the zoom view.</summary>
    public static Texture spyglass => get("spyglass", () => new Canvas(128, 128, "spyglass")
        .fill(line(-0.6f, -0.5f, 0.55f, 0.45f, 0.26f), gold)
        .fill(line(-0.6f, -0.5f, -0.05f, -0.04f, 0.34f), darkWood)
        .fill(circle(0.6f, 0.5f, 0.2f), new Color(0.6f, 0.85f, 1f)).done());

    public static Texture plus => get("plus", () => new Canvas(64, 64, "plus")
        .fill(line(-0.55f, 0f, 0.55f, 0f, 0.22f), ivory).fill(line(0f, -0.55f, 0f, 0.55f, 0.22f), ivory).done());

    public static Texture minus => get("minus", () => new Canvas(64, 64, "minus").fill(line(-0.55f, 0f, 0.55f, 0f, 0.22f), ivory).done());

    // The under-water button shows what a press does next: under water (toUnderWaterTexture) it offers the way up,
    // on the surface (toOnWaterTexture) the way down.
    /// <summary>The look under water: an arrow rising out of the waves, for coming back up.</summary>
    public static Texture toUnderWater => get("toUnderWater", () => waves("toUnderWater", down: false));
    /// <summary>The look on the surface: an arrow plunging into the waves, for going under.</summary>
    public static Texture toOnWater => get("toOnWater", () => waves("toOnWater", down: true));

    static Texture waves(string name, bool down)
    {
        var c = new Canvas(128, 128, name);
        var water = new Color(0.35f, 0.7f, 0.95f);
        c.fill(p => MathF.Abs(p.Y - (-0.2f + 0.08f * MathF.Sin(p.X * 8f))) - 0.06f, water);
        c.fill(p => MathF.Max(MathF.Abs(p.Y - (-0.5f + 0.08f * MathF.Sin(p.X * 8f + 1f))) - 0.06f, MathF.Abs(p.X) - 0.75f), water);
        // A broad head at the end the press goes to: below the first wave going down, high above the waves coming up.
        float tip = down ? -0.6f : 0.75f, tail = down ? 0.75f : -0.6f, head = down ? -0.2f : 0.35f;
        c.fill(line(0f, tail, 0f, head, 0.16f), ivory);
        c.fill(polygon(down ? [new(-0.34f, head), new(0.34f, head), new(0f, tip)] : [new(-0.34f, head), new(0f, tip), new(0.34f, head)]), ivory);
        return c.done();
    }

    public static Texture pause => get("pause", () => new Canvas(64, 64, "pause")
        .fill(box(-0.25f, 0f, 0.12f, 0.5f, 0.04f), ivory).fill(box(0.25f, 0f, 0.12f, 0.5f, 0.04f), ivory).done());

    /// <summary>
    /// A ship's helm: rim, hub, eight spokes with handles. The king spoke, upright when the rudder is amidships, is
    /// bound in gold with a red handle: full rudder turns the wheel half round, and only the king spoke tells that
    /// from amidships.
    /// </summary>
    public static Texture helm => get("helm", () =>
    {
        var c = new Canvas(256, 256, "helm");
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            c.fill(line(0f, 0f, 0.95f * MathF.Cos(a), 0.95f * MathF.Sin(a), 0.07f), darkWood);
            c.fill(circle(0.9f * MathF.Cos(a), 0.9f * MathF.Sin(a), 0.075f), wood);
        }
        c.fill(ring(0f, 0f, 0.68f, 0.11f), wood);
        c.fill(ring(0f, 0f, 0.68f, 0.03f), darkWood);
        c.fill(line(0f, 0.2f, 0f, 0.95f, 0.1f), gold);
        c.fill(circle(0f, 0.9f, 0.1f), kingSpoke);
        c.fill(circle(0f, 0f, 0.17f), wood);
        c.fill(circle(0f, 0f, 0.08f), gold);
        return c.done();
    });

    /// <summary>The round well behind the helm.</summary>
    public static Texture yokeBase => get("yokeBase", () => new Canvas(128, 128, "yokeBase")
        .fill(circle(0f, 0f, 0.98f), new Color(0.05f, 0.1f, 0.2f, 0.45f))
        .fill(ring(0f, 0f, 0.95f, 0.04f), new Color(0.93f, 0.76f, 0.34f, 0.7f)).done());

    public static Texture knob => get("knob", () => new Canvas(64, 64, "knob")
        .fill(circle(0f, 0f, 0.95f), gold).fill(circle(0f, 0f, 0.6f), new Color(0.75f, 0.55f, 0.2f)).done());

    /// <summary>The throttle slot with its ahead and astern marks.</summary>
    public static Texture throttleTrack => get("throttleTrack", () =>
    {
        var c = new Canvas(64, 256, "throttleTrack");
        c.fill(box(0f, 0f, 0.9f, 3.9f, 0.5f), new Color(0.05f, 0.1f, 0.2f, 0.6f));
        c.fill(box(0f, 0f, 0.12f, 3.3f, 0.1f), new Color(0f, 0f, 0f, 0.8f));
        for (int i = -4; i <= 4; i++) c.fill(line(-0.55f, i * 0.75f, -0.3f, i * 0.75f, 0.08f), i == 0 ? gold : ivory);
        c.fill(polygon(new(0.3f, 3.3f), new(0.7f, 3.3f), new(0.5f, 3.65f)), new Color(0.3f, 0.9f, 0.3f));
        c.fill(polygon(new(0.3f, -3.3f), new(0.5f, -3.65f), new(0.7f, -3.3f)), new Color(0.95f, 0.35f, 0.25f));
        return c.done();
    });

    public static Texture throttleKnob => get("throttleKnob", () => new Canvas(128, 64, "throttleKnob")
        .fill(box(0f, 0f, 1.9f, 0.8f, 0.35f), gold).fill(box(0f, 0f, 1.6f, 0.18f, 0.1f), darkWood).done());

    /// <summary>The gun sight in the middle of the screen.</summary>
    public static Texture crosshair => get("crosshair", () => new Canvas(128, 128, "crosshair")
        .fill(ring(0f, 0f, 0.5f, 0.05f), new Color(1f, 1f, 1f, 0.85f))
        .fill(line(-0.95f, 0f, -0.6f, 0f, 0.05f), new Color(1f, 1f, 1f, 0.85f))
        .fill(line(0.6f, 0f, 0.95f, 0f, 0.05f), new Color(1f, 1f, 1f, 0.85f))
        .fill(line(0f, -0.95f, 0f, -0.6f, 0.05f), new Color(1f, 1f, 1f, 0.85f))
        .fill(circle(0f, 0f, 0.05f), new Color(1f, 0.25f, 0.2f, 0.9f)).done());

    /// <summary>The spyglass frame of the zoom view: dark around a clear round field with fine sight lines.</summary>
    public static Texture scope => get("scope", () => new Canvas(256, 256, "scope")
        .fill(cut(box(0f, 0f, 2f, 2f), circle(0f, 0f, 0.92f)), new Color(0f, 0f, 0f, 0.82f))
        .fill(ring(0f, 0f, 0.92f, 0.03f), new Color(0.2f, 0.15f, 0.08f, 1f))
        .fill(line(-0.85f, 0f, -0.08f, 0f, 0.008f), new Color(0f, 0f, 0f, 0.7f))
        .fill(line(0.08f, 0f, 0.85f, 0f, 0.008f), new Color(0f, 0f, 0f, 0.7f))
        .fill(line(0f, -0.85f, 0f, -0.08f, 0.008f), new Color(0f, 0f, 0f, 0.7f))
        .fill(line(0f, 0.08f, 0f, 0.5f, 0.008f), new Color(0f, 0f, 0f, 0.7f)).done());

    public static Texture healthGreen => get("healthGreen", () => bar("healthGreen", new Color(0.2f, 0.85f, 0.3f), new Color(0.05f, 0.5f, 0.15f)));
    public static Texture healthRed => get("healthRed", () => bar("healthRed", new Color(1f, 0.35f, 0.25f), new Color(0.6f, 0.05f, 0.05f)));

    static Texture bar(string name, Color top, Color bottom) =>
        new Canvas(16, 16, name).shade(p => Color.Lerp(bottom, top, (p.Y + 1f) / 2f)).done();

    /// <summary>Plain white: tinted by the material for backgrounds of bars and dim page backdrops.</summary>
    public static Texture white => get("white", () => new Canvas(4, 4, "white").shade(_ => Color.White).done());

    /// <summary>Red at the screen edges, clear in the middle.</summary>
    public static Texture damageFlash => get("damageFlash", () => new Canvas(128, 72, "damageFlash")
        .shade(p => new Color(1f, 1f, 1f, Mathf.Clamp01((p.Length() - 0.45f) * 1.1f))).done());

    /// <summary>A ship seen from the side, for the enemy counter.</summary>
    public static Texture shipIcon => get("shipIcon", () => new Canvas(128, 64, "shipIcon")
        .fill(polygon(new(-1.6f, -0.1f), new(-1.3f, -0.6f), new(1.4f, -0.6f), new(1.8f, -0.1f)), new Color(0.85f, 0.25f, 0.2f))
        .fill(box(-0.3f, 0.1f, 0.6f, 0.2f, 0.05f), ivory)
        .fill(box(0.1f, 0.45f, 0.15f, 0.2f, 0.03f), iron)
        .fill(line(-0.9f, -0.1f, -0.9f, 0.8f, 0.07f), iron).done());

    public static Texture coin => get("coin", () => new Canvas(64, 64, "coin")
        .fill(circle(0f, 0f, 0.92f), new Color(0.8f, 0.6f, 0.15f))
        .fill(circle(0f, 0f, 0.72f), gold)
        .fill(star(0f, 0f, 0.5f, 0.22f, 5), new Color(0.8f, 0.6f, 0.15f)).done());

    /// <summary>A flat arrow pointing up, for the goal pointer.</summary>
    public static Texture arrow => get("arrow", () => new Canvas(64, 64, "arrow")
        .fill(union(polygon(new(0f, 0.95f), new(-0.7f, -0.2f), new(0.7f, -0.2f)), box(0f, -0.5f, 0.25f, 0.4f)), gold).done());

    /// <summary>One dot of the loading indicator.</summary>
    public static Texture dot => get("dot", () => new Canvas(32, 32, "dot").fill(circle(0f, 0f, 0.85f), gold).done());
}
