using System.Diagnostics;
using Broadside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Broadside.Desktop;

/// <summary>The window and its frame loop: input in, one engine frame, audio, drawing, then the overlay.</summary>
public static class DesktopHost
{
    /// <summary>Longest frame time handed to the engine, so a stall does not become a leap.</summary>
    const float MaxFrameTime = 0.1f;
    /// <summary>Frame time handed to the engine after a known stall (the first frame's uploads, a scene's build).</summary>
    const float FrameTimeAfterStall = 1f / 60f;
    /// <summary>Frames left out of the benchmark while shaders and meshes are first uploaded.</summary>
    const int BenchmarkWarmup = 30;

    /// <summary>False where a window cannot open (Linux with neither an X nor a Wayland display).</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the engine's current scene in a window until it closes; returns the process exit status.</summary>
    public static int Run(Engine.Engine engine, DesktopOptions options)
    {
        // Raylib crashes inside InitWindow when GLFW finds no display, so ask first.
        if (!HasDisplay)
        {
            Console.Error.WriteLine("broadside: no display to open the window on (DISPLAY is unset); use --headless to run without one");
            return 1;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("broadside: could not open a window (see the messages above)");
            return 1;
        }
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        var audio = (IAudioBackend?)RaylibAudio.TryOpen() ?? new SilentAudio();
        engine.Audio.DeviceAvailable = audio is RaylibAudio;
        var renderer = new Renderer(options.DetailLevel, lodNow: options.ScreenshotPath != null);
        var input = new InputSource();
        int status = 0;
        try
        {
            status = Loop(engine, options, renderer, input, audio);
        }
        finally
        {
            renderer.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        return status;
    }

    static int Loop(Engine.Engine engine, DesktopOptions options, Renderer renderer, InputSource input, IAudioBackend audio)
    {
        bool benchmark = options.BenchmarkFrames is > 0;
        bool screenshot = options.ScreenshotPath != null;
        // Screenshots and benchmarks keep their own window and pace; a player's window follows the settings.
        var window = benchmark || screenshot ? null : new WindowSettings();
        int lastFps = int.MinValue;
        // Made to size (up to a few hours' worth): lists that grew as the run went would be the run's own garbage,
        // each copy surviving into the older generations.
        int recorded = benchmark ? Math.Min(options.BenchmarkFrames!.Value, 1_000_000) : 0;
        var frameTimes = new List<double>(recorded);
        var triangles = new List<int>(recorded);
        var meshes = new List<int>(recorded);
        var clock = Stopwatch.StartNew();
        var stats = new BenchmarkStats();
        var profile = benchmark ? new FrameProfile() : null;
        // The frame after a scene was built (or after the first one, which uploads it) would otherwise take the whole
        // stall as its time step and run several physics steps at once, a second stall right after the first.
        bool stalled = true;
        engine.Run(() => SceneManager.SceneLoaded += _ => stalled = true);
        int frame = 0, modesOf = -1;
        while (!WindowShouldClose())
        {
            frame++;
            profile?.BeginFrame();
            if (window != null) window.Apply(engine.Settings);
            else
            {
                int fps = benchmark ? 0 : Math.Max(0, Time.TargetFrameRate);
                if (fps != lastFps) { SetTargetFPS(fps); lastFps = fps; }
            }
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            int monitor = GetCurrentMonitor();
            Screen.SetMonitor(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            // Read once per monitor: the window moved to another one offers that one's modes.
            if (monitor != modesOf)
            {
                modesOf = monitor;
                if (!MonitorModes.Publish(GetMonitorName_(monitor))) Screen.SetVideoModes([]);
            }

            // A screenshot shows the same moment whatever the machine's speed.
            float dt = screenshot ? 1f / 60f : Math.Min(GetFrameTime(), MaxFrameTime);
            if (stalled && frame > 1)
            {
                dt = Math.Min(dt, FrameTimeAfterStall);
                stalled = false;
            }
            engine.Frame(dt, input.Read());
            if (stalled)
            {
                engine.StartPending(); // a scene was built: its starts go with it, not into its first drawn frame
                // What building it left, garbage and kept data alike, is collected here under the loading page. Left
                // to the first collection in play, the scene's data would be promoted then, and the older generation's
                // budget, spent on it, would make a later collection in the middle of the battle a deeper one.
                GC.Collect();
            }
            if (profile != null)
            {
                profile.Mark(FrameProfile.Phase.Update);
                profile.Scene(SceneManager.ActiveSceneName, stalled); // the engine is current after its frame
            }
            audio.Update(engine);
            profile?.Mark(FrameProfile.Phase.Audio);

            BeginDrawing();
            bool visible = Screen.Width > 0 && Screen.Height > 0 && !IsWindowMinimized();
            if (visible)
            {
                renderer.Draw(engine);
                profile?.Mark(FrameProfile.Phase.Draw);
                var gui = engine.DrawGui();
                profile?.Mark(FrameProfile.Phase.GuiCollect);
                renderer.DrawGui(gui);
                // Screenshots show the readout as the player would see it; benchmarks leave it out.
                if (!benchmark) WindowSettings.DrawFrameRate(engine.Settings);
                profile?.Mark(FrameProfile.Phase.GuiDraw);
            }
            if (screenshot && frame >= (options.Frames ?? 1))
            {
                bool saved = visible && SaveScreenshot(options.ScreenshotPath!);
                EndDrawing();
                return saved ? 0 : 1;
            }
            EndDrawing();
            if (frame == 1) options.FirstFrameShown?.Invoke();

            if (profile != null)
            {
                profile.Mark(FrameProfile.Phase.Present);
                double ms = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                profile.EndFrame(frame, ms);
                stats.Frame(frame, ms);
                if (frame == BenchmarkWarmup) stats.StartCounting();
                if (frame > BenchmarkWarmup) { frameTimes.Add(ms); triangles.Add(renderer.TrianglesDrawn); meshes.Add(renderer.MeshesDrawn); }
                if (frameTimes.Count >= options.BenchmarkFrames) { PrintBenchmark(frameTimes, triangles, meshes, stats, profile); return 0; }
            }
            else if (!screenshot && options.Frames is { } n && frame >= n) return 0;
        }
        if (profile != null) PrintBenchmark(frameTimes, triangles, meshes, stats, profile);
        return 0;
    }

    /// <summary>Saves what has been drawn so far in this frame as a PNG.</summary>
    static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            SafeFile.RequireRegular(full, missingAllowed: true);
            // Drawn into a file of our own first, so a link planted at the target is never written through.
            temp = SafeFile.CreateTempBeside(full, ".png");
            Rlgl.DrawRenderBatchActive(); // the overlay is still in the batch
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, temp); // a full path: TakeScreenshot would keep only the file name
            UnloadImage(image);
            if (!ok) throw new IOException("the image could not be encoded");
            SafeFile.MoveInto(temp, full);
            Log.Info($"screenshot saved to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (temp != null) File.Delete(temp);
            Console.Error.WriteLine($"broadside: cannot write the screenshot '{full}': {ex.Message}");
            return false;
        }
    }

    /// <summary>What a benchmark reads besides frame times: start-up, the first seconds, allocations and collections.</summary>
    sealed class BenchmarkStats
    {
        public double FirstFrameMs;
        long allocatedAtStart, allocated;
        TimeSpan cpuAtStart;
        int gen0AtStart, gen1AtStart, gen2AtStart, counted = -1;

        public void Frame(int frame, double ms)
        {
            // From process start (runtime start-up, content and the first scene) to the first drawn frame.
            if (frame == 1) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (counted >= 0) { counted++; allocated = GC.GetAllocatedBytesForCurrentThread(); }
        }

        public void StartCounting()
        {
            allocatedAtStart = allocated = GC.GetAllocatedBytesForCurrentThread();
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            gen0AtStart = GC.CollectionCount(0); gen1AtStart = GC.CollectionCount(1); gen2AtStart = GC.CollectionCount(2);
            counted = 0;
        }

        public string Summary(System.Globalization.CultureInfo inv) => string.Format(inv,
            "allocated KiB per frame {0:F1}, collections gen-0 {1} gen-1 {2} gen-2 {3}",
            counted > 0 ? (allocated - allocatedAtStart) / 1024.0 / counted : 0.0,
            GC.CollectionCount(0) - gen0AtStart, GC.CollectionCount(1) - gen1AtStart, GC.CollectionCount(2) - gen2AtStart);

        /// <summary>
        /// Processor time of every thread of the process (the software rasterizer's among them) per counted frame: the
        /// work a frame costs, which a machine busy with other programs stretches far less than the frame's wall time.
        /// </summary>
        public string ProcessorTime(System.Globalization.CultureInfo inv) => string.Format(inv, "cpu ms per frame (all threads) {0:F2}",
            counted > 0 ? (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / counted : 0.0);
    }

    static void PrintBenchmark(List<double> frameMs, List<int> triangles, List<int> meshes, BenchmarkStats stats, FrameProfile profile)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var line in profile.Report()) Console.WriteLine(line);
        Console.WriteLine(string.Format(inv, "first frame ms {0:F0}", stats.FirstFrameMs));
        Console.WriteLine(string.Format(inv, "worst frame ms in the first 10 s {0:F1}", profile.WorstOfLastScene()));
        Console.WriteLine(stats.Summary(inv));
        Console.WriteLine(profile.AllocationByPhase());
        Console.WriteLine(profile.TimeByPhase());
        Console.WriteLine(stats.ProcessorTime(inv));
        if (frameMs.Count == 0) { Console.WriteLine("fps median 0 p95-frame-ms 0"); return; }
        var sorted = frameMs.OrderBy(x => x).ToArray();
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
        Console.WriteLine($"frames {sorted.Length} at {GetScreenWidth()}x{GetScreenHeight()}, triangles drawn per frame median {triangles.Order().ElementAt(triangles.Count / 2)}");
        Console.WriteLine($"meshes drawn per frame median {meshes.Order().ElementAt(meshes.Count / 2)}");
        Console.WriteLine(string.Format(inv, "fps median {0:F1} p95-frame-ms {1:F2}", 1000.0 / median, p95));
    }
}
