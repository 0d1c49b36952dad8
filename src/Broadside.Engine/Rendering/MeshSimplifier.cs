using System.Numerics;

namespace Broadside.Engine;

/// <summary>
/// Simpler versions of a mesh by vertex clustering: the mesh's bounds are cut into cubic cells and every vertex of a
/// cell moves to one point, the point that keeps the cell's faces nearest their planes (so edges and corners stay where
/// they were, and the outline with them). Triangles whose corners fall into fewer than three cells go. Colours and
/// creases survive: within a cell, vertices of different colours, or whose normals part by more than 60°, stay
/// separate vertices at the shared point, so painted bands stay crisp and a box's faces stay flat.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Normals closer than this (cosine of 60°) share one vertex within a cell.</summary>
    const float CreaseCos = 0.5f;

    /// <summary>The mesh clustered into cells of the given edge length (in the mesh's own units).</summary>
    public static Mesh Cluster(Mesh mesh, float cellSize, string? name = null)
    {
        var scratch = Scratch.Take();
        try { return Cluster(mesh, cellSize, name, scratch); }
        finally { Scratch.Return(scratch); }
    }

    static Mesh Cluster(Mesh mesh, float cellSize, string? name, Scratch s)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        int nv = verts.Length;
        var result = new Mesh(name ?? mesh.Name + "-lod");
        if (nv == 0 || tris.Length < 3 || !(cellSize > 0f)) return result;
        var normals = mesh.Normals.Length == nv ? mesh.Normals : SmoothNormals(verts, tris);
        bool hasColors = mesh.Colors.Length == nv, hasUvs = mesh.Uvs.Length == nv;
        var (min, _) = mesh.Bounds();

        // Each vertex's cell, and per cell the quadric of the planes of the faces that touch it.
        var cellOf = Scratch.Sized(ref s.cellOf, nv);
        var cells = s.cells;
        var quadrics = s.quadrics;
        for (int i = 0; i < nv; i++)
        {
            var c = (verts[i] - min) / cellSize;
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y), z = (int)MathF.Floor(c.Z);
            long key = (x & 0x1FFFFFL) | ((y & 0x1FFFFFL) << 21) | ((z & 0x1FFFFFL) << 42);
            if (!cells.TryGetValue(key, out int cell))
            {
                cell = quadrics.Count;
                cells[key] = cell;
                quadrics.Add(new Quadric { CellMin = min + new Vector3(x, y, z) * cellSize });
            }
            cellOf[i] = cell;
            var q = quadrics[cell];
            q.Sum += verts[i];
            q.Count++;
            quadrics[cell] = q;
        }
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = verts[tris[t]], b = verts[tris[t + 1]], c = verts[tris[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float area2 = n.Length();
            if (area2 < 1e-12f) continue;
            n /= area2;
            float d = -Vector3.Dot(n, a);
            for (int k = 0; k < 3; k++)
            {
                int cell = cellOf[tris[t + k]];
                var q = quadrics[cell];
                q.Add(n, d, area2);
                quadrics[cell] = q;
            }
        }
        var points = Scratch.Sized(ref s.points, quadrics.Count);
        for (int i = 0; i < quadrics.Count; i++) points[i] = quadrics[i].Point(cellSize);

        // Output vertices: one per cell, colour and family of normals.
        var (outPos, outNormal, outColor, outUv, outCount) = (s.outPos, s.outNormal, s.outColor, s.outUv, s.outCount);
        // A cell and colour's vertices as a chain through outNext, from its first one: no list per key.
        var (firstOf, outNext) = (s.firstOf, s.outNext);
        var remap = Scratch.Sized(ref s.remap, nv);
        for (int i = 0; i < nv; i++)
        {
            int cell = cellOf[i];
            var color = hasColors ? mesh.Colors[i] : Color.White;
            int found = -1, last = -1;
            if (firstOf.TryGetValue((cell, color), out int o))
                for (; o >= 0; last = o, o = outNext[o])
                    if (Vector3.Dot(Vec3.Normalized(outNormal[o]), normals[i]) > CreaseCos) { found = o; break; }
            if (found < 0)
            {
                found = outPos.Count;
                if (last >= 0) outNext[last] = found; else firstOf[(cell, color)] = found;
                outNext.Add(-1);
                outPos.Add(points[cell]);
                outNormal.Add(Vector3.Zero);
                outColor.Add(color);
                if (hasUvs) outUv.Add(Vector2.Zero);
                outCount.Add(0);
            }
            outNormal[found] += normals[i];
            if (hasUvs) outUv[found] += mesh.Uvs[i];
            outCount[found]++;
            remap[i] = found;
        }

        // Triangles over three different cells, facing the way their source did; of several over the same cells (in the
        // same turn) the largest source keeps its colour.
        var (kept, order, slivers) = (s.kept, s.order, s.slivers);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            if ((uint)ia >= nv || (uint)ib >= nv || (uint)ic >= nv) continue;
            int ca = cellOf[ia], cb = cellOf[ib], cc = cellOf[ic];
            var source = Vector3.Cross(verts[ib] - verts[ia], verts[ic] - verts[ia]);
            var now = Vector3.Cross(points[cb] - points[ca], points[cc] - points[ca]);
            bool flat = false;
            (int, int) pair = default;
            if (ca != cb && cb != cc && ca != cc)
            {
                // Three cells whose points nearly line up (a spar crossing a cell wall): no face to see, a sliver too.
                float ab = Vector3.DistanceSquared(points[ca], points[cb]), bc = Vector3.DistanceSquared(points[cb], points[cc]), ac = Vector3.DistanceSquared(points[ca], points[cc]);
                float longest = MathF.Sqrt(MathF.Max(ab, MathF.Max(bc, ac)));
                flat = now.Length() < longest * cellSize * 0.05f;
                pair = longest * longest == ab ? Pair(ca, cb) : longest * longest == bc ? Pair(cb, cc) : Pair(ca, cc);
            }
            if (ca == cb || cb == cc || ca == cc || flat)
            {
                // Over two cells: part of something thinner than a cell (a mast, a yard, a barrel), or a sliver of a surface.
                if (ca == cb && cb == cc) continue;
                if (!flat) pair = ca == cb ? Pair(ca, cc) : Pair(cb == cc ? ca : cb, cc);
                float a2 = source.Length();
                var color = hasColors ? mesh.Colors[ia] : Color.White;
                var sliver = slivers.TryGetValue(pair, out var had) ? had : new Sliver();
                sliver.Area += a2;
                if (a2 > sliver.Largest) (sliver.Largest, sliver.Color) = (a2, color);
                foreach (int i in (ReadOnlySpan<int>)[ia, ib, ic])
                {
                    // Each end of the rod at the middle of the thin part's corners in that cell, its axis.
                    if (cellOf[i] == pair.Item1) { sliver.SumFrom += verts[i]; sliver.CountFrom++; }
                    else if (cellOf[i] == pair.Item2) { sliver.SumTo += verts[i]; sliver.CountTo++; }
                }
                slivers[pair] = sliver;
                continue;
            }
            if (Vector3.Dot(source, now) <= 0f) continue; // folded over by the move: it would face backwards
            var key = ca < cb && ca < cc ? (ca, cb, cc) : cb < cc ? (cb, cc, ca) : (cc, ca, cb);
            float area = source.Length();
            var entry = (remap[ia], remap[ib], remap[ic], area);
            if (kept.TryGetValue(key, out var old)) { if (area > old.Area) kept[key] = entry; }
            else { kept[key] = entry; order.Add(key); }
        }

        // Only the vertices the kept triangles use.
        var used = Scratch.Sized(ref s.used, outPos.Count);
        Array.Fill(used, -1, 0, outPos.Count);
        var (v, n2, col, uv, allTris) = (s.v, s.n2, s.col, s.uv, s.tris);
        foreach (var key in order)
        {
            var (a, b, c, _) = kept[key];
            foreach (int o in (ReadOnlySpan<int>)[a, b, c])
            {
                if (used[o] < 0)
                {
                    used[o] = v.Count;
                    v.Add(outPos[o]);
                    n2.Add(Vec3.Normalized(outNormal[o]));
                    col.Add(outColor[o]);
                    uv.Add(hasUvs ? outUv[o] / Math.Max(1, outCount[o]) : Vector2.Zero);
                }
                allTris.Add(used[o]);
            }
        }
        foreach (var (from, to, radius, color) in Struts(slivers, kept.Keys, points, cellSize, s))
        {
            // A three-sided rod as wide as the thin part it stands for, its normals turned out like a round spar's.
            var axis = Vec3.Normalized(to - from);
            var side = Vec3.Normalized(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(axis, side);
            int b0 = v.Count;
            for (int k = 0; k < 3; k++)
            {
                float angle = k * MathF.Tau / 3f;
                var dir = side * MathF.Cos(angle) + up * MathF.Sin(angle);
                foreach (var end in (ReadOnlySpan<Vector3>)[from, to])
                {
                    v.Add(end + dir * radius);
                    n2.Add(dir);
                    col.Add(color);
                    uv.Add(Vector2.Zero);
                }
            }
            for (int k = 0; k < 3; k++)
            {
                int a0 = b0 + k * 2, a1 = a0 + 1, c0 = b0 + (k + 1) % 3 * 2, c1 = c0 + 1;
                // Wound to face outward (away from the axis).
                allTris.AddRange([a0, c0, c1, a0, c1, a1]);
            }
        }
        result.Vertices = v.ToArray();
        result.Normals = n2.ToArray();
        if (hasColors) result.Colors = col.ToArray();
        if (hasUvs) result.Uvs = uv.ToArray();
        result.Triangles = allTris.ToArray();
        return result;
    }

    static (int, int) Pair(int a, int b) => a < b ? (a, b) : (b, a);

    /// <summary>
    /// Rods for the thin parts that folded to lines: cell pairs that only slivers join (no kept triangle has them as an
    /// edge, so no surface there stands for them), as wide as the slivers' area makes them.
    /// </summary>
    static List<(Vector3 From, Vector3 To, float Radius, Color Color)> Struts(Dictionary<(int, int), Sliver> slivers,
        Dictionary<(int, int, int), (int A, int B, int C, float Area)>.KeyCollection kept, Vector3[] points, float cellSize, Scratch s)
    {
        var edges = s.edges;
        foreach (var (a, b, c) in kept) { edges.Add(Pair(a, b)); edges.Add(Pair(b, c)); edges.Add(Pair(a, c)); }
        var struts = s.struts;
        foreach (var (pair, sliver) in slivers)
        {
            if (edges.Contains(pair)) continue;
            if (sliver.CountFrom == 0 || sliver.CountTo == 0) continue;
            var (from, to) = (sliver.SumFrom / sliver.CountFrom, sliver.SumTo / sliver.CountTo);
            float length = Vector3.Distance(from, to);
            if (length < cellSize * 0.25f) continue;
            // Sliver areas are doubled (cross products); a round spar of radius r and this length has 2πrL of surface,
            // and a three-sided rod is at least 1.5 times its corners' radius wide, so it gets 2r / 1.5 to look as wide.
            float radius = MathF.Min(sliver.Area / 2f / (MathF.Tau * length) * (2f / 1.5f), cellSize * 0.25f);
            if (radius < cellSize * 0.02f) continue;
            struts.Add((from, to, radius, sliver.Color));
        }
        return struts;
    }

    /// <summary>
    /// The working lists and tables of one clustering, kept for the next: making a mesh's levels would otherwise leave
    /// several times its size in garbage per level, mostly on worker threads while a battle runs. One set per clustering
    /// running at once.
    /// </summary>
    sealed class Scratch
    {
        static readonly Stack<Scratch> spare = new();

        public int[] cellOf = [], remap = [], used = [];
        public Vector3[] points = [];
        public readonly Dictionary<long, int> cells = new();
        public readonly List<Quadric> quadrics = new();
        public readonly List<Vector3> outPos = new(), outNormal = new(), v = new(), n2 = new();
        public readonly List<Color> outColor = new(), col = new();
        public readonly List<Vector2> outUv = new(), uv = new();
        public readonly List<int> outCount = new(), outNext = new(), tris = new();
        public readonly Dictionary<(int Cell, Color Color), int> firstOf = new();
        public readonly Dictionary<(int, int, int), (int A, int B, int C, float Area)> kept = new();
        public readonly List<(int, int, int)> order = new();
        public readonly Dictionary<(int, int), Sliver> slivers = new();
        public readonly HashSet<(int, int)> edges = new();
        public readonly List<(Vector3 From, Vector3 To, float Radius, Color Color)> struts = new();

        public static Scratch Take()
        {
            lock (spare) return spare.Count > 0 ? spare.Pop() : new Scratch();
        }

        public static void Return(Scratch s)
        {
            s.cells.Clear(); s.quadrics.Clear();
            s.outPos.Clear(); s.outNormal.Clear(); s.outColor.Clear(); s.outUv.Clear(); s.outCount.Clear(); s.outNext.Clear();
            s.firstOf.Clear(); s.kept.Clear(); s.order.Clear(); s.slivers.Clear(); s.edges.Clear(); s.struts.Clear();
            s.v.Clear(); s.n2.Clear(); s.col.Clear(); s.uv.Clear(); s.tris.Clear();
            lock (spare) spare.Push(s);
        }

        /// <summary>The array, grown to at least length first (its contents are whatever the last use left).</summary>
        public static T[] Sized<T>(ref T[] array, int length)
        {
            if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
            return array;
        }
    }

    /// <summary>Triangles of a thin part that fold to a line between two cells: their area, colour and corners.</summary>
    struct Sliver
    {
        public float Area, Largest;
        public Color Color;
        public Vector3 SumFrom, SumTo;
        public int CountFrom, CountTo;
    }

    static Vector3[] SmoothNormals(Vector3[] verts, int[] tris)
    {
        var probe = new Mesh { Vertices = verts, Triangles = tris };
        probe.RecalculateNormals();
        return probe.Normals;
    }

    /// <summary>A cell's sum of squared distances to the planes of its faces (area-weighted), and its vertices' mean.</summary>
    struct Quadric
    {
        public Vector3 CellMin, Sum;
        public int Count;
        // The symmetric matrix Σ w·n·nᵀ (upper triangle) and the vector Σ w·d·n.
        double a11, a12, a13, a22, a23, a33, b1, b2, b3;

        public void Add(Vector3 n, float d, float w)
        {
            a11 += w * n.X * n.X; a12 += w * n.X * n.Y; a13 += w * n.X * n.Z;
            a22 += w * n.Y * n.Y; a23 += w * n.Y * n.Z; a33 += w * n.Z * n.Z;
            b1 -= w * d * n.X; b2 -= w * d * n.Y; b3 -= w * d * n.Z;
        }

        /// <summary>
        /// The point nearest the planes, drawn toward the mean along directions the planes leave free (a flat patch
        /// keeps its vertices' mean across the face), and kept inside the cell.
        /// </summary>
        public readonly Vector3 Point(float cellSize)
        {
            var mean = Sum / Math.Max(1, Count);
            double trace = a11 + a22 + a33;
            if (trace <= 0) return mean;
            double l = trace * 1e-3;
            double m11 = a11 + l, m22 = a22 + l, m33 = a33 + l;
            double r1 = b1 + l * mean.X, r2 = b2 + l * mean.Y, r3 = b3 + l * mean.Z;
            double det = m11 * (m22 * m33 - a23 * a23) - a12 * (a12 * m33 - a23 * a13) + a13 * (a12 * a23 - m22 * a13);
            if (Math.Abs(det) < 1e-18) return mean;
            double x = (r1 * (m22 * m33 - a23 * a23) - a12 * (r2 * m33 - a23 * r3) + a13 * (r2 * a23 - m22 * r3)) / det;
            double y = (m11 * (r2 * m33 - a23 * r3) - r1 * (a12 * m33 - a23 * a13) + a13 * (a12 * r3 - r2 * a13)) / det;
            double z = (m11 * (m22 * r3 - r2 * a23) - a12 * (a12 * r3 - r2 * a13) + r1 * (a12 * a23 - m22 * a13)) / det;
            var p = new Vector3((float)x, (float)y, (float)z);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return mean;
            return Vector3.Clamp(p, CellMin, CellMin + new Vector3(cellSize));
        }
    }
}
