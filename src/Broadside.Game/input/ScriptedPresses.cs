using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Presses queued on-screen buttons one after another, as clicks would, from the scene's 30th frame and 20 frames
/// apart, so that a screenshot can show any page (the --press option). A button not on screen is skipped.
/// </summary>
public static class ScriptedPresses
{
    const int firstFrame = 30, spacing = 20;

    sealed class Script
    {
        public readonly Queue<string> pending = new();
        public int nextFrame = firstFrame;
    }

    static readonly EngineLocal<Script> script = new(() => new Script());

    public static void queue(string button) => script.Value.pending.Enqueue(button);

    /// <summary>The button pressed this frame, or null.</summary>
    public static string? next()
    {
        var s = script.Value;
        if (s.pending.Count == 0 || Time.FrameCount < s.nextFrame) return null;
        s.nextFrame = Time.FrameCount + spacing;
        string button = s.pending.Dequeue();
        if (GameObject.Find(button) != null) return button;
        Log.Info($"--press: no '{button}' on screen");
        return null;
    }
}
