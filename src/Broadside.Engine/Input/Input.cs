using System.Numerics;

namespace Broadside.Engine;

/// <summary>Touches, keys, mouse buttons and wheel of the current engine's frame, as its host delivered them.</summary>
public static class Input
{
    static InputState S => Engine.Current.InputState;

    /// <summary>Number of touches this frame.</summary>
    public static int TouchCount => S.touches.Length;
    /// <summary>The touch at an index (0 ≤ index &lt; TouchCount).</summary>
    public static Touch GetTouch(int index) => S.touches[index];
    /// <summary>Mouse position in pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition => S.mousePosition;
    /// <summary>Wheel notches turned this frame (positive away from the player).</summary>
    public static float MouseWheel => S.mouseWheel;
    /// <summary>Mouse movement this frame in pixels.</summary>
    public static Vector2 MouseDelta => S.mouseDelta;
    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => S.typed;

    /// <summary>Mouse buttons the host reports: left, right, middle and two side buttons.</summary>
    public const int MouseButtonCount = 5;

    /// <summary>True while the key (or mouse button) is down; a wheel turn counts as held in the frame it happened.</summary>
    public static bool GetKey(Key key) => key.IsMouse() ? MouseKey(key, S.mouseHeld) : S.held.Contains(key) && !S.suppressed.Contains(key);
    /// <summary>True in the frame the key (or mouse button) went down, or the wheel turned that way.</summary>
    public static bool GetKeyDown(Key key) => key.IsMouse() ? MouseKey(key, S.mousePressed) : S.pressed.Contains(key);
    /// <summary>True in the frame the key (or mouse button) came up; never for a wheel turn.</summary>
    public static bool GetKeyUp(Key key) => key.IsMouse() ? key.MouseButton() >= 0 && S.mouseReleased[key.MouseButton()] : S.released.Contains(key) && !S.suppressed.Contains(key);
    /// <summary>True while a mouse button (0 left, 1 right, 2 middle, 3 and 4 the side buttons) is down.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < MouseButtonCount && S.mouseHeld[button];
    /// <summary>True in the frame a mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtonCount && S.mousePressed[button];

    static bool MouseKey(Key key, bool[] buttons) => key switch
    {
        Key.WheelUp => S.mouseWheel > 0f,
        Key.WheelDown => S.mouseWheel < 0f,
        _ => buttons[key.MouseButton()],
    };
    /// <summary>The first game pad this frame (Connected is false without one).</summary>
    public static Gamepad Gamepad => S.gamepad;
    /// <summary>True while a pad button is down.</summary>
    public static bool GetGamepadButton(GamepadButton button) => (S.gamepad.Buttons & button) == button && button != GamepadButton.None;
    /// <summary>True in the frame a pad button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => GetGamepadButton(button) && (S.previousPadButtons & button) != button;
    /// <summary>False while the window does not have the keyboard focus (headless hosts are always focused).</summary>
    public static bool WindowFocused => S.focused;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Input of one frame, handed over by the host before the frame runs.</summary>
    public sealed class Frame
    {
        public List<Touch> Touches { get; } = new();
        public HashSet<Key> KeysHeld { get; } = new();
        public Vector2 MousePosition { get; set; }
        public bool[] MouseButtons { get; } = new bool[MouseButtonCount];
        public float Wheel { get; set; }
        public string Text { get; set; } = "";
        public Gamepad Gamepad { get; set; }
        public bool Focused { get; set; } = true;
    }

    /// <summary>Takes the host's input for the next frame.</summary>
    internal static void Apply(Frame frame) => S.Apply(frame);

    /// <summary>Keys held across a scene change are ignored until released, so they do not leak into the new scene.</summary>
    internal static void SuppressHeldKeys() => S.suppressed.UnionWith(S.held);
}

/// <summary>One engine's input of the current frame.</summary>
internal sealed class InputState
{
    public Touch[] touches = [];
    public readonly HashSet<Key> held = new(), pressed = new(), released = new();
    public readonly HashSet<Key> suppressed = new();
    public readonly bool[] mouseHeld = new bool[Input.MouseButtonCount], mousePressed = new bool[Input.MouseButtonCount], mouseReleased = new bool[Input.MouseButtonCount];
    public string typed = "";
    public Vector2 mousePosition, mouseDelta;
    public float mouseWheel;
    public Gamepad gamepad;
    public GamepadButton previousPadButtons;
    public bool focused = true;

    public void Apply(Input.Frame frame)
    {
        // A held mouse button is a touch every frame: the array is kept while the count stays.
        if (touches.Length != frame.Touches.Count) touches = frame.Touches.Count == 0 ? [] : new Touch[frame.Touches.Count];
        frame.Touches.CopyTo(touches);
        pressed.Clear(); released.Clear();
        foreach (var k in frame.KeysHeld) if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held) if (!frame.KeysHeld.Contains(k)) released.Add(k);
        held.Clear();
        held.UnionWith(frame.KeysHeld);
        suppressed.IntersectWith(held);
        for (int i = 0; i < Input.MouseButtonCount; i++)
        {
            mousePressed[i] = frame.MouseButtons[i] && !mouseHeld[i];
            mouseReleased[i] = !frame.MouseButtons[i] && mouseHeld[i];
            mouseHeld[i] = frame.MouseButtons[i];
        }
        mouseDelta = frame.MousePosition - mousePosition;
        mousePosition = frame.MousePosition;
        mouseWheel = frame.Wheel;
        typed = frame.Text;
        previousPadButtons = gamepad.Buttons;
        gamepad = frame.Gamepad;
        focused = frame.Focused;
    }
}
