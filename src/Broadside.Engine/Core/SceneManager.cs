namespace Broadside.Engine;

/// <summary>The current engine's scenes by name. A load replaces the running scene at the end of the frame.</summary>
public static class SceneManager
{
    static SceneRegistry S => Engine.Current.Scenes;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action build) => S.Builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public static bool Contains(string name) => S.Builders.ContainsKey(name);

    /// <summary>Names of every registered scene.</summary>
    public static IEnumerable<string> Names => S.Builders.Keys;

    /// <summary>The running scene's name, empty before the first load.</summary>
    public static string ActiveSceneName => Engine.Current.ActiveScene;

    /// <summary>Raised after a scene of the current engine has been built, with its name.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => S.Loaded += value;
        remove => S.Loaded -= value;
    }

    /// <summary>Replaces the running scene at the end of this frame; unknown names are logged and ignored.</summary>
    public static bool LoadScene(string name)
    {
        if (!S.Builders.ContainsKey(name))
        {
            Log.Error($"no scene named '{name}'; staying in '{ActiveSceneName}'");
            return false;
        }
        Engine.Current.PendingScene = name;
        return true;
    }

    /// <summary>Loads the running scene again at the end of this frame.</summary>
    public static void ReloadScene() => LoadScene(ActiveSceneName);
}

/// <summary>One engine's scene builders.</summary>
internal sealed class SceneRegistry
{
    public readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    public event Action<string>? Loaded;

    public Action? Builder(string name) => Builders.GetValueOrDefault(name);
    public void RaiseLoaded(string name) => Loaded?.Invoke(name);
}
