using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The diving vehicle. Slow, the pitch command lifts or sinks it level; at speed it pitches the hull, up to an
/// inclination limit. Under water its weight is carried exactly, at the surface a spring-like lift holds it at the
/// waterline. A destroyed submarine sinks bow first and pays no reward. Online a submarine of another player follows
/// the state its owner sends: health, position (depth included) and orientation.
/// </summary>
public class SubmarineScript : WaterVehicleScript, INetworkState
{
    public SubmarineParams submarineVehicleParams = new();
    float currentPitchForVerticalThrust;
    float currentPitchForVerticalTorque;
    bool wreckReported;

    /// <summary>Last received pose of a mirrored submarine (Euler degrees); none until one arrives.</summary>
    public Vector3? onlinePosition;
    public Vector3 onlineRotation;

    /// <summary>Writes health, position and orientation (Euler degrees) on the owner; a copy takes them, and keeps its last pose once a wreck.</summary>
    public void OnSerializeState(StateStream stream)
    {
        if (stream.IsWriting)
        {
            writeOwnState(stream);
            return;
        }
        bool wasAfloat = health > 0f;
        health = stream.ReceiveFloat(health);
        Vector3 p = stream.ReceiveVector3(onlinePosition ?? Transform.Position), r = stream.ReceiveVector3(onlineRotation);
        if (wasAfloat)
        {
            onlinePosition = p;
            onlineRotation = r;
        }
        if (wasAfloat && health <= 0f) sunkByOwnerReport();
    }

    protected override void Update()
    {
        base.Update();
        if (GameManager.isOnline() && health > 0f && onlinePosition is { } target) followOwner(target);
    }

    // Moves a mirrored submarine toward the received pose, depth included, as a mirrored ship does on the surface.
    void followOwner(Vector3 target)
    {
        float dt = Time.DeltaTime;
        float linear = Mathf.Clamp(thisRigidbody?.Velocity.Length() ?? 0f, 3f, 20f);
        Vector3 next = Vec3.Lerp(Transform.Position, target, Mathf.Clamp01(linear * dt));
        Transform.Position = Vector3.Distance(next, target) > 20f ? target : next;
        Quaternion goal = Quat.Euler(onlineRotation);
        Quaternion turned = Quat.Lerp(Transform.Rotation, goal, Mathf.Clamp01(linear * dt * 0.6f));
        Transform.Rotation = Quat.Angle(turned, goal) > 30f ? goal : turned;
    }

    public class SubmarineParams
    {
        /// <summary>Largest |forward.y| up to which pitching torque is applied.</summary>
        public float maxUpOrDownValue = 0.2f;
    }

    /// <summary>Splits the pitch command into vertical lift (slow) and pitching torque (at speed), then smooths both.</summary>
    void setupVecticalTorqueAndForce()
    {
        float p = currentPitch, v = seaVehicleParams.verticalTurnChangeValue, dt = Time.DeltaTime;
        float lift, pitchTorque;
        if (horizontalSpeed > 2f)
        {
            pitchTorque = p;
            lift = isNotDeepInTheWater() ? p * 0.3f : 0f;
        }
        else
        {
            lift = p;
            pitchTorque = 0f;
        }
        if (isNotDeepInTheWater() && p > 0f) pitchTorque = 0f;
        if (MathF.Abs(forward.Y) > submarineVehicleParams.maxUpOrDownValue) pitchTorque = 0f;
        currentPitchForVerticalThrust = Mathf.Lerp(currentPitchForVerticalThrust, lift, v * dt * 10f);
        currentPitchForVerticalTorque = Mathf.Lerp(currentPitchForVerticalTorque, pitchTorque, v * dt * 20f);
    }

    // Weightless under water, a submarine that rode up a slope has nothing to bring it down: aground, it slides
    // down the slope as if it weighed, and the hull is eased back level, its rocking damped.
    protected override void onShore(Rigidbody body, Vector3 slope)
    {
        var downSlope = Vec3.Normalized(-Vec3.Up + slope * slope.Y);
        body.AddForce(downSlope * body.Mass * Physics.Gravity.Length() * 0.5f, ForceMode.Force);
        var level = Vector3.Cross(Transform.Up, Vec3.Up) * 12f - (body.AngularVelocity with { Y = 0f }) * 4f;
        body.AddTorque(level, ForceMode.Acceleration);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var body = thisRigidbody;
        if (body == null) return;
        float m = body.Mass;
        Vector3 g = Physics.Gravity, c = centerOfMassPosition;
        if (health <= 0f)
        {
            Vector3 nose = points.centerOfMass.Exists() ? points.centerOfMass.Forward : forward;
            // Two metres ahead of the centre of mass, wherever the hull's shape puts it.
            body.AddForceAtPosition(g * m * 0.2f, body.WorldCenterOfMass + nose * 2f, ForceMode.Force);
            seaVehicleParams.engine = 0f;
            if (!wreckReported)
            {
                wreckReported = true;
                destrotSelf(10f, true);
            }
            return;
        }
        float turn = seaVehicleParams.turnValue;
        Vector3 torque = Vector3.Zero, force = Vector3.Zero;
        if (currentRoll != 0f) torque += Transform.Up * m * currentRoll * turn;
        setupVecticalTorqueAndForce();
        // A positive command raises the bow.
        torque += right * m * currentPitchForVerticalTorque * -turn * 0.3f;
        force += Vec3.Up * turn * currentPitchForVerticalThrust * m * 0.3f;
        force += forward * seaVehicleParams.engine * currentThrust;
        if (c.Y < 0f) force += -g * m;
        else if (c.Y < 0.1f) force += -g * m * (0.1f - c.Y) * 10f;
        force += getWaveInfluenceForce();
        torque += getWaveInfluenceTorque();
        torque += getStabilizatorTorque(m / 1000f);
        body.AddForce(force, ForceMode.Force);
        body.AddTorque(torque, ForceMode.Force);
    }
}
