using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Base of the menu controllers: each derived type T is a singleton reachable as instance (the one created last),
/// methods can be run by name after a delay, and a back-key hook and a deferred scene change are at hand.
/// </summary>
public abstract class MenuController<T> : Behaviour where T : MenuController<T>
{
    static readonly EngineLocal<T?> instancePerEngine = new();
    static T? _instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }
    protected bool isLoadingScene;
    string newScreen = "";

    /// <summary>The controller of type T created last; check it with Exists().</summary>
    public static T? instance => _instance;

    protected override void Awake() => _instance = (T)this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Calls backButtonPressed when the back key (Escape) went down this frame.</summary>
    public void backButtonHandler()
    {
        if (Input.BackPressed) backButtonPressed();
    }

    public virtual void backButtonPressed() => Log.Info("back button pressed");

    /// <summary>Runs the named method of this controller once, invokeTime game seconds from now.</summary>
    public void invokeMethod(string method, float invokeTime) => Invoke(method, invokeTime);

    /// <summary>Records a scene to open later with lateOpenScene.</summary>
    public void loadScene(string screen)
    {
        isLoadingScene = true;
        newScreen = screen;
    }

    public void lateOpenScene() => SceneLoaderScript.loadScene(newScreen);
}
