using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Broadside.Engine;

/// <summary>
/// The rigid-body world behind Rigidbody and the colliders, on Jitter2. Our layer applies forces (as impulses before
/// the step they belong to), drag, the velocity cap and transform sync; Jitter does gravity, contacts and solving.
/// Contacts and triggers are found after each step and reported on the main thread.
/// </summary>
internal sealed class PhysicsWorld : IDisposable, IBroadPhaseFilter
{
    readonly World world = new();
    readonly bool multithreaded;
    readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> dirty = new();
    readonly List<Collider> pending = new();
    readonly uint[] collides = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    /// <summary>Touching pairs and the step they were last seen touching; each body also lists its partners, so one that leaves finds its pairs at once.</summary>
    readonly Dictionary<(PhysicsBody, PhysicsBody), int> touching = new();
    readonly List<(PhysicsBody, PhysicsBody)> parted = new();
    int stepCount;
    /// <summary>Trigger pairs overlapping now, by both colliders' ids; each collider also lists its partners, so one that leaves finds its pairs at once.</summary>
    readonly Dictionary<long, Overlap> overlapping = new();
    int triggerStep;
    readonly List<ContactEvent> contactEvents = new();
    readonly List<(Collider Trigger, Collider Other)> triggerEvents = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<RigidBodyShape> shapeBuffer = new();
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost, rayCollect;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    readonly List<DynamicTree.RayCastResult> rayHits = new();
    // Computer pilots probe their way ahead with RaycastAll over and over: the table of nearest hits is kept between casts.
    readonly Dictionary<Collider, RaycastHit> nearestHits = new();
    int queryMask;
    bool queryTriggers, disposed;
    int nextBodyId;

    /// <summary>A trigger pair and the trigger pass that last saw it.</summary>
    struct Overlap(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        public int Seen;
    }

    readonly record struct ContactEvent(PhysicsBody A, Collider ColliderA, PhysicsBody B, Collider ColliderB, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    public PhysicsWorld(bool multithreaded)
    {
        this.multithreaded = multithreaded;
        // One substep: our forces are velocity changes made before the step, and with a single substep Jitter
        // integrates its gravity the same way, so a force that carries a body's weight holds it exactly still.
        world.SubstepCount = 1;
        world.AllowDeactivation = true;
        world.Gravity = new JVector(0, -9.81f, 0);
        world.BroadPhaseFilter = this;
        rayPre = p => p is IColliderShape s && Accepts(s.Owner);
        rayPost = r => !IsInside(r.Lambda, r.Normal);
        rayCollect = r => { if (!IsInside(r.Lambda, r.Normal)) rayHits.Add(r); return false; };
        sweepPre = p => p is IColliderShape s && Accepts(s.Owner);
        sweepPost = r => r.Lambda > 0f;
    }

    public Vector3 Gravity { get => world.Gravity; set => world.Gravity = value; }

    // ---------------------------------------------------------------- layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Error($"IgnoreLayerCollision: layers must be 0–31, got {a} and {b}"); return; }
        if (ignore) { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
        else { collides[a] |= 1u << b; collides[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a <= 31 && (uint)b <= 31 && (collides[a] & (1u << b)) == 0;

    bool LayersCollide(int a, int b) => (collides[a] & (1u << b)) != 0;

    /// <summary>Broad phase: triggers and "UI" colliders never make contacts; the layer matrix decides the rest. May run on worker threads.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
        var ca = a.Owner; var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        int la = ca.GameObject.Layer, lb = cb.GameObject.Layer;
        return la != Layers.UI && lb != Layers.UI && LayersCollide(la, lb);
    }

    // ---------------------------------------------------------------- membership

    /// <summary>A collider became active: it joins its body at the next flush.</summary>
    public void AddCollider(Collider c)
    {
        if (c.Registered || disposed) return;
        c.Registered = true;
        pending.Add(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Detach(c);
        if (c.Overlapping is not { } mine) return;
        foreach (var other in mine)
        {
            overlapping.Remove(PairKey(c, other));
            other.Overlapping?.Remove(c);
        }
        mine.Clear();
    }

    /// <summary>Takes a collider off its body (a static body goes with it).</summary>
    void Detach(Collider c)
    {
        pending.Remove(c);
        if (c.Body is not { } b) return;
        c.Body = null;
        b.Colliders.Remove(c);
        if (b.Owner == null) DestroyBody(b);
        else MarkDirty(b);
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null || disposed) return;
        var t = rb.Transform;
        var jb = world.CreateRigidBody();
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = rb.UseGravity;
        if (rb.IsKinematic) jb.MotionType = MotionType.Kinematic;
        else
        {
            var (v, w) = rb.StoredVelocity;
            jb.Velocity = v;
            jb.AngularVelocity = w;
        }
        var body = NewBody(jb, t, rb);
        rb.Body = body;
        // Colliders below that were static, or belonged to a farther Rigidbody, move into this compound.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.Registered && c.GetComponentInParent<Rigidbody>() == rb)
            {
                Detach(c);
                pending.Add(c);
            }
        MarkDirty(body);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.Body = null;
        rb.ClearPending();
        rb.ForgetVelocity();
        foreach (var c in body.Colliders)
        {
            c.Body = null;
            if (c.Registered) pending.Add(c); // still active: it becomes static or joins a Rigidbody above
        }
        body.Colliders.Clear();
        DestroyBody(body);
    }

    PhysicsBody NewBody(RigidBody jb, Transform root, Rigidbody? owner)
    {
        var body = new PhysicsBody(++nextBodyId, jb, root, owner) { Index = bodies.Count, Version = root.Version, BuiltScale = root.LossyScale };
        jb.Tag = body;
        bodies.Add(body);
        return body;
    }

    void DestroyBody(PhysicsBody b)
    {
        if (b.Removed) return;
        b.Removed = true;
        int last = bodies.Count - 1;
        bodies[b.Index] = bodies[last];
        bodies[b.Index].Index = b.Index;
        bodies.RemoveAt(last);
        if (!disposed) world.Remove(b.Jitter);
        if (b.Touching is not { } mine) return;
        foreach (var other in mine)
        {
            touching.Remove(Pair(b, other));
            other.Touching?.Remove(b);
        }
        mine.Clear();
    }

    public void MarkDirty(PhysicsBody b)
    {
        if (b.Dirty || b.Removed) return;
        b.Dirty = true;
        dirty.Add(b);
    }

    /// <summary>Puts new colliders on their bodies and rebuilds the bodies whose shapes changed.</summary>
    public void Flush()
    {
        if (disposed) return;
        while (pending.Count > 0)
        {
            var c = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (!c.Registered || c.Body != null || c.IsDestroyed) continue;
            if (c.GetComponentInParent<Rigidbody>() is { Body: { } owner })
            {
                owner.Colliders.Add(c);
                c.Body = owner;
                MarkDirty(owner);
            }
            else
            {
                var jb = world.CreateRigidBody();
                jb.MotionType = MotionType.Static;
                var body = NewBody(jb, c.Transform, null);
                body.Colliders.Add(c);
                c.Body = body;
                MarkDirty(body);
            }
        }
        foreach (var b in dirty) if (!b.Removed) Rebuild(b);
        dirty.Clear();
    }

    void Rebuild(PhysicsBody body)
    {
        body.Dirty = false;
        var jb = body.Jitter;
        var root = body.Root;
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var shapes = shapeBuffer;
        shapes.Clear();
        foreach (var c in body.Colliders)
        {
            if (c is MeshCollider && body.Owner != null)
            {
                Log.Error($"{c.GameObject.Name}: a MeshCollider under a Rigidbody is not simulated (meshes are static terrain)");
                continue;
            }
            try { c.CreateShapes(root, shapes); }
            catch (Exception ex) { Log.Error($"{c}: cannot build its shape: {ex.Message}"); }
        }

        var com = Vector3.Zero;
        if (body.Owner != null)
        {
            // Jitter takes a body's origin as its centre of mass: find it from the solid shapes and shift them by −COM.
            bool solidOnly = shapes.Exists(s => !((IColliderShape)s).Owner.IsTrigger);
            float total = 0f;
            foreach (var s in shapes)
            {
                if (solidOnly && ((IColliderShape)s).Owner.IsTrigger) continue;
                s.CalculateMassInertia(out _, out JVector c, out float m);
                com += (Vector3)c * m; total += m;
            }
            if (total > 0f) com /= total;
            foreach (var s in shapes) ((ColliderShape)s).Translation -= com;
            var inertia = JSymmetricMatrix.Zero;
            float minExtent = float.PositiveInfinity;
            foreach (var s in shapes)
            {
                if (solidOnly && ((IColliderShape)s).Owner.IsTrigger) continue;
                s.CalculateMassInertia(out JSymmetricMatrix i, out _, out _);
                inertia += i;
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
                var size = box.Max - box.Min;
                minExtent = MathF.Min(minExtent, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            }
            // Without shapes the body spins like a unit cube.
            body.UnitInertia = total > 0f ? inertia * (1f / total) : JSymmetricMatrix.Identity * (1f / 6f);
            body.MinExtent = minExtent;
        }
        body.CenterOfMass = com;
        jb.Orientation = root.Rotation;
        jb.Position = root.Position + Vector3.Transform(com, root.Rotation);
        if (shapes.Count > 0) jb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        shapes.Clear();
        ApplyMass(body);
        body.Version = root.Version;
        body.Parts = PartsOf(body);
        body.Builds++;
        SeeColliders(body);
        body.BuiltScale = root.LossyScale;
    }

    public void ApplyMass(PhysicsBody body)
    {
        if (body.Owner is not { IsKinematic: false } rb) return;
        var inertia = body.UnitInertia * rb.Mass;
        body.Jitter.SetMassInertia(inertia, rb.Mass);
    }

    /// <summary>I⁻¹·torque in world axes, for angular impulses.</summary>
    public Vector3 ApplyInverseInertia(PhysicsBody body, Vector3 torque)
    {
        Flush();
        var q = (Quaternion)body.Jitter.Orientation;
        var local = Vector3.Transform(torque, Quaternion.Inverse(q));
        var inverse = body.Jitter.InverseInertia;
        var turned = JVector.Transform(local, inverse);
        return Vector3.Transform(turned, q);
    }

    /// <summary>Moves a body to its root transform's pose now (a scale change rebuilds it).</summary>
    public void Teleport(PhysicsBody body)
    {
        var root = body.Root;
        body.Version = root.Version;
        if (root.LossyScale != body.BuiltScale) { MarkDirty(body); return; }
        var q = root.Rotation;
        body.Jitter.Orientation = q;
        body.Jitter.Position = root.Position + Vector3.Transform(body.CenterOfMass, q);
        // A part that moved since the shapes were built (a turret turning in the same step) needs them built again;
        // taking its pose as seen here would leave its shape behind until it next moves.
        if (body.Owner != null && ChildMoved(body)) MarkDirty(body);
        else SeeColliders(body);
    }

    /// <summary>True when game code moved a child collider (a turning turret) relative to its body.</summary>
    static bool ChildMoved(PhysicsBody body)
    {
        foreach (var t in body.Parts)
            if (t.OwnVersion > body.PartsSeen) return true;
        return false;
    }

    /// <summary>Takes the parts' poses as they are now into the body.</summary>
    static void SeeColliders(PhysicsBody body) => body.PartsSeen = Transform.LastChange;

    /// <summary>The distinct transforms from each collider up to, but not including, the root.</summary>
    static Transform[] PartsOf(PhysicsBody body)
    {
        var parts = new List<Transform>();
        foreach (var c in body.Colliders)
            for (var t = c.Transform; t != null && t != body.Root; t = t.Parent)
            {
                if (parts.Contains(t)) break; // the rest of the way up is already there
                parts.Add(t);
            }
        return parts.ToArray();
    }

    /// <summary>Brings every body to the pose game code gave its transform (and rebuilds compounds whose parts moved).</summary>
    public void SyncTransforms()
    {
        Flush();
        foreach (var b in bodies)
        {
            if (b.Root.Version != b.Version) Teleport(b);
            else if (b.Owner != null && ChildMoved(b)) MarkDirty(b);
        }
        Flush();
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Stopwatch ticks spent in whole steps (callbacks left out) and in Jitter's own part of them; the floor benchmark reads them.</summary>
    internal long StepTicks, JitterTicks;
    /// <summary>Our own part of the steps by phase, in Stopwatch ticks, in the order of PhaseNames.</summary>
    internal readonly long[] PhaseTicks = new long[PhaseNames.Length];
    internal static readonly string[] PhaseNames = ["pose sync", "forces", "write-back", "contacts", "triggers"];

    /// <summary>Called just before (false) and just after (true) Jitter's own step, outside the step timers; the floor benchmark records the world through it.</summary>
    internal Action<bool>? JitterStepObserver;
    /// <summary>The bodies in the world, for the floor benchmark.</summary>
    internal IReadOnlyList<PhysicsBody> Bodies => bodies;
    /// <summary>A copy of the layer matrix: bit b of entry a is set when layers a and b collide.</summary>
    internal uint[] LayerMatrix => (uint[])collides.Clone();

    public void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        SyncTransforms();
        long synced = Stopwatch.GetTimestamp();
        foreach (var b in bodies) BeforeStep(b, dt);
        long pushed = Stopwatch.GetTimestamp();
        JitterStepObserver?.Invoke(false);
        long jitter = Stopwatch.GetTimestamp();
        world.Step(dt, multithreaded);
        long jitterEnd = Stopwatch.GetTimestamp();
        JitterStepObserver?.Invoke(true);
        long after = Stopwatch.GetTimestamp();
        foreach (var b in bodies) AfterStep(b);
        long written = Stopwatch.GetTimestamp();
        FindContacts();
        long contacts = Stopwatch.GetTimestamp();
        FindTriggerOverlaps();
        long end = Stopwatch.GetTimestamp();
        PhaseTicks[0] += synced - start;
        PhaseTicks[1] += pushed - synced;
        PhaseTicks[2] += written - after;
        PhaseTicks[3] += contacts - written;
        PhaseTicks[4] += end - contacts;
        JitterTicks += jitterEnd - jitter;
        StepTicks += (pushed - start) + (jitterEnd - jitter) + (end - after);
        Dispatch();
    }

    void BeforeStep(PhysicsBody body, float dt)
    {
        if (body.Owner is not { } rb) return;
        var jb = body.Jitter;
        bool waking = body.Waking;
        body.Waking = false;
        if (rb.IsKinematic)
        {
            // Kinematic bodies ignore velocity; MovePosition/MoveRotation give them the one that reaches the target.
            Vector3 v = Vector3.Zero, w = Vector3.Zero;
            var q = (Quaternion)jb.Orientation;
            if (rb.TurnTarget is { } turn)
            {
                var dq = turn * Quaternion.Inverse(q);
                if (dq.W < 0) dq = -dq;
                float sinHalf = new Vector3(dq.X, dq.Y, dq.Z).Length();
                if (sinHalf > 1e-7f) w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W) / dt);
                q = turn;
            }
            if (rb.MoveTarget is { } target || rb.TurnTarget != null)
            {
                var origin = (rb.MoveTarget ?? body.Root.Position) + Vector3.Transform(body.CenterOfMass, q);
                v = (origin - (Vector3)jb.Position) / dt;
            }
            body.Moving = rb.MoveTarget != null || rb.TurnTarget != null;
            if ((Vector3)jb.Velocity != v) jb.Velocity = v;
            if ((Vector3)jb.AngularVelocity != w) jb.AngularVelocity = w;
        }
        else
        {
            bool active = jb.IsActive;
            float m = rb.Mass;
            var dv = (rb.PendingForce / m + rb.PendingAcceleration) * dt;
            var dw = rb.PendingAngularAcceleration * dt;
            if (rb.PendingTorque != Vector3.Zero) dw += ApplyInverseInertia(body, rb.PendingTorque) * dt;
            bool push = dv != Vector3.Zero || dw != Vector3.Zero;
            // Jitter leaves a body out of gravity in the step it becomes active (new, woken, gravity just switched on).
            bool becomesActive = waking || (!active && push);
            if (becomesActive && rb.UseGravity)
            {
                dv += Gravity * dt;
                push = true;
            }
            // Otherwise Jitter adds this step's gravity after our write; drag must act on it too, or a force
            // that exactly carries the weight would leave the body sinking at g·dt·drag·dt per step.
            Vector3 jitterGravity = rb.UseGravity && !becomesActive ? Gravity * dt : Vector3.Zero;
            if (push || active)
            {
                var v = ((Vector3)jb.Velocity + dv + jitterGravity) / (1f + rb.Drag * dt) - jitterGravity;
                var w = ((Vector3)jb.AngularVelocity + dw) / (1f + rb.AngularDrag * dt);
                float spin = w.Length();
                if (spin > rb.MaxAngularVelocity) w *= rb.MaxAngularVelocity / spin;
                // Writing a velocity wakes a body, so sleeping ones are left alone unless pushed.
                if (push || v != (Vector3)jb.Velocity) jb.Velocity = v;
                if (push || w != (Vector3)jb.AngularVelocity) jb.AngularVelocity = w;
                bool fast = v.Length() * dt > 0.5f * body.MinExtent;
                bool ccd = rb.ContinuousCollision || fast;
                if (jb.EnableCcd != ccd) jb.EnableCcd = ccd;
            }
            body.WasActive = active || push;
        }
        body.PreVelocity = jb.Velocity;
        body.PreAngularVelocity = jb.AngularVelocity;
        rb.ClearPending();
    }

    void AfterStep(PhysicsBody body)
    {
        if (body.Owner is not { } rb) return;
        var jb = body.Jitter;
        bool write = rb.IsKinematic ? body.Moving : jb.IsActive || body.WasActive;
        if (!write) return;
        var root = body.Root;
        var q = (Quaternion)jb.Orientation;
        root.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(body.CenterOfMass, q), q);
        body.Version = root.Version;
        body.Moving = false;
    }

    // ---------------------------------------------------------------- contacts and triggers

    static (PhysicsBody, PhysicsBody) Pair(PhysicsBody a, PhysicsBody b) => a.Id < b.Id ? (a, b) : (b, a);
    static long PairKey(Collider a, Collider b) => a.Id < b.Id ? (long)a.Id << 32 | (uint)b.Id : (long)b.Id << 32 | (uint)a.Id;
    static bool Awake(PhysicsBody b) => b.IsDynamic && b.Jitter.IsActive;

    /// <summary>Steps a pair may go without touching and still count as one contact (a shell that CCD slows down parts and meets again).</summary>
    const int PartingSteps = 5;

    /// <summary>
    /// Touching pairs of bodies from the arbiters of awake dynamic bodies; pairs with no awake body keep their state.
    /// A pair that has not touched for PartingSteps steps has separated and may enter again.
    /// </summary>
    void FindContacts()
    {
        stepCount++;
        foreach (var body in bodies)
        {
            if (!Awake(body)) continue;
            foreach (var arb in body.Jitter.Contacts)
            {
                ref ContactData cd = ref arb.Handle.Data;
                // Bits 0–3: contacts valid now; bits 4–7: contacts the last solve used (a shell stopped by CCD).
                uint slots = (cd.UsageMask | cd.UsageMask >> 4) & ContactData.MaskContactAll;
                if (slots == 0) continue;
                if (arb.Body1.Tag is not PhysicsBody b1 || arb.Body2.Tag is not PhysicsBody b2) continue;
                ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, Pair(b1, b2), out bool known);
                seen = stepCount;
                if (known) continue;
                (b1.Touching ??= new()).Add(b2);
                (b2.Touching ??= new()).Add(b1);
                if (b1.ColliderOf(cd.Key) is not { } c1 || b2.ColliderOf(cd.Key) is not { } c2) continue;
                var contact = (slots & ContactData.MaskContact0) != 0 ? cd.Contact0
                    : (slots & ContactData.MaskContact1) != 0 ? cd.Contact1
                    : (slots & ContactData.MaskContact2) != 0 ? cd.Contact2 : cd.Contact3;
                Vector3 p1 = arb.Body1.Position + contact.RelativePosition1, p2 = arb.Body2.Position + contact.RelativePosition2;
                // Resting contacts have p1 ≈ p2; a predicted (CCD) contact of a fast body lies on the slower body's surface.
                var point = b1.PreVelocity.LengthSquared() <= b2.PreVelocity.LengthSquared() ? p1 : p2;
                // Jitter's normal pushes Body2, so it points from body 1 toward body 2.
                var rel = b2.PreVelocityAt(point) - b1.PreVelocityAt(point);
                contactEvents.Add(new ContactEvent(b1, c1, b2, c2, point, contact.Normal, rel));
            }
        }
        // Pairs with no awake body (asleep on each other) stay in touch without being seen.
        foreach (var (key, seen) in touching)
            if (stepCount - seen > PartingSteps && (Awake(key.Item1) || Awake(key.Item2))) parted.Add(key);
        foreach (var (a, b) in parted)
        {
            touching.Remove((a, b));
            a.Touching?.Remove(b);
            b.Touching?.Remove(a);
        }
        parted.Clear();
    }

    /// <summary>Overlaps of every trigger, by query, so sleeping, static and kinematic colliders are seen too.</summary>
    void FindTriggerOverlaps()
    {
        triggerStep++;
        foreach (var body in bodies)
        {
            foreach (var trigger in body.Colliders)
            {
                if (!trigger.IsTrigger || trigger.GameObject.Layer == Layers.UI) continue;
                // A static box that is not turned (the sea's surface layer) is met by a height test, not GJK.
                bool alignedBox = body.Owner == null && trigger is BoxCollider && MathF.Abs(trigger.Transform.Rotation.W) >= 1f - 1e-7f;
                foreach (var shape in body.Jitter.Shapes)
                {
                    if (shape is not IColliderShape { } own || own.Owner != trigger) continue;
                    if (body.Owner != null)
                    {
                        candidates.Clear();
                        world.DynamicTree.Query(candidates, shape.WorldBoundingBox);
                        foreach (var proxy in candidates)
                            if (proxy is RigidBodyShape otherShape) Meet(trigger, body, shape, otherShape, false);
                        continue;
                    }
                    // A static trigger (the sea) only reports bodies with a Rigidbody: look at those, not at the
                    // thousands of terrain triangles its box may cover.
                    var box = shape.WorldBoundingBox;
                    foreach (var other in bodies)
                        if (other.Owner != null && other != body)
                            foreach (var s in other.Jitter.Shapes)
                                if (Overlaps(box, s.WorldBoundingBox)) Meet(trigger, body, shape, s, alignedBox);
                }
            }
        }
        // Pairs not seen this step have parted; they may enter again.
        foreach (var (key, pair) in overlapping)
            if (pair.Seen != triggerStep)
            {
                overlapping.Remove(key);
                pair.A.Overlapping?.Remove(pair.B);
                pair.B.Overlapping?.Remove(pair.A);
            }
    }

    /// <summary>A trigger's shape and another body's shape whose bounds meet: notes the pair when the shapes overlap, and its entry when it is new.</summary>
    void Meet(Collider trigger, PhysicsBody body, RigidBodyShape shape, RigidBodyShape otherShape, bool alignedBox)
    {
        if (otherShape is not IColliderShape { Owner: var other }) return;
        if (other.Body is not { } otherBody || otherBody == body) return;
        int otherLayer = other.GameObject.Layer;
        if (otherLayer == Layers.UI || !LayersCollide(trigger.GameObject.Layer, otherLayer)) return;
        if (body.Owner == null && otherBody.Owner == null) return; // as in Unity, one side needs a Rigidbody
        long key = PairKey(trigger, other);
        if (overlapping.TryGetValue(key, out var pair) && pair.Seen == triggerStep) return;
        var ja = body.Jitter; var jo = otherBody.Jitter;
        bool overlaps = (alignedBox ? OverlapsAlignedBox(shape.WorldBoundingBox, otherShape, jo) : null)
            ?? NarrowPhase.Overlap(shape, otherShape, ja.Orientation, jo.Orientation, ja.Position, jo.Position);
        if (!overlaps) return;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(overlapping, key, out bool known);
        if (!known)
        {
            slot = new Overlap(trigger, other);
            (trigger.Overlapping ??= new()).Add(other);
            (other.Overlapping ??= new()).Add(trigger);
            triggerEvents.Add((trigger, other));
        }
        slot.Seen = triggerStep;
    }

    /// <summary>
    /// Whether a convex shape meets an axis-aligned box, where extents alone decide: its bounds (which may be widened
    /// by its motion) miss the box, or lie inside the box across x and z while its true height range meets the box's;
    /// then some point of the shape at a height within the box lies inside the box. Null when only GJK can tell.
    /// </summary>
    static bool? OverlapsAlignedBox(in JBoundingBox box, RigidBodyShape shape, RigidBody body)
    {
        var bounds = shape.WorldBoundingBox;
        if (!Overlaps(box, bounds)) return false;
        if (bounds.Min.X < box.Min.X || bounds.Max.X > box.Max.X || bounds.Min.Z < box.Min.Z || bounds.Max.Z > box.Max.Z) return null;
        // Bounds inside the box's height range settle that side without the support map.
        return (bounds.Max.Y <= box.Max.Y || Height(shape, body, -1f) <= box.Max.Y)
            && (bounds.Min.Y >= box.Min.Y || Height(shape, body, 1f) >= box.Min.Y);
    }

    /// <summary>The world height of a shape's highest (sign 1) or lowest (sign −1) point, by its support map.</summary>
    static float Height(RigidBodyShape shape, RigidBody body, float sign)
    {
        var q = (Quaternion)body.Orientation;
        shape.SupportMap(Vector3.Transform(new Vector3(0f, sign, 0f), Quaternion.Conjugate(q)), out JVector local);
        return body.Position.Y + Vector3.Transform((Vector3)local, q).Y;
    }

    static bool Overlaps(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    void Dispatch()
    {
        if (contactEvents.Count == 0 && triggerEvents.Count == 0) return;
        var contacts = contactEvents.ToArray();
        var triggers = triggerEvents.ToArray();
        contactEvents.Clear();
        triggerEvents.Clear();
        foreach (var e in contacts)
        {
            SendCollision(e.ColliderA, e.A, new Collision
            {
                GameObject = e.B.Owner?.GameObject ?? e.ColliderB.GameObject, Collider = e.ColliderB, Rigidbody = e.B.Owner,
                Point = e.Point, Normal = -e.Normal, RelativeVelocity = e.RelativeVelocity,
            });
            SendCollision(e.ColliderB, e.B, new Collision
            {
                GameObject = e.A.Owner?.GameObject ?? e.ColliderA.GameObject, Collider = e.ColliderA, Rigidbody = e.A.Owner,
                Point = e.Point, Normal = e.Normal, RelativeVelocity = -e.RelativeVelocity,
            });
        }
        foreach (var (trigger, other) in triggers)
        {
            SendTrigger(trigger, other);
            SendTrigger(other, trigger);
        }
    }

    internal static void SendCollision(Collider receiver, PhysicsBody? body, Collision collision)
    {
        if (!receiver.Exists()) return;
        Send(receiver.GameObject, b => b.Hooks.OnCollisionEnter, b => b.OnCollisionEnter(collision), nameof(Behaviour.OnCollisionEnter));
        if (body?.Owner is { } rb && rb.GameObject != receiver.GameObject && rb.Exists())
            Send(rb.GameObject, b => b.Hooks.OnCollisionEnter, b => b.OnCollisionEnter(collision), nameof(Behaviour.OnCollisionEnter));
    }

    static void SendTrigger(Collider receiver, Collider other)
    {
        if (!receiver.Exists() || !other.Exists()) return;
        Send(receiver.GameObject, b => b.Hooks.OnTriggerEnter, b => b.OnTriggerEnter(other), nameof(Behaviour.OnTriggerEnter));
        if (receiver.AttachedRigidbody is { } rb && rb.GameObject != receiver.GameObject && rb.Exists())
            Send(rb.GameObject, b => b.Hooks.OnTriggerEnter, b => b.OnTriggerEnter(other), nameof(Behaviour.OnTriggerEnter));
    }

    /// <summary>Calls a hook on the active, enabled behaviours of an object that override it.</summary>
    static void Send(GameObject target, Func<Behaviour, bool> has, Action<Behaviour> call, string hook)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.Awoken && b.IsActiveAndEnabled && has(b))
                ObjectRegistry.Call(b, hook, call);
    }

    // ---------------------------------------------------------------- queries

    bool Accepts(Collider c) => Layers.Contains(queryMask, c.GameObject.Layer) && (queryTriggers || !c.IsTrigger);

    // A ray that starts inside a shape reports λ = 0 with no normal; like Unity, such colliders are not hits.
    static bool IsInside(float lambda, JVector normal) => lambda <= 0f && normal == JVector.Zero;

    static RaycastHit Hit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var c = ((IColliderShape)proxy).Owner;
        return new RaycastHit(point, normal, distance, c);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || length < 1e-12f || !(maxDistance > 0f)) return false;
        Flush();
        var dir = direction / length; // a unit direction makes λ the distance
        queryMask = mask; queryTriggers = triggers;
        IDynamicTreeProxy? proxy; JVector normal; float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy == null) return false;
        hit = Hit(proxy, origin + dir * lambda, normal, lambda);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        float length = direction.Length();
        if (disposed || length < 1e-12f || !(maxDistance > 0f)) return [];
        Flush();
        var dir = direction / length;
        queryMask = mask; queryTriggers = triggers;
        rayHits.Clear();
        if (float.IsPositiveInfinity(maxDistance)) world.DynamicTree.RayCast(origin, dir, rayPre, rayCollect, out _, out _, out _);
        else world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayCollect, out _, out _, out _);
        // One hit per collider (a mesh has many triangles), the nearest.
        var nearest = nearestHits;
        foreach (var r in rayHits)
        {
            var h = Hit(r.Entity!, origin + dir * r.Lambda, r.Normal, r.Lambda);
            if (!nearest.TryGetValue(h.Collider, out var old) || h.Distance < old.Distance) nearest[h.Collider] = h;
        }
        rayHits.Clear();
        var all = nearest.Count == 0 ? [] : nearest.Values.ToArray();
        nearest.Clear();
        Array.Sort(all, (a, b) => a.Distance.CompareTo(b.Distance));
        return all;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || length < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        Flush();
        var dir = (JVector)(direction / length);
        var start = (JVector)origin;
        queryMask = mask; queryTriggers = triggers;
        IDynamicTreeProxy? proxy; JVector pointB, normal; float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, start, dir, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : world.DynamicTree.SweepCastSphere(radius, start, dir, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy == null) return false;
        Vector3 n = normal;
        if (Vector3.Dot(n, dir) > 0f) n = -n; // the surface normal faces back along the sweep
        hit = Hit(proxy, pointB, n, lambda);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int mask, bool triggers)
    {
        if (disposed || !(radius >= 0f)) return [];
        Flush();
        queryMask = mask; queryTriggers = triggers;
        candidates.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var found = new List<Collider>();
        JVector c = center;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape { Owner: var owner }) continue;
            if (!Accepts(owner) || found.Contains(owner)) continue;
            var jb = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, jb.Orientation, c, jb.Position)) found.Add(owner);
        }
        candidates.Clear();
        return found.ToArray();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
