/*
 * Checks which room a random join picks: the game type and maximum size must match, and the room
 * must be open and have a free place. Mode gives the options for creating a room and Expect the
 * filter for finding one, and both must use the same gametype key and value type. Requests only
 * queue work; the outcome appears in Room or in a Recorder after Loopback has stepped. The race
 * tests send all their requests before stepping, so that they compete at the server.
 */
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Net.Tests;

public class MatchmakingTests
{
    /// <summary>
    /// Type 0 makes rooms for 2 and leaves objects behind when a player goes; type 1 makes rooms
    /// for 10 and cleans them up.
    /// </summary>
    static RoomOptions Mode(int gametype) => new()
    {
        MaxPlayers = gametype == 0 ? 2 : 10,
        CustomProperties = new Dictionary<string, object> { ["gametype"] = gametype },
        PropertiesListedInLobby = ["gametype"],
        CleanupObjectsOnLeave = gametype == 1,
    };

    static Dictionary<string, object> Expect(int gametype) => new() { ["gametype"] = gametype };

    [Fact]
    public void Join_random_matches_game_type_and_size_and_never_a_full_or_closed_room()
    {
        using var net = new Loopback();
        var battle = net.Client("b1");
        var arena = net.Client("a1");
        var rb = new Recorder(battle);
        var ra = new Recorder(arena);

        // Nothing open yet: both searches fail, both create.
        battle.JoinRandom(Expect(0), 2);
        // Without room options a failed search creates nothing, so the client gets NoMatchFound.
        arena.JoinRandom(Expect(1), 10);
        net.Until(() => rb.Failed == 1 && ra.Failed == 1, "both searches fail");
        Assert.Equal(RoomErrorCode.NoMatchFound, rb.FailCode);
        battle.CreateRoom(Mode(0));
        arena.CreateRoom(Mode(1));
        net.Until(() => battle.Room != null && arena.Room != null, "both rooms made");
        Assert.NotEqual(battle.Room!.Name, arena.Room!.Name);

        // A second battle client joins the battle room, never the arena room.
        var battle2 = net.Client("b2");
        battle2.JoinRandom(Expect(0), 2);
        net.Until(() => battle2.Room != null, "second battle client joins");
        Assert.Equal(battle.Room.Name, battle2.Room!.Name);
        // The first client hears of the newcomer by a message of its own, perhaps some steps after
        // the second has joined.
        net.Until(() => battle.Room.PlayerCount == 2, "the first sees the second");

        // Same game type, other maximum: no match.
        var odd = net.Client("odd");
        var ro = new Recorder(odd);
        // The arena room holds 1 of 10 and is open, so only the differing maximum, 4 against 10,
        // can rule it out.
        odd.JoinRandom(Expect(1), 4);
        net.Until(() => ro.Failed == 1, "other maximum fails");

        // The battle room is full: a third battle client finds nothing.
        var battle3 = net.Client("b3");
        var r3 = new Recorder(battle3);
        battle3.JoinRandom(Expect(0), 2);
        net.Until(() => r3.Failed == 1, "full room not joined");

        // A closed arena room is not joined.
        arena.SetRoomOpen(false);
        var arena2 = net.Client("a2");
        var ra2 = new Recorder(arena2);
        // Closing the room raises no event that the test awaits, so it steps for a while to let
        // the request reach the server before the search does.
        net.For(50);
        arena2.JoinRandom(Expect(1), 10);
        net.Until(() => ra2.Failed == 1, "closed room not joined");
        // Still only the two rooms made at the start: no failed search created one.
        Assert.Equal(2, net.Server.Counters.Rooms);
    }

    [Fact]
    public void Join_random_or_create_raced_by_twenty_clients_overfills_no_room()
    {
        using var net = new Loopback();
        var clients = Enumerable.Range(0, 20).Select(i => net.Client($"c{i}")).ToList();
        // No step runs inside this loop. With 20 clients and 2 places to a room, a correct result
        // is exactly 10 full rooms.
        foreach (var c in clients) c.JoinRandom(Expect(0), 2, Mode(0));
        net.Until(() => clients.All(c => c.Room != null), "all in rooms");
        // Gives the first player of each room time to hear of the second before the counts are
        // compared.
        net.For(100);
        var byRoom = clients.GroupBy(c => c.Room!.Name).ToList();
        Assert.Equal(10, byRoom.Count);
        Assert.All(byRoom, g => Assert.Equal(2, g.Count()));
        Assert.All(clients, c => Assert.Equal(2, c.Room!.PlayerCount));
        Assert.Equal(10, net.Server.Counters.Rooms);
    }

    [Fact]
    public void The_game_flow_of_join_random_then_create_on_failure_also_holds_under_a_race()
    {
        using var net = new Loopback();
        var clients = Enumerable.Range(0, 20).Select(i => net.Client($"c{i}")).ToList();
        foreach (var c in clients)
        {
            var client = c;
            // The handler is attached before the search starts. Only NoMatchFound leads to a new
            // room; after another failure the client would stay without one and the wait below
            // would time out.
            client.OperationFailed += (_, code, _) => { if (code == RoomErrorCode.NoMatchFound) client.CreateRoom(Mode(1)); };
            client.JoinRandom(Expect(1), 10);
        }
        net.Until(() => clients.All(c => c.Room != null), "all in rooms");
        // Several searches can fail before the first room exists, so the number of rooms is not
        // fixed and only the bounds are checked.
        Assert.All(clients, c => Assert.InRange(c.Room!.PlayerCount, 1, 10));
        // Counts the clients by room name, independently of the player count each client believes
        // in.
        Assert.True(clients.GroupBy(c => c.Room!.Name).All(g => g.Count() <= 10));
    }
}
