using System.Numerics;

namespace Broadside.Net;

/// <summary>The first byte of every message.</summary>
public enum MessageKind : byte
{
    Welcome = 1, PlayerProperties = 2, JoinRandom = 3, CreateRoom = 4, JoinedRoom = 5, OperationFailed = 6,
    LeaveRoom = 7, PlayerEntered = 8, PlayerLeft = 9, MasterChanged = 10, RoomProperties = 11, RoomOpen = 12,
    CreateObject = 13, DestroyObject = 14, Call = 15, State = 16, Redirect = 17, JoinTicket = 18,
}

/// <summary>One message of the room protocol (docs/protocol.md).</summary>
public abstract record Message
{
    public abstract MessageKind Kind { get; }
}

/// <summary>A room's make: maximum, custom properties, matchmaking keys, clean-up of leavers' objects, open and visible.</summary>
public sealed record RoomSpec(int MaxPlayers, Dictionary<string, object?> Properties, string[] LobbyKeys, bool CleanupObjectsOnLeave, bool IsOpen, bool IsVisible);

/// <summary>A player as a room snapshot carries it.</summary>
public sealed record PlayerInfo(int Actor, string UserId, Dictionary<string, object?> Properties);

/// <summary>A network object: id, owner, template path, pose at creation, interest group and latest state.</summary>
public sealed record ObjectInfo(int Id, int Owner, string Path, Vector3 Position, Quaternion Rotation, int Group, byte[] State);

/// <summary>The latest state of one object (an encoded value list).</summary>
public sealed record StateEntry(int Id, byte[] Data);

/// <summary>Server → client: connected and welcomed, with the user id the server holds for this client.</summary>
public sealed record WelcomeMessage(string UserId) : Message { public override MessageKind Kind => MessageKind.Welcome; }

/// <summary>Both ways: changed player properties (null removes a key). Actor 0 from a client means its own player.</summary>
public sealed record PlayerPropertiesMessage(int Actor, Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.PlayerProperties; }

/// <summary>Client → server: join an open room that matches; with CreateIfNone, create that room when none does.</summary>
public sealed record JoinRandomMessage(Dictionary<string, object?> Expected, int MaxPlayers, RoomSpec? CreateIfNone) : Message { public override MessageKind Kind => MessageKind.JoinRandom; }

/// <summary>Client → server: create a room and join it.</summary>
public sealed record CreateRoomMessage(RoomSpec Spec) : Message { public override MessageKind Kind => MessageKind.CreateRoom; }

/// <summary>Server → client: the room joined, whole: players with properties and live objects with their latest state.</summary>
public sealed record JoinedRoomMessage(int Serial, string Name, RoomSpec Spec, int LocalActor, int MasterActor, List<PlayerInfo> Players, List<ObjectInfo> Objects) : Message { public override MessageKind Kind => MessageKind.JoinedRoom; }

/// <summary>Server → client: an operation (JoinRandom or CreateRoom) failed with a code of RoomErrorCode.</summary>
public sealed record OperationFailedMessage(MessageKind Operation, int Code, string Text) : Message { public override MessageKind Kind => MessageKind.OperationFailed; }

/// <summary>Client → server: leave the current room.</summary>
public sealed record LeaveRoomMessage : Message { public override MessageKind Kind => MessageKind.LeaveRoom; }

/// <summary>Server → client: another player joined.</summary>
public sealed record PlayerEnteredMessage(PlayerInfo Player) : Message { public override MessageKind Kind => MessageKind.PlayerEntered; }

/// <summary>Server → client: a player left.</summary>
public sealed record PlayerLeftMessage(int Actor) : Message { public override MessageKind Kind => MessageKind.PlayerLeft; }

/// <summary>Server → client: the room's master client is now this actor.</summary>
public sealed record MasterChangedMessage(int Actor) : Message { public override MessageKind Kind => MessageKind.MasterChanged; }

/// <summary>Both ways: changed room properties (from the master only).</summary>
public sealed record RoomPropertiesMessage(Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.RoomProperties; }

/// <summary>Both ways: the room opened or closed to joins (from the master only).</summary>
public sealed record RoomOpenMessage(bool Open) : Message { public override MessageKind Kind => MessageKind.RoomOpen; }

/// <summary>Both ways: a network object was created; from a client, the owner must be its own actor.</summary>
public sealed record CreateObjectMessage(ObjectInfo Object) : Message { public override MessageKind Kind => MessageKind.CreateObject; }

/// <summary>Both ways: a network object was destroyed.</summary>
public sealed record DestroyObjectMessage(int Id) : Message { public override MessageKind Kind => MessageKind.DestroyObject; }

/// <summary>Both ways: a remote call on an object; the server checks and stamps the sender.</summary>
public sealed record CallMessage(int Id, int Sender, string Method, object[] Args) : Message { public override MessageKind Kind => MessageKind.Call; }

/// <summary>Both ways, on the sequenced channel: latest object states of one room.</summary>
public sealed record StateMessage(int RoomSerial, List<StateEntry> States) : Message { public override MessageKind Kind => MessageKind.State; }

/// <summary>Server → client: the room matched is on another server; connect there and present the ticket (with the room to create, when new).</summary>
public sealed record RedirectMessage(string Host, int Port, byte[] Ticket, RoomSpec? Create) : Message { public override MessageKind Kind => MessageKind.Redirect; }

/// <summary>Client → server: join the room a redirect ticket names (creating it from Create when it does not exist yet).</summary>
public sealed record JoinTicketMessage(byte[] Ticket, RoomSpec? Create) : Message { public override MessageKind Kind => MessageKind.JoinTicket; }
