using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Keyboard and mouse controls for players without a touch screen. Each frame the dispatcher has them write the local
/// player's controls (write): the rudder from the steering keys while no finger holds the wheel, the throttle moved
/// by its keys (it stays where it is left), the dive keys, and the zoom, sight and fire requests of the keys and the
/// wheel, which press their on-screen buttons. So they steer with or without the wheel and lever on screen, which
/// only show the values. The look pad reads the right-button drag. A few keys press menu buttons directly
/// (pressedButton). The left mouse button is a touch, so the on-screen controls work with the mouse as well.
/// </summary>
public static class DesktopControls
{
    /// <summary>One line of the controls help: the keys, and what they do.</summary>
    public readonly record struct Binding(string keys, string action);

    static readonly Key[] steerLeft = [Key.A, Key.Left], steerRight = [Key.D, Key.Right];
    static readonly Key[] throttleUp = [Key.W, Key.Up], throttleDown = [Key.S, Key.Down];
    static readonly Key[] dive = [Key.Q, Key.PageDown], surface = [Key.E, Key.PageUp];

    /// <summary>Seconds a held throttle key takes to move the throttle from neutral to full.</summary>
    public const float throttleKeySeconds = 1f;

    static readonly Key[] zoomInKeys = [Key.Equal], zoomOutKeys = [Key.Minus], sightKeys = [Key.Z];

    /// <summary>Keys that press menu and view buttons; the first of the buttons that is on screen is pressed.</summary>
    static readonly (Key[] keys, string[] buttons)[] buttonKeys =
    [
        ([Key.U], ["UnderWaterButton"]),
        ([Key.Escape, Key.P], ["PauseButton", "ResumeButton"]),
    ];

    /// <summary>Every control of the battle, as the help overlay and the README list them; each weapon kind's keys follow the gun sight.</summary>
    public static Binding[] bindings =>
    [
        .. steeringAndSight,
        .. WeaponKinds.all.Where(k => k.keys.Length > 0).Select(k => new Binding(k.keysText, k.help)),
        .. viewsAndPages,
    ];

    static readonly Binding[] steeringAndSight =
    [
        new("A / D  or  ← / →", "Steer left / right"),
        new("W / S  or  ↑ / ↓", "Throttle ahead / astern (the lever stays)"),
        new("Q / E  or  PgDn / PgUp", "Submarines: dive / surface"),
        new("Right mouse drag", "Look around (or drag on the look pad)"),
        new("Mouse wheel  or  + / -", "Zoom in / out (the gun sight)"),
        new("Z", "Gun sight on / off"),
    ];

    static readonly Binding[] viewsAndPages =
    [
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

    /// <summary>Writes this frame's keys and mouse wheel into the controls.</summary>
    public static void write(PlayerControls controls)
    {
        if (!controls.wheelHeld) controls.roll = steering;
        float t = throttle;
        if (t != 0f) controls.thrust = Mathf.Clamp(controls.thrust + t * Time.DeltaTime / throttleKeySeconds, -1f, 1f);
        controls.pitch = diving;
        if (Input.MouseWheel > 0f || anyDown(zoomInKeys)) controls.zoom++;
        if (Input.MouseWheel < 0f || anyDown(zoomOutKeys)) controls.zoom--;
        if (anyDown(sightKeys)) controls.toggleSight = true;
        foreach (var kind in WeaponKinds.all)
            if (anyDown(kind.keys)) controls.requestFire(kind.id);
    }

    /// <summary>The menu or view button a key pressed this frame, or null.</summary>
    public static string? pressedButton()
    {
        foreach (var (keys, buttons) in buttonKeys)
            if (anyDown(keys) && InputManager.firstOnScreen(buttons) is { } button) return button;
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
}
