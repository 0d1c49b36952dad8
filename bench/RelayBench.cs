using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Broadside.Engine;
using Broadside.Net;
using LiteNetLib;

namespace Broadside.Bench;

/// <summary>
/// Messages relayed through a room (client → room server → client, reliable ordered remote calls) against a raw
/// LiteNetLib echo between two loopback peers (client → echo peer → client), in the same run with the same window
/// of messages in flight; then the one-way latency of calls through the room at a game-like pace. Last two lines:
/// "relay/raw throughput: &lt;ratio&gt;" and "relay p50 ms: &lt;m&gt; p99 ms: &lt;p&gt;".
/// </summary>
public static class RelayBench
{
    const int Window = 64, Rounds = 3;
    static readonly TimeSpan Piece = TimeSpan.FromSeconds(3);
    static readonly string Payload = new('x', 64);

    public static void Run()
    {
        var raw = new List<double>();
        var relay = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            raw.Add(RawEcho());
            relay.Add(Relay(latencies: null));
            Console.WriteLine($"round {round + 1}: raw echo {raw[^1]:F0} msg/s, relay {relay[^1]:F0} msg/s");
        }
        var latencies = new List<double>();
        Relay(latencies);
        latencies.Sort();
        double rawMedian = Median(raw), relayMedian = Median(relay);
        Console.WriteLine($"raw echo median {rawMedian:F0} msg/s, relay median {relayMedian:F0} msg/s, {latencies.Count} paced calls timed");
        Console.WriteLine($"relay/raw throughput: {relayMedian / rawMedian:F2}");
        Console.WriteLine($"relay p50 ms: {Percentile(latencies, 0.50):F2} p99 ms: {Percentile(latencies, 0.99):F2}");
    }

    /// <summary>Echoes per second between two plain LiteNetLib peers, the echo peer polled on its own thread like the server.</summary>
    static double RawEcho()
    {
        var echoListener = new EventBasedNetListener();
        var echo = new NetManager(echoListener);
        echoListener.ConnectionRequestEvent += r => r.AcceptIfKey("bench");
        echoListener.NetworkReceiveEvent += (peer, reader, channel, method) => peer.Send(reader.GetRemainingBytesSpan(), 0, DeliveryMethod.ReliableOrdered);
        echo.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
        bool stop = false;
        var thread = new Thread(() => { while (!Volatile.Read(ref stop)) { echo.PollEvents(); echo.TriggerUpdate(); Thread.Sleep(1); } });
        thread.Start();

        var listener = new EventBasedNetListener();
        var client = new NetManager(listener);
        int received = 0;
        listener.NetworkReceiveEvent += (_, _, _, _) => received++;
        client.Start();
        var peer = client.Connect("127.0.0.1", echo.LocalPort, "bench");
        var bytes = System.Text.Encoding.UTF8.GetBytes(Payload + "..............");
        Until(() => { client.PollEvents(); return peer.ConnectionState == ConnectionState.Connected; });
        double rate = Pump(() => peer.Send(bytes, 0, DeliveryMethod.ReliableOrdered), () => received, () => { client.PollEvents(); client.TriggerUpdate(); });
        client.Stop();
        Volatile.Write(ref stop, true);
        thread.Join();
        echo.Stop();
        return rate;
    }

    /// <summary>Calls per second relayed through a room; with latencies, a paced run that times each call instead.</summary>
    static double Relay(List<double>? latencies)
    {
        var server = new RoomServer(new ServerSettings { CallsPerSecond = 1_000_000, ControlPerSecond = 1_000_000, KickScore = float.MaxValue, LogLine = _ => { } });
        server.StartThread();
        var settings = new MultiplayerSettings { Host = "127.0.0.1", Port = server.Port, GameVersion = ConnectRequest.GameVersion };
        using var a = new RoomClient(settings with { UserId = "a" });
        using var b = new RoomClient(settings with { UserId = "b" });
        void Step() { a.Poll(); b.Poll(); a.Flush(); b.Flush(); }
        a.Connect(); b.Connect();
        Until(() => { Step(); return a.IsReady && b.IsReady; });
        var room = new RoomOptions { MaxPlayers = 2, CustomProperties = new Dictionary<string, object> { ["gametype"] = 0 }, PropertiesListedInLobby = ["gametype"] };
        a.CreateRoom(room);
        Until(() => { Step(); return a.Room != null; });
        b.JoinRandom(room.CustomProperties, 2);
        Until(() => { Step(); return b.Room != null && a.Room!.PlayerCount == 2; });
        int ship = a.CreateObject("PlayerShips/Bench", default, System.Numerics.Quaternion.Identity);
        Until(() => { Step(); return b.Objects.ContainsKey(ship); });

        int received = 0;
        var clock = Stopwatch.StartNew();
        b.CallReceived += (_, _, _, args) => { received++; latencies?.Add(clock.Elapsed.TotalMilliseconds - (float)args[0]); };
        double rate;
        if (latencies == null) rate = Pump(() => a.Call(ship, "shipShootEvent", [0f, Payload]), () => received, Step);
        else
        {
            // 2,000 calls at 200 a second, the pace of a busy arena room.
            for (int i = 0; i < 2000; i++)
            {
                a.Call(ship, "shipShootEvent", [(float)clock.Elapsed.TotalMilliseconds, Payload]);
                var due = TimeSpan.FromMilliseconds(5 * (i + 1));
                while (clock.Elapsed < due) { Step(); Thread.Sleep(1); }
            }
            Until(() => { Step(); return received == 2000; });
            rate = 0;
        }
        server.Shutdown();
        return rate;
    }

    /// <summary>Keeps Window messages in flight for one piece of time; returns completed messages per second.</summary>
    static double Pump(Action send, Func<int> received, Action step)
    {
        int sent = 0;
        int start = received();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Piece)
        {
            while (sent - (received() - start) < Window) { send(); sent++; }
            step();
        }
        return (received() - start) / clock.Elapsed.TotalSeconds;
    }

    static void Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the loopback peers did not connect");
            Thread.Sleep(1);
        }
    }

    static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
    static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
