using System.Numerics;

namespace Broadside.Engine;

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A rectangle in pixels; for drawing over the screen the origin is the top left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>One drawing command of the screen overlay.</summary>
public abstract record GuiCommand;
/// <summary>A filled rectangle, optionally with rounded corners (roundness 0–1).</summary>
public sealed record GuiRect(Rect Rect, Color Color, float Roundness = 0f) : GuiCommand;
/// <summary>A rectangle outline.</summary>
public sealed record GuiFrame(Rect Rect, Color Color, float Thickness) : GuiCommand;
/// <summary>Text in a box, with colour tags when rich.</summary>
public sealed record GuiText(Rect Rect, string Text, float Size, Color Color, TextAlign Align, bool Rich) : GuiCommand;
/// <summary>A texture stretched over a rectangle.</summary>
public sealed record GuiImage(Rect Rect, Texture Texture, Color Tint) : GuiCommand;
/// <summary>A line between two points.</summary>
public sealed record GuiLine(Vector2 From, Vector2 To, Color Color, float Thickness) : GuiCommand;

/// <summary>How a focusable place of the overlay answers a game pad: pressed, stepped left and right, or pressed as the way back.</summary>
public enum FocusRole { Button, Adjustable, Back }

/// <summary>A place of the overlay that a game pad can focus, as drawn this frame.</summary>
public readonly record struct GuiFocusable(Rect Rect, FocusRole Role);

/// <summary>
/// Immediate-mode drawing over the screen, handed to OnGui once per drawn frame. Buttons and adjustable rows are also
/// focusable places: a game pad's navigator reads them (Focusables), puts a highlight on one (Focus) and presses or
/// steps one (Press), which the next drawing of that place reports as a click or a step.
/// </summary>
public sealed class Gui
{
    readonly List<GuiCommand> commands = new();
    readonly List<GuiFocusable> focusables = new();
    Rect? pressed;
    int pressedStep;

    /// <summary>Colour of the pad's focus highlight.</summary>
    public static readonly Color FocusColor = new(0.78f, 0.96f, 1f, 1f);

    /// <summary>The commands of this frame, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;
    /// <summary>Screen size in pixels.</summary>
    public float Width => Screen.Width;
    public float Height => Screen.Height;

    /// <summary>The focusable places drawn this frame, in drawing order.</summary>
    public IReadOnlyList<GuiFocusable> Focusables => focusables;
    /// <summary>Where the pad's focus is, in pixels from the top left; drawn as a highlight over everything. Null hides it.</summary>
    public Rect? Focus { get; set; }
    /// <summary>Whether a panel drawn this frame covers the whole screen, so the pad leaves the interface below it alone.</summary>
    public bool Covered { get; private set; }

    /// <summary>Marks this frame's overlay as covering the screen (a modal panel).</summary>
    public void Cover() => Covered = true;

    /// <summary>Presses the focusable place at that rectangle when it is next drawn this frame: step 0 presses, ±1 steps an adjustable one.</summary>
    public void Press(Rect rect, int step = 0) => (pressed, pressedStep) = (rect, step);

    /// <summary>Registers a focusable place; returns 1 when the pad pressed it this frame (an adjustable one: the step, a press counting as +1), else 0.</summary>
    public int Focusable(Rect rect, FocusRole role = FocusRole.Button)
    {
        focusables.Add(new GuiFocusable(rect, role));
        if (pressed is not { } p || !SamePlace(p, rect)) return 0;
        pressed = null;
        return role == FocusRole.Adjustable && pressedStep != 0 ? pressedStep : 1;
    }

    /// <summary>Whether two rectangles are the same place, give or take a pixel (layouts recomputed each frame round differently).</summary>
    public static bool SamePlace(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 1f && MathF.Abs(a.Y - b.Y) < 1f && MathF.Abs(a.Width - b.Width) < 1f && MathF.Abs(a.Height - b.Height) < 1f;

    internal void Clear()
    {
        commands.Clear();
        focusables.Clear();
        Covered = false;
    }

    // After every OnGui: the focus highlight goes on top, and a press of a place that was not drawn lapses.
    internal void EndFrame()
    {
        pressed = null;
        if (Focus is not { } f) return;
        const float pad = 4f;
        // A light wash and a pale frame, so the focus stands out from the gold frames of the buttons.
        Rect(f, new Color(1f, 1f, 1f, 0.14f), 0.3f);
        Frame(new Rect(f.X - pad, f.Y - pad, f.Width + 2 * pad, f.Height + 2 * pad), FocusColor, 4f);
    }

    public void Rect(Rect rect, Color color, float roundness = 0f) => commands.Add(new GuiRect(rect, color, roundness));
    public void Frame(Rect rect, Color color, float thickness = 2f) => commands.Add(new GuiFrame(rect, color, thickness));
    /// <summary>Text with colour tags interpreted.</summary>
    public void Text(Rect rect, string text, float size, Color color, TextAlign align = TextAlign.Left) => commands.Add(new GuiText(rect, text, size, color, align, true));
    /// <summary>Text shown exactly as written (for names typed by other players).</summary>
    public void PlainText(Rect rect, string text, float size, Color color, TextAlign align = TextAlign.Left) => commands.Add(new GuiText(rect, text, size, color, align, false));
    public void Image(Rect rect, Texture texture, Color tint) => commands.Add(new GuiImage(rect, texture, tint));
    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 2f) => commands.Add(new GuiLine(from, to, color, thickness));

    /// <summary>Draws a button and returns true in the frame a touch or click begins on it, or the pad presses it; a null role keeps the pad off it.</summary>
    public bool Button(Rect rect, string label, float textSize = 24f, FocusRole? role = FocusRole.Button)
    {
        bool hover = false, clicked = false;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            var p = new Vector2(t.Position.X, Screen.Height - t.Position.Y);
            if (!rect.Contains(p)) continue;
            hover = true;
            if (t.Phase == TouchPhase.Began) clicked = true;
        }
        Rect(rect, hover ? new Color(0.25f, 0.42f, 0.62f, 0.95f) : new Color(0.12f, 0.24f, 0.4f, 0.92f), 0.3f);
        Text(new Rect(rect.X, rect.Y + (rect.Height - textSize) / 2, rect.Width, textSize), label, textSize, Color.White, TextAlign.Center);
        if (role is { } r && Focusable(rect, r) != 0) clicked = true;
        return clicked;
    }
}
