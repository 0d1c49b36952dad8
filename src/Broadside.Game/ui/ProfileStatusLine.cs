using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One line at the top of the screen about the player's saved progress, on every page of the menu and the battle:
/// "Progress is not being saved: …" for as long as saves of the profile keep failing, and, where
/// <see cref="showNotice"/> is set (the menu), what reading the profile had to do at start-up (restored from the
/// last good copy, values reset), shown for the first <see cref="noticeSeconds"/> seconds of the run.
/// </summary>
public class ProfileStatusLine : Behaviour
{
    /// <summary>Seconds the start-up notice stays, counted over every scene of the run that shows it.</summary>
    public const float noticeSeconds = 20f;
    public const string unsavedPrefix = "Progress is not being saved: ";

    /// <summary>Show the start-up notice too (the menu does; the battle only shows save failures).</summary>
    public bool showNotice;

    sealed class NoticeClock { public float shownFor; }
    static readonly EngineLocal<NoticeClock> clock = new(() => new NoticeClock());

    /// <summary>The line to draw now, or null.</summary>
    public string? text
    {
        get
        {
            var store = Broadside.Engine.Engine.Current.Preferences;
            if (store.UnsavedReason is { } reason) return unsavedPrefix + reason;
            if (showNotice && store.Notice is { } notice && clock.Value.shownFor < noticeSeconds) return notice;
            return null;
        }
    }

    protected override void Update()
    {
        if (showNotice) clock.Value.shownFor += Time.UnscaledDeltaTime;
    }

    protected override void OnGui(Gui gui)
    {
        if (text is not { } line || gui.Width <= 0f || gui.Height <= 0f) return;
        bool failing = line.StartsWith(unsavedPrefix, StringComparison.Ordinal);
        // Sized by the window's height, and smaller when a long reason would not fit across it.
        float size = MathF.Max(14f, gui.Height * 0.026f);
        size = MathF.Max(9f, MathF.Min(size, (gui.Width - 8f) / (0.55f * line.Length + 2f)));
        float width = MathF.Min(gui.Width - 8f, size * 0.55f * line.Length + size * 2f);
        // Just under the battle's top row (pause button, hull bar, enemy counter), above the goal pointer.
        var box = new Rect((gui.Width - width) / 2f, gui.Height * 0.09f, width, size * 1.6f);
        gui.Rect(box, failing ? new Color(0.35f, 0.04f, 0.03f, 0.85f) : new Color(0.04f, 0.08f, 0.14f, 0.85f), 0.4f);
        // Plain text: the reason quotes file names, which may hold anything.
        gui.PlainText(new Rect(box.X + size * 0.5f, box.Y + size * 0.3f, box.Width - size, size), line, size,
            failing ? new Color(1f, 0.85f, 0.8f) : new Color(0.95f, 0.82f, 0.45f), TextAlign.Center);
    }
}
