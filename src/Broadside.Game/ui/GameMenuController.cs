using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The in-battle menu controller; the in-battle menus issue completes it (pages, message display).</summary>
public class GameMenuController : Behaviour
{
    public static GameMenuController? instance;

    protected override void Awake() => instance = this;

    /// <summary>Puts a message on the battle message display for showTime seconds; until that display exists, the log gets it.</summary>
    public void showHint(string hint, float showTime) => Log.Info("hint: " + hint);
}
