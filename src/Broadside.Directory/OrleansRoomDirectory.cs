using Broadside.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Broadside.Directory;

/// <summary>
/// A room server's side of the shared directory: join-randoms go to their bucket's grain, heartbeats to the registry
/// and to every bucket the server has (or just had) rooms in. Calls that fail while a silo is lost are retried.
/// </summary>
public sealed class OrleansRoomDirectory : IRoomDirectory
{
    static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(10);
    readonly IHost host;
    readonly IClusterClient grains;
    const int MaxBeatsInFlight = 8;
    HashSet<string> reportedBuckets = new(StringComparer.Ordinal);
    int beatsInFlight;

    OrleansRoomDirectory(IHost host, string serverId)
    {
        this.host = host;
        grains = host.Services.GetRequiredService<IClusterClient>();
        ServerId = serverId;
    }

    /// <summary>Connects to the cluster as the room server of this id.</summary>
    public static async Task<OrleansRoomDirectory> ConnectAsync(DirectoryCluster cluster, string serverId, CancellationToken cancel = default)
    {
        var host = cluster.BuildClient();
        await host.StartAsync(cancel);
        return new OrleansRoomDirectory(host, serverId);
    }

    public string ServerId { get; }

    public async Task<RoomMatch> JoinRandomAsync(JoinRequest request)
    {
        var bucket = grains.GetGrain<IBucketGrain>(request.Bucket);
        var call = new JoinCall(request.UserId, request.MaxPlayers, request.Create, ServerId);
        var giveUp = DateTime.UtcNow + GiveUpAfter;
        var pause = TimeSpan.FromMilliseconds(50);
        string reason = "the matchmaking directory is not answering";
        while (true)
        {
            try
            {
                var a = await bucket.Join(call);
                if (a.Kind == AssignmentKind.None) return RoomMatch.NoMatch(a.Reason);
                if (a.Kind == AssignmentKind.Room && a.Server != null)
                    return a.Ticket == null ? new RoomMatch(MatchKind.Here, a.RoomId)
                        : new RoomMatch(MatchKind.Elsewhere, a.RoomId, a.Server.Host, a.Server.Port, a.Ticket);
                reason = a.Reason;
            }
            catch (Exception ex) when (ex is TimeoutException or OrleansException) { reason = ex.Message; }
            if (DateTime.UtcNow + pause > giveUp) return RoomMatch.NoMatch(reason);
            await Task.Delay(pause);
            pause = TimeSpan.FromMilliseconds(Math.Min(pause.TotalMilliseconds * 2, 500));
        }
    }

    public void Heartbeat(ServerReport report)
    {
        // Beats do not wait for one another: a call stuck until its timeout on a lost silo must not hold back the beats
        // that rebuild the directory on the survivor. A few in flight at most, so a dead cluster is not flooded.
        if (Volatile.Read(ref beatsInFlight) >= MaxBeatsInFlight) return;
        var slot = new ServerSlot(report.ServerId, report.Host, report.Port);
        var byBucket = report.Rooms.GroupBy(r => r.Bucket, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Select(r => new BucketRoom(r.RoomId, r.MaxPlayers, r.Members, r.Open)).ToArray(), StringComparer.Ordinal);
        var buckets = new HashSet<string>(byBucket.Keys, StringComparer.Ordinal);
        // A bucket the server had rooms in last time hears it has none, so closed rooms leave matchmaking at once.
        foreach (var old in reportedBuckets) byBucket.TryAdd(old, []);
        reportedBuckets = buckets;
        Interlocked.Increment(ref beatsInFlight);
        _ = Beat(slot, report.FreeRooms, byBucket);
    }

    async Task Beat(ServerSlot slot, int freeRooms, Dictionary<string, BucketRoom[]> byBucket)
    {
        try
        {
            var calls = new List<Task> { grains.GetGrain<IServerRegistryGrain>(0).Beat(new ServerBeat(slot, freeRooms)) };
            foreach (var (bucket, rooms) in byBucket) calls.Add(grains.GetGrain<IBucketGrain>(bucket).Report(slot, rooms));
            await Task.WhenAll(calls);
        }
        catch (Exception ex) when (ex is TimeoutException or OrleansException) { } // the next beat says it all again
        finally { Interlocked.Decrement(ref beatsInFlight); }
    }

    public void Dispose()
    {
        host.StopAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        host.Dispose();
    }
}
