namespace Broadside.Directory;

// The messages between room servers and the directory's grains. Positions (Id) are the wire format: never reorder.

/// <summary>A join-random handed to a bucket: who, the bucket's maximum, whether to create, and the server asking.</summary>
[GenerateSerializer, Immutable, Alias("bs.JoinCall")]
public sealed record JoinCall([property: Id(0)] string UserId, [property: Id(1)] int MaxPlayers, [property: Id(2)] bool Create, [property: Id(3)] string FromServer);

/// <summary>What a bucket decided: a room, nothing, or "ask again" while its state is being rebuilt.</summary>
public enum AssignmentKind { None, Room, Retry }

/// <summary>A bucket's answer; a room on another server than the asker's comes with a signed ticket.</summary>
[GenerateSerializer, Immutable, Alias("bs.Assignment")]
public sealed record Assignment([property: Id(0)] AssignmentKind Kind, [property: Id(1)] string RoomId, [property: Id(2)] ServerSlot? Server,
    [property: Id(3)] byte[]? Ticket, [property: Id(4)] string Reason);

/// <summary>A room server as clients reach it.</summary>
[GenerateSerializer, Immutable, Alias("bs.ServerSlot")]
public sealed record ServerSlot([property: Id(0)] string ServerId, [property: Id(1)] string Host, [property: Id(2)] int Port);

/// <summary>A room server's heartbeat to the registry.</summary>
[GenerateSerializer, Immutable, Alias("bs.ServerBeat")]
public sealed record ServerBeat([property: Id(0)] ServerSlot Server, [property: Id(1)] int FreeRooms);

/// <summary>One room of a bucket as its server reports it.</summary>
[GenerateSerializer, Immutable, Alias("bs.BucketRoom")]
public sealed record BucketRoom([property: Id(0)] string RoomId, [property: Id(1)] int MaxPlayers, [property: Id(2)] string[] Members, [property: Id(3)] bool Open);

/// <summary>The registry's answer to a reservation: a server, or none, with how many servers are live.</summary>
[GenerateSerializer, Immutable, Alias("bs.Reservation")]
public sealed record Reservation([property: Id(0)] ServerSlot? Server, [property: Id(1)] int LiveServers);
