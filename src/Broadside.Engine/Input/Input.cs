using System.Numerics;

namespace Broadside.Engine;

/// <summary>Touches, keys, mouse buttons and wheel of the current frame, as the host delivered them.</summary>
public static class Input
{
    static Touch[] touches = [];
    static readonly HashSet<Key> held = new(), pressed = new(), released = new();
    static readonly HashSet<Key> suppressed = new();
    static readonly bool[] mouseHeld = new bool[3], mousePressed = new bool[3];
    static string typed = "";

    /// <summary>Number of touches this frame.</summary>
    public static int TouchCount => touches.Length;
    /// <summary>The touch at an index (0 ≤ index &lt; TouchCount).</summary>
    public static Touch GetTouch(int index) => touches[index];
    /// <summary>Mouse position in pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition { get; private set; }
    /// <summary>Wheel notches turned this frame (positive away from the player).</summary>
    public static float MouseWheel { get; private set; }
    /// <summary>Mouse movement this frame in pixels.</summary>
    public static Vector2 MouseDelta { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => typed;

    /// <summary>True while the key is down.</summary>
    public static bool GetKey(Key key) => held.Contains(key) && !suppressed.Contains(key);
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => pressed.Contains(key);
    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(Key key) => released.Contains(key) && !suppressed.Contains(key);
    /// <summary>True while a mouse button (0 left, 1 right, 2 middle) is down.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && mouseHeld[button];
    /// <summary>True in the frame a mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mousePressed[button];
    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Input of one frame, handed over by the host before the frame runs.</summary>
    public sealed class Frame
    {
        public List<Touch> Touches { get; } = new();
        public HashSet<Key> KeysHeld { get; } = new();
        public Vector2 MousePosition { get; set; }
        public bool[] MouseButtons { get; } = new bool[3];
        public float Wheel { get; set; }
        public string Text { get; set; } = "";
    }

    /// <summary>Takes the host's input for the next frame.</summary>
    internal static void Apply(Frame frame)
    {
        touches = frame.Touches.ToArray();
        pressed.Clear(); released.Clear();
        foreach (var k in frame.KeysHeld) if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held) if (!frame.KeysHeld.Contains(k)) released.Add(k);
        held.Clear();
        held.UnionWith(frame.KeysHeld);
        suppressed.IntersectWith(held);
        for (int i = 0; i < 3; i++)
        {
            mousePressed[i] = frame.MouseButtons[i] && !mouseHeld[i];
            mouseHeld[i] = frame.MouseButtons[i];
        }
        MouseDelta = frame.MousePosition - MousePosition;
        MousePosition = frame.MousePosition;
        MouseWheel = frame.Wheel;
        typed = frame.Text;
    }

    /// <summary>Keys held across a scene change are ignored until released, so they do not leak into the new scene.</summary>
    internal static void SuppressHeldKeys() => suppressed.UnionWith(held);

    internal static void Reset()
    {
        touches = []; held.Clear(); pressed.Clear(); released.Clear(); suppressed.Clear();
        Array.Clear(mouseHeld); Array.Clear(mousePressed);
        MousePosition = MouseDelta = Vector2.Zero; MouseWheel = 0; typed = "";
    }
}
