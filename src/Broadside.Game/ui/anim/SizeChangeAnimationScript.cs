using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A pulsing object: its scale swings between the start scale and the start scale plus scaleSize.</summary>
public class SizeChangeAnimationScript : Behaviour
{
    const float turnDistance = 0.0005f;

    public Vector3 scaleSize = new(0.5f, 0.5f, 0.5f);
    public float scaleSpeed = 0.1f;
    Vector3 startScale;
    bool back;

    protected override void Start() => startScale = Transform.LocalScale;

    protected override void Update()
    {
        var target = back ? startScale : startScale + scaleSize;
        var scale = Vec3.Lerp(Transform.LocalScale, target, scaleSpeed);
        Transform.LocalScale = scale;
        if (MathF.Abs(scale.X - startScale.X) < turnDistance) back = false;
        if (MathF.Abs(scale.X - startScale.X - scaleSize.X) < turnDistance) back = true;
    }
}
