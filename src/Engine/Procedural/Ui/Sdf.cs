/*
 * Computes how far a point lies from a shape's edge, which SpriteCanvas turns into coverage when
 * it fills, strokes or shadows. The functions are pure and share no state. Star yields vertices
 * rather than a distance, in a form Polygon can measure.
 */
using System.Numerics;

namespace Vembrol.Engine.Procedural;

/// <summary>Signed distances (negative inside) of the shapes UI sprites are built from, in pixels.</summary>
public static class Sdf
{
    public static float RoundRect(float px, float py, float cx, float cy, float hw, float hh, float r)
    {
        r = Math.Min(r, Math.Min(hw, hh));
        float qx = DetMath.Abs(px - cx) - hw + r, qy = DetMath.Abs(py - cy) - hh + r;
        float ox = Math.Max(qx, 0f), oy = Math.Max(qy, 0f);
        // The root term counts outside the inner corner box, the min term inside it. With
        // half-sizes 10 and 5 and r = 2, the centre gives 0 - 3 - 2 = -5.
        return DetMath.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0f) - r;
    }

    public static float Circle(float px, float py, float cx, float cy, float r)
    {
        float dx = px - cx, dy = py - cy;
        return DetMath.Sqrt(dx * dx + dy * dy) - r;
    }

    public static float Segment(float px, float py, float ax, float ay, float bx, float by, float halfWidth)
    {
        float dx = bx - ax, dy = by - ay, qx = px - ax, qy = py - ay;
        // Clamping the projection to the ends gives round caps; the floor avoids 0/0 when both
        // ends coincide, leaving a circle.
        float t = DetMath.Clamp01((qx * dx + qy * dy) / Math.Max(1e-6f, dx * dx + dy * dy));
        float ex = qx - dx * t, ey = qy - dy * t;
        return DetMath.Sqrt(ex * ex + ey * ey) - halfWidth;
    }

    /// <summary>Any simple polygon (convex or not).</summary>
    public static float Polygon(float px, float py, ReadOnlySpan<Vector2> v)
    {
        float dx0 = px - v[0].X, dy0 = py - v[0].Y;
        float d = dx0 * dx0 + dy0 * dy0, s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y, wx = px - v[i].X, wy = py - v[i].Y;
            float t = DetMath.Clamp01((wx * ex + wy * ey) / Math.Max(1e-6f, ex * ex + ey * ey));
            float bx = wx - ex * t, by = wy - ey * t;
            d = Math.Min(d, bx * bx + by * by);
            // An edge crossing the point's horizontal line on one side flips the sign, so an odd
            // count means inside. Pairing >= with < counts a shared vertex once.
            bool c1 = py >= v[i].Y, c2 = py < v[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * DetMath.Sqrt(d);
    }

    /// <summary>Points of a star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Y grows downward, so -90 degrees is up; five tips give ten vertices 36 degrees
            // apart, outer radius on even ones.
            float a = -DetMath.Pi / 2 + i * DetMath.Pi / points, r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + DetMath.Cos(a) * r, cy + DetMath.Sin(a) * r);
        }
        return v;
    }
}
