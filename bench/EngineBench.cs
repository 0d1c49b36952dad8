/*
 * Builds a fresh headless scene, steps it unmeasured, then times single host steps and sorts them
 * for the median and 90th percentile. ColdAndWarm calls the scene method twice, so nothing built
 * in the first run may be needed by the second: each run has its own host, disposed at its end.
 * The warm-up must come before timing, or the first frames would count.
 */
using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Bench;

/// <summary>
/// A headless scene of 2,000 idle behaviours and 200 rigid bodies falling onto a triangle-mesh terrain; after warm-up
/// frames it times frames of 1/60 s and prints the median, cold and warm, as its last two lines.
/// </summary>
public static class EngineBench
{
    const int Idle = 2000, Bodies = 200, WarmUp = 60, Measured = 600;

    sealed class IdleBehaviour : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    public static void Run() => ColdAndWarm.Run("engine", "frame ms", "F3", Once);

    static ColdAndWarm.Result Once()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        for (int i = 0; i < Idle; i++) new GameObject("idle" + i).AddComponent<IdleBehaviour>();

        var terrain = new GameObject("terrain") { Layer = Layers.NameToLayer("Terrain") };
        terrain.AddComponent(new MeshCollider { Mesh = Terrain(64, 2f) });
        // The fixed seed gives both runs the same poses, so cold and warm time the same scene.
        // Bodies start within 50 of the centre and at height 5 or more, over a terrain that
        // reaches 64 each way and 2 high.
        var rng = new Random(3);
        for (int i = 0; i < Bodies; i++)
        {
            var body = new GameObject("body" + i);
            body.Transform.Position = new Vector3(rng.NextSingle() * 100f - 50f, 5f + rng.NextSingle() * 20f, rng.NextSingle() * 100f - 50f);
            body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 6f, 0f);
            if (i % 2 == 0) body.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.6f, 2f) });
            else body.AddComponent(new SphereCollider { Radius = 0.5f });
            body.AddComponent(new Rigidbody { Mass = 10f });
        }

        host.Step(WarmUp);
        var times = new double[Measured];
        var clock = new Stopwatch();
        for (int i = 0; i < Measured; i++)
        {
            clock.Restart();
            host.Step();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        // Sorting loses the frame order and makes indices ranks: of 600 times, 540 is the p90 and
        // 300 the upper of the two middle values.
        Array.Sort(times);
        int sleeping = GameObject.FindObjectsOfType<Rigidbody>().Count(b => b.IsSleeping);
        return new($"{Idle} idle behaviours, {Bodies} bodies ({sleeping} asleep at the end), {Measured} frames, p90 {times[Measured * 9 / 10]:F3} ms", times[Measured / 2]);
    }

    /// <summary>A rolling grid of n × n cells centred on the origin, wound to face up.</summary>
    static Mesh Terrain(int n, float cell)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float px = (x - n / 2f) * cell, pz = (z - n / 2f) * cell;
                v[z * (n + 1) + x] = new Vector3(px, MathF.Sin(px * 0.15f) * MathF.Cos(pz * 0.1f) * 2f, pz);
            }
        var t = new List<int>(n * n * 6);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Vertex rows are n + 1 long: with n = 64, cell x = 0, z = 1 has corners 65, 66,
                // 130, 131. Swapping two indices of a triangle would turn its face down.
                int i0 = z * (n + 1) + x, i1 = i0 + 1, i2 = i0 + n + 1, i3 = i2 + 1;
                t.AddRange([i0, i2, i1, i1, i2, i3]);
            }
        return new Mesh("terrain") { Vertices = v, Triangles = t.ToArray() };
    }
}
