using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Broadside.Bench;

/// <summary>
/// The floor our physics layer is measured against: a plain Jitter2 world with the bodies of a game's world, driven as
/// a program using Jitter directly would drive it. While the game runs, every step is recorded at the moment Jitter
/// takes over: the bodies that appear (their solid shapes, mass, inertia, pose and velocity) and go, and the velocity
/// and pose our layer gave each body when they differ from what Jitter left it with (forces, drag and teleports,
/// applied as one write). Then the recording is replayed into a new world with the same settings and the same layer
/// matrix, timed whole: making and removing bodies, writing velocities, stepping.
/// Triggers and their bodies are there too, their shapes in no contact; what is not there is finding their overlaps.
/// </summary>
internal sealed class BareWorld
{
    enum Kind : byte { Spawn, Remove, Velocity, Pose, Ccd, Reshape }

    /// <summary>One change of one body; Shape indexes the shape lists (a spawn's or a reshape's).</summary>
    readonly record struct Event(Kind Kind, int Body, Vector3 A, Vector3 B, Quaternion Q, int Shape = 0);

    sealed class Makeup
    {
        public MotionType Motion;
        public bool Gravity, Ccd;
        public float Friction, Restitution;
        public (float, float) Damping;
    }

    /// <summary>A shape that carries its layer for the broad-phase filter, as a program with collision groups does.</summary>
    sealed class LayeredShape(RigidBodyShape shape, JVector translation, JMatrix turn, int layer) : TransformedShape(shape, translation, turn)
    {
        public readonly int Layer = layer;
    }

    sealed class LayeredTriangle(TriangleMesh mesh, int index, int layer) : TriangleShape(mesh, index)
    {
        public readonly int Layer = layer;
    }

    sealed class LayerFilter(uint[] collides) : IBroadPhaseFilter
    {
        static int LayerOf(IDynamicTreeProxy p) => p switch { LayeredShape s => s.Layer, LayeredTriangle t => t.Layer, _ => -1 };

        /// <summary>Layer −1 (triggers) meets nothing.</summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            int la = LayerOf(a), lb = LayerOf(b);
            return la >= 0 && lb >= 0 && (collides[la] & (1u << lb)) != 0;
        }
    }

    /// <summary>What the recorder knows of one of our bodies: its index in the recording (−1 once it is gone).</summary>
    sealed class Seen
    {
        public int Index;
        public int Step, Builds;
        public Vector3 Position, Velocity, AngularVelocity;
        public Quaternion Orientation;
        public bool Ccd;
    }

    readonly PhysicsWorld ours;
    readonly float dt;
    readonly List<Makeup> makeups = new();
    readonly List<(List<RigidBodyShape> Shapes, float Mass, JSymmetricMatrix Inertia)> shapes = new();
    readonly List<Event[]> steps = new();
    readonly List<Event> current = new();
    readonly Dictionary<PhysicsBody, Seen> seen = new();
    readonly Dictionary<int, Vector3> lastPositions = new();
    int step;

    public BareWorld(PhysicsWorld ours, float dt)
    {
        this.ours = ours;
        this.dt = dt;
    }

    public int Steps => steps.Count;
    public int Bodies => makeups.Count;

    /// <summary>Starts recording from the next step.</summary>
    public void Attach() => ours.JitterStepObserver = Observe;

    public void Detach()
    {
        ours.JitterStepObserver = null;
        // Where our bodies ended, to tell how far the replay drifts from the game's world.
        foreach (var (body, s) in seen)
            if (s.Index >= 0 && !body.Removed && body.IsDynamic) lastPositions[s.Index] = body.Jitter.Position;
    }

    void Observe(bool after)
    {
        if (after) { foreach (var (body, s) in seen) if (s.Index >= 0) Remember(body, s); return; }
        step++;
        foreach (var body in ours.Bodies)
        {
            var jb = body.Jitter;
            if (!seen.TryGetValue(body, out var s))
            {
                s = new Seen { Index = makeups.Count, Builds = body.Builds };
                makeups.Add(Spawn(body));
                seen[body] = s;
                Remember(body, s);
                current.Add(new Event(Kind.Spawn, s.Index, jb.Position, default, jb.Orientation, CopyShapes(body)));
                if (jb.MotionType != MotionType.Static) current.Add(new Event(Kind.Velocity, s.Index, jb.Velocity, jb.AngularVelocity, default));
            }
            s.Step = step;
            if (body.Builds != s.Builds)
            {
                s.Builds = body.Builds;
                current.Add(new Event(Kind.Reshape, s.Index, default, default, default, CopyShapes(body)));
            }
            Vector3 v = jb.Velocity, w = jb.AngularVelocity, p = jb.Position;
            Quaternion q = jb.Orientation;
            if (p != s.Position || q != s.Orientation) current.Add(new Event(Kind.Pose, s.Index, p, default, q));
            if (v != s.Velocity || w != s.AngularVelocity) current.Add(new Event(Kind.Velocity, s.Index, v, w, default));
            if (jb.EnableCcd != s.Ccd) current.Add(new Event(Kind.Ccd, s.Index, jb.EnableCcd ? Vector3.One : Vector3.Zero, default, default));
        }
        foreach (var (body, s) in seen)
            if (s.Step != step && s.Index >= 0)
            {
                current.Add(new Event(Kind.Remove, s.Index, default, default, default));
                s.Index = -1;
            }
        steps.Add(current.ToArray());
        current.Clear();
    }

    static void Remember(PhysicsBody body, Seen s)
    {
        var jb = body.Jitter;
        s.Position = jb.Position; s.Orientation = jb.Orientation;
        s.Velocity = jb.Velocity; s.AngularVelocity = jb.AngularVelocity;
        s.Ccd = jb.EnableCcd;
    }

    static Makeup Spawn(PhysicsBody body)
    {
        var jb = body.Jitter;
        return new Makeup
        {
            Motion = jb.MotionType, Gravity = jb.AffectedByGravity, Ccd = jb.EnableCcd,
            Friction = jb.Friction, Restitution = jb.Restitution, Damping = jb.Damping,
        };
    }

    /// <summary>Copies a body's shapes as they are now, with its mass and inertia; returns their index.</summary>
    int CopyShapes(PhysicsBody body)
    {
        var list = new List<RigidBodyShape>();
        foreach (var shape in body.Jitter.Shapes)
        {
            var owner = ((IColliderShape)shape).Owner;
            // Triggers are there (the sea is a body with a trigger) but never make contacts, as in our world.
            int layer = owner.IsTrigger || owner.GameObject.Layer == Layers.UI ? -1 : owner.GameObject.Layer;
            switch (shape)
            {
                case TransformedShape t when Copy(t.OriginalShape) is { } inner:
                    list.Add(new LayeredShape(inner, t.Translation, t.Transformation, layer)); break;
                case TriangleShape tri:
                    list.Add(new LayeredTriangle(tri.Mesh, tri.Index, layer)); break;
                default:
                    throw new InvalidOperationException($"the floor benchmark cannot copy a {shape.GetType().Name}");
            }
        }
        float mass = body.Owner is { IsKinematic: false } rb ? rb.Mass : 0f;
        shapes.Add((list, mass, body.UnitInertia * mass));
        return shapes.Count - 1;
    }

    static RigidBodyShape? Copy(RigidBodyShape s) => s switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        PointCloudShape p => p.Clone(),
        _ => null,
    };

    /// <summary>Replays the recording into a new world; returns the Stopwatch ticks it took and how far its dynamic bodies end from ours (median and largest, in metres).</summary>
    public (long Ticks, double Drift, double MaxDrift) Replay(uint[] collides, Vector3 gravity)
    {
        using var world = new World { SubstepCount = 1, AllowDeactivation = true, Gravity = gravity };
        world.BroadPhaseFilter = new LayerFilter(collides);
        var bodies = new RigidBody?[makeups.Count];
        long start = Stopwatch.GetTimestamp();
        foreach (var events in steps)
        {
            foreach (var e in events)
            {
                switch (e.Kind)
                {
                    case Kind.Spawn:
                    {
                        var makeup = makeups[e.Body];
                        var jb = world.CreateRigidBody();
                        var (list, mass, inertia) = shapes[e.Shape];
                        if (list.Count > 0) jb.AddShapes(list, MassInertiaUpdateMode.Preserve);
                        jb.Damping = makeup.Damping;
                        jb.Friction = makeup.Friction;
                        jb.Restitution = makeup.Restitution;
                        jb.AffectedByGravity = makeup.Gravity;
                        jb.MotionType = makeup.Motion;
                        if (makeup.Motion == MotionType.Dynamic) jb.SetMassInertia(inertia, mass);
                        jb.Position = e.A;
                        jb.Orientation = e.Q;
                        jb.EnableCcd = makeup.Ccd;
                        bodies[e.Body] = jb;
                        break;
                    }
                    case Kind.Remove: world.Remove(bodies[e.Body]!); bodies[e.Body] = null; break;
                    case Kind.Velocity: bodies[e.Body]!.Velocity = e.A; bodies[e.Body]!.AngularVelocity = e.B; break;
                    case Kind.Pose: bodies[e.Body]!.Position = e.A; bodies[e.Body]!.Orientation = e.Q; break;
                    case Kind.Ccd: bodies[e.Body]!.EnableCcd = e.A.X > 0f; break;
                    case Kind.Reshape:
                    {
                        var jb = bodies[e.Body]!;
                        var (list, mass, inertia) = shapes[e.Shape];
                        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
                        if (list.Count > 0) jb.AddShapes(list, MassInertiaUpdateMode.Preserve);
                        if (jb.MotionType == MotionType.Dynamic) jb.SetMassInertia(inertia, mass);
                        break;
                    }
                }
            }
            world.Step(dt, false);
        }
        long ticks = Stopwatch.GetTimestamp() - start;
        var drifts = new List<double>();
        foreach (var (index, at) in lastPositions)
            if (bodies[index] is { } jb) drifts.Add(Vector3.Distance(jb.Position, at));
        drifts.Sort();
        return drifts.Count > 0 ? (ticks, drifts[drifts.Count / 2], drifts[^1]) : (ticks, 0.0, 0.0);
    }
}
