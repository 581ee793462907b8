using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Procedural;

/// <summary>
/// Serves the generated sprite atlases by address: the chapter, daily and in-game picture atlases and the
/// UI atlases drawn by code. Building an atlas only lays out sprites over lazy pages, so it is quick; the
/// pixels of a picture are made when it is first drawn.
/// </summary>
public sealed class ProceduralAtlasProvider : IAssetProvider
{
    private readonly Func<PictureCatalog> _catalog;
    private readonly string? _tablesFolder;
    private PictureCatalog? _loaded;
    private readonly object _lock = new();

    /// <param name="tablesFolder">Folder of the data tables; null for assets/tables.</param>
    public ProceduralAtlasProvider(string? tablesFolder = null)
    {
        _tablesFolder = tablesFolder;
        _catalog = () => PictureCatalog.FromTables(tablesFolder ?? Path.Combine(AppPaths.AssetsPath, "tables"));
    }

    public PictureCatalog Catalog
    {
        get { lock (_lock) return _loaded ??= _catalog(); }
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
            atlas = UiAtlases.Build(address, progress, _tablesFolder);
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
