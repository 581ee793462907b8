/*
 * Paints a picture in floating point and turns it into RGBA bytes at the end. The shape methods
 * cut a bounding box to the canvas, work out how much of each pixel the shape covers, mostly from
 * the distance at the pixel centre (x + 0.5, y + 0.5), and pass that coverage times alpha to
 * Blend. Glow goes through Add instead, while the gradient and the neighbour fills write to Px
 * directly. Paint order matters, since later shapes cover earlier ones. Channels are not limited
 * while painting, so stacked lights may pass 1 until ToRgba clamps them. Dispose comes last, after
 * the bytes are taken.
 */
using System.Numerics;

namespace Vembrol.Engine.Procedural;

/// <summary>
/// A square float RGB painting surface, rows top to bottom, coordinates in pixels. Shapes are
/// anti-aliased by their distance to the edge; everything is plain arithmetic so output is stable.
/// </summary>
public sealed class PaintCanvas : IDisposable
{
    public readonly int Size;
    /// <summary>RGB floats, rows top to bottom; may be longer than Size² × 3 (pooled).</summary>
    public readonly float[] Px;

    public PaintCanvas(int size)
    {
        Size = size;
        // pictures are painted one after another; pooling keeps their large buffers off the garbage heap
        Px = System.Buffers.ArrayPool<float>.Shared.Rent(size * size * 3);
        // A rented array still holds whatever its last user left, so the part in use is zeroed to
        // start from black.
        Array.Clear(Px, 0, size * size * 3);
    }

    /// <summary>
    /// Hands Px back to the shared pool, which may lend it to the next canvas; neither the canvas
    /// nor a kept reference to Px may be used afterwards, and it must be returned only once.
    /// </summary>
    public void Dispose() => System.Buffers.ArrayPool<float>.Shared.Return(Px);

    /// <summary>
    /// Reads outside the canvas give the nearest border pixel, so Get(-3, 5) equals Get(0, 5) and
    /// callers can sample neighbours without edge tests.
    /// </summary>
    public Rgb Get(int x, int y)
    {
        x = x < 0 ? 0 : x >= Size ? Size - 1 : x;
        y = y < 0 ? 0 : y >= Size ? Size - 1 : y;
        int i = (y * Size + x) * 3;
        return new Rgb(Px[i], Px[i + 1], Px[i + 2]);
    }

    /// <summary>
    /// Overwrites without a range check, unlike Blend and Add: x and y must be in 0..Size-1, as x =
    /// Size would address the first pixel of the next row.
    /// </summary>
    public void Set(int x, int y, Rgb c)
    {
        int i = (y * Size + x) * 3;
        Px[i] = c.R; Px[i + 1] = c.G; Px[i + 2] = c.B;
    }

    /// <summary>
    /// Moves the pixel towards c by the fraction a: a channel at 0.2 blended with 1.0 at a = 0.25
    /// becomes 0.4.
    /// </summary>
    public void Blend(int x, int y, Rgb c, float a)
    {
        // Cast to uint, a negative coordinate becomes a huge number, so one comparison rejects
        // both sides of the range.
        if ((uint)x >= (uint)Size || (uint)y >= (uint)Size || a <= 0f) return;
        int i = (y * Size + x) * 3;
        if (a >= 1f) { Px[i] = c.R; Px[i + 1] = c.G; Px[i + 2] = c.B; return; }
        Px[i] += (c.R - Px[i]) * a;
        Px[i + 1] += (c.G - Px[i + 1]) * a;
        Px[i + 2] += (c.B - Px[i + 2]) * a;
    }

    /// <summary>
    /// Adds light on top of what is there, so unlike Blend it never pulls a channel towards c, and
    /// neither a nor the sum is capped.
    /// </summary>
    public void Add(int x, int y, Rgb c, float a)
    {
        if ((uint)x >= (uint)Size || (uint)y >= (uint)Size || a <= 0f) return;
        int i = (y * Size + x) * 3;
        Px[i] += c.R * a; Px[i + 1] += c.G * a; Px[i + 2] += c.B * a;
    }

    /// <summary>
    /// Fills the odd pixels of row <paramref name="y"/> from <paramref name="x0"/> (even) up to <paramref name="x1"/>
    /// with the mean of their neighbours, for smooth layers painted at every other pixel; the last odd pixel of
    /// the row copies its left neighbour.
    /// </summary>
    public void FillOddFromNeighbours(int y, int x0 = 0, int x1 = -1)
    {
        // A negative x1 means the whole row. The end is exclusive, yet with an even x1 below Size
        // the last odd pixel reads column x1, which must be painted already.
        if (x1 < 0 || x1 > Size) x1 = Size;
        int row = y * Size * 3;
        // Setting the lowest bit turns an even start into the odd pixel after it (4 gives 5, 0
        // gives 1), so a left neighbour always exists.
        for (int x = (x0 | 1); x < x1; x += 2)
        {
            int i = row + x * 3;
            if (x + 1 < Size)
            {
                Px[i] = (Px[i - 3] + Px[i + 3]) * 0.5f;
                Px[i + 1] = (Px[i - 2] + Px[i + 4]) * 0.5f;
                Px[i + 2] = (Px[i - 1] + Px[i + 5]) * 0.5f;
            }
            else { Px[i] = Px[i - 3]; Px[i + 1] = Px[i - 2]; Px[i + 2] = Px[i - 1]; }
        }
    }

    /// <summary>Vertical gradient through colour stops at fractions of the height.</summary>
    public void GradientV(int y0, int y1, ReadOnlySpan<Rgb> colors, ReadOnlySpan<float> stops)
    {
        // The range is cut to the canvas before t is computed, so the stops are fractions of the
        // visible rows.
        y0 = Math.Max(0, y0); y1 = Math.Min(Size, y1);
        for (int y = y0; y < y1; y++)
        {
            float t = (y - y0 + 0.5f) / Math.Max(1, y1 - y0);
            // Finds the segment holding t; stops must ascend, with at least two entries and a
            // colour for each. With stops 0, 0.5, 1 over 10 rows, row 7 has t = 0.75, so k = 1 and
            // f = 0.5.
            int k = 0;
            while (k < stops.Length - 2 && t > stops[k + 1]) k++;
            // The lower limit on the divisor keeps two equal stops from dividing by zero; clamping
            // holds the end colours before the first stop and after the last.
            float f = DetMath.Clamp01((t - stops[k]) / Math.Max(1e-5f, stops[k + 1] - stops[k]));
            var c = Rgb.Lerp(colors[k], colors[k + 1], f);
            int i = y * Size * 3;
            for (int x = 0; x < Size; x++, i += 3) { Px[i] = c.R; Px[i + 1] = c.G; Px[i + 2] = c.B; }
        }
    }

    /// <summary>Soft additive light: strength falls off as 1/(1+(d/r)^2) times a smooth fade to 0 at 3r.</summary>
    public void Glow(float cx, float cy, float r, Rgb c, float strength)
    {
        float reach = r * 3f;
        int x0 = (int)Math.Max(0, cx - reach), x1 = (int)Math.Min(Size - 1, cx + reach);
        int y0 = (int)Math.Max(0, cy - reach), y1 = (int)Math.Min(Size - 1, cy + reach);
        float inv = 1f / (r * r);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // d2 is the squared distance in units of r, so the cut at 9 below is the 3r reach.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy, d2 = (dx * dx + dy * dy) * inv;
                if (d2 >= 9f) continue;
                // The first factor is the falloff and the second brings it to exactly 0 at the
                // reach, leaving no visible rim. At distance r this gives 1/3 × 8/9, about 0.30 of
                // the strength.
                float fall = 1f / (1f + d2 * 2f) * (1f - d2 / 9f);
                Add(x, y, c, strength * fall);
            }
    }

    public void Circle(float cx, float cy, float r, Rgb c, float alpha = 1f, float soft = 1f) =>
        Ellipse(cx, cy, r, r, c, alpha, soft);

    /// <summary>
    /// The edge fades over a band soft pixels wide, centred on the outline: coverage is 0.5 on the
    /// outline, 1 at soft/2 inside and 0 at soft/2 outside.
    /// </summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgb c, float alpha = 1f, float soft = 1f)
    {
        if (rx <= 0 || ry <= 0) return;
        int x0 = (int)Math.Max(0, cx - rx - soft - 1), x1 = (int)Math.Min(Size - 1, cx + rx + soft + 1);
        int y0 = (int)Math.Max(0, cy - ry - soft - 1), y1 = (int)Math.Min(Size - 1, cy + ry + soft + 1);
        // Distances are scaled by the smaller radius, which is exact for a circle but stretches
        // the fade along the longer axis: with rx = 20 and ry = 10, a one-pixel band becomes two
        // pixels wide at the left and right ends.
        float rm = Math.Min(rx, ry), irx = 1f / rx;
        // outside this (in units of the radius) nothing is covered
        float outer = 1f + 0.5f * soft / rm, outer2 = outer * outer;
        for (int y = y0; y <= y1; y++)
        {
            float ny = (y + 0.5f - cy) / ry;
            for (int x = x0; x <= x1; x++)
            {
                float nx = (x + 0.5f - cx) * irx, q = nx * nx + ny * ny;
                // Tested on squared values, so pixels in the box corners skip the square root.
                if (q >= outer2) continue;
                float d = (DetMath.Sqrt(q) - 1f) * rm; // approx distance in pixels
                float cov = DetMath.Clamp01(0.5f - d / soft);
                if (cov > 0f) Blend(x, y, c, cov * alpha);
            }
        }
    }

    /// <summary>Shaded sphere-like disc: lit from the top-left, with a highlight.</summary>
    public void Ball(float cx, float cy, float r, Rgb c, float alpha = 1f)
    {
        int x0 = (int)Math.Max(0, cx - r - 2), x1 = (int)Math.Min(Size - 1, cx + r + 2);
        int y0 = (int)Math.Max(0, cy - r - 2), y1 = (int)Math.Min(Size - 1, cy + r + 2);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / r, d2 = dx * dx + dy * dy;
                float d = (DetMath.Sqrt(d2) - 1f) * r;
                float cov = DetMath.Clamp01(0.5f - d);
                if (cov <= 0f) continue;
                // Height of the unit sphere above this pixel, which with dx and dy forms the
                // surface normal. Rim pixels can have d2 slightly above 1, hence the floor at 0.
                float nz = DetMath.Sqrt(Math.Max(0f, 1f - d2));
                // Dot product of the normal with a nearly unit light direction pointing up, left
                // and towards the viewer; 0.35 is the ambient part. At the centre light is about
                // 0.75, which leaves the colour almost unchanged.
                float light = DetMath.Clamp01(0.35f + 0.65f * (-dx * 0.5f - dy * 0.6f + nz * 0.62f));
                var col = c * (0.45f + 0.75f * light);
                // Highlight centred 0.38 r left of and 0.42 r above the middle, fading to nothing
                // a third of a radius away.
                float hl = DetMath.Clamp01(1f - ((dx + 0.38f) * (dx + 0.38f) + (dy + 0.42f) * (dy + 0.42f)) * 9f);
                col = Rgb.Lerp(col, new Rgb(1, 1, 0.96f), hl * 0.7f);
                Blend(x, y, col, cov * alpha);
            }
    }

    /// <summary>
    /// Coverage is the exact overlap of pixel and rectangle, width times height: with x0 = 2.25,
    /// column 2 gets 0.75. When x1 is a whole number, the last column has overlap 0 and Blend
    /// ignores it.
    /// </summary>
    public void Rect(float x0, float y0, float x1, float y1, Rgb c, float alpha = 1f)
    {
        int ix0 = (int)Math.Max(0, DetMath.Floor(x0)), ix1 = (int)Math.Min(Size - 1, DetMath.Floor(x1));
        int iy0 = (int)Math.Max(0, DetMath.Floor(y0)), iy1 = (int)Math.Min(Size - 1, DetMath.Floor(y1));
        for (int y = iy0; y <= iy1; y++)
        {
            float cy = DetMath.Clamp01(Math.Min(y + 1, y1) - Math.Max(y, y0));
            for (int x = ix0; x <= ix1; x++)
            {
                float cx = DetMath.Clamp01(Math.Min(x + 1, x1) - Math.Max(x, x0));
                Blend(x, y, c, cx * cy * alpha);
            }
        }
    }

    /// <summary>Rectangle with a vertical gradient.</summary>
    public void RectV(float x0, float y0, float x1, float y1, Rgb top, Rgb bottom, float alpha = 1f)
    {
        int ix0 = (int)Math.Max(0, DetMath.Floor(x0)), ix1 = (int)Math.Min(Size - 1, DetMath.Floor(x1));
        int iy0 = (int)Math.Max(0, DetMath.Floor(y0)), iy1 = (int)Math.Min(Size - 1, DetMath.Floor(y1));
        for (int y = iy0; y <= iy1; y++)
        {
            float cy = DetMath.Clamp01(Math.Min(y + 1, y1) - Math.Max(y, y0));
            // The colour is taken at the row centre and clamped, so partly covered end rows stay
            // within top and bottom; the minimum height of 1 protects very thin rectangles from a
            // division by zero.
            var c = Rgb.Lerp(top, bottom, DetMath.Clamp01((y + 0.5f - y0) / Math.Max(1f, y1 - y0)));
            for (int x = ix0; x <= ix1; x++)
            {
                float cx = DetMath.Clamp01(Math.Min(x + 1, x1) - Math.Max(x, x0));
                Blend(x, y, c, cx * cy * alpha);
            }
        }
    }

    /// <summary>Convex polygon (either winding) with anti-aliased edges.</summary>
    public void Convex(ReadOnlySpan<Vector2> pts, Rgb c, float alpha = 1f)
    {
        int n = pts.Length;
        if (n < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, area = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % n];
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            // Shoelace sum, twice the signed area; only its sign is used, to make inside distances
            // positive for both windings.
            area += p.X * q.Y - q.X * p.Y;
        }
        float sign = area >= 0 ? 1f : -1f;
        // Each edge becomes a line equation a·x + b·y + c giving the signed distance in pixels.
        // The arrays live on the stack, so the point count should stay small.
        Span<float> ea = stackalloc float[n], eb = stackalloc float[n], ec = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % n];
            float ex = q.X - p.X, ey = q.Y - p.Y, len = DetMath.Sqrt(ex * ex + ey * ey);
            // A repeated point makes an edge without direction; its constant large distance never
            // wins the minimum below, so the edge is ignored.
            if (len < 1e-6f) { ea[i] = 0; eb[i] = 0; ec[i] = 1e6f; continue; }
            // inside distance = (ey*(x-px) - ex*(y-py)) * -sign / len
            ea[i] = -ey * sign / len; eb[i] = ex * sign / len; ec[i] = -(ea[i] * p.X + eb[i] * p.Y);
        }
        int x0 = (int)Math.Max(0, minX - 1), x1 = (int)Math.Min(Size - 1, maxX + 1);
        int y0 = (int)Math.Max(0, minY - 1), y1 = (int)Math.Min(Size - 1, maxY + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f, d = float.MaxValue;
                // The nearest edge decides, and a pixel is inside only if it is inside all of
                // them, which is why the outline must be convex.
                for (int i = 0; i < n; i++) d = Math.Min(d, ea[i] * px + eb[i] * py + ec[i]);
                float cov = DetMath.Clamp01(d + 0.5f);
                if (cov > 0f) Blend(x, y, c, cov * alpha);
            }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgb col, float alpha = 1f)
    {
        Span<Vector2> p = stackalloc Vector2[] { a, b, c };
        Convex(p, col, alpha);
    }

    /// <summary>A thick line segment with round caps.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Rgb c, float alpha = 1f)
    {
        float hw = width * 0.5f;
        int x0 = (int)Math.Max(0, Math.Min(ax, bx) - hw - 1), x1 = (int)Math.Min(Size - 1, Math.Max(ax, bx) + hw + 1);
        int y0 = (int)Math.Max(0, Math.Min(ay, by) - hw - 1), y1 = (int)Math.Min(Size - 1, Math.Max(ay, by) + hw + 1);
        // The floor on len2 keeps a zero-length segment from dividing by zero; t is then 0 and the
        // two caps form a round dot.
        float dx = bx - ax, dy = by - ay, len2 = Math.Max(1e-6f, dx * dx + dy * dy), inv = 1f / len2;
        float reach2 = (hw + 0.5f) * (hw + 0.5f), len = DetMath.Sqrt(len2), band = (hw + 0.5f) * len;
        // Only steep lines get a narrowed span per row, as it divides by dy and gains little on
        // flat ones. For dx = dy = 100 and width 3, a row visits about 8 pixels instead of the
        // box's 105 or so.
        bool steep = DetMath.Abs(dy) > 0.25f * len;
        for (int y = y0; y <= y1; y++)
        {
            int xa = x0, xb = x1;
            if (steep)
            {
                // only pixels within the stroke's reach of its line: |px·dy − py·dx| < reach·len
                float py0 = y + 0.5f - ay, c0 = (py0 * dx - band) / dy, c1 = (py0 * dx + band) / dy;
                float lo = Math.Min(c0, c1) + ax - 0.5f, hi = Math.Max(c0, c1) + ax - 0.5f;
                // One spare pixel on each side absorbs rounding; the distance test below still
                // decides what is painted.
                xa = Math.Max(x0, (int)DetMath.Floor(lo) - 1); xb = Math.Min(x1, (int)DetMath.Floor(hi) + 1);
            }
            for (int x = xa; x <= xb; x++)
            {
                float px = x + 0.5f - ax, py = y + 0.5f - ay;
                // Position of the nearest point along the segment, 0 at a and 1 at b; the clamp is
                // what makes the caps round.
                float t = DetMath.Clamp01((px * dx + py * dy) * inv);
                float ex = px - dx * t, ey = py - dy * t, e2 = ex * ex + ey * ey;
                if (e2 >= reach2) continue; // beyond the stroke's soft edge
                float d = DetMath.Sqrt(e2) - hw;
                float cov = DetMath.Clamp01(0.5f - d);
                if (cov > 0f) Blend(x, y, c, cov * alpha);
            }
        }
    }

    /// <summary>Fills every column from <paramref name="tops"/>[x] down to <paramref name="bottom"/>, shading by depth below the top.</summary>
    public void Terrain(ReadOnlySpan<float> tops, float bottom, Rgb top, Rgb low, NoiseField? tex, float texAmount, float shadeDepth)
    {
        // The highest top gives the first row worth visiting. The span needs an entry for each of
        // the Size columns.
        float minTop = float.MaxValue;
        foreach (var t in tops) minTop = Math.Min(minTop, t);
        int yEnd = (int)Math.Min(Size - 1, bottom);
        // row by row, in the order the pixels lie in memory
        for (int y = (int)Math.Max(0, DetMath.Floor(minTop)); y <= yEnd; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float t0 = tops[x];
                if (y < DetMath.Floor(t0)) continue;
                // inside the terrain the shading is soft: odd pixels there are the mean of their neighbours
                if ((x & 1) == 1 && x + 1 < Size && y > t0 + 1 && y > tops[x - 1] + 1 && y > tops[x + 1] + 1) continue;
                // Softens the surface by the part of the pixel below it: with a top of 10.3, row
                // 10 gets 0.7 and row 11 the full 1.
                float cov = DetMath.Clamp01(y + 1 - t0);
                float depth = DetMath.Clamp01((y - t0) / shadeDepth);
                var c = Rgb.Lerp(top, low, depth);
                if (tex != null)
                {
                    // Centres the noise on 0, so texAmount = 0.2 varies brightness between about
                    // 0.9 and 1.1.
                    float n = tex.At((float)x / Size, (float)y / Size) - 0.5f;
                    c = c * (1f + n * texAmount);
                }
                Blend(x, y, c, cov);
            }
            int row = y * Size * 3;
            for (int x = 1; x + 1 < Size; x += 2)
            {
                // Must match the skip condition above, or pixels are left unpainted or
                // overwritten. It runs after the row because the right neighbour is painted later
                // than the skipped pixel; both neighbours are fully covered here, so no background
                // leaks into the mean.
                if (!(y > tops[x] + 1 && y > tops[x - 1] + 1 && y > tops[x + 1] + 1)) continue;
                int i = row + x * 3;
                Px[i] = (Px[i - 3] + Px[i + 3]) * 0.5f;
                Px[i + 1] = (Px[i - 2] + Px[i + 4]) * 0.5f;
                Px[i + 2] = (Px[i - 1] + Px[i + 5]) * 0.5f;
            }
        }
    }

    /// <summary>Converts to RGBA8 with a touch of film grain and a soft vignette.</summary>
    public byte[] ToRgba(uint grainSeed, float grain = 0.018f, float vignette = 0.18f)
    {
        var outPx = new byte[Size * Size * 4];
        ToRgba(outPx, grainSeed, grain, vignette);
        return outPx;
    }

    /// <summary>Writes RGBA8 into <paramref name="outPx"/> (at least Size² × 4 bytes).</summary>
    public void ToRgba(byte[] outPx, uint grainSeed, float grain = 0.018f, float vignette = 0.18f)
    {
        float inv = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            float vy = (y + 0.5f) * inv - 0.5f;
            for (int x = 0; x < Size; x++)
            {
                float vx = (x + 0.5f) * inv - 0.5f;
                // Darkens by squared distance from the centre: with the default 0.18, the middle
                // of a side keeps about 0.90 and the corners, where the clamp is reached, 0.82.
                float vig = 1f - vignette * DetMath.Clamp01((vx * vx + vy * vy) * 2.2f);
                // One offset shared by the three channels, so grain changes brightness rather than
                // tint. It depends only on position and seed, so the same picture repeats exactly;
                // the default is at most about 2.3 byte levels either way.
                float g = (Seed.Hash(x, y, grainSeed) - 0.5f) * grain;
                int i = (y * Size + x) * 3, o = (y * Size + x) * 4;
                outPx[o] = ToByte(Px[i] * vig + g);
                outPx[o + 1] = ToByte(Px[i + 1] * vig + g);
                outPx[o + 2] = ToByte(Px[i + 2] * vig + g);
                outPx[o + 3] = 255;
            }
        }
    }

    private static byte ToByte(float v)
    {
        // Rounds to the nearest level (0.5 gives 128) and limits before the cast, since a byte
        // cast would wrap 256 to 0. Grain can push black below 0 and added light can exceed 1.
        int i = (int)(v * 255f + 0.5f);
        return (byte)(i < 0 ? 0 : i > 255 ? 255 : i);
    }
}
