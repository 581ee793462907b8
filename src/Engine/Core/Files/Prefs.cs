/*
 * Holds typed preferences in memory as a kind plus culture-invariant text. The first access loads
 * them from JSON, and setters and deletes then change only memory until Save writes the whole set
 * back. The file path is worked out again on each access, so moving the data folder causes a
 * reload and drops unsaved changes. One lock guards the dictionary, its path and the dirty flag,
 * and is held during the file work too.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vembrol.Engine;

/// <summary>
/// Stored preferences: int, float and text values by key, kept in "prefs.json" in the data folder.
/// Writes are atomic (temporary file, then rename). A corrupt file is logged and read as empty; the
/// broken file is kept aside so nothing is silently lost.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Picks the JSON property an entry is saved under ("int", "float" or "text") and which getters
    /// accept it.
    /// </summary>
    private enum Kind { Int, Float, Text }
    /// <summary>
    /// Null until the first access and again after an engine reset, which forces a load.
    /// </summary>
    private static Dictionary<string, (Kind kind, string value)>? s_values;
    private static string? s_loadedFrom;
    /// <summary>
    /// Cleared only by a successful write, a load or a reset, so a failed save is tried again by
    /// the next Save.
    /// </summary>
    private static bool s_dirty;
    // Any thread may use the preferences (the save writer records its recovery copy here).
    private static readonly object s_lock = new();

    static Prefs()
    {
        Runtime.ResetHooks += () => { lock (s_lock) { s_values = null; s_loadedFrom = null; s_dirty = false; } };
    }

    private static string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>
    /// Callers must hold s_lock, since reading this may replace the dictionary and clear s_dirty.
    /// </summary>
    private static Dictionary<string, (Kind kind, string value)> Values
    {
        get
        {
            var path = FilePath;
            if (s_values == null || s_loadedFrom != path)
            {
                s_values = Load(path);
                s_loadedFrom = path;
                s_dirty = false;
            }
            return s_values;
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_lock) return Values.ContainsKey(key);
    }

    /// <summary>
    /// Copies the entry out under the lock, so the getters can parse it after the lock is released.
    /// </summary>
    private static bool TryGet(string key, out (Kind kind, string value) v)
    {
        lock (s_lock) return Values.TryGetValue(key, out v);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        // There is no conversion from other kinds: after SetFloat("x", 2f), GetInt("x") returns
        // the default.
        return v.kind switch
        {
            Kind.Int when int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
            _ => defaultValue,
        };
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        // The pattern groups as (Float or Int) && parsed, so a stored int is readable as a float,
        // rounded when large: 16777217 comes back as 16777216.
        return v.kind is Kind.Float or Kind.Int && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, out var v)) return defaultValue;
        return v.kind == Kind.Text ? v.value : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    /// <summary>
    /// Null is stored as empty text, so the key exists and GetString returns "" rather than its
    /// default.
    /// </summary>
    public static void SetString(string key, string value) => Set(key, Kind.Text, value ?? "");

    public static void DeleteKey(string key)
    {
        lock (s_lock) if (Values.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        lock (s_lock)
        {
            // Values may load the file here and reset s_dirty, so the flag has to be set
            // afterwards; Set relies on the same order.
            Values.Clear();
            s_dirty = true;
        }
    }

    private static void Set(string key, Kind kind, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            Values[key] = (kind, value);
            s_dirty = true;
        }
    }

    /// <summary>Writes the preferences to disk if anything changed.</summary>
    public static void Save()
    {
        lock (s_lock) SaveLocked();
    }

    private static void SaveLocked()
    {
        if (!s_dirty || s_values == null) return;
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in s_values)
        {
            // Float text is parsed as double so the file keeps the short form: 0.1f is stored as
            // "0.1" and written as 0.1, not 0.10000000149011612.
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["int"] = int.Parse(value, CultureInfo.InvariantCulture) },
                Kind.Float => new JsonObject { ["float"] = double.Parse(value, CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["text"] = value },
            };
        }
        var path = FilePath;
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            s_dirty = false;
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// A missing file gives an empty set without a log entry. Keys compare ordinally, so "Volume"
    /// and "volume" are separate.
    /// </summary>
    private static Dictionary<string, (Kind, string)> Load(string path)
    {
        var result = new Dictionary<string, (Kind, string)>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("top level is not an object");
            foreach (var (key, value) in node)
            {
                // Non-object entries are skipped silently. Otherwise the first readable property
                // wins in the order int, float, text; {"int": 3000000000} does not fit an int and
                // ends in the warning.
                if (value is not JsonObject entry) continue;
                if (entry["int"] is JsonValue iv && iv.TryGetValue<int>(out var i)) result[key] = (Kind.Int, i.ToString(CultureInfo.InvariantCulture));
                else if (entry["float"] is JsonValue fv && fv.TryGetValue<double>(out var f)) result[key] = (Kind.Float, ((float)f).ToString("R", CultureInfo.InvariantCulture));
                else if (entry["text"] is JsonValue tv && tv.TryGetValue<string>(out var t)) result[key] = (Kind.Text, t);
                else Log.Warning($"Preference '{key}' in {path} has no readable value; ignored.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            var aside = AtomicFile.MoveAside(path);
            Log.Error(aside != null
                ? $"Preferences file {path} is unreadable ({e.Message}); starting empty, the file is kept as {Path.GetFileName(aside)}."
                : $"Preferences file {path} is unreadable ({e.Message}); starting empty.");
            // Entries read before the failure are dropped as well, so the result is empty, as the
            // log says.
            result.Clear();
        }
        return result;
    }
}
