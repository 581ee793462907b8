/*
 * Lays out children in one line, with the row and column classes differing only in IsVertical.
 * Calc adds up the children's sizes from ChildSizes, for the group's own size requests and for the
 * placing passes alike. SetChildrenAlongAxis then handles one axis per call: across the line each
 * child is fitted alone, while along it children share the space between minimum and preferred
 * size and then any surplus by flexible weight. Property setters mark the layout dirty.
 */
namespace Vembrol.Engine.UI;

/// <summary>Places children in a row or a column, sharing spare space by their flexible sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight;
    private bool _expandWidth = true, _expandHeight = true;
    private bool _reverse;

    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public bool ChildControlWidth { get => _controlWidth; set { _controlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => _controlHeight; set { _controlHeight = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => _expandWidth; set { _expandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { _expandHeight = value; SetDirty(); } }
    public bool ReverseArrangement { get => _reverse; set { _reverse = value; SetDirty(); } }

    protected abstract bool IsVertical { get; }

    public override float MinWidth => Calc(0).min;
    public override float PreferredWidth => Calc(0).preferred;
    public override float FlexibleWidth => Calc(0).flexible;
    public override float MinHeight => Calc(1).min;
    public override float PreferredHeight => Calc(1).preferred;
    public override float FlexibleHeight => Calc(1).flexible;

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        if (!control)
        {
            // A child whose size is not controlled counts with its present size as both minimum
            // and preferred, so it is not asked for layout sizes.
            min = LayoutUtility.Axis(child.SizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives each child a weight of at least 1; larger weights stay.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    private (float min, float preferred, float flexible) Calc(int axis)
    {
        float padding = PaddingOnAxis(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True for the axis across the line: the height of a row or the width of a column.
        bool alongOther = IsVertical ^ (axis == 1);
        var children = CollectChildren();
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var pref, out var flex);
            if (alongOther)
            {
                // Across the line the children lie side by side, so the largest one decides.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(pref + padding, totalPreferred);
                totalFlexible = MathF.Max(flex, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += pref + _spacing;
                totalFlexible += flex;
            }
        }
        if (!alongOther && children.Count > 0)
        {
            // The loop added a spacing per child, but there is one gap fewer: three children of 50
            // with spacing 10 total 170 plus padding.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation in
        // SetChildrenAlongAxis relies on.
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var (totalMin, totalPreferred, totalFlexible) = Calc(axis);
        var children = CollectChildren();
        float size = LayoutUtility.Axis(Rect.Size, axis);
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        float alignment = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        int n = children.Count;

        if (alongOther)
        {
            float inner = size - PaddingOnAxis(axis);
            for (int i = 0; i < n; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var pref, out var flex);
                // With 80 free, a child of minimum 20 and preferred 50 gets 50, or the full 80 if
                // it has a flexible weight.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                // An uncontrolled child keeps its size and is only moved inside its slot: a child
                // of 50 in a slot of 80 shifts by 15 at alignment 0.5.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - LayoutUtility.Axis(child.SizeDelta, axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With no weights to share the surplus, the line is aligned as one block, which also
            // avoids a division by zero. Padding is taken off because StartOffset is given the
            // content size alone.
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - PaddingOnAxis(axis));
            else flexMultiplier = surplus / totalFlexible;
        }
        float lerp = 0;
        // 0 means minimum sizes and 1 preferred: a minimum of 100, preferred 200 and size 150 give
        // 0.5. Equal totals are skipped, as they would divide by zero.
        if (totalMin != totalPreferred) lerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (int k = 0; k < n; k++)
        {
            // Reversing changes which child takes the next slot, while slots still advance from
            // the left or top.
            var child = children[ReverseArrangement ? n - 1 - k : k];
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            // A surplus of 60 over weights 1 and 2 gives a multiplier of 20, so the children grow
            // by 20 and 40.
            float childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - LayoutUtility.Axis(child.SizeDelta, axis)) * alignment);
            // The position advances by the slot, not by the child's real size, so an uncontrolled
            // child still occupies its full share.
            pos += childSize + _spacing;
        }
    }
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
