namespace Vembrol.Engine.UI;

/// <summary>One character to lay out with the style its rich-text tags gave it.</summary>
internal struct StyledChar
{
    public int Codepoint;
    /// <summary>Size in canvas units (the text's size unless a size tag changed it).</summary>
    public float Size;
    public bool Bold;
    public bool HasColor;
    public Color Color;
}

/// <summary>
/// Splits text into styled characters. Tags: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;b&gt;, &lt;i&gt;
/// (drawn upright), &lt;size=N&gt; and their closing forms. Anything else, or a tag that does not parse,
/// is shown as written.
/// </summary>
internal static class RichText
{
    private static readonly List<Color> s_colors = new();
    private static readonly List<float> s_sizes = new();

    public static void Parse(string text, bool rich, float baseSize, bool baseBold, List<StyledChar> output)
    {
        output.Clear();
        s_colors.Clear();
        s_sizes.Clear();
        int bold = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, ref bold, baseSize, out int end))
            {
                i = end;
                continue;
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            output.Add(new StyledChar
            {
                Codepoint = cp,
                Size = s_sizes.Count > 0 ? s_sizes[^1] : baseSize,
                Bold = baseBold || bold > 0,
                HasColor = s_colors.Count > 0,
                Color = s_colors.Count > 0 ? s_colors[^1] : default,
            });
        }
    }

    // Recognises a tag at text[start] == '<'; on success applies it and gives the index of its '>'.
    private static bool TryTag(string text, int start, ref int bold, float baseSize, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0 || end - start > 32) return false;
        var tag = text.AsSpan(start + 1, end - start - 1);
        if (tag.SequenceEqual("b")) { bold++; return true; }
        if (tag.SequenceEqual("/b")) { if (bold > 0) bold--; return true; }
        if (tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.SequenceEqual("/color")) { if (s_colors.Count > 0) s_colors.RemoveAt(s_colors.Count - 1); return true; }
        if (tag.SequenceEqual("/size")) { if (s_sizes.Count > 0) s_sizes.RemoveAt(s_sizes.Count - 1); return true; }
        if (tag.StartsWith("color="))
        {
            var v = tag[6..].Trim('"');
            if (!TryColor(v, out var c)) return false;
            s_colors.Add(c);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var v = tag[5..].Trim('"');
            bool percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s <= 0) return false;
            s_sizes.Add(percent ? baseSize * s / 100f : s);
            return true;
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v.ToString(), out c);
        c = v switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1, 0.92f, 0.016f),
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1, 0.65f, 0),
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }

    /// <summary>The text without its tags (what a reader sees).</summary>
    public static string Strip(List<StyledChar> chars, int from, int count, System.Text.StringBuilder sb)
    {
        sb.Clear();
        for (int i = from; i < from + count && i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp > 0xFFFF) sb.Append(char.ConvertFromUtf32(cp)); else sb.Append((char)cp);
        }
        return sb.ToString();
    }
}
