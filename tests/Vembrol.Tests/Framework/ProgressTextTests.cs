/*
 * Checks the rich text that ProgressText writes for a count such as 3/10, and the colour that ends
 * up in the drawn vertices. Make builds the scene with three named colours, and the theory sets
 * one value per row and compares text, visible text and first vertex.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

public class ProgressTextTests
{
    /// <summary>
    /// Builds a canvas with a Text and a ProgressText on the same object. The caller owns the
    /// returned host and files and must dispose both.
    /// </summary>
    private static (HeadlessHost host, TempAssets files, ProgressText progress, Text text) Make(bool fullColorPossible)
    {
        var host = new HeadlessHost();
        var files = new TempAssets().Add("Config.json", """
        { "_textColorDefines": [ { "key_string": "front", "color": "#FF0000FF" }, { "key_string": "back", "color": "#FFFFFFFF" },
                                 { "key_string": "full", "color": "#33CC66FF" } ] }
        """);
        // The colour keys are resolved from Config, so its load has to finish within the two steps
        // before any value is set.
        Routines.Start(null, Config.Create());
        host.Step(2);
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Progress", rect: true, parent: canvas.Transform);
        obj.RectTransform!.SizeDelta = new System.Numerics.Vector2(400, 100);
        var text = obj.AddComponent<Text>();
        text.Font = Font.FromFile(Path.Combine(AppPaths.AssetsPath, "fonts", "DejaVuSans.ttf"));
        var progress = obj.AddComponent<ProgressText>();
        progress.frontTextColorKey = "front";
        progress.backTextColorKey = "back";
        progress.fullTextColorKey = "full";
        progress.FullColorPossible = fullColorPossible;
        return (host, files, progress, text);
    }

    /// <summary>
    /// The full colour needs both flags: with fullColor true but possible false the front and back
    /// colours stay. A non-empty maximum text replaces the counts and takes the full colour even
    /// with both flags false.
    /// </summary>
    [Theory]
    [InlineData(false, false, "", "<color=#FF0000>3</color><color=#FFFFFF>/10</color>")]
    [InlineData(true, true, "", "<color=#33CC66>3</color><color=#33CC66>/10</color>")]
    [InlineData(true, false, "", "<color=#FF0000>3</color><color=#FFFFFF>/10</color>")]
    [InlineData(false, false, "MAX", "<color=#33CC66>MAX</color>")]
    public void WritesTheCountsInTheirColoursOrTheMaximumText(bool fullColor, bool possible, string maxString, string expected)
    {
        var (host, files, progress, text) = Make(possible);
        using (host) using (files)
        {
            progress.SetValue("3", "10", fullColor, "/", maxString);
            Assert.Equal(expected, text.text);
            host.Step();
            Assert.Contains(maxString == "" ? "3/10" : "MAX", host.VisibleTexts());
            // The first glyph is drawn in the colour the text names first.
            var first = expected.Substring("<color=#".Length, 6);
            Assert.Equal(first, ProgressText.Hex(host.DrawList.Vertices[0].Color));
        }
    }
}
