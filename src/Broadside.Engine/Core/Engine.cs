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

/// <summary>
/// One running game: scene graph, clock, input, random numbers, scheduler, routines, physics, scenes, templates,
/// services and preferences. Several engines may run in one process (a server and its clients, two battles side by
/// side) with nothing shared. The static facades (Time, Input, Rng, SceneManager, Templates, Services, …) read the
/// engine that is current on the calling thread: an engine becomes current when it is created and whenever one of its
/// methods runs, and stays current on that thread until another engine takes over.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    /// <summary>The engine current on this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    /// <summary>True while an engine is current on this thread.</summary>
    public static bool IsRunning => current != null;

    internal TimeState Clock { get; } = new();
    internal InputState InputState { get; } = new();
    internal System.Random Random { get; set; }
    /// <summary>The random numbers of what is only seen (particles), apart from the game's own.</summary>
    internal System.Random EffectsRandom { get; set; }
    internal SceneRegistry Scenes { get; } = new();
    internal Dictionary<string, Template> TemplatesByPath { get; } = new(StringComparer.Ordinal);
    internal ServiceSet ServiceSet { get; } = new();
    internal RenderSettingsState Look { get; } = new();
    internal (int Width, int Height) ScreenSize { get; set; } = (1280, 720);
    internal (int Width, int Height) MonitorSize { get; set; }
    internal IReadOnlyList<VideoMode> VideoModes { get; set; } = [];
    internal object?[] Locals = [];
    int nextColliderId;
    internal int NextColliderId() => ++nextColliderId;

    internal ObjectRegistry Objects { get; } = new();
    internal Scheduler Scheduler { get; } = new();
    internal Routines Routines { get; } = new();
    internal PhysicsWorld Physics { get; }
    internal string ActiveScene { get; private set; } = "";
    internal string? PendingScene { get; set; }
    /// <summary>The screen overlay of the last drawn frame (its commands and focusable places) and the pad's focus on it.</summary>
    public Gui Gui { get; } = new();

    public EngineOptions Options { get; }
    /// <summary>The preference store of the data folder.</summary>
    public PreferenceStore Preferences { get; }
    /// <summary>The player's settings of this computer (window, volumes, keys, …), beside the profile.</summary>
    public DesktopSettings Settings { get; }
    /// <summary>Global audio pause and listener; the audio backend reads it.</summary>
    public AudioSettings Audio { get; } = new();

    bool disposed;
    float fixedAccumulator;
    double realSinceFlushCheck;

    /// <summary>Starts an engine over a data folder; throws IOException when the folder cannot be written.</summary>
    public Engine(EngineOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDirectory);
        Random = new System.Random(options.Seed ?? Environment.TickCount);
        EffectsRandom = new System.Random(options.Seed is int seed ? seed ^ 0x5bd1e995 : Environment.TickCount);
        var previous = current;
        current = this;
        try
        {
            Preferences = new PreferenceStore(Path.Combine(options.DataDirectory, "preferences.json"));
            Settings = new DesktopSettings(Path.Combine(options.DataDirectory, "settings.json"));
            Physics = new PhysicsWorld(options.MultithreadedPhysics);
        }
        catch
        {
            current = previous;
            throw;
        }
    }

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs an action with this engine current, then gives the thread back to the engine that was current.</summary>
    public void Run(Action action)
    {
        var previous = current;
        current = this;
        try { action(); }
        finally { current = previous; }
    }

    /// <summary>Computes a value with this engine current, then gives the thread back to the engine that was current.</summary>
    public T Run<T>(Func<T> compute)
    {
        var previous = current;
        current = this;
        try { return compute(); }
        finally { current = previous; }
    }

    /// <summary>Queues a callback for this engine's game thread (safe from any thread); it runs at the start of the next frame.</summary>
    public void Post(Action callback) => ServiceSet.Callbacks.Enqueue(callback);

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>Builds a scene now (used for the first scene, before any frame runs).</summary>
    public bool LoadSceneNow(string name)
    {
        current = this;
        var build = Scenes.Builder(name);
        if (build == null)
        {
            Log.Error($"no scene named '{name}'");
            return false;
        }
        Preferences.Flush();
        Settings.Flush();
        Objects.ClearScene();
        Input.SuppressHeldKeys();
        ActiveScene = name;
        RenderSettings.Reset(); // fog, ambient and sky belong to the scene
        Objects.BeginBuild();
        try { build(); }
        catch (Exception ex) { Log.Error($"scene '{name}' failed to build: {ex}"); }
        finally { Objects.EndBuild(); }
        Scenes.RaiseLoaded(name);
        return true;
    }

    /// <summary>Runs one frame of realDeltaTime seconds with the given input.</summary>
    public void Frame(float realDeltaTime, Input.Frame? input = null)
    {
        current = this;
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
        Settings.Tick(realSinceFlushCheck, Options.PreferenceFlushDelay);
    }

    /// <summary>
    /// Runs the Start of every behaviour still waiting for its first frame. A window calls it in the frame that built
    /// a scene, behind the loading page, so that the scene's first drawn frame does not pay for them as well.
    /// </summary>
    public void StartPending()
    {
        current = this;
        Objects.RunStarts();
    }

    /// <summary>Collects this frame's overlay drawing from every OnGui hook.</summary>
    public Gui DrawGui()
    {
        current = this;
        Gui.Clear();
        Objects.RunGui(Gui);
        Gui.EndFrame();
        return Gui;
    }

    /// <summary>Every live object, for renderers and tools.</summary>
    public IReadOnlyList<GameObject> AllObjects => Objects.All;

    /// <summary>Writes pending preferences and tears the scene down.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = current;
        current = this;
        try
        {
            foreach (var o in Objects.All.ToArray()) if (o.Transform.Parent == null) Objects.DestroyNow(o);
            Preferences.Flush();
            Settings.Flush();
        }
        finally
        {
            Physics.Dispose();
            Scheduler.Clear();
            Routines.Clear();
            current = previous == this ? null : previous;
        }
    }
}
