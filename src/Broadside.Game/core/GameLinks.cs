using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// How GameManager reaches battle pieces that register themselves: the in-battle menu controller (message display,
/// goal pointer, result pages) and the multiplayer service. Each owner
/// sets its link when it comes into being; a link that is not set skips its step. The links belong to the run's
/// GameManager, so every engine run starts with none.
/// </summary>
internal sealed class GameLinks
{
    /// <summary>Shows a text in a colour on the player message display of the in-battle menu controller.</summary>
    public Action<string, Color>? showPlayerMessage;
    /// <summary>Hides the goal pointer object (the in-battle menu controller's waypointer).</summary>
    public Action? hideWaypointer;
    /// <summary>Schedules a method of the in-battle menu controller by name after a delay in game seconds (invokeMethod).</summary>
    public Action<string, float>? invokeMenuMethod;
    /// <summary>Sets the local player's custom properties on the multiplayer service.</summary>
    public Action<Dictionary<string, object>>? setPlayerCustomProperties;
}
