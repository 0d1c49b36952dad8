namespace Broadside.Engine;

/// <summary>How a new room is made. The server chooses its name; matchmaking keys and maximum stay fixed.</summary>
public sealed record RoomOptions
{
    /// <summary>Most players the room takes (1–10 on the default server).</summary>
    public int MaxPlayers { get; init; } = 10;
    /// <summary>Custom properties of the room.</summary>
    public IReadOnlyDictionary<string, object> CustomProperties { get; init; } = new Dictionary<string, object>();
    /// <summary>Which custom properties matchmaking compares.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; init; } = [];
    /// <summary>Whether the server removes a leaving player's network objects.</summary>
    public bool CleanupObjectsOnLeave { get; init; } = true;
    /// <summary>Open for joining.</summary>
    public bool IsOpen { get; init; } = true;
    /// <summary>Found by matchmaking.</summary>
    public bool IsVisible { get; init; } = true;
}
