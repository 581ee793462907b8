using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>
/// Base of the layout groups: places its active children (those not ignoring layout) inside its rect
/// minus the padding, aligned by <see cref="ChildAlignment"/>. Positions are measured from the top-left;
/// children get top-left anchors. A disabled group leaves its children where they are.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private int _signature;
    protected readonly List<RectTransform> rectChildren = new();

    public RectOffset Padding { get => _padding; set { _padding = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }

    protected RectTransform Rect => RectTransform!;

    public abstract float MinWidth { get; }
    public abstract float PreferredWidth { get; }
    public virtual float FlexibleWidth => -1;
    public abstract float MinHeight { get; }
    public abstract float PreferredHeight { get; }
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>The children this group places, in sibling order.</summary>
    protected List<RectTransform> CollectChildren()
    {
        rectChildren.Clear();
        if (RectTransform is not { } rt) return rectChildren;
        var ch = rt.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c && c.SceneObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(c)) rectChildren.Add(c);
        return rectChildren;
    }

    protected void SetDirty()
    {
        if (owner != null && RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>Alignment along an axis: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    protected float PaddingOnAxis(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + PaddingOnAxis(axis);
        float available = LayoutUtility.Axis(Rect.Size, axis);
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the top-left edge along an axis, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        SetAnchorTopLeft(child, axis);
        var sd = child.SizeDelta;
        if (axis == 0) sd.X = size; else sd.Y = size;
        if (child.SizeDelta != sd) child.SizeDelta = sd;
        PlaceAlongAxis(child, axis, pos);
    }

    /// <summary>Places a child keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        SetAnchorTopLeft(child, axis);
        PlaceAlongAxis(child, axis, pos);
    }

    private static void PlaceAlongAxis(RectTransform child, int axis, float pos)
    {
        var ap = child.AnchoredPosition;
        var size = child.SizeDelta;
        if (axis == 0) ap.X = pos + size.X * child.Pivot.X;
        else ap.Y = -pos - size.Y * (1f - child.Pivot.Y);
        if (child.AnchoredPosition != ap) child.AnchoredPosition = ap;
    }

    private static void SetAnchorTopLeft(RectTransform child, int axis)
    {
        var min = child.AnchorMin; var max = child.AnchorMax;
        if (axis == 0) { min.X = 0; max.X = 0; } else { min.Y = 1; max.Y = 1; }
        if (child.AnchorMin != min) child.AnchorMin = min;
        if (child.AnchorMax != max) child.AnchorMax = max;
    }

    /// <summary>Marks the group dirty when its set of active children changed since the last check.</summary>
    internal void CheckChildren()
    {
        if (RectTransform is not { } rt) return;
        int sig = 17;
        var ch = rt.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].SceneObject.ActiveInHierarchy) sig = sig * 31 + ch[i].SceneObject.Id;
        if (sig == _signature) return;
        _signature = sig;
        SetDirty();
    }

    protected internal override void OnEnable() { LayoutGroupWatch.Add(this); SetDirty(); }
    protected internal override void OnDisable() { LayoutGroupWatch.Remove(this); _signature = 0; }
}
