using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Turret arcs, laying, firing and reload, on a weightless test hull with a two-gun turret amidships.</summary>
public class GunScriptTests : IDisposable
{
    readonly HeadlessHost host = new();

    public GunScriptTests() => WeaponRig.Prepare();

    public void Dispose()
    {
        InputManager.lookDirection = Vector2.Zero;
        host.Dispose();
    }

    /// <summary>A turret trained to yaw on a hull heading north; arc is its traverse limit.</summary>
    static GunScript Turret(string side = "Friend", float yaw = 0f, float arc = 0f)
    {
        GunScript? gun = null;
        WeaponRig.Vehicle(Vector3.Zero, side, armed: false, configure: root =>
        {
            var turret = new GameObject("Turret", root.Transform);
            turret.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            turret.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
            var barrel = new GameObject("Barrel", turret.Transform);
            barrel.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
            var outs = new Transform[2];
            for (int i = 0; i < 2; i++)
            {
                outs[i] = new GameObject($"BarrelOut{i + 1}", barrel.Transform).Transform;
                outs[i].LocalPosition = new Vector3(i - 0.5f, 0f, 6f);
            }
            gun = turret.AddComponent<GunScript>();
            gun.barrel = barrel.Transform;
            gun.barrelOut = outs;
            gun.parentTransform = root.Transform;
            gun.maxHorizontalRoattionAngle = arc;
            gun.bullet = Templates.Load(WeaponContent.bulletPath);
        });
        return gun!;
    }

    static int Shells() => GameObject.FindObjectsOfType<BulletScript>().Length;

    static float Bearing(Vector3 direction) => Mathf.Repeat(MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg, 360f);

    [Theory]
    // Unlimited: the turret follows a target astern right round.
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 270f, 270f)]
    // 90° either side of the bow: a target in the forward half is followed, one astern is not.
    [InlineData(90f, 60f, 60f)]
    [InlineData(90f, 180f, 0f)]
    [InlineData(90f, 135f, 0f)]
    public void ARobotTurretTraversesOnlyWithinItsArc(float arc, float targetBearing, float expectedBearing)
    {
        var gun = Turret(arc: arc);
        gun.targetPosition = gun.Transform.Position + Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, targetBearing, 0f)) * 3000f;
        gun.shoot = true;
        host.RunFor(3f);
        Assert.Equal(expectedBearing, Bearing(gun.Transform.Forward), 0);
        // It turns about the vertical only.
        Assert.Equal(0f, gun.Transform.Forward.Y, 3);
    }

    [Fact]
    public void StartShootingOutsideTheArcIsRefusedAndLeavesNoRequest()
    {
        var aft = Turret(yaw: 180f, arc: 90f);
        Assert.False(aft.startShooting());
        Assert.False(aft.shoot);

        var ahead = Turret(yaw: 10f, arc: 90f);
        Assert.True(ahead.startShooting());
        Assert.True(ahead.shoot);
    }

    [Fact]
    public void SalvosFireEveryMuzzleAtBulletVelocityAndWaitForTheReload()
    {
        var gun = Turret();
        var muzzle = gun.barrelOut[0];
        // A Robot turret whose first muzzle points at the target fires by itself.
        gun.targetPosition = muzzle.Position + muzzle.Forward * 3000f;
        var salvoTimes = new List<float>();
        int last = 0;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            host.Step();
            int n = Shells();
            if (n > last) salvoTimes.Add(Time.Elapsed);
            Assert.True(n - last is 0 or 2, "a salvo fires both muzzles at once");
            last = n;
        }
        Assert.Equal(3, salvoTimes.Count);
        Assert.True(salvoTimes[1] - salvoTimes[0] > 3f && salvoTimes[1] - salvoTimes[0] < 3.1f);
        Assert.True(salvoTimes[2] - salvoTimes[1] > 3f && salvoTimes[2] - salvoTimes[1] < 3.1f);

        var shell = GameObject.FindObjectsOfType<BulletScript>()[0];
        Assert.Equal(350f, shell.velocity.Length(), 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(shell.velocity), muzzle.Forward) > 0.999f);
        Assert.Equal(Layers.NameToLayer("FriendBullet"), shell.GameObject.Layer);
        Assert.Equal(10f, shell.damage);
    }

    [Fact]
    public void AnEnemyTurretFiresEnemyShellsThatSpareItsOwnSide()
    {
        var gun = Turret("Enemy");
        var muzzle = gun.barrelOut[0];
        gun.targetPosition = muzzle.Position + muzzle.Forward * 3000f;
        host.Step();
        var shell = GameObject.FindObjectsOfType<BulletScript>()[0];
        Assert.Equal(Layers.NameToLayer("EnemyBullet"), shell.GameObject.Layer);
        Assert.Equal(Layers.NameToLayer("Enemy"), shell.ignoreLayer);
    }

    /// <summary>The battle camera at a position, looking along a direction.</summary>
    static ShipCameraScript Camera(Vector3 position, Vector3 look)
    {
        var o = new GameObject("Main Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = Quat.LookRotation(look);
        return o.AddComponent<ShipCameraScript>();
    }

    [Fact]
    public void APlayerTurretHoldsItsFireUntilItBearsWithinSixtyDegrees()
    {
        var gun = Turret("Player", arc: 90f);
        Assert.Equal(GunScript.Mode.Robot, gun.mode);
        var camera = Camera(new Vector3(0f, 20f, 0f), -Vector3.UnitZ);
        host.Step();
        Assert.Equal(GunScript.Mode.Player, gun.mode);

        // Looking astern: outside the arc, the turret stays ahead and does not fire; the request waits.
        gun.shoot = true;
        host.RunFor(2f);
        Assert.Equal(0, Shells());
        Assert.True(gun.shoot);

        // Looking ahead: it bears at once and fires, which clears the request.
        camera.Transform.Rotation = Quat.LookRotation(Vector3.UnitZ);
        host.RunFor(0.2f);
        Assert.Equal(2, Shells());
        Assert.False(gun.shoot);
    }

    [Fact]
    public void LookingDownAtTheWaterAimsAThousandAheadAndTwelveUp()
    {
        var gun = Turret("Player");
        var look = Vector3.Normalize(new Vector3(0f, -1f, 2f));
        var camera = Camera(new Vector3(0f, 20f, 0f), look);
        host.Step(2);
        var expected = camera.Transform.Position + look * 1000f + new Vector3(0f, 12f, 0f);
        Assert.True(Vector3.Distance(expected, gun.targetPosition) < 0.01f, $"aimed at {gun.targetPosition}");

        // Level: far ahead and higher.
        camera.Transform.Rotation = Quat.LookRotation(Vector3.UnitZ);
        host.Step();
        Assert.True(Vector3.Distance(camera.Transform.Position + Vector3.UnitZ * 10000f + new Vector3(0f, 24f, 0f), gun.targetPosition) < 0.01f);
    }

    [Theory]
    // Camera low (at most 1 above the sea): pushing the look input down does not lower the barrel; pushing it up raises it.
    [InlineData(1f, -5f, 0)]
    [InlineData(1f, 5f, 1)]
    // Camera higher: the barrel follows the input both ways.
    [InlineData(3f, -5f, -1)]
    public void TheZoomedMainGunIsLaidByTheLookInput(float cameraHeight, float lookY, int expectedElevation)
    {
        var gun = Turret("Player");
        gun.isMainGun = true;
        var camera = Camera(new Vector3(0f, cameraHeight, 0f), Vector3.UnitZ);
        camera.isZoomed = true;
        host.Step();
        float before = gun.barrel!.Forward.Y;
        InputManager.lookDirection = new Vector2(0f, lookY);
        host.RunFor(1f);
        float change = gun.barrel.Forward.Y - before;
        Assert.Equal(expectedElevation, MathF.Abs(change) < 1e-4f ? 0 : MathF.Sign(change));
    }
}
