/*
 * Runs a room server with several clients on one loopback network and checks how membership,
 * properties, objects, states and calls spread among a room's members. InRoom seats the clients
 * one by one, so the client at index i becomes actor i + 1, a number the expected values rely on.
 * A test acts through one client, then uses Until to run the network until the others show the
 * result. Where something must not arrive, For lets extra time pass first. Recorders note only
 * what happens after they are attached, so the moment they are made decides what a test sees.
 */
using System.Numerics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Net.Tests;

public class RoomTests
{
    static readonly RoomOptions Arena = new()
    {
        MaxPlayers = 10, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"], CleanupObjectsOnLeave = true,
    };
    /// <summary>
    /// The with copy keeps the property list shown in the lobby but replaces the dictionary, so the
    /// two rooms differ in gametype and their join keys can't match each other's room. This one
    /// seats two and keeps a leaver's objects.
    /// </summary>
    static readonly RoomOptions Battle = Arena with { MaxPlayers = 2, CustomProperties = new Dictionary<string, object> { ["gametype"] = 0 }, CleanupObjectsOnLeave = false };
    static readonly Dictionary<string, object> ArenaKey = new() { ["gametype"] = 1 };

    /// <summary>Clients all in one arena room; the first made it.</summary>
    static List<RoomClient> InRoom(Loopback net, int count, RoomOptions? options = null)
    {
        var clients = new List<RoomClient>();
        for (int i = 0; i < count; i++)
        {
            var c = net.Client($"u{i}");
            // Joiners ask for the creator's own properties and seat count. With custom options the
            // key is that room's whole property dictionary, so it must hold nothing a lobby search
            // can't match.
            if (i == 0) c.CreateRoom(options ?? Arena); else c.JoinRandom(options?.CustomProperties ?? ArenaKey, options?.MaxPlayers ?? 10);
            // Waiting here before the next client starts fixes the order of entry, and with it the
            // actor numbers.
            net.Until(() => c.Room != null, $"client {i} in the room");
            clients.Add(c);
        }
        // Being in the room isn't enough: an early member may not have heard of the last joiner
        // yet.
        net.Until(() => clients.All(c => c.Room!.PlayerCount == count), "everyone sees everyone");
        return clients;
    }

    [Fact]
    public void Late_joiners_see_properties_set_before_and_after_matchmaking_and_objects_with_their_latest_state()
    {
        using var net = new Loopback();
        var first = net.Client("first");
        // Set before any room exists, so the client has to carry these values into the room it
        // makes later.
        first.SetPlayerProperties(new Dictionary<string, object?> { ["player_flag"] = 3 });
        first.SetPlayerProperties(new Dictionary<string, object?> { ["player_userName"] = "Ann" });
        first.CreateRoom(Arena);
        net.Until(() => first.Room != null, "room made");
        // A null value removes the key: player_flag was 3 and must be missing for the late joiner,
        // not present as null.
        first.SetPlayerProperties(new Dictionary<string, object?> { ["player_money"] = 300, ["player_flag"] = null });
        int ship = first.CreateObject("PlayerShips/Kraken", new Vector3(1, 0, 2), Quaternion.Identity);
        // Sends 10, 20 and 30 as the first state value, so a late joiner given the latest state
        // reads 30.
        for (int i = 1; i <= 3; i++) first.SendStates([(ship, [i * 10f, new Vector3(i, 0, 0)])]);
        net.For(100);

        var late = net.Client("late");
        late.JoinRandom(ArenaKey, 10);
        net.Until(() => late.Room != null, "late joiner in");
        var seen = late.Room!.GetPlayer(1)!;
        Assert.Equal("first", seen.UserId);
        Assert.True(seen.IsMasterClient);
        Assert.Equal("Ann", seen.CustomProperties["player_userName"]);
        Assert.Equal(300, seen.CustomProperties["player_money"]);
        Assert.False(seen.CustomProperties.ContainsKey("player_flag"));
        Assert.Equal(1, late.Room.CustomProperties["gametype"]);
        var o = Assert.Single(late.Objects.Values);
        // The position is still the one given at creation, although the last state carried (3, 0,
        // 0): state values are kept as an encoded list apart from the object's position.
        Assert.Equal((ship, 1, "PlayerShips/Kraken", new Vector3(1, 0, 2)), (o.Id, o.Owner, o.Path, o.Position));
        Assert.Equal(30f, Values.DecodeList(o.State, WireLimits.Default)[0]);
        Assert.Equal(2, late.Local!.ActorNumber);
    }

    [Fact]
    public void Remote_calls_reach_every_other_member_once_in_order_stamped_never_the_sender_or_later_joiners()
    {
        using var net = new Loopback();
        var clients = InRoom(net, 4);
        var recorders = clients.Select(c => new Recorder(c)).ToList();
        int ship = clients[1].CreateObject("PlayerShips/Kraken", Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 25; i++) clients[1].Call(ship, "shipShootEvent", [new Vector3(i, 0, 0), "gun"]);
        // Index 1 is the caller, which must receive nothing, so waiting for its count to reach 25
        // would run into the timeout.
        net.Until(() => recorders.Where((_, i) => i != 1).All(r => r.Calls.Count == 25), "calls arrive");
        var late = net.Client("late");
        var lateRecorder = new Recorder(late);
        late.JoinRandom(ArenaKey, 10);
        net.Until(() => late.Room != null, "late joiner in");
        // Gives calls wrongly replayed to the late joiner, or echoed to the sender, time to show
        // up before the checks for emptiness.
        net.For(200);

        Assert.Empty(recorders[1].Calls);
        Assert.Empty(lateRecorder.Calls);
        foreach (var r in recorders.Where((_, i) => i != 1))
        {
            // X carries the call's index, so comparing with 0 to 24 catches a lost, repeated or
            // reordered call at once.
            Assert.Equal(Enumerable.Range(0, 25).Select(i => (float)i), r.Calls.Select(c => ((Vector3)c.Args[0]).X));
            Assert.All(r.Calls, c => Assert.Equal((2, "shipShootEvent", "gun"), (c.Sender, c.Method, (string)c.Args[1])));
        }
    }

    [Fact]
    public void Leaving_removes_the_leavers_objects_only_where_the_room_cleans_up()
    {
        using var net = new Loopback();
        foreach (var (options, removed) in new[] { (Arena, true), (Battle, false) })
        {
            var clients = InRoom(net, 2, options);
            int ship = clients[1].CreateObject("PlayerShips/Kraken", Vector3.Zero, Quaternion.Identity);
            // Without this wait the ship could be missing because its creation had not arrived,
            // and the cleanup case would pass for the wrong reason.
            net.Until(() => clients[0].Objects.ContainsKey(ship), "copy made");
            var r0 = new Recorder(clients[0]);
            clients[1].LeaveRoom();
            net.Until(() => clients[0].Room!.PlayerCount == 1, "leaver gone");
            Assert.Equal(!removed, clients[0].Objects.ContainsKey(ship));
            // The order matters: where the room cleans up, the object's removal is reported before
            // its owner's departure.
            Assert.Equal(removed ? new[] { $"destroyed {ship}", "left 2" } : ["left 2"], r0.Events);
            clients[0].LeaveRoom();
            // The room must close even when the leaver's ship was kept in it, and the next pass
            // starts with no room on the server.
            net.Until(() => net.Server.Counters.Rooms == 0, "room closed");
        }
    }

    [Fact]
    public void The_master_role_passes_to_the_lowest_actor_and_nothing_is_lost()
    {
        using var net = new Loopback();
        var c = InRoom(net, 3);
        c[0].SetRoomProperties(new Dictionary<string, object?> { ["round"] = 1 });
        int ship = c[2].CreateObject("PlayerShips/Kraken", Vector3.Zero, Quaternion.Identity);
        net.Until(() => c[1].Objects.ContainsKey(ship) && c[1].Room!.CustomProperties.ContainsKey("round"), "room set up");
        var r1 = new Recorder(c[1]);
        c[0].LeaveRoom();
        net.Until(() => c[1].Local!.IsMasterClient && c[2].Room!.MasterClientId == 2, "master passed on");
        // Actor 2 is the lowest left after actor 1 goes. The ship belongs to actor 3, so this
        // departure must not touch it.
        Assert.Equal(["left 1", "master 2"], r1.Events);
        Assert.Equal(1, c[2].Room!.CustomProperties["round"]);
        Assert.True(c[1].Objects.ContainsKey(ship));

        // The new master may close the room; another member may not open it again.
        c[1].SetRoomOpen(false);
        net.Until(() => !c[2].Room!.IsOpen, "room closed by the new master");
        // Shows that the master's own request was not refused, and sets the baseline for the
        // single NotMaster drop expected next.
        Assert.Equal(0, net.Server.Counters.TotalDrops);
        c[2].SetRoomOpen(true);
        net.Until(() => net.Server.Counters.Drops(DropReason.NotMaster) == 1, "non-master refused");
        net.For(50);
        Assert.False(c[1].Room!.IsOpen);
    }

    [Fact]
    public void State_goes_to_the_other_members_only()
    {
        using var net = new Loopback();
        var c = InRoom(net, 3);
        var recorders = c.Select(x => new Recorder(x)).ToList();
        int a = c[0].CreateObject("PlayerShips/A", Vector3.Zero, Quaternion.Identity);
        int b = c[1].CreateObject("PlayerShips/B", Vector3.Zero, Quaternion.Identity);
        net.Until(() => c.All(x => x.Objects.Count == 2), "objects everywhere");
        c[0].SendStates([(a, [1f])]);
        c[1].SendStates([(b, [2f])]);
        net.Until(() => recorders[2].States.Count == 2 && recorders[0].States.Count == 1 && recorders[1].States.Count == 1, "states relayed");
        Assert.Equal(b, recorders[0].States[0].Id);
        Assert.Equal(a, recorders[1].States[0].Id);
        // Two states, each passed to the two other members, make four forwards; an echo to the
        // sender would make it six.
        Assert.Equal(4, net.Server.Counters.StatesForwarded);
    }

    [Fact]
    public void A_room_spread_over_sockets_sharing_the_port_relays_as_one_and_the_port_stays_its_own()
    {
        using var net = new Loopback(new ServerSettings { Sockets = 4 });
        var c = InRoom(net, 10);
        // If all ten clients landed on one socket, nothing below would test relaying between
        // sockets.
        Assert.True(net.Server.PeersPerSocket.Count(n => n > 0) > 1, $"clients per socket: {string.Join(" ", net.Server.PeersPerSocket)}");
        var recorders = c.Select(x => new Recorder(x)).ToList();
        var ships = c.Select(x => x.CreateObject("PlayerShips/A", Vector3.Zero, Quaternion.Identity)).ToList();
        net.Until(() => c.All(x => x.Objects.Count == 10), "objects everywhere");
        for (int i = 0; i < 10; i++) { c[i].SendStates([(ships[i], [(float)i])]); c[i].Call(ships[i], "shipShootEvent", [i]); }
        net.Until(() => recorders.All(r => r.States.Count == 9 && r.Calls.Count == 9), "every state and call relayed");
        // Sorted because calls from different senders have no common order; member 3, for example,
        // must get 0 to 9 without 3.
        Assert.All(recorders.Select((r, i) => (r, i)), x => Assert.Equal(Enumerable.Range(0, 10).Where(j => j != x.i), x.r.Calls.Select(call => (int)call.Args[0]).Order()));

        // The first server's sockets share its port among themselves, but a second server asking
        // for that port must fail to start.
        using var second = new RoomServer(new ServerSettings { Port = net.Server.Port, Sockets = 2, LogLine = _ => { } });
        Assert.ThrowsAny<System.Net.Sockets.SocketException>(second.Start);
    }
}
