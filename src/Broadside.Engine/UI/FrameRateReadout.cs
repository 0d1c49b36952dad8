namespace Broadside.Engine;

/// <summary>Where the window's frame-rate readout sits: at the left edge, a fifth of the way down, below the top corner where a game keeps its pause button.</summary>
public static class FrameRateReadout
{
    /// <summary>The readout's line height in pixels.</summary>
    public const int TextSize = 20;

    /// <summary>The readout's box on a width × height window, in pixels from the top left ("60 FPS" fits it).</summary>
    public static Rect Box(int width, int height) => new(8f, MathF.Round(height * 0.2f), 90f, TextSize);
}
