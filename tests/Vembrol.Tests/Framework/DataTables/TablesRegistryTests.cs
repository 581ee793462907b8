/*
 * Checks how Tables loads the tables listed in Tables.json and finds them by class. The file-based
 * tests write into a temporary folder, point AssetService at it, and run Tables.Create through the
 * Create helper; the last two build a Tables object in memory. A bad entry costs only its own
 * table, and the first table of a class wins on Load.
 */
using Quorvane;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework.DataTables;

public class TablesRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vembrol-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write no files never create the folder; the DirectoryNotFoundException this
        // raises is an IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void WriteFile(string relative, string text)
    {
        var path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Runs the creation routine by hand, with one host step after each yield and at most ten
    /// steps, so a routine that never ends cannot hang the test. Returns whatever Tables.Instance
    /// holds then, possibly null.
    /// </summary>
    private static Tables? Create(HeadlessHost host)
    {
        var routine = Tables.Create();
        for (int i = 0; routine.MoveNext() && i < 10; i++) host.Step();
        return Tables.Instance;
    }

    [Fact]
    public void RegistryLoadsTablesByAddressAndFindsThemByClass()
    {
        using var host = new HeadlessHost();
        WriteFile("Tables.json", """{ "tableList": [ { "asset": "tables/Chapter" }, { "asset": "tables/Define" } ] }""");
        WriteFile("tables/Chapter.json", """{"rows":[{"chapter":1,"img":"Chapter01"}]}""");
        WriteFile("tables/Define.json", """{"rows":[{"index":"main_move_stage","value":3}]}""");
        // Must come before Create, as the routine finds Tables.json and the tables through this
        // folder.
        AssetService.UseAssetsFolder(_dir);

        Assert.Null(Tables.Instance);
        var tables = Create(host)!;
        Assert.Equal("Chapter01", tables.GetTable<Chapter>()!.GetData(1)!.img);
        Assert.Equal(3, tables.GetTable<Define>()!.GetData("main_move_stage")!.value);
        // Level is a table class but is not listed in Tables.json, so the lookup answers null.
        Assert.Null(tables.GetTable<Level>());
    }

    [Fact]
    public void BrokenTableFileLeavesThatTableEmptyAndTheRestLoads()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        WriteFile("Tables.json", """{ "tableList": [ { "asset": "tables/Trophy" }, { "asset": "tables/Chapter" }, { "asset": "tables/Level" } ] }""");
        WriteFile("tables/Trophy.json", "{ broken");
        WriteFile("tables/Chapter.json", """{"rows":[{"chapter":1,"img":"Chapter01"}]}""");
        AssetService.UseAssetsFolder(_dir);

        var tables = Create(host)!;
        Assert.NotNull(tables.GetTable<Chapter>()!.GetData(1));
        // An unreadable file still registers its table, with no rows, while a missing file leaves
        // the class unregistered. Callers therefore see an empty table in one case and null in the
        // other.
        Assert.Equal(0, tables.GetTable<Trophy>()!.RowCount);
        Assert.Null(tables.GetTable<Level>());     // no file: not registered
        Assert.Contains(log.Lines, l => l.Contains("Table Trophy") && l.Contains("unreadable"));
        Assert.Contains(log.Lines, l => l.Contains("tables/Level"));
    }

    [Fact]
    public void FileNamedAfterNoTableClassIsReported()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // "Chapters" matches no table class, the class being Chapter. The entry is logged and left
        // out, and the correct entry after it still loads.
        WriteFile("Tables.json", """{ "tableList": [ { "asset": "tables/Chapters" }, { "asset": "tables/Chapter" } ] }""");
        WriteFile("tables/Chapters.json", """{"rows":[]}""");
        WriteFile("tables/Chapter.json", """{"rows":[{"chapter":1,"img":"Chapter01"}]}""");
        AssetService.UseAssetsFolder(_dir);

        var tables = Create(host)!;
        Assert.Single(tables.tableList.OfType<Chapter>());
        Assert.NotNull(tables.GetTable<Chapter>());
        Assert.Contains(log.Lines, l => l.Contains("'Chapters'"));
    }

    [Fact]
    public void ClassListedTwiceKeepsTheFirstTable()
    {
        using var host = new HeadlessHost();
        var first = new Chapter();
        first.ReadRows("""{"rows":[{"chapter":1,"img":"first"}]}""");
        var second = new Chapter();
        second.ReadRows("""{"rows":[{"chapter":1,"img":"second"}]}""");
        var reg = new Tables { tableList = new() { first, second } };
        // Load makes the tables findable by class and their rows findable by key; neither table
        // was loaded on its own before.
        reg.Load();
        Assert.Same(first, reg.GetTable<Chapter>());
        Assert.Equal("first", reg.GetTable<Chapter>()!.GetData(1)!.img);
    }

    [Fact]
    public void AddTableReplacesEntriesOfTheSameClassAndDropsEmptyOnes()
    {
        using var host = new HeadlessHost();
        var old = new Chapter();
        var define = new Define();
        var reg = new Tables { tableList = new() { old, null!, define } };
        var replacement = new Chapter();
        reg.AddTable(typeof(Chapter), replacement);
        // The old Chapter and the null entry are gone, Define keeps its place, and the replacement
        // goes to the end, not into the old slot.
        Assert.Equal(new Table[] { define, replacement }, reg.tableList);
    }
}
