using Quorvane;

namespace Vembrol.Tests.Content;

/// <summary>The repository's authored tables, read straight from assets/ (once per test run).</summary>
internal static class AuthoredTables
{
    public static readonly string RepoRoot = FindRoot();
    public static readonly string AssetsDir = Path.Combine(RepoRoot, "assets");

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vembrol.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Reads an address's JSON file under assets/, or null.</summary>
    public static string? ReadAddress(string address)
    {
        var path = Path.Combine(AssetsDir, address.Replace('/', Path.DirectorySeparatorChar) + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>A registry loaded from the authored files, with every warning it logged.</summary>
    public static (Tables tables, List<string> warnings) Load()
    {
        var names = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsDir, "Tables.json")))
            .RootElement.GetProperty("tableNames").EnumerateArray().Select(e => e.GetString()!).ToList();
        var warnings = new List<string>();
        void OnLine(Vembrol.Engine.LogLevel level, string message) { if (level >= Vembrol.Engine.LogLevel.Warning) warnings.Add(message); }
        Vembrol.Engine.Log.LineWritten += OnLine;
        try
        {
            var tables = new Tables { tableNames = names };
            tables.ReadTables(ReadAddress);
            tables.Load();
            return (tables, warnings);
        }
        finally { Vembrol.Engine.Log.LineWritten -= OnLine; }
    }
}
