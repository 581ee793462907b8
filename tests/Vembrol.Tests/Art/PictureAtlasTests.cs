/*
 * Checks how an atlas cuts a picture into g×g named pieces and how its pages come by their pixels.
 * Building only lays out rectangles; the painting happens when a page's pixels are first read.
 * With PicturePages.Progressive on, that first read on the main thread yields a sketch, and the
 * full picture takes its place while the host steps. The exact pixel comparison therefore turns
 * the flag off and restores it in a finally block, because it is static and other tests rely on
 * it.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Art;

public class PictureAtlasTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one. The flag is static
    /// and stays off afterwards.
    /// </summary>
    public PictureAtlasTests() { PictureWarmer.Enabled = false; }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void CutTilesThePictureExactlyInSlotOrder(int g)
    {
        var atlas = PictureAtlasBuilder.Build("Atlas_Test", new[] { new AtlasPicture("C02S03", g), new AtlasPicture("C02S30", g) });
        // the name sort the game uses to collect a picture's pieces must give slot order
        var pieces = atlas.GetSprites().Where(s => s.Name.StartsWith("C02S03_", StringComparison.Ordinal))
            .OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
        Assert.Equal(g * g, pieces.Length);
        var page = pieces[0].Texture;
        Assert.True(page.Width >= 1024);
        Assert.Equal(page.Width, page.Height);
        var covered = new int[page.Width * page.Height];
        float cell = pieces[0].Width;
        // Slot n maps to column n % g and row n / g: with g = 4, slot 6 lies in column 2 of row 1.
        for (int n = 0; n < pieces.Length; n++)
        {
            var r = pieces[n].TextureRect;
            Assert.Same(page, pieces[n].Texture);
            Assert.Equal(cell, r.Width);
            Assert.Equal(cell, r.Height);
            Assert.Equal(n % g * cell, r.X);  // columns left to right
            Assert.Equal(n / g * cell, r.Y);  // rows from the top
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
                for (int x = (int)r.X; x < (int)r.XMax; x++) covered[y * page.Width + x]++;
        }
        // A count of 0 would be a gap and 2 an overlap, so exactly 1 everywhere proves the pieces
        // tile the whole page.
        Assert.All(covered, c => Assert.Equal(1, c));
        Assert.False(page.IsLoaded); // building an atlas paints nothing
    }

    /// <summary>
    /// The number is as wide as the largest slot needs, but at least two digits: g = 10 ends at 99,
    /// while g = 11 ends at 120 and needs three. Unpadded, an ordinal sort would put 10 before 2.
    /// </summary>
    [Fact]
    public void PieceNamesPadSoNameOrderIsSlotOrder()
    {
        Assert.Equal("C01S01_00", PictureAtlasBuilder.PieceName("C01S01", 0, 3));
        Assert.Equal("C01S01_63", PictureAtlasBuilder.PieceName("C01S01", 63, 8));
        Assert.Equal("C01S01_99", PictureAtlasBuilder.PieceName("C01S01", 99, 10));
        Assert.Equal("C01S01_005", PictureAtlasBuilder.PieceName("C01S01", 5, 11));
    }

    [Fact]
    public void PieceSpritesShowTheirPartOfThePicture()
    {
        using var host = new HeadlessHost();
        PicturePages.Progressive = false;
        try
        {
            var atlas = PictureAtlasBuilder.Build("Atlas_Test", new[] { new AtlasPicture("C04S04", 4) });
            var whole = PictureGenerator.Generate("C04S04", PictureAtlasBuilder.CutSize(4));
            var s = atlas.GetSprite("C04S04_06")!; // row 1, column 2
            var tex = s.Texture;
            // One index serves both buffers, which holds only while the page has the same side as
            // the picture painted at CutSize(4).
            int x = (int)s.TextureRect.X + 10, y = (int)s.TextureRect.Y + 20, i = (y * tex.Width + x) * 4;
            Assert.Equal(Color.FromBytes(whole[i], whole[i + 1], whole[i + 2]), tex.GetPixel(x, y));
        }
        finally { PicturePages.Progressive = true; }
    }

    /// <summary>A picture first needed by a frame shows a sketch at once; the full picture replaces it a few frames later.</summary>
    [Fact]
    public void FirstUseOnTheMainThreadShowsASketchUntilThePaintingArrives()
    {
        using var host = new HeadlessHost();
        var page = PicturePages.Get("C09S09", 256);
        var full = PictureGenerator.Generate("C09S09", 256);
        var first = page.Pixels!;
        Assert.True(PicturePages.IsSketch(page));
        Assert.NotEqual(full, first);
        int version = page.Version;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The time limit turns a painting that never arrives into a failed assertion below instead
        // of a hang.
        while (PicturePages.IsSketch(page) && clock.ElapsedMilliseconds < 10000) { host.Step(); Thread.Sleep(2); }
        Assert.True(page.IsLoaded);
        Assert.True(page.Version > version); // backends upload it again
        Assert.Equal(full, page.Pixels);
        // now cached: after an unload the full picture comes straight back
        page.Unload();
        // The cache file may appear after the painting does, so wait for it before reading Pixels,
        // which reloads the page.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(PictureStore.CachePath("C09S09", 256)), 5000));
        Assert.Equal(full, page.Pixels);
        Assert.False(PicturePages.IsSketch(page));
    }
}
