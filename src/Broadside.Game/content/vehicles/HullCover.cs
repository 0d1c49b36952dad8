using System.Numerics;

namespace Broadside.Game;

/// <summary>
/// Fits a vehicle's collision pieces to its drawn hull: the hull is cut lengthwise into a few slices, each the convex
/// hull of the drawn hull's own points at its stations, so bows, sterns and bilges collide where they are seen. What
/// the model draws outside the hull's lines up to the rail (gun muzzles run out, a figurehead, the rudder) joins the
/// slice beside it; spars and other fittings drawn inside <see cref="MeshBuilder.Covered"/> are pieces of their own.
/// </summary>
internal static class HullCover
{
    /// <summary>Stations per slice of a surface hull; neighbouring slices share their end station.</summary>
    const int SliceStations = 8;
    /// <summary>How far a drawn point may lie outside the hull's lines before it is counted as sticking out.</summary>
    const float Proud = 0.05f;

    /// <summary>The collision pieces of a kit, in model space.</summary>
    public static List<Vector3[]> Fit(VehicleKit kit)
    {
        var slices = kit.Hull is { } h ? Slices(h, kit.Mesh.Vertices) : kit.Submarine is { } s ? Slices(s, kit.Mesh.Vertices) : new();
        slices.AddRange(kit.Mesh.Covers);
        return slices;
    }

    static List<Vector3[]> Slices(HullShape h, IReadOnlyList<Vector3> drawn)
    {
        var stations = HullBuilder.Stations;
        var slices = new List<(float From, float To, List<Vector3> Points)>();
        for (int first = 0; first < stations - 1; first += SliceStations - 1)
        {
            int last = Math.Min(first + SliceStations - 1, stations - 1);
            var points = new List<Vector3>();
            for (int i = first; i <= last; i++)
            {
                float u = HullBuilder.Station(i);
                foreach (float y in HullBuilder.SectionHeights(h, u))
                    for (int side = -1; side <= 1; side += 2)
                        points.Add(HullBuilder.Point(h, u, y, side));
                for (int side = -1; side <= 1; side += 2)
                    points.Add(HullBuilder.Point(h, u, h.DeckHeight(u), side) + new Vector3(0f, h.Bulwark, 0f));
            }
            slices.Add((h.Z(HullBuilder.Station(first), 1f), h.Z(HullBuilder.Station(last), 1f), points));
        }
        foreach (var p in drawn)
        {
            float u = h.StationAtDeck(p.Z);
            if (p.Y > h.DeckHeight(u) + h.Bulwark + Proud) continue;
            bool beyondEnds = p.Z > h.Length / 2f || p.Z < -h.Length / 2f;
            bool belowKeel = p.Y < h.Height(u, -1f) - Proud;
            if (!beyondEnds && !belowKeel && MathF.Abs(p.X) <= h.SidePoint(p.Z, p.Y, 1).X + Proud) continue;
            Join(slices, p);
        }
        return slices.ConvertAll(s => s.Points.Distinct().ToArray());
    }

    /// <summary>A submarine's pressure hull in slices of its rings; the casing and the guns on it join them.</summary>
    static List<Vector3[]> Slices(SubmarineShape s, IReadOnlyList<Vector3> drawn)
    {
        const int rings = SubmarineHullBuilder.Stations, around = 16;
        var slices = new List<(float From, float To, List<Vector3> Points)>();
        for (int first = 0; first < rings - 1; first += SliceStations - 1)
        {
            int last = Math.Min(first + SliceStations - 1, rings - 1);
            var points = new List<Vector3>();
            for (int i = first; i <= last; i++)
            {
                float u = SubmarineHullBuilder.Station(i), r = s.Radius(u), z = s.Z(u);
                // A polygon round each ring that holds the drawn circle (its sides touch it).
                float grow = 1f / MathF.Cos(MathF.PI / around);
                for (int k = 0; k < around; k++)
                {
                    float a = MathF.Tau * k / around;
                    points.Add(new Vector3(MathF.Cos(a) * r * grow, s.AxisY + MathF.Sin(a) * r * s.Squash * grow, z));
                }
            }
            slices.Add((s.Z(SubmarineHullBuilder.Station(first)), s.Z(SubmarineHullBuilder.Station(last)), points));
        }
        // The casing and what stands on it up to the height of the deck guns; the tower is a piece of its own.
        float top = s.DeckY + 1.5f;
        foreach (var p in drawn)
        {
            if (p.Y > top) continue;
            float r = s.Radius(s.StationOf(p.Z));
            float dy = (p.Y - s.AxisY) / s.Squash;
            bool beyondEnds = p.Z > s.Length / 2f || p.Z < -s.Length / 2f;
            if (!beyondEnds && p.X * p.X + dy * dy <= (r + Proud) * (r + Proud)) continue;
            Join(slices, p);
        }
        return slices.ConvertAll(x => x.Points.Distinct().ToArray());
    }

    /// <summary>Adds a point to the slices whose length it lies in (the end slices take what lies beyond them).</summary>
    static void Join(List<(float From, float To, List<Vector3> Points)> slices, Vector3 p)
    {
        bool placed = false;
        foreach (var (from, to, points) in slices)
            if (p.Z >= from - 0.01f && p.Z <= to + 0.01f) { points.Add(p); placed = true; }
        if (placed) return;
        (p.Z < slices[0].From ? slices[0] : slices[^1]).Points.Add(p);
    }
}
