using System.Reflection;

namespace Broadside.Engine;

/// <summary>Calls scheduled by method name on scaled time. They reach switched-off components and die with them.</summary>
internal sealed class Scheduler
{
    internal sealed class Entry
    {
        public required Behaviour Target;
        public required string Name;
        public required Action<Behaviour> Call;
        public float Due;
        public float Interval;
        public bool Cancelled;
    }

    /// <summary>Every call in the order it was scheduled; cancelled ones leave at the end of the next run.</summary>
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();
    /// <summary>Each method found once by name and bound to a delegate, so a scheduled call costs no reflection; null when there is none.</summary>
    readonly Dictionary<(Type, string), Action<Behaviour>?> bound = new();
    static readonly MethodInfo bind = typeof(Scheduler).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    public void Add(Behaviour target, string name, float delay, float interval)
    {
        var call = Bound(target.GetType(), name);
        if (call == null)
        {
            Log.Error($"{target}: no parameterless method '{name}' to invoke");
            return;
        }
        if (target.IsDestroyed) return;
        var entry = new Entry { Target = target, Name = name, Call = call, Due = Time.Elapsed + MathF.Max(0f, delay), Interval = interval };
        entries.Add(entry);
        (target.Scheduled ??= new()).Add(entry);
    }

    Action<Behaviour>? Bound(Type type, string name)
    {
        if (bound.TryGetValue((type, name), out var call)) return call;
        MethodInfo? m = null;
        for (var t = type; t != null && m == null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        call = m == null || m.DeclaringType == null || m.ContainsGenericParameters ? null
            : (Action<Behaviour>)bind.MakeGenericMethod(m.DeclaringType).Invoke(null, [m])!;
        bound[(type, name)] = call;
        return call;
    }

    /// <summary>An open delegate over the method (virtual ones dispatch as a call by name would), taking any behaviour.</summary>
    static Action<Behaviour> Bind<T>(MethodInfo method) where T : class
    {
        if (method.ReturnType != typeof(void))
            return b => method.Invoke(b, null); // a method that returns something: rare enough for reflection
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
    }

    /// <summary>Cancels a behaviour's calls (of one method, or all); it looks only at that behaviour's own.</summary>
    public void Cancel(Behaviour target, string? name)
    {
        if (target.Scheduled is not { Count: > 0 } mine) return;
        for (int i = mine.Count - 1; i >= 0; i--)
            if (name == null || mine[i].Name == name)
            {
                mine[i].Cancelled = true;
                mine.RemoveAt(i);
            }
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        if (target.Scheduled is not { } mine) return false;
        foreach (var e in mine)
            if (name == null || e.Name == name) return true;
        return false;
    }

    static void Drop(Entry e)
    {
        e.Cancelled = true;
        e.Target.Scheduled?.Remove(e);
    }

    /// <summary>Runs every call that is due, in the order they fall due.</summary>
    public void RunDue()
    {
        float now = Time.Elapsed;
        // Calls added while running wait for a later frame, even with zero delay.
        int count = entries.Count;
        due.Clear();
        for (int i = 0; i < count; i++)
            if (!entries[i].Cancelled && entries[i].Due <= now) due.Add(entries[i]);
        due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { Drop(e); continue; }
            if (e.Interval > 0f) e.Due += e.Interval; else Drop(e);
            try { e.Call(e.Target); }
            catch (Exception ex) { Log.Error($"{e.Target}.{e.Name} (invoked): {(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex)}"); }
        }
        due.Clear();
        entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear()
    {
        foreach (var e in entries) e.Target.Scheduled?.Clear();
        entries.Clear();
    }
}
