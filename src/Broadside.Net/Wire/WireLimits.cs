namespace Broadside.Net;

/// <summary>Bounds every decoder checks before it allocates.</summary>
public sealed record WireLimits
{
    /// <summary>Longest string, in UTF-8 bytes.</summary>
    public int MaxStringBytes { get; init; } = 1024;
    /// <summary>Most entries of one property table.</summary>
    public int MaxTableEntries { get; init; } = 32;
    /// <summary>Most tables nested inside a top-level table.</summary>
    public int MaxDepth { get; init; } = 4;
    /// <summary>Most arguments of a remote call and values of one object's state.</summary>
    public int MaxValues { get; init; } = 32;
    /// <summary>Most list entries (players, objects, states) in one message.</summary>
    public int MaxListEntries { get; init; } = 1024;

    /// <summary>The defaults.</summary>
    public static readonly WireLimits Default = new();
}
