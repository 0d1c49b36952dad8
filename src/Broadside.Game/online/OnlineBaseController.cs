using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The common part of the two online match controllers: connecting to the multiplayer service with retries and
/// on-screen messages, publishing the player's flag, emblem and name, the opponent's identity, disconnection
/// outcomes and leaving the room. The derived controller does the matchmaking of its mode.
/// </summary>
public abstract class OnlineBaseController : Behaviour
{
    public enum State { NONE = 0, CONNECTING = 1, CONNECTED = 2, STARTED = 3 }

    static readonly EngineLocal<OnlineBaseController?> instancePerEngine = new();
    static readonly EngineLocal<bool> botPerEngine = new();

    /// <summary>The controller of the current online scene.</summary>
    public static OnlineBaseController? instance { get => instancePerEngine.Value; private set => instancePerEngine.Value = value; }

    /// <summary>True when this game runs as a bot client: a computer pilot sails the vehicle and the bot never opens a room.</summary>
    public static bool isBot { get => botPerEngine.Value; set => botPerEngine.Value = value; }

    public byte maxPlayersPerRoom = 10;
    public State state = State.NONE;
    /// <summary>The player this client last met in a room, whose properties outlive its leaving (the result page reads them).</summary>
    public NetworkPlayer? lastOpponent;

    IMultiplayerService? subscribed;

    /// <summary>The multiplayer service of this game, or null when none is installed.</summary>
    protected static IMultiplayerService? service => Services.Multiplayer;

    // Properties of one match; a new match on the same connection starts without them.
    static readonly string[] matchProperties = ["player_money", "player_shots", "player_hits", "player_received_hits", "player_name"];

    protected override void Start()
    {
        instance = this;
        state = State.NONE;
        if (!GameManager.isOnline())
        {
            Destroy(GameObject);
            return;
        }
        subscribe();
        Invoke(nameof(Connect), 1f);
    }

    protected override void OnDestroy()
    {
        unsubscribe();
        if (instance == this) instance = null;
    }

    void subscribe()
    {
        var s = service;
        if (s == null) return;
        subscribed = s;
        s.ConnectedToMaster += OnConnectedToMaster;
        s.JoinRandomFailed += onJoinRandomFailed;
        s.CreateRoomFailed += onCreateRoomFailed;
        s.Disconnected += OnDisconnected;
        s.JoinedRoom += OnJoinedRoom;
        s.PlayerEnteredRoom += OnPlayerEnteredRoom;
        s.PlayerLeftRoom += OnPlayerLeftRoom;
    }

    void unsubscribe()
    {
        var s = subscribed;
        if (s == null) return;
        s.ConnectedToMaster -= OnConnectedToMaster;
        s.JoinRandomFailed -= onJoinRandomFailed;
        s.CreateRoomFailed -= onCreateRoomFailed;
        s.Disconnected -= OnDisconnected;
        s.JoinedRoom -= OnJoinedRoom;
        s.PlayerEnteredRoom -= OnPlayerEnteredRoom;
        s.PlayerLeftRoom -= OnPlayerLeftRoom;
        subscribed = null;
    }

    /// <summary>Starts or restarts the connection; also scheduled by name.</summary>
    public void Connect()
    {
        if (!Services.Reachability.IsReachable)
        {
            state = State.NONE;
            showHint(" <Color=Red>No Internet Connection </Color> ", 5f);
            Invoke(nameof(Connect), 10f);
            return;
        }
        state = State.CONNECTING;
        var s = service;
        if (s is { IsConnectedAndReady: true })
        {
            showHint("Joining...", 0f);
            joinRandomRoom();
            return;
        }
        showHint("Connecting...", 0f);
        if (s == null) Log.Error("no multiplayer service is installed; the online modes cannot connect");
        else if (s.Connect()) return;
        if (s is { IsConnected: true })
        {
            showHint("Disconnecting to reconnect...", 0f);
            s.Disconnect();
            return;
        }
        showHint("Tring to reconnect...", 0f);
        Invoke(nameof(Connect), 3f);
    }

    /// <summary>The matchmaking step of the mode.</summary>
    public abstract void joinRandomRoom();

    /// <summary>Publishes "player_flag": the stored flag number, 0 when none is stored.</summary>
    public void setPlayerFlag()
    {
        int flag = Math.Max(0, PlayerModel.instance.getPlayerFlag());
        Log.Info("set flag " + flag);
        setProperties(new() { ["player_flag"] = flag });
    }

    /// <summary>Publishes "player_emblema" when an emblem is stored.</summary>
    public void setPlayerEmblema()
    {
        int emblema = PlayerModel.instance.getPlayerEmblema();
        if (emblema >= 0) setProperties(new() { ["player_emblema"] = emblema });
    }

    /// <summary>Publishes "player_userName" when a name is stored.</summary>
    public void setUsername()
    {
        string name = PlayerModel.instance.getPlayerUsername();
        if (name.Length > 0) setProperties(new() { ["player_userName"] = name });
    }

    public void setEnemyFlag() => PlayerModel.instance.enemyFlag = lastOthersInt("player_flag");
    public void setEnemyEmblema() => PlayerModel.instance.enemyEmblema = lastOthersInt("player_emblema");

    public void setEnemyName()
    {
        string name = "";
        foreach (var p in others()) name = p.CustomProperties.TryGetValue("player_userName", out var v) && v is string s ? s : "";
        PlayerModel.instance.enemyName = name;
    }

    // The value of the last other player; −1 when that player lacks it (or has another type).
    static int lastOthersInt(string key)
    {
        int value = -1;
        foreach (var p in others()) value = p.CustomProperties.TryGetValue(key, out var v) && v is int i ? i : -1;
        return value;
    }

    static IReadOnlyList<NetworkPlayer> others() => service?.PlayerListOthers ?? [];

    /// <summary>
    /// The custom properties of the other players of the room, for the result page; when the opponent has already
    /// left, the last ones it published.
    /// </summary>
    public static IReadOnlyList<IReadOnlyDictionary<string, object>> opponentProperties()
    {
        var list = others();
        if (list.Count > 0) return list.Select(p => p.CustomProperties).ToList();
        return instance?.lastOpponent is { } gone ? [gone.CustomProperties] : [];
    }

    /// <summary>Players in the current room, this one included; 0 outside a room.</summary>
    public static int playerCount => service?.CurrentRoom?.PlayerCount ?? 0;

    /// <summary>Sets the local player's custom properties on the multiplayer service, when there is one.</summary>
    public static void setProperties(Dictionary<string, object?> properties) => service?.SetLocalPlayerProperties(properties);

    /// <summary>Leaves the lobby and the room (online only); the connection stays open.</summary>
    public void forceReset()
    {
        if (!GameManager.isOnline()) return;
        var s = service;
        if (s != null)
        {
            if (s.InLobby) s.LeaveLobby();
            if (s.InRoom) s.LeaveRoom();
        }
        state = State.NONE;
    }

    /// <summary>Clears the last match's earnings and statistics so the next room does not see them.</summary>
    protected static void clearMatchProperties()
    {
        var clear = new Dictionary<string, object?>();
        foreach (var key in matchProperties) clear[key] = null;
        setProperties(clear);
    }

    // --- events of the multiplayer service ---

    void OnConnectedToMaster() => onConnectedToMaster();
    void OnDisconnected(DisconnectCause cause) => onDisconnected(cause);
    void OnJoinedRoom() => onJoinedRoom();
    void OnPlayerEnteredRoom(NetworkPlayer player) => onPlayerEnteredRoom(player);
    void OnPlayerLeftRoom(NetworkPlayer player) => onPlayerLeftRoom(player);

    /// <summary>Connected: publish the identity, then find a room.</summary>
    public virtual void onConnectedToMaster()
    {
        if (GameManager.instance.isGameFinished) return;
        setPlayerFlag();
        setPlayerEmblema();
        setUsername();
        joinRandomRoom();
    }

    /// <summary>No open room of this mode.</summary>
    public abstract void onJoinRandomFailed(int code, string message);

    // A room that cannot be made (the server is full or refused it): search again a little later.
    void onCreateRoomFailed(int code, string message)
    {
        Log.Warning($"the room could not be made ({code}: {message}); searching again in 3 s");
        Invoke(nameof(joinRandomRoom), 3f);
    }

    /// <summary>The message of a connection lost during a match.</summary>
    protected abstract string disconnectedDuringMatch { get; }

    /// <summary>The connection ended: a message while matchmaking, a loss during the match, a new attempt while connecting.</summary>
    public virtual void onDisconnected(DisconnectCause cause)
    {
        if (GameManager.instance.isGameFinished) return;
        if (state == State.CONNECTED) showHint("<Color=Red>You are disconnected, please check your connection.</Color>", 20f);
        else if (state == State.STARTED)
        {
            showHint(disconnectedDuringMatch, 0f);
            NativeController.trackEvent("Client got disconnected " + cause);
            GameManager.instance.doDeathAction(GameManager.DeathReason.DESTROY);
        }
        if (state == State.CONNECTING)
        {
            state = State.NONE;
            Connect();
        }
    }

    public virtual void onJoinedRoom() { }
    public virtual void onPlayerEnteredRoom(NetworkPlayer player) { }
    public virtual void onPlayerLeftRoom(NetworkPlayer player) { }

    protected static void showHint(string text, float showTime)
    {
        var menu = GameMenuController.instance;
        if (menu.Exists()) menu.showHint(text, showTime);
        else Log.Info("hint: " + text);
    }
}
