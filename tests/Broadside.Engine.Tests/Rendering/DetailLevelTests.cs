/*
 * Builds test meshes in code and checks how MeshSimplifier.Cluster reduces them, how MeshLod
 * caches and chooses levels, and how Camera.ScreenSize measures a sphere. Ball and Mast return new
 * meshes whose centre or axis is known, so a test can tell outward from inward with one dot
 * product. MeshLod.For hands back finished levels, while TryGet may return null until a worker has
 * made them. Levels run from fine to coarse, and Switches holds the screen sizes between
 * neighbouring levels, which the hysteresis test scales by factors around 1.
 */
using System.Numerics;

namespace Broadside.Engine.Tests;

/// <summary>Detail levels of meshes: what the simplifier keeps, how levels are shared, and the hysteresis of the choice.</summary>
public class DetailLevelTests
{
    /// <summary>A lat-long ball of shared vertices, red above the equator and white below, with smooth normals.</summary>
    static Mesh Ball(float radius = 10f, int segments = 64)
    {
        // Half as many rings as segments keeps the quads about square: 64 segments give 32 rings,
        // so 33 rows of 65 vertices and 4096 triangles.
        int rings = segments / 2;
        var v = new List<Vector3>(); var c = new List<Color>(); var t = new List<int>();
        // Both loops include their upper bound, so the seam column exists twice (s = 0 and s =
        // segments) and each pole is a whole row of vertices at nearly one point. The index
        // arithmetic below depends on this row length of segments + 1.
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                // Latitude climbs from -π/2 at row 0 to +π/2 at the last row, so a higher r means
                // a higher Y.
                float lat = MathF.PI * r / rings - MathF.PI / 2, lon = MathF.Tau * s / segments;
                var p = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                v.Add(p * radius);
                // With 32 rings, rows 0 to 15 are white and rows 16 to 32 red; the equator row
                // itself counts as red.
                c.Add(r * 2 < rings ? Color.White : Color.Red);
            }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Here a and b are neighbours on one row, d and e the vertices above them. With 64
                // segments, r = 1 and s = 0 give a = 65, b = 66, d = 130, e = 131.
                int a = r * (segments + 1) + s, b = a + 1, d = a + segments + 1, e = d + 1;
                t.AddRange([a, d, b, b, d, e]);
            }
        var mesh = new Mesh("ball") { Vertices = [.. v], Colors = [.. c], Triangles = [.. t] };
        mesh.RecalculateNormals();
        // Wound to face outward: flip where the face points in.
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var n = Vector3.Cross(mesh.Vertices[tris[i + 1]] - mesh.Vertices[tris[i]], mesh.Vertices[tris[i + 2]] - mesh.Vertices[tris[i]]);
            // The ball is centred on the origin, so a vertex's own position points outward. A
            // negative dot means the face looks in, and swapping two of its indices reverses the
            // winding.
            if (Vector3.Dot(n, mesh.Vertices[tris[i]]) < 0) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        // The first normals came from the winding before the swaps, so they are computed again
        // from the final one.
        mesh.RecalculateNormals();
        return mesh;
    }

    [Fact]
    public void A_clustered_ball_is_smaller_keeps_its_size_faces_and_colours()
    {
        var ball = Ball();
        var (min, max) = ball.Bounds();
        foreach (float cell in new[] { 2f, 3.5f, 6f })
        {
            var simple = MeshSimplifier.Cluster(ball, cell);
            // Triangles holds indices, three to a face: at least one face must survive, and at
            // most half of the ball's 12288 indices.
            Assert.InRange(simple.Triangles.Length, 3, ball.Triangles.Length / 2);
            var (smin, smax) = simple.Bounds();
            // The outline stays within a cell of the ball's.
            Assert.True(Vector3.Distance(smin, min) < cell && Vector3.Distance(smax, max) < cell, $"cell {cell}: bounds {smin}..{smax}");
            for (int i = 0; i < simple.Triangles.Length; i += 3)
            {
                var a = simple.Vertices[simple.Triangles[i]];
                var n = Vector3.Cross(simple.Vertices[simple.Triangles[i + 1]] - a, simple.Vertices[simple.Triangles[i + 2]] - a);
                // The same origin-centred test as in Ball: a face normal must agree with the
                // position of its first corner.
                Assert.True(Vector3.Dot(n, a) > 0f, $"cell {cell}: a face turned inward");
            }
            Assert.All(simple.Normals, n => Assert.Equal(1f, n.Length(), 0.001f));
            // A cell across the equator holds both colours. It must take one of them, since an
            // average would give a pink found nowhere in the source.
            Assert.All(simple.Colors, col => Assert.True(col == Color.White || col == Color.Red, $"blended colour {col}"));
            Assert.Contains(Color.Red, simple.Colors);
            Assert.Contains(Color.White, simple.Colors);
        }
    }

    /// <summary>A deck 20 m square and a mast 0.4 m thick and 15 m tall, of shared rings (as the vehicles' spars are built).</summary>
    static Mesh Mast()
    {
        var deck = Mesh.Box(new Vector3(20f, 1f, 20f));
        var v = new List<Vector3>(deck.Vertices); var t = new List<int>(deck.Triangles);
        const int around = 12, rows = 15;
        // Rows are inclusive, giving 16 rings of 12 vertices from Y = 0.5 to 15.5 around the axis
        // X = 1, Z = 1.
        for (int r = 0; r <= rows; r++)
            for (int k = 0; k < around; k++)
            {
                float a = k * MathF.Tau / around;
                v.Add(new Vector3(1f + MathF.Cos(a) * 0.2f, 0.5f + r, 1f + MathF.Sin(a) * 0.2f)); // inside one column of 2 m cells
            }
        // Mast vertices follow the deck's in the same list, so each mast index is shifted by the
        // deck's vertex count.
        int b0 = deck.Vertices.Length;
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < around; k++)
            {
                // The modulo closes the ring: for k = 11 the neighbour is 0, so the last quad
                // reuses the first vertices and there is no doubled seam as in Ball.
                int a = b0 + r * around + k, b = b0 + r * around + (k + 1) % around, c = a + around, d = b + around;
                // The order a, c, b already faces outward: at k = 0, up (+Y) crossed with onward
                // round the ring (about +Z) gives +X, away from the axis. No flipping pass is
                // needed.
                t.AddRange([a, c, b, b, c, d]);
            }
        var mast = new Mesh("mast") { Vertices = [.. v], Triangles = [.. t] };
        mast.RecalculateNormals();
        return mast;
    }

    [Fact]
    public void Clusterings_in_turn_and_at_once_leave_nothing_behind_for_the_next()
    {
        // Clusterings share their working tables: a big mesh between two small ones, or eight at once, changes nothing.
        var (mast, small, big) = (Mast(), Ball(4f, 16), Ball(10f, 64));
        Mesh clusterMast() => MeshSimplifier.Cluster(mast, 2f);
        Mesh clusterSmall() => MeshSimplifier.Cluster(small, 1f);
        // The references are taken before the big mesh is clustered, so whatever that run leaves
        // in the shared tables can't be in them.
        var expected = new[] { clusterMast(), clusterSmall() };
        // The result is dropped; the call is made only to fill the working tables with far more
        // cells than the small meshes use.
        MeshSimplifier.Cluster(big, 0.5f);
        var results = new List<(int Kind, Mesh Mesh)> { (0, clusterMast()), (1, clusterSmall()) };
        var atOnce = new (int Kind, Mesh Mesh)[8];
        // Slots 0, 3 and 6 get the mast, 1, 4 and 7 the small ball, 2 and 5 the big one. Each
        // iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, atOnce.Length, i => atOnce[i] = (i % 3) switch
        {
            0 => (0, clusterMast()),
            1 => (1, clusterSmall()),
            _ => (2, MeshSimplifier.Cluster(big, 0.5f)),
        });
        // The big results have no reference and only served as load; six parallel results join the
        // two sequential ones.
        results.AddRange(atOnce.Where(r => r.Kind < 2));
        foreach (var (kind, got) in results)
        {
            var want = expected[kind];
            // The arrays are compared exactly, without tolerance: clustering the same input must
            // give the same vertices in the same order.
            Assert.Equal(want.Vertices, got.Vertices);
            Assert.Equal(want.Normals, got.Normals);
            Assert.Equal(want.Colors, got.Colors);
            Assert.Equal(want.Triangles, got.Triangles);
        }
        // Empty meshes would also compare equal, so this makes sure the comparisons had something
        // to compare.
        Assert.True(expected[0].Triangles.Length > 0 && expected[1].Triangles.Length > 0);
    }

    [Fact]
    public void A_mast_thinner_than_a_cell_stays_as_a_rod_of_its_width_facing_out()
    {
        var simple = MeshSimplifier.Cluster(Mast(), 2f);
        // Collects triangle numbers, not indices, hence the i * 3. A triangle counts as mast when
        // its first corner is above 1.5, clear of the deck's top at 0.5.
        var above = Enumerable.Range(0, simple.Triangles.Length / 3).Where(i => simple.Vertices[simple.Triangles[i * 3]].Y > 1.5f).ToArray();
        Assert.NotEmpty(above);
        // The source mast ends at 15.5; the simplified one may lose or gain a little height but
        // must not be cut short.
        Assert.InRange(above.Max(i => simple.Vertices[simple.Triangles[i * 3]].Y), 13f, 16f);
        foreach (int i in above)
        {
            Vector3 p = simple.Vertices[simple.Triangles[i * 3]], q = simple.Vertices[simple.Triangles[i * 3 + 1]], w = simple.Vertices[simple.Triangles[i * 3 + 2]];
            var centre = (p + q + w) / 3;
            // The horizontal offset from the mast's axis at (1, 1). Y is zeroed so that height
            // affects neither the distance nor the facing test.
            var off = new Vector3(centre.X - 1f, 0f, centre.Z - 1f);
            // The source radius is 0.2. The lower bound fails a rod collapsed onto its axis, the
            // upper one a rod swollen towards the size of its cell.
            Assert.InRange(off.Length(), 0.02f, 0.5f);
            Assert.True(Vector3.Dot(Vector3.Cross(q - p, w - p), off) > 0f, "a face of the rod looks inward");
        }
    }

    [Fact]
    public void Levels_get_coarser_and_identical_meshes_share_them_with_themselves_as_the_full_level()
    {
        // Two separate objects with equal contents, so sharing has to come from comparing the
        // data, not the reference.
        var a = Ball(10f, 64);
        var b = Ball(10f, 64);
        var lodA = MeshLod.For(a);
        var lodB = MeshLod.For(b);
        Assert.True(lodA.Levels.Count >= 3, $"{lodA.Levels.Count} levels");
        Assert.Same(a, lodA.Levels[0]);
        Assert.Same(b, lodB.Levels[0]);
        for (int k = 1; k < lodA.Levels.Count; k++)
        {
            Assert.Same(lodA.Levels[k], lodB.Levels[k]);
            Assert.True(lodA.Levels[k].Triangles.Length < lodA.Levels[k - 1].Triangles.Length);
            // Switches[k - 1] lies between levels k - 1 and k. The sizes must fall strictly, and
            // the last is compared with 0 because no switch follows it.
            Assert.True(lodA.Switches[k - 1] > (k < lodA.Switches.Count ? lodA.Switches[k] : 0f));
        }
        // A small mesh is always drawn whole.
        Assert.Single(MeshLod.For(Mesh.Box(Vector3.One)).Levels);
    }

    [Fact]
    public void Levels_made_on_a_worker_come_when_ready_and_the_mesh_is_drawn_whole_meanwhile()
    {
        var mesh = Ball(7f, 48);
        var lod = MeshLod.TryGet(mesh);
        // Polls up to 500 times with 10 ms sleeps, about five seconds, so a worker that delivers
        // nothing fails the null check below instead of hanging the run.
        for (int i = 0; lod == null && i < 500; i++)
        {
            Thread.Sleep(10);
            lod = MeshLod.TryGet(mesh);
        }
        Assert.NotNull(lod);
        Assert.Same(mesh, lod.Levels[0]);
        Assert.True(lod.Levels.Count >= 2);
    }

    [Fact]
    public void Asking_again_for_levels_already_made_allocates_nothing()
    {
        // The renderer asks for every mesh it draws, every frame.
        var big = Ball(7f, 48);
        var small = Mesh.Box(Vector3.One);
        // These calls warm up before measuring: the levels get made and each path runs once, so
        // only repeated lookups fall between the two counter readings.
        MeshLod.For(big);
        MeshLod.TryGet(small);
        MeshLod.TryGet(big);
        // The counter covers the current thread only, so allocations by tests or workers on other
        // threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { MeshLod.TryGet(big); MeshLod.TryGet(small); MeshLod.For(big); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_level_changes_only_once_a_size_is_past_the_switch_by_the_band()
    {
        var lod = MeshLod.For(Ball());
        float s = lod.Switches[0];
        // A null current level means there is no earlier choice to hold on to, so the bare switch
        // decides and 1% to either side is enough.
        Assert.Equal(0, lod.Choose(null, s * 1.01f));
        Assert.Equal(1, lod.Choose(null, s * 0.99f));
        // Held at the switch, swaying a little either side: no flip-flop from either level.
        foreach (int start in new[] { 0, 1 })
        {
            int level = start;
            for (int i = 0; i < 200; i++)
            {
                // The swing of 8% stays inside the 10% band, so the level must stay wherever it
                // started.
                level = lod.Choose(level, s * (1f + 0.08f * MathF.Sin(i * 0.7f)));
                Assert.Equal(start, level);
            }
        }
        // Shrinking past the band goes coarser once; growing back needs the band's other edge.
        int current = 0;
        var changes = new List<(float Size, int Level)>();
        // Walks across both edges: 0.91 still holds level 0 and 0.89 drops to 1; then 1.09 still
        // holds 1 and 1.11 returns to 0. The closing 1.0 must not change it again.
        foreach (float f in new[] { 1.2f, 1.0f, 0.95f, 0.91f, 0.89f, 0.95f, 1.05f, 1.09f, 1.11f, 1.0f })
        {
            int next = lod.Choose(current, s * f);
            if (next != current) changes.Add((f, next));
            current = next;
        }
        Assert.Equal([(0.89f, 1), (1.11f, 0)], changes);
        // Far smaller than every switch: the coarsest level at once.
        Assert.Equal(lod.Levels.Count - 1, lod.Choose(0, 0.5f));
    }

    [Fact]
    public void A_sphere_on_the_screen_is_as_tall_as_its_diameter_seen_at_its_distance()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // At distance d the screen's 720 pixels span 2·d·tan 30°.
        float d = 100f;
        // With d = 100 the view is about 115.5 units tall, so a sphere 10 units across covers
        // about 62.4 of the 720 pixels.
        Assert.Equal(2f * 5f / (2f * d * MathF.Tan(MathF.PI / 6f)) * 720f, cam.ScreenSize(new Vector3(0, 0, d), 5f), 0.01f);
        // By distance, not depth: turning the camera away does not change it.
        Assert.Equal(cam.ScreenSize(new Vector3(0, 0, d), 5f), cam.ScreenSize(new Vector3(d, 0, 0), 5f), 0.01f);
        // The camera is 3 units from the centre of a sphere of radius 5, so it is inside. Infinity
        // is larger than any switch, which selects the full mesh.
        Assert.Equal(float.PositiveInfinity, cam.ScreenSize(new Vector3(0, 0, 3f), 5f));
        cam.Orthographic = true;
        cam.OrthographicSize = 10f;
        // An orthographic size of 10 is half the view's height, so 10 of 20 units fill 360 pixels
        // and the distance plays no part.
        Assert.Equal(5f / 10f * 720f, cam.ScreenSize(new Vector3(0, 0, d), 5f), 0.01f);
    }
}
