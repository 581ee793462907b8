/*
 * Turns text settings and a rect into positioned glyph quads, or only into a size. Measure and
 * Build both run Shape, which fills the per-character buffers, and then Break, which groups those
 * characters into lines; Build goes on to align, truncate and emit quads. Lengths in the buffers
 * and lines are screen pixels, and dividing by PixelScale brings results back to canvas units.
 * Each call overwrites the shared buffers, so Text keeps one instance for drawing and another for
 * measuring.
 */
using System.Numerics;
using System.Text;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

/// <summary>What a layout depends on; a layout is rebuilt only when one of these changes.</summary>
internal struct TextSettings
{
    public string Text;
    public Font? Font;
    public float FontSize;
    public bool Bold;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool Truncate;
    public float LineSpacing;
    public bool Rich;
    public Vector2 RectSize;
    /// <summary>Screen pixels per canvas unit; glyphs are rasterised at the size they appear on screen.</summary>
    public float PixelScale;
    /// <summary>
    /// Font.OrderVersion when the settings were made; a new version makes SameAs fail even though
    /// the font itself is unchanged.
    /// </summary>
    public int FontOrder;

    /// <summary>
    /// Text is compared by reference, which costs nothing for long strings; an equal string in
    /// another object merely causes a rebuild. Floats are compared exactly, and Text.OnDraw rounds
    /// its pixel scale to 1/256 first, so tiny scale jitter does not rebuild the layout.
    /// </summary>
    public readonly bool SameAs(in TextSettings o) =>
        ReferenceEquals(Text, o.Text) && Font == o.Font && FontSize == o.FontSize && Bold == o.Bold && Alignment == o.Alignment &&
        Wrap == o.Wrap && Truncate == o.Truncate && LineSpacing == o.LineSpacing && Rich == o.Rich &&
        RectSize == o.RectSize && PixelScale == o.PixelScale && FontOrder == o.FontOrder;
}

internal struct GlyphQuad
{
    public Rect Local;
    /// <summary>The glyph's corners in its page, in pixels (the page may grow after the layout).</summary>
    public Vector2 PixelTopLeft, PixelBottomRight;
    public Texture2D Page;
    public bool HasColor;
    public Color Color;
}

/// <summary>
/// Lays out styled text in a rect: per-character fallback fonts, wrapping at spaces (and between CJK
/// characters), alignment, line spacing and vertical truncation. Buffers are reused between layouts.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<StyledChar> _chars = new();
    /// <summary>
    /// These four arrays run parallel to _chars and must keep equal lengths, because Shape checks
    /// only this one before growing them all. Entries past _chars.Count are leftovers from longer
    /// texts.
    /// </summary>
    private Font[] _fonts = new Font[64];
    private int[] _glyphs = new int[64];
    private float[] _adv = new float[64];
    private int[] _px = new int[64];
    private readonly List<Line> _lines = new();
    private readonly StringBuilder _sb = new();

    public readonly List<GlyphQuad> Quads = new();
    public string VisibleText = "";
    public Rect Bounds;
    public float Width, Height; // in canvas units, all lines

    /// <summary>
    /// Start is inclusive and End exclusive, both indexes into _chars. Sizes are in pixels, Width
    /// leaves out trailing spaces, and Descent is zero or negative.
    /// </summary>
    private struct Line { public int Start, End; public float Width, Ascent, Descent, Height; }

    /// <summary>Measures without producing quads: widest line and total height, in canvas units.</summary>
    public Vector2 Measure(in TextSettings s)
    {
        Shape(s);
        Break(s);
        float h = 0, w = 0;
        // Truncation is ignored here, so best-fit sizing sees the full height. Three lines of 20
        // px at spacing 1.5 give 90 px, or 45 units at a pixel scale of 2.
        for (int i = 0; i < _lines.Count; i++) { h += _lines[i].Height * s.LineSpacing; w = MathF.Max(w, _lines[i].Width); }
        return new Vector2(w, h) / s.PixelScale;
    }

    public void Build(in TextSettings s, Rect rect)
    {
        Quads.Clear();
        Bounds = default;
        Shape(s);
        Break(s);
        float ps = s.PixelScale;
        float rectW = rect.Width * ps, rectH = rect.Height * ps;
        float total = 0, maxW = 0;
        for (int i = 0; i < _lines.Count; i++) { total += _lines[i].Height * s.LineSpacing; maxW = MathF.Max(maxW, _lines[i].Width); }
        Width = maxW / ps;
        Height = total / ps;

        int visible = _lines.Count;
        float visibleH = total;
        if (s.Truncate)
        {
            float cum = 0;
            visible = 0;
            for (int i = 0; i < _lines.Count; i++)
            {
                float next = cum + _lines[i].Height * s.LineSpacing;
                // The first line is kept even when it is taller than the rect. With 20 px lines in
                // a 50 px rect, two fit and the third would reach 60, past the half-pixel
                // tolerance.
                if (next > rectH + 0.5f && visible > 0) break;
                cum = next;
                visible++;
            }
            visibleH = cum;
        }

        int a = (int)s.Alignment;
        // Relies on TextAnchor values being row * 3 + column: value 5 gives column 2 and row 1, so
        // hAlign is 1 and vAlign 0.5.
        float hAlign = (a % 3) * 0.5f, vAlign = (a / 3) * 0.5f;
        // Runs downwards from the rect's top. It goes negative when the lines are taller than the
        // rect and not top-aligned, so centred text spills equally at both ends.
        float y = (rectH - visibleH) * vAlign;
        float bx0 = float.MaxValue, bx1 = float.MinValue, by0 = float.MaxValue, by1 = float.MinValue;
        for (int li = 0; li < visible; li++)
        {
            var line = _lines[li];
            float adv = line.Height * s.LineSpacing;
            // Spare height is split above and below the glyphs: an advance of 30 with ascent 16
            // and descent -4 puts the baseline at 5 + 16 = 21.
            float baseline = y + (adv - (line.Ascent - line.Descent)) * 0.5f + line.Ascent;
            float x = (rectW - line.Width) * hAlign;
            if (line.End > line.Start)
            {
                bx0 = MathF.Min(bx0, x); bx1 = MathF.Max(bx1, x + line.Width);
                by0 = MathF.Min(by0, y); by1 = MathF.Max(by1, y + adv);
            }
            for (int i = line.Start; i < line.End; i++)
            {
                var c = _chars[i];
                var e = GlyphAtlas.Get(_fonts[i], _glyphs[i], _px[i], c.Bold);
                if (!e.IsEmpty && e.Page != null)
                {
                    // Layout y grows downwards but rect y grows upwards, so offsets are subtracted
                    // from YMax and Y1 becomes the lower edge.
                    Quads.Add(new GlyphQuad
                    {
                        Local = Rect.MinMax(rect.XMin + (x + e.X0) / ps, rect.YMax - (baseline + e.Y1) / ps,
                                            rect.XMin + (x + e.X1) / ps, rect.YMax - (baseline + e.Y0) / ps),
                        PixelTopLeft = e.PixelTopLeft, PixelBottomRight = e.PixelBottomRight, Page = e.Page,
                        HasColor = c.HasColor, Color = c.Color,
                    });
                }
                x += _adv[i];
            }
            y += adv;
        }
        // Stays empty when no visible line has any width, which makes Text.OnDraw stop early.
        Bounds = bx1 > bx0 ? Rect.MinMax(rect.XMin + bx0 / ps, rect.YMax - by1 / ps, rect.XMin + bx1 / ps, rect.YMax - by0 / ps) : default;
        VisibleText = visible == _lines.Count ? (IsPlain(s.Text) ? s.Text ?? "" : RichText.Strip(_chars, 0, _chars.Count, _sb))
            : visible == 0 ? "" : RichText.Strip(_chars, 0, _lines[visible - 1].End, _sb);
    }

    // Shown whole and without tags, the visible text is the text itself: no new string per rebuild.
    private bool IsPlain(string? text)
    {
        text ??= "";
        if (text.Length != _chars.Count) return false;
        for (int i = 0; i < text.Length; i++)
            if (_chars[i].Codepoint != text[i]) return false;
        return true;
    }

    private void Shape(in TextSettings s)
    {
        RichText.Parse(s.Text ?? "", s.Rich, s.FontSize, s.Bold, _chars);
        int n = _chars.Count;
        if (_fonts.Length < n)
        {
            int cap = Math.Max(n, _fonts.Length * 2);
            Array.Resize(ref _fonts, cap); Array.Resize(ref _glyphs, cap); Array.Resize(ref _adv, cap); Array.Resize(ref _px, cap);
        }
        // The font must not be null; Text checks ActiveFont before measuring or building.
        var primary = s.Font!;
        for (int i = 0; i < n; i++)
        {
            var c = _chars[i];
            int px = Math.Clamp((int)MathF.Round(c.Size * s.PixelScale), 1, 512);
            _px[i] = px;
            // A newline keeps its slot so indexes stay aligned, and its glyph 0 stops kerning
            // across the line break.
            if (c.Codepoint == '\n') { _fonts[i] = primary; _glyphs[i] = 0; _adv[i] = 0; continue; }
            var f = primary.Resolve(c.Codepoint);
            int g = f.GlyphIndex(c.Codepoint);
            _fonts[i] = f;
            _glyphs[i] = g;
            // Bold widens the advance by at least one pixel: 1 at 10 px, 2 at 40 px.
            _adv[i] = f.Advance(g, px) + (c.Bold ? Math.Max(1, px / 18) : 0);
            // Kerning goes on the previous character's advance, which is what shifts this one. It
            // applies only within one font and pixel size.
            if (i > 0 && _fonts[i - 1] == f && _px[i - 1] == px && _glyphs[i - 1] != 0)
                _adv[i - 1] += f.Kerning(_glyphs[i - 1], g, px);
        }
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    private static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    /// <summary>
    /// Fills lines greedily. lastBreak is the latest index at which a new line may start, or -1
    /// when the current line has none.
    /// </summary>
    private void Break(in TextSettings s)
    {
        _lines.Clear();
        int n = _chars.Count;
        float maxW = s.RectSize.X * s.PixelScale;
        int start = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = _chars[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(s, start, i);
                start = i + 1; x = 0; lastBreak = -1;
                continue;
            }
            if (IsCjk(cp) && i > start) lastBreak = i;
            float w = _adv[i];
            // Spaces never trigger a wrap; they hang past the edge and AddLine leaves them out of
            // the width. Requiring i > start gives a character wider than the rect its own line
            // instead of an empty one before it.
            if (s.Wrap && x + w > maxW + 0.01f && i > start && !IsSpace(cp))
            {
                // Without a break point the word is split here. With advances of 10 and a width of
                // 50, "abc defg" overflows at "e", breaks at index 4, and "d" is carried over with
                // x = 10.
                int at = lastBreak > start ? lastBreak : i;
                AddLine(s, start, at);
                start = at;
                while (start < i && IsSpace(_chars[start].Codepoint)) start++;
                x = 0;
                for (int k = start; k < i; k++) x += _adv[k];
                lastBreak = -1;
            }
            x += w;
            if (IsSpace(cp) || IsCjk(cp)) lastBreak = i + 1;
        }
        // Runs even for empty text or after a final newline, so there is at least one line.
        AddLine(s, start, n);
    }

    private void AddLine(in TextSettings s, int start, int end)
    {
        float width = 0, trailing = 0;
        float ascent = 0, descent = 0, height = 0;
        for (int i = start; i < end; i++)
        {
            width += _adv[i];
            // Counts only the run of spaces at the end, since any other character resets it.
            trailing = IsSpace(_chars[i].Codepoint) ? trailing + _adv[i] : 0;
            var f = _fonts[i];
            int px = _px[i];
            ascent = MathF.Max(ascent, f.Ascent(px));
            descent = MathF.Min(descent, f.Descent(px));
            height = MathF.Max(height, f.LineHeight(px));
        }
        // An empty line has no characters to take metrics from, so it uses the base font and size
        // and still takes up height.
        if (height == 0)
        {
            int px = Math.Clamp((int)MathF.Round(s.FontSize * s.PixelScale), 1, 512);
            ascent = s.Font!.Ascent(px); descent = s.Font.Descent(px); height = s.Font.LineHeight(px);
        }
        _lines.Add(new Line { Start = start, End = end, Width = width - trailing, Ascent = ascent, Descent = descent, Height = height });
    }
}
