/*
 * Rasterises a draw list on the CPU, batch by batch in list order, so later triangles land on top
 * of earlier ones. Draw optionally clears a rectangle, resolves each batch's texture, clip and
 * material settings, and hands every three indices to Triangle. Triangle finds the covered pixel
 * centres, interpolates colour and texture coordinates, and passes the result through Sample and
 * Blend. Draw-list positions count y upwards from the bottom while buffer rows run downwards, so
 * each write flips the row. The buffer must hold at least width * height * 4 bytes.
 */
using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Cameras;

/// <summary>
/// Draws a draw list into an RGBA buffer without a GPU: textured, coloured triangles with clip rectangles,
/// alpha blending, and the built-in shaders' colour effects (greyscale, additive, scrolling texture).
/// Used for render textures and screenshots on every host. Pixels are sampled at their centres, textures
/// nearest-neighbour.
/// </summary>
public static class SoftwareRasterizer
{
    /// <summary>Draws into <paramref name="rgba"/> (rows top to bottom); clears <paramref name="clearRect"/> first when a colour is given.</summary>
    public static void Draw(DrawList list, byte[] rgba, int width, int height, Color? clear = null, Rect? clearRect = null)
    {
        if (clear is { } c) Fill(rgba, width, height, clearRect ?? new Rect(0, 0, width, height), c);
        var verts = list.Vertices;
        var idx = list.Indices;
        var batches = list.Batches;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var batch = batches[bi];
            var tex = batch.Texture;
            // Stays null for a missing or disposed texture; Triangle then uses the vertex colour
            // times the tint alone.
            byte[]? texels = null;
            if (tex != null && !tex.IsDisposed)
            {
                tex.Readable = true; // sampled here, so a backend must not drop the CPU copy
                texels = tex.Pixels;
            }
            var clip = batch.HasClip ? batch.Clip : new Rect(0, 0, width, height);
            // Limits even a batch's own clip to the buffer, and a batch left with nothing visible
            // is skipped.
            clip = Rect.Intersect(clip, new Rect(0, 0, width, height));
            if (clip.IsEmpty) continue;
            var mode = ShaderModeOf(batch.Material);
            var tint = batch.Material?.Color ?? Color.White;
            var uvScale = batch.Material?.TextureScale ?? Vector2.One;
            var uvOffset = batch.Material?.TextureOffset ?? Vector2.Zero;
            // The material can't be null here, because Scroll mode is chosen only from a
            // material's shader.
            if (mode == Mode.Scroll) uvOffset += batch.Material!.ScrollSpeed * Time.TimeSinceStart;
            int end = batch.FirstIndex + batch.IndexCount;
            // The i + 2 test drops a trailing incomplete triangle: with 7 indices, two triangles
            // are drawn and the last index is ignored.
            for (int i = batch.FirstIndex; i + 2 < end; i += 3)
                Triangle(rgba, width, height, verts[idx[i]], verts[idx[i + 1]], verts[idx[i + 2]], tex, texels, clip, mode, uvScale, uvOffset, tint);
        }
    }

    /// <summary>The frame's draw list as a new texture the size of the screen.</summary>
    public static Texture2D Capture(DrawList list, int width, int height, string name = "screenshot")
    {
        var buf = new byte[width * height * 4];
        Draw(list, buf, width, height, list.BackgroundColor);
        return new Texture2D(width, height, buf, name);
    }

    private enum Mode { Normal, Greyscale, Additive, Scroll }

    private static Mode ShaderModeOf(Material? m) => m?.Shader switch
    {
        BuiltInShaders.Greyscale => Mode.Greyscale,
        BuiltInShaders.Additive => Mode.Additive,
        BuiltInShaders.ScrollingTexture => Mode.Scroll,
        _ => Mode.Normal,
    };

    /// <summary>
    /// Overwrites all four channels, alpha included, instead of blending, so a transparent clear
    /// colour really leaves transparent pixels. Edges are rounded to whole pixels.
    /// </summary>
    private static void Fill(byte[] rgba, int width, int height, Rect r, Color c)
    {
        r = Rect.Intersect(r, new Rect(0, 0, width, height));
        int x0 = (int)MathF.Round(r.XMin), x1 = (int)MathF.Round(r.XMax);
        int y0 = (int)MathF.Round(r.YMin), y1 = (int)MathF.Round(r.YMax);
        byte cr = B(c.R), cg = B(c.G), cb = B(c.B), ca = B(c.A);
        for (int y = y0; y < y1; y++)
        {
            // Flips y: with height 100, y = 0 is buffer row 99 and y = 99 is row 0.
            int row = (height - 1 - y) * width;
            for (int x = x0; x < x1; x++)
            {
                int p = (row + x) * 4;
                rgba[p] = cr; rgba[p + 1] = cg; rgba[p + 2] = cb; rgba[p + 3] = ca;
            }
        }
    }

    /// <summary>
    /// Converts a 0..1 channel to a byte, clamping after rounding, so an additive sum of 1.4
    /// becomes 255 instead of wrapping round.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Triangle(byte[] rgba, int width, int height, Vertex a, Vertex b, Vertex c,
        Texture2D? tex, byte[]? texels, Rect clip, Mode mode, Vector2 uvScale, Vector2 uvOffset, Color tint)
    {
        var pa = a.Position; var pb = b.Position; var pc = c.Position;
        // Twice the signed area. Its sign cancels in the weights below, so both windings are
        // drawn; near-zero triangles are dropped before the division.
        float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        if (MathF.Abs(area) < 1e-8f) return;
        // The loop bounds are rounded outwards and may include pixels just outside a fractional
        // clip; the centre tests in the loops reject those.
        int x0 = Math.Max((int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))), (int)MathF.Floor(clip.XMin));
        int x1 = Math.Min((int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))), (int)MathF.Ceiling(clip.XMax));
        int y0 = Math.Max((int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))), (int)MathF.Floor(clip.YMin));
        int y1 = Math.Min((int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))), (int)MathF.Ceiling(clip.YMax));
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, width); y1 = Math.Min(y1, height);
        float inv = 1f / area;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            // The lower edge is included and the upper excluded, so two clips that share an edge
            // never both claim the same row of centres.
            if (py < clip.YMin || py >= clip.YMax) continue;
            int row = (height - 1 - y) * width;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                if (px < clip.XMin || px >= clip.XMax) continue;
                // Barycentric weights: each is the share of the area opposite its vertex. For a
                // (0,0), b (4,0), c (0,4) the area term is 16, and the centre (0.5, 0.5) gets w0 =
                // 12/16 = 0.75, w1 = 2/16 = 0.125 and w2 = 0.125.
                float w0 = ((pb.X - px) * (pc.Y - py) - (pc.X - px) * (pb.Y - py)) * inv;
                float w1 = ((pc.X - px) * (pa.Y - py) - (pa.X - px) * (pc.Y - py)) * inv;
                float w2 = 1f - w0 - w1;
                // The small tolerance keeps rounding from rejecting a centre on an edge shared by
                // two triangles in both of them, which would leave a hole.
                if (w0 < -1e-5f || w1 < -1e-5f || w2 < -1e-5f) continue;
                var col = new Color(
                    a.Color.R * w0 + b.Color.R * w1 + c.Color.R * w2,
                    a.Color.G * w0 + b.Color.G * w1 + c.Color.G * w2,
                    a.Color.B * w0 + b.Color.B * w1 + c.Color.B * w2,
                    a.Color.A * w0 + b.Color.A * w1 + c.Color.A * w2) * tint;
                if (texels != null && tex != null)
                {
                    var uv = a.Uv * w0 + b.Uv * w1 + c.Uv * w2;
                    uv = uv * uvScale + uvOffset;
                    col *= Sample(tex, texels, uv, mode == Mode.Scroll);
                }
                if (mode == Mode.Greyscale)
                {
                    // The weights add up to 1, so white stays white and brightness keeps its
                    // range; alpha is untouched.
                    float g = col.R * 0.299f + col.G * 0.587f + col.B * 0.114f;
                    col = new Color(g, g, g, col.A);
                }
                Blend(rgba, (row + x) * 4, col, mode == Mode.Additive);
            }
        }
    }

    private static Color Sample(Texture2D tex, byte[] texels, Vector2 uv, bool repeat)
    {
        float u = uv.X, v = uv.Y;
        // Keeps just the fraction, so 1.25 becomes 0.25 and -0.25 becomes 0.75. Without repeat,
        // coordinates outside 0..1 take the edge texel through the clamps below.
        if (repeat) { u -= MathF.Floor(u); v -= MathF.Floor(v); }
        int tx = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
        int ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
        int i = (ty * tex.Width + tx) * 4;
        // A texel array too short for the texture's size yields white, which leaves the vertex
        // colour unchanged when multiplied.
        if (i + 3 >= texels.Length) return Color.White;
        return new Color(texels[i] / 255f, texels[i + 1] / 255f, texels[i + 2] / 255f, texels[i + 3] / 255f);
    }

    /// <summary>
    /// Source colour is not premultiplied, so both branches scale it by alpha. Half-transparent red
    /// over opaque black gives red 0.5 and alpha 0.5 + 1 * 0.5 = 1. The additive branch leaves the
    /// old colour at full strength and takes the larger alpha.
    /// </summary>
    private static void Blend(byte[] dst, int p, Color src, bool additive)
    {
        float a = Math.Clamp(src.A, 0f, 1f);
        if (a <= 0f) return;
        float dr = dst[p] / 255f, dg = dst[p + 1] / 255f, db = dst[p + 2] / 255f, da = dst[p + 3] / 255f;
        if (additive)
        {
            dst[p] = B(dr + src.R * a); dst[p + 1] = B(dg + src.G * a); dst[p + 2] = B(db + src.B * a);
            dst[p + 3] = B(MathF.Max(da, a));
            return;
        }
        dst[p] = B(src.R * a + dr * (1 - a));
        dst[p + 1] = B(src.G * a + dg * (1 - a));
        dst[p + 2] = B(src.B * a + db * (1 - a));
        dst[p + 3] = B(a + da * (1 - a));
    }
}
