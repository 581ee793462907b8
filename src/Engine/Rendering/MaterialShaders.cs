namespace Vembrol.Engine.Rendering;

/// <summary>The shaders every backend offers, by name, with shared materials for each.</summary>
public static class BuiltInShaders
{
    public const string Default = "default";
    /// <summary>Luminance only (locked trophies and calendar items).</summary>
    public const string Greyscale = "greyscale";
    /// <summary>Adds its colour onto what lies below (glows, sparkles).</summary>
    public const string Additive = "additive";
    /// <summary>Moves the texture by <see cref="Material.ScrollSpeed"/> per second, repeating it.</summary>
    public const string ScrollingTexture = "scrolling";

    public static readonly string[] All = { Default, Greyscale, Additive, ScrollingTexture };

    private static readonly Dictionary<string, Material> s_shared = new();

    static BuiltInShaders()
    {
        Runtime.ResetHooks += () => s_shared.Clear();
    }

    /// <summary>A shared material with a built-in shader; copy it before changing it for one object.</summary>
    public static Material Shared(string shader)
    {
        if (!s_shared.TryGetValue(shader, out var m)) s_shared[shader] = m = new Material(shader, shader);
        return m;
    }

    public static Material GreyscaleMaterial => Shared(Greyscale);
    public static Material AdditiveMaterial => Shared(Additive);
}

/// <summary>
/// Values and keywords every shader sees. Backends read them when they draw; the version tells them
/// something changed.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<string, int> s_ids = new();
    private static readonly List<string> s_names = new();
    private static readonly Dictionary<int, float> s_floats = new();
    private static readonly Dictionary<int, Color> s_colors = new();
    private static readonly HashSet<string> s_keywords = new();

    public static int Version { get; private set; }

    static Shader()
    {
        Runtime.ResetHooks += () => { s_floats.Clear(); s_colors.Clear(); s_keywords.Clear(); Version++; };
    }

    /// <summary>A stable number for a property name, cheaper to pass than the name.</summary>
    public static int PropertyToID(string name)
    {
        if (s_ids.TryGetValue(name, out var id)) return id;
        id = s_names.Count;
        s_names.Add(name);
        s_ids[name] = id;
        return id;
    }

    public static string NameOf(int id) => id >= 0 && id < s_names.Count ? s_names[id] : "";

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) { s_floats[id] = value; Version++; }
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));
    public static float GetGlobalFloat(int id) => s_floats.TryGetValue(id, out var v) ? v : 0f;

    public static void SetGlobalColor(string name, Color value) { s_colors[PropertyToID(name)] = value; Version++; }
    public static Color GetGlobalColor(string name) => s_colors.TryGetValue(PropertyToID(name), out var c) ? c : Color.Clear;

    public static void EnableKeyword(string keyword) { if (s_keywords.Add(keyword)) Version++; }
    public static void DisableKeyword(string keyword) { if (s_keywords.Remove(keyword)) Version++; }
    public static bool IsKeywordEnabled(string keyword) => s_keywords.Contains(keyword);
    public static IReadOnlyCollection<string> EnabledKeywords => s_keywords;

    /// <summary>Every global float by name (for backends).</summary>
    public static void GetGlobalFloats(List<KeyValuePair<string, float>> into)
    {
        foreach (var kv in s_floats) into.Add(new KeyValuePair<string, float>(NameOf(kv.Key), kv.Value));
    }
}
