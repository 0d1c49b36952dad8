/*
 * Each frame Update eases the local rotation a fixed fraction towards rotationTarget, so the pace
 * follows the frame rate. On arrival it flips and shrinks the target, until the target becomes
 * zero. Reaching zero clears isAnimate, which stops Update, and schedules animate, which restores
 * the full swing and sets isAnimate again.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A damped wobble of an icon about its z axis, repeated: −45°, +40.5°, −36.45°, … until the swing is 2° or less, then rest and start again.</summary>
public class IconAnimationScript : Behaviour
{
    const float reachedDegrees = 1.5f;
    const float restSwing = 2f;

    public float animationSpeed = 0.1f;
    public float animationMagnitude = -45f;
    public float animationaStartDelay = 1f;
    public float extinctionStep = 10f;
    public float timeInatervalBetweenAnimations = 3f;
    public bool isAnimate = true;
    Quaternion defaultRotarion;
    Vector3 rotationTarget = Vector3.Zero;

    protected override void Start()
    {
        defaultRotarion = Transform.LocalRotation;
        Invoke(nameof(animate), animationaStartDelay);
    }

    public void animate()
    {
        rotationTarget = new Vector3(0f, 0f, animationMagnitude);
        isAnimate = true;
    }

    protected override void Update()
    {
        if (!isAnimate) return;
        Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, Quat.Euler(rotationTarget), animationSpeed);
        float z = Transform.LocalEulerAngles.Z;
        // The second test covers angles read as 0 to 360: −45° then reads as 315, and 315 − 360 +
        // 45 is 0.
        bool reached = MathF.Abs(z - rotationTarget.Z) <= reachedDegrees || MathF.Abs(z - 360f - rotationTarget.Z) <= reachedDegrees;
        if (!reached) return;
        if (rotationTarget == Vector3.Zero)
        {
            isAnimate = false;
            Invoke(nameof(animate), timeInatervalBetweenAnimations);
            return;
        }
        // With extinctionStep 10 each swing keeps 0.9 of the last; from 45° the 30th cut gives
        // about 1.91°, so the target becomes zero.
        rotationTarget = -rotationTarget * (1f - 1f / extinctionStep);
        if (rotationTarget.Length() <= restSwing) rotationTarget = Vector3.Zero;
    }
}
