using System.Numerics;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Engine.Animation;

/// <summary>
/// A sprite in world space, drawn by every camera that sees its layer, ordered by sorting layer and order.
/// Its size in world units is the sprite's pixel size divided by the sprite's pixels per unit.
/// </summary>
public sealed class SpriteRenderer : Component, IWorldRenderer
{
    private Material? _material;
    private bool _ownsMaterial;
    private readonly Vector3[] _corners = new Vector3[4];

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }

    /// <summary>The shared material (none: the default shader).</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material?.Clone() ?? new Material();
                _ownsMaterial = true;
            }
            return _material!;
        }
        set { _material = value; _ownsMaterial = false; }
    }

    public bool IsVisible => Sprite != null && Color.A > 0f;

    int IWorldRenderer.SortingLayer => SortingLayers.IndexOf(SortingLayerName);
    int IWorldRenderer.SortingOrder => SortingOrder;

    protected internal override void OnEnable() => WorldRenderSystem.Add(this);
    protected internal override void OnDisable() => WorldRenderSystem.Remove(this);

    /// <summary>World-space bounds of the sprite's rectangle.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            float ppu = Sprite.PixelsPerUnit > 0 ? Sprite.PixelsPerUnit : 100f;
            var size = Sprite.Size / ppu;
            return new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    void IWorldRenderer.Draw(DrawList list, in Matrix4x4 worldToScreen)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var r = LocalBounds;
        var m = Transform.LocalToWorld * worldToScreen;
        _corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        _corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        _corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        _corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        var bounds = WorldRenderSystem.Bounds(_corners);
        if (list.CurrentClip is { } clip && !clip.Overlaps(bounds)) return; // outside this camera's view
        var (tl, br) = sprite.Uv;
        if (FlipX) (tl.X, br.X) = (br.X, tl.X);
        if (FlipY) (tl.Y, br.Y) = (br.Y, tl.Y);
        var color = Color; // backends tint by the material colour themselves
        list.AddQuad(sprite.Texture, _material, P(0), P(1), P(2), P(3),
            new Vector2(tl.X, br.Y), tl, new Vector2(br.X, tl.Y), br, color);
        list.AddItem(DrawItemKind.Sprite, SceneObject, bounds, color, spriteName: sprite.Name, texture: sprite.Texture);
    }

    private Vector2 P(int i) => new(_corners[i].X, _corners[i].Y);
}
