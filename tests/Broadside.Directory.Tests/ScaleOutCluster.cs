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
            RedisPort = ChildProcess.FreeTcpPort();
            redis = new ChildProcess("redis", redisServer, ["--port", RedisPort.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
            WaitForRedis();
            for (int i = 0; i < SiloCount; i++) { SiloPorts[i] = ChildProcess.FreeTcpPort(); GatewayPorts[i] = ChildProcess.FreeTcpPort(); }
            for (int i = 0; i < SiloCount; i++) StartSilo(i, wait: false);
            foreach (var s in Silos) s!.WaitForLine("silo ready");
            client = Cluster.BuildClient();
            client.StartAsync().Wait(TimeSpan.FromSeconds(60));
            Grains = client.Services.GetRequiredService<IClusterClient>();
            for (int i = 0; i < ServerCount; i++) ServerPorts[i] = ChildProcess.FreeUdpPort();
            for (int i = 0; i < ServerCount; i++) StartServer(i, wait: false);
            for (int i = 0; i < ServerCount; i++) WaitForServer(i);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public int RedisPort { get; }
    public byte[] TicketKey => Encoding.UTF8.GetBytes(keyText);
    public DirectoryCluster Cluster => new($"127.0.0.1:{RedisPort}", clusterId);
    public IClusterClient Grains { get; } = null!;
    public IServerRegistryGrain Registry => Grains.GetGrain<IServerRegistryGrain>(0);

    Dictionary<string, string> Environment => new() { [Net.RedirectTicket.KeyVariable] = keyText, ["DOTNET_gcServer"] = "0" };

    string Dotnet => System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Starts silo i (again) on fresh ports: a killed silo's ports may linger in the kernel for a while.</summary>
    public void StartSilo(int i, bool wait = true)
    {
        if (Silos[i] != null) { Silos[i]!.Dispose(); SiloPorts[i] = ChildProcess.FreeTcpPort(); GatewayPorts[i] = ChildProcess.FreeTcpPort(); }
        Silos[i] = new ChildProcess($"silo {i}", Dotnet, [serverDll, "--silo", "--redis", $"127.0.0.1:{RedisPort}", "--cluster", clusterId,
            "--bind", "127.0.0.1", "--silo-port", SiloPorts[i].ToString(), "--gateway-port", GatewayPorts[i].ToString()], Environment);
        if (wait) Silos[i]!.WaitForLine("silo ready");
    }

    public void StartServer(int i, bool wait = true)
    {
        Servers[i]?.Dispose();
        Servers[i] = new ChildProcess($"room server {i}", Dotnet, [serverDll, "--directory", "orleans", "--redis", $"127.0.0.1:{RedisPort}",
            "--cluster", clusterId, "--server-id", ServerIds[i], "--bind", "127.0.0.1", "--port", ServerPorts[i].ToString(), "--version", Version], Environment);
        if (wait) WaitForServer(i);
    }

    /// <summary>Until the server listens and the directory counts it live.</summary>
    void WaitForServer(int i)
    {
        Servers[i]!.WaitForLine("listening on");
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
