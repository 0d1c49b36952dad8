using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Shrinks a page drawn for a wide window when the window is narrower than the page: the interface camera spans
/// the window's width-to-height ratio, so on a 4:3 window a page wider than 1.33 screen heights would be cut at both sides.
/// </summary>
public class FitToWindowWidth : Behaviour
{
    /// <summary>Width of the page at scale 1, in screen heights.</summary>
    public float width = 1f;
    /// <summary>Space kept free at the two sides together, in screen heights.</summary>
    public float margin = 0.06f;
    int seenWidth, seenHeight;

    /// <summary>The page's scale in a window of that many pixels.</summary>
    public float scaleFor(int pixelsWide, int pixelsHigh) =>
        MathF.Min(1f, ((float)pixelsWide / pixelsHigh - margin) / width);

    protected override void LateUpdate()
    {
        if (Screen.Width <= 0 || Screen.Height <= 0 || (Screen.Width == seenWidth && Screen.Height == seenHeight)) return;
        (seenWidth, seenHeight) = (Screen.Width, Screen.Height);
        float s = scaleFor(seenWidth, seenHeight);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
