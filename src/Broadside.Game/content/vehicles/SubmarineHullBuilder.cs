using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A submarine's pressure hull: a body of revolution along z with a rounded bow and a tapering tail, its axis
/// AxisY below the waterline (model y = 0), plus the flat casing deck along its back.
/// </summary>
internal sealed record SubmarineShape
{
    public float Length = 50f, Diameter = 5f;
    /// <summary>Height of the hull's axis; the casing shows above the waterline when surfaced.</summary>
    public float AxisY = -1.6f;
    /// <summary>Height over width of the section.</summary>
    public float Squash = 1.05f;
    /// <summary>Share of the length the bow rounding and the tail taper take.</summary>
    public float BowShare = 0.16f, TailShare = 0.34f;
    /// <summary>Casing deck: its height above the axis, width and share of the length.</summary>
    public float CasingHeight = 0.5f, CasingWidth = 2.2f, CasingShare = 0.72f;
    public Color Upper = Palette.HullBlack;
    public Color Lower = Palette.AntiFouling;
    public Color Casing = Palette.DarkGrey;

    /// <summary>Radius at station u (0 tail, 1 bow).</summary>
    public float Radius(float u)
    {
        float r = Diameter * 0.5f;
        if (u > 1f - BowShare)
        {
            float x = (u - (1f - BowShare)) / BowShare;
            return r * MathF.Sqrt(MathF.Max(0f, 1f - x * x * 0.96f));
        }
        if (u < TailShare)
        {
            float x = u / TailShare;
            return r * (0.06f + 0.94f * MathF.Pow(x, 0.7f) * (2f - x));
        }
        return r;
    }

    public float Z(float u) => (u - 0.5f) * Length;
    public float StationOf(float z) => Math.Clamp(z / Length + 0.5f, 0f, 1f);

    /// <summary>Height of the casing deck.</summary>
    public float DeckY => AxisY + Diameter * 0.5f * Squash + CasingHeight;
}

internal static class SubmarineHullBuilder
{
    public const int Stations = 32;
    const int Around = 20;

    /// <summary>Where ring i of the drawn hull lies, 0 at the tail to 1 at the bow (closer together toward the ends).</summary>
    public static float Station(int i) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / (Stations - 1));

    public static void Build(MeshBuilder b, SubmarineShape s)
    {
        // Half-rings per side so the waterline can be a crisp paint line: bottom (−90°) up to the top (+90°).
        for (int side = -1; side <= 1; side += 2)
        {
            var lowerRows = new List<int[]>();
            var upperRows = new List<int[]>();
            for (int i = 0; i < Stations; i++)
            {
                float u = Station(i);
                float r = s.Radius(u), z = s.Z(u);
                // Angle of the waterline on this ring, clamped to the ring.
                float sinW = Math.Clamp(-s.AxisY / MathF.Max(r * s.Squash, 1e-3f), -1f, 1f);
                float w = MathF.Asin(sinW);
                lowerRows.Add(Ring(b, s, z, r, side, -MathF.PI / 2, w, s.Lower));
                upperRows.Add(Ring(b, s, z, r, side, w, MathF.PI / 2, s.Upper));
            }
            Stitch(b, lowerRows, side);
            Stitch(b, upperRows, side);
        }
        // Bow cap closes the tiny opening at the nose.
        float zb = s.Z(1f), rb = s.Radius(1f);
        b.Cylinder(new Vector3(0, s.AxisY, zb - 0.01f), new Vector3(0, s.AxisY, zb), rb, 0f, s.Upper, 12, false);
        Casing(b, s);
    }

    static int[] Ring(MeshBuilder b, SubmarineShape s, float z, float r, int side, float from, float to, Color c)
    {
        const int n = Around / 2;
        var ring = new int[n + 1];
        for (int k = 0; k <= n; k++)
        {
            float a = from + (to - from) * k / n;
            ring[k] = b.SharedVertex(new Vector3(side * MathF.Cos(a) * r, s.AxisY + MathF.Sin(a) * r * s.Squash, z), c);
        }
        return ring;
    }

    static void Stitch(MeshBuilder b, List<int[]> rows, int side)
    {
        var outward = new Vector3(side, 0f, 0f);
        for (int i = 0; i + 1 < rows.Count; i++)
            for (int k = 0; k + 1 < rows[i].Length; k++)
            {
                b.Triangle(rows[i][k], rows[i + 1][k], rows[i + 1][k + 1], outward);
                b.Triangle(rows[i][k], rows[i + 1][k + 1], rows[i][k + 1], outward);
            }
    }

    static void Casing(MeshBuilder b, SubmarineShape s)
    {
        float half = s.Length * s.CasingShare * 0.5f;
        float zc = s.Length * 0.04f;
        float top = s.DeckY, bottom = s.AxisY + s.Diameter * 0.35f;
        // The casing narrows to a point at the bow end like a deck on a keel.
        var p = new[]
        {
            new Vector3(-s.CasingWidth / 2, 0, zc - half), new Vector3(s.CasingWidth / 2, 0, zc - half),
            new Vector3(s.CasingWidth / 2, 0, zc + half * 0.8f), new Vector3(0, 0, zc + half),
            new Vector3(-s.CasingWidth / 2, 0, zc + half * 0.8f),
        };
        Vector3 T(int i) => p[i] with { Y = top };
        Vector3 B(int i) => p[i] with { Y = bottom, X = p[i].X * 0.7f };
        b.Quad(T(0), T(1), T(2), T(4), s.Casing, Vector3.UnitY);
        b.Tri(T(4), T(2), T(3), s.Casing, Vector3.UnitY);
        for (int i = 0; i < p.Length; i++)
        {
            int j = (i + 1) % p.Length;
            var mid = (p[i] + p[j]) * 0.5f - new Vector3(0, 0, zc);
            b.Quad(B(i), B(j), T(j), T(i), HullBuilder.Shade(s.Upper, 1.4f), mid with { Y = 0 });
        }
    }
}
