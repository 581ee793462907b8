using StbTrueTypeSharp;
using Vembrol.Engine.Assets;
using static StbTrueTypeSharp.StbTrueType;

namespace Vembrol.Engine.UI;

/// <summary>
/// A TrueType or OpenType font loaded from a file. Glyphs are looked up per character through
/// <see cref="FontNames"/> (this font's own name first, then fallbacks by name) and then the global
/// <see cref="FontFallback"/> chain; reordering either takes effect on the next layout.
/// </summary>
public sealed class Font
{
    private static readonly Dictionary<string, Font> s_byName = new(StringComparer.OrdinalIgnoreCase);
    private static Font? s_default;
    private static bool s_defaultTried;
    private static int s_orderVersion;

    private readonly stbtt_fontinfo _info;
    private readonly byte[] _data;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private string[] _fontNames;
    private readonly int _ascent, _descent, _lineGap, _unitsPerEm;

    /// <summary>Address of the bundled font used when a text has none.</summary>
    public const string DefaultAddress = "fonts/DejaVuSans";

    public string Name { get; }
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    private static int s_nextId;

    /// <summary>Bumped whenever any fallback order changes, so texts re-layout.</summary>
    internal static int OrderVersion => s_orderVersion;

    /// <summary>This font's own name followed by the names of its fallback fonts, in lookup order.</summary>
    public string[] FontNames
    {
        get => _fontNames;
        set { _fontNames = value ?? new[] { Name }; s_orderVersion++; }
    }

    private Font(string name, byte[] data, int offset)
    {
        Name = name;
        _data = data;
        _info = CreateFont(data, offset) ?? throw new InvalidDataException($"'{name}' is not a TrueType font.");
        unsafe
        {
            int a, d, g;
            stbtt_GetFontVMetrics(_info, &a, &d, &g);
            _ascent = a; _descent = d; _lineGap = g;
        }
        float s = stbtt_ScaleForMappingEmToPixels(_info, 1f);
        _unitsPerEm = s > 0 ? (int)MathF.Round(1f / s) : 1000;
        _fontNames = new[] { name };
        // The newest font loaded under a name is the one fallbacks by that name find.
        lock (s_byName) s_byName[name] = this;
    }

    /// <summary>Reads a font file (a collection gives its first font, or the one at <paramref name="index"/>).</summary>
    public static Font FromBytes(byte[] data, string name, int index = 0)
    {
        int offset;
        unsafe
        {
            fixed (byte* p = data) offset = stbtt_GetFontOffsetForIndex(p, index);
        }
        if (offset < 0) throw new InvalidDataException($"'{name}' has no font {index}.");
        return new Font(name, data, offset);
    }

    public static Font FromFile(string path, int index = 0) =>
        FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), index);

    /// <summary>A loaded font by name, or null.</summary>
    public static Font? Find(string name)
    {
        lock (s_byName) return s_byName.TryGetValue(name, out var f) ? f : null;
    }

    /// <summary>The font texts use when they have none: set by the game, else the bundled font.</summary>
    public static Font? Default
    {
        get
        {
            if (s_default != null || s_defaultTried) return s_default;
            s_defaultTried = true;
            try
            {
                if (AssetService.Exists(DefaultAddress)) s_default = AssetService.LoadNow<Font>(DefaultAddress);
            }
            catch (Exception e) { Log.Warning($"Default font could not be loaded: {e.Message}"); }
            return s_default;
        }
        set { s_default = value; s_defaultTried = true; s_orderVersion++; }
    }

    internal static void NotifyOrderChanged() => s_orderVersion++;

    // ---- metrics (in pixels for a given em size) ----------------------------------------------

    public float Scale(float pixelSize) => pixelSize / _unitsPerEm;
    public float Ascent(float pixelSize) => _ascent * Scale(pixelSize);
    public float Descent(float pixelSize) => _descent * Scale(pixelSize);
    public float LineHeight(float pixelSize) => (_ascent - _descent + _lineGap) * Scale(pixelSize);

    /// <summary>The glyph index of a character in this font, 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out var g)) return g;
        g = stbtt_FindGlyphIndex(_info, codepoint);
        _glyphIndex[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public unsafe float Advance(int glyph, float pixelSize)
    {
        int adv, lsb;
        stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
        return adv * Scale(pixelSize);
    }

    public float Kerning(int glyph1, int glyph2, float pixelSize) =>
        stbtt_GetGlyphKernAdvance(_info, glyph1, glyph2) * Scale(pixelSize);

    /// <summary>Bitmap box of a glyph at a pixel size, relative to the pen on the baseline (y down).</summary>
    internal unsafe void BitmapBox(int glyph, float pixelSize, out int x0, out int y0, out int x1, out int y1)
    {
        float s = Scale(pixelSize);
        int a, b, c, d;
        stbtt_GetGlyphBitmapBox(_info, glyph, s, s, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    internal unsafe void Rasterize(int glyph, float pixelSize, byte[] coverage, int width, int height)
    {
        float s = Scale(pixelSize);
        fixed (byte* p = coverage) stbtt_MakeGlyphBitmap(_info, p, width, height, width, s, s, glyph);
    }

    /// <summary>The font that draws a character for text set in this font: own name list, then the global chain.</summary>
    public Font Resolve(int codepoint)
    {
        if (HasGlyph(codepoint)) return this;
        var names = _fontNames;
        for (int i = 0; i < names.Length; i++)
        {
            var f = Find(names[i]);
            if (f != null && f != this && f.HasGlyph(codepoint)) return f;
        }
        return FontFallback.Resolve(codepoint) ?? this;
    }

    public override string ToString() => Name;

    internal int DataLength => _data.Length;
}
