using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Where shells fired by a real artillery end their flight: the sea's surface, thin hulls, their own ship.</summary>
public class ShellFlightTests
{
    static List<EffectBurst> Bursts(string name) => GameObject.FindObjectsOfType<EffectBurst>().Where(b => b.Name == name).ToList();

    static bool NoShellFlying() => GameObject.FindObjectsOfType<BulletScript>().Length == 0;

    /// <summary>A ship whose only starboard gun stands at a local point, pointing along a local direction.</summary>
    static ArtilleryScript Gun(WaterVehicleScript ship, Vector3 at, Vector3 along)
    {
        var muzzle = new GameObject("muzzle", ship.Transform);
        muzzle.Transform.LocalPosition = at;
        muzzle.Transform.LocalRotation = Quat.LookRotation(along);
        var artillery = ship.Artillery();
        artillery.rightBarrels = [muzzle.Transform];
        return artillery;
    }

    [Theory]
    [InlineData(60f, 100f)] // from a masthead: the shell is armed long before it reaches the sea
    [InlineData(2.5f, 40f)] // from the gun deck, steeply down: it meets the sea before it is armed
    public void ShellFallingIntoTheSeaSplashesWhereItMeetsTheSurface(float height, float reach)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", smallGuns: false);
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -150f);
        host.Step();
        var artillery = Gun(ship, new Vector3(4.5f, height, 0f), Vector3.UnitX);
        artillery.targetPosition = new Vector3(reach, -60f, 0f);
        var spawn = ship.Transform.TransformPoint(new Vector3(5.5f, height, 0f));

        artillery.throwBullet(artillery.rightBarrels![0], "gun");
        Assert.True(host.RunUntil(NoShellFlying, 2f));

        var splash = Assert.Single(Bursts("Splash"));
        Vector3 at = splash.Transform.Position;
        Assert.True(MathF.Abs(at.Y) < 0.05f, $"splash at {at}, the surface is y = 0");
        // On the line from the muzzle to the aim point (the jitter moves the aim by at most 0.1 m).
        Vector3 path = Vector3.Normalize(artillery.targetPosition - spawn);
        Vector3 off = (at - spawn) - Vector3.Dot(at - spawn, path) * path;
        Assert.True(off.Length() < 0.2f, $"splash {off.Length():0.00} m off the shell's path");
    }

    [Fact]
    public void ShellFiredAlongItsOwnHullLeavesItsShipUnharmed()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        // A long hull, so that the shell is still inside it when it is armed.
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Friend", smallGuns: false,
            configure: root => root.GetComponent<BoxCollider>()!.Size = new Vector3(8f, 6f, 120f));
        var wall = new GameObject("Rock") { Layer = Layers.NameToLayer("Terrain") };
        wall.Transform.Position = new Vector3(3f, 0f, 300f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 4f);
        Registry.playerCurrentPosition = new Vector3(0f, 0f, 250f);
        host.Step();
        var artillery = Gun(ship, new Vector3(3f, 1f, -55f), Vector3.UnitZ);
        artillery.targetPosition = new Vector3(3f, 1f, 400f);

        artillery.throwBullet(artillery.rightBarrels![0], "gun");
        Assert.True(host.RunUntil(NoShellFlying, 2f));

        Assert.Equal(100f, ship.health);
        Assert.Empty(Bursts("Explosion"));
        var splash = Assert.Single(Bursts("Splash"));
        Assert.InRange(splash.Transform.Position.Z, 297f, 299f);
    }

    [Theory]
    [InlineData("smallGun")] // 500 m/s: 10 m a physics step
    [InlineData("gun")]
    [InlineData("largeGun")]
    public void FastShellsDoNotPassThroughAThinHull(string kind)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Friend", smallGuns: false);
        // A hull five centimetres thick, standing across the line of fire.
        var target = WeaponRig.Vehicle(new Vector3(101.3f, 0f, 0f), "Enemy", armed: false,
            configure: root => root.GetComponent<BoxCollider>()!.Size = new Vector3(0.05f, 6f, 30f));
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -1000f);
        host.Step();
        var artillery = ship.Artillery();
        artillery.targetPosition = new Vector3(300f, 2.5f, 0f);

        artillery.throwBullet(artillery.rightBarrels![1], kind);
        Assert.True(host.RunUntil(NoShellFlying, 2f));

        Assert.True(target.health < 100f, $"{kind}: the thin hull took no damage");
        var explosion = Assert.Single(GameObject.FindObjectsOfType<EffectBurst>(), b => b.Name is "Explosion" or "LargeExplosion");
        Assert.InRange(explosion.Transform.Position.X, 100.5f, 102f);
    }

    [Fact]
    public void ShellsPassThroughShellsAndThroughTriggersOtherThanTheSea()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var port = WeaponRig.Vehicle(new Vector3(-100f, 0f, 0f), "Friend", smallGuns: false);
        var starboard = WeaponRig.Vehicle(new Vector3(100f, 0f, 0f), "Enemy", smallGuns: false);
        // A trigger volume between them, as a checkpoint's.
        var volume = new GameObject("Gate");
        volume.AddComponent<BoxCollider>().Size = new Vector3(4f, 20f, 20f);
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -150f);
        host.Step();
        // Head on along one line: each broadside's middle shell meets the other's halfway.
        var left = port.Artillery();
        var right = starboard.Artillery();
        right.thisTransform.Rotation = Quat.Euler(0f, 180f, 0f);
        host.Step();
        left.targetPosition = starboard.Transform.Position + new Vector3(0f, 2.5f, 0f);
        right.targetPosition = port.Transform.Position + new Vector3(0f, 2.5f, 0f);

        left.throwBullet(left.rightBarrels![1], "gun");
        right.throwBullet(right.rightBarrels![1], "gun");
        Assert.True(host.RunUntil(NoShellFlying, 2f));

        Assert.Equal(2, Bursts("Explosion").Count);
        Assert.True(port.health < 100f && starboard.health < 100f, $"health {port.health} and {starboard.health}");
    }

    [Fact]
    public void ASpentShellFliesAgainWithNothingOfItsLastFlight()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var enemy = WeaponRig.Vehicle(Vector3.Zero, "Enemy", smallGuns: false);
        var friend = WeaponRig.Vehicle(new Vector3(0f, 0f, 300f), "Friend", smallGuns: false);
        var rock = new GameObject("Rock") { Layer = Layers.NameToLayer("Terrain") };
        rock.Transform.Position = new Vector3(100f, 0f, 0f);
        rock.AddComponent<BoxCollider>().Size = new Vector3(4f, 20f, 20f);
        // A thin screen 20 m off the friend's guns: reached before a shell is armed, so a new flight passes it.
        var screen = new GameObject("Screen") { Layer = Layers.NameToLayer("Terrain") };
        screen.Transform.Position = new Vector3(25f, 0f, 300f);
        screen.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 20f, 20f);
        Registry.playerCurrentPosition = new Vector3(60f, 0f, 0f);
        host.Step();

        // The first flight: the player's big shell, seen far, against the rock.
        var first = enemy.Artillery();
        first.mode = ArtilleryScript.Mode.Player;
        first.bulletSizeMultiplier = 2f;
        first.targetPosition = new Vector3(100f, 2.5f, 0f);
        float firstShot = Time.Elapsed;
        first.throwBullet(first.rightBarrels![1], "gun");
        var shell = Assert.Single(GameObject.FindObjectsOfType<BulletScript>());
        Assert.True(host.RunUntil(() => !shell.IsActiveAndEnabled, 1f));
        Assert.Equal(1, WeaponRig.Count("Splash"));
        host.RunFor(2f);

        // The second: a computer's shell of the other side, out over open water.
        var second = friend.Artillery();
        second.targetPosition = new Vector3(1000f, 2.5f, 300f);
        float secondShot = Time.Elapsed;
        second.throwBullet(second.rightBarrels![1], "gun");
        var again = Assert.Single(GameObject.FindObjectsOfType<BulletScript>());

        Assert.Same(shell, again);
        Assert.Equal(Layers.NameToLayer("FriendBullet"), again.GameObject.Layer);
        Assert.Equal(Layers.NameToLayer("Friend"), again.ignoreLayer);
        Assert.Same(friend.GameObject, again.owner);
        Assert.Equal(10f, again.damage);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(BulletScript.defaultVisibilityDistance, again.explosionVisibilityDistance);
        Assert.Equal(350f, again.velocity.Length(), 2);
        Assert.True(again.velocity.X > 349f, $"velocity {again.velocity}");

        // The first flight's life's end passes; the second lives its own eight seconds.
        host.RunFor(firstShot + 8.3f - Time.Elapsed);
        Assert.True(again.IsActiveAndEnabled, "the first flight's end took the second shell with it");
        Assert.True(again.Transform.Position.X > 2000f, $"the shell is at {again.Transform.Position}");
        Assert.True(host.RunUntil(() => !again.IsActiveAndEnabled, 3f));
        Assert.InRange(Time.Elapsed - secondShot, 7.95f, 8.1f);
        Assert.Equal(100f, friend.health);
    }

    [Fact]
    public void AReusedEffectShowsOnlyItsNewBurstForItsOwnTime()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        Registry.playerCurrentPosition = Vector3.Zero;
        var template = Templates.Load(WeaponContent.splashPath)!;
        int Particles(GameObject o) => o.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.ParticleCount);

        var splash = Pool.spawn(template, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        int burst = Particles(splash);
        Assert.True(host.RunUntil(() => !splash.ActiveSelf, 3f));
        var again = Pool.spawn(template, new Vector3(-10f, 0f, 0f), Quaternion.Identity);

        Assert.Same(splash, again);
        Assert.Equal(burst, Particles(again));
        host.RunFor(1.9f);
        Assert.True(again.ActiveSelf);
        host.RunFor(0.2f);
        Assert.False(again.ActiveSelf);
    }
}
