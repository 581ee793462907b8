using System.Numerics;

namespace Vembrol.Engine;

/// <summary>
/// A transform placed by anchors in its parent's rect. The anchored position is the offset of the pivot
/// from the anchor reference point; the size is <see cref="SizeDelta"/> plus the anchors' spread of the parent rect.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Rect _lastRect;

    /// <summary>Raised after this rect's size or pivot changed (layout and graphics listen).</summary>
    public event Action<RectTransform>? DimensionsChanged;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Refresh(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Refresh(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Refresh(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Refresh(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Refresh(); } }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, localPosition.Z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); localPosition.Z = value.Z; Refresh(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Refresh();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Refresh();
        }
    }

    private Rect ParentRect => parent is RectTransform p ? p.Rect : default;

    /// <summary>The rect in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rect's width and height.</summary>
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return _sizeDelta + new Vector2(pr.Width, pr.Height) * (_anchorMax - _anchorMin);
        }
    }

    public override Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            var refPoint = AnchorReference();
            _anchoredPosition = new Vector2(value.X, value.Y) - refPoint;
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - pr.Width * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - pr.Height * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Fills four world-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners needed.");
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Stretches to fill the parent rect exactly.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Refresh();
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.X + pr.Width * anchor.X, pr.Y + pr.Height * anchor.Y);
    }

    // Recomputes the local position from the anchors, and the children when the rect changed.
    internal void Refresh()
    {
        var refPoint = AnchorReference();
        localPosition = new Vector3(refPoint + _anchoredPosition, localPosition.Z);
        MarkDirty();
        var rect = Rect;
        if (rect != _lastRect)
        {
            _lastRect = rect;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) child.Refresh();
            DimensionsChanged?.Invoke(this);
            if (owner != null) Runtime.NotifyDimensionsChanged(owner);
        }
    }

    protected override void OnParentChanged() => Refresh();
}
