namespace Broadside.Engine;

/// <summary>The room this client is in, as the service last told it.</summary>
public sealed class NetworkRoom(string name, int maxPlayers, bool cleanupObjectsOnLeave, IReadOnlyList<string> propertiesListedInLobby)
{
    readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, NetworkPlayer> players = new();

    /// <summary>The name the server gave the room.</summary>
    public string Name { get; } = name;
    /// <summary>Most players the room takes.</summary>
    public int MaxPlayers { get; } = maxPlayers;
    /// <summary>True when the server removes a leaving player's network objects.</summary>
    public bool CleanupObjectsOnLeave { get; } = cleanupObjectsOnLeave;
    /// <summary>The custom property keys matchmaking compares.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; } = propertiesListedInLobby;
    /// <summary>True while others may join.</summary>
    public bool IsOpen { get; set; } = true;
    /// <summary>True while matchmaking may find the room.</summary>
    public bool IsVisible { get; set; } = true;
    /// <summary>Actor number of the master client.</summary>
    public int MasterClientId { get; set; }
    /// <summary>The room's custom properties.</summary>
    public IReadOnlyDictionary<string, object> CustomProperties => properties;
    /// <summary>The players, by actor number.</summary>
    public IReadOnlyCollection<NetworkPlayer> Players => players.Values;
    /// <summary>Number of players in the room.</summary>
    public int PlayerCount => players.Count;

    /// <summary>The player with that actor number, or null.</summary>
    public NetworkPlayer? GetPlayer(int actorNumber) => players.GetValueOrDefault(actorNumber);

    /// <summary>Adds or replaces a player. Called by the service.</summary>
    public void AddPlayer(NetworkPlayer player) => players[player.ActorNumber] = player;
    /// <summary>Removes a player; null when there was none. Called by the service.</summary>
    public NetworkPlayer? RemovePlayer(int actorNumber) => players.Remove(actorNumber, out var p) ? p : null;
    /// <summary>Merges changed properties in; a null value removes its key. Called by the service.</summary>
    public void MergeProperties(IReadOnlyDictionary<string, object?> changed) => PropertyTables.Merge(properties, changed);
}
