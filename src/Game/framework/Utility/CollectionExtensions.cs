namespace Quorvane;

/// <summary>Safe index tests and find-or-add helpers for lists and dictionaries.</summary>
public static class CollectionExtensions
{
    public static bool IsValidIndex<T>(this IList<T> list, int index) => index >= 0 && index < list.Count;

    public static bool IsValidIndex<T>(this IReadOnlyCollection<T> collection, int index) => index >= 0 && index < collection.Count;

    // List<T> is both an IList and a read-only collection; this overload settles which one a call binds to.
    public static bool IsValidIndex<T>(this List<T> list, int index) => index >= 0 && index < list.Count;

    public static void InitDefault<T>(this List<T> list, int count)
    {
        if (list.Count > 0) list.Clear();
        list.Capacity = Math.Max(0, count);
        for (int i = 0; i < count; i++) list.Add(default!);
    }

    public static void InitNew<T>(this List<T> list, int count) where T : new()
    {
        list.Clear();
        list.Capacity = Math.Max(0, count);
        for (int i = 0; i < count; i++) list.Add(new T());
    }

    public static void AddUnique<T>(this List<T> list, T value)
    {
        if (!list.Contains(value)) list.Add(value);
    }

    public static T? GetOrDefault<T>(this List<T> list, int index) => list.IsValidIndex(index) ? list[index] : default;

    public static List<T> GetSafeRange<T>(this List<T> list, int index, int count)
    {
        if (!list.IsValidIndex(index) || count <= 0) return new List<T>();
        return list.GetRange(index, Math.Min(count, list.Count - index));
    }

    public static void SetOrAdd<TKey, TValue>(this Dictionary<TKey, TValue> dic, TKey key, TValue value) where TKey : notnull
        => dic[key] = value;

    public static TValue FindOrAdd<TKey, TValue>(this Dictionary<TKey, TValue> dic, TKey key) where TKey : notnull where TValue : new()
    {
        if (!dic.TryGetValue(key, out var value))
        {
            value = new TValue();
            dic.Add(key, value);
        }
        return value;
    }

    public static TValue? FindOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> dic, TKey key) where TKey : notnull
        => dic.TryGetValue(key, out var value) ? value : default;

    public static TValue? Find<TKey, TValue>(this Dictionary<TKey, TValue> dic, TKey key) where TKey : notnull
        => key is not null && dic.TryGetValue(key, out var value) ? value : default;

    public static TValue? Find<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue> dic, TKey key)
        => key is not null && dic.TryGetValue(key, out var value) ? value : default;

    /// <summary>
    /// Removes the first element the predicate accepts. A first match that is the default value (0, null)
    /// counts as no match: nothing is removed and the answer is false.
    /// </summary>
    public static bool RemoveFirst<T>(this List<T> list, Predicate<T> match)
    {
        int i = list.FindIndex(match);
        if (i < 0 || EqualityComparer<T>.Default.Equals(list[i], default!)) return false;
        list.RemoveAt(i);
        return true;
    }
}
