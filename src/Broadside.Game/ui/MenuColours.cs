using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The colours of the menu's hint line: a warning, a success and a plain notice.</summary>
public static class MenuColours
{
    public static readonly Color red = new(1f, 0.32f, 0.26f, 1f);
    public static readonly Color green = new(0.35f, 0.95f, 0.42f, 1f);
    public static readonly Color white = Color.White;
}
