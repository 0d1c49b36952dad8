/*
 * Joins a RoomClient's events to game objects: the constructor wires the handlers, and views maps
 * object ids to the NetworkViews that receive calls and state. Update drives the traffic: Poll
 * raises the room's events, which create, destroy and feed views, then owned state goes out when
 * due, and Flush sends what is queued. Objects arrive by Instantiate, by a creation event or by
 * joining a room, and these paths meet in Spawn. Matchmaking, rooms and properties pass through to
 * Room.
 */
using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Net;

/// <summary>
/// The game's multiplayer service over a <see cref="RoomClient"/>: objects created over the network become game
/// objects from their templates with a <see cref="NetworkView"/>, remote calls reach [RemoteCall] methods, and the
/// state of owned views is sent at the serialisation rate. Update runs on the game thread once a frame.
/// </summary>
public sealed class MultiplayerClient : IMultiplayerService, IDisposable
{
    /// <summary>
    /// Keyed by object id. An entry can outlast its game object, so users of a view test Exists()
    /// before touching it.
    /// </summary>
    readonly Dictionary<int, NetworkView> views = new();
    readonly IReadOnlyList<string> templatePrefixes;
    long lastSerialization;

    /// <summary>A client of settings' server; objects may be created from templates under templatePrefixes.</summary>
    public MultiplayerClient(MultiplayerSettings settings, IReadOnlyList<string>? templatePrefixes = null, RoomClientOptions? options = null)
    {
        Room = new RoomClient(settings, options);
        // The trailing slash matters, since paths are matched by plain prefix: "PlayerShips/Sloop"
        // passes and "PlayerShipsOld/Sloop" does not.
        this.templatePrefixes = templatePrefixes ?? ["PlayerShips/"];
        Room.Welcomed += () => ConnectedToMaster?.Invoke();
        // Views are unbound before the game hears of the loss, so its handlers find none still
        // tied to the dead connection. Room and Local are already null by then.
        Room.Disconnected += cause => { UnbindAll(); Disconnected?.Invoke(cause); };
        Room.JoinedRoom += OnJoinedRoom;
        Room.LeftRoom += () => LeftRoom?.Invoke();
        Room.OperationFailed += (op, code, text) =>
        {
            // Failures of anything but CreateRoom land here, including a redirect whose server
            // cannot be reached, which RoomClient reports as JoinRandom.
            if (op == MessageKind.CreateRoom) CreateRoomFailed?.Invoke(code, text);
            else JoinRandomFailed?.Invoke(code, text);
        };
        Room.PlayerEntered += p => PlayerEnteredRoom?.Invoke(p);
        Room.PlayerLeft += p => PlayerLeftRoom?.Invoke(p);
        Room.MasterChanged += p => MasterClientSwitched?.Invoke(p);
        Room.PlayerPropertiesChanged += (p, changed) => PlayerPropertiesUpdated?.Invoke(p, changed);
        Room.RoomPropertiesChanged += changed => RoomPropertiesUpdated?.Invoke(changed);
        Room.ObjectCreated += o => Spawn(o);
        // Raised for removals the server announces; a local Destroy raises no such event and
        // removes its game object itself.
        Room.ObjectDestroyed += o => { if (views.Remove(o.Id, out var v) && v.Exists()) GameObject.Destroy(v.GameObject); };
        // A call for an object that was not spawned here, or whose game object is gone, is dropped
        // silently.
        Room.CallReceived += (o, sender, method, args) => { if (views.TryGetValue(o.Id, out var v) && v.Exists()) v.ReceiveCall(method, sender, args); };
        Room.StateReceived += (o, values) => { if (views.TryGetValue(o.Id, out var v) && v.Exists()) v.ReadState(new StateStream(values)); };
    }

    /// <summary>The protocol client underneath.</summary>
    public RoomClient Room { get; }
    public MultiplayerSettings Settings => Room.Settings;
    /// <summary>
    /// State sends per second, tested once per Update, so the frame rate caps it; zero or less
    /// stops state sending.
    /// </summary>
    public float SerializationRate { get; set; } = 10f;

    public bool Connect() => Room.Connect();
    public bool IsConnected => Room.IsConnected;
    public bool IsConnectedAndReady => Room.IsReady;
    public void Disconnect() => Room.Disconnect();
    public DisconnectCause LastDisconnectCause => Room.LastCause;
    /// <summary>
    /// There is no separate lobby state: being welcomed and in no room counts as the lobby, which
    /// is why LeaveLobby has nothing to do.
    /// </summary>
    public bool InLobby => Room.IsReady && Room.Room == null;
    public void LeaveLobby() { }
    public bool InRoom => Room.Room != null;
    public void LeaveRoom()
    {
        if (!InRoom) return;
        Room.LeaveRoom();
        // InRoom is already false here, but LeftRoom is raised only by the next Update's Poll. The
        // game objects stay in the scene, merely unbound.
        UnbindAll();
    }
    public NetworkRoom? CurrentRoom => Room.Room;
    public void SetRoomOpen(bool open) => Room.SetRoomOpen(open);
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> properties) => Room.SetRoomProperties(properties);
    public NetworkPlayer? LocalPlayer => Room.Local;
    public IReadOnlyList<NetworkPlayer> PlayerList => Room.Room?.Players.ToList() ?? [];
    public IReadOnlyList<NetworkPlayer> PlayerListOthers => Room.Room?.Players.Where(p => !p.IsLocal).ToList() ?? [];
    public bool IsMasterClient => Room.Local?.IsMasterClient ?? false;
    public NetworkPlayer? MasterClient => Room.Room is { } r ? r.GetPlayer(r.MasterClientId) : null;
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> properties) => Room.SetPlayerProperties(properties);
    public bool JoinRandomRoom(IReadOnlyDictionary<string, object> expectedProperties, int maxPlayers) => Room.JoinRandom(expectedProperties, maxPlayers);
    public bool CreateRoom(RoomOptions options) => Room.CreateRoom(options);
    public bool JoinRandomOrCreateRoom(IReadOnlyDictionary<string, object> expectedProperties, int maxPlayers, RoomOptions options) => Room.JoinRandom(expectedProperties, maxPlayers, options);

    public event Action? ConnectedToMaster;
    public event Action<int, string>? JoinRandomFailed;
    public event Action<int, string>? CreateRoomFailed;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<NetworkPlayer>? PlayerEnteredRoom;
    public event Action<NetworkPlayer>? PlayerLeftRoom;
    public event Action<NetworkPlayer>? MasterClientSwitched;
    public event Action<NetworkPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesUpdated;
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdated;

    public GameObject? Instantiate(string templatePath, Vector3 position, Quaternion rotation, int group = 0)
    {
        if (!TemplateAllowed(templatePath)) { Log.Error($"'{templatePath}' is not a template for network creation"); return null; }
        // Loaded before CreateObject, so the others are not told of an object this client has no
        // template for.
        if (Templates.Load(templatePath) is null) return null;
        int id = Room.CreateObject(templatePath, position, rotation, group);
        // Zero means no object was announced: not in a room, the id block used up, or the message
        // not sent.
        if (id == 0) return null;
        // CreateObject raises no ObjectCreated for the creator, so the local copy is spawned
        // directly.
        return Spawn(Room.Objects[id])?.GameObject;
    }

    public void Destroy(NetworkView view)
    {
        if (!view.IsMine || view.Service != this) { Log.Warning($"{view.Name}: only the owner destroys a network object"); return; }
        views.Remove(view.ViewId);
        Room.DestroyObject(view.ViewId);
        if (view.Exists()) GameObject.Destroy(view.GameObject);
    }

    public void Call(NetworkView view, string method, params object[] args)
    {
        if (view.Service != this || !view.IsMine) { Log.Warning($"{view.Name}: remote call '{method}' from a copy dropped"); return; }
        // A null argument is refused as well, and one bad argument drops the whole call.
        if (!args.All(a => a != null && PropertyTables.IsSupported(a))) { Log.Error($"{view.Name}: remote call '{method}' has an argument that cannot be sent"); return; }
        Room.Call(view.ViewId, method, args);
    }

    /// <summary>Receives and raises this frame's events, sends the owned views' state when due, and flushes.</summary>
    public void Update()
    {
        // Polling comes first because its events add and remove views, which the loop below
        // enumerates.
        Room.Poll();
        long now = Stopwatch.GetTimestamp();
        if (InRoom && SerializationRate > 0f && Stopwatch.GetElapsedTime(lastSerialization, now).TotalSeconds >= 1.0 / SerializationRate)
        {
            // Restarts from now, without carrying the overshoot: at rate 10 with frames 0.03 s
            // apart, a send falls due on the fourth frame, after 0.12 s.
            lastSerialization = now;
            var states = new List<(int, IReadOnlyList<object>)>();
            foreach (var view in views.Values)
            {
                if (!view.IsMine || !view.Exists() || view.GetComponent<INetworkState>() == null) continue;
                var stream = new StateStream();
                try { view.WriteState(stream); }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { Log.Error($"{view.Name}: writing network state failed: {ex.Message}"); continue; }
                states.Add((view.ViewId, stream.Values));
            }
            if (states.Count > 0) Room.SendStates(states);
        }
        Room.Flush();
    }

    public void Dispose() => Room.Dispose();

    void OnJoinedRoom()
    {
        // Late joiners get every live object, then its latest state, before the game hears of the room.
        foreach (var o in Room.Objects.Values.ToList())
        {
            var view = Spawn(o);
            // An empty State means none has been stored yet, so the object keeps its template's
            // values.
            if (view != null && o.State.Length > 0)
            {
                try { view.ReadState(new StateStream(Values.DecodeList(o.State, WireLimits.Default))); }
                catch (WireException) { Log.Warning($"object {o.Id}: its stored state does not decode"); }
            }
        }
        JoinedRoom?.Invoke();
    }

    NetworkView? Spawn(ObjectInfo o)
    {
        if (!Engine.Engine.IsRunning) return null;
        if (!TemplateAllowed(o.Path) || Templates.Load(o.Path) is not { } template) { Log.Warning($"object {o.Id} from '{o.Path}' not created here"); return null; }
        // Created inactive so that Bind sets id and ownership, and views holds the entry, before
        // SetActive lets its components run.
        var obj = template.Instantiate(o.Position, o.Rotation, null, active: false);
        var view = obj.GetComponent<NetworkView>() ?? obj.AddComponent<NetworkView>();
        // False when Local is null, as a null actor number equals no owner.
        bool mine = o.Owner == Room.Local?.ActorNumber;
        view.Bind(this, o.Id, o.Owner, mine, o.Path);
        views[o.Id] = view;
        obj.SetActive(true);
        return view;
    }

    bool TemplateAllowed(string path) => templatePrefixes.Any(p => path.StartsWith(p, StringComparison.Ordinal));

    void UnbindAll()
    {
        foreach (var v in views.Values) if (v.Exists()) v.Unbind();
        views.Clear();
    }
}
