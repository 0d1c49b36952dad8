/*
 * Draws menu pictures from simple shapes, so that no image files are read for them here. A
 * property or method hands a key and a drawing function to get, which runs the function on the
 * first request and afterwards returns the stored texture. Each drawing starts a Canvas, lays
 * filled shapes on it from back to front and ends with done. Positions are measured from the
 * middle of the picture, x to the right and y upwards, with the edges near -1 and 1. Box sizes are
 * half-widths and half-heights.
 */
using System.Numerics;
using Broadside.Engine;
using static Broadside.Game.Canvas;

namespace Broadside.Game;

/// <summary>The pictures of the menu pages, drawn by code once per run and shared: rank badges, icons, tiles and world pictures.</summary>
public static class MenuArt
{
    /// <summary>
    /// Gold, like ivory below, is taken from HudArt, so changing it there recolours these pictures
    /// too.
    /// </summary>
    static readonly Color bronze = new(0.78f, 0.5f, 0.26f), silver = new(0.82f, 0.85f, 0.9f), gold = HudArt.gold;
    static readonly Color navy = new(0.07f, 0.13f, 0.24f, 1f), deepBlue = new(0.1f, 0.22f, 0.45f), crimson = new(0.62f, 0.1f, 0.12f);
    static readonly Color ivory = HudArt.ivory;

    /// <summary>
    /// Finished textures by key. Nothing here removes an entry, so each one is shared by all its
    /// callers for the rest of the run; a caller that changed or released one would do so for the
    /// others as well.
    /// </summary>
    static readonly Dictionary<string, Texture> cache = new();

    /// <summary>
    /// The key alone decides what comes back: two pictures under one key would both show whichever
    /// was asked for first. If make throws, nothing is stored and the next request tries again.
    /// </summary>
    static Texture get(string name, Func<Texture> make)
    {
        // Held while the picture is drawn, so two threads asking at once cannot draw it twice; the
        // second waits and then finds it stored.
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var t)) cache[name] = t = make();
            return t;
        }
    }

    /// <summary>The five rank badges, lowest first: one, two and three chevrons in bronze, silver and gold, then a star, then the admiral's laurel.</summary>
    public static Texture[] rankBadges => [rankBadge(0), rankBadge(1), rankBadge(2), rankBadge(3), rankBadge(4)];

    /// <summary>
    /// Bands run from 0 to 4. Each has its own key, so asking for one badge does not draw the
    /// others.
    /// </summary>
    public static Texture rankBadge(int band) => get("rank_" + band, () =>
    {
        var c = new Canvas(128, 128, "rank_" + band);
        Color metal = band switch { 0 => bronze, 1 => silver, _ => gold };
        Color field = band switch { 3 => deepBlue, 4 => crimson, _ => navy };
        // A shoulder board's shield: metal edged, the field inside, the marks of the rank on it.
        c.fill(shield(0f, -0.04f, 1f), new Color(0f, 0f, 0f, 0.35f)).fill(shield(0f, 0f, 1f), metal).fill(shield(0f, 0.02f, 0.84f), field);
        switch (band)
        {
            // Band 2 gives n = 3, with chevrons at heights 0.22, -0.08 and -0.38; band 0 has only
            // the one at 0.22.
            case <= 2:
                int n = band + 1;
                for (int i = 0; i < n; i++) chevron(c, 0.22f - i * 0.3f, metal);
                break;
            case 3:
                // The star sits above two chevrons, which are set lower than those of the bands
                // before to leave it room.
                c.fill(star(0f, 0.42f, 0.28f, 0.12f, 5), metal);
                chevron(c, 0.0f, metal);
                chevron(c, -0.3f, metal);
                break;
            default:
                for (int i = 0; i < 5; i++)
                {
                    // Five angles from 216 to about 310 degrees, along the bottom of an oval
                    // centred at height 0.2. The x positions run from -0.40 to 0.32, and the
                    // mirrored disc of each pair falls between them, so ten leaves form one even
                    // garland.
                    float a = MathF.PI * (1.2f + i * 0.13f);
                    c.fill(circle(0.5f * MathF.Cos(a), 0.2f + 0.55f * MathF.Sin(a), 0.09f), new Color(0.45f, 0.8f, 0.4f));
                    c.fill(circle(-0.5f * MathF.Cos(a), 0.2f + 0.55f * MathF.Sin(a), 0.09f), new Color(0.45f, 0.8f, 0.4f));
                }
                // Filled after the leaves so that it lies over those it touches.
                c.fill(star(0f, 0.22f, 0.45f, 0.19f, 5), metal);
                break;
        }
        return c.done();
    });

    /// <summary>
    /// Only describes the outline; nothing is drawn until it is passed to fill. All sizes scale
    /// with k: at k = 1 the box spans -0.28 to 0.88 and the point runs from 0.05 down to -0.95,
    /// overlapping so that no seam shows.
    /// </summary>
    static Func<Vector2, float> shield(float cx, float cy, float k) =>
        union(box(cx, cy + 0.3f * k, 0.78f * k, 0.58f * k, 0.12f * k), polygon(new(cx - 0.78f * k, cy + 0.05f * k), new(cx, cy - 0.95f * k), new(cx + 0.78f * k, cy + 0.05f * k)));

    /// <summary>
    /// Both arms meet at y - 0.16 and rise to y + 0.24, so y lies between the point and the tips.
    /// </summary>
    static void chevron(Canvas c, float y, Color colour) =>
        c.fill(union(line(-0.56f, y + 0.24f, 0f, y - 0.16f, 0.26f), line(0f, y - 0.16f, 0.56f, y + 0.24f, 0.26f)), colour);

    /// <summary>
    /// The cut removes the ring below its centre at 0.2, leaving an arch for the shackle.
    /// </summary>
    public static Texture padlock => get("padlock", () => new Canvas(128, 128, "padlock")
        .fill(cut(ring(0f, 0.2f, 0.38f, 0.16f), box(0f, -0.2f, 0.6f, 0.4f)), silver)
        .fill(box(0f, -0.28f, 0.6f, 0.45f, 0.1f), gold)
        .fill(circle(0f, -0.2f, 0.11f), navy).fill(box(0f, -0.38f, 0.05f, 0.14f), navy).done());

    public static Texture gear => get("gear", () =>
    {
        var teeth = new List<Func<Vector2, float>> { circle(0f, 0f, 0.6f) };
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart, each reaching 0.82 from the centre against the
            // wheel's 0.6.
            float a = i * MathF.PI / 4f;
            teeth.Add(line(0f, 0f, 0.82f * MathF.Cos(a), 0.82f * MathF.Sin(a), 0.3f));
        }
        // The teeth all start at the centre, so the hole has to be cut from the finished union;
        // cut from the wheel alone, it would be filled by them.
        return new Canvas(128, 128, "gear").fill(cut(union([.. teeth]), circle(0f, 0f, 0.26f)), ivory).done();
    });

    /// <summary>A bold chevron pointing left; turned half round it points right.</summary>
    public static Texture arrowLeft => get("arrowLeft", () => new Canvas(128, 128, "arrowLeft")
        .fill(union(line(0.25f, 0.62f, -0.35f, 0f, 0.3f), line(-0.35f, 0f, 0.25f, -0.62f, 0.3f)), ivory).done());

    /// <summary>
    /// Also the icon of the one-against-one battle button on the online page, so a change shows
    /// there too.
    /// </summary>
    public static Texture viewSide => get("viewSide", () => new Canvas(128, 128, "viewSide")
        .fill(polygon(new(-0.85f, -0.05f), new(0.9f, -0.05f), new(0.65f, -0.4f), new(-0.7f, -0.4f)), ivory)
        .fill(line(-0.3f, -0.05f, -0.3f, 0.75f, 0.07f), ivory).fill(line(0.25f, -0.05f, 0.25f, 0.65f, 0.07f), ivory)
        .fill(polygon(new(-0.28f, 0.7f), new(-0.28f, 0.05f), new(0.15f, 0.1f)), gold).done());

    public static Texture viewFront => get("viewFront", () => new Canvas(128, 128, "viewFront")
        .fill(polygon(new(-0.55f, -0.02f), new(0.55f, -0.02f), new(0.3f, -0.55f), new(-0.3f, -0.55f)), ivory)
        .fill(line(0f, -0.02f, 0f, 0.8f, 0.08f), ivory)
        .fill(line(-0.55f, 0.45f, 0.55f, 0.45f, 0.07f), ivory).fill(box(0f, 0.25f, 0.45f, 0.17f, 0.03f), gold).done());

    public static Texture viewTop => get("viewTop", () => new Canvas(128, 128, "viewTop")
        .fill(union(polygon(new(-0.75f, 0.22f), new(0.4f, 0.22f), new(0.9f, 0f), new(0.4f, -0.22f), new(-0.75f, -0.22f))), ivory)
        .fill(circle(-0.3f, 0f, 0.08f), navy).fill(circle(0.15f, 0f, 0.08f), navy)
        .fill(line(-0.3f, -0.55f, -0.3f, 0.55f, 0.07f), gold).fill(line(0.15f, -0.45f, 0.15f, 0.45f, 0.07f), gold).done());

    /// <summary>A ship's screw: the engine.</summary>
    public static Texture engine => get("engine", () =>
    {
        var c = new Canvas(128, 128, "engine");
        for (int i = 0; i < 3; i++)
        {
            // Blades at 90, 210 and 330 degrees. The outer end is turned a further 0.25 radians,
            // about 14 degrees, which gives them their sweep.
            float a = MathF.PI / 2f + i * MathF.Tau / 3f;
            c.fill(line(0.2f * MathF.Cos(a), 0.2f * MathF.Sin(a), 0.62f * MathF.Cos(a + 0.25f), 0.62f * MathF.Sin(a + 0.25f), 0.34f), ivory);
        }
        // The hub comes last to cover the blade roots, which start at its radius of 0.2.
        return c.fill(circle(0f, 0f, 0.2f), gold).done();
    });

    /// <summary>Shot piled in a pyramid: the armory.</summary>
    public static Texture armory => get("armory", () => new Canvas(128, 128, "armory")
        .fill(circle(-0.42f, -0.38f, 0.25f), ivory).fill(circle(0.08f, -0.38f, 0.25f), ivory).fill(circle(0.58f, -0.38f, 0.25f), ivory)
        .fill(circle(-0.17f, 0.05f, 0.25f), ivory).fill(circle(0.33f, 0.05f, 0.25f), ivory).fill(circle(0.08f, 0.48f, 0.25f), gold).done());

    /// <summary>A shield: the hull's strength.</summary>
    public static Texture strength => get("strength", () => new Canvas(128, 128, "strength")
        .fill(union(box(0f, 0.32f, 0.6f, 0.42f, 0.08f), polygon(new(-0.6f, -0.05f), new(0f, -0.9f), new(0.6f, -0.05f))), ivory)
        .fill(union(box(0f, 0.32f, 0.45f, 0.3f, 0.05f), polygon(new(-0.45f, 0.02f), new(0f, -0.7f), new(0.45f, 0.02f))), deepBlue)
        .fill(star(0f, 0.1f, 0.3f, 0.13f, 5), gold).done());

    /// <summary>
    /// The battlements reach down to 0.23 and the wall up to 0.25, a small overlap that joins them.
    /// </summary>
    public static Texture castle => get("castle", () => new Canvas(128, 128, "castle")
        .fill(union(box(0f, -0.25f, 0.6f, 0.5f), box(-0.45f, 0.35f, 0.15f, 0.12f), box(0f, 0.35f, 0.15f, 0.12f), box(0.45f, 0.35f, 0.15f, 0.12f)), ivory)
        .fill(union(box(0f, -0.52f, 0.17f, 0.25f, 0.12f)), navy).done());

    /// <summary>A compass rose: the distance sailed.</summary>
    public static Texture compass => get("compass", () => new Canvas(128, 128, "compass")
        .fill(ring(0f, 0f, 0.8f, 0.08f), ivory).fill(star(0f, 0f, 0.72f, 0.16f, 4), ivory).fill(star(0f, 0f, 0.45f, 0.12f, 4, MathF.PI / 4f), gold).done());

    /// <summary>
    /// The cup covers the inner part of both handle rings, and as all is gold only the outline
    /// matters. The online page's arena button uses this picture too.
    /// </summary>
    public static Texture trophy => get("trophy", () => new Canvas(128, 128, "trophy")
        .fill(ring(-0.5f, 0.35f, 0.22f, 0.09f), gold).fill(ring(0.5f, 0.35f, 0.22f, 0.09f), gold)
        .fill(polygon(new(-0.55f, 0.7f), new(0.55f, 0.7f), new(0.3f, -0.05f), new(-0.3f, -0.05f)), gold)
        .fill(box(0f, -0.25f, 0.08f, 0.22f), gold).fill(box(0f, -0.6f, 0.38f, 0.12f, 0.04f), gold).done());

    /// <summary>
    /// The ribbons end at 0.1 and the disc's top is at 0.2, so filling the disc after them hides
    /// their ends.
    /// </summary>
    public static Texture medal => get("medal", () => new Canvas(128, 128, "medal")
        .fill(polygon(new(-0.45f, 0.9f), new(-0.1f, 0.9f), new(0.15f, 0.1f), new(-0.2f, 0.1f)), crimson)
        .fill(polygon(new(0.1f, 0.9f), new(0.45f, 0.9f), new(0.2f, 0.1f), new(-0.15f, 0.1f)), deepBlue)
        .fill(circle(0f, -0.3f, 0.5f), gold).fill(star(0f, -0.3f, 0.33f, 0.14f, 5), new Color(0.7f, 0.5f, 0.15f)).done());

    /// <summary>
    /// The two states need separate keys, or whichever was drawn first would be shown for both.
    /// </summary>
    public static Texture speaker => get("speaker", () => speakerIcon("speaker", true));
    public static Texture speakerMuted => get("speakerMuted", () => speakerIcon("speakerMuted", false));

    static Texture speakerIcon(string name, bool on)
    {
        var c = new Canvas(128, 128, name)
            .fill(box(-0.5f, 0f, 0.18f, 0.22f), ivory).fill(polygon(new(-0.4f, 0.22f), new(0.05f, 0.62f), new(0.05f, -0.62f), new(-0.4f, -0.22f)), ivory);
        // The box covers x from -0.65 to 0.05, the centre of both rings, so only their right
        // halves remain as sound waves.
        if (on) c.fill(cut(ring(0.05f, 0f, 0.4f, 0.1f), box(-0.3f, 0f, 0.35f, 1f)), ivory).fill(cut(ring(0.05f, 0f, 0.7f, 0.1f), box(-0.3f, 0f, 0.35f, 1f)), ivory);
        else c.fill(line(0.3f, 0.3f, 0.8f, -0.3f, 0.14f), new Color(1f, 0.35f, 0.3f)).fill(line(0.3f, -0.3f, 0.8f, 0.3f, 0.14f), new Color(1f, 0.35f, 0.3f));
        return c.done();
    }

    /// <summary>A square tile behind a count, flag or emblem: filled and framed in the given colours.</summary>
    // Kept by its colours too: one name asked for in other colours is another tile, whoever asked first.
    public static Texture tile(string name, Color fill, Color border) => get($"tile_{name}_{fill}_{border}", () => new Canvas(96, 96, "tile_" + name)
        .fill(box(0f, 0f, 0.96f, 0.96f, 0.18f), border).fill(box(0f, 0f, 0.84f, 0.84f, 0.12f), fill).done());

    /// <summary>
    /// The key is put together again on each access, but the tile is drawn only on the first.
    /// </summary>
    public static Texture tileDefault => tile("default", new Color(0.1f, 0.18f, 0.32f, 0.95f), new Color(0.35f, 0.45f, 0.6f, 1f));
    public static Texture tileSelected => tile("selected", new Color(0.24f, 0.3f, 0.42f, 1f), gold);
    public static Texture tileEnemy => tile("enemy", new Color(0.72f, 0.15f, 0.13f, 1f), new Color(1f, 0.75f, 0.6f, 1f));
    public static Texture tileFriend => tile("friend", new Color(0.12f, 0.55f, 0.26f, 1f), new Color(0.7f, 1f, 0.7f, 1f));
}
