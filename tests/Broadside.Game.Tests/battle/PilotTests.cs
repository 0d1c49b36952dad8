/*
 * Checks the decisions of computer-steered pilots in a headless engine: how hard they drive, whom
 * they aim at, when they fire or back off, and which behaviour takes over a vehicle. A typical
 * test opens a host, sets the game mode, places vehicles through BattleRig, steps some frames and
 * then reads the pilot. Game mode, player position and managers are reached through static
 * members, so they must be set after the host is created and before the step that is to see them.
 * Because the tests step the host themselves, the seconds they assert are simulated time.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class PilotTests
{
    /// <summary>
    /// Fields are looked up by a name in a string, so renaming one in the pilot scripts still
    /// compiles and shows up only when these tests run.
    /// </summary>
    static string stateOf(AbstractBehaviourScript p) => BattleRig.Field<string>(p, "state");
    static float thrustDirectionOf(AbstractBehaviourScript p) => BattleRig.Field<float>(p, "thrustDirection");

    [Fact]
    public void TheBattlePilotCreepsWithinItsRadiusWhileThePursuerRunsByItsRudder()
    {
        using var host = new HeadlessHost();
        var game = BattleRig.Battle();
        var target = BattleRig.Registered(new Vector3(600f, 0f, 0f), "Enemy");
        // The same find radius of 1000 gives two shooting distances: the battle pilot takes all of
        // it, the pursuer below only half, 500. The target 600 away is therefore inside the first
        // and outside the second.
        var (_, battle) = BattleRig.Registered<BattleBehaviourScript>(Vector3.Zero, "Friend", findRadius: 1000f);
        host.Step(1);
        Assert.Equal(1000f, BattleRig.Field<float>(battle, "shootingDistance"));
        // Called directly, so the result does not hang on when the pilot's own timer next makes
        // the check.
        battle.checkEnemyPosition();
        Assert.Equal(0.2f, battle.thrust, 5);
        Assert.Same(target.Transform, battle.enemyTransform);
        Assert.Same(target, battle.enemyVehicle);

        game.gameType = GameManager.GameType.FREE;
        // The pursuer hunts the player, so the target is made the current vehicle and its position
        // published before the pursuer's first frame.
        game.currentVehicleScript = target;
        Registry.playerCurrentPosition = target.position;
        var (_, pursuit) = BattleRig.Registered<PursuitBehaviourScript>(new Vector3(0f, 0f, 30f), "Enemy", findRadius: 1000f, register: false);
        host.Step(1);
        Assert.Equal(500f, BattleRig.Field<float>(pursuit, "shootingDistance"));
        // The rudder is compared with its sign: -0.9 keeps full thrust although it is hard over,
        // while 0.3 and above on the positive side cut thrust to 0.6. The pair 0.29 and 0.3 shows
        // that the limit itself already counts as a turn.
        foreach (var (roll, thrust) in new[] { (-0.9f, 1f), (0.29f, 1f), (0.3f, 0.6f), (0.9f, 0.6f) })
        {
            pursuit.roll = roll;
            pursuit.checkEnemyPosition();
            Assert.Equal(thrust, pursuit.thrust, 5);
        }
    }

    [Fact]
    public void EachShootStateFiresOneBroadsideOfGunShellsAimedAboveTheTarget()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        BattleRig.Battle();
        // The target lies abeam to the right, so the broadside bears without turning.
        var target = BattleRig.Registered(new Vector3(300f, 0f, 0f), "Enemy");
        var (me, pilot) = BattleRig.Registered<BattleBehaviourScript>(Vector3.Zero, "Friend", findRadius: 500f);
        var artillery = BattleRig.Guns(me);
        artillery.currentWaitingTime = 10f;

        var shots = new List<(float time, string state)>();
        // Spent shells go back to the pool and fly again: a shell is new when it was not flying the frame before.
        var flying = new HashSet<BulletScript>();
        int shoots = 0;
        string last = "";
        for (float t = 0; t < 200f; t += host.FrameTime)
        {
            host.Step(1);
            string state = stateOf(pilot);
            // Counts entries into the state, not frames spent in it, so a shoot state lasting many
            // frames is still one.
            if (state == "shoot" && last != "shoot") shoots++;
            // One muzzle a side: each new shell is one broadside.
            var now = GameObject.FindObjectsOfType<BulletScript>();
            foreach (var shell in now)
            {
                if (flying.Contains(shell)) continue;
                shots.Add((Time.Elapsed, state));
                // The aim point must lie 2 to 4 units above the target's centre of mass, checked
                // in the frame the shell appears, before the artillery can be aimed anew.
                Assert.InRange(artillery.targetPosition.Y - target.centerOfMassPosition.Y, 2f, 4f);
            }
            // Keeping only this frame's shells lets a pooled shell drop out once it lands, so its
            // next flight counts as a new shot.
            flying = now.ToHashSet();
            last = state;
        }
        Assert.True(shoots >= 3, $"only {shoots} shoot states in 200 s");
        // Equal counts rule out both a second broadside within one shoot state and a shoot state
        // that passes without firing.
        Assert.Equal(shoots, shots.Count);
        Assert.All(shots, s => Assert.Equal("shoot", s.state));
        // Broadsides at least 5 s + the shortest attack apart; the first waits out the move timer (at least 10 s).
        Assert.True(shots[0].time >= 10f);
        // The least gap is 5 + 1.67 - 0.1, about 6.57 s. The 0.1 allows for two frames of 0.05 s,
        // since a shot is only noticed at the end of a step.
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i].time - shots[i - 1].time >= 5f + 5f / 3f - 0.1f);
        Assert.Equal(0, BattleRig.ShellsOf("smallGun") + BattleRig.ShellsOf("largeGun"));
        // Whatever kind is asked for, the computer fires standard shells.
        artillery.currentWaitingTime = 10f;
        Assert.Equal(1, pilot.doShoot(target.position, "largeGun"));
        Assert.Equal(0, BattleRig.ShellsOf("smallGun") + BattleRig.ShellsOf("largeGun"));
    }

    [Fact]
    public void FightingPilotsFallBackToWanderingWhenThePreyIsOutOfReach()
    {
        using var host = new HeadlessHost();
        var game = BattleRig.Battle();
        BattleRig.Registered(new Vector3(501f, 0f, 0f), "Enemy");
        var (me, battle) = BattleRig.Registered<BattleBehaviourScript>(Vector3.Zero, "Friend");
        host.Step(1);
        Assert.IsType<RandomBehaviourScript>(me.behaviourScript);
        // The battle pilot is switched off rather than left steering beside the wanderer that
        // replaced it.
        Assert.False(battle.Enabled);

        game.gameType = GameManager.GameType.FREE;
        // At exactly 1000 the pursuer stays in charge and at 1000.01 it gives up, so the limit
        // belongs to the reach.
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 1000f);
        var (hunter, pursuit) = BattleRig.Registered<PursuitBehaviourScript>(Vector3.Zero, "Enemy", register: false);
        host.Step(1);
        Assert.Same(pursuit, hunter.behaviourScript);
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 1000.01f);
        // The prey's distance is looked at from time to time, and 2.1 s must be enough for the
        // next look.
        host.RunFor(2.1f);
        Assert.IsType<RandomBehaviourScript>(hunter.behaviourScript);
    }

    [Fact]
    public void APursuerStopsReAimingOnceTheGameIsFinished()
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.FREE;
        var player = BattleRig.Registered(new Vector3(0f, 0f, 800f), "Player", findRadius: 1200f);
        game.currentVehicleScript = player;
        Registry.playerCurrentPosition = player.position;
        var (_, pursuit) = BattleRig.Registered<PursuitBehaviourScript>(Vector3.Zero, "Enemy", register: false);
        host.Step(1);
        Assert.Equal(1f, pursuit.thrust);
        game.isGameFinished = true;
        // A marker value: a fresh aim at the player, now moved from 800 to 100 away, would
        // overwrite it. Finding 0.42 after 4.5 s shows that no such aim took place.
        pursuit.thrust = 0.42f;
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 100f);
        host.RunFor(4.5f);
        Assert.Equal(0.42f, pursuit.thrust);
        // The attack cycle goes on with the last values.
        Assert.Equal("attack", stateOf(pursuit));
    }

    [Fact]
    public void AWanderingPilotInABattleHandsOverToTheBattlePilotWhenAnOpponentIsNear()
    {
        using var host = new HeadlessHost();
        BattleRig.Battle();
        var enemy = BattleRig.Registered(new Vector3(0f, 0f, 300f), "Enemy");
        var (me, wanderer) = BattleRig.Registered<RandomBehaviourScript>(Vector3.Zero, "Friend");
        host.RunFor(4.5f);
        var fighter = Assert.IsType<BattleBehaviourScript>(me.behaviourScript);
        Assert.Same(enemy.Transform, fighter.enemyTransform);
        Assert.False(wanderer.Enabled);
        // The first search keeps running and re-aims the same fighter; no second fighter appears.
        host.RunFor(3f);
        Assert.Single(me.GameObject.GetComponents<BattleBehaviourScript>());
    }

    /// <summary>
    /// A neutral vessel backs off three times as long as an enemy: 3 × 7 = 21 and 3 × 12 = 36
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData("Neutral", 21f, 36f)]
    [InlineData("Enemy", 7f, 12f)]
    public void AWanderingPilotBacksOffAnObstacleForItsReversalTime(string tag, float min, float max)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        GameManager.instance.gameType = GameManager.GameType.FREE;
        // The player beyond the search radius but within sight, so the enemy neither hunts nor idles.
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 1000f);
        var (me, pilot) = BattleRig.Registered<RandomBehaviourScript>(Vector3.Zero, tag, register: false);
        host.Step(1);
        me.isOnBarrier = true;
        host.Step(1);
        // One contact costs 3 health, turns the thrust direction and clears the barrier flag, all
        // in the same frame. The thrust itself is checked one frame later.
        Assert.Equal((97f, -1f, false), (me.health, thrustDirectionOf(pilot), me.isOnBarrier));
        host.Step(1);
        Assert.Equal(-1f, pilot.thrust);
        float started = Time.Elapsed;
        // A contact during the reversal waits for its end.
        me.isOnBarrier = true;
        Assert.True(host.RunUntil(() => thrustDirectionOf(pilot) == 1f, 40f));
        Assert.InRange(Time.Elapsed - started, min - 0.1f, max + 0.1f);
        Assert.Equal(97f, me.health);
        host.Step(1);
        Assert.Equal((94f, -1f), (me.health, thrustDirectionOf(pilot)));
    }

    [Fact]
    public void TheBattlePilotBacksOffForFiveToTenSeconds()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        BattleRig.Battle();
        BattleRig.Registered(new Vector3(200f, 0f, 0f), "Enemy");
        var (me, pilot) = BattleRig.Registered<BattleBehaviourScript>(Vector3.Zero, "Friend");
        host.Step(1);
        me.isOnBarrier = true;
        // The reversal must have begun before the wait below, because with the direction still at
        // 1 that wait would end at once and miss the 5 s minimum.
        host.Step(2);
        float started = Time.Elapsed;
        Assert.True(host.RunUntil(() => thrustDirectionOf(pilot) == 1f, 20f));
        Assert.InRange(Time.Elapsed - started, 5f - 0.1f, 10f + 0.1f);
    }

    /// <summary>
    /// At speed 5 the probe reaches 20 × 5 = 100, so a wall at 90 is seen and one at 110 is not. At
    /// rest the reach is 0 and even a wall at 50 goes unnoticed.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, false)]
    [InlineData(5f, 90f, true)]
    [InlineData(5f, 110f, false)]
    public void TheWanderingProbeLooksTwentyTimesItsSpeedAhead(float speed, float wallDistance, bool swerves)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.FREE;
        // The wall is 2 thick, so moving its centre 1 further out puts the near face exactly at
        // wallDistance.
        BattleRig.Wall(new Vector3(0f, 0f, wallDistance + 1f), new Vector3(200f, 20f, 2f));
        var (me, pilot) = BattleRig.Registered<RandomBehaviourScript>(Vector3.Zero, "Neutral", register: false, kinematic: false);
        me.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);
        // Without drag the speed, and with it the probe's length, is not worn down during the
        // step.
        me.GetComponent<Rigidbody>()!.Drag = 0f;
        // The first probe runs in the pilot's first frame.
        host.Step(1);
        var direction = BattleRig.Field<Vector3>(pilot, "targetDirection");
        Assert.Equal(swerves, MathF.Abs(direction.X) > 0.1f);
        Assert.Equal(swerves ? 0.5f : 1f, pilot.thrust);
    }

    [Fact]
    public void APatrolSteersForItsRoutePointAndMovesOnWithinTwoHundred()
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var a = new GameObject("A");
        // Both points stay inactive until they are placed and linked to each other, so neither
        // comes into play with half a route.
        a.SetActive(false);
        a.Transform.Position = new Vector3(1000f, 0f, 0f);
        var pa = a.AddComponent<NavigationPoint>();
        var b = new GameObject("B");
        b.SetActive(false);
        b.Transform.Position = new Vector3(0f, 0f, 1000f);
        var pb = b.AddComponent<NavigationPoint>();
        pa.neighborPoints.Add(pb);
        pb.neighborPoints.Add(pa);
        a.SetActive(true);
        b.SetActive(true);
        // With two points the draw always gives 1 → 0.
        var (me, patrol) = BattleRig.Registered<PatrolBehaviourScript>(Vector3.Zero, "Neutral", register: false);
        host.Step(1);
        Assert.Equal([1, 0], patrol.navigation.points);
        // Index 1 is B, straight ahead of a ship at the origin with no turn, hence a rudder of 0
        // and full thrust.
        Assert.Equal(new Vector3(0f, 0f, 1000f), patrol.navigation.target);
        Assert.Equal(0f, patrol.roll, 3);
        Assert.Equal(1f, patrol.thrust);

        // From 799 the point is still 201 away and stays the target. From 810 it is 190 away, so
        // the patrol turns to A, whose larger X puts it on the right-hand side.
        me.Transform.Position = new Vector3(0f, 0f, 799f);
        host.Step(1);
        Assert.Equal(new Vector3(0f, 0f, 1000f), patrol.navigation.target);
        me.Transform.Position = new Vector3(0f, 0f, 810f);
        host.Step(1);
        Assert.Equal(new Vector3(1000f, 0f, 0f), patrol.navigation.target);
        // The new point lies ahead and to the right.
        Assert.True(patrol.roll > 0f);
    }

    [Theory]
    [InlineData(GameManager.GameType.ONLINE_BATTLE, true)]
    [InlineData(GameManager.GameType.ONLINE_ARENA, false)]
    public void TheRemotePlayersPilotMarksAnEnemyAndItsLossWinsOnlyTheDuel(GameManager.GameType type, bool wins)
    {
        using var host = new HeadlessHost();
        var game = GameManager.instance;
        game.gameType = type;
        var (ship, pilot) = BattleRig.Registered<OnlineBehaviourScript>(Vector3.Zero, "Untagged", register: false);
        var hull = new GameObject("Hull", ship.Transform);
        hull.AddComponent<BoxCollider>();
        var mast = new GameObject("Mast", ship.Transform);
        // The hull and mast were added after the pilot was set up. Switching it off and on repeats
        // the marking with them present, and only the child with a collider takes the enemy layer.
        pilot.Enabled = false;
        pilot.Enabled = true;
        int enemy = Layers.NameToLayer("Enemy");
        Assert.Equal(("Enemy", enemy, enemy), (ship.Tag, ship.GameObject.Layer, hull.Layer));
        Assert.NotEqual(enemy, mast.Layer);
        Assert.Equal(0f, pilot.thrust);
        Assert.Equal(Vector3.Zero, pilot.getShootingTarget());

        pilot.doDeathAction();
        Assert.Equal(wins, game.isGameFinished);
        // The pilot component must outlive its own death action, in the arena as well as in the
        // duel.
        Assert.True(pilot.Exists());
    }
}
