using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The settings of this computer, drawn over the screen while its object is active: the "Desktop" tab (window,
/// frame pacing, volumes, interface scale, mouse, camera shake, focus pause, frame rate, colour-blind palette) and
/// the "Controls" tab (two bindings per action: click one, then press the new key or mouse button or turn the wheel;
/// one another action held is taken from it and the panel says so; reset to defaults). Every choice is written to the settings at once, and the
/// window, the sound and the game follow them from the next frame. On the menu's settings page a tab of the page
/// shows it; on the battle's pause page it stands alone, with its own tabs and a way back to the page.
/// </summary>
public class SettingsPanel : Behaviour
{
    public enum Tab { desktop, controls }

    public Tab tab;
    /// <summary>Draws its own backing, tabs and "Back" button, and shows returnTo again when closed (the pause page's use).</summary>
    public bool standalone;
    public GameObject? returnTo;
    /// <summary>The action waiting for a key, and which of its two keys; null when none waits.</summary>
    public string? listening;
    public int listeningSlot;
    /// <summary>What the last binding did ("Z was taken from Gun sight on / off"); shown under the keys.</summary>
    public string message = "";

    static readonly EngineLocal<int> keyTakenFrame = new(() => -1);

    /// <summary>Whether a key of this frame belongs to the panel (it waits for one, or just took one), so menu and pause keys leave it alone.</summary>
    public static bool takesKeys
    {
        get
        {
            if (keyTakenFrame.Value == Time.FrameCount) return true;
            foreach (var panel in open.Value) if (panel.listening != null) return true;
            return false;
        }
    }

    // The panels now shown, since the battle asks every frame whether one waits for a key.
    static readonly EngineLocal<List<SettingsPanel>> open = new(() => new());

    /// <summary>Window sizes offered when the monitor's own modes are unknown, those that fit it (all up to 1920 × 1080 while its size is unknown too).</summary>
    public static readonly (int w, int h)[] commonSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
    static readonly int[] caps = [30, 60, 90, 120, 144, 165, 240];

    static DesktopSettings settings => Engine.Engine.Current.Settings;

    protected override void OnEnable() => open.Value.Add(this);

    protected override void OnDisable()
    {
        listening = null;
        open.Value.Remove(this);
    }

    protected override void Update()
    {
        if (listening != null)
        {
            // The pad cannot give a key; its B gives the wait up, as Esc does.
            if (Input.GetGamepadButtonDown(GamepadButton.East)) (listening, message) = (null, "");
            else listen();
            return;
        }
        if (standalone && Input.GetKeyDown(Key.Escape))
        {
            keyTakenFrame.Value = Time.FrameCount;
            close();
        }
        // The menu's settings page turns its own tabs.
        if (standalone && PadNavigation.tabStep != 0) select(tab == Tab.desktop ? Tab.controls : Tab.desktop);
    }

    // A left click is taken when the panel is drawn (takeLeftClick), since it may be a click on one of its own buttons.
    void listen()
    {
        Key? pressed = null;
        foreach (var k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.Mouse0) && Input.GetKeyDown(k)) { pressed = k; break; }
        if (pressed != null) take(pressed.Value);
    }

    void take(Key pressed)
    {
        keyTakenFrame.Value = Time.FrameCount;
        string id = listening!;
        listening = null;
        switch (pressed)
        {
            case Key.Escape:
                message = "";
                break;
            case Key.Backspace or Key.Delete:
                KeyBindings.unbind(id, listeningSlot);
                message = $"{caption(id)}: key cleared";
                break;
            default:
                string? taken = KeyBindings.bind(id, listeningSlot, pressed);
                message = taken != null ? $"{KeyBindings.name(pressed)} was taken from {caption(taken)}: it now has {KeyBindings.text(taken)}" : "";
                break;
        }
    }

    void close()
    {
        GameObject.SetActive(false);
        if (returnTo.Exists()) returnTo.SetActive(true);
    }

    protected override void OnGui(Gui gui)
    {
        float w = gui.Width, h = gui.Height;
        if (w <= 0f || h <= 0f) return;
        // Text follows the interface size; on the menu's page it keeps to the page, which follows it within the window.
        float page = standalone ? settings.UiScale / 100f : GetComponentInParent<PageScale>()?.scale ?? 1f;
        float size = MathF.Max(11f, h * 0.027f * page);
        var waiting = (listening, listeningSlot);
        Rect area;
        if (standalone)
        {
            var box = new Rect(w * 0.05f, h * 0.06f, w * 0.9f, h * 0.88f);
            gui.Rect(box, new Color(0.04f, 0.08f, 0.14f, 0.94f), 0.04f);
            gui.Frame(box, HudArt.gold);
            float tabW = size * 8f, tabY = box.Y + size * 0.8f;
            if (gui.Button(new Rect(box.X + box.Width / 2f - tabW - size * 0.5f, tabY, tabW, size * 1.8f), tab == Tab.desktop ? "[ DESKTOP ]" : "DESKTOP", size)) select(Tab.desktop);
            if (gui.Button(new Rect(box.X + box.Width / 2f + size * 0.5f, tabY, tabW, size * 1.8f), tab == Tab.controls ? "[ CONTROLS ]" : "CONTROLS", size)) select(Tab.controls);
            if (gui.Button(new Rect(box.X + size, box.Y + box.Height - size * 2.6f, size * 6f, size * 1.8f), "BACK", size, FocusRole.Back)) close();
            area = new Rect(box.X + size, tabY + size * 2.6f, box.Width - size * 2f, box.Height - size * 6.4f);
        }
        else
        {
            // The middle of the menu's settings page, between its tabs and its "BACK" button, as the page is scaled about the screen's middle.
            float half = h * 0.78f * page;
            area = new Rect(w / 2f - half, h * (0.5f - 0.235f * page), half * 2f, h * 0.56f * page);
        }
        if (tab == Tab.desktop) desktop(gui, area, size);
        else controls(gui, area, size);
        takeLeftClick(waiting);
    }

    // A left click that pressed none of the panel's buttons (they would have changed what waits) binds the left button.
    void takeLeftClick((string? id, int slot) waitedFor)
    {
        if (listening != null && (listening, listeningSlot) == waitedFor && Input.GetKeyDown(Key.Mouse0)) take(Key.Mouse0);
    }

    void select(Tab t)
    {
        tab = t;
        listening = null;
        message = "";
    }

    /// <summary>One line of the desktop tab: its caption, the value now, and a step down or up (a switch flips either way).</summary>
    sealed record Row(string caption, Func<string> value, Action<int> step);

    static IEnumerable<Row> desktopRows() =>
    [
        new("Window", () => settings.WindowMode switch { WindowMode.Borderless => "Borderless", WindowMode.Fullscreen => "Fullscreen", _ => "Windowed" },
            d => settings.WindowMode = (WindowMode)(((int)settings.WindowMode + d + 3) % 3)),
        new("Window size", () => sizeText(settings.Resolution), stepResolution),
        new("Frame pacing", () => pacingText(pacingIndex()), d => setPacing(Math.Clamp(pacingIndex() + d, 0, 2 + caps.Length))),
        new("Master volume", () => percent(settings.MasterVolume), d => settings.MasterVolume += 5 * d),
        new("Music volume", () => percent(settings.MusicVolume), d => settings.MusicVolume += 5 * d),
        new("Effects volume", () => percent(settings.EffectsVolume), d => settings.EffectsVolume += 5 * d),
        new("Interface size", () => percent(settings.UiScale), d => settings.UiScale += 5 * d),
        new("Mouse look speed", () => settings.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "×",
            d => settings.MouseSensitivity = MathF.Round(settings.MouseSensitivity * 10f + d) / 10f),
        new("Invert mouse look", () => onOff(settings.InvertMouse), _ => settings.InvertMouse = !settings.InvertMouse),
        new("Camera shake", () => onOff(settings.CameraShake), _ => settings.CameraShake = !settings.CameraShake),
        new("Pause when the window is left", () => onOff(settings.PauseOnFocusLoss), _ => settings.PauseOnFocusLoss = !settings.PauseOnFocusLoss),
        new("Show frame rate", () => onOff(settings.ShowFrameRate), _ => settings.ShowFrameRate = !settings.ShowFrameRate),
        new("Colour-blind palette", () => onOff(settings.ColourBlindPalette), _ => settings.ColourBlindPalette = !settings.ColourBlindPalette),
    ];

    static string percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";
    static string onOff(bool v) => v ? "On" : "Off";

    /// <summary>A window size as the tab shows it; the monitor's mode of now is marked "(desktop)".</summary>
    static string sizeText((int w, int h) r)
    {
        if (r.w <= 0 || r.h <= 0) return "As started";
        bool desktop = Screen.VideoModes.Any(m => m.Current && m.Width == r.w && m.Height == r.h);
        return $"{r.w} × {r.h}" + (desktop ? " (desktop)" : "");
    }

    /// <summary>The window sizes offered on this monitor: its own modes when the window could read them, else the common sizes that fit it.</summary>
    public static (int w, int h)[] sizes()
    {
        if (Screen.VideoModes is { Count: > 0 } modes) return modes.Select(m => (m.Width, m.Height)).ToArray();
        var (mw, mh) = Screen.Monitor;
        if (mw <= 0 || mh <= 0) (mw, mh) = (1920, 1080);
        var fit = commonSizes.Where(s => s.w <= mw && s.h <= mh).ToArray();
        return fit.Length > 0 ? fit : [commonSizes[0]];
    }

    static void stepResolution(int d)
    {
        var all = sizes();
        var (rw, rh) = settings.Resolution;
        // The next size up or down from the one now (a size not in the list counts where its width falls).
        int i = d > 0 ? Array.FindIndex(all, s => s.w > rw || (s.w == rw && s.h > rh)) : Array.FindLastIndex(all, s => s.w < rw || (s.w == rw && s.h < rh));
        if (i < 0) i = d > 0 ? all.Length - 1 : 0;
        settings.Resolution = all[i];
    }

    // Frame pacing as one list: in step with the display, battery saver, uncapped, then each cap.
    static int pacingIndex() => settings.FramePacing switch
    {
        FramePacing.VSync => 0,
        FramePacing.BatterySaver => 1,
        FramePacing.Uncapped => 2,
        _ => 3 + Math.Max(0, Array.FindLastIndex(caps, c => c <= settings.FrameCap)),
    };

    static string pacingText(int i) => i switch
    {
        0 => "In step with the display",
        1 => $"Battery saver ({Time.TargetFrameRate} fps)",
        2 => "Uncapped",
        _ => $"At most {caps[i - 3]} fps",
    };

    static void setPacing(int i)
    {
        if (i >= 3) settings.FrameCap = caps[i - 3];
        settings.FramePacing = i switch { 0 => FramePacing.VSync, 1 => FramePacing.BatterySaver, 2 => FramePacing.Uncapped, _ => FramePacing.Cap };
    }

    static void desktop(Gui gui, Rect area, float size)
    {
        var rows = desktopRows().ToList();
        int perColumn = (rows.Count + 1) / 2;
        float rowH = MathF.Min(size * 2.4f, area.Height / perColumn), colW = area.Width / 2f;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            float x = area.X + (i / perColumn) * colW, y = area.Y + (i % perColumn) * rowH;
            gui.Text(new Rect(x + size * 0.5f, y + (rowH - size) / 2f, colW * 0.45f, size), r.caption, size * 0.9f, HudArt.ivory);
            float bw = size * 1.7f, bh = MathF.Min(rowH * 0.82f, size * 1.7f), by = y + (rowH - bh) / 2f;
            float valueX = x + colW * 0.47f, valueW = colW * 0.53f - size * 0.6f;
            // The pad focuses the whole row and steps it with left and right (a press steps it up); the mouse clicks the arrows.
            int padStep = gui.Focusable(new Rect(x, y, colW - size * 0.3f, rowH), FocusRole.Adjustable);
            if (gui.Button(new Rect(valueX, by, bw, bh), "<", size, null)) padStep = -1;
            if (gui.Button(new Rect(valueX + valueW - bw, by, bw, bh), ">", size, null)) padStep = 1;
            if (padStep != 0) r.step(padStep);
            gui.Text(new Rect(valueX + bw, y + (rowH - size) / 2f, valueW - 2f * bw, size), r.value(), size * 0.9f, HudArt.gold, TextAlign.Center);
        }
    }

    static string caption(string id) => KeyBindings.find(id)?.help ?? id;

    void controls(Gui gui, Rect area, float size)
    {
        var actions = KeyBindings.all.ToList();
        int perColumn = (actions.Count + 1) / 2;
        float footer = size * 3.4f;
        float rowH = MathF.Min(size * 2.2f, (area.Height - footer) / perColumn), colW = area.Width / 2f;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            float x = area.X + (i / perColumn) * colW, y = area.Y + (i % perColumn) * rowH;
            var keys = KeyBindings.keys(a.id);
            // An action left without a key stands out, so a taken key is noticed.
            gui.Text(new Rect(x + size * 0.5f, y + (rowH - size) / 2f, colW * 0.5f, size), a.help, size * 0.85f, keys.Length == 0 ? new Color(1f, 0.45f, 0.35f) : HudArt.ivory);
            float bw = colW * 0.2f, bh = rowH * 0.82f, by = y + (rowH - bh) / 2f;
            for (int slot = 0; slot < KeyBindings.slots; slot++)
            {
                string label = listening == a.id && listeningSlot == slot ? "press a key" : slot < keys.Length ? KeyBindings.name(keys[slot]) : "—";
                if (gui.Button(new Rect(x + colW * 0.54f + slot * (bw + size * 0.4f), by, bw, bh), label, size * 0.85f))
                {
                    bool same = listening == a.id && listeningSlot == slot;
                    listening = same ? null : a.id;
                    listeningSlot = slot;
                    message = same ? "" : $"Press a key or mouse button, or turn the wheel, for {a.help} (Backspace clears, Esc keeps it)";
                }
            }
        }
        float fy = area.Y + area.Height - footer + size * 0.6f;
        gui.Text(new Rect(area.X, fy, area.Width - size * 12f, size), message, size * 0.85f, HudArt.gold);
        if (gui.Button(new Rect(area.X + area.Width - size * 11f, fy - size * 0.4f, size * 10.5f, size * 1.8f), "Reset to defaults", size * 0.85f))
        {
            KeyBindings.reset();
            listening = null;
            message = "Every action has its default keys and buttons again";
        }
    }
}
