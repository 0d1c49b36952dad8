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
    bool touchDown;
    bool endPending;
    Vector2 touchPosition;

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

    /// <summary>This frame's input; call once per frame after the window polled its events.</summary>
    public Input.Frame Read()
    {
        var frame = new Input.Frame();
        int height = GetScreenHeight();
        var mouse = GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        frame.MousePosition = position;
        frame.MouseButtons[0] = IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = IsMouseButtonDown(MouseButton.Middle);
        frame.Wheel = GetMouseWheelMove();

        foreach (var (key, rk) in keyMap) if (IsKeyDown(rk)) frame.KeysHeld.Add(key);
        var typed = new System.Text.StringBuilder();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        frame.Text = typed.ToString();

        // A click that began and ended between two frames still gives Began, then Ended the next frame.
        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        bool down = frame.MouseButtons[0];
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
}
