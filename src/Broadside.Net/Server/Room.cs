namespace Broadside.Net;

/// <summary>A room on the server: its make, members by actor number, master, and live objects with their latest state.</summary>
internal sealed class Room(int serial, string name, RoomSpec spec)
{
    public readonly int Serial = serial;
    public readonly string Name = name;
    public readonly RoomSpec Spec = spec;
    public readonly Dictionary<string, object?> Properties = new(spec.Properties, StringComparer.Ordinal);
    public readonly SortedDictionary<int, Session> Members = new();
    public readonly Dictionary<int, ObjectInfo> Objects = new();
    public readonly HashSet<int> Dirty = new();
    public bool IsOpen = spec.IsOpen;
    public int Master;
    int nextActor = 1;

    public int TakeActor() => nextActor++;
    public bool HasSeat => Members.Count < Spec.MaxPlayers;

    /// <summary>True when every expected property is a matchmaking key of the room with an equal value.</summary>
    public bool Matches(IReadOnlyDictionary<string, object?> expected, int maxPlayers)
    {
        if (!IsOpen || !Spec.IsVisible || !HasSeat) return false;
        if (maxPlayers > 0 && Spec.MaxPlayers != maxPlayers) return false;
        foreach (var (key, value) in expected)
            if (!Spec.LobbyKeys.Contains(key) || !Properties.TryGetValue(key, out var own) || !Equals(own, value)) return false;
        return true;
    }

    /// <summary>The snapshot a joining client receives.</summary>
    public JoinedRoomMessage Snapshot(int localActor) => new(Serial, Name, Spec with { Properties = new(Properties), IsOpen = IsOpen }, localActor, Master,
        Members.Values.Select(s => new PlayerInfo(s.Actor, s.UserId, new(s.Properties))).ToList(), Objects.Values.ToList());
}
