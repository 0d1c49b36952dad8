namespace Broadside.Desktop;

/// <summary>How the window runs: a normal session, a screenshot of one frame, or a benchmark.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Broadside";
    /// <summary>Saves frame number Frames as this PNG, then closes.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before closing (with a screenshot: the frame captured); null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Runs this many frames uncapped and prints the frame-rate summary.</summary>
    public int? BenchmarkFrames { get; init; }
    /// <summary>Draws every mesh at this detail level (0 the full mesh) instead of choosing by screen size: for comparisons.</summary>
    public int? DetailLevel { get; init; }
    /// <summary>Called once the first frame is on screen (work that should not delay it starts here).</summary>
    public Action? FirstFrameShown { get; init; }
}
