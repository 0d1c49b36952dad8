using System.Numerics;
using Broadside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Broadside.Desktop;

/// <summary>The shipped TTF font (the built-in one when it cannot be loaded), drawn as quads in the world or in pixels.</summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    const int AtlasSize = 64;
    const float Spacing = 0f;
    readonly Font font;
    readonly bool owned;

    public TextDrawer()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        // ASCII, Latin-1 and a few signs the game writes (dashes, bullet, euro, arrows, ×, •, the side marks △ ◆).
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat([0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B3, 0x25C6, 0x2605]).ToArray();
        if (File.Exists(path))
        {
            font = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            owned = IsFontValid(font) && font.Texture.Id != 0;
        }
        if (!owned)
        {
            Log.Warning($"font '{path}' could not be loaded; using the built-in font");
            font = GetFontDefault();
        }
        else SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public Font Font => font;

    /// <summary>Width of one line in font pixels at the atlas size.</summary>
    float LineWidth(ReadOnlySpan<TextRun> runs)
    {
        float w = 0f;
        foreach (var r in runs)
            foreach (var rune in r.Text.EnumerateRunes()) w += Advance(rune.Value);
        return w;
    }

    float Advance(int codepoint)
    {
        int i = GetGlyphIndex(font, codepoint);
        float a = font.Glyphs[i].AdvanceX;
        return (a == 0 ? font.Recs[i].Width : a) + Spacing;
    }

    /// <summary>A text split into lines of runs, with the width of every run and line in font pixels.</summary>
    sealed record Layout(TextRun[][] Lines, float[][] RunWidths, float[] LineWidths, float BlockWidth);

    /// <summary>Layouts of the texts drawn lately, so a label that keeps its text costs no parsing and no garbage per frame.</summary>
    readonly Dictionary<(string Text, Engine.Color Color, bool Rich), Layout> layouts = new();
    const int MaxLayouts = 1024;

    Layout LayoutOf(string text, Engine.Color color, bool rich)
    {
        var key = (text, color, rich);
        if (layouts.TryGetValue(key, out var layout)) return layout;
        if (layouts.Count >= MaxLayouts) layouts.Clear(); // texts that change every frame (clocks, counters) do not pile up
        var lines = Lines(rich ? RichText.Parse(text, color) : [new TextRun(text, color)]);
        var runs = lines.Select(l => l.ToArray()).ToArray();
        var runWidths = runs.Select(l => l.Select(r => LineWidth([r])).ToArray()).ToArray();
        var lineWidths = runWidths.Select(w => w.Sum()).ToArray();
        layout = new Layout(runs, runWidths, lineWidths, lineWidths.Max());
        layouts[key] = layout;
        return layout;
    }

    /// <summary>Splits runs into lines at '\n'.</summary>
    static List<List<TextRun>> Lines(List<TextRun> runs)
    {
        var lines = new List<List<TextRun>> { new() };
        foreach (var r in runs)
        {
            var parts = r.Text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) lines.Add(new());
                if (parts[i].Length > 0) lines[^1].Add(r with { Text = parts[i] });
            }
        }
        return lines;
    }

    /// <summary>
    /// Emits a label's glyphs into the immediate batch: origin at the anchor point, right and up the text's axes in
    /// world units per line height.
    /// </summary>
    public void DrawWorld(string text, Engine.Color color, bool rich, TextAnchor anchor, Vector3 origin, Vector3 right, Vector3 up)
    {
        var layout = LayoutOf(text, color, rich);
        var lines = layout.Lines;
        float basePx = font.BaseSize;
        var widths = layout.LineWidths;
        float blockW = layout.BlockWidth, blockH = lines.Length * basePx;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float left = -blockW * col / 2f, top = blockH * row / 2f; // in font pixels, y downward from the top
        var r = right / basePx; var u = up / basePx;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int li = 0; li < lines.Length; li++)
        {
            float x = left + (blockW - widths[li]) * col / 2f;
            float y = li * basePx - top;
            foreach (var run in lines[li])
            {
                var c = Gl.C(run.Color);
                foreach (var rune in run.Text.EnumerateRunes())
                {
                    int gi = GetGlyphIndex(font, rune.Value);
                    var rec = font.Recs[gi];
                    var g = font.Glyphs[gi];
                    if (rune.Value != ' ' && rec.Width > 0)
                    {
                        float pad = font.GlyphPadding;
                        float gx = x + g.OffsetX - pad, gy = y + g.OffsetY - pad;
                        float gw = rec.Width + 2 * pad, gh = rec.Height + 2 * pad;
                        float tw = font.Texture.Width, th = font.Texture.Height;
                        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                        var tl = origin + r * gx - u * gy;
                        var tr = origin + r * (gx + gw) - u * gy;
                        var bl = origin + r * gx - u * (gy + gh);
                        var br = origin + r * (gx + gw) - u * (gy + gh);
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Rlgl.TexCoord2f(u0, v0); Gl.Vertex(tl);
                        Rlgl.TexCoord2f(u0, v1); Gl.Vertex(bl);
                        Rlgl.TexCoord2f(u1, v1); Gl.Vertex(br);
                        Rlgl.TexCoord2f(u1, v0); Gl.Vertex(tr);
                    }
                    x += g.AdvanceX == 0 ? rec.Width + Spacing : g.AdvanceX + Spacing;
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws runs in a pixel box (top-left origin), size the line height in pixels.</summary>
    public void DrawScreen(string text, Engine.Color color, bool rich, Engine.Rect box, float size, TextAlign align)
    {
        float scale = size / font.BaseSize;
        var layout = LayoutOf(text, color, rich);
        var lines = layout.Lines;
        for (int li = 0; li < lines.Length; li++)
        {
            float w = layout.LineWidths[li] * scale;
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - w) / 2,
                TextAlign.Right => box.X + box.Width - w,
                _ => box.X,
            };
            float y = box.Y + li * size;
            for (int ri = 0; ri < lines[li].Length; ri++)
            {
                var run = lines[li][ri];
                DrawTextEx(font, run.Text, new Vector2(x, y), size, Spacing * scale, Gl.C(run.Color));
                x += layout.RunWidths[li][ri] * scale;
            }
        }
    }

    public void Dispose()
    {
        if (owned) UnloadFont(font);
    }
}
