/*
 * Checks text layout, font fallback, rich text and glyph pages by reading what a frame really
 * drew. A test creates a host, makes a label, steps once, then looks at the label's draw item, the
 * vertices or the visible strings; after changing a property it steps again before reading the
 * result. Expected sizes are mostly worked out from the font's own line height. Fonts, the
 * engine-wide fallback chain and the glyph atlas are reached through static members, so they are
 * not tied to one label.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class TextTests
{
    private static Font Latin => AssetService.LoadNow<Font>("fonts/DejaVuSans")!;
    private static Font Cjk => AssetService.LoadNow<Font>("fonts/NotoSansCJK-Gallery")!;

    /// <summary>
    /// Puts a label with its rect at (100, 100) on a canvas of its own. The host must exist first.
    /// Without a font argument the Latin font is used, and the default size of 20 is what the
    /// LineHeight(20) checks rely on.
    /// </summary>
    private static Text MakeText(string value, float w, float h, float size = 20, Font? font = null)
    {
        var t = Rect(Canvas("c").Transform, "label", 100, 100, w, h).SceneObject.AddComponent<Text>();
        t.Font = font ?? Latin;
        t.FontSize = size;
        t.text = value;
        return t;
    }

    /// <summary>
    /// Single throws unless the frame holds exactly one text item, so this works only in scenes
    /// with one drawn label.
    /// </summary>
    private static DrawItem TextItem(HeadlessHost host) => host.DrawList.Items.Single(i => i.Kind == DrawItemKind.Text);

    [Fact]
    public void WrapsAtSpacesWithinTheRectWidth()
    {
        using var host = new HeadlessHost();
        var t = MakeText("alpha beta gamma", 90, 400);
        host.Step();
        var wrapped = TextItem(host).Bounds;
        float line = Latin.LineHeight(20);
        // At 90 px wide each of the three words gets its own line.
        Assert.Equal(3 * line, wrapped.Height, 0.5f);
        Assert.True(wrapped.Width <= 90);
        // Wrapping changes only the layout: the reported string has no line breaks put into it.
        Assert.Equal(new[] { "alpha beta gamma" }, host.VisibleTexts());

        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        host.Step();
        var single = TextItem(host).Bounds;
        Assert.Equal(line, single.Height, 0.5f);
        Assert.True(single.Width > 90);
    }

    // Moving the pivot keeps the size but moves the rect around its position: the words must move with it,
    // where the rect (and so hit testing) now is.
    [Fact]
    public void TextFollowsItsRectWhenOnlyThePivotChanges()
    {
        using var host = new HeadlessHost();
        var t = MakeText("alpha", 200, 50);
        host.Step();
        var before = TextItem(host).Bounds;
        // The left edge should be close to the rect's own edge at 100, with some room for the
        // first glyph's side spacing.
        Assert.InRange(before.XMin, 99.5f, 110f);
        t.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        host.Step();
        var after = TextItem(host).Bounds;
        // Going to a centred pivot shifts the rect by half its size: 0.5 * 200 = 100 across and
        // 0.5 * 50 = 25 down.
        Assert.Equal(before.XMin - 100, after.XMin, 0.5f);
        Assert.Equal(before.YMin - 25, after.YMin, 0.5f);
    }

    [Fact]
    public void CjkTextWrapsBetweenCharacters()
    {
        using var host = new HeadlessHost();
        // The string has 8 characters and no spaces. Two take 40 px and a third would need 60, so
        // 8 / 2 = 4 lines are expected.
        var t = MakeText("こんにちはパズル", 50, 400, 20, Cjk);
        host.Step();
        // 20-pixel ideographs, 50 wide: two per line.
        Assert.Equal(4, Math.Round(TextItem(host).Bounds.Height / Cjk.LineHeight(20)));
    }

    [Fact]
    public void TruncatedLinesAreNotShown()
    {
        using var host = new HeadlessHost();
        // Room for two lines plus 1 px of slack, so rounding cannot drop the second line while the
        // third still has no room.
        var t = MakeText("one\ntwo\nthree", 200, Latin.LineHeight(20) * 2 + 1);
        host.Step();
        Assert.Equal(new[] { "one\ntwo" }, host.VisibleTexts());
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        host.Step();
        Assert.Equal(new[] { "one\ntwo\nthree" }, host.VisibleTexts());
    }

    [Fact]
    public void FallbackFindsGlyphsPerCharacterInChainOrder()
    {
        using var host = new HeadlessHost();
        var bytes = File.ReadAllBytes(Path.Combine(AppPaths.AssetsPath, "fonts", "DejaVuSans.ttf"));
        // Both fonts come from the same bytes and hold the same glyphs, so which one Resolve
        // returns depends only on the order of the chain.
        var first = Font.FromBytes(bytes, "FallbackFirst");
        var second = Font.FromBytes(bytes, "FallbackSecond");
        var cjk = Cjk;
        // The list starts with the font's own name, followed by its fallbacks in the order they
        // are tried.
        cjk.FontNames = new[] { cjk.Name, "FallbackFirst", "FallbackSecond" };
        try
        {
            Assert.Same(cjk, cjk.Resolve('안'));
            Assert.Same(cjk, cjk.Resolve('の'));
            Assert.Same(first, cjk.Resolve('A'));
            Assert.Same(first, cjk.Resolve('Ж'));
            // Moving a font to second place changes the lookup at once.
            cjk.FontNames = new[] { cjk.Name, "FallbackSecond", "FallbackFirst" };
            Assert.Same(second, cjk.Resolve('A'));
            // A character no font in the chain has stays with the text's own font.
            Assert.Same(cjk, cjk.Resolve('\uE000'));
            // With its named fallbacks gone the font answers for a character it lacks, until the
            // engine-wide chain below supplies one.
            cjk.FontNames = new[] { cjk.Name };
            Assert.Same(cjk, cjk.Resolve('Ω'));
            FontFallback.Add(first);
            Assert.Same(first, cjk.Resolve('Ω'));
            // The engine-wide chain serves fonts that name no fallbacks.
            FontFallback.Add(cjk);
            Assert.Same(cjk, Latin.Resolve('안'));
        }
        finally { cjk.FontNames = new[] { cjk.Name }; }
    }

    [Fact]
    public void MixedScriptTextDrawsEveryGlyphThroughTheChain()
    {
        using var host = new HeadlessHost();
        FontFallback.Add(Cjk);
        var t = MakeText("A안の", 400, 100);
        host.Step();
        // Each glyph is a quad of two triangles, so 3 glyphs need 18 indices. The count covers the
        // whole frame, which holds nothing but this label.
        Assert.Equal(3 * 6, host.DrawList.IndexCount);
        Assert.Equal(new[] { "A안の" }, host.VisibleTexts());
        // Without the fallback the two characters draw as the Latin font's missing-glyph box, narrower.
        float withCjk = TextItem(host).Bounds.Width;
        // The text itself is not touched, so the change of chain alone must cause a new layout.
        FontFallback.Remove(Cjk);
        host.Step();
        Assert.NotEqual(withCjk, TextItem(host).Bounds.Width, 1f);
    }

    [Fact]
    public void RichTextTagsColourBoldAndSize()
    {
        using var host = new HeadlessHost();
        var t = MakeText("<color=#FF0000>Re</color><b>d</b><size=40>B</size> <foo>", 600, 200);
        host.Step();
        // Known tags disappear from the visible string, while the unknown <foo> stays as ordinary
        // text.
        Assert.Equal(new[] { "RedB <foo>" }, host.VisibleTexts());
        var v = host.DrawList.Vertices.ToArray();
        Assert.Equal(new Color(1, 0, 0, 1), v[0].Color);
        // Glyphs take four vertices each in reading order, so index 8 is the first corner of "d".
        // It is white because the colour tag closed before it.
        Assert.Equal(Color.White, v[4 * 2].Color);
        // Vertices 0 and 1 of a quad lie on one upright side, so their Y difference is the glyph's
        // height.
        float Height(int quad) => v[quad * 4 + 1].Position.Y - v[quad * 4].Position.Y;
        Assert.True(Height(3) > Height(0) * 1.5f); // "B" at size 40 against "R" at 20
        t.SupportRichText = false;
        host.Step();
        Assert.StartsWith("<color=", host.VisibleTexts()[0]);
    }

    public static TheoryData<TextAnchor> Anchors => new() { TextAnchor.UpperLeft, TextAnchor.UpperCenter, TextAnchor.UpperRight, TextAnchor.MiddleLeft, TextAnchor.MiddleCenter, TextAnchor.MiddleRight, TextAnchor.LowerLeft, TextAnchor.LowerCenter, TextAnchor.LowerRight };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void NineWayAlignmentPlacesTheTextInTheRect(TextAnchor anchor)
    {
        using var host = new HeadlessHost();
        var t = MakeText("Hi", 300, 200);
        t.Alignment = anchor;
        host.Step();
        var b = TextItem(host).Bounds;
        var rect = new Rect(100, 100, 300, 200);
        // Relies on the enum running row by row from the upper left: the remainder by 3 is the
        // column, the quotient the row. MiddleRight is 5, so column 2 and row 1: all the spare
        // width goes to its left and half the spare height above it.
        int a = (int)anchor;
        float expectX = rect.X + (rect.Width - b.Width) * (a % 3) * 0.5f;
        // Y grows upwards, so the top row starts from YMax and lower rows subtract their share of
        // the spare height.
        float expectY = rect.YMax - b.Height - (rect.Height - b.Height) * (a / 3) * 0.5f;
        Assert.Equal(expectX, b.X, 1f);
        Assert.Equal(expectY, b.Y, 1f);
    }

    [Fact]
    public void LineSpacingMultipliesLineHeight()
    {
        using var host = new HeadlessHost();
        var t = MakeText("a\nb", 300, 500);
        host.Step();
        float single = TextItem(host).Bounds.Height;
        t.LineSpacing = 2;
        host.Step();
        // Spacing scales every line, not just the gap between them: two lines at spacing 2 are as
        // tall as four at spacing 1.
        Assert.Equal(single * 2, TextItem(host).Bounds.Height, 1f);
    }

    [Theory]
    [InlineData("Short", 80)]
    [InlineData("A much longer sentence that cannot fit at the largest size", 0)]
    public void BestFitPicksTheLargestSizeThatFits(string value, int expected)
    {
        using var host = new HeadlessHost();
        var t = MakeText(value, 300, 120);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 80;
        host.Step();
        var b = TextItem(host).Bounds;
        Assert.True(b.Height <= 120.5f && b.Width <= 300.5f);
        // An expected value of 0 marks the case with no fixed answer. The short text must reach
        // the maximum of 80 instead.
        if (expected > 0) Assert.Equal(expected, t.AppliedFontSize);
        else
        {
            Assert.InRange(t.AppliedFontSize, 10, 79);
            // One size larger would not fit.
            t.ResizeTextMinSize = t.ResizeTextMaxSize = t.AppliedFontSize + 1;
            // Minimum and maximum are now equal, so the fit has just one size to choose.
            host.Step();
            var bigger = TextItem(host).Bounds;
            // Text that is too big shows in one of two ways: a box taller than the rect, or lines
            // cut off, which makes the visible string differ from the value.
            Assert.True(bigger.Height > 120.5f || host.VisibleTexts()[0] != value);
        }
    }

    [Fact]
    public void TextWithoutAnyFontStillReportsWhatItSays()
    {
        using var host = new HeadlessHost();
        // Built by hand because MakeText would assign the Latin font.
        var t = Rect(Canvas("c").Transform, "label", 0, 0, 100, 50).SceneObject.AddComponent<Text>();
        t.text = "Play";
        host.Step();
        Assert.Contains("Play", host.VisibleTexts());
    }
}

public class GlyphPageTests
{
    private static Font Latin => AssetService.LoadNow<Font>("fonts/DejaVuSans")!;

    [Fact]
    public void PagesStartLowAndGrowWhileDrawnGlyphsKeepTheirPixels()
    {
        using var host = new HeadlessHost(400, 300);
        // The atlas is static and may hold pages from earlier texts; clearing it makes the label
        // start a fresh page at its first height.
        GlyphAtlas.Clear();
        var canvas = Canvas("c");
        var label = Rect(canvas.Transform, "label", 10, 10, 380, 80).SceneObject.AddComponent<Text>();
        label.Font = Latin;
        label.FontSize = 31;
        label.text = "Quiet words";
        host.Step();
        // Pixels of the label alone, kept for comparison once the page has grown.
        var before = SoftwareRasterizer.Capture(host.DrawList, 400, 300).Pixels!;
        var page = host.DrawList.Batches.Single(b => b.Texture != null).Texture!;
        Assert.Equal((GlyphAtlas.PageSize, GlyphAtlas.FirstPageHeight), (page.Width, page.Height));

        // More large glyphs than a whole page holds, so the page grows or a new one starts whatever room
        // earlier texts left on the last page.
        var big = Rect(canvas.Transform, "big", 0, 100, 400, 200).SceneObject.AddComponent<Text>();
        big.Font = Latin;
        big.FontSize = 97;
        // Overflow both ways keeps the long text from being wrapped or cut, so all of its glyphs
        // are needed on the pages.
        big.HorizontalOverflow = HorizontalWrapMode.Overflow;
        big.VerticalOverflow = VerticalWrapMode.Overflow;
        var many = new System.Text.StringBuilder("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789");
        for (char c = '\u00C0'; c <= '\u00FF'; c++) many.Append(c);
        for (char c = '\u0410'; c <= '\u044F'; c++) many.Append(c);
        // U+03A2 is an unassigned code point in the Greek block, so it is skipped. The four ranges
        // add up to 62 + 64 + 64 + 56 = 246 characters.
        for (char c = '\u0391'; c <= '\u03C9'; c++) if (c != '\u03A2') many.Append(c);
        big.text = many.ToString();
        host.Step();
        // Read from the texture object fetched before the big text, so the page must have grown in
        // place and not been swapped for another.
        Assert.True(page.Height > GlyphAtlas.FirstPageHeight);
        Assert.All(GlyphAtlas.Pages, p =>
        {
            // Width is fixed and only height grows, up to a square page.
            Assert.Equal(GlyphAtlas.PageSize, p.Width);
            Assert.InRange(p.Height, GlyphAtlas.FirstPageHeight, GlyphAtlas.PageSize);
        });

        SceneObject.Destroy(big.SceneObject);
        host.Step(2);
        // With the big text gone the label must look exactly as before. That holds only if its
        // glyphs kept their pixels and its texture coordinates fit the taller page.
        Assert.Equal(before, SoftwareRasterizer.Capture(host.DrawList, 400, 300).Pixels);
    }
}
