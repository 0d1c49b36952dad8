/*
 * Pins down when the engine calls the hooks of a Behaviour, and how activation, destruction and
 * lookup by name follow the hierarchy. Recorders in a test share one journal, so the order between
 * objects shows as well as the order within one. Tests advance a HeadlessHost frame by frame and
 * clear the journal between phases, so an assertion sees just the latest calls. OnlyUpdate and
 * Thrower are minimal behaviours for the tests on skipped hooks and on exceptions.
 */
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Records every hook call into a shared journal.</summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set before the component is added, because Awake already writes to it.
        /// </summary>
        public List<string> Journal = null!;
        /// <summary>
        /// Runs inside the engine's update pass, which lets a test change the scene in the middle
        /// of a frame.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        string Id => Name;
        protected internal override void Awake() => Journal.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
        protected internal override void Start() => Journal.Add($"{Id}.Start");
        protected internal override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");
        protected internal override void Update() { Journal.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
    }

    sealed class OnlyUpdate : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    static Recorder Add(string name, List<string> journal)
    {
        var go = new GameObject(name);
        // The instance is built first and then added, since Awake and OnEnable run before
        // AddComponent returns.
        var r = new Recorder { Journal = journal };
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void FrameRunsHooksInOrderAndStartPrecedesFirstUpdate()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var journal = new List<string>();
        Add("a", journal);
        // Both hooks have run although no frame has been stepped.
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        journal.Clear();
        host.Step();
        // One frame of 0.02 s brings exactly one FixedUpdate here, and Start comes before even
        // that.
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var journal = new List<string>();
        var spawner = Add("a", journal);
        // The new object appears during the second frame. The journal is cleared after that frame,
        // so finding b.Start in the third shows that Start waited for the next frame.
        spawner.OnUpdate = self => { if (Time.FrameCount == 2) Add("b", journal); };
        host.Step(2);
        journal.Clear();
        host.Step();
        int start = journal.IndexOf("b.Start"), update = journal.IndexOf("b.Update");
        Assert.True(start >= 0 && update > start, string.Join(", ", journal));
        Assert.Equal(1, journal.Count(j => j == "b.Start"));
    }

    [Fact]
    public void BehaviourSwitchedOffBeforeItsFirstFrameStartsOnceWhenSwitchedOnFramesLater()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var journal = new List<string>();
        var waiting = Add("off", journal);
        // Awake and OnEnable have already run by now; what is held back is Start.
        waiting.Enabled = false;
        var other = Add("on", journal);
        // Switched on from another object's Update in frame 3, so the pending Start has to be
        // picked up in the middle of the run.
        other.OnUpdate = self => { if (Time.FrameCount == 3) waiting.Enabled = true; };
        host.Step(2);
        Assert.DoesNotContain("off.Start", journal);
        host.Step(3);
        Assert.Equal(1, journal.Count(j => j == "off.Start"));
        Assert.True(journal.IndexOf("off.Start") < journal.IndexOf("off.Update"), string.Join(", ", journal));
        // Waking the late behaviour must not start the other one again.
        Assert.Equal(1, journal.Count(j => j == "on.Start"));
    }

    [Fact]
    public void HooksThatAreNotOverriddenAreNeverCalledAndOthersAre()
    {
        using var host = new HeadlessHost();
        var b = new GameObject("x").AddComponent<OnlyUpdate>();
        host.Step(3);
        Assert.Equal(3, b.Updates);
        // The set is worked out from the type, and a hook counts when the type overrides it.
        var hooks = HookSet.Of(typeof(OnlyUpdate));
        Assert.True(hooks.Update);
        Assert.False(hooks.FixedUpdate || hooks.LateUpdate || hooks.Start || hooks.Awake || hooks.OnGui);
    }

    [Fact]
    public void ExceptionInOneHookIsLoggedWithObjectAndHookAndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        Log.Written += Listen;
        try
        {
            new GameObject("bad").AddComponent<Thrower>();
            // Added after the throwing object, so its count shows that the update pass went on
            // past the exception.
            var good = new GameObject("good").AddComponent<OnlyUpdate>();
            host.Step(2);
            Assert.Equal(2, good.Updates);
            // Two frames give two errors, so a behaviour that throws stays in the loop and is
            // called again.
            Assert.Equal(2, errors.Count);
            Assert.Contains("bad (Thrower).Update", errors[0]);
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void DeactivatingAndDestroyingFollowTheHierarchy()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = Add("p", journal);
        var child = Add("c", journal);
        child.Transform.SetParent(parent.Transform);
        host.Step();
        journal.Clear();

        parent.GameObject.SetActive(false);
        // The parent is told before the child. The child's own switch stays on, and just its state
        // in the hierarchy changes.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], journal);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        journal.Clear();
        host.Step();
        // Neither object receives any hook while the parent is off.
        Assert.Empty(journal);

        parent.GameObject.SetActive(true);
        GameObject.Destroy(parent.GameObject);
        Assert.True(parent.Exists()); // destroy waits for the end of the frame
        journal.Clear();
        host.Step();
        Assert.False(parent.Exists());
        // The child goes with its parent although Destroy was never called on it.
        Assert.False(child.GameObject.Exists());
        // Checks presence and not order, because the frame's ordinary hooks are in the journal
        // too.
        Assert.Contains("c.OnDestroy", journal);
        Assert.Contains("p.OnDestroy", journal);
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject("later");
        // Four frames of 0.1 s reach 0.4 s, short of the delay; the fifth reaches 0.5 s and the
        // object goes.
        GameObject.Destroy(go, 0.45f);
        host.Step(4);
        Assert.True(go.Exists());
        host.Step();
        Assert.False(go.Exists());
    }

    [Fact]
    public void InactiveObjectAwakesOnlyWhenFirstActivated()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The copy is named after the last part of the template's path, hence "Sleeper" in the
        // journal.
        var template = new Template("Tests/Sleeper", root => root.AddComponent(new Recorder { Journal = journal }));
        var copy = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, active: false);
        // The recorder is attached, but an inactive object holds back even Awake.
        Assert.Empty(journal);
        copy.SetActive(true);
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable"], journal);
    }

    [Fact]
    public void FindByNameAndTagSeesOnlyActiveLiveObjects()
    {
        using var host = new HeadlessHost();
        // Two objects share a name and a tag, so the lookups must choose: the first created wins
        // while it is active.
        var a = new GameObject("ship") { Tag = "Enemy" };
        var b = new GameObject("ship") { Tag = "Enemy" };
        var mast = new GameObject("mast", a.Transform);
        Assert.Same(a, GameObject.Find("ship"));
        // A slash steps down from parent to child, while Transform.Find takes a name relative to
        // its own transform.
        Assert.Same(mast, GameObject.Find("ship/mast"));
        Assert.Same(mast.Transform, a.Transform.Find("mast"));
        a.SetActive(false);
        // With the first ship inactive, the search passes over it to the second.
        Assert.Same(b, GameObject.Find("ship"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Null(GameObject.Find("nothing"));
    }
}
