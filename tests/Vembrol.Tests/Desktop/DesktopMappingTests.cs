/*
 * Three parts of the desktop program are checked without opening a window: the mapping between
 * engine and window coordinates, the command line options, and the check of a screenshot's
 * colours. The tests share no state. Only the screenshot test touches the disk, since it encodes
 * pixels to a PNG and passes the check a path.
 */
using System.Numerics;
using Vembrol.Desktop;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Desktop;

public class DesktopMappingTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]     // exact aspect: no bars
    [InlineData(700, 900, 0.46875f, 96.875f, 0f)]  // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]  // tall window: bars above and below
    public void EngineScreenIsLetterboxedIntoTheWindow(int w, int h, float scale, float offX, float offY)
    {
        // The smaller of the two ratios is the scale, and the space left over is split evenly. For
        // 700x900, 700/1080 is about 0.648 and 900/1920 is 0.46875, so the picture is 506.25 wide
        // and each side bar is (700 - 506.25) / 2 = 96.875.
        var box = new Letterbox(w, h, 1080, 1920);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);
        // Engine origin is bottom-left with y up; the window's is top-left with y down.
        Assert.Equal(new Vector2(offX, h - offY), box.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(offX, offY), box.ToWindow(new Vector2(0, 1920)));
        // An off-centre point with unlike coordinates makes a swapped axis or a missed flip show
        // up in the round trip.
        var p = new Vector2(321, 1234);
        var back = box.ToEngine(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Theory]
    [InlineData(new[] { "--frames", "12", "--screenshot", "a.png", "--scene", "UI/Page", "--shots", "out" }, null)]
    [InlineData(new[] { "--shots" }, "--shots needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    public void OptionsParseOrSayWhatIsWrong(string[] args, string? error)
    {
        var o = DesktopOptions.Parse(args, out var message);
        // A null message means the arguments were accepted, so the parsed values are compared only
        // for that row.
        Assert.Equal(error, message);
        if (error == null) Assert.Equal((12, "a.png", "UI/Page", "out"), (o.Frames, o.Screenshot, o.Scene, o.Shots));
    }

    [Fact]
    public void TheDebugOptionIsOffUnlessGiven()
    {
        Assert.False(DesktopOptions.Parse(new[] { "--frames", "3" }, out _).Debug);
        var o = DesktopOptions.Parse(new[] { "--debug", "--frames", "3" }, out var error);
        Assert.Null(error);
        Assert.True(o.Debug);
        Assert.Contains("[--debug]", DesktopOptions.Usage);
    }

    /// <summary>
    /// Exit code 0 needs a picture that is not one flat colour and that holds the colours asked
    /// for. The blank picture fails with no colours listed, and the scene fails for green, which it
    /// does not contain.
    /// </summary>
    [Theory]
    [InlineData("blank", new string[0], 1)]
    [InlineData("scene", new[] { "#FF0000", "#0000FF" }, 0)]
    [InlineData("scene", new[] { "#00FF00" }, 1)]
    public void ScreenshotCheckTellsASceneFromABlankOrWrongPicture(string picture, string[] colours, int exitCode)
    {
        const int w = 60, h = 40;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixels are stored row by row, four bytes each. In the scene, columns 0 to 19 are
                // red, 20 to 39 keep the dark background and 40 to 59 are blue.
                int i = (y * w + x) * 4;
                byte r = 20, g = 20, b = 30;
                if (picture == "scene" && x < 20) (r, g, b) = (255, 0, 0);
                else if (picture == "scene" && x >= 40) (r, g, b) = (0, 0, 255);
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        var path = Path.Combine(Path.GetTempPath(), $"vembrol-shot-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, PngWriter.Encode(px, w, h));
        try { Assert.Equal(exitCode, ScreenshotCheck.Run(path, colours)); }
        finally { File.Delete(path); }
    }
}
