using System.Diagnostics;

namespace Broadside.Net;

/// <summary>A room seen from outside: its listed properties, players and how long its membership has stayed as it is.</summary>
/// <param name="Name">The room's name.</param>
/// <param name="Properties">Its custom properties.</param>
/// <param name="MaxPlayers">Most players it takes.</param>
/// <param name="IsOpen">True while others may join.</param>
/// <param name="UserIds">The user ids of its players, by actor number.</param>
/// <param name="UnchangedSeconds">Seconds since a player last joined or left.</param>
public sealed record RoomSummary(string Name, IReadOnlyDictionary<string, object?> Properties, int MaxPlayers, bool IsOpen,
    IReadOnlyList<string> UserIds, double UnchangedSeconds);

// The rooms as other threads may read them (whoever fills rooms with bots): a copy made on the server's thread.
public sealed partial class RoomServer
{
    const double SummaryPeriodSeconds = 0.25;
    readonly Dictionary<int, (int Members, long Since)> membership = new();
    volatile IReadOnlyList<RoomSummary> summaries = [];
    long lastSummary;

    /// <summary>The rooms as of at most a quarter of a second ago; safe to read from any thread.</summary>
    public IReadOnlyList<RoomSummary> Rooms => summaries;

    void PublishRooms(long now)
    {
        if (Stopwatch.GetElapsedTime(lastSummary, now).TotalSeconds < SummaryPeriodSeconds) return;
        lastSummary = now;
        // The game's own server has no room for most of its life: then there is nothing new to publish.
        if (rooms.Count == 0 && membership.Count == 0)
        {
            if (summaries.Count > 0) summaries = [];
            return;
        }
        var list = new List<RoomSummary>(rooms.Count);
        var live = new HashSet<int>();
        foreach (var room in rooms)
        {
            live.Add(room.Serial);
            int members = room.Members.Count;
            if (!membership.TryGetValue(room.Serial, out var seen) || seen.Members != members) membership[room.Serial] = seen = (members, now);
            list.Add(new RoomSummary(room.Name, new Dictionary<string, object?>(room.Properties), room.Spec.MaxPlayers, room.IsOpen,
                room.Members.Values.Select(m => m.UserId).ToList(), Stopwatch.GetElapsedTime(seen.Since, now).TotalSeconds));
        }
        foreach (int serial in membership.Keys)
            if (!live.Contains(serial)) membership.Remove(serial); // removing while enumerating is allowed
        summaries = list;
    }
}
