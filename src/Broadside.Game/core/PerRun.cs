using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One value per engine run. The game's plain singletons live "for the whole run", and a run is one engine:
/// the application has exactly one, while tests start their own (several side by side), so every engine finds
/// fresh state and nothing of another engine's run (a previous test's profile, say) leaks into it.
/// </summary>
internal sealed class PerRun<T>(Func<T> create) where T : class
{
    readonly EngineLocal<T> value = new(create);

    /// <summary>The value of the current engine, created on first use.</summary>
    public T get() => value.Value;
}
