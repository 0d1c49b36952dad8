namespace Broadside.Net;

/// <summary>
/// Where matchmaking decides: in this process by default (<see cref="LocalRoomDirectory"/>), or in a directory shared by
/// several room servers. A room lives on one server; the directory only says which.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>The id this server goes by in the directory (tickets are bound to it).</summary>
    string ServerId { get; }

    /// <summary>Decides the room of a join-random. May complete on any thread; the server carries on with the answer on its own.</summary>
    Task<RoomMatch> JoinRandomAsync(JoinRequest request);

    /// <summary>This server's rooms and seats; the server calls it on its thread once every heartbeat.</summary>
    void Heartbeat(ServerReport report);
}

/// <summary>A join-random as the directory sees it: who, which bucket, and this server's own first matching room.</summary>
public sealed record JoinRequest(string UserId, string Bucket, int MaxPlayers, bool Create, string? LocalMatch);

/// <summary>What a join-random came to.</summary>
public enum MatchKind { None, Here, Elsewhere }

/// <summary>The room a join-random goes to: on this server (joined, or created under this id when absent) or on another, with the ticket that admits the player there.</summary>
public sealed record RoomMatch(MatchKind Kind, string RoomId = "", string Host = "", int Port = 0, byte[]? Ticket = null, string Reason = "")
{
    public static RoomMatch NoMatch(string reason) => new(MatchKind.None, Reason: reason);
}

/// <summary>One room in a heartbeat: its bucket, seats and who is in it.</summary>
public sealed record RoomReport(string RoomId, string Bucket, int MaxPlayers, string[] Members, bool Open);

/// <summary>A room server's heartbeat: where clients reach it, how many more rooms it takes, its rooms.</summary>
public sealed record ServerReport(string ServerId, string Host, int Port, int FreeRooms, IReadOnlyList<RoomReport> Rooms);
