/*
 * Paints the shared UI artwork from shape formulas. Build registers each sprite in a UiSpriteSet
 * under a name, with a pixel size, a painter that receives a SpriteCanvas and, for many of them, a
 * border. Short painters are inline lambdas that lean on UiStyle and UiIcons, and longer ones are
 * the private methods after Build. Shapes map a pixel position to a signed distance, negative
 * inside, so adding a number shrinks a shape, Math.Min joins two and Math.Max keeps their overlap.
 * Later calls paint over earlier ones, so the order within a painter matters.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Sprites of Atlas_UI_Common: buttons, panels, popups, icons, gauges, calendar and card frames.</summary>
internal static class CommonSprites
{
    /// <summary>
    /// The name becomes part of a sprite name, so renaming an entry renames its buttons. Each entry
    /// yields three sprites in Build, 18 for the six tones here.
    /// </summary>
    public static readonly (string name, UiStyle.Tone tone)[] Tones =
    {
        ("Green", UiStyle.Green), ("Blue", UiStyle.Blue), ("Yellow", UiStyle.Yellow),
        ("Red", UiStyle.Red), ("Purple", UiStyle.Purple), ("Gray", UiStyle.Gray),
    };

    public static UiSpriteSet Build()
    {
        var set = new UiSpriteSet();
        foreach (var (name, tone) in Tones)
        {
            var t = tone;
            // The three states share one size and one border, so swapping them does not move a
            // button's layout. Pressed changes only the flag given to Candy, while Disabled keeps
            // the unpressed form and changes the tone.
            set.Add($"Common_Btn_{name}", 160, 160, c => UiStyle.Candy(c, t, false, 44), UiStyle.Border(60));
            set.Add($"Common_Btn_{name}_Pressed", 160, 160, c => UiStyle.Candy(c, t, true, 44), UiStyle.Border(60));
            set.Add($"Common_Btn_{name}_Disabled", 160, 160, c => UiStyle.Candy(c, UiStyle.Disabled(t), false, 44), UiStyle.Border(60));
        }
        set.Add("Common_Btn_Close", 112, 112, c => { UiStyle.RoundButton(c, UiStyle.Red); UiIcons.Cross(c, Rgba.White, 20, 8); });
        set.Add("Common_Btn_Settings", 112, 112, c => { UiStyle.RoundButton(c, UiStyle.Blue); UiIcons.Gear(c, Rgba.White, 0.95f); });
        set.Add("Common_Btn_Back", 112, 112, c => { UiStyle.RoundButton(c, UiStyle.Blue); UiIcons.Chevron(c, true, Rgba.White); });
        set.Add("Common_Btn_Home", 112, 112, c => { UiStyle.RoundButton(c, UiStyle.Blue); UiIcons.Home(c, Rgba.White); });
        set.Add("Common_Btn_Plus", 96, 96, c => UiIcons.Plus(c, UiStyle.Green));
        // The flag given to Chevron sets its direction: true points left, as on the back button,
        // and false points right.
        set.Add("Common_Arrow_Left", 96, 96, c => { UiStyle.RoundButton(c, UiStyle.Blue); UiIcons.Chevron(c, true, Rgba.White); });
        set.Add("Common_Arrow_Right", 96, 96, c => { UiStyle.RoundButton(c, UiStyle.Blue); UiIcons.Chevron(c, false, Rgba.White); });

        set.Add("Common_Panel", 128, 128, c => UiStyle.Panel(c, Rgba.White, Rgba.Hex(0xF4F7FB), 36), UiStyle.Border(48));
        set.Add("Common_Panel_Inner", 96, 96, c => UiStyle.Panel(c, Rgba.Hex(0xE9EFF8), Rgba.Hex(0xDFE7F3), 26, false), UiStyle.Border(32));
        set.Add("Common_Panel_Dark", 96, 96, c => UiStyle.Panel(c, new Rgba(0.1f, 0.13f, 0.2f, 0.78f), new Rgba(0.08f, 0.1f, 0.16f, 0.82f), 30, false), UiStyle.Border(34));
        set.Add("Common_Popup_Frame", 208, 208, PopupFrame, UiStyle.Border(88));
        set.Add("Common_Popup_Header", 208, 112, PopupHeader, new Vector4(88, 20, 88, 60));
        // Only the x and z borders are set. The outer 100 pixels on each side hold the tails and
        // the band's rounded ends, which leaves a plain middle of 56 pixels.
        set.Add("Common_Ribbon", 256, 104, Ribbon, new Vector4(100, 0, 100, 0));
        set.Add("Common_Tab_On", 128, 112, c => UiStyle.Candy(c, UiStyle.Yellow, false, 36), UiStyle.Border(48, 44));
        set.Add("Common_Tab_Off", 128, 112, c => UiStyle.Panel(c, Rgba.Hex(0xDCE4EF), Rgba.Hex(0xC7D2E1), 34, false), UiStyle.Border(48, 44));
        set.Add("Common_Toast_Bg", 128, 96, c => UiStyle.Panel(c, new Rgba(0.12f, 0.15f, 0.24f, 0.88f), new Rgba(0.1f, 0.12f, 0.2f, 0.9f), 44, false), UiStyle.Border(48, 46));

        // A constant distance of -10 counts as inside at every pixel, so the whole square turns
        // white with no softened edge.
        set.Add("Common_White", 8, 8, c => c.Fill((x, y) => -10f, Rgba.White), UiStyle.Border(2));
        set.Add("Common_Circle", 128, 128, c => c.Fill((x, y) => Sdf.Circle(x, y, 64, 64, 62), Rgba.White));
        set.Add("Common_RoundRect", 64, 64, c => c.Fill((x, y) => Sdf.RoundRect(x, y, 32, 32, 31, 31, 22), Rgba.White), UiStyle.Border(24));
        // The rectangle stops 24 pixels short of the canvas edge, which leaves room for the
        // softness of 22.
        set.Add("Common_Shadow", 128, 128, c => c.Shadow((x, y) => Sdf.RoundRect(x, y, 64, 64, 40, 40, 24), 22, 0, new Rgba(0, 0, 0, 0.45f)), UiStyle.Border(56));
        // The red disc of radius 16 covers the white one of radius 21, leaving a white ring 5
        // pixels wide.
        set.Add("Common_RedDot", 48, 48, c => { c.Fill((x, y) => Sdf.Circle(x, y, 24, 24, 21), Rgba.White); c.Fill((x, y) => Sdf.Circle(x, y, 24, 24, 16), Rgba.Hex(0xFF6B5E), Rgba.Hex(0xE53935), 8, 40); });
        set.Add("Common_Spinner", 128, 128, Spinner);

        set.Add("Common_Icon_Coin", 128, 128, c => UiIcons.Coin(c));
        set.Add("Common_Icon_Cash", 128, 128, UiIcons.Gem);
        set.Add("Common_Icon_Hint", 128, 128, UiIcons.Bulb);
        set.Add("Common_Icon_Lock", 128, 128, UiIcons.Lock);
        set.Add("Common_Icon_Plus", 96, 96, c => UiIcons.Plus(c, UiStyle.Green));
        set.Add("Common_Icon_Infinite", 128, 128, UiIcons.Infinite);
        set.Add("Common_Icon_Check", 96, 96, c => { UiStyle.RoundButton(c, UiStyle.Green); UiIcons.CheckMark(c, Rgba.White, 9, 0, -2, 0.85f); });
        set.Add("Common_Check", 96, 96, c => { UiIcons.CheckMark(c, Rgba.Hex(0x2C8436), 13, 0, 2); UiIcons.CheckMark(c, Rgba.Hex(0x56C454), 9, 0, 0); });
        set.Add("Common_Icon_Ad", 128, 128, UiIcons.Video);
        set.Add("Common_Icon_Star", 128, 128, c => UiIcons.StarIcon(c, UiStyle.Gold));
        set.Add("Common_Icon_Star_Empty", 128, 128, c => UiIcons.StarIcon(c, UiStyle.Disabled(UiStyle.Gold)));
        set.Add("Common_Icon_Gift", 128, 128, UiIcons.Gift);
        set.Add("Common_Icon_Calendar", 128, 128, UiIcons.Calendar);
        set.Add("Common_Icon_Trophy", 128, 128, c => UiIcons.Trophy(c, UiStyle.Gold, Rgba.Hex(0xE53935), 0));
        set.Add("Common_Icon_Puzzle", 128, 128, c => UiIcons.PuzzlePiece(c, UiStyle.Blue));
        set.Add("Common_Icon_Music", 128, 128, c => UiIcons.Note(c, UiStyle.Ink));
        set.Add("Common_Icon_Sound", 128, 128, c => UiIcons.Speaker(c, UiStyle.Ink));
        set.Add("Common_Icon_Vibrate", 128, 128, c => UiIcons.Vibrate(c, UiStyle.Ink));
        set.Add("Common_Icon_Restart", 128, 128, c => UiIcons.Restart(c, UiStyle.Ink));
        set.Add("Common_Icon_Home", 128, 128, c => UiIcons.Home(c, UiStyle.Ink));
        set.Add("Common_Icon_Settings", 128, 128, c => UiIcons.Gear(c, UiStyle.Ink));
        set.Add("Common_Icon_Close", 96, 96, c => UiIcons.Cross(c, UiStyle.Ink, 22, 7));

        // The second, smaller shape sits 2 pixels lower, so the track shows a 6-pixel rim at the
        // top but 2 at the bottom and looks sunken. Both fills are translucent and darken where
        // they overlap.
        set.Add("Common_Progress_Bg", 96, 48, c => { c.Fill((x, y) => Sdf.RoundRect(x, y, 48, 24, 46, 22, 22), new Rgba(0.12f, 0.16f, 0.26f, 0.35f)); c.Fill((x, y) => Sdf.RoundRect(x, y, 48, 26, 44, 18, 18), new Rgba(0.05f, 0.07f, 0.12f, 0.25f)); }, UiStyle.Border(24, 20));
        set.Add("Common_Progress_Gauge", 96, 48, c => Gauge(c, UiStyle.Green), UiStyle.Border(24, 20));
        set.Add("Common_Progress_Gauge_Max", 96, 48, c => Gauge(c, UiStyle.Gold), UiStyle.Border(24, 20));
        set.Add("Common_Toggle_On", 144, 80, c => Toggle(c, true));
        set.Add("Common_Toggle_Off", 144, 80, c => Toggle(c, false));

        set.Add("Common_Calendar_Cell", 96, 96, c => UiStyle.Panel(c, Rgba.White, Rgba.Hex(0xF1F5FA), 22, false, Rgba.Hex(0xDCE3EE)), UiStyle.Border(30));
        set.Add("Common_Calendar_Cell_Empty", 96, 96, c => UiStyle.Panel(c, Rgba.Hex(0xEEF2F7, 0.6f), Rgba.Hex(0xE6EBF2, 0.6f), 22, false), UiStyle.Border(30));
        set.Add("Common_Calendar_Selected", 96, 96, c => { UiStyle.Panel(c, Rgba.Hex(0xDDF0FF), Rgba.Hex(0xC5E4FF), 22, false); c.Stroke((x, y) => Sdf.RoundRect(x, y, 48, 48, 43, 43, 22), 6, Rgba.Hex(0x2F86E8)); }, UiStyle.Border(30));
        // Has an outline but no fill, so a cell drawn beneath stays visible. It follows the same
        // rounded rectangle as the outline of Common_Calendar_Selected.
        set.Add("Common_Calendar_Today", 96, 96, c => c.Stroke((x, y) => Sdf.RoundRect(x, y, 48, 48, 43, 43, 22), 5, Rgba.Hex(0xFFA22B)), UiStyle.Border(30));
        set.Add("Common_Calendar_Check", 80, 80, c => { UiStyle.RoundButton(c, UiStyle.Green); UiIcons.CheckMark(c, Rgba.White, 10, 0, -2, 0.85f); });

        set.Add("Common_StageCard_Frame", 160, 160, c => CardFrame(c, Rgba.White, 8), UiStyle.Border(44));
        // The glow is a 12-pixel band centred 70 pixels from the middle, exactly where CardFrame
        // puts its outer edge on a 160 canvas. It is painted first so that the frame covers its
        // inner half.
        set.Add("Common_StageCard_Current", 160, 160, c => { c.Shadow((x, y) => DetMath.Abs(Sdf.RoundRect(x, y, 80, 80, 70, 70, 26)) - 6, 8, 0, Rgba.Hex(0x6CC4FF, 0.8f)); CardFrame(c, Rgba.Hex(0x2F86E8), 9); }, UiStyle.Border(44));
        set.Add("Common_StageCard_Complete", 160, 160, c => CardFrame(c, Rgba.Hex(0xF2B135), 9), UiStyle.Border(44));
        // Unlike the other card frames, this one also fills the middle, with a translucent dark
        // tint that dims what lies beneath. The tint reaches 72 pixels from the centre and the
        // frame 70.
        set.Add("Common_StageCard_Locked", 160, 160, c => { c.Fill((x, y) => Sdf.RoundRect(x, y, 80, 80, 72, 72, 26), new Rgba(0.1f, 0.12f, 0.2f, 0.55f)); CardFrame(c, Rgba.Hex(0xC9D2DE), 7); }, UiStyle.Border(44));
        set.Add("Common_CollectionCard_Frame", 208, 208, CollectionFrame, UiStyle.Border(64));
        return set;
    }

    /// <summary>
    /// Paints a white rim around a cream body. The shape sits 3 pixels above the centre, leaving 9
    /// pixels free above it and 15 below on a 208 canvas, because the shadow falls downwards.
    /// </summary>
    private static void PopupFrame(SpriteCanvas c)
    {
        float w = c.Width, h = c.Height;
        SpriteCanvas.Shape outer = (x, y) => Sdf.RoundRect(x, y, w / 2, h / 2 - 3, w / 2 - 10, h / 2 - 12, 52);
        c.Shadow(outer, 8, 6, new Rgba(0.05f, 0.08f, 0.18f, 0.4f));
        c.Fill(outer, Rgba.White);
        // Adding 9 moves the edge 9 pixels inwards: a point 5 pixels inside has distance -5,
        // becomes 4 and so counts as outside. That strip keeps the white of the fill before it.
        c.Fill((x, y) => outer(x, y) + 9, UiStyle.Cream, Rgba.Hex(0xFCEFD9), 20, h - 20);
        c.Stroke((x, y) => outer(x, y) + 9, 2.5f, Rgba.Hex(0xE8D9BF));
    }

    private static void PopupHeader(SpriteCanvas c)
    {
        float w = c.Width, h = c.Height;
        // The rounded rectangle runs on past the bottom of the canvas and is cut at h - 8, so only
        // the top corners come out round and the lower edge is straight.
        SpriteCanvas.Shape band = (x, y) => Math.Max(Sdf.RoundRect(x, y, w / 2, h / 2 + 30, w / 2 - 10, h / 2 + 20, 46), y - (h - 8));
        c.Fill(band, UiStyle.Blue.Top, UiStyle.Blue.Bottom, 10, h - 8);
        c.Gloss((x, y) => Math.Max(band(x, y), y - h * 0.45f), h * 0.45f, 0.25f);
        // Overlaps the band with the rows from h - 16 to h - 8, giving a darker lip 8 pixels high
        // along its lower edge. It comes last because it covers part of the blue fill.
        c.Fill((x, y) => Math.Max(Math.Max(band(x, y), -(y - (h - 16))), y - (h - 8)), UiStyle.Blue.Lip);
    }

    private static void Ribbon(SpriteCanvas c)
    {
        float w = c.Width, h = c.Height;
        // The fifth point, at x = 22, cuts a notch into the outer end of the tail. The right tail
        // is the same outline mirrored as w - x.
        var left = new[] { new Vector2(4, 30), new Vector2(60, 30), new Vector2(60, 96), new Vector2(4, 96), new Vector2(22, 63) };
        var right = new[] { new Vector2(w - 4, 30), new Vector2(w - 60, 30), new Vector2(w - 60, 96), new Vector2(w - 4, 96), new Vector2(w - 22, 63) };
        c.Fill((x, y) => Math.Min(Sdf.Polygon(x, y, left), Sdf.Polygon(x, y, right)), UiStyle.Red.Lip);
        // The band starts at x = 40 while the tail reaches x = 60, so 20 pixels of tail are hidden
        // under it and no gap shows. The tails must be painted first, which also lets the band's
        // shadow fall on them.
        SpriteCanvas.Shape band = (x, y) => Sdf.RoundRect(x, y, w / 2, 48, w / 2 - 40, 36, 10);
        c.Shadow(band, 4, 4, UiStyle.ShadowColor);
        c.Fill(band, UiStyle.Red.Top, UiStyle.Red.Bottom, 12, 84);
        c.Gloss((x, y) => Sdf.RoundRect(x, y, w / 2, 30, w / 2 - 50, 12, 8), 48, 0.3f);
    }

    private static void Spinner(SpriteCanvas c)
    {
        c.Fill((x, y) =>
        {
            // Turns the angle around the centre into a fraction of a full turn, from 0 to 1 given
            // the usual range of -pi to pi.
            float a = PatternThemes.Atan2(y - 64, x - 64) / DetMath.TwoPi + 0.5f;
            // Taking the absolute distance to a circle of radius 48 and subtracting 10 leaves a
            // ring from radius 38 to 58. Adding 100 pushes the first 15 percent of the turn, 54
            // degrees, outside the shape and opens the gap.
            return DetMath.Abs(Sdf.Circle(x, y, 64, 64, 48)) - 10 + (a < 0.15f ? 100 : 0);
        }, Rgba.White);
        for (int y = 0; y < 1; y++) { }
    }

    /// <summary>
    /// Uses fixed coordinates for a 96 by 48 canvas, the size of Common_Progress_Bg. The bar lies 2
    /// pixels inside that track at the ends and 3 at the top and bottom, so the track shows around
    /// it.
    /// </summary>
    private static void Gauge(SpriteCanvas c, UiStyle.Tone t)
    {
        SpriteCanvas.Shape bar = (x, y) => Sdf.RoundRect(x, y, 48, 24, 44, 19, 19);
        c.Fill(bar, t.Top, t.Bottom, 5, 43);
        c.Gloss((x, y) => Sdf.RoundRect(x, y, 48, 16, 36, 7, 7), 26, 0.45f);
        c.Stroke((x, y) => bar(x, y) + 1.5f, 2f, t.Lip.WithA(0.6f));
    }

    /// <summary>
    /// The track runs its gradient from Bottom to Top, the reverse of Gauge, so it looks hollow.
    /// Both states use the same canvas and track, and only the tone and the knob position change.
    /// </summary>
    private static void Toggle(SpriteCanvas c, bool on)
    {
        var t = on ? UiStyle.Green : UiStyle.Gray;
        SpriteCanvas.Shape track = (x, y) => Sdf.RoundRect(x, y, 72, 40, 66, 34, 34);
        c.Fill(track, t.Bottom, t.Top, 6, 74);
        c.Stroke((x, y) => track(x, y) + 1.5f, 2.5f, t.Lip.WithA(0.7f));
        // The two positions mirror each other across the 144-pixel width, 38 from either side.
        // With a radius of 28 the knob keeps 4 pixels of track at its end.
        float kx = on ? 106 : 38;
        c.Shadow((x, y) => Sdf.Circle(x, y, kx, 40, 28), 3, 3, UiStyle.ShadowColor);
        c.Fill((x, y) => Sdf.Circle(x, y, kx, 40, 28), Rgba.White, Rgba.Hex(0xE3E8EF), 12, 68);
    }

    private static void CardFrame(SpriteCanvas c, Rgba color, float width)
    {
        float w = c.Width, h = c.Height;
        // The rectangle is pulled in by half the width and the band then grows by half the width
        // both ways, so the outer edge stays 10 pixels from the canvas edge for any width. On a
        // 160 canvas with width 8, the band lies 62 to 70 pixels from the centre. The middle stays
        // unpainted.
        SpriteCanvas.Shape edge = (x, y) => DetMath.Abs(Sdf.RoundRect(x, y, w / 2, h / 2, w / 2 - 10 - width / 2, h / 2 - 10 - width / 2, 24)) - width / 2;
        c.Shadow(edge, 4, 3, UiStyle.ShadowColor);
        c.Fill(edge, color);
        c.Stroke((x, y) => Sdf.RoundRect(x, y, w / 2, h / 2, w / 2 - 10 - width, h / 2 - 10 - width, 20), 2, new Rgba(0, 0, 0, 0.15f));
    }

    private static void CollectionFrame(SpriteCanvas c)
    {
        float w = c.Width, h = c.Height;
        SpriteCanvas.Shape outer = (x, y) => Sdf.RoundRect(x, y, w / 2, h / 2, w / 2 - 8, h / 2 - 8, 28);
        // Max with the negated inner rectangle cuts a hole, leaving a ring that runs from 8 to 30
        // pixels in from the canvas edge.
        SpriteCanvas.Shape ring = (x, y) => Math.Max(outer(x, y), -Sdf.RoundRect(x, y, w / 2, h / 2, w / 2 - 30, h / 2 - 30, 14));
        c.Shadow(ring, 6, 4, UiStyle.ShadowColor);
        c.Fill(ring, Rgba.Hex(0xFFE07A), Rgba.Hex(0xD9901E), 8, h - 8);
        c.Stroke((x, y) => outer(x, y) + 8, 3, Rgba.Hex(0xFFF4C2, 0.8f));
        c.Stroke((x, y) => Sdf.RoundRect(x, y, w / 2, h / 2, w / 2 - 30, h / 2 - 30, 14), 3, Rgba.Hex(0xA86A12));
        // The studs sit 19 pixels in, halfway across the ring, and come last so that they cover
        // the highlight line.
        foreach (var (px, py) in new[] { (19f, 19f), (w - 19, 19f), (19f, h - 19), (w - 19, h - 19) })
            c.Fill((x, y) => Sdf.Circle(x, y, px, py, 7), Rgba.Hex(0xFFF6D0), Rgba.Hex(0xE8A22A), py - 7, py + 7);
    }
}
