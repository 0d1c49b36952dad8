/*
 * Puts a ShipCameraScript on a small set of transforms and checks its zoom steps, look limits,
 * under-water view and glides between mounts. Most tests create a HeadlessHost, then a Rig, then
 * call the camera's methods and let the host run frames, because the methods set targets at once
 * while the lens and the position follow over time. The look input is static state shared by the
 * tests, so a Rig clears it and the tests that change it set it back to zero. The last tests cover
 * how a vehicle's view config hands over its mounts, and the separate SmoothFollow.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

public class ShipCameraTests
{
    /// <summary>A camera of 60° and a vehicle-like carrier with the three mounts, the default one on a pivot.</summary>
    sealed class Rig
    {
        public readonly ShipCameraScript cam;
        public readonly Transform pivot, defaultMount, zoomMount, underWaterMount;
        public readonly GameObject crosshair;

        /// <summary>
        /// The vehicle index selects the catalogue entry that decides how far the camera can zoom.
        /// With setup false the camera stays without any mount, so a test can tell whether
        /// something else attached it.
        /// </summary>
        public Rig(int vehicleIndex = 0, bool setup = true)
        {
            GameManager.instance.currentVehicle = vehicleIndex;
            // Static input would otherwise carry over from an earlier test and turn the view
            // during the first frames.
            InputManager.lookDirection = Vector2.Zero;
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>().FieldOfView = 60f;
            cam = camera.AddComponent<ShipCameraScript>();
            crosshair = new GameObject("Crosshair");
            cam.crosshair = crosshair;
            cam.underWaterPartcles = new GameObject("Bubbles");
            cam.underWaterPartcles.SetActive(false);

            var ship = new GameObject("Ship");
            // Placed off the origin so that local and world positions differ: the default mount
            // ends up at (10, 8, 5) in the world.
            ship.Transform.Position = new Vector3(10f, 0f, 20f);
            pivot = new GameObject("CameraPivot", ship.Transform).Transform;
            pivot.LocalPosition = new Vector3(0f, 5f, 0f);
            defaultMount = new GameObject("CameraDefault", pivot).Transform;
            defaultMount.LocalPosition = new Vector3(0f, 3f, -15f);
            defaultMount.LocalRotation = Quat.Euler(10f, 0f, 0f);
            zoomMount = new GameObject("CameraZoom", ship.Transform).Transform;
            zoomMount.LocalPosition = new Vector3(0f, 4f, 5f);
            underWaterMount = new GameObject("CameraUnderWater", ship.Transform).Transform;
            underWaterMount.LocalPosition = new Vector3(0f, -3f, -10f);
            if (setup) cam.setup(defaultMount, zoomMount, underWaterMount, 0.1f);
        }

        public float fov => cam.thisCamera!.FieldOfView;
    }

    // The zoom distances of the catalogue: index 0 zooms 0.7 of the way, index 5 all the way.
    [Theory]
    [InlineData(0, new[] { 55f, 50f, 45f, 40f, 35f, 30f, 25f })]
    [InlineData(5, new[] { 55f, 50f, 45f, 40f, 35f, 30f, 25f, 20f, 15f, 10f, 5f })]
    public void ZoomingStepsByFiveDegreesDownToTheVehiclesNarrowestView(int vehicle, float[] steps)
    {
        using var host = new HeadlessHost();
        var rig = new Rig(vehicle);
        host.Step();
        // The upper end of the zoom is the 60 degrees the rig gave its camera, not a constant of
        // this test.
        Assert.Equal(60f, rig.cam.defaultZoom);
        Assert.Equal(steps[^1], rig.cam.minFieldOfView);

        rig.cam.setZoom(true);
        var seen = new List<float>();
        // Two calls more than there are steps, to show that the zoom stops at its limit. Vehicle 0
        // needs seven steps, 60 - 7 * 5 = 25, and the eighth and ninth must still read 25.
        for (int i = 0; i < steps.Length + 2; i++)
        {
            rig.cam.zoomIn();
            seen.Add(rig.cam.currentZoom);
        }
        Assert.Equal(steps.Concat([steps[^1], steps[^1]]), seen);
        // The zoom value changes with each call but the lens glides after it, so the field of view
        // can only be compared once isZooming has dropped.
        Assert.True(host.RunUntil(() => !ShipCameraScript.isZooming, 300f));
        Assert.Equal(steps[^1], rig.fov);

        // From 25 degrees nine steps outward would reach 70, so this also checks the stop at the
        // default 60.
        for (int i = 0; i < steps.Length + 2; i++) rig.cam.zoomOut();
        Assert.Equal(60f, rig.cam.currentZoom);
    }

    /// <summary>
    /// Leaving the zoom view sets the target, the mount and the crosshair within the call. Only the
    /// field of view takes further frames.
    /// </summary>
    [Fact]
    public void LeavingTheZoomViewResetsTheZoomAndGlidesTheFieldOfViewBack()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        host.Step();
        rig.cam.setZoom(true);
        Assert.False(rig.crosshair.ActiveSelf);
        Assert.Same(rig.zoomMount, rig.cam.Transform.Parent);
        rig.cam.zoomIn();
        rig.cam.zoomIn();
        Assert.True(host.RunUntil(() => !ShipCameraScript.isZooming, 300f));
        // Two steps from the default: 60 to 55 to 50.
        Assert.Equal(50f, rig.fov);

        rig.cam.setZoom(false);
        Assert.Equal(60f, rig.cam.currentZoom);
        Assert.True(rig.crosshair.ActiveSelf);
        Assert.Same(rig.defaultMount, rig.cam.Transform.Parent);
        host.Step();
        Assert.InRange(rig.fov, 50.001f, 59.9f); // gliding, not jumping
        Assert.True(host.RunUntil(() => !ShipCameraScript.isZooming, 300f));
        Assert.Equal(60f, rig.fov);
    }

    /// <summary>
    /// Looking up is a negative pitch, which Euler angles may report as 354 instead of -6. The
    /// shortest difference from zero restores the sign, so a range check works on both sides of the
    /// horizon.
    /// </summary>
    static float signedPitch(Transform t) => Mathf.DeltaAngle(0f, t.LocalEulerAngles.X);

    [Fact]
    public void OnTheWaterTheViewTurnsUpToAboutSixDegreesAboveTheHorizonAndDownToThirtyBelow()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        InputManager.lookDirection = new Vector2(0f, 10f);
        // The input is held long enough to run into the limit. The accepted ranges reach slightly
        // past it because the last turning step may overshoot.
        host.RunFor(5f);
        float up = signedPitch(rig.pivot);
        Assert.InRange(up, -7.5f, -5.7f);

        InputManager.lookDirection = new Vector2(0f, -10f);
        host.RunFor(5f);
        Assert.InRange(signedPitch(rig.pivot), 30f, 31.5f);

        InputManager.lookDirection = new Vector2(4f, 0f);
        host.Step(30);
        // The product is 25 degrees of yaw, compared after rounding to whole degrees.
        Assert.Equal(5f * 2.5f * 4f * 0.5f, rig.pivot.LocalEulerAngles.Y, 0);
        // Yaw is applied here to a pivot already pitched down, and a mix-up of the axes would show
        // as a tilted horizon.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, rig.pivot.LocalEulerAngles.Z), 3);
        InputManager.lookDirection = Vector2.Zero;
    }

    [Fact]
    public void UnderWaterTheViewTiltsUpToLevelAndDownToAlmostStraightDown()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        host.Step();
        // The call is a toggle: this one enters the under-water view and the same call further
        // down leaves it.
        rig.cam.setUnderWater();
        Assert.True(rig.cam.isUnderwater);
        Assert.True(rig.cam.underWaterPartcles!.ActiveSelf);
        // parentTransfrom is what the look input turns: the under-water mount itself here, but
        // above water the pivot and not the default mount below it.
        Assert.Same(rig.underWaterMount, rig.cam.parentTransfrom);

        InputManager.lookDirection = new Vector2(0f, -10f);
        host.RunFor(5f);
        float down = rig.underWaterMount.LocalEulerAngles.X;
        Assert.InRange(down, 88f, 90.5f);
        InputManager.lookDirection = new Vector2(0f, 10f);
        host.RunFor(30f);
        // Level is the upper limit under water, with up to one degree of overshoot accepted,
        // whereas on the surface the view may rise about six degrees.
        Assert.InRange(signedPitch(rig.underWaterMount), -1f, 0f);
        InputManager.lookDirection = Vector2.Zero;

        rig.cam.setUnderWater();
        Assert.False(rig.cam.isUnderwater);
        Assert.False(rig.cam.underWaterPartcles.ActiveSelf);
        Assert.Same(rig.pivot, rig.cam.parentTransfrom);
    }

    /// <summary>
    /// Above water the zoom moves the camera to the zoom mount and hides the crosshair. Under water
    /// only the zoom state changes, and the mount and crosshair stay.
    /// </summary>
    [Fact]
    public void ZoomingWhileUnderWaterKeepsTheUnderWaterMountAndTheCrosshair()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        host.Step();
        rig.cam.setUnderWater();
        rig.cam.setZoom(!rig.cam.isZoomed);
        Assert.True(rig.cam.isZoomed);
        Assert.Same(rig.underWaterMount, rig.cam.Transform.Parent);
        Assert.True(rig.crosshair.ActiveSelf);

        // Leaving the under-water view always leaves the zoom too.
        rig.cam.setUnderWater();
        Assert.False(rig.cam.isZoomed);
        Assert.Same(rig.defaultMount, rig.cam.Transform.Parent);
    }

    /// <summary>
    /// Switching views carries the heading over in both directions, so the player keeps looking the
    /// same way.
    /// </summary>
    [Fact]
    public void TheZoomViewStartsWhereTheDefaultViewLookedAndBack()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.pivot.LocalRotation = Quat.Euler(12f, 70f, 0f);
        rig.cam.setZoom(true);
        Assert.Equal(70f, rig.zoomMount.LocalEulerAngles.Y, 2);
        // The pivot gives up its rotation once the zoom mount has taken the heading. An angle is
        // compared because quaternion parts may differ by rounding.
        Assert.True(Quat.Angle(rig.pivot.LocalRotation, Quaternion.Identity) < 0.01f);
        rig.zoomMount.LocalRotation = Quat.Euler(3f, 100f, 0f);
        rig.cam.setZoom(false);
        Assert.Equal(100f, rig.pivot.LocalEulerAngles.Y, 2);
        // Only the yaw of 100 comes back; the 3 degrees of pitch on the zoom mount are dropped.
        Assert.Equal(0f, signedPitch(rig.pivot), 2);
    }

    [Fact]
    public void AfterAMountChangeTheCameraGlidesATenthPerFramePartAndSnapsIntoPlace()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var rig = new Rig();
        host.Step();
        Assert.Equal(Vector3.Zero, rig.cam.Transform.LocalPosition);
        rig.cam.setZoom(true);
        // The camera keeps its world position when it changes parent, so its local position is now
        // the distance still to glide: from (10, 8, 5) to the zoom mount at (10, 4, 25), about
        // 20.4 units.
        Vector3 start = rig.cam.Transform.LocalPosition;
        Assert.True(start.Length() > 10f);
        host.Step();
        // One frame of 0.02 seconds covers a fifth of the way, leaving about 16.3 of 20.4 units.
        Assert.Equal(start.Length() * 0.8f, rig.cam.Transform.LocalPosition.Length(), 2);
        // Exact equality is reachable only because the camera snaps at the end; shrinking by a
        // fifth each frame would merely approach zero.
        Assert.True(host.RunUntil(() => rig.cam.Transform.LocalPosition == Vector3.Zero, 5f));
        // The rotation may settle later than the position, so it gets up to another second.
        Assert.True(rig.cam.Transform.LocalRotation == Quaternion.Identity || host.RunUntil(() => rig.cam.Transform.LocalRotation == Quaternion.Identity, 1f));
        Assert.True(Vector3.Distance(rig.zoomMount.Position, rig.cam.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void TheCameraPublishesItsRotationAndRidesTheVehicleUntilItSinks()
    {
        using var host = new HeadlessHost();
        // No test code calls setup here: the mounts must reach the camera through the view config
        // on the player's vehicle.
        var vehicle = VehicleRig.Build<WaterVehicleScript>(Vector3.Zero, "Player", configure: v =>
        {
            var pivot = new GameObject("CameraPivot", v.Transform).Transform;
            var mount = new GameObject("CameraDefault", pivot).Transform;
            mount.LocalPosition = new Vector3(0f, 4f, -12f);
            var view = v.GameObject.AddComponent<VehicleViewConfig>();
            view.cameraDefaultPosition = mount;
            view.cameraZoomPosition = new GameObject("CameraZoom", v.Transform).Transform;
            view.defaultUnderWaterPosition = new GameObject("CameraUnderWater", v.Transform).Transform;
        });
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        var cam = camera.AddComponent<ShipCameraScript>();
        host.Step(2);
        Assert.Equal("CameraDefault", cam.Transform.Parent?.Name);
        Assert.Equal(cam.Transform.Rotation, Registry.cameraRotation);

        vehicle.health = 0f;
        host.Step();
        // The camera has to be free by now, because the vehicle object is destroyed next and the
        // camera must outlive it.
        Assert.Null(cam.Transform.Parent);
        GameObject.Destroy(vehicle.GameObject);
        host.Step(2);
        Assert.True(cam.Exists());
        Assert.Same(cam, ShipCameraScript.instance);
    }

    [Fact]
    public void AViewConfigOnAnotherSidesVehicleRemovesItselfAndLeavesTheCamera()
    {
        using var host = new HeadlessHost();
        // Without setup the camera has no parent, so the null checks below would catch the enemy's
        // config attaching it.
        var rig = new Rig(setup: false);
        var enemy = new GameObject("enemy") { Tag = "Enemy" };
        var view = enemy.AddComponent<VehicleViewConfig>();
        view.cameraDefaultPosition = rig.defaultMount;
        host.Step();
        Assert.True(view.IsDestroyed);
        Assert.Null(rig.cam.Transform.Parent);
        Assert.Null(rig.cam.parentTransfrom);
    }

    [Fact]
    public void SmoothFollowTrailsATargetWithABodyAndStaysPutWithoutOne()
    {
        using var host = new HeadlessHost();
        var boat = new GameObject("boat");
        boat.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // heading along +x
        // Without gravity the boat stays at the origin for the whole run, which keeps the expected
        // position behind it fixed at negative x.
        boat.AddComponent<Rigidbody>().UseGravity = false;
        var follower = new GameObject("follow").AddComponent<SmoothFollow>();
        follower.target = boat.Transform;
        var buoy = new GameObject("buoy");
        var idle = new GameObject("idle").AddComponent<SmoothFollow>();
        idle.target = buoy.Transform;
        idle.Transform.Position = new Vector3(5f, 5f, 5f);
        var none = new GameObject("none").AddComponent<SmoothFollow>();
        none.Transform.Position = new Vector3(1f, 2f, 3f);

        host.RunFor(20f);
        var p = follower.Transform.Position;
        Assert.True(p.X < -8f && MathF.Abs(p.Z) < 1f, $"behind the boat: {p}");
        Assert.InRange(p.Y, 3.5f, 5.01f); // rising slowly to the set height
        // A dot product above 0.8 means looking within about 37 degrees of the boat's heading,
        // which leaves room for looking down from above.
        Assert.True(Vector3.Dot(follower.Transform.Forward, Vector3.UnitX) > 0.8f);
        Assert.Equal(new Vector3(5f, 5f, 5f), idle.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), none.Transform.Position);

        follower.changeTarget(buoy.Transform, 2f);
        Assert.Equal(20f, follower.distance);
        Assert.Equal(10f, follower.height);
    }
}
