/*
 * Checks the components that take colours and localized texts by key from the loaded settings.
 * Settings writes the config and table files to temporary assets, Load runs the two loading
 * routines, and Make builds an object whose component is enabled after its fields are set. The
 * tests differ in when Load runs: before the components exist, or after them to show that they
 * wait. The last test follows the static LocalizeString list through a scene change.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.UI.Components;

public class SettingComponentTests
{
    /// <summary>
    /// Tables.json names the localization table by its asset path without the extension, so the two
    /// entries have to agree.
    /// </summary>
    private static TempAssets Settings() => new TempAssets()
        .Add("Config.json", """
        { "_textColorDefines": [ { "key_string": "Text_Red", "color": "#FF0000FF" } ],
          "_imageColorDefines": [ { "key_string": "Image_Dim", "color": "#10203080" } ] }
        """)
        .Add("tables/Localize.json", """
        { "rows": [ { "idx": "str_error", "en": "Error", "ko": "오류", "ja": "エラー", "de": "Fehler", "ru": "Ошибка" },
                    { "idx": "str_music", "en": "Music", "ko": "음악", "ja": "音楽", "de": "Musik", "ru": "Музыка" } ] }
        """)
        .Add("Tables.json", """{ "tableList": [ { "asset": "tables/Localize" } ] }""");

    /// <summary>
    /// Starts both routines and steps the host so that they can finish; the caller needs the asset
    /// files in place beforehand.
    /// </summary>
    private static void Load(HeadlessHost host)
    {
        Routines.Start(null, Config.Create());
        Routines.Start(null, Tables.Create());
        host.Step(2);
    }

    /// <summary>
    /// The before callback adds the target, such as an Image, and set fills in the fields, both
    /// while the object is inactive. On activation the component therefore finds its target and its
    /// key.
    /// </summary>
    private static T Make<T>(string name, Action<SceneObject> before, Action<T> set) where T : Component, new()
    {
        var obj = new SceneObject(name, rect: true);
        obj.SetActive(false);
        before(obj);
        var c = obj.AddComponent<T>();
        set(c);
        obj.SetActive(true);
        return c;
    }

    public static IEnumerable<object[]> ImageKinds() => new[]
    {
        new object[] { ImageColorSetting.ImageType.Image, "image" },
        new object[] { ImageColorSetting.ImageType.SpriteRenderer, "sprite" },
        new object[] { ImageColorSetting.ImageType.Renderer, "material" },
        new object[] { ImageColorSetting.ImageType.Unknown, "none" },
    };

    [Theory]
    [MemberData(nameof(ImageKinds))]
    public void ImageColourGoesToTheKindItNamesOnly(ImageColorSetting.ImageType kind, string expected)
    {
        using var host = new HeadlessHost();
        using var files = Settings();
        Load(host);
        var dim = Config.Instance!.GetImageColor("Image_Dim");
        Image? image = null;
        SpriteRenderer? sprite = null;
        var shared = new Vembrol.Engine.Rendering.Material();
        var setting = Make<ImageColorSetting>("Icon", o =>
        {
            // Unknown gets an Image as well, so there is something that a wrong choice would
            // colour. The sprite kind and the material kind share one setup and differ just in
            // what must change.
            if (kind == ImageColorSetting.ImageType.Image || kind == ImageColorSetting.ImageType.Unknown) image = o.AddComponent<Image>();
            else { sprite = o.AddComponent<SpriteRenderer>(); sprite.SharedMaterial = shared; }
        }, c => { c.currentImageType = kind; c.keyColor = "Image_Dim"; });
        host.Step();

        // A target that was not created counts as white, so the three checks can run for each
        // kind.
        Assert.Equal(expected == "image" ? dim : Color.White, image?.Color ?? Color.White);
        Assert.Equal(expected == "sprite" ? dim : Color.White, sprite?.Color ?? Color.White);
        Assert.Equal(expected == "material" ? dim : Color.White, sprite?.Material.GetColor("_Color") ?? Color.White);
        Assert.Equal(Color.White, shared.Color); // the shared material keeps its colour
        // The object has no Text, so the attempt reports false instead of throwing.
        Assert.False(setting.TrySetColorTo<Text>(dim));
    }

    [Fact]
    public void SettingsMadeBeforeTheSettingsLoadWaitForThem()
    {
        using var host = new HeadlessHost();
        using var files = Settings();
        var image = Make<ImageColorSetting>("Icon", o => o.AddComponent<Image>(), c => { c.currentImageType = ImageColorSetting.ImageType.Image; c.keyColor = "Image_Dim"; });
        var text = Make<TextColorSetting>("Label", o => o.AddComponent<Text>(), c => c.keyColor = "Text_Red");
        var local = Make<LocalizeString>("Title", o => o.AddComponent<Text>(), c => c.keyLocalize = "str_music");
        var fallback = Make<LocalizeString>("Default", o => o.AddComponent<Text>(), _ => { });
        // Several frames pass without settings, and the targets have to keep their starting
        // values.
        host.Step(3);
        Assert.Equal(Color.White, image.GetComponent<Image>()!.Color);
        Assert.Equal("", local.GetComponent<Text>()!.text);

        Load(host);
        host.Step();
        // The key stands for #10203080, so each pair of hex digits becomes a channel divided by
        // 255, with 0x80 as the alpha.
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f, 0x80 / 255f), image.GetComponent<Image>()!.Color);
        Assert.Equal(Color.Red, text.GetComponent<Text>()!.Color);
        Assert.Equal("Music", local.GetComponent<Text>()!.text);
        Assert.Equal("Error", fallback.GetComponent<Text>()!.text); // the default key "str_error"

        GameRoot.Instance.UserData.Language = Config.Language.de;
        // After the language is changed, the texts in the list are refreshed by hand; RefreshText
        // then reads the German column.
        foreach (var s in LocalizeString.Localizelist) s.RefreshText();
        Assert.Equal("Musik", local.GetComponent<Text>()!.text);

        var missing = Make<LocalizeString>("Missing", o => o.AddComponent<Text>(), c => c.keyLocalize = "str_nope");
        host.Step();
        // An unknown key shows up in the text behind a marker, which makes a missing row visible
        // on screen.
        Assert.Equal("empty!!str_nope", missing.GetComponent<Text>()!.text);
        // SetText without arguments does no formatting, so the braces survive.
        missing.SetText("as is {0}");
        Assert.Equal("as is {0}", missing.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheTextListHoldsOnlyTheTextsOfTheCurrentScene()
    {
        using var host = new HeadlessHost();
        using var files = Settings().Add("A.scene.json", """
            { "name": "A", "roots": [ { "name": "T", "rect": true, "components": [ { "$type": "Text" }, { "$type": "LocalizeString", "keyLocalize": "str_music" } ] } ] }
            """);
        Load(host);
        Assert.True(host.LoadScene("A"));
        host.Step();
        Assert.Single(LocalizeString.Localizelist);
        var first = LocalizeString.Localizelist[0];
        // Loading the same scene again replaces its objects, so a text left behind would show as a
        // second entry.
        var handle = SceneService.LoadSceneAsync("A");
        host.StepUntil(() => handle.IsDone, 5);
        Assert.DoesNotContain(first, LocalizeString.Localizelist);
        // The new text is looked for after one more frame, whereas the old one has to be gone as
        // soon as the load is done.
        host.Step();
        Assert.Single(LocalizeString.Localizelist);
    }
}
