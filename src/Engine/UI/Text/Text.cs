using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

public enum FontStyle { Normal, Bold }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Draws text in its rect with a TrueType font: size, colour, nine-way alignment, wrapping, truncation,
/// line spacing, rich-text tags and best-fit sizing. Characters the font lacks come from its fallbacks.
/// The layout is rebuilt only when the text, its settings, the rect or the fallback order change.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private float _fontSize = 40;
    private FontStyle _style;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vWrap = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _rich = true;
    private bool _bestFit;
    private float _minSize = 10, _maxSize = 40;

    private readonly TextLayout _layout = new();
    private TextSettings _built;
    private Vector2 _builtOrigin;
    private bool _hasBuilt;
    private float _appliedSize;
    private readonly TextLayout _measure = new();

    /// <summary>The text as written, tags included.</summary>
    public string text { get => _text; set => SetText(value); }
    /// <summary>The same as <see cref="text"/>.</summary>
    public string Value { get => _text; set => SetText(value); }
    public Font? Font { get => _font; set { _font = value; Changed(); } }
    public float FontSize { get => _fontSize; set { _fontSize = MathF.Max(1, value); Changed(); } }
    public FontStyle FontStyle { get => _style; set { _style = value; Changed(); } }
    public TextAnchor Alignment { get => _alignment; set { _alignment = value; Changed(); } }
    public HorizontalWrapMode HorizontalOverflow { get => _hWrap; set { _hWrap = value; Changed(); } }
    public VerticalWrapMode VerticalOverflow { get => _vWrap; set { _vWrap = value; Changed(); } }
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; Changed(); } }
    public bool SupportRichText { get => _rich; set { _rich = value; Changed(); } }
    /// <summary>Picks the largest size between the bounds at which the text fits its rect.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { _bestFit = value; Changed(); } }
    public float ResizeTextMinSize { get => _minSize; set { _minSize = MathF.Max(1, value); Changed(); } }
    public float ResizeTextMaxSize { get => _maxSize; set { _maxSize = MathF.Max(1, value); Changed(); } }

    /// <summary>The size drawn at the last layout (differs from <see cref="FontSize"/> with best fit).</summary>
    public float AppliedFontSize => _hasBuilt ? _appliedSize : _fontSize;
    /// <summary>The text as a reader sees it: tags removed, truncated lines left out.</summary>
    public string VisibleText => _hasBuilt ? _layout.VisibleText : _text;
    public Font? ActiveFont => _font ?? Font.Default;

    public override Texture2D? MainTexture => GlyphAtlas.Pages.Count > 0 ? GlyphAtlas.Pages[0] : null;

    private void SetText(string? value)
    {
        value ??= "";
        if (value == _text) return;
        _text = value;
        Changed();
    }

    private void Changed()
    {
        _hasBuilt = false;
        SetLayoutDirty();
    }

    // ---- layout sizes -----------------------------------------------------------------------

    private TextSettings Settings(Vector2 rectSize, float pixelScale, float size) => new()
    {
        Text = _text, Font = ActiveFont, FontSize = size, Bold = _style == FontStyle.Bold, Alignment = _alignment,
        Wrap = _hWrap == HorizontalWrapMode.Wrap, Truncate = _vWrap == VerticalWrapMode.Truncate,
        LineSpacing = _lineSpacing, Rich = _rich, RectSize = rectSize, PixelScale = pixelScale, FontOrder = Font.OrderVersion,
    };

    private float LayoutPixelScale()
    {
        var m = CanvasView.LocalToScreen(Transform, Canvas);
        float s = new Vector2(m.M11, m.M12).Length();
        return s > 1e-4f ? s : 1f;
    }

    public virtual float MinWidth => 0;
    public virtual float MinHeight => 0;
    public virtual float FlexibleWidth => -1;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;

    public virtual float PreferredWidth
    {
        get
        {
            if (ActiveFont == null) return 0;
            var s = Settings(new Vector2(float.MaxValue / 4, 0), LayoutPixelScale(), _bestFit ? _maxSize : _fontSize);
            s.Wrap = false;
            return _measure.Measure(s).X;
        }
    }

    public virtual float PreferredHeight
    {
        get
        {
            if (ActiveFont == null) return 0;
            var size = RectTransform?.Size ?? Vector2.Zero;
            var s = Settings(size, LayoutPixelScale(), _bestFit ? _maxSize : _fontSize);
            return _measure.Measure(s).Y;
        }
    }

    /// <summary>Width in canvas units of a string set in this text's font and size, on one line.</summary>
    public float MeasureWidth(string value)
    {
        if (ActiveFont == null || string.IsNullOrEmpty(value)) return 0;
        var s = Settings(new Vector2(float.MaxValue / 4, 0), LayoutPixelScale(), AppliedFontSize);
        s.Text = value;
        s.Wrap = false;
        s.Rich = false;
        return _measure.Measure(s).X;
    }

    /// <summary>Height of one line at the drawn size, in canvas units.</summary>
    public float LineHeight => ActiveFont is { } f ? f.LineHeight(AppliedFontSize) * _lineSpacing : 0;

    public override void SetNativeSize()
    {
        if (RectTransform is not { } rt) return;
        rt.SizeDelta = new Vector2(PreferredWidth, rt.SizeDelta.Y);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, PreferredHeight);
    }

    // ---- drawing ----------------------------------------------------------------------------

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        if (string.IsNullOrEmpty(_text)) return;
        var rect = LocalRect;
        var color = DrawColor(ctx);
        var font = ActiveFont;
        if (font == null)
        {
            // Without any font the text is still reported, so what it says can be checked.
            var b = ctx.ScreenBounds(rect);
            if (ctx.IsVisible(b)) ctx.DrawList.AddItem(DrawItemKind.Text, SceneObject, b, color, text: _text);
            return;
        }
        float ps = new Vector2(ctx.Matrix.M11, ctx.Matrix.M12).Length();
        if (ps < 1e-4f) return;
        ps = MathF.Round(ps * 256f) / 256f;
        EnsureLayout(rect, ps);
        if (_layout.Bounds.Width <= 0) return;
        var bounds = ctx.ScreenBounds(_layout.Bounds);
        if (!ctx.IsVisible(bounds)) return;
        var quads = _layout.Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var c = color;
            if (q.HasColor) { c = q.Color * TintColor; c.A *= ctx.Alpha; }
            var perPixel = new Vector2(1f / q.Page.Width, 1f / q.Page.Height);
            ctx.AddQuad(q.Page, Material, q.Local, q.PixelTopLeft * perPixel, q.PixelBottomRight * perPixel, c);
        }
        ctx.DrawList.AddItem(DrawItemKind.Text, SceneObject, bounds, color, text: _layout.VisibleText);
    }

    private void EnsureLayout(Rect rect, float pixelScale)
    {
        var size = rect.Size;
        var s = Settings(size, pixelScale, _fontSize);
        // Glyphs are placed relative to the rect's corner, so a pivot change (same size) needs a rebuild too.
        if (_hasBuilt && s.SameAs(_built) && rect.Min == _builtOrigin) return;
        _built = s;
        _builtOrigin = rect.Min;
        _hasBuilt = true;
        if (_bestFit) s.FontSize = BestFitSize(s);
        _appliedSize = s.FontSize;
        _layout.Build(s, rect);
    }

    // Largest whole size in the bounds whose layout fits the rect.
    private float BestFitSize(TextSettings s)
    {
        int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(MathF.Max(_minSize, _maxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            s.FontSize = mid;
            var m = _measure.Measure(s);
            bool fits = m.Y <= s.RectSize.Y + 0.01f && m.X <= s.RectSize.X + 0.01f;
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return best;
    }

    protected override void OnAppearanceChanged() { }
}
