using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Rendering;

/// <summary>
/// Serves the generated sprite atlases by address: the chapter, daily and in-game picture atlases and the
/// UI atlases drawn by code. Building an atlas only lays out sprites over lazy pages, so it is quick; the
/// pixels of a picture are made when it is first drawn.
/// </summary>
public sealed class ProceduralAtlasProvider : IAssetProvider
{
    private readonly Tables? _tables;
    private PictureCatalog? _loaded;
    private string? _loadedRoot;
    private readonly object _lock = new();

    /// <param name="tables">The tables the atlases are made from; null for the game's current ones.</param>
    public ProceduralAtlasProvider(Tables? tables = null)
    {
        _tables = tables;
    }

    /// <summary>The catalogue, read once per assets folder (the tables of one folder do not change while the game runs).</summary>
    public PictureCatalog Catalog
    {
        get
        {
            lock (_lock)
            {
                var root = AssetService.Catalog.Root;
                if (_loaded == null || (_tables == null && _loadedRoot != root))
                {
                    _loaded = PictureCatalog.FromTables(_tables ?? GameArt.CurrentTables());
                    _loadedRoot = root;
                }
                return _loaded;
            }
        }
    }

    public IEnumerable<string> Addresses => Catalog.AtlasNames.Concat(UiAtlases.Names);

    /// <summary>An atlas file authored under assets/ at the same address wins over the generated one.</summary>
    public bool CanProvide(string address, Type type) =>
        type.IsAssignableFrom(typeof(SpriteAtlas)) && (Catalog.Pictures(address) != null || UiAtlases.Contains(address))
        && !AssetService.Catalog.Contains(address);

    public object Load(string address, Type type, IProgress<float>? progress)
    {
        var pictures = Catalog.Pictures(address);
        SpriteAtlas atlas;
        if (UiAtlases.Contains(address))
        {
            atlas = UiAtlases.Build(address, progress, _tables);
            // the dynamic atlas holds the collection pictures next to the trophy icons
            if (pictures != null) foreach (var p in pictures) PictureAtlasBuilder.AddPicture(atlas, p);
        }
        else if (pictures != null)
        {
            atlas = PictureAtlasBuilder.Build(address, pictures, progress);
            PictureWarmer.Enqueue(pictures);
        }
        else throw new InvalidOperationException($"No generated atlas '{address}'.");
        progress?.Report(1f);
        return atlas;
    }
}
