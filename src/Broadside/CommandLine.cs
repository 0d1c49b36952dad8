using System.Globalization;

namespace Broadside;

/// <summary>A bad command line: the message says what was wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>The options of the game's command line. Each option is one row of the table in Parse.</summary>
public sealed class CommandLine
{
    public const string DefaultScene = "menu";

    /// <summary>Folder of the profile and logs; null for the XDG data home.</summary>
    public string? DataDirectory { get; private set; }
    public string Scene { get; private set; } = DefaultScene;
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? BenchmarkFrames { get; private set; }
    /// <summary>Draw every mesh whole, without the simpler levels for far objects (to compare frame rates).</summary>
    public bool FullDetail { get; private set; }
    public int? Seed { get; private set; }
    public bool Help { get; private set; }
    public bool Spectate { get; private set; }
    /// <summary>Show the debug lines on the console too, not only in the log file.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Folder to write every sound clip into as a WAV file, then exit; null when not asked.</summary>
    public string? ExportSoundsDirectory { get; private set; }
    /// <summary>Catalogue name of the vehicle the test range sails.</summary>
    public string? Vehicle { get; private set; }
    /// <summary>Room server to play online on (host and port); null for the one the game starts itself.</summary>
    public (string Host, int Port)? Server { get; private set; }
    /// <summary>Play as a bot client (with --headless and --server; --scene Mountains or Arena, default Arena).</summary>
    public bool Bot { get; private set; }
    /// <summary>Window mode for this run only (not saved); null for the one of the settings.</summary>
    public Engine.WindowMode? WindowMode { get; private set; }
    /// <summary>Window size for this run only (not saved); null for the one of the settings.</summary>
    public (int Width, int Height)? Resolution { get; private set; }
    /// <summary>On-screen buttons to press, in order, once the scene runs (to show a page in a screenshot).</summary>
    public List<string> Presses { get; } = new();

    public const string Usage = """
        usage: broadside [options]
          --scene NAME         start in that scene (default: menu)
          --data-dir DIR       folder of the profile and logs (default: $XDG_DATA_HOME/broadside or ~/.local/share/broadside)
          --seed N             seed of the random numbers
          --headless           run without a window; with --frames N, for N frames, else until stopped
          --frames N           number of frames to run (with --screenshot: the frame saved, default 60)
          --screenshot FILE    save a frame of the window as a PNG and exit
          --benchmark FRAMES   run that many frames uncapped and print "fps median <m> p95-frame-ms <p>"
          --full-detail        draw every mesh whole, also far off (to compare a benchmark with the detail levels)
          --vehicle NAME       the catalogue vehicle the TestRange scene sails
          --press BUTTON       press that on-screen button once the scene runs (repeatable, in order)
          --render-catalogue FILE  save the ten player vehicles side by side as a PNG and exit
          --export-sounds DIR  write every sound clip as a WAV file into DIR and exit
          --server HOST:PORT   play online on that room server (default: one started inside the game on 127.0.0.1)
          --bot                play as a bot client of the --server (with --headless; --scene Mountains or Arena)
          --windowed           run in a window this time (the settings keep their choice)
          --fullscreen         run full screen this time (the settings keep their choice)
          --resolution WxH     window size for this run, such as 1600x900 (the settings keep their choice)
          --spectate           watch a battle of computer ships with a free camera (an offline battle world)
          --verbose            show the debug lines on the console too (they always go to the log file)
          --help               show this text
        """;

    /// <summary>Reads the arguments; throws CommandLineException for unknown options, missing or bad values.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // option → (takes a value, apply)
        var options = new Dictionary<string, (bool Value, Action<string> Apply)>(StringComparer.Ordinal)
        {
            ["--data-dir"] = (true, v => c.DataDirectory = NonEmpty("--data-dir", v)),
            ["--scene"] = (true, v => c.Scene = NonEmpty("--scene", v)),
            ["--headless"] = (false, _ => c.Headless = true),
            ["--frames"] = (true, v => c.Frames = Positive("--frames", v)),
            ["--screenshot"] = (true, v => c.ScreenshotPath = NonEmpty("--screenshot", v)),
            ["--benchmark"] = (true, v => c.BenchmarkFrames = Positive("--benchmark", v)),
            ["--full-detail"] = (false, _ => c.FullDetail = true),
            ["--seed"] = (true, v => c.Seed = Integer("--seed", v)),
            ["--help"] = (false, _ => c.Help = true),
            ["--spectate"] = (false, _ => c.Spectate = true),
            ["--bot"] = (false, _ => c.Bot = true),
            ["--verbose"] = (false, _ => c.Verbose = true),
            ["--export-sounds"] = (true, v => c.ExportSoundsDirectory = NonEmpty("--export-sounds", v)),
            ["--vehicle"] = (true, v => c.Vehicle = NonEmpty("--vehicle", v)),
            ["--server"] = (true, v => c.Server = HostAndPort("--server", v)),
            ["--press"] = (true, v => c.Presses.Add(NonEmpty("--press", v))),
            ["--windowed"] = (false, _ => c.WindowMode = Engine.WindowMode.Windowed),
            ["--fullscreen"] = (false, _ => c.WindowMode = Engine.WindowMode.Fullscreen),
            ["--resolution"] = (true, v => c.Resolution = Size("--resolution", v)),
            ["--render-catalogue"] = (true, v => { c.ScreenshotPath = NonEmpty("--render-catalogue", v); c.Scene = "Catalogue"; }),
        };
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            if (!options.TryGetValue(arg, out var opt)) throw new CommandLineException($"unknown option '{args[i]}'");
            if (!opt.Value)
            {
                if (inline != null) throw new CommandLineException($"{arg} takes no value");
                opt.Apply("");
                continue;
            }
            string? value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (value == null) throw new CommandLineException($"{arg} needs a value");
            opt.Apply(value);
        }
        if (c.Headless && (c.ScreenshotPath != null || c.BenchmarkFrames != null))
            throw new CommandLineException("--headless cannot be combined with --screenshot or --benchmark");
        if (c.Bot && (!c.Headless || c.Server == null))
            throw new CommandLineException("--bot needs --headless and --server HOST:PORT");
        if (c.Bot && c.Scene is not ("Mountains" or "Arena" or DefaultScene))
            throw new CommandLineException("--bot plays the scene Mountains (battle) or Arena, not '" + c.Scene + "'");
        if (c.ScreenshotPath != null && c.BenchmarkFrames != null)
            throw new CommandLineException("--screenshot and --benchmark cannot be combined");
        return c;
    }

    static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CommandLineException($"{option} needs a value") : v;

    static int Integer(string option, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new CommandLineException($"{option} needs a whole number, not '{v}'");

    /// <summary>HOST:PORT, with a port from 1 to 65535 ([::1]:PORT for IPv6 addresses).</summary>
    public static (string Host, int Port) HostAndPort(string option, string v)
    {
        int colon = v.LastIndexOf(':');
        string host = colon > 0 ? v[..colon].Trim('[', ']') : "";
        if (host.Length == 0 || !int.TryParse(v[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            throw new CommandLineException($"{option} needs HOST:PORT with a port from 1 to 65535, not '{v}'");
        return (host, port);
    }

    /// <summary>WxH, each side from 320 to 16384 pixels.</summary>
    static (int, int) Size(string option, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
            return (w, h);
        throw new CommandLineException($"{option} needs WIDTHxHEIGHT, such as 1600x900, not '{v}'");
    }

    static int Positive(string option, string v)
    {
        int n = Integer(option, v);
        return n > 0 ? n : throw new CommandLineException($"{option} needs a number above zero, not '{v}'");
    }

    /// <summary>The data folder: the given one, else $XDG_DATA_HOME/broadside, else ~/.local/share/broadside.</summary>
    public string ResolveDataDirectory()
    {
        if (DataDirectory != null) return Path.GetFullPath(DataDirectory);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "broadside");
    }
}
