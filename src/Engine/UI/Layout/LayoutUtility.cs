/*
 * Answers size queries for layout code by scanning an object's components on every call, with no
 * caching. The public getters all go through Get, which picks one value by priority, and axis 0
 * means horizontal while any other value means vertical. IgnoresLayout is a separate test that
 * LayoutGroup uses to choose its children.
 */
using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>
/// Order matters: LayoutGroup takes the column from value % 3 and the row from value / 3, so
/// MiddleRight (5) gives 1 across and 0.5 down.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct RectOffset
{
    public int Left, Right, Top, Bottom;
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}

/// <summary>Reads the layout sizes an object offers, combining its layout elements by priority.</summary>
public static class LayoutUtility
{
    private enum Prop { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, Prop.Min, 0);
    /// <summary>
    /// Never below the minimum: min 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        MathF.Max(Get(rt, axis, Prop.Min, 0), Get(rt, axis, Prop.Preferred, 0));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, Prop.Flexible, 0);

    public static float GetMinWidth(RectTransform rt) => GetMinSize(rt, 0);
    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetMinHeight(RectTransform rt) => GetMinSize(rt, 1);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    /// <summary>Whether the object opts out of its parent's layout.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.SceneObject.components;
        // Tests Enabled alone; CollectChildren has already dropped inactive objects.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.Enabled && le.IgnoreLayout) return true;
        return false;
    }

    private static float Get(RectTransform rt, int axis, Prop prop, float fallback)
    {
        var comps = rt.SceneObject.components;
        float value = fallback;
        int priority = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            float v = (prop, axis) switch
            {
                (Prop.Min, 0) => e.MinWidth,
                (Prop.Min, _) => e.MinHeight,
                (Prop.Preferred, 0) => e.PreferredWidth,
                (Prop.Preferred, _) => e.PreferredHeight,
                (Prop.Flexible, 0) => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            // Unset values drop out before priorities are compared, so a priority 1 element
            // offering -1 does not hide a priority 0 element offering 120.
            if (v < 0) continue;
            int p = e.LayoutPriority;
            // A higher priority replaces the value even with a smaller one; equal priorities keep
            // the larger.
            if (p > priority) { priority = p; value = v; }
            else if (p == priority && v > value) value = v;
        }
        return value;
    }

    internal static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
