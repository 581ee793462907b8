using System.Reflection;

namespace Vembrol.Engine.Templates;

/// <summary>
/// Finds component and settings types by name for data files: the full name ("Vembrol.Engine.UI.Image"),
/// or the simple class name when it is unique. The game's assemblies next to the engine are loaded on demand.
/// </summary>
public static class TypeIndex
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<(string, Type), Type?> s_cache = new();
    private static readonly Dictionary<(string, Type), string> s_ambiguous = new();
    private static bool s_loadedSiblings;
    private static int s_generation;

    /// <summary>Changes whenever cached look-ups are forgotten, so callers' own caches can tell.</summary>
    public static int Generation => Volatile.Read(ref s_generation);

    /// <summary>The concrete subtype of <paramref name="baseType"/> with this name, or null (see <paramref name="error"/>).</summary>
    public static Type? Resolve(string name, Type baseType, out string? error)
    {
        error = null;
        lock (s_lock)
        {
            if (s_cache.TryGetValue((name, baseType), out var cached))
            {
                if (cached == null) s_ambiguous.TryGetValue((name, baseType), out error);
                return cached;
            }
            var found = Search(name, baseType, out error);
            if (found == null && !s_loadedSiblings)
            {
                LoadSiblingAssemblies();
                found = Search(name, baseType, out error);
            }
            s_cache[(name, baseType)] = found;
            if (found == null && error != null) s_ambiguous[(name, baseType)] = error;
            return found;
        }
    }

    private static Type? Search(string name, Type baseType, out string? error)
    {
        error = null;
        RefreshNames();
        if (s_byFullName.TryGetValue(name, out var full))
            foreach (var t in full)
                if (baseType.IsAssignableFrom(t)) return t;
        var matches = new List<Type>();
        if (s_bySimpleName.TryGetValue(name, out var simple))
            foreach (var t in simple)
                if (baseType.IsAssignableFrom(t)) matches.Add(t);
        if (matches.Count == 1) return matches[0];
        // A helper class in a test or tool assembly must not make the product's own type ambiguous.
        var product = matches.Where(m => m.Assembly.GetName().Name is "Vembrol.Engine" or "Vembrol.Game").ToList();
        if (product.Count == 1) return product[0];
        if (matches.Count > 1)
            error = $"'{name}' is ambiguous ({string.Join(", ", matches.Select(m => m.FullName))}); write the full name";
        return null;
    }

    // Concrete types of every loaded assembly by full and simple name, in load order; a scan of all types
    // per new name took tens of milliseconds, so assemblies are read once as they appear.
    private static readonly Dictionary<string, List<Type>> s_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> s_bySimpleName = new(StringComparer.Ordinal);
    private static readonly HashSet<System.Reflection.Assembly> s_indexed = new();

    private static void RefreshNames()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !s_indexed.Add(asm) || !CanHoldEngineTypes(asm)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Only classes can derive from the base classes asked for; compiler-made types have no usable name.
                if (!t.IsClass || t.IsAbstract || t.IsGenericTypeDefinition || t.Name.StartsWith('<')) continue;
                if (t.FullName is { } fullName) Append(s_byFullName, fullName, t);
                Append(s_bySimpleName, t.Name, t);
            }
        }
    }

    private static readonly Assembly s_engine = typeof(TypeIndex).Assembly;

    // Every type asked for derives from an engine type, so only the engine and assemblies built on it can
    // hold one; reading the framework's types too cost megabytes and loaded assemblies nobody uses.
    private static bool CanHoldEngineTypes(Assembly asm)
    {
        if (asm == s_engine) return true;
        var engine = s_engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engine) return true;
        return false;
    }

    private static void Append(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        list.Add(t);
    }

    private static void LoadSiblingAssemblies()
    {
        s_loadedSiblings = true;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Vembrol.*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name)) continue;
            try { Assembly.Load(new AssemblyName(name)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    /// <summary>Forgets cached look-ups (after new assemblies were loaded).</summary>
    public static void Clear()
    {
        lock (s_lock) { s_cache.Clear(); s_ambiguous.Clear(); s_loadedSiblings = false; s_generation++; }
    }
}
