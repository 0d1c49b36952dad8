/*
 * Plays whole online matches inside one process and checks what each player ends up seeing. A test
 * builds an OnlineRig, opens games on it, and alternates until or run, which step the games in
 * turn, with reads that go through Run on the game concerned. The first game is waited into its
 * room before the second opens, which fixes who creates the room and who joins. Network results
 * are waited for rather than asserted at once, since the server runs on its own thread.
 */
using Broadside.Bots;
using Broadside.Engine;
using Broadside.Game;
using State = Broadside.Game.OnlineBaseController.State;

namespace Broadside.Online.Tests;

/// <summary>Connection, matchmaking and the course of both online modes, between real games over a real room server.</summary>
public class MatchTests
{
    /// <summary>
    /// Compared with ==, so the tags and the outer spaces have to match the shown message exactly.
    /// </summary>
    const string GameStarted = " <Color=Green>Game Started </Color> ";

    [Fact]
    public void TwoBattleClientsMeetInARoomTheFirstOpenedAndTheRoomCloses()
    {
        using var rig = new OnlineRig();
        var first = rig.game("Mountains", Look.profile("Ann", 3, 4));
        rig.until(() => first.Client.InRoom && first.state() == State.CONNECTED, "the first player in its own room");
        // Waiting for the count first keeps Assert.Single from racing the server's thread.
        rig.until(() => rig.server.Rooms.Count == 1, "the server lists the room");
        var room = Assert.Single(rig.server.Rooms);
        Assert.Equal(0, room.Properties["gametype"]);
        Assert.Equal(2, room.MaxPlayers);
        Assert.True(first.Run(() => Services.Multiplayer!.IsMasterClient));
        // Alone, the battle HUD says it waits for a second player.
        rig.run(5);
        Assert.True(first.Run(() => GameObject.Find("OnlineMessage")?.ActiveSelf ?? false));

        // The zeros make the profile store neither flag nor emblem; Ann's game then reads 0 for
        // the flag and -1 for the emblem.
        var second = rig.game("Mountains", Look.profile("Bob", 0, 0), seed: 2);
        // The set remembers each game that has shown the message once while STARTED, so the two
        // need not show it in the same frame.
        var started = new HashSet<GameInstance>();
        rig.until(() =>
        {
            foreach (var g in new[] { first, second })
                if (g.state() == State.STARTED && g.message() == GameStarted) started.Add(g);
            return started.Count == 2;
        }, "both players see the game start");
        // The pattern asks for exactly one room, still listed but not open; an empty list would
        // not match.
        rig.until(() => rig.server.Rooms is [{ IsOpen: false }], "the room closed to further joins");

        // Each knows the other's identity; the one without flag or emblem reads as none.
        Assert.Equal(("Bob", 0, -1), first.Run(() => (PlayerModel.instance.enemyName, PlayerModel.instance.enemyFlag, PlayerModel.instance.enemyEmblema)));
        Assert.Equal(("Ann", 3, 4), second.Run(() => (PlayerModel.instance.enemyName, PlayerModel.instance.enemyFlag, PlayerModel.instance.enemyEmblema)));
        // Each has its own vehicle at its start and a copy of the other's, an enemy steered from the network.
        rig.until(() => first.copies().Length == 1 && second.copies().Length == 1, "each sees the other's ship");
        Assert.Equal("Enemy", first.Run(() => first.copies()[0].GameObject.Tag));
        Assert.True(first.Run(() => first.own()!.isLocallyOwned && !first.copies()[0].isLocallyOwned));
        // Each marker is read in the game that starts there: the first player is the master, as
        // checked above, and the second takes the other position.
        var masterStart = first.Run(() => GameObject.Find("OnlineStartPositionMaster")!.Transform.Position);
        var otherStart = second.Run(() => GameObject.Find("OnlineStartPosition")!.Transform.Position);
        Assert.True(first.Run(() => Dist2(first.own()!.position, masterStart)) < 1f);
        Assert.True(second.Run(() => Dist2(second.own()!.position, otherStart)) < 1f);
    }

    /// <summary>
    /// Plain, not squared, distance over X and Z; height is ignored. For example, (3, 9, 4) and (0,
    /// 0, 0) give 5.
    /// </summary>
    static float Dist2(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void BattleAndArenaClientsNeverMeet()
    {
        using var rig = new OnlineRig();
        var battle = rig.game("Mountains");
        rig.until(() => battle.Client.InRoom, "the battle player in a room");
        var arena = rig.game("Arena", seed: 2);
        // An arena reaches STARTED with its creator alone in it, whereas the lone battle player
        // above was only CONNECTED.
        rig.until(() => arena.Client.InRoom && arena.state() == State.STARTED, "the arena player in a room it opened");
        rig.until(() => rig.server.Rooms.Count == 2, "two rooms on the server");
        Assert.Equal(1, battle.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(1, arena.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(10, arena.Client.CurrentRoom.MaxPlayers);
        Assert.True(arena.Client.CurrentRoom.CleanupObjectsOnLeave);
        Assert.False(battle.Client.CurrentRoom.CleanupObjectsOnLeave);
    }

    [Fact]
    public void TheOtherPlayerLeavingWinsForTheOneWhoStaysAndLaterDisconnectionChangesNothing()
    {
        using var rig = new OnlineRig();
        var stays = rig.game("Mountains", Look.profile("Stays", 1, 1));
        rig.until(() => stays.Client.InRoom, "a room");
        var leaves = rig.game("Mountains", seed: 2);
        rig.until(() => stays.state() == State.STARTED && leaves.state() == State.STARTED, "the match started");
        // Read before the opponent closes, so that the win's coins show up as a difference.
        int coins = stays.Run(() => PlayerModel.instance.coins);
        rig.close(leaves);
        rig.until(() => stays.finished(), "the win of the one who stays");
        Assert.Equal("<Color=Red>Player left the game </Color> ", stays.message());
        Assert.True(stays.Run(() => GameManager.instance.battleCoinAward) >= 1500);
        Assert.True(stays.Run(() => PlayerModel.instance.coins) > coins);
        Assert.False(stays.Client.InRoom);

        // The connection ending now (the result page is scheduled) changes nothing.
        int rank = stays.Run(() => PlayerModel.instance.rank);
        stays.Client.Disconnect();
        rig.until(() => !stays.Client.IsConnected, "disconnected");
        // Gives the game about a second of its own time to react to the lost connection; a second
        // result would show in the rank or the message.
        rig.run(30);
        Assert.Equal(rank, stays.Run(() => PlayerModel.instance.rank));
        Assert.DoesNotContain("disconnected", stays.message());
        // Still pending after those frames, so the disconnection has not cancelled the result
        // page.
        Assert.True(stays.Run(() => GameMenuController.instance!.IsInvoking("openOnlineWinMenu")));
    }

    [Fact]
    public void TheNextMatchShowsNoEnemyHealthLeftFromTheLastOne()
    {
        using var rig = new OnlineRig();
        var stays = rig.game("Mountains", Look.profile("Stays", 1, 1));
        rig.until(() => stays.Client.InRoom, "a room");
        var leaves = rig.game("Mountains", seed: 2);
        rig.until(() => stays.state() == State.STARTED && stays.copies().Length == 1, "the first match started");
        // The first opponent is all but sunk (a figure that reads "0") when it leaves.
        leaves.Run(() => GameManager.instance.currentVehicleScript!.health = 0.4f);
        // This health is read from the type and not from a copy's instance, so it does not depend
        // on the opponent's ship still existing.
        rig.until(() => stays.Run(() => OnlineBehaviourScript.health) == 0.4f, "the opponent's health on the HUD");
        rig.close(leaves);
        rig.until(() => stays.finished(), "the win of the one who stays");

        // Reopens the scene in the same GameInstance, because a new one would have nothing left
        // over from the first match.
        Assert.True(stays.Open("Mountains"));
        rig.until(() => stays.Client.InRoom, "the next match's room");
        rig.game("Mountains", seed: 3);
        var shown = new List<string>();
        // Sampling starts before the new opponent is in, so the very first text shown is caught
        // too. Steps where the label is missing or inactive add nothing, and ten samples end the
        // wait.
        rig.until(() =>
        {
            if (stays.Run(() => GameObject.Find("EnemyHealth")?.GetComponent<TextLabel>()) is { } label && stays.Run(() => label.GameObject.ActiveSelf))
                shown.Add(stays.Run(() => label.Text));
            return shown.Count >= 10;
        }, "the new opponent's health shown for a while");
        Assert.All(shown, text => Assert.Equal("Enemy Health: 100", text));
    }

    [Fact]
    public void AnArenaCreatorThatLosesTheConnectionLosesAndAJoinerOnlySeesTheMessage()
    {
        // Shutdown runs in the middle of this test and again in Dispose, so it has to accept a
        // second call.
        var rig = new OnlineRig();
        try
        {
            var creator = rig.game("Arena");
            rig.until(() => creator.Client.InRoom && creator.state() == State.STARTED, "the creator in its arena");
            var joiner = rig.game("Arena", seed: 2);
            rig.until(() => joiner.Client.InRoom, "the joiner in the same arena");
            // The joiner is in the room but not yet STARTED, unlike the creator; the two endings
            // below are checked from these differing states.
            Assert.Equal(State.CONNECTED, joiner.state());
            rig.until(() => creator.Client.CurrentRoom!.PlayerCount == 2, "the creator sees the joiner");

            rig.server.Shutdown();
            rig.until(() => !creator.Client.IsConnected && !joiner.Client.IsConnected, "both lost the server");
            // A few more frames let both games handle the disconnection before their results are
            // read.
            rig.run(3);
            Assert.True(creator.finished());
            Assert.Equal("Game Over", creator.message());
            Assert.False(joiner.finished());
            Assert.Equal("<Color=Red>You are disconnected, please check your connection.</Color>", joiner.message());
        }
        finally { rig.Dispose(); }
    }
}

/// <summary>Another player's submarine on this client: it follows its owner's pose, depth included, and its health.</summary>
public class SubmarineCopyTests
{
    [Fact]
    public void AnotherPlayersSubmarineFollowsItsOwnerUnderWater()
    {
        using var rig = new OnlineRig();
        // The fleet's second vehicle is the submarine every captain owns from the start.
        const int submarine = 1;
        var diver = rig.game("Mountains", Look.profile("Diver", 0, 0, submarine));
        rig.until(() => diver.Client.InRoom && diver.Run(() => GameManager.instance.currentVehicleScript is SubmarineScript), "the diver's room and submarine");
        var watcher = rig.game("Mountains", seed: 2);
        rig.until(() => watcher.state() == State.STARTED && watcher.Run(() => GameObject.FindObjectOfType<OnlineBehaviourScript>() != null), "the watcher sees the submarine");
        var target = new System.Numerics.Vector3(40f, -12f, -200f);
        // Pose and health are set on the owner's side only, so the watcher can get them only over
        // the network.
        diver.Run(() =>
        {
            var sub = (SubmarineScript)GameManager.instance.currentVehicleScript!;
            sub.Transform.Position = target;
            sub.health = 64f;
        });
        // Looks the copy up anew on each call, and must find one: the wait above has made sure of
        // that.
        SubmarineScript copy() => watcher.Run(() => GameObject.FindObjectOfType<OnlineBehaviourScript>()!.GetComponent<SubmarineScript>()!);
        // Measured against the diver's present position rather than target, as the submarine may
        // move after being placed.
        rig.until(() => watcher.Run(() => System.Numerics.Vector3.Distance(copy().position, diver.Run(() => GameManager.instance.currentVehicleScript!.position)) < 3f), "the copy dives where its owner is");
        rig.until(() => watcher.Run(() => OnlineBehaviourScript.health) == 64f, "the submarine's health on the watcher's HUD");
        // Within 3 units of a depth of -12 means -9 or lower, so -5 leaves room for drift while
        // still ruling out a copy at the surface.
        Assert.True(watcher.Run(() => copy().position.Y) < -5f);
    }
}
