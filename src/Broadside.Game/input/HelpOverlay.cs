using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The controls help over the battle: F1 (or the key bound to it, or the pad's Back) shows and hides the list of
/// keyboard and mouse controls with the keys bound now, and the pad's layout while a pad is connected. For the first
/// seconds of a battle a small hint says how to open it.
/// </summary>
public class HelpOverlay : Behaviour
{
    /// <summary>Seconds the help key's hint stays at the start.</summary>
    public const float hintSeconds = 10f;

    public bool visible;
    /// <summary>The HUD page: the hint shows only over it, never over the pause or result pages.</summary>
    public GameObject? hud;
    float shownFor;

    protected override void Update()
    {
        if (DesktopControls.helpPressed) visible = !visible;
        shownFor += Time.UnscaledDeltaTime;
    }

    protected override void OnGui(Gui gui)
    {
        float w = gui.Width, h = gui.Height;
        if (w <= 0f || h <= 0f) return;
        // Sized by the window's height, never below a legible size, and narrowed to fit a narrow window; the interface
        // size scales it, larger only as far as the list still fits in one column.
        float ui = Engine.Engine.Current.Settings.UiScale / 100f;
        float size = MathF.Max(11f, MathF.Max(15f, h * 0.028f) * MathF.Min(ui, 1f));
        if (!visible)
        {
            if (shownFor >= hintSeconds || (hud != null && !hud.ActiveInHierarchy)) return;
            float hintW = size * 7f;
            // Above the middle, clear of the controls along the bottom of a narrow window.
            gui.Rect(new Rect((w - hintW) / 2f, h * 0.24f - size * 0.2f, hintW, size * 1.2f), new Color(0f, 0f, 0f, 0.45f), 0.5f);
            gui.Text(new Rect(0f, h * 0.24f, w, size), KeyBindings.text(KeyBindings.help) + ": controls", size * 0.8f, new Color(1f, 1f, 1f, 0.9f), TextAlign.Center);
            return;
        }
        // With a pad plugged in, its layout follows the keys.
        var lines = Input.Gamepad.Connected ? [.. DesktopControls.bindings, .. DesktopControls.padBindings] : DesktopControls.bindings;
        if (ui > 1f) size = MathF.Max(size, MathF.Min(size * ui, (h - 16f) / (1.45f * (lines.Length + 2.5f))));
        float row = size * 1.45f;
        // A window too low for the list in one column (a wide, low one) gets it in two, side by side.
        int columns = row * (lines.Length + 2.5f) > h - 16f && w > size * 50f ? 2 : 1;
        int perColumn = (lines.Length + columns - 1) / columns;
        float boxW = MathF.Min(w - 16f, size * 40f * columns), boxH = MathF.Min(h - 16f, row * (perColumn + 2.5f));
        var box = new Rect((w - boxW) / 2f, (h - boxH) / 2f, boxW, boxH);
        gui.Rect(box, new Color(0.04f, 0.08f, 0.14f, 0.88f), 0.06f);
        gui.Frame(box, new Color(0.85f, 0.72f, 0.35f, 0.9f));
        gui.Text(new Rect(box.X, box.Y + size * 0.6f, box.Width, size * 1.2f), "Controls", size * 1.2f, new Color(0.95f, 0.82f, 0.45f), TextAlign.Center);
        float columnW = box.Width / columns, keysW = columnW * 0.36f;
        for (int i = 0; i < lines.Length; i++)
        {
            var b = lines[i];
            float x = box.X + columnW * (i / perColumn), y = box.Y + row * (2f + i % perColumn);
            gui.Text(new Rect(x + size, y, keysW - size, size), b.keys, size * 0.85f, new Color(0.95f, 0.82f, 0.45f));
            gui.Text(new Rect(x + keysW, y, columnW - keysW - size, size), b.action, size * 0.85f, Color.White);
        }
    }
}
