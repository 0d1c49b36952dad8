using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Keeps the analytics events sent while it is plugged in.</summary>
sealed class AnalyticsRecorder : IAnalyticsSink, IDisposable
{
    public readonly List<string> events = new();

    public AnalyticsRecorder() => Services.Analytics = this;

    public void Track(string name) => events.Add(name);

    public void Dispose() => Services.Analytics = null;
}
