namespace Vembrol.Engine.UI;

/// <summary>
/// Rebuilds layouts marked dirty: before drawing each frame, or at once on demand. A rebuild sets widths
/// through the whole tree first, then heights, so heights can depend on the widths just set.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly HashSet<RectTransform> s_dirty = new();
    private static readonly List<RectTransform> s_work = new();
    private static int s_depth;

    static LayoutRebuilder() => Runtime.ResetHooks += () => { s_dirty.Clear(); s_work.Clear(); };

    internal static bool HasDirty => s_dirty.Count > 0;

    /// <summary>Queues the layout that controls <paramref name="rect"/> for the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (s_depth > 0 && s_dirty.Contains(rect)) return;
        s_dirty.Add(LayoutRoot(rect));
    }

    /// <summary>Rebuilds the layout at <paramref name="rect"/> and below now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        s_depth++;
        try
        {
            Pass(rect, true);
            Pass(rect, false);
        }
        finally { s_depth--; }
    }

    /// <summary>Rebuilds everything marked dirty.</summary>
    internal static void RebuildDirty()
    {
        for (int round = 0; round < 4 && s_dirty.Count > 0; round++)
        {
            s_work.Clear();
            foreach (var r in s_dirty) s_work.Add(r);
            s_dirty.Clear();
            for (int i = 0; i < s_work.Count; i++)
            {
                var rt = s_work[i];
                if (rt.owner == null || rt.owner.IsDestroyed || !rt.owner.ActiveInHierarchy) continue;
                ForceRebuildLayoutImmediate(rt);
            }
            s_work.Clear();
            // Sizes set by this rebuild re-mark their own layouts; those settle without another pass.
            s_dirty.Clear();
        }
    }

    // The topmost ancestor in an unbroken chain of layout groups (or the rect itself).
    private static RectTransform LayoutRoot(RectTransform rect)
    {
        var root = rect;
        for (var p = rect.Parent as RectTransform; p != null; p = p.Parent as RectTransform)
        {
            if (!HasEnabled<ILayoutController>(p.SceneObject)) break;
            root = p;
        }
        return root;
    }

    internal static bool HasEnabled<T>(SceneObject obj) where T : class
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].Enabled) return true;
        return false;
    }

    private static void Pass(RectTransform rt, bool horizontal)
    {
        var obj = rt.owner;
        if (obj == null || !obj.ActiveInHierarchy) return;
        // Self-sizing controllers first, then groups, so a group lays out within its final size.
        var comps = obj.components;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || !comps[i].IsActiveAndEnabled) continue;
                if ((c is ILayoutGroup) != (pass == 1)) continue;
                if (horizontal) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Pass(child, horizontal);
    }
}
