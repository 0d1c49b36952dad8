namespace Broadside.Engine;

/// <summary>Keyboard keys the game can read, and the mouse's buttons and wheel turns, which bind to actions as keys do.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, PageUp, PageDown, Home, End,
    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle, 3 and 4 the side buttons.</summary>
    Mouse0, Mouse1, Mouse2, Mouse3, Mouse4,
    /// <summary>The wheel turned away from the player, or toward them: "down" in the frame of the turn, never held longer.</summary>
    WheelUp, WheelDown,
}

/// <summary>What kind of control a Key value names.</summary>
public static class KeyKinds
{
    /// <summary>A mouse button or a wheel turn rather than a keyboard key.</summary>
    public static bool IsMouse(this Key key) => key is >= Key.Mouse0 and <= Key.WheelDown;

    /// <summary>The mouse button a key value names (0 left … 4), or −1.</summary>
    public static int MouseButton(this Key key) => key is >= Key.Mouse0 and <= Key.Mouse4 ? key - Key.Mouse0 : -1;
}

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch of this frame; positions in pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
