namespace Broadside.Directory;

/// <summary>The directory's clock rules, shared by the grains and the room servers.</summary>
public static class DirectoryTiming
{
    /// <summary>How often room servers beat.</summary>
    public static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(1);
    /// <summary>A server that has not beaten for three heartbeats is gone.</summary>
    public static readonly TimeSpan Liveness = 3 * Heartbeat;
    /// <summary>A bucket that has just (re)activated waits this long for the servers' reports before it creates or refuses rooms.</summary>
    public static readonly TimeSpan Warmup = 2 * Heartbeat;
    /// <summary>How long a bucket trusts its copy of the live servers.</summary>
    public static readonly TimeSpan LiveCache = TimeSpan.FromMilliseconds(500);
    /// <summary>How long a room server's call to the directory may take; past it the call is given up, and a beat still on its way is dropped.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(3);
}
