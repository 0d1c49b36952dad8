using System.Reflection;

namespace Broadside.Engine;

/// <summary>Calls scheduled by method name on scaled time. They reach switched-off components and die with them.</summary>
internal sealed class Scheduler
{
    sealed class Entry
    {
        public required Behaviour Target;
        public required string Name;
        public required MethodInfo Method;
        public float Due;
        public float Interval;
        public bool Cancelled;
    }

    readonly List<Entry> entries = new();
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public void Add(Behaviour target, string name, float delay, float interval)
    {
        var method = FindMethod(target.GetType(), name);
        if (method == null)
        {
            Log.Error($"{target}: no parameterless method '{name}' to invoke");
            return;
        }
        if (target.IsDestroyed) return;
        entries.Add(new Entry { Target = target, Name = name, Method = method, Due = Time.Elapsed + MathF.Max(0f, delay), Interval = interval });
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methods[(type, name)] = m;
            return m;
        }
    }

    public void Cancel(Behaviour target, string? name)
    {
        foreach (var e in entries)
            if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, in the order they fall due.</summary>
    public void RunDue()
    {
        float now = Time.Elapsed;
        // Calls added while running wait for a later frame, even with zero delay.
        int count = entries.Count;
        var due = new List<Entry>();
        for (int i = 0; i < count; i++)
            if (!entries[i].Cancelled && entries[i].Due <= now) due.Add(entries[i]);
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Interval > 0f) e.Due += e.Interval; else e.Cancelled = true;
            try { e.Method.Invoke(e.Target, null); }
            catch (TargetInvocationException ex) { Log.Error($"{e.Target}.{e.Name} (invoked): {ex.InnerException}"); }
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    public void Clear() => entries.Clear();
}
