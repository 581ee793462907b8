using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Procedural;

/// <summary>One sprite drawn by code: its size, nine-slice borders (left, bottom, right, top) and painter.</summary>
public sealed record UiSpriteDef(string Name, int Width, int Height, Vector4 Border, Action<SpriteCanvas> Paint);

/// <summary>A list of sprite definitions packed into one lazy page: sizes are known up front, pixels are painted on first use.</summary>
public sealed class UiSpriteSet
{
    private readonly List<UiSpriteDef> _defs = new();

    public IReadOnlyList<UiSpriteDef> Definitions => _defs;

    public UiSpriteSet Add(string name, int w, int h, Action<SpriteCanvas> paint, float border = 0) =>
        Add(name, w, h, paint, new Vector4(border));

    public UiSpriteSet Add(string name, int w, int h, Action<SpriteCanvas> paint, Vector4 border)
    {
        _defs.Add(new UiSpriteDef(name, w, h, border, paint));
        return this;
    }

    private const int Pad = 2;

    /// <summary>UI sprites are drawn at twice the reference size, so two pixels make one canvas unit.</summary>
    public const float PixelsPerUnit = 200f;

    /// <summary>Shelf-packs the sprites into one page and adds them to <paramref name="atlas"/>; the page can start painting on a worker at once.</summary>
    public void AddTo(SpriteAtlas atlas, int pageWidth = 2048, bool paintInBackground = false)
    {
        var order = Enumerable.Range(0, _defs.Count).OrderByDescending(i => _defs[i].Height).ThenBy(i => i).ToArray();
        var rects = new (int x, int y)[_defs.Count];
        int x = Pad, y = Pad, shelf = 0;
        foreach (var i in order)
        {
            var d = _defs[i];
            if (x + d.Width + Pad > pageWidth) { x = Pad; y += shelf + Pad; shelf = 0; }
            rects[i] = (x, y);
            x += d.Width + Pad;
            shelf = Math.Max(shelf, d.Height);
        }
        int height = y + shelf + Pad;
        var defs = _defs.ToArray();
        // the page is cached on disk under a key of its sprite list; the generator version covers the painting
        var key = $"ui_{atlas.Name}_{Seed.Of(string.Join(",", defs.Select(d => $"{d.Name}:{d.Width}x{d.Height}"))):X16}" + PictureStore.Extension;
        var folder = PictureStore.CacheFolder;
        var page = new Texture2D(pageWidth, height, () => PictureStore.Cached(key, pageWidth, height, () =>
        {
            var px = new byte[pageWidth * height * 4];
            // one painting buffer for every sprite of the page, from a pool shared with the other pages
            int largest = defs.Length == 0 ? 0 : defs.Max(d => d.Width * d.Height * 4);
            var buffer = System.Buffers.ArrayPool<float>.Shared.Rent(Math.Max(1, largest));
            try
            {
                for (int i = 0; i < defs.Length; i++)
                {
                    var c = new SpriteCanvas(defs[i].Width, defs[i].Height, buffer);
                    defs[i].Paint(c);
                    c.CopyTo(px, pageWidth, rects[i].x, rects[i].y);
                }
            }
            finally { System.Buffers.ArrayPool<float>.Shared.Return(buffer); }
            return px;
        }, folder), atlas.Name + " page");
        page.Filter = FilterMode.Bilinear;
        if (paintInBackground) page.LoadInBackground();
        for (int i = 0; i < defs.Length; i++)
            atlas.Add(new Sprite(defs[i].Name, page, new Rect(rects[i].x, rects[i].y, defs[i].Width, defs[i].Height), border: defs[i].Border, pixelsPerUnit: PixelsPerUnit));
    }
}
