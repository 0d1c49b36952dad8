using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class WaterVehicleTests
{
    [Theory]
    [InlineData(0.01f, true, true, false, false, false)]
    [InlineData(0f, false, true, false, false, false)]
    [InlineData(-2f, false, false, false, false, false)]
    [InlineData(-2.01f, false, false, true, false, false)]
    [InlineData(-10f, false, false, true, false, false)]
    [InlineData(-10.01f, false, false, true, true, false)]
    [InlineData(-60f, false, false, true, true, false)]
    [InlineData(-60.01f, false, false, true, true, true)]
    public void DepthPredicatesReadTheCentreOfMassWithStrictThresholds(float comY, bool onTheWater, bool notDeep, bool deep, bool veryDeep, bool invisible)
    {
        using var host = new HeadlessHost();
        // The node sits 3 above its centre of mass, so a predicate reading the node's height would fail.
        var v = VehicleRig.Build<ShipScript>(new Vector3(5f, comY + 3f, 7f), comY: -3f);
        Assert.Equal((onTheWater, notDeep, deep, veryDeep, invisible),
            (v.isOnTheWater(), v.isNotDeepInTheWater(), v.isDeepInTheWater(), v.isVeryDeepInTheWater(), v.isInvisibleDeepInTheWater()));
    }

    [Theory]
    [InlineData(0.1f, 25f)]
    [InlineData(0.19f, 25f)]
    [InlineData(0.2f, 1f)]
    [InlineData(-0.5f, 1f)]
    public void RollIsSmoothedFasterWhenTheRudderIsNearlyCentred(float roll, float k)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        v.seaVehicleParams.horizontalTurnChangeValue = 0.5f;
        v.Pilot().roll = roll;
        host.Step();
        Assert.Equal(roll * 0.5f * 0.02f * k, v.currentRoll, 6);
    }

    [Fact]
    public void PitchAndThrustAreSmoothedAtTheirOwnRates()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        v.seaVehicleParams.verticalTurnChangeValue = 2f;
        v.seaVehicleParams.engineChangeValue = 5f;
        v.Pilot().pitch = -1f;
        v.Pilot().thrust = 1f;
        host.Step();
        Assert.Equal(-1f * 2f * 0.02f, v.currentPitch, 6);
        Assert.Equal(5f * 0.02f, v.currentThrust, 6);
        host.Step();
        // Each frame closes the same fraction of the remaining gap.
        Assert.Equal(0.1f + 0.9f * 0.1f, v.currentThrust, 5);
    }

    [Theory]
    [InlineData("Enemy", 1300f, 0f)]
    [InlineData("Enemy", 1100f, 1f)]
    [InlineData("Neutral", 1300f, 1f)]
    public void OutOfSightComputerShipsIdleInFreeSailing(string tag, float distance, float expectedThrust)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.FREE;
        Registry.playerCurrentPosition = new Vector3(distance, 0f, 0f);
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, tag);
        host.Step();
        Assert.Equal(expectedThrust, v.Pilot().thrust);
    }

    [Fact]
    public void ADestroyedVehicleStopsItsPilotsThrust()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        v.health = 0f;
        host.Step();
        Assert.Equal(0f, v.Pilot().thrust);
    }

    [Theory]
    [InlineData(WaterVehicleScript.BehaviourType.Human, "Player", GameManager.GameType.BATTLE, 1f, 0.5f)]
    [InlineData(WaterVehicleScript.BehaviourType.Human, "Player", GameManager.GameType.FREE, 1f, 0.5f)]
    [InlineData(WaterVehicleScript.BehaviourType.Human, "Player", GameManager.GameType.ONLINE_BATTLE, 1f, 4f)]
    [InlineData(WaterVehicleScript.BehaviourType.Human, "Player", GameManager.GameType.ONLINE_ARENA, 1f, 4f)]
    [InlineData(WaterVehicleScript.BehaviourType.Random, "Friend", GameManager.GameType.BATTLE, 1f, 1.5f)]
    [InlineData(WaterVehicleScript.BehaviourType.Patrol, "Friend", GameManager.GameType.FREE, 1f, 1.5f)]
    [InlineData(WaterVehicleScript.BehaviourType.Random, "Enemy", GameManager.GameType.BATTLE, 1f, 10f)]
    [InlineData(WaterVehicleScript.BehaviourType.Random, "Enemy", GameManager.GameType.BATTLE, 2.5f, 25f)]
    [InlineData(WaterVehicleScript.BehaviourType.Random, "Neutral", GameManager.GameType.FREE, 0.5f, 5f)]
    public void ExplosionDamageIsScaledBySide(WaterVehicleScript.BehaviourType type, string tag, GameManager.GameType game, float ownMultiplier, float expectedLoss)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = game;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, tag, configure: x =>
        {
            x.behaviourType = type;
            x.seaVehicleParams.ownDamageMultiplier = ownMultiplier;
        });
        v.explosionDamage(10f, new Vector3(0f, 0f, 5f), 1f, Layers.NameToLayer("Enemy"));
        Assert.Equal(100f - expectedLoss, v.health, 4);
    }

    [Fact]
    public void APlayersKillIsCountedOnceAndAFurtherHitChangesNothing()
    {
        using var host = new HeadlessHost();
        using var analytics = new AnalyticsRecorder();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        int player = Layers.NameToLayer("Player");

        v.explosionDamage(60f, Vector3.Zero, 1f, player);
        Assert.Equal((0, 0), (PlayerModel.instance.ships, GameManager.instance.destroyedEnemyCount));
        v.explosionDamage(40f, Vector3.Zero, 1f, player);
        v.explosionDamage(40f, Vector3.Zero, 1f, player);

        Assert.Equal(0f, v.health);
        Assert.Equal((1, 1), (PlayerModel.instance.ships, GameManager.instance.destroyedEnemyCount));
        Assert.Single(analytics.events, "hit_destroy");
        Assert.Equal("Enemy", v.Tag);
    }

    [Fact]
    public void AKillByAnotherSideIsNotCounted()
    {
        using var host = new HeadlessHost();
        using var analytics = new AnalyticsRecorder();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        v.explosionDamage(200f, Vector3.Zero, 1f, Layers.NameToLayer("Friend"));
        Assert.True(v.health <= 0f);
        Assert.Equal((0, 0), (PlayerModel.instance.ships, GameManager.instance.destroyedEnemyCount));
        Assert.DoesNotContain("hit_destroy", analytics.events);
    }

    [Fact]
    public void AnArenaKillUntagsTheWreckAndCreditsTheReward()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.ONLINE_ARENA;
        var arena = new GameObject("hud").AddComponent<ArenaUIScript>();
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, configure: x => x.seaVehicleParams.reward = 70);
        v.explosionDamage(150f, Vector3.Zero, 1f, Layers.NameToLayer("Player"));
        Assert.Equal("Untagged", v.Tag);
        Assert.Equal(70, arena.totalEarned);
        Assert.Equal(1, GameManager.instance.destroyedEnemyCount);
    }

    [Theory]
    [InlineData(GameManager.Difficulty.EASY, "Enemy", GameManager.GameType.BATTLE, 1f)]
    [InlineData(GameManager.Difficulty.MEDIUM, "Enemy", GameManager.GameType.BATTLE, 2f)]
    [InlineData(GameManager.Difficulty.HARD, "Enemy", GameManager.GameType.BATTLE, 3.5f)]
    [InlineData(GameManager.Difficulty.HARD, "Friend", GameManager.GameType.BATTLE, 1f)]
    [InlineData(GameManager.Difficulty.HARD, "Player", GameManager.GameType.BATTLE, 1f)]
    [InlineData(GameManager.Difficulty.HARD, "Enemy", GameManager.GameType.FREE, 1f)]
    [InlineData(GameManager.Difficulty.HARD, "Enemy", GameManager.GameType.ONLINE_BATTLE, 1f)]
    public void OnlyOfflineBattleEnemiesAreScaledByDifficulty(GameManager.Difficulty difficulty, string tag, GameManager.GameType game, float f)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = game;
        GameManager.instance.difficulty = difficulty;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, tag, configure: x =>
        {
            var w = x.weapons;
            (w.standardGunDamage, w.distantGunDamage, w.largeGunDamage, w.rocketDamage) = (10f, 4f, 20f, 30f);
        });
        host.Step(3);
        var w = v.weapons;
        Assert.Equal(new[] { 1f / f, 1f / f, 0.5f / f, 1.5f / f }, new[] { w.rocketLoadingInterval, w.standardGunLoadingInterval, w.distantGunLoadingInterval, w.largeGunLoadingInterval });
        Assert.Equal(new[] { 10f * f, 4f * f, 20f * f, 30f * f }, new[] { w.standardGunDamage, w.distantGunDamage, w.largeGunDamage, w.rocketDamage });
    }

    [Fact]
    public void DestructionRunsThePilotsDeathActionReportsToTheSpawnPointAndRemovesTheObjectLater()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var born = new GameObject("spawn").AddComponent<CountingBornScript>();
        var v = VehicleRig.Build<WaterVehicleScript>(Vector3.Zero, configure: x => x.bornScript = born);
        var pilot = v.Pilot();
        host.Step();
        v.destrotSelf(2f, true);
        host.Step();
        Assert.Equal(1, pilot.deathActions);
        Assert.True(pilot.IsDestroyed);
        Assert.Equal(new[] { (v as WaterVehicleScript, true) }, born.removed);
        host.RunFor(1.5f);
        Assert.False(v.GameObject.IsDestroyed);
        host.RunFor(0.6f);
        Assert.True(v.GameObject.IsDestroyed);
    }

    [Fact]
    public void DisablingTheVehicleCancelsItsScheduledRemoval()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var v = VehicleRig.Build<WaterVehicleScript>(Vector3.Zero);
        host.Step();
        v.destrotSelf(0.5f, false);
        v.Enabled = false;
        host.RunFor(1f);
        Assert.False(v.GameObject.IsDestroyed);
    }

    [Fact]
    public void MotionEffectsFollowTheThrustCommand()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero, configure: x =>
        {
            var under = new GameObject("wake", x.Transform);
            under.Transform.LocalPosition = new Vector3(0f, -1f, -5f);
            var wake = under.AddComponent<ParticleEmitter>();
            wake.MaxParticles = 40;
            var above = new GameObject("spray", x.Transform);
            above.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
            var spray = above.AddComponent<ParticleEmitter>();
            var propeller = new GameObject("propeller", x.Transform).AddComponent<Animator>();
            x.effects.bubbles = [wake, spray];
            x.effects.helixes = [null, propeller];
        });
        var (wake, spray) = (v.effects.bubbles[0], v.effects.bubbles[1]);
        var propeller = v.effects.helixes[1]!;

        v.Pilot().thrust = 0.5f;
        host.Step();
        Assert.True(wake.IsPlaying);
        Assert.Equal(20, wake.MaxParticles);
        Assert.False(spray.IsPlaying); // at the surface (y = 0) it counts as above
        Assert.Equal(0.85f, propeller.Speed, 5);

        v.Pilot().thrust = -0.5f;
        host.Step();
        Assert.Equal(2f, propeller.Speed, 5);
        Assert.Equal(20, wake.MaxParticles);

        v.Pilot().thrust = 0f;
        host.Step();
        Assert.False(wake.IsPlaying);
        Assert.Equal(0f, propeller.Speed);
    }

    [Fact]
    public void WithoutBubbleEmittersOnlyThePropellersAreDriven()
    {
        using var host = new HeadlessHost();
        var effects = new AbstractWaterObjectScript.Effects();
        var propeller = new GameObject("propeller").AddComponent<Animator>();
        effects.helixes = [propeller];
        effects.prepareEffects();
        effects.setMotionEffects(1f);
        Assert.Equal(1.7f, propeller.Speed, 5);
    }

    [Fact]
    public void ThePlayersSmartTorpedoPrefersTheOpponentAlongTheCameraViewToANearerOneAside()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var camera = new GameObject("camera").AddComponent<ShipCameraScript>();
        camera.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // looking along +x
        var player = VehicleRig.Build<ShipScript>(Vector3.Zero, "Player");
        var aside = VehicleRig.Build<ShipScript>(new Vector3(0f, 0f, 100f));
        var ahead = VehicleRig.Build<ShipScript>(new Vector3(900f, 0f, 30f));
        var beyond = VehicleRig.Build<ShipScript>(new Vector3(1300f, 0f, 0f));
        var enemies = BattleManager.instance.enemyList;
        enemies["a"] = aside; enemies["b"] = beyond; enemies["c"] = ahead;

        Assert.Same(ahead.Transform, player.getTargetForSmartTorpedo());
        Assert.Same(ahead.Transform, player.getTargetForRocket());

        enemies.Remove("c");
        Assert.Same(aside.Transform, player.getTargetForSmartTorpedo());
    }

    [Fact]
    public void ThePlayerReleasesNoRocketWithoutAnOpponentInSight()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        new GameObject("camera").AddComponent<ShipCameraScript>();
        var player = VehicleRig.Build<ShipScript>(Vector3.Zero, "Player", configure: x => x.weapons.rocketGetway = x.Transform);
        BattleManager.instance.enemyList["far"] = VehicleRig.Build<ShipScript>(new Vector3(0f, 0f, 1200.5f));
        int before = host.Engine.ObjectCount;
        Assert.False(player.releaseRocket());
        Assert.Equal(before, host.Engine.ObjectCount);
    }

    [Fact]
    public void AComputerVehicleAimsAtItsPilotsEnemyInABattleAndAtThePlayerOtherwise()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var v = VehicleRig.Build<ShipScript>(Vector3.Zero);
        var foe = new GameObject("foe").Transform;
        v.Pilot().enemyTransform = foe;
        Assert.Same(foe, v.getTargetForRocket());
        Assert.Same(foe, v.getTargetForSmartTorpedo());
    }
}
