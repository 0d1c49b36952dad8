using System.Numerics;
using Broadside.Bots;
using Broadside.Engine;
using Broadside.Game;
using State = Broadside.Game.OnlineBaseController.State;

namespace Broadside.Online.Tests;

/// <summary>The arena with bots: a player-driven game and bot games in one room, and the server's bot supervisor filling rooms.</summary>
public class ArenaTests
{
    [Fact]
    public void FiveMinutesOfArenaWithBotsEndWithTheEarningsRankedOnThePanel()
    {
        using var rig = new OnlineRig { speedup = 12 };
        var player = rig.game("Arena", Look.profile("Player", 4, 2), seed: 21);
        rig.until(() => player.state() == State.STARTED, "the player's arena");
        var bots = Enumerable.Range(0, 3).Select(i => rig.game("Arena", BotProfile.prepare, seed: 31 + i)).ToArray();
        rig.until(() => player.Client.CurrentRoom?.PlayerCount == 4 && player.copies().Length == 3 && bots.All(b => b.own() != null), "four ships in the arena", 60);

        // The four ships meet in open water west of the middle island.
        int k = 0;
        foreach (var g in rig.games)
        {
            double a = k++ * Math.PI / 2;
            var at = new Vector3(-200f + 110f * (float)Math.Cos(a), 0f, 100f + 110f * (float)Math.Sin(a));
            g.Run(() =>
            {
                var ship = g.own()!;
                ship.Transform.Position = at with { Y = ship.position.Y };
                ship.Transform.Rotation = Quat.Euler(0f, (float)(a * 180 / Math.PI), 0f);
            });
        }

        // The player sails and turns now and then; five minutes of game time pass.
        player.Host.PressKey(Key.W);
        for (int frame = 0; frame < 5 * 60 * 30; frame++)
        {
            if (frame % 600 == 0) player.Host.PressKey(Key.A);
            if (frame % 600 == 90) player.Host.ReleaseKey(Key.A);
            rig.step();
        }
        player.Host.ReleaseKey(Key.W);
        rig.run(90); // two rankings later
        // Earnings are published over the network in real time, and the bots fight on: the last earning may still be
        // on its way to the player's panel, so give it the time the service needs to bring it.
        (string name, int money)[] expectedNow() => rig.games.Select(g => (name: g.Run(() => PlayerModel.instance.getPlayerUsername()), money: g.Run(() => ArenaUIScript.instance!.totalEarned)))
            .OrderByDescending(p => p.money).ToArray();
        (string, string)[] panel() => player.Run(() => LeaderboardScript.instance!.players.Where(r => r.GameObject.ActiveSelf)
            .Select(r => (r.playerName!.Text, r.money!.Text)).ToArray());
        rig.until(() => expectedNow().Select(p => p.money).SequenceEqual(panel().Select(r => money(r.Item2))), "the panel ranks the last earnings", 30,
            () => $"earned {string.Join(", ", expectedNow())}, panel {string.Join(", ", panel())}");

        var earned = rig.games.Select(g => g.Run(() => ArenaUIScript.instance?.totalEarned ?? 0)).ToArray();
        Assert.True(earned.Sum() > 0, $"nobody earned anything: {string.Join(", ", earned)}");
        // The player's panel lists all four by their published earnings, highest first.
        var rows = panel();
        Assert.Equal(4, rows.Length);
        var expected = expectedNow();
        Assert.Equal(expected.Select(p => p.money), rows.Select(r => money(r.Item2)));
        Assert.Equal(expected.Where(p => p.money > 0).Select(p => p.money + " $"), rows.Where(r => r.Item2 != "0$").Select(r => r.Item2));
        Assert.Equal(expected.Select(p => p.name).Order(), rows.Select(r => r.Item1).Order());
    }

    static int money(string text) => text == "0$" ? 0 : int.Parse(text[..^2], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TheServerSendsABotToAWaitingBattleAndFillsAnArenaAndCallsThemBackWhenThePlayerLeaves()
    {
        using var rig = new OnlineRig { speedup = 1 };
        using var supervisor = new BotSupervisor(rig.server, new BotSettings { BattleWaitSeconds = 1f, ArenaMinimumPlayers = 3 });
        var battle = rig.game("Mountains", Look.profile("Alone", 1, 1), seed: 41);
        rig.until(() => battle.state() == State.STARTED, "a bot takes the second seat", 60);
        Assert.EndsWith("(bot)", battle.Run(() => PlayerModel.instance.enemyName));
        rig.until(() => battle.copies().Length == 1, "the bot's ship", 30);

        var arena = rig.game("Arena", seed: 42);
        rig.until(() => arena.Client.CurrentRoom?.PlayerCount == 3, "bots fill the arena to three", 60);
        Assert.Equal(3, supervisor.BotCount);

        rig.close(battle);
        rig.close(arena);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (supervisor.BotCount > 0 && clock.Elapsed.TotalSeconds < 60) Thread.Sleep(100);
        Assert.Equal(0, supervisor.BotCount);
    }

    [Fact]
    public void WithTheBattleWaitAtZeroNoBotComes()
    {
        using var rig = new OnlineRig { speedup = 1 };
        using var supervisor = new BotSupervisor(rig.server, new BotSettings { BattleWaitSeconds = 0f });
        var battle = rig.game("Mountains", seed: 43);
        rig.until(() => battle.Client.InRoom, "the player's room");
        rig.run(90);
        Assert.Equal(0, supervisor.BotCount);
        Assert.Equal(State.CONNECTED, battle.state());
    }
}
