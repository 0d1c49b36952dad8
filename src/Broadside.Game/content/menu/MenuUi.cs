using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The building blocks of the menu pages: framed buttons, round icon buttons, cards, counters and screen-side groups.</summary>
internal static class MenuUi
{
    public static readonly Color dim = new(0.01f, 0.03f, 0.07f, 0.72f);
    public static readonly Color pale = new(0.72f, 0.78f, 0.86f, 1f);
    public static readonly Color selectedFill = new(0.55f, 0.4f, 0.12f, 0.96f);

    /// <summary>A framed button with a caption.</summary>
    public static GameObject button(string name, Transform parent, Vector3 position, Vector2 size, string caption, float captionSize = 0.036f) =>
        UiFactory.button(name, parent, position, size, Color.White, HudArt.panel(size), caption, captionSize);

    /// <summary>A round button with an icon.</summary>
    public static GameObject iconButton(string name, Transform parent, Vector3 position, float size, Texture icon, float iconShare = 0.58f)
    {
        var b = UiFactory.button(name, parent, position, new Vector2(size, size), Color.White, HudArt.roundButton);
        UiFactory.picture("Icon", b.Transform, new Vector3(0f, 0f, -0.003f), new Vector2(size * iconShare, size * iconShare), Color.White, icon);
        return b;
    }

    /// <summary>A framed card of a size, behind the content at z.</summary>
    public static void card(Transform parent, Vector3 position, Vector2 size, float z = 0.3f) =>
        UiFactory.picture("Card", parent, position with { Z = z }, size, Color.White, HudArt.panel(size));

    /// <summary>A number label that counts up quickly and jumps most of a large change.</summary>
    public static NumberTextChangeScript counter(TextLabel label, string unit = "", float jump = 20f)
    {
        var n = label.GameObject.AddComponent<NumberTextChangeScript>();
        n.format = "0";
        n.unitText = unit;
        n.changeSpeed = 0.02f;
        n.startValue = jump;
        return n;
    }

    /// <summary>
    /// A group of the hangar that keeps to the left or right screen edge as the window changes, and follows the
    /// hangar's scale about the point of that edge at height pivotY.
    /// </summary>
    public static Transform side(string name, Transform parent, bool right, float pivotY)
    {
        var o = UiFactory.node(name, parent);
        var anchor = o.AddComponent<GameUIAnchor>();
        anchor.right = right;
        anchor.left = !right;
        anchor.refresh = true;
        hangarScaled(o, pivotY);
        return o.Transform;
    }

    // The hangar's groups share one scale, so the bar, the columns, the vehicle's row and the bottom keep their gaps.
    // What must fit across the window at scale 1, in screen heights: the two columns (0.36 in from their edges) with the
    // vehicle's arrows between them; down it: the vehicle's name above the middle (0.25 below it) over the price and the
    // ways to sea (0.23 above the bottom), twice, as the two halves share the middle.
    const float hangarWidth = 1.68f, hangarHeight = 0.96f;

    /// <summary>Makes a group of the hangar follow the hangar's scale about the point at height pivotY.</summary>
    public static PageScale hangarScaled(GameObject group, float pivotY) => scaled(group, pivotY, hangarWidth, hangarHeight, 0.02f);

    /// <summary>Makes a group follow the interface size about the point at height pivotY, within a width and a height (0: none) that must fit.</summary>
    public static PageScale scaled(GameObject group, float pivotY, float width, float height = 0f, float margin = 0.04f)
    {
        var s = group.AddComponent<PageScale>();
        (s.pivotY, s.width, s.height, s.margin) = (pivotY, width, height, margin);
        return s;
    }

    /// <summary>A full-screen dimmed backdrop and a card with a title: the frame of a page.</summary>
    public static Transform page(string name, string title, Vector2 cardSize)
    {
        var o = UiFactory.node(name, null);
        // Several screens tall, so the dimming still covers the window when a narrow one or the interface size shrinks the page.
        UiFactory.picture("Backdrop", o.Transform, new Vector3(0f, 0f, 0.4f), new Vector2(8f, 4f), dim, HudArt.white);
        card(o.Transform, Vector3.Zero, cardSize);
        scaled(o, 0f, cardSize.X, cardSize.Y, 0.06f);
        UiFactory.label("Title", o.Transform, new Vector3(0f, cardSize.Y / 2f - 0.065f, 0f), 0.062f, title, HudArt.gold);
        return o.Transform;
    }
}
