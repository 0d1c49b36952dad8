using System.Text.RegularExpressions;

namespace Broadside.Engine;

/// <summary>A stretch of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>Colour tags in label text: "&lt;Color=Red&gt;…&lt;/Color&gt;", names or #RRGGBB, case-insensitive.</summary>
public static partial class RichText
{
    [GeneratedRegex(@"<color=([^>]+)>|</color>", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();

    /// <summary>Splits text into runs; unknown colours and stray tags are shown as written.</summary>
    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        Color current = baseColor;
        int at = 0;
        var sb = new System.Text.StringBuilder();
        foreach (Match m in Tag().Matches(text))
        {
            sb.Append(text, at, m.Index - at);
            at = m.Index + m.Length;
            if (m.Groups[1].Success)
            {
                if (!Color.TryParse(m.Groups[1].Value, out var c)) { sb.Append(m.Value); continue; }
                Flush();
                stack.Push(current);
                current = c;
            }
            else if (stack.Count > 0) { Flush(); current = stack.Pop(); }
            else sb.Append(m.Value);
        }
        sb.Append(text, at, text.Length - at);
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), current));
            sb.Clear();
        }
    }

    /// <summary>The text with its colour tags removed.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text, Color.White)) sb.Append(r.Text);
        return sb.ToString();
    }
}
