/*
 * Checks the sprites painted in code for the UI atlases: how they are packed, and whether the
 * names that tables and documentation rely on exist. Atlases are built directly from their sprite
 * definitions and not through the asset service. The first test inspects page pixels and
 * rectangles, the second reads the raw JSON tables for icon names, and the third compares the
 * definitions with the sprite document.
 */
using System.Text.Json;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Art;

public class UiSpriteTests
{
    /// <summary>
    /// The switch is static, so it is set again before each test case, as xUnit creates a new
    /// instance for each.
    /// </summary>
    public UiSpriteTests() { PictureStore.UseDiskCache = true; }

    public static TheoryData<string> Atlases => new(UiAtlases.Names);

    private static SpriteAtlas Build(string name)
    {
        var atlas = new SpriteAtlas(name);
        UiAtlases.Sprites(name).AddTo(atlas);
        return atlas;
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void SpritesArePackedApartAndEachPaintsSomething(string name)
    {
        var atlas = Build(name);
        var sprites = atlas.GetSprites();
        Assert.NotEmpty(sprites);
        var page = Assert.Single(atlas.Pages);
        var px = page.Pixels!;
        for (int i = 0; i < sprites.Length; i++)
        {
            var r = sprites[i].TextureRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= page.Width && r.YMax <= page.Height, sprites[i].Name);
            var b = sprites[i].Border; // left, bottom, right, top
            // The borders must leave a stretchable middle, except that a sprite at most 8 wide may
            // be all border. Borders of 4 and 4 pass at width 8, while 4 and 5 fail at width 9.
            Assert.True(b.X + b.Z < r.Width || r.Width <= 8 && b.X + b.Z <= r.Width, $"{sprites[i].Name}: horizontal borders leave no middle");
            Assert.True(b.Y + b.W < r.Height || r.Height <= 8 && b.Y + b.W <= r.Height, $"{sprites[i].Name}: vertical borders leave no middle");
            // Starting at i + 1 compares each pair once and never a sprite with itself.
            for (int j = i + 1; j < sprites.Length; j++)
            {
                var o = sprites[j].TextureRect;
                // Sharing an edge still counts as apart: a sprite ending at x = 10 and one
                // starting at x = 10 do not overlap.
                bool apart = r.XMax <= o.X || o.XMax <= r.X || r.YMax <= o.Y || o.YMax <= r.Y;
                Assert.True(apart, $"{sprites[i].Name} overlaps {sprites[j].Name}");
            }
            int opaque = 0;
            // Pixels take four bytes with alpha last, so on a page 256 wide the alpha of x = 3, y
            // = 2 is at (2 * 256 + 3) * 4 + 3 = 2063. Alpha of 32 or less is treated as blank.
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
                for (int x = (int)r.X; x < (int)r.XMax; x++)
                    if (px[(y * page.Width + x) * 4 + 3] > 32) opaque++;
            Assert.True(opaque > 0, $"{sprites[i].Name} is empty");
        }
    }

    [Fact]
    public void SpritesTheGameAndTablesNameExist()
    {
        using var host = new HeadlessHost(); // installs the game, whose tables the dynamic atlas reads
        var common = Build("Atlas_UI_Common");
        foreach (var n in new[] { "Common_Progress_Gauge", "Common_Progress_Gauge_Max", "Common_Icon_Coin", "Common_Icon_Cash", "Common_Icon_Hint", "Common_Icon_Lock", "Common_Icon_Plus", "Common_Icon_Infinite", "Common_Btn_Settings", "Common_Btn_Close", "Common_Check", "Common_Calendar_Cell", "Common_Arrow_Left", "Common_Arrow_Right" })
            Assert.True(common.Contains(n), n);
        var inGame = Build("Atlas_InGame");
        foreach (var side in new[] { "Left", "Right", "Top", "Bottom", "Corner_TopLeft", "Corner_TopRight", "Corner_BottomLeft", "Corner_BottomRight", "Curve_TopLeft", "Curve_TopRight", "Curve_BottomLeft", "Curve_BottomRight" })
            Assert.True(inGame.Contains("InGame_Border_" + side), side);

        var tables = Path.Combine(AppPaths.AssetsPath, "tables");
        var shop = Build("Atlas_UI_Shop");
        // An absent or empty icon field means the row has no icon and is passed over; only a
        // filled one must resolve.
        foreach (var row in Rows(tables, "ShopInfo"))
            foreach (var key in new[] { "element_icon1", "element_icon2", "icon" })
                if (row.TryGetProperty(key, out var v) && v.GetString() is { Length: > 0 } icon) Assert.True(shop.Contains(icon), icon);
        foreach (var table in new[] { "ItemInfo", "ShopItem" })
            foreach (var row in Rows(tables, table))
                if (row.TryGetProperty("icon", out var v) && v.GetString() is { Length: > 0 } icon) Assert.True(common.Contains(icon), icon);
        var dynamic = new SpriteAtlas("Atlas_UI_Dynamic");
        UiAtlases.Sprites("Atlas_UI_Dynamic").AddTo(dynamic);
        // Here img is mandatory: GetProperty throws when a row lacks it, where the loops above use
        // TryGetProperty.
        foreach (var row in Rows(tables, "Trophy"))
            Assert.True(dynamic.Contains("Dynamic_Icon_" + row.GetProperty("img").GetString()));
    }

    [Fact]
    public void SpriteListDocumentNamesEverySprite()
    {
        var doc = File.ReadAllText(Path.Combine(AppPaths.AssetsPath, "..", "docs", "sprites.md"));
        // The backticks make the match exact, so an entry for `Common_Progress_Gauge_Max` cannot
        // stand in for `Common_Progress_Gauge`. Trophy icons are left out of the comparison.
        foreach (var atlas in UiAtlases.Names)
            foreach (var d in UiAtlases.Sprites(atlas).Definitions)
                if (!d.Name.StartsWith("Dynamic_Icon_Trophy", StringComparison.Ordinal))
                    Assert.Contains("`" + d.Name + "`", doc);
    }

    /// <summary>
    /// Reads rows lazily from the raw JSON, and a table without a file gives no rows. Each row is
    /// cloned because the document is disposed when the enumeration ends, after which its own
    /// elements can no longer be read.
    /// </summary>
    private static IEnumerable<JsonElement> Rows(string folder, string table)
    {
        var path = Path.Combine(folder, table + ".json");
        if (!File.Exists(path)) yield break;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var r in doc.RootElement.GetProperty("rows").EnumerateArray()) yield return r.Clone();
    }
}
