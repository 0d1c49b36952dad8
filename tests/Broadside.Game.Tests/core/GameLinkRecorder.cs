using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Stands in for the in-battle menu, and multiplayer service by recording what GameManager asks of them.</summary>
sealed class GameLinkRecorder
{
    public readonly List<(string text, Color colour)> messages = new();
    public readonly List<(string method, float delay)> menus = new();
    public readonly List<Dictionary<string, object>> properties = new();
    public int waypointerHidden;

    public GameLinkRecorder(GameManager game)
    {
        var links = game.links;
        links.showPlayerMessage = (t, c) => messages.Add((t, c));
        links.invokeMenuMethod = (m, d) => menus.Add((m, d));
        links.setPlayerCustomProperties = p => properties.Add(p);
        links.hideWaypointer = () => waypointerHidden++;
    }

    /// <summary>Everything recorded so far, to compare before and after a call.</summary>
    public (int, int, int, int) counts => (messages.Count, menus.Count, properties.Count, waypointerHidden);
}
