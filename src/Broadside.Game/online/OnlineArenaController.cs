using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The ten-player arena over the multiplayer service: joins an arena room or opens one, keeps the room's player
/// list and every 2 s ranks it by earnings for the leaderboard panel.
/// </summary>
public class OnlineArenaController : OnlineBaseController
{
    static readonly Dictionary<string, object> arenaRoom = new() { ["gametype"] = 1 };

    /// <summary>The room's players (this one included), as last listed.</summary>
    public NetworkPlayer[]? playersInRoom;

    protected override void Awake() => maxPlayersPerRoom = 10;

    protected override void Start()
    {
        base.Start();
        if (GameManager.isOnline()) InvokeRepeating(nameof(showLeaderBoard), 2f, 2f);
    }

    public override void joinRandomRoom()
    {
        var s = service;
        if (s is not { IsConnectedAndReady: true })
        {
            state = State.NONE;
            Connect();
            return;
        }
        showHint("Connected! Joining...", 0f);
        clearMatchProperties();
        s.JoinRandomRoom(arenaRoom, maxPlayersPerRoom);
        state = State.CONNECTED;
    }

    public override void onJoinRandomFailed(int code, string message)
    {
        // A bot only fills rooms that players opened.
        if (isBot)
        {
            Invoke(nameof(joinRandomRoom), 3f);
            return;
        }
        showHint("Preparing the <Color=Red>Battle Arena</Color>", 0.5f);
        service?.CreateRoom(new RoomOptions
        {
            MaxPlayers = maxPlayersPerRoom,
            CustomProperties = arenaRoom,
            PropertiesListedInLobby = ["gametype"],
            CleanupObjectsOnLeave = true,
        });
        state = State.STARTED;
    }

    protected override string disconnectedDuringMatch => "<Color=Red>You are disconnected, Game Over!</Color> ";

    public override void onPlayerEnteredRoom(NetworkPlayer player) => updatePlayerList();
    public override void onPlayerLeftRoom(NetworkPlayer player) => updatePlayerList();

    /// <summary>Takes the room's current player list, this player included.</summary>
    public void updatePlayerList() => playersInRoom = (service?.PlayerList ?? []).ToArray();

    /// <summary>Every 2 s: ranks the players by earnings, highest first, and hands them to the leaderboard panel.</summary>
    public void showLeaderBoard()
    {
        if (playersInRoom == null || playersInRoom.Length == 0) updatePlayerList();
        var players = playersInRoom!;
        Array.Sort(players, (a, b) => earnings(b).CompareTo(earnings(a)));
        LeaderboardScript.instance?.setup(players);
    }

    /// <summary>A player's "player_money" read as text and parsed as an integer; 0 when missing or unparsable.</summary>
    public static int earnings(NetworkPlayer player) => parseInt(player.CustomProperties.GetValueOrDefault("player_money"));

    /// <summary>A property written as text and parsed as an integer; 0 when it is missing or not a whole number.</summary>
    public static int parseInt(object? value)
    {
        string text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
