/*
 * Places the camera behind its target once at start, then each LateUpdate eases its position while
 * re-aiming fully.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Trails behind and above its target, easing toward its heading.</summary>
public class DemoFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 30f;
    public float height = 11f;
    public float lookAhead = 18f;
    public float smoothing = 3f;

    protected override void Start() => snap(1f);

    /// <summary>
    /// Exponential easing keeps the pace independent of frame rate: smoothing 3 at 1/60 s covers
    /// about 5% of the gap.
    /// </summary>
    protected override void LateUpdate() => snap(1f - MathF.Exp(-smoothing * Time.DeltaTime));

    void snap(float t)
    {
        if (!target.Exists()) return;
        var flat = Vec3.ProjectOnPlane(target.Forward, Vector3.UnitY);
        // A target pointing straight up or down has no heading to normalize, so +Z stands in.
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = target.Position - flat * distance + Vector3.UnitY * height;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        Transform.LookAt(target.Position + flat * lookAhead + Vector3.UnitY * 2f);
    }
}
