using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Procedural;

/// <summary>The game's generated assets: the picture painter and the atlas and sound providers.</summary>
public static class GameArt
{
    private static ProceduralAtlasProvider? s_atlases;

    /// <summary>The provider of the generated atlases (one per process: it reads the tables once per assets folder).</summary>
    public static ProceduralAtlasProvider Atlases => s_atlases ??= new ProceduralAtlasProvider();

    public static void Install()
    {
        PictureStore.Painter = Painter.Instance;
        AssetService.RegisterProvider(Atlases);
        AssetService.RegisterProvider(new SoundProvider());
    }

    /// <summary>
    /// The tables the generated atlases read: the game's loaded <see cref="Tables"/>, else the registry of the
    /// assets folder loaded for them; null when the folder has none (the atlases then follow the naming scheme).
    /// </summary>
    internal static Tables? CurrentTables()
    {
        if (Tables.Instance is { } loaded) return loaded;
        const string address = nameof(Tables);
        if (!AssetService.Catalog.Contains(address)) return null;
        if (AssetService.TryLoadNow(address, typeof(Tables), out var tables, out var reason)) return tables as Tables;
        Log.Warning($"The table registry could not be read for the generated atlases ({reason}); using the default pictures.");
        return null;
    }

    private sealed class Painter : IPicturePainter
    {
        public static readonly Painter Instance = new();
        public int Version => PictureGenerator.Version;
        public void Paint(string name, int size, byte[] rgba) => PictureGenerator.GenerateInto(name, size, rgba);
    }
}
