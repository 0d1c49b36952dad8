/*
 * Holds an immutable RGBA colour as floats and the arithmetic to blend, tint and scale it. Text
 * becomes a colour through TryParse, which looks in the name table first and then reads hex
 * digits, unpacked by FromBytes. Nothing clamps the components, so products and scaled colours can
 * leave the 0–1 range.
 */
using System.Globalization;

namespace Broadside.Engine;

/// <summary>A colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f), Cyan = new(0, 1, 1), Magenta = new(1, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f), Grey = Gray, Orange = new(1f, 0.5f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Component-wise blend with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the rest: White * 0.5f is half transparent, so follow with WithAlpha
    /// to keep a colour opaque.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    /// <summary>A colour from 0–255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Static initialisers run in textual order, so this table must stay below the fields it
    /// copies, or it would store all-zero colours. Some names differ from the fields: "green" has G
    /// 0.5, while Green has 1 and matches "lime".
    /// </summary>
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = new(0, 0.5f, 0), ["blue"] = Blue,
        ["yellow"] = new(1, 1, 0), ["cyan"] = Cyan, ["aqua"] = Cyan, ["magenta"] = Magenta, ["fuchsia"] = Magenta,
        ["grey"] = Gray, ["gray"] = Gray, ["orange"] = new(1, 0.65f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["brown"] = new(0.65f, 0.16f, 0.16f), ["lime"] = new(0, 1, 0), ["navy"] = new(0, 0, 0.5f),
        ["silver"] = new(0.75f, 0.75f, 0.75f), ["teal"] = new(0, 0.5f, 0.5f), ["olive"] = new(0.5f, 0.5f, 0),
        ["maroon"] = new(0.5f, 0, 0), ["lightblue"] = new(0.68f, 0.85f, 0.9f), ["darkblue"] = new(0, 0, 0.55f),
    };

    /// <summary>Parses a colour name or #RRGGBB / #RRGGBBAA, case-insensitive.</summary>
    public static bool TryParse(string text, out Color color)
    {
        text = text.Trim();
        if (named.TryGetValue(text, out color)) return true;
        // The length test rejects short forms such as #FFF, which return false.
        if (text.StartsWith('#') && (text.Length == 7 || text.Length == 9)
            && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // Appends an opaque alpha so both lengths unpack alike: #FF8000 becomes 0xFF8000FF.
            if (text.Length == 7) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        color = default;
        return false;
    }
}
