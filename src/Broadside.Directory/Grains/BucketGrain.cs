using Broadside.Net;

namespace Broadside.Directory;

/// <summary>
/// Not reentrant, so each join-random of the bucket is decided whole before the next, across every server: the oldest
/// open room with a seat, else a new room on the least-loaded server. Soft state, rebuilt from the servers' reports.
/// </summary>
public sealed class BucketGrain(TicketSigner signer) : Grain, IBucketGrain
{
    sealed class Entry(string roomId, ServerSlot server, int maxPlayers)
    {
        public readonly string RoomId = roomId;
        public readonly ServerSlot Server = server;
        public readonly int MaxPlayers = maxPlayers;
        public HashSet<string> Members = new(StringComparer.Ordinal);
        // Players sent here who have not shown up in a report yet, until their tickets expire.
        public readonly Dictionary<string, DateTimeOffset> Pending = new(StringComparer.Ordinal);
        public bool Open = true;

        public int Taken => Members.Count + Pending.Count;
        public bool HasSeat => Open && Taken < MaxPlayers;

        public void Expire(DateTimeOffset now)
        {
            foreach (var (user, until) in Pending.ToList()) if (until <= now || Members.Contains(user)) Pending.Remove(user);
        }
    }

    readonly List<Entry> rooms = new(); // oldest first
    readonly Dictionary<string, Entry> byId = new(StringComparer.Ordinal);
    HashSet<string> live = new(StringComparer.Ordinal);
    DateTimeOffset liveAt = DateTimeOffset.MinValue, activated;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        activated = TimeProvider.System.GetUtcNow();
        return Task.CompletedTask;
    }

    IServerRegistryGrain Registry => GrainFactory.GetGrain<IServerRegistryGrain>(0);

    public async Task<Assignment> Join(JoinCall call)
    {
        var now = TimeProvider.System.GetUtcNow();
        if (now - liveAt >= DirectoryTiming.LiveCache)
        {
            live = new HashSet<string>(await Registry.Live(), StringComparer.Ordinal);
            liveAt = now = TimeProvider.System.GetUtcNow();
        }
        foreach (var dead in rooms.Where(r => !live.Contains(r.Server.ServerId)).ToList()) Remove(dead);
        foreach (var r in rooms) r.Expire(now);

        var room = rooms.FirstOrDefault(r => r.Pending.ContainsKey(call.UserId)) // a retry of the same join
            ?? rooms.FirstOrDefault(r => r.HasSeat && r.MaxPlayers == call.MaxPlayers && !r.Members.Contains(call.UserId));
        if (room == null)
        {
            // Freshly (re)activated: the servers' reports of their rooms may not all be in yet.
            if (now - activated < DirectoryTiming.Warmup) return Retry("the bucket is gathering its rooms");
            if (!call.Create) return new Assignment(AssignmentKind.None, "", null, null, "no open room matches");
            var reservation = await Registry.Reserve(call.FromServer);
            if (reservation.Server == null)
                return reservation.LiveServers == 0 ? Retry("no room server has beaten yet")
                    : new Assignment(AssignmentKind.None, "", null, null, "every room server is full");
            room = new Entry(Guid.NewGuid().ToString("N"), reservation.Server, call.MaxPlayers);
            rooms.Add(room);
            byId[room.RoomId] = room;
        }
        room.Pending[call.UserId] = now + RedirectTicket.Lifetime;
        byte[]? ticket = room.Server.ServerId == call.FromServer ? null : signer.Sign(call.UserId, room.RoomId, room.Server.ServerId);
        return new Assignment(AssignmentKind.Room, room.RoomId, room.Server, ticket, "");
    }

    public Task Report(ServerSlot server, BucketRoom[] reported)
    {
        var now = TimeProvider.System.GetUtcNow();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in reported)
        {
            seen.Add(r.RoomId);
            if (!byId.TryGetValue(r.RoomId, out var entry) || entry.Server.ServerId != server.ServerId)
            {
                if (entry != null) Remove(entry);
                entry = new Entry(r.RoomId, server, r.MaxPlayers);
                rooms.Add(entry);
                byId[r.RoomId] = entry;
            }
            entry.Members = new HashSet<string>(r.Members, StringComparer.Ordinal);
            entry.Open = r.Open;
            entry.Expire(now);
        }
        // Rooms the server no longer has are gone, unless players are still on their way to make them.
        foreach (var gone in rooms.Where(e => e.Server.ServerId == server.ServerId && !seen.Contains(e.RoomId)).ToList())
        {
            gone.Members.Clear();
            gone.Expire(now);
            if (gone.Pending.Count == 0) Remove(gone);
        }
        return Task.CompletedTask;
    }

    public Task<string> Silo() => Task.FromResult(RuntimeIdentity);

    void Remove(Entry e)
    {
        rooms.Remove(e);
        byId.Remove(e.RoomId);
    }

    static Assignment Retry(string reason) => new(AssignmentKind.Retry, "", null, null, reason);
}
