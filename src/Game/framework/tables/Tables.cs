using Vembrol.Engine;

namespace Quorvane;

/// <summary>
/// The registry of data tables. The authored asset names the tables; each table's rows are read from
/// the file "tables/&lt;name&gt;". Every table is then looked up by its class.
/// </summary>
public sealed class Tables
{
    /// <summary>The address folder of the table files.</summary>
    public const string Folder = "tables/";

    /// <summary>Authored: the table names in registry order (each is a table class and a file).</summary>
    public List<string> tableNames = new();

    /// <summary>The tables in registry order.</summary>
    public List<Table> tableList = new();

    private readonly Dictionary<Type, Table> tableDic = new();

    /// <summary>The registered table of class T, or null.</summary>
    public T? GetTable<T>() where T : Table => tableDic.TryGetValue(typeof(T), out var t) ? t as T : null;

    /// <summary>Registers every table of <see cref="tableList"/> by its class and builds its look-up.</summary>
    public void Load()
    {
        tableDic.Clear();
        foreach (var table in tableList)
        {
            if (table == null) continue;
            // A class listed twice keeps its first table, like a repeated key keeps its first row.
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

    /// <summary>
    /// Builds <see cref="tableList"/> from <see cref="tableNames"/>, reading each table's text through
    /// <paramref name="readText"/> (given the address, null when it is missing). Unknown names and
    /// missing or unreadable files are logged; such a table is registered empty so look-ups still answer.
    /// </summary>
    public void ReadTables(Func<string, string?> readText)
    {
        tableList.Clear();
        foreach (var name in tableNames)
        {
            var table = TableTypes.Create(name);
            if (table == null)
            {
                Log.Error($"Tables: no table class is named '{name}'; it is left out");
                continue;
            }
            string? text;
            try { text = readText(Folder + name); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Tables: the table {name} could not be read ({e.Message}); it is empty");
                text = null;
            }
            if (text == null) Log.Error($"Tables: the table file \"{Folder}{name}\" is missing; the table is empty");
            else table.ReadRows(text);
            tableList.Add(table);
        }
    }
}
