namespace Vembrol.Engine.Rendering;

/// <summary>
/// Named sprites over one or more texture pages. Pages may be lazy textures (made on first use) so a large
/// atlas costs memory only for the pages in use; <see cref="UnloadPages"/> drops them again.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly List<Texture2D> _pages = new();

    public string Name { get; }

    public SpriteAtlas(string name) { Name = name; }

    public IReadOnlyList<Texture2D> Pages => _pages;
    public int SpriteCount => _order.Count;
    /// <summary>Sprite names in the order they were added.</summary>
    public IReadOnlyList<string> SpriteNames => _order;

    public void AddPage(Texture2D page)
    {
        if (!_pages.Contains(page)) _pages.Add(page);
    }

    /// <summary>Adds a sprite; a repeated name replaces the earlier sprite.</summary>
    public void Add(Sprite sprite)
    {
        AddPage(sprite.Texture);
        if (!_sprites.ContainsKey(sprite.Name)) _order.Add(sprite.Name);
        _sprites[sprite.Name] = sprite;
    }

    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>Fills <paramref name="results"/> with every sprite in added order.</summary>
    public void GetSprites(List<Sprite> results)
    {
        foreach (var n in _order) results.Add(_sprites[n]);
    }

    public Sprite[] GetSprites()
    {
        var list = new List<Sprite>(_order.Count);
        GetSprites(list);
        return list.ToArray();
    }

    /// <summary>Drops the pixels of lazy pages; they are made again when next drawn or read.</summary>
    public void UnloadPages()
    {
        foreach (var p in _pages) p.Unload();
    }

    public override string ToString() => $"{Name} ({_order.Count} sprites, {_pages.Count} pages)";
}
