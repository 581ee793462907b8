/*
 * Walks the sorted canvases and keeps the active world-space ones whose root canvas names this
 * camera and whose layer passes its culling mask. Draw picks the canvases and a starting group
 * state, then Node recurses through each hierarchy, passing alpha state and clip down by value so
 * siblings don't affect each other. One static drawing context is refilled before each graphic, so
 * two draws must not overlap.
 */
using System.Numerics;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Engine.Cameras;

/// <summary>
/// Draws the world-space canvases that look through a camera into that camera's own draw list (render
/// textures, snapshots), with canvas-group alpha and rect-mask clips like the screen.
/// </summary>
internal static class CameraCanvasDrawing
{
    private static readonly UIDrawContext s_ctx = new();

    public static void Draw(Camera cam, DrawList list, Matrix4x4 worldToScreen, Transform? only, Rect viewClip)
    {
        var canvases = CanvasSystem.SortedCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.RootCanvas.RenderMode != RenderMode.WorldSpace) continue;
            if (!ReferenceEquals(canvas.RootCanvas.WorldCamera, cam)) continue;
            var obj = canvas.SceneObject;
            if ((cam.CullingMask & (1 << (obj.Layer & 31))) == 0) continue;
            // A canvas above the requested object is kept too, since that object may lie inside
            // it; Node then draws just the part under it.
            if (only != null && !obj.Transform.IsChildOf(only) && !only.IsChildOf(obj.Transform)) continue;
            var state = obj.Transform.Parent is { } p ? CanvasGroup.StateOf(p) : GroupState.Default;
            s_ctx.DrawList = list;
            Node(obj, canvas, worldToScreen, state, viewClip, only);
        }
        // Node leaves the last graphic's clip set, so the camera's view clip is put back.
        list.SetClip(viewClip);
    }

    private static void Node(SceneObject obj, Canvas canvas, Matrix4x4 view, GroupState state, Rect clip, Transform? only)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        // A disabled nested canvas hides its whole subtree, not just itself.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas nested && nested != canvas && !nested.Enabled) return;
        state = state.Enter(obj);
        var childClip = clip;
        // Ancestors of the requested object draw nothing, but their group state and masks still
        // apply to it.
        bool inside = only == null || obj.Transform.IsChildOf(only);
        for (int i = 0; i < comps.Count; i++)
        {
            var m = obj.Transform.LocalToWorld * view;
            if (comps[i] is Graphic g && g.Enabled && inside)
            {
                s_ctx.Matrix = m;
                s_ctx.Alpha = state.Alpha;
                s_ctx.Clip = clip;
                s_ctx.DrawList.SetClip(clip);
                try { g.OnDraw(s_ctx); } catch (Exception e) { Log.Error($"{g.GetType().Name} on '{obj.Name}' failed to draw: {e.Message}"); }
            }
            else if (comps[i] is RectMask mask && mask.Enabled)
            {
                s_ctx.Matrix = m;
                // Narrows the clip for children alone; graphics on the mask's own object keep the
                // incoming clip.
                childClip = Rect.Intersect(childClip, s_ctx.ScreenBounds(mask.LocalClipRect));
            }
        }
        if (childClip.IsEmpty) return;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Node(t.GetChild(i).SceneObject, canvas, view, state, childClip, only);
    }
}
