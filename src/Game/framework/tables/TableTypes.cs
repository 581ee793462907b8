namespace Quorvane;

/// <summary>The table classes by name, so the registry can list tables by name.</summary>
public static class TableTypes
{
    private static readonly Dictionary<string, Type> s_byName = typeof(Table).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(Table).Namespace && !t.IsAbstract && typeof(Table).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static IEnumerable<string> Names => s_byName.Keys;

    /// <summary>A new empty table of the named class, or null when no table class has that name.</summary>
    public static Table? Create(string name) =>
        s_byName.TryGetValue(name, out var type) ? (Table)Activator.CreateInstance(type)! : null;
}
