using System.Net;

namespace Broadside.Net;

/// <summary>The room server's address and limits. Rates are per peer and per second.</summary>
public sealed record ServerSettings
{
    /// <summary>Address to listen on.</summary>
    public IPAddress Bind { get; init; } = IPAddress.Loopback;
    /// <summary>UDP port; 0 takes a free one.</summary>
    public int Port { get; init; }
    /// <summary>Game version key clients must send.</summary>
    public string GameVersion { get; init; } = ConnectRequest.GameVersion;
    public int MaxConnections { get; init; } = 500;
    public int MaxRooms { get; init; } = 200;
    public int MaxPlayersPerRoom { get; init; } = 10;
    /// <summary>Largest reliable message, in bytes.</summary>
    public int MaxReliableBytes { get; init; } = 4096;
    /// <summary>Largest state packet, in bytes (the library's single-packet limit).</summary>
    public int MaxStatePacketBytes { get; init; } = 1023;
    public int MaxPropertyKeys { get; init; } = 32;
    /// <summary>Largest encoded property table of one player or room, in bytes.</summary>
    public int MaxPropertyBytes { get; init; } = 1024;
    public int MaxObjectsPerPlayer { get; init; } = 16;
    public float CallsPerSecond { get; init; } = 30;
    public float StatePacketsPerSecond { get; init; } = 30;
    public float JoinsPerSecond { get; init; } = 2;
    /// <summary>Other control messages (properties, room flags, objects).</summary>
    public float ControlPerSecond { get; init; } = 30;
    /// <summary>Violation score (each bad or excessive message adds one, decaying at one per second) that gets a peer disconnected.</summary>
    public float KickScore { get; init; } = 20;
    /// <summary>The clock the rate limits and the violation score run by, in ticks of 100 ns; the machine's unless a test steps its own.</summary>
    public Func<long> Clock { get; init; } = () => Environment.TickCount64 * TimeSpan.TicksPerMillisecond;
    /// <summary>Milliseconds of silence after which a peer counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 10000;
    /// <summary>Sockets sharing the port, each with a library receive and send thread of its own (more serve more clients).</summary>
    public int Sockets { get; init; } = 1;
    /// <summary>Milliseconds between the state batches sent to each client.</summary>
    public int StateTickMs { get; init; } = 20;
    /// <summary>Template path prefixes objects may be created from.</summary>
    public IReadOnlyList<string> NetworkTemplatePrefixes { get; init; } = ["PlayerShips/"];
    /// <summary>Where join-randoms are decided: in this process unless several servers share a directory.</summary>
    public IRoomDirectory Directory { get; init; } = new LocalRoomDirectory();
    /// <summary>Key of the redirect tickets this server admits players with; none admits no redirected players.</summary>
    public byte[]? TicketKey { get; init; }
    /// <summary>The address clients reach this server at, as the directory hands it out.</summary>
    public string PublicHost { get; init; } = "127.0.0.1";
    /// <summary>Milliseconds between the heartbeats that tell the directory this server's rooms and seats.</summary>
    public int HeartbeatMs { get; init; } = 1000;
    /// <summary>Where the server's own lines (rooms opened and closed) go.</summary>
    public Action<string> LogLine { get; init; } = Engine.Log.Info;
}
