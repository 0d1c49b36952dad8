using System.Numerics;

namespace Broadside.Engine;

/// <summary>
/// A room-based real-time multiplayer service: connection, matchmaking by room properties, rooms with options,
/// player properties, objects created over the network from templates, remote calls and owner-written state.
/// Every event is raised on the game thread from <see cref="Update"/>, in the order things happened.
/// </summary>
public interface IMultiplayerService
{
    /// <summary>Where and as whom <see cref="Connect"/> connects.</summary>
    MultiplayerSettings Settings { get; }
    /// <summary>Starts connecting; false when an attempt cannot start (already connected or connecting, bad address).</summary>
    bool Connect();
    /// <summary>True while a connection to the server exists.</summary>
    bool IsConnected { get; }
    /// <summary>True when connected and the server has welcomed this client, so operations may be sent.</summary>
    bool IsConnectedAndReady { get; }
    /// <summary>Ends the connection; a Disconnected event follows.</summary>
    void Disconnect();
    /// <summary>The cause of the last disconnection.</summary>
    DisconnectCause LastDisconnectCause { get; }

    /// <summary>True when connected and in no room.</summary>
    bool InLobby { get; }
    /// <summary>Nothing to leave on this service: matchmaking needs no lobby. Kept for the game's flow.</summary>
    void LeaveLobby();
    /// <summary>True while in a room.</summary>
    bool InRoom { get; }
    /// <summary>Leaves the current room; the connection stays.</summary>
    void LeaveRoom();
    /// <summary>The current room, or null.</summary>
    NetworkRoom? CurrentRoom { get; }
    /// <summary>Closes the current room to further joins (master client only).</summary>
    void SetRoomOpen(bool open);
    /// <summary>Changes the current room's custom properties (master client only; matchmaking keys stay).</summary>
    void SetRoomProperties(IReadOnlyDictionary<string, object?> properties);

    /// <summary>This client's player (also outside rooms, holding the properties set so far), or null when not connected.</summary>
    NetworkPlayer? LocalPlayer { get; }
    /// <summary>The players of the current room by actor number, this one included; empty outside rooms.</summary>
    IReadOnlyList<NetworkPlayer> PlayerList { get; }
    /// <summary>The other players of the current room by actor number.</summary>
    IReadOnlyList<NetworkPlayer> PlayerListOthers { get; }
    /// <summary>True when this client is the room's master client.</summary>
    bool IsMasterClient { get; }
    /// <summary>The room's master client, or null.</summary>
    NetworkPlayer? MasterClient { get; }
    /// <summary>Sets (merges) the local player's custom properties; null removes a key. Later joiners see them too.</summary>
    void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Joins an open room with a free seat whose listed properties equal expected and whose maximum equals maxPlayers (0: any); else JoinRandomFailed.</summary>
    bool JoinRandomRoom(IReadOnlyDictionary<string, object> expectedProperties, int maxPlayers);
    /// <summary>Creates a room (the server names it) and joins it; else CreateRoomFailed.</summary>
    bool CreateRoom(RoomOptions options);
    /// <summary>Joins a matching room like JoinRandomRoom, or creates one with options when none matches, as one step on the server.</summary>
    bool JoinRandomOrCreateRoom(IReadOnlyDictionary<string, object> expectedProperties, int maxPlayers, RoomOptions options);

    /// <summary>Creates an object from a template registered for network creation, owned by this client, with a copy on every other client; null when not in a room or the path is not allowed.</summary>
    GameObject? Instantiate(string templatePath, Vector3 position, Quaternion rotation, int group = 0);
    /// <summary>Destroys an object this client owns, here and on the other clients.</summary>
    void Destroy(NetworkView view);
    /// <summary>Calls a remote method of the view's object on every other client of the room (not kept for later joiners).</summary>
    void Call(NetworkView view, string method, params object[] args);
    /// <summary>Times per second the state of owned objects is sent (10 by default).</summary>
    float SerializationRate { get; set; }

    /// <summary>Receives, raises the events and sends due state; the engine calls it once per frame on the game thread.</summary>
    void Update();

    /// <summary>Connected to the server and welcomed.</summary>
    event Action? ConnectedToMaster;
    /// <summary>No matching open room (code, message).</summary>
    event Action<int, string>? JoinRandomFailed;
    /// <summary>The room could not be made (code, message).</summary>
    event Action<int, string>? CreateRoomFailed;
    /// <summary>The connection ended, with its cause.</summary>
    event Action<DisconnectCause>? Disconnected;
    /// <summary>This client is in a room; its players and objects are there already.</summary>
    event Action? JoinedRoom;
    /// <summary>This client left its room.</summary>
    event Action? LeftRoom;
    /// <summary>Another player joined the room.</summary>
    event Action<NetworkPlayer>? PlayerEnteredRoom;
    /// <summary>Another player left the room.</summary>
    event Action<NetworkPlayer>? PlayerLeftRoom;
    /// <summary>The room has a new master client.</summary>
    event Action<NetworkPlayer>? MasterClientSwitched;
    /// <summary>A player's custom properties changed (player, changed keys).</summary>
    event Action<NetworkPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesUpdated;
    /// <summary>The room's custom properties changed (changed keys).</summary>
    event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdated;
}

/// <summary>Error codes of failed joins and creations.</summary>
public static class RoomErrorCode
{
    /// <summary>No open room matched.</summary>
    public const int NoMatchFound = 1;
    /// <summary>The server holds as many rooms as it takes.</summary>
    public const int ServerFull = 2;
    /// <summary>The request was malformed or not allowed now (already in a room, bad options).</summary>
    public const int InvalidRequest = 3;
    /// <summary>Too many requests in a short time.</summary>
    public const int TooManyRequests = 4;
}
