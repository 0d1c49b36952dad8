using System.Diagnostics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Directory.Tests;

/// <summary>Real room clients (no threads of their own) stepped together on the test thread.</summary>
sealed class Players : IDisposable
{
    readonly List<RoomClient> clients = new();
    public readonly Dictionary<RoomClient, List<string>> Failures = new();

    public RoomClient Connect(int port, string userId, int disconnectTimeoutMs = 10000)
    {
        var c = new RoomClient(new MultiplayerSettings { Host = "127.0.0.1", Port = port, GameVersion = ScaleOutCluster.Version, UserId = userId },
            new RoomClientOptions { ManualMode = true, DisconnectTimeoutMs = disconnectTimeoutMs });
        var failures = Failures[c] = new List<string>();
        c.OperationFailed += (_, code, text) => failures.Add($"{code}: {text}");
        clients.Add(c);
        Assert.True(c.Connect());
        return c;
    }

    /// <summary>Connected and welcomed.</summary>
    public RoomClient Ready(int port, string userId, int disconnectTimeoutMs = 10000)
    {
        var c = Connect(port, userId, disconnectTimeoutMs);
        Until(() => c.IsReady, $"'{userId}' welcomed");
        return c;
    }

    public static RoomOptions Options(string game, int max) => new()
    {
        MaxPlayers = max, CustomProperties = new Dictionary<string, object> { ["game"] = game }, PropertiesListedInLobby = ["game"],
    };

    public static bool JoinRandom(RoomClient c, string game, int max, bool create = true) =>
        c.JoinRandom(new Dictionary<string, object> { ["game"] = game }, max, create ? Options(game, max) : null);

    public void Step()
    {
        foreach (var c in clients) c.Poll();
        foreach (var c in clients) c.Flush();
    }

    /// <summary>Steps until the condition holds; generous limits, as the machine is shared.</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 60000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"waited {timeoutMs} ms for: {what}");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs a long wait on the cluster while another thread keeps stepping the clients, as a game polls every frame; the
    /// caller leaves the clients alone until it returns.
    /// </summary>
    public void KeepPolledWhile(Action wait)
    {
        using var done = new ManualResetEventSlim();
        Exception? failed = null;
        // A fault while stepping fails the test on its own thread rather than ending the test process.
        var stepper = new Thread(() =>
        {
            try { while (!done.Wait(1)) Step(); }
            catch (Exception ex) { failed = ex; }
        }) { IsBackground = true, Name = "players" };
        stepper.Start();
        try { wait(); }
        finally
        {
            done.Set();
            stepper.Join();
        }
        if (failed != null) throw new InvalidOperationException("stepping the players failed", failed);
    }

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
    }
}
