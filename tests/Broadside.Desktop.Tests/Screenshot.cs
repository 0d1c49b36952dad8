using Raylib_cs;

namespace Broadside.Desktop.Tests;

/// <summary>A PNG read back into pixels (raylib decodes it; no window needed).</summary>
internal sealed class Screenshot
{
    public Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Width = image.Width;
            Height = image.Height;
            Pixels = new Color[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                    Pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major, row 0 at the top.</summary>
    public Color[] Pixels { get; }

    public Color At(int x, int y) => Pixels[y * Width + x];
}
