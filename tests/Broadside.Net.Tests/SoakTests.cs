/*
 * Lets forty bots join, play, leave and vanish on one server for a while, then checks that no
 * player, room or unexpected drop is left behind. The network loop calls Step on the bots through
 * AlsoStep, and a bot decides from its room, its Ship value and its timers what to do next.
 * Counters and log lines are judged only after the remaining bots have disconnected and the server
 * has emptied.
 */
using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Net.Tests;

public class SoakTests
{
    static readonly RoomOptions Arena = new() { MaxPlayers = 10, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"] };
    static readonly Dictionary<string, object> ArenaKey = new() { ["gametype"] = 1 };

    /// <summary>A bot that joins, sails (state at 10 Hz, a shot every half second), leaves, comes back, and now and then vanishes.</summary>
    sealed class Bot(RoomClient client, Random rng)
    {
        public readonly RoomClient Client = client;
        /// <summary>
        /// Ship doubles as the bot's state: 0 means free to join, -1 a join under way, and above 0
        /// the id of its ship in the room.
        /// </summary>
        public int Ship, Shots, ShotsSeen;
        long nextState, nextShot, leaveAt;
        public bool Gone;

        public void Step(long now, Loopback net)
        {
            if (Gone) return;
            if (Client.Room == null)
            {
                // The one-in-twenty chance spreads the joins out, and the -1 stops a second
                // request while the first is unanswered.
                if (Client.IsReady && rng.Next(20) == 0 && Ship >= 0) { Client.JoinRandom(ArenaKey, 10, Arena); Ship = -1; }
                return;
            }
            if (Ship <= 0)
            {
                Ship = Client.CreateObject("PlayerShips/Bot", Vector3.Zero, Quaternion.Identity);
                // Stays between 0.3 and 1.5 s, counted in Stopwatch ticks like now.
                leaveAt = now + Stopwatch.Frequency * rng.Next(300, 1500) / 1000;
            }
            Assert.InRange(Client.Room.PlayerCount, 1, 10);
            if (now >= nextState) { Client.SendStates([(Ship, [100f, new Vector3(rng.Next(100), 0, 0)])]); nextState = now + Stopwatch.Frequency / 10; }
            if (now >= nextShot) { Client.Call(Ship, "shipShootEvent", [Vector3.One, "gun"]); Shots++; nextShot = now + Stopwatch.Frequency / 2; }
            if (now < leaveAt) return;
            // One departure in ten is a Kill, after which the bot never acts again; the others
            // reset Ship so it can rejoin.
            if (rng.Next(10) == 0) { Client.Kill(); Gone = true; }
            else { Client.LeaveRoom(); Ship = 0; }
        }
    }

    [Fact]
    public void Bots_joining_playing_and_leaving_for_a_while_leave_a_clean_server()
    {
        // The short timeout lets the server notice killed clients well within the final wait.
        using var net = new Loopback(new ServerSettings { DisconnectTimeoutMs = 1500, JoinsPerSecond = 20 });
        var rng = new Random(5);
        var bots = Enumerable.Range(0, 40).Select(i => new Bot(net.Client($"bot{i}", new RoomClientOptions { ManualMode = true }), new Random(i))).ToList();
        foreach (var b in bots) b.Client.CallReceived += (_, sender, _, _) => { Assert.NotNull(sender); b.ShotsSeen++; };
        net.AlsoStep(() => { long now = Stopwatch.GetTimestamp(); foreach (var b in bots) b.Step(now, net); });
        net.For(6000);

        foreach (var b in bots.Where(b => !b.Gone)) b.Client.Disconnect();
        net.Until(() => net.Server.Counters.Players == 0 && net.Server.Counters.Rooms == 0, "everyone gone", 20000);
        Assert.True(bots.Sum(b => b.Shots) > 100 && bots.Sum(b => b.ShotsSeen) > 100, "the bots played");
        Assert.Contains(bots, b => b.Gone);
        Assert.Equal(0, net.Server.Counters.Kicks);
        // These three may occur in honest play, when a packet arrives late or after its object or
        // room is gone.
        foreach (var reason in Enum.GetValues<DropReason>().Except([DropReason.StaleState, DropReason.UnknownObject, DropReason.NotInRoom]))
            Assert.Equal(0, net.Server.Counters.Drops(reason));
        // Each room logged as created must also be logged as closed.
        Assert.Equal(net.ServerLines.Count(l => l.Contains(" created by ")), net.ServerLines.Count(l => l.EndsWith(" closed")));
    }
}
