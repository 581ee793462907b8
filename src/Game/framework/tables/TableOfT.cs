using System.Globalization;
using System.Text.Json;
using Vembrol.Engine;

namespace Quorvane;

/// <summary>
/// A keyed table: the authored rows in order with their key texts, and a dictionary from key to row
/// built by <see cref="Load"/>. Keys are ints, strings or pairs of ints.
/// </summary>
public abstract class Table<T_Data, T_KEY> : Table where T_Data : class, new() where T_KEY : notnull
{
    private static readonly bool s_isPair = TableKeys.IsPair(typeof(T_KEY));
    private static readonly JsonDocumentOptions s_jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private List<string> mFirstKey = new();
    private List<string> mSecondKey = new();
    private List<T_Data> mDataList = new();
    private readonly Dictionary<T_KEY, T_Data> dicData = new(KeyComparers<T_KEY>.Instance);

    /// <summary>A row slot that only <see cref="RemoveCheatData"/> touches.</summary>
    public T_Data? CheatData { get; private set; }

    /// <summary>The row field whose text is the key (the first element of a pair key).</summary>
    protected abstract string FirstKeyField { get; }

    /// <summary>The row field holding the second element of a pair key.</summary>
    protected virtual string? SecondKeyField => null;

    public List<string> FirstKey { get => mFirstKey; set => mFirstKey = value ?? new(); }
    public List<string> SecondKey { get => mSecondKey; set => mSecondKey = value ?? new(); }

    /// <summary>The rows in authored order (callers walk it for searches).</summary>
    public List<T_Data> DataList { get => mDataList; set => mDataList = value ?? new(); }

    public override int RowCount => mDataList.Count;

    /// <summary>The keys of the built dictionary; authored order after a load.</summary>
    public Dictionary<T_KEY, T_Data>.KeyCollection GetKeys => dicData.Keys;

    /// <summary>The row of the key, or null.</summary>
    public T_Data? GetData(T_KEY key) => dicData.TryGetValue(key, out var row) ? row : null;

    public void RemoveCheatData() => CheatData = null;

    public override void Load()
    {
        dicData.Clear();
        int count = mFirstKey.Count;
        if (mDataList.Count != count || (s_isPair && mSecondKey.Count != count))
        {
            Log.Warning($"Table {Name}: key and row lists differ in length ({mFirstKey.Count} keys, {(s_isPair ? mSecondKey.Count + " second keys, " : "")}{mDataList.Count} rows); only the rows that have keys are used");
            count = Math.Min(count, mDataList.Count);
            if (s_isPair) count = Math.Min(count, mSecondKey.Count);
        }

        for (int i = 0; i < count; i++)
        {
            if (!TryMakeKey(i, out var key))
            {
                Log.Warning($"Table {Name}: row {i + 1} has a key that is not a {KeyKind()} ({KeyText(i)}); it cannot be looked up");
                continue;
            }
            // A repeated key keeps its first row; later ones stay in DataList but are not looked up.
            if (!dicData.TryAdd(key, mDataList[i]))
                Log.Warning($"Table {Name}: row {i + 1} repeats the key {KeyText(i)}; the first row with that key is kept");
        }
    }

    private bool TryMakeKey(int i, out T_KEY key)
    {
        key = default!;
        if (s_isPair)
        {
            var args = typeof(T_KEY).GetGenericArguments();
            if (!TableKeys.TryParse(args[0], mFirstKey[i], out var a) || !TableKeys.TryParse(args[1], mSecondKey[i], out var b))
                return false;
            key = (T_KEY)Activator.CreateInstance(typeof(T_KEY), a, b)!;
            return true;
        }
        if (!TableKeys.TryParse(typeof(T_KEY), mFirstKey[i], out var value) || value is not T_KEY typed) return false;
        key = typed;
        return true;
    }

    private string KeyText(int i) => s_isPair ? $"({mFirstKey[i]}, {mSecondKey[i]})" : $"\"{mFirstKey[i]}\"";

    private static string KeyKind() => s_isPair ? "pair of " + string.Join(" and ", typeof(T_KEY).GetGenericArguments().Select(t => t.Name)) : typeof(T_KEY).Name;

    public override bool ReadRows(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_jsonOptions); }
        catch (JsonException e)
        {
            Log.Error($"Table {Name}: unreadable file ({e.Message}); the table is empty");
            Clear();
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Table {Name}: the file has no \"rows\" list; the table is empty");
                Clear();
                return false;
            }
            Clear();
            HashSet<string>? unknownSeen = null;
            int index = 0;
            foreach (var element in rows.EnumerateArray())
            {
                index++;
                if (element.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"Table {Name}: row {index} skipped: not an object");
                    continue;
                }
                try
                {
                    var first = KeyTextOf(element, FirstKeyField);
                    var second = SecondKeyField != null ? KeyTextOf(element, SecondKeyField) : "";
                    var row = RowBinder<T_Data>.Bind(element, name =>
                    {
                        // One line per misspelt column, not one per row.
                        if ((unknownSeen ??= new()).Add(name))
                            Log.Warning($"Table {Name}: unknown field '{name}' (first seen in row {index}) is ignored");
                    });
                    mFirstKey.Add(first);
                    mSecondKey.Add(second);
                    mDataList.Add(row);
                }
                catch (FormatException e)
                {
                    Log.Warning($"Table {Name}: row {index} skipped: {e.Message}");
                }
            }
        }
        return true;
    }

    private void Clear()
    {
        mFirstKey = new();
        mSecondKey = new();
        mDataList = new();
        dicData.Clear();
    }

    private static string KeyTextOf(JsonElement row, string field)
    {
        if (!row.TryGetProperty(field, out var v))
            throw new FormatException($"key field '{field}' is missing");
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!,
            JsonValueKind.Number => v.GetRawText(),
            _ => throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"key field '{field}' is {v.ValueKind.ToString().ToLowerInvariant()}")),
        };
    }
}

/// <summary>Look-ups by the two parts of a pair key.</summary>
public static class PairTableExtensions
{
    public static T_Data? GetData<T_Data>(this Table<T_Data, KeyValuePair<int, int>> table, int first, int second) where T_Data : class, new()
        => table.GetData(new KeyValuePair<int, int>(first, second));
}
