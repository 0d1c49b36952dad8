using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// An in-battle menu controller with its message display and goal pointer, and a stand-in for the multiplayer
/// service that records the published properties: what GameManager asks of them is read back from the real objects.
/// </summary>
sealed class GameLinkRecorder
{
    static readonly string[] resultPages = ["openGameFinishedMenu", "openDeathMenu", "openOnlineDeathMenu", "openOnlineWinMenu", "openWinMenu"];

    public readonly GameMenuController menu;
    readonly ServiceStandIn service = ServiceStandIn.install();

    /// <summary>The property tables published, in order.</summary>
    public List<Dictionary<string, object?>> properties => service.published;

    public GameLinkRecorder(GameManager game)
    {
        _ = game;
        var o = new GameObject("GameMenu");
        menu = o.AddComponent<GameMenuController>();
        var display = new GameObject("PlayerMessage");
        display.AddComponent<TextLabel>();
        menu.playerUIMessage = display.AddComponent<PlayerUIMessageScript>();
        menu.waypointer = new GameObject("GoalPointer");
    }

    /// <summary>The message on display (none or one).</summary>
    public (string text, Color colour)[] messages => menu.playerUIMessage!.GameObject.ActiveSelf
        ? [(menu.playerUIMessage.textMesh!.Text, menu.playerUIMessage.textMesh.Color)]
        : [];

    /// <summary>The result pages scheduled to open.</summary>
    public string[] menus => resultPages.Where(menu.IsInvoking).ToArray();

    public int waypointerHidden => menu.waypointer!.ActiveSelf ? 0 : 1;

    /// <summary>Game seconds until the scheduled page opens (frames are run until it has).</summary>
    public float secondsUntilOpened(HeadlessHost host, string page)
    {
        float start = Time.Elapsed;
        Assert.True(host.RunUntil(() => !menu.IsInvoking(page), 30f), $"{page} never opened");
        return Time.Elapsed - start;
    }

    /// <summary>Clears the display, the schedule and the pointer, so a later request shows.</summary>
    public void reset()
    {
        menu.playerUIMessage!.hide();
        menu.CancelInvoke();
        menu.waypointer!.SetActive(true);
    }

    public (int, int, int, int) counts => (messages.Length, menus.Length, properties.Count, waypointerHidden);
}
