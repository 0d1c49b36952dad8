namespace Broadside.Engine;

/// <summary>Where a text block sits relative to its object's position.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text drawn in the world or the interface at its object's transform, facing along its forward (toward a camera looking
/// along +Z), or turned to the camera when Billboard. Size is the height of a line in world units (in the UI the
/// screen is 1 unit tall). Lines break at '\n'.
/// </summary>
public sealed class TextLabel : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of one line in world units.</summary>
    public float Size { get; set; } = 0.05f;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Interprets colour tags; switch off for text that came from other players.</summary>
    public bool Rich { get; set; } = true;
    /// <summary>Always faces the camera.</summary>
    public bool Billboard { get; set; }
}
