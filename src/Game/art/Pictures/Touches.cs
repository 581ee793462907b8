using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>
/// Where the parts of the picture being painted lie, noted by the painters as they go (one picture per
/// thread at a time): the sky ends at <see cref="SkyBottom"/>, water lies between <see cref="WaterTop"/>
/// and <see cref="WaterBottom"/>, a table starts at <see cref="TableTop"/>; all as fractions of the side.
/// </summary>
internal sealed class SceneMap
{
    [ThreadStatic] private static SceneMap? t_current;

    public static SceneMap Current => t_current ??= new SceneMap();

    public float SkyBottom, WaterTop = -1f, WaterBottom = -1f, TableTop = -1f, BridgeTop = -1f, BridgeBottom = -1f, Tile;

    public void NoteBridge(float top, float bottom, int size) { BridgeTop = top / size; BridgeBottom = bottom / size; }

    public static void Reset()
    {
        var m = Current;
        m.SkyBottom = 0f; m.WaterTop = m.WaterBottom = m.TableTop = m.BridgeTop = m.BridgeBottom = -1f; m.Tile = 0f;
    }

    public void NoteSky(float horizon, int size) => SkyBottom = Math.Max(SkyBottom, horizon / size);

    public void NoteWater(float top, float bottom, int size)
    {
        // the widest stretch of water is the one that matters
        if (WaterBottom - WaterTop >= (bottom - top) / size) return;
        WaterTop = top / size; WaterBottom = Math.Min(1f, bottom / size);
    }
}

/// <summary>
/// The last touches of a picture: wherever a piece would show nothing of its own (flat, or just like another
/// piece at some grid the picture may be cut into), something that belongs there is painted into it: birds
/// or a bright star cluster in the sky, a duck, lily pads or a lantern boat on the water, blossoms, a
/// butterfly or fireflies on the land, a miniature or a plate on a wall, fruit on a table, an inlaid motif on
/// a mosaic. Pieces are judged on a copy reduced by a whole factor to about 256 px, the size of the content
/// check and a quarter of the side the game cuts from (smaller sizes may get a touch more or less).
/// </summary>
internal static class Touches
{
    public readonly record struct Touch(float U, float V, float S, uint Seed);

    /// <summary>Pieces are judged on a copy of about this side, near a quarter of the side the game cuts from.</summary>
    public const int ProxySize = 256;
    // a little stricter than the limits pieces are judged by, so every cut size keeps a margin
    private const float FlatMargin = 7f, LookAlikeMargin = 9f;
    private const int Rounds = 4, MinGrid = 3, MaxGrid = 8;

    /// <summary>Finds the touches the painted canvas needs and paints them into it; returns how many.</summary>
    public static int Apply(PaintCanvas canvas, PictureRecipe recipe)
    {
        // reduced by a whole factor, so the cut sizes (1024 and a little over) are judged just as the check sees them
        int n = canvas.Size / Math.Max(1, canvas.Size / ProxySize);
        var rgba = System.Buffers.ArrayPool<byte>.Shared.Rent(n * n * 4);
        var check = new PieceCheck();
        Span<byte> marks = stackalloc byte[MaxGrid * MaxGrid];
        var list = new List<Touch>();
        try
        {
            int dx0 = 0, dy0 = 0, dx1 = n, dy1 = n;
            for (int round = 0; round < Rounds; round++)
            {
                // only what the last round's touches changed needs reducing again
                Proxy(canvas, n, rgba, dx0, dy0, dx1, dy1);
                int first = list.Count;
                for (int grid = MaxGrid; grid >= MinGrid; grid--)
                {
                    if (check.Mark(rgba, n, grid, FlatMargin, LookAlikeMargin, marks) == 0) continue;
                    for (int cell = 0; cell < grid * grid; cell++)
                    {
                        if (marks[cell] == 0) continue;
                        int cx = cell % grid, cy = cell / grid;
                        uint seed = (uint)(cell * 7919 + grid * 131 + round * 31337) ^ (uint)recipe.Seed;
                        float u = (cx + 0.5f + (Seed.Hash(cell, grid, seed) - 0.5f) * 0.4f) / grid;
                        float v = (cy + 0.5f + (Seed.Hash(cell, grid + 9, seed) - 0.5f) * 0.4f) / grid;
                        float s = Math.Min(1f / grid, 1f / 6f) * (0.42f + 0.12f * Seed.Hash(cell, 3, seed));
                        // one touch per spot: a neighbour close by already gives this cell something
                        bool near = false;
                        for (int k = first; k < list.Count && !near; k++)
                        {
                            float du = list[k].U - u, dv = list[k].V - v;
                            near = du * du + dv * dv < 0.16f / (grid * grid);
                        }
                        if (!near) list.Add(new Touch(u, v, s, seed));
                    }
                }
                if (list.Count == first) break;
                dx0 = dy0 = n; dx1 = dy1 = 0;
                for (int k = first; k < list.Count; k++)
                {
                    var t = list[k];
                    PaintOne(canvas, recipe, t);
                    float r = t.S * 1.8f;
                    dx0 = Math.Min(dx0, (int)((t.U - r) * n)); dx1 = Math.Max(dx1, (int)((t.U + r) * n) + 2);
                    dy0 = Math.Min(dy0, (int)((t.V - r) * n)); dy1 = Math.Max(dy1, (int)((t.V + r) * n) + 2);
                }
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(rgba); }
        return list.Count;
    }

    /// <summary>The canvas reduced to <paramref name="n"/>² by boxes of whole pixels, to RGBA with the vignette it will get.</summary>
    private static void Proxy(PaintCanvas c, int n, byte[] rgba, int x0, int y0, int x1, int y1)
    {
        int size = c.Size;
        var px = c.Px;
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(n, x1); y1 = Math.Min(n, y1);
        for (int y = y0; y < y1; y++)
        {
            int sy0 = y * size / n, sy1 = (y + 1) * size / n;
            float vy = (y + 0.5f) / n - 0.5f;
            for (int x = x0; x < x1; x++)
            {
                int sx0 = x * size / n, sx1 = (x + 1) * size / n;
                float r = 0, g = 0, b = 0;
                for (int j = sy0; j < sy1; j++)
                {
                    int i = (j * size + sx0) * 3;
                    for (int k = sx0; k < sx1; k++, i += 3) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
                }
                float vx = (x + 0.5f) / n - 0.5f;
                float vig = (1f - 0.18f * DetMath.Clamp01((vx * vx + vy * vy) * 2.2f)) * 255f / ((sx1 - sx0) * (sy1 - sy0));
                int o = (y * n + x) * 4;
                rgba[o] = ToByte(r * vig); rgba[o + 1] = ToByte(g * vig); rgba[o + 2] = ToByte(b * vig); rgba[o + 3] = 255;
            }
        }
    }

    private static byte ToByte(float v) { int i = (int)(v + 0.5f); return (byte)(i < 0 ? 0 : i > 255 ? 255 : i); }

    private static void PaintOne(PaintCanvas c, PictureRecipe recipe, Touch t)
    {
        int n = c.Size;
        var map = SceneMap.Current;
        var mood = recipe.Mood;
        float x = t.U * n, y = t.V * n, s = t.S * n;
        var local = Average(c, x, y, s);
        bool dark = local.Luma < 0.33f;
        float pick = Seed.Hash(1, 2, t.Seed);
        bool night = mood.IsNight || dark && mood.Time == TimeOfDay.Dusk;
        switch (recipe.Theme)
        {
            case PictureTheme.Mosaic: Motif(c, x, y, s, local, t.Seed, map.Tile > 0 ? map.Tile * n : s * 0.3f); return;
            case PictureTheme.StainedGlass: Jewel(c, x, y, s, local, t.Seed); return;
            case PictureTheme.StillLife:
                if (map.TableTop > 0 && t.V < map.TableTop) { if (pick < 0.5f) Miniature(c, x, y, s, mood, t.Seed); else Plate(c, x, y, s, mood, t.Seed); }
                else Fruit(c, x, y, s, mood, t.Seed);
                return;
        }
        // leaves standing against the sky or over the water belong to the land
        bool foliage = local.G > local.B * 1.05f && local.G >= local.R * 0.9f || local.R > local.B * 1.6f && local.Luma < 0.45f;
        if (t.V >= map.BridgeTop && t.V < map.BridgeBottom)
        {
            // on the bridge's stone face: a lantern on its bracket after dark, a carved shield or hanging ivy by day
            if (night || mood.Time is TimeOfDay.Sunset or TimeOfDay.Dusk) WallLantern(c, x, y, s, t.Seed);
            else if (pick < 0.5f) Shield(c, x, y, s, mood, t.Seed);
            else Blossoms(c, x, y, s, local, mood, t.Seed);
        }
        else if (t.V < map.SkyBottom && !foliage)
        {
            if (night || dark) StarCluster(c, x, y, s, t.Seed);
            else Birds(c, x, y, s, local, t.Seed);
        }
        else if (t.V >= map.WaterTop && t.V < map.WaterBottom && !foliage)
        {
            if (night || dark) LanternBoat(c, x, y, s, t.Seed);
            else if (pick < 0.45f) Duck(c, x, y, s, mood, t.Seed);
            else if (recipe.Theme is PictureTheme.Seascape or PictureTheme.Skyline or PictureTheme.Town) Buoy(c, x, y, s, mood, t.Seed);
            else LilyPads(c, x, y, s, mood, t.Seed);
        }
        else if (night || dark)
        {
            // the dark land: a lamp on its post, a cottage with lit windows, or a few fireflies
            if (pick < 0.3f) LampPost(c, x, y, s, mood, true, t.Seed);
            else if (pick < 0.55f && t.V > map.SkyBottom + 0.04f) Cottage(c, x, y, s, mood, t.Seed);
            else Fireflies(c, x, y, s, t.Seed);
        }
        else if (recipe.Theme == PictureTheme.Flowers || pick < 0.35f) Butterfly(c, x, y, s, mood, t.Seed);
        else Blossoms(c, x, y, s, local, mood, t.Seed);
    }

    private static void LampPost(PaintCanvas c, float x, float y, float s, Mood mood, bool lit, uint seed)
    {
        // an iron lamp post, its lantern lit after dark with a pool of light at its foot
        float h = s * (0.9f + 0.3f * H(seed, 1)), top = y - h * 0.55f, foot = y + h * 0.45f, w = Math.Max(1f, s * 0.05f);
        var iron = Rgb.Hex(0x23262E);
        var warm = new Rgb(1f, 0.8f, 0.45f);
        if (lit) c.Ellipse(x, foot, s * 0.45f, s * 0.08f, warm, 0.35f, s * 0.08f);
        c.Rect(x - w, top, x + w, foot, iron);
        c.Rect(x - w * 2.2f, foot - w * 1.5f, x + w * 2.2f, foot, iron);
        c.Line(x, top + s * 0.05f, x + s * 0.16f, top - s * 0.02f, w, iron);
        float lx = x + s * 0.16f, ly = top + s * 0.06f;
        if (lit) c.Glow(lx, ly, s * 0.16f, warm, 0.9f);
        c.Rect(lx - s * 0.05f, ly - s * 0.04f, lx + s * 0.05f, ly + s * 0.07f, lit ? new Rgb(1f, 0.9f, 0.6f) : Rgb.Hex(0xCFD8E0) * mood.Light());
        c.Triangle(new Vector2(lx - s * 0.07f, ly - s * 0.04f), new Vector2(lx + s * 0.07f, ly - s * 0.04f), new Vector2(lx, ly - s * 0.1f), iron);
    }

    private static void WallLantern(PaintCanvas c, float x, float y, float s, uint seed)
    {
        var iron = Rgb.Hex(0x23262E);
        var warm = new Rgb(1f, 0.8f, 0.45f);
        float w = s * (0.12f + 0.04f * H(seed, 1));
        c.Glow(x, y, s * 0.3f, warm, 0.8f);
        c.Line(x - s * 0.25f, y - w * 1.6f, x, y - w * 1.6f, Math.Max(1f, s * 0.04f), iron);
        c.Rect(x - w, y - w * 1.3f, x + w, y + w * 1.3f, new Rgb(1f, 0.9f, 0.62f));
        c.Rect(x - w * 0.12f, y - w * 1.3f, x + w * 0.12f, y + w * 1.3f, iron, 0.8f);
        c.Triangle(new Vector2(x - w * 1.3f, y - w * 1.3f), new Vector2(x + w * 1.3f, y - w * 1.3f), new Vector2(x, y - w * 2.4f), iron);
    }

    private static void Shield(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        // a carved and painted shield set into the stone
        float w = s * (0.3f + 0.08f * H(seed, 1)), h = w * 1.2f;
        var light = mood.Light();
        var field = Rgb.Hsv(H(seed, 2) < 0.5f ? 0.0f : 0.6f, 0.6f, 0.7f) * light;
        var charge = Rgb.Hex(0xE8C84A) * light;
        Span<Vector2> p = stackalloc Vector2[] { new(x - w, y - h * 0.5f), new(x + w, y - h * 0.5f), new(x + w * 0.9f, y + h * 0.15f), new(x, y + h * 0.6f), new(x - w * 0.9f, y + h * 0.15f) };
        c.Convex(p, Rgb.Hex(0x5A5048) * light);
        for (int k = 0; k < p.Length; k++) p[k] = new Vector2(x + (p[k].X - x) * 0.82f, y + (p[k].Y - y) * 0.82f);
        c.Convex(p, field);
        if (H(seed, 3) < 0.5f) { c.Rect(x - w * 0.12f, y - h * 0.35f, x + w * 0.12f, y + h * 0.35f, charge); c.Rect(x - w * 0.55f, y - h * 0.1f, x + w * 0.55f, y + h * 0.1f, charge); }
        else c.Circle(x, y - h * 0.02f, w * 0.3f, charge);
    }

    private static void Cottage(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        // a cottage in the dark, its windows lit and a glow over the door
        float w = s * (0.7f + 0.2f * H(seed, 1)), h = w * 0.6f, x0 = x - w / 2, baseY = y + h * 0.5f;
        var wall = Rgb.Hsv(0.06f + 0.06f * H(seed, 2), 0.35f, 0.55f) * mood.Light();
        var roof = Rgb.Hex(0x3A2A2A) * mood.Light();
        var warm = new Rgb(1f, 0.82f, 0.45f);
        c.Rect(x0, baseY - h, x0 + w, baseY, wall);
        c.Triangle(new Vector2(x0 - w * 0.1f, baseY - h), new Vector2(x0 + w * 1.1f, baseY - h), new Vector2(x, baseY - h - w * 0.45f), roof);
        c.Rect(x0 + w * 0.7f, baseY - h - w * 0.4f, x0 + w * 0.82f, baseY - h - w * 0.12f, roof * 0.8f);
        for (int k = 0; k < 2; k++)
        {
            float wx = x0 + w * (0.12f + k * 0.5f);
            c.Glow(wx + w * 0.09f, baseY - h * 0.55f, w * 0.18f, warm, 0.5f);
            c.Rect(wx, baseY - h * 0.72f, wx + w * 0.18f, baseY - h * 0.38f, new Rgb(1f, 0.86f, 0.5f));
            c.Rect(wx + w * 0.085f, baseY - h * 0.72f, wx + w * 0.095f, baseY - h * 0.38f, roof);
        }
        c.Rect(x0 + w * 0.42f, baseY - h * 0.5f, x0 + w * 0.56f, baseY, Rgb.Hex(0x2A1C14));
        c.Ellipse(x, baseY + s * 0.04f, w * 0.6f, s * 0.05f, warm, 0.25f, s * 0.05f);
    }

    private static Rgb Average(PaintCanvas c, float x, float y, float s)
    {
        float r = 0, g = 0, b = 0; int k = 0;
        for (int j = -2; j <= 2; j++)
            for (int i = -2; i <= 2; i++, k++)
            {
                var p = c.Get((int)(x + i * s * 0.4f), (int)(y + j * s * 0.4f));
                r += p.R; g += p.G; b += p.B;
            }
        return new Rgb(r / k, g / k, b / k);
    }

    private static float H(uint seed, int k) => Seed.Hash(k, 77, seed);

    private static void Birds(PaintCanvas c, float x, float y, float s, Rgb local, uint seed)
    {
        // a few gulls or swallows against the sky, darker than it and of differing sizes
        int count = 1 + (int)(H(seed, 0) * 3f);
        var ink = local * 0.3f + new Rgb(0.08f, 0.08f, 0.1f);
        for (int k = 0; k < count; k++)
        {
            float bx = x + (H(seed, k * 3 + 1) - 0.5f) * s * 1.2f, by = y + (H(seed, k * 3 + 2) - 0.5f) * s * 0.8f;
            float w = s * (k == 0 ? 0.55f : 0.25f + 0.25f * H(seed, k * 3 + 3)), tilt = (H(seed, k + 20) - 0.5f) * 0.5f;
            float lw = Math.Max(1f, w * 0.16f);
            c.Line(bx - w, by - w * (0.35f + tilt), bx - w * 0.45f, by - w * 0.45f, lw, ink);
            c.Line(bx - w * 0.45f, by - w * 0.45f, bx, by, lw, ink);
            c.Line(bx, by, bx + w * 0.45f, by - w * (0.45f - tilt), lw, ink);
            c.Line(bx + w * 0.45f, by - w * (0.45f - tilt), bx + w, by - w * (0.3f - tilt), lw, ink);
        }
    }

    private static void StarCluster(PaintCanvas c, float x, float y, float s, uint seed)
    {
        // a little constellation: one bright star with rays, a few fainter ones of other tints
        int count = 4 + (int)(H(seed, 0) * 4f);
        for (int k = 0; k < count; k++)
        {
            float sx = x + (H(seed, k * 3 + 1) - 0.5f) * s * 1.6f, sy = y + (H(seed, k * 3 + 2) - 0.5f) * s * 1.6f;
            var col = Rgb.Hsv(H(seed, k + 30) < 0.5f ? 0.08f : 0.6f, 0.15f + 0.4f * H(seed, k + 40), 1f);
            float r = s * (k == 0 ? 0.09f : 0.03f + 0.04f * H(seed, k * 3 + 3));
            c.Glow(sx, sy, r * 2.5f, col, k == 0 ? 0.9f : 0.5f);
            c.Circle(sx, sy, Math.Max(0.7f, r), col, 0.95f);
            if (k == 0)
            {
                float l = s * 0.5f, lw = Math.Max(1f, s * 0.03f);
                c.Line(sx - l, sy, sx + l, sy, lw, col, 0.55f);
                c.Line(sx, sy - l, sx, sy + l, lw, col, 0.55f);
            }
        }
    }

    private static void Duck(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        bool left = H(seed, 1) < 0.5f;
        float d = left ? -1f : 1f, w = s * 0.45f;
        var light = mood.Light();
        // rings spreading behind it, its body, head and beak
        for (int k = 1; k <= 3; k++) c.Ellipse(x - d * w * 0.4f, y + w * 0.15f, w * (0.9f + k * 0.45f), w * (0.2f + k * 0.1f), new Rgb(1f, 1f, 1f) * light, 0.35f / k, Math.Max(1f, s * 0.02f));
        var body = (H(seed, 2) < 0.5f ? Rgb.Hex(0x7A5A3A) : Rgb.Hex(0xF2EFE6)) * light;
        c.Ellipse(x, y, w, w * 0.42f, body);
        c.Ellipse(x - d * w * 0.2f, y - w * 0.1f, w * 0.55f, w * 0.22f, body * 0.8f);
        var head = (H(seed, 3) < 0.6f ? Rgb.Hex(0x2E6E3E) : body * 0.9f) * light;
        c.Circle(x + d * w * 0.7f, y - w * 0.45f, w * 0.26f, head);
        c.Triangle(new Vector2(x + d * w * 0.9f, y - w * 0.5f), new Vector2(x + d * w * 0.9f, y - w * 0.36f), new Vector2(x + d * w * 1.2f, y - w * 0.42f), Rgb.Hex(0xF0A020) * light);
        c.Ellipse(x, y + w * 0.5f, w * 0.9f, w * 0.12f, body * 0.5f, 0.4f);
    }

    private static void Buoy(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        var light = mood.Light();
        var col = (H(seed, 1) < 0.5f ? Rgb.Hex(0xD8402E) : Rgb.Hex(0xF0C030)) * light;
        float w = s * 0.22f;
        c.Ellipse(x, y + w * 0.9f, w * 2.2f, w * 0.4f, new Rgb(1f, 1f, 1f) * light, 0.4f, Math.Max(1f, s * 0.03f));
        c.Ellipse(x, y + w * 1.2f, w * 1.2f, w * 0.4f, col * 0.5f, 0.5f);
        Span<Vector2> p = stackalloc Vector2[] { new(x - w, y + w), new(x + w, y + w), new(x + w * 0.5f, y - w * 1.4f), new(x - w * 0.5f, y - w * 1.4f) };
        c.Convex(p, col);
        c.Rect(x - w * 0.8f, y - w * 0.2f, x + w * 0.8f, y + w * 0.2f, new Rgb(0.95f, 0.95f, 0.92f) * light);
        c.Line(x, y - w * 1.4f, x, y - w * 2.4f, Math.Max(1f, w * 0.15f), Rgb.Hex(0x333A44));
        c.Circle(x, y - w * 2.5f, w * 0.25f, col * 1.1f);
    }

    private static void LilyPads(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        int count = 2 + (int)(H(seed, 0) * 3f);
        var leaf = Rgb.Hex(0x4E9A3E) * mood.Light();
        for (int k = 0; k < count; k++)
        {
            float px = x + (H(seed, k * 3 + 1) - 0.5f) * s * 1.3f, py = y + (H(seed, k * 3 + 2) - 0.5f) * s * 0.5f, r = s * (0.2f + 0.15f * H(seed, k * 3 + 3));
            c.Ellipse(px, py, r, r * 0.4f, leaf * (0.8f + 0.4f * H(seed, k + 50)));
            c.Line(px, py, px + r * 0.9f, py - r * 0.1f, Math.Max(1f, r * 0.08f), leaf * 0.5f);
            if (k == 0) { c.Circle(px - r * 0.2f, py - r * 0.35f, r * 0.35f, Rgb.Hsv(0.92f + H(seed, 9) * 0.1f, 0.35f, 1f) * mood.Light()); c.Circle(px - r * 0.2f, py - r * 0.4f, r * 0.12f, Rgb.Hex(0xF2D040)); }
        }
    }

    private static void LanternBoat(PaintCanvas c, float x, float y, float s, uint seed)
    {
        // a rowing boat with a lantern, its light broken into a trail on the dark water
        float w = s * 0.5f;
        var warm = new Rgb(1f, 0.78f, 0.4f);
        for (int k = 0; k < 6; k++)
        {
            float ly = y + w * (0.25f + k * 0.22f), lw = w * (0.5f - k * 0.06f) * (0.6f + 0.6f * H(seed, k));
            c.Line(x + w * 0.3f - lw, ly, x + w * 0.3f + lw, ly, Math.Max(1f, s * 0.035f), warm, 0.55f - k * 0.07f);
        }
        Span<Vector2> hull = stackalloc Vector2[] { new(x - w, y - w * 0.15f), new(x + w, y - w * 0.15f), new(x + w * 0.7f, y + w * 0.12f), new(x - w * 0.7f, y + w * 0.12f) };
        c.Convex(hull, Rgb.Hex(0x1A1E2A));
        c.Line(x - w, y - w * 0.16f, x + w, y - w * 0.16f, Math.Max(1f, s * 0.025f), new Rgb(0.55f, 0.65f, 0.85f), 0.8f);
        c.Line(x + w * 0.3f, y - w * 0.15f, x + w * 0.3f, y - w * 0.8f, Math.Max(1f, s * 0.03f), Rgb.Hex(0x1A1E2A));
        c.Glow(x + w * 0.3f, y - w * 0.85f, w * 0.35f, warm, 0.9f);
        c.Circle(x + w * 0.3f, y - w * 0.85f, w * 0.1f, new Rgb(1f, 0.92f, 0.7f));
    }

    private static void Fireflies(PaintCanvas c, float x, float y, float s, uint seed)
    {
        int count = 2 + (int)(H(seed, 0) * 4f);
        for (int k = 0; k < count; k++)
        {
            float fx = x + (H(seed, k * 3 + 1) - 0.5f) * s * 1.3f, fy = y + (H(seed, k * 3 + 2) - 0.5f) * s * 1.1f;
            var col = Rgb.Hsv(0.14f + 0.06f * H(seed, k + 30), 0.55f, 1f);
            float r = s * (0.03f + 0.035f * H(seed, k * 3 + 3));
            c.Glow(fx, fy, r * 3f, col, 0.8f);
            c.Circle(fx, fy, Math.Max(0.7f, r), new Rgb(1f, 1f, 0.8f));
        }
    }

    private static void Butterfly(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        var wing = Rgb.Hsv(H(seed, 1), 0.7f, 0.95f) * mood.Light();
        float w = s * 0.38f, tilt = (H(seed, 2) - 0.5f) * 0.8f;
        for (int side = -1; side <= 1; side += 2)
        {
            GardenThemes.RotEllipse(c, x + side * w * 0.45f, y - w * 0.3f, w * 0.55f, w * 0.4f, tilt + side * 0.5f, wing * 0.7f, wing);
            GardenThemes.RotEllipse(c, x + side * w * 0.35f, y + w * 0.3f, w * 0.35f, w * 0.28f, tilt - side * 0.6f, wing * 0.6f, wing * 0.9f);
            c.Circle(x + side * w * 0.55f, y - w * 0.35f, w * 0.12f, new Rgb(0.1f, 0.1f, 0.12f), 0.8f);
        }
        c.Line(x, y - w * 0.5f, x, y + w * 0.5f, Math.Max(1f, w * 0.12f), Rgb.Hex(0x2A2420));
        c.Line(x, y - w * 0.5f, x - w * 0.3f, y - w * 0.9f, Math.Max(1f, w * 0.04f), Rgb.Hex(0x2A2420));
        c.Line(x, y - w * 0.5f, x + w * 0.3f, y - w * 0.9f, Math.Max(1f, w * 0.04f), Rgb.Hex(0x2A2420));
    }

    private static void Blossoms(PaintCanvas c, float x, float y, float s, Rgb local, Mood mood, uint seed)
    {
        // a clump of leaves and small flowers, lighter than what is behind it
        int count = 3 + (int)(H(seed, 0) * 3f);
        var leaf = Rgb.Lerp(mood.Foliage(), local, 0.3f) * mood.Light() * (local.Luma > 0.5f ? 0.6f : 1.2f);
        float hue = H(seed, 1);
        for (int k = 0; k < count + 3; k++)
        {
            float a = H(seed, k + 10) * DetMath.TwoPi;
            GardenThemes.Leaf(c, x + (H(seed, k + 20) - 0.5f) * s, y + s * 0.2f, s * 0.4f, a, leaf);
        }
        for (int k = 0; k < count; k++)
        {
            float fx = x + (H(seed, k * 3 + 1) - 0.5f) * s * 1.1f, fy = y + (H(seed, k * 3 + 2) - 0.5f) * s * 0.8f, r = s * (0.1f + 0.08f * H(seed, k * 3 + 3));
            var col = Rgb.Hsv(hue + k * 0.07f, 0.55f, 1f) * mood.Light();
            for (int p = 0; p < 5; p++)
            {
                float a = p * DetMath.TwoPi / 5 + k;
                c.Circle(fx + DetMath.Cos(a) * r * 0.7f, fy + DetMath.Sin(a) * r * 0.7f, r * 0.55f, col);
            }
            c.Circle(fx, fy, r * 0.35f, Rgb.Hex(0xF2D040) * mood.Light());
        }
    }

    private static void Miniature(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        // a small framed picture: gilt frame, a sky, a hill and a sun of its own
        float w = s * (0.45f + 0.15f * H(seed, 1)), h = s * (0.35f + 0.2f * H(seed, 2));
        var light = mood.Light();
        c.Line(x, y - h - s * 0.25f, x - w * 0.5f, y - h, Math.Max(1f, s * 0.02f), Rgb.Hex(0x3A3028), 0.8f);
        c.Line(x, y - h - s * 0.25f, x + w * 0.5f, y - h, Math.Max(1f, s * 0.02f), Rgb.Hex(0x3A3028), 0.8f);
        c.Rect(x - w - s * 0.02f, y - h - s * 0.02f, x + w + s * 0.06f, y + h + s * 0.06f, Rgb.Hex(0x2A2018), 0.35f);
        c.Rect(x - w, y - h, x + w, y + h, Rgb.Hex(0xB8902E) * light);
        float f = s * 0.07f;
        c.RectV(x - w + f, y - h + f, x + w - f, y + h - f, Rgb.Hsv(0.55f + H(seed, 3) * 0.1f, 0.45f, 0.9f) * light, Rgb.Hsv(0.1f + H(seed, 4) * 0.05f, 0.4f, 1f) * light);
        c.Ellipse(x + (H(seed, 5) - 0.5f) * w, y + h, w * 1.1f, h * 0.6f, Rgb.Hsv(0.25f + H(seed, 6) * 0.12f, 0.55f, 0.6f) * light);
        c.Rect(x - w, y + h - f, x + w, y + h, Rgb.Hex(0xB8902E) * light);
        c.Circle(x + (H(seed, 7) - 0.5f) * w, y - h * 0.35f, s * 0.06f, Rgb.Hex(0xF8E0A0));
    }

    private static void Plate(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        // a painted plate hung on the wall: rim, a ring of dots and a flower at its heart
        float r = s * (0.42f + 0.12f * H(seed, 1));
        var light = mood.Light();
        var ink = Rgb.Hsv(H(seed, 2) < 0.5f ? 0.6f : H(seed, 3), 0.65f, 0.7f) * light;
        c.Circle(x + r * 0.08f, y + r * 0.1f, r, Rgb.Hex(0x2A2018), 0.3f);
        c.Circle(x, y, r, Rgb.Hex(0xF4F0E6) * light);
        c.Circle(x, y, r * 0.72f, Rgb.Hex(0xE6E0D2) * light);
        int dots = 8 + (int)(H(seed, 4) * 6f);
        for (int k = 0; k < dots; k++)
        {
            float a = k * DetMath.TwoPi / dots;
            c.Circle(x + DetMath.Cos(a) * r * 0.86f, y + DetMath.Sin(a) * r * 0.86f, r * 0.07f, ink);
        }
        for (int p = 0; p < 5; p++)
        {
            float a = p * DetMath.TwoPi / 5 + H(seed, 5);
            c.Circle(x + DetMath.Cos(a) * r * 0.25f, y + DetMath.Sin(a) * r * 0.25f, r * 0.18f, ink * 1.2f);
        }
        c.Circle(x, y, r * 0.12f, Rgb.Hex(0xF2C040) * light);
    }

    private static void Fruit(PaintCanvas c, float x, float y, float s, Mood mood, uint seed)
    {
        // cherries, a plum or a lemon lying on the cloth, with their shadows
        int count = 1 + (int)(H(seed, 0) * 3f);
        var light = mood.Light();
        for (int k = 0; k < count; k++)
        {
            float fx = x + (H(seed, k * 3 + 1) - 0.5f) * s, fy = y + (H(seed, k * 3 + 2) - 0.5f) * s * 0.4f;
            float kind = H(seed, k + 10), r = s * (kind < 0.5f ? 0.14f : 0.24f);
            var col = (kind < 0.5f ? Rgb.Hex(0xB81C2A) : kind < 0.75f ? Rgb.Hex(0x6A2A6A) : Rgb.Hex(0xF0D040)) * light;
            c.Ellipse(fx + r * 0.3f, fy + r * 0.85f, r * 1.2f, r * 0.3f, Rgb.Hex(0x201810), 0.35f);
            c.Ball(fx, fy, r, col);
            if (kind < 0.5f) c.Line(fx, fy - r * 0.8f, fx + r * 0.8f, fy - r * 2.4f, Math.Max(1f, r * 0.15f), Rgb.Hex(0x4A6A2A) * light);
        }
    }

    private static void Motif(PaintCanvas c, float x, float y, float s, Rgb local, uint seed, float tile)
    {
        // an inlaid flower of tiles in colours that stand out from the ones around
        var a = Rgb.Hsv(H(seed, 1), 0.7f, local.Luma > 0.5f ? 0.55f : 0.95f);
        var b = Rgb.Hsv(H(seed, 1) + 0.45f, 0.6f, local.Luma > 0.5f ? 0.4f : 1f);
        var grout = Rgb.Hex(0xCFC6B4) * 0.8f;
        float t = Math.Max(2f, Math.Min(tile, s * 0.45f));
        Span<(int, int)> cells = stackalloc (int, int)[] { (0, 0), (-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, 1), (1, -1), (-1, 1) };
        int count = H(seed, 2) < 0.5f ? 5 : 9;
        for (int k = 0; k < count; k++)
        {
            float cx = x + cells[k].Item1 * t, cy = y + cells[k].Item2 * t, g = Math.Max(1f, t * 0.08f);
            c.Rect(cx - t / 2, cy - t / 2, cx + t / 2, cy + t / 2, grout);
            var col = k == 0 ? b : k < 5 ? a : a * 0.7f;
            c.RectV(cx - t / 2 + g, cy - t / 2 + g, cx + t / 2 - g, cy + t / 2 - g, col * 1.1f, col * 0.85f);
        }
    }

    private static void Jewel(PaintCanvas c, float x, float y, float s, Rgb local, uint seed)
    {
        // a round boss of bright glass set in lead
        float r = s * 0.3f;
        c.Circle(x, y, r * 1.2f, Rgb.Hex(0x1C1A1E));
        var col = Rgb.Hsv(H(seed, 1), 0.8f, local.Luma > 0.5f ? 0.6f : 1f);
        c.Ball(x, y, r, col);
    }
}
