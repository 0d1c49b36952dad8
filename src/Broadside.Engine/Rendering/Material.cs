namespace Broadside.Engine;

/// <summary>How a material is shaded.</summary>
public enum MaterialKind
{
    /// <summary>Lit by the sun and the ambient colour, fogged.</summary>
    Lit,
    /// <summary>Flat colour (times texture and vertex colours), fogged.</summary>
    Unlit,
    /// <summary>Unlit and alpha-blended, drawn after opaque things, far to near.</summary>
    Transparent,
    /// <summary>The animated sea: waves, light and fog.</summary>
    Water,
}

/// <summary>The look of a mesh: colour, optional texture and shading kind. Several renderers may share one.</summary>
public sealed class Material
{
    public Material(Color color, MaterialKind kind = MaterialKind.Lit, Texture? texture = null)
    {
        Color = color;
        Kind = kind;
        Texture = texture;
    }

    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    public MaterialKind Kind { get; set; }
}
