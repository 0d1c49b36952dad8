namespace Broadside.Engine;

/// <summary>Where the engine keeps files and how it starts.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder of the profile, logs and service files.</summary>
    public required string DataDirectory { get; init; }
    /// <summary>Seed of the random numbers; null for a time-based one.</summary>
    public int? Seed { get; init; }
    /// <summary>Seconds a changed preference waits before it is written.</summary>
    public float PreferenceFlushDelay { get; init; } = 1f;
    /// <summary>Run physics steps on several threads.</summary>
    public bool MultithreadedPhysics { get; init; }
}

/// <summary>The running engine: scene graph, clock, scheduler, routines, physics, preferences; one per process at a time.</summary>
public sealed class Engine : IDisposable
{
    static Engine? current;

    /// <summary>The running engine.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running");
    /// <summary>True while an engine runs.</summary>
    public static bool IsRunning => current != null;

    internal ObjectRegistry Objects { get; } = new();
    internal Scheduler Scheduler { get; } = new();
    internal Routines Routines { get; } = new();
    internal PhysicsWorld Physics { get; }
    internal string ActiveScene { get; private set; } = "";
    internal string? PendingScene { get; set; }
    internal Gui Gui { get; } = new();

    public EngineOptions Options { get; }
    /// <summary>The preference store of the data folder.</summary>
    public PreferenceStore Preferences { get; }
    /// <summary>Global audio pause and listener; the audio backend reads it.</summary>
    public AudioSettings Audio { get; } = new();

    float fixedAccumulator;
    double realSinceFlushCheck;

    /// <summary>Starts an engine over a data folder; throws IOException when the folder cannot be written.</summary>
    public Engine(EngineOptions options)
    {
        if (current != null) throw new InvalidOperationException("an engine is already running");
        Options = options;
        Directory.CreateDirectory(options.DataDirectory);
        Preferences = new PreferenceStore(Path.Combine(options.DataDirectory, "preferences.json"));
        current = this;
        Time.Reset();
        Input.Reset();
        Rng.Seed(options.Seed ?? Environment.TickCount);
        Physics = new PhysicsWorld(options.MultithreadedPhysics);
    }

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>Builds a scene now (used for the first scene, before any frame runs).</summary>
    public bool LoadSceneNow(string name)
    {
        var build = SceneManager.Builder(name);
        if (build == null)
        {
            Log.Error($"no scene named '{name}'");
            return false;
        }
        Preferences.Flush();
        Objects.ClearScene();
        Input.SuppressHeldKeys();
        ActiveScene = name;
        RenderSettings.Reset(); // fog, ambient and sky belong to the scene
        Objects.BeginBuild();
        try { build(); }
        catch (Exception ex) { Log.Error($"scene '{name}' failed to build: {ex}"); }
        finally { Objects.EndBuild(); }
        SceneManager.RaiseLoaded(name);
        return true;
    }

    /// <summary>Runs one frame of realDeltaTime seconds with the given input.</summary>
    public void Frame(float realDeltaTime, Input.Frame? input = null)
    {
        realDeltaTime = Math.Max(0f, realDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDeltaTime;
        Time.UnscaledElapsed += realDeltaTime;
        float scaled = realDeltaTime * Time.TimeScale;
        Input.Apply(input ?? new Input.Frame());
        Services.DeliverCallbacks();

        // Fixed steps, at most MaximumDeltaTime of them per frame.
        Objects.RunStarts();
        fixedAccumulator += MathF.Min(scaled, Time.MaximumDeltaTime);
        float step = Time.FixedDeltaTime;
        float frameStart = Time.Elapsed;
        int steps = 0;
        while (fixedAccumulator >= step - 1e-6f && step > 0f)
        {
            fixedAccumulator -= step;
            steps++;
            Time.DeltaTime = step;
            Time.Elapsed = frameStart + steps * step;
            Objects.RunFixedUpdate();
            Physics.Step(step);
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;
        Time.Elapsed = frameStart + scaled;
        Time.DeltaTime = scaled;

        Objects.RunStarts();
        Objects.RunUpdate();
        Scheduler.RunDue();
        Routines.Step(endOfFrame: false);
        Objects.RunLateUpdate();
        Routines.Step(endOfFrame: true);
        Objects.FlushDestroys();

        if (PendingScene is { } next)
        {
            PendingScene = null;
            LoadSceneNow(next);
        }

        realSinceFlushCheck += realDeltaTime;
        Preferences.Tick(realSinceFlushCheck, Options.PreferenceFlushDelay);
    }

    /// <summary>Collects this frame's overlay drawing from every OnGui hook.</summary>
    public Gui DrawGui()
    {
        Gui.Clear();
        Objects.RunGui(Gui);
        return Gui;
    }

    /// <summary>Every live object, for renderers and tools.</summary>
    public IReadOnlyList<GameObject> AllObjects => Objects.All;

    /// <summary>Writes pending preferences and tears the scene down.</summary>
    public void Dispose()
    {
        if (current != this) return;
        try
        {
            foreach (var o in Objects.All.ToArray()) if (o.Transform.Parent == null) Objects.DestroyNow(o);
            Preferences.Flush();
        }
        finally
        {
            Physics.Dispose();
            Scheduler.Clear();
            Routines.Clear();
            current = null;
        }
    }
}
