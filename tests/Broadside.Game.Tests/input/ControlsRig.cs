using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// A small battle interface for control tests: the dispatcher, the "UICamera" and, on request, the yoke, the throttle
/// lever, the look pad and plain buttons, laid out on the 1280×720 headless screen (1 interface unit = 720 pixels,
/// the centre of the screen at (0, 0)).
/// </summary>
sealed class ControlsRig
{
    public readonly Camera camera;
    public YokeJoystickScript? yoke;
    public ThrottleStickScript? throttle;
    public TouchpadScript? lookpad;

    public ControlsRig(bool withCamera = true)
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        camera = UiFactory.camera();
        camera.GameObject.SetActive(withCamera);
    }

    /// <summary>The pixel of an interface-world point.</summary>
    public Vector2 pixel(Vector2 world)
    {
        var p = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    public GameObject button(string name, Vector2 at, Vector2 size) => UiFactory.button(name, null, new Vector3(at, 0f), size, Color.White);

    /// <summary>The yoke: a wide collider centred at `at`, with its knob and wheel picture.</summary>
    public YokeJoystickScript addYoke(Vector2 at, float width = 0.8f)
    {
        var o = button(YokeJoystickScript.objectName, at, new Vector2(width, 0.3f));
        yoke = o.AddComponent<YokeJoystickScript>();
        yoke.stick = UiFactory.node("Stick", o.Transform).Transform;
        yoke.wheelRotate = UiFactory.node("Wheel", o.Transform);
        return yoke;
    }

    /// <summary>The throttle: "ThrottleBack" 0.5 tall at `at` and its knob (no collider) at the neutral point.</summary>
    public ThrottleStickScript addThrottle(Vector2 at)
    {
        button(ThrottleStickScript.backName, at, new Vector2(0.12f, 0.5f));
        var knob = UiFactory.picture("ThrottleKnob", null, new Vector3(at, -0.01f), new Vector2(0.1f, 0.05f), Color.White);
        throttle = knob.GameObject.AddComponent<ThrottleStickScript>();
        return throttle;
    }

    public TouchpadScript addLookpad(Vector2 at, Vector2 size)
    {
        lookpad = button(TouchpadScript.objectName, at, size).AddComponent<TouchpadScript>();
        return lookpad;
    }
}
