/*
 * Paints small pictures onto a canvas as stacks of signed-distance shapes, where a value below
 * zero means inside. Each public method turns 128-grid coordinates into pixels through S, then
 * issues shadow, fill, stroke and gloss calls that paint over one another, so their order decides
 * what stays visible. Shapes are combined arithmetically: Math.Min joins two, Math.Max keeps their
 * overlap, Max with a negated shape cuts a hole, and subtracting a constant grows and rounds the
 * outline. Colours come from literals, from the caller, or from UiStyle's tones and shadow colour.
 * The class keeps no state between calls, so what a canvas already holds simply gets painted over.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Simple vector icons, drawn to fit a square canvas (designed on a 128 grid and scaled).</summary>
public static class UiIcons
{
    /// <summary>
    /// Pixels per design unit, taken from the width alone: a canvas 256 wide gives 2, so design
    /// point 64 lands on pixel 128. Height plays no part, which is why the icons expect a square
    /// canvas.
    /// </summary>
    private static float S(SpriteCanvas c) => c.Width / 128f;

    /// <summary>
    /// The offsets ox and oy are canvas pixels and are not multiplied by scale, while the radius
    /// and all details are. On a canvas 256 wide with scale 0.5, s is 1, the centre stays at 128
    /// and the radius is 54.
    /// </summary>
    public static void Coin(SpriteCanvas c, float ox = 0, float oy = 0, float scale = 1f)
    {
        float s = S(c) * scale, cx = 64 * S(c) + ox, cy = 64 * S(c) + oy, r = 54 * s;
        c.Shadow((x, y) => Sdf.Circle(x, y, cx, cy, r), 3 * s, 3 * s, UiStyle.ShadowColor);
        // The same disc 5 units lower, painted before the face, so only a crescent at the bottom
        // remains as the coin's thick edge.
        c.Fill((x, y) => Sdf.Circle(x, y, cx, cy + 5 * s, r), Rgba.Hex(0xC97F12));
        c.Fill((x, y) => Sdf.Circle(x, y, cx, cy, r), Rgba.Hex(0xFFE477), Rgba.Hex(0xF5A623), cy - r, cy + r);
        c.Stroke((x, y) => Sdf.Circle(x, y, cx, cy, r * 0.74f), 5 * s, Rgba.Hex(0xDD8E17, 0.8f));
        var star = Sdf.Star(cx, cy + 2 * s, r * 0.5f, r * 0.22f, 5);
        c.Fill((x, y) => Sdf.Polygon(x, y, star), Rgba.Hex(0xFFF3B0), Rgba.Hex(0xF0A52A), cy - r * 0.5f, cy + r * 0.5f);
        c.Gloss((x, y) => Sdf.Circle(x, y, cx - r * 0.3f, cy - r * 0.45f, r * 0.28f), cy, 0.5f);
    }

    /// <summary>
    /// The whole outline is filled first and the facets go over it. The side facets are slightly
    /// transparent, so the gradient beneath still tints them, and the middle facet is simply the
    /// part of the gradient left uncovered.
    /// </summary>
    public static void Gem(SpriteCanvas c)
    {
        float s = S(c);
        // Scales a design point to pixels, so the corner lists below can be written in grid units.
        Vector2 P(float x, float y) => new(x * s, y * s);
        var outline = new[] { P(34, 22), P(94, 22), P(118, 50), P(64, 112), P(10, 50) };
        c.Shadow((x, y) => Sdf.Polygon(x, y, outline), 4 * s, 4 * s, UiStyle.ShadowColor);
        c.Fill((x, y) => Sdf.Polygon(x, y, outline), Rgba.Hex(0xFF8AD0), Rgba.Hex(0xD6307F), 22 * s, 112 * s);
        var table = new[] { P(34, 22), P(94, 22), P(82, 50), P(46, 50) };
        c.Fill((x, y) => Sdf.Polygon(x, y, table), Rgba.Hex(0xFFD1EC));
        var left = new[] { P(10, 50), P(46, 50), P(64, 112) };
        c.Fill((x, y) => Sdf.Polygon(x, y, left), Rgba.Hex(0xF45BAA, 0.9f));
        var right = new[] { P(82, 50), P(118, 50), P(64, 112) };
        c.Fill((x, y) => Sdf.Polygon(x, y, right), Rgba.Hex(0xB82270, 0.8f));
        // Stroked after the facets, since they share edges with the outline and would cover the
        // inner half of this line.
        c.Stroke((x, y) => Sdf.Polygon(x, y, outline), 3 * s, Rgba.Hex(0xFFFFFF, 0.5f));
        var sparkle = Sdf.Star(40 * s, 34 * s, 10 * s, 2.5f * s, 4);
        c.Fill((x, y) => Sdf.Polygon(x, y, sparkle), Rgba.White);
    }

    public static void Bulb(SpriteCanvas c)
    {
        float s = S(c), cx = 64 * s;
        for (int i = 0; i < 8; i++)
        {
            // Eight angles run from -pi to 0 in steps of pi/7. With y growing downwards, negative
            // angles point up, so the rays fan over the top; i = 1 is about -154 degrees and
            // starts near (19, 30).
            float a = -DetMath.Pi + i * DetMath.Pi / 7f;
            float x0 = cx + DetMath.Cos(a) * 50 * s, y0 = 52 * s + DetMath.Sin(a) * 50 * s, x1 = cx + DetMath.Cos(a) * 60 * s, y1 = 52 * s + DetMath.Sin(a) * 60 * s;
            // The first and last angles are horizontal; leaving them out keeps six rays above the
            // middle of the glass.
            if (i is 0 or 7) continue;
            c.Fill((x, y) => Sdf.Segment(x, y, x0, y0, x1, y1, 3.5f * s), Rgba.Hex(0xFFC93C));
        }
        c.Shadow((x, y) => Sdf.Circle(x, y, cx, 52 * s, 36 * s), 4 * s, 4 * s, UiStyle.ShadowColor);
        // Glass and neck are joined into one shape so that a single gradient runs through both,
        // from the top of the circle (52 - 36 = 16) to the bottom of the neck (84 + 10 = 94).
        c.Fill((x, y) => Math.Min(Sdf.Circle(x, y, cx, 52 * s, 36 * s), Sdf.RoundRect(x, y, cx, 84 * s, 18 * s, 10 * s, 4 * s)), Rgba.Hex(0xFFF27A), Rgba.Hex(0xFFB020), 16 * s, 94 * s);
        c.Gloss((x, y) => Sdf.Circle(x, y, cx - 12 * s, 40 * s, 12 * s), 60 * s, 0.6f);
        // The collar starts at 90, above the neck's end at 94, so no gap opens between them.
        c.Fill((x, y) => Sdf.RoundRect(x, y, cx, 100 * s, 20 * s, 10 * s, 5 * s), Rgba.Hex(0x9AA6B8), Rgba.Hex(0x66738A), 90 * s, 110 * s);
        c.Fill((x, y) => Sdf.Segment(x, y, cx - 18 * s, 99 * s, cx + 18 * s, 99 * s, 1.5f * s), Rgba.Hex(0xD8DEE8));
        c.Fill((x, y) => Sdf.RoundRect(x, y, cx, 114 * s, 10 * s, 5 * s, 4 * s), Rgba.Hex(0x56627A));
    }

    public static void Lock(SpriteCanvas c)
    {
        float s = S(c), cx = 64 * s;
        // Taking the absolute distance to the circle less 7 leaves a ring between radii 19 and 33.
        // Returning 1e3 below y = 60 counts as far outside, which removes the lower half and
        // leaves an arch.
        c.Fill((x, y) => y > 60 * s ? 1e3f : DetMath.Abs(Sdf.Circle(x, y, cx, 52 * s, 26 * s)) - 7 * s, Rgba.Hex(0xB8C2D0), Rgba.Hex(0x8793A6), 20 * s, 60 * s);
        c.Fill((x, y) => Math.Max(Sdf.Segment(x, y, cx - 26 * s, 52 * s, cx - 26 * s, 66 * s, 7 * s), -1e3f), Rgba.Hex(0x8793A6));
        c.Fill((x, y) => Sdf.Segment(x, y, cx + 26 * s, 52 * s, cx + 26 * s, 66 * s, 7 * s), Rgba.Hex(0x8793A6));
        // The body's top edge is at 84 - 32 = 52, so it must be painted after the arch and its
        // legs to hide their lower ends, which reach down to about 73.
        SpriteCanvas.Shape body = (x, y) => Sdf.RoundRect(x, y, cx, 84 * s, 40 * s, 32 * s, 12 * s);
        c.Shadow(body, 4 * s, 4 * s, UiStyle.ShadowColor);
        c.Fill(body, Rgba.Hex(0xFFD45C), Rgba.Hex(0xF0A22B), 52 * s, 116 * s);
        c.Gloss((x, y) => Sdf.RoundRect(x, y, cx, 66 * s, 32 * s, 8 * s, 6 * s), 84 * s, 0.4f);
        c.Fill((x, y) => Math.Min(Sdf.Circle(x, y, cx, 80 * s, 8 * s), Sdf.RoundRect(x, y, cx, 92 * s, 3.5f * s, 10 * s, 3 * s)), Rgba.Hex(0x7A4A12));
    }

    public static void Plus(SpriteCanvas c, UiStyle.Tone tone)
    {
        // The button covers the middle of the canvas, so it has to come before the white bars. On
        // a 128 canvas its centre is at 62, which is why cy is 62 rather than 64.
        UiStyle.RoundButton(c, tone);
        float s = S(c), cx = 64 * s, cy = 62 * s;
        c.Fill((x, y) => Math.Min(Sdf.RoundRect(x, y, cx, cy, 30 * s, 9 * s, 5 * s), Sdf.RoundRect(x, y, cx, cy, 9 * s, 30 * s, 5 * s)), Rgba.White);
    }

    /// <summary>
    /// Here size is half the extent and thick is half the stroke width, both in design units: the
    /// default 28 runs the centre lines from 36 to 92 across, and the round ends add 9 more.
    /// </summary>
    public static void Cross(SpriteCanvas c, Rgba color, float size = 28, float thick = 9)
    {
        float s = S(c), cx = 64 * s, cy = 62 * s, d = size * s;
        c.Fill((x, y) => Math.Min(Sdf.Segment(x, y, cx - d, cy - d, cx + d, cy + d, thick * s), Sdf.Segment(x, y, cx - d, cy + d, cx + d, cy - d, thick * s)), color);
    }

    public static void CheckMark(SpriteCanvas c, Rgba color, float thick = 10, float ox = 0, float oy = 0, float scale = 1f)
    {
        float s = S(c) * scale, bx = 64 * S(c) + ox, by = 64 * S(c) + oy;
        // Both strokes meet at (-8, 22) from the centre, and their round ends merge there into a
        // smooth corner. The offsets ox and oy are pixels, as in Coin, whereas thick follows
        // scale.
        c.Fill((x, y) => Math.Min(Sdf.Segment(x, y, bx - 30 * s, by + 0 * s, bx - 8 * s, by + 22 * s, thick * s), Sdf.Segment(x, y, bx - 8 * s, by + 22 * s, bx + 32 * s, by - 24 * s, thick * s)), color);
    }

    public static void Infinite(SpriteCanvas c)
    {
        float s = S(c);
        // 65 points make 64 segments: the last angle is a full turn, so the last point falls back
        // on the first and the loop closes without a special case.
        var pts = new Vector2[65];
        for (int i = 0; i < pts.Length; i++)
        {
            // Traces a lemniscate, a lying figure eight. At t = 0 the point is (114, 64), at a
            // quarter turn the cosine is 0 and the curve crosses the centre, and at 45 degrees k
            // is 2/3, giving about (88, 81).
            float t = i * DetMath.TwoPi / (pts.Length - 1), sn = DetMath.Sin(t), cs = DetMath.Cos(t), k = 1f / (1f + sn * sn);
            pts[i] = new Vector2((64 + 50 * cs * k) * s, (64 + 50 * sn * cs * k) * s);
        }
        SpriteCanvas.Shape curve = (x, y) =>
        {
            float d = float.MaxValue;
            // The nearest of the 64 segments decides the distance. They have no thickness of their
            // own; the 9 units are taken off once afterwards, so the band has an even width. This
            // loop runs for each sample of the shape, so more points cost time in both the shadow
            // and the fill.
            for (int i = 0; i < pts.Length - 1; i++) d = Math.Min(d, Sdf.Segment(x, y, pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, 0f));
            return d - 9 * s;
        };
        c.Shadow(curve, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(curve, Rgba.Hex(0x7FD3FF), Rgba.Hex(0x2F86E8), 30 * s, 98 * s);
    }

    public static void Gear(SpriteCanvas c, Rgba color, float scale = 1f)
    {
        float s = S(c) * scale, cx = 64 * S(c), cy = 62 * S(c);
        c.Fill((x, y) =>
        {
            float dx = x - cx, dy = y - cy, r = DetMath.Sqrt(dx * dx + dy * dy);
            float a = PatternThemes.Atan2(dy, dx);
            // Turns the sine into eight flat-topped teeth: above about 0.23 it clamps to 1, below
            // about -0.23 to 0, with steep flanks between. Eight whole periods fit in a turn, so
            // the pattern meets itself where the angle wraps.
            float tooth = DetMath.Clamp01(DetMath.Sin(a * 8f) * 2.2f + 0.5f);
            float outer = r - (30 + tooth * 9) * s;
            // The rim lies at radius 30 in the gaps and 39 on the teeth, and the negated circle
            // cuts a hole of radius 12, through which the background shows.
            return Math.Max(outer, -(r - 12 * s));
        }, color);
    }

    public static void Chevron(SpriteCanvas c, bool left, Rgba color)
    {
        // The direction factor d mirrors the shape: pointing left, the tip is at 60 - 12 = 48 and
        // the arms end at 72; pointing right, they are at 80 and 56. The 4-unit shift moves the
        // icon the way it points.
        float s = S(c), cx = 64 * s + (left ? -4 : 4) * s, cy = 62 * s, d = left ? 1 : -1;
        c.Fill((x, y) => Math.Min(Sdf.Segment(x, y, cx + 12 * s * d, cy - 26 * s, cx - 12 * s * d, cy, 9 * s), Sdf.Segment(x, y, cx - 12 * s * d, cy, cx + 12 * s * d, cy + 26 * s, 9 * s)), color);
    }

    public static void Play(SpriteCanvas c, Rgba color, float scale = 1f)
    {
        // The 4-unit shift balances the triangle by eye: its centroid lies 3.3 left of cx, so it
        // ends up near 64.7. The shift uses the scaled s, so it shrinks along with the triangle.
        float s = S(c) * scale, cx = 64 * S(c) + 4 * s, cy = 62 * S(c);
        var tri = new[] { new Vector2(cx - 16 * s, cy - 22 * s), new Vector2(cx + 22 * s, cy), new Vector2(cx - 16 * s, cy + 22 * s) };
        c.Fill((x, y) => Sdf.Polygon(x, y, tri) - 3 * s, color);
    }

    public static void Video(SpriteCanvas c)
    {
        float s = S(c);
        SpriteCanvas.Shape body = (x, y) => Sdf.RoundRect(x, y, 56 * s, 64 * s, 40 * s, 30 * s, 10 * s);
        c.Shadow(body, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(body, Rgba.Hex(0xFF8A80), Rgba.Hex(0xE04848), 34 * s, 94 * s);
        var lens = new[] { new Vector2(96 * s, 64 * s), new Vector2(120 * s, 44 * s), new Vector2(120 * s, 84 * s) };
        // Growing the triangle by 3 rounds its corners and pushes its tip from 96 back to 93,
        // inside the body, so the two parts touch.
        c.Fill((x, y) => Sdf.Polygon(x, y, lens) - 3 * s, Rgba.Hex(0xE04848));
        var tri = new[] { new Vector2(46 * s, 48 * s), new Vector2(72 * s, 64 * s), new Vector2(46 * s, 80 * s) };
        c.Fill((x, y) => Sdf.Polygon(x, y, tri) - 2 * s, Rgba.White);
    }

    public static void StarIcon(SpriteCanvas c, UiStyle.Tone tone)
    {
        float s = S(c);
        var star = Sdf.Star(64 * s, 68 * s, 58 * s, 26 * s, 5);
        SpriteCanvas.Shape sh = (x, y) => Sdf.Polygon(x, y, star) - 4 * s;
        c.Shadow(sh, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(sh, tone.Top, tone.Bottom, 10 * s, 118 * s);
        // Adding 5 moves the contour inwards, so this highlight follows the star inside its edge.
        c.Stroke((x, y) => sh(x, y) + 5 * s, 3 * s, Rgba.White.WithA(0.45f));
    }

    public static void Calendar(SpriteCanvas c)
    {
        float s = S(c);
        SpriteCanvas.Shape body = (x, y) => Sdf.RoundRect(x, y, 64 * s, 70 * s, 46 * s, 42 * s, 12 * s);
        c.Shadow(body, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(body, Rgba.White, Rgba.Hex(0xE6ECF5), 28 * s, 112 * s);
        // Limits the body shape to the part above y = 50, so the red header inherits the rounded
        // top corners and cannot spill past the sides.
        c.Fill((x, y) => Math.Max(body(x, y), y - 50 * s), Rgba.Hex(0xFF7A6E), Rgba.Hex(0xE94B4B), 28 * s, 50 * s);
        for (int i = 0; i < 2; i++)
        {
            float rx = (42 + i * 44) * s;
            c.Fill((x, y) => Sdf.RoundRect(x, y, rx, 28 * s, 5 * s, 12 * s, 4 * s), Rgba.Hex(0x56627A));
        }
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 4; k++)
            {
                float gx = (34 + k * 20) * s, gy = (64 + r * 16) * s;
                // One of the twelve cells, third column of the second row at (74, 80), is green.
                // It is a fixed decoration and does not depend on the date.
                bool today = r == 1 && k == 2;
                c.Fill((x, y) => Sdf.RoundRect(x, y, gx, gy, 6 * s, 5 * s, 2 * s), today ? Rgba.Hex(0x3DAA45) : Rgba.Hex(0xB9C4D4));
            }
    }

    public static void PuzzlePiece(SpriteCanvas c, UiStyle.Tone tone)
    {
        float s = S(c);
        SpriteCanvas.Shape piece = (x, y) => Math.Min(Math.Min(Sdf.RoundRect(x, y, 60 * s, 70 * s, 34 * s, 34 * s, 8 * s), Sdf.Circle(x, y, 60 * s, 30 * s, 14 * s)), Sdf.Circle(x, y, 100 * s, 70 * s, 14 * s));
        // Knobs stick out at the top and right, and this cuts a socket of radius 13 into the left
        // edge, which lies at 26. The shadow uses the cut shape too, otherwise it would show as a
        // dark patch in the socket.
        SpriteCanvas.Shape cut = (x, y) => Math.Max(piece(x, y), -Sdf.Circle(x, y, 24 * s, 70 * s, 13 * s));
        c.Shadow(cut, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(cut, tone.Top, tone.Bottom, 16 * s, 106 * s);
        c.Gloss((x, y) => Sdf.RoundRect(x, y, 60 * s, 52 * s, 26 * s, 10 * s, 8 * s), 70 * s, 0.3f);
    }

    public static void PictureFrame(SpriteCanvas c)
    {
        float s = S(c);
        SpriteCanvas.Shape frame = (x, y) => Sdf.RoundRect(x, y, 64 * s, 64 * s, 50 * s, 42 * s, 8 * s);
        c.Shadow(frame, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(frame, Rgba.Hex(0xFFD45C), Rgba.Hex(0xD98A1E), 22 * s, 106 * s);
        SpriteCanvas.Shape inner = (x, y) => Sdf.RoundRect(x, y, 64 * s, 64 * s, 38 * s, 30 * s, 4 * s);
        c.Fill(inner, Rgba.Hex(0x8FD3FF), Rgba.Hex(0xD8F2FF), 34 * s, 94 * s);
        var hill = new[] { new Vector2(26 * s, 94 * s), new Vector2(56 * s, 58 * s), new Vector2(76 * s, 80 * s), new Vector2(88 * s, 68 * s), new Vector2(102 * s, 94 * s) };
        // The hills reach the lower corners of the picture at (26, 94) and (102, 94); intersecting
        // with the inner shape keeps them from covering its rounded corners.
        c.Fill((x, y) => Math.Max(Sdf.Polygon(x, y, hill), inner(x, y)), Rgba.Hex(0x5CC04E), Rgba.Hex(0x2F8A3A), 58 * s, 94 * s);
        c.Fill((x, y) => Sdf.Circle(x, y, 84 * s, 48 * s, 7 * s), Rgba.Hex(0xFFF07A));
    }

    public static void Bag(SpriteCanvas c)
    {
        float s = S(c);
        // Only the upper half of the circle is kept as a handle. It is painted first because its
        // ends at y = 50 lie below the body's top edge, about 41, and must disappear behind it.
        c.Stroke((x, y) => y > 50 * s ? 1e3f : Sdf.Circle(x, y, 64 * s, 50 * s, 20 * s), 7 * s, Rgba.Hex(0xB0561E));
        var body = new[] { new Vector2(26 * s, 46 * s), new Vector2(102 * s, 46 * s), new Vector2(110 * s, 114 * s), new Vector2(18 * s, 114 * s) };
        SpriteCanvas.Shape sh = (x, y) => Sdf.Polygon(x, y, body) - 5 * s;
        c.Shadow(sh, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(sh, Rgba.Hex(0xFFB066), Rgba.Hex(0xF07B24), 46 * s, 114 * s);
        c.Gloss((x, y) => Sdf.RoundRect(x, y, 64 * s, 60 * s, 34 * s, 6 * s, 4 * s), 80 * s, 0.35f);
        var st = Sdf.Star(64 * s, 82 * s, 16 * s, 7 * s, 5);
        c.Fill((x, y) => Sdf.Polygon(x, y, st), Rgba.White.WithA(0.9f));
    }

    public static void Home(SpriteCanvas c, Rgba color)
    {
        float s = S(c);
        var roof = new[] { new Vector2(64 * s, 30 * s), new Vector2(98 * s, 60 * s), new Vector2(30 * s, 60 * s) };
        c.Fill((x, y) => Math.Min(Sdf.Polygon(x, y, roof) - 4 * s, Sdf.RoundRect(x, y, 64 * s, 76 * s, 24 * s, 20 * s, 4 * s)), color);
        // The door is painted rather than cut out, and its blue is fixed to the same value as the
        // Bottom of UiStyle.Blue, so it does not follow the color argument.
        c.Fill((x, y) => Sdf.RoundRect(x, y, 64 * s, 84 * s, 7 * s, 12 * s, 3 * s), Rgba.Hex(0x2F86E8));
    }

    public static void Restart(SpriteCanvas c, Rgba color)
    {
        float s = S(c), cx = 64 * s, cy = 62 * s;
        c.Fill((x, y) =>
        {
            float a = PatternThemes.Atan2(y - cy, x - cx);
            float ring = DetMath.Abs(Sdf.Circle(x, y, cx, cy, 26 * s)) - 7 * s;
            // Straight up is about -1.57 here, so the range opens the ring from roughly 36 degrees
            // left of the top to 21 right of it. Raising the distance to at least 6 puts that part
            // outside the shape.
            return a < -1.2f && a > -2.2f ? Math.Max(ring, 6 * s) : ring; // gap at the top left
        }, color);
        // The arrow's tip at (76, 36) meets the ring's end near (73, 38), so the head fills most
        // of the gap and seems to drive the ring clockwise.
        var head = new[] { new Vector2(cx - 4 * s, cy - 44 * s), new Vector2(cx + 12 * s, cy - 26 * s), new Vector2(cx - 6 * s, cy - 10 * s) };
        c.Fill((x, y) => Sdf.Polygon(x, y, head) - 2 * s, color);
    }

    public static void Note(SpriteCanvas c, Rgba color)
    {
        float s = S(c);
        // The second note is the first moved 42 right and 8 up, and the beam has the same slant.
        // Its half width of 7 covers the round tops of both stems.
        c.Fill((x, y) => Math.Min(Math.Min(Sdf.Circle(x, y, 46 * s, 88 * s, 14 * s), Sdf.Circle(x, y, 88 * s, 80 * s, 14 * s)),
            Math.Min(Math.Min(Sdf.Segment(x, y, 58 * s, 88 * s, 58 * s, 34 * s, 4.5f * s), Sdf.Segment(x, y, 100 * s, 80 * s, 100 * s, 26 * s, 4.5f * s)),
            Sdf.Segment(x, y, 58 * s, 36 * s, 100 * s, 28 * s, 7 * s))), color);
    }

    public static void Speaker(SpriteCanvas c, Rgba color)
    {
        float s = S(c);
        var cone = new[] { new Vector2(30 * s, 50 * s), new Vector2(50 * s, 50 * s), new Vector2(72 * s, 30 * s), new Vector2(72 * s, 94 * s), new Vector2(50 * s, 74 * s), new Vector2(30 * s, 74 * s) };
        c.Fill((x, y) => Sdf.Polygon(x, y, cone) - 3 * s, color);
        for (int i = 0; i < 2; i++)
        {
            float r = (18 + i * 14) * s;
            // Two rings of radius 18 and 32 around the cone's mouth; everything left of x = 80 is
            // treated as outside, so only the arcs to the right remain as sound waves.
            c.Fill((x, y) => x < 80 * s ? 1e3f : DetMath.Abs(Sdf.Circle(x, y, 74 * s, 62 * s, r)) - 4 * s, color);
        }
    }

    public static void Vibrate(SpriteCanvas c, Rgba color)
    {
        float s = S(c);
        c.Fill((x, y) => DetMath.Abs(Sdf.RoundRect(x, y, 64 * s, 62 * s, 20 * s, 34 * s, 7 * s)) - 4 * s, color);
        c.Fill((x, y) => Sdf.Circle(x, y, 64 * s, 86 * s, 4 * s), color);
        // Steps from -1 straight to 1, drawing the zigzag once on each side. As side multiplies
        // both the offset and the swing, the right one runs 98, 104, 98, 104, 98 and the left one
        // mirrors it from 30 to 24.
        for (int side = -1; side <= 1; side += 2)
        {
            float bx = 64 * s + side * 34 * s;
            c.Fill((x, y) => Math.Min(Sdf.Segment(x, y, bx, 44 * s, bx + side * 6 * s, 54 * s, 3.5f * s), Math.Min(Sdf.Segment(x, y, bx + side * 6 * s, 54 * s, bx, 64 * s, 3.5f * s), Math.Min(Sdf.Segment(x, y, bx, 64 * s, bx + side * 6 * s, 74 * s, 3.5f * s), Sdf.Segment(x, y, bx + side * 6 * s, 74 * s, bx, 84 * s, 3.5f * s)))), color);
        }
    }

    public static void Gift(SpriteCanvas c)
    {
        float s = S(c);
        SpriteCanvas.Shape box = (x, y) => Sdf.RoundRect(x, y, 64 * s, 84 * s, 40 * s, 28 * s, 6 * s);
        c.Shadow(box, 3 * s, 3 * s, UiStyle.ShadowColor);
        c.Fill(box, Rgba.Hex(0xC29BFF), Rgba.Hex(0x7E57E8), 56 * s, 112 * s);
        c.Fill((x, y) => Sdf.RoundRect(x, y, 64 * s, 52 * s, 46 * s, 10 * s, 5 * s), Rgba.Hex(0xB088FF), Rgba.Hex(0x8A62EE), 42 * s, 62 * s);
        // The ribbon follows the box and the lid so that it crosses both, and the bow comes last
        // because its loops reach down over the lid.
        c.Fill((x, y) => Sdf.RoundRect(x, y, 64 * s, 80 * s, 8 * s, 36 * s, 2 * s), Rgba.Hex(0xFFD45C));
        c.Fill((x, y) => Math.Min(DetMath.Abs(Sdf.Circle(x, y, 50 * s, 34 * s, 12 * s)) - 5 * s, DetMath.Abs(Sdf.Circle(x, y, 78 * s, 34 * s, 12 * s)) - 5 * s), Rgba.Hex(0xFFD45C));
    }

    /// <summary>
    /// The metal tone colours the cup and gem only the emblem. The remainder picks the emblem, so
    /// variants four apart look alike (1, 5 and 9 get the round stone), and 3 or a negative
    /// remainder takes the default star with eight points.
    /// </summary>
    public static void Trophy(SpriteCanvas c, UiStyle.Tone metal, Rgba gem, int variant)
    {
        float s = S(c), cx = 64 * s;
        // The handles are full rings; painting the bowl afterwards hides their inner halves.
        c.Fill((x, y) => Math.Min(DetMath.Abs(Sdf.Circle(x, y, cx - 38 * s, 44 * s, 14 * s)) - 5 * s, DetMath.Abs(Sdf.Circle(x, y, cx + 38 * s, 44 * s, 14 * s)) - 5 * s), metal.Lip);
        var cup = new[] { new Vector2(cx - 40 * s, 20 * s), new Vector2(cx + 40 * s, 20 * s), new Vector2(cx + 34 * s, 56 * s), new Vector2(cx + 14 * s, 76 * s), new Vector2(cx - 14 * s, 76 * s), new Vector2(cx - 34 * s, 56 * s) };
        SpriteCanvas.Shape bowl = (x, y) => Sdf.Polygon(x, y, cup) - 3 * s;
        c.Shadow(bowl, 4 * s, 4 * s, UiStyle.ShadowColor);
        c.Fill(bowl, metal.Top, metal.Bottom, 18 * s, 78 * s);
        c.Gloss((x, y) => Sdf.RoundRect(x, y, cx - 14 * s, 36 * s, 10 * s, 14 * s, 8 * s), 70 * s, 0.55f);
        // Starts at 74, inside the bowl, and uses the colour the bowl's gradient ends in, so the
        // joint does not show.
        c.Fill((x, y) => Sdf.RoundRect(x, y, cx, 86 * s, 7 * s, 12 * s, 3 * s), metal.Bottom);
        c.Fill((x, y) => Sdf.RoundRect(x, y, cx, 104 * s, 30 * s, 10 * s, 5 * s), metal.Top, metal.Lip, 94 * s, 114 * s);
        c.Fill((x, y) => Sdf.RoundRect(x, y, cx, 116 * s, 38 * s, 6 * s, 4 * s), metal.Lip);
        // each month's cup carries its own emblem
        switch (variant % 4)
        {
            case 0: { var st = Sdf.Star(cx, 44 * s, 16 * s, 7 * s, 5); c.Fill((x, y) => Sdf.Polygon(x, y, st), gem); break; }
            case 1: c.Fill((x, y) => Sdf.Circle(x, y, cx, 44 * s, 12 * s), gem); c.Gloss((x, y) => Sdf.Circle(x, y, cx - 4 * s, 40 * s, 4 * s), 46 * s, 0.8f); break;
            case 2: { var d = new[] { new Vector2(cx, 28 * s), new Vector2(cx + 14 * s, 44 * s), new Vector2(cx, 60 * s), new Vector2(cx - 14 * s, 44 * s) }; c.Fill((x, y) => Sdf.Polygon(x, y, d), gem); break; }
            default: { var h = Sdf.Star(cx, 44 * s, 16 * s, 10 * s, 8); c.Fill((x, y) => Sdf.Polygon(x, y, h), gem); break; }
        }
    }
}
