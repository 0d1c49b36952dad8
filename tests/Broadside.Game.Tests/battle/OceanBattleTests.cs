using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>A scripted player's pilot: it backs off whatever it runs into, and publishes the player's pose like the human pilot.</summary>
public abstract class ScriptedPilot : AbstractBehaviourScript
{
    float backingUntil;

    /// <summary>True while backing off: astern with the rudder over for 8 s after running into something.</summary>
    protected bool backingOff(WaterVehicleScript vehicle)
    {
        if (vehicle.isOnBarrier)
        {
            vehicle.isOnBarrier = false;
            backingUntil = Time.Elapsed + 8f;
        }
        if (Time.Elapsed >= backingUntil) return false;
        thrust = -1f;
        roll = 0.8f;
        return true;
    }

    protected override void LateUpdate()
    {
        if (vehicleScript == null || vehicleScript.health <= 0f) return;
        Registry.playerCurrentPosition = vehicleScript.centerOfMassPosition;
        Registry.playerCurrentForward = Transform.Forward;
        Registry.playerCurrentRotation = Transform.Rotation;
    }
}

/// <summary>
/// A scripted stand-in for the player: it heads for the nearest enemy, turns broadside within 300 units and fires as
/// often as the guns reload, and reports the player's death.
/// </summary>
public class StandInPilot : ScriptedPilot
{
    float nextShot;

    protected override void Update()
    {
        var vehicle = vehicleScript;
        if (vehicle == null || vehicle.health <= 0f || GameManager.instance.isGameFinished) return;
        if (backingOff(vehicle)) return;
        var enemy = BattleManager.instance.getPlayerNearestEnemyTransform();
        if (enemy == null)
        {
            thrust = 0.3f;
            roll = 0f;
            return;
        }
        targetDirection = enemy.Position - vehicle.position;
        float d = targetDirection.Length();
        if (d > 300f)
        {
            thrust = 1f;
            roll = getRollTowardsTargetDirection();
            return;
        }
        thrust = 0.3f;
        roll = getRollToBeSideToTargetDirection();
        if (Time.Elapsed < nextShot || vehicle.weapons.artillery == null) return;
        nextShot = Time.Elapsed + 1.2f;
        vehicle.weapons.artillery.mode = ArtilleryScript.Mode.Robot;
        // At the hull's side, as a player aims: 3 m up passes over the lowest hulls, whose decks stand 2.3 m out of the water.
        vehicle.weapons.artillery.targetPosition = enemy.Position + Vector3.UnitY * 1.5f;
        vehicle.weapons.artillery.shoot("gun");
    }

    public override void doDeathAction() => GameManager.instance.doDeathAction(GameManager.DeathReason.DESTROY);
}

public class OceanBattleTests
{
    // How a battle goes depends on the order in which the physics library meets new contacts, which follows a
    // seed drawn anew by every process (see ProcessHashSeed): each battle is fought in a process of its own under
    // one fixed seed, so that it is the same battle on every run.
    [Theory]
    [InlineData("Ocean-Battle")]
    [InlineData("Strait-Battle")]
    [InlineData("Archipelago-Battle")]
    [InlineData("Storm-Battle")]
    public void ABattleWithAStandInPlayerEndsInAWinOrADeathWithEveryVehicleAccountedFor(string world)
    {
        var (exit, output) = OtherProcess.run("stand-in-battle", world, "5eed5eed");
        Assert.True(exit == 0, output);
    }

    /// <summary>The stand-in's battle on a world, to its end; throws when it does not end or a vehicle is not accounted for.</summary>
    internal static void fight(string world)
    {
        using var host = new HeadlessHost(seed: 3, frameTime: 1f / 47f);
        using var log = new LogCapture();
        Content.register();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.BATTLE;
        game.enemyCount = 4;
        game.friendCount = 3;
        host.LoadScene(world);
        host.Step(1);
        var player = game.currentVehicleScript;
        Assert.NotNull(player);
        var human = player!.behaviourScript!;
        human.Enabled = false;
        player.changeBehaviour(player.GameObject.AddComponent<StandInPilot>());

        var spawned = new HashSet<WaterVehicleScript>();
        var registry = BattleManager.instance;
        bool ended = host.RunUntil(() =>
        {
            foreach (var v in registry.enemyList.Values) spawned.Add(v);
            foreach (var (name, v) in registry.friendList) if (name != "PlayerVehicle") spawned.Add(v);
            return game.isGameFinished;
        }, 20f * 60f); // the island worlds' battles take seven to thirteen minutes of game time with this stand-in

        Assert.True(ended, $"no end after 20 minutes: {registry.enemyList.Count} enemies and {registry.friendList.Count} friends registered, player health {player.health}");
        Assert.Empty(log.errors);
        Assert.InRange(registry.createdEnemiesCount, 1, 4);
        Assert.InRange(registry.createdFriendsCount, 0, 3);
        Assert.Equal(registry.createdEnemiesCount + registry.createdFriendsCount, spawned.Count);
        // Every spawned vehicle is either still registered and afloat, or sunk and reported to its spawn point.
        var points = GameObject.FindObjectsOfType<BornScript>();
        int live = 0;
        foreach (var v in spawned)
        {
            bool registered = registry.getVehicleTeamList(v).ContainsValue(v);
            if (registered) { live++; Assert.True(v.Exists() && v.health > 0f, $"{v.GameObject.Name} is registered but gone"); }
            else Assert.True(v.health <= 0f, $"{v.GameObject.Name} left the registry without being sunk");
        }
        Assert.Equal(live, points.Sum(p => p.charactersOnScene));
        if (player.health > 0f) Assert.Empty(registry.enemyList);
    }

    [Fact]
    public void WatchingABattleNeedsNoPlayerAndTheFreeCameraFollowsOrFlies()
    {
        using var host = new HeadlessHost(seed: 2, frameTime: 1f / 47f);
        Content.register(spectate: true);
        GameManager.instance.enemyCount = 2;
        GameManager.instance.friendCount = 2;
        host.LoadScene(Worlds.defaultBattleWorld);
        host.RunFor(60f);
        var game = GameManager.instance;
        Assert.Equal(GameManager.GameType.BATTLE, game.gameType);
        Assert.Null(game.currentVehicleScript);
        Assert.Null(GameObject.FindObjectOfType<GameScript>());
        Assert.DoesNotContain("PlayerVehicle", BattleManager.instance.friendList.Keys);
        Assert.Equal((2, 2), (BattleManager.instance.createdEnemiesCount, BattleManager.instance.createdFriendsCount));

        var camera = GameObject.FindObjectOfType<SpectatorCameraScript>()!;
        Assert.True(camera.followFight);
        // Following: the camera is near a ship of the battle.
        float nearest = BattleManager.instance.friendList.Values.Concat(BattleManager.instance.enemyList.Values)
            .Min(v => Vector3.Distance(v.position, camera.Transform.Position));
        Assert.InRange(nearest, 10f, 700f);

        Vector3 before = camera.Transform.Position;
        Vector3 ahead = camera.Transform.Forward with { Y = 0f };
        host.PressKey(Key.W);
        host.RunFor(1f);
        host.ReleaseKey(Key.W);
        Assert.False(camera.followFight);
        Vector3 moved = camera.Transform.Position - before;
        Assert.True(Vector3.Dot(moved, Vector3.Normalize(ahead)) > 50f, $"moved {moved}");
        host.PressKey(Key.F);
        host.Step(1);
        Assert.True(camera.followFight);
    }
}
