using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Keyboard, mouse and game pad controls for players without a touch screen; the keys are the player's (KeyBindings). Each frame the dispatcher has them write the local
/// player's controls (write): the rudder from the steering keys while no finger holds the wheel, the throttle moved
/// by its keys (it stays where it is left), the dive keys, and the zoom, sight and fire requests of the keys and the
/// wheel, which press their on-screen buttons. So they steer with or without the wheel and lever on screen, which
/// only show the values. The look pad reads the drag of the look binding (the right button unless rebound). A few keys press menu buttons directly
/// (pressedButton). The left mouse button is a touch, so the on-screen controls work with the mouse as well.
/// </summary>
public static class DesktopControls
{
    /// <summary>One line of the controls help: the keys, and what they do.</summary>
    public readonly record struct Binding(string keys, string action);

    /// <summary>Seconds a held throttle key (or the left stick held fully forward) takes to move the throttle from neutral to full.</summary>
    public const float throttleKeySeconds = 1f;
    /// <summary>Stick travel ignored around the centre, so a worn pad does not creep.</summary>
    public const float deadZone = 0.2f;
    /// <summary>Look input of the right stick pushed fully over (the look pad's range is ±10).</summary>
    public const float padLook = 6f;
    const float triggerPressed = 0.5f;

    /// <summary>The fire buttons of the pad's face, by weapon id.</summary>
    static readonly (GamepadButton button, string weapon)[] padFire =
    [
        (GamepadButton.South, WeaponKinds.gun),
        (GamepadButton.West, WeaponKinds.smallGun),
        (GamepadButton.North, WeaponKinds.largeGun),
        (GamepadButton.East, WeaponKinds.rocket),
    ];

    /// <summary>Actions that press menu and view buttons; the first of the buttons that is on screen is pressed.</summary>
    static readonly (string action, GamepadButton pad, string[] buttons)[] buttonKeys =
    [
        (KeyBindings.underWater, GamepadButton.LeftShoulder, ["UnderWaterButton"]),
        (KeyBindings.pause, GamepadButton.Start, ["PauseButton", "ResumeButton"]),
    ];

    /// <summary>Every control of the battle with the keys bound now, as the help overlay and the README list them; each weapon kind's keys follow the gun sight.</summary>
    public static Binding[] bindings =>
    [
        new(KeyBindings.pairText(KeyBindings.steerLeft, KeyBindings.steerRight), "Steer left / right"),
        new(KeyBindings.pairText(KeyBindings.throttleUp, KeyBindings.throttleDown), "Throttle ahead / astern (the lever stays)"),
        new(KeyBindings.pairText(KeyBindings.dive, KeyBindings.surface), "Submarines: dive / surface"),
        new(KeyBindings.text(KeyBindings.look), "Look around while held (or drag on the look pad)"),
        new(KeyBindings.pairText(KeyBindings.zoomIn, KeyBindings.zoomOut), "Zoom in / out (the gun sight)"),
        new(KeyBindings.text(KeyBindings.sight), "Gun sight on / off"),
        .. WeaponKinds.all.Where(k => k.keys.Length > 0).Select(k => new Binding(KeyBindings.text(KeyBindings.fire(k.id)), k.help)),
        new(KeyBindings.text(KeyBindings.underWater), "Under-water view on / off"),
        new(KeyBindings.text(KeyBindings.pause), "Pause / resume"),
        new("Left mouse", "On-screen buttons, wheel and lever"),
        new(KeyBindings.text(KeyBindings.help), "Show / hide this help"),
    ];

    /// <summary>The game pad's controls, as the help shows them while a pad is connected.</summary>
    public static readonly Binding[] padBindings =
    [
        new("Left stick", "Steer (across) and throttle (forward / back)"),
        new("Right stick", "Look around"),
        new("Right / left trigger", "Zoom in / out (the gun sight)"),
        new("A / X / Y", "Fire the guns / small guns / large guns"),
        new("B", "Release a rocket"),
        new("D-pad down / up", "Submarines: dive / surface"),
        new("Right / left shoulder", "Gun sight / under-water view"),
        new("Start", "Pause / resume"),
        new("Back", "Show / hide this help"),
    ];

    /// <summary>−1 while a steer-left key is held, +1 for steer-right, 0 for none or both; otherwise the left stick across.</summary>
    public static float steering
    {
        get
        {
            float keys = axis(KeyBindings.steerLeft, KeyBindings.steerRight);
            return keys != 0f ? keys : stick(Input.Gamepad.LeftStick.X);
        }
    }

    /// <summary>+1 while a throttle-ahead key is held, −1 for astern, 0 for none or both; otherwise the left stick forward or back.</summary>
    public static float throttle
    {
        get
        {
            float keys = axis(KeyBindings.throttleDown, KeyBindings.throttleUp);
            return keys != 0f ? keys : stick(Input.Gamepad.LeftStick.Y);
        }
    }

    /// <summary>
    /// −1 while a dive key is held, +1 for surfacing (a positive command raises the bow), 0 for none or both.
    /// The on-screen controls have no dive control, so on the desktop these keys (or the pad's d-pad) are how a submarine dives.
    /// </summary>
    public static float diving
    {
        get
        {
            float keys = axis(KeyBindings.dive, KeyBindings.surface);
            if (keys != 0f) return keys;
            return (Input.GetGamepadButton(GamepadButton.DpadUp) ? 1f : 0f) - (Input.GetGamepadButton(GamepadButton.DpadDown) ? 1f : 0f);
        }
    }

    /// <summary>The mouse movement in pixels while the look binding (the right button by default) is held, scaled by the mouse sensitivity and turned over when the mouse is inverted; zero in the frame the drag starts.</summary>
    public static Vector2 lookDrag
    {
        get
        {
            if (!KeyBindings.held(KeyBindings.look) || KeyBindings.down(KeyBindings.look)) return Vector2.Zero;
            var s = Engine.Engine.Current.Settings;
            var d = Input.MouseDelta * s.MouseSensitivity;
            return s.InvertMouse ? new Vector2(d.X, -d.Y) : d;
        }
    }

    /// <summary>The right stick's look input (±padLook), turned over like the mouse when inverted.</summary>
    public static Vector2 padLookInput
    {
        get
        {
            var r = Input.Gamepad.RightStick;
            var v = new Vector2(stick(r.X), stick(r.Y)) * padLook;
            return Engine.Engine.Current.Settings.InvertMouse ? new Vector2(v.X, -v.Y) : v;
        }
    }

    /// <summary>Writes this frame's keys, mouse wheel and game pad into the controls.</summary>
    public static void write(PlayerControls controls)
    {
        if (!controls.wheelHeld) controls.roll = steering;
        float t = throttle;
        if (t != 0f) controls.thrust = Mathf.Clamp(controls.thrust + t * Time.DeltaTime / throttleKeySeconds, -1f, 1f);
        controls.pitch = diving;
        var pad = Input.Gamepad;
        var triggers = lastTriggers.Value;
        bool zoomInPulled = pad.RightTrigger >= triggerPressed && triggers.right < triggerPressed;
        bool zoomOutPulled = pad.LeftTrigger >= triggerPressed && triggers.left < triggerPressed;
        triggers.right = pad.RightTrigger;
        triggers.left = pad.LeftTrigger;
        if (KeyBindings.down(KeyBindings.zoomIn) || zoomInPulled) controls.zoom++;
        if (KeyBindings.down(KeyBindings.zoomOut) || zoomOutPulled) controls.zoom--;
        if (KeyBindings.down(KeyBindings.sight) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) controls.toggleSight = true;
        foreach (var kind in WeaponKinds.all)
            if (kind.keys.Length > 0 && KeyBindings.down(KeyBindings.fire(kind.id))) controls.requestFire(kind.id);
        foreach (var (button, weapon) in padFire)
            if (Input.GetGamepadButtonDown(button)) controls.requestFire(weapon);
    }

    /// <summary>The menu or view button a key or pad button pressed this frame, or null.</summary>
    public static string? pressedButton()
    {
        if (SettingsPanel.takesKeys) return null;
        foreach (var (action, pad, buttons) in buttonKeys)
            if ((KeyBindings.down(action) || Input.GetGamepadButtonDown(pad)) && InputManager.firstOnScreen(buttons) is { } button) return button;
        return null;
    }

    /// <summary>Whether the help was asked for this frame (its key or the pad's Back).</summary>
    public static bool helpPressed => KeyBindings.down(KeyBindings.help) || Input.GetGamepadButtonDown(GamepadButton.Select);

    sealed class Triggers { public float left, right; }
    static readonly EngineLocal<Triggers> lastTriggers = new(() => new Triggers());

    static float stick(float v) => MathF.Abs(v) < deadZone ? 0f : Mathf.Clamp(v, -1f, 1f);

    static float axis(string negative, string positive) => (KeyBindings.held(positive) ? 1f : 0f) - (KeyBindings.held(negative) ? 1f : 0f);
}
