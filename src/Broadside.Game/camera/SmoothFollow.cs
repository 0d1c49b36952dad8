using System.Collections;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A follow camera that trails a target from behind at a set distance and height, easing its heading and height and
/// looking at an aim point above the target. It moves only while the target and its rigid body exist.
/// </summary>
public class SmoothFollow : Behaviour
{
    public Transform? target;
    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 10f;
    /// <summary>Height above the aim point.</summary>
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float rotationDampingIndex = 40f;
    /// <summary>Aim-point offset from the target, in the target's heading frame.</summary>
    public Vector3 offset;
    public Rigidbody? vehicleRigidBody;
    public Transform? cameraTransform;
    public float positionChangeSpeed = 0.5f;

    protected override void Start() => StartCoroutine(begin());

    IEnumerator begin()
    {
        yield return new WaitForEndOfFrame();
        if (vehicleRigidBody == null && target.Exists()) vehicleRigidBody = target.GetComponent<Rigidbody>();
        cameraTransform = Transform;
    }

    /// <summary>Follows another target, scaling the distance, the height and the aim point's height.</summary>
    public void changeTarget(Transform? newTarget, float distanceChangeValue)
    {
        target = newTarget;
        distance *= distanceChangeValue;
        height *= distanceChangeValue;
        offset.Y *= distanceChangeValue;
    }

    protected override void FixedUpdate()
    {
        if (!target.Exists() || !vehicleRigidBody.Exists() || cameraTransform == null) return;
        float dt = Time.DeltaTime;
        float heading = target.EulerAngles.Y;
        Vector3 aim = target.Position + Vector3.Transform(offset, Quat.Euler(0f, heading, 0f));
        float cameraHeading = Mathf.LerpAngle(cameraTransform.EulerAngles.Y, heading, rotationDamping * dt);
        float y = Mathf.Lerp(cameraTransform.Position.Y, height + aim.Y, heightDamping * dt);
        Vector3 wanted = aim - Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, cameraHeading, 0f)) * distance;
        wanted.Y = y;
        wanted -= Vector3.UnitY * target.Forward.Y * 0.3f;
        float f = Vector3.Distance(cameraTransform.Position, target.Position) < distance ? 1f : 0.1f;
        cameraTransform.Position = Vec3.Lerp(cameraTransform.Position, wanted, f * positionChangeSpeed);
        cameraTransform.LookAt(aim);
    }
}
