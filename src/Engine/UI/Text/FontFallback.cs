namespace Vembrol.Engine.UI;

/// <summary>
/// The engine-wide chain of fonts tried, in order, for characters that a text's own font and its named
/// fallbacks lack (Korean, Japanese, Cyrillic...). The order may change at run time; texts re-layout.
/// </summary>
public static class FontFallback
{
    private static readonly List<Font> s_fonts = new();

    static FontFallback() => Runtime.ResetHooks += () => s_fonts.Clear();

    public static IReadOnlyList<Font> Fonts => s_fonts;

    public static void Add(Font font)
    {
        if (s_fonts.Contains(font)) return;
        s_fonts.Add(font);
        Font.NotifyOrderChanged();
    }

    /// <summary>Puts a font at a place in the chain (moving it when already present).</summary>
    public static void Insert(int index, Font font)
    {
        s_fonts.Remove(font);
        s_fonts.Insert(Math.Clamp(index, 0, s_fonts.Count), font);
        Font.NotifyOrderChanged();
    }

    public static bool Remove(Font font)
    {
        bool removed = s_fonts.Remove(font);
        if (removed) Font.NotifyOrderChanged();
        return removed;
    }

    public static void Clear()
    {
        s_fonts.Clear();
        Font.NotifyOrderChanged();
    }

    /// <summary>The first font of the chain that has the character, or null.</summary>
    public static Font? Resolve(int codepoint)
    {
        for (int i = 0; i < s_fonts.Count; i++)
            if (s_fonts[i].HasGlyph(codepoint)) return s_fonts[i];
        return null;
    }
}
