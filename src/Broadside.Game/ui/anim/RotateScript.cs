/*
 * Update picks a target rotation and position from state each frame, then eases the local
 * transform towards both by a time-scaled fraction. Setting state is enough to switch views; the
 * next Update carries on from wherever the object stands. In Rotate the target is set afresh a
 * step ahead of the current angle, so the turn does not end, while the position returns to the one
 * Start recorded.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The vehicle viewer's turntable: turns continuously, or eases to one of three preset views (local position and Euler angles).</summary>
public class RotateScript : Behaviour
{
    public enum State { Rotate = 0, Side = 1, Front = 2, Top = 3 }

    /// <summary>One vector per preset view.</summary>
    public class ViewVectors
    {
        public Vector3 side, front, top;
    }

    const float arriveDistance = 0.02f;

    /// <summary>Local positions of the preset views.</summary>
    public ViewVectors positions = new();
    /// <summary>Local Euler angles of the preset views, in degrees.</summary>
    public ViewVectors rotations = new();
    public Vector3 rotateАxis = new(0f, 1f, 0f);
    public State state = State.Side;
    public float rotationStep = 5f;
    public float rotationSpeed = 0.06f;
    Quaternion rotationTarget;
    Vector3 positionTarget, defaultPosition;

    protected override void Start() => defaultPosition = Transform.LocalPosition;

    protected override void Update()
    {
        switch (state)
        {
            case State.Rotate:
                // With the defaults, closing 0.06 of a 5° lead per second turns about 0.3° per
                // second, so rotationStep and rotationSpeed both scale the turn.
                rotationTarget = Quat.Euler(Transform.LocalEulerAngles + rotateАxis * rotationStep);
                positionTarget = defaultPosition;
                break;
            case State.Side:
                rotationTarget = Quat.Euler(rotations.side);
                positionTarget = positions.side;
                break;
            case State.Front:
                rotationTarget = Quat.Euler(rotations.front);
                positionTarget = positions.front;
                break;
            // Top shares this branch with any value outside the enum.
            default:
                rotationTarget = Quat.Euler(rotations.top);
                positionTarget = positions.top;
                break;
        }
        float t = rotationSpeed * Time.DeltaTime;
        if (Transform.LocalRotation != rotationTarget) Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, rotationTarget, t);
        if (Transform.LocalPosition != positionTarget)
        {
            Transform.LocalPosition = Vec3.Lerp(Transform.LocalPosition, positionTarget, t);
            // Arrival is judged by position alone and snaps the rotation too, ending whatever turn
            // was left. Once the position equals its target this block is skipped, and the
            // rotation only eases.
            if (Vector3.Distance(Transform.LocalPosition, positionTarget) < arriveDistance)
            {
                Transform.LocalPosition = positionTarget;
                Transform.LocalRotation = rotationTarget;
            }
        }
    }
}
