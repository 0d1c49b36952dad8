namespace Broadside.Engine;

/// <summary>A player of the current room: actor number, user id and custom properties, kept by the service.</summary>
public sealed class NetworkPlayer(int actorNumber, string userId, bool isLocal)
{
    readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);

    /// <summary>Number of the player in its room, from 1, never reused in that room.</summary>
    public int ActorNumber { get; } = actorNumber;
    /// <summary>The player's user id on the service.</summary>
    public string UserId { get; } = userId;
    /// <summary>True for this client's own player.</summary>
    public bool IsLocal { get; } = isLocal;
    /// <summary>True while the player is the room's master client.</summary>
    public bool IsMasterClient { get; set; }
    /// <summary>The player's custom properties, as last received.</summary>
    public IReadOnlyDictionary<string, object> CustomProperties => properties;

    /// <summary>Merges changed properties in; a null value removes its key. Called by the service.</summary>
    public void MergeProperties(IReadOnlyDictionary<string, object?> changed) => PropertyTables.Merge(properties, changed);

    public override string ToString() => $"#{ActorNumber} '{UserId}'";
}
