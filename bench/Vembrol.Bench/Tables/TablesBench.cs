/*
 * Measures parsing the level and text tables from JSON, and looking rows up in them. Setup reads
 * both files into strings once, so disk access stays out of the timings, and keeps one loaded copy
 * of each table for the look-up benchmarks. The two read benchmarks build a new table on every
 * call.
 */
using BenchmarkDotNet.Attributes;
using Quorvane;
using Vembrol.Engine;

namespace Vembrol.Bench.Tables;

/// <summary>
/// Start-up cost of reading the largest authored tables, and the per-frame cost of row look-ups
/// (which must not allocate).
/// </summary>
[MemoryDiagnoser]
public class TablesBench
{
    private string levelJson = "";
    private string localizeJson = "";
    private Level level = null!;
    private Localize localize = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(AppPaths.AssetsPath, "tables");
        levelJson = File.ReadAllText(Path.Combine(dir, "Level.json"));
        localizeJson = File.ReadAllText(Path.Combine(dir, "Localize.json"));
        level = new Level();
        level.ReadRows(levelJson);
        level.Load();
        localize = new Localize();
        localize.ReadRows(localizeJson);
        localize.Load();
    }

    [Benchmark]
    public int ReadAndLoadLevel()
    {
        // A fresh table each time, so rows from an earlier call cannot affect the result.
        var t = new Level();
        t.ReadRows(levelJson);
        t.Load();
        return t.RowCount;
    }

    [Benchmark]
    public int ReadAndLoadLocalize()
    {
        var t = new Localize();
        t.ReadRows(localizeJson);
        t.Load();
        return t.RowCount;
    }

    [Benchmark]
    public int LookUpEveryLevel()
    {
        int sum = 0;
        // Stages are numbered on across groups of 25: c = 1 covers 1 to 25, c = 2 covers 26 to 50,
        // and c = 50 ends at 1250. Returning the sum keeps the look-ups from being optimised away.
        for (int c = 1; c <= 50; c++)
            for (int s = (c - 1) * 25 + 1; s <= c * 25; s++)
                sum += level.GetData(c, s)!.size;
        return sum;
    }

    [Benchmark]
    public int LookUpTexts() => localize.GetData("str_level")!.en.Length + localize.GetData("str_month_12")!.ko.Length;
}
