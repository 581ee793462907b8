/*
 * Draws a UI sprite or plain colour and reports the size it asks of layout. OnDraw settles the
 * rect, colour and uvs, drops what is off screen, then either adds one quad itself or hands the
 * sliced, tiled and filled kinds to ImageMesh, and last records a draw item with the screen
 * bounds. Drawing, native size and preferred size all read ActiveSprite, so an override sprite
 * replaces the normal one in each of them.
 */
using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

public enum ImageType { Simple, Sliced, Filled, Tiled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins for each fill method (values as ints on <see cref="Image.FillOrigin"/>).</summary>
public static class FillOrigin
{
    /// <summary>
    /// The same numbers recur for each fill method, so a stored origin has meaning only together
    /// with the method.
    /// </summary>
    public const int Left = 0, Right = 1;           // horizontal
    public const int Bottom = 0, Top = 1;           // vertical
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3; // radial 90
    /// <summary>
    /// Value 1 is the left edge here but the right edge for a full radial fill, so an origin does
    /// not carry over between the two.
    /// </summary>
    public const int Radial180Bottom = 0, Radial180Left = 1, Radial180Top = 2, Radial180Right = 3;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
}

/// <summary>
/// Draws a sprite (or plain colour) in its rect: stretched, nine-sliced by the sprite's borders, filled
/// partly (horizontal, vertical, radial) or tiled.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        // The preferred size comes from the sprite, so a new one needs a layout pass; setting the
        // same sprite again costs nothing.
        set { if (_sprite != value) { _sprite = value; SetLayoutDirty(); } }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (sprite-swap transitions).</summary>
    public Sprite? OverrideSprite { get; set; }
    public Sprite? ActiveSprite => OverrideSprite ?? _sprite;

    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>
    /// The clamp keeps a filled part within its rect and a radial sweep within its full angle.
    /// </summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool FillClockwise { get; set; } = true;
    public int FillOrigin { get; set; }
    /// <summary>Scales sliced borders and tiles: larger values make them smaller on screen.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public override Texture2D? MainTexture => ActiveSprite?.Texture;

    /// <summary>Sprite pixels per canvas unit (sprites at 100 pixels per unit map one to one).</summary>
    private float PixelsPerCanvasUnit
    {
        get
        {
            var s = ActiveSprite;
            float ppu = s == null ? 100f : s.PixelsPerUnit;
            // The result divides sprite pixels: at 200 pixels per unit and multiplier 1 it is 2,
            // so a 20 pixel border is 10 units wide. The 0.01 floor keeps a zero or negative
            // multiplier from giving a zero or negative divisor.
            return ppu / CanvasView.DefaultPixelsPerUnit * Math.Max(0.01f, PixelsPerUnitMultiplier);
        }
    }

    public override void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null || RectTransform is not { } rt) return;
        float k = s.PixelsPerUnit / CanvasView.DefaultPixelsPerUnit;
        // With both anchors at one point the size delta is the whole size, not an addition to a
        // stretched parent span.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Width / k, s.Height / k);
    }

    // ---- layout -----------------------------------------------------------------------------

    public virtual float MinWidth => 0;
    public virtual float MinHeight => 0;
    /// <summary>
    /// Sliced and tiled images ask only for their left and right borders, as the middle can stretch
    /// or repeat. With 10 pixel borders, a 64 pixel sprite at 100 pixels per unit asks for 20 when
    /// sliced and 64 when simple.
    /// </summary>
    public virtual float PreferredWidth => ActiveSprite is { } s ? (Type == ImageType.Sliced || Type == ImageType.Tiled ? (s.Border.X + s.Border.Z) : s.Width) / (s.PixelsPerUnit / CanvasView.DefaultPixelsPerUnit) : 0;
    public virtual float PreferredHeight => ActiveSprite is { } s ? (Type == ImageType.Sliced || Type == ImageType.Tiled ? (s.Border.Y + s.Border.W) : s.Height) / (s.PixelsPerUnit / CanvasView.DefaultPixelsPerUnit) : 0;
    public virtual float FlexibleWidth => -1;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;

    // ---- drawing ----------------------------------------------------------------------------

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        var rect = LocalRect;
        // The mesh and aspect code divides by width and height, so empty rects must stop here.
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = ActiveSprite;
        var color = DrawColor(ctx);
        if ((Type == ImageType.Simple || Type == ImageType.Filled) && PreserveAspect && sprite != null)
            rect = FitAspect(rect, sprite.Width / Math.Max(1f, sprite.Height), RectTransform!.Pivot);

        // Bounds are taken after the aspect fit, so culling and the recorded item use the rect
        // really drawn.
        var bounds = ctx.ScreenBounds(rect);
        if (!ctx.IsVisible(bounds)) return;
        var tex = sprite?.Texture;
        var (uv0, uv1) = sprite?.Uv ?? (Vector2.Zero, Vector2.One);

        switch (Type)
        {
            // A sliced sprite without borders, or a sliced or tiled image without a sprite, falls
            // to the default single quad.
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                ImageMesh.Sliced(ctx, tex, Material, rect, sprite, PixelsPerCanvasUnit, FillCenter, color);
                break;
            case ImageType.Tiled when sprite != null:
                ImageMesh.Tiled(ctx, tex, Material, rect, sprite, PixelsPerCanvasUnit, color);
                break;
            case ImageType.Filled:
                // Returning here also skips the draw item, so an empty fill leaves no record.
                if (_fillAmount <= 0) return;
                // The recorded bounds shrink to the filled part.
                bounds = ImageMesh.Filled(ctx, tex, Material, rect, uv0, uv1, FillMethod, FillOrigin, _fillAmount, FillClockwise, color);
                break;
            default:
                ctx.AddQuad(tex, Material, rect, uv0, uv1, color);
                break;
        }
        ctx.DrawList.AddItem(DrawItemKind.Image, SceneObject, bounds, color, spriteName: sprite?.Name, texture: tex);
    }

    internal static Rect FitAspect(Rect rect, float aspect, Vector2 pivot)
    {
        // A sprite of zero width gives aspect 0, which would divide by zero below.
        if (aspect <= 0) return rect;
        float r = rect.Width / rect.Height;
        if (aspect > r)
        {
            float h = rect.Width / aspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        // A 200 by 100 rect with aspect 1 becomes 100 wide, and the spare 100 is split by the
        // pivot: at 0.5 the rect moves right by 50.
        float w = rect.Height * aspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }
}
