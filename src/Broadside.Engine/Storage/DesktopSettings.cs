namespace Broadside.Engine;

/// <summary>How the window shows the game.</summary>
public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>How often the window draws: in step with the display, at the game's own frame rate, as fast as it can, or at a cap.</summary>
public enum FramePacing { VSync, BatterySaver, Uncapped, Cap }

/// <summary>
/// The player's settings of this computer (window, frame pacing, volumes, interface scale, mouse, camera, focus,
/// frame-rate display, key bindings), kept in `settings.json` beside the profile with the same atomic writes and
/// damaged-file handling. Every value is read through its range: a stored value outside it, or of the wrong kind,
/// reads as the default. A value set for one run only (a command-line option) overrides the stored one without
/// being saved.
/// </summary>
public sealed class DesktopSettings
{
    readonly PreferenceStore store;
    readonly Dictionary<string, object> overrides = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> bindingKeys = new(StringComparer.Ordinal);

    /// <summary>Settings over the file at a path.</summary>
    public DesktopSettings(string path) => store = new PreferenceStore(path);

    /// <summary>The store underneath (its notices and save failures).</summary>
    public PreferenceStore Store => store;

    /// <summary>Raised after a setting changed, with its key.</summary>
    public event Action<string>? Changed;

    public WindowMode WindowMode { get => (WindowMode)Int("window_mode", 0, 0, 2); set => SetInt("window_mode", (int)value); }
    /// <summary>Window size in windowed mode; 0 × 0 means the default size.</summary>
    public (int Width, int Height) Resolution
    {
        get => (Int("resolution_width", 0, 0, 16384), Int("resolution_height", 0, 0, 16384));
        set { SetInt("resolution_width", Math.Clamp(value.Width, 0, 16384)); SetInt("resolution_height", Math.Clamp(value.Height, 0, 16384)); }
    }
    public FramePacing FramePacing { get => (FramePacing)Int("frame_pacing", 0, 0, 3); set => SetInt("frame_pacing", (int)value); }
    /// <summary>Frames a second with FramePacing.Cap, 30–360.</summary>
    public int FrameCap { get => Int("frame_cap", 120, 30, 360); set => SetInt("frame_cap", Math.Clamp(value, 30, 360)); }
    /// <summary>Volumes, 0–100.</summary>
    public int MasterVolume { get => Int("volume_master", 100, 0, 100); set => SetInt("volume_master", Math.Clamp(value, 0, 100)); }
    public int MusicVolume { get => Int("volume_music", 80, 0, 100); set => SetInt("volume_music", Math.Clamp(value, 0, 100)); }
    public int EffectsVolume { get => Int("volume_effects", 100, 0, 100); set => SetInt("volume_effects", Math.Clamp(value, 0, 100)); }
    /// <summary>Size of the interface in percent, 75–150.</summary>
    public int UiScale { get => Int("ui_scale", 100, 75, 150); set => SetInt("ui_scale", Math.Clamp(value, 75, 150)); }
    /// <summary>Mouse look speed, 0.1–5 (1 as the game was tuned).</summary>
    public float MouseSensitivity { get => Float("mouse_sensitivity", 1f, 0.1f, 5f); set => SetFloat("mouse_sensitivity", Math.Clamp(value, 0.1f, 5f)); }
    public bool InvertMouse { get => Int("mouse_invert", 0, 0, 1) == 1; set => SetInt("mouse_invert", value ? 1 : 0); }
    public bool CameraShake { get => Int("camera_shake", 1, 0, 1) == 1; set => SetInt("camera_shake", value ? 1 : 0); }
    public bool PauseOnFocusLoss { get => Int("pause_on_focus_loss", 1, 0, 1) == 1; set => SetInt("pause_on_focus_loss", value ? 1 : 0); }
    public bool ShowFrameRate { get => Int("show_frame_rate", 0, 0, 1) == 1; set => SetInt("show_frame_rate", value ? 1 : 0); }
    /// <summary>Friend and foe colours that colour-blind players can tell apart.</summary>
    public bool ColourBlindPalette { get => Int("colour_blind_palette", 0, 0, 1) == 1; set => SetInt("colour_blind_palette", value ? 1 : 0); }

    /// <summary>The keys bound to an action ("" when none is stored), as the names of Key values separated by commas.</summary>
    public string Binding(string action)
    {
        // Read for every action every frame: the stored names are made once.
        if (!bindingKeys.TryGetValue(action, out var key)) bindingKeys[action] = key = "bind_" + action;
        return overrides.TryGetValue(key, out var o) ? (string)o : store.GetString(key, "");
    }
    public void SetBinding(string action, string keys) => Set("bind_" + action, () => store.SetString("bind_" + action, keys));
    /// <summary>Forgets every stored key binding.</summary>
    public void ResetBindings()
    {
        foreach (var key in store.Keys.Where(k => k.StartsWith("bind_", StringComparison.Ordinal)).ToList()) store.DeleteKey(key);
        Changed?.Invoke("bind_");
    }

    /// <summary>Sets a value for this run only: it wins over the stored one and is never saved.</summary>
    public void OverrideForThisRun(string key, object value)
    {
        overrides[key] = value;
        Changed?.Invoke(key);
    }

    /// <summary>Writes pending changes now.</summary>
    public void Flush() => store.Flush();

    internal void Tick(double now, float delay) => store.Tick(now, delay);

    int Int(string key, int fallback, int min, int max)
    {
        if (overrides.TryGetValue(key, out var o) && o is int forced) return Math.Clamp(forced, min, max);
        if (store.TypeOf(key) != PreferenceType.Int) return fallback;
        int v = store.GetInt(key, fallback);
        return v < min || v > max ? fallback : v;
    }

    float Float(string key, float fallback, float min, float max)
    {
        if (overrides.TryGetValue(key, out var o) && o is float forced) return Math.Clamp(forced, min, max);
        float v = store.TypeOf(key) switch
        {
            PreferenceType.Float => store.GetFloat(key, fallback),
            PreferenceType.Int => store.GetInt(key),
            _ => fallback,
        };
        return float.IsFinite(v) && v >= min && v <= max ? v : fallback;
    }

    void SetInt(string key, int value) => Set(key, () => store.SetInt(key, value));
    void SetFloat(string key, float value) => Set(key, () => store.SetFloat(key, value));

    // Choosing a value in the settings ends a one-run override of it.
    void Set(string key, Action write)
    {
        overrides.Remove(key);
        write();
        Changed?.Invoke(key);
    }
}
