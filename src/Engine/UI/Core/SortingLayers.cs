namespace Vembrol.Engine.UI;

/// <summary>
/// The fixed order of canvas sorting layers by name. Layers later in the list draw on top. Names not in
/// the list sort with the first layer.
/// </summary>
public static class SortingLayers
{
    public static readonly string[] DefaultNames = { "Default", "Page", "Popup", "Top" };
    private static string[] s_names = DefaultNames;
    private static bool s_loaded;

    /// <summary>Raised after the layer list changed (canvases re-sort).</summary>
    internal static event Action? Changed;

    /// <summary>Hook to load the layer order from the settings asset the first time it is needed.</summary>
    internal static Func<string[]?>? Loader;

    static SortingLayers() => Runtime.ResetHooks += () => { s_names = DefaultNames; s_loaded = false; };

    public static IReadOnlyList<string> Names
    {
        get { EnsureLoaded(); return s_names; }
    }

    public static void SetNames(IEnumerable<string> names)
    {
        var list = names.Where(n => !string.IsNullOrEmpty(n)).Distinct().ToArray();
        s_names = list.Length == 0 ? DefaultNames : list;
        s_loaded = true;
        Changed?.Invoke();
    }

    /// <summary>The drawing rank of a layer name (0 for unknown names).</summary>
    public static int IndexOf(string? name)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(name)) return 0;
        var names = s_names;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return 0;
    }

    private static void EnsureLoaded()
    {
        if (s_loaded) return;
        s_loaded = true;
        string[]? loaded = null;
        try { loaded = Loader?.Invoke(); } catch (Exception e) { Log.Warning($"Sorting layers could not be loaded, using defaults: {e.Message}"); }
        if (loaded is { Length: > 0 }) s_names = loaded;
    }
}
