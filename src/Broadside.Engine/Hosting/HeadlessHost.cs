using System.Numerics;

namespace Broadside.Engine;

/// <summary>Runs the engine without a window: fixed frame times, injected touches and keys. Tests, bots and benchmarks use it.</summary>
public sealed class HeadlessHost : IDisposable
{
    readonly HashSet<Key> keys = new();
    readonly List<Touch> touches = new();
    readonly bool[] mouse = new bool[Input.MouseButtonCount];
    Vector2 mousePosition;
    float wheel;
    string text = "";

    /// <summary>Starts an engine over a data folder (a fresh temporary one when null).</summary>
    public HeadlessHost(string? dataDirectory = null, int seed = 1, float frameTime = 1f / 60f)
    {
        OwnsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "broadside-test-" + Guid.NewGuid().ToString("N"));
        FrameTime = frameTime;
        Engine = new Engine(new EngineOptions { DataDirectory = DataDirectory, Seed = seed });
    }

    public Engine Engine { get; }
    public string DataDirectory { get; }
    bool OwnsDirectory { get; }
    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Builds a registered scene now.</summary>
    public bool LoadScene(string name) => Engine.LoadSceneNow(name);

    /// <summary>Runs n frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOnce();
    }

    /// <summary>Runs frames until seconds of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs frames until a condition holds or maxSeconds pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float t = 0f;
        while (t < maxSeconds)
        {
            if (condition()) return true;
            StepOnce();
            t += FrameTime;
        }
        return condition();
    }

    void StepOnce()
    {
        var frame = new Input.Frame { MousePosition = mousePosition, Wheel = wheel, Text = text, Gamepad = Gamepad, Focused = Focused };
        frame.Touches.AddRange(touches);
        frame.KeysHeld.UnionWith(keys);
        Array.Copy(mouse, frame.MouseButtons, mouse.Length);
        Engine.Frame(FrameTime, frame);
        Engine.DrawGui();
        wheel = 0f; text = "";
        // A began touch moves on to stationary; an ended one is gone.
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved) touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
    }

    /// <summary>Holds a key down until released.</summary>
    public void PressKey(Key key) => keys.Add(key);
    public void ReleaseKey(Key key) => keys.Remove(key);

    /// <summary>Puts a finger down at a pixel position (origin bottom left).</summary>
    public void TouchDown(int finger, Vector2 position)
    {
        touches.RemoveAll(t => t.FingerId == finger);
        touches.Add(new Touch(finger, position, Vector2.Zero, TouchPhase.Began));
    }

    /// <summary>Moves a finger that is down.</summary>
    public void TouchMove(int finger, Vector2 position)
    {
        int i = touches.FindIndex(t => t.FingerId == finger);
        if (i >= 0) touches[i] = touches[i] with { Position = position, DeltaPosition = position - touches[i].Position, Phase = TouchPhase.Moved };
    }

    /// <summary>Lifts a finger; the next frame sees it ended.</summary>
    public void TouchUp(int finger)
    {
        int i = touches.FindIndex(t => t.FingerId == finger);
        if (i >= 0) touches[i] = touches[i] with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
    }

    /// <summary>Sets the mouse position and buttons.</summary>
    public void SetMouse(Vector2 position, bool left = false, bool right = false)
    {
        mousePosition = position; mouse[0] = left; mouse[1] = right;
    }

    /// <summary>Holds one mouse button (0 left … 4 the second side button) down or lets it go, keeping the others.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (button >= 0 && button < mouse.Length) mouse[button] = down;
    }

    public void ScrollWheel(float notches) => wheel += notches;
    /// <summary>The game pad the next frames see (a stand-in for a real pad).</summary>
    public Gamepad Gamepad { get; set; }
    /// <summary>Whether the pretended window has the focus.</summary>
    public bool Focused { get; set; } = true;
    public void Type(string s) => text += s;

    public void Dispose()
    {
        Engine.Dispose();
        if (OwnsDirectory)
            try { Directory.Delete(DataDirectory, true); } catch (IOException) { }
    }
}
