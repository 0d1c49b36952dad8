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
    /// <summary>Sizes of text below the atlas size that get a font of their own, at most.</summary>
    const int MaxSizedFonts = 32;
    readonly Font font;
    readonly bool owned;
    readonly string path = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
    readonly int[] codepoints;
    /// <summary>
    /// The font drawn again at each whole pixel size of small text drawn lately. The 64-pixel atlas shrunk to a dozen
    /// pixels skips the thin stems of f, i, l and t between its samples ("Off" read "O''"); drawn at its own size, on
    /// whole pixels, one texel is one pixel.
    /// </summary>
    readonly Dictionary<int, Font> sized = new();

    public TextDrawer()
    {
        // ASCII, Latin-1 and a few signs the game writes (dashes, bullet, euro, arrows, ×, •, the side marks △ ◆).
        codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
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

    /// <summary>
    /// The font to draw text of a line height in pixels with, and the height to draw it at: below the atlas size, the
    /// font made at the nearest whole pixel size (the text is drawn at that size); else the atlas.
    /// </summary>
    Font FontFor(float size, out float drawSize)
    {
        int px = (int)MathF.Round(size);
        drawSize = size;
        if (!owned || px < 1 || px >= AtlasSize) return font;
        if (!sized.TryGetValue(px, out var f))
        {
            if (sized.Count >= MaxSizedFonts) return font;
            f = LoadFontEx(path, px, codepoints, codepoints.Length);
            if (!IsFontValid(f) || f.Texture.Id == 0) f = font;
            else SetTextureFilter(f.Texture, TextureFilter.Point); // texel on pixel: no filtering to blur it
            sized[px] = f;
        }
        if (f.BaseSize == px) drawSize = px;
        return f;
    }

    /// <summary>Width of one line in pixels of a font at its own size.</summary>
    static float LineWidth(Font f, ReadOnlySpan<TextRun> runs)
    {
        float w = 0f;
        foreach (var r in runs)
            foreach (var rune in r.Text.EnumerateRunes()) w += Advance(f, rune.Value);
        return w;
    }

    static float Advance(Font f, int codepoint)
    {
        int i = GetGlyphIndex(f, codepoint);
        float a = f.Glyphs[i].AdvanceX;
        return (a == 0 ? f.Recs[i].Width : a) + Spacing;
    }

    /// <summary>A text split into lines of runs, with the width of every run and line in pixels of the font it was laid out for.</summary>
    sealed record Layout(TextRun[][] Lines, float[][] RunWidths, float[] LineWidths, float BlockWidth);

    /// <summary>Layouts of the texts drawn lately, by font size, so a label that keeps its text costs no parsing and no garbage per frame.</summary>
    readonly Dictionary<(string Text, Engine.Color Color, bool Rich, int FontSize), Layout> layouts = new();
    const int MaxLayouts = 1024;

    Layout LayoutOf(string text, Engine.Color color, bool rich, Font f)
    {
        var key = (text, color, rich, f.BaseSize);
        if (layouts.TryGetValue(key, out var layout)) return layout;
        if (layouts.Count >= MaxLayouts) layouts.Clear(); // texts that change every frame (clocks, counters) do not pile up
        return layouts[key] = Build(text, color, rich, f);
    }

    // Apart from LayoutOf, so that the closure over the font is made only for a new layout, not on every label's lookup.
    static Layout Build(string text, Engine.Color color, bool rich, Font f)
    {
        var lines = Lines(rich ? RichText.Parse(text, color) : [new TextRun(text, color)]);
        var runs = lines.Select(l => l.ToArray()).ToArray();
        var runWidths = runs.Select(l => l.Select(r => LineWidth(f, [r])).ToArray()).ToArray();
        var lineWidths = runWidths.Select(w => w.Sum()).ToArray();
        return new Layout(runs, runWidths, lineWidths, lineWidths.Max());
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
    /// world units per line height. A label flat on the screen of an orthographic camera passes pixelsPerUnit and a
    /// world point on a pixel corner (pixelCorner): it is then drawn with the font of its pixel size, on whole pixels.
    /// </summary>
    public void DrawWorld(string text, Engine.Color color, bool rich, TextAnchor anchor, Vector3 origin, Vector3 right, Vector3 up,
        float pixelsPerUnit = 0f, Vector3 pixelCorner = default)
    {
        var font = this.font;
        float lineUnits = up.Length();
        bool onPixels = pixelsPerUnit > 0f && lineUnits > 0f;
        if (onPixels)
        {
            font = FontFor(lineUnits * pixelsPerUnit, out float px);
            // One font pixel to one screen pixel when the font is of the label's size.
            if (font.BaseSize == (int)px) (right, up) = (Vector3.Normalize(right) * px / pixelsPerUnit, Vector3.Normalize(up) * px / pixelsPerUnit);
            else onPixels = false;
        }
        var layout = LayoutOf(text, color, rich, font);
        var lines = layout.Lines;
        float basePx = font.BaseSize;
        var widths = layout.LineWidths;
        float blockW = layout.BlockWidth, blockH = lines.Length * basePx;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float left = -blockW * col / 2f, top = blockH * row / 2f; // in font pixels, y downward from the top
        var r = right / basePx; var u = up / basePx;
        if (onPixels)
        {
            // Moves the block's top left corner onto a pixel corner (less than half a pixel).
            var corner = origin + r * left + u * top - pixelCorner;
            float cx = Vector3.Dot(corner, Vector3.Normalize(r)) * pixelsPerUnit, cy = Vector3.Dot(corner, Vector3.Normalize(u)) * pixelsPerUnit;
            origin += r * (MathF.Round(cx) - cx) + u * (MathF.Round(cy) - cy);
        }

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int li = 0; li < lines.Length; li++)
        {
            float x = left + (blockW - widths[li]) * col / 2f;
            if (onPixels) x = left + MathF.Round((blockW - widths[li]) * col / 2f);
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
        var f = FontFor(size, out size);
        float scale = size / f.BaseSize;
        var layout = LayoutOf(text, color, rich, f);
        var lines = layout.Lines;
        for (int li = 0; li < lines.Length; li++)
        {
            float w = layout.LineWidths[li] * scale;
            // On whole pixels, so each texel of the glyphs lands on one pixel.
            float x = MathF.Round(align switch
            {
                TextAlign.Center => box.X + (box.Width - w) / 2,
                TextAlign.Right => box.X + box.Width - w,
                _ => box.X,
            });
            float y = MathF.Round(box.Y + li * size);
            for (int ri = 0; ri < lines[li].Length; ri++)
            {
                var run = lines[li][ri];
                DrawTextEx(f, run.Text, new Vector2(x, y), size, Spacing * scale, Gl.C(run.Color));
                x += layout.RunWidths[li][ri] * scale;
            }
        }
    }

    public void Dispose()
    {
        foreach (var f in sized.Values)
            if (f.Texture.Id != font.Texture.Id) UnloadFont(f);
        sized.Clear();
        if (owned) UnloadFont(font);
    }
}
