/*
 * Holds the shared palette and paints the backgrounds that icons and labels sit on. The painters
 * work from back to front: shadow, then on buttons a darker lip, then the face gradient, gloss and
 * a thin inner line. Unlike the icons, they use insets in plain pixels, so edges keep their width
 * whatever the canvas size. The palette is read-only, and Disabled derives a new tone instead of
 * changing one.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>The colours and the basic pieces (candy buttons, panels, round buttons) of the game's look.</summary>
public static class UiStyle
{
    /// <summary>
    /// Top and Bottom are the ends of the vertical face gradient; Lip is the darker edge colour
    /// below it, which the trophy also uses for its handles and foot.
    /// </summary>
    public readonly record struct Tone(Rgba Top, Rgba Bottom, Rgba Lip);

    public static readonly Tone Green = new(Rgba.Hex(0x86E05E), Rgba.Hex(0x3DAA45), Rgba.Hex(0x2C8436));
    public static readonly Tone Blue = new(Rgba.Hex(0x6CC4FF), Rgba.Hex(0x2F86E8), Rgba.Hex(0x2163BC));
    public static readonly Tone Yellow = new(Rgba.Hex(0xFFDB5C), Rgba.Hex(0xFFA22B), Rgba.Hex(0xD9801A));
    public static readonly Tone Red = new(Rgba.Hex(0xFF8A80), Rgba.Hex(0xEB4D4D), Rgba.Hex(0xB73838));
    public static readonly Tone Purple = new(Rgba.Hex(0xC29BFF), Rgba.Hex(0x8259EA), Rgba.Hex(0x5F3DC0));
    public static readonly Tone Gray = new(Rgba.Hex(0xDDE2E8), Rgba.Hex(0xAAB3BD), Rgba.Hex(0x87909B));
    public static readonly Tone Gold = new(Rgba.Hex(0xFFE680), Rgba.Hex(0xF2B135), Rgba.Hex(0xC98A1E));

    public static readonly Rgba Ink = Rgba.Hex(0x3A4A63);
    public static readonly Rgba Cream = Rgba.Hex(0xFFF8EC);
    public static readonly Rgba ShadowColor = new(0.08f, 0.12f, 0.22f, 0.35f);

    /// <summary>
    /// Greys all three colours but lightens them by different amounts, 35%, 25% and none, so the
    /// face turns pale while the lip still stands out.
    /// </summary>
    public static Tone Disabled(Tone t) => new(Rgba.Lerp(t.Top.Grey(), Rgba.White, 0.35f), Rgba.Lerp(t.Bottom.Grey(), Rgba.White, 0.25f), t.Lip.Grey());

    /// <summary>A glossy rounded button filling the canvas: a darker lip below the face, a shine on top.</summary>
    public static void Candy(SpriteCanvas c, Tone t, bool pressed, float radius)
    {
        float w = c.Width, h = c.Height, lip = h * 0.07f, inset = 4f;
        // Pressing moves the face down without resizing it, because the 0.6 and 0.4 shares add up
        // to one lip. At height 100 the lip is 7: the face spans 4 to 89 at rest and 8.2 to 93.2
        // when pressed, 85 high both times.
        float faceTop = inset + (pressed ? lip * 0.6f : 0f), faceBottom = h - inset - (pressed ? lip * 0.4f : lip);
        float cx = w / 2, hw = w / 2 - inset;
        c.Shadow((x, y) => Sdf.RoundRect(x, y, cx, (inset + h - inset) / 2, hw, (h - 2 * inset) / 2, radius), 3f, 2f, ShadowColor);
        // Runs from the top of the face to the bottom inset and is then mostly covered by the
        // face, leaving only the strip underneath.
        c.Fill((x, y) => Sdf.RoundRect(x, y, cx, (faceTop + h - inset) / 2, hw, (h - inset - faceTop) / 2, radius), t.Lip);
        SpriteCanvas.Shape face = (x, y) => Sdf.RoundRect(x, y, cx, (faceTop + faceBottom) / 2, hw, (faceBottom - faceTop) / 2, radius);
        var top = pressed ? t.Top.Scale(0.92f) : t.Top;
        c.Fill(face, top, t.Bottom, faceTop, faceBottom);
        // Covers about 8% to 48% of the face height and is weaker when pressed.
        c.Gloss((x, y) => Sdf.RoundRect(x, y, cx, faceTop + (faceBottom - faceTop) * 0.28f, hw - 8, (faceBottom - faceTop) * 0.2f, radius * 0.7f), faceTop + (faceBottom - faceTop) * 0.5f, pressed ? 0.18f : 0.32f);
        c.Stroke((x, y) => face(x, y) + 2.5f, 2f, Rgba.White.WithA(0.35f));
    }

    /// <summary>A round glossy button with room for an icon in the middle.</summary>
    public static void RoundButton(SpriteCanvas c, Tone t)
    {
        // Everything derives from the width, so the canvas should be at least as tall. At 128 the
        // face spans 3 to 121 and the lip, 4 lower, ends at 125, inside the canvas.
        float w = c.Width, r = w / 2 - 5, cx = w / 2, cy = w / 2 - 2;
        c.Shadow((x, y) => Sdf.Circle(x, y, cx, cy + 2, r), 3f, 2f, ShadowColor);
        c.Fill((x, y) => Sdf.Circle(x, y, cx, cy + 4, r), t.Lip);
        c.Fill((x, y) => Sdf.Circle(x, y, cx, cy, r), t.Top, t.Bottom, cy - r, cy + r);
        c.Gloss((x, y) => Sdf.RoundRect(x, y, cx, cy - r * 0.45f, r * 0.62f, r * 0.32f, r * 0.32f), cy, 0.35f);
        c.Stroke((x, y) => Sdf.Circle(x, y, cx, cy, r - 3f), 2.5f, Rgba.White.WithA(0.4f));
    }

    /// <summary>A white rounded panel with a soft shadow.</summary>
    public static void Panel(SpriteCanvas c, Rgba fill, Rgba fillBottom, float radius, bool shadow = true, Rgba? outline = null)
    {
        // The wider inset leaves room for the shadow, and the body then sits 2 pixels higher. At
        // height 100 it spans 6 to 90 with a shadow and 2 to 98 without.
        float w = c.Width, h = c.Height, inset = shadow ? 8f : 2f;
        SpriteCanvas.Shape body = (x, y) => Sdf.RoundRect(x, y, w / 2, h / 2 - (shadow ? 2 : 0), w / 2 - inset, h / 2 - inset, radius);
        if (shadow) c.Shadow(body, 6f, 4f, ShadowColor);
        c.Fill(body, fill, fillBottom, inset, h - inset);
        // Without an outline colour no line is drawn; otherwise it runs 2 pixels inside the edge.
        if (outline is { } o) c.Stroke((x, y) => body(x, y) + 2f, 3f, o);
    }

    public static Vector4 Border(float all) => new(all);
    /// <summary>
    /// Opposite sides share a value: Border(12, 20) gives (12, 20, 12, 20).
    /// </summary>
    public static Vector4 Border(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);
}
