using Vembrol.Engine.Rendering;
using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>Draws a texture, or part of it, stretched over the rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown, in 0..1 with the origin at the texture's bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override Texture2D? MainTexture => Texture;

    public override void SetNativeSize()
    {
        if (Texture == null || RectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        var rect = LocalRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var bounds = ctx.ScreenBounds(rect);
        if (!ctx.IsVisible(bounds)) return;
        var color = DrawColor(ctx);
        var uv = UvRect;
        // Texture rows run top to bottom, so v is flipped from the bottom-left origin of the uv rect.
        ctx.AddQuad(Texture, Material, rect, new Vector2(uv.XMin, 1f - uv.YMax), new Vector2(uv.XMax, 1f - uv.YMin), color);
        ctx.DrawList.AddItem(DrawItemKind.Image, SceneObject, bounds, color, spriteName: Texture?.Name, texture: Texture);
    }
}
