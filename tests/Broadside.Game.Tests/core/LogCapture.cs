using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Collects the debug log lines written while it lives, with the warnings and errors apart.</summary>
sealed class LogCapture : IDisposable
{
    public readonly List<string> lines = new(), warnings = new(), errors = new();

    public LogCapture() => Log.Written += onWrite;

    void onWrite(LogEntry e)
    {
        lines.Add(e.Message);
        if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        if (e.Level == LogLevel.Error) errors.Add(e.Message);
    }

    public void Dispose() => Log.Written -= onWrite;
}
