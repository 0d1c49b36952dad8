using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The throttle lever: a component on the knob that moves along "ThrottleBack". A touch that begins on the back
/// moves the knob to the finger's height within maxDistance of the neutral point, and the throttle of its controls
/// (the local player's) follows the knob's offset (−1 full astern, +1 full ahead). The lever stays where it was left.
/// The knob shows the throttle whoever set it, so the throttle keys move it as well. The neutral point and the
/// travel belong to the track, so they follow it when the HUD moves or scales its group (a resized window).
/// </summary>
public class ThrottleStickScript : Behaviour
{
    public const string backName = "ThrottleBack";

    public bool activated;
    /// <summary>The neutral point in world space: where the knob stood on its track before its first frame.</summary>
    public Vector3 startPosition;
    /// <summary>Travel above and below the neutral point, in the track's own units.</summary>
    public float maxDistance = 0.13f;
    Vector3 localStart;
    /// <summary>The controls it writes and shows.</summary>
    public PlayerControls controls = PlayerControls.local;

    protected override void Start()
    {
        localStart = Transform.LocalPosition;
        startPosition = Transform.Position;
    }

    protected override void Update()
    {
        var track = Transform.Parent;
        float scale = track != null ? track.LossyScale.Y : 1f;
        if (track != null) startPosition = track.TransformPoint(localStart);
        float travel = maxDistance * scale;
        var record = InputManager.getTouch(backName);
        if (record == null) activated = false;
        else if (record.clickedButtonDown) activated = true;
        if (activated && record!.clickedHoldedObject)
        {
            float y = Mathf.Clamp(record.clickedHoldedObjectPosition.Y, startPosition.Y - travel, startPosition.Y + travel);
            controls.thrust = travel > 0f ? Mathf.Clamp((y - startPosition.Y) / travel, -1f, 1f) : 0f;
        }
        Transform.LocalPosition = localStart + new Vector3(0f, controls.thrust * maxDistance, 0f);
    }
}
