using System.Collections;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The one-versus-one battle over the multiplayer service: joins or creates a two-player battle room, starts the
/// match when the second player is in (closing the room), and gives the win to the player who stays when the other
/// leaves. Once the battle has finished it ignores the service.
/// </summary>
public class OnlineBattleController : OnlineBaseController
{
    static readonly Dictionary<string, object> battleRoom = new() { ["gametype"] = 0 };

    protected override void Awake() => maxPlayersPerRoom = 2;

    public override void joinRandomRoom()
    {
        if (GameManager.instance.isGameFinished) return;
        var s = service;
        if (s is not { IsConnectedAndReady: true })
        {
            state = State.CONNECTING;
            base.onDisconnected(DisconnectCause.None);
            return;
        }
        showHint("Connected! Searching for second player...", 0f);
        clearMatchProperties();
        s.JoinRandomRoom(battleRoom, maxPlayersPerRoom);
        state = State.CONNECTED;
    }

    public override void onJoinRandomFailed(int code, string message)
    {
        if (GameManager.instance.isGameFinished) return;
        // A bot only fills rooms that players opened.
        if (isBot)
        {
            Invoke(nameof(joinRandomRoom), 3f);
            return;
        }
        showHint("<Color=Red>Rooms are busy</Color>: Creating a new Room", 0.5f);
        service?.CreateRoom(new RoomOptions
        {
            MaxPlayers = maxPlayersPerRoom,
            CustomProperties = battleRoom,
            PropertiesListedInLobby = ["gametype"],
            CleanupObjectsOnLeave = false,
        });
    }

    protected override string disconnectedDuringMatch => "<Color=Red>You are disconnected, opponnent won!</Color> ";

    public override void onDisconnected(DisconnectCause cause)
    {
        if (GameManager.instance.isGameFinished) return;
        base.onDisconnected(cause);
    }

    public override void onJoinedRoom()
    {
        if (GameManager.instance.isGameFinished) return;
        StartCoroutine(waitForOpponent());
    }

    IEnumerator waitForOpponent()
    {
        while (service?.CurrentRoom is not { PlayerCount: > 1 }) yield return null;
        var s = service!;
        SoundEffects.instance?.playSound(SoundEffects.instance.buttonClick3);
        showHint(" <Color=Green>Game Started </Color> ", 3f);
        if (s.IsMasterClient) s.SetRoomOpen(false);
        setEnemyEmblema();
        setEnemyFlag();
        setEnemyName();
        lastOpponent = s.PlayerListOthers.LastOrDefault();
        state = State.STARTED;
    }

    public override void onPlayerLeftRoom(NetworkPlayer player)
    {
        if (GameManager.instance.isGameFinished) return;
        GameManager.instance.doWinAction();
        showHint("<Color=Red>Player left the game </Color> ", 2.5f);
        forceReset();
    }
}
