/*
 * Gives physics tests a world to run in. A test opens a PhysicsScene in a using statement, builds
 * bodies with the static factories and calls Step to advance the host. Error log entries gather in
 * Errors for as long as the scene is open. Recorder and Pusher are attached to objects, to note
 * contacts and to apply forces from within a step.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Physics;

/// <summary>A headless host stepping one physics step per frame, with helpers to build bodies and record callbacks.</summary>
sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    public readonly List<string> Errors = new();

    public PhysicsScene() { Log.Written += Record; }

    void Record(LogEntry e) { if (e.Level == LogLevel.Error) Errors.Add(e.Message); }

    public void Step(int frames = 1) => Host.Step(frames);

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, float mass = 1f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (body) go.AddComponent(new Rigidbody { Mass = mass });
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent(new SphereCollider { Radius = radius });
        go.AddComponent(new Rigidbody { Mass = mass });
        return go;
    }

    public static Recorder Listen(GameObject go) => (Recorder)go.AddComponent(new Recorder());

    public void Dispose()
    {
        // Unsubscribed before the host is disposed, so errors logged during that disposal are not
        // recorded.
        Log.Written -= Record;
        Host.Dispose();
    }
}

/// <summary>Counts contact and trigger callbacks and can run an action on the first contact.</summary>
sealed class Recorder : Behaviour
{
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Triggers = new();
    public Action<Collision>? OnContact;
    /// <summary>
    /// The collision is stored before OnContact runs, so the action already finds it in Collisions.
    /// The action runs for every enter callback.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision) { Collisions.Add(collision); OnContact?.Invoke(collision); }
    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}

/// <summary>Adds a force or torque in FixedUpdate for a number of steps.</summary>
sealed class Pusher : Behaviour
{
    public Action<Rigidbody>? Push;
    public int Steps = 1;
    protected internal override void FixedUpdate()
    {
        // The test uses the value before the decrement: Steps = 1 pushes once, then the count goes
        // to 0 and below. Push needs a Rigidbody on the same object.
        if (Steps-- > 0) Push?.Invoke(GetComponent<Rigidbody>()!);
    }
}
