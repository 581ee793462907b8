/*
 * Draws quads for scene objects by walking the hierarchy each frame. Enabling a QuadRenderer
 * registers the QuadRenderSystem if Runtime has none; the component itself only holds data. Render
 * collects the roots and Draw recurses into them, parent before children, so a child lands on top
 * of its parent. Each quad goes into the draw list as triangles and again as an item for queries.
 */
using System.Numerics;

namespace Vembrol.Engine.Rendering;

/// <summary>
/// A plain coloured or sprite-filled quad over its rect transform: the engine's own smallest drawable,
/// for samples and tools that must not depend on the UI widgets.
/// </summary>
public sealed class QuadRenderer : Component
{
    public Color Color = Color.White;
    public Sprite? Sprite;
    public Material? Material;

    protected internal override void OnEnable() => QuadRenderSystem.Ensure();
}

/// <summary>Draws every active <see cref="QuadRenderer"/> in hierarchy order.</summary>
public sealed class QuadRenderSystem : FrameSystem
{
    private readonly List<SceneObject> _roots = new();
    private readonly Vector3[] _corners = new Vector3[4];

    public override int Order => -100;

    internal static void Ensure()
    {
        if (Runtime.GetSystem<QuadRenderSystem>() == null) Runtime.AddSystem(new QuadRenderSystem());
    }

    public override void Render(DrawList drawList)
    {
        _roots.Clear();
        Runtime.GetAllRoots(_roots);
        for (int i = 0; i < _roots.Count; i++) Draw(_roots[i], drawList);
        // Emptied again so the reused list holds no scene objects between frames.
        _roots.Clear();
    }

    private void Draw(SceneObject obj, DrawList list)
    {
        // Returning here skips the whole subtree, whereas a disabled QuadRenderer below loses only
        // its own quad.
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not QuadRenderer q || !q.Enabled || obj.RectTransform is not { } rt) continue;
            // The shared array is overwritten for each quad, so its values must be used before the
            // recursion into children.
            rt.GetWorldCorners(_corners);
            var tex = q.Sprite?.Texture;
            // Without a sprite the quad spans the full 0 to 1 range. Since v runs down, the first
            // corner pairs the left u with the bottom v.
            Vector2 uvTl = Vector2.Zero, uvBr = Vector2.One;
            if (q.Sprite != null) (uvTl, uvBr) = q.Sprite.Uv;
            list.AddQuad(tex, q.Material,
                new Vector2(_corners[0].X, _corners[0].Y), new Vector2(_corners[1].X, _corners[1].Y),
                new Vector2(_corners[2].X, _corners[2].Y), new Vector2(_corners[3].X, _corners[3].Y),
                new Vector2(uvTl.X, uvBr.Y), uvTl, new Vector2(uvBr.X, uvTl.Y), uvBr, q.Color);
            // A rotated quad has no fixed lowest or leftmost corner, so all four are compared: a 2
            // by 2 square turned 45 degrees gets bounds about 2.83 wide.
            var bounds = Rect.MinMax(
                MathF.Min(MathF.Min(_corners[0].X, _corners[1].X), MathF.Min(_corners[2].X, _corners[3].X)),
                MathF.Min(MathF.Min(_corners[0].Y, _corners[1].Y), MathF.Min(_corners[2].Y, _corners[3].Y)),
                MathF.Max(MathF.Max(_corners[0].X, _corners[1].X), MathF.Max(_corners[2].X, _corners[3].X)),
                MathF.Max(MathF.Max(_corners[0].Y, _corners[1].Y), MathF.Max(_corners[2].Y, _corners[3].Y)));
            list.AddItem(q.Sprite != null ? DrawItemKind.Sprite : DrawItemKind.Image, obj, bounds, q.Color,
                spriteName: q.Sprite?.Name, texture: tex);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Draw(t.GetChild(i).SceneObject, list);
    }
}
