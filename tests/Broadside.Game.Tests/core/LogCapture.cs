using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Collects the warnings written while it lives.</summary>
sealed class LogCapture : IDisposable
{
    public readonly List<string> warnings = new();

    public LogCapture() => Log.Written += onWrite;

    void onWrite(LogEntry e)
    {
        if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
    }

    public void Dispose() => Log.Written -= onWrite;
}
