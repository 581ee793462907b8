using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI;

public class GalleryTests
{
    // Screen points below are in the 1080x1920 reference, y up (the gallery is laid out top-down).
    private static Vector2 TopDown(float x, float y) => new(x, 1920 - y);

    [Fact]
    public void GalleryShowsEveryLanguageAndItsWidgetsWork()
    {
        using var host = new HeadlessHost();
        var handle = SceneService.LoadSceneAsync("Gallery/Gallery");
        Assert.True(host.StepUntil(() => handle.IsDone));
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        host.Step();
        var texts = host.VisibleTexts();
        foreach (var expected in new[] { "The quick brown fox jumps over the lazy dog.", "안녕하세요, 퍼즐을 맞춰 보세요! 한국어",
                     "こんにちは、パズルを完成させよう。日本語", "Привет! Собери пазл. Русский язык", "Normal", "Player 1", "Row 1" })
            Assert.Contains(expected, texts);
        Assert.DoesNotContain("Row 40", texts); // scrolled out of the viewport

        // Picking "Hard" turns "Normal" off.
        var toggles = SceneObject.Find("Toggles")!.GetComponentsInChildren<Toggle>();
        host.Click(TopDown(540 + 30, 1055));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));

        // The list scrolls with the wheel until its last row shows.
        host.PointerMove(TopDown(280, 1600));
        for (int i = 0; i < 20 && !host.VisibleTexts().Contains("Row 40"); i++) { Input.InjectWheel(-3); host.Step(); }
        Assert.Contains("Row 40", host.VisibleTexts());
    }
}
