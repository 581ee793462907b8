/*
 * Paints the sprites for the puzzle board, the HUD, the shop and the trophies, one public method
 * per set. InGame, Hud and Shop always register the same names, while Dynamic takes its names from
 * the Trophy table, or from a generated list when there is none. Painters draw with signed
 * distances, negative inside, and later calls cover earlier ones. Inset and CoinPile paint an icon
 * on a smaller canvas of its own, copy out the pixels and blit them into the target, which lets
 * icons from UiIcons be placed off centre.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Sprites of the in-game, HUD, shop and dynamic atlases.</summary>
internal static class GameSprites
{
    /// <summary>Piece borders, named after StageCard's directions. Each line hugs the side it is named after.</summary>
    public static UiSpriteSet InGame()
    {
        var set = new UiSpriteSet();
        var line = new Rgba(1f, 1f, 1f, 0.95f);
        var shade = new Rgba(0.05f, 0.08f, 0.15f, 0.45f);
        const float w = 5f; // line width, at twice the reference size
        // Draws one straight border line and its shade. Each shape depends on a single coordinate,
        // so the line runs the full length of the sprite and looks the same at every point along
        // it.
        void Edge(SpriteCanvas c, bool vertical, bool farSide)
        {
            float len = vertical ? c.Height : c.Width, across = vertical ? c.Width : c.Height;
            // The line keeps 1 pixel clear of its side: with w = 5 it covers 1 to 6 on the near
            // side, and 10 to 15 of 16 on the far side. The shade is shifted 2.5 pixels towards
            // the inside of the piece.
            float pos = farSide ? across - w / 2 - 1 : w / 2 + 1, shadePos = farSide ? pos - 2.5f : pos + 2.5f;
            SpriteCanvas.Shape l = vertical ? (x, y) => DetMath.Abs(x - pos) - w / 2 : (x, y) => DetMath.Abs(y - pos) - w / 2;
            SpriteCanvas.Shape sl = vertical ? (x, y) => DetMath.Abs(x - shadePos) - w / 2 : (x, y) => DetMath.Abs(y - shadePos) - w / 2;
            // The shade goes first, so the line covers half of it and a 2.5-pixel strip stays
            // visible.
            c.Fill(sl, shade);
            c.Fill(l, line);
        }
        // The sprite has borders only at its two ends, along the direction in which the line runs.
        set.Add("InGame_Border_Left", 16, 64, c => Edge(c, true, false), new Vector4(0, 8, 0, 8));
        set.Add("InGame_Border_Right", 16, 64, c => Edge(c, true, true), new Vector4(0, 8, 0, 8));
        set.Add("InGame_Border_Top", 64, 16, c => Edge(c, false, false), new Vector4(8, 0, 8, 0));
        set.Add("InGame_Border_Bottom", 64, 16, c => Edge(c, false, true), new Vector4(8, 0, 8, 0));
        // outer corners: a rounded turn from one edge into the other, centre towards the inside of the piece
        void Corner(SpriteCanvas c, bool right, bool bottom, bool inner)
        {
            // On a 24 canvas the radius is 20.5, so the line lies 18 to 23 from the centre.
            // Measured from the side it hugs that is 1 to 6, the same as in Edge, so corners and
            // edges join without a step.
            float n = c.Width, r = n - w / 2 - 1;
            float cx = right ? 0 : n, cy = bottom ? 0 : n;
            // An inner curve is centred on the named corner itself with a radius of 9.5, so it
            // bends the opposite way and covers 7 to 12 pixels from that corner.
            if (inner) { cx = right ? n : 0; cy = bottom ? n : 0; r = w / 2 + 1 + 6; }
            // Moves the shade towards the circle's centre by the same 2.5 pixels that Edge uses.
            // On inner curves the shift is zero and the shade lies directly under the line.
            float sx = inner ? 0 : (right ? -2.5f : 2.5f), sy = inner ? 0 : (bottom ? -2.5f : 2.5f);
            c.Fill((x, y) => DetMath.Abs(Sdf.Circle(x - sx, y - sy, cx, cy, r)) - w / 2, shade);
            c.Fill((x, y) => DetMath.Abs(Sdf.Circle(x, y, cx, cy, r)) - w / 2, line);
        }
        // The flags say which side the corner belongs to and must agree with the name. Each entry
        // gives an outer Corner and an inner Curve sprite.
        foreach (var (name, right, bottom) in new[] { ("TopLeft", false, false), ("TopRight", true, false), ("BottomLeft", false, true), ("BottomRight", true, true) })
        {
            set.Add($"InGame_Border_Corner_{name}", 24, 24, c => Corner(c, right, bottom, false));
            set.Add($"InGame_Border_Curve_{name}", 24, 24, c => Corner(c, right, bottom, true));
        }
        set.Add("InGame_Outline_Glow", 64, 32, c => c.Shadow((x, y) => DetMath.Abs(y - 16) - 2, 10, 0, Rgba.Hex(0xFFF2A8, 0.9f)), new Vector4(16, 0, 16, 0));
        set.Add("InGame_Board_Bg", 160, 160, c => UiStyle.Panel(c, new Rgba(1, 1, 1, 0.55f), new Rgba(0.93f, 0.96f, 1f, 0.55f), 30), UiStyle.Border(48));
        set.Add("InGame_Piece_Shadow", 64, 64, c => c.Shadow((x, y) => Sdf.RoundRect(x, y, 32, 32, 22, 22, 4), 8, 0, new Rgba(0, 0, 0, 0.4f)), UiStyle.Border(28));
        // The glow and the white ring use the same shape, from radius 46 to 54, so just the soft
        // part of the glow shows around the ring.
        set.Add("InGame_Hint_Ring", 128, 128, c => { c.Shadow((x, y) => DetMath.Abs(Sdf.Circle(x, y, 64, 64, 50)) - 4, 6, 0, Rgba.Hex(0xFFE066, 0.9f)); c.Fill((x, y) => DetMath.Abs(Sdf.Circle(x, y, 64, 64, 50)) - 4, Rgba.White); });
        set.Add("InGame_Hint_Hand", 128, 128, Hand);
        return set;
    }

    /// <summary>
    /// Draws a pointing hand from four rounded rectangles: a long finger, the palm and two short
    /// fingers. Math.Min joins them into one shape, so the stroke follows the outer silhouette and
    /// not the seams between the parts. The fingertip is at about x = 52, y = 4, left of the canvas
    /// centre.
    /// </summary>
    private static void Hand(SpriteCanvas c)
    {
        SpriteCanvas.Shape hand = (x, y) => Math.Min(Math.Min(Sdf.RoundRect(x, y, 52, 30, 10, 26, 10), Sdf.RoundRect(x, y, 64, 78, 30, 32, 18)),
            Math.Min(Sdf.RoundRect(x, y, 74, 56, 8, 16, 8), Sdf.RoundRect(x, y, 90, 60, 8, 14, 8)));
        c.Shadow(hand, 4, 4, UiStyle.ShadowColor);
        c.Fill(hand, Rgba.White, Rgba.Hex(0xE9EEF5), 4, 112);
        c.Stroke(hand, 4, UiStyle.Ink);
    }

    public static UiSpriteSet Hud()
    {
        var set = new UiSpriteSet();
        set.Add("HUD_Top_Bar", 160, 128, c => UiStyle.Panel(c, new Rgba(1, 1, 1, 0.92f), new Rgba(0.94f, 0.96f, 1f, 0.92f), 40), UiStyle.Border(56, 50));
        set.Add("HUD_Bottom_Bar", 160, 160, c => UiStyle.Panel(c, Rgba.White, Rgba.Hex(0xEEF2F8), 48), UiStyle.Border(64));
        set.Add("HUD_Currency_Bg", 128, 72, c => UiStyle.Panel(c, new Rgba(0.1f, 0.14f, 0.24f, 0.5f), new Rgba(0.1f, 0.14f, 0.24f, 0.6f), 30, false), UiStyle.Border(40, 34));
        // The three play buttons differ only in tone, so changing between them leaves the layout
        // alone.
        set.Add("HUD_Btn_Play_Normal", 240, 144, c => UiStyle.Candy(c, UiStyle.Green, false, 56), UiStyle.Border(80, 64));
        set.Add("HUD_Btn_Play_Hard", 240, 144, c => UiStyle.Candy(c, UiStyle.Red, false, 56), UiStyle.Border(80, 64));
        set.Add("HUD_Btn_Play_Extra", 240, 144, c => UiStyle.Candy(c, UiStyle.Purple, false, 56), UiStyle.Border(80, 64));
        set.Add("HUD_Badge_Hard", 96, 96, c => { UiStyle.RoundButton(c, UiStyle.Red); Flame(c); });
        // The star's points are worked out once, before Fill, and reused for each pixel.
        set.Add("HUD_Badge_Extra", 96, 96, c => { UiStyle.RoundButton(c, UiStyle.Purple); var st = Sdf.Star(48, 47, 26, 11, 5); c.Fill((x, y) => Sdf.Polygon(x, y, st), Rgba.White); });
        set.Add("HUD_Tab_Stage", 128, 128, c => UiIcons.PuzzlePiece(c, UiStyle.Blue));
        set.Add("HUD_Tab_Collection", 128, 128, UiIcons.PictureFrame);
        set.Add("HUD_Tab_Shop", 128, 128, UiIcons.Bag);
        set.Add("HUD_Tab_On", 160, 128, c => UiStyle.Panel(c, Rgba.Hex(0xFFF1C7), Rgba.Hex(0xFFE08A), 40, false, Rgba.Hex(0xF2B135)), UiStyle.Border(56, 50));
        set.Add("HUD_Tab_Off", 160, 128, c => UiStyle.Panel(c, new Rgba(1, 1, 1, 0.25f), new Rgba(1, 1, 1, 0.15f), 40, false), UiStyle.Border(56, 50));
        set.Add("HUD_Btn_Daily", 128, 128, c => { UiStyle.RoundButton(c, UiStyle.Yellow); Inset(c, UiIcons.Calendar, 0.62f); });
        set.Add("HUD_Btn_Hint", 128, 128, c => { UiStyle.RoundButton(c, UiStyle.Yellow); Inset(c, UiIcons.Bulb, 0.66f); });
        set.Add("HUD_Btn_Settings", 112, 112, c => { UiStyle.RoundButton(c, UiStyle.Blue); UiIcons.Gear(c, Rgba.White, 0.95f); });
        set.Add("HUD_Btn_Exit", 112, 112, c => { UiStyle.RoundButton(c, UiStyle.Blue); UiIcons.Home(c, Rgba.White); });
        set.Add("HUD_Btn_NoAds", 128, 128, c => { UiStyle.RoundButton(c, UiStyle.Purple); NoAds(c, 0.7f); });
        set.Add("HUD_Banner_Frame", 128, 96, c => UiStyle.Panel(c, Rgba.Hex(0x1E2638, 0.85f), Rgba.Hex(0x141A28, 0.9f), 16, false), UiStyle.Border(24));
        return set;
    }

    public static UiSpriteSet Shop()
    {
        var set = new UiSpriteSet();
        int[] coins = { 1, 3, 5, 8, 12, 18 };
        for (int i = 0; i < coins.Length; i++)
        {
            // The painter captures this copy because a for loop has one shared i. A painter that
            // captured i and ran after the loop would read index 6, past the end of the array.
            int count = coins[i];
            set.Add($"Shop_Icon_Coin{i + 1:D2}", 192, 192, c => CoinPile(c, count));
        }
        set.Add("Shop_Icon_NoAds", 192, 192, c => NoAds(c, 1f));
        // The smaller bulb is placed first, to the lower left, so the larger one overlaps it.
        set.Add("Shop_Icon_Hint", 192, 192, c => { Inset(c, UiIcons.Bulb, 0.7f, -30, 10); Inset(c, UiIcons.Bulb, 0.8f, 24, -6); });
        set.Add("Shop_Item_Bg", 160, 160, c => UiStyle.Panel(c, Rgba.White, Rgba.Hex(0xF2F6FB), 36, true, Rgba.Hex(0xDCE4EF)), UiStyle.Border(48));
        set.Add("Shop_Item_Bg_Best", 160, 160, c => UiStyle.Panel(c, Rgba.Hex(0xFFF8E1), Rgba.Hex(0xFFEFC2), 36, true, Rgba.Hex(0xF2B135)), UiStyle.Border(48));
        set.Add("Shop_Badge_Discount", 128, 128, c =>
        {
            var burst = Sdf.Star(64, 64, 60, 50, 14);
            c.Shadow((x, y) => Sdf.Polygon(x, y, burst), 3, 3, UiStyle.ShadowColor);
            c.Fill((x, y) => Sdf.Polygon(x, y, burst), UiStyle.Red.Top, UiStyle.Red.Bottom, 4, 124);
            c.Stroke((x, y) => Sdf.Circle(x, y, 64, 64, 42), 3, Rgba.White.WithA(0.6f));
        });
        set.Add("Shop_Banner_Bg", 208, 160, c => UiStyle.Panel(c, UiStyle.Purple.Top, UiStyle.Purple.Bottom, 40), UiStyle.Border(64, 56));
        return set;
    }

    /// <summary>Trophy icons, one per Trophy row ("Dynamic_Icon_" + img); the month picks the cup's metal and emblem.</summary>
    public static UiSpriteSet Dynamic(Tables? tables)
    {
        var set = new UiSpriteSet();
        foreach (var (img, month) in TrophyRows(tables))
        {
            int m = month;
            // Months cycle through three metals by remainder: 3 gives gold, 4 the pale grey tone
            // and 5 the brown one.
            UiStyle.Tone metal = (m % 3) switch { 0 => UiStyle.Gold, 1 => new(Rgba.Hex(0xF4F7FB), Rgba.Hex(0xAEB8C6), Rgba.Hex(0x7F8A9A)), _ => new(Rgba.Hex(0xF6C08A), Rgba.Hex(0xC9783A), Rgba.Hex(0x8F4F22)) };
            // Adding 11 makes month 1 pick the first colour and month 12 the last, and larger
            // numbers wrap round. Month 5 gives 16 % 12 = 4, the fifth colour.
            var gem = Rgba.Hex(new uint[] { 0x4FC3F7, 0xE91E63, 0x66BB6A, 0xFFCA28, 0x26C6DA, 0xFF7043, 0xAB47BC, 0x42A5F5, 0xEF5350, 0x8D6E63, 0xFFA726, 0x29B6F6 }[(m + 11) % 12]);
            set.Add("Dynamic_Icon_" + img, 160, 160, c => UiIcons.Trophy(c, metal, gem, m));
        }
        return set;
    }

    /// <summary>
    /// Lists the image name and month of each trophy. The names end up in sprite names, so a row
    /// whose img fails IsValidName is left out.
    /// </summary>
    private static IEnumerable<(string img, int month)> TrophyRows(Tables? tables)
    {
        var rows = new List<(string, int)>();
        var trophies = PictureCatalog.Rows(PictureCatalog.Find<Trophy>(tables)?.DataList);
        if (trophies != null)
        {
            // The month is the last two digits of idx, so 2603 gives 3. A table that exists but
            // has no usable rows returns an empty list and does not reach the generated names.
            foreach (var r in trophies)
                if (PictureStore.IsValidName(r.img)) rows.Add((r.img, r.idx % 100));
            return rows;
        }
        // Without a table, the names run from Trophy2603 to Trophy2712: ten for the first yy,
        // which starts at month 3, and twelve for the second.
        for (int yy = 26; yy <= 27; yy++)
            for (int m = yy == 26 ? 3 : 1; m <= 12; m++) rows.Add(($"Trophy{yy:D2}{m:D2}", m));
        return rows;
    }

    /// <summary>
    /// Paints an icon at a fraction of the target's width and places it near the centre. At scale
    /// 0.62 on a 128 canvas, n is 79 and the icon lands at x = 24, y = 21, as it is raised by 3
    /// pixels. Sizes and offsets are cut to whole pixels, and the icon has to fit itself to the
    /// canvas it is given.
    /// </summary>
    private static void Inset(SpriteCanvas c, Action<SpriteCanvas> icon, float scale, float dx = 0, float dy = 0)
    {
        int n = (int)(c.Width * scale);
        var inner = new SpriteCanvas(n, n);
        icon(inner);
        var px = new byte[n * n * 4];
        inner.CopyTo(px, n, 0, 0);
        c.Blit(px, n, n, (c.Width - n) / 2 + (int)dx, (c.Height - n) / 2 - 3 + (int)dy);
    }

    private static void Flame(SpriteCanvas c)
    {
        float s = c.Width / 96f;
        // Joins a disc and a triangle whose tip is at y = 18. The triangle's base lies within the
        // disc, so its lower corners do not show.
        c.Fill((x, y) => Math.Min(Sdf.Circle(x, y, 48 * s, 56 * s, 16 * s), Sdf.Polygon(x, y, new[] { new Vector2(34 * s, 52 * s), new Vector2(50 * s, 18 * s), new Vector2(62 * s, 52 * s) })), Rgba.Hex(0xFFF3B0), Rgba.Hex(0xFFB020), 18 * s, 72 * s);
    }

    private static void NoAds(SpriteCanvas c, float scale)
    {
        // The drawing is laid out for a 128 canvas and scaled from there: 192 wide at scale 1
        // gives s = 1.5. The centre is 2 pixels above the middle.
        float s = c.Width / 128f * scale, cx = c.Width / 2f, cy = c.Height / 2f - 2;
        c.Fill((x, y) => Sdf.RoundRect(x, y, cx, cy, 40 * s, 28 * s, 10 * s), Rgba.White);
        c.Fill((x, y) => Math.Min(Sdf.Polygon(x, y, new[] { new Vector2(cx - 30 * s, cy + 14 * s), new Vector2(cx - 20 * s, cy - 14 * s), new Vector2(cx - 10 * s, cy + 14 * s) }) - 2 * s, 1e3f), UiStyle.Purple.Bottom);
        // Subtracting the smaller rectangle opens a hole, which makes the second letter a closed
        // loop.
        c.Fill((x, y) => Math.Max(Sdf.RoundRect(x, y, cx + 16 * s, cy, 14 * s, 15 * s, 12 * s), -Sdf.RoundRect(x, y, cx + 14 * s, cy, 6 * s, 7 * s, 5 * s)), UiStyle.Purple.Bottom);
        c.Fill((x, y) => DetMath.Abs(Sdf.Circle(x, y, cx, cy, 50 * s)) - 6 * s, Rgba.Hex(0xEB4D4D));
        // Each end of the slash is 35 across and 35 down from the centre, about 49.5 away, so it
        // meets the ring of radius 50. Ring and slash come last to cross out the letters.
        c.Fill((x, y) => Sdf.Segment(x, y, cx - 35 * s, cy - 35 * s, cx + 35 * s, cy + 35 * s, 6 * s), Rgba.Hex(0xEB4D4D));
    }

    private static void CoinPile(SpriteCanvas c, int count)
    {
        // stacks of coins behind one big coin in front; bigger packs have more and taller stacks
        float n = c.Width, r = n * 0.17f, baseY = n * 0.8f;
        int stacks = count switch { 1 => 0, <= 3 => 2, <= 8 => 3, _ => 4 };
        // Integer division sets the height: packs of 3, 5, 8, 12 and 18 give 3, 3, 5, 6 and 9
        // coins a stack. A single coin has no stacks, and testing for that first avoids dividing
        // by zero.
        int perStack = stacks == 0 ? 0 : Math.Max(2, count * 2 / stacks);
        for (int k = 0; k < stacks; k++)
        {
            // Spreads the stacks evenly about the centre. Beyond two stacks the spacing shrinks,
            // from 1.9 r to about 1.5 r for three and 1.1 r for four, so the row still fits the
            // canvas.
            float cx = n / 2 + (k - (stacks - 1) / 2f) * r * 1.9f / Math.Max(1f, stacks / 2.4f);
            // Every second stack is two coins shorter, which gives the pile an uneven top.
            int h = perStack - (k % 2) * 2;
            for (int j = 0; j < h; j++)
            {
                // Coins are painted from the bottom up, each 0.36 r higher than the last, so a
                // coin covers the upper part of the one below and leaves its rim visible.
                float cy = baseY - j * r * 0.36f;
                c.Fill((x, y) => Sdf.RoundRect(x, y, cx, cy + r * 0.14f, r, r * 0.34f, r * 0.34f), Rgba.Hex(0xC97F12));
                c.Fill((x, y) => Sdf.RoundRect(x, y, cx, cy, r, r * 0.32f, r * 0.32f), Rgba.Hex(0xFFE477), Rgba.Hex(0xF5A623), cy - r * 0.32f, cy + r * 0.32f);
            }
        }
        // The front coin takes 80 percent of the width when alone and 56 percent before stacks.
        // Alone it is centred; otherwise its bottom rests at 97 percent of the height, and it is
        // blitted last to cover the stacks.
        int size = (int)(n * (stacks == 0 ? 0.8f : 0.56f));
        var coin = new SpriteCanvas(size, size);
        UiIcons.Coin(coin);
        var px = new byte[size * size * 4];
        coin.CopyTo(px, size, 0, 0);
        c.Blit(px, size, size, (int)(n / 2 - size / 2f), (int)(stacks == 0 ? (n - size) / 2 : n * 0.97f - size));
    }

}
