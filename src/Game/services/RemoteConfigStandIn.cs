using Quorvane;
using System.Text.Json;
using Vembrol.Engine;
using Vembrol.Engine.Platform;

/// <summary>
/// Stands in for the cloud platform's remote values: a JSON object of key/value pairs in the data folder
/// ("remote_config.json"). Values are kept as the service keeps them, as texts; no file means the fetch fails.
/// </summary>
public class RemoteConfigStandIn
{
    public const string FileName = "remote_config.json";
    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 256 * 1024;
    public const int MaxKeys = 4096;

    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    public void SetDefaults(IReadOnlyDictionary<string, int> defaults)
    {
        _defaults.Clear();
        foreach (var (key, value) in defaults) _defaults[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the published values; false (with the reason) when there are none to use.</summary>
    // The file is small and local, so it is read at once.
    public virtual Task<(bool ok, string? problem)> FetchAsync() => Task.FromResult(Read(FilePath));

    private (bool, string?) Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (false, $"no {FileName} in the data folder");
            if (info.Length > MaxFileBytes) return (false, $"{FileName} is larger than {MaxFileBytes / 1024} KiB");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (false, $"{FileName} is not a JSON object of keys and values");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.Count >= MaxKeys) break;
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    _ => p.Value.GetRawText(),
                };
            }
            _fetched = values;
            return (true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return (false, $"{FileName} could not be read ({e.Message})");
        }
    }

    /// <summary>Makes the fetched values the ones read.</summary>
    public void Activate() => _active = _fetched;

    /// <summary>Every key: the defaults and the published keys.</summary>
    public IEnumerable<string> Keys => _defaults.Keys.Union(_active.Keys, StringComparer.Ordinal);

    /// <summary>The value of a key as the service holds it: published, else the default.</summary>
    public string? GetValue(string key) => _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : null;
}
