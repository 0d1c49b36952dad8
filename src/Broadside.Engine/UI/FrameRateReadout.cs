namespace Broadside.Engine;

/// <summary>Where the window's frame-rate readout sits: along the top edge, right of the middle, between the corners where a game keeps its bars and buttons.</summary>
public static class FrameRateReadout
{
    /// <summary>The readout's line height in pixels.</summary>
    public const int TextSize = 20;

    /// <summary>The readout's box on a width × height window, in pixels from the top left ("60 FPS" fits it).</summary>
    public static Rect Box(int width, int height) => new(MathF.Round(width * 0.56f), 8f, 90f, TextSize);
}
