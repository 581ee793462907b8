/*
 * Checks how ReadRows treats bad or unusual JSON. A broken row is skipped with one log line while
 * its neighbours load, whereas a text without a usable "rows" list makes ReadRows return false and
 * leaves the table empty. Comments, trailing commas and absent text fields are accepted. Most
 * tests call Load after reading and check the result through GetData or GetKeys.
 */
using Quorvane;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework.DataTables;

public class TableReadTests
{
    /// <summary>
    /// Each entry replaces the middle row of a three-row table. 3.5 and 99999999999 are numbers but
    /// not 32-bit integers, whose largest value is 2147483647, so they get a different message from
    /// the text "big".
    /// </summary>
    public static TheoryData<string, string> BrokenRows => new()
    {
        // row text, what the log line must say
        { """{"chapter":1,"level":2,"size":"big","difficulty":1,"img":"x"}""", "field 'size' expects a whole number" },
        { """{"chapter":1,"level":2,"size":3.5,"difficulty":1,"img":"x"}""", "field 'size' expects a 32-bit whole number" },
        { """{"chapter":1,"level":2,"size":99999999999,"difficulty":1,"img":"x"}""", "field 'size' expects a 32-bit whole number" },
        { """{"chapter":1,"size":3,"difficulty":1,"img":"x"}""", "key field 'level' is missing" },
        { """{"chapter":null,"level":2,"size":3,"difficulty":1,"img":"x"}""", "key field 'chapter' is null" },
        { """{"chapter":1,"level":2,"size":3,"difficulty":1,"img":{"a":1}}""", "field 'img' expects a text" },
        { "42", "not an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void BrokenRowIsSkippedWithOneLineNamingTableAndRow(string brokenRow, string reason)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var t = new Level();
        // With two dollar signs, only {{brokenRow}} is filled in and single braces stay literal
        // JSON. The good rows on both sides show that reading goes on after the bad one.
        Assert.True(t.ReadRows($$"""{"rows":[{"chapter":1,"level":1,"size":3,"difficulty":1,"img":"C01S01"},{{brokenRow}},{"chapter":1,"level":3,"size":4,"difficulty":2,"img":"C01S03"}]}"""));
        t.Load();

        Assert.Equal(2, t.RowCount);
        Assert.NotNull(t.GetData(1, 1));
        Assert.Equal(4, t.GetData(1, 3)!.size);
        Assert.Null(t.GetData(1, 2));
        // Single requires exactly one warning or error for the whole read and load, so a broken
        // row must not cause follow-up messages.
        var line = Assert.Single(log.Lines);
        Assert.Contains("Table Level: row 2 skipped", line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// The texts fail in different ways: not JSON, "rows" that is an object instead of a list, and
    /// a bare list with no "rows" around it.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "unreadable")]
    [InlineData("""{"rows": {"chapter": 1}}""", "no \"rows\" list")]
    [InlineData("""[{"chapter": 1}]""", "no \"rows\" list")]
    public void UnreadableFileLeavesAnEmptyTable(string text, string reason)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var t = new Chapter();
        // A good read comes first, so the later zero count proves that a failed read also discards
        // the old rows.
        t.ReadRows("""{"rows":[{"chapter":1,"img":"old"}]}""");
        Assert.False(t.ReadRows(text));
        t.Load();
        Assert.Equal(0, t.RowCount);
        Assert.Empty(t.GetKeys);
        Assert.Contains(log.Lines, l => l.Contains("Table Chapter") && l.Contains(reason));
    }

    [Fact]
    public void UnknownFieldIsReportedOncePerTable()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var t = new Level();
        // The misspelt field is in both rows, but only row 1 is reported. Both rows are kept, as
        // neither an unknown field nor a missing non-key field such as size skips a row.
        t.ReadRows("""{"rows":[{"chapter":1,"level":1,"dificulty":2},{"chapter":1,"level":2,"dificulty":2}]}""");
        Assert.Equal(2, t.RowCount);
        Assert.Single(log.Lines, l => l.Contains("unknown field 'dificulty'") && l.Contains("row 1"));
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAccepted()
    {
        using var host = new HeadlessHost();
        var t = new Define();
        Assert.True(t.ReadRows("""
            { "rows": [
              // stages that chain straight into the next one
              { "index": "main_move_stage", "value": 3, },
            ], }
            """));
        t.Load();
        Assert.Equal(3, t.GetData("main_move_stage")!.value);
    }

    [Fact]
    public void TextFieldsDefaultToEmptyNotNull()
    {
        using var host = new HeadlessHost();
        var t = new Localize();
        // Covers both ways a text can be absent: ko is an explicit null and ja is not in the row
        // at all. Both read as an empty string.
        t.ReadRows("""{"rows":[{"idx":"str_only_en","en":"Hello","ko":null}]}""");
        t.Load();
        var row = t.GetData("str_only_en")!;
        Assert.Equal("", row.ko);
        Assert.Equal("", row.ja);
    }
}
