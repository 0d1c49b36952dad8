using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Marks the loading page, which stays on screen until the next scene replaces the menu.</summary>
public class LoadingMenuScript : Behaviour
{
}
