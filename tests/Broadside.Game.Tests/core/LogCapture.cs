using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// Collects the debug log lines that this test writes while it lives, with the warnings and errors apart. Tests run
/// side by side, each on its own thread with its own engine, so a line counts when it is written on this thread.
/// </summary>
sealed class LogCapture : IDisposable
{
    public readonly List<string> lines = new(), warnings = new(), errors = new();
    readonly int thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.Written += onWrite;

    /// <summary>A listener that hears only the lines written on the thread that made it.</summary>
    public static Action<LogEntry> ofThisTest(Action<LogEntry> listener)
    {
        int thread = Environment.CurrentManagedThreadId;
        return e => { if (Environment.CurrentManagedThreadId == thread) listener(e); };
    }

    void onWrite(LogEntry e)
    {
        if (Environment.CurrentManagedThreadId != thread) return;
        lines.Add(e.Message);
        if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        if (e.Level == LogLevel.Error) errors.Add(e.Message);
    }

    public void Dispose() => Log.Written -= onWrite;
}
