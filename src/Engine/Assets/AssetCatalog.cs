namespace Vembrol.Engine.Assets;

/// <summary>
/// The addresses of the files under the assets folder: the path without its extension, "/" separated.
/// Known double extensions (".template.json", ".atlas.json", ...) are stripped whole.
/// </summary>
public sealed class AssetCatalog
{
    /// <summary>Double extensions that belong to one asset kind; longest first.</summary>
    public static readonly string[] CompoundExtensions =
    {
        ".controller.json", ".template.json", ".scene.json", ".atlas.json", ".anim.json", ".mat.json",
    };

    private readonly Dictionary<string, List<AssetFile>> _byAddress = new(StringComparer.Ordinal);

    public string Root { get; }

    public AssetCatalog(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root))
        {
            Log.Warning($"Assets folder {Root} does not exist; no file assets are available.");
            return;
        }
        var files = new List<string>(Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories));
        files.Sort(StringComparer.Ordinal);
        foreach (var full in files)
        {
            var rel = Path.GetRelativePath(Root, full).Replace('\\', '/');
            if (rel.Split('/').Any(p => p.StartsWith('.'))) continue;
            var (address, ext) = Split(rel);
            if (address.Length == 0) continue;
            if (!_byAddress.TryGetValue(address, out var list)) _byAddress[address] = list = new List<AssetFile>(1);
            list.Add(new AssetFile(address, full, ext, rel));
        }
    }

    /// <summary>Splits a relative path into its address and (lower-case) extension.</summary>
    public static (string address, string extension) Split(string relativePath)
    {
        var lower = relativePath.ToLowerInvariant();
        foreach (var ce in CompoundExtensions)
            if (lower.EndsWith(ce, StringComparison.Ordinal))
                return (relativePath[..^ce.Length], ce);
        var name = Path.GetFileName(relativePath);
        int dot = name.LastIndexOf('.');
        if (dot <= 0) return (relativePath, "");
        return (relativePath[..^(name.Length - dot)], lower[^(name.Length - dot)..]);
    }

    public IEnumerable<string> Addresses => _byAddress.Keys;

    public IReadOnlyList<AssetFile> Files(string address) =>
        _byAddress.TryGetValue(address, out var list) ? list : Array.Empty<AssetFile>();

    public bool Contains(string address) => _byAddress.ContainsKey(address);

    /// <summary>Every file with one of the extensions, in path order.</summary>
    public IEnumerable<AssetFile> FilesWithExtension(string extension)
    {
        foreach (var list in _byAddress.Values)
            foreach (var f in list)
                if (f.Extension == extension) yield return f;
    }
}
