namespace Broadside.Engine;

/// <summary>An RGBA picture built by code or loaded; the desktop shell uploads it when its version changes.</summary>
public sealed class Texture
{
    /// <summary>A blank (transparent) texture of a size.</summary>
    public Texture(int width, int height, string name = "texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        Pixels = new Color[Width * Height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color[] Pixels { get; }
    /// <summary>Smooth (bilinear) sampling rather than nearest pixel.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Bumped by Apply so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color c) { if ((uint)x < Width && (uint)y < Height) Pixels[y * Width + x] = c; }
    /// <summary>Marks pixel changes for upload.</summary>
    public void Apply() => Version++;
}
