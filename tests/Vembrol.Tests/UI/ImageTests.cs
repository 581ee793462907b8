/*
 * Checks the geometry that images produce for their fill, slice, tile and aspect modes, and the
 * part of a texture a raw image shows. A test places one image with its corner at the origin,
 * steps a frame, and compares the draw item's bounds or the raw vertices and index count. Quads
 * have 4 vertices and 6 indices, and V runs from 1 at the bottom of a texture to 0 at its top.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Steps one frame and returns the image's draw item. Single throws when the image drew nothing
    /// or more than one item, so an image expected to be empty can't go through here.
    /// </summary>
    private static DrawItem DrawOne(HeadlessHost host, Image img)
    {
        host.Step();
        return host.DrawList.Items.Single(i => i.Source == img.SceneObject);
    }

    // Filled image in a 100x100 rect at the origin: method, origin, amount, clockwise → screen bounds of the filled part.
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, true, 0, 0, 25, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, true, 75, 0, 25, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, true, 0, 0, 100, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, true, 0, 50, 100, 50)]
    [InlineData(FillMethod.Radial360, FillOrigin.Radial360Bottom, 0.25f, true, 0, 0, 50, 50)]
    [InlineData(FillMethod.Radial360, FillOrigin.Radial360Bottom, 0.25f, false, 50, 0, 50, 50)]
    [InlineData(FillMethod.Radial360, FillOrigin.Radial360Top, 0.5f, true, 50, 0, 50, 100)]
    [InlineData(FillMethod.Radial360, FillOrigin.Radial360Top, 1f, true, 0, 0, 100, 100)]
    [InlineData(FillMethod.Radial180, FillOrigin.Radial180Bottom, 0.5f, true, 0, 0, 50, 100)]
    [InlineData(FillMethod.Radial90, FillOrigin.BottomLeft, 1f, true, 0, 0, 100, 100)]
    public void FilledImageCoversTheFilledPart(FillMethod method, int origin, float amount, bool clockwise, float x, float y, float w, float h)
    {
        // A radial fill sweeps from its origin around a pivot. From the bottom, a clockwise
        // quarter turn goes towards the left and covers the lower left 50x50; counterclockwise it
        // covers the lower right. Radial180 turns about the middle of the bottom edge, so half of
        // it is the left half.
        using var host = new HeadlessHost();
        var img = Image(Canvas("c").Transform, "fill", 0, 0, 100, 100, Sprite(16, 16));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        img.FillClockwise = clockwise;
        Assert.Equal(new Rect(x, y, w, h), CanvasOrderTests.Round(DrawOne(host, img).Bounds));
    }

    [Fact]
    public void EmptyFillShowsNothing()
    {
        using var host = new HeadlessHost();
        var img = Image(Canvas("c").Transform, "fill", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        host.Step();
        Assert.Empty(host.DrawList.Items);
        Assert.Equal(0, host.DrawList.IndexCount);
    }

    // Rect size → x edges of the bottom-left slice; borders shrink when the rect is smaller than they are.
    [Theory]
    [InlineData(100f, 60f, 10f, 9)]
    [InlineData(10f, 10f, 5f, 4)]
    public void SlicedImageKeepsCornersAndStretchesTheMiddle(float w, float h, float corner, int quads)
    {
        using var host = new HeadlessHost();
        var img = Image(Canvas("c").Transform, "sliced", 0, 0, w, h, Sprite(30, 30, border: new Vector4(10, 10, 10, 10)));
        img.Type = ImageType.Sliced;
        DrawOne(host, img);
        // At 100x60 the 10 unit borders fit and give 3 x 3 = 9 quads. At 10x10 two borders need 20
        // units, so they shrink by half to 5; the middle is left with no size and only the 4
        // corners are drawn.
        Assert.Equal(quads * 6, host.DrawList.IndexCount);
        var v = host.DrawList.Vertices;
        // First quad: bottom-left corner slice, corners BL, TL, TR, BR.
        Assert.Equal(new Vector2(0, 0), v[0].Position);
        Assert.Equal(new Vector2(corner, corner), v[2].Position);
        Assert.Equal(new Vector2(0, 1), v[0].Uv);
        // The corner shows its full 10 of 30 texels even when it is squeezed to 5 units, with V =
        // 1 - 10/30 = 20/30.
        Assert.Equal(new Vector2(10f / 30, 20f / 30), v[2].Uv, new Vec2Comparer());
    }

    [Fact]
    public void TiledImageRepeatsAndCropsTheLastTile()
    {
        using var host = new HeadlessHost();
        var img = Image(Canvas("c").Transform, "tiled", 0, 0, 100, 100, Sprite(40, 40));
        img.Type = ImageType.Tiled;
        DrawOne(host, img);
        // 100 / 40 = 2.5, so 3 tiles are needed on each axis, 9 in all. Vertex 2 * 4 + 2 is the
        // top right of the third quad, where the cropped tile ends at U = 20/40 = 0.5.
        Assert.Equal(9 * 6, host.DrawList.IndexCount);
        var v = host.DrawList.Vertices;
        // The third tile of the first row is 20 wide and shows the left half of the sprite.
        Assert.Equal(new Vector2(100, 40), v[2 * 4 + 2].Position);
        Assert.Equal(0.5f, v[2 * 4 + 2].Uv.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0, 100, 50)]
    [InlineData(0.5f, 0.5f, 0, 25, 100, 50)]
    public void PreserveAspectFitsInsideTheRect(float px, float py, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var img = Image(Canvas("c").Transform, "img", 0, 0, 100, 100, Sprite(200, 100));
        img.RectTransform!.Pivot = new Vector2(px, py);
        // Moving the position along with the pivot keeps the rect at 0 to 100. The 2:1 sprite fits
        // as 100x50, and the pivot shares out the 50 units left over: 0 puts it at the bottom, 0.5
        // gives y = 25.
        img.RectTransform.AnchoredPosition = new Vector2(100 * px, 100 * py);
        img.PreserveAspect = true;
        Assert.Equal(new Rect(x, y, w, h), CanvasOrderTests.Round(DrawOne(host, img).Bounds));
    }

    [Fact]
    public void NativeSizeAndSpriteNameAreWhatThePlayerSees()
    {
        using var host = new HeadlessHost();
        var img = Image(Canvas("c").Transform, "img", 0, 0, 10, 10, Sprite(64, 32, "Common_Btn_Green"));
        img.SetNativeSize();
        img.Color = new Color(1, 0, 0, 1);
        var item = DrawOne(host, img);
        Assert.Equal(new Rect(0, 0, 64, 32), item.Bounds);
        Assert.Equal("Common_Btn_Green", item.SpriteName);
        Assert.Equal(DrawItemKind.Image, item.Kind);
        Assert.Equal(new Color(1, 0, 0, 1), item.Color);
    }

    [Fact]
    public void RawImageShowsItsUvRect()
    {
        using var host = new HeadlessHost();
        var raw = Rect(Canvas("c").Transform, "raw", 0, 0, 100, 100).SceneObject.AddComponent<RawImage>();
        raw.Texture = new Texture2D(8, 8, "photo");
        raw.UvRect = new Rect(0.5f, 0f, 0.5f, 0.25f);
        host.Step();
        var v = host.DrawList.Vertices;
        Assert.Equal(new Vector2(0.5f, 1f), v[0].Uv);    // bottom-left of the rect
        Assert.Equal(new Vector2(1f, 0.75f), v[2].Uv);   // top-right
        Assert.Equal("photo", host.DrawList.Items[0].SpriteName);
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must hash alike, which a hash of their
        /// exact values could not ensure.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
