using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The controls help over the battle: F1 shows and hides the list of keyboard and mouse controls. For the first
/// seconds of a battle a small hint says how to open it.
/// </summary>
public class HelpOverlay : Behaviour
{
    /// <summary>Seconds the "F1" hint stays at the start.</summary>
    public const float hintSeconds = 10f;

    public bool visible;
    float shownFor;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1)) visible = !visible;
        shownFor += Time.UnscaledDeltaTime;
    }

    protected override void OnGui(Gui gui)
    {
        float w = gui.Width, h = gui.Height;
        if (w <= 0f || h <= 0f) return;
        // Sized by the window's height, and narrowed to fit a narrow window.
        float size = MathF.Max(12f, h * 0.028f);
        if (!visible)
        {
            if (shownFor >= hintSeconds) return;
            float hintW = size * 7f;
            gui.Rect(new Rect((w - hintW) / 2f, h * 0.93f - size * 0.2f, hintW, size * 1.2f), new Color(0f, 0f, 0f, 0.45f), 0.5f);
            gui.Text(new Rect(0f, h * 0.93f, w, size), "F1: controls", size * 0.8f, new Color(1f, 1f, 1f, 0.9f), TextAlign.Center);
            return;
        }
        var lines = DesktopControls.bindings;
        float row = size * 1.45f;
        float boxW = MathF.Min(w - 16f, size * 40f), boxH = MathF.Min(h - 16f, row * (lines.Length + 2.5f));
        var box = new Rect((w - boxW) / 2f, (h - boxH) / 2f, boxW, boxH);
        gui.Rect(box, new Color(0.04f, 0.08f, 0.14f, 0.88f), 0.06f);
        gui.Frame(box, new Color(0.85f, 0.72f, 0.35f, 0.9f));
        gui.Text(new Rect(box.X, box.Y + size * 0.6f, box.Width, size * 1.2f), "Controls", size * 1.2f, new Color(0.95f, 0.82f, 0.45f), TextAlign.Center);
        float keysW = box.Width * 0.36f, y = box.Y + row * 2f;
        foreach (var b in lines)
        {
            gui.Text(new Rect(box.X + size, y, keysW - size, size), b.keys, size * 0.85f, new Color(0.95f, 0.82f, 0.45f));
            gui.Text(new Rect(box.X + keysW, y, box.Width - keysW - size, size), b.action, size * 0.85f, Color.White);
            y += row;
        }
    }
}
