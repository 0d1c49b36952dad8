using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Broadside.Engine;
using LiteNetLib;

namespace Broadside.Net;

/// <summary>
/// The protocol side of a room client: connection, matchmaking, the room model (players, properties, objects with
/// their latest state) and the messages. Knows nothing of game objects. Events are raised from <see cref="Poll"/>,
/// on the thread that calls it, in the order the server sent them.
/// </summary>
public sealed class RoomClient : INetEventListener, IDisposable
{
    readonly NetManager manager;
    readonly RoomClientOptions options;
    readonly WireWriter writer = new();
    readonly Dictionary<string, object?> localProperties = new(StringComparer.Ordinal);
    readonly Dictionary<int, ObjectInfo> objects = new();
    NetPeer? peer;
    RedirectMessage? redirect;
    int nextObject = 1, roomSerial;
    bool leftRoom;
    long lastManualUpdate;

    public RoomClient(MultiplayerSettings settings, RoomClientOptions? options = null)
    {
        Settings = settings;
        this.options = options ?? new RoomClientOptions();
        manager = new NetManager(this, this.options.Layer)
        {
            ChannelsCount = 2,
            DisconnectTimeout = this.options.DisconnectTimeoutMs,
            AutoRecycle = true,
        };
    }

    public MultiplayerSettings Settings { get; }
    /// <summary>True while connected (welcomed or not).</summary>
    public bool IsConnected => peer is { ConnectionState: ConnectionState.Connected };
    /// <summary>True once the server welcomed this connection.</summary>
    public bool IsReady => IsConnected && Local != null;
    /// <summary>True while a connection is being made or exists.</summary>
    public bool IsConnecting => peer is { ConnectionState: ConnectionState.Outgoing or ConnectionState.Connected };
    /// <summary>This client's player; null until welcomed.</summary>
    public NetworkPlayer? Local { get; private set; }
    /// <summary>The current room, or null.</summary>
    public NetworkRoom? Room { get; private set; }
    /// <summary>Live objects of the current room, by id.</summary>
    public IReadOnlyDictionary<int, ObjectInfo> Objects => objects;
    public DisconnectCause LastCause { get; private set; }
    /// <summary>Port of the server connected to: the settings' until a redirect moves the client to another server.</summary>
    public int ServerPort { get; private set; }

    public event Action? Welcomed;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<MessageKind, int, string>? OperationFailed;
    public event Action<NetworkPlayer>? PlayerEntered;
    public event Action<NetworkPlayer>? PlayerLeft;
    public event Action<NetworkPlayer>? MasterChanged;
    public event Action<NetworkPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesChanged;
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;
    public event Action<ObjectInfo>? ObjectCreated;
    public event Action<ObjectInfo>? ObjectDestroyed;
    /// <summary>A remote call: object, sender (null when no longer in the room), method, arguments.</summary>
    public event Action<ObjectInfo, NetworkPlayer?, string, object[]>? CallReceived;
    /// <summary>New state of another player's object.</summary>
    public event Action<ObjectInfo, object[]>? StateReceived;

    /// <summary>Starts connecting; false when already connecting or connected, or the address cannot be used.</summary>
    public bool Connect()
    {
        if (IsConnecting) return false;
        try
        {
            // A client of an IPv4 address opens no IPv6 socket: every poll in manual mode reads each socket, and with
            // thousands of bots in one process that idle second socket doubled the cost of a poll.
            if (!manager.IsRunning) manager.IPv6Enabled = !IPAddress.TryParse(Settings.Host, out var address) || address.AddressFamily != AddressFamily.InterNetwork;
            if (!manager.IsRunning && !(options.ManualMode ? manager.StartInManualMode(0) : manager.Start())) return false;
            lastManualUpdate = Stopwatch.GetTimestamp();
            LastCause = DisconnectCause.None;
            redirect = null;
            ServerPort = Settings.Port;
            peer = manager.Connect(Settings.Host, Settings.Port, ConnectData(Settings.UserId));
            return peer != null;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException or FormatException or InvalidOperationException)
        {
            Engine.Log.Warning($"cannot connect to {Settings.Host}:{Settings.Port}: {ex.Message}");
            return false;
        }
    }

    LiteNetLib.Utils.NetDataWriter ConnectData(string userId)
    {
        var request = new LiteNetLib.Utils.NetDataWriter();
        request.Put(ConnectRequest.Encode(Settings.GameVersion, userId));
        return request;
    }

    /// <summary>Moves to the server a join-random matched on, under the user id this one gave us, to present the ticket there.</summary>
    void FollowRedirect(RedirectMessage m)
    {
        if (Room != null || Local == null) return;
        var old = peer;
        try { peer = manager.Connect(m.Host, m.Port, ConnectData(Local.UserId)); }
        catch (Exception ex) when (ex is SocketException or ArgumentException or FormatException)
        {
            Engine.Log.Warning($"cannot follow the redirect to {m.Host}:{m.Port}: {ex.Message}");
            OperationFailed?.Invoke(MessageKind.JoinRandom, RoomErrorCode.NoMatchFound, "the matched server cannot be reached");
            return;
        }
        redirect = m;
        ServerPort = m.Port;
        old?.Disconnect();
    }

    /// <summary>Ends the connection; Disconnected follows from Poll.</summary>
    public void Disconnect() => peer?.Disconnect();

    /// <summary>Handles what arrived (raising the events) and, in manual mode, updates and sends.</summary>
    public void Poll()
    {
        if (leftRoom) { leftRoom = false; LeftRoom?.Invoke(); }
        if (!manager.IsRunning) return;
        manager.PollEvents();
        if (options.ManualMode) ManualUpdate();
    }

    /// <summary>Sends what was queued now rather than at the library's next update.</summary>
    public void Flush()
    {
        if (!manager.IsRunning) return;
        if (options.ManualMode) ManualUpdate();
        else manager.TriggerUpdate();
    }

    void ManualUpdate()
    {
        long now = Stopwatch.GetTimestamp();
        manager.ManualUpdate((float)Stopwatch.GetElapsedTime(lastManualUpdate, now).TotalMilliseconds);
        lastManualUpdate = now;
    }

    // --- operations ---

    /// <summary>Merges the local player's properties (null removes); sent to the server, kept for rooms joined later.</summary>
    public bool SetPlayerProperties(IReadOnlyDictionary<string, object?> changed)
    {
        var table = new Dictionary<string, object?>(changed, StringComparer.Ordinal);
        if (!table.Values.All(PropertyTables.IsSupported) || !Send(new PlayerPropertiesMessage(Room != null ? Local!.ActorNumber : 0, table))) return false;
        foreach (var (k, v) in table) if (v == null) localProperties.Remove(k); else localProperties[k] = v;
        Local?.MergeProperties(table);
        return true;
    }

    public bool JoinRandom(IReadOnlyDictionary<string, object> expected, int maxPlayers, RoomOptions? createIfNone = null) =>
        Room == null && Send(new JoinRandomMessage(Table(expected), maxPlayers, createIfNone == null ? null : Spec(createIfNone)));

    public bool CreateRoom(RoomOptions options) => Room == null && Send(new CreateRoomMessage(Spec(options)));

    /// <summary>Leaves the room at once on this side (LeftRoom follows from the next Poll); the server is told.</summary>
    public void LeaveRoom()
    {
        if (Room == null) return;
        Send(new LeaveRoomMessage());
        ClearRoom();
        leftRoom = true;
    }

    public bool SetRoomOpen(bool open)
    {
        if (Room == null || !Send(new RoomOpenMessage(open))) return false;
        Room.IsOpen = open;
        return true;
    }

    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> changed)
    {
        var table = new Dictionary<string, object?>(changed, StringComparer.Ordinal);
        if (Room == null || !Send(new RoomPropertiesMessage(table))) return false;
        Room.MergeProperties(table);
        return true;
    }

    /// <summary>Creates an object owned by this client; its id, or 0 when not in a room.</summary>
    public int CreateObject(string path, Vector3 position, Quaternion rotation, int group = 0)
    {
        if (Room == null || Local == null || nextObject >= ObjectIds.Block) return 0;
        var o = new ObjectInfo(ObjectIds.Make(Local.ActorNumber, nextObject), Local.ActorNumber, path, position, rotation, group, []);
        if (!Send(new CreateObjectMessage(o))) return 0;
        nextObject++;
        objects[o.Id] = o;
        return o.Id;
    }

    public bool DestroyObject(int id)
    {
        if (Room == null || !objects.Remove(id)) return false;
        return Send(new DestroyObjectMessage(id));
    }

    /// <summary>Calls a method of an object on the other clients.</summary>
    public bool Call(int id, string method, IReadOnlyList<object> args) =>
        Room != null && Local != null && Send(new CallMessage(id, Local.ActorNumber, method, args.ToArray()));

    /// <summary>Sends the latest state of owned objects, in as few sequenced packets as fit.</summary>
    public void SendStates(IReadOnlyList<(int Id, IReadOnlyList<object> Values)> states)
    {
        if (Room == null || peer == null || !IsConnected) return;
        var batch = new List<StateEntry>();
        int size = 16;
        foreach (var (id, values) in states)
        {
            byte[] data = Values.EncodeList(values);
            if (data.Length > MessageCodec.MaxStateBytes) { Engine.Log.Warning($"state of object {id} is {data.Length} bytes; dropped"); continue; }
            if (size + data.Length + 10 > 1023 && batch.Count > 0) { SendStateBatch(batch); batch.Clear(); size = 16; }
            batch.Add(new StateEntry(id, data));
            size += data.Length + 10;
        }
        if (batch.Count > 0) SendStateBatch(batch);
    }

    /// <summary>Serial number of the current room on its server.</summary>
    internal int RoomSerial => roomSerial;

    /// <summary>Sends raw bytes on a channel: for tests that play a misbehaving client.</summary>
    internal void SendRaw(ReadOnlySpan<byte> data, byte channel, DeliveryMethod method) => peer?.Send(data, channel, method);

    /// <summary>Sends one message on the control channel, or the state channel for states; false when not connected or too big.</summary>
    internal bool Send(Message m)
    {
        if (peer == null || !IsConnected) return false;
        MessageCodec.Write(writer, m);
        if (writer.Length > options.MaxReliableBytes && m.Kind != MessageKind.State)
        {
            Engine.Log.Warning($"{m.Kind} message of {writer.Length} bytes is over the server's limit; not sent");
            return false;
        }
        bool state = m.Kind == MessageKind.State;
        peer.Send(writer.Span, state ? RoomServer.StateChannel : RoomServer.ControlChannel, state ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);
        return true;
    }

    void SendStateBatch(List<StateEntry> batch) => Send(new StateMessage(roomSerial, batch));

    /// <summary>Stops dead, telling the server nothing (a crashed or unplugged client): for tests.</summary>
    internal void Kill()
    {
        if (manager.IsRunning) manager.Stop(false);
        peer = null;
    }

    public void Dispose()
    {
        if (manager.IsRunning) manager.Stop(true);
    }

    // --- library events ---

    void INetEventListener.OnPeerConnected(NetPeer connected) { }

    void INetEventListener.OnPeerDisconnected(NetPeer gone, DisconnectInfo info)
    {
        if (gone != peer) return;
        peer = null;
        LastCause = Cause(info);
        Local = null;
        ClearRoom();
        Disconnected?.Invoke(LastCause);
    }

    static DisconnectCause Cause(DisconnectInfo info)
    {
        if (info.Reason is DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected && info.AdditionalData.AvailableBytes > 0)
            return (DisconnectCode)info.AdditionalData.PeekByte() switch
            {
                DisconnectCode.ServerShutdown => DisconnectCause.ServerShutdown,
                DisconnectCode.Kicked => DisconnectCause.DisconnectByServerLogic,
                DisconnectCode.VersionMismatch => DisconnectCause.InvalidVersion,
                DisconnectCode.ServerFull => DisconnectCause.MaxCcuReached,
                _ => DisconnectCause.DisconnectByServerLogic,
            };
        return info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.UnknownHost => DisconnectCause.ExceptionOnConnect,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
            DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected => DisconnectCause.DisconnectByServerLogic,
            _ => DisconnectCause.NetworkError,
        };
    }

    void INetEventListener.OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (from != peer) return;
        Message m;
        try { m = MessageCodec.Read(reader.GetRemainingBytesSpan(), options.Limits); }
        catch (WireException ex)
        {
            Engine.Log.Warning($"dropped a malformed message from the server: {ex.Message}");
            return;
        }
        Handle(m);
    }

    void Handle(Message message)
    {
        switch (message)
        {
            case WelcomeMessage m:
                Local = new NetworkPlayer(0, m.UserId, true);
                Local.MergeProperties(localProperties);
                if (redirect is { } r)
                {
                    // Welcomed once, by the first server; the player's properties follow it here.
                    redirect = null;
                    if (localProperties.Count > 0) Send(new PlayerPropertiesMessage(0, new(localProperties)));
                    Send(new JoinTicketMessage(r.Ticket, r.Create));
                    return;
                }
                Welcomed?.Invoke();
                return;
            case RedirectMessage m: FollowRedirect(m); return;
            case JoinedRoomMessage m: OnJoined(m); return;
            case OperationFailedMessage m: OperationFailed?.Invoke(m.Operation, m.Code, m.Text); return;
        }
        if (Room == null) return; // what the old room sent before the server saw us leave
        switch (message)
        {
            case PlayerEnteredMessage m:
                var entered = Player(m.Player, false);
                Room.AddPlayer(entered);
                PlayerEntered?.Invoke(entered);
                break;
            case PlayerLeftMessage m:
                if (Room.RemovePlayer(m.Actor) is { } left) PlayerLeft?.Invoke(left);
                break;
            case MasterChangedMessage m:
                foreach (var p in Room.Players) p.IsMasterClient = p.ActorNumber == m.Actor;
                Room.MasterClientId = m.Actor;
                if (Room.GetPlayer(m.Actor) is { } master) MasterChanged?.Invoke(master);
                break;
            case PlayerPropertiesMessage m:
                if (Room.GetPlayer(m.Actor) is { } changedPlayer)
                {
                    changedPlayer.MergeProperties(m.Properties);
                    PlayerPropertiesChanged?.Invoke(changedPlayer, m.Properties);
                }
                break;
            case RoomPropertiesMessage m:
                Room.MergeProperties(m.Properties);
                RoomPropertiesChanged?.Invoke(m.Properties);
                break;
            case RoomOpenMessage m: Room.IsOpen = m.Open; break;
            case CreateObjectMessage m:
                objects[m.Object.Id] = m.Object;
                ObjectCreated?.Invoke(m.Object);
                break;
            case DestroyObjectMessage m:
                if (objects.Remove(m.Id, out var destroyed)) ObjectDestroyed?.Invoke(destroyed);
                break;
            case CallMessage m:
                if (objects.TryGetValue(m.Id, out var target)) CallReceived?.Invoke(target, Room.GetPlayer(m.Sender), m.Method, m.Args);
                break;
            case StateMessage m when m.RoomSerial == roomSerial:
                foreach (var entry in m.States)
                {
                    if (!objects.TryGetValue(entry.Id, out var o) || o.Owner == Local?.ActorNumber) continue;
                    object[] values;
                    try { values = Values.DecodeList(entry.Data, options.Limits); }
                    catch (WireException) { continue; } // a state that does not decode is skipped like a lost one
                    objects[o.Id] = o = o with { State = entry.Data };
                    StateReceived?.Invoke(o, values);
                }
                break;
        }
    }

    void OnJoined(JoinedRoomMessage m)
    {
        if (Local == null) return;
        ClearRoom();
        roomSerial = m.Serial;
        nextObject = 1;
        var room = new NetworkRoom(m.Name, m.Spec.MaxPlayers, m.Spec.CleanupObjectsOnLeave, m.Spec.LobbyKeys)
        {
            IsOpen = m.Spec.IsOpen, IsVisible = m.Spec.IsVisible, MasterClientId = m.MasterActor,
        };
        room.MergeProperties(m.Spec.Properties);
        foreach (var p in m.Players)
            if (p.Actor == m.LocalActor)
            {
                Local = new NetworkPlayer(p.Actor, Local.UserId, true) { IsMasterClient = p.Actor == m.MasterActor };
                Local.MergeProperties(localProperties);
                room.AddPlayer(Local);
            }
            else room.AddPlayer(Player(p, p.Actor == m.MasterActor));
        foreach (var o in m.Objects) objects[o.Id] = o;
        Room = room;
        JoinedRoom?.Invoke();
    }

    static NetworkPlayer Player(PlayerInfo p, bool master)
    {
        var player = new NetworkPlayer(p.Actor, p.UserId, false) { IsMasterClient = master };
        player.MergeProperties(p.Properties);
        return player;
    }

    void ClearRoom()
    {
        Room = null;
        objects.Clear();
        if (Local != null && Local.ActorNumber != 0)
        {
            Local = new NetworkPlayer(0, Local.UserId, true);
            Local.MergeProperties(localProperties);
        }
    }

    static Dictionary<string, object?> Table(IReadOnlyDictionary<string, object> t) => t.ToDictionary(p => p.Key, p => (object?)p.Value, StringComparer.Ordinal);

    static RoomSpec Spec(RoomOptions o) => new(o.MaxPlayers, Table(o.CustomProperties), o.PropertiesListedInLobby.ToArray(), o.CleanupObjectsOnLeave, o.IsOpen, o.IsVisible);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer p, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnMessageDelivered(NetPeer p, object userData) { }
    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer p, IPEndPoint previousAddress) { }
}
