/*
 * Loads the preview scene by its asset path and checks what it finally shows: the labels of a
 * page, two popups and a top screen, the overlap of the popups, and the hidden lock screen.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework;

public class ScreenStackPreviewTests
{
    [Fact]
    public void ThePreviewSceneShowsEachScreenKindWithItsSorting()
    {
        using var host = new HeadlessHost();
        var handle = SceneService.LoadSceneAsync("UI/Framework/ScreenStackPreview");
        host.StepUntil(() => handle.IsDone, 10);
        // Loading alone is not the end state; the extra second gives the scene time to open its
        // screens before they are read.
        host.StepSeconds(1f);

        var texts = host.VisibleTexts();
        Assert.Contains("PlaceholderPage\nPage 100", texts);
        Assert.Contains("PlaceholderPopup\nPopup 10000", texts);
        Assert.Contains("PlaceholderPopupSmall\nPopup 10100", texts);
        Assert.Contains("PlaceholderTop\nTop 20000", texts);
        // The newest popup's panel is topmost where it overlaps the older one, and the lock is gone.
        Assert.Equal(Color.FromBytes(0xDD, 0xEF, 0xE3), host.TopmostAt(new Vector2(600, 700))?.Color);
        var preview = SceneObject.Find("UIRoot")!.GetComponent<ScreenStackPreview>()!;
        Assert.NotNull(preview.lockScreen);
        Assert.False(preview.lockScreen!.ActiveSelf);
        // Counts the two popups; the page and the top screen are not included.
        Assert.Equal(2, preview.UISystem.GetOpenPopupCount());
    }
}
