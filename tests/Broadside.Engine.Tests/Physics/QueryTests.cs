/*
 * Checks raycasts, linecasts, sphere casts, overlaps and closest points against shapes whose
 * answers can be worked out by hand. Each test opens its own PhysicsScene and then builds objects,
 * mostly the line of four boxes from Row, which the static query calls find without being given a
 * scene. Most queries run with no step after building, so new colliders must be visible at once.
 * Steps are run only where a transform was moved by code or a body has to fall.
 */
using System.Numerics;
using Broadside.Engine;
using P = Broadside.Engine.Physics;

namespace Broadside.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +X from the origin: a UI panel at 5, a trigger at 10, a wall at 15, a body at 20.</summary>
    static (GameObject Ui, GameObject Trigger, GameObject Wall, GameObject Body) Row()
    {
        // The boxes are unit cubes, so each near face lies 0.5 before its centre: 4.5, 9.5, 14.5
        // and 19.5 along X. The expected distances below rest on this.
        var ui = PhysicsScene.Box("panel", new Vector3(5, 0, 0), Vector3.One, layer: Layers.UI);
        var trigger = PhysicsScene.Box("zone", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        var wall = PhysicsScene.Box("wall", new Vector3(15, 0, 0), Vector3.One, layer: Layers.NameToLayer("Terrain"));
        var body = PhysicsScene.Box("boat", new Vector3(20, 0, 0), Vector3.One, body: true);
        body.GetComponent<Rigidbody>()!.UseGravity = false;
        return (ui, trigger, wall, body);
    }

    /// <summary>
    /// Mask and trigger flag filter separately. Asking for triggers under the default mask gives
    /// the zone at 9.5, not the nearer panel, because the panel's layer is still left out.
    /// </summary>
    public static TheoryData<string, int, bool, string, float> RayCases => new()
    {
        { "default mask skips UI and triggers", Layers.DefaultRaycastMask, false, "wall", 14.5f },
        { "UI only when the mask names it", Layers.GetMask("UI"), false, "panel", 4.5f },
        { "everything with triggers", Layers.Everything, true, "panel", 4.5f },
        { "triggers only when asked", Layers.DefaultRaycastMask, true, "zone", 9.5f },
        { "a mask without the wall", ~Layers.GetMask("UI", "Terrain"), false, "boat", 19.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastHonoursMasksAndTriggers(string why, int mask, bool triggers, string expected, float distance)
    {
        using var scene = new PhysicsScene();
        Row();
        // The direction has length 3 on purpose: the distance must come back in world units, 14.5
        // for the wall and not 14.5 / 3. The 0.1 offsets keep the ray off the centre lines but
        // well inside the faces.
        Assert.True(P.Raycast(new Vector3(0, 0.1f, 0.1f), new Vector3(3, 0, 0), out var hit, 100f, mask, triggers), why);
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0.1f, 0.1f), hit.Point);
        // The normal points back against the ray, out of the face that was hit.
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void RaycastReportsTheBodyAndStopsAtMaxDistance()
    {
        using var scene = new PhysicsScene();
        var (_, _, _, body) = Row();
        Assert.True(P.Raycast(new Vector3(25, 0.2f, 0), -Vector3.UnitX, out var hit));
        Assert.Same(body.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(body, hit.GameObject);
        Assert.Equal(body.Transform, hit.Transform);
        // The boat's +X face is at 20.5, so from 25 it is 4.5 away and a limit of 4 falls short.
        Assert.False(P.Raycast(new Vector3(25, 0.2f, 0), -Vector3.UnitX, 4f));
        // Nothing stands beyond the boat on +X, so a hit here could only be the boat itself.
        Assert.False(P.Raycast(new Vector3(20, 0.2f, 0), Vector3.UnitX, out _), "a ray from inside a collider does not hit it");
        // A zero direction counts as a miss.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastAllSortsByDistanceAndLinecastStopsAtItsEnd()
    {
        using var scene = new PhysicsScene();
        Row();
        var all = P.RaycastAll(new Vector3(0, 0.1f, 0.1f), Vector3.UnitX, 100f, Layers.Everything, includeTriggers: true);
        Assert.Equal(["panel", "zone", "wall", "boat"], all.Select(h => h.Collider.GameObject.Name));
        // The start at 12 is already past the zone, whose far face is at 10.5, so the wall comes
        // first.
        Assert.True(P.Linecast(new Vector3(12, 0.1f, 0), new Vector3(30, 0.1f, 0), out var hit));
        Assert.Equal("wall", hit.Collider.GameObject.Name);
        // This segment ends at 14, half a metre before the wall's face at 14.5.
        Assert.False(P.Linecast(new Vector3(12, 0.1f, 0), new Vector3(14, 0.1f, 0)));
    }

    [Fact]
    public void OverlapSphereAndSphereCastFindCollidersByMask()
    {
        using var scene = new PhysicsScene();
        Row();
        // The sphere reaches from 10.3 to 14.7, so it overlaps both the zone (up to 10.5) and the
        // wall (from 14.5) by 0.2. Only the trigger rule keeps the zone out.
        var near = P.OverlapSphere(new Vector3(12.5f, 0, 0), 2.2f);
        Assert.Equal(["wall"], near.Select(c => c.GameObject.Name));
        var withTriggers = P.OverlapSphere(new Vector3(12.5f, 0, 0), 2.2f, Layers.Everything, includeTriggers: true);
        // Names are sorted first, so the test does not depend on the order in which overlaps are
        // returned.
        Assert.Equal(["wall", "zone"], withTriggers.Select(c => c.GameObject.Name).Order());

        // A sphere of radius 1 swept just past the panel's edge touches it only because of its radius.
        Assert.True(P.SphereCast(new Vector3(0, 1.2f, 0), 1f, Vector3.UnitX, out var hit, 100f, Layers.Everything));
        Assert.Equal("panel", hit.Collider.GameObject.Name);
        // The centre travels 0.7 above the edge (1.2 − 0.5). With radius 1 it touches when it is
        // √(1 − 0.49) ≈ 0.714 short of the edge in X, so after about 3.786.
        Assert.Equal(4.5f - MathF.Sqrt(1f - 0.7f * 0.7f), hit.Distance, 2); // meets the top front edge (4.5, 0.5)
        Assert.Equal(4.5f, hit.Point.X, 2);
        Assert.Equal(0.5f, hit.Point.Y, 2);
        // The same path without a radius passes 0.7 above the panel's top.
        Assert.False(P.Raycast(new Vector3(0, 1.2f, 0), Vector3.UnitX, 100f, Layers.Everything));
    }

    [Fact]
    public void QueriesFollowCollidersThatMoveAppearAndLeave()
    {
        using var scene = new PhysicsScene();
        var (_, _, wall, _) = Row();
        wall.Transform.Position = new Vector3(15, 10, 0);
        scene.Step(); // static colliders moved by code follow at the next step
        Assert.True(P.Raycast(new Vector3(15, 20, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(wall, hit.GameObject);

        // No step runs between these switches and the raycasts, so SetActive and Enabled must both
        // take effect on queries immediately.
        wall.SetActive(false);
        Assert.False(P.Raycast(new Vector3(15, 20, 0.1f), -Vector3.UnitY, out _));
        wall.SetActive(true);
        Assert.True(P.Raycast(new Vector3(15, 20, 0.1f), -Vector3.UnitY, out _));
        wall.GetComponent<Collider>()!.Enabled = false;
        Assert.False(P.Raycast(new Vector3(15, 20, 0.1f), -Vector3.UnitY, out _));

        // A static collider under a plain object follows when only that object moves.
        var holder = new GameObject("holder");
        var post = PhysicsScene.Box("post", new Vector3(60, 0, 0), new Vector3(2, 2, 2));
        post.Transform.SetParent(holder.Transform);
        // This step lets the simulation take in the post at 60, so that the next change is a real
        // move of a known collider.
        scene.Step();
        holder.Transform.Position = new Vector3(20, 0, 0);
        scene.Step();
        // The post's world X goes from 60 to 80 with its parent. Checking both places shows that
        // no shape stays behind.
        Assert.False(P.Raycast(new Vector3(60, 5, 0.1f), -Vector3.UnitY, out _));
        Assert.True(P.Raycast(new Vector3(80, 5, 0.1f), -Vector3.UnitY, out hit));
        Assert.Equal(post, hit.GameObject);

        var added = PhysicsScene.Box("new", new Vector3(40, 0, 0), new Vector3(2, 2, 2));
        // Cast without a step after creation; the box is 2 high, so its top is at y = 1.
        Assert.True(P.Raycast(new Vector3(40, 5, 0.1f), -Vector3.UnitY, out hit));
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Equal(new Bounds(new Vector3(40, 0, 0), new Vector3(2, 2, 2)), added.GetComponent<Collider>()!.Bounds);
    }

    [Fact]
    public void ClosestPointsOfEachShape()
    {
        using var scene = new PhysicsScene();
        var box = PhysicsScene.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        // The scale doubles the half size along X from 1 to 2.
        Assert.Equal(new Vector3(2, 0, 0), box.GetComponent<Collider>()!.ClosestPoint(new Vector3(10, 0, 0)));
        // A point inside the shape is returned unchanged.
        Assert.Equal(new Vector3(0.5f, 0.2f, 0), box.GetComponent<Collider>()!.ClosestPoint(new Vector3(0.5f, 0.2f, 0)));

        var ball = new GameObject("ball");
        ball.AddComponent(new SphereCollider { Radius = 1, Center = new Vector3(0, 5, 0) });
        Assert.Equal(new Vector3(0, 6, 0), ball.GetComponent<Collider>()!.ClosestPoint(new Vector3(0, 10, 0)));

        var pill = new GameObject("pill");
        pill.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = 2 });
        // Height counts the round caps: 4 in all gives ends at ±2, with the cap centres at ±1.5.
        // Direction 2 puts this length along Z.
        Assert.Equal(new Vector3(0, 0, 2f), pill.GetComponent<Collider>()!.ClosestPoint(new Vector3(0, 0, 9)));
        // At z = 1 the point is beside the straight part, so the answer is one radius from the
        // axis at the same z.
        Assert.Equal(new Vector3(0.5f, 0, 1f), pill.GetComponent<Collider>()!.ClosestPoint(new Vector3(3, 0, 1)));
        // The capsule lies along Z in the simulation too.
        Assert.True(P.Raycast(new Vector3(0.1f, 0, 10), -Vector3.UnitZ, out var hit));
        Assert.Equal(1.5f + MathF.Sqrt(0.25f - 0.01f), hit.Point.Z, 3); // on the round cap, 0.1 off the axis
    }

    /// <summary>A wedge like a ship's bow: 4 wide at the back (z = 0), a vertical stem at z = 6, 2 high; turned 90° to the right.</summary>
    static GameObject Wedge(Vector3 position, bool body)
    {
        var wedge = new GameObject("wedge");
        wedge.Transform.Position = position;
        // This turn takes local (x, y, z) to (z, y, −x), so the stem's local z = 6 ends up 6 along
        // world +X.
        wedge.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Center lifts the points by 1, so the flat bottom lies at the object's own height. The
        // last point, (0, 0, 3), is inside the others and must not change the hull.
        wedge.AddComponent(new ConvexCollider
        {
            Center = new Vector3(0, 1, 0),
            Points = [new(-2, -1, 0), new(2, -1, 0), new(-2, 1, 0), new(2, 1, 0), new(0, -1, 6), new(0, 1, 6), new(0, 0, 3)],
        });
        if (body) wedge.AddComponent(new Rigidbody { Mass = 3f });
        return wedge;
    }

    [Fact]
    public void AConvexColliderIsTheHullOfItsPoints()
    {
        using var scene = new PhysicsScene();
        // Turned to the right, the stem points along +X: its slanted sides face +Z and −Z.
        var wedge = Wedge(new Vector3(10, 0, 0), body: false);
        var hull = wedge.GetComponent<Collider>()!;
        Assert.True(P.Raycast(new Vector3(13, 1, 10), -Vector3.UnitZ, out var hit));
        // The ray at x = 13 is 3 of the 6 metres along, where the half width is 2 × (1 − 3/6) = 1.
        Assert.Equal(1f, hit.Point.Z, 2); // half the width left halfway to the stem
        Assert.Equal(new Vector3(11, 1.5f, 0.5f), hull.ClosestPoint(new Vector3(11, 1.5f, 0.5f)));
        // The stem edge stands at x = 10 + 6 = 16, so this query point lies right on it.
        var outside = hull.ClosestPoint(new Vector3(16, 1, 0));
        Assert.Equal(16f, outside.X, 2);
        Assert.Equal(0f, outside.Z, 2);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), hull.ClosestPoint(new Vector3(10, 7, 0))) < 0.01f);

        // As a body its centre of mass is the prism's centroid (a third of the way to the stem) and it rests on its flat bottom.
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var falling = Wedge(new Vector3(-10, 3, 0), body: true);
        var rb = falling.GetComponent<Rigidbody>()!;
        // CenterOfMass is in local space, so the turn and the position do not show: y is Center's
        // 1, and z is 6 / 3 = 2 from the wide back.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 2), rb.CenterOfMass) < 0.05f, $"centre of mass {rb.CenterOfMass}");
        scene.Host.RunFor(3f);
        // The floor's top is at y = 0 and the wedge's origin is level with its bottom, so at rest
        // its Y is 0.
        Assert.Equal(0f, falling.Transform.Position.Y, 1);
        Assert.True(falling.Transform.Up.Y > 0.999f, $"tipped over to {falling.Transform.Up}");
        Assert.Empty(scene.Errors);
    }
}
