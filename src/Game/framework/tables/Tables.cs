using Vembrol.Engine;

namespace Quorvane;

/// <summary>
/// The registry of data tables, a settings asset at "Tables". Its authored list names each table file
/// ({ "asset": "tables/Level" }); <see cref="Load"/> registers every table by its class and builds its look-up.
/// </summary>
public sealed class Tables : AssetSingleton<Tables>, ILoader
{
    /// <summary>The tables in registry order.</summary>
    public List<Table> tableList = new();

    private readonly Dictionary<Type, Table> tableDic = new();

    /// <summary>The registered table of class T, or null.</summary>
    public T? GetTable<T>() where T : Table => tableDic.TryGetValue(typeof(T), out var t) ? t as T : null;

    public void Load()
    {
        tableDic.Clear();
        foreach (var table in tableList)
        {
            if (table == null) continue;
            // A class listed twice keeps its first table, as a repeated key keeps its first row.
            if (!tableDic.TryAdd(table.GetType(), table))
            {
                Log.Warning($"Tables: the table {table.Name} is listed twice; the first one is kept");
                continue;
            }
            table.Load();
        }
    }

    /// <summary>Replaces every entry of the class (and every empty entry) with the given table.</summary>
    public void AddTable(Type tableType, Table table)
    {
        tableList.RemoveAll(t => t == null || t.GetType() == tableType);
        tableList.Add(table);
    }
}
