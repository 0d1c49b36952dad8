namespace Broadside.Directory;

/// <summary>The room servers that beat: where they are and how many more rooms they take. One for the whole service (key 0).</summary>
[Alias("bs.IServerRegistryGrain")]
public interface IServerRegistryGrain : IGrainWithIntegerKey
{
    [Alias("Beat")] Task Beat(ServerBeat beat);
    /// <summary>A slot for a new room on the least-loaded live server with room to spare (the preferred one among equals).</summary>
    [Alias("Reserve")] Task<Reservation> Reserve(string preferredServer);
    /// <summary>Ids of the servers that beat within the liveness window.</summary>
    [Alias("Live")] Task<string[]> Live();
}
