using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using StackExchange.Redis;

namespace Broadside.Directory;

/// <summary>Where the directory's cluster lives: Redis for membership, the cluster's name, and the loopback-or-not address of a silo.</summary>
public sealed record DirectoryCluster(string Redis, string ClusterId = "broadside")
{
    public const string ServiceId = "broadside-matchmaking";
    /// <summary>Starts tried on fresh free ports when another program takes one between choosing and binding it.</summary>
    const int FreePortAttempts = 5;

    /// <summary>A silo hosting the directory's grains on these ports, signing tickets with the key.</summary>
    public IHost BuildSilo(IPAddress address, int siloPort, int gatewayPort, byte[] ticketKey)
    {
        var b = Host.CreateApplicationBuilder();
        Quiet(b);
        b.Services.AddSingleton(new TicketSigner(ticketKey));
        b.UseOrleans(silo =>
        {
            silo.UseRedisClustering(o => o.ConfigurationOptions = RedisOptions());
            silo.Configure<ClusterOptions>(o => { o.ClusterId = ClusterId; o.ServiceId = ServiceId; });
            silo.ConfigureEndpoints(address, siloPort, gatewayPort, listenOnAnyHostAddress: false);
            // About 3 s from a silo's death to its eviction (the defaults take 10-15 s).
            silo.Configure<ClusterMembershipOptions>(o => { o.ProbeTimeout = TimeSpan.FromSeconds(2); o.NumMissedProbesLimit = 2; });
        });
        return b.Build();
    }

    /// <summary>
    /// Builds and starts a silo, returning it with the ports it listens on. A port given as 0 is chosen free; Orleans must
    /// advertise its ports before it listens, so it cannot bind port 0 itself, and the start is tried again on other free
    /// ports (saying so through retrying) should another program take one in the moment before the silo binds it.
    /// Throws IOException, saying which ports, when a named port is taken or no free ones could be had.
    /// </summary>
    public (IHost Host, int SiloPort, int GatewayPort) StartSilo(IPAddress address, int siloPort, int gatewayPort, byte[] ticketKey, Action<string>? retrying = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            int silo = siloPort != 0 ? siloPort : FreeTcpPort(address, gatewayPort);
            int gateway = gatewayPort != 0 ? gatewayPort : FreeTcpPort(address, silo);
            var host = BuildSilo(address, silo, gateway, ticketKey);
            try
            {
                host.Start();
                return (host, silo, gateway);
            }
            catch (Exception ex) when (AddressInUse(ex))
            {
                try { host.Dispose(); } catch (Exception) { } // it never started: nothing of it is worth a fault here
                // Trying again helps only when the port taken is one chosen here, not one the caller named.
                bool chosen = (siloPort == 0 || gatewayPort == 0) && Free(address, siloPort) && Free(address, gatewayPort);
                if (!chosen || attempt == FreePortAttempts)
                    throw new IOException($"cannot listen on {address} at silo port {silo} and gateway port {gateway}: address already in use"
                        + (chosen ? $" ({attempt} tries with free ports)" : ""), ex);
                retrying?.Invoke($"silo port {silo} or gateway port {gateway} was taken before the silo bound it; trying other free ports");
            }
        }
    }

    /// <summary>A client of the cluster, as a room server holds one.</summary>
    public IHost BuildClient()
    {
        var b = Host.CreateApplicationBuilder();
        Quiet(b);
        b.UseOrleansClient(c =>
        {
            c.UseRedisClustering(o => o.ConfigurationOptions = RedisOptions());
            c.Configure<ClusterOptions>(o => { o.ClusterId = ClusterId; o.ServiceId = ServiceId; });
            // Calls in flight when a silo dies only end at this timeout (30 s by default); callers retry.
            c.Configure<ClientMessagingOptions>(o => o.ResponseTimeout = DirectoryTiming.CallTimeout);
            c.Configure<GatewayOptions>(o => o.GatewayListRefreshPeriod = TimeSpan.FromSeconds(5));
        });
        return b.Build();
    }

    static bool AddressInUse(Exception? ex)
    {
        for (; ex != null; ex = ex.InnerException)
            if (ex is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
        return false;
    }

    /// <summary>Whether the named TCP port can be bound on the address just now; true for 0 (none named).</summary>
    static bool Free(IPAddress address, int port)
    {
        if (port == 0) return true;
        var probe = new TcpListener(address, port);
        try { probe.Start(); return true; }
        catch (SocketException) { return false; }
        finally { probe.Stop(); }
    }

    /// <summary>A TCP port free on the address just now, other than the one given.</summary>
    static int FreeTcpPort(IPAddress address, int other)
    {
        while (true)
        {
            var probe = new TcpListener(address, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            if (port != other) return port;
        }
    }

    ConfigurationOptions RedisOptions()
    {
        var o = ConfigurationOptions.Parse(Redis);
        o.AbortOnConnectFail = false;
        return o;
    }

    static void Quiet(HostApplicationBuilder b)
    {
        // A silo that cannot tell Redis it is leaving (Redis gone) still stops in bounded time.
        b.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));
        b.Logging.ClearProviders();
        b.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
    }
}
