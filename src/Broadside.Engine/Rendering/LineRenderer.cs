using System.Numerics;

namespace Broadside.Engine;

/// <summary>A polyline of constant width and colour, turned to face the camera.</summary>
public sealed class LineRenderer : Behaviour
{
    /// <summary>The corners, in world space or in the object's local space.</summary>
    public Vector3[] Points { get; set; } = [];
    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Points are world positions rather than local to the transform.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>The corner at an index in world space.</summary>
    public Vector3 WorldPoint(int index) => WorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}
