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

    /// <summary>A group that keeps to the left or right screen edge as the window changes.</summary>
    public static Transform side(string name, Transform parent, bool right)
    {
        var o = UiFactory.node(name, parent);
        var anchor = o.AddComponent<GameUIAnchor>();
        anchor.right = right;
        anchor.left = !right;
        anchor.refresh = true;
        return o.Transform;
    }

    /// <summary>A full-screen dimmed backdrop and a card with a title: the frame of a page.</summary>
    public static Transform page(string name, string title, Vector2 cardSize)
    {
        var o = UiFactory.node(name, null);
        // Twice the screen's height, so the dimming still covers the window when a narrow one shrinks the page.
        UiFactory.picture("Backdrop", o.Transform, new Vector3(0f, 0f, 0.4f), new Vector2(8f, 2f), dim, HudArt.white);
        card(o.Transform, Vector3.Zero, cardSize);
        o.AddComponent<FitToWindowWidth>().width = cardSize.X;
        UiFactory.label("Title", o.Transform, new Vector3(0f, cardSize.Y / 2f - 0.065f, 0f), 0.062f, title, HudArt.gold);
        return o.Transform;
    }
}
