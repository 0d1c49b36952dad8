namespace Broadside.Engine;

/// <summary>Where and as whom the multiplayer client connects.</summary>
public sealed record MultiplayerSettings
{
    /// <summary>Host name or address of the room server.</summary>
    public string Host { get; init; } = "127.0.0.1";
    /// <summary>UDP port of the room server.</summary>
    public int Port { get; init; }
    /// <summary>Separates game versions: clients only meet clients with the same key. Not a secret.</summary>
    public string GameVersion { get; init; } = "";
    /// <summary>The player's user id on the service; empty lets the server choose one.</summary>
    public string UserId { get; init; } = "";
}
