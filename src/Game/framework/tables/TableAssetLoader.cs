using Vembrol.Engine.Assets;

namespace Quorvane;

/// <summary>Reads table files ("tables/Level" is a <see cref="Level"/>) for the asset service.</summary>
internal static class TableAssetLoader
{
    internal static void Register() => AssetService.RegisterLoader(".json", typeof(Table), Load);

    private static object Load(AssetFile file)
    {
        var name = Path.GetFileName(file.Address);
        var table = TableTypes.Create(name) ?? throw new AssetLoadException($"{file.RelativePath}: no table class is named '{name}'");
        // A file that cannot be read leaves the table empty (already logged), so look-ups answer "no row".
        table.ReadRows(file.ReadAllText());
        return table;
    }
}
