/*
 * Scale and position run as two independent cycles, each with its own direction flag and speed.
 * Every frame Update moves each value part of the way to its current end and flips the flag once
 * it is close. Start must record the start values first, because both ends derive from them.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A pulsing, bobbing object: scale and world position swing between their start and start plus an offset, a fixed fraction per frame.</summary>
public class PositionAnimationScript : Behaviour
{
    const float turnDistance = 0.09f;

    public Vector3 scaleSize = new(0.5f, 0.5f, 0.5f);
    public float scaleSpeed = 0.1f;
    public Vector3 positionChange = Vector3.Zero;
    public float moveSpeed = 0.1f;
    Vector3 startScale, startPosition;
    bool backScale, backPosition;

    protected override void Start()
    {
        startScale = Transform.LocalScale;
        startPosition = Transform.Position;
    }

    protected override void Update()
    {
        var scaleTarget = backScale ? startScale : startScale + scaleSize;
        Transform.LocalScale = Vec3.Lerp(Transform.LocalScale, scaleTarget, scaleSpeed);
        // The turn comes short of the end, without a snap: the default offset is 0.866 long, so at
        // 0.1 per frame the first swing turns after 22 frames.
        if (Vector3.Distance(Transform.LocalScale, scaleTarget) < turnDistance) backScale = !backScale;

        var positionTarget = backPosition ? startPosition : startPosition + positionChange;
        Transform.Position = Vec3.Lerp(Transform.Position, positionTarget, moveSpeed);
        // With a zero positionChange both ends coincide, so the flag flips each frame while the
        // object stays put.
        if (Vector3.Distance(Transform.Position, positionTarget) < turnDistance) backPosition = !backPosition;
    }
}
