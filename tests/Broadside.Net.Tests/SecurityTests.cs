/*
 * Sends a room server forged, excessive, garbled and lossy traffic and checks that the other
 * members' game goes on as it should. Room builds the usual scene: an owner who is actor 1 and
 * master, a second member that misbehaves, and a witness whose recorder shows what got through.
 * Tests read both ends, comparing the server's drop and kick counters with what the witness or
 * receiver saw. The flood test also replaces the server's clock, so its limits depend on steps the
 * test takes and not on real time.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Numerics;
using Broadside.Engine;
using Broadside.Net;
using LiteNetLib;

namespace Broadside.Net.Tests;

public class SecurityTests
{
    static readonly RoomOptions Arena = new() { MaxPlayers = 10, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"] };
    static readonly Dictionary<string, object> ArenaKey = new() { ["gametype"] = 1 };

    /// <summary>
    /// Brings the three clients in and returns once both ships and the owner's money are visible.
    /// The owner enters alone and is therefore actor 1. The other two join together, so their
    /// numbers depend on arrival and callers must read them from Local.
    /// </summary>
    static (RoomClient Owner, RoomClient Attacker, RoomClient Witness, int Ship, int OwnShip) Room(Loopback net)
    {
        var owner = net.Client("owner");
        owner.CreateRoom(Arena);
        net.Until(() => owner.Room != null, "room made");
        var attacker = net.Client("attacker");
        var witness = net.Client("witness");
        attacker.JoinRandom(ArenaKey, 10);
        witness.JoinRandom(ArenaKey, 10);
        net.Until(() => attacker.Room != null && witness.Room != null, "all in");
        int ship = owner.CreateObject("PlayerShips/Kraken", Vector3.Zero, Quaternion.Identity);
        int ownShip = attacker.CreateObject("PlayerShips/Monarch", Vector3.Zero, Quaternion.Identity);
        owner.SetPlayerProperties(new Dictionary<string, object?> { ["player_money"] = 100 });
        // The money must have reached the witness before a spoof is sent, or the later check for
        // 100 would have nothing to compare with.
        net.Until(() => witness.Objects.Count == 2 && owner.Objects.Count == 2 && witness.Room!.GetPlayer(1)!.CustomProperties.ContainsKey("player_money"), "objects everywhere");
        return (owner, attacker, witness, ship, ownShip);
    }

    /// <summary>
    /// Pairs each spoof's name with the one drop reason expected for it. The name is also the key
    /// of the switch in the test, so a new row needs a case there or it ends in an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, DropReason> Spoofs() => new()
    {
        { "state of another's object", DropReason.NotOwner },
        { "call on another's object", DropReason.NotOwner },
        { "call with a forged sender", DropReason.ForgedSender },
        { "destroy of another's object", DropReason.NotOwner },
        { "properties of another player", DropReason.ForgedSender },
        { "object owned by another player", DropReason.ForgedSender },
        { "object id of another player", DropReason.BadObjectId },
        { "foreign template path", DropReason.ForbiddenTemplate },
        { "template path that climbs out", DropReason.ForbiddenTemplate },
        { "room properties from a non-master", DropReason.NotMaster },
        { "closing the room as a non-master", DropReason.NotMaster },
    };

    [Theory, MemberData(nameof(Spoofs))]
    public void Spoofed_messages_are_rejected_counted_and_reach_nobody(string spoof, DropReason reason)
    {
        using var net = new Loopback();
        var (owner, attacker, witness, ship, ownShip) = Room(net);
        // Attached after the scene is complete, so an empty recorder means that nothing came
        // through from the spoof.
        var seen = new Recorder(witness);
        var ownerSeen = new Recorder(owner);
        int me = attacker.Local!.ActorNumber;
        // Messages are built by hand because the client's own methods fill in the sender and ids
        // themselves. Each breaks one rule and keeps the rest valid, so the reason is unambiguous:
        // "object id of another player" names the sender as owner but takes its id from actor 1's
        // range, while the template cases use the sender's own range.
        Message message = spoof switch
        {
            "state of another's object" => new StateMessage(attacker.RoomSerial, [new StateEntry(ship, Values.EncodeList([0f]))]),
            "call on another's object" => new CallMessage(ship, me, "shipShootEvent", [Vector3.Zero, "gun"]),
            "call with a forged sender" => new CallMessage(ownShip, 1, "shipShootEvent", [Vector3.Zero, "gun"]),
            "destroy of another's object" => new DestroyObjectMessage(ship),
            "properties of another player" => new PlayerPropertiesMessage(1, new() { ["player_money"] = 0 }),
            "object owned by another player" => new CreateObjectMessage(new ObjectInfo(ObjectIds.Make(1, 50), 1, "PlayerShips/Kraken", default, Quaternion.Identity, 0, [])),
            "object id of another player" => new CreateObjectMessage(new ObjectInfo(ObjectIds.Make(1, 50), me, "PlayerShips/Kraken", default, Quaternion.Identity, 0, [])),
            "foreign template path" => new CreateObjectMessage(new ObjectInfo(ObjectIds.Make(me, 50), me, "Admin/Console", default, Quaternion.Identity, 0, [])),
            "template path that climbs out" => new CreateObjectMessage(new ObjectInfo(ObjectIds.Make(me, 50), me, "PlayerShips/../Admin", default, Quaternion.Identity, 0, [])),
            "room properties from a non-master" => new RoomPropertiesMessage(new() { ["round"] = 9 }),
            "closing the room as a non-master" => new RoomOpenMessage(false),
            _ => throw new ArgumentException(spoof),
        };
        // True means the client let the message out, so the refusal counted next is the server's.
        Assert.True(attacker.Send(message));
        net.Until(() => net.Server.Counters.Drops(reason) == 1, $"{spoof} counted as {reason}");
        // The drop is counted at once, but a message relayed by mistake would need time to reach
        // the recorders.
        net.For(100);
        // Only one drop in total: the spoof was not counted under a second reason, and the set-up
        // caused none.
        Assert.Equal(1, net.Server.Counters.TotalDrops);
        foreach (var r in new[] { seen, ownerSeen })
        {
            Assert.Empty(r.Events);
            Assert.Empty(r.Calls);
            Assert.Empty(r.States);
        }
        Assert.Equal(100, witness.Room!.GetPlayer(1)!.CustomProperties["player_money"]);
        Assert.True(witness.Room.IsOpen);
        Assert.False(witness.Room.CustomProperties.ContainsKey("round"));
        Assert.Equal(2, witness.Objects.Count);
    }

    [Fact]
    public void A_client_flooding_at_ten_times_the_limits_is_throttled_then_disconnected_and_other_rooms_lose_no_call()
    {
        // The server's limits run by a clock the test steps 10 ms at a time, so "ten times the limits" is what the
        // limiter sees however slowly a busy machine runs the loop. A kick score high enough that the throttled
        // flood lasts about a second of that clock.
        long ticks = 0;
        // The server reads ticks through the closure, so its limits see time pass only when the
        // loop below adds to it.
        using var net = new Loopback(new ServerSettings { KickScore = 500, Clock = () => ticks });
        var a = net.Client("a");
        // A gametype of its own keeps the clients that Room brings in, which ask for 1, out of
        // this room.
        a.CreateRoom(Arena with { CustomProperties = new Dictionary<string, object> { ["gametype"] = 7 } });
        net.Until(() => a.Room != null, "quiet room");
        var b = net.Client("b");
        b.JoinRandom(new Dictionary<string, object> { ["gametype"] = 7 }, 10);
        net.Until(() => b.Room != null && a.Room!.PlayerCount == 2, "quiet room full");
        int ship = a.CreateObject("PlayerShips/A", default, Quaternion.Identity);
        net.Until(() => b.Objects.ContainsKey(ship), "ship seen");
        var pings = new List<int>();
        b.CallReceived += (_, _, _, args) => pings.Add((int)args[0]);

        var (_, flooder, witness, _, floodShip) = Room(net);
        var floodSeen = new Recorder(witness);
        var flood = new Recorder(flooder);
        long start = ticks;
        int quietCalls = 0, floodCalls = 0;
        // Ends when the server disconnects the flooder, or after ten seconds of the test's clock
        // so that a missing kick fails the test instead of hanging it.
        while (flood.Disconnected == null && ticks - start < 10 * TimeSpan.TicksPerSecond)
        {
            // Per 10 ms: 3 calls and 3 state packets (300 a second each, ten times the limits) and, every 40 ms,
            // one call of the quiet room (25 a second, inside its own limit).
            for (int k = 0; k < 3; k++)
            {
                flooder.Call(floodShip, "shipShootEvent", [Vector3.Zero, "gun"]);
                flooder.SendStates([(floodShip, [1f])]);
                floodCalls++;
            }
            // floodCalls grows by 3 a step, so the remainder is 3 at 3, 15, 27 and so on: the
            // first step and every fourth after it. Each call carries its own number, from 0 up.
            if (floodCalls % 12 == 3) a.Call(ship, "ping", [quietCalls++]);
            ticks += 10 * TimeSpan.TicksPerMillisecond;
            net.For(10);
        }
        double floodSeconds = (ticks - start) / (double)TimeSpan.TicksPerSecond;
        // The last quiet calls may still be under way when the flooder is cut off.
        net.Until(() => pings.Count == quietCalls, "every quiet call of the flood's time");

        Assert.Equal(DisconnectCause.DisconnectByServerLogic, flood.Disconnected);
        Assert.Equal(1, net.Server.Counters.Kicks);
        Assert.True(net.Server.Counters.Drops(DropReason.RateLimited) > 0);
        // The limiter lets through a second's burst and then its rate, never more, and the flood got little of it.
        Assert.InRange(floodSeen.Calls.Count, 1, 30 + 30 * floodSeconds);
        Assert.True(floodSeen.Calls.Count < floodCalls / 2, $"{floodSeen.Calls.Count} of {floodCalls} flood calls relayed");
        // The twentieth quiet call falls on step 77, so this asks for at least 0.77 s of flood; a
        // shorter one would say little about the quiet room.
        Assert.True(quietCalls >= 20, $"the flood lasted long enough to measure: {quietCalls} quiet calls in {floodSeconds:F2} s");
        // The quiet room lost nothing: every call relayed, in order, and its members stay.
        Assert.Equal(Enumerable.Range(0, quietCalls), pings);
        Assert.True(a.Room != null && b.Room != null && witness.Room != null);
    }

    [Fact]
    public void Random_datagrams_at_the_port_and_garbage_messages_change_nothing_for_a_live_room()
    {
        using var net = new Loopback();
        var (owner, attacker, witness, ship, _) = Room(net);
        var seen = new Recorder(witness);
        int libraryLines = 0;
        // Interlocked keeps the count right if log lines are written from several threads.
        void Count(LogEntry e) { if (e.Message.StartsWith("network library", StringComparison.Ordinal)) Interlocked.Increment(ref libraryLines); }
        Log.Written += Count;
        var clock = Stopwatch.StartNew();
        // A fixed seed gives the same junk on each run, so a failure can be repeated.
        var rng = new Random(99);
        using var udp = new UdpClient();
        udp.Connect("127.0.0.1", net.Server.Port);
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 100; i++)
            {
                var junk = new byte[rng.Next(1, 1400)];
                rng.NextBytes(junk);
                udp.Send(junk, junk.Length);
            }
            // A member sending undecodable messages over its own connection.
            var garbage = new byte[rng.Next(1, 200)];
            rng.NextBytes(garbage);
            // SendRaw skips message encoding, so these bytes reach the server over an accepted
            // connection, unlike the datagrams above, which belong to none.
            attacker.SendRaw(garbage, RoomServer.ControlChannel, DeliveryMethod.ReliableOrdered);
            owner.Call(ship, "shipShootEvent", [new Vector3(round, 0, 0), "gun"]);
            net.For(10);
        }
        net.Until(() => seen.Calls.Count == 20, "every call through the noise");
        // Log.Written is static and would otherwise go on calling this handler during later tests.
        Log.Written -= Count;
        // Allows five lines a second with some slack: a run of 3 s may log 22, far fewer than one
        // line for each datagram.
        Assert.True(libraryLines <= 5 * (clock.Elapsed.TotalSeconds + 1) + 2, $"{libraryLines} library lines for 2,000 junk datagrams");
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (float)i), seen.Calls.Select(c => ((Vector3)c.Args[0]).X));
        Assert.Equal(1, net.Server.Counters.Rooms);
        Assert.NotNull(owner.Room);
        Assert.NotNull(witness.Room);
        // The sender of the garbage may have been disconnected for it or not; the owner and the
        // witness have to stay.
        Assert.True(net.Server.Counters.Players is 2 or 3);
        // Random bytes may fail as either kind, so only the sum is certain to be above zero.
        Assert.True(net.Server.Counters.Drops(DropReason.Malformed) + net.Server.Counters.Drops(DropReason.WrongChannel) > 0);
    }

    [Fact]
    public void Twenty_percent_packet_loss_still_delivers_every_reliable_message_in_order()
    {
        var serverLoss = new LossyLayer(0.2, seed: 1);
        // The 200 calls go out in quick bursts, so the limit is raised to keep the rate limiter
        // from dropping calls that the test would blame on packet loss.
        using var net = new Loopback(new ServerSettings { CallsPerSecond = 1000 }, serverLoss);
        var sender = net.Client("sender", new RoomClientOptions { Layer = new LossyLayer(0.2, seed: 2) });
        sender.CreateRoom(Arena);
        net.Until(() => sender.Room != null, "room made", 30000);
        var receiverLoss = new LossyLayer(0.2, seed: 3);
        var receiver = net.Client("receiver", new RoomClientOptions { Layer = receiverLoss });
        receiver.JoinRandom(ArenaKey, 10);
        net.Until(() => receiver.Room != null, "joined", 30000);
        var seen = new Recorder(receiver);
        int ship = sender.CreateObject("PlayerShips/Kraken", default, Quaternion.Identity);
        for (int i = 0; i < 200; i++)
        {
            sender.Call(ship, "n", [i]);
            // Runs the network after calls 0, 20, 40 and so on, so calls travel in batches instead
            // of all at once; the last 19 go out during the wait below.
            if (i % 20 == 0) net.For(40);
        }
        // At least 200, so a repeated call still ends the wait and then fails the exact
        // comparison.
        net.Until(() => seen.Calls.Count >= 200, "all calls", 30000);
        Assert.Equal(Enumerable.Range(0, 200), seen.Calls.Select(c => (int)c.Args[0]));
        // Proves that packets really were dropped on both sides; without loss the test would show
        // nothing.
        Assert.True(serverLoss.Dropped > 0 && receiverLoss.Dropped > 0, $"dropped {serverLoss.Dropped} at the server, {receiverLoss.Dropped} at the receiver");
    }
}
