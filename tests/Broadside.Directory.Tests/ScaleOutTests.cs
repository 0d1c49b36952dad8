/*
 * Checks matchmaking, redirects, tickets and failover by driving real room clients against the one
 * running cluster that the collection fixture hands to the constructor. A test connects clients
 * through Players, steps them until a condition holds, then asserts on their Room, ServerPort and
 * recorded Failures. Because the cluster is shared, tests that make rooms use their own game name
 * so that their buckets stay apart, and a test that kills a server or silo starts it again in a
 * finally block. A restarted process takes new ports, so ports are read from the cluster inside
 * the test rather than kept.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Directory.Tests;

/// <summary>Several room servers behind one Orleans directory, every part a real process on 127.0.0.1.</summary>
[Collection(ScaleOutCollection.Name)]
public sealed class ScaleOutTests(ScaleOutCluster cluster)
{
    /// <summary>
    /// The second player deliberately enters by a server that does not hold the room, so only a
    /// redirect can bring the two together; the third shows that the same game with a different
    /// maximum is matched separately.
    /// </summary>
    [RedisFact]
    public void PlayersComingInThroughDifferentServersMeetInOneRoomByRedirect()
    {
        using var players = new Players();
        var first = players.Ready(cluster.ServerPorts[0], "meet-a");
        Assert.True(Players.JoinRandom(first, "meet", 4));
        players.Until(() => first.Room != null, "first player in a room");
        // Read only after the join, because the port a client is on can change when it is
        // redirected; this one belongs to the server holding the room.
        int home = first.ServerPort;
        Assert.True(Guid.TryParseExact(first.Room!.Name, "N", out _), first.Room.Name);

        var second = players.Ready(cluster.ServerPorts.First(p => p != home), "meet-b");
        // Kept before the join, which is expected to change ServerPort from this value to home.
        int entry = second.ServerPort;
        Assert.True(Players.JoinRandom(second, "meet", 4));
        players.Until(() => second.Room != null, "second player in a room");
        Assert.NotEqual(entry, second.ServerPort);
        Assert.Equal(home, second.ServerPort);
        Assert.Equal(first.Room!.Name, second.Room!.Name);
        Assert.Contains(second.Room.Players, p => p.UserId == "meet-a");
        players.Until(() => first.Room!.PlayerCount == 2, "the first player sees the second arrive");
        // A redirect must look like a plain success to the player, with no failed operation
        // reported on the way.
        Assert.Empty(players.Failures[second]);

        // Another maximum is another bucket.
        var third = players.Ready(cluster.ServerPorts[2], "meet-c");
        Assert.True(Players.JoinRandom(third, "meet", 3));
        players.Until(() => third.Room != null, "third player in a room");
        Assert.NotEqual(first.Room.Name, third.Room!.Name);
    }

    /// <summary>
    /// Sends 200 joins before any is answered and then counts the rooms: none above 10 players, at
    /// most one below 10, and 20 in total.
    /// </summary>
    [RedisFact]
    public void TwoHundredRacingJoinsAcrossServersOverfillNoRoomAndLeaveOneRoomFilling()
    {
        const int count = 200, max = 10;
        using var players = new Players();
        // Connect rather than Ready lets the handshakes overlap, and i % 3 spreads the racers 67,
        // 67 and 66 over the servers. ToList matters: without it each later enumeration would
        // connect another 200 clients.
        var all = Enumerable.Range(0, count).Select(i => players.Connect(cluster.ServerPorts[i % ScaleOutCluster.ServerCount], $"race-{i}")).ToList();
        players.Until(() => all.All(c => c.IsReady), "every racer welcomed", 120000);
        foreach (var c in all) Assert.True(Players.JoinRandom(c, "race", max));
        // A failure also ends the wait, so a refused join shows its text in the next assertion
        // instead of running into the timeout.
        players.Until(() => all.All(c => c.Room != null || players.Failures[c].Count > 0), "every join answered", 120000);
        Assert.All(all, c => Assert.Empty(players.Failures[c]));

        var rooms = all.GroupBy(c => c.Room!.Name).ToList();
        // Each room's own server tells its members who is in: wait until every member's view has everyone.
        players.Until(() => rooms.All(g => g.All(c => c.Room?.PlayerCount == g.Count())), "every member sees the whole room");
        Assert.All(rooms, g => Assert.Single(g.Select(c => c.ServerPort).Distinct()));
        Assert.All(rooms, g => Assert.True(g.Count() <= max, $"room {g.Key} holds {g.Count()}"));
        // Together with the count below this means full rooms: 20 rooms of at most 10 hold 200
        // players only if each has exactly 10.
        Assert.True(rooms.Count(g => g.Count() < max) <= 1, string.Join(", ", rooms.Select(g => g.Count())));
        Assert.Equal(count / max, rooms.Count);
        Assert.True(rooms.Select(g => g.First().ServerPort).Distinct().Count() > 1, "rooms made on more than one server");
    }

    /// <summary>
    /// Sends tickets straight to one server with JoinTicketMessage, skipping the matchmaking that
    /// would normally issue them, and expects each refusal to name its cause and leave the player
    /// without a room.
    /// </summary>
    [RedisFact]
    public void TicketsForgedExpiredForeignOrReplayedAreRefusedWithTheirCause()
    {
        using var players = new Players();
        string target = cluster.ServerIds[1];
        int port = cluster.ServerPorts[1];
        // Taken once for the tickets below, including the good one used last, so the refusals
        // before it must finish within RedirectTicket.Lifetime.
        var now = DateTimeOffset.UtcNow;
        var spec = new RoomSpec(4, new() { ["game"] = "tickets" }, ["game"], true, true, true);
        // Signs with the cluster's own key unless another is given, and names a fresh room each
        // time, so no case can collide with an earlier one.
        byte[] Ticket(string user, string server, DateTimeOffset at, byte[]? key = null) =>
            RedirectTicket.Issue(user, Guid.NewGuid().ToString("N"), server, at).Sign(key ?? cluster.TicketKey);
        byte[] tampered = Ticket("t-tampered", target, now);
        // Flipping one bit after signing leaves a ticket that no longer matches its signature.
        tampered[3] ^= 1;

        // Each case spoils one thing: the key, the signed bytes, the length, the age, the server
        // or the user. The expired one is dated one second more than a lifetime ago; the stolen
        // one is properly signed but names a different user from the one presenting it.
        var cases = new (string User, byte[] Ticket, string Cause)[]
        {
            ("t-forged", Ticket("t-forged", target, now, RandomNumberGenerator.GetBytes(32)), "forged"),
            ("t-tampered", tampered, "forged"),
            ("t-short", [1, 2, 3], "forged"),
            ("t-expired", Ticket("t-expired", target, now - RedirectTicket.Lifetime - TimeSpan.FromSeconds(1)), "expired"),
            ("t-foreign", Ticket("t-foreign", cluster.ServerIds[0], now), "another server"),
            ("t-stolen", Ticket("someone-else", target, now), "another player"),
        };
        foreach (var (user, ticket, cause) in cases)
        {
            var c = players.Ready(port, user);
            Assert.True(c.Send(new JoinTicketMessage(ticket, spec)));
            players.Until(() => players.Failures[c].Count > 0, $"{user}'s ticket answered");
            Assert.Contains(cause, players.Failures[c][0]);
            Assert.Null(c.Room);
        }

        byte[] good = Ticket("t-good", target, now);
        var holder = players.Ready(port, "t-good");
        Assert.True(holder.Send(new JoinTicketMessage(good, spec)));
        players.Until(() => holder.Room != null, "a good ticket admits its player");
        holder.Disconnect();
        // Same user, server and bytes as the admitted join, so the earlier use is the only thing
        // left to refuse it for.
        var replay = players.Ready(port, "t-good");
        Assert.True(replay.Send(new JoinTicketMessage(good, spec)));
        players.Until(() => players.Failures[replay].Count > 0, "the replayed ticket answered");
        Assert.Contains("replayed", players.Failures[replay][0]);
        Assert.Null(replay.Room);
    }

    [RedisFact]
    public void RoomServerKilledLeavesMatchmakingWithinThreeHeartbeatsAndItsPlayersAreToldWhy()
    {
        // The other players enter by servers 0 and 1, which stay up throughout.
        const int victim = 2;
        using var players = new Players();
        var host = players.Ready(cluster.ServerPorts[victim], "kill-a", disconnectTimeoutMs: 3000);
        Assert.True(host.CreateRoom(Players.Options("kill", 4)));
        players.Until(() => host.Room != null, "a room on the server to be killed");
        // Made there directly, the room reaches matchmaking by the server's heartbeat: a player elsewhere is sent to it.
        var guest = players.Ready(cluster.ServerPorts[0], "kill-b", disconnectTimeoutMs: 3000);
        // With create false the guest cannot open a room of its own, so it asks again until the
        // host's room is known to the directory.
        JoinUntilInRoom(players, guest, "kill", 4, create: false);
        Assert.Equal(host.Room!.Name, guest.Room!.Name);
        DisconnectCause? hostCause = null, guestCause = null;
        host.Disconnected += c => hostCause = c;
        guest.Disconnected += c => guestCause = c;

        cluster.Servers[victim]!.Kill();
        try
        {
            // Dead now, so it beats no more. Its last beat may still be on its way for as long as a call to the directory may
            // take (later it is dropped); three heartbeats after that beat the directory offers the server no more.
            var killed = Stopwatch.StartNew();
            var offeredAtMost = DirectoryTiming.CallTimeout + DirectoryTiming.Liveness;
            // Wait swallows directory errors and retries, but not a failed assertion, so an offer
            // made too late fails the test at once.
            ScaleOutCluster.Wait(() =>
            {
                var asked = killed.Elapsed;
                if (!cluster.Registry.Live().Result.Contains(cluster.ServerIds[victim])) return true;
                // Judged by when it was asked, not when the answer came: on a loaded machine the answers themselves come late.
                Assert.True(asked < offeredAtMost, $"still offered when asked {asked.TotalSeconds:F1} s after the kill");
                return false;
            }, "the killed server out of the directory");

            var late = players.Ready(cluster.ServerPorts[1], "kill-c");
            // Without create, a dead room still on offer cannot be hidden by a new one: the only
            // right answer is a refusal.
            Assert.True(Players.JoinRandom(late, "kill", 4, create: false));
            players.Until(() => late.Room != null || players.Failures[late].Count > 0, "the late join answered");
            Assert.Null(late.Room);
            Assert.Contains("no open room", players.Failures[late][0]);

            players.Until(() => hostCause != null && guestCause != null, "the killed server's players told");
            // A killed process sends no farewell, so the clients learn of it only by their own
            // 3000 ms timeout.
            Assert.Equal(DisconnectCause.ClientTimeout, hostCause);
            Assert.Equal(DisconnectCause.ClientTimeout, guestCause);
            Assert.Null(host.Room);
            Assert.Null(guest.Room);
        }
        finally { cluster.StartServer(victim); }
    }

    /// <summary>
    /// Kills the silo that holds the bucket of a live room, then checks that a newcomer is still
    /// matched into that room.
    /// </summary>
    [RedisFact]
    public void SiloKilledAndRestartedLosesNoLiveRoom()
    {
        using var players = new Players();
        var first = players.Ready(cluster.ServerPorts[0], "keep-a");
        JoinUntilInRoom(players, first, "keep", 4, create: true);
        // The key must be built from the same properties and maximum as the join above, or this
        // would look at a different, empty bucket.
        var bucket = cluster.Grains.GetGrain<IBucketGrain>(MatchBucket.Of(new Dictionary<string, object?> { ["game"] = "keep" }, 4));
        string where = bucket.Silo().Result;
        // The colons on both sides make the whole port match: 5000 is not found in ":15000:" or
        // ":50001:".
        int victim = Array.FindIndex(cluster.SiloPorts, p => where.Contains($":{p}:", StringComparison.Ordinal));
        Assert.True(victim >= 0, $"bucket on {where}");

        // Copied because StartSilo overwrites SiloPorts[victim] with the new port.
        int killedPort = cluster.SiloPorts[victim];
        // The failover and the restart take many seconds on a loaded machine: the player's game keeps polling meanwhile,
        // or its connection would time out and close the very room this test follows.
        players.KeepPolledWhile(() =>
        {
            cluster.Silos[victim]!.Kill();
            try { ScaleOutCluster.Wait(() => !bucket.Silo().Result.Contains($":{killedPort}:", StringComparison.Ordinal), "the bucket active again on the surviving silo"); }
            finally { cluster.StartSilo(victim); }
        });

        var second = players.Ready(cluster.ServerPorts[1], "keep-b");
        // With create true a lost room would quietly be replaced by a new one, which the name
        // comparison below would catch.
        JoinUntilInRoom(players, second, "keep", 4, create: true);
        Assert.Equal(first.Room!.Name, second.Room!.Name);
        players.Until(() => first.Room!.PlayerCount == 2, "the first player sees the second arrive");
    }

    [RedisFact]
    public void SiloWhosePortIsTakenSaysWhichAndStops()
    {
        // A port the operator named is not swapped for another behind their back; one the silo chose would be.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        // The listener stays open for the whole test, so the port is still taken when each silo
        // tries it.
        holder.Start();
        int taken = ((IPEndPoint)holder.LocalEndpoint).Port;
        // A port of 0 leaves the choice to the silo, so each round has just one port that can
        // clash.
        foreach (var (siloPort, gatewayPort) in new[] { (taken, 0), (0, taken) })
        {
            using var silo = cluster.Silo($"silo on taken port {siloPort}/{gatewayPort}", siloPort, gatewayPort);
            Assert.Equal(1, silo.WaitForExit());
            Assert.Contains(siloPort == taken ? $"at silo port {taken} and gateway port" : $"and gateway port {taken}: address already in use", silo.Output);
            Assert.DoesNotContain("trying other free ports", silo.Output);
        }
    }

    /// <summary>Join-random (or create), asked again while the directory is still gathering its rooms; a failure says why.</summary>
    static void JoinUntilInRoom(Players players, RoomClient c, string game, int max, bool create)
    {
        var clock = Stopwatch.StartNew();
        Assert.True(Players.JoinRandom(c, game, max, create));
        players.Until(() =>
        {
            if (c.Room != null) return true;
            if (players.Failures[c].Count > 0)
            {
                // Failures are tolerated for 30 seconds, half of what Until allows, so a lasting
                // refusal is reported with its own text rather than as a bare timeout.
                Assert.True(clock.ElapsedMilliseconds < 30000, string.Join("; ", players.Failures[c]));
                // Cleared before asking again, so that one failure triggers one retry and a later
                // success leaves no old failures behind.
                players.Failures[c].Clear();
                Players.JoinRandom(c, game, max, create);
            }
            return false;
        }, $"{c.Settings.UserId} in a room of '{game}'");
    }
}
