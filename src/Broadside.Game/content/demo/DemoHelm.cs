using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Drives a demo ship's rigid body: throttle and rudder from W/A/S/D for the player's, fixed for the others.</summary>
public class DemoHelm : Behaviour
{
    public bool playerControlled;
    /// <summary>−1 full astern … 1 full ahead.</summary>
    public float throttle;
    /// <summary>−1 hard to port … 1 hard to starboard.</summary>
    public float rudder;
    /// <summary>Acceleration at full throttle, m/s².</summary>
    public float thrust = 1.6f;
    /// <summary>Turning acceleration at full rudder and steerage way, rad/s².</summary>
    public float turning = 0.35f;
    /// <summary>How hard the keel resists sliding sideways, 1/s.</summary>
    public float keel = 1.5f;

    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (!playerControlled) return;
        throttle = (Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 0.5f : 0f);
        rudder = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1f : 0f);
    }

    protected override void FixedUpdate()
    {
        if (body == null || Transform.Position.Y > 1.5f) return; // no grip out of the water
        var forward = Vec3.ProjectOnPlane(Transform.Forward, Vector3.UnitY);
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        float ahead = Vector3.Dot(body.Velocity, forward);
        body.AddForce(forward * Math.Clamp(throttle, -1f, 1f) * thrust, ForceMode.Acceleration);
        body.AddForce(-right * Vector3.Dot(body.Velocity, right) * keel, ForceMode.Acceleration);
        // A rudder bites only with water flowing past it; astern it turns the other way.
        float steerage = Math.Clamp(ahead / 4f, -1f, 1f);
        body.AddTorque(Vector3.UnitY * Math.Clamp(rudder, -1f, 1f) * turning * steerage, ForceMode.Acceleration);
    }
}
