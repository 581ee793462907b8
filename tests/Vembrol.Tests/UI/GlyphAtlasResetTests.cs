/*
 * Checks that the glyph atlas, which is static and so shared between hosts, is empty again once
 * the next host has started. The first host fills it and is disposed at the end of its block; the
 * second must find no pages or glyphs, then draw its text from one new page.
 */
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI;

public class GlyphAtlasResetTests
{
    [Fact]
    public void AnEngineResetStartsTheGlyphPagesAfresh()
    {
        using (var host = new HeadlessHost(400, 300))
        {
            var canvas = UiFixture.Canvas("c");
            var big = UiFixture.Rect(canvas.Transform, "big", 0, 0, 400, 300).SceneObject.AddComponent<Text>();
            big.FontSize = 120;
            big.text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz 0123456789";
            host.Step();
            Assert.NotEmpty(GlyphAtlas.Pages);
        }
        using var next = new HeadlessHost(400, 300);
        Assert.Empty(GlyphAtlas.Pages);
        Assert.Equal(0, GlyphAtlas.GlyphCount);
        var c = UiFixture.Canvas("c");
        var label = UiFixture.Rect(c.Transform, "label", 10, 10, 380, 80).SceneObject.AddComponent<Text>();
        label.text = "Fresh";
        next.Step();
        Assert.Contains("Fresh", next.VisibleTexts());
        Assert.Single(GlyphAtlas.Pages);
        // The label's letters share that page, so they must merge into one batch.
        Assert.Single(next.DrawList.Batches, b => b.Texture == GlyphAtlas.Pages[0]);
    }
}
