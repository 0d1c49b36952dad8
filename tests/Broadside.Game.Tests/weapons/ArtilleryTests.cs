/*
 * Drives ArtilleryScript inside a headless engine and checks the choice of side and battery,
 * reload, recoil, and the shells that come out. Each test creates the host, calls
 * WeaponRig.Prepare, spawns its ships and steps the host once before it asks a ship for its
 * artillery. A computer ship picks its side from targetPosition, while Player mode picks it from
 * the main camera's direction. Calling shoot returns the number of shells fired and leaves the
 * chosen battery in shootingBarrels; throwBullet sends one shell from a given muzzle with no
 * choice of side. Hit and shot totals are read from the shared GameManager.instance.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class ArtilleryTests
{
    /// <summary>
    /// The rows bracket the limit: the sine of the bearing must pass 0.72, which happens at about
    /// 46°. So 45° and 135° hold fire, 50° and 130° fire to starboard, and a negative bearing
    /// mirrors this to port.
    /// </summary>
    [Theory]
    [InlineData(45f, 0)]    // s ≈ 0.707 < 0.72: ahead, no broadside
    [InlineData(50f, 1)]    // s ≈ 0.766: starboard
    [InlineData(-50f, -1)]  // port
    [InlineData(135f, 0)]   // astern quarter, s ≈ 0.707
    [InlineData(130f, 1)]
    [InlineData(180f, 0)]
    public void ComputerBroadsideChoosesItsSideFromTheTargetBearing(float bearing, int side)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        // The 30° yaw makes the test tell hull axes from world axes: a target 45° off the bow lies
        // at 75° in the world, which would wrongly count as abeam.
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", yaw: 30f);
        host.Step();
        var artillery = ship.Artillery();
        artillery.targetPosition = WeaponRig.Bearing(ship, bearing, 200f);

        int fired = artillery.shoot("gun");

        // Pins the limit the bearings were chosen around; if it moves, the 45° and 50° rows no
        // longer sit on either side of it.
        Assert.Equal(0.72f, artillery.maxAngleParamater);
        if (side == 0)
        {
            Assert.Equal(0, fired);
            Assert.Null(artillery.shootingBarrels);
            return;
        }
        // This ship carries both batteries and the computer draws between them, so a broadside is
        // either two small guns or three main ones.
        Assert.True(fired is 2 or 3, $"fired {fired}");
        var expected = side > 0 ? new[] { artillery.rightBarrels, artillery.rightBarrelsSmall } : new[] { artillery.leftBarrels, artillery.leftBarrelsSmall };
        Assert.Contains(artillery.shootingBarrels, expected);
        // Summing the three shell names keeps the check valid whichever battery was drawn.
        Assert.Equal(fired, WeaponRig.Count("Bullet") + WeaponRig.Count("SmallBullet") + WeaponRig.Count("LargeBullet"));
        Assert.Equal(0f, artillery.currentWaitingTime);
    }

    [Fact]
    public void ComputerGunsChooseSmallAndMainGunsAboutEvenly()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy");
        host.Step();
        var artillery = ship.Artillery();
        artillery.targetPosition = new Vector3(300f, 0f, 0f);
        // With a chance of 99 in 200, 400 shots should give about 198 small broadsides with a
        // standard deviation near 10. The accepted range reaches 38 to either side, so a random
        // sequence almost never fails it, but a clearly lopsided draw does.
        int small = 0;
        for (int i = 0; i < 400; i++)
        {
            // Each broadside sets the wait back to zero, so it is raised again to a value far
            // beyond every reload time before the next one.
            artillery.currentWaitingTime = 10f;
            artillery.doShoot("gun");
            if (artillery.shootingBarrels == artillery.rightBarrelsSmall) small++;
        }
        // 99 of 200 draws pick the small guns.
        Assert.InRange(small, 160, 236);
    }

    /// <summary>
    /// Rows sit 0.1 s to either side of a limit: small guns between 0.4 and 0.6 s, the standard gun
    /// between 0.9 and 1.1 s. The large gun must still be loading at 1.4 s.
    /// </summary>
    [Theory]
    [InlineData("Robot", "smallGun", 0.4f, 0)]   // distant guns reload in 0.5 s
    [InlineData("Robot", "smallGun", 0.6f, 3)]
    [InlineData("Robot", "gun", 0.9f, 0)]
    [InlineData("Robot", "gun", 1.1f, 3)]
    [InlineData("Robot", "largeGun", 1.4f, 0)]
    [InlineData("Robot", "whatever", 1.1f, 3)]   // any other kind is the standard gun
    [InlineData("Player", "largeGun", 0.1f, 3)]  // the HUD keeps the player's reload
    public void ReloadHoldsBackOnlyOfflineComputerGuns(string mode, string kind, float waited, int expected)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        // Without small guns there is no draw between batteries, so a ship that fires always
        // answers with exactly three shells.
        var ship = WeaponRig.Vehicle(Vector3.Zero, mode == "Player" ? "Player" : "Enemy", smallGuns: false);
        // Only the Player row needs this camera. It looks to starboard, the side where
        // targetPosition lies for the computer rows.
        WeaponRig.MainCamera(Vector3.UnitX + Vector3.UnitY * 0.2f);
        host.Step();
        var artillery = ship.Artillery();
        artillery.mode = Enum.Parse<ArtilleryScript.Mode>(mode);
        artillery.targetPosition = new Vector3(300f, 0f, 0f);
        artillery.currentWaitingTime = waited;

        Assert.Equal(expected, artillery.shoot(kind));
    }

    [Fact]
    public void MirroredComputerShipOnlineFiresWhateverItsOwnerFired()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(GameManager.GameType.ONLINE_BATTLE);
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", smallGuns: false);
        host.Step();
        var artillery = ship.Artillery();
        artillery.targetPosition = new Vector3(300f, 0f, 0f);
        // A wait of zero would stop an offline computer gun, so three shells here show that the
        // online game type skips the reload check.
        artillery.currentWaitingTime = 0f;

        Assert.Equal(3, artillery.shoot("largeGun"));
        Assert.Equal(3f, GameManager.instance.shotCount);
    }

    [Theory]
    [InlineData(0f, true, "small")]    // looking level with small guns fitted
    [InlineData(-0.3f, true, "small")] // looking down at the water
    [InlineData(0f, false, "main")]    // no small guns: the main ones
    [InlineData(0.3f, true, "main")]   // looking up
    public void PlayerFiresTheSideTheCameraLooksAt(float lookUp, bool smallGuns, string expected)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Player", smallGuns: smallGuns);
        // The view is mostly along negative X, so port is expected in each row; only its height
        // changes the battery. A lookUp of 0.3 raises it about 16° and selects the main guns.
        WeaponRig.MainCamera(new Vector3(-1f, lookUp, 0.2f));
        host.Step();
        var artillery = ship.Artillery();
        artillery.mode = ArtilleryScript.Mode.Player;

        int fired = artillery.shoot("gun");

        Assert.Same(expected == "small" ? artillery.leftBarrelsSmall : artillery.leftBarrels, artillery.shootingBarrels);
        Assert.Equal(expected == "small" ? 2 : 3, fired);
    }

    [Fact]
    public void PlayerLookingAheadOrAtAnUnarmedSideIsToldSo()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        new GameObject("Menu").AddComponent<GameMenuController>();
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Player", smallGuns: false);
        // Only about 0.29 of this direction points sideways, so it counts as looking ahead and
        // neither side may fire.
        var camera = WeaponRig.MainCamera(new Vector3(0.3f, 0f, 1f));
        host.Step();
        var artillery = ship.Artillery();
        artillery.mode = ArtilleryScript.Mode.Player;
        using var hints = new WeaponRig.Hints();

        Assert.Equal(0, artillery.shoot("gun"));
        // With no small guns fitted, removing the main ones leaves starboard empty. The camera
        // then faces straight that way, so the refusal comes from the missing guns and not from
        // the angle; a null battery must give zero shots, not an exception.
        artillery.rightBarrels = null;
        camera.Transform.Rotation = Quat.LookRotation(Vector3.UnitX);
        Assert.Equal(0, artillery.shoot("gun"));

        Assert.Equal(["<Color=Red>Can't fire to forward or back</Color>", "<Color=Red>Can't fire to forward or back</Color>"], hints.shown);
        Assert.Equal(0, WeaponRig.Count("Bullet"));
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    [InlineData(1f, -90f)]
    public void BroadsidePushesTheShipAwayFromTheFiringSide(float recoilForce, float bearing)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        // Turned by 90°, the ship's right is no longer world X, so a push along a fixed world axis
        // would fail.
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", yaw: 90f);
        host.Step();
        var artillery = ship.Artillery();
        artillery.recoilForce = recoilForce;
        artillery.targetPosition = WeaponRig.Bearing(ship, bearing, 200f);
        var body = ship.thisRigidbody!;
        Vector3 before = body.Velocity;

        // The battery is drawn at random, yet the expected push is the same for two guns or three:
        // recoil is applied once per broadside, not per shell.
        artillery.shoot("gun");

        // An impulse of 0.1 × mass × recoilForce: a change of 0.1 × recoilForce m/s away from the target.
        Vector3 expected = -ship.right * MathF.Sign(bearing) * 0.1f * recoilForce;
        // Read without a step in between, so the difference holds the impulse alone, with no drag
        // or buoyancy. For a recoilForce of 2 at bearing 90° it is 0.2 m/s to port.
        Vector3 change = body.Velocity - before;
        Assert.True(Vector3.Distance(expected, change) < 1e-4f, $"velocity change {change}, expected {expected}");
    }

    [Fact]
    public void ShellsTakeTheFiringSideTheKindsDamageAndTheVisibility()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var enemy = WeaponRig.Vehicle(Vector3.Zero, "Enemy");
        var friend = WeaponRig.Vehicle(new Vector3(0f, 0f, 100f), "Friend");
        host.Step();
        var artillery = enemy.Artillery();
        artillery.targetPosition = new Vector3(300f, 0f, 0f);
        artillery.bulletSizeMultiplier = 2f;
        // Calling throwBullet directly avoids the random battery, so the kind and muzzle are
        // known.
        artillery.throwBullet(artillery.rightBarrels![0], "largeGun");
        friend.Artillery().throwBullet(friend.Artillery().rightBarrels![0], "smallGun");

        var large = GameObject.FindObjectsOfType<BulletScript>().Single(b => b.Name == "LargeBullet");
        Assert.Equal(Layers.NameToLayer("EnemyBullet"), large.GameObject.Layer);
        // The shell carries its own ship's layer as the one to ignore, while its own layer follows
        // the side that fired it.
        Assert.Equal(Layers.NameToLayer("Enemy"), large.ignoreLayer);
        Assert.Equal(20f, large.damage);
        Assert.Equal(new Vector3(2f, 2f, 2f), large.Transform.LocalScale);
        Assert.Equal(300f, large.explosionVisibilityDistance);
        var small = GameObject.FindObjectsOfType<BulletScript>().Single(b => b.Name == "SmallBullet");
        Assert.Equal(Layers.NameToLayer("FriendBullet"), small.GameObject.Layer);
        Assert.Equal(5f, small.damage);
        // The shell leaves the muzzle at bulletVelocity ÷ its mass, straight at the target.
        var velocity = large.velocity;
        Assert.InRange(velocity.Length(), 249f, 251f);
        // No step has run since the throw, so the shell is still at its starting point and the
        // line from there to the target is the true aim.
        Assert.True(Vec3.Angle(velocity, artillery.targetPosition - large.Transform.Position) < 0.1f);
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(400f)]
    public void EveryShellOfABroadsideAimedAtAHullAbeamLandsOnIt(float range)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Friend", smallGuns: false);
        var enemy = WeaponRig.Vehicle(new Vector3(range, 0f, 0f), "Enemy", armed: false);
        // One damage a shell, so ten broadsides leave the enemy afloat and its health counts the hits.
        ship.weapons.standardGunDamage = 1f;
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -1000f);
        host.Step();
        var artillery = ship.Artillery();
        // A battleship's gun deck: big shells from guns two metres apart.
        artillery.bulletSizeMultiplier = 1.5f;
        // The index maps to -2, 0 and 2 along the hull, which puts the middle gun level with the
        // ship's centre.
        for (int i = 0; i < 3; i++) artillery.rightBarrels![i].LocalPosition = new Vector3(4.5f, 2.5f, (i - 1) * 2f);
        int fired = 0;

        for (int broadside = 0; broadside < 10; broadside++)
        {
            // The shells' pushes and the recoil would walk the ships apart; every broadside starts from the same place.
            foreach (var (v, at) in new[] { (ship, Vector3.Zero), (enemy, new Vector3(range, 0f, 0f)) })
            {
                v.Transform.Position = at;
                v.Transform.Rotation = Quaternion.Identity;
                v.thisRigidbody!.Velocity = Vector3.Zero;
                v.thisRigidbody.AngularVelocity = Vector3.Zero;
            }
            artillery.targetPosition = enemy.centerOfMassPosition + Vector3.UnitY * 2f;
            // Five seconds of waiting clears the reload, so no broadside is lost to it.
            artillery.currentWaitingTime = 5f;
            fired += artillery.shoot("gun");
            // All shells must be gone before the ships are put back, or a late hit would land on a
            // hull already reset. A shell that misses and flies on can outlast the three seconds
            // and fail here.
            Assert.True(host.RunUntil(() => GameObject.FindObjectsOfType<BulletScript>().Length == 0, 3f));
        }

        // Ten broadsides of three guns give 30 shells. Each must count as a hit and take one
        // point, so health goes from 100 to 70.
        Assert.Equal(30, fired);
        Assert.Equal(30f, GameManager.instance.hitCount);
        Assert.Equal(70f, enemy.health, 3);
    }
}
