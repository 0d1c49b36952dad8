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

/// <summary>Immediate-mode drawing over the screen, handed to OnGui once per drawn frame.</summary>
public sealed class Gui
{
    readonly List<GuiCommand> commands = new();

    /// <summary>The commands of this frame, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;
    /// <summary>Screen size in pixels.</summary>
    public float Width => Screen.Width;
    public float Height => Screen.Height;

    internal void Clear() => commands.Clear();

    public void Rect(Rect rect, Color color, float roundness = 0f) => commands.Add(new GuiRect(rect, color, roundness));
    public void Frame(Rect rect, Color color, float thickness = 2f) => commands.Add(new GuiFrame(rect, color, thickness));
    /// <summary>Text with colour tags interpreted.</summary>
    public void Text(Rect rect, string text, float size, Color color, TextAlign align = TextAlign.Left) => commands.Add(new GuiText(rect, text, size, color, align, true));
    /// <summary>Text shown exactly as written (for names typed by other players).</summary>
    public void PlainText(Rect rect, string text, float size, Color color, TextAlign align = TextAlign.Left) => commands.Add(new GuiText(rect, text, size, color, align, false));
    public void Image(Rect rect, Texture texture, Color tint) => commands.Add(new GuiImage(rect, texture, tint));
    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 2f) => commands.Add(new GuiLine(from, to, color, thickness));

    /// <summary>Draws a button and returns true in the frame a touch or click begins on it.</summary>
    public bool Button(Rect rect, string label, float textSize = 24f)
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
        return clicked;
    }
}
