/*
 * Tests the goal arrow, the paddle wheel and the under-water particles by building small scenes
 * and stepping a headless host. The host is created before the constructor prepares a battle game,
 * and xUnit makes a new instance for each test, so each one gets its own host. The arrow tests
 * share the scene from Battle(), which runs no frame itself, so a test can still change the
 * settings before the first step. The other two tests build their own objects and check exact
 * numbers after one frame.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The goal arrow, the paddle wheel and the floating under-water particles.</summary>
public class GoalPointerAndTrimTests : IDisposable
{
    readonly HeadlessHost host = new();

    public GoalPointerAndTrimTests() => WeaponRig.Prepare(GameManager.GameType.BATTLE);

    public void Dispose() => host.Dispose();

    /// <summary>The player at the origin heading north, an enemy 300 to the east, the arrow and a battle camera looking north.</summary>
    (GameObject arrow, ShipCameraScript camera) Battle()
    {
        // The player, the enemy list and the Registry values are filled in before the arrow's
        // script is added and before any frame runs.
        var player = WeaponRig.Vehicle(Vector3.Zero, "Player", armed: false);
        GameManager.instance.currentVehicleScript = player;
        var enemy = WeaponRig.Vehicle(new Vector3(300f, 0f, 0f), "Enemy", armed: false);
        BattleManager.instance.addVehicle(enemy);
        Registry.playerCurrentPosition = Vector3.Zero;
        Registry.cameraRotation = Quaternion.Identity;
        var camera = new GameObject("Main Camera").AddComponent<ShipCameraScript>();
        var pointer = new GameObject("Waypointer");
        var arrow = new GameObject("Arrow", pointer.Transform);
        pointer.AddComponent<WaypointerScript>();
        return (arrow, camera);
    }

    [Fact]
    public void InFreeSailingTheArrowStaysHidden()
    {
        var (arrow, _) = Battle();
        // Battle() has put an enemy in place, so the arrow stays hidden because of the game type
        // and not for want of a target.
        GameManager.instance.gameType = GameManager.GameType.FREE;
        host.RunFor(5f);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void TheArrowPointsAtTheNearestEnemyAndHidesWhilePausedOrZoomed()
    {
        var (arrow, camera) = Battle();
        host.RunFor(1f);
        Assert.True(arrow.ActiveSelf);
        var east = Vector3.UnitX;
        Assert.True(Vector3.Dot(arrow.Transform.Forward, east) > 0.99f, $"points {arrow.Transform.Forward}");

        // The camera turned to look east: the arrow points straight ahead on the screen.
        camera.Transform.Rotation = Registry.cameraRotation = Quat.Euler(0f, 90f, 0f);
        host.RunFor(1f);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitZ) > 0.99f);

        // One frame is enough for each change: a time scale of zero hides the arrow and restoring
        // it brings the arrow back, so its visibility must be updated even while game time stands
        // still.
        Time.TimeScale = 0f;
        host.Step();
        Assert.False(arrow.ActiveSelf);
        Time.TimeScale = 1f;
        host.Step();
        Assert.True(arrow.ActiveSelf);

        camera.isZoomed = true;
        host.Step();
        Assert.False(arrow.ActiveSelf);
        camera.isZoomed = false;
        host.Step();
        Assert.True(arrow.ActiveSelf);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void WithTheLastEnemyGoneTheArrowHides()
    {
        var (arrow, _) = Battle();
        host.RunFor(1f);
        Assert.True(arrow.ActiveSelf);
        var enemy = BattleManager.instance.enemyList.Values.First();
        // The only enemy leaves the battle's list before its object is destroyed. The arrow then
        // has 2.5 s to hide, so this does not demand an immediate reaction.
        BattleManager.instance.removeVehicle(enemy, true);
        GameObject.Destroy(enemy.GameObject);
        host.RunFor(2.5f);
        Assert.False(arrow.ActiveSelf);
    }

    [Theory]
    [InlineData(4f, -1)]
    [InlineData(-4f, 1)]
    [InlineData(0f, 0)]
    public void ThePaddleWheelTurnsWithTheSignedSpeed(float speed, int direction)
    {
        var player = WeaponRig.Vehicle(Vector3.Zero, "Player", armed: false);
        GameManager.instance.currentVehicleScript = player;
        // The velocity lies along the bow, so a negative speed means going astern and must reverse
        // the wheel.
        player.GetComponent<Rigidbody>()!.Velocity = player.Transform.Forward * speed;
        var wheel = new GameObject("PaddleWheel");
        wheel.AddComponent<RotateSteamWheel>();
        host.Step();
        // −0.5° per frame per unit of speed about the wheel's up axis.
        float turned = Vec3.SignedAngle(Vector3.UnitZ, wheel.Transform.Forward, Vector3.UnitY);
        // At speed 4 the turn is −0.5 × 4 = −2°, which is direction −1 times 2. The factor 2 fits
        // only speeds of magnitude 4 or 0.
        Assert.Equal(direction * 2f, turned, 1);
    }

    [Fact]
    public void FloatingParticlesBeyondTwentyFadeOutAndThoseBeyondRangeComeBackAtTwenty()
    {
        var cloud = new GameObject("UnderWaterParticles");
        // The cloud sits away from the origin, so distances measured from the world origin instead
        // of from the cloud would fail.
        cloud.Transform.Position = new Vector3(5f, -10f, 5f);
        var emitter = cloud.AddComponent<ParticleEmitter>();
        // With no emission of its own, the emitter's four particles must come from WaterParticles,
        // whose limit of 4 holds rather than the emitter's 4000.
        emitter.Rate = 0f;
        emitter.MaxParticles = 4000;
        var particles = cloud.AddComponent<WaterParticles>();
        particles.maxParticles = 4;
        // Zero speed keeps the particles from drifting, so the distances set below are exact when
        // the next frame judges them.
        particles.minParticleSpeed = particles.maxParticleSpeed = 0f;
        host.Step();
        Assert.Equal(4, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, cloud.Transform.Position) <= 20f));

        // One case for each rule: 41 is out of range and returns at 20 fully opaque, 25 is in
        // range but faded to alpha 0, 20 is the limit and still visible, 15 is well inside.
        // Results are matched by index, so the particles must keep their slots.
        float[] distances = [41f, 25f, 20f, 15f];
        var live = emitter.Particles;
        for (int i = 0; i < 4; i++) live[i].Position = cloud.Transform.Position + Vector3.UnitX * distances[i];
        host.Step();
        var after = emitter.Particles.ToArray();
        Assert.Equal(20f, Vector3.Distance(after[0].Position, cloud.Transform.Position), 3);
        Assert.Equal(1f, after[0].StartColor.A);
        Assert.Equal(0f, after[1].StartColor.A);
        Assert.Equal(1f, after[2].StartColor.A);
        Assert.Equal(1f, after[3].StartColor.A);
        // Particles do not expire with age; distance alone decides when one is brought back.
        Assert.All(after, p => Assert.True(float.IsPositiveInfinity(p.Lifetime)));
    }
}
