/*
 * Opens the component gallery scene in a headless host and uses it by clicking fixed places on the
 * page. The tests cover tabs, a switch and languages, then the flying coins and items, then memory
 * use per frame. Click positions are given from the top of a 1080 by 1920 page, so moving things
 * in the scene means changing the numbers here. The class fixture makes one data folder for all
 * the tests and removes it after the last one.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI.Components;

/// <summary>One data folder for the gallery's tests, so the page's music is rendered once, not per test.</summary>
public sealed class GalleryDataFolder : IDisposable
{
    /// <summary>
    /// The Guid keeps runs at the same time apart. System.IO.Path is written in full because the
    /// property's own name hides it inside this class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vembrol-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Removal is best effort: a locked file, a refused access or a folder that was never
        // created must not fail the tests.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class ComponentsGalleryTests : IClassFixture<GalleryDataFolder>
{
    private readonly GalleryDataFolder _data;

    public ComponentsGalleryTests(GalleryDataFolder data) { _data = data; }

    // Points in the 1080x1920 reference, measured from the top (the page is laid out top-down).
    private static Vector2 TopDown(float x, float y) => new(x, 1920 - y);

    private static Text Label(string path) => SceneObject.Find(path.Split('/')[^1]) is { } o && o.GetComponent<Text>() is { } t
        ? t : throw new InvalidOperationException(path);

    [Fact]
    public void TabsSwitchPanelsSwitchesSwitchAndTextsFollowTheLanguage()
    {
        using var host = new HeadlessHost(dataPath: _data.Path);
        Assert.True(host.LoadScene("Gallery/Components"));
        host.Step(3);
        var texts = host.VisibleTexts();
        foreach (var expected in new[] { "UI components", "Settings", "Sound", "Music", "Vibration", "Play", "Next", "Close", "English", "한국어", "日本語", "Русский", "Deutsch", "12,500" })
            Assert.Contains(expected, texts);

        // The sound switch: a click swaps its icons.
        var sound = SceneObject.Find("Switch")!;
        Assert.True(sound.Transform.Find("On")!.SceneObject.ActiveSelf);
        // TopDown turns the page's 562 from the top into 1358 from the bottom, as the pointer
        // expects.
        host.Click(TopDown(905, 562));
        Assert.False(sound.GetComponent<Toggle>()!.IsOn);
        Assert.True(sound.Transform.Find("Off")!.SceneObject.ActiveSelf);

        // Each language fits its labels on their lines.
        var panels = SceneObject.Find("Panels")!.Transform;
        (string code, float x)[] languages = { ("de", 880), ("ru", 695), ("ja", 510), ("ko", 325), ("en", 140) };
        // English comes last on purpose to note: the later check that "Vibration" has gone means
        // something only while the page is in English.
        foreach (var (code, x) in languages)
        {
            host.Click(TopDown(x, 1165));
            host.Step();
            Assert.Equal(Enum.Parse<Config.Language>(code), GameRoot.Instance.UserData.Language);
            foreach (var key in new[] { "str_sound", "str_music", "str_vibration", "str_play", "str_next", "str_close" })
            {
                var expected = Tables.Instance!.GetTable<Localize>().GetString(key);
                // Found by key in the static list of localized labels, so the test does not depend
                // on object names.
                var text = LocalizeString.Localizelist.First(l => l.keyLocalize == key).GetComponent<Text>()!;
                Assert.Equal(expected, text.text);
                // The text that is visible must equal the full text, which shows that nothing was
                // cut off; the size check below it shows that the fit was not bought with tiny
                // letters.
                Assert.Equal(expected, text.VisibleText);
                Assert.True(text.AppliedFontSize >= 30, $"{code} {key} shrank to {text.AppliedFontSize}");
            }
        }

        // The second tab shows its panel, a recycling list of 1,000 rows, and hides the first.
        host.Click(TopDown(540, 280));
        Assert.False(panels.Find("Switches")!.SceneObject.ActiveSelf);
        Assert.True(panels.Find("List")!.SceneObject.ActiveSelf);
        host.Step();
        texts = host.VisibleTexts();
        Assert.DoesNotContain("Vibration", texts);
        // The first rows are on show while the list holds 1,000 entries.
        Assert.Contains("0", texts);
        Assert.Contains("9", texts);
        var list = panels.SceneObject.GetComponentInChildren<RecycleScrollRect>()!;
        Assert.Equal(1000, list.dataSize);
    }

    [Fact]
    public void CoinsAndItemsFlyToTheirCountersWhichCountWhenTheyLand()
    {
        // At 0.05 seconds a frame, the waits below take fewer steps: 0.5 seconds is 10 frames.
        using var host = new HeadlessHost(dataPath: _data.Path, frameDelta: 0.05f);
        Assert.True(host.LoadScene("Gallery/Components"));
        host.Step(3);
        host.Click(TopDown(876, 280));
        Assert.True(SceneObject.Find("Panels")!.Transform.Find("Effects")!.SceneObject.ActiveSelf);
        var money = SceneObject.Find("Money")!.GetComponent<Text>()!;
        var items = SceneObject.Find("Count")!.GetComponent<Text>()!;
        var before = GameRoot.Instance.UserData.HUDMoney.Value;
        Assert.Equal(QvUtility.CalculateMoneyToString(before), money.text);

        // The icons of the tween scripts move by themselves.
        var bob = SceneObject.Find("Bob")!.Transform.Find("Icon")!;
        var y0 = bob.LocalPosition.Y;
        host.StepSeconds(0.3f);
        Assert.NotEqual(y0, bob.LocalPosition.Y);

        // Both flights are started in the same moment, so one wait covers the two counters.
        host.Click(TopDown(540, 655));
        host.Click(TopDown(540, 1575));
        host.StepSeconds(0.5f);
        Assert.Equal(QvUtility.CalculateMoneyToString(before), money.text); // still in the air
        Assert.Equal("0", items.text);
        // Brings the total to 3 seconds after the clicks, when both flights have landed and been
        // counted.
        host.StepSeconds(2.5f);
        Assert.Equal(QvUtility.CalculateMoneyToString(before + ComponentsGallery.CollectAmount), money.text);
        Assert.Equal("1", items.text);
    }

    [Fact]
    public void ThePageAllocatesNothingPerFrameIdleOrWhileARowRelaysOut()
    {
        using var host = new HeadlessHost(dataPath: _data.Path);
        Assert.True(host.LoadScene("Gallery/Components"));
        var hints = SceneObject.Find("Hints")!;
        var row = hints.Transform.Parent!.SceneObject.GetComponent<UIRePositionX>()!;
        host.StepSeconds(1f);
        // Shows and hides the hints twice, so that work done on first use is over before
        // measuring. The last round, i = 3, leaves them hidden.
        for (int i = 0; i < 4; i++) { hints.SetActive(i % 2 == 0); host.Step(); } // warm the layout paths

        // Counts this thread's allocations alone, so background work cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Taken while the hints are hidden, as the starting point for the width check at the end.
        float width = row.RectTransform!.SizeDelta.X;
        before = GC.GetAllocatedBytesForCurrentThread();
        // Toggles on each frame to force a new layout each time, and ends with i = 59, which
        // leaves the hints shown.
        for (int i = 0; i < 60; i++) { hints.SetActive(i % 2 == 1); host.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(width + 170 + 18, row.RectTransform.SizeDelta.X); // shown again: its width and one spacing
    }
}
