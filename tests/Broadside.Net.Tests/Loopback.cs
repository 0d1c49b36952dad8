using System.Diagnostics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Net.Tests;

/// <summary>A real room server and real clients over UDP on 127.0.0.1, stepped together on the test thread.</summary>
sealed class Loopback : IDisposable
{
    public const string Version = "test-1";
    readonly List<RoomClient> clients = new();
    readonly List<Action> steppers = new();
    public readonly List<string> ServerLines = new();

    public Loopback(ServerSettings? settings = null, LiteNetLib.Layers.PacketLayerBase? layer = null)
    {
        var lines = ServerLines;
        Server = new RoomServer((settings ?? new ServerSettings()) with { GameVersion = Version, LogLine = l => { lock (lines) lines.Add(l); } }, layer);
        Server.Start();
    }

    public RoomServer Server { get; }

    public MultiplayerSettings Settings(string userId = "") => new() { Host = "127.0.0.1", Port = Server.Port, GameVersion = Version, UserId = userId };

    /// <summary>A client that has not connected yet.</summary>
    public RoomClient NewClient(string userId = "", RoomClientOptions? options = null)
    {
        var c = new RoomClient(Settings(userId), options);
        clients.Add(c);
        return c;
    }

    /// <summary>A connected and welcomed client.</summary>
    public RoomClient Client(string userId = "", RoomClientOptions? options = null)
    {
        var c = NewClient(userId, options);
        Assert.True(c.Connect());
        Until(() => c.IsReady, $"client '{userId}' welcomed");
        return c;
    }

    /// <summary>Something else to step with the others (an engine frame, a bot).</summary>
    public void AlsoStep(Action step) => steppers.Add(step);

    /// <summary>One step: the server, then every client, then flushes.</summary>
    public void Step()
    {
        Server.Poll();
        foreach (var c in clients) c.Poll();
        foreach (var s in steppers) s();
        foreach (var c in clients) c.Flush();
    }

    /// <summary>Steps until the condition holds; fails after the timeout (generous: the machine is shared).</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 15000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"waited {timeoutMs} ms for: {what}");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps for a while of real time.</summary>
    public void For(int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds) { Step(); Thread.Sleep(1); }
    }

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
        Server.Dispose();
    }
}

/// <summary>What a client saw, in order.</summary>
sealed class Recorder
{
    public readonly List<string> Events = new();
    public readonly List<(int Sender, string Method, object[] Args)> Calls = new();
    public readonly List<(int Id, object[] Values, long Ticks)> States = new();
    public DisconnectCause? Disconnected;
    public int Joined, Failed;
    public int FailCode;

    public Recorder(RoomClient c)
    {
        c.JoinedRoom += () => { Joined++; Events.Add("joined"); };
        c.OperationFailed += (op, code, _) => { Failed++; FailCode = code; Events.Add($"failed {op} {code}"); };
        c.PlayerEntered += p => Events.Add($"entered {p.ActorNumber}");
        c.PlayerLeft += p => Events.Add($"left {p.ActorNumber}");
        c.MasterChanged += p => Events.Add($"master {p.ActorNumber}");
        c.ObjectCreated += o => Events.Add($"created {o.Id}");
        c.ObjectDestroyed += o => Events.Add($"destroyed {o.Id}");
        c.Disconnected += cause => { Disconnected = cause; Events.Add($"disconnected {cause}"); };
        c.CallReceived += (o, sender, method, args) => Calls.Add((sender?.ActorNumber ?? 0, method, args));
        c.StateReceived += (o, values) => States.Add((o.Id, values, Stopwatch.GetTimestamp()));
    }
}
