using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>Reusable pieces of scenery shared by the picture themes.</summary>
public static class Scenery
{
    /// <summary>
    /// The whole sky of an outdoor scene: the gradient, a deck of clouds in perspective lit from the sun
    /// or moon, stars and the milky way at night, the sun or moon itself and a few near clouds.
    /// </summary>
    public static void Heavens(PaintCanvas c, ref Rng rng, Mood mood, float horizon, float sunX, float sunY, float sunR, int puffs, float puffMin, float puffMax)
    {
        SceneMap.Current.NoteSky(horizon, c.Size);
        Sky(c, ref rng, mood, horizon, sunX, sunY);
        if (mood.IsNight) NightSky(c, ref rng, horizon, sunX, sunY);
        Sun(c, sunX, sunY, sunR, mood);
        Clouds(c, ref rng, puffs, puffMin, puffMax, mood);
    }

    /// <summary>
    /// Sky from the top to <paramref name="horizon"/>: a gradient warmed towards the light and drifting in hue
    /// from side to side, under a deck of clouds on a plane seen in perspective (large overhead, thin bands at
    /// the horizon) whose edges facing the light are lit, so every part of the sky has shapes of its own.
    /// </summary>
    public static void Sky(PaintCanvas c, ref Rng rng, Mood mood, float horizon, float lightX, float lightY)
    {
        var (top, mid, hor) = mood.Sky();
        int n = c.Size;
        var deck = new NoiseField(96, 9f, (uint)rng.NextULong(), 5);
        var warp = new NoiseField(24, 3f, (uint)rng.NextULong(), 3);
        var cirrus = new NoiseField(64, 10f, (uint)rng.NextULong(), 3);
        float shift = (rng.Chance(0.5f) ? 1f : -1f) * rng.Range(0.18f, 0.32f);
        // night skies carry more cloud, so the moonlit edges give the dark sky its shapes
        float cover = mood.IsNight ? rng.Range(0.36f, 0.46f) : rng.Range(0.42f, 0.58f), drift = rng.Range(-0.4f, 0.4f);
        var glowC = mood.IsNight ? new Rgb(0.55f, 0.65f, 0.85f) : mood.IsWarm ? new Rgb(1f, 0.72f, 0.42f) : new Rgb(1f, 0.97f, 0.88f);
        var cloudLit = mood.IsNight ? new Rgb(0.62f, 0.68f, 0.84f) : Rgb.Lerp(new Rgb(1f, 1f, 1f), hor, mood.IsWarm ? 0.5f : 0.08f);
        var cloudDark = mood.IsNight ? Rgb.Lerp(mid, top, 0.3f) * 1.1f : Rgb.Lerp(cloudLit, mid, 0.6f) * 0.85f;
        float hz = Math.Max(1f, horizon);
        int skyEnd = Math.Min(n, (int)horizon + 2);
        // below the horizon the sky is only a backing for what is painted over it
        for (int i = skyEnd * n * 3; i < n * n * 3; i += 3) { c.Px[i] = hor.R; c.Px[i + 1] = hor.G; c.Px[i + 2] = hor.B; }
        for (int y = 0; y < skyEnd; y++)
        {
            float t = DetMath.Clamp01(y / hz);
            var baseC = t < 0.6f ? Rgb.Lerp(top, mid, t / 0.6f) : Rgb.Lerp(mid, hor, (t - 0.6f) / 0.4f);
            // the cloud plane: depth grows towards the horizon
            float dist = 1f / (1.08f - t);
            float pv = dist * 0.09f + drift, w = 0f;
            // everything in the sky is soft: worked out at every other pixel, the ones between are the mean of their neighbours
            for (int x = 0; x < n; x += 2)
            {
                int i = (y * n + x) * 3;
                float u = (float)x / n;
                float pu = 0.5f + (u - 0.5f) * dist * 0.22f;
                w = warp.At(u, t) - 0.5f;
                float d = deck.At(Wrap(pu + w * 0.12f), Wrap(pv + w * 0.08f));
                float lx = x - lightX, ly = y - lightY, near = 1f / (1f + (lx * lx + ly * ly) / (n * n * 0.06f));
                var col = baseC.Shift((u - 0.5f) * shift + w * 0.2f) * (1f + w * (mood.IsNight ? 0.5f : 0.1f)) + glowC * (near * (mood.IsNight ? 0.3f : 0.18f));
                // high wisps of cirrus, thickest overhead
                float ci = DetMath.SmoothStep(0.5f, 0.75f, cirrus.At(u * 0.5f + t * 0.15f + w * 0.2f, t * 0.25f + 0.3f)) * (1f - t * 0.7f);
                col = Rgb.Lerp(col, cloudLit * (0.85f + near * 0.2f), ci * 0.35f);
                if (d > cover)
                {
                    // lit where the cloud thins towards the light
                    float dl = deck.At(Wrap(pu + w * 0.12f + (lightX / n - u) * 0.02f), Wrap(pv + w * 0.08f + (lightY / n - t) * 0.02f));
                    float dens = DetMath.SmoothStep(cover, cover + 0.16f, d) * (0.75f + 0.25f * DetMath.SmoothStep(0.02f, 0.25f, t));
                    float lit = DetMath.Clamp01(0.5f + (d - dl) * 9f);
                    var cloud = Rgb.Lerp(cloudDark, cloudLit, lit) * (0.9f + near * 0.25f) + glowC * (near * lit * 0.25f);
                    col = Rgb.Lerp(col, Rgb.Lerp(col, cloud, 0.85f), dens);
                }
                c.Px[i] = col.R; c.Px[i + 1] = col.G; c.Px[i + 2] = col.B;
            }
            c.FillOddFromNeighbours(y);
        }
    }

    private static float Wrap(float v) { v = DetMath.Fract(v * 0.5f); return v < 0.5f ? v * 2f : 2f - v * 2f; }

    /// <summary>Night: a band of the milky way with dark lanes, and stars of many sizes and colours, thicker in the band.</summary>
    public static void NightSky(PaintCanvas c, ref Rng rng, float horizon, float moonX, float moonY)
    {
        int n = c.Size;
        float ax = rng.Range(-0.2f, 1.2f) * n, ay = 0f, bx = rng.Range(-0.2f, 1.2f) * n, by = horizon;
        float dx = bx - ax, dy = by - ay, len = DetMath.Sqrt(dx * dx + dy * dy);
        dx /= len; dy /= len;
        float width = n * rng.Range(0.08f, 0.14f);
        var dust = new NoiseField(96, 14f, (uint)rng.NextULong(), 5);
        var haze = Rgb.Hsv(rng.Range(0.55f, 0.75f), 0.25f, 1f);
        int yEnd = Math.Min(n, (int)horizon);
        for (int y = 0; y < yEnd; y++)
            for (int x = 0; x < n; x++)
            {
                float px = x - ax, py = y - ay, across = px * dy - py * dx;
                float band = DetMath.Exp(-(across * across) / (width * width));
                if (band < 0.02f) continue;
                float lane = dust.At((float)x / n, (float)y / n);
                float a = band * DetMath.Clamp01(lane * 1.6f - 0.35f) * 0.32f * (1f - 0.6f * (float)y / horizon);
                c.Add(x, y, haze, a);
            }
        Stars(c, (uint)rng.NextULong(), horizon, 0.3f, ax, dx, dy, width);
    }

    public static void Sun(PaintCanvas c, float x, float y, float r, Mood mood)
    {
        if (mood.IsNight)
        {
            c.Glow(x, y, r * 2.5f, new Rgb(0.5f, 0.6f, 0.8f), 0.35f);
            c.Circle(x, y, r, Rgb.Hex(0xF4F1DE));
            // craters keep the moon from being a flat disc
            c.Circle(x - r * 0.3f, y - r * 0.2f, r * 0.22f, Rgb.Hex(0xDCD8C2), 0.8f);
            c.Circle(x + r * 0.35f, y + r * 0.3f, r * 0.16f, Rgb.Hex(0xDCD8C2), 0.8f);
            c.Circle(x + r * 0.1f, y - r * 0.45f, r * 0.1f, Rgb.Hex(0xDCD8C2), 0.8f);
            return;
        }
        var glow = mood.IsWarm ? new Rgb(1f, 0.6f, 0.3f) : new Rgb(1f, 0.95f, 0.8f);
        // a halo, and a disc brighter at its heart
        c.Glow(x, y, r * 3f, glow, mood.IsWarm ? 0.55f : 0.35f);
        var disc = mood.IsWarm ? Rgb.Hex(0xF8D890) : Rgb.Hex(0xF6EED2);
        c.Circle(x, y, r, disc);
        c.Circle(x - r * 0.12f, y - r * 0.12f, r * 0.7f, Rgb.Lerp(disc, new Rgb(1f, 1f, 0.97f), 0.5f), 0.8f, r * 0.3f);
        c.Circle(x - r * 0.2f, y - r * 0.2f, r * 0.35f, new Rgb(1f, 1f, 0.98f), 0.8f, r * 0.25f);
    }

    /// <summary>Stars of many sizes and tints, clustered by a noise field and thickest along the milky way.</summary>
    public static void Stars(PaintCanvas c, uint seed, float maxY, float density, float bandX, float bandDx, float bandDy, float bandW)
    {
        int n = c.Size;
        int cell = Math.Max(3, n / 128);
        var cluster = new NoiseField(16, 5f, seed + 7, 3);
        for (int gy = 0; gy * cell < maxY; gy++)
            for (int gx = 0; gx * cell < n; gx++)
            {
                float x = (gx + Seed.Hash(gx, gy, seed + 1)) * cell, y = (gy + Seed.Hash(gx, gy, seed + 2)) * cell;
                float across = (x - bandX) * bandDy - y * bandDx;
                float inBand = DetMath.Exp(-(across * across) / (bandW * bandW));
                float local = density * (0.3f + 1.4f * cluster.At((float)x / n, y / n)) + inBand * 0.5f;
                if (Seed.Hash(gx, gy, seed) > local) continue;
                float b = Seed.Hash(gx, gy, seed + 3);
                float fade = 1f - DetMath.Clamp01(y / maxY) * 0.6f;
                var col = Rgb.Hsv(Seed.Hash(gx, gy, seed + 4) < 0.5f ? 0.08f : 0.6f, 0.1f + 0.35f * Seed.Hash(gx, gy, seed + 5), 1f);
                c.Circle(x, y, 0.5f + b * b * b * n / 450f, col, (0.35f + 0.65f * b) * fade);
                if (b > 0.95f)
                {
                    c.Glow(x, y, n / 220f, col, 0.6f * fade);
                    float s = n / 90f * b;
                    c.Line(x - s, y, x + s, y, 1f, col, 0.35f * fade);
                    c.Line(x, y - s, x, y + s, 1f, col, 0.35f * fade);
                }
            }
    }

    public static void Clouds(PaintCanvas c, ref Rng rng, int count, float yMin, float yMax, Mood mood)
    {
        int n = c.Size;
        var (_, mid, hor) = mood.Sky();
        var lit = mood.IsNight ? Rgb.Lerp(mid, new Rgb(0.6f, 0.65f, 0.8f), 0.4f)
            : Rgb.Lerp(new Rgb(1f, 1f, 1f), hor, mood.IsWarm ? 0.55f : 0.1f);
        var shade = Rgb.Lerp(lit, mid, 0.55f) * 0.9f;
        for (int k = 0; k < count; k++)
        {
            float cx = rng.Range(-0.1f, 1.1f) * n, cy = rng.Range(yMin, yMax) * n;
            float w = rng.Range(0.08f, 0.22f) * n, h = w * rng.Range(0.22f, 0.38f);
            int puffs = rng.Int(5, 10);
            for (int p = 0; p < puffs; p++)
            {
                float px = cx + rng.Range(-0.5f, 0.5f) * w, py = cy + rng.Range(-0.3f, 0.15f) * h;
                float r = h * rng.Range(0.5f, 1.0f);
                c.Ellipse(px, py + r * 0.25f, r * 1.3f, r * 0.8f, shade, 0.55f, r * 0.4f);
                c.Ellipse(px, py, r * 1.2f, r * 0.75f, lit, 0.75f, r * 0.35f);
            }
        }
    }

    /// <summary>Heights of a ridge line per column: base - amplitude * fractal noise.</summary>
    public static float[] Ridge(int n, ref Rng rng, float baseY, float amp, float features, int octaves = 5, bool sharp = false)
    {
        var tops = new float[n];
        uint seed = (uint)rng.NextULong();
        float off = rng.Range(0f, 100f);
        for (int x = 0; x < n; x++)
        {
            float v = Noise.Fbm1(off + x * features / n, seed, octaves);
            if (sharp) v = 1f - DetMath.Abs(v * 2f - 1f);
            tops[x] = baseY - amp * v;
        }
        return tops;
    }

    public static void Mountains(PaintCanvas c, ref Rng rng, Mood mood, float horizon, int layers, bool snow)
    {
        int n = c.Size;
        var (_, mid, hor) = mood.Sky();
        for (int l = 0; l < layers; l++)
        {
            float depth = (float)l / Math.Max(1, layers - 1); // 0 far, 1 near
            var tops = Ridge(n, ref rng, horizon + n * 0.01f * l, n * rng.Range(0.16f, 0.3f) * (1f - depth * 0.45f), rng.Range(2f, 4.5f), 6, l == 0);
            var rock = Rgb.Lerp(Rgb.Hex(0x6A6F8C).Shift(mood.HueShift), Rgb.Hex(0x3C4A3E), depth) * mood.Light();
            var top = Rgb.Lerp(hor, rock, 0.35f + depth * 0.55f);
            var low = Rgb.Lerp(mid * 0.8f, rock * 0.7f, 0.4f + depth * 0.5f);
            var tex = new NoiseField(96, 24f, (uint)rng.NextULong(), 4);
            c.Terrain(tops, horizon + 2, top, low, tex, 0.35f, n * 0.25f);
            uint cragSeed = (uint)rng.NextULong();
            // the middle ranges are mostly hidden behind the near one
            if (l == 0 || l == layers - 1) Crags(c, tops, horizon + 2, cragSeed, mood, depth);
            if (snow && l == 0)
            {
                float peak = float.MaxValue, valley = float.MinValue;
                foreach (var t in tops) { peak = Math.Min(peak, t); valley = Math.Max(valley, t); }
                var white = Rgb.Lerp(new Rgb(0.97f, 0.97f, 1f), hor, 0.2f) * mood.Light();
                for (int x = 0; x < n; x++)
                {
                    // the snow line wanders with noise; slopes facing right are in shade
                    float line = peak + (valley - peak) * (0.22f + (tex.At((float)x / n, 0.3f) - 0.5f) * 0.4f);
                    int a0 = Math.Max(0, x - 10), a1 = Math.Min(n - 1, x + 10);
                    float slope = (tops[a1] - tops[a0]) / Math.Max(1, a1 - a0);
                    var sc = white * DetMath.Clamp(0.9f + slope * 0.35f, 0.76f, 1f);
                    for (int y = Math.Max(0, (int)tops[x]); y < line + tex.At((float)x / n, (float)y / n) * n * 0.05f && y < n; y++)
                    {
                        float a = DetMath.Clamp01(y + 1 - tops[x]) * DetMath.Clamp01((line - y) / (n * 0.02f) + 0.6f);
                        c.Blend(x, y, sc, a * 0.92f);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Mirrors everything above the waterline into the water below it, broken by ripples and by waves seen in
    /// perspective (fine far off, wide and bright-crested in front), with a tint that deepens nearer.
    /// </summary>
    public static void Water(PaintCanvas c, ref Rng rng, float waterline, float bottom, Rgb tint, float tintAmount)
    {
        int n = c.Size;
        int y0 = (int)waterline;
        SceneMap.Current.NoteWater(waterline, bottom, n);
        uint seed = (uint)rng.NextULong();
        var ripple = new NoiseField(128, 40f, seed, 3);
        var swell = new NoiseField(128, 12f, seed + 5, 4);
        var wind = new NoiseField(32, 5f, seed + 9, 3);
        float drift = rng.Range(0f, 0.5f);
        for (int y = y0; y < Math.Min(n, (int)bottom); y++)
        {
            float depth = (y - waterline) / Math.Max(1f, n - waterline);
            float z = n * 0.05f / (y - waterline + n * 0.02f); // distance of this row of water
            for (int x = 0; x < n; x++)
            {
                float r = ripple.At((float)x / n, (y - waterline) / n * 0.25f + 0.5f) - 0.5f;
                float wu = 0.5f + ((float)x / n - 0.5f) * z * 0.35f, wv = DetMath.Fract(z * 0.12f + drift);
                float wave = swell.At(DetMath.Clamp01(wu), wv) - 0.5f;
                int sx = x + (int)(r * n * 0.02f);
                int sy = (int)(2 * waterline - y + r * n * 0.012f * (1 + depth * 4) + wave * n * 0.03f * depth);
                var src = c.Get(sx, Math.Max(0, sy));
                var col = Rgb.Lerp(src, tint, DetMath.Clamp01(tintAmount + depth * 0.25f));
                float sparkle = DetMath.Clamp01((r - 0.33f) * 8f) * (1f - depth) * 0.35f;
                float crest = DetMath.Clamp01((wave - 0.12f) * 6f) * (0.1f + depth * 0.35f);
                float gust = 0.85f + 0.3f * DetMath.SmoothStep(0.25f, 0.75f, wind.At((float)x / n, depth * 1.5f));
                col = col * ((0.88f - depth * 0.1f + wave * (0.25f + depth * 0.8f)) * gust) + new Rgb(sparkle + crest, sparkle + crest, sparkle + crest);
                c.Set(x, y, col);
            }
        }
    }

    /// <summary>Gullies and lit ridges down a mountain face: steep streaks, brighter on the side facing the light.</summary>
    private static void Crags(PaintCanvas c, float[] tops, float bottom, uint seed, Mood mood, float depth)
    {
        int n = c.Size;
        var streak = new NoiseField(128, 30f, seed, 3);
        float amount = 0.12f + (mood.IsNight ? 0.08f : 0f);
        float minTop = float.MaxValue;
        foreach (var t in tops) minTop = Math.Min(minTop, t);
        int yEnd = (int)Math.Min(n - 1, bottom);
        for (int y = (int)Math.Max(0, minTop + 1); y <= yEnd; y++)
        {
            for (int x = 0; x < n; x++)
            {
                if (y < (int)Math.Max(0, tops[x] + 1)) continue;
                float u = (float)x / n;
                float v = (y - tops[x]) / n;
                float a = streak.At(u, v * 0.5f), b = streak.At(u + 0.006f, v * 0.5f);
                float f = (a - b) * 40f * amount * (1f - depth * 0.5f) * (1f - DetMath.Clamp01(v * 4f));
                int i = (y * n + x) * 3;
                float m = 1f + DetMath.Clamp(f, -0.35f, 0.35f);
                c.Px[i] *= m; c.Px[i + 1] *= m; c.Px[i + 2] *= m;
            }
        }
    }

    public static void Pine(PaintCanvas c, float x, float baseY, float h, Rgb col)
    {
        float w = h * 0.42f;
        c.Rect(x - h * 0.03f, baseY - h * 0.15f, x + h * 0.03f, baseY, Rgb.Hex(0x4A3325) * 0.8f);
        for (int t = 0; t < 3; t++)
        {
            float ty = baseY - h * (0.12f + t * 0.26f), tw = w * (1f - t * 0.25f);
            var shade = col * (0.8f + t * 0.12f);
            c.Triangle(new Vector2(x, ty - h * 0.42f), new Vector2(x - tw, ty), new Vector2(x + tw, ty), shade);
            c.Triangle(new Vector2(x, ty - h * 0.42f), new Vector2(x, ty), new Vector2(x + tw, ty), shade * 0.78f);
        }
        if (h < c.Size * 0.2f) return;
        // a near pine shows its boughs: drooping strokes of lighter and darker needles down each tier
        uint seed = (uint)(x / c.Size * 1000f) * 31u + (uint)(h / c.Size * 1000f); // the same strokes at every size
        for (int k = 0; k < 90; k++)
        {
            int t = k % 3;
            float ty = baseY - h * (0.12f + t * 0.26f), tw = w * (1f - t * 0.25f);
            float f = Seed.Hash(k, 1, seed), g = Seed.Hash(k, 2, seed);
            float yy = ty - h * 0.42f * (1f - f), half = tw * f * 0.95f, xx = x + (g * 2f - 1f) * half;
            var nc = col * (0.6f + 0.6f * Seed.Hash(k, 3, seed)) * (xx > x ? 0.8f : 1f);
            c.Line(xx, yy, xx + (xx > x ? 1f : -1f) * h * 0.05f, yy + h * 0.03f, Math.Max(1f, h * 0.008f), nc, 0.9f);
        }
    }

    public static void RoundTree(PaintCanvas c, ref Rng rng, float x, float baseY, float h, Rgb col)
    {
        c.Rect(x - h * 0.04f, baseY - h * 0.5f, x + h * 0.04f, baseY, Rgb.Hex(0x5B3B28));
        float r = h * 0.3f;
        Span<Vector3> blobs = stackalloc Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            float px = x + rng.Range(-0.6f, 0.6f) * r, py = baseY - h * 0.62f + rng.Range(-0.5f, 0.4f) * r, pr = r * rng.Range(0.55f, 0.8f);
            blobs[k] = new Vector3(px, py, pr);
            c.Circle(px, py, pr, col * rng.Range(0.75f, 1.05f));
        }
        c.Circle(x - r * 0.3f, baseY - h * 0.72f, r * 0.35f, col * 1.2f, 0.6f);
        if (h < c.Size * 0.2f) return;
        // a near crown shows its leaves: clumps lit from above on the left, in shade below on the right,
        // with a few branches showing through
        uint seed = (uint)(x / c.Size * 1000f) * 131u + (uint)(h / c.Size * 1000f);
        var branch = Rgb.Hex(0x4A3022);
        for (int k = 0; k < 5; k++)
        {
            float a = -1.2f + Seed.Hash(k, 9, seed) * 2.4f, l = r * (0.5f + 0.5f * Seed.Hash(k, 10, seed));
            float sx = x, sy = baseY - h * 0.5f - k * r * 0.12f;
            c.Line(sx, sy, sx + DetMath.Sin(a) * l, sy - DetMath.Cos(a) * l, Math.Max(1f, h * 0.012f * (1f - k * 0.12f)), branch * 0.8f, 0.85f);
        }
        for (int k = 0; k < 160; k++)
        {
            var b = blobs[(int)(Seed.Hash(k, 1, seed) * 6f) % 6];
            float a = Seed.Hash(k, 2, seed) * DetMath.TwoPi, d = DetMath.Sqrt(Seed.Hash(k, 3, seed)) * b.Z * 0.9f;
            float lx = b.X + DetMath.Cos(a) * d, ly = b.Y + DetMath.Sin(a) * d;
            // light from the upper left: clumps there are bright, low right ones deep in shade
            float lit = DetMath.Clamp01(0.5f - (lx - x) / (r * 3f) - (ly - (baseY - h * 0.62f)) / (r * 2.2f));
            var lc = col * (0.55f + 0.7f * lit + 0.2f * Seed.Hash(k, 4, seed)) + new Rgb(0.04f, 0.05f, 0f) * lit;
            float lr = r * (0.07f + 0.08f * Seed.Hash(k, 5, seed));
            c.Circle(lx, ly, lr, lc, 0.9f);
            c.Circle(lx - lr * 0.3f, ly - lr * 0.35f, lr * 0.45f, lc * 1.18f, 0.7f);
        }
    }

    public static void House(PaintCanvas c, ref Rng rng, float x, float baseY, float w, float h, Rgb wall, Rgb roof, bool lit)
    {
        var window = lit ? Rgb.Hex(0xFFD27A) : Rgb.Hex(0x35465A);
        c.RectV(x, baseY - h, x + w, baseY, wall, wall * 0.82f);
        c.Rect(x + w * 0.82f, baseY - h, x + w, baseY, wall * 0.7f, 0.6f); // side shade
        float rh = w * rng.Range(0.35f, 0.6f);
        c.Triangle(new Vector2(x - w * 0.08f, baseY - h), new Vector2(x + w * 1.08f, baseY - h), new Vector2(x + w * 0.5f, baseY - h - rh), roof);
        c.Triangle(new Vector2(x + w * 0.5f, baseY - h), new Vector2(x + w * 1.08f, baseY - h), new Vector2(x + w * 0.5f, baseY - h - rh), roof * 0.8f);
        if (rng.Chance(0.5f)) c.Rect(x + w * 0.66f, baseY - h - rh * 0.9f, x + w * 0.78f, baseY - h - rh * 0.3f, roof * 0.6f);
        int cols = Math.Max(1, (int)(w / (h * 0.3f)));
        int rows = Math.Max(1, (int)(h / (w * 0.45f)));
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < cols; k++)
            {
                float wx = x + w * (k + 0.3f) / cols, wy = baseY - h + h * (r + 0.25f) / (rows + 0.4f);
                float ww = w * 0.4f / cols, wh = h * 0.35f / (rows + 0.4f);
                bool on = lit && rng.Chance(0.7f);
                c.Rect(wx, wy, wx + ww, wy + wh, on ? window : Rgb.Hex(0x2E3B4E));
                if (on) c.Glow(wx + ww / 2, wy + wh / 2, ww * 1.2f, new Rgb(1f, 0.7f, 0.3f), 0.12f);
            }
        c.Rect(x + w * 0.4f, baseY - h * 0.32f, x + w * 0.58f, baseY, Rgb.Hex(0x5A3A2A));
    }

    /// <summary>
    /// Open land from <paramref name="tops"/> down to <paramref name="bottom"/>: sunlit and cloud-shadowed patches,
    /// a green that drifts from side to side, and tufts, stones and bushes that grow nearer towards the bottom.
    /// </summary>
    public static void Field(PaintCanvas c, ref Rng rng, Mood mood, float[] tops, float bottom, Rgb col, float detail = 1f)
    {
        int n = c.Size;
        var patches = new NoiseField(32, 4f, (uint)rng.NextULong(), 3);
        var fine = new NoiseField(128, 36f, (uint)rng.NextULong(), 3);
        float tilt = (rng.Chance(0.5f) ? 1f : -1f) * rng.Range(0.12f, 0.22f);
        float minTop = float.MaxValue;
        var tinted = System.Buffers.ArrayPool<Rgb>.Shared.Rent(n);
        for (int x = 0; x < n; x++)
        {
            minTop = Math.Min(minTop, tops[x]);
            tinted[x] = col.Shift(((float)x / n - 0.5f) * tilt);
        }
        // row by row, so the canvas is read in the order it lies in memory
        int yTop = (int)Math.Max(0, DetMath.Floor(minTop)), yBottom = (int)Math.Min(n - 1, bottom);
        float depthScale = 1f / (n * 0.3f), invN = 1f / n, rimScale = 1f / (n * 0.014f);
        bool night = mood.IsNight;
        var moon = new Rgb(0.55f, 0.62f, 0.8f);
        for (int y = yTop; y <= yBottom; y++)
        {
            float v = y * invN;
            for (int x = 0; x < n; x++)
            {
                float t0 = tops[x];
                if (y < DetMath.Floor(t0)) continue;
                // inside the land the light changes slowly: odd pixels there are filled from their neighbours below
                if ((x & 1) == 1 && x + 1 < n && y > t0 + 1 && y > tops[x - 1] + 1 && y > tops[x + 1] + 1) continue;
                float u = x * invN, depth = DetMath.Clamp01((y - t0) * depthScale);
                float sun = patches.At(u, v * 1.6f);
                float f = fine.At(u, v * 2.5f) - 0.5f;
                var g = tinted[x] * (0.7f + 0.6f * DetMath.SmoothStep(0.3f, 0.7f, sun) - depth * 0.12f + f * 0.3f);
                // at night the moon silvers the crest of the land, brighter where the light patches fall
                if (night) g = g + moon * (DetMath.Exp(-(y - t0) * rimScale) * (0.12f + 0.3f * DetMath.SmoothStep(0.35f, 0.75f, sun)));
                c.Blend(x, y, g, DetMath.Clamp01(y + 1 - t0));
            }
            int row = y * n * 3;
            for (int x = 1; x + 1 < n; x += 2)
            {
                if (!(y > tops[x] + 1 && y > tops[x - 1] + 1 && y > tops[x + 1] + 1)) continue;
                int i = row + x * 3;
                c.Px[i] = (c.Px[i - 3] + c.Px[i + 3]) * 0.5f;
                c.Px[i + 1] = (c.Px[i - 2] + c.Px[i + 4]) * 0.5f;
                c.Px[i + 2] = (c.Px[i - 1] + c.Px[i + 5]) * 0.5f;
            }
        }
        System.Buffers.ArrayPool<Rgb>.Shared.Return(tinted);
        if (minTop >= bottom) return;
        // tufts and stones: small near the horizon, bigger in front
        int count = (int)(1400 * detail * (bottom - minTop) / n); // the same picture at every size
        var stone = Rgb.Hex(0x8C8478) * mood.Light();
        for (int k = 0; k < count; k++)
        {
            float x = rng.Float() * n;
            float top = tops[(int)x];
            if (top >= bottom) continue;
            float y = top + (bottom - top) * rng.Float();
            float near = DetMath.Clamp01((y - minTop) / Math.Max(1f, n - minTop));
            float s = n * (0.004f + near * 0.02f);
            float kind = rng.Float();
            if (kind < 0.75f)
            {
                var gc = col * rng.Range(0.6f, 1.3f);
                int blades = rng.Int(3, 6);
                for (int b = 0; b < blades; b++)
                {
                    float lean = rng.Range(-0.6f, 0.6f);
                    c.Line(x + b * s * 0.25f, y, x + b * s * 0.25f + lean * s, y - s * rng.Range(0.8f, 1.6f), Math.Max(1f, s * 0.14f), gc, 0.9f);
                }
            }
            else if (kind < 0.88f)
            {
                c.Ellipse(x, y, s * 0.9f, s * 0.5f, stone * rng.Range(0.7f, 1.1f));
                c.Ellipse(x - s * 0.2f, y - s * 0.2f, s * 0.4f, s * 0.2f, stone * 1.3f, 0.8f);
            }
            else
            {
                var bc = col.Shift(rng.Range(-0.1f, 0.1f)) * rng.Range(0.55f, 0.85f);
                c.Circle(x, y - s * 0.4f, s * 0.9f, bc);
                c.Circle(x - s * 0.3f, y - s * 0.7f, s * 0.5f, bc * 1.3f, 0.9f);
            }
        }
    }

    /// <summary>A meadow band: grass strokes and small flowers of many colours.</summary>
    public static void Meadow(PaintCanvas c, ref Rng rng, float y0, Mood mood, float flowerDensity)
    {
        int n = c.Size;
        var grass = mood.Ground() * mood.Light();
        if (mood.Season == Season.Winter) flowerDensity *= 0.15f; // a few winter blooms poking through the snow
        int strokes = 3200; // counts stay fixed so every size paints the same picture
        for (int k = 0; k < strokes; k++)
        {
            float x = rng.Float() * n, y = y0 + (n - y0) * DetMath.Sqrt(rng.Float());
            float len = n * 0.012f * (0.5f + (y - y0) / (n - y0) * 2f);
            var col = grass * rng.Range(0.6f, 1.25f);
            c.Line(x, y, x + rng.Range(-0.4f, 0.4f) * len, y - len, Math.Max(1f, len * 0.12f), col, 0.8f);
        }
        int flowers = (int)(1024 * flowerDensity);
        float hue = rng.Float();
        for (int k = 0; k < flowers; k++)
        {
            float x = rng.Float() * n, y = y0 + (n - y0) * DetMath.Sqrt(rng.Float());
            float r = n * 0.004f * (0.6f + (y - y0) / (n - y0) * 2.2f);
            // colour drifts across the picture so each area of the meadow has its own flowers
            var col = Rgb.Hsv(hue + x / n * 0.35f + rng.Range(-0.06f, 0.06f), rng.Range(0.5f, 0.85f), 1f) * mood.Light();
            c.Circle(x, y, r, col);
            c.Circle(x, y, r * 0.35f, Rgb.Hex(0xFFE066));
        }
    }
}
