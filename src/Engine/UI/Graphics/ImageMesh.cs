/*
 * Cuts a local rect into textured quads or a triangle fan and passes them to the draw context,
 * which turns them into screen positions. Sliced and Tiled emit quads directly. Filled emits one
 * quad for a linear fill; for a radial one it gets centre and angles from RadialSetup, finds the
 * end points with Boundary and builds a fan between BeginMesh and EndMesh. Local y runs up while v
 * runs down, so each method flips v. The class keeps no state, but a fan uses the context's shared
 * mesh buffers, so two fans cannot be built at once.
 */
using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

/// <summary>Geometry for the sliced, tiled and filled image kinds, in the graphic's local space.</summary>
internal static class ImageMesh
{
    /// <summary>
    /// Compared with the ratio of areas, so cropped edge tiles can take the real count a little
    /// higher. Tiles of 10 by 10 in a 1000 by 1000 rect give 10000; one doubling of both sides
    /// brings that to 2500.
    /// </summary>
    private const int MaxTiles = 4096;

    // Maps a local point of the rect to the sprite's uv (v runs down, so the rect's bottom is uv1.Y).
    private static Vector2 UvAt(Rect r, Vector2 uv0, Vector2 uv1, float x, float y) =>
        new(uv0.X + (x - r.X) / r.Width * (uv1.X - uv0.X), uv1.Y - (y - r.Y) / r.Height * (uv1.Y - uv0.Y));

    public static void Sliced(UIDrawContext ctx, Texture2D? tex, Material? mat, Rect r, Sprite s, float pixelsPerUnit, bool fillCenter, Color color)
    {
        var b = s.Border / pixelsPerUnit; // left, bottom, right, top in local units
        // Borders too wide for the rect shrink by one shared factor: 30 and 30 in a width of 40
        // become 20 and 20, leaving no middle.
        float sx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        float l = b.X * sx, rr = b.Z * sx, bo = b.Y * sy, t = b.W * sy;
        float tw = s.Texture.Width, th = s.Texture.Height;
        var tr = s.TextureRect;

        // Four edges on each axis bound the nine cells, and the uv arrays below use the same
        // indices.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        // The uvs use the unscaled border pixels, so shrunken borders squash their part of the
        // sprite instead of cropping it.
        Span<float> us = stackalloc float[] { tr.XMin / tw, (tr.XMin + s.Border.X) / tw, (tr.XMax - s.Border.Z) / tw, tr.XMax / tw };
        // v runs down: the rect's bottom row is the texture rect's lowest (largest v) row.
        Span<float> vs = stackalloc float[] { tr.YMax / th, (tr.YMax - s.Border.Y) / th, (tr.YMin + s.Border.W) / th, tr.YMin / th };

        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (!fillCenter && xi == 1 && yi == 1) continue;
                float w = xs[xi + 1] - xs[xi], h = ys[yi + 1] - ys[yi];
                // Missing borders and a squeezed-out middle give empty cells, which need no quad.
                if (w <= 0 || h <= 0) continue;
                // A cell's top edge is at yi + 1, so that index supplies v for the top-left uv.
                ctx.AddQuad(tex, mat, new Rect(xs[xi], ys[yi], w, h),
                    new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]), color);
            }
    }

    public static void Tiled(UIDrawContext ctx, Texture2D? tex, Material? mat, Rect r, Sprite s, float pixelsPerUnit, Color color)
    {
        float tw = s.Width / pixelsPerUnit, th = s.Height / pixelsPerUnit;
        // A tile without size would divide by zero below, and its loop would not advance.
        if (tw <= 0 || th <= 0) return;
        // Bound the tile count for tiny sprites in huge rects.
        while ((r.Width / tw) * (r.Height / th) > MaxTiles) { tw *= 2; th *= 2; }
        var (uv0, uv1) = s.Uv;
        // Rows start at the bottom. The small tolerance stops rounding from adding a sliver of a
        // tile at the far edge.
        for (float y = r.YMin; y < r.YMax - 1e-3f; y += th)
        {
            float h = MathF.Min(th, r.YMax - y);
            for (float x = r.XMin; x < r.XMax - 1e-3f; x += tw)
            {
                float w = MathF.Min(tw, r.XMax - x);
                // A cropped tile keeps its lower-left part of the sprite.
                var tl = new Vector2(uv0.X, uv1.Y - (uv1.Y - uv0.Y) * (h / th));
                // With 10 units left for a 40 unit tile, w / tw is 0.25 and only the left quarter
                // of the sprite is used.
                var br = new Vector2(uv0.X + (uv1.X - uv0.X) * (w / tw), uv1.Y);
                ctx.AddQuad(tex, mat, new Rect(x, y, w, h), tl, br, color);
            }
        }
    }

    /// <summary>Draws the filled part and returns its screen bounds.</summary>
    public static Rect Filled(UIDrawContext ctx, Texture2D? tex, Material? mat, Rect r, Vector2 uv0, Vector2 uv1,
        FillMethod method, int origin, float amount, bool clockwise, Color color)
    {
        if (method == FillMethod.Horizontal || method == FillMethod.Vertical)
        {
            var part = r;
            if (method == FillMethod.Horizontal)
            {
                part.Width = r.Width * amount;
                // The far origin shifts the part so that it ends at the rect's edge: 25% of a 200
                // wide rect is its last 50 units.
                if (origin == UI.FillOrigin.Right) part.X = r.XMax - part.Width;
            }
            else
            {
                part.Height = r.Height * amount;
                if (origin == UI.FillOrigin.Top) part.Y = r.YMax - part.Height;
            }
            // The uvs are measured against the full rect, so filling uncovers the sprite rather
            // than stretching it. UvAt divides by the rect's size, which must not be zero.
            var a = UvAt(r, uv0, uv1, part.XMin, part.YMax);
            var b = UvAt(r, uv0, uv1, part.XMax, part.YMin);
            ctx.AddQuad(tex, mat, part, a, b, color);
            return ctx.ScreenBounds(part);
        }

        RadialSetup(r, method, origin, clockwise, out var center, out float start, out float total);
        // Angles grow counterclockwise, so a clockwise sweep is negative: a quarter of a full turn
        // is -90.
        float sweep = total * amount * (clockwise ? -1f : 1f);

        ctx.BeginMesh();
        // At most six are used: the two end points and four corners between them.
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = 0;
        pts[n++] = Boundary(r, center, start);
        Span<float> deltas = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[] { new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin) };
        int cn = 0;
        Span<Vector2> inside = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - center;
            // A corner that is itself the centre, as in a 90 degree fill, has no direction.
            if (d.LengthSquared() < 1e-6f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg;
            // Delta is how far the sweep turns before it meets the corner. For a square filled
            // half way, clockwise from the bottom, start is -90 and the corners lie at 45 (bottom
            // left), 135, 225 and 315; only the first two are inside the 180 sweep.
            float delta = clockwise ? start - ang : ang - start;
            // The second modulo brings negative remainders into 0 to 360, so -90 becomes 270.
            delta = ((delta % 360f) + 360f) % 360f;
            // Corners at either end of the sweep are left out because the end points already cover
            // them.
            if (delta <= 1e-3f || delta >= MathF.Abs(sweep) - 1e-3f) continue;
            // Insertion by angle from the start.
            int k = cn++;
            while (k > 0 && deltas[k - 1] > delta) { deltas[k] = deltas[k - 1]; inside[k] = inside[k - 1]; k--; }
            deltas[k] = delta; inside[k] = corners[i];
        }
        // Corners must follow in sweep order, or the fan's triangles would overlap.
        for (int i = 0; i < cn; i++) pts[n++] = inside[i];
        pts[n++] = Boundary(r, center, start + sweep);

        // The centre is shared by all the triangles, and each boundary point after the first
        // closes one with its predecessor.
        int c = ctx.AddVertex(center.X, center.Y, UvAt(r, uv0, uv1, center.X, center.Y), color);
        // Starting from the centre includes it in the returned bounds.
        float x0 = center.X, y0 = center.Y, x1 = center.X, y1 = center.Y;
        int prev = -1;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            int v = ctx.AddVertex(p.X, p.Y, UvAt(r, uv0, uv1, p.X, p.Y), color);
            if (prev >= 0) ctx.AddTriangle(c, prev, v);
            prev = v;
        }
        ctx.EndMesh(tex, mat);
        return ctx.ScreenBounds(Rect.MinMax(x0, y0, x1, y1));
    }

    private static void RadialSetup(Rect r, FillMethod method, int origin, bool clockwise, out Vector2 center, out float start, out float total)
    {
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Centre at a corner; the sweep runs between the two edges leaving it.
                center = origin switch { 1 => new(r.XMin, r.YMax), 2 => new(r.XMax, r.YMax), 3 => new(r.XMax, r.YMin), _ => new(r.XMin, r.YMin) };
                // The diagonal points from the corner into the rect, and the sweep starts 45
                // degrees to one side. From the bottom left that is 90 (up the left edge) when
                // clockwise, else 0 (along the bottom).
                float diagonal = origin switch { 1 => -45f, 2 => -135f, 3 => 135f, _ => 45f };
                start = clockwise ? diagonal + 45f : diagonal - 45f;
                total = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                center = origin switch { 1 => new(r.XMin, r.Center.Y), 2 => new(r.Center.X, r.YMax), 3 => new(r.XMax, r.Center.Y), _ => new(r.Center.X, r.YMin) };
                // The direction from the edge's midpoint into the rect; the sweep covers 90
                // degrees on each side of it.
                float normal = origin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f };
                start = clockwise ? normal + 90f : normal - 90f;
                total = 180f;
                break;
            }
            default:
                center = r.Center;
                // The start points at the origin's side. Direction does not matter here, as a full
                // turn begins at the same place both ways.
                start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
                total = 360f;
                break;
        }
    }

    // Where a ray from the centre at an angle leaves the rect.
    private static Vector2 Boundary(Rect r, Vector2 c, float angleDeg)
    {
        float a = angleDeg * MathEx.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // The cosine of 90 degrees comes out slightly off zero. With the centre on a side, that
        // trace could count as heading out through it, making t zero and collapsing the point onto
        // the centre.
        if (MathF.Abs(dx) < 1e-5f) dx = 0;
        if (MathF.Abs(dy) < 1e-5f) dy = 0;
        // The nearest side crossed is the exit. From the middle of a 100 by 100 rect at 30
        // degrees, the right side is 57.7 away and the top 100, so the ray leaves on the right.
        float t = float.MaxValue;
        if (dx > 0) t = MathF.Min(t, (r.XMax - c.X) / dx);
        else if (dx < 0) t = MathF.Min(t, (r.XMin - c.X) / dx);
        if (dy > 0) t = MathF.Min(t, (r.YMax - c.Y) / dy);
        else if (dy < 0) t = MathF.Min(t, (r.YMin - c.Y) / dy);
        if (t == float.MaxValue) t = 0;
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
