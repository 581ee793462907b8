/*
 * Checks Config's colour lookups and the way it reorders fallback fonts for a language. Load
 * writes the fonts and a Config.json into temporary assets, runs Config.Create as a routine and
 * steps the host until Config.Instance can be read. The tests then query that instance.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

public class ConfigTests
{
    /// <summary>
    /// Needs a live host, because the routine advances with host steps. One real font file is
    /// copied under four names so that each font reference in the JSON resolves.
    /// </summary>
    private static Config Load(HeadlessHost host, TempAssets files)
    {
        var font = File.ReadAllBytes(Path.Combine(Vembrol.Engine.AppPaths.AssetsPath, "fonts", "DejaVuSans.ttf"));
        foreach (var name in new[] { "Main", "KoFont", "JaFont", "DeFont" })
        {
            var path = Path.Combine(files.Root, "fonts", name + ".ttf");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, font);
        }
        files.Add("Config.json", """
        {
          "mainfont": { "asset": "fonts/Main" },
          "_fontDefines": [
            { "country": "ko", "font": { "asset": "fonts/KoFont" } },
            { "country": "ja", "font": { "asset": "fonts/JaFont" } },
            { "country": "de", "font": { "asset": "fonts/DeFont" } }
          ],
          "_textColorDefines": [ { "key_string": "red", "color": "#FF0000FF" } ],
          "_eventTextColorDefines": [ { "key_string": "event_gold", "color": "#FFD700FF" } ],
          "_imageColorDefines": [ { "key_string": "dim", "color": [0, 0, 0, 0.5] } ]
        }
        """);
        Routines.Start(null, Config.Create());
        // Config.Instance is read only after these two steps; the null-forgiving return relies on
        // creation having finished by then.
        host.Step(2);
        return Config.Instance!;
    }

    [Fact]
    public void ColoursAreLookedUpByKindAndUnknownKeysAreWhite()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets();
        var config = Load(host, files);
        Assert.Equal(new Color(1, 0, 0, 1), config.GetTextColor("red"));
        // GetTextColor also finds keys from the event text list, while image colours are kept
        // apart: "red" is white as an image colour and "dim" is white as a text colour.
        Assert.Equal(Color.FromBytes(0xFF, 0xD7, 0x00), config.GetTextColor("event_gold"));
        Assert.Equal(new Color(0, 0, 0, 0.5f), config.GetImageColor("dim"));
        Assert.Equal(Color.White, config.GetImageColor("red"));
        Assert.Equal(Color.White, config.GetTextColor("dim"));
        Assert.Equal(Color.White, config.GetTextColor("nope"));
    }

    /// <summary>
    /// Languages in one string are applied in turn. For "ko ja", the first call gives
    /// Main,KoFont,JaFont,Other, and the second moves JaFont ahead of KoFont. Main stays first and
    /// the other fonts keep their relative order.
    /// </summary>
    [Theory]
    [InlineData("ko", "Main,KoFont,JaFont,Other")]
    [InlineData("ko ja", "Main,JaFont,KoFont,Other")]
    [InlineData("ja", "Main,JaFont,Other,KoFont")]          // already second: unchanged
    [InlineData("de", "Main,DeFont,JaFont,Other,KoFont")]   // not listed yet: put in second place
    [InlineData("ru", "Main,JaFont,Other,KoFont")]          // no font for this language
    [InlineData("max", "Main,JaFont,Other,KoFont")]
    public void FallbackOrderPutsTheLanguageFontSecond(string languages, string expected)
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets();
        var config = Load(host, files);
        // Sets a known starting order in place of the loaded one, with "Other" as a name that
        // belongs to no language.
        config.mainfont!.FontNames = new[] { "Main", "JaFont", "Other", "KoFont" };
        foreach (var language in languages.Split(' '))
            config.UpdateFallbackOrder(Enum.Parse<Config.Language>(language));
        Assert.Equal(expected, string.Join(",", config.mainfont.FontNames));
    }
}
