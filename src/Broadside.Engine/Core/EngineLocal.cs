using System.Runtime.CompilerServices;

namespace Broadside.Engine;

/// <summary>
/// A value of which every engine keeps its own copy, made on first use: what a static field is to a process,
/// this is to one engine, so that engines running side by side never see each other's state.
/// </summary>
public sealed class EngineLocal<T>(Func<T> create)
{
    readonly int slot = EngineLocalSlots.Next();

    /// <summary>A value that starts as the type's default in every engine.</summary>
    public EngineLocal() : this(() => default!) { }

    /// <summary>The current engine's copy.</summary>
    public T Value
    {
        get => Box(Engine.Current).Value!;
        set => Box(Engine.Current).Value = value;
    }

    StrongBox<T> Box(Engine engine)
    {
        var locals = engine.Locals;
        if (slot < locals.Length && locals[slot] is StrongBox<T> box) return box;
        if (slot >= locals.Length) Array.Resize(ref engine.Locals, Math.Max(slot + 1, locals.Length * 2));
        box = new StrongBox<T>();
        engine.Locals[slot] = box;
        box.Value = create();
        return box;
    }
}

/// <summary>Numbers the engine-local values of every type (a generic class would count each type apart).</summary>
static class EngineLocalSlots
{
    static int count;
    public static int Next() => Interlocked.Increment(ref count) - 1;
}
