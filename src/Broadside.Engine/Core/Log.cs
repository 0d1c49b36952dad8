namespace Broadside.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>
/// The debug log: plain lines to the console, the log file of the data folder, and listeners. Writing never throws:
/// a log file that stops taking lines is dropped with one notice on standard error.
/// </summary>
public static class Log
{
    /// <summary>Runs whose log files are kept: this run's and the two before it.</summary>
    public const int KeptRuns = 3;
    /// <summary>Most bytes one run writes to its log file; the rest is left out with a last line saying so.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;

    /// <summary>Raised for every line (tests and overlays listen here).</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Echo lines to standard error (on by default).</summary>
    public static bool ToConsole { get; set; } = true;
    /// <summary>Echo debug lines to standard error too; otherwise they go to the log file only.</summary>
    public static bool Verbose { get; set; }

    [ThreadStatic] static bool mutedThread;

    /// <summary>Drops the lines written on the calling thread while set (a run whose lines are nobody's business).</summary>
    public static bool MutedOnThisThread { get => mutedThread; set => mutedThread = value; }

    /// <summary>
    /// Writes lines to a new log file at path from now on. The log files of earlier runs move to name.1.ext and
    /// name.2.ext; older ones are deleted. Throws IOException with the reason when the file cannot be made.
    /// </summary>
    public static void OpenFile(string path)
    {
        string full = Path.GetFullPath(path);
        lock (gate)
        {
            CloseFileLocked();
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rotate(full);
            file = new StreamWriter(SafeFile.CreateNew(full)) { AutoFlush = true };
            filePath = full;
        }
    }

    /// <summary>The log file of the run n runs before this one (n ≥ 1).</summary>
    public static string OlderFile(string path, int n) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!,
        $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    // Renames move links and pipes themselves, never what they point at.
    static void Rotate(string path)
    {
        if (SafeFile.KindOf(path) == FileKind.Directory) throw new IOException($"'{path}' is a folder, not a file");
        File.Delete(OlderFile(path, KeptRuns - 1));
        for (int n = KeptRuns - 2; n >= 1; n--)
            if (SafeFile.KindOf(OlderFile(path, n)) != FileKind.Missing) File.Move(OlderFile(path, n), OlderFile(path, n + 1));
        if (SafeFile.KindOf(path) != FileKind.Missing) File.Move(path, OlderFile(path, 1));
    }

    /// <summary>Stops writing the log file.</summary>
    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        try { file?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        file = null;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (mutedThread) return;
        var entry = new LogEntry(DateTime.Now, level, message);
        string line = level is LogLevel.Info or LogLevel.Debug ? message : $"{level}: {message}";
        lock (gate)
        {
            if (ToConsole && (level != LogLevel.Debug || Verbose)) ToStandardError(line);
            if (file != null) ToFile($"{entry.Time:HH:mm:ss.fff} {line}");
        }
        Written?.Invoke(entry);
    }

    static void ToFile(string line)
    {
        try
        {
            if (file!.BaseStream.Position + line.Length > MaxFileBytes)
            {
                file.WriteLine($"(log stopped: this run's log reached {MaxFileBytes / (1024 * 1024)} MB)");
                CloseFileLocked();
                return;
            }
            file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFileLocked();
            ToStandardError($"broadside: the log file '{filePath}' cannot be written ({ex.Message}); the rest of this run's log is not saved");
        }
    }

    static void ToStandardError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { } // a closed console must not stop the game
    }
}
