/*
 * Enabled canvases register here, and a shared dirty flag tells when their drawing order must be
 * rebuilt. Each pre-render scales and fits the root canvases, runs layout, then re-sorts if the
 * flag is set. Render walks the sorted list forwards and recurses through each canvas's objects,
 * while Raycast walks the same list and trees backwards, so the graphic drawn last is hit first.
 * Both use the order left by the last sort, so changes since then count only after the next
 * update.
 */
using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

/// <summary>
/// Collects enabled canvases, keeps them in drawing order (screen canvases after world and camera
/// canvases; then sorting layer, sorting order and hierarchy order), runs canvas scalers and layout
/// before drawing, draws every graphic into the draw list, and answers pointer raycasts in the same order.
/// </summary>
public sealed class CanvasSystem : FrameSystem
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_sorted = new();
    private static bool s_orderDirty = true;
    private static readonly List<SceneObject> s_roots = new();
    /// <summary>
    /// Next number to hand out while Number recurses; Sort sets it back to zero before each walk.
    /// </summary>
    private static int s_hierarchyCounter;
    private readonly UIDrawContext _ctx = new();
    private static readonly Comparison<Canvas> s_compare = Compare;

    static CanvasSystem()
    {
        Runtime.ResetHooks += () => { s_canvases.Clear(); s_sorted.Clear(); s_orderDirty = true; };
        SortingLayers.Changed += MarkOrderDirty;
    }

    public CanvasSystem()
    {
        Runtime.ParentChanged += _ => MarkOrderDirty();
        Runtime.HierarchyOrderChanged += MarkOrderDirty;
        Runtime.DimensionsChanged += OnDimensionsChanged;
    }

    // A resized rect re-lays the layout it belongs to, or its own children when it is a group.
    private static void OnDimensionsChanged(SceneObject obj)
    {
        if (obj.RectTransform is not { } rt) return;
        if (LayoutRebuilder.HasEnabled<ILayoutController>(obj) ||
            (rt.Parent is RectTransform p && LayoutRebuilder.HasEnabled<ILayoutGroup>(p.SceneObject)))
            LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public override int Order => 1000;

    /// <summary>Sorting canvases in drawing order (valid after pre-render).</summary>
    public static IReadOnlyList<Canvas> SortedCanvases => s_sorted;

    /// <summary>
    /// Only sets the flag, so many changes between two updates cost a single sort.
    /// </summary>
    internal static void MarkOrderDirty() => s_orderDirty = true;

    internal static void Register(Canvas c)
    {
        Runtime.System<CanvasSystem>();
        Runtime.System<EventSystem>();
        // A canvas listed twice would be sorted in twice and so drawn twice.
        if (!s_canvases.Contains(c)) s_canvases.Add(c);
        s_orderDirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        // The canvas stays in the sorted list until the next sort, which is why Render and Raycast
        // test each entry again before using it.
        s_canvases.Remove(c);
        s_orderDirty = true;
    }

    public override void PreRender() => UpdateNow();

    /// <summary>Scalers, screen fitting, dirty layouts and canvas order, brought up to date now.</summary>
    internal static void UpdateNow()
    {
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            // Nested canvases are skipped because they read their scale factor from the root
            // canvas and are laid out inside it.
            if (!c.IsActiveAndEnabled || c.FindParentCanvas() != null) continue;
            var scaler = c.GetComponent<CanvasScaler>();
            // The scaler goes before the fit, which divides the screen by the factor: a 1080 pixel
            // wide screen at factor 2 makes a canvas 540 units wide.
            if (scaler != null && scaler.Enabled) scaler.Apply(c);
            if (c.RenderMode != RenderMode.WorldSpace) c.FitToScreen();
        }
        // Layout comes after fitting so that it works with the current canvas sizes.
        LayoutGroupWatch.CheckAll();
        LayoutRebuilder.RebuildDirty();
        if (s_orderDirty) Sort();
    }

    private static void Sort()
    {
        // Cleared first, so a change marked while sorting is kept for the next update.
        s_orderDirty = false;
        s_hierarchyCounter = 0;
        s_roots.Clear();
        Runtime.GetAllRoots(s_roots);
        // All roots share one counter, which makes the numbers comparable across separate trees.
        for (int i = 0; i < s_roots.Count; i++) Number(s_roots[i].Transform);
        s_roots.Clear();
        s_sorted.Clear();
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            c.parentCanvas = c.FindParentCanvas();
            // Nested canvases without their own sorting get no entry, since DrawNode reaches them
            // while walking the canvas above.
            if (c.IsActiveAndEnabled && (c.parentCanvas == null || c.OverrideSorting)) s_sorted.Add(c);
        }
        s_sorted.Sort(s_compare);
    }

    /// <summary>
    /// Numbers parents before children and earlier siblings before later ones: canvases on a root,
    /// its child and the next root get 0, 1 and 2. Disabled canvases take a number too, which
    /// leaves the relative order intact.
    /// </summary>
    private static void Number(Transform t)
    {
        var comps = t.SceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c) c.sortIndex = s_hierarchyCounter++;
        for (int i = 0; i < t.children.Count; i++) Number(t.children[i]);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        // The effective mode is that of the root, so an overriding nested canvas stays in the same
        // band as its tree whatever its own mode says.
        int oa = a.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        int ob = b.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (oa != ob) return oa.CompareTo(ob);
        int la = a.SortingLayerIndex, lb = b.SortingLayerIndex;
        if (la != lb) return la.CompareTo(lb);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        // The list sort is not stable, so this number is what settles ties in a repeatable way.
        return a.sortIndex.CompareTo(b.sortIndex);
    }

    // ---- drawing ----------------------------------------------------------------------------

    public override void Render(DrawList drawList)
    {
        _ctx.DrawList = drawList;
        for (int i = 0; i < s_sorted.Count; i++)
        {
            var canvas = s_sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var obj = canvas.SceneObject;
            var view = CanvasView.WorldToScreen(canvas);
            // The walk starts at the canvas's own object, so groups above it must be gathered
            // here; DrawNode adds those on the object itself.
            var state = obj.Transform.Parent is { } p ? CanvasGroup.StateOf(p) : GroupState.Default;
            // Starting with no clip means masks above an overriding nested canvas do not cut it.
            DrawNode(obj, canvas, view, state, null);
        }
        drawList.SetClip(null);
    }

    /// <summary>
    /// Group state and clip are passed by value, so what one child adds never reaches its siblings.
    /// </summary>
    private void DrawNode(SceneObject obj, Canvas canvas, Matrix4x4 view, GroupState state, Rect? clip)
    {
        if (!obj.activeInHierarchy) return;
        var comps = obj.components;
        Rect? childClip = clip;
        // This check has its own pass so that nothing on the object is drawn, even graphics listed
        // before the nested canvas.
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            // An overriding nested canvas is drawn as its own entry; a disabled one hides its subtree.
            if (comp is Canvas nested && nested != canvas && (!nested.enabled || nested.OverrideSorting)) return;
        }
        state = state.Enter(obj);
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is Graphic g && g.enabled)
            {
                _ctx.Matrix = obj.Transform.LocalToWorld * view;
                _ctx.Alpha = state.Alpha;
                // Uses the incoming clip, not the child clip: a mask cuts the objects below it but
                // not graphics on its own object.
                _ctx.Clip = clip;
                _ctx.DrawList.SetClip(clip);
                // A graphic that throws is logged and the rest of the tree still draws.
                try { g.OnDraw(_ctx); } catch (Exception e) { Log.Error($"{g.GetType().Name} on '{obj.Name}' failed to draw: {e.Message}"); }
            }
            else if (comp is RectMask m && m.enabled)
            {
                _ctx.Matrix = obj.Transform.LocalToWorld * view;
                var r = _ctx.ScreenBounds(m.LocalClipRect);
                // Masks narrow each other: spans of 0 to 100 and 50 to 200 leave 50 to 100 for the
                // children.
                childClip = childClip is { } cc ? Rect.Intersect(cc, r) : r;
            }
        }
        if (childClip is { } ch && ch.IsEmpty) return;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, canvas, view, state, childClip);
    }

    // ---- raycasts ---------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes a hit at a screen point, honouring groups, masks and the layer mask.</summary>
    public static Graphic? Raycast(Vector2 screen, int layerMask = ~0)
    {
        for (int i = s_sorted.Count - 1; i >= 0; i--)
        {
            var canvas = s_sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var obj = canvas.SceneObject;
            var state = obj.Transform.Parent is { } p ? CanvasGroup.StateOf(p) : GroupState.Default;
            var view = CanvasView.WorldToScreen(canvas);
            var hit = RaycastNode(obj, canvas, view, state, screen, layerMask);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastNode(SceneObject obj, Canvas canvas, Matrix4x4 view, GroupState state, Vector2 screen, int layerMask)
    {
        if (!obj.activeInHierarchy) return null;
        state = state.Enter(obj);
        var comps = obj.components;
        // Set when the point lies outside a mask here, or the matrix cannot be inverted. It rules
        // out the children only, matching how DrawNode clips.
        bool masked = false;
        Matrix4x4 toScreen = default;
        bool haveMatrix = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is Canvas nested && nested != canvas && (!nested.enabled || nested.OverrideSorting)) return null;
            if (comp is RectMask m && m.Enabled)
            {
                // The matrix is built on first need and reused by the graphics loop below.
                if (!haveMatrix) { toScreen = obj.Transform.LocalToWorld * view; haveMatrix = true; }
                if (!Matrix4x4.Invert(toScreen, out var inv) || !m.LocalClipRect.Contains(ToLocal(screen, inv))) masked = true;
            }
        }
        if (!masked)
        {
            var children = obj.Transform.children;
            // Children are drawn over their parent and later siblings over earlier ones, so they
            // are tested first and in reverse.
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i].SceneObject, canvas, view, state, screen, layerMask);
                if (hit != null) return hit;
            }
        }
        // Tested after the children because they may sit on another layer, or in a group that
        // ignores the blocking flag from above. Layer 5 tests bit 32 of the mask.
        if (!state.BlocksRaycasts || (layerMask & (1 << (obj.Layer & 31))) == 0) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || !g.enabled || !g.RaycastTarget) continue;
            if (!haveMatrix) { toScreen = obj.Transform.LocalToWorld * view; haveMatrix = true; }
            // A transform squashed flat, such as one with zero scale, has no inverse and so cannot
            // be hit.
            if (!Matrix4x4.Invert(toScreen, out var inv)) continue;
            if (g.Raycast(ToLocal(screen, inv))) return g;
        }
        return null;
    }

    internal static Vector2 ToLocal(Vector2 screen, Matrix4x4 screenToLocal)
    {
        // The screen point is taken at depth 0, and the resulting local depth is dropped.
        var v = Vector3.Transform(new Vector3(screen, 0), screenToLocal);
        return new Vector2(v.X, v.Y);
    }

    public override void OnReset()
    {
        // These lists are static and do not go away with an instance, so they are emptied by hand.
        s_canvases.Clear();
        s_sorted.Clear();
        s_orderDirty = true;
    }
}
