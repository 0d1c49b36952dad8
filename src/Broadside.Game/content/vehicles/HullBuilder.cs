using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The shape of a surface ship's hull in model space: waterline at y = 0, bow toward +z, centred on z = 0.
/// Stations run from the stern (u = 0) to the bow (u = 1); each station's section runs from the keel (t = −1)
/// through the waterline (t = 0) to the deck edge (t = 1).
/// </summary>
internal sealed record HullShape
{
    public float Length = 60f, Beam = 8f, Draft = 3f, Freeboard = 3f;
    /// <summary>Rise of the deck line at the bow and at the stern above the midships freeboard.</summary>
    public float SheerBow = 1.5f, SheerStern = 0.6f;
    /// <summary>How far aft the forefoot lies of the stem head (a raked bow); negative gives a ram bow.</summary>
    public float BowRake = 3f;
    /// <summary>How far forward of the deck's end the stern meets the keel (an overhanging stern).</summary>
    public float SternRake = 2f;
    /// <summary>Stern half-width at the deck as a share of the half-beam: 0 a rounded cruiser stern, up to 1 a square transom.</summary>
    public float Transom = 0.5f;
    /// <summary>Share of the length the bow and the stern taper over.</summary>
    public float Entry = 0.38f, Run = 0.28f;
    /// <summary>Outward flare of the topsides toward the deck at the bow (0–1).</summary>
    public float Flare = 0.5f;
    /// <summary>Inward slope of the topsides toward the deck (sailing ships), as a share of the half-beam.</summary>
    public float Tumblehome;
    /// <summary>Height of the rail above the deck edge.</summary>
    public float Bulwark = 0.5f;
    /// <summary>Bands of the topsides above the waterline: (top height, colour), bottom up; the last reaches the deck.</summary>
    public (float Top, Color Color)[] Bands = [(0.4f, Palette.BootTop), (99f, Palette.HullGrey)];
    public Color Bottom = Palette.AntiFouling;
    public Color Deck = Palette.DeckWood;
    /// <summary>Plank lines on the deck (wooden decks); steel decks have none.</summary>
    public bool Planked = true;

    float DeckRise(float u)
    {
        float f = MathF.Max(0f, u - 0.5f) * 2f, a = MathF.Max(0f, 0.5f - u) * 2f;
        return SheerBow * f * f + SheerStern * a * a;
    }

    /// <summary>Deck height at a station.</summary>
    public float DeckHeight(float u) => Freeboard + DeckRise(u);

    float KeelDepth(float u)
    {
        // The forefoot and the run sweep up toward the ends.
        float bow = u > 0.82f ? 1f - MathF.Pow((u - 0.82f) / 0.18f, 2f) * 0.85f : 1f;
        float stern = u < 0.12f ? 1f - MathF.Pow((0.12f - u) / 0.12f, 2f) * 0.6f : 1f;
        return Draft * MathF.Min(bow, stern);
    }

    static float Taper(float x, float power) => 1f - MathF.Pow(Math.Clamp(x, 0f, 1f), power);

    float Plan(float u, float t)
    {
        float topside = Math.Clamp(t, 0f, 1f);
        float bowPower = 1.7f + Flare * topside * 1.2f;
        float bow = u > 1f - Entry ? Taper((u - (1f - Entry)) / Entry, bowPower) : 1f;
        float sternEnd = Transom * topside + Transom * 0.6f * (1f - topside);
        float stern = u < Run ? sternEnd + (1f - sternEnd) * Taper((Run - u) / Run, 2f) : 1f;
        float plan = MathF.Sqrt(MathF.Max(bow, 0f)) * stern;
        // Finer below water than at the waterline.
        if (t < 0f) plan = MathF.Pow(plan, 1f - t * 0.8f);
        return plan;
    }

    /// <summary>Half-width at station u and section parameter t.</summary>
    public float HalfWidth(float u, float t)
    {
        float section = t < 0f
            ? MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(-t, 2.4f)), 0.5f)
            : 1f - Tumblehome * t * t;
        return Beam * 0.5f * Plan(u, t) * MathF.Max(section, 0.015f);
    }

    /// <summary>Height at station u and section parameter t.</summary>
    public float Height(float u, float t) => t < 0f ? t * KeelDepth(u) : t * DeckHeight(u);

    /// <summary>Section parameter t of a height at station u.</summary>
    public float SectionOf(float u, float y) => y < 0f ? Math.Clamp(y / KeelDepth(u), -1f, 0f) : Math.Clamp(y / DeckHeight(u), 0f, 1f);

    /// <summary>Lengthwise position at station u and section parameter t (the stem and the stern rake with height).</summary>
    public float Z(float u, float t)
    {
        float up = (t + 1f) * 0.5f;
        float bowZ = Length * 0.5f - BowRake * (1f - up);
        float sternZ = -Length * 0.5f + SternRake * (1f - up);
        return sternZ + (bowZ - sternZ) * u;
    }

    /// <summary>The station at the deck whose lengthwise position is z.</summary>
    public float StationAtDeck(float z) => Math.Clamp(z / Length + 0.5f, 0f, 1f);

    /// <summary>Deck height at lengthwise position z.</summary>
    public float DeckY(float z) => DeckHeight(StationAtDeck(z));

    /// <summary>A point on the hull side: side −1 port, +1 starboard.</summary>
    public Vector3 SidePoint(float z, float y, int side)
    {
        float u = StationAtDeck(z);
        float t = SectionOf(u, y);
        return new Vector3(side * HalfWidth(u, t), y, z);
    }
}

/// <summary>Builds the hull mesh of a HullShape: bottom, painted bands, transom, deck with planks and rail.</summary>
internal static class HullBuilder
{
    public const int Stations = 36;
    /// <summary>Marks a strip that starts at the keel.</summary>
    const float Keel = float.NegativeInfinity;

    /// <summary>Where station i of the drawn hull lies, 0 at the stern to 1 at the bow (closer together toward the ends).</summary>
    public static float Station(int i) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / (Stations - 1));

    public static void Build(MeshBuilder b, HullShape h)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Strip(b, h, side, u => Keel, u => 0f, h.Bottom, 6);
            float low = 0f;
            foreach (var (top, color) in h.Bands)
            {
                float l = low, tp = top;
                Strip(b, h, side, u => l, u => MathF.Min(tp, h.DeckHeight(u)), color, tp > 50f ? 3 : 1);
                low = top;
                if (top > 50f) break;
            }
        }
        Transom(b, h);
        Deck(b, h);
        Rail(b, h);
    }

    /// <summary>The heights the drawn hull has points at on station u: the rows of the bottom, the paint bands' edges and the deck.</summary>
    public static IEnumerable<float> SectionHeights(HullShape h, float u)
    {
        for (int k = 0; k <= 6; k++) yield return h.Height(u, -1f + k / 6f);
        float deck = h.DeckHeight(u), low = 0f;
        foreach (var (top, _) in h.Bands)
        {
            if (top >= deck) break;
            yield return top;
            low = top;
        }
        // The last band is drawn in three rows.
        for (int k = 1; k <= 3; k++) yield return low + (deck - low) * k / 3f;
    }

    /// <summary>A point on the drawn hull side at station u and height y: side −1 port, +1 starboard.</summary>
    public static Vector3 Point(HullShape h, float u, float y, int side)
    {
        float t = h.SectionOf(u, y);
        return new Vector3(side * h.HalfWidth(u, t), h.Height(u, t), h.Z(u, t));
    }

    static void Strip(MeshBuilder b, HullShape h, int side, Func<float, float> low, Func<float, float> high, Color color, int rows)
    {
        var grid = new int[Stations, rows + 1];
        for (int i = 0; i < Stations; i++)
        {
            float u = Station(i);
            float y0 = low(u), y1 = high(u);
            for (int k = 0; k <= rows; k++)
            {
                float y;
                if (y0 == Keel)
                {
                    // Below water: rows spaced in t so the bilge is rounded.
                    y = h.Height(u, -1f + (float)k / rows);
                }
                else y = y0 + (y1 - y0) * k / rows;
                grid[i, k] = b.SharedVertex(Point(h, u, y, side), color);
            }
        }
        var outward = new Vector3(side, 0f, 0f);
        for (int i = 0; i + 1 < Stations; i++)
            for (int k = 0; k < rows; k++)
            {
                b.Triangle(grid[i, k], grid[i + 1, k], grid[i + 1, k + 1], outward);
                b.Triangle(grid[i, k], grid[i + 1, k + 1], grid[i, k + 1], outward);
            }
    }

    static void Transom(MeshBuilder b, HullShape h)
    {
        if (h.Transom <= 0f) return;
        var heights = new List<(float Y, Color C)>();
        for (int k = 0; k <= 6; k++) heights.Add((h.Height(0f, -1f + k / 6f), h.Bottom));
        float low = 0f;
        foreach (var (top, color) in h.Bands)
        {
            float tp = MathF.Min(top, h.DeckHeight(0f));
            heights.Add((low, color));
            heights.Add((tp, color));
            low = top;
            if (top > 50f) break;
        }
        for (int k = 0; k + 1 < heights.Count; k++)
        {
            var (y0, c0) = heights[k];
            var (y1, c1) = heights[k + 1];
            if (y1 <= y0) continue;
            var color = y0 < 0f ? h.Bottom : c1;
            b.Quad(Point(h, 0f, y0, -1), Point(h, 0f, y1, -1), Point(h, 0f, y1, 1), Point(h, 0f, y0, 1), color, -Vector3.UnitZ);
        }
    }

    static void Deck(MeshBuilder b, HullShape h)
    {
        int planks = h.Planked ? 12 : 4;
        for (int i = 0; i + 1 < Stations; i++)
        {
            float u0 = Station(i), u1 = Station(i + 1);
            for (int k = 0; k < planks; k++)
            {
                float a = -1f + 2f * k / planks, c = -1f + 2f * (k + 1) / planks;
                var color = h.Planked && k % 2 == 1 ? Shade(h.Deck, 0.9f) : h.Deck;
                b.Quad(DeckPoint(h, u0, a), DeckPoint(h, u1, a), DeckPoint(h, u1, c), DeckPoint(h, u0, c), color, Vector3.UnitY);
            }
        }
    }

    /// <summary>A deck point across the beam (−1 port edge to +1 starboard edge), with a slight camber.</summary>
    static Vector3 DeckPoint(HullShape h, float u, float across)
    {
        float hw = h.HalfWidth(u, 1f);
        float camber = (1f - across * across) * h.Beam * 0.012f;
        return new Vector3(across * hw, h.DeckHeight(u) + camber, h.Z(u, 1f));
    }

    static void Rail(MeshBuilder b, HullShape h)
    {
        if (h.Bulwark <= 0f) return;
        var color = Shade(h.Bands[^1].Color, 0.85f);
        // Inboard, a wooden ship's bulwarks are bare wood like its deck; painted the hull's black they would only
        // show as a black band around the deck, since they face away from the sun on one side or the other.
        var inboard = h.Planked ? Shade(h.Deck, 0.85f) : color;
        var up = new Vector3(0f, h.Bulwark, 0f);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i + 1 < Stations; i++)
            {
                var p0 = Point(h, Station(i), h.DeckHeight(Station(i)), side);
                var p1 = Point(h, Station(i + 1), h.DeckHeight(Station(i + 1)), side);
                var outward = new Vector3(side, 0f, 0f);
                b.Quad(p0, p1, p1 + up, p0 + up, color, outward);
                b.Quad(p0, p1, p1 + up, p0 + up, inboard, -outward);
            }
        if (h.Transom > 0f)
        {
            var p = Point(h, 0f, h.DeckHeight(0f), -1);
            var s = Point(h, 0f, h.DeckHeight(0f), 1);
            b.Quad(p, s, s + up, p + up, color, -Vector3.UnitZ);
            b.Quad(p, s, s + up, p + up, inboard, Vector3.UnitZ);
        }
    }

    /// <summary>A darker (k &lt; 1) or lighter shade of a colour.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
