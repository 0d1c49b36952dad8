using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Broadside.Directory.Tests;

/// <summary>
/// Redis, two directory silos and three room servers, each its own process on 127.0.0.1, as the README runs them; and an
/// Orleans client of the test's own to look at the directory. Shared by the suite; a test that kills a part starts it again.
/// </summary>
public sealed class ScaleOutCluster : IDisposable
{
    public const string Version = "scale-test-1";
    public const int ServerCount = 3, SiloCount = 2;
    readonly string keyText = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
    readonly string clusterId = "test-" + Guid.NewGuid().ToString("N")[..8];
    readonly string serverDll = Path.Combine(AppContext.BaseDirectory, "broadside-server.dll");
    ChildProcess? redis;
    IHost? client;
    public readonly ChildProcess?[] Silos = new ChildProcess?[SiloCount];
    public readonly int[] SiloPorts = new int[SiloCount], GatewayPorts = new int[SiloCount];
    public readonly ChildProcess?[] Servers = new ChildProcess?[ServerCount];
    public readonly int[] ServerPorts = new int[ServerCount];
    public readonly string[] ServerIds = Enumerable.Range(0, ServerCount).Select(i => $"server{i}").ToArray();

    public ScaleOutCluster()
    {
        string? redisServer = ChildProcess.Find("redis-server");
        if (redisServer == null) return; // every test of the suite is skipped
        try
        {
            StartRedis(redisServer);
            for (int i = 0; i < SiloCount; i++) StartSilo(i, wait: false);
            for (int i = 0; i < SiloCount; i++) WaitForSilo(i);
            client = Cluster.BuildClient();
            client.StartAsync().Wait(TimeSpan.FromSeconds(60));
            Grains = client.Services.GetRequiredService<IClusterClient>();
            for (int i = 0; i < ServerCount; i++) StartServer(i, wait: false);
            for (int i = 0; i < ServerCount; i++) WaitForServer(i);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public int RedisPort { get; private set; }
    public byte[] TicketKey => Encoding.UTF8.GetBytes(keyText);
    public DirectoryCluster Cluster => new($"127.0.0.1:{RedisPort}", clusterId);
    public IClusterClient Grains { get; } = null!;
    public IServerRegistryGrain Registry => Grains.GetGrain<IServerRegistryGrain>(0);

    Dictionary<string, string> Environment => new() { [Net.RedirectTicket.KeyVariable] = keyText, ["DOTNET_gcServer"] = "0" };

    string Dotnet => System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Starts silo i (again) on ports it picks itself (a killed silo's ports may linger in the kernel for a while).</summary>
    public void StartSilo(int i, bool wait = true)
    {
        Silos[i]?.Dispose();
        Silos[i] = Silo($"silo {i}", 0, 0);
        if (wait) WaitForSilo(i);
    }

    /// <summary>A silo of this cluster with the ports given, not waited for.</summary>
    public ChildProcess Silo(string name, int siloPort, int gatewayPort) =>
        new(name, Dotnet, [serverDll, "--silo", "--redis", $"127.0.0.1:{RedisPort}", "--cluster", clusterId,
            "--bind", "127.0.0.1", "--silo-port", siloPort.ToString(), "--gateway-port", gatewayPort.ToString()], Environment);

    /// <summary>Until the silo is up, reading the ports it took from its ready line.</summary>
    void WaitForSilo(int i)
    {
        string ready = Silos[i]!.WaitForLine("silo ready");
        SiloPorts[i] = Silos[i]!.ReportedPort(ready, "127.0.0.1:");
        GatewayPorts[i] = Silos[i]!.ReportedPort(ready, "(gateway ");
    }

    /// <summary>Starts room server i (again) on a port it picks itself; its players find it at ServerPorts[i] once it is up.</summary>
    public void StartServer(int i, bool wait = true)
    {
        Servers[i]?.Dispose();
        Servers[i] = new ChildProcess($"room server {i}", Dotnet, [serverDll, "--directory", "orleans", "--redis", $"127.0.0.1:{RedisPort}",
            "--cluster", clusterId, "--server-id", ServerIds[i], "--bind", "127.0.0.1", "--port", "0", "--version", Version], Environment);
        if (wait) WaitForServer(i);
    }

    /// <summary>Until the server listens and the directory counts it live.</summary>
    void WaitForServer(int i)
    {
        ServerPorts[i] = Servers[i]!.ReportedPort(Servers[i]!.WaitForLine("listening on"), "127.0.0.1:");
        Wait(() => Registry.Live().Result.Contains(ServerIds[i]), $"{ServerIds[i]} live in the directory");
    }

    /// <summary>Waits for a condition of the directory; failures to reach it while a silo is lost count as "not yet".</summary>
    public static void Wait(Func<bool> condition, string what, int timeoutMs = 60000)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try { if (condition()) return; }
            catch (AggregateException) { }
            catch (TimeoutException) { }
            catch (OrleansException) { }
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"waited {timeoutMs} ms for: {what}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Redis cannot be told to take a free port itself (its port 0 means no TCP at all): it gets one that was free a moment
    /// ago and is started again on another should something else have taken it meanwhile.
    /// </summary>
    void StartRedis(string redisServer)
    {
        for (int attempt = 1; ; attempt++)
        {
            RedisPort = ChildProcess.FreeTcpPort();
            redis = new ChildProcess("redis", redisServer, ["--port", RedisPort.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
            try
            {
                redis.WaitForLine("Ready to accept connections", 30000);
                break;
            }
            catch (InvalidOperationException) when (attempt < 5 && redis.ExitedWith("Address already in use")) { redis.Dispose(); }
        }
        WaitForRedis();
    }

    void WaitForRedis()
    {
        Wait(() =>
        {
            try
            {
                using var tcp = new TcpClient("127.0.0.1", RedisPort);
                var stream = tcp.GetStream();
                stream.Write("PING\r\n"u8);
                var buffer = new byte[16];
                int n = stream.Read(buffer);
                return Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
            }
            catch (SocketException) { return false; }
            catch (IOException) { return false; }
        }, "redis answering PING", 30000);
    }

    public void Dispose()
    {
        foreach (var s in Servers) s?.Dispose();
        try { client?.StopAsync().Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        client?.Dispose();
        foreach (var s in Silos) s?.Dispose();
        redis?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class ScaleOutCollection : ICollectionFixture<ScaleOutCluster>
{
    public const string Name = "scale-out cluster";
}
