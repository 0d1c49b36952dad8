/*
 * Follows the battle camera through the seconds after the player's vehicle is sunk, in full scenes
 * loaded from the game's content. The view goes through two stages: first it hangs over the wreck,
 * then it moves on to the living, as a free spectator in an offline battle or behind an enemy ship
 * in free sailing. The waits after sinkPlayer are chosen to land inside one stage or the other, so
 * they depend on the length of the wreck view.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>What the battle camera shows once the player's vehicle is sunk, while the result page waits.</summary>
public class DeathCameraTests
{
    static WaterVehicleScript sinkPlayer()
    {
        var own = GameManager.instance.currentVehicleScript!;
        // Goes through the ordinary damage path with far more than a ship can bear, so the game's
        // own reactions to a loss take place. The assertion stops the test early if the ship
        // survived.
        own.explosionDamage(100_000f, own.position, 0f, Layers.NameToLayer("Enemy"));
        Assert.True(own.health <= 0f);
        return own;
    }

    static GameObject camera() => GameObject.Find("Main Camera")!;

    [Fact]
    public void InAnOfflineBattleTheCameraRisesOverTheWreckThenWatchesTheFightWithoutTheControls()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 30f);
        Content.register();
        Assert.True(host.LoadScene(Worlds.defaultBattleWorld));
        host.RunFor(2f);
        Assert.True(GameObject.Find("ZoomButton")!.ActiveInHierarchy);
        host.PressKey(Key.Z); // lost while looking through the sight
        host.Step();
        host.ReleaseKey(Key.Z);
        host.RunFor(0.5f);
        var own = sinkPlayer();
        host.RunFor(1.5f);

        var cam = camera();
        var wreckView = cam.GetComponent<FollowShip>();
        Assert.True(wreckView is { Enabled: true } && wreckView.target == own.GameObject);
        // The camera must be detached from the ship, or it would go down with the wreck.
        Assert.Null(cam.Transform.Parent);
        var offset = cam.Transform.Position - own.position;
        // Clear of the whole hull, not of one of the pieces it collides with.
        Assert.True(new Vector2(offset.X, offset.Z).Length() > own.hullBounds.Size.Z, $"{offset} from a wreck {own.hullBounds.Size.Z} m long");
        // Dividing by the length gives a cosine above 0.9, so the wreck lies within about 26
        // degrees of the centre of the view.
        Assert.True(offset.Y > 10f && Vector3.Dot(cam.Transform.Forward, -offset) > 0.9f * offset.Length(), $"over the wreck, looking at it: {offset}");
        Assert.False(ShipCameraScript.instance!.isZoomed);
        // A control that cannot be found counts as hidden, here and in the loop below.
        Assert.False(GameObject.Find("ZoomUI")?.ActiveInHierarchy ?? false);
        foreach (var control in new[] { "ZoomButton", "UnderWaterButton", "LeftControls", "RightControls" })
            Assert.False(GameObject.Find(control)?.ActiveInHierarchy ?? false, control + " is still shown");

        // Four seconds after the sinking in all, by which time the wreck view has handed over to
        // the spectator camera.
        host.RunFor(2.5f);
        Assert.False(wreckView.Enabled);
        Assert.True(cam.GetComponent<SpectatorCameraScript>() is { Enabled: true });
        Assert.Null(cam.GetComponent<SmoothFollow>());
    }

    [Fact]
    public void InFreeSailingItTrailsTheNearestEnemyAndTheNextWhenThatOneSinks()
    {
        using var host = new HeadlessHost(seed: 6, frameTime: 1f / 30f);
        Content.register();
        Assert.True(host.LoadScene("ocean"));
        // Two living enemies are needed because one is sunk later and the camera must have another
        // to go to.
        Assert.True(host.RunUntil(() => GameObject.FindObjectsOfType<WaterVehicleScript>().Count(v => v.CompareTag("Enemy") && v.health > 0f) >= 2, 120f), "no two enemies at sea");
        var own = sinkPlayer();
        host.RunFor(3.5f);

        var death = camera().GetComponent<DeathCameraScript>()!;
        var first = death.followedVehicle;
        Assert.NotNull(first);
        Assert.True(first.CompareTag("Enemy"));
        // The expected ship is worked out independently, among living enemies and by distance from
        // the wreck, not from the camera.
        var nearest = GameObject.FindObjectsOfType<WaterVehicleScript>().Where(v => v.CompareTag("Enemy") && v.health > 0f)
            .MinBy(v => Vector3.Distance(v.position, own.position));
        Assert.Same(nearest, first);
        host.RunFor(3f);
        var follow = camera().GetComponent<SmoothFollow>()!;
        var behind = camera().Transform.Position - first.position;
        // Heights are dropped, so a negative product means the camera is on the stern side however
        // high it floats.
        Assert.True(Vector3.Dot(behind with { Y = 0f }, first.Transform.Forward with { Y = 0f }) < 0f, $"not behind the followed ship: {behind}");
        // The camera glides towards its place and the ship keeps moving, so half to double the set
        // distance is accepted.
        Assert.InRange(new Vector2(behind.X, behind.Z).Length(), follow.distance * 0.5f, follow.distance * 2f);
        Assert.True(follow.distance > first.hullBounds.Size.Z, $"{follow.distance} m behind a ship {first.hullBounds.Size.Z} m long");

        first.explosionDamage(100_000f, first.position, 0f, Layers.NameToLayer("Player"));
        host.Step(2);
        Assert.NotNull(death.followedVehicle);
        Assert.NotSame(first, death.followedVehicle);
        // Target and rigid body have to change together, otherwise the camera would be tied to two
        // different ships.
        Assert.Same(death.followedVehicle!.Transform, follow.target);
        Assert.Same(death.followedVehicle.GetComponent<Rigidbody>(), follow.vehicleRigidBody);
    }
}
