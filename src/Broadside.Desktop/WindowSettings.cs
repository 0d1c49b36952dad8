using Broadside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Broadside.Desktop;

/// <summary>
/// Keeps the window as the player's settings say: window mode and size, frame pacing and the frame-rate display.
/// A change in the settings takes effect at the next frame. Frame pacing changes only how often the window draws:
/// the engine's physics step and the game's rules stay the same.
/// </summary>
internal sealed class WindowSettings
{
    WindowMode? mode;
    (int, int)? size;
    int fps = int.MinValue;
    bool vsync;

    /// <summary>The window's frame cap for a pacing choice: the game's own rate, the display's, none, or the chosen cap.</summary>
    public static int FrameRate(FramePacing pacing, int gameRate, int refreshRate, int cap) => pacing switch
    {
        FramePacing.BatterySaver => Math.Max(0, gameRate),
        FramePacing.Uncapped => 0,
        FramePacing.Cap => cap,
        // Some displays (a virtual one among them) report no refresh rate.
        _ => refreshRate > 0 ? refreshRate : 60,
    };

    /// <summary>Brings the window in line with the settings; call once a frame before drawing.</summary>
    public void Apply(DesktopSettings settings)
    {
        var wanted = settings.WindowMode;
        if (wanted != mode)
        {
            SetMode(wanted);
            mode = wanted;
            size = null;
        }
        var res = settings.Resolution;
        if (wanted == WindowMode.Windowed && res.Width > 0 && res.Height > 0 && size != res)
        {
            SetWindowSize(res.Width, res.Height);
            size = res;
        }

        bool wantVsync = settings.FramePacing == FramePacing.VSync;
        if (wantVsync != vsync)
        {
            if (wantVsync) SetWindowState(ConfigFlags.VSyncHint); else ClearWindowState(ConfigFlags.VSyncHint);
            vsync = wantVsync;
        }
        int target = FrameRate(settings.FramePacing, Time.TargetFrameRate, GetMonitorRefreshRate(GetCurrentMonitor()), settings.FrameCap);
        if (target != fps)
        {
            SetTargetFPS(target);
            fps = target;
        }
    }

    static void SetMode(WindowMode wanted)
    {
        // Back to a plain window first: raylib toggles each of the other two modes on and off.
        if (IsWindowFullscreen()) ToggleFullscreen();
        if (IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        int monitor = GetCurrentMonitor();
        switch (wanted)
        {
            case WindowMode.Borderless:
                ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
                ToggleFullscreen();
                break;
        }
    }

    /// <summary>The frame rate when the player asked for it, clear of the pause button in the top left corner.</summary>
    public static void DrawFrameRate(DesktopSettings settings)
    {
        if (!settings.ShowFrameRate) return;
        var box = FrameRateReadout.Box(GetScreenWidth(), GetScreenHeight());
        DrawFPS((int)box.X, (int)box.Y);
    }
}
