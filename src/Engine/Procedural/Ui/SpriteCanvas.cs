namespace Vembrol.Engine.Procedural;

/// <summary>A colour with alpha used while painting UI sprites.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);
    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public Rgba WithA(float a) => this with { A = a };
    public Rgba Scale(float s) => new(R * s, G * s, B * s, A);
    public Rgba Grey() { float l = R * 0.3f + G * 0.59f + B * 0.11f; return new(l, l, l, A); }
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
}

/// <summary>
/// A small RGBA surface (straight alpha kept premultiplied while painting) for UI sprites. Shapes are given
/// as signed distance functions and filled, stroked or shadowed with anti-aliased edges.
/// </summary>
public sealed class SpriteCanvas
{
    public readonly int Width, Height;
    private readonly float[] _px; // premultiplied RGBA

    public SpriteCanvas(int width, int height) : this(width, height, new float[width * height * 4]) { }

    /// <summary>A canvas painting into a reused buffer of at least width × height × 4 floats (cleared here).</summary>
    public SpriteCanvas(int width, int height, float[] buffer)
    {
        if (buffer.Length < width * height * 4) throw new ArgumentException("The buffer is smaller than the canvas.", nameof(buffer));
        Width = width;
        Height = height;
        _px = buffer;
        Array.Clear(buffer, 0, width * height * 4);
    }

    public delegate float Shape(float x, float y);

    /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> (at y0) to <paramref name="bottom"/> (at y1).</summary>
    public void Fill(Shape sd, Rgba top, Rgba bottom, float y0 = 0, float y1 = -1, float opacity = 1f)
    {
        if (y1 < 0) y1 = Height;
        float span = Math.Max(1f, y1 - y0);
        ForBlocks(sd, 0.5f, (x, y, d) =>
        {
            float cov = DetMath.Clamp01(0.5f - d);
            if (cov > 0f) Over(x, y, Rgba.Lerp(top, bottom, DetMath.Clamp01((y + 0.5f - y0) / span)), cov * opacity);
        });
    }

    private const int Block = 8;
    private const float BlockReach = Block * 0.7072f;

    /// <summary>
    /// Visits pixels near or inside a shape. Blocks whose centre lies farther outside than the block's
    /// half-diagonal plus <paramref name="reach"/> are skipped (the distances are true distances or bounds).
    /// </summary>
    private void ForBlocks(Shape sd, float reach, Action<int, int, float> visit)
    {
        for (int by = 0; by < Height; by += Block)
            for (int bx = 0; bx < Width; bx += Block)
            {
                float dc = sd(bx + Block * 0.5f, by + Block * 0.5f);
                if (dc > BlockReach + reach + 1f) continue;
                int ye = Math.Min(Height, by + Block), xe = Math.Min(Width, bx + Block);
                for (int y = by; y < ye; y++)
                    for (int x = bx; x < xe; x++) visit(x, y, sd(x + 0.5f, y + 0.5f));
            }
    }

    public void Fill(Shape sd, Rgba color, float opacity = 1f) => Fill(sd, color, color, 0, Height, opacity);

    /// <summary>Strokes the outline of a shape, centred on its edge.</summary>
    public void Stroke(Shape sd, float width, Rgba color)
    {
        ForBlocks(sd, width * 0.5f, (x, y, d) =>
        {
            float cov = DetMath.Clamp01(0.5f - (DetMath.Abs(d) - width * 0.5f));
            if (cov > 0f) Over(x, y, color, cov);
        });
    }

    /// <summary>A soft shadow of a shape, offset down by <paramref name="dy"/> pixels.</summary>
    public void Shadow(Shape sd, float blur, float dy, Rgba color)
    {
        ForBlocks((x, y) => sd(x, y - dy), blur, (x, y, d) =>
        {
            float a = 1f - DetMath.SmoothStep(-blur, blur, d);
            if (a > 0f) Over(x, y, color, a);
        });
    }

    /// <summary>Lightens the upper part of a shape, the glossy look of the buttons.</summary>
    public void Gloss(Shape sd, float yEnd, float strength)
    {
        ForBlocks(sd, 0.5f, (x, y, d) =>
        {
            if (y >= yEnd) return;
            float cov = DetMath.Clamp01(0.5f - d);
            if (cov > 0f) Over(x, y, Rgba.White, cov * strength * (1f - y / Math.Max(1f, yEnd)));
        });
    }

    private void Over(int x, int y, Rgba c, float cov)
    {
        float a = c.A * cov;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Draws an RGBA8 image (straight alpha) over this canvas at (ox, oy).</summary>
    public void Blit(byte[] rgba, int w, int h, int ox, int oy)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int tx = ox + x, ty = oy + y, i = (y * w + x) * 4;
                if ((uint)tx >= (uint)Width || (uint)ty >= (uint)Height || rgba[i + 3] == 0) continue;
                Over(tx, ty, new Rgba(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f), 1f);
            }
    }

    /// <summary>Copies the sprite (straight alpha) into an RGBA8 page at (ox, oy).</summary>
    public void CopyTo(byte[] page, int pageWidth, int ox, int oy)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4, o = ((oy + y) * pageWidth + ox + x) * 4;
                float a = _px[i + 3];
                int src = i;
                if (a < 1e-4f)
                {
                    // clear pixels take a neighbour's colour so filtering does not darken the edges
                    if (x > 0 && _px[i - 1] > 1e-4f) src = i - 4;
                    else if (x < Width - 1 && _px[i + 7] > 1e-4f) src = i + 4;
                    else if (y > 0 && _px[i - Width * 4 + 3] > 1e-4f) src = i - Width * 4;
                    else if (y < Height - 1 && _px[i + Width * 4 + 3] > 1e-4f) src = i + Width * 4;
                }
                float sa = _px[src + 3];
                float inv = sa > 1e-5f ? 1f / sa : 0f;
                page[o] = B8(_px[src] * inv);
                page[o + 1] = B8(_px[src + 1] * inv);
                page[o + 2] = B8(_px[src + 2] * inv);
                page[o + 3] = B8(a);
            }
    }

    private static byte B8(float v)
    {
        int i = (int)(v * 255f + 0.5f);
        return (byte)(i < 0 ? 0 : i > 255 ? 255 : i);
    }
}
