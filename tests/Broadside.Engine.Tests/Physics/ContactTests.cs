/*
 * Checks collisions, triggers and layers by letting small physics scenes run and reading what was
 * reported. PhysicsScene builds boxes and balls, and its Listen attaches a log that records the
 * contacts and trigger entries an object hears. Time advances through Step, Host.RunFor or
 * Host.RunUntil, after which the tests count the entries and check positions. The counts matter as
 * much as the contents, because an entry is reported when a pair begins to touch and not again
 * while it stays in touch.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// One metre thick and centred at -0.5, so its top lies at y = 0 and the resting heights below
    /// can be read directly.
    /// </summary>
    static GameObject Floor(int layer = 0) => PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: layer);

    [Fact]
    public void ContactsReportOncePerPairOfObjectsOnBothSides()
    {
        using var scene = new PhysicsScene();
        var floor = Floor();
        var floorLog = PhysicsScene.Listen(floor);
        // A compound of two boxes lands flat, so both boxes touch the floor at once.
        var ship = PhysicsScene.Box("ship", new Vector3(0, 2, 0), Vector3.One);
        var stern = new GameObject("stern", ship.Transform);
        stern.Transform.LocalPosition = new Vector3(0, 0, -1.5f);
        stern.AddComponent(new BoxCollider());
        // The stern gets no body of its own: its collider belongs to the ship's body through the
        // hierarchy, which makes the two boxes one object to the floor.
        var rb = (Rigidbody)ship.AddComponent(new Rigidbody());
        var shipLog = PhysicsScene.Listen(ship);
        var sternLog = PhysicsScene.Listen(stern);

        scene.Host.RunFor(3f);

        var hit = Assert.Single(floorLog.Collisions);
        Assert.Equal(ship, hit.GameObject);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(-1f, hit.Normal.Y, 2);         // toward the floor's side
        Assert.True(hit.RelativeVelocity.Y < -3f);  // the ship came down at it
        Assert.Equal(0f, hit.Point.Y, 1);
        // The ship's and the stern's logs may both hold the same contact, so they are merged
        // before counting.
        var seen = Assert.Single(shipLog.Collisions.Concat(sternLog.Collisions).Distinct());
        Assert.Equal(floor, seen.GameObject);
        Assert.Same(floor.GetComponent<Collider>(), seen.Collider);
        Assert.Null(seen.Rigidbody);
        // The normal changes sign with the listener: the floor saw -1 for this same contact.
        Assert.Equal(1f, seen.Normal.Y, 2);
        Assert.Single(shipLog.Collisions); // the body's object hears it even when the stern's box touched first
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void ContactEntersAgainAfterTheBodiesSeparate()
    {
        using var scene = new PhysicsScene();
        var floorLog = PhysicsScene.Listen(Floor());
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0));
        scene.Host.RunFor(1f);
        Assert.Single(floorLog.Collisions);
        // Lifting the body to y = 3 breaks the contact, so landing again must count as a new one.
        ball.GetComponent<Rigidbody>()!.Position = new Vector3(0, 3, 0);
        scene.Host.RunFor(1.5f);
        Assert.Equal(2, floorLog.Collisions.Count);
    }

    [Fact]
    public void OneThatLeavesWhileTouchingEntersAgainAndLeavesItsNeighboursPairsAlone()
    {
        using var scene = new PhysicsScene();
        var floorLog = PhysicsScene.Listen(Floor());
        // Reaches from y = 0 to 2 and from x = -5 to 5, so both boxes are inside it from the
        // start.
        var zoneLog = PhysicsScene.Listen(PhysicsScene.Box("zone", new Vector3(0, 1, 0), new Vector3(10, 2, 10), trigger: true));
        var left = PhysicsScene.Box("left", new Vector3(-2, 0.5f, 0), Vector3.One, body: true);
        var right = PhysicsScene.Box("right", new Vector3(2, 0.5f, 0), Vector3.One, body: true);
        scene.Host.RunFor(0.5f);
        Assert.Equal(2, floorLog.Collisions.Count);
        Assert.Equal(2, zoneLog.Triggers.Count);

        // The left box leaves the world and comes back where it was; the right one never stopped touching.
        left.SetActive(false);
        // A step with the box gone lets the simulation notice that it left before it returns.
        scene.Step();
        left.SetActive(true);
        scene.Host.RunFor(0.5f);
        // Two first landings plus the left box's return. A fourth entry would mean that the right
        // box's pair had been reset as well.
        Assert.Equal(3, floorLog.Collisions.Count);
        Assert.Equal(left, floorLog.Collisions[^1].GameObject);
        Assert.Equal(3, zoneLog.Triggers.Count);
        Assert.Equal(left, zoneLog.Triggers[^1].GameObject);

        // Its collider alone switched off and on: the trigger sees it enter again, the other box still not.
        left.GetComponent<Collider>()!.Enabled = false;
        scene.Step();
        left.GetComponent<Collider>()!.Enabled = true;
        scene.Host.RunFor(0.5f);
        Assert.Equal(4, zoneLog.Triggers.Count);
        Assert.Equal(left, zoneLog.Triggers[^1].GameObject);
    }

    [Fact]
    public void TriggersReportOnceOnBothSidesAndNeverPush()
    {
        using var scene = new PhysicsScene();
        // Reaches from y = -0.5 to 0.5, in the path of the ball that falls from 3.
        var gate = PhysicsScene.Box("gate", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
        var gateLog = PhysicsScene.Listen(gate);
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 3, 0));
        var ballLog = PhysicsScene.Listen(ball);
        scene.Host.RunFor(1.5f);

        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(gateLog.Triggers));
        Assert.Same(gate.GetComponent<Collider>(), Assert.Single(ballLog.Triggers));
        Assert.Empty(gateLog.Collisions);
        // Below -3 the ball has passed right through the gate.
        Assert.True(ball.Transform.Position.Y < -3f, "the trigger must not hold the ball up");
    }

    [Fact]
    public void TriggersSeeSleepingBodies()
    {
        using var scene = new PhysicsScene();
        Floor();
        var box = PhysicsScene.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        // Asserted because the test means nothing unless the crate is asleep before the zone
        // appears around it.
        Assert.True(scene.Host.RunUntil(() => box.GetComponent<Rigidbody>()!.IsSleeping, 5f));
        var zone = PhysicsScene.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true);
        var zoneLog = PhysicsScene.Listen(zone);
        scene.Host.RunFor(2f);
        Assert.Equal(box, Assert.Single(zoneLog.Triggers).GameObject);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
    }

    /// <summary>
    /// Run with continuous collision off and on; both settings must stop the shell.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShellAt350MetresPerSecondHitsAFourMetreHull(bool continuous)
    {
        using var scene = new PhysicsScene();
        // The near face is at x = 28, so a shell of radius 0.1 touches it when its centre is at
        // 27.9, after about 0.08 seconds at this speed. The limit of 28.5 below leaves some room
        // for overlap.
        var hull = PhysicsScene.Box("hull", new Vector3(30, 0, 0), new Vector3(4, 4, 4));
        var hullLog = PhysicsScene.Listen(hull);
        var shell = PhysicsScene.Ball("shell", Vector3.Zero, radius: 0.1f, mass: 5f);
        var rb = shell.GetComponent<Rigidbody>()!;
        // Without gravity the shell flies straight along X and meets the middle of the hull.
        rb.UseGravity = false;
        rb.ContinuousCollision = continuous;
        rb.Velocity = new Vector3(350, 0, 0);
        var shellLog = PhysicsScene.Listen(shell);
        scene.Step(10);
        Assert.Single(hullLog.Collisions);
        Assert.Equal(hull, Assert.Single(shellLog.Collisions).GameObject);
        Assert.True(shell.Transform.Position.X < 28.5f, $"shell passed to {shell.Transform.Position}");
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var scene = new PhysicsScene();
        int player = Layers.NameToLayer("Player"), terrain = Layers.NameToLayer("Terrain");
        Floor(terrain);
        var ghost = PhysicsScene.Ball("ghost", new Vector3(0, 1, 0), layer: player);
        // Stays on the default layer as the control: it must land on the floor that the ghost
        // falls through.
        var solid = PhysicsScene.Ball("solid", new Vector3(5, 1, 0));
        Assert.False(Broadside.Engine.Physics.GetIgnoreLayerCollision(player, terrain));
        Broadside.Engine.Physics.IgnoreLayerCollision(player, terrain);
        // Asked with the layers swapped, because ignoring a pair has to work in both directions.
        Assert.True(Broadside.Engine.Physics.GetIgnoreLayerCollision(terrain, player));
        // Lies under the floor in the ghost's path, from y = -3.5 to -2.5, so the ghost does cross
        // it and an empty log is down to the layers.
        var zone = PhysicsScene.Box("zone", new Vector3(0, -3, 0), new Vector3(3, 1, 3), trigger: true, layer: terrain);
        var zoneLog = PhysicsScene.Listen(zone);
        scene.Host.RunFor(1.5f);
        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        Assert.Empty(zoneLog.Triggers); // the matrix also silences triggers

        // Passing false makes the two layers collide again.
        Broadside.Engine.Physics.IgnoreLayerCollision(player, terrain, false);
        Assert.False(Broadside.Engine.Physics.GetIgnoreLayerCollision(player, terrain));
    }

    [Fact]
    public void UiCollidersTakeNoPartInTheSimulation()
    {
        using var scene = new PhysicsScene();
        // A solid box, not a trigger: its layer alone lets the ball fall through.
        var button = PhysicsScene.Box("button", Vector3.Zero, new Vector3(4, 1, 4), layer: Layers.UI);
        var buttonLog = PhysicsScene.Listen(button);
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 2, 0));
        scene.Host.RunFor(1.5f);
        Assert.True(ball.Transform.Position.Y < -3f);
        Assert.Empty(buttonLog.Collisions);
    }

    [Fact]
    public void ABallRestsOnATriangleMeshIsland()
    {
        using var scene = new PhysicsScene();
        var island = new GameObject("island") { Layer = Layers.NameToLayer("Terrain") };
        // Lowers the island by the hill's height, which brings the plateau to y = 0, so a resting
        // ball has its centre at 0.5.
        island.Transform.Position = new Vector3(0, -1, 0);
        // Doubles the width and leaves the height alone, so the plateau reaches from -4 to 4 along
        // X and Z.
        island.Transform.LocalScale = new Vector3(2, 1, 2);
        island.AddComponent(new MeshCollider { Mesh = Hill() });
        var ball = PhysicsScene.Ball("ball", new Vector3(0.3f, 4, 0.2f));
        scene.Host.RunFor(4f);
        // The hill is a flat 1 m high plateau in its middle, scaled to 4 m wide.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The ray has to take the scale and position into account: it meets the plateau at y = 0
        // and not at the mesh's own height of 1.
        Assert.True(Broadside.Engine.Physics.Raycast(new Vector3(1.01f, 5, 0.3f), -Vector3.UnitY, out var hit));
        Assert.Equal(island, hit.GameObject);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    /// <summary>A 9 × 9 vertex grid 8 m wide, 1 m high over its middle 4 m, wound to face up.</summary>
    static Mesh Hill()
    {
        const int n = 9;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Shifts the indices 0 to 8 to coordinates from -4 to 4, which centres the grid on
                // the origin.
                float px = x - 4, pz = z - 4;
                v[z * n + x] = new Vector3(px, MathF.Abs(px) <= 2 && MathF.Abs(pz) <= 2 ? 1 : 0, pz);
            }
        var t = new List<int>();
        // Nine vertices span eight cells, so the loops stop one short; otherwise i1 and i3 would
        // run past the row or the array.
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                // The four corners of one cell, stored row by row. For x = 0 and z = 0 they are 0,
                // 1, 9 and 10, which gives the triangles 0, 9, 1 and 1, 9, 10.
                int i0 = z * n + x, i1 = i0 + 1, i2 = i0 + n, i3 = i2 + 1;
                t.AddRange([i0, i2, i1, i1, i2, i3]); // Cross(b − a, c − a) points up
            }
        return new Mesh("hill") { Vertices = v, Triangles = t.ToArray() };
    }

    [Fact]
    public void DestroyingBodiesInsideOnCollisionEnterIsSafe()
    {
        using var scene = new PhysicsScene();
        var floor = Floor();
        var balls = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            // Two metres apart, so the balls touch the floor but not each other.
            var ball = PhysicsScene.Ball("ball" + i, new Vector3(i * 2, 1, 0));
            var log = PhysicsScene.Listen(ball);
            // Two ways out: a deferred destroy and an immediate switch-off.
            log.OnContact = i % 2 == 0 ? c => GameObject.Destroy(ball) : c => ball.SetActive(false);
            balls.Add(ball);
        }
        var floorLog = PhysicsScene.Listen(floor);
        // The floor's handler destroys the ball too, so a ball may be removed from both sides of
        // one contact.
        floorLog.OnContact = c => GameObject.Destroy(c.GameObject);
        scene.Host.RunFor(2f);
        Assert.Empty(scene.Errors);
        Assert.All(balls, b => Assert.True(b.IsDestroyed || !b.ActiveInHierarchy));
        // The floor must hear of each ball, even if the ball's own handler has already removed it.
        Assert.Equal(4, floorLog.Collisions.Count);
        // The ray starts at y = 5 and ends at 0.6. That is above the floor but below the top of a
        // resting ball at 1, so a hit could come only from a body left behind.
        Assert.False(Broadside.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 4.4f), "ball bodies must be gone");
    }
}
