/*
 * Fires single shells in a headless game and checks what their end leaves behind: hull damage, hit
 * counters, and explosion or splash effects. The usual path is to start a HeadlessHost, call
 * WeaponRig.Prepare, place the vehicles and the player's position, step the host, then launch a
 * shell and run until it is inactive. The player is described in two shared places,
 * GameManager.instance for the vehicle and Registry for the position, and a test fills in what its
 * case depends on before the shell flies.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class ShellTests
{
    /// <summary>A standard shell of a side, flying from a point along a velocity.</summary>
    static BulletScript Shell(Vector3 at, Vector3 velocity, string side, float damage = 20f, float visibility = 300f)
    {
        // The shell is taken from a pool, so side, damage and visibility are written on every take
        // and before activation; the velocity follows once the shell is active.
        var shell = Pool.take(Templates.Load(WeaponContent.bulletPath)!, at, Quat.LookRotation(velocity));
        var script = shell.GetComponent<BulletScript>()!;
        script.ignoreLayer = Layers.NameToLayer(side);
        script.damage = damage;
        script.explosionVisibilityDistance = visibility;
        // ignoreLayer names the shooter's own side, while the object's layer says whose bullet it
        // is. A side other than "Enemy", such as "Player", gives FriendBullet.
        shell.Layer = Layers.NameToLayer(side == "Enemy" ? "EnemyBullet" : "FriendBullet");
        shell.SetActive(true);
        script.velocity = velocity;
        return script;
    }

    /// <summary>
    /// Publishes the vehicle and its position together. The position is copied once here, so call
    /// this after the vehicle has been placed.
    /// </summary>
    static void ShowPlayer(WaterVehicleScript player)
    {
        GameManager.instance.currentVehicleScript = player;
        Registry.playerCurrentPosition = player.Transform.Position;
    }

    [Fact]
    public void ShellBurstingOnAHullDamagesItOnceAndCountsTheHit()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var player = WeaponRig.Vehicle(new Vector3(0f, 0f, -200f), "Player", armed: false);
        ShowPlayer(player);
        var enemy = WeaponRig.Vehicle(new Vector3(0f, 0f, 0f), "Enemy", armed: false);
        host.Step();
        // At 350 units a second the 80 units to the hull take about 0.23 s, well inside the 1 s
        // limit. The burst is about 200 units from the player, within the default visibility of
        // 300, so its effect can be counted.
        var shell = Shell(new Vector3(-80f, 0.5f, 0f), new Vector3(350f, 0f, 0f), "Player");

        Assert.True(host.RunUntil(() => !shell.IsActiveAndEnabled, 1f));

        // One hit of 20 leaves 80; a second contact of the same shell would leave 60.
        Assert.Equal(80f, enemy.health, 3);
        Assert.Equal(1f, GameManager.instance.hitCount);
        Assert.Equal(1, WeaponRig.Count("Explosion"));
        Assert.Equal(0, WeaponRig.Count("Splash"));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)] // the battle's statistics end with it: they have been published
    public void ShellHittingThePlayerCountsAReceivedHitUntilTheBattleEnds(bool finished, float counted)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var player = WeaponRig.Vehicle(Vector3.Zero, "Player", armed: false);
        ShowPlayer(player);
        host.Step();
        // The flag is set before the shell is launched, so the hit lands in a finished battle. The
        // health check below expects 80 in both cases: only the counter stops, not the damage.
        GameManager.instance.isGameFinished = finished;
        var shell = Shell(new Vector3(-80f, 0.5f, 0f), new Vector3(350f, 0f, 0f), "Enemy");

        Assert.True(host.RunUntil(() => !shell.IsActiveAndEnabled, 1f));

        Assert.Equal(counted, GameManager.instance.receivedHitCount);
        Assert.Equal(80f, player.health, 3);
    }

    [Theory]
    [InlineData("Boundary", "Default", 0, 0)]  // swallowed without a trace
    [InlineData("Rock", "Terrain", 0, 1)]      // splashes
    [InlineData("Buoy", "Neutral", 1, 0)]      // neutral objects explode
    public void ShellContactWithOtherObjects(string name, string layer, int explosions, int splashes)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        // The player is about 100 units from the wall, inside the visibility of 300, so a count of
        // zero comes from what was struck and not from distance.
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -100f);
        var wall = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 20f, 20f);
        host.Step();
        var shell = Shell(new Vector3(-80f, 0.5f, 0f), new Vector3(350f, 0f, 0f), "Enemy");

        Assert.True(host.RunUntil(() => !shell.IsActiveAndEnabled, 1f));

        Assert.Equal(explosions, WeaponRig.Count("Explosion"));
        Assert.Equal(splashes, WeaponRig.Count("Splash"));
    }

    [Theory]
    [InlineData("Player", 8f, 20f, 95f)]  // the player's own shell hurts the player too, with half its damage
    [InlineData("Enemy", 8f, 20f, 95f)]
    [InlineData("Enemy", 12f, 20f, 100f)]
    public void SplashNearThePlayerDamagesThePlayersVehicle(string shooter, float distance, float damage, float health)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        // The vehicle stands aside; only the blackboard position counts. The shell is armed (0.1 s) before it reaches the sea.
        var player = WeaponRig.Vehicle(new Vector3(0f, 0f, 50f), "Player", armed: false);
        // Splash damage is halved and then scaled by this multiplier: 20 × 0.5 × 0.5 = 5, which
        // leaves 95. At 8 units the splash reaches the player and at 12 it does not, so the edge
        // of its radius lies between them.
        player.seaVehicleParams.ownDamageMultiplier = 0.5f;
        GameManager.instance.currentVehicleScript = player;
        Registry.playerCurrentPosition = new Vector3(distance, 0f, 0f);
        host.Step();
        var shell = Shell(new Vector3(0f, 12f, 0f), new Vector3(0f, -100f, 0f), shooter, damage);

        Assert.True(host.RunUntil(() => !shell.IsActiveAndEnabled, 1f));

        Assert.Equal(health, player.health, 3);
        Assert.Equal(1, WeaponRig.Count("Splash"));
    }

    [Fact]
    public void PlayersOwnSplashThatSinksThePlayerIsNoKill()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var player = WeaponRig.Vehicle(new Vector3(0f, 0f, 50f), "Player", armed: false);
        player.health = 5f;
        GameManager.instance.currentVehicleScript = player;
        Registry.playerCurrentPosition = new Vector3(5f, 0f, 0f);
        host.Step();
        // A damage of 40 from 5 units away is far more than the 5 health left, so the splash is
        // sure to sink the player and the kill counter is really put to the test.
        var shell = Shell(new Vector3(0f, 12f, 0f), new Vector3(0f, -100f, 0f), "Player", 40f);

        Assert.True(host.RunUntil(() => !shell.IsActiveAndEnabled, 1f));

        Assert.True(player.health <= 0f);
        Assert.Equal(0, GameManager.instance.destroyedEnemyCount);
    }

    [Theory]
    [InlineData("Player", GameManager.GameType.FREE, true)]
    [InlineData("Robot", GameManager.GameType.ONLINE_ARENA, true)]
    [InlineData("Robot", GameManager.GameType.BATTLE, false)]
    public void SplashFiveHundredAwayIsShownForThePlayersAndOnlineShellsOnly(string mode, GameManager.GameType gameType, bool shown)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(gameType);
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", smallGuns: false);
        WeaponRig.MainCamera(Vector3.UnitX);
        // The aim point lies 10 units under the sea with the player 500 units from it along Z. At
        // that range the splash is shown if the shell was fired in Player mode or the game is an
        // online arena; a robot's shell in a battle ends without one.
        Registry.playerCurrentPosition = new Vector3(40f, 0f, 500f);
        host.Step();
        var artillery = ship.Artillery();
        artillery.mode = Enum.Parse<ArtilleryScript.Mode>(mode);
        artillery.targetPosition = new Vector3(40f, -10f, 0f);

        artillery.throwBullet(artillery.rightBarrels![1], "gun");
        // "gun" fires the shell named "Bullet", so the count falls to zero when that shell has
        // ended.
        Assert.True(host.RunUntil(() => WeaponRig.Count("Bullet") == 0, 1f));

        Assert.Equal(shown ? 1 : 0, WeaponRig.Count("Splash"));
    }

    [Fact]
    public void ShellBurstsAtTheEndOfItsLife()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        Registry.playerCurrentPosition = Vector3.Zero;
        host.Step();
        // In 8 s at 10 units a second the shell covers 80 units without meeting anything, so its
        // age ends it. The two runs bracket that life: still active at 7.9 s, gone by 8.1 s.
        var shell = Shell(new Vector3(0f, 50f, 0f), new Vector3(0f, 0f, 10f), "Enemy");

        host.RunFor(7.9f);
        Assert.True(shell.IsActiveAndEnabled);
        host.RunFor(0.2f);
        Assert.False(shell.IsActiveAndEnabled);
        Assert.Equal(1, WeaponRig.Count("Splash"));
    }
}
