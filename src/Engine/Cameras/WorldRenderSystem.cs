/*
 * Keeps a static list of registered world renderers and draws them, sorted, through cameras.
 * Render serves the cameras that draw to the screen, preparing each one's background and clip,
 * while cameras with a target texture reach the same DrawThrough from their own render call.
 * DrawThrough first has Sorted order the renderers by layer, order and hierarchy position, then
 * filters them by visibility, layer mask and subtree. Hierarchy positions are cached and
 * renumbered only after the dirty flag is set.
 */
using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Cameras;

/// <summary>Something drawn in world space through cameras (sprites, world particles).</summary>
public interface IWorldRenderer
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    bool IsVisible { get; }
    SceneObject SceneObject { get; }
    void Draw(DrawList list, in Matrix4x4 worldToScreen);
}

/// <summary>
/// Draws world renderers through every enabled camera in depth order, each camera clearing and clipping
/// to its own viewport. Runs before the canvases, so screen UI is drawn over the world.
/// </summary>
public sealed class WorldRenderSystem : FrameSystem
{
    private static readonly List<IWorldRenderer> s_renderers = new();
    private static readonly List<IWorldRenderer> s_sorted = new();
    /// <summary>
    /// Position of each renderer in a depth-first walk of the hierarchy, used to break ties; valid
    /// only while s_rankDirty is false.
    /// </summary>
    private static readonly Dictionary<IWorldRenderer, int> s_rank = new();
    private static readonly Comparison<IWorldRenderer> s_compare = Compare;
    private static bool s_rankDirty = true;

    static WorldRenderSystem()
    {
        // A reset must empty the sorted list and ranks as well, or they would keep references to
        // renderers of the discarded scene.
        Runtime.ResetHooks += () => { s_renderers.Clear(); s_sorted.Clear(); s_rank.Clear(); s_rankDirty = true; };
        Runtime.HierarchyOrderChanged += () => s_rankDirty = true;
        Runtime.ParentChanged += _ => s_rankDirty = true;
    }

    public override int Order => 900;

    internal static void Ensure() => Runtime.System<WorldRenderSystem>();

    public static void Add(IWorldRenderer r)
    {
        Ensure();
        // Registering twice has no effect, so a renderer is not drawn twice per camera.
        if (!s_renderers.Contains(r)) { s_renderers.Add(r); s_rankDirty = true; }
    }

    public static void Remove(IWorldRenderer r)
    {
        // The dirty flag also makes the next draw rebuild s_rank, which drops its entry for the
        // removed renderer.
        if (s_renderers.Remove(r)) s_rankDirty = true;
    }

    public static IReadOnlyList<IWorldRenderer> Renderers => s_renderers;

    public override void Render(DrawList drawList)
    {
        var cams = Camera.AllCameras;
        bool first = true;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture != null) continue;
            Camera.RaiseBegin(cam);
            var rect = cam.PixelRect;
            if (cam.ClearFlags == CameraClearFlags.SolidColor)
            {
                // Only the first screen camera, and only when it covers the whole screen, may set
                // the list's clear colour. A later or smaller one paints a rectangle in its
                // viewport instead, which covers what earlier cameras drew there. The clip is
                // lifted first so it can't cut that rectangle.
                if (first && rect.X <= 0 && rect.Y <= 0 && rect.Width >= Runtime.ScreenWidth && rect.Height >= Runtime.ScreenHeight)
                    drawList.ClearColor = cam.BackgroundColor;
                else
                {
                    drawList.SetClip(null);
                    drawList.AddRect(null, null, rect, Vector2.Zero, Vector2.One, cam.BackgroundColor);
                }
            }
            // Set even when this camera clears nothing, because its picture must already be kept
            // from a later camera's clear colour.
            first = false;
            drawList.SetClip(rect);
            DrawThrough(cam, drawList, cam.WorldToScreenMatrix, null);
            drawList.SetClip(null);
            Camera.RaiseEnd(cam);
        }
    }

    /// <summary>Draws the renderers a camera sees (optionally only those under one object) with a matrix.</summary>
    internal static void DrawThrough(Camera cam, DrawList list, Matrix4x4 worldToScreen, Transform? only)
    {
        Sorted();
        for (int i = 0; i < s_sorted.Count; i++)
        {
            var r = s_sorted[i];
            if (!r.IsVisible) continue;
            var obj = r.SceneObject;
            // Each layer is one bit: layer 3 tests bit value 8. The & 31 keeps the shift within
            // the mask's 32 bits.
            if (!obj.ActiveInHierarchy || (cam.CullingMask & (1 << (obj.Layer & 31))) == 0) continue;
            if (only != null && !obj.Transform.IsChildOf(only)) continue;
            // A renderer that throws is logged and the remaining ones still draw.
            try { r.Draw(list, worldToScreen); }
            catch (Exception e) { Log.Error($"{r.GetType().Name} on '{obj.Name}' failed to draw: {e.Message}"); }
        }
    }

    private static void Sorted()
    {
        if (s_rankDirty)
        {
            s_rankDirty = false;
            s_rank.Clear();
            int n = 0;
            var roots = new List<SceneObject>();
            Runtime.GetAllRoots(roots);
            foreach (var root in roots) Number(root.Transform, ref n);
        }
        // Copied and sorted on every call, since layer and order are read live from the renderers
        // and may change without setting the dirty flag.
        s_sorted.Clear();
        s_sorted.AddRange(s_renderers);
        s_sorted.Sort(s_compare);
    }

    /// <summary>
    /// Numbers an object before its children, so with equal layer and order a child draws over its
    /// parent. A parent, its child and its grandchild get 0, 1 and 2, and the parent's second child
    /// gets 3.
    /// </summary>
    private static void Number(Transform t, ref int n)
    {
        foreach (var c in t.SceneObject.Components)
            if (c is IWorldRenderer r) s_rank[r] = n++;
        for (int i = 0; i < t.ChildCount; i++) Number(t.GetChild(i), ref n);
    }

    /// <summary>
    /// Layer outweighs order: layer 0 with order 5 draws before layer 1 with order 0. The rank
    /// settles ties because List.Sort does not preserve the order of equal items; a renderer
    /// without a rank counts as 0.
    /// </summary>
    private static int Compare(IWorldRenderer a, IWorldRenderer b)
    {
        int la = a.SortingLayer, lb = b.SortingLayer;
        if (la != lb) return la.CompareTo(lb);
        int oa = a.SortingOrder, ob = b.SortingOrder;
        if (oa != ob) return oa.CompareTo(ob);
        s_rank.TryGetValue(a, out int ra);
        s_rank.TryGetValue(b, out int rb);
        return ra.CompareTo(rb);
    }

    /// <summary>
    /// Smallest axis-aligned rectangle around the points, ignoring z. It needs at least one point,
    /// as the starting extremes are replaced only by real coordinates.
    /// </summary>
    internal static Rect Bounds(ReadOnlySpan<Vector3> c)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public override void OnReset() { }
}
