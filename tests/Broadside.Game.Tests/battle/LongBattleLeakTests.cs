using System.Diagnostics;
using System.Runtime.CompilerServices;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// A battle of computer ships that never ends (the spawn points refill both sides as ships sink), run for simulated
/// hours with a coarse frame step: nothing destroyed may stay reachable, and the heap may not grow.
/// </summary>
[Collection(nameof(RunsAlone))] // the heap it weighs is the whole process's
public class LongBattleLeakTests
{
    /// <summary>Every object the scene ever held, weakly, with the last simulated time it was seen alive.</summary>
    sealed class Census
    {
        readonly ConditionalWeakTable<GameObject, StrongBox<float>> seen = new();

        public void look(HeadlessHost host)
        {
            foreach (var o in host.Engine.AllObjects) seen.AddOrUpdate(o, new StrongBox<float>(Time.Elapsed));
        }

        /// <summary>Destroyed objects, gone for longer than grace seconds, that a full collection could not free.</summary>
        public List<GameObject> reachableDestroyed(float grace)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return seen.Where(kv => !kv.Key.Exists() && kv.Value.Value < Time.Elapsed - grace).Select(kv => kv.Key).ToList();
        }
    }

    [Fact]
    public void DestroyedShipsAreNotKeptReachableAndTheHeapStaysFlatOverALongBattle()
    {
        const float hour = 3600f;
        using var host = new HeadlessHost(seed: 11, frameTime: 0.25f);
        Content.register(spectate: true);
        var game = GameManager.instance;
        game.enemyCount = 3;
        game.friendCount = 2;
        host.LoadScene(Worlds.defaultBattleWorld);
        // Coarse physics steps keep four simulated hours within a minute; the ships still float, fight and sink.
        Time.FixedDeltaTime = 0.05f;
        Time.MaximumDeltaTime = 0.25f;
        var battle = BattleManager.instance;
        var census = new Census();
        int sunk = 0;
        long heapAtHourOne = 0;
        var wall = Stopwatch.StartNew();
        for (float t = 0f; t < 4f * hour; t += 10f)
        {
            host.RunFor(10f);
            census.look(host);
            // Sunk ships are made good: the quotas count only the ships afloat, so the spawn points send more.
            sunk += battle.createdEnemiesCount + battle.createdFriendsCount - battle.enemyList.Count - battle.friendList.Count;
            battle.createdEnemiesCount = battle.enemyList.Count;
            battle.createdFriendsCount = battle.friendList.Count;
            game.isGameFinished = false;
            if (heapAtHourOne == 0 && Time.Elapsed >= hour) heapAtHourOne = GC.GetTotalMemory(forceFullCollection: true);
        }
        var leaked = census.reachableDestroyed(grace: 60f);
        long heapAtHourFour = GC.GetTotalMemory(forceFullCollection: true);

        Assert.True(sunk >= 20, $"a long battle sinks many ships; {sunk} sank in {wall.Elapsed.TotalSeconds:F0} s");
        Assert.True(leaked.Count == 0, $"{leaked.Count} destroyed objects still reachable: "
            + string.Join(", ", leaked.Select(o => o.Name).Distinct().Take(10)));
        Assert.True(heapAtHourFour < heapAtHourOne * 1.1, $"heap {heapAtHourOne / 1024} KiB after an hour, {heapAtHourFour / 1024} KiB after four");
    }
}
