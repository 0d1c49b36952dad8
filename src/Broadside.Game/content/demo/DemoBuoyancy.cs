using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Floats a rigid body on the sea (y = 0): each probe point below the surface pushes up in proportion to its depth,
/// damped by its vertical speed, so the hull settles at its draught and rolls and pitches back upright.
/// </summary>
public class DemoBuoyancy : Behaviour
{
    /// <summary>Probe points in the object's local space (the corners and middle of the hull's bottom).</summary>
    public Vector3[] probes = [];
    /// <summary>Depth of a probe at which its share of the lift equals its share of the weight.</summary>
    public float draught = 1.3f;
    /// <summary>Vertical damping of each probe, in 1/s.</summary>
    public float damping = 1.2f;

    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null || probes.Length == 0) return;
        float share = body.Mass * Physics.Gravity.Length() / probes.Length;
        foreach (var local in probes)
        {
            var p = Transform.TransformPoint(local);
            float depth = -p.Y;
            if (depth <= 0f) continue;
            float lift = share * MathF.Min(depth / draught, 3f);
            float damp = -body.GetPointVelocity(p).Y * damping * body.Mass / probes.Length;
            body.AddForceAtPosition(new Vector3(0f, lift + damp, 0f), p);
        }
    }
}
