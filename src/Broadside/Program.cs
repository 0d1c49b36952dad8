using System.Runtime.InteropServices;
using Broadside.Desktop;
using Broadside.Engine;

namespace Broadside;

/// <summary>The composition root: reads the command line, prepares the data folder and log, registers the content and runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException ex) { return UsageError(ex.Message); }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ExportSoundsDirectory is { } soundsDir)
        {
            try { foreach (var file in Game.SoundExport.exportAll(soundsDir)) Console.WriteLine(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"broadside: cannot write the sounds to '{soundsDir}': {ex.Message}");
                return 1;
            }
            return 0;
        }

        if (options.Vehicle != null) Game.TestRangeScene.vehicleName = options.Vehicle;

        string dataDir = options.ResolveDataDirectory();
        Log.Verbose = options.Verbose;
        bool console = Log.ToConsole;
        // Everything that touches the data folder is inside: any fault there ends in one message and status 1.
        try
        {
            if (CheckWritable(dataDir) is { } problem)
            {
                Console.Error.WriteLine($"broadside: cannot write the data folder '{dataDir}': {problem}");
                return 1;
            }
            try { Log.OpenFile(Path.Combine(dataDir, "logs", "broadside.log")); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"broadside: cannot write the log in the data folder '{dataDir}': {ex.Message}");
                return 1;
            }
            if (options.Bot) return RunBot(options);
            // A player's window: the first seconds of a battle should find its code compiled (screenshots keep their pace).
            // Started in the menu, the warm-up waits for the menu's first frame, which it would otherwise slow down; a
            // battle started directly needs it at once.
            bool warmup = !options.Headless && options.ScreenshotPath == null && DesktopHost.HasDisplay && !NoWarmup;
            if (warmup && options.Scene != CommandLine.DefaultScene) _ = Game.BattleWarmup.start();
            Log.Debug($"Broadside started {DateTime.Now:yyyy-MM-dd HH:mm:ss}: scene {options.Scene}, seed {options.Seed?.ToString() ?? "from the clock"}, data folder {dataDir}");
            using var engine = new Engine.Engine(new EngineOptions { DataDirectory = dataDir, Seed = options.Seed });
            if (options.WindowMode is { } mode) engine.Settings.OverrideForThisRun("window_mode", (int)mode);
            if (options.Resolution is var (w, h))
            {
                engine.Settings.OverrideForThisRun("resolution_width", w);
                engine.Settings.OverrideForThisRun("resolution_height", h);
            }
            Game.Content.register(options.Spectate);
        _ = Game.SoundBank.prepareAll(); // the tunes take a second of work: off the main thread, while the scene builds
            if (!SceneManager.Contains(options.Scene))
                return UsageError($"no scene named '{options.Scene}' (scenes: {string.Join(", ", SceneManager.Names.Order())})");
            Game.LocalServices.install(dataDir);
            foreach (var button in options.Presses) Game.ScriptedPresses.queue(button);
            using var online = OnlineSetup.Install(engine.Preferences, options.Server);
            engine.LoadSceneNow(options.Scene);
            var defaults = new DesktopOptions();
            return options.Headless ? RunHeadless(engine, options.Frames) : DesktopHost.Run(engine, new DesktopOptions
            {
                // A screenshot keeps its first window, so it is opened at the size asked for.
                Width = options.Resolution?.Width ?? defaults.Width,
                Height = options.Resolution?.Height ?? defaults.Height,
                ScreenshotPath = options.ScreenshotPath,
                Frames = options.ScreenshotPath != null ? options.Frames ?? 60 : options.Frames,
                BenchmarkFrames = options.BenchmarkFrames,
                DetailLevel = options.FullDetail ? 0 : null,
                FirstFrameShown = warmup && options.Scene == CommandLine.DefaultScene ? () => { _ = Game.BattleWarmup.start(); } : null,
            });
        }
        catch (Exception ex)
        {
            Log.ToConsole = false; // the details go to the log file; the console gets one line
            Log.Error($"fatal: {ex}");
            Console.Error.WriteLine($"broadside: stopped by an error: {ex.Message} (details in the log)");
            return 1;
        }
        finally
        {
            Log.CloseFile();
            Log.ToConsole = console;
        }
    }

    /// <summary>Set BROADSIDE_NO_WARMUP=1 to start without the warm-up battle (to measure what it saves).</summary>
    static bool NoWarmup => Environment.GetEnvironmentVariable("BROADSIDE_NO_WARMUP") == "1";

    /// <summary>Plays as a bot client of the --server until stopped (Ctrl+C or SIGTERM).</summary>
    static int RunBot(CommandLine options)
    {
        var (host, port) = options.Server!.Value;
        string scene = options.Scene == CommandLine.DefaultScene ? "Arena" : options.Scene;
        var settings = new MultiplayerSettings { Host = host, Port = port, GameVersion = Net.ConnectRequest.GameVersion, UserId = $"bot-{Environment.ProcessId}" };
        using var stop = new CancellationTokenSource();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        Console.WriteLine($"bot {settings.UserId} playing {scene} on {host}:{port}");
        while (!stop.IsCancellationRequested)
        {
            // One match after the other, until stopped.
            new Bots.BotClient(settings, scene, options.Seed ?? Environment.ProcessId).Run(stop.Token, searchLimit: null);
        }
        return 0;
    }

    static int UsageError(string message)
    {
        Console.Error.WriteLine($"broadside: {message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    /// <summary>Null when the folder exists (or can be made) and takes a file; otherwise the reason.</summary>
    static string? CheckWritable(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            // Made exclusively under an unpredictable name, so a link planted there is never written through.
            File.Delete(SafeFile.CreateTempBeside(Path.Combine(dir, ".write-test")));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }

    /// <summary>Runs without a window at 60 frames a second of game time: frames times, or in real time until stopped.</summary>
    static int RunHeadless(Engine.Engine engine, int? frames)
    {
        const float frameTime = 1f / 60f;
        if (frames is { } n)
        {
            for (int i = 0; i < n; i++) { engine.Frame(frameTime); engine.DrawGui(); }
            return 0;
        }
        using var stop = new CancellationTokenSource();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frame = 0;
        while (!stop.IsCancellationRequested)
        {
            engine.Frame(frameTime);
            engine.DrawGui();
            frame++;
            var ahead = TimeSpan.FromSeconds(frame * frameTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) stop.Token.WaitHandle.WaitOne(ahead);
        }
        return 0;
    }
}
