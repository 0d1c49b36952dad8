using System.Numerics;
using Broadside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Broadside.Desktop;

/// <summary>
/// Reads mouse and keyboard into the engine's frame input. Raylib reports no touch for the mouse, so the left button
/// becomes touch 0 here; positions are pixels with the origin at the bottom left.
/// </summary>
internal sealed class InputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] keyMap = BuildKeyMap();
    /// <summary>Raylib's buttons in the engine's order; GLFW reports a mouse's back and forward buttons as side and extra.</summary>
    static readonly MouseButton[] mouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra];
    bool touchDown;
    bool endPending;
    Vector2 touchPosition;
    // Filled anew every frame: the engine copies what it needs out of it, so a frame's input makes no garbage.
    readonly Input.Frame frame = new();
    readonly System.Text.StringBuilder typed = new();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            string name = key.ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
                map.Add((key, KeyboardKey.Zero + (name[5] - '0')));
            else if (Enum.TryParse<KeyboardKey>(name, out var k) && k != KeyboardKey.Null)
                map.Add((key, k));
        }
        map.Add((Key.Enter, KeyboardKey.KpEnter));
        return map.ToArray();
    }

    /// <summary>This frame's input (the same object every call, filled anew); call once per frame after the window polled its events.</summary>
    public Input.Frame Read()
    {
        frame.Touches.Clear();
        frame.KeysHeld.Clear();
        int height = GetScreenHeight();
        var mouse = GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        frame.MousePosition = position;
        // A click that began and ended between two frames still counts as down for this one.
        for (int i = 0; i < Input.MouseButtonCount; i++)
            frame.MouseButtons[i] = IsMouseButtonDown(mouseButtons[i]) || IsMouseButtonPressed(mouseButtons[i]);
        frame.Wheel = GetMouseWheelMove();

        foreach (var (key, rk) in keyMap) if (IsKeyDown(rk)) frame.KeysHeld.Add(key);
        typed.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        frame.Text = typed.Length == 0 ? "" : typed.ToString();
        frame.Gamepad = ReadGamepad();
        frame.Focused = IsWindowFocused();

        // A click that began and ended between two frames still gives Began, then Ended the next frame.
        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (endPending)
        {
            frame.Touches.Add(new Touch(0, touchPosition, Vector2.Zero, TouchPhase.Ended));
            endPending = false;
            touchDown = false;
        }
        else if (pressed || (down && !touchDown))
        {
            frame.Touches.Add(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
            touchDown = true;
            touchPosition = position;
            if (!down) endPending = true;
        }
        else if (touchDown && down)
        {
            var delta = position - touchPosition;
            frame.Touches.Add(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            touchPosition = position;
        }
        else if (touchDown)
        {
            frame.Touches.Add(new Touch(0, position, position - touchPosition, TouchPhase.Ended));
            touchDown = false;
        }
        return frame;
    }

    static readonly (Raylib_cs.GamepadButton Raylib, Engine.GamepadButton Ours)[] padButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.GamepadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, Engine.GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.GamepadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, Engine.GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, Engine.GamepadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, Engine.GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, Engine.GamepadButton.Select),
        (Raylib_cs.GamepadButton.LeftFaceUp, Engine.GamepadButton.DpadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, Engine.GamepadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Engine.GamepadButton.DpadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, Engine.GamepadButton.DpadRight),
        (Raylib_cs.GamepadButton.LeftThumb, Engine.GamepadButton.LeftStick),
        (Raylib_cs.GamepadButton.RightThumb, Engine.GamepadButton.RightStick),
    ];

    /// <summary>The first pad, read anew every frame so that one plugged in or pulled out mid-game is seen at once.</summary>
    static Gamepad ReadGamepad()
    {
        if (!IsGamepadAvailable(0)) return Gamepad.None;
        var buttons = Engine.GamepadButton.None;
        foreach (var (raylib, ours) in padButtons) if (IsGamepadButtonDown(0, raylib)) buttons |= ours;
        // Raylib's sticks point +Y down and its triggers rest at −1.
        var left = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY));
        float trigger(GamepadAxis axis) => Math.Clamp((GetGamepadAxisMovement(0, axis) + 1f) * 0.5f, 0f, 1f);
        return new Gamepad(true, left, right, trigger(GamepadAxis.LeftTrigger), trigger(GamepadAxis.RightTrigger), buttons);
    }
}
