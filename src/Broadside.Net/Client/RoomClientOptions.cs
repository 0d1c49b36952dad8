using LiteNetLib.Layers;

namespace Broadside.Net;

/// <summary>How a room client runs underneath.</summary>
public sealed record RoomClientOptions
{
    /// <summary>A layer between the socket and the library (tests drop datagrams with one).</summary>
    public PacketLayerBase? Layer { get; init; }
    /// <summary>No library threads: Poll receives and sends (for bots by the thousand).</summary>
    public bool ManualMode { get; init; }
    /// <summary>Milliseconds of silence after which the server counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 10000;
    /// <summary>Bounds of the decoders.</summary>
    public WireLimits Limits { get; init; } = WireLimits.Default;
    /// <summary>Largest reliable message the client sends, in bytes.</summary>
    public int MaxReliableBytes { get; init; } = 4096;
}
