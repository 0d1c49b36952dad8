using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One value per engine run. The game's plain singletons live "for the whole run", and a run is one engine:
/// the application has exactly one, while each test starts its own, so a fresh engine always finds fresh state
/// and nothing cached from an earlier run (a previous test's profile, say) leaks into it.
/// </summary>
internal sealed class PerRun<T>(Func<T> create) where T : class
{
    T? value;
    Broadside.Engine.Engine? owner;

    /// <summary>The value of the running engine, created on first use.</summary>
    public T get()
    {
        var engine = Broadside.Engine.Engine.Current;
        if (value == null || owner != engine)
        {
            owner = engine;
            value = null;
            value = create();
        }
        return value;
    }
}
