using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Sizes a menu page or a group of one to the player's interface size (75–150 %), within what the window holds: the
/// interface camera spans the window's width-to-height ratio, so a page wider or taller than the window at that size
/// shrinks until it fits (on a 4:3 window a page drawn for 16:9 shrinks at 100 % as well), and the smallest text is
/// kept legible on a low window. A group of a screen edge (its origin on the middle line, its children where they
/// stand at scale 1) scales about the point of that edge at height pivotY, so the top bar stays at the top and a
/// corner group in its corner; a side group keeps its side through its anchor.
/// </summary>
public class PageScale : Behaviour
{
    /// <summary>Width of what must fit across the window at scale 1 (with what shares its rows), in screen heights.</summary>
    public float width = 1f;
    /// <summary>Height of what must fit down the window at scale 1, in screen heights; 0 for no limit.</summary>
    public float height;
    /// <summary>Space kept free at the two sides (and at the top and bottom) together, in screen heights.</summary>
    public float margin = 0.06f;
    /// <summary>Height of the point the group scales about: 0 the middle, 0.5 the top edge, −0.5 the bottom edge.</summary>
    public float pivotY;
    /// <summary>Line height of the page's smallest text at scale 1, in screen heights.</summary>
    public const float smallestText = 0.022f;
    int seenWidth, seenHeight, seenUiScale;

    /// <summary>The scale now.</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>The scale in a window of that many pixels at an interface size in percent.</summary>
    public float scaleFor(int pixelsWide, int pixelsHigh, int uiScale = 100)
    {
        float wanted = MathF.Max(uiScale / 100f, HudLayout.minimumTextPixels / (smallestText * pixelsHigh));
        float across = ((float)pixelsWide / pixelsHigh - margin) / width;
        float down = height > 0f ? (1f - margin) / height : float.PositiveInfinity;
        return MathF.Min(wanted, MathF.Min(across, down));
    }

    protected override void LateUpdate()
    {
        int ui = Engine.Engine.Current.Settings.UiScale;
        if (Screen.Width <= 0 || Screen.Height <= 0 || (Screen.Width == seenWidth && Screen.Height == seenHeight && ui == seenUiScale)) return;
        (seenWidth, seenHeight, seenUiScale) = (Screen.Width, Screen.Height, ui);
        scale = scaleFor(seenWidth, seenHeight, ui);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (pivotY != 0f)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, pivotY * (1f - scale), p.Z);
            GetComponent<GameUIAnchor>()?.doRefresh();
        }
    }
}
