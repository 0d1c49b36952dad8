using System.Collections;

namespace Broadside.Engine;

/// <summary>A running routine; stop it with StopCoroutine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner { get; }
    internal object? Waiting;
    internal float WakeTime;
    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; internal set; }
    internal Routine(Behaviour owner, IEnumerator body) { Owner = owner; Stack.Push(body); }
}

/// <summary>Yield this to wait scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds) { public float Seconds { get; } = seconds; }
/// <summary>Yield this to wait real seconds, regardless of the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public float Seconds { get; } = seconds; }
/// <summary>Yield this to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }
/// <summary>Yield this to wait while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }
/// <summary>Yield this to resume after LateUpdate of this frame, before drawing.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Steps routines once per frame after Update; each stops with its object.</summary>
internal sealed class Routines
{
    readonly List<Routine> running = new();

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: routine not started, the object is inactive");
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.IsDone = true;
    }

    public void StopAllOf(GameObject obj)
    {
        foreach (var r in running) if (r.Owner.GameObject == obj) r.IsDone = true;
    }

    /// <summary>Resumes routines whose wait is over; endOfFrame selects the end-of-frame waiters.</summary>
    public void Step(bool endOfFrame)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            bool ready = r.Waiting switch
            {
                WaitForEndOfFrame => endOfFrame,
                _ when endOfFrame => false,
                null => true,
                WaitForSeconds or WaitForSecondsRealtime => (r.Waiting is WaitForSeconds ? Time.Elapsed : Time.UnscaledElapsed) >= r.WakeTime,
                WaitUntil u => u.Condition(),
                WaitWhile w => !w.Condition(),
                Routine inner => inner.IsDone,
                _ => true,
            };
            if (ready) Advance(r);
        }
        running.RemoveAll(r => r.IsDone);
    }

    void Advance(Routine r)
    {
        while (r.Stack.Count > 0 && !r.IsDone)
        {
            IEnumerator top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"{r.Owner} (routine): {ex}");
                r.IsDone = true;
                return;
            }
            if (!more) { r.Stack.Pop(); continue; }
            object? y = top.Current;
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Waiting = y;
            if (y is WaitForSeconds s) r.WakeTime = Time.Elapsed + s.Seconds;
            else if (y is WaitForSecondsRealtime rs) r.WakeTime = Time.UnscaledElapsed + rs.Seconds;
            return;
        }
        r.IsDone = true;
    }

    public void Clear() => running.Clear();
}
