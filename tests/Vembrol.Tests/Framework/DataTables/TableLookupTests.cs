/*
 * Checks how tables turn rows into keyed lookups for integer, text and pair keys. ReadRows parses
 * JSON into row objects and Load builds the dictionary that GetData and GetKeys use, so the order
 * of these two calls matters. The rules pinned here are that the first row wins on a repeated key,
 * keys keep authored order, and bad keys are logged and skipped. LogCapture collects the expected
 * log lines.
 */
using Quorvane;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework.DataTables;

public class TableLookupTests
{
    /// <summary>
    /// Returns a table ready for lookups: the text must parse, and Load must follow ReadRows to
    /// index the rows.
    /// </summary>
    private static T Loaded<T>(string json) where T : Table, new()
    {
        var t = new T();
        Assert.True(t.ReadRows(json));
        t.Load();
        return t;
    }

    [Fact]
    public void RepeatedIntKeyKeepsFirstRowAndDataListKeepsBoth()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var t = Loaded<Chapter>("""{"rows":[{"chapter":2,"img":"first"},{"chapter":2,"img":"second"},{"chapter":1,"img":"one"}]}""");
        Assert.Equal("first", t.GetData(2)!.img);
        Assert.Equal(new[] { "first", "second", "one" }, t.DataList.Select(r => r.img));
        // Log lines count rows from 1, so the repeated second entry is "row 2".
        Assert.Contains(log.Lines, l => l.Contains("Table Chapter") && l.Contains("row 2") && l.Contains("repeats"));
    }

    [Fact]
    public void RepeatedTextKeyKeepsFirstRow()
    {
        using var host = new HeadlessHost();
        var t = Loaded<Define>("""{"rows":[{"index":"k","value":1},{"index":"k","value":2}]}""");
        Assert.Equal(1, t.GetData("k")!.value);
        Assert.Equal(2, t.DataList.Count);
    }

    [Fact]
    public void TextKeysAreCaseSensitive()
    {
        using var host = new HeadlessHost();
        var t = Loaded<Localize>("""{"rows":[{"idx":"str_ok","en":"lower"},{"idx":"STR_OK","en":"upper"}]}""");
        Assert.Equal("lower", t.GetData("str_ok")!.en);
        Assert.Equal("upper", t.GetData("STR_OK")!.en);
        // A third spelling matches neither row, so there is no case-insensitive fallback.
        Assert.Null(t.GetData("Str_Ok"));
    }

    [Fact]
    public void PairKeyOrderMatters()
    {
        using var host = new HeadlessHost();
        // The two rows mirror each other, (1, 5) and (5, 1), so a key that ignored order would mix
        // them up.
        var t = Loaded<Level>("""{"rows":[{"chapter":1,"level":5,"img":"a"},{"chapter":5,"level":1,"img":"b"}]}""");
        Assert.Equal("a", t.GetData(1, 5)!.img);
        Assert.Equal("b", t.GetData(new KeyValuePair<int, int>(5, 1))!.img);
        Assert.Null(t.GetData(1, 1));
    }

    [Fact]
    public void RepeatedPairKeyKeepsFirstRowAndTheRestOfTheTable()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var t = Loaded<Level>("""{"rows":[{"chapter":1,"level":1,"img":"first"},{"chapter":1,"level":1,"img":"again"},{"chapter":1,"level":2,"img":"next"}]}""");
        Assert.Equal("first", t.GetData(1, 1)!.img);
        // The row after the repeat is still indexed: a repeated key skips one row and does not end
        // the load.
        Assert.Equal("next", t.GetData(1, 2)!.img);
        Assert.Equal(new[] { new KeyValuePair<int, int>(1, 1), new KeyValuePair<int, int>(1, 2) }, t.GetKeys);
        Assert.Single(log.Lines, l => l.Contains("Table Level") && l.Contains("row 2") && l.Contains("(1, 1)"));
    }

    [Fact]
    public void PairLookUpsDoNotAllocate()
    {
        using var host = new HeadlessHost();
        var t = Loaded<Level>("""{"rows":[{"chapter":1,"level":1,"img":"a"},{"chapter":1,"level":2,"img":"b"}]}""");
        // A first call outside the measured span keeps one-time costs, such as compiling the
        // method, out of the count.
        t.GetData(1, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 1 + i % 2 alternates between levels 1 and 2, so both rows are looked up.
        for (int i = 0; i < 100; i++) t.GetData(1, 1 + i % 2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void GetKeysListsAuthoredOrderNotSortedOrder()
    {
        using var host = new HeadlessHost();
        // The last row repeats idx 1 and is dropped, so the keys are 5, 1, 3; sorting would give
        // 1, 3, 5.
        var t = Loaded<ContentOpen>("""{"rows":[{"idx":5,"OpenStage":10},{"idx":1,"OpenStage":1},{"idx":3,"OpenStage":20},{"idx":1,"OpenStage":99}]}""");
        Assert.Equal(new[] { 5, 1, 3 }, t.GetKeys);
    }

    [Fact]
    public void WrittenDefineValueIsWhatLaterLookupsSee()
    {
        using var host = new HeadlessHost();
        var t = Loaded<Define>("""{"rows":[{"index":"main_move_stage","value":3}]}""");
        var row = t.GetData("main_move_stage")!;
        // GetData hands out the stored row object itself, so writing to it changes what later
        // lookups return.
        row.value = 5;
        Assert.Equal(5, t.GetData("main_move_stage")!.value);
        Assert.Same(row, t.DataList[0]);
        // A second load rebuilds the dictionary from the same row objects, so the written value stays.
        t.Load();
        Assert.Equal(5, t.GetData("main_move_stage")!.value);
    }

    [Fact]
    public void MissingKeyAnswersNull()
    {
        using var host = new HeadlessHost();
        var t = Loaded<Trophy>("""{"rows":[{"idx":2603,"img":"Trophy2603"}]}""");
        Assert.Null(t.GetData(2604));
        // A table that was never read or loaded also answers null instead of throwing.
        Assert.Null(new Trophy().GetData(2603));
    }

    [Fact]
    public void ListsThatAreNotParallelUseTheRowsThatHaveKeys()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Fills the key and row lists directly instead of through ReadRows. Key "3" has no row to
        // pair with, so only keys 1 and 2 survive, with one log line.
        var t = new Chapter
        {
            FirstKey = new() { "1", "2", "3" },
            DataList = new() { new ChapterData { chapter = 1, img = "a" }, new ChapterData { chapter = 2, img = "b" } },
        };
        t.Load();
        Assert.Equal(new[] { 1, 2 }, t.GetKeys);
        Assert.Single(log.Lines, l => l.Contains("Table Chapter") && l.Contains("differ in length"));
    }

    [Fact]
    public void KeyTextThatDoesNotParseIsLoggedAndSkipped()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Keys are parsed from FirstKey and not from the rows, whose chapter field is left unset
        // here. "two" loses only its own row, and "3" still becomes a key.
        var t = new Chapter
        {
            FirstKey = new() { "1", "two", "3" },
            DataList = new() { new ChapterData { img = "a" }, new ChapterData { img = "b" }, new ChapterData { img = "c" } },
        };
        t.Load();
        Assert.Equal(new[] { 1, 3 }, t.GetKeys);
        Assert.Single(log.Lines, l => l.Contains("Table Chapter") && l.Contains("row 2") && l.Contains("\"two\""));
    }

    [Fact]
    public void RemoveCheatDataClearsTheSlot()
    {
        using var host = new HeadlessHost();
        var t = Loaded<Chapter>("""{"rows":[]}""");
        t.RemoveCheatData();
        Assert.Null(t.CheatData);
        Assert.Empty(t.GetKeys);
    }
}
