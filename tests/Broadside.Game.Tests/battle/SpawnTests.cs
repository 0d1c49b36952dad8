/*
 * Checks how spawn points put vehicles into the world: where, how often, up to which limits and in
 * which game modes. The tests build points with a shared helper whose wait is fixed at 3 seconds,
 * so running the host for 3.1 seconds gives a point one chance to spawn. Vehicles come from one
 * light template and are traced back to their point through bornScript. The limits under test live
 * partly in the point and partly in the shared game and battle managers, so several points can use
 * up one common allowance.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class SpawnTests
{
    // A small floating test vessel that wanders (neutral ones too).
    static readonly Template boat = new("TestShips/Boat", root =>
    {
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // A kinematic body without gravity is not carried off by physics, so the tests can check
        // where a vessel was placed.
        body.IsKinematic = true;
        root.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 10f);
        var com = new GameObject("CenterOfMass", root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var vehicle = root.AddComponent<WaterVehicleScript>();
        vehicle.points.centerOfMass = com.Transform;
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
        // A child without a collider. The placement test uses it to show that the side's layer
        // reaches the whole hierarchy.
        new GameObject("Deck", root.Transform).Transform.LocalPosition = Vector3.UnitY;
    });

    /// <summary>
    /// The point is kept inactive until side, template, limit and wait are set, so it starts with
    /// its final values. A max of 0 means no limit of its own, leaving only the common one.
    /// </summary>
    static BornScript point(Vector3 position, BornScript.VehicleType side, int max = 5, float heading = 0f)
    {
        var o = new GameObject("BornPoint");
        o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.Rotation = Quat.Euler(0f, heading, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 20f);
        var born = o.AddComponent<BornScript>();
        born.vehicleType = side;
        born.characters = [boat];
        born.maxCharactersOnScene = max;
        born.bornFrequency = new Vector2(3f, 3f);
        o.SetActive(true);
        return born;
    }

    static WaterVehicleScript[] spawned(BornScript p) => GameObject.FindObjectsOfType<WaterVehicleScript>().Where(v => v.bornScript == p).ToArray();

    /// <summary>
    /// Each end of the range is clamped by itself: 1 to 2 collapses to a constant 3, 50 to 500
    /// becomes 50 to 100, and 4 to 6 passes unchanged. The wait is drawn at random, hence 200
    /// tries.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 3f)]
    [InlineData(50f, 500f, 50f, 100f)]
    [InlineData(4f, 6f, 4f, 6f)]
    public void TheWaitIsClampedToThreeToAHundredSeconds(float min, float max, float low, float high)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.FREE;
        var p = point(new Vector3(5000f, 0f, 0f), BornScript.VehicleType.ENEMY);
        p.bornFrequency = new Vector2(min, max);
        for (int i = 0; i < 200; i++) Assert.InRange(p.getBornFrequency(), low, high);
    }

    [Fact]
    public void AVehicleIsPlacedTaggedRegisteredAndSwitchedOnInsideTheArea()
    {
        using var host = new HeadlessHost();
        BattleRig.Battle(enemies: 4);
        var p = point(new Vector3(100f, 0f, 200f), BornScript.VehicleType.ENEMY, heading: 90f);
        // The radius is taken from the box collider's X and Z size, not from a setting on the
        // point.
        Assert.Equal(new Vector2(10f, 20f), p.bornRadius);
        host.RunFor(3.1f);
        var v = Assert.Single(spawned(p));
        Assert.Equal(("Enemy", "waterVehicle_1"), (v.Tag, v.GameObject.Name));
        int enemy = Layers.NameToLayer("Enemy");
        Assert.All(v.GetComponentsInChildren<Transform>(), t => Assert.Equal(enemy, t.GameObject.Layer));
        // The collider's size is allowed in full to either side: 100 ± 10 in X and 200 ± 20 in Z.
        // The point's heading of 90 degrees shows up in the vehicle's own rotation.
        Assert.InRange(v.position.X, 90f, 110f);
        Assert.InRange(v.position.Z, 180f, 220f);
        Assert.Equal(0.8f, v.position.Y, 4);
        Assert.Equal(90f, v.Transform.Rotation.EulerAngles().Y, 2);
        Assert.IsType<RandomBehaviourScript>(v.behaviourScript);
        Assert.Same(v, BattleManager.instance.enemyList["waterVehicle_1"]);
        Assert.Equal(1, p.charactersOnScene);
    }

    [Fact]
    public void InABattleEnemyPointsStopAtTheEnemyCountEvenAfterSinkings()
    {
        using var host = new HeadlessHost();
        var game = BattleRig.Battle(enemies: 4);
        // Neither point has a limit of its own. In 10 s each gets three turns, six in all, so
        // stopping at 4 proves that the two share the battle's enemy count.
        var a = point(new Vector3(0f, 0f, 0f), BornScript.VehicleType.ENEMY, max: 0);
        var b = point(new Vector3(9000f, 0f, 0f), BornScript.VehicleType.ENEMY, max: 0);
        host.RunFor(10f);
        Assert.Equal(4, BattleManager.instance.createdEnemiesCount);
        var sunk = spawned(a).Concat(spawned(b)).First();
        sunk.health = 0f;
        sunk.destrotSelf(0f, true);
        Assert.False(game.isGameFinished);
        // Time for six more turns a point. The created count does not go down with a sinking, so
        // the lost enemy is not replaced and 3 remain.
        host.RunFor(20f);
        Assert.Equal(4, BattleManager.instance.createdEnemiesCount);
        Assert.Equal(3, a.charactersOnScene + b.charactersOnScene);
    }

    [Fact]
    public void APerPointLimitCountsLiveVehicles()
    {
        using var host = new HeadlessHost();
        // Eight enemies are allowed in the battle, so only the point's own limit of 2 can stop it
        // here.
        BattleRig.Battle(enemies: 8);
        var p = point(Vector3.Zero, BornScript.VehicleType.ENEMY, max: 2);
        host.RunFor(20f);
        Assert.Equal(2, spawned(p).Length);
        spawned(p)[0].destrotSelf(0f, true);
        host.Step(1);
        Assert.Equal(1, p.charactersOnScene);
        // The loss restarts the wait: a full interval before the next one.
        host.RunFor(2.9f);
        Assert.Equal(1, p.charactersOnScene);
        host.RunFor(0.3f);
        Assert.Equal(2, p.charactersOnScene);
    }

    [Fact]
    public void InFreeSailingFiveSpawnedFriendsAndEnemiesFillTheWorld()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.FREE;
        Registry.playerCurrentPosition = Vector3.Zero;
        var enemies = point(new Vector3(600f, 0f, 0f), BornScript.VehicleType.ENEMY, max: 0);
        var friends = point(new Vector3(-600f, 0f, 0f), BornScript.VehicleType.FRIEND, max: 0);
        var neutrals = point(new Vector3(0f, 0f, 600f), BornScript.VehicleType.NEUTRAL, max: 0);
        // Three turns for each of the two counted points would make six vehicles, so the fifth
        // place fills during the third round.
        host.RunFor(9.1f);
        Assert.Equal(5, enemies.charactersOnScene + friends.charactersOnScene);
        Assert.Equal(5, game.createdCharactersCount);
        // Neutrals do not count toward the five, but stop with them.
        int neutralCount = neutrals.charactersOnScene;
        Assert.True(neutralCount > 0);
        host.RunFor(9f);
        Assert.Equal(5, enemies.charactersOnScene + friends.charactersOnScene);
        Assert.Equal(neutralCount, neutrals.charactersOnScene);

        // Cleared away for being far off: a place is free again, and nothing is won.
        var gone = spawned(enemies)[0];
        // With false as second argument the vehicle is removed without being counted as sunk. In
        // free sailing this lowers the created count from 5 to 4, and the next turn fills the
        // place.
        gone.destrotSelf(0f, false);
        Assert.Equal(4, game.createdCharactersCount);
        Assert.False(game.isGameFinished);
        host.RunFor(3.1f);
        Assert.Equal(5, game.createdCharactersCount);
        Assert.DoesNotContain(gone, BattleManager.instance.enemyList.Values);
    }

    /// <summary>
    /// Enemies and friends need a distance that is neither too small nor too large: 150 and 1400
    /// fail, 600 and 1299 pass. Neutrals have no such inner limit at 150 and reach further out,
    /// past 2500 but not to 2700.
    /// </summary>
    [Theory]
    [InlineData(BornScript.VehicleType.ENEMY, 150f, false)]
    [InlineData(BornScript.VehicleType.ENEMY, 600f, true)]
    [InlineData(BornScript.VehicleType.FRIEND, 1299f, true)]
    [InlineData(BornScript.VehicleType.ENEMY, 1400f, false)]
    [InlineData(BornScript.VehicleType.NEUTRAL, 150f, true)]
    [InlineData(BornScript.VehicleType.NEUTRAL, 2500f, true)]
    [InlineData(BornScript.VehicleType.NEUTRAL, 2700f, false)]
    public void OutsideABattleOnlyPointsInTheRingAroundThePlayerSpawn(BornScript.VehicleType side, float distance, bool spawns)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.FREE;
        // The player stands away from the origin, so measuring from the wrong place gives other
        // numbers: 1299 from the player is about 1302.8 from the origin.
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 100f);
        var p = point(new Vector3(distance, 0f, 100f), side);
        host.RunFor(3.1f);
        Assert.Equal(spawns, p.isBornPositionInActiveDistance());
        Assert.Equal(spawns ? 1 : 0, p.charactersOnScene);
    }

    [Fact]
    public void InABattleDistanceDoesNotMatterAndOnlineThePointRemovesItself()
    {
        using var host = new HeadlessHost();
        BattleRig.Battle();
        Registry.playerCurrentPosition = Vector3.Zero;
        // Only 10 from the player, far closer than the 150 that keeps an enemy point idle in free
        // sailing, yet it spawns because a battle skips the distance test.
        var near = point(new Vector3(10f, 0f, 0f), BornScript.VehicleType.FRIEND);
        host.RunFor(3.1f);
        Assert.Equal(1, near.charactersOnScene);

        GameManager.instance.gameType = GameManager.GameType.ONLINE_ARENA;
        var online = point(new Vector3(600f, 0f, 0f), BornScript.VehicleType.ENEMY);
        host.Step(1);
        Assert.False(online.GameObject.Exists());
    }
}
