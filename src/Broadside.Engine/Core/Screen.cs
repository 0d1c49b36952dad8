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
}
