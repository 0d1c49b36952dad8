using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Broadside.Directory;
using Broadside.Engine;
using Broadside.Net;
using Microsoft.Extensions.Hosting;

namespace Broadside.Bench;

/// <summary>
/// Matchmaking through the Orleans directory (a Redis of its own, 2 silos, 3 room servers, all in this process on
/// 127.0.0.1) beside the in-process directory of one server. Matches per second: join-random decisions asked by 64
/// callers at once through the room servers' directory clients (in process: by as many real clients on the one
/// server). Join p99: real clients, joins paced at 100 a second, from "join random" to "joined room", redirects included,
/// in a bucket that has served one join before (a bucket's very first joins wait about 1.5 s while it gathers reports).
/// </summary>
public static class DirectoryBench
{
    const int Callers = 64, Buckets = 16, PacedClients = 300;
    static readonly TimeSpan Measure = TimeSpan.FromSeconds(5);

    public static void Run()
    {
        string? redisServer = new[] { "/usr/bin/redis-server", "/usr/sbin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        if (redisServer == null) { Console.WriteLine("redis-server is not installed (apt-get install -y redis-server)"); return; }
        byte[] key = RandomNumberGenerator.GetBytes(32);
        int redisPort = FreeTcpPort();
        using var redis = Process.Start(new ProcessStartInfo(redisServer, ["--port", redisPort.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]) { RedirectStandardOutput = true })!;
        try
        {
            var cluster = new DirectoryCluster($"127.0.0.1:{redisPort}", "bench-" + Guid.NewGuid().ToString("N")[..8]);
            var silos = Enumerable.Range(0, 2).Select(_ => cluster.StartSilo(IPAddress.Loopback, 0, 0, key).Host).ToList();
            var directories = Enumerable.Range(0, 3).Select(i => OrleansRoomDirectory.ConnectAsync(cluster, $"bench{i}").Result).ToList();
            var servers = directories.Select(d => new RoomServer(new ServerSettings { Directory = d, TicketKey = key, LogLine = _ => { } })).ToList();
            foreach (var s in servers) s.StartThread();
            // Ready when a new room can be placed: the servers have beaten.
            Until(() => directories[0].JoinRandomAsync(new JoinRequest("probe", "probe", 2, true, null)).Result.Kind != MatchKind.None, 60000);

            double orleansRate = Decisions(directories);
            var (orleansP50, orleansP99, redirected) = PacedJoins(servers.Select(s => s.Port).ToArray());
            Console.WriteLine($"orleans: {orleansRate:F0} decisions/s ({Callers} callers, {Buckets} buckets); paced joins p50 {orleansP50:F1} ms p99 {orleansP99:F1} ms, {redirected:P0} redirected");

            foreach (var s in servers) s.Shutdown();
            foreach (var d in directories) d.Dispose();
            foreach (var s in silos) s.StopAsync(TimeSpan.FromSeconds(10)).Wait();

            using var local = new RoomServer(new ServerSettings { LogLine = _ => { } });
            local.StartThread();
            double localRate = BurstJoins(local.Port);
            var (localP50, localP99, _) = PacedJoins([local.Port]);
            Console.WriteLine($"in-process: {localRate:F0} joins/s ({Callers * 4} real clients at once on one server); paced joins p50 {localP50:F1} ms p99 {localP99:F1} ms");
            local.Shutdown();

            Console.WriteLine($"directory matches/s: {orleansRate:F0} join p99 ms: {orleansP99:F1}");
            Console.WriteLine($"in-process matches/s: {localRate:F0} join p99 ms: {localP99:F1}");
        }
        finally { redis.Kill(); }
    }

    /// <summary>Join-random decisions a second, 64 callers at once spread over the servers and buckets, after a second's warm-up.</summary>
    static double Decisions(List<OrleansRoomDirectory> directories)
    {
        long count = 0;
        var stopAt = DateTime.UtcNow + TimeSpan.FromSeconds(1) + Measure;
        var startAt = DateTime.UtcNow + TimeSpan.FromSeconds(1);
        var callers = Enumerable.Range(0, Callers).Select(async c =>
        {
            var d = directories[c % directories.Count];
            string bucket = MatchBucket.Of(new Dictionary<string, object?> { ["game"] = $"bench{c % Buckets}" }, 10);
            for (int n = 0; DateTime.UtcNow < stopAt; n++)
            {
                var m = await d.JoinRandomAsync(new JoinRequest($"caller{c}-{n}", bucket, 10, true, null));
                if (m.Kind != MatchKind.None && DateTime.UtcNow >= startAt) Interlocked.Increment(ref count);
            }
        }).ToArray();
        Task.WaitAll(callers);
        return count / Measure.TotalSeconds;
    }

    /// <summary>Real clients joining one by one, 100 a second, each timed from its join-random to its joined room.</summary>
    static (double P50, double P99, double Redirected) PacedJoins(int[] ports)
    {
        var clients = Enumerable.Range(0, PacedClients).Select(i => Client(ports[i % ports.Length], $"paced-{Guid.NewGuid():N}")).ToList();
        Until(() => { Step(clients); return clients.All(c => c.IsReady); }, 60000);
        // A bucket's first join waits while a new bucket gathers the servers' reports: warm it with one join first.
        var warm = new List<RoomClient> { Client(ports[0], "warm-up") };
        Until(() => { Step(warm); return warm[0].IsReady; }, 60000);
        JoinRandom(warm[0], "paced", 4);
        Until(() => { Step(warm); return warm[0].Room != null; }, 60000);
        warm[0].Dispose();
        var asked = new long[clients.Count];
        var latencies = new List<double>();
        int redirected = 0;
        for (int i = 0; i < clients.Count; i++)
        {
            int index = i, entry = clients[i].ServerPort;
            clients[i].JoinedRoom += () =>
            {
                latencies.Add(Stopwatch.GetElapsedTime(asked[index]).TotalMilliseconds);
                if (clients[index].ServerPort != entry) redirected++;
            };
        }
        var clock = Stopwatch.StartNew();
        int next = 0;
        Until(() =>
        {
            while (next < clients.Count && clock.ElapsedMilliseconds >= next * 10)
            {
                asked[next] = Stopwatch.GetTimestamp();
                JoinRandom(clients[next], "paced", 4);
                next++;
            }
            Step(clients);
            return latencies.Count == clients.Count;
        }, 120000);
        foreach (var c in clients) c.Dispose();
        latencies.Sort();
        return (Percentile(latencies, 0.5), Percentile(latencies, 0.99), redirected / (double)clients.Count);
    }

    /// <summary>Joins a second when as many real clients as fit join at once on one server.</summary>
    static double BurstJoins(int port)
    {
        var clients = Enumerable.Range(0, Callers * 4).Select(i => Client(port, $"burst-{i}")).ToList();
        Until(() => { Step(clients); return clients.All(c => c.IsReady); }, 60000);
        int joined = 0;
        foreach (var c in clients) c.JoinedRoom += () => joined++;
        var clock = Stopwatch.StartNew();
        foreach (var c in clients) JoinRandom(c, "burst", 10);
        Until(() => { Step(clients); return joined == clients.Count; }, 60000);
        double rate = clients.Count / clock.Elapsed.TotalSeconds;
        foreach (var c in clients) c.Dispose();
        return rate;
    }

    static RoomClient Client(int port, string user)
    {
        var c = new RoomClient(new MultiplayerSettings { Host = "127.0.0.1", Port = port, GameVersion = ConnectRequest.GameVersion, UserId = user }, new RoomClientOptions { ManualMode = true });
        c.Connect();
        return c;
    }

    static void JoinRandom(RoomClient c, string game, int max) => c.JoinRandom(new Dictionary<string, object> { ["game"] = game }, max,
        new RoomOptions { MaxPlayers = max, CustomProperties = new Dictionary<string, object> { ["game"] = game }, PropertiesListedInLobby = ["game"] });

    static void Step(List<RoomClient> clients)
    {
        foreach (var c in clients) c.Poll();
        foreach (var c in clients) c.Flush();
    }

    static void Until(Func<bool> condition, int timeoutMs)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"benchmark step did not finish in {timeoutMs} ms");
            Thread.Sleep(1);
        }
    }

    static int FreeTcpPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
