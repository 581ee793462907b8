/*
 * Checks that CommonProgress swaps its fill image to the Max sprite only when the slider stands at
 * its maximum. Both sprites come from Atlas_UI_Common, which is loaded before the bar is built,
 * and the result is read from the image and from the host's draw list.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

public class CommonProgressTests
{
    [Theory]
    [InlineData(10f, "Common_Progress_Gauge_Max")]
    [InlineData(9.99f, "Common_Progress_Gauge")]
    [InlineData(0f, "Common_Progress_Gauge")]
    public void TheFillShowsTheFullSpriteOnlyAtTheMaximum(float value, string sprite)
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddPng("page.png", 8, 8, 10, 20, 30)
            .Add("Atlas_UI_Common.atlas.json", "{ \"pages\": [\"page.png\"], \"sprites\": [ { \"name\": \"Common_Progress_Gauge\", \"rect\": [0, 0, 4, 4] }, { \"name\": \"Common_Progress_Gauge_Max\", \"rect\": [4, 0, 4, 4] } ] }");
        AtlasManager.Instance.Init();
        AtlasManager.Instance.LoadAtlas(Atlas.Atlas_UI_Common, null);
        host.Step();

        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var bar = new SceneObject("Bar", rect: true, parent: canvas.Transform);
        // The bar stays inactive until Progress and FillImg are assigned, so CommonProgress is not
        // activated without its references.
        bar.SetActive(false);
        var slider = bar.AddComponent<Slider>();
        slider.MaxValue = 10;
        var fill = new SceneObject("Fill", rect: true, parent: bar.Transform).AddComponent<Image>();
        var progress = bar.AddComponent<CommonProgress>();
        progress.Progress = slider;
        progress.FillImg = fill;
        bar.SetActive(true);

        // Moves the slider to a different value first, so the next assignment is a real change: 0
        // is reached from 5, while 10 and 9.99 are reached from 0.
        slider.Value = value == 0f ? 5f : 0f;
        slider.Value = value;
        host.Step();
        Assert.Equal(sprite, fill.Sprite?.Name);
        Assert.Contains(host.DrawList.Items, i => i.Source == fill.SceneObject && i.SpriteName == sprite);
    }
}
