using System.Globalization;
using System.Numerics;
using Broadside.Desktop;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>
/// 64 ships in view in the window (every vehicle of the game, afloat in eight rows from 150 m to 1 km off, with two
/// islands beyond, settled and then held still), drawn with every mesh whole ("full") and with detail levels chosen by screen size ("lod"),
/// alternately in one process, so both figures see the same machine, each round after the same view with no ship in it. Prints the triangles drawn and each round's
/// figures, then the medians; with a folder after "lod" it saves a screenshot of each way there instead.
/// </summary>
public static class LodBench
{
    const int Ships = 64;
    const int Rounds = 3;
    const int FramesPerRound = 400;
    const string SceneName = "LodBench";

    public static void Run(string[] args)
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(dir.Path, seed: 7, frameTime: 1f / 60f);
        var engine = host.Engine;
        Content.register();
        SceneManager.Register(SceneName, Build);
        host.LoadScene(SceneName);
        // Settled on the water, then held still, so that every round draws the same picture.
        host.RunFor(3f);
        Time.TimeScale = 0f;
        var options = new DesktopOptions { Width = 1280, Height = 720 };
        if (args.Length > 0)
        {
            System.IO.Directory.CreateDirectory(args[0]);
            foreach (var (name, level) in new[] { ("full", (int?)0), ("lod", null) })
                DesktopHost.Run(engine, options with { ScreenshotPath = Path.Combine(args[0], $"lod-64-ships-{name}.png"), Frames = 3, DetailLevel = level });
            return;
        }
        Console.WriteLine($"triangles of the scene's meshes: {Triangles(engine, null)} full, {Triangles(engine, 1)} at level 1, {Triangles(engine, 2)} at level 2, {Triangles(engine, 3)} at level 3 (every mesh at that level)");
        var medians = new Dictionary<string, List<(double Fps, double P95, int Triangles, double Cpu)>> { ["full"] = new(), ["lod"] = new() };
        var camera = engine.Run(() => GameObject.Find("Camera")!.Transform);
        var ahead = camera.Rotation;
        for (int round = 0; round < Rounds; round++)
        {
            // The same sea and sky with no ship in view (the camera turned round): what the ships add is over this.
            camera.Rotation = Quat.Euler(5f, 180f, 0f);
            var (emptyFps, _, emptyTriangles, emptyCpu) = Measure(engine, options with { BenchmarkFrames = FramesPerRound / 2 });
            camera.Rotation = ahead;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "round {0} no ship in view: fps median {1:F1}, cpu ms per frame {2:F1}, {3} triangles drawn", round + 1, emptyFps, emptyCpu, emptyTriangles));
            foreach (var (name, level) in new[] { ("full", (int?)0), ("lod", null) })
            {
                var (fps, p95, triangles, cpu) = Measure(engine, options with { BenchmarkFrames = FramesPerRound, DetailLevel = level });
                medians[name].Add((fps, p95, triangles, cpu));
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "round {0} {1}: fps median {2:F1} p95-frame-ms {3:F2}, cpu ms per frame {4:F1}, {5} triangles drawn", round + 1, name, fps, p95, cpu, triangles));
            }
        }
        double Median(IEnumerable<double> xs) { var s = xs.Order().ToArray(); return s[s.Length / 2]; }
        var (full, lod) = (medians["full"], medians["lod"]);
        double ratio = Median(lod.Zip(full, (l, f) => l.Fps / f.Fps)), cpuRatio = Median(full.Zip(lod, (f, l) => f.Cpu / l.Cpu));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "64 ships full detail fps median {0:F1} p95-frame-ms {1:F2}, cpu ms per frame {2:F1}, {3} triangles", Median(full.Select(r => r.Fps)), Median(full.Select(r => r.P95)), Median(full.Select(r => r.Cpu)), full[0].Triangles));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "64 ships with detail levels fps median {0:F1} p95-frame-ms {1:F2}, cpu ms per frame {2:F1}, {3} triangles; fps lod/full {4:F2}, cpu full/lod {5:F2}", Median(lod.Select(r => r.Fps)), Median(lod.Select(r => r.P95)), Median(lod.Select(r => r.Cpu)), lod[0].Triangles, ratio, cpuRatio));
    }

    /// <summary>Sky, sea, two islands and 64 ships of every kind, bow or stern on, held still by idle pilots.</summary>
    static void Build()
    {
        OpenSea.sky(150f, 1800f);
        OpenSea.sea(3000f);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FarClip = 3000f;
        camera.Transform.Position = new Vector3(0f, 30f, -40f);
        camera.Transform.Rotation = Quat.Euler(5f, 0f, 0f);
        BattleIsland.build("Island", new Vector3(-700f, 0f, 1300f), 190f, 38f, 1);
        BattleIsland.build("Island", new Vector3(650f, 0f, 1500f), 150f, 30f, 2);
        var kinds = Fleet.ships.Select(s => "PlayerShips/" + s.Name).Concat(VehicleTemplates.Computer.Select(c => c.Path)).ToArray();
        for (int i = 0; i < Ships; i++)
        {
            int row = i / 8, column = i % 8;
            // Bow or stern on, give or take 25°, so that neighbours in a row keep clear of each other.
            float z = 150f + row * 130f;
            var at = new Vector3((column / 7f * 2f - 1f) * z * 0.8f, 0.3f, z);
            float heading = (i % 2 == 0 ? 0f : 180f) + (i * 37 % 50 - 25);
            IdleTarget.spawn(kinds[i % kinds.Length], at, heading);
        }
    }

    /// <summary>Triangles of every active mesh, whole or at one level.</summary>
    static long Triangles(Engine.Engine engine, int? level) => engine.Run(() =>
    {
        long sum = 0;
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh == null) continue;
            var mesh = level is { } l ? MeshLod.For(r.Mesh).Levels[Math.Min(l, MeshLod.For(r.Mesh).Levels.Count - 1)] : r.Mesh;
            sum += mesh.Triangles.Length / 3;
        }
        return sum;
    });

    /// <summary>One window run's median fps, 95th-percentile frame time, triangles drawn and processor time per frame, read from the benchmark's printed summary.</summary>
    static (double Fps, double P95, int Triangles, double Cpu) Measure(Engine.Engine engine, DesktopOptions options)
    {
        var saved = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try { DesktopHost.Run(engine, options); }
        finally { Console.SetOut(saved); }
        var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var last = lines.Last(l => l.StartsWith("fps median", StringComparison.Ordinal)).Split(' ');
        var triangles = lines.Last(l => l.StartsWith("frames ", StringComparison.Ordinal)).Split(' ')[^1];
        var cpu = lines.Last(l => l.StartsWith("cpu ms per frame", StringComparison.Ordinal)).Split(' ')[^1];
        return (double.Parse(last[2], CultureInfo.InvariantCulture), double.Parse(last[4], CultureInfo.InvariantCulture), int.Parse(triangles, CultureInfo.InvariantCulture),
            double.Parse(cpu, CultureInfo.InvariantCulture));
    }

    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Directory.CreateTempSubdirectory("broadside-lod-").FullName;
        public void Dispose() { try { System.IO.Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
