using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI.Components;

public class ComponentsGalleryTests
{
    // Points in the 1080x1920 reference, measured from the top (the page is laid out top-down).
    private static Vector2 TopDown(float x, float y) => new(x, 1920 - y);

    private static Text Label(string path) => SceneObject.Find(path.Split('/')[^1]) is { } o && o.GetComponent<Text>() is { } t
        ? t : throw new InvalidOperationException(path);

    [Fact]
    public void TabsSwitchPanelsSwitchesSwitchAndTextsFollowTheLanguage()
    {
        using var host = new HeadlessHost();
        Assert.True(host.LoadScene("Gallery/Components"));
        host.Step(3);
        var texts = host.VisibleTexts();
        foreach (var expected in new[] { "UI components", "Settings", "Sound", "Music", "Vibration", "Play", "Next", "Close", "English", "한국어", "日本語", "Русский", "Deutsch", "12,500" })
            Assert.Contains(expected, texts);

        // The sound switch: a click swaps its icons.
        var sound = SceneObject.Find("Switch")!;
        Assert.True(sound.Transform.Find("On")!.SceneObject.ActiveSelf);
        host.Click(TopDown(905, 562));
        Assert.False(sound.GetComponent<Toggle>()!.IsOn);
        Assert.True(sound.Transform.Find("Off")!.SceneObject.ActiveSelf);

        // Each language fits its labels on their lines.
        var panels = SceneObject.Find("Panels")!.Transform;
        (string code, float x)[] languages = { ("de", 880), ("ru", 695), ("ja", 510), ("ko", 325), ("en", 140) };
        foreach (var (code, x) in languages)
        {
            host.Click(TopDown(x, 1165));
            host.Step();
            Assert.Equal(Enum.Parse<Config.Language>(code), GameRoot.Instance.UserData.Language);
            foreach (var key in new[] { "str_sound", "str_music", "str_vibration", "str_play", "str_next", "str_close" })
            {
                var expected = Tables.Instance!.GetTable<Localize>().GetString(key);
                var text = LocalizeString.Localizelist.First(l => l.keyLocalize == key).GetComponent<Text>()!;
                Assert.Equal(expected, text.text);
                Assert.Equal(expected, text.VisibleText);
                Assert.True(text.AppliedFontSize >= 30, $"{code} {key} shrank to {text.AppliedFontSize}");
            }
        }

        // The second tab shows its panel and hides the first.
        host.Click(TopDown(540, 280));
        Assert.False(panels.Find("Switches")!.SceneObject.ActiveSelf);
        Assert.True(panels.Find("List")!.SceneObject.ActiveSelf);
        Assert.DoesNotContain("Vibration", host.VisibleTexts());
    }
}
