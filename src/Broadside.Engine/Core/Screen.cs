namespace Broadside.Engine;

/// <summary>Size of the drawing surface in pixels (the headless host pretends 1280×720).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;
    /// <summary>Width ÷ height; 1 while the window has no size.</summary>
    public static float Aspect => Width > 0 && Height > 0 ? (float)Width / Height : 1f;
    /// <summary>Sets the surface size; hosts call this when the window changes.</summary>
    public static void SetSize(int width, int height) { Width = Math.Max(0, width); Height = Math.Max(0, height); }
}
