/*
 * Paints one square picture from back to front: a tinted background, waves, fish, one of three
 * central emblems, four corner stars and a block frame. Later shapes cover earlier ones, so the
 * order of the steps is part of the design. Sizes and positions are fractions of the canvas side
 * n, which lets the picture scale. Variation comes from draws on the caller's rng, so adding,
 * removing or moving a draw changes the values that later steps receive.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Bold, few-colour designs that read well once laid in tiles: a framed emblem over waves.</summary>
internal static class MosaicDesigns
{
    public static void Emblem(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        float hue = rng.Float();
        var cream = Rgb.Hex(0xF1E4C8);
        var ink = Rgb.Hex(0x2B2A33);
        var a = Rgb.Hsv(hue, 0.75f, 0.85f);          // main
        // Half a turn round the colour wheel from a; the sum passes 1 when hue is above 0.5, so
        // Rgb.Hsv has to accept hues beyond 1.
        var b = Rgb.Hsv(hue + 0.5f, 0.65f, 0.7f);    // complementary
        var gold = Rgb.Hex(0xE2A93B);
        // background field: cream drifting towards a tint across the picture so each area differs
        var drift = new NoiseField(16, 2.5f, (uint)rng.NextULong(), 2);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = drift.At((float)x / n, (float)y / n);
                c.Set(x, y, Rgb.Lerp(cream, Rgb.Hsv(hue + 0.1f + (float)x / n * 0.3f, 0.35f, 0.95f), 0.15f + d * 0.45f));
            }
        // waves across the lower part
        float waveTop = n * rng.Range(0.66f, 0.74f);
        // Each band starts 0.055n lower than the last and is filled down to the bottom edge, so
        // the next band must be drawn after it to leave only a strip showing.
        for (int band = 0; band < 4; band++)
        {
            var col = band % 2 == 0 ? Rgb.Hex(0x2F6FA8) : Rgb.Hex(0x4FA3C7);
            float y0 = waveTop + band * n * 0.055f, amp = n * 0.018f, freq = rng.Range(9f, 14f) / n, ph = rng.Range(0f, 6f);
            for (int x = 0; x < n; x++)
            {
                // freq * n lies between 9 and 14 and is divided by 10 here, so a crest line makes
                // about 0.9 to 1.4 full waves across the picture.
                float top = y0 + DetMath.Sin(x * freq * DetMath.TwoPi / 10f + ph) * amp;
                c.Rect(x, top, x + 1, n, col);
            }
        }
        // fish in the waves
        int fish = rng.Int(2, 4);
        for (int k = 0; k < fish; k++)
        {
            // Each fish keeps to its own slot in the middle 60% of the width, so centres cannot
            // coincide. With two fish, the first lands at 0.26n to 0.44n and the second at 0.56n
            // to 0.74n.
            float fx = n * (0.2f + 0.6f * (k + rng.Range(0.2f, 0.8f)) / fish), fy = waveTop + n * rng.Range(0.08f, 0.18f), fl = n * rng.Range(0.06f, 0.09f);
            bool right = rng.Chance(0.5f);
            var fc = k % 2 == 0 ? gold : a;
            c.Ellipse(fx, fy, fl, fl * 0.42f, fc);
            // The tail starts at the end of the body away from the eye and widens outwards, so tx,
            // tip and the eye offset must change sign together.
            float tx = right ? fx - fl : fx + fl, tip = right ? -fl * 0.6f : fl * 0.6f;
            c.Triangle(new Vector2(tx, fy), new Vector2(tx + tip, fy - fl * 0.4f), new Vector2(tx + tip, fy + fl * 0.4f), fc * 0.85f);
            c.Circle(fx + (right ? fl * 0.55f : -fl * 0.55f), fy - fl * 0.08f, fl * 0.09f, ink);
        }
        // the emblem: a sun, a rosette or a bird, above the waves
        float cx = n * 0.5f, cy = n * rng.Range(0.36f, 0.42f), r = n * rng.Range(0.16f, 0.2f);
        switch (rng.Int(0, 3))
        {
            case 0: // sun with alternating rays
                for (int i = 0; i < 16; i++)
                {
                    // Rays are 0.39 radians apart and 0.24 wide at the base, which leaves gaps
                    // between them. Their bases sit at 0.9r so that the ink disc of 1.02r, drawn
                    // afterwards, hides the joins.
                    float t = i * DetMath.TwoPi / 16, t0 = t - 0.12f, t1 = t + 0.12f, len = r * (i % 2 == 0 ? 1.75f : 1.45f);
                    c.Triangle(new Vector2(cx + DetMath.Cos(t0) * r * 0.9f, cy + DetMath.Sin(t0) * r * 0.9f), new Vector2(cx + DetMath.Cos(t1) * r * 0.9f, cy + DetMath.Sin(t1) * r * 0.9f),
                        new Vector2(cx + DetMath.Cos(t) * len, cy + DetMath.Sin(t) * len), i % 2 == 0 ? a : gold);
                }
                c.Circle(cx, cy, r * 1.02f, ink);
                c.Circle(cx, cy, r * 0.96f, gold);
                c.Circle(cx, cy, r * 0.6f, Rgb.Lerp(gold, new Rgb(1, 1, 0.8f), 0.4f));
                break;
            case 1: // rosette of layered petals
                for (int layer = 0; layer < 3; layer++)
                {
                    // Layers go from outside in, with 8, 12 and 16 petals on radii of 1.5r, 1.1r
                    // and 0.7r, so the smaller layers lie on top.
                    int petals = 8 + layer * 4;
                    float lr = r * (1.5f - layer * 0.4f);
                    var pc = layer switch { 0 => b, 1 => a, _ => gold };
                    for (int p = 0; p < petals; p++)
                    {
                        float t = p * DetMath.TwoPi / petals + layer * 0.2f;
                        GardenThemes.RotEllipse(c, cx + DetMath.Cos(t) * lr * 0.55f, cy + DetMath.Sin(t) * lr * 0.55f, lr * 0.45f, lr * 0.18f, t, pc * 0.85f, pc);
                    }
                }
                c.Circle(cx, cy, r * 0.3f, ink);
                c.Circle(cx, cy, r * 0.24f, cream);
                break;
            default: // a bird on a branch
                c.Line(n * 0.18f, cy + r * 0.9f, n * 0.82f, cy + r * 0.75f, n * 0.02f, Rgb.Hex(0x6B4A2E));
                // Leaves climb from 0.88r to 0.76r below cy, matching the slope of the branch;
                // change the branch ends and this step has to follow.
                for (int l = 0; l < 7; l++)
                    GardenThemes.Leaf(c, n * (0.22f + l * 0.09f), cy + r * (0.88f - l * 0.02f), n * 0.07f, l % 2 == 0 ? -2.2f : -0.9f, Rgb.Hex(0x4E8A3A));
                c.Ellipse(cx, cy + r * 0.2f, r * 0.75f, r * 0.5f, a);
                c.Circle(cx + r * 0.6f, cy - r * 0.25f, r * 0.32f, a);
                c.Triangle(new Vector2(cx + r * 0.88f, cy - r * 0.3f), new Vector2(cx + r * 1.2f, cy - r * 0.2f), new Vector2(cx + r * 0.88f, cy - r * 0.1f), gold);
                c.Circle(cx + r * 0.68f, cy - r * 0.32f, r * 0.07f, ink);
                c.Triangle(new Vector2(cx - r * 0.6f, cy + r * 0.1f), new Vector2(cx - r * 1.4f, cy - r * 0.2f), new Vector2(cx - r * 1.3f, cy + r * 0.5f), b);
                GardenThemes.RotEllipse(c, cx - r * 0.1f, cy + r * 0.05f, r * 0.55f, r * 0.25f, -0.3f, b * 0.8f, b);
                break;
        }
        // four different corner ornaments and a stepped frame
        float fw = n * 0.07f;
        var corner = new[] { a, b, gold, Rgb.Hex(0x4FA3C7) };
        for (int k = 0; k < 4; k++)
        {
            // The lower pair sits at 0.58n rather than mirroring the top, because a star reaches
            // 0.06n: its lowest point, 0.64n, stays just above the highest possible crest, 0.66n -
            // 0.018n.
            float ox = k % 2 == 0 ? n * 0.17f : n * 0.83f, oy = k < 2 ? n * 0.17f : n * 0.58f;
            var st = new Vector2[8];
            for (int i = 0; i < 8; i++)
            {
                // Alternating long and short radii over eight points give a star with four arms,
                // turned a little further for each corner.
                float t = i * DetMath.Pi / 4 + k * 0.3f, rr = i % 2 == 0 ? n * 0.06f : n * 0.025f;
                st[i] = new Vector2(ox + DetMath.Cos(t) * rr, oy + DetMath.Sin(t) * rr);
            }
            // Two passes over alternate triangles shade one half of each arm darker, giving a
            // folded look. The modulo joins the last point back to the first.
            for (int i = 0; i < 8; i += 2)
                c.Triangle(new Vector2(ox, oy), st[i], st[(i + 1) % 8], corner[k]);
            for (int i = 1; i < 8; i += 2)
                c.Triangle(new Vector2(ox, oy), st[i], st[(i + 1) % 8], corner[k] * 0.8f);
        }
        int steps = 14;
        for (int i = 0; i < steps; i++)
        {
            // Both ends come from the same formula, so neighbouring blocks meet exactly and the
            // last one ends at n. A block is n/14 long and 0.07n deep, nearly square.
            float s0 = i * (float)n / steps, s1 = (i + 1) * (float)n / steps;
            var col = i % 2 == 0 ? ink : Rgb.Lerp(a, gold, (float)i / steps);
            c.Rect(s0, 0, s1, fw, col); c.Rect(s0, n - fw, s1, n, i % 2 == 0 ? col : Rgb.Lerp(b, gold, (float)i / steps));
            // The sides put ink on odd steps where the top and bottom use even ones, and being
            // drawn later they own the corner squares.
            c.Rect(0, s0, fw, s1, i % 2 == 1 ? ink : Rgb.Lerp(b, a, (float)i / steps)); c.Rect(n - fw, s0, n, s1, i % 2 == 1 ? ink : Rgb.Lerp(gold, b, (float)i / steps));
        }
        c.Rect(fw, fw, n - fw, fw + n * 0.012f, ink); c.Rect(fw, n - fw - n * 0.012f, n - fw, n - fw, ink);
        c.Rect(fw, fw, fw + n * 0.012f, n - fw, ink); c.Rect(n - fw - n * 0.012f, fw, n - fw, n - fw, ink);
    }
}
