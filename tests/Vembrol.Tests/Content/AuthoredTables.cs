/*
 * Finds the repository from the test output folder and loads the real tables for the content
 * tests. Load points the asset service at assets/, then drives the table-creating enumerator by
 * hand, one host step per move, and collects log warnings until it finishes.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;

namespace Vembrol.Tests.Content;

/// <summary>Loads the repository's authored registry and tables the way the game does.</summary>
internal static class AuthoredTables
{
    /// <summary>
    /// Must stay above AssetsDir: static fields are initialised in the order written, and
    /// Path.Combine would throw on a null root.
    /// </summary>
    public static readonly string RepoRoot = FindRoot();
    public static readonly string AssetsDir = Path.Combine(RepoRoot, "assets");

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vembrol.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Creates the <see cref="Tables"/> singleton from assets/ and returns it with every warning logged meanwhile.</summary>
    public static (Tables tables, List<string> warnings) Load(HeadlessHost host)
    {
        var warnings = new List<string>();
        // Relies on LogLevel rising with severity, so errors are collected too.
        void OnLine(LogLevel level, string message) { if (level >= LogLevel.Warning) warnings.Add(message); }
        Log.LineWritten += OnLine;
        try
        {
            AssetService.UseAssetsFolder(AssetsDir);
            var create = Tables.Create();
            for (int i = 0; create.MoveNext(); i++)
            {
                // Turns a load that never finishes into a failure: eleven steps are allowed, and a
                // twelfth request throws.
                if (i > 10) throw new TimeoutException("Tables did not load");
                host.Step();
            }
            return (Tables.Instance ?? throw new InvalidOperationException("Tables did not load: " + string.Join(" | ", warnings)), warnings);
        }
        finally { Log.LineWritten -= OnLine; }
    }
}
