namespace Broadside.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>The debug log: plain lines to the console, the log file of the data folder, and listeners.</summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Raised for every line (tests and overlays listen here).</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Echo lines to standard error (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Also writes lines to a file, replacing any earlier log file.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    /// <summary>Stops writing the log file.</summary>
    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        string line = level == LogLevel.Info ? message : $"{level}: {message}";
        lock (gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            file?.WriteLine($"{entry.Time:HH:mm:ss.fff} {line}");
        }
        Written?.Invoke(entry);
    }
}
