/*
 * Fills a square canvas in three separate ways: leaded glass panes, a tiled version of another
 * picture, and aurora bands added over what is already there. StainedGlass scatters one site per
 * grid cell, gives each pixel to its nearest site and colours panes through local functions, with
 * Atan2 supplying the angle. Mosaic runs the painter it is handed, then samples that result for
 * its tile colours. Each painter takes rng by ref, so the order of draws decides the result and
 * the caller's generator moves on.
 */
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Stained glass windows and tile mosaics.</summary>
internal static class PatternThemes
{
    public static void StainedGlass(PaintCanvas c, ref Rng rng, Mood mood)
    {
        int n = c.Size;
        int grid = rng.Int(11, 16);
        float cell = (float)n / grid;
        // Sites cover one extra cell on every side, so pixels at the border also find neighbours
        // outside the picture. With grid 12 a row holds 14 sites: cell (-1,-1) is index 0 and cell
        // (0,0) is index 15.
        var sx = new float[(grid + 2) * (grid + 2)];
        var sy = new float[sx.Length];
        for (int gy = -1; gy <= grid; gy++)
            for (int gx = -1; gx <= grid; gx++)
            {
                int i = (gy + 1) * (grid + 2) + gx + 1;
                // Keeping each site between 0.15 and 0.85 of its cell stops neighbouring sites
                // from meeting, which would make sliver panes.
                sx[i] = (gx + 0.15f + 0.7f * rng.Float()) * cell;
                sy[i] = (gy + 0.15f + 0.7f * rng.Float()) * cell;
            }
        // the season sets the glass: amber in autumn, frost blues in winter, any jewel colours otherwise
        float hue0 = mood.Season switch { Season.Autumn => rng.Range(0.02f, 0.1f), Season.Winter => rng.Range(0.5f, 0.64f), _ => rng.Float() };
        // design: a rose window, a sun over hills in glass, or a diamond lattice
        int design = mood.Pick(3);
        // These values are drawn whichever design was picked, so the later draws do not depend on
        // the design.
        float sunGx = rng.Range(0.25f, 0.75f) * n, sunGy = rng.Range(0.2f, 0.35f) * n, hillPh = rng.Range(0f, 6f), lattice = n / rng.Range(4f, 7f);
        float[] offs = mood.Season switch
        {
            Season.Autumn => new[] { 0f, 0.06f, 0.11f, -0.04f, 0.14f },
            Season.Winter => new[] { 0f, 0.07f, -0.07f, 0.14f, 0.5f },
            _ => new[] { 0f, 0.13f, 0.5f, 0.62f, 0.3f },
        };
        float sat = mood.Season == Season.Winter ? 0.55f : 0.82f;
        var jewels = new[]
        {
            Rgb.Hsv(hue0 + offs[0], sat, 0.85f), Rgb.Hsv(hue0 + offs[1], sat * 0.95f, 0.95f), Rgb.Hsv(hue0 + offs[2], sat, 0.7f),
            Rgb.Hsv(hue0 + offs[3], sat * 0.85f, 0.9f), Rgb.Hsv(hue0 + offs[4], sat * 0.9f, 0.75f), mood.Season == Season.Winter ? Rgb.Hex(0xEAF2FA) : Rgb.Hex(0xF2E2B0),
        };
        float rings = rng.Range(3f, 6f), spokes = rng.Int(6, 13);
        var glassTex = new NoiseField(128, 60f, (uint)rng.NextULong(), 3);
        var lead = Rgb.Hex(0x1C1A1E);
        float leadW = n * 0.0045f;
        float cxm = n * 0.5f, cym = n * 0.5f;
        // a pane's colour depends only on its site, so it is worked out once per pane
        var paneGlass = new Rgb[sx.Length];
        var paneShine = new float[sx.Length];
        var known = new bool[sx.Length];
        // Distance of a site from the centre in half widths: 0 at the centre, 1 at the middle of
        // an edge, about 1.41 at a corner.
        float PaneR(int bi)
        {
            float px = sx[bi] - cxm, py = sy[bi] - cym;
            return DetMath.Sqrt(px * px + py * py) / (n * 0.5f);
        }
        // Turns a site into a ring and a spoke number, which then select the colour. It reads only
        // the site index and values fixed before the pixel loop, which is what makes caching its
        // result valid.
        Rgb Pane(int bi)
        {
            // the cell's colour comes from a rose-window design around the centre
            float px = sx[bi] - cxm, py = sy[bi] - cym;
            float r = DetMath.Sqrt(px * px + py * py) / (n * 0.5f);
            float ang = Atan2(py, px) / DetMath.TwoPi + 0.5f;
            int ring = (int)(r * rings);
            int spoke = (int)(ang * spokes);
            if (design == 1)
            {
                // sun, sky bands, then rolling hills in the lower half
                float sdx = sx[bi] - sunGx, sdy = sy[bi] - sunGy, hill = n * (0.55f + 0.08f * DetMath.Sin(sx[bi] / n * 7f + hillPh));
                // Ring is reused as a material code: 1 is the sun, within about 0.11n of its
                // centre; 2 and 3 are alternating sky bands; 4 and 5 are alternating hill bands,
                // each 0.12n deep. The colour switch below relies on these codes.
                ring = sdx * sdx + sdy * sdy < n * n * 0.012f ? 1 : sy[bi] < hill ? 2 + (int)(sy[bi] / n * 4f) % 2 * 1 : 4 + (int)((sy[bi] - hill) / (n * 0.12f)) % 2;
                spoke = (int)(sx[bi] / n * 3f);
            }
            else if (design == 2)
            {
                // Differences of coordinates go negative above the diagonal, and a negative
                // remainder would index outside jewels. Adding 64 keeps both numbers positive,
                // since the floors go no lower than about -11.
                ring = DetMath.FloorToInt((sx[bi] + sy[bi]) / lattice) + DetMath.FloorToInt((sx[bi] - sy[bi]) / lattice) + 64;
                spoke = DetMath.FloorToInt((sx[bi] - sy[bi]) / lattice) + 64;
            }
            // Two jewels are mixed so that panes with the same ring still vary. For ring 2 and
            // spoke 5 the picks are (2 + 2) % 6 = 4 and (6 + 5) % 6 = 5.
            var glass = Rgb.Lerp(jewels[(ring + (spoke % 2) * 2) % jewels.Length], jewels[(ring * 3 + spoke) % jewels.Length], Seed.Hash(bi, 7, 3) * 0.35f);
            if (design == 1)
            {
                // a picture in glass: gold sun, blue sky, green or gold hills
                float jit = Seed.Hash(bi, 3, 9) - 0.5f;
                // Replaces the jewel mix for this design. Sky darkens towards the bottom through
                // the sy term, and the odd bands 3 and 5 differ from 2 and 4 by a fixed step.
                glass = ring switch
                {
                    1 => Rgb.Hsv(0.12f + jit * 0.04f, 0.8f, 1f),
                    2 or 3 => Rgb.Hsv(0.58f + jit * 0.08f + sx[bi] / n * 0.06f, 0.55f + (ring - 2) * 0.15f, 0.95f - sy[bi] / n * 0.4f),
                    _ => Rgb.Hsv(hue0 * 0.15f + (mood.Season == Season.Autumn ? 0.07f : 0.28f) + jit * 0.08f, 0.7f, 0.55f + (ring - 4) * 0.2f + jit * 0.2f),
                };
            }
            glass = glass.Shift((ang - 0.5f) * 0.25f) * (0.8f + Seed.Hash(bi, 2, 5) * 0.35f);
            return glass;
        }
        for (int y = 0; y < n; y++)
        {
            int gy = (int)(y / cell);
            for (int x = 0; x < n; x++)
            {
                int gx = (int)(x / cell);
                float best = float.MaxValue, second = float.MaxValue; int bi = 0;
                // Only the 3 by 3 block of cells around the pixel is searched, which keeps the
                // cost per pixel constant whatever the grid size.
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int cx = gx + ox, cy = gy + oy;
                        if (cx < -1 || cy < -1 || cx > grid || cy > grid) continue;
                        int i = (cy + 1) * (grid + 2) + cx + 1;
                        float dx = x + 0.5f - sx[i], dy = y + 0.5f - sy[i], d = dx * dx + dy * dy;
                        // The old best must move to second before it is overwritten, because the
                        // gap between the two gives the lead line.
                        if (d < best) { second = best; best = d; bi = i; }
                        else if (d < second) second = d;
                    }
                // Zero where two sites are equally near, growing into the pane: distances of 10
                // and 16 give 3. The roots are taken only here, as the search compares squares.
                float edge = (DetMath.Sqrt(second) - DetMath.Sqrt(best)) * 0.5f;
                if (!known[bi]) { paneGlass[bi] = Pane(bi); paneShine[bi] = PaneR(bi); known[bi] = true; }
                var glass = paneGlass[bi];
                float r = paneShine[bi];
                float tex = glassTex.At((float)x / n, (float)y / n);
                float shine = DetMath.Clamp01(1.2f - r) * 0.35f;
                // The shine term is strongest near the centre and reaches zero at 1.2 half widths,
                // based on the pane's site so that it is even across a pane.
                glass = glass * (0.75f + tex * 0.45f + shine);
                // bright rim inside each pane like light catching the glass edge
                float rim = DetMath.Clamp01(1f - (edge - leadW) / (n * 0.006f));
                glass = Rgb.Lerp(glass, glass * 1.25f, rim * 0.35f);
                // A ramp one pixel wide softens the lead's edge. With n at 1000, leadW is 4.5, so
                // an edge of 4 is pure lead and 5 is pure glass.
                float cov = DetMath.Clamp01(edge - leadW + 0.5f);
                // concentric lead rings tie the design together
                float qx = x + 0.5f - cxm, qy = y + 0.5f - cym, pr = DetMath.Sqrt(qx * qx + qy * qy) / (n * 0.5f);
                // Distance in pixels to the nearest whole ring number. With n at 1000 and 4 rings,
                // pr 0.52 gives rr 2.08, which is 0.08 of a ring, or 10 pixels.
                float rr = pr * rings, ringEdge = DetMath.Abs(rr - DetMath.Floor(rr + 0.5f)) * (n * 0.5f) / rings;
                // The 0.5 limit leaves out ring zero, which would be a lead dot at the centre.
                // Taking the minimum keeps the pane lines already found.
                if (pr < 1.0f && pr * rings > 0.5f && ringEdge < leadW * 0.9f) cov = Math.Min(cov, DetMath.Clamp01(ringEdge - leadW * 0.4f));
                c.Set(x, y, Rgb.Lerp(lead, glass, cov));
            }
        }
        // sunlight streaming through from one corner
        c.Glow(rng.Range(0.1f, 0.9f) * n, rng.Range(0f, 0.3f) * n, n * 0.25f, mood.Light() * new Rgb(1f, 0.9f, 0.7f), 0.25f);
    }

    /// <summary>Cheap deterministic atan2 in radians (polynomial, max error about 0.005).</summary>
    public static float Atan2(float y, float x)
    {
        float ax = DetMath.Abs(x), ay = DetMath.Abs(y);
        // Avoids dividing zero by zero, which would spread NaN into the spoke number.
        if (ax < 1e-9f && ay < 1e-9f) return 0f;
        // The ratio stays within 0 to 1, where the polynomial holds; the lines below unfold it to
        // the full circle. For y = 1, x = -1 the polynomial gives about 0.785, and the x < 0 step
        // turns that into 2.356.
        float a = Math.Min(ax, ay) / Math.Max(ax, ay), s = a * a;
        float r = ((-0.0464964749f * s + 0.15931422f) * s - 0.327622764f) * s * a + a;
        if (ay > ax) r = 1.57079637f - r;
        if (x < 0) r = 3.14159274f - r;
        return y < 0 ? -r : r;
    }

    /// <summary>
    /// Underlying must paint the whole picture first, on a forked generator, because the tiles take
    /// their colours from the canvas it leaves. SceneMap.Current also receives the tile side as a
    /// fraction of the picture.
    /// </summary>
    public static void Mosaic(PaintCanvas c, ref Rng rng, Mood mood, Action<PaintCanvas, Rng> underlying)
    {
        int n = c.Size;
        underlying(c, rng.Fork(77));
        int tiles = rng.Int(38, 56);
        float t = (float)n / tiles;
        SceneMap.Current.Tile = 1f / tiles;
        // A copy is needed because tiles overwrite the canvas while later ones still have to
        // sample it. A rented array may be longer than asked, hence the explicit length in the
        // copy.
        var src = System.Buffers.ArrayPool<float>.Shared.Rent(n * n * 3);
        Array.Copy(c.Px, src, n * n * 3);
        var grout = Rgb.Hex(0xCFC6B4) * 0.8f;
        var jx = new float[(tiles + 1) * (tiles + 1)];
        var jy = new float[jx.Length];
        for (int i = 0; i < jx.Length; i++) { jx[i] = rng.Range(-0.18f, 0.18f) * t; jy[i] = rng.Range(-0.18f, 0.18f) * t; }
        float gap = Math.Max(1.2f, t * 0.07f);
        for (int gy = 0; gy < tiles; gy++)
            for (int gx = 0; gx < tiles; gx++)
            {
                int k = gy * (tiles + 1) + gx;
                float x0 = gx * t + jx[k], y0 = gy * t + jy[k];
                // The right edge uses the next corner's jitter and the bottom edge the one a row
                // down, the same values those neighbours use for x0 and y0, so shared edges
                // coincide. This is why the corner grid has tiles + 1 entries per row.
                float x1 = (gx + 1) * t + jx[k + 1], y1 = (gy + 1) * t + jy[k + tiles + 1];
                float cx = DetMath.Clamp((x0 + x1) / 2, 0, n - 1), cy = DetMath.Clamp((y0 + y1) / 2, 0, n - 1);
                int si = ((int)cy * n + (int)cx) * 3;
                var col = new Rgb(src[si], src[si + 1], src[si + 2]);
                // each tile gets its own small colour jitter so neighbours stay distinct
                col = col.Saturate(1.4f) * (0.86f + Seed.Hash(gx, gy, 11) * 0.26f);
                // The loop reaches gap pixels beyond the tile so that it also lays grout there,
                // over the rim of neighbours already drawn.
                for (int y = (int)Math.Max(0, y0 - gap); y <= (int)Math.Min(n - 1, y1 + gap); y++)
                    for (int x = (int)Math.Max(0, x0 - gap); x <= (int)Math.Min(n - 1, x1 + gap); x++)
                    {
                        // d is the signed distance to the nearest side, positive inside the tile.
                        float dx = Math.Min(x + 0.5f - x0, x1 - x - 0.5f), dy = Math.Min(y + 0.5f - y0, y1 - y - 0.5f);
                        float d = Math.Min(dx, dy);
                        if (d < -gap) continue;
                        // Grout gives way to tile half a gap inside the edge: with gap 2, d of 0.5
                        // is all grout and 1.5 is all tile.
                        float cov = DetMath.Clamp01(d - gap * 0.5f + 0.5f);
                        float bevel = DetMath.Clamp01(d / (t * 0.25f));
                        // Runs from about +1 at the top right corner to -1 at the bottom left. Its
                        // weight fades to nothing once bevel reaches 1, a quarter tile in, so only
                        // the rims look lit from one side.
                        float lightSide = (x + 0.5f - x0) / Math.Max(1f, x1 - x0) - (y + 0.5f - y0) / Math.Max(1f, y1 - y0);
                        var tc = col * (0.85f + 0.15f * bevel + lightSide * 0.06f * (1 - bevel));
                        c.Set(x, y, Rgb.Lerp(grout, tc, cov));
                    }
            }
        System.Buffers.ArrayPool<float>.Shared.Return(src);
    }

    /// <summary>
    /// Horizon is a height in pixels: bands are centred between 0.3 and 0.6 of it and cut off
    /// there, so nothing is added to the ground below.
    /// </summary>
    public static void Aurora(PaintCanvas c, ref Rng rng, float horizon)
    {
        int n = c.Size;
        uint seed = (uint)rng.NextULong();
        float hue = rng.Range(0.3f, 0.5f);
        for (int band = 0; band < 3; band++)
        {
            float baseY = horizon * rng.Range(0.3f, 0.6f);
            float amp = n * rng.Range(0.05f, 0.12f);
            var col = Rgb.Hsv(hue + band * 0.08f, 0.7f, 1f);
            for (int x = 0; x < n; x++)
            {
                float cy = baseY + (Noise.Fbm1(x * 3f / n + band * 10, seed + (uint)band, 4) - 0.5f) * amp * 2f;
                // Sampled by column and band only, so the brightness holds along the height and
                // reads as vertical streaks.
                float curtain = 0.4f + 0.6f * Noise.Value(x * 40f / n, band, seed + 99);
                for (int y = (int)Math.Max(0, cy - n * 0.18f); y < Math.Min(horizon, cy + n * 0.02f); y++)
                {
                    float t = (cy - y) / (n * 0.18f);
                    // Strength peaks at cy, where t is 0, and fades to zero 0.18n above it. Below
                    // cy the factor 8 makes it drop much faster, to about 0.11 of the peak at
                    // 0.02n, giving a crisp lower hem.
                    float a = (t < 0 ? DetMath.Clamp01(1 + t * 8) : (1 - t)) * curtain * 0.22f;
                    c.Add(x, y, col, a);
                }
            }
        }
    }
}
