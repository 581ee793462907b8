using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its rect transform: a colour, an optional material, and whether
/// it takes pointer hits. Subclasses emit their triangles and one draw item describing what is shown.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _fadeFrom = Color.White, _fadeTo = Color.White;
    private double _fadeStart;
    private float _fadeDuration;
    private bool _fadeUnscaled;

    public Color Color { get => _color; set { if (_color != value) { _color = value; OnAppearanceChanged(); } } }
    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    public Material? Material { get; set; }

    /// <summary>The nearest enabled canvas above the graphic.</summary>
    public Canvas? Canvas => CanvasView.CanvasOf(Transform);

    /// <summary>The texture the graphic samples (null: plain colour).</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Colour multiplied onto <see cref="Color"/> by transitions, fading over time.</summary>
    public Color TintColor
    {
        get
        {
            if (_fadeDuration <= 0) return _fadeTo;
            double now = _fadeUnscaled ? Time.UnscaledTime : Time.TimeSinceStart;
            float t = (float)((now - _fadeStart) / _fadeDuration);
            return t >= 1 ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, t);
        }
    }

    /// <summary>Fades the tint to <paramref name="target"/> over the given seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        var current = TintColor;
        if (!useAlpha) target.A = current.A;
        _fadeFrom = current;
        _fadeTo = target;
        _fadeDuration = Math.Max(0f, duration);
        _fadeUnscaled = ignoreTimeScale;
        _fadeStart = ignoreTimeScale ? Time.UnscaledTime : Time.TimeSinceStart;
    }

    /// <summary>Fades the tint's alpha only.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true)
    {
        var c = TintColor;
        c.A = alpha;
        CrossFadeColor(c, duration, ignoreTimeScale, true);
    }

    /// <summary>The colour drawn: colour, tint and the alpha of the canvas groups above.</summary>
    protected Color DrawColor(UIDrawContext ctx)
    {
        var c = _color * TintColor;
        c.A *= ctx.Alpha;
        return c;
    }

    /// <summary>The local rect of the graphic (its rect transform's rect).</summary>
    public Rect LocalRect => RectTransform?.Rect ?? default;

    /// <summary>Sizes the rect to the graphic's natural size (sprites, text); nothing by default.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Whether a point in the graphic's local space hits it.</summary>
    public virtual bool Raycast(Vector2 localPoint) => LocalRect.Contains(localPoint);

    /// <summary>Called when drawing inputs changed (layout, text caches listen).</summary>
    protected virtual void OnAppearanceChanged() { }

    /// <summary>Emits triangles and a draw item. The context holds the matrix, group alpha and clip.</summary>
    protected internal abstract void OnDraw(UIDrawContext ctx);

    /// <summary>Marks layouts above this graphic for rebuilding (its preferred size may have changed).</summary>
    protected void SetLayoutDirty()
    {
        if (RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnEnable() => SetLayoutDirty();
    protected internal override void OnDisable() => SetLayoutDirty();
}
