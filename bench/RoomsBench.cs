using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Bench;

/// <summary>
/// A room server (on its own thread, as in the standalone server) with more and more ten-player arena rooms of
/// headless bots, each sending its ship's state at 10 Hz and a remote call every 2 s. The bots run in child
/// processes (bench rooms-bots), so this process only serves. At each step every state and call is timed from send
/// to arrival at the other members (the clock is the machine's monotonic one, shared by the processes); the last
/// line is "arena rooms held: &lt;N&gt;", the largest N whose p99 latency stayed under 50 ms with no state dropped by
/// the server. Options: --procs N (bot processes, default a third of the cores), --sockets N (server sockets sharing
/// the port, default 4), then the room counts to try: bench rooms --procs 6 --sockets 1 100 200.
/// </summary>
public static class RoomsBench
{
    const int PlayersPerRoom = 10;
    const double LimitMs = 50, BucketMs = 0.1;
    const double PassMs = 3;
    const int Buckets = 20_000; // 0.1 ms buckets up to 2 s; later arrivals go in the last
    static readonly int[] DefaultSteps = [25, 50, 100, 200, 300, 400, 500, 600, 700, 800, 1000];
    static readonly RoomOptions Arena = new()
    {
        MaxPlayers = PlayersPerRoom, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"],
    };

    /// <summary>Runs the steps given (room counts, rising), or the default ladder up to 1,000 rooms.</summary>
    public static void Run(string[] args)
    {
        int procs = Math.Max(2, Environment.ProcessorCount / 3), sockets = 4;
        var steps = new List<int>();
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--procs" && i + 1 < args.Length) procs = int.Parse(args[++i]);
            else if (args[i] == "--sockets" && i + 1 < args.Length) sockets = int.Parse(args[++i]);
            else steps.Add(int.Parse(args[i]));
        int[] ladder = steps.Count > 0 ? steps.ToArray() : DefaultSteps;
        var server = new RoomServer(new ServerSettings
        {
            MaxConnections = 20_000, MaxRooms = 5_000, LogLine = _ => { }, DisconnectTimeoutMs = 30_000, Sockets = sockets,
        });
        server.StartThread();
        long epoch = Stopwatch.GetTimestamp();
        var children = Enumerable.Range(0, procs).Select(i => new BotProcess(server.Port, epoch)).ToList();
        int bots = 0, held = 0;
        Console.WriteLine($"{procs} bot processes, {sockets} server sockets; state tick {server.Settings.StateTickMs} ms");
        try
        {
            foreach (int rooms in ladder)
            {
                // The new rooms' bots in equal shares of whole rooms, so most rooms fill from one process.
                int newRooms = rooms - bots / PlayersPerRoom;
                for (int i = 0; i < procs; i++)
                {
                    int n = PlayersPerRoom * (newRooms / procs + (i < newRooms % procs ? 1 : 0));
                    if (n > 0) children[(i + bots / PlayersPerRoom) % procs].Ask($"add {bots} {n}");
                    bots += n;
                }
                var ramp = Stopwatch.StartNew();
                int inRoom;
                while ((inRoom = children.Sum(c => int.Parse(c.Ask("count")))) < bots || server.Counters.Rooms < rooms)
                {
                    if (ramp.Elapsed > TimeSpan.FromSeconds(90)) { Console.WriteLine($"rooms {rooms}: only {inRoom} of {bots} bots got into rooms"); return; }
                    Thread.Sleep(200);
                }
                Thread.Sleep(1500);
                long ticksBefore = server.Counters.StateTicks, dropsBefore = server.Counters.TotalDrops, forwardedBefore = server.Counters.StatesForwarded, outBefore = server.Counters.PacketsOut;
                long busyBefore = (long)(server.Counters.BusySeconds * 1000);
                var threadsBefore = ThreadTimes();
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                double botsBefore = children.Sum(c => c.CpuSeconds);
                foreach (var c in children) c.Ask("record");
                var window = Stopwatch.StartNew();
                Thread.Sleep(5000);
                var histogram = new long[Buckets];
                var lags = new List<string>();
                foreach (var c in children)
                {
                    var parts = c.Ask("take").Split(' ');
                    lags.Add(parts[0]);
                    foreach (var pair in parts.Skip(1)) { var kv = pair.Split(':'); histogram[int.Parse(kv[0])] += long.Parse(kv[1]); }
                }
                double seconds = window.Elapsed.TotalSeconds;
                double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds / seconds;
                double botCpu = (children.Sum(c => c.CpuSeconds) - botsBefore) / seconds;
                var threads = ThreadTimes();
                string busiest = string.Join(", ", threads.Select(t => (t.Key, Busy: (t.Value - threadsBefore.GetValueOrDefault(t.Key)) / seconds))
                    .GroupBy(t => t.Key.Name).Select(g => (Name: g.Key, Busy: g.Sum(t => t.Busy), Count: g.Count()))
                    .OrderByDescending(t => t.Busy).Take(4).Select(t => $"{t.Name}{(t.Count > 1 ? $" ×{t.Count}" : "")} {t.Busy:P0}"));
                long count = histogram.Sum(), drops = server.Counters.TotalDrops - dropsBefore;
                double forwarded = (server.Counters.StatesForwarded - forwardedBefore) / seconds;
                double sent = (server.Counters.PacketsOut - outBefore) / seconds;
                double ticks = (server.Counters.StateTicks - ticksBefore) / seconds;
                double busy = (server.Counters.BusySeconds * 1000 - busyBefore) / window.Elapsed.TotalMilliseconds;
                double p50 = Percentile(histogram, count, 0.5), p99 = Percentile(histogram, count, 0.99);
                Console.WriteLine($"rooms {rooms} ({bots} bots): {count} arrivals timed, p50 {p50:F1} ms, p99 {p99:F1} ms, {forwarded:F0} states forwarded/s in {sent:F0} packets/s, {drops} dropped, {server.Counters.Kicks} kicked so far");
                Console.WriteLine($"  server process {cpu:F2} cores (poll thread {busy:P0} busy, {ticks:F0} state ticks/s of {1000 / server.Settings.StateTickMs}; threads: {busiest}); bots {botCpu:F2} cores, loop period ms p50/p99 per process: {string.Join(" ", lags)}");
                if (p99 >= LimitMs || drops > 0 || count == 0 || server.Counters.Kicks > 0) break;
                held = rooms;
            }
        }
        finally
        {
            foreach (var c in children) c.Quit();
            server.Shutdown();
            Console.WriteLine($"arena rooms held: {held}");
        }
    }

    /// <summary>CPU seconds of each thread of this process, by id and name (from /proc; empty elsewhere).</summary>
    static Dictionary<(int Id, string Name), double> ThreadTimes()
    {
        var times = new Dictionary<(int, string), double>();
        if (!System.IO.Directory.Exists("/proc/self/task")) return times;
        foreach (var dir in System.IO.Directory.GetDirectories("/proc/self/task"))
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double ticks = double.Parse(fields[11]) + double.Parse(fields[12]); // utime, stime
                times[(int.Parse(Path.GetFileName(dir)), File.ReadAllText(Path.Combine(dir, "comm")).Trim())] = ticks / 100.0;
            }
            catch (IOException) { } // the thread ended
        return times;
    }

    static double Percentile(long[] histogram, long count, double p)
    {
        if (count == 0) return double.NaN;
        long rank = (long)(p * count), seen = 0;
        for (int i = 0; i < histogram.Length; i++) if ((seen += histogram[i]) > rank) return (i + 0.5) * BucketMs;
        return Buckets * BucketMs;
    }

    /// <summary>One child process of bots, asked one line at a time.</summary>
    sealed class BotProcess
    {
        readonly Process process;

        public BotProcess(int port, long epoch)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(RoomsBench).Assembly.Location);
            foreach (var a in new[] { "rooms-bots", port.ToString(), epoch.ToString() }) start.ArgumentList.Add(a);
            process = Process.Start(start)!;
        }

        /// <summary>CPU seconds the process has used.</summary>
        public double CpuSeconds { get { process.Refresh(); return process.TotalProcessorTime.TotalSeconds; } }

        public string Ask(string line)
        {
            process.StandardInput.WriteLine(line);
            while (true)
            {
                string reply = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("a bot process ended");
                if (reply.StartsWith("> ", StringComparison.Ordinal)) return reply[2..];
            }
        }

        public void Quit()
        {
            try { process.StandardInput.WriteLine("quit"); if (!process.WaitForExit(5000)) process.Kill(); }
            catch (Exception ex) when (ex is IOException or InvalidOperationException) { }
        }
    }

    /// <summary>The child's side: bots on a few threads, told what to do on standard input ("add FIRST N", "count", "record", "take", "quit").</summary>
    public static void RunBots(string[] args)
    {
        var settings = new MultiplayerSettings { Host = "127.0.0.1", Port = int.Parse(args[0]), GameVersion = ConnectRequest.GameVersion };
        long epoch = long.Parse(args[1]);
        var workers = Enumerable.Range(0, 2).Select(_ => new Worker(epoch)).ToList();
        int added = 0;
        for (string? line; (line = Console.ReadLine()) != null && line != "quit";)
        {
            var words = line.Split(' ');
            switch (words[0])
            {
                case "add":
                    int first = int.Parse(words[1]), n = int.Parse(words[2]);
                    for (int i = 0; i < n; i++, added++)
                    {
                        int id = first + i;
                        workers[added % workers.Count].Add(w => new Bot(new RoomClient(settings with { UserId = $"bot{id}" }, new RoomClientOptions { ManualMode = true, DisconnectTimeoutMs = 30_000 }), w, new Random(id)));
                    }
                    Console.WriteLine("> added");
                    break;
                case "count": Console.WriteLine($"> {workers.Sum(w => w.InRoom)}"); break;
                case "record": foreach (var w in workers) w.Start(); Console.WriteLine("> recording"); break;
                case "take":
                    var histogram = new long[Buckets];
                    var periods = new List<double>();
                    foreach (var w in workers) w.Take(histogram, periods);
                    periods.Sort();
                    string lag = periods.Count == 0 ? "-" : $"{periods[periods.Count / 2]:F1}/{periods[Math.Min(periods.Count - 1, (int)(periods.Count * 0.99))]:F1}";
                    Console.WriteLine("> " + lag + string.Concat(histogram.Select((c, i) => c > 0 ? $" {i}:{c}" : "")));
                    break;
            }
        }
        foreach (var w in workers) w.Stop = true;
        Thread.Sleep(300);
    }

    sealed class Bot
    {
        public readonly RoomClient Client;
        int ship;
        double nextState, nextCall;

        public Bot(RoomClient client, Worker worker, Random rng)
        {
            Client = client;
            nextState = worker.Now() + rng.NextDouble() * 100;
            nextCall = worker.Now() + rng.NextDouble() * 2000;
            client.StateReceived += (_, values) => worker.Record(values.Length > 0 && values[0] is float sent ? sent : float.NaN);
            client.CallReceived += (_, _, _, args) => worker.Record(args.Length > 0 && args[0] is float sent ? sent : float.NaN);
            client.Welcomed += () => client.JoinRandom(Arena.CustomProperties, PlayersPerRoom, Arena);
            client.JoinedRoom += () => ship = client.CreateObject("PlayerShips/Bot", Vector3.Zero, Quaternion.Identity);
            client.Disconnected += _ => ship = 0;
            client.Connect();
        }

        public bool InRoom => ship != 0;

        public void Step(Worker worker)
        {
            double nowMs = worker.Now();
            Client.Poll();
            if (ship == 0) return;
            bool sent = false;
            if (nowMs >= nextState)
            {
                Client.SendStates([(ship, [(float)nowMs, new Vector3((float)nowMs % 100, 0, 0), new Vector3(0, 90, 0)])]);
                nextState = Math.Max(nextState + 100, nowMs);
                sent = true;
            }
            if (nowMs >= nextCall)
            {
                Client.Call(ship, "shipShootEvent", [(float)nowMs, "gun"]);
                nextCall = Math.Max(nextCall + 2000, nowMs);
                sent = true;
            }
            if (sent) Client.Flush();
        }
    }

    /// <summary>A thread stepping its share of the bots, keeping a latency histogram and how long its passes take.</summary>
    sealed class Worker
    {
        readonly long epoch;
        readonly List<Bot> bots = new();
        readonly System.Collections.Concurrent.ConcurrentQueue<Func<Worker, Bot>> added = new();
        readonly long[] histogram = new long[Buckets];
        readonly List<double> periods = new();
        volatile bool recording;
        public volatile bool Stop;
        public int InRoom;

        public Worker(long epoch)
        {
            this.epoch = epoch;
            new Thread(Loop) { IsBackground = true, Name = "bots" }.Start();
        }

        public double Now() => Stopwatch.GetElapsedTime(epoch).TotalMilliseconds;
        public void Add(Func<Worker, Bot> make) => added.Enqueue(make);

        public void Start()
        {
            lock (histogram) { Array.Clear(histogram); periods.Clear(); }
            recording = true;
        }

        /// <summary>Called on this worker's thread only.</summary>
        public void Record(float sentMs)
        {
            if (!recording || float.IsNaN(sentMs)) return;
            int bucket = (int)((Now() - sentMs) / BucketMs);
            lock (histogram) histogram[Math.Clamp(bucket, 0, Buckets - 1)]++;
        }

        public void Take(long[] into, List<double> passes)
        {
            recording = false;
            lock (histogram)
            {
                for (int i = 0; i < Buckets; i++) into[i] += histogram[i];
                passes.AddRange(periods);
            }
        }

        void Loop()
        {
            double last = Now();
            while (!Stop)
            {
                while (added.TryDequeue(out var make)) bots.Add(make(this));
                double now = Now();
                if (recording) lock (histogram) periods.Add(now - last);
                last = now;
                int inRoom = 0;
                foreach (var b in bots) { b.Step(this); if (b.InRoom) inRoom++; }
                InRoom = inRoom;
                // A pass at most every PassMs: an idle poll still reads the socket, and passes back to back would spend
                // the bots' share of the machine on empty sockets.
                Thread.Sleep(Math.Max(1, (int)(PassMs - (Now() - now))));
            }
            foreach (var b in bots) b.Client.Dispose();
        }
    }
}
