using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Keyboard and mouse controls for players without a touch screen. They feed the same values as the on-screen
/// controls: the yoke reads the steering keys, the throttle lever the throttle keys, the look pad the right-button
/// drag, and a key bound to an on-screen button presses that button (through the dispatcher's clickedButton), so a
/// key does exactly what a tap does, and nothing while its button is not on screen. The left mouse button is a
/// touch, so the on-screen controls work with the mouse as well.
/// </summary>
public static class DesktopControls
{
    /// <summary>One line of the controls help: the keys, and what they do.</summary>
    public readonly record struct Binding(string keys, string action);

    static readonly Key[] steerLeft = [Key.A, Key.Left], steerRight = [Key.D, Key.Right];
    static readonly Key[] throttleUp = [Key.W, Key.Up], throttleDown = [Key.S, Key.Down];
    static readonly Key[] dive = [Key.Q, Key.PageDown], surface = [Key.E, Key.PageUp];

    // Wheel forward and "+" zoom in, entering the gun sight first; wheel back and "-" zoom out, leaving it at the end.
    static readonly string[] zoomInButtons = ["ZoomIn", "ZoomButton"], zoomOutButtons = ["ZoomOut"];

    /// <summary>Keys that press on-screen buttons; the first of the buttons that is on screen is pressed.</summary>
    static readonly (Key[] keys, string[] buttons)[] buttonKeys =
    [
        ([Key.Alpha1], ["Shoot_Small_Gun"]),
        ([Key.Space, Key.Alpha2], ["Shoot_Gun"]),
        ([Key.Alpha3], ["Shoot_Large_Gun"]),
        ([Key.Alpha4, Key.R], ["Release_Rocket"]),
        ([Key.Z], ["ZoomButton"]),
        ([Key.Equal], zoomInButtons),
        ([Key.Minus], zoomOutButtons),
        ([Key.U], ["UnderWaterButton"]),
        ([Key.Escape, Key.P], ["PauseButton", "ResumeButton"]),
    ];

    /// <summary>Every control of the battle, as the help overlay and the README list them.</summary>
    public static readonly Binding[] bindings =
    [
        new("A / D  or  ← / →", "Steer left / right"),
        new("W / S  or  ↑ / ↓", "Throttle ahead / astern (the lever stays)"),
        new("Q / E  or  PgDn / PgUp", "Submarines: dive / surface"),
        new("Right mouse drag", "Look around (or drag on the look pad)"),
        new("Mouse wheel  or  + / -", "Zoom in / out (the gun sight)"),
        new("Z", "Gun sight on / off"),
        new("1", "Fire the small guns"),
        new("2  or  Space", "Fire the guns"),
        new("3", "Fire the large guns"),
        new("4  or  R", "Release a rocket"),
        new("U", "Under-water view on / off"),
        new("Esc  or  P", "Pause / resume"),
        new("Left mouse", "On-screen buttons, wheel and lever"),
        new("F1", "Show / hide this help"),
    ];

    /// <summary>−1 while a steer-left key is held, +1 for steer-right, 0 for none or both.</summary>
    public static float steering => axis(steerLeft, steerRight);

    /// <summary>+1 while a throttle-ahead key is held, −1 for astern, 0 for none or both.</summary>
    public static float throttle => axis(throttleDown, throttleUp);

    /// <summary>
    /// −1 while a dive key is held, +1 for surfacing (a positive command raises the bow), 0 for none or both.
    /// The on-screen controls have no dive control, so on the desktop these keys are how a submarine dives.
    /// </summary>
    public static float diving => axis(dive, surface);

    /// <summary>The mouse movement in pixels while the right button drags; zero in the frame the drag starts.</summary>
    public static Vector2 lookDrag => Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1) ? Input.MouseDelta : Vector2.Zero;

    /// <summary>The on-screen button a key or the wheel pressed this frame, or null.</summary>
    public static string? pressedButton()
    {
        if (Input.MouseWheel > 0f && firstOnScreen(zoomInButtons) is { } zoomIn) return zoomIn;
        if (Input.MouseWheel < 0f && firstOnScreen(zoomOutButtons) is { } zoomOut) return zoomOut;
        foreach (var (keys, buttons) in buttonKeys)
            if (anyDown(keys) && firstOnScreen(buttons) is { } button) return button;
        return null;
    }

    static float axis(Key[] negative, Key[] positive) => (anyHeld(positive) ? 1f : 0f) - (anyHeld(negative) ? 1f : 0f);

    static bool anyHeld(Key[] keys)
    {
        foreach (var k in keys) if (Input.GetKey(k)) return true;
        return false;
    }

    static bool anyDown(Key[] keys)
    {
        foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
        return false;
    }

    // Find sees active objects only, so a hidden button (another page, a weapon not fitted) is not pressed.
    static string? firstOnScreen(string[] buttons)
    {
        foreach (var b in buttons) if (GameObject.Find(b) != null) return b;
        return null;
    }
}
