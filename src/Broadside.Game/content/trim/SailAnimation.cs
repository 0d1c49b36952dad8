using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The animation of one sail, driven by its Animator: "SetSail" lets the sail fall from its yard or furls it up to
/// the yard (a sail furled is a thin roll along the spar), "TurnSail" (−1, 0, 1) braces it round to a side.
/// </summary>
public class SailAnimation : Behaviour
{
    const float furledDepth = 0.06f;
    const float braceDegrees = 22f;
    /// <summary>Fraction of a full set per second.</summary>
    const float setRate = 0.8f;
    const float braceRate = 18f;

    Animator? animator;
    Vector3 baseScale;
    Quaternion baseRotation;
    float set, brace;

    /// <summary>How far the sail is set, 0 furled to 1 full.</summary>
    public float setAmount => set;
    /// <summary>Degrees the sail is braced round, positive to starboard.</summary>
    public float braceAngle => brace;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        baseScale = Transform.LocalScale;
        baseRotation = Transform.LocalRotation;
        set = animator != null && animator.GetBool("SetSail") ? 1f : 0f;
    }

    protected override void Update()
    {
        if (animator == null) return;
        float dt = Time.DeltaTime * animator.Speed;
        set = Mathf.MoveTowards(set, animator.GetBool("SetSail") ? 1f : 0f, setRate * dt);
        brace = Mathf.MoveTowards(brace, Math.Clamp(animator.GetInteger("TurnSail"), -1, 1) * braceDegrees, braceRate * dt);
        // Eased, so the canvas drops and gathers rather than sliding at a constant rate.
        float s = set * set * (3f - 2f * set);
        float depth = furledDepth + (1f - furledDepth) * s;
        Transform.LocalScale = baseScale * new Vector3(1f, depth, 0.3f + 0.7f * s);
        Transform.LocalRotation = baseRotation * Quat.Euler(0f, brace, 0f);
    }
}
