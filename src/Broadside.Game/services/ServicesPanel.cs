using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The common frame of the game-services pages: a dimmed screen, a centred panel with a title, a close button.</summary>
internal static class ServicesPanel
{
    public static readonly Color dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color panel = new(0.05f, 0.11f, 0.19f, 0.97f);
    public static readonly Color gold = new(0.93f, 0.76f, 0.33f);
    public static readonly Color pale = new(0.72f, 0.78f, 0.86f);
    public static readonly Color row = new(1f, 1f, 1f, 0.05f);

    /// <summary>Draws the frame of a page of the given size and returns the panel's rectangle.</summary>
    public static Rect draw(Gui gui, float width, float height, string title, string subtitle)
    {
        gui.Rect(new Rect(0, 0, gui.Width, gui.Height), dim);
        gui.Cover();
        width = MathF.Min(width, gui.Width - 24);
        height = MathF.Min(height, gui.Height - 24);
        var box = new Rect((gui.Width - width) / 2, (gui.Height - height) / 2, width, height);
        gui.Rect(box, panel, 0.04f);
        gui.Frame(box, gold, 2f);
        gui.Text(new Rect(box.X, box.Y + 18, box.Width, 36), title, 36, gold, TextAlign.Center);
        gui.Text(new Rect(box.X, box.Y + 60, box.Width, 20), subtitle, 20, pale, TextAlign.Center);
        gui.Line(new System.Numerics.Vector2(box.X + 24, box.Y + 90), new System.Numerics.Vector2(box.X + box.Width - 24, box.Y + 90), gold * 0.6f, 1f);
        return box;
    }

    /// <summary>The close button at the bottom of a panel; true in the frame it is pressed.</summary>
    public static bool closeButton(Gui gui, Rect box)
        => gui.Button(new Rect(box.X + (box.Width - 180) / 2, box.Y + box.Height - 62, 180, 44), "Close", 22, FocusRole.Back);

    /// <summary>A date of the account (UTC) as local time.</summary>
    public static string date(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString("yyyy-MM-dd HH:mm");
}
