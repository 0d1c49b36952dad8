/*
 * Follows RocketScript from the launch rail to its end: start, rising, a jump to above the target,
 * falling, then an explosion or a silent disappearance. The nested Range builds the launcher and
 * target and steps the host, and its Launch then creates a rocket and hands it over. Tests advance
 * the host until currentState or the rocket's existence changes, then read health, effect counts
 * and log lines.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class RocketTests
{
    /// <summary>A launcher at the origin and an enemy target 300 ahead; the rocket leaves the launch rail as releaseRocket places it.</summary>
    sealed class Range
    {
        public readonly WaterVehicleScript launcher, target;
        public RocketScript rocket = null!;

        /// <summary>
        /// The optional callback changes the target while it is being built, before the first step,
        /// which is how a test adds colliders to it.
        /// </summary>
        public Range(HeadlessHost host, Action<GameObject>? configureTarget = null)
        {
            WeaponRig.Prepare(GameManager.GameType.BATTLE);
            launcher = WeaponRig.Vehicle(Vector3.Zero, "Player", armed: false);
            target = WeaponRig.Vehicle(new Vector3(0f, 0f, 300f), "Enemy", armed: false, configure: configureTarget);
            Registry.playerCurrentPosition = Vector3.Zero;
            host.Step();
        }

        public RocketScript Launch()
        {
            // The rail: 4 above the deck, nose 60° up; the rocket starts inside the launcher's hull.
            var rail = Quat.Euler(-60f, 0f, 0f);
            // Created inactive so that the target, ignored layer and damage can be filled in
            // before the script first runs; SetActive comes last for that reason.
            var o = Templates.Load(WeaponContent.rocketPath)!.Instantiate(new Vector3(0f, 3.5f, 0f), rail, launcher.Transform, active: false);
            // Position and rotation are set again as world values, so the launcher's transform as
            // parent cannot shift them.
            o.Transform.Position = new Vector3(0f, 3.5f, 0f);
            o.Transform.Rotation = rail;
            rocket = o.GetComponent<RocketScript>()!;
            rocket.targetTransform = target.Transform;
            rocket.parentPosition = launcher.position;
            // The rocket starts inside the launcher's hull, so this layer must be set before it
            // becomes active or it could strike its own ship.
            rocket.ignoreLayer = launcher.GameObject.Layer;
            rocket.damage = 30f;
            o.SetActive(true);
            return rocket;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RocketThrustsFourAndAHalfSecondsThenReappearsAboveTheTargetAndHitsIt(int seed)
    {
        using var host = new HeadlessHost(seed: seed);
        using var log = new LogCapture();
        var range = new Range(host);
        float launched = Time.Elapsed;
        var rocket = range.Launch();

        host.Step();
        Assert.Equal(RocketScript.RocketState.start, rocket.currentState);
        Assert.Equal(1, WeaponRig.Count("RocketLaunch"));
        Assert.Same(SoundBank.rocketLaunch, rocket.thisAudioSource!.Clip);
        Assert.Equal(0.45f, rocket.thisAudioSource.Volume);
        Assert.True(host.RunUntil(() => rocket.currentState == RocketScript.RocketState.rising, 1f));
        Assert.True(host.RunUntil(() => rocket.currentState == RocketScript.RocketState.falling, 6f));
        // Measured from just before Launch, so the window covers the start phase as well as the
        // climb; it leaves a few steps around 4.5 s.
        Assert.InRange(Time.Elapsed - launched, 4.48f, 4.58f);

        // Just relocated: 50 above the target, offset at most 50 × tan 30° towards the launcher, nose on the target.
        Vector3 t = range.target.Transform.Position, p = rocket.Transform.Position;
        // The rocket must have left its parent, or the launcher's movement would carry it along
        // during the fall.
        Assert.Null(rocket.Transform.Parent);
        Assert.InRange(p.Y - t.Y, 49.95f, 50.05f);
        var offset = new Vector3(p.X - t.X, 0f, p.Z - t.Z);
        // The limit is 50 × 0.577, about 28.9. The offset varies with the seed, hence a range and
        // several seeds instead of one exact point.
        Assert.InRange(offset.Length(), 0f, 50f * MathF.Tan(30f * Mathf.Deg2Rad) + 0.05f);
        // A very short offset has no dependable direction, so its heading towards the launcher is
        // checked only beyond half a metre.
        if (offset.Length() > 0.5f) Assert.True(Vec3.Angle(offset, range.launcher.position - t) < 1f);
        Assert.True(Vec3.Angle(rocket.Transform.Forward, t - p) < 1f);

        Assert.True(host.RunUntil(() => !rocket.Exists(), 3f));
        Assert.Equal(70f, range.target.health, 3);
        Assert.Equal(100f, range.launcher.health);
        Assert.Equal(1, WeaponRig.Count("RocketExplosion"));
        Assert.Contains("nuke", log.lines);
    }

    [Fact]
    public void RocketHitsOnceThoughTheHullHasTwoColliders()
    {
        using var host = new HeadlessHost();
        var range = new Range(host, ship =>
        {
            // The deckhouse shares the ship's layer and spans heights 2.9 to 4.1 in the ship's own
            // space, giving the rocket a second collider to touch on the same vehicle.
            var deckhouse = new GameObject("Deckhouse", ship.Transform) { Layer = ship.Layer };
            deckhouse.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
            deckhouse.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.2f, 12f);
        });
        var rocket = range.Launch();

        Assert.True(host.RunUntil(() => !rocket.Exists(), 7f));

        // One hit of 30 leaves 70; counting both colliders would leave 40.
        Assert.Equal(70f, range.target.health, 3);
    }

    [Theory]
    [InlineData(RocketScript.RocketState.rising)]
    [InlineData(RocketScript.RocketState.falling)]
    public void RocketWhoseTargetIsGoneVanishesWithoutExploding(RocketScript.RocketState lostIn)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var range = new Range(host);
        var rocket = range.Launch();
        // Six seconds is enough for either row, since falling begins about 4.5 s after launch.
        Assert.True(host.RunUntil(() => rocket.currentState == lostIn, 6f));

        GameObject.Destroy(range.target.GameObject);
        Assert.True(host.RunUntil(() => !rocket.Exists(), 5f));

        // Both traces of an explosion must be missing, the effect and the log line, so merely
        // disappearing is told apart from blowing up.
        Assert.Equal(0, WeaponRig.Count("RocketExplosion"));
        Assert.DoesNotContain("nuke", log.lines);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(10f, true)]
    public void FallingRocketSteersOnlyWithinFifteenDegrees(float offNose, bool turns)
    {
        using var host = new HeadlessHost();
        var range = new Range(host);
        var rocket = range.Launch();
        Assert.True(host.RunUntil(() => rocket.currentState == RocketScript.RocketState.falling, 6f));
        Vector3 down = rocket.Transform.Forward;
        // Launcher and target both lie at X = 0, so the nose points within the YZ plane and a turn
        // about X moves it by the full angle: 20° is outside the steering limit, 10° inside.
        var tilted = Quat.AngleAxis(offNose, Vector3.UnitX) * rocket.Transform.Rotation;
        rocket.Transform.Rotation = tilted;
        Vector3 before = rocket.Transform.Forward;

        host.Step(3);

        float turned = Vec3.Angle(before, rocket.Transform.Forward);
        // Two conditions are needed: the nose must have moved at all, and it must have ended
        // closer to its old line than the tilt left it, which rules out turning the wrong way.
        if (turns) Assert.True(turned > 0.05f && Vec3.Angle(rocket.Transform.Forward, down) < offNose, $"turned {turned}°");
        else Assert.True(turned < 0.01f, $"turned {turned}°");
    }
}
