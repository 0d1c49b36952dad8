/*
 * Drives BattleManager, the registry of friendly and enemy vehicles, through naming, spawn quotas,
 * the win condition, target searches and team alarms. Each test opens a HeadlessHost before
 * touching BattleManager.instance, then adds vehicles through BattleRig.Registered. Two kinds of
 * record matter: the lists hold vehicles currently registered, while the created counts only grow
 * until reset. Quotas follow the counts, and winning and searching follow the lists.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class BattleRegistryTests
{
    [Fact]
    public void FriendsAndEnemiesAreNumberedEachFromOne()
    {
        using var host = new HeadlessHost();
        var registry = BattleManager.instance;
        var friend = BattleRig.Registered(new Vector3(0f, 0f, 0f), "Friend");
        var enemy = BattleRig.Registered(new Vector3(50f, 0f, 0f), "Enemy");
        var enemy2 = BattleRig.Registered(new Vector3(100f, 0f, 0f), "Enemy");

        // Each side has its own counter, so a friend and an enemy can carry the same name; a
        // lookup by name therefore needs the side as well.
        Assert.Equal(("waterVehicle_1", "waterVehicle_1", "waterVehicle_2"), (friend.GameObject.Name, enemy.GameObject.Name, enemy2.GameObject.Name));
        Assert.Same(friend, registry.friendList["waterVehicle_1"]);
        Assert.Same(enemy, registry.enemyList["waterVehicle_1"]);
        Assert.Same(enemy2, registry.getVehicleByName("waterVehicle_2", "Enemy"));
        Assert.Equal((1, 2), (registry.getCreatedVehicleCount("Friend"), registry.getCreatedVehicleCount("Enemy")));

        // Removing the friend leaves the enemy of the same name registered.
        registry.removeVehicle(friend, true);
        Assert.Empty(registry.friendList);
        Assert.Same(enemy, registry.enemyList["waterVehicle_1"]);

        // Neutral vehicles are never registered.
        var neutral = BattleRig.Registered(new Vector3(0f, 0f, 300f), "Neutral");
        // The name given at registration is missing here: the vehicle keeps the one it was built
        // with.
        Assert.Equal("testVehicle", neutral.GameObject.Name);
        Assert.DoesNotContain(neutral, registry.friendList.Values);

        registry.reset();
        // Reset clears the created counts along with the lists, so numbering and quotas start
        // over.
        Assert.Equal((0, 0, 0, 0), (registry.friendList.Count, registry.enemyList.Count, registry.createdFriendsCount, registry.createdEnemiesCount));
    }

    [Fact]
    public void QuotasCountCreatedVehiclesNotLiveOnes()
    {
        using var host = new HeadlessHost();
        BattleRig.Battle(enemies: 3, friends: 1);
        var registry = BattleManager.instance;
        var first = BattleRig.Registered(Vector3.Zero, "Enemy");
        BattleRig.Registered(new Vector3(30f, 0f, 0f), "Enemy");
        // Two of three enemies exist, so the quota is still open; it counts as passed once the
        // third is created, not at a fourth.
        Assert.False(registry.isLimitPassed(BornScript.VehicleType.ENEMY));
        Assert.False(registry.isLimitPassed(BornScript.VehicleType.NEUTRAL));
        Assert.False(registry.isLimitPassed(BornScript.VehicleType.FRIEND));

        BattleRig.Registered(new Vector3(60f, 0f, 0f), "Enemy");
        Assert.True(registry.isLimitPassed(BornScript.VehicleType.ENEMY));
        // The neutral quota turns together with the enemy one, although no neutral was made and
        // the friend quota is still open.
        Assert.True(registry.isLimitPassed(BornScript.VehicleType.NEUTRAL));
        registry.removeVehicle(first, false);
        // Removing a vehicle gives no place back: three were created, and that count still meets
        // the quota.
        Assert.True(registry.isLimitPassed(BornScript.VehicleType.ENEMY));

        BattleRig.Registered(new Vector3(0f, 0f, 90f), "Friend");
        Assert.True(registry.isLimitPassed(BornScript.VehicleType.FRIEND));
    }

    [Fact]
    public void TheLastEnemyDestroyedWinsButAClearedAwayOneNever()
    {
        using var host = new HeadlessHost();
        var game = BattleRig.Battle(enemies: 4);
        var registry = BattleManager.instance;
        var a = BattleRig.Registered(Vector3.Zero, "Enemy");
        var b = BattleRig.Registered(new Vector3(40f, 0f, 0f), "Enemy");

        // One enemy is left in the list, so this sinking can't decide the battle.
        registry.removeVehicle(a, true);
        Assert.False(game.isGameFinished);
        // The list is now empty, but false says the vehicle was cleared away rather than
        // destroyed, and that doesn't win.
        registry.removeVehicle(b, false);
        Assert.False(game.isGameFinished);
        // Unregistered already: nothing happens, not even a win.
        registry.removeVehicle(b, true);
        Assert.False(game.isGameFinished);

        // The only enemy so far, sunk, wins although more are due.
        var c = BattleRig.Registered(new Vector3(80f, 0f, 0f), "Enemy");
        // The list empties through a destruction this time, which wins after three of the four
        // planned enemies.
        registry.removeVehicle(c, true);
        Assert.True(game.isGameFinished);
    }

    [Fact]
    public void ASunkFriendWinsWhenNoEnemyIsLeft()
    {
        using var host = new HeadlessHost();
        var game = BattleRig.Battle();
        var friend = BattleRig.Registered(Vector3.Zero, "Friend");
        // The check asks whether the enemy list is empty, not which side lost the vehicle. No
        // enemy was registered here, so even a friend's loss ends the battle.
        BattleManager.instance.removeVehicle(friend, true);
        Assert.True(game.isGameFinished);
    }

    [Fact]
    public void AVisibleOpponentIsPreferredToANearerHiddenOne()
    {
        using var host = new HeadlessHost();
        var me = BattleRig.Registered(Vector3.Zero, "Friend", findRadius: 1000f);
        // The wall crosses the line to the enemy 300 away on Z and leaves the one 500 away on X in
        // plain sight.
        BattleRig.Wall(new Vector3(0f, 0f, 150f), new Vector3(60f, 40f, 10f));
        var hidden = BattleRig.Registered(new Vector3(0f, 0f, 300f), "Enemy");
        var visible = BattleRig.Registered(new Vector3(500f, 0f, 0f), "Enemy");
        host.Step(1);

        // Both ends are raised by one unit, so the sight line runs above the vehicles' origins.
        Assert.False(BattleManager.instance.checkIfTargetVisible(me.position + Vector3.UnitY, hidden.position + Vector3.UnitY, "Enemy"));
        Assert.True(BattleManager.instance.checkIfTargetVisible(me.position + Vector3.UnitY, visible.position + Vector3.UnitY, "Enemy"));
        Assert.Same(visible.Transform, BattleManager.instance.getNearestEnemyTransform(me, false));
        // A rocket ignores the sight line.
        Assert.Same(hidden.Transform, BattleManager.instance.getNearestEnemyTransform(me, true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNearestHiddenOpponentIsTheFallback(bool nearFirst)
    {
        using var host = new HeadlessHost();
        var me = BattleRig.Registered(Vector3.Zero, "Friend", findRadius: 1000f);
        // The wall covers X from -30 to 30 at Z = 100. The line to the far enemy passes there at
        // about X = 3.3, so both enemies are hidden.
        BattleRig.Wall(new Vector3(0f, 0f, 100f), new Vector3(60f, 40f, 10f));
        var near = new Vector3(0f, 0f, 200f);
        var far = new Vector3(10f, 0f, 300f);
        // The order of registration is swapped between the cases, so a search that merely kept the
        // first or the last candidate would fail one of them.
        var first = BattleRig.Registered(nearFirst ? near : far, "Enemy");
        var second = BattleRig.Registered(nearFirst ? far : near, "Enemy");
        host.Step(1);
        Assert.Same((nearFirst ? first : second).Transform, BattleManager.instance.getNearestEnemyTransform(me, false));
    }

    [Theory]
    [InlineData(500f, true)]
    [InlineData(500.001f, false)]
    public void AnOpponentExactlyAtTheSearchRadiusCounts(float distance, bool found)
    {
        using var host = new HeadlessHost();
        var me = BattleRig.Registered(Vector3.Zero, "Enemy", findRadius: 500f);
        var friend = BattleRig.Registered(new Vector3(distance, 0f, 0f), "Friend");
        host.Step(1);
        // The limit is inclusive: 500 is found with a radius of 500, and 500.001 is not. The
        // searcher is an enemy here, so its opponents are the friends.
        Assert.Equal(found ? friend.Transform : null, BattleManager.instance.getNearestEnemyTransform(me, false));
        // The player's goal pointer finds an enemy at any distance.
        Assert.Null(BattleManager.instance.getPlayerNearestEnemyTransform());
    }

    [Fact]
    public void AHitFriendAlertsItselfAndTeamMatesWithinTwiceItsRadius()
    {
        using var host = new HeadlessHost();
        BattleRig.Battle();
        var player = BattleRig.Registered(new Vector3(-300f, 0f, 0f), "Player", findRadius: 1200f);
        var hit = BattleRig.Registered(Vector3.Zero, "Friend", findRadius: 200f);
        // Twice the hit vehicle's radius of 200 is 400, and the comparison is strict: 399 is
        // alerted and exactly 400 is not, unlike the inclusive search radius.
        var near = BattleRig.Registered(new Vector3(399f, 0f, 0f), "Friend");
        var far = BattleRig.Registered(new Vector3(400f, 0f, 0f), "Friend");
        var enemy = BattleRig.Registered(new Vector3(0f, 0f, 150f), "Enemy");
        host.Step(1);

        BattleManager.instance.alarmNearteamMates(hit);

        // Each alerted pilot receives the attacker's transform exactly once. The player, 300 away,
        // is alerted as a team mate of the friend.
        Assert.Equal([enemy.Transform], ((AlarmPilot)hit.behaviourScript!).alarms);
        Assert.Equal([enemy.Transform], ((AlarmPilot)near.behaviourScript!).alarms);
        Assert.Equal([enemy.Transform], ((AlarmPilot)player.behaviourScript!).alarms);
        Assert.Empty(((AlarmPilot)far.behaviourScript!).alarms);
        Assert.Empty(((AlarmPilot)enemy.behaviourScript!).alarms);
    }

    [Fact]
    public void QueriesSkipVehiclesThatNoLongerExist()
    {
        using var host = new HeadlessHost();
        var me = BattleRig.Registered(Vector3.Zero, "Friend");
        var gone = BattleRig.Registered(new Vector3(180f, 0f, 0f), "Enemy");
        var kept = BattleRig.Registered(new Vector3(200f, 0f, 0f), "Enemy");
        // The object is destroyed without removeVehicle, so the registry isn't told and the
        // queries themselves must pass over it.
        GameObject.Destroy(gone.GameObject);
        host.Step(1);
        Assert.Same(kept.Transform, BattleManager.instance.getNearestEnemyTransform(me, false));
        // The destroyed vehicle lay 5 units from this centre and the surviving one lies 15 away,
        // so a stale entry would have won the comparison.
        Assert.Same(kept.Transform, BattleManager.instance.getNearestVehicleWithinSphere(new Vector3(185f, 0f, 0f), 100f));
        Assert.Null(BattleManager.instance.getNearestVehicleWithinSphere(new Vector3(1000f, 0f, 0f), 150f));
        // Null is accepted by all three calls; the test passes as long as none of them throws.
        BattleManager.instance.addVehicle(null);
        BattleManager.instance.removeVehicle(null, true);
        BattleManager.instance.alarmNearteamMates(null);
    }
}
