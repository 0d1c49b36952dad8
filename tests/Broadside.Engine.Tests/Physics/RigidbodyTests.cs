using System.Numerics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Physics;

public class RigidbodyTests
{
    const float Dt = 0.02f;

    static Rigidbody FloatingCube(Vector3 position, float mass = 1f)
    {
        var go = PhysicsScene.Box("cube", position, Vector3.One, body: true, mass: mass);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1f, 5)]
    [InlineData(5f, 10)]
    public void DragDividesVelocityByOnePlusDragDtEachStep(float drag, int steps)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingCube(Vector3.Zero);
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        scene.Step(steps);
        float factor = MathF.Pow(1f + drag * Dt, -steps);
        Assert.Equal(10f * factor, rb.Velocity.X, 3);
        Assert.Equal(2f * factor, rb.AngularVelocity.Y, 3);
    }

    // Floating bodies carry their weight with a force every step; drag must not turn that into a slow sink.
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(10f)]
    public void ForceCarryingTheWeightHoldsADraggedBodyStill(float drag)
    {
        using var scene = new PhysicsScene();
        var go = PhysicsScene.Box("buoy", new Vector3(0, 5, 0), Vector3.One, body: true, mass: 3f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Drag = drag;
        go.AddComponent(new Pusher { Steps = int.MaxValue, Push = b => b.AddForce(-Broadside.Engine.Physics.Gravity * b.Mass) });
        scene.Step(250);
        Assert.Equal(5f, go.Transform.Position.Y, 3);
    }

    // A 2 kg cube gets (10, 0, 0) in the first FixedUpdate; its velocity right after that step.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // F/m·dt
    [InlineData(ForceMode.Acceleration, 0.2f)]   // a·dt
    [InlineData(ForceMode.Impulse, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f)]  // Δv
    public void ForceModesChangeVelocityByTheirWorkedAmounts(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingCube(Vector3.Zero, mass: 2f);
        rb.GameObject.AddComponent(new Pusher { Push = b => b.AddForce(new Vector3(10, 0, 0), mode) });
        scene.Step();
        Assert.Equal(expected, rb.Velocity.X, 4);
        scene.Step(3); // applied once: nothing more afterwards
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void ForceEveryStepAccumulatesAndActsInTheStepItWasAddedFor()
    {
        using var scene = new PhysicsScene();
        var rb = FloatingCube(Vector3.Zero, mass: 2f);
        rb.GameObject.AddComponent(new Pusher { Steps = 10, Push = b => b.AddForce(new Vector3(10, 0, 0)) });
        scene.Step(10);
        Assert.Equal(1f, rb.Velocity.X, 4); // 10 steps × 5 m/s² × 0.02 s
        // x = Σ v_i·dt with v_i = 0.1·i (the velocity of step i moves the body in that step)
        Assert.Equal(0.02f * 0.1f * 55, rb.Position.X, 3);
    }

    [Fact]
    public void ImpulsesActAtOnce()
    {
        using var scene = new PhysicsScene();
        var rb = FloatingCube(Vector3.Zero, mass: 2f);
        scene.Step();
        rb.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.Z, 5);
    }

    // A unit cube of 1 kg has the inertia 1/6 about every axis.
    [Theory]
    [InlineData(ForceMode.Force, 6f * Dt)]
    [InlineData(ForceMode.Acceleration, Dt)]
    [InlineData(ForceMode.Impulse, 6f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void TorqueModesUseTheInertiaTensor(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingCube(Vector3.Zero);
        rb.GameObject.AddComponent(new Pusher { Push = b => b.AddTorque(new Vector3(0, 1, 0), mode) });
        scene.Step();
        Assert.Equal(expected, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, -1)]  // push +X above the centre: pitch about −Z
    [InlineData(0, 0, 1, 1, 0, 0, 0, -1, 0)]  // push +Z on the right: yaw about −Y
    [InlineData(0, 1, 0, 1, 0, 0, 0, 0, 1)]   // push up on the right: roll about +Z
    public void ForceAtPositionTurnsAboutTheCrossProduct(float fx, float fy, float fz, float px, float py, float pz, float ax, float ay, float az)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingCube(new Vector3(3, 2, 1));
        rb.GameObject.AddComponent(new Pusher { Push = b => b.AddForceAtPosition(new Vector3(fx, fy, fz), b.WorldCenterOfMass + new Vector3(px, py, pz), ForceMode.Impulse) });
        scene.Step();
        var w = rb.AngularVelocity;
        Assert.Equal(6f, Vector3.Dot(w, new Vector3(ax, ay, az)), 3); // (p − com) × F through I⁻¹ = 6
        Assert.Equal(1f, Vector3.Dot(rb.Velocity, new Vector3(fx, fy, fz)), 3);
    }

    // A unit cube at (5, 0, 0): its nearest point to the origin is (4.5, 0, 0), 4.5 m away.
    [Theory]
    [InlineData(10f, 0f, 55f, 0f)]        // 100 × (1 − 4.5/10) along +X
    [InlineData(4f, 0f, 0f, 0f)]          // beyond the radius: nothing
    [InlineData(0f, 0f, 100f, 0f)]        // no radius: the full force
    [InlineData(10f, 2f, 50.2596f, 22.3376f)] // centre lowered by 2: 55 along (4.5, 2, 0)
    public void ExplosionForceFallsOffWithTheDistanceOfTheNearestPoint(float radius, float upwards, float vx, float vy)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingCube(new Vector3(5, 0, 0));
        scene.Step();
        rb.AddExplosionForce(100f, Vector3.Zero, radius, upwards, ForceMode.Impulse);
        Assert.Equal(vx, rb.Velocity.X, 3);
        Assert.Equal(vy, rb.Velocity.Y, 3);
        // Applied at the nearest point: the lifted push also turns the cube (about +Z for a push up at its −X face).
        if (upwards > 0f) Assert.True(rb.AngularVelocity.Z < -1f, $"{rb.AngularVelocity}");
        else Assert.Equal(0f, rb.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void GravityPullsOnlyBodiesThatUseIt()
    {
        using var scene = new PhysicsScene();
        var falling = PhysicsScene.Ball("falling", new Vector3(0, 100, 0)).GetComponent<Rigidbody>()!;
        var floating = PhysicsScene.Ball("floating", new Vector3(5, 100, 0)).GetComponent<Rigidbody>()!;
        floating.UseGravity = false;
        scene.Step(50);
        Assert.Equal(-9.81f, falling.Velocity.Y, 2);
        Assert.Equal(100f, floating.Position.Y, 4);

        Broadside.Engine.Physics.Gravity = new Vector3(0, -1, 0);
        floating.UseGravity = true;
        scene.Step(50);
        Assert.Equal(-1f, floating.Velocity.Y, 3);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndFollowTheirTransformOrMoves()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Box("platform", new Vector3(0, 5, 0), new Vector3(4, 1, 4), body: true).GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        scene.Step(10);
        Assert.Equal(new Vector3(0, 5, 0), rb.Position);

        rb.Transform.Position = new Vector3(10, 5, 0); // moved by code: the body follows
        scene.Step();
        Assert.True(Broadside.Engine.Physics.Raycast(new Vector3(10.3f, 20, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(rb.GameObject, hit.GameObject);

        rb.MovePosition(new Vector3(11, 5, 0));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        scene.Step();
        Assert.Equal(11f, rb.Position.X, 3);
        Assert.Equal(0.5f, 2 * MathF.Acos(rb.Rotation.W), 3);
    }

    [Fact]
    public void KinematicMovesPushDynamicBodies()
    {
        using var scene = new PhysicsScene();
        var pusher = PhysicsScene.Box("pusher", new Vector3(0, 0.5f, 0), Vector3.One, body: true).GetComponent<Rigidbody>()!;
        pusher.IsKinematic = true;
        var ball = PhysicsScene.Ball("ball", new Vector3(1.2f, 0.5f, 0)).GetComponent<Rigidbody>()!;
        ball.UseGravity = false;
        for (int i = 1; i <= 20; i++)
        {
            pusher.MovePosition(new Vector3(0.05f * i, 0.5f, 0));
            scene.Step();
        }
        Assert.True(ball.Position.X > 1.6f, $"ball at {ball.Position}");
    }

    [Theory]
    [InlineData(1f, 1f)]          // two equal cubes 2 m apart: halfway
    [InlineData(2f, 16f / 9f)]    // a child twice the size weighs 8: 2 × 8/9
    public void CompoundCentreOfMassOfATwoBoxHierarchy(float childScale, float expectedX)
    {
        using var scene = new PhysicsScene();
        var root = PhysicsScene.Box("ship", new Vector3(0, 10, 0), Vector3.One);
        var child = new GameObject("turret", root.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        child.Transform.LocalScale = new Vector3(childScale);
        child.AddComponent(new BoxCollider());
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // local +X is world −Z
        var rb = (Rigidbody)root.AddComponent(new Rigidbody { Mass = 9f, UseGravity = false });
        Assert.Equal(expectedX, rb.CenterOfMass.X, 3);
        Assert.Equal(-expectedX, rb.WorldCenterOfMass.Z, 3);
        Assert.Equal(10f, rb.WorldCenterOfMass.Y, 3);

        // A push through the centre of mass moves the pair without turning it.
        rb.AddForceAtPosition(new Vector3(0, 9, 0), rb.WorldCenterOfMass, ForceMode.Impulse);
        scene.Step(10);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 3);
        Assert.Equal(1f, rb.Velocity.Y, 3);
        Assert.Equal(2f, Vector3.Distance(child.Transform.Position, root.Transform.Position), 3); // the hierarchy keeps its shape
    }

    [Fact]
    public void AColliderAddedLaterJoinsTheCompoundAndOutlivesItsRigidbody()
    {
        using var scene = new PhysicsScene();
        var root = PhysicsScene.Box("ship", new Vector3(0, 10, 0), Vector3.One, body: true);
        var rb = root.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        scene.Step();
        Assert.Equal(0f, rb.CenterOfMass.X, 4);

        var bow = new GameObject("bow", root.Transform);
        bow.Transform.LocalPosition = new Vector3(2, 0, 0);
        bow.AddComponent(new BoxCollider());
        Assert.Equal(1f, rb.CenterOfMass.X, 3);
        Assert.Same(rb, bow.GetComponent<Collider>()!.AttachedRigidbody);
        scene.Step(5);
        Assert.Equal(new Vector3(0, 10, 0), root.Transform.Position); // the shifted centre of mass does not move the object

        bow.Transform.LocalPosition = new Vector3(-2, 0, 0); // a part moved by code: the compound follows at the next step
        scene.Step();
        Assert.Equal(-1f, rb.CenterOfMass.X, 3);
        Assert.True(Broadside.Engine.Physics.Raycast(new Vector3(-2, 20, 0.1f), -Vector3.UnitY, out var moved));
        Assert.Equal(bow, moved.Collider.GameObject);
        Assert.Equal(new Vector3(0, 10, 0), root.Transform.Position);

        // A gun on a mount: turning the mount, not the gun's own transform, moves the gun's shape too.
        var mount = new GameObject("mount", root.Transform);
        var gun = new GameObject("gun", mount.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 0, 3);
        gun.AddComponent(new BoxCollider());
        scene.Step();
        Assert.False(Broadside.Engine.Physics.Raycast(new Vector3(3, 20, 0.1f), -Vector3.UnitY, out _));
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // the gun swings to +X
        scene.Step();
        Assert.True(Broadside.Engine.Physics.Raycast(new Vector3(3, 20, 0.1f), -Vector3.UnitY, out var swung));
        Assert.Equal(gun, swung.Collider.GameObject);
        GameObject.Destroy(gun);

        GameObject.Destroy(rb);
        scene.Step();
        Assert.Null(bow.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Broadside.Engine.Physics.Raycast(new Vector3(-2, 20, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(bow, hit.GameObject);
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(true)]  // moved through the Rigidbody: the body is put there at once
    [InlineData(false)] // moved through its transform: the next step finds it
    public void ATurretThatTurnsInTheStepItsShipIsTeleportedTakesItsShapeAlong(bool throughRigidbody)
    {
        using var scene = new PhysicsScene();
        var ship = PhysicsScene.Box("ship", new Vector3(0, 10, 0), Vector3.One, body: true);
        var rb = ship.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        var mount = new GameObject("mount", ship.Transform);
        var gun = new GameObject("gun", mount.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 0, 3);
        gun.AddComponent(new BoxCollider());
        scene.Step();

        // The turret swings its gun from +Z to +X, and in the same step the ship jumps 100 m along X.
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        if (throughRigidbody) rb.Position = new Vector3(100, 10, 0);
        else ship.Transform.Position = new Vector3(100, 10, 0);
        scene.Step();
        Assert.True(Broadside.Engine.Physics.Raycast(new Vector3(103, 20, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(gun, hit.Collider.GameObject);
        Assert.False(Broadside.Engine.Physics.Raycast(new Vector3(100.1f, 20, 3), -Vector3.UnitY, out _)); // nothing left where it pointed
    }
}
