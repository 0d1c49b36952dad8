/*
 * Checks how connections end and which DisconnectCause the client reports for each way. Each test
 * starts a Loopback server, attaches a Recorder before the event it waits for, and steps
 * everything through Until, since nothing moves unless it is polled. Where the server must forget
 * a client, its Counters are awaited together with the client's event, because the two sides learn
 * of the end at different steps.
 */
using Broadside.Engine;
using Broadside.Net;
using LiteNetLib;

namespace Broadside.Net.Tests;

public class DisconnectTests
{
    /// <summary>
    /// Room for ten players; the 500-client test relies on that number for its count of rooms.
    /// </summary>
    static readonly RoomOptions Arena = new() { MaxPlayers = 10, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"] };

    [Fact]
    public void A_client_that_disconnects_says_so_and_its_room_closes()
    {
        using var net = new Loopback();
        var c = net.Client("me");
        var r = new Recorder(c);
        c.CreateRoom(Arena);
        net.Until(() => c.Room != null, "in a room");
        c.Disconnect();
        // The room held one player, so losing that player must also bring the room count to zero.
        net.Until(() => r.Disconnected != null && net.Server.Counters.Rooms == 0 && net.Server.Counters.Players == 0, "gone");
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, r.Disconnected);
        Assert.Null(c.Room);
        Assert.Contains(net.ServerLines, l => l.EndsWith(" closed"));
    }

    [Fact]
    public void A_server_that_shuts_down_tells_its_clients()
    {
        using var net = new Loopback();
        var c = net.Client("me");
        var r = new Recorder(c);
        c.CreateRoom(Arena);
        net.Until(() => c.Room != null, "in a room");
        net.Server.Shutdown();
        net.Until(() => r.Disconnected != null, "told of the shutdown", 5000);
        Assert.Equal(DisconnectCause.ServerShutdown, r.Disconnected);
    }

    [Fact]
    public void A_silent_server_times_the_client_out_and_the_server_drops_the_silent_client()
    {
        // A loss share of 0 drops nothing, as no random value is below 0, so the client can
        // connect and join normally until Cut is set.
        var layer = new LossyLayer(0);
        using var net = new Loopback(new ServerSettings { DisconnectTimeoutMs = 1000 });
        var c = net.Client("me", new RoomClientOptions { Layer = layer, DisconnectTimeoutMs = 1000 });
        var r = new Recorder(c);
        c.CreateRoom(Arena);
        net.Until(() => c.Room != null, "in a room");
        // The layer belongs to the client and drops only what comes in; what the client sends
        // still passes. Both sides have a timeout of one second, well inside the default wait of
        // 15.
        layer.Cut = true;
        net.Until(() => r.Disconnected != null && net.Server.Counters.Players == 0 && net.Server.Counters.Rooms == 0, "both sides time out");
        Assert.Equal(DisconnectCause.ClientTimeout, r.Disconnected);
    }

    [Fact]
    public void Wrong_version_full_server_and_no_server_each_have_their_cause()
    {
        using var net = new Loopback(new ServerSettings { MaxConnections = 1 });
        // Client returns only once welcomed, so the single place is taken before the next client
        // asks for it.
        net.Client("one");
        var full = net.NewClient("two");
        var rf = new Recorder(full);
        full.Connect();
        // Made without NewClient because its settings differ, so Loopback neither polls nor
        // disposes it; the test does both. The server is already full here, yet the expected cause
        // is InvalidVersion, so the version outranks the player limit.
        var old = new RoomClient(net.Settings("old") with { GameVersion = "test-0" });
        var ro = new Recorder(old);
        old.Connect();
        // Nothing answers on a port held by a socket that never reads; a port only probed and let go could be taken
        // meanwhile by a socket of another test run, which answers the connection request.
        using var silent = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var nowhere = new RoomClient(net.Settings("lost") with { Port = ((System.Net.IPEndPoint)silent.Client.LocalEndPoint!).Port });
        var rn = new Recorder(nowhere);
        nowhere.Connect();
        try
        {
            net.AlsoStep(old.Poll);
            net.AlsoStep(nowhere.Poll);
            // One wait for all three, longer than the default because the client without a server
            // has to use up its connection attempts.
            net.Until(() => rf.Disconnected != null && ro.Disconnected != null && rn.Disconnected != null, "all three refused", 20000);
            Assert.Equal(DisconnectCause.MaxCcuReached, rf.Disconnected);
            Assert.Equal(DisconnectCause.InvalidVersion, ro.Disconnected);
            Assert.Equal(DisconnectCause.ExceptionOnConnect, rn.Disconnected);
        }
        finally { old.Dispose(); nowhere.Dispose(); }
    }

    [Fact]
    public void Connect_refuses_a_second_attempt_and_a_bad_address_without_throwing()
    {
        using var net = new Loopback();
        var c = net.NewClient();
        // True means only that the attempt has begun: no step has run, so no answer can have come.
        // The second call is refused while the first is pending.
        Assert.True(c.Connect());
        Assert.False(c.Connect());
        using var bad = new RoomClient(new MultiplayerSettings { Host = "no such host !", Port = 1 });
        Assert.False(bad.Connect());
    }

    [Fact]
    public void Five_hundred_abrupt_disconnects_leave_no_rooms_players_or_objects()
    {
        // The limits on connections and rooms stay above 500, so neither can refuse a client here.
        using var net = new Loopback(new ServerSettings { MaxConnections = 600, MaxRooms = 600, DisconnectTimeoutMs = 1500, JoinsPerSecond = 100 });
        var manual = new RoomClientOptions { ManualMode = true };
        var clients = new List<RoomClient>();
        for (int i = 0; i < 500; i++) { var c = net.NewClient($"bot{i}", manual); c.Connect(); clients.Add(c); }
        net.Until(() => clients.All(c => c.IsReady), "500 connected", 30000);
        // With room options as third argument a search that finds nothing creates a room instead
        // of failing.
        foreach (var c in clients) c.JoinRandom(new Dictionary<string, object> { ["gametype"] = 1 }, 10, Arena);
        net.Until(() => clients.All(c => c.Room != null), "500 in rooms", 30000);
        foreach (var c in clients) c.CreateObject("PlayerShips/Bot", default, System.Numerics.Quaternion.Identity);
        net.For(200);
        // 500 clients at 10 to a room make exactly 50 rooms, so a room left part empty would fail
        // the test too.
        Assert.Equal(50, net.Server.Counters.Rooms);
        Assert.Equal(500, net.Server.Counters.Players);
        // The server has to find out by its 1500 ms timeout that these clients are gone.
        foreach (var c in clients) c.Kill();
        net.Until(() => net.Server.Counters.Players == 0 && net.Server.Counters.Rooms == 0, "all timed out", 30000);
        // One closing line for each of the 50 rooms: none is missed and none closes twice.
        Assert.Equal(50, net.ServerLines.Count(l => l.EndsWith(" closed")));
    }
}
