namespace Broadside.Directory;

/// <summary>Soft state: rebuilt from the next heartbeats after a silo loss. Liveness is judged when read.</summary>
public sealed class ServerRegistryGrain : Grain, IServerRegistryGrain
{
    sealed class Entry(ServerBeat beat, DateTimeOffset seen)
    {
        public readonly ServerBeat Beat = beat;
        public readonly DateTimeOffset Seen = seen;
        public int Reserved;
        public int Free => Beat.FreeRooms - Reserved;
    }

    readonly Dictionary<string, Entry> servers = new(StringComparer.Ordinal);

    public Task Beat(ServerBeat beat)
    {
        // The beat counts the rooms made since the last one, so reservations start over.
        servers[beat.Server.ServerId] = new Entry(beat, TimeProvider.System.GetUtcNow());
        return Task.CompletedTask;
    }

    public Task<Reservation> Reserve(string preferredServer)
    {
        var live = LiveEntries();
        var best = live.Where(e => e.Free > 0).OrderByDescending(e => e.Free).ThenBy(e => e.Beat.Server.ServerId == preferredServer ? 0 : 1).FirstOrDefault();
        if (best != null) best.Reserved++;
        return Task.FromResult(new Reservation(best?.Beat.Server, live.Count));
    }

    public Task<string[]> Live() => Task.FromResult(LiveEntries().Select(e => e.Beat.Server.ServerId).ToArray());

    List<Entry> LiveEntries()
    {
        var now = TimeProvider.System.GetUtcNow();
        foreach (var (id, e) in servers.ToList()) if (now - e.Seen >= DirectoryTiming.Liveness) servers.Remove(id);
        return servers.Values.ToList();
    }
}
