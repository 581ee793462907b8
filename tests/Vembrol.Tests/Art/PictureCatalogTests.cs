/*
 * Holds the shipped tables against the atlases built from them, and checks how the catalog copes
 * with bad rows and which atlas names the provider accepts. The table test reads the JSON itself,
 * loads each atlas through the provider and counts pieces by name prefix, as the game does. The
 * bad-row test needs no host: it feeds hand-written JSON to the table classes and builds a catalog
 * directly from them.
 */
using System.Text.Json;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Procedural;
using Xunit;

namespace Vembrol.Tests.Art;

public class PictureCatalogTests
{
    public PictureCatalogTests() { PictureWarmer.Enabled = false; }

    private static string TablesFolder => Path.Combine(AppPaths.AssetsPath, "tables");

    /// <summary>
    /// A missing table gives an empty sequence, which the caller relies on for its fallback branch.
    /// Rows are cloned because the document is disposed when the enumeration ends, and an uncloned
    /// element would be unusable after that.
    /// </summary>
    private static IEnumerable<JsonElement> Rows(string table)
    {
        var path = Path.Combine(TablesFolder, table + ".json");
        if (!File.Exists(path)) yield break;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var r in doc.RootElement.GetProperty("rows").EnumerateArray()) yield return r.Clone();
    }

    /// <summary>Every picture the game can ask for resolves to its pieces in the atlas the game looks in.</summary>
    [Fact]
    public void EveryTablePictureResolvesInItsAtlas()
    {
        using var host = new HeadlessHost(); // installs the game, whose tables the atlases read
        var provider = new ProceduralAtlasProvider();
        var atlases = new Dictionary<string, SpriteAtlasView>();
        // Loads an atlas on first request and keeps it, since many rows share one.
        SpriteAtlasView Atlas(string name) => atlases.TryGetValue(name, out var a) ? a
            : atlases[name] = new SpriteAtlasView((Vembrol.Engine.Rendering.SpriteAtlas)provider.Load(name, typeof(Vembrol.Engine.Rendering.SpriteAtlas), null));

        int checkedRows = 0;
        foreach (var r in Rows("Level"))
        {
            var img = r.GetProperty("img").GetString()!;
            int g = r.GetProperty("size").GetInt32();
            Assert.Equal(g * g, Atlas($"Atlas_Chapter{r.GetProperty("chapter").GetInt32():D2}").Pieces(img));
            checkedRows++;
        }
        foreach (var r in Rows("DailyMission"))
        {
            // The month is the pair of digits above the day: 260315 / 100 is 2603, and % 100
            // leaves 3. A four-digit year gives the same result.
            int month = r.GetProperty("idx").GetInt32() / 100 % 100;
            if (month < 3) continue; // the game has daily atlases for March to December only
            int g = r.GetProperty("size").GetInt32();
            Assert.Equal(g * g, Atlas($"Atlas_DailyMission{month:D2}").Pieces(r.GetProperty("img").GetString()!));
            checkedRows++;
        }
        // Chapter pictures are expected as 5×5 whatever the row says, and they do not count
        // towards checkedRows.
        foreach (var r in Rows("Chapter"))
            Assert.Equal(25, Atlas("Atlas_InGame").Pieces(r.GetProperty("img").GetString()!));
        // Collection pictures are single sprites, found by their exact name with no piece suffix.
        foreach (var r in Rows("Collection"))
            Assert.NotNull(Atlas("Atlas_UI_Dynamic").Atlas.GetSprite(r.GetProperty("img").GetString()!));
        if (checkedRows == 0)
        {
            // no tables yet: the fallback still serves the naming scheme
            Assert.Equal(9, Atlas("Atlas_Chapter01").Pieces("C01S01"));
            Assert.Equal(25, Atlas("Atlas_DailyMission03").Pieces("D260301"));
            Assert.Equal(25, Atlas("Atlas_InGame").Pieces("Chapter50"));
        }
    }

    [Fact]
    public void BrokenRowsAreSkippedAndTheRestServed()
    {
        var level = new Level();
        // One good row, then one fault per row: a grid of 99, a name that is a path, a chapter
        // with no atlas, and no img at all. Only the bad grid is repaired, with the chapter's
        // fallback; the other three rows yield no picture.
        level.ReadRows("""
            {"rows": [
              {"chapter": 2, "level": 26, "size": 4, "img": "C02S01"},
              {"chapter": 2, "level": 27, "size": 99, "img": "C02S02"},
              {"chapter": 2, "level": 28, "size": 3, "img": "../../etc/passwd"},
              {"chapter": 77, "level": 29, "size": 3, "img": "C77S01"},
              {"chapter": 2, "level": 30, "size": 5}
            ]}
            """);
        var daily = new DailyMission();
        // Text that is not JSON must not throw here; the table just stays without usable rows.
        daily.ReadRows("{ not json");
        var tables = new Tables();
        tables.tableList.Add(level);
        tables.tableList.Add(daily);
        var cat = PictureCatalog.FromTables(tables);
        var ch2 = cat.Pictures("Atlas_Chapter02")!;
        // The comparison is ordered, so the catalog must also keep the order of the rows.
        Assert.Equal(new[] { new AtlasPicture("C02S01", 4), new AtlasPicture("C02S02", PictureCatalog.FallbackGrid(2)) }, ch2);
        Assert.Null(cat.Pictures("Atlas_Chapter77"));
        // March has 31 days, one default picture for each.
        Assert.Equal(31, cat.Pictures("Atlas_DailyMission03")!.Count); // unreadable table: default days
    }

    [Fact]
    public void ProviderKnowsEveryAtlasTheGameNames()
    {
        var provider = new ProceduralAtlasProvider();
        var names = new List<string> { "Atlas_UI_Common", "Atlas_UI_Dynamic", "Atlas_InGame", "Atlas_UI_Shop", "Atlas_UI_HUD" };
        for (int c = 1; c <= 50; c++) names.Add($"Atlas_Chapter{c:D2}");
        for (int m = 3; m <= 12; m++) names.Add($"Atlas_DailyMission{m:D2}");
        foreach (var n in names) Assert.True(provider.CanProvide(n, typeof(Vembrol.Engine.Rendering.SpriteAtlas)), n);
        // Chapter 51 is the first past the last valid one, and a valid name must still be refused
        // for a type other than SpriteAtlas.
        Assert.False(provider.CanProvide("Atlas_Chapter51", typeof(Vembrol.Engine.Rendering.SpriteAtlas)));
        Assert.False(provider.CanProvide("Atlas_Chapter01", typeof(string)));
    }

    /// <summary>
    /// The underscore in the prefix ends the picture's name, so counting Chapter5 leaves out the
    /// pieces of Chapter50.
    /// </summary>
    private sealed class SpriteAtlasView
    {
        public readonly Vembrol.Engine.Rendering.SpriteAtlas Atlas;
        public SpriteAtlasView(Vembrol.Engine.Rendering.SpriteAtlas atlas) { Atlas = atlas; }

        /// <summary>How many sprites the game's prefix search finds for a picture (name + "_").</summary>
        public int Pieces(string img) => Atlas.SpriteNames.Count(n => n.StartsWith(img + "_", StringComparison.Ordinal));
    }
}
