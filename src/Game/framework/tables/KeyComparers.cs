namespace Quorvane;

/// <summary>
/// Equality for table keys without boxing: pair keys have no equality of their own, so the default
/// comparer would box every look-up.
/// </summary>
internal static class KeyComparers<T> where T : notnull
{
    public static readonly IEqualityComparer<T> Instance = Make();

    private static IEqualityComparer<T> Make()
    {
        if (typeof(T) == typeof(KeyValuePair<int, int>)) return (IEqualityComparer<T>)(object)IntPairComparer.Instance;
        if (typeof(T) == typeof(string)) return (IEqualityComparer<T>)(object)StringComparer.Ordinal;
        return EqualityComparer<T>.Default;
    }
}

internal sealed class IntPairComparer : IEqualityComparer<KeyValuePair<int, int>>
{
    public static readonly IntPairComparer Instance = new();

    public bool Equals(KeyValuePair<int, int> a, KeyValuePair<int, int> b) => a.Key == b.Key && a.Value == b.Value;

    public int GetHashCode(KeyValuePair<int, int> p) => HashCode.Combine(p.Key, p.Value);
}
