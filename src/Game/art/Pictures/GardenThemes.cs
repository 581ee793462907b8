/*
 * Paints two kinds of scene onto a square canvas: a flower garden and a still life on a table.
 * Flowers and StillLife each pick one of three subjects from the mood, then paint from back to
 * front, so later shapes cover earlier ones. Places and sizes are mostly fractions of the canvas
 * size, with y growing downwards. The random generator passes by ref through the helpers as one
 * running sequence, so adding, removing or moving a draw changes what is painted after it. Petals,
 * leaves and butterfly wings share one rotated ellipse, and StillLife also records its table
 * height in SceneMap.Current.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Close-up scenes: flower gardens and still lifes on a table.</summary>
internal static class GardenThemes
{
    /// <summary>An ellipse rotated by <paramref name="angle"/> (radians), shaded from centre to tip.</summary>
    public static void RotEllipse(PaintCanvas c, float cx, float cy, float rx, float ry, float angle, Rgb inner, Rgb outer, float alpha = 1f)
    {
        // Both radii must be above zero, since they are divided by below. The angle turns the rx
        // axis, and the colour runs along that axis from inner at its far negative end to outer at
        // its positive end.
        float ca = DetMath.Cos(angle), sa = DetMath.Sin(angle);
        // the box around the turned ellipse, not around its long axis turned every way
        float ex = DetMath.Sqrt(rx * rx * ca * ca + ry * ry * sa * sa) + 2, ey = DetMath.Sqrt(rx * rx * sa * sa + ry * ry * ca * ca) + 2;
        // The box is clipped to the canvas, so an ellipse partly outside is cut off, and one
        // beyond the right or bottom edge gives an empty loop.
        int x0 = (int)Math.Max(0, cx - ex), x1 = (int)Math.Min(c.Size - 1, cx + ex);
        int y0 = (int)Math.Max(0, cy - ey), y1 = (int)Math.Min(c.Size - 1, cy + ey);
        // The rim is the scaled radius where coverage reaches zero, half a pixel outside the edge
        // as measured on the shorter radius. With a shorter radius of 10 it is 1.05. Comparing
        // squares with it skips the outside pixels without a square root.
        float rm = Math.Min(rx, ry), irx = 1f / rx, iry = 1f / ry, rim = 1f + 0.5f / rm, rim2 = rim * rim;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // The pixel centre is turned back by the angle and divided by the radii, so the
                // ellipse becomes a unit circle and q is the squared distance from its centre.
                float u = (dx * ca + dy * sa) * irx, v = (-dx * sa + dy * ca) * iry, q = u * u + v * v;
                if (q >= rim2) continue;
                float r = DetMath.Sqrt(q);
                // Turns the distance from the edge into about one pixel of soft border. With a
                // shorter radius of 10, coverage is 1 at r = 0.95, 0.5 at r = 1 and 0 at r = 1.05.
                float cov = DetMath.Clamp01(0.5f - (r - 1f) * rm);
                if (cov <= 0) continue;
                // The colour is darkened by up to about 15 percent towards the long sides, which
                // makes a petal or leaf look slightly curved.
                c.Blend(x, y, Rgb.Lerp(inner, outer, DetMath.Clamp01((u + 1f) * 0.5f)) * (1f - DetMath.Abs(v) * 0.15f), cov * alpha);
            }
    }

    /// <summary>
    /// Draws rings of petals round (x, y) and a ball over the middle, where the petal ends meet.
    /// Kind 0 has many narrow petals and a yellow heart; the other kinds have fewer, broader petals
    /// and a brown heart, and kind 2 gets a third ring.
    /// </summary>
    public static void Flower(PaintCanvas c, ref Rng rng, float x, float y, float r, Rgb col, int kind)
    {
        int petals = kind switch { 0 => rng.Int(10, 16), 1 => rng.Int(5, 7), _ => rng.Int(6, 9) };
        float rot = rng.Float() * DetMath.TwoPi;
        var inner = kind == 0 ? col * 0.95f : col * 0.65f;
        for (int layer = kind == 2 ? 2 : 1; layer >= 0; layer--)
        {
            // Ring radii are r, 0.7 r and 0.4 r for layers 0, 1 and 2. The extra 0.4 radians per
            // layer in the angle below keeps the petals of different rings from lining up.
            float lr = r * (1f - layer * 0.3f);
            for (int p = 0; p < petals; p++)
            {
                float a = rot + p * DetMath.TwoPi / petals + layer * 0.4f;
                // A petal is centred halfway out with a half length of 0.52 lr, so it runs from
                // 0.02 lr behind the flower's centre to 1.02 lr outside it. That small overlap
                // leaves no hole in the middle, and the inner colour falls at the centre end.
                float px = x + DetMath.Cos(a) * lr * 0.5f, py = y + DetMath.Sin(a) * lr * 0.5f;
                float width = kind == 0 ? lr * 0.16f : lr * 0.34f;
                RotEllipse(c, px, py, lr * 0.52f, width, a, inner * (1f - layer * 0.12f), col * (1.05f - layer * 0.12f));
            }
        }
        var heart = kind == 0 ? Rgb.Hex(0xF2B632) : Rgb.Hex(0x6A4A1A);
        c.Ball(x, y, r * (kind == 0 ? 0.22f : 0.16f), heart);
    }

    /// <summary>
    /// The leaf grows from (x, y) in the direction of the angle: the ellipse is centred half a
    /// length along it, so its dark end sits at the base and its light end at the tip. Negative
    /// angles point up.
    /// </summary>
    public static void Leaf(PaintCanvas c, float x, float y, float len, float angle, Rgb col)
    {
        RotEllipse(c, x + DetMath.Cos(angle) * len * 0.5f, y + DetMath.Sin(angle) * len * 0.5f, len * 0.5f, len * 0.16f, angle, col * 0.7f, col * 1.1f);
        // The midrib stops at 0.9 of the length, inside the tip, and is kept at least one pixel
        // wide so that it survives on small leaves.
        c.Line(x, y, x + DetMath.Cos(angle) * len * 0.9f, y + DetMath.Sin(angle) * len * 0.9f, Math.Max(1f, len * 0.02f), col * 0.55f, 0.7f);
    }

    /// <summary>Sky, trees and a picket fence behind a flower border that starts at <paramref name="top"/>.</summary>
    private static void GardenBehind(PaintCanvas c, ref Rng rng, Mood mood, float top)
    {
        int n = c.Size;
        // The horizon lies 0.12 n below the top of the flower border, so the blooms placed
        // afterwards can overlap the lawn and fence.
        float horizon = top + n * 0.12f;
        Scenery.Heavens(c, ref rng, mood, horizon, rng.Range(0.15f, 0.85f) * n, rng.Range(0.06f, 0.2f) * n, n * 0.045f, rng.Int(2, 5), 0.03f, 0.2f);
        var fol = mood.Foliage() * mood.Light();
        var hill = Scenery.Ridge(n, ref rng, horizon, n * 0.08f, 2f, 4);
        Scenery.Field(c, ref rng, mood, hill, n - 1, fol * 0.8f);
        for (int k = 0; k < 9; k++)
        {
            // One tree falls in each ninth of the width, at a random place within it, which avoids
            // large gaps. A tree may land on the right border, so the ridge index is clamped to
            // the last column.
            float x = (k + rng.Range(0f, 1f)) * n / 9f;
            Scenery.RoundTree(c, ref rng, x, hill[(int)DetMath.Clamp(x, 0, n - 1)] + n * 0.04f, n * rng.Range(0.14f, 0.24f), fol * rng.Range(0.6f, 1f));
        }
        // the lawn, then a white fence with a gate
        var lawn = mood.Ground() * mood.Light();
        // Field takes a top height per column, so the level lawn is passed as an array with the
        // same value throughout.
        var lawnTop = new float[n];
        for (int x = 0; x < n; x++) lawnTop[x] = horizon + n * 0.02f;
        Scenery.Field(c, ref rng, mood, lawnTop, n - 1, lawn * 0.8f, 0.8f);
        var paint = Rgb.Hex(0xF4F1EA) * mood.Light();
        // The fence stands 0.06 n below the horizon and is about 0.09 n high, so its pickets rise
        // some 0.03 n above the horizon and show against the trees.
        float fy = horizon + n * 0.06f, ph = n * 0.09f, gate = rng.Range(0.2f, 0.8f) * n;
        for (float x = n * 0.01f; x < n; x += n * 0.035f)
        {
            // Leaving out the pickets whose left edge is within 0.05 n of the gate opens a gap
            // about 0.1 n wide. They are 0.035 n apart, so that removes two or three.
            if (DetMath.Abs(x - gate) < n * 0.05f) continue;
            float h = ph * (1f + 0.08f * DetMath.Sin(x * 0.05f));
            c.Rect(x, fy - h, x + n * 0.02f, fy, paint * (0.85f + 0.15f * DetMath.Fract(x * 0.013f)));
            c.Triangle(new Vector2(x, fy - h), new Vector2(x + n * 0.02f, fy - h), new Vector2(x + n * 0.01f, fy - h - n * 0.012f), paint);
        }
        c.Rect(0, fy - ph * 0.8f, n, fy - ph * 0.72f, paint * 0.8f);
        c.Rect(0, fy - ph * 0.3f, n, fy - ph * 0.22f, paint * 0.8f);
    }

    /// <summary>
    /// Paints the backdrop for the subject, then stems with their leaves, then blooms, then
    /// butterflies. Only the fence subject sets a top for the border; the other two fill the whole
    /// picture with flowers.
    /// </summary>
    public static void Flowers(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        // subject: a bed of flowers close up, a flower border before a garden fence under the sky, or a few big blooms
        int subject = mood.Pick(3), view = mood.Layout / 3 % 4;
        float top = 0f;
        if (subject == 1)
        {
            // The view moves the border down in steps of 0.05 n, from 0.3 n for view 0 to 0.45 n
            // for view 3.
            top = n * (0.3f + view * 0.05f);
            GardenBehind(c, ref rng, mood, top);
        }
        else
        {
            var bgTop = Rgb.Lerp(mood.Foliage(), Rgb.Hex(0xCFE8F0), 0.35f) * mood.Light();
            var bgLow = mood.Foliage() * 0.5f * mood.Light();
            Span<Rgb> cols = stackalloc Rgb[] { bgTop, Rgb.Lerp(bgTop, bgLow, 0.5f), bgLow };
            Span<float> stops = stackalloc float[] { 0f, 0.5f, 1f };
            c.GradientV(0, n, cols, stops);
            // a backdrop of leaves, darker and bluer at the back, whose green drifts across the picture
            float leafHue = rng.Range(-0.04f, 0.04f);
            int leaves = 340;
            for (int k = 0; k < leaves; k++)
            {
                float x = rng.Float() * n, y = rng.Float() * n;
                // The hue shifts by up to 0.125 either way across the width and 0.06 down the
                // height, on top of one shift for the whole picture. Brightness is random, with up
                // to 0.25 added towards the top edge.
                var g = mood.Foliage().Shift(leafHue + (x / n - 0.5f) * 0.25f + (y / n - 0.5f) * 0.12f) * mood.Light() * (0.55f + 0.5f * rng.Float() + 0.25f * (1f - y / n));
                Leaf(c, x, y, n * rng.Range(0.09f, 0.17f), rng.Range(-DetMath.Pi, DetMath.Pi), g);
            }
            // small far blooms between the leaves
            float farHue = rng.Float();
            for (int k = 0; k < 60; k++)
            {
                float x = rng.Float() * n, y = rng.Float() * n;
                // The hue can leave the range 0 to 1: a start of 0.9 gives about 1.2 at the right
                // edge. Rgb.Hsv has to accept such values, here and in the other places where a
                // drift is added.
                var fc = Rgb.Hsv(farHue + x / n * 0.3f + rng.Range(-0.05f, 0.05f), rng.Range(0.3f, 0.6f), 0.95f) * mood.Light();
                c.Circle(x, y, n * rng.Range(0.006f, 0.014f), fc, 0.85f);
                c.Circle(x, y, n * 0.003f, Rgb.Hex(0xF2C94C), 0.9f);
            }
        }
        // stems and leaves
        int count = subject == 2 ? rng.Int(6, 10) : rng.Int(26, 40);
        var fol = mood.Foliage() * mood.Light();
        float hueA = rng.Float(), hueSpan = rng.Range(0.25f, 0.6f);
        var spots = new (float x, float y, float r)[count];
        for (int k = 0; k < count; k++)
        {
            // For the fence subject the range starts 0.05 n below the border's top, so no bloom is
            // centred up in the sky or on the fence.
            float y = (subject == 1 ? rng.Range(top / n + 0.05f, 0.95f) : rng.Range(0.08f, 0.92f)) * n;
            // Blooms lower in the picture count as nearer and grow: the factor is 0.67 at y = 0.1
            // n and 1.23 at y = 0.9 n.
            float r = n * (subject == 2 ? rng.Range(0.09f, 0.16f) : rng.Range(0.035f, 0.075f)) * (0.6f + y / n * 0.7f);
            spots[k] = (rng.Range(0.03f, 0.97f) * n, y, r);
        }
        // Sorting by height puts the far blooms first, so nearer ones overlap them. The loops
        // below also take their random draws in this sorted order.
        Array.Sort(spots, (a, b) => a.y.CompareTo(b.y));
        foreach (var (x, y, r) in spots)
        {
            float sway = rng.Range(-0.08f, 0.08f) * n;
            // The stem runs to five pixels past the bottom edge, so its end stays out of sight.
            // The sway moves only that lower end and leaves the bloom's place fixed.
            c.Line(x, y, x + sway, n + 5, Math.Max(2f, r * 0.1f), fol * 0.7f);
            for (int l = 0; l < 2; l++)
                Leaf(c, x + sway * 0.5f, y + (n - y) * rng.Range(0.2f, 0.5f), r * rng.Range(1.2f, 2f), rng.Chance(0.5f) ? rng.Range(-2.8f, -2.0f) : rng.Range(-1.1f, -0.3f), fol * rng.Range(0.8f, 1.2f));
        }
        // Blooms get a second pass after the stems and leaves are done; in a single loop the stem
        // of a later flower would cross the blooms already painted.
        foreach (var (x, y, r) in spots)
        {
            // hue drifts across the picture so each area has its own flower colours
            float hue = hueA + (x / n) * hueSpan * 0.6f + (y / n) * hueSpan * 0.4f + rng.Range(-0.05f, 0.05f);
            var col = Rgb.Hsv(hue, rng.Range(0.45f, 0.85f), 1f) * mood.Light();
            Flower(c, ref rng, x, y, r, col, rng.Int(0, 3));
        }
        // butterflies
        int bf = rng.Int(1, 4);
        for (int k = 0; k < bf; k++)
        {
            float x = rng.Range(0.1f, 0.9f) * n, y = rng.Range(0.1f, 0.6f) * n, s = n * rng.Range(0.02f, 0.035f);
            var wing = Rgb.Hsv(rng.Float(), 0.8f, 1f);
            // Left and right wings are mirror images. Because the colour runs from left to right
            // at these small angles, the two tones are swapped on the right side to keep the
            // darker one at the outer end. The body comes last and covers the join.
            RotEllipse(c, x - s * 0.5f, y - s * 0.3f, s * 0.6f, s * 0.4f, -0.6f, wing * 0.8f, wing);
            RotEllipse(c, x + s * 0.5f, y - s * 0.3f, s * 0.6f, s * 0.4f, 0.6f, wing, wing * 0.8f);
            RotEllipse(c, x - s * 0.35f, y + s * 0.3f, s * 0.4f, s * 0.3f, 0.5f, wing * 0.7f, wing);
            RotEllipse(c, x + s * 0.35f, y + s * 0.3f, s * 0.4f, s * 0.3f, -0.5f, wing, wing * 0.7f);
            c.Line(x, y - s * 0.5f, x, y + s * 0.5f, s * 0.12f, Rgb.Hex(0x2A2020));
        }
    }

    /// <summary>A brick fireplace with a burning log fire, in the wall between x0 and x1 down to the table's height.</summary>
    private static void Fireplace(PaintCanvas c, Mood mood, float x0, float x1, float table)
    {
        // Takes no random draws: the look depends only on the mood, the position and a hash per
        // brick.
        int n = c.Size;
        float top = n * 0.1f, w = x1 - x0;
        var brick = Rgb.Hex(0xA0543C) * mood.Light();
        for (int y = (int)top; y < (int)table; y++)
        {
            // A course is 0.02 n high and a brick 0.04 n long. Odd courses are shifted by half a
            // brick below, which gives the usual staggered bond.
            int row = (int)((y - top) / (n * 0.02f));
            for (int x = (int)x0; x < (int)x1; x++)
            {
                // The two limits differ because they are fractions of different lengths: on a
                // canvas of 1000 pixels the joints are 3 pixels high (0.15 of 20) and 2.8 wide
                // (0.07 of 40), so they look equally thick.
                bool joint = DetMath.Fract((y - top) / (n * 0.02f)) < 0.15f || DetMath.Fract((x - x0 + (row % 2) * n * 0.02f) / (n * 0.04f)) < 0.07f;
                // The hash uses the course and the brick's index within it, so a whole brick keeps
                // one shade.
                c.Set(x, y, joint ? Rgb.Hex(0xD8CCBA) * mood.Light() : brick * (0.85f + 0.3f * Seed.Hash(row, (int)((x - x0 + (row % 2) * n * 0.02f) / (n * 0.04f)), 5)));
            }
        }
        c.Rect(x0 - n * 0.03f, top - n * 0.03f, x1 + n * 0.03f, top, Rgb.Hex(0x6A4630) * mood.Light());
        // The opening leaves a fifth of the width on either side and starts 35 percent of the way
        // down. The ellipse centred on its upper edge rounds it into an arch.
        float ox0 = x0 + w * 0.2f, ox1 = x1 - w * 0.2f, oy0 = top + (table - top) * 0.35f;
        c.RectV(ox0, oy0, ox1, table, Rgb.Hex(0x1A1210), Rgb.Hex(0x2A1A12));
        c.Ellipse((ox0 + ox1) / 2, oy0, (ox1 - ox0) / 2, (ox1 - ox0) * 0.25f, Rgb.Hex(0x1A1210));
        // logs and flames
        float fx = (ox0 + ox1) / 2, fy = table - n * 0.02f, fw = (ox1 - ox0) * 0.4f;
        c.Line(fx - fw, fy, fx + fw * 0.8f, fy - n * 0.015f, n * 0.018f, Rgb.Hex(0x5A3A22));
        c.Line(fx - fw * 0.7f, fy - n * 0.012f, fx + fw, fy + n * 0.004f, n * 0.016f, Rgb.Hex(0x6A4428));
        c.Glow(fx, fy - n * 0.04f, fw * 0.9f, new Rgb(1f, 0.55f, 0.2f), 0.9f);
        for (int k = 0; k < 7; k++)
        {
            // t runs from -1 to 1 over the seven flames, so the middle one is 0.09 n high and the
            // outer two 0.04 n. A yellow tongue at 0.6 of the height goes over each orange one.
            float t = (k - 3) / 3f, h = n * (0.09f - DetMath.Abs(t) * 0.05f), bx = fx + t * fw * 0.8f;
            c.Triangle(new Vector2(bx - fw * 0.22f, fy), new Vector2(bx + fw * 0.22f, fy), new Vector2(bx + t * fw * 0.1f, fy - h), Rgb.Hex(0xF07A24), 0.9f);
            c.Triangle(new Vector2(bx - fw * 0.12f, fy), new Vector2(bx + fw * 0.12f, fy), new Vector2(bx, fy - h * 0.6f), Rgb.Hex(0xFFD24A), 0.9f);
        }
    }

    /// <summary>The view through the window: sky and clouds, hills, a tree and a far house.</summary>
    private static void WindowView(PaintCanvas c, ref Rng rng, Mood mood, float x0, float y0, float x1, float y1)
    {
        var (top, _, hor) = mood.Sky();
        float w = x1 - x0, h = y1 - y0;
        c.RectV(x0, y0, x1, y1, top, hor);
        c.Circle(x0 + w * rng.Range(0.2f, 0.8f), y0 + h * 0.22f, w * 0.08f, mood.IsNight ? Rgb.Hex(0xF4F1DE) : Rgb.Hex(0xFFF6D8));
        for (int k = 0; k < 4; k++)
        {
            float cx = x0 + w * rng.Range(0.1f, 0.9f), cy = y0 + h * rng.Range(0.1f, 0.45f);
            c.Ellipse(cx, cy, w * rng.Range(0.08f, 0.16f), h * 0.035f, Rgb.Lerp(new Rgb(1, 1, 1), hor, 0.3f) * mood.Light(), 0.85f, 2f);
        }
        float ph = rng.Range(0f, 6f);
        for (int layer = 0; layer < 2; layer++)
            for (int x = (int)x0; x < (int)x1; x++)
            {
                // Layer 0 is the far range, centred at 0.6 of the window's height, and layer 1 the
                // near one at 0.74. Both wave by 0.06 of the height, and only the far one is
                // tinted towards blue, as by haze.
                float u = (x - x0) / w, hy = y0 + h * (0.6f + layer * 0.14f + 0.06f * DetMath.Sin(u * (4f + layer * 3f) + ph + layer));
                var g = Rgb.Lerp(mood.Ground(), Rgb.Hex(0x8FB0C8), 0.35f * (1 - layer)) * mood.Light() * (0.8f + 0.25f * u);
                c.Rect(x, hy, x + 1, y1, g);
            }
        Scenery.RoundTree(c, ref rng, x0 + w * rng.Range(0.15f, 0.4f), y1 - h * 0.05f, h * 0.45f, mood.Foliage() * mood.Light() * 0.85f);
        float hx = x0 + w * rng.Range(0.55f, 0.8f);
        Scenery.House(c, ref rng, hx, y0 + h * 0.78f, w * 0.14f, w * 0.1f, Rgb.Hex(0xF0E6D6) * mood.Light(), Rgb.Hex(0xB4553A) * mood.Light(), mood.IsNight);
    }

    /// <summary>A round teapot with spout, handle and lid, standing on the table at (x, baseY).</summary>
    private static void Teapot(PaintCanvas c, ref Rng rng, Mood mood, float x, float baseY, float h)
    {
        // Proportions follow from the belly radius r. The belly's centre is 0.95 r above the base,
        // so it dips slightly into its shadow instead of seeming to float.
        float r = h * 0.38f;
        var china = Rgb.Hsv(rng.Float(), rng.Range(0.3f, 0.6f), 0.85f) * mood.Light();
        c.Ellipse(x, baseY, r * 1.3f, r * 0.18f, new Rgb(0, 0, 0), 0.25f, r * 0.1f);
        // The spout and the two handle strokes are drawn before the belly, which then hides where
        // they join it.
        c.Line(x + r * 0.8f, baseY - r * 0.7f, x + r * 1.6f, baseY - r * 1.4f, r * 0.2f, china * 0.85f);
        c.Line(x - r * 0.9f, baseY - r * 1.3f, x - r * 1.4f, baseY - r * 0.9f, r * 0.14f, china * 0.8f);
        c.Line(x - r * 1.4f, baseY - r * 0.9f, x - r * 0.95f, baseY - r * 0.45f, r * 0.14f, china * 0.8f);
        c.Ball(x, baseY - r * 0.95f, r, china);
        // a painted band of small flowers round the belly
        for (int k = 0; k < 7; k++)
        {
            // Equal steps of angle passed through the sine crowd the flowers towards the sides, as
            // on a round surface: neighbours are about 0.25 r apart in the middle and 0.19 r at
            // the ends.
            float a = -0.9f + k * 0.3f, px = x + DetMath.Sin(a) * r * 0.85f, py = baseY - r * 0.95f + r * 0.1f;
            c.Circle(px, py, r * 0.09f, Rgb.Hsv(0.95f + k * 0.02f, 0.6f, 0.95f) * mood.Light());
            c.Circle(px, py, r * 0.035f, Rgb.Hex(0xF2C94C));
        }
        c.Ellipse(x, baseY - r * 1.85f, r * 0.45f, r * 0.12f, china * 0.8f);
        c.Ball(x, baseY - r * 2.0f, r * 0.12f, china * 0.9f);
    }

    /// <summary>
    /// Paints the wall and what hangs on it, then the cloth, then the objects on the table. The
    /// three subjects share this course; the fireplace takes the window's place and the teapot
    /// takes the vase's.
    /// </summary>
    public static void StillLife(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        // subject: flowers in a vase by the window, the same table by a lit fireplace, or a teapot with its cups
        int subject = mood.Pick(3), view = mood.Layout / 3 % 4;
        float table = n * (view switch { 0 => rng.Range(0.5f, 0.56f), 1 => rng.Range(0.58f, 0.64f), 2 => rng.Range(0.66f, 0.72f), _ => rng.Range(0.56f, 0.62f) });
        // Stored as a fraction of the canvas height, 0.5 to 0.72, so that readers of the scene map
        // do not depend on the size in pixels.
        SceneMap.Current.TableTop = table / n;
        // wall with a patterned paper whose colour drifts across
        float wallHue = rng.Float();
        var wallA = Rgb.Hsv(wallHue, 0.3f, 0.85f) * mood.Light();
        var wallB = Rgb.Hsv(wallHue + 0.08f, 0.35f, 0.7f) * mood.Light();
        float stripe = n / rng.Range(14f, 26f);
        var tex = new NoiseField(48, 8f, (uint)rng.NextULong(), 4);
        bool winLeft = rng.Chance(0.5f);
        float winLight = winLeft ? n * 0.2f : n * 0.8f;
        for (int y = 0; y < (int)table; y++)
            for (int x = 0; x < n; x++)
            {
                float s = DetMath.Fract(x / stripe) < 0.5f ? 0f : 1f;
                float motif = DetMath.Fract(x / stripe + 0.25f) < 0.5f && DetMath.Fract(y / stripe) < 0.2f ? 0.12f : 0f;
                // Stripe and drift each give up to half of the mix: the two stripe tones are at 0
                // and 0.5 on the left edge and near 0.5 and 1 on the right.
                var col = Rgb.Lerp(wallA, wallB, s * 0.5f + (float)x / n * 0.5f) * (0.85f + tex.At((float)x / n, (float)y / n) * 0.3f + motif);
                // daylight from the window side falls off across the wall and down it
                float lx = (winLight - x) / n, ly = (y - n * 0.2f) / n;
                // Light is 1.2 at the brightest point, 0.2 n down on the window's side, and falls
                // with the squared distance: 0.6 n to the side it is about 0.86. It never drops
                // below 0.7.
                float light = 0.7f + 0.5f / (1f + (lx * lx + ly * ly) * 6f);
                c.Set(x, y, col * (light * (0.8f + 0.2f * (float)y / table)));
            }
        // a printed sprig on the paper in every repeat, its colour drifting over the wall
        float motifHue = rng.Float();
        // The limit keeps sprig centres above the table edge. Parts hanging lower are painted over
        // by the cloth.
        for (int gy = 0; gy * stripe < table - stripe * 0.5f; gy++)
            for (int gx = 0; gx * stripe < n; gx++)
            {
                // Even rows sit in the middle of the second stripe of a repeat, at 0.75. Odd rows
                // move half a repeat to 1.25, the middle of the next first stripe.
                float mx = (gx + 0.75f) * stripe + (gy % 2) * stripe * 0.5f, my = (gy + 0.5f) * stripe;
                var mc = Rgb.Hsv(motifHue + mx / n * 0.25f + my / n * 0.15f, 0.45f, 0.9f) * mood.Light();
                float r = stripe * 0.13f;
                for (int p = 0; p < 4; p++)
                {
                    float a = p * DetMath.Pi / 2 + gy * 0.4f;
                    c.Circle(mx + DetMath.Cos(a) * r, my + DetMath.Sin(a) * r, r * 0.7f, mc, 0.8f);
                }
                c.Circle(mx, my, r * 0.45f, Rgb.Hex(0xF2D27A) * mood.Light(), 0.9f);
                c.Line(mx, my + r, mx - r * 0.8f, my + r * 2.6f, Math.Max(1f, r * 0.25f), mood.Foliage() * mood.Light() * 0.8f, 0.7f);
            }
        // a window with a view on one side
        float wx0 = winLeft ? n * 0.06f : n * 0.62f, wx1 = wx0 + n * 0.3f, wy0 = n * 0.06f, wy1 = table - n * 0.12f;
        if (subject == 1) Fireplace(c, mood, wx0, wx1, table);
        else
        {
            WindowView(c, ref rng, mood, wx0, wy0, wx1, wy1);
            var frame = Rgb.Hex(0xF4EEE4) * mood.Light();
            float fw = n * 0.006f, bar = n * 0.004f;
            c.Rect(wx0 - fw, wy0 - fw, wx1 + fw, wy0 + fw, frame); c.Rect(wx0 - fw, wy1 - fw, wx1 + fw, wy1 + fw, frame);
            c.Rect(wx0 - fw, wy0, wx0 + fw, wy1, frame); c.Rect(wx1 - fw, wy0, wx1 + fw, wy1, frame);
            c.Rect((wx0 + wx1) / 2 - bar, wy0, (wx0 + wx1) / 2 + bar, wy1, frame);
            c.Rect(wx0, (wy0 + wy1) / 2 - bar, wx1, (wy0 + wy1) / 2 + bar, frame);
        }
        // a panelled dado along the foot of the wall and a clock between the window and the painting
        float dado = table - n * rng.Range(0.1f, 0.16f);
        var panel = Rgb.Lerp(wallA, new Rgb(1f, 0.97f, 0.9f), 0.4f) * 0.9f;
        c.Rect(0, dado - n * 0.008f, n, dado, panel * 0.75f);
        float pw0 = n / rng.Range(4f, 7f);
        // Starting up to one panel width left of the picture cuts the first panel at a random
        // point, so the row does not always begin at the border.
        for (float x = -rng.Float() * pw0; x < n; x += pw0)
        {
            c.Rect(x + pw0 * 0.1f, dado + n * 0.015f, x + pw0 * 0.9f, table - n * 0.015f, panel * (0.9f + 0.2f * (x / n)), 0.5f);
            c.Rect(x + pw0 * 0.1f, dado + n * 0.015f, x + pw0 * 0.9f, dado + n * 0.02f, panel * 0.6f, 0.6f);
        }
        {
            float kx = n * rng.Range(0.44f, 0.56f), ky = n * rng.Range(0.1f, 0.18f), kr = n * rng.Range(0.04f, 0.055f);
            var rim = Rgb.Hex(0x8A5A2A) * mood.Light();
            c.Circle(kx + kr * 0.1f, ky + kr * 0.12f, kr * 1.1f, new Rgb(0, 0, 0), 0.2f, kr * 0.2f);
            c.Circle(kx, ky, kr * 1.1f, rim);
            c.Circle(kx, ky, kr * 0.92f, Rgb.Hex(0xF6F0E2) * mood.Light());
            for (int k = 0; k < 12; k++)
            {
                float a = k * DetMath.TwoPi / 12;
                c.Circle(kx + DetMath.Cos(a) * kr * 0.75f, ky + DetMath.Sin(a) * kr * 0.75f, kr * (k % 3 == 0 ? 0.08f : 0.04f), Rgb.Hex(0x2B2A33));
            }
            float ha = rng.Range(0f, DetMath.TwoPi), ma = rng.Range(0f, DetMath.TwoPi);
            c.Line(kx, ky, kx + DetMath.Cos(ha) * kr * 0.45f, ky + DetMath.Sin(ha) * kr * 0.45f, kr * 0.1f, Rgb.Hex(0x2B2A33));
            c.Line(kx, ky, kx + DetMath.Cos(ma) * kr * 0.7f, ky + DetMath.Sin(ma) * kr * 0.7f, kr * 0.06f, Rgb.Hex(0x2B2A33));
        }
        // a framed painting on the other side of the wall: a small landscape of its own
        float px0 = winLeft ? n * rng.Range(0.56f, 0.64f) : n * rng.Range(0.1f, 0.18f), pw = n * rng.Range(0.22f, 0.28f);
        float py0 = n * rng.Range(0.08f, 0.14f), ph = pw * rng.Range(0.7f, 0.85f);
        var gold = Rgb.Hex(0xC9962E) * mood.Light();
        c.Rect(px0 - n * 0.022f, py0 - n * 0.022f, px0 + pw + n * 0.022f, py0 + ph + n * 0.022f, gold * 0.7f);
        c.Rect(px0 - n * 0.014f, py0 - n * 0.014f, px0 + pw + n * 0.014f, py0 + ph + n * 0.014f, gold);
        float artHue = rng.Float();
        c.RectV(px0, py0, px0 + pw, py0 + ph * 0.6f, Rgb.Hsv(artHue, 0.45f, 0.95f), Rgb.Hsv(artHue + 0.1f, 0.3f, 1f));
        // The ridge covers the full canvas width and is indexed by canvas column, so only the
        // columns behind the painting are read. Taking the larger of ridge and top edge below
        // keeps a high hill from poking out over the frame.
        var hills = Scenery.Ridge(n, ref rng, py0 + ph * 0.75f, ph * 0.3f, 3f, 3);
        for (int x = (int)px0; x < (int)(px0 + pw); x++)
            c.Rect(x, Math.Max(py0, hills[x]), x + 1, py0 + ph, Rgb.Hsv(artHue + 0.35f, 0.55f, 0.6f) * (0.8f + 0.2f * (x - px0) / pw));
        c.Circle(px0 + pw * rng.Range(0.2f, 0.8f), py0 + ph * 0.25f, ph * 0.1f, Rgb.Hsv(artHue + 0.55f, 0.5f, 1f));
        // a wall shelf with small pots under the painting
        float sy = py0 + ph + n * 0.1f;
        c.Rect(px0 - n * 0.03f, sy, px0 + pw + n * 0.03f, sy + n * 0.014f, Rgb.Hex(0x8A5A3A) * mood.Light());
        c.Rect(px0 - n * 0.03f, sy + n * 0.014f, px0 + pw + n * 0.03f, sy + n * 0.02f, Rgb.Hex(0x5A3A26) * mood.Light(), 0.8f);
        int pots = rng.Int(2, 4);
        for (int k = 0; k < pots; k++)
        {
            // Pots are centred in equal shares of the painting's width: two pots stand at 0.25 and
            // 0.75 of it.
            float kx = px0 + pw * (k + 0.5f) / pots, kh = n * rng.Range(0.04f, 0.07f), kw = kh * rng.Range(0.5f, 0.8f);
            var pot = Rgb.Hsv(rng.Float(), 0.5f, 0.85f) * mood.Light();
            c.RectV(kx - kw / 2, sy - kh, kx + kw / 2, sy, pot * 1.1f, pot * 0.75f);
            c.Ellipse(kx, sy - kh, kw / 2, kw * 0.15f, pot * 0.6f);
            if (rng.Chance(0.6f)) for (int l = 0; l < 4; l++) Leaf(c, kx, sy - kh, kh * 0.8f, -DetMath.Pi / 2 + rng.Range(-0.9f, 0.9f), mood.Foliage() * mood.Light());
        }
        // table cloth
        var cloth = Rgb.Hsv(rng.Float(), 0.45f, 0.85f) * mood.Light();
        var cloth2 = Rgb.Lerp(cloth, new Rgb(1, 1, 1), 0.7f);
        float check = n / rng.Range(10f, 18f);
        // Set the cloth after the wall and before the tableware: it overwrites the pixels from the
        // table edge down to the bottom.
        for (int y = (int)table; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // checks in perspective so the front and back of the table differ
                float depth = (y - table) / (n - table);
                // Dividing by 0.6 + depth widens the pattern towards the viewer: one repeat spans
                // 0.6 of check at the back edge and nearly 1.6 at the front.
                float px = (x - n * 0.5f) / (0.6f + depth) + n * 0.5f;
                bool a = DetMath.Fract(px / check) < 0.5f, b = DetMath.Fract((y - table) / (check * (0.4f + depth))) < 0.5f;
                // Gives a woven check in three tones: the plain colour where just one band is on,
                // the lightest where both are, and a mix halfway between where neither is.
                var col = a ^ b ? cloth : Rgb.Lerp(cloth, cloth2, 0.5f);
                if (a && b) col = cloth2;
                c.Set(x, y, col * (0.75f + depth * 0.3f));
            }
        c.Rect(0, table - 2, n, table + 3, cloth * 0.6f);
        // vase with flowers
        float vx = rng.Range(0.25f, 0.75f) * n, vBase = table + n * 0.12f, vh = n * rng.Range(0.26f, 0.32f), vw = vh * 0.4f;
        if (subject == 2) Teapot(c, ref rng, mood, vx, vBase, vh);
        else
        {
            var vase = Rgb.Hsv(rng.Float(), 0.6f, 0.7f) * mood.Light();
            for (int y = (int)(vBase - vh); y < (int)vBase; y++)
            {
                float t = (y - (vBase - vh)) / vh;
                // The outline in terms of vw: about 0.48 at the mouth, 1 near t = 0.42, and 0.42
                // at the foot. From t = 0.87 on the clamp holds the angle, so the foot has
                // straight sides.
                float half = vw * (0.35f + 0.65f * DetMath.Sin(DetMath.Clamp01(t * 1.15f) * DetMath.Pi * 0.9f + 0.2f));
                for (int x = (int)(vx - half - 1); x <= (int)(vx + half + 1); x++)
                {
                    float u = (x + 0.5f - vx) / Math.Max(1f, half);
                    float cov = DetMath.Clamp01((1f - DetMath.Abs(u)) * half + 0.5f);
                    // The light peaks at u = -0.35, left of the middle, and falls to 0.55 at the
                    // right edge, which makes the flat shape look round.
                    float shade = 0.55f + 0.45f * DetMath.Clamp01(1f - (u + 0.35f) * (u + 0.35f));
                    var col = vase * shade;
                    if (DetMath.Fract(t * 5f) < 0.12f) col = Rgb.Lerp(col, new Rgb(1f, 0.9f, 0.6f), 0.5f);
                    c.Blend(x, y, col, cov);
                }
            }
            float fh = rng.Float();
            var fol = mood.Foliage() * mood.Light();
            int fl = rng.Int(9, 15);
            for (int k = 0; k < fl; k++)
            {
                float a = -DetMath.Pi / 2 + rng.Range(-1.0f, 1.0f);
                float len = vh * rng.Range(0.6f, 1.1f);
                float fx = vx + DetMath.Cos(a) * len, fy = vBase - vh + DetMath.Sin(a) * len;
                c.Line(vx, vBase - vh, fx, fy, n * 0.004f, fol * 0.7f);
                Leaf(c, (vx + fx) / 2, (vBase - vh + fy) / 2, len * 0.35f, a + rng.Range(-1.2f, 1.2f), fol);
            }
            for (int k = 0; k < fl; k++)
            {
                // Petals are drawn from a generator forked for this bloom, so the number of draws
                // Flower makes does not move the main sequence.
                var r2 = rng.Fork((ulong)k);
                float a = -DetMath.Pi / 2 + rng.Range(-1.0f, 1.0f);
                float len = vh * rng.Range(0.6f, 1.1f);
                Flower(c, ref r2, vx + DetMath.Cos(a) * len, vBase - vh + DetMath.Sin(a) * len, n * rng.Range(0.03f, 0.05f), Rgb.Hsv(fh + k * 0.07f, 0.6f, 1f) * mood.Light(), rng.Int(0, 3));
            }
        }
        // a bowl of fruit and loose fruit
        float bx = vx < n / 2 ? vx + n * rng.Range(0.25f, 0.32f) : vx - n * rng.Range(0.25f, 0.32f);
        float by = table + n * 0.2f, bw = n * 0.16f;
        var bowl = Rgb.Hsv(rng.Float(), 0.3f, 0.9f) * mood.Light();
        // The fruit is painted before the bowl, whose front then covers the lower parts and makes
        // it lie inside.
        for (int k = 0; k < 7; k++)
        {
            var fruit = Rgb.Hsv(rng.Pick(new[] { 0.0f, 0.08f, 0.14f, 0.25f, 0.8f }), 0.85f, 0.9f) * mood.Light();
            c.Ball(bx + rng.Range(-0.75f, 0.75f) * bw, by - bw * rng.Range(0.25f, 0.5f), bw * rng.Range(0.22f, 0.3f), fruit);
        }
        for (int y = (int)(by - bw * 0.3f); y < (int)(by + bw * 0.35f); y++)
        {
            float t = (y - (by - bw * 0.3f)) / (bw * 0.65f);
            // t goes from 0 at the rim to 1 at the bottom, so the half width follows a quarter
            // ellipse: 1.05 bw at the rim and 0.84 bw at t = 0.6.
            float half = bw * DetMath.Sqrt(Math.Max(0f, 1f - t * t)) * 1.05f;
            for (int x = (int)(bx - half); x <= (int)(bx + half); x++)
            {
                float u = (x - bx) / Math.Max(1f, half);
                c.Blend(x, y, bowl * (0.6f + 0.4f * (1 - u * u)) * (1 - t * 0.3f), DetMath.Clamp01((1 - DetMath.Abs(u)) * half + 0.5f));
            }
        }
        // a teacup and saucer
        {
            // The cup stands on the vase's side of the picture, away from the bowl. Its saucer
            // reaches 0.0765 n from the centre, so with centres from 0.08 n to 0.92 n it stays
            // within the borders.
            float tx = vx < n / 2 ? rng.Range(0.08f, 0.2f) * n : rng.Range(0.8f, 0.92f) * n, ty = table + n * 0.16f, tr = n * 0.045f;
            var china = Rgb.Hsv(rng.Float(), 0.2f, 0.97f) * mood.Light();
            c.Ellipse(tx, ty + tr * 0.55f, tr * 1.7f, tr * 0.35f, china * 0.85f);
            c.RectV(tx - tr, ty - tr * 0.5f, tx + tr, ty + tr * 0.45f, china, china * 0.78f);
            c.Ellipse(tx, ty + tr * 0.45f, tr, tr * 0.25f, china * 0.78f);
            c.Ellipse(tx, ty - tr * 0.5f, tr, tr * 0.25f, Rgb.Hex(0x8A5A2A) * mood.Light());
            c.Line(tx + tr, ty - tr * 0.3f, tx + tr * 1.4f, ty, tr * 0.16f, china * 0.9f);
            c.Line(tx + tr * 1.4f, ty, tx + tr, ty + tr * 0.3f, tr * 0.16f, china * 0.9f);
        }
        for (int k = 0; k < rng.Int(2, 5); k++)
        {
            float fx = rng.Range(0.08f, 0.92f) * n, fy = table + rng.Range(0.25f, 0.33f) * n;
            // The loose fruit lies nearest the viewer and so comes last. Its soft shadow is
            // shifted right and down and painted first, so the ball covers part of it.
            c.Ellipse(fx + n * 0.01f, fy + n * 0.03f, n * 0.04f, n * 0.012f, new Rgb(0, 0, 0), 0.25f, n * 0.01f);
            c.Ball(fx, fy, n * rng.Range(0.03f, 0.045f), Rgb.Hsv(rng.Range(0f, 0.16f), 0.85f, 0.95f) * mood.Light());
        }
    }
}
