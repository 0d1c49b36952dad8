using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Bench;

/// <summary>
/// A room server (on its own thread, as in the standalone server) with more and more ten-player arena rooms of
/// headless bots, each sending its ship's state at 10 Hz and a remote call every 2 s. At each step it times every
/// state and call from send to arrival at the other members; the last line is "arena rooms held: &lt;N&gt;", the
/// largest N whose p99 latency stayed under 50 ms with no state dropped by the server. Room counts to try may
/// follow the name: bench rooms 100 200.
/// </summary>
public static class RoomsBench
{
    const int PlayersPerRoom = 10;
    const double LimitMs = 50;
    static readonly int[] DefaultSteps = [25, 50, 100, 200, 300, 400, 500, 600, 700, 800, 1000];
    static readonly Stopwatch clock = Stopwatch.StartNew();
    static readonly RoomOptions Arena = new()
    {
        MaxPlayers = PlayersPerRoom, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"],
    };

    sealed class Bot
    {
        public readonly RoomClient Client;
        readonly Worker worker;
        int ship;
        double nextState, nextCall;

        public Bot(RoomClient client, Worker worker, Random rng)
        {
            Client = client;
            this.worker = worker;
            nextState = Now() + rng.NextDouble() * 100;
            nextCall = Now() + rng.NextDouble() * 2000;
            client.StateReceived += (_, values) => worker.Record(values.Length > 0 && values[0] is float sent ? sent : float.NaN);
            client.CallReceived += (_, _, _, args) => worker.Record(args.Length > 0 && args[0] is float sent ? sent : float.NaN);
            client.Welcomed += () => client.JoinRandom(Arena.CustomProperties, PlayersPerRoom, Arena);
            client.JoinedRoom += () => ship = client.CreateObject("PlayerShips/Bot", Vector3.Zero, Quaternion.Identity);
            client.Disconnected += _ => ship = 0;
            client.Connect();
        }

        public bool InRoom => ship != 0;

        public void Step(double nowMs)
        {
            Client.Poll();
            if (ship == 0) return;
            bool sent = false;
            if (nowMs >= nextState)
            {
                Client.SendStates([(ship, [(float)Now(), new Vector3((float)nowMs % 100, 0, 0), new Vector3(0, 90, 0)])]);
                nextState = Math.Max(nextState + 100, nowMs);
                sent = true;
            }
            if (nowMs >= nextCall)
            {
                Client.Call(ship, "shipShootEvent", [(float)Now(), "gun"]);
                nextCall = Math.Max(nextCall + 2000, nowMs);
                sent = true;
            }
            if (sent) Client.Flush();
        }
    }

    /// <summary>A thread stepping its share of the bots and keeping their latency samples.</summary>
    sealed class Worker
    {
        readonly List<Bot> bots = new();
        readonly System.Collections.Concurrent.ConcurrentQueue<Func<Worker, Bot>> added = new();
        readonly List<double> samples = new();
        public volatile bool Recording, Stop;

        public Worker() => new Thread(Loop) { IsBackground = true, Name = "bots" }.Start();

        public void Add(Func<Worker, Bot> make) => added.Enqueue(make);
        public int InRoom;

        public void Record(float sentMs)
        {
            if (!Recording || float.IsNaN(sentMs)) return;
            double latency = Now() - sentMs;
            lock (samples) samples.Add(latency);
        }

        public List<double> Take() { lock (samples) { var copy = samples.ToList(); samples.Clear(); return copy; } }

        void Loop()
        {
            while (!Stop)
            {
                while (added.TryDequeue(out var make)) bots.Add(make(this));
                double now = Now();
                int inRoom = 0;
                foreach (var b in bots) { b.Step(now); if (b.InRoom) inRoom++; }
                InRoom = inRoom;
                Thread.Sleep(1);
            }
            foreach (var b in bots) b.Client.Dispose();
        }
    }

    static double Now() => clock.Elapsed.TotalMilliseconds;

    /// <summary>Runs the steps given (room counts, rising), or the default ladder up to 1,000 rooms.</summary>
    public static void Run(string[] steps)
    {
        int[] ladder = steps.Length > 0 ? steps.Select(int.Parse).ToArray() : DefaultSteps;
        var server = new RoomServer(new ServerSettings
        {
            MaxConnections = 20_000, MaxRooms = 5_000, LogLine = _ => { }, DisconnectTimeoutMs = 30_000,
        });
        server.StartThread();
        var settings = new MultiplayerSettings { Host = "127.0.0.1", Port = server.Port, GameVersion = ConnectRequest.GameVersion };
        var workers = Enumerable.Range(0, Math.Max(2, Environment.ProcessorCount / 2)).Select(_ => new Worker()).ToList();
        var rng = new Random(1);
        int bots = 0, held = 0;
        Console.WriteLine($"{workers.Count} bot threads; state tick {server.Settings.StateTickMs} ms");
        foreach (int rooms in ladder)
        {
            for (; bots < rooms * PlayersPerRoom; bots++)
            {
                int n = bots;
                workers[n % workers.Count].Add(w => new Bot(new RoomClient(settings with { UserId = $"bot{n}" }, new RoomClientOptions { ManualMode = true, DisconnectTimeoutMs = 30_000 }), w, new Random(n)));
                if (n % 200 == 199) Thread.Sleep(50); // a steady stream of connects rather than one burst
            }
            var ramp = Stopwatch.StartNew();
            while (workers.Sum(w => w.InRoom) < bots || server.Counters.Rooms < rooms)
            {
                if (ramp.Elapsed > TimeSpan.FromSeconds(60)) { Console.WriteLine($"rooms {rooms}: only {workers.Sum(w => w.InRoom)} of {bots} bots got into rooms"); goto done; }
                Thread.Sleep(20);
            }
            Thread.Sleep(1500);
            long dropsBefore = server.Counters.TotalDrops, forwardedBefore = server.Counters.StatesForwarded, busyBefore = (long)(server.Counters.BusySeconds * 1000);
            foreach (var w in workers) { w.Take(); w.Recording = true; }
            var window = Stopwatch.StartNew();
            Thread.Sleep(5000);
            foreach (var w in workers) w.Recording = false;
            var samples = workers.SelectMany(w => w.Take()).Order().ToList();
            long drops = server.Counters.TotalDrops - dropsBefore;
            double forwarded = (server.Counters.StatesForwarded - forwardedBefore) / window.Elapsed.TotalSeconds;
            double p50 = Percentile(samples, 0.5), p99 = Percentile(samples, 0.99);
            double busy = (server.Counters.BusySeconds * 1000 - busyBefore) / window.Elapsed.TotalMilliseconds;
            Console.WriteLine($"rooms {rooms} ({bots} bots): {samples.Count} arrivals timed, p50 {p50:F1} ms, p99 {p99:F1} ms, {forwarded:F0} states forwarded/s, {drops} dropped, {server.Counters.Kicks} kicked so far, server thread {busy:P0} busy");
            if (p99 >= LimitMs || drops > 0 || samples.Count == 0 || server.Counters.Kicks > 0) break;
            held = rooms;
        }
    done:
        foreach (var w in workers) w.Stop = true;
        Thread.Sleep(200);
        server.Shutdown();
        Console.WriteLine($"arena rooms held: {held}");
    }

    static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
