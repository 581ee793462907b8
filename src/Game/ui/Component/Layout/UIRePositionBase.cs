using System.Collections;
using System.Numerics;
using Vembrol.Engine;

/// <summary>
/// Lines up the active children of a UI container along one axis and optionally sizes the container to
/// fit. A child shown or hidden re-lays it out within the frame, and an enclosing row or column follows.
/// </summary>
public abstract class UIRePositionBase : Component
{
    public float startPadding;
    public float spacing;
    public bool isReverse;
    public bool isSetSize = true;
    protected RectTransform? myRectTr;
    protected bool isInit;
    protected int childCount;

    // The children's active flags as last seen; polled once per frame while observing.
    private bool[] observed = Array.Empty<bool>();
    private bool observing;

    protected override IEnumerator? Start()
    {
        myRectTr = RectTransform;
        ReAddChildObserve();
        isInit = true;
        UpdatePosition();
        return null;
    }

    protected override void OnEnable()
    {
        if (!isInit) return;
        // Observation ended with the disable; take it up again even when no child was added meanwhile.
        ReAddChildObserve();
        UpdatePosition();
    }

    protected override void OnDisable() => observing = false;

    protected override void OnDestroy() => observing = false;

    protected void ReAddChildObserve()
    {
        var t = Transform;
        childCount = t.ChildCount;
        if (observed.Length != childCount) observed = new bool[childCount];
        for (int i = 0; i < childCount; i++) observed[i] = t.GetChild(i).SceneObject.ActiveSelf;
        observing = true;
    }

    protected override void Update()
    {
        if (!observing) return;
        var t = Transform;
        int n = Math.Min(observed.Length, t.ChildCount);
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            bool active = t.GetChild(i).SceneObject.ActiveSelf;
            if (active == observed[i]) continue;
            observed[i] = active;
            changed = true;
        }
        if (changed) UpdatePosition();
    }

    public virtual void UpdatePosition()
    {
        if (Transform.ChildCount != childCount) ReAddChildObserve();
    }

    /// <summary>Places the active children along an axis (0: x, 1: y) towards its positive or negative end.</summary>
    protected void Arrange(int axis, bool positive)
    {
        float s = positive ? 1f : -1f;
        float sum = 0f;
        bool first = true;
        var t = Transform;
        int n = t.ChildCount;
        for (int k = 0; k < n; k++)
        {
            int i = isReverse ? n - 1 - k : k;
            var child = t.GetChild(i) as RectTransform;
            if (child == null || !child.SceneObject.ActiveSelf) continue;
            float size = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            float pivot = axis == 0 ? child.Pivot.X : child.Pivot.Y;
            float off = size * (positive ? pivot : 1f - pivot);
            // The first visible child starts at the padding, whichever index it has.
            float along = first ? s * (off + startPadding) : s * (spacing + off + sum + startPadding);
            sum += first ? size : size + spacing;
            first = false;
            var p = child.AnchoredPosition;
            child.AnchoredPosition = axis == 0 ? new Vector2(along, p.Y) : new Vector2(p.X, along);
        }
        if (isSetSize && myRectTr != null)
        {
            float length = first ? 0f : sum + startPadding;
            var d = myRectTr.SizeDelta;
            myRectTr.SizeDelta = axis == 0 ? new Vector2(length, d.Y) : new Vector2(d.X, length);
        }
        if (t.Parent?.SceneObject.GetComponent<UIRePositionBase>() is { } outer && outer.IsActiveAndEnabled) outer.UpdatePosition();
    }
}
