/*
 * Stands in for the multiplayer service by keeping one optional room in memory. Nearly all
 * connection state follows from that room: while it exists the service counts as connected and in
 * a room, and LeaveRoom ends both. A test calls install on the current engine, then fills the room
 * with joinRoomWith or addPlayer, and afterwards reads published and roomsLeft. Requests to
 * connect, join or create are refused, so a room comes only from the test.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// A multiplayer service for tests of the game alone: it records the local player's published properties, holds a
/// room whose other players carry given properties, and counts leaving. It connects nowhere and raises no events.
/// </summary>
sealed class ServiceStandIn : IMultiplayerService
{
    /// <summary>
    /// One entry for each call, in call order, holding just the properties of that call and not the
    /// merged state.
    /// </summary>
    public readonly List<Dictionary<string, object?>> published = new();
    public Action<Dictionary<string, object?>>? onPublish;
    public int roomsLeft;
    NetworkRoom? room;
    /// <summary>
    /// Always actor 1, which is why the others are numbered from 2.
    /// </summary>
    readonly NetworkPlayer local = new(1, "1", isLocal: true);

    /// <summary>Installs the stand-in as the current engine's multiplayer service.</summary>
    public static ServiceStandIn install()
    {
        var s = new ServiceStandIn();
        Services.Multiplayer = s;
        return s;
    }

    /// <summary>Puts this player in a room with other players carrying these properties, in this order.</summary>
    public void joinRoomWith(params IReadOnlyDictionary<string, object?>[] others)
    {
        // Replaces any room held before, so the players added to that one are gone.
        room = new NetworkRoom("test", 2, false, ["gametype"]);
        room.AddPlayer(local);
        int actor = 2;
        foreach (var props in others)
        {
            var p = new NetworkPlayer(actor, actor.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
            p.MergeProperties(props);
            room.AddPlayer(p);
            actor++;
        }
    }

    /// <summary>Adds another player with a user id and properties to the room.</summary>
    public NetworkPlayer addPlayer(string userId, IReadOnlyDictionary<string, object?> props)
    {
        // Creates the room on first use, or extends the one joinRoomWith made.
        room ??= new NetworkRoom("test", 10, true, ["gametype"]);
        // The local player goes in first, as Max below throws on an empty list. The first added
        // player therefore becomes 2, and in a room with actors 1 to 3 the next is 4.
        if (room.GetPlayer(1) == null) room.AddPlayer(local);
        var p = new NetworkPlayer(room.Players.Max(x => x.ActorNumber) + 1, userId, false);
        p.MergeProperties(props);
        room.AddPlayer(p);
        return p;
    }

    public MultiplayerSettings Settings { get; } = new();
    public bool Connect() => false;
    public bool IsConnected => room != null;
    public bool IsConnectedAndReady => room != null;
    public void Disconnect() { }
    public DisconnectCause LastDisconnectCause => DisconnectCause.None;
    public bool InLobby => false;
    public void LeaveLobby() { }
    public bool InRoom => room != null;
    /// <summary>
    /// Counts each call, even when there is no room to leave.
    /// </summary>
    public void LeaveRoom() { room = null; roomsLeft++; }
    public NetworkRoom? CurrentRoom => room;
    public void SetRoomOpen(bool open) { if (room != null) room.IsOpen = open; }
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> properties) => room?.MergeProperties(properties);
    public NetworkPlayer? LocalPlayer => local;
    /// <summary>
    /// A new list for each call, so players can be added while a caller goes through an earlier
    /// one.
    /// </summary>
    public IReadOnlyList<NetworkPlayer> PlayerList => room?.Players.ToList() ?? [];
    public IReadOnlyList<NetworkPlayer> PlayerListOthers => room?.Players.Where(p => !p.IsLocal).ToList() ?? [];
    public bool IsMasterClient => true;
    public NetworkPlayer? MasterClient => local;

    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> properties)
    {
        // Copied so that a caller reusing its dictionary cannot change what was recorded.
        var copy = new Dictionary<string, object?>(properties);
        published.Add(copy);
        local.MergeProperties(copy);
        // Called last, so the callback already finds the entry in published and the new values on
        // the local player.
        onPublish?.Invoke(copy);
    }

    public bool JoinRandomRoom(IReadOnlyDictionary<string, object> expectedProperties, int maxPlayers) => false;
    public bool CreateRoom(RoomOptions options) => false;
    public bool JoinRandomOrCreateRoom(IReadOnlyDictionary<string, object> expectedProperties, int maxPlayers, RoomOptions options) => false;
    /// <summary>Makes the object here only, as a room of one would.</summary>
    public GameObject? Instantiate(string templatePath, Vector3 position, Quaternion rotation, int group = 0)
        => Templates.Load(templatePath)?.Instantiate(position, rotation, null, active: true);
    public void Destroy(NetworkView view) { }
    public void Call(NetworkView view, string method, params object[] args) { }
    public float SerializationRate { get; set; } = 10f;
    public void Update() { }

    /// <summary>
    /// The interface demands these events. The empty accessors drop each handler, so code under
    /// test may subscribe but is never called back.
    /// </summary>
    public event Action? ConnectedToMaster { add { } remove { } }
    public event Action<int, string>? JoinRandomFailed { add { } remove { } }
    public event Action<int, string>? CreateRoomFailed { add { } remove { } }
    public event Action<DisconnectCause>? Disconnected { add { } remove { } }
    public event Action? JoinedRoom { add { } remove { } }
    public event Action? LeftRoom { add { } remove { } }
    public event Action<NetworkPlayer>? PlayerEnteredRoom { add { } remove { } }
    public event Action<NetworkPlayer>? PlayerLeftRoom { add { } remove { } }
    public event Action<NetworkPlayer>? MasterClientSwitched { add { } remove { } }
    public event Action<NetworkPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesUpdated { add { } remove { } }
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdated { add { } remove { } }
}
