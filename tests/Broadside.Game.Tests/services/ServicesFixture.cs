using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Game.Tests;

/// <summary>A headless engine with the local game-services account in its data folder and the analytics events kept in a list.</summary>
internal sealed class ServicesFixture : IDisposable, IAnalyticsSink
{
    public readonly HeadlessHost host;
    public readonly LocalGameServices account;
    public readonly List<string> events = new();
    public readonly List<string> log = new();

    public ServicesFixture(string? dataDirectory = null, string? signInFailure = null)
    {
        host = new HeadlessHost(dataDirectory);
        account = LocalServices.install(host.DataDirectory);
        account.SignInFailure = signInFailure;
        Services.Analytics = this;
        Log.Written += listen = LogCapture.ofThisTest(e => log.Add(e.Message));
    }

    public void Track(string name) => events.Add(name);
    readonly Action<LogEntry> listen;

    /// <summary>A scene object with the game-services front, run up to its first frame.</summary>
    public PlayServiceUtilScript front()
    {
        var front = new GameObject("PlayServices").AddComponent<PlayServiceUtilScript>();
        host.Step(2);
        return front;
    }

    public void Dispose()
    {
        Log.Written -= listen;
        host.Dispose();
    }
}
