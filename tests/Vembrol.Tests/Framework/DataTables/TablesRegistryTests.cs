using Quorvane;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework.DataTables;

public class TablesRegistryTests
{
    private static readonly Dictionary<string, string> Files = new()
    {
        ["tables/Chapter"] = """{"rows":[{"chapter":1,"img":"Chapter01"}]}""",
        ["tables/Define"] = """{"rows":[{"index":"main_move_stage","value":3}]}""",
        ["tables/Trophy"] = "{ broken",
    };

    private static string? Read(string address) => Files.TryGetValue(address, out var t) ? t : null;

    [Fact]
    public void TablesAreFoundByClassAfterLoad()
    {
        using var host = new HeadlessHost();
        var reg = new Tables { tableNames = new() { "Chapter", "Define" } };
        reg.ReadTables(Read);
        Assert.Null(reg.GetTable<Chapter>());   // nothing is registered before Load
        reg.Load();
        Assert.Equal("Chapter01", reg.GetTable<Chapter>()!.GetData(1)!.img);
        Assert.Equal(3, reg.GetTable<Define>()!.GetData("main_move_stage")!.value);
        Assert.Null(reg.GetTable<Level>());
    }

    [Fact]
    public void BadEntriesAreLoggedAndTheRestLoads()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var reg = new Tables { tableNames = new() { "Chapter", "NoSuchTable", "Level", "Trophy" } };
        reg.ReadTables(Read);
        reg.Load();

        Assert.NotNull(reg.GetTable<Chapter>()!.GetData(1));
        // A missing or broken file still registers the table, empty, so callers get "no row" answers.
        Assert.Equal(0, reg.GetTable<Level>()!.RowCount);
        Assert.Equal(0, reg.GetTable<Trophy>()!.RowCount);
        Assert.Contains(log.Lines, l => l.Contains("'NoSuchTable'"));
        Assert.Contains(log.Lines, l => l.Contains("\"tables/Level\" is missing"));
        Assert.Contains(log.Lines, l => l.Contains("Table Trophy") && l.Contains("unreadable"));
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
        reg.Load();
        Assert.Same(first, reg.GetTable<Chapter>());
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
        Assert.Equal(new Table[] { define, replacement }, reg.tableList);
    }
}
