using System.Diagnostics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>
/// An offline battle world ("Ocean-Battle" unless named) with 8 enemies and 7 friends under their computer pilots and no player,
/// for 300 simulated seconds on one thread; prints how the battle went and how many times faster than real time it ran, cold and warm.
/// </summary>
public static class BattleBench
{
    const float SimulatedSeconds = 300f;

    public static void Run(string world) => ColdAndWarm.Run(world == Worlds.defaultBattleWorld ? "battle" : "battle " + world, "simulated/real", "F1", () => Once(world));

    static ColdAndWarm.Result Once(string world)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 47f);
        Content.register(spectate: true);
        var game = GameManager.instance;
        game.enemyCount = 8;
        game.friendCount = 7;
        if (!host.LoadScene(world)) throw new ArgumentException($"no world named '{world}'");
        int errors = 0;
        Action<LogEntry> count = e => { if (e.Level == LogLevel.Error) errors++; };
        Log.Written += count;
        var clock = Stopwatch.StartNew();
        host.RunFor(SimulatedSeconds);
        clock.Stop();
        Log.Written -= count;
        var registry = BattleManager.instance;
        return new($"{registry.createdEnemiesCount} enemies and {registry.createdFriendsCount} friends created, "
            + $"{registry.enemyList.Count} and {registry.friendList.Count} afloat after {SimulatedSeconds:F0} s, "
            + $"{(game.isGameFinished ? "won" : "not over")}, {errors} logged errors, {clock.Elapsed.TotalSeconds:F2} s real",
            SimulatedSeconds / clock.Elapsed.TotalSeconds);
    }
}
