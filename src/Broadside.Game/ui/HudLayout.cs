using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Fits the HUD's four corner groups to the window: they are drawn for a 16:9 screen, and scale about their own
/// screen corner (the bottom groups about the bottom edge, the top groups about the top) so that the smallest HUD
/// text stays legible on a low window while the groups of the two sides never meet on a narrow one, nor a bottom
/// group its top group on a wide, low one. The player's interface size (75–150 %) scales them within those limits.
/// </summary>
public class HudLayout : Behaviour
{
    /// <summary>Smallest line height of the HUD's text at scale 1, in screen heights.</summary>
    public const float smallestText = 0.028f;
    /// <summary>The least the smallest text may be, in pixels, unless the window is too narrow to hold the controls.</summary>
    public const float minimumTextPixels = 11f;
    // At scale 1: how far the left and right bottom groups reach in from their edges, and how high the right
    // bottom group (the taller) and the top right group reach from theirs, in screen heights.
    const float leftReach = 0.47f, rightReach = 0.41f, bottomReach = 0.74f, topReach = 0.11f, margin = 0.03f;

    public Transform? bottomLeft, bottomRight, topLeft, topRight;
    int width, height, uiScale;

    /// <summary>The groups' scale for a window of that many pixels and an interface size in percent.</summary>
    public static float scaleFor(int width, int height, int uiScale = 100)
    {
        float ratio = (float)width / height;
        float legible = minimumTextPixels / (smallestText * height);
        float sideBySide = (ratio - margin) / (leftReach + rightReach);
        float stacked = (1f - margin) / (bottomReach + topReach);
        return MathF.Min(MathF.Max(uiScale / 100f, legible), MathF.Min(sideBySide, stacked));
    }

    protected override void LateUpdate()
    {
        int ui = Engine.Engine.Current.Settings.UiScale;
        if (Screen.Width <= 0 || Screen.Height <= 0 || (Screen.Width == width && Screen.Height == height && ui == uiScale)) return;
        (width, height, uiScale) = (Screen.Width, Screen.Height, ui);
        float s = scaleFor(width, height, ui);
        fit(bottomLeft, s, -0.5f);
        fit(bottomRight, s, -0.5f);
        fit(topLeft, s, 0.5f);
        fit(topRight, s, 0.5f);
    }

    // Scales a group about the point of its edge at height edgeY, and puts it back on its side of the window.
    static void fit(Transform? group, float s, float edgeY)
    {
        if (group == null) return;
        group.LocalScale = new Vector3(s, s, 1f);
        var p = group.LocalPosition;
        group.LocalPosition = new Vector3(p.X, edgeY * (1f - s), p.Z);
        group.GetComponent<GameUIAnchor>()?.doRefresh();
    }
}
