namespace Broadside.Engine;

/// <summary>
/// Every live object of the running scenes, the hook lists, per-type lists of the components that the window reads
/// every frame, and the lifecycle rules. Removal from any of the lists is O(1); the holes close at the end of the frame.
/// </summary>
internal sealed class ObjectRegistry
{
    /// <summary>Component types kept in lists of their own, in scene order, so that drawing and sound need no scan of every object.</summary>
    static readonly Type[] trackedTypes =
        [typeof(MeshRenderer), typeof(TextLabel), typeof(ParticleEmitter), typeof(LineRenderer), typeof(Light), typeof(Camera), typeof(AudioSource)];

    readonly SlotList<GameObject> objects = new(static o => o.RegistrySlot, static (o, s) => o.RegistrySlot = s);
    readonly SlotList<Behaviour> updates = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    readonly SlotList<Behaviour> lateUpdates = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    readonly SlotList<Behaviour> fixedUpdates = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    readonly SlotList<Behaviour> guis = new(static b => b.GuiSlot, static (b, s) => b.GuiSlot = s);
    readonly Dictionary<Type, SlotList<Component>> byType = new();
    List<Behaviour> pendingStart = new();
    List<Behaviour>? spareStarts = new();
    readonly List<Component> pendingAwake = new();
    readonly List<(object Target, float Due)> destroyQueue = new();
    List<object>? spareDue = new();
    long registered;
    int buildDepth;

    public ObjectRegistry()
    {
        foreach (var type in trackedTypes) byType[type] = new(static c => c.TypeSlot, static (c, s) => c.TypeSlot = s);
    }

    public IReadOnlyList<GameObject> All => objects.Compacted();
    public int Count => objects.Live;

    /// <summary>Grows with every change of what a search of the scene finds (see GameObject.SceneVersion).</summary>
    public long Version { get; private set; }

    public void Changed() => Version++;

    public void Register(GameObject obj)
    {
        Version++;
        obj.Order = ++registered;
        objects.Add(obj);
    }

    /// <summary>
    /// The components of a tracked type (MeshRenderer, TextLabel, ParticleEmitter, LineRenderer, Light, Camera,
    /// AudioSource) in scene order: by object creation, then by place on the object. Holes are null; inactive and
    /// destroyed components are in the list, so readers test them. Null for a type that is not tracked.
    /// </summary>
    public SlotList<Component>? Tracked(Type type) => byType.GetValueOrDefault(type);

    /// <summary>Fills into with the live components of a tracked type T on active objects, in scene order.</summary>
    public void CollectActive<T>(List<T> into) where T : Component
    {
        into.Clear();
        var list = byType[typeof(T)];
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !t.IsDestroyed && !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy) into.Add(t);
    }

    void Track(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out var list)) return;
        // The new component is the last on its object, so it goes after every component of objects made no later.
        long order = c.GameObject.Order;
        if (list.Count == 0 || list[list.Count - 1] is { } last && last.GameObject.Order <= order) list.Add(c);
        else list.InsertBefore(c, other => other.GameObject.Order > order);
    }

    /// <summary>While building a scene or template, Awake waits until the whole hierarchy exists.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Awake may build more objects: take the list in rounds.
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch)
                if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy) Activate(c);
        }
    }

    public void ComponentAdded(Component c)
    {
        Version++;
        Track(c);
        if (buildDepth > 0) { pendingAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>First activation of a component: Awake, then enable when switched on.</summary>
    void Activate(Component c)
    {
        c.Awoken = true;
        if (c is Behaviour b)
        {
            if (b.Hooks.Update) updates.Add(b);
            if (b.Hooks.LateUpdate) lateUpdates.Add(b);
            if (b.Hooks.FixedUpdate) fixedUpdates.Add(b);
            if (b.Hooks.OnGui) guis.Add(b);
            if (b.Hooks.Awake) Call(b, "Awake", static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
            if (b.Enabled) CallEnable(b);
        }
        else c.OnActivatedInternal();
    }

    public void CallEnable(Behaviour b)
    {
        if (b.Hooks.OnEnable) Call(b, "OnEnable", static x => x.OnEnable());
        if (!b.Started && !pendingStart.Contains(b)) pendingStart.Add(b);
    }

    public void CallDisable(Behaviour b)
    {
        if (b.Hooks.OnDisable) Call(b, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>The active-in-hierarchy state of a subtree changed.</summary>
    public void ActivationChanged(GameObject root, bool active)
    {
        Version++;
        if (buildDepth > 0 && active)
        {
            foreach (var c in EnumerateSubtree(root)) if (!c.Awoken && !pendingAwake.Contains(c)) pendingAwake.Add(c);
            return;
        }
        foreach (var c in EnumerateSubtree(root).ToArray())
        {
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.GameObject.ActiveInHierarchy) continue;
                if (!c.Awoken) { Activate(c); continue; }
                if (c is Behaviour b) { if (b.Enabled) CallEnable(b); }
                else c.OnActivatedInternal();
            }
            else
            {
                if (!c.Awoken) continue;
                if (c is Behaviour b)
                {
                    Engine.Current.Routines.StopAll(b);
                    if (b.Enabled) CallDisable(b);
                }
                else c.OnDeactivatedInternal();
            }
        }
    }

    static IEnumerable<Component> EnumerateSubtree(GameObject root)
    {
        foreach (var c in root.Components) yield return c;
        foreach (var child in root.Transform.Children.ToArray())
            foreach (var c in EnumerateSubtree(child.GameObject)) yield return c;
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Behaviours made switched off (spare pooled copies among them) wait here for frames on end: the batch is the
        // list itself, swapped for an empty one, not a copy each frame. Taken, not shared, in case a Start runs starts.
        var batch = pendingStart;
        pendingStart = spareStarts ?? new List<Behaviour>();
        spareStarts = null;
        try
        {
            foreach (var b in batch)
            {
                if (b.IsDestroyed || b.Started) continue;
                if (!b.IsActiveAndEnabled) { pendingStart.Add(b); continue; }
                b.Started = true;
                if (b.Hooks.Start) Call(b, "Start", static x => x.Start());
            }
        }
        finally
        {
            batch.Clear();
            spareStarts = batch;
        }
    }

    public void RunFixedUpdate() => RunList(fixedUpdates, "FixedUpdate", static b => b.FixedUpdate());
    public void RunUpdate() => RunList(updates, "Update", static b => b.Update());
    public void RunLateUpdate() => RunList(lateUpdates, "LateUpdate", static b => b.LateUpdate());

    public void RunGui(Gui gui)
    {
        for (int i = 0; i < guis.Count; i++)
        {
            var b = guis[i];
            if (b == null || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnGui(gui); }
            catch (Exception ex) { Log.Error($"{b}.OnGui: {ex}"); }
        }
    }

    static void RunList(SlotList<Behaviour> list, string hook, Action<Behaviour> call)
    {
        int count = list.Count; // behaviours added during the pass start next time
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.Started || !b.IsActiveAndEnabled) continue;
            Call(b, hook, call);
        }
    }

    /// <summary>Runs one hook, logging (not throwing) what it throws.</summary>
    public static void Call(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { Log.Error($"{b.GameObject.Name} ({b.GetType().Name}).{hook}: {ex}"); }
    }

    public void Destroy(object target, float delay)
    {
        float due = delay > 0f ? Time.Elapsed + delay : float.NegativeInfinity;
        destroyQueue.Add((target, due));
    }

    /// <summary>Applies destroys that are due (end of frame).</summary>
    public void FlushDestroys()
    {
        if (destroyQueue.Count == 0) return;
        float now = Time.Elapsed;
        // A destroy with a delay waits in the queue for seconds, so this runs nearly every frame: it makes no garbage.
        // The list of due ones is taken, not shared, in case a destroy's hooks flush again.
        var due = spareDue ?? new List<object>();
        spareDue = null;
        int kept = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var d = destroyQueue[i];
            if (d.Due <= now) due.Add(d.Target);
            else destroyQueue[kept++] = d;
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
        try
        {
            foreach (var target in due)
            {
                if (target is GameObject o) DestroyNow(o);
                else if (target is Component c) DestroyNow(c);
            }
        }
        finally
        {
            due.Clear();
            spareDue = due;
        }
        Compact();
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        bool active = obj.ActiveInHierarchy;
        obj.IsDestroyed = true;
        foreach (var c in obj.Components.ToArray()) Retire(c, active);
        obj.Transform.Detach();
        objects.Remove(obj);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed || c.GameObject.IsDestroyed) return;
        Retire(c, c.GameObject.ActiveInHierarchy);
        c.GameObject.RemoveComponent(c);
    }

    void Retire(Component c, bool active)
    {
        if (c.IsDestroyed) return;
        Version++;
        if (c is Behaviour b)
        {
            if (b.Awoken && active && b.Enabled) CallDisable(b);
            c.IsDestroyed = true;
            Engine.Current.Scheduler.Cancel(b, null);
            Engine.Current.Routines.StopAll(b);
            if (b.Awoken && b.Hooks.OnDestroy) Call(b, "OnDestroy", static x => x.OnDestroy());
            updates.Remove(b); lateUpdates.Remove(b); fixedUpdates.Remove(b); guis.Remove(b);
        }
        else
        {
            c.IsDestroyed = true;
            if (c.Awoken) c.OnDestroyedInternal();
        }
        if (byType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }

    void Compact()
    {
        objects.Compact();
        updates.Compact(); lateUpdates.Compact(); fixedUpdates.Compact(); guis.Compact();
        foreach (var list in byType.Values) list.Compact();
    }

    /// <summary>Removes every object that does not survive scene changes.</summary>
    public void ClearScene()
    {
        foreach (var o in All.ToArray())
            if (o.Transform.Parent == null && !o.SurvivesSceneChange) DestroyNow(o);
        destroyQueue.RemoveAll(d => d.Target is GameObject g ? g.IsDestroyed : ((Component)d.Target).IsDestroyed);
        Compact();
    }

    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            return root?.Transform.Find(name[(slash + 1)..])?.GameObject is { ActiveInHierarchy: true } g ? g : null;
        }
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { } o && o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { } o && o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { } o && o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    public T[] FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        if (byType.TryGetValue(typeof(T), out var tracked))
        {
            for (int i = 0; i < tracked.Count; i++)
                if (tracked[i] is T t && tracked[i] is { IsDestroyed: false, GameObject: { IsDestroyed: false, ActiveInHierarchy: true } }) list.Add(t);
            return list.ToArray();
        }
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { IsDestroyed: false, ActiveInHierarchy: true } o)
            {
                var components = o.Components;
                for (int j = 0; j < components.Count; j++)
                    if (components[j] is T t && !components[j].IsDestroyed) list.Add(t);
            }
        return list.ToArray();
    }

    public T? FindFirstOfType<T>() where T : class
    {
        if (byType.TryGetValue(typeof(T), out var tracked))
        {
            for (int i = 0; i < tracked.Count; i++)
                if (tracked[i] is T t && tracked[i] is { IsDestroyed: false, GameObject: { IsDestroyed: false, ActiveInHierarchy: true } }) return t;
            return null;
        }
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { IsDestroyed: false, ActiveInHierarchy: true } o)
            {
                var components = o.Components;
                for (int j = 0; j < components.Count; j++)
                    if (components[j] is T t && !components[j].IsDestroyed) return t;
            }
        return null;
    }
}
