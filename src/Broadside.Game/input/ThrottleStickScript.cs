using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The throttle lever: a component on the knob that moves along "ThrottleBack". A touch that begins on the back
/// moves the knob to the finger's height within maxDistance of the neutral point, and InputManager.thrust follows
/// the knob's offset (−1 full astern, +1 full ahead). The lever stays where it was left. The desktop throttle keys
/// move the same lever, at full travel from neutral in throttleKeySeconds.
/// </summary>
public class ThrottleStickScript : Behaviour
{
    public const string backName = "ThrottleBack";
    /// <summary>Seconds a held throttle key takes to move the lever from neutral to full.</summary>
    public const float throttleKeySeconds = 1f;

    public bool activated;
    /// <summary>The knob's world position before its first frame: the neutral point.</summary>
    public Vector3 startPosition;
    /// <summary>Travel above and below the neutral point, interface-world units.</summary>
    public float maxDistance = 0.13f;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update()
    {
        float keys = DesktopControls.throttle;
        if (keys != 0f) setThrottle(Transform.Position.Y + keys * maxDistance * Time.DeltaTime / throttleKeySeconds);

        var record = InputManager.getTouch(backName);
        if (record == null)
        {
            activated = false;
            return;
        }
        if (record.clickedButtonDown) activated = true;
        else if (!activated) return;
        if (record.clickedHoldedObject) setThrottle(record.clickedHoldedObjectPosition.Y);
    }

    /// <summary>Moves the knob to height y (clamped to the travel) and sets the thrust from it.</summary>
    void setThrottle(float y)
    {
        y = Mathf.Clamp(y, startPosition.Y - maxDistance, startPosition.Y + maxDistance);
        InputManager.thrust = maxDistance > 0f ? Mathf.Clamp((y - startPosition.Y) / maxDistance, -1f, 1f) : 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
