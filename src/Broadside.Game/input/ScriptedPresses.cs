using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Presses queued on-screen buttons one after another, as clicks would, from the scene's 30th frame and 20 frames
/// apart, so that a screenshot can show any page (the --press option). A button not on screen is skipped.
/// </summary>
public static class ScriptedPresses
{
    const int firstFrame = 30, spacing = 20;
    static readonly Queue<string> pending = new();
    static int nextFrame = firstFrame;

    public static void queue(string button) => pending.Enqueue(button);

    /// <summary>The button pressed this frame, or null.</summary>
    public static string? next()
    {
        if (pending.Count == 0 || Time.FrameCount < nextFrame) return null;
        nextFrame = Time.FrameCount + spacing;
        string button = pending.Dequeue();
        if (GameObject.Find(button) != null) return button;
        Log.Info($"--press: no '{button}' on screen");
        return null;
    }
}
