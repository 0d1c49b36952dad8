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
}
