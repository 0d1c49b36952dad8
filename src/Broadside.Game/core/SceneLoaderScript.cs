using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The one way scenes are changed; each change is recorded as an analytics page view.</summary>
public static class SceneLoaderScript
{
    /// <summary>Replaces the current scene with the named one at the end of the frame.</summary>
    public static void loadScene(string name)
    {
        NativeController.trackPage(name);
        SceneManager.LoadScene(name);
    }

    /// <summary>Loads the active scene again.</summary>
    public static void restartScene()
    {
        NativeController.trackPage(SceneManager.ActiveSceneName);
        SceneManager.ReloadScene();
    }
}
