using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A chase camera: after all frame updates it eases round behind the target and to its height, then looks at it.</summary>
public class FollowShip : Behaviour
{
    // Class-wide, as every chase camera of a run keeps the same distance and height; per engine, as all game state is.
    static readonly EngineLocal<float> distancePerEngine = new(() => 10f), heightPerEngine = new(() => 14f);
    public static float distance { get => distancePerEngine.Value; set => distancePerEngine.Value = value; }
    public static float height { get => heightPerEngine.Value; set => heightPerEngine.Value = value; }

    public GameObject? target;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        var t = target.Transform;
        float dt = Time.DeltaTime;
        float angle = Mathf.LerpAngle(Transform.EulerAngles.Y, t.EulerAngles.Y, rotationDamping * dt);
        float h = Mathf.Lerp(Transform.Position.Y, t.Position.Y + height, heightDamping * dt);
        var position = t.Position - Vector3.Transform(Vec3.Forward, Quat.Euler(0f, angle, 0f)) * distance;
        position.Y = h;
        Transform.Position = position;
        Transform.LookAt(t);
    }
}
