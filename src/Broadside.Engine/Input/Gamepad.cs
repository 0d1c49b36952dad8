using System.Numerics;

namespace Broadside.Engine;

/// <summary>Buttons of a game pad, by their place on an Xbox-style pad.</summary>
[Flags]
public enum GamepadButton
{
    None = 0,
    /// <summary>Bottom face button (A / cross).</summary>
    South = 1 << 0,
    /// <summary>Right face button (B / circle).</summary>
    East = 1 << 1,
    /// <summary>Left face button (X / square).</summary>
    West = 1 << 2,
    /// <summary>Top face button (Y / triangle).</summary>
    North = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    Start = 1 << 6,
    Select = 1 << 7,
    DpadUp = 1 << 8,
    DpadDown = 1 << 9,
    DpadLeft = 1 << 10,
    DpadRight = 1 << 11,
    LeftStick = 1 << 12,
    RightStick = 1 << 13,
}

/// <summary>One frame of the first game pad: sticks (−1..1, +Y up), triggers (0..1) and buttons held.</summary>
public readonly record struct Gamepad(bool Connected, Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger, GamepadButton Buttons)
{
    /// <summary>No pad plugged in.</summary>
    public static readonly Gamepad None = default;
}
