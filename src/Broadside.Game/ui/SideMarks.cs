using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// How a ship's side is marked: a shape as well as a colour, so the side reads without telling red from green — a
/// filled diamond for friends and a hollow triangle for enemies — and, with the colour-blind palette, blue and
/// orange in place of green and red.
/// </summary>
public static class SideMarks
{
    public const string friendText = "◆ TEAM", enemyText = "△ ENEMY";
    static readonly Color friend = new(0.3f, 0.9f, 0.4f), enemy = new(1f, 0f, 0f, 1f);
    static readonly Color friendSafe = new(0.25f, 0.6f, 1f), enemySafe = new(1f, 0.62f, 0.1f);

    static bool safe => Engine.Engine.Current.Settings.ColourBlindPalette;

    public static Color friendColor => safe ? friendSafe : friend;
    public static Color enemyColor => safe ? enemySafe : enemy;

    /// <summary>Writes a side label's text and colour as the settings want them now.</summary>
    public static void apply(TextLabel text, bool isFriend)
    {
        text.Text = isFriend ? friendText : enemyText;
        text.Color = isFriend ? friendColor : enemyColor;
    }
}
