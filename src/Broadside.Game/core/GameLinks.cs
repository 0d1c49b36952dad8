using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// How GameManager reaches battle pieces that register themselves: the multiplayer service. Each owner
/// sets its link when it comes into being; a link that is not set skips its step. The links belong to the run's
/// GameManager, so every engine run starts with none.
/// </summary>
internal sealed class GameLinks
{
    /// <summary>Sets the local player's custom properties on the multiplayer service.</summary>
    public Action<Dictionary<string, object>>? setPlayerCustomProperties;
}
