namespace Broadside.Engine;

/// <summary>Size of the current engine's drawing surface in pixels (the headless host pretends 1280×720).</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenSize.Width;
    public static int Height => Engine.Current.ScreenSize.Height;
    /// <summary>Width ÷ height; 1 while the window has no size.</summary>
    public static float Aspect => Width > 0 && Height > 0 ? (float)Width / Height : 1f;
    /// <summary>Sets the surface size; hosts call this when the window changes.</summary>
    public static void SetSize(int width, int height) => Engine.Current.ScreenSize = (Math.Max(0, width), Math.Max(0, height));
    /// <summary>Size of the monitor the window is on; 0 × 0 while the host does not know it (headless).</summary>
    public static (int Width, int Height) Monitor => Engine.Current.MonitorSize;
    /// <summary>Sets the monitor size; hosts call this when they know it.</summary>
    public static void SetMonitor(int width, int height) => Engine.Current.MonitorSize = (Math.Max(0, width), Math.Max(0, height));
    /// <summary>The monitor's own video modes, one per size, smallest first, the one it shows now marked; empty while the host cannot read them.</summary>
    public static IReadOnlyList<VideoMode> VideoModes => Engine.Current.VideoModes;
    /// <summary>Sets the monitor's modes; hosts call this when they have read them.</summary>
    public static void SetVideoModes(IReadOnlyList<VideoMode> modes) => Engine.Current.VideoModes = modes;
}

/// <summary>One size a monitor can show; Current marks the one it shows now.</summary>
public readonly record struct VideoMode(int Width, int Height, bool Current)
{
    /// <summary>
    /// A monitor's mode list as players pick from it: one entry per size (a size offered at several refresh rates is
    /// one choice), sorted by width and then height, marked current when the size is the one shown now.
    /// </summary>
    public static VideoMode[] Offer(IEnumerable<(int Width, int Height)> modes, (int Width, int Height) current) =>
        modes.Where(m => m.Width > 0 && m.Height > 0).Distinct().OrderBy(m => m.Width).ThenBy(m => m.Height)
            .Select(m => new VideoMode(m.Width, m.Height, m == current)).ToArray();
}
