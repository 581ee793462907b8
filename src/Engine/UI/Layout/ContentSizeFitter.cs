/*
 * Resizes the object's own rect, one axis per layout call, to the size that LayoutUtility reports
 * for it; changing a mode or enabling the component marks the rect for another rebuild.
 */
namespace Vembrol.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to the minimum or preferred size of its content, per axis.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode _h, _v;

    public FitMode HorizontalFit { get => _h; set { _h = value; SetDirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, _h);
    public void SetLayoutVertical() => Fit(1, _v);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || RectTransform is not { } rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // Differences up to 1e-4 are ignored, so rounding alone does not rewrite the size.
        if (MathF.Abs(LayoutUtility.Axis(rt.Size, axis) - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }

    private void SetDirty()
    {
        // A mode can be set before the component has an owner, when there is no rect to mark.
        if (owner != null && RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnEnable() => SetDirty();
}
