namespace Broadside.Engine;

/// <summary>Scenes by name. A load replaces the running scene at the end of the frame.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action build) => builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public static bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Names of every registered scene.</summary>
    public static IEnumerable<string> Names => builders.Keys;

    /// <summary>The running scene's name, empty before the first load.</summary>
    public static string ActiveSceneName => Engine.Current.ActiveScene;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Replaces the running scene at the end of this frame; unknown names are logged and ignored.</summary>
    public static bool LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"no scene named '{name}'; staying in '{ActiveSceneName}'");
            return false;
        }
        Engine.Current.PendingScene = name;
        return true;
    }

    /// <summary>Loads the running scene again at the end of this frame.</summary>
    public static void ReloadScene() => LoadScene(ActiveSceneName);

    internal static Action? Builder(string name) => builders.GetValueOrDefault(name);
    internal static void RaiseLoaded(string name) => SceneLoaded?.Invoke(name);
}
