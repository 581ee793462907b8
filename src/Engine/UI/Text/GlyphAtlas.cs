using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

/// <summary>
/// A rasterised glyph: where it sits in its atlas page (pixels, so it stays right when the page grows) and
/// its box relative to the pen (pixels, y down).
/// </summary>
internal struct GlyphEntry
{
    public Texture2D? Page;
    public Vector2 PixelTopLeft, PixelBottomRight;
    public int X0, Y0, X1, Y1;
    public readonly bool IsEmpty => X1 <= X0 || Y1 <= Y0;
}

/// <summary>
/// Glyphs rasterised on first use into shared texture pages (white, coverage in alpha), packed in shelves.
/// A glyph is cached per font, glyph, pixel size and boldness. A page is <see cref="PageSize"/> wide and starts
/// <see cref="FirstPageHeight"/> high; it doubles in height (glyphs keep their places) up to a square, and a
/// full square page starts a new low one. Only the height changes, so a glyph's horizontal texture
/// coordinates, and with them the drawn pixels, are those of a full page.
/// </summary>
internal static class GlyphAtlas
{
    public const int PageSize = 1024, FirstPageHeight = 64;
    private const int Pad = 1;
    private static readonly Dictionary<(int font, int glyph, int size, bool bold), GlyphEntry> s_cache = new();
    private static readonly List<Texture2D> s_pages = new();
    private static int s_x, s_y, s_shelf;
    private static byte[] s_coverage = new byte[64 * 64];

    public static IReadOnlyList<Texture2D> Pages => s_pages;
    public static int GlyphCount => s_cache.Count;

    // An engine reset starts the glyphs afresh too, so one run's texts never decide another's pages.
    static GlyphAtlas()
    {
        Runtime.ResetHooks += () =>
        {
            s_cache.Clear();
            s_pages.Clear();
            s_x = s_y = s_shelf = 0;
        };
    }

    public static GlyphEntry Get(Font font, int glyph, int pixelSize, bool bold)
    {
        var key = (font.Id, glyph, pixelSize, bold);
        if (s_cache.TryGetValue(key, out var e)) return e;
        e = Rasterize(font, glyph, pixelSize, bold);
        s_cache[key] = e;
        return e;
    }

    private static GlyphEntry Rasterize(Font font, int glyph, int pixelSize, bool bold)
    {
        font.BitmapBox(glyph, pixelSize, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        var e = new GlyphEntry { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        if (w <= 0 || h <= 0) return e;
        int extra = bold ? Math.Max(1, pixelSize / 18) : 0;
        int bw = w + extra;
        if (bw + Pad * 2 > PageSize || h + Pad * 2 > PageSize) return e; // absurd sizes draw nothing
        if (s_coverage.Length < w * h) s_coverage = new byte[Math.Max(w * h, s_coverage.Length * 2)];
        Array.Clear(s_coverage, 0, w * h);
        font.Rasterize(glyph, pixelSize, s_coverage, w, h);

        var page = Place(bw, h, out int px, out int py);
        var pixels = page.Pixels!;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < bw; x++)
            {
                // Synthetic bold: each pixel takes the strongest coverage of the pixels just left of it.
                int c = 0;
                for (int k = 0; k <= extra; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < w) c = Math.Max(c, s_coverage[y * w + sx]);
                }
                int i = ((py + y) * PageSize + px + x) * 4;
                pixels[i] = 255; pixels[i + 1] = 255; pixels[i + 2] = 255; pixels[i + 3] = (byte)c;
            }
        page.MarkChanged();
        e.X1 = x0 + bw;
        e.Page = page;
        e.PixelTopLeft = new Vector2(px, py);
        e.PixelBottomRight = new Vector2(px + bw, py + h);
        return e;
    }

    private static Texture2D Place(int w, int h, out int x, out int y)
    {
        if (s_pages.Count == 0) NewPage();
        var page = s_pages[^1];
        if (s_x + w + Pad > PageSize) { s_x = Pad; s_y += s_shelf + Pad; s_shelf = 0; }
        while (s_y + h + Pad > page.Height)
        {
            if (page.Height < PageSize) Grow(page);
            else page = NewPage();
        }
        x = s_x; y = s_y;
        s_x += w + Pad;
        s_shelf = Math.Max(s_shelf, h);
        return page;
    }

    // Twice the height, the glyphs where they were (rows run top to bottom, so the old rows come first).
    private static void Grow(Texture2D page)
    {
        int height = Math.Min(PageSize, page.Height * 2);
        var old = page.Pixels!;
        var grown = new byte[PageSize * height * 4];
        Buffer.BlockCopy(old, 0, grown, 0, old.Length);
        page.SetPixels(grown, PageSize, height);
    }

    /// <summary>Forgets every glyph and page (texts laid out before keep drawing from the old pages).</summary>
    internal static void Clear()
    {
        s_cache.Clear();
        s_pages.Clear();
    }

    private static Texture2D NewPage()
    {
        var page = new Texture2D(PageSize, FirstPageHeight, "glyphs" + s_pages.Count) { Filter = FilterMode.Bilinear };
        s_pages.Add(page);
        s_x = Pad; s_y = Pad; s_shelf = 0;
        return page;
    }
}
