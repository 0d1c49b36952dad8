using System.Net;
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
