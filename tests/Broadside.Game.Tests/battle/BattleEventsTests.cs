using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// The effects of a sinking come in the order the rules give them, whatever order the scene built its listeners in:
/// the kill is counted before the arena pays for it, and paid before it is reported; a wreck retires its pilot and
/// leaves its spawn point before its reward is credited.
/// </summary>
public class BattleEventsTests
{
    /// <summary>One journal of what the real components did, in order: analytics events and written notes.</summary>
    sealed class Journal : IAnalyticsSink, IDisposable
    {
        public readonly List<string> lines = new();
        public Journal() => Services.Analytics = this;
        public void Track(string name) => lines.Add(name);
        public void Dispose() => Services.Analytics = null;
    }

    sealed class JournalBornScript : BornScript
    {
        public Journal? journal;
        public int startCoins;

        public override void characterRemovedEvent(WaterVehicleScript vehicleScript, bool destroyed)
            => journal!.lines.Add($"removed, pilot deaths {vehicleScript.Pilot().deathActions}, earned {PlayerModel.instance.coins - startCoins}");
    }

    [Fact]
    public void AnArenaKillIsCountedThenPaidThenReported()
    {
        using var host = new HeadlessHost();
        using var journal = new Journal();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.ONLINE_ARENA;
        int start = PlayerModel.instance.coins;
        ServiceStandIn.install().onPublish = p => journal.lines.Add(
            $"money {p["player_money"]}, ships {PlayerModel.instance.ships}, destroyed {game.destroyedEnemyCount}, earned {PlayerModel.instance.coins - start}");
        // The counter joins after the battle's own listeners and must still hear the kill between them.
        new GameObject("hud").AddComponent<ArenaUIScript>();
        var victim = VehicleRig.Build<ShipScript>(Vector3.Zero, configure: x => x.seaVehicleParams.reward = 70);

        victim.explosionDamage(150f, Vector3.Zero, 1f, Layers.NameToLayer("Player"));

        Assert.Equal(["money 70, ships 1, destroyed 1, earned 70", "hit_destroy"], journal.lines);
    }

    [Fact]
    public void AWreckRetiresItsPilotAndLeavesItsSpawnPointBeforeItsRewardIsCredited()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        using var journal = new Journal();
        GameManager.instance.gameType = GameManager.GameType.FREE;
        Registry.playerCurrentPosition = Vector3.Zero;
        new GameObject("coins").AddComponent<CoinsUIScript>();
        var born = new GameObject("spawn").AddComponent<JournalBornScript>();
        born.journal = journal;
        born.startCoins = PlayerModel.instance.coins;
        var ship = VehicleRig.Build<ShipScript>(Vector3.Zero, "Enemy", configure: x =>
        {
            x.seaVehicleParams.reward = 35;
            x.bornScript = born;
        });
        host.Step();

        // Friendly fire: the kill is nobody's, but an enemy's wreck still pays.
        ship.explosionDamage(1000f, Vector3.Zero, 1f, Layers.NameToLayer("Friend"));
        journal.lines.Add($"hit, earned {PlayerModel.instance.coins - born.startCoins}");
        host.RunFor(0.1f);
        journal.lines.Add($"a step later, earned {PlayerModel.instance.coins - born.startCoins}");

        Assert.Equal(["hit, earned 0", "removed, pilot deaths 1, earned 0", "a step later, earned 35"], journal.lines);
    }
}
