using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The throttle lever: a component on the knob that moves along "ThrottleBack". A touch that begins on the back
/// moves the knob to the finger's height within maxDistance of the neutral point, and the throttle of its controls
/// (the local player's) follows the knob's offset (−1 full astern, +1 full ahead). The lever stays where it was left.
/// The knob shows the throttle whoever set it, so the throttle keys move it as well.
/// </summary>
public class ThrottleStickScript : Behaviour
{
    public const string backName = "ThrottleBack";

    public bool activated;
    /// <summary>The knob's world position before its first frame: the neutral point.</summary>
    public Vector3 startPosition;
    /// <summary>Travel above and below the neutral point, interface-world units.</summary>
    public float maxDistance = 0.13f;
    /// <summary>The controls it writes and shows.</summary>
    public PlayerControls controls = PlayerControls.local;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update()
    {
        var record = InputManager.getTouch(backName);
        if (record == null) activated = false;
        else if (record.clickedButtonDown) activated = true;
        if (activated && record!.clickedHoldedObject)
        {
            float y = Mathf.Clamp(record.clickedHoldedObjectPosition.Y, startPosition.Y - maxDistance, startPosition.Y + maxDistance);
            controls.thrust = maxDistance > 0f ? Mathf.Clamp((y - startPosition.Y) / maxDistance, -1f, 1f) : 0f;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, startPosition.Y + controls.thrust * maxDistance, p.Z);
    }
}
