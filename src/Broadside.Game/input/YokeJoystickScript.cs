using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The steering wheel ("YokeJoystick"). A touch that begins on it steers until it lifts, also after sliding off it:
/// the finger's sideways offset from the centre gives the rudder of its controls (the local player's), proportional
/// over the inner half of the travel and full lock beyond, and holds the wheel so the keys leave the rudder alone. The
/// knob follows the finger; the wheel picture shows the rudder, whoever set it (a finger, the keys).
/// </summary>
public class YokeJoystickScript : Behaviour
{
    public const string objectName = "YokeJoystick";

    public bool activated;
    public int activeFingerId;
    /// <summary>Radius of the travel, interface-world units.</summary>
    public float maxDistanceFromCenter = 0.1f;
    /// <summary>The knob that follows the finger sideways.</summary>
    public Transform? stick;
    /// <summary>The wheel picture that turns with the steering.</summary>
    public GameObject? wheelRotate;
    public Vector2 yokeJoystickPosition;
    /// <summary>The wheel picture's displayed angle, degrees.</summary>
    public float yokeJoystickAngle;
    public float rotateSpeed = 6f;
    /// <summary>The controls it writes and shows.</summary>
    public PlayerControls controls = PlayerControls.local;

    protected override void Update()
    {
        try { steer(); }
        catch (Exception ex) { Log.Error($"error in yoke: {ex.Message}"); }
    }

    void steer()
    {
        var touches = InputManager.touches;
        var record = InputManager.getTouch(objectName);
        if (record != null && record.clickedButtonDown)
        {
            activated = true;
            activeFingerId = record.fingerId;
        }
        if (activated && touches.Count > 0)
        {
            if (record == null)
            {
                // The steering finger slid off the wheel: follow it wherever it is.
                foreach (var r in touches.Values)
                    if (r.fingerId == activeFingerId) record = new InputManager.InputTouch(r);
                if (record == null)
                {
                    activated = false;
                    activeFingerId = 0;
                    controls.wheelHeld = false;
                    return;
                }
            }
            var centre = Transform.Position;
            var offset = record.clickedHoldedObjectPosition - new Vector2(centre.X, centre.Y);
            if (offset.Length() > maxDistanceFromCenter) offset = Vector2.Normalize(offset) * maxDistanceFromCenter;
            yokeJoystickPosition = offset;
            if (stick != null)
            {
                var local = stick.LocalPosition;
                stick.LocalPosition = Vec3.Lerp(local, new Vector3(offset.X, local.Y, local.Z), 0.1f);
            }
            float roll = maxDistanceFromCenter > 0f ? Mathf.Clamp(offset.X / maxDistanceFromCenter, -1f, 1f) : 0f;
            controls.roll = MathF.Abs(roll) > 0.5f ? Mathf.Sign(roll) : roll;
            controls.wheelHeld = true;
        }
        else
        {
            if (stick != null) stick.LocalPosition = Vec3.Lerp(stick.LocalPosition, Vector3.Zero, 0.1f);
            // A released wheel centres the rudder; the keys take it from there.
            if (controls.wheelHeld) controls.roll = 0f;
            controls.wheelHeld = false;
        }

        float target = controls.roll * -180f;
        if (touches.Count == 0)
        {
            activated = false;
            activeFingerId = 0;
        }
        float dt = Time.DeltaTime;
        yokeJoystickAngle = Mathf.Lerp(yokeJoystickAngle, target, dt * rotateSpeed);
        if (wheelRotate != null)
        {
            var wheel = wheelRotate.Transform;
            wheel.Rotation = Quat.Lerp(wheel.Rotation, Quat.Euler(0f, 0f, yokeJoystickAngle), dt * rotateSpeed * 10f);
        }
    }
}
