/*
 * Loads the settings assets from the authored folder and checks that nothing is logged at warning
 * level while they bind, and that the values looked up later are there. A test starts a headless
 * host, hands a coroutine factory such as Config.Create to the local Create helper, and expects an
 * empty list of problems back. Only then does it read the static Instance behind that factory. The
 * asset root and the log event are static too, so one test's state can reach the next.
 */
using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.Content;

/// <summary>The authored settings assets bind without errors and hold what the game looks up.</summary>
public class SettingsDataTests
{
    /// <summary>
    /// Drives the coroutine by hand, one host step per yield, and returns the log lines of level
    /// Warning or above. The yielded values themselves are ignored.
    /// </summary>
    private static List<string> Create(HeadlessHost host, Func<IEnumerator> create)
    {
        var problems = new List<string>();
        void OnLine(LogLevel level, string message) { if (level >= LogLevel.Warning) problems.Add(message); }
        Log.LineWritten += OnLine;
        try
        {
            // Switching folders empties the asset cache, so only switch once per test.
            if (!AssetService.Catalog.Root.Equals(Path.GetFullPath(AuthoredTables.AssetsDir), StringComparison.Ordinal))
                AssetService.UseAssetsFolder(AuthoredTables.AssetsDir);
            // The coroutine is made only after the folder switch and the log subscription, so its
            // loading reads the authored assets and its warnings are caught.
            var routine = create();
            for (int i = 0; routine.MoveNext(); i++)
            {
                // The first ten yields pass and the eleventh fails, so a load that never ends
                // stops the test instead of hanging it.
                Assert.True(i < 10, "the settings asset did not load");
                host.Step();
            }
        }
        finally { Log.LineWritten -= OnLine; }
        return problems;
    }

    [Fact]
    public void MaterialsHoldTheSharedGreyMaterials()
    {
        using var host = new HeadlessHost();
        Assert.Empty(Create(host, Materials.Create));
        var materials = Materials.Instance!;
        foreach (var key in new[] { "GrayScaleFacility", "GrayScale" })
        {
            var m = materials.GetMaterial(key);
            Assert.NotNull(m);
            Assert.Equal(Vembrol.Engine.Rendering.BuiltInShaders.Greyscale, m!.Shader);
            Assert.Same(m, materials.GetMaterial(key));
        }
    }

    [Fact]
    public void ConfigBindsItsFontsColoursAndGreyMaterial()
    {
        using var host = new HeadlessHost();
        // Materials come first because the grey material of Config is compared by reference with
        // the one Materials hands out.
        Assert.Empty(Create(host, Materials.Create));
        Assert.Empty(Create(host, Config.Create));
        var config = Config.Instance!;
        Assert.NotNull(config.mainfont);
        Assert.Same(Materials.Instance!.GetMaterial("GrayScale"), config.ImgGrayMat);
        // The calendar tints its disabled arrows with this colour; white would hide the state.
        Assert.NotEqual(Color.White, config.GetImageColor("DailyMission_Disable"));
        Assert.All(config.FontDefines, d => Assert.NotNull(d.font));
        // Both sides are sorted, so the order in the asset is free, but a language that is missing
        // or listed twice fails.
        Assert.Equal(Enum.GetValues<Config.Language>().Where(l => l != Config.Language.max).OrderBy(l => l),
            config.FontDefines.Select(d => d.country).OrderBy(l => l));
    }

    public static TheoryData<Config.Language> ShownLanguages => new() { Config.Language.en, Config.Language.ko, Config.Language.ja, Config.Language.de, Config.Language.ru };

    [Theory]
    [MemberData(nameof(ShownLanguages))]
    public void EveryTextOfALanguageIsDrawnByTheMainFontAfterItsFallbackOrder(Config.Language language)
    {
        using var host = new HeadlessHost();
        Assert.Empty(Create(host, Config.Create));
        Assert.Empty(Create(host, Tables.Create));
        var config = Config.Instance!;
        // This has to run before the glyph checks, which read the main font's fallback names for
        // the chosen language.
        config.UpdateFallbackOrder(language);
        var main = config.mainfont!;
        var missing = new SortedSet<string>();
        var localize = Tables.Instance!.GetTable<Localize>()!;
        foreach (var row in localize.DataList)
        {
            var text = localize.GetString(row.idx, language);
            // Walks code points, not chars: in a text of one letter and one emoji, i takes the
            // values 0 and 1 and then ends at 3.
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int cp = char.ConvertToUtf32(text, i);
                if (char.IsWhiteSpace((char)cp)) continue;
                // Only the main font and its own fallback names: the text must not depend on other fonts being loaded.
                bool drawn = main.HasGlyph(cp) || main.FontNames.Select(Font.Find).Any(f => f != null && f.HasGlyph(cp));
                if (!drawn) missing.Add($"{row.idx}: U+{cp:X4} {char.ConvertFromUtf32(cp)}");
            }
        }
        Assert.True(missing.Count == 0, $"{language}: no glyph for\n" + string.Join("\n", missing.Take(40)));
    }

    [Fact]
    public void SoundPlayerHasAClipForEveryKeyTheGamePlays()
    {
        // Binding the music renders it into the data folder once; a kept folder lets later runs reuse it.
        using var host = new HeadlessHost(dataPath: Path.Combine(Path.GetTempPath(), "vembrol-content-tests"));
        Assert.Empty(Create(host, SoundPlayer.Create));
        var player = SoundPlayer.Instance!;
        // These keys are checked whatever the scans below find. A key that reaches a play call
        // through a variable is not seen by the pattern, so it must be listed here.
        var keys = new HashSet<string> { "bgm", "move_start", "move_end", "matching", "get", "click" };
        // Matches only when a string literal is the first argument: PlaySound("click") gives
        // click.
        var call = new System.Text.RegularExpressions.Regex(@"Play(?:Sound|BGM|LoopSound)\(\s*""([^""]+)""");
        var field = new System.Text.RegularExpressions.Regex(@"""(?:keySound|soundKey)""\s*:\s*""([^""]+)""");
        foreach (var f in Directory.EnumerateFiles(Path.Combine(AuthoredTables.RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in call.Matches(File.ReadAllText(f))) keys.Add(m.Groups[1].Value);
        foreach (var f in Directory.EnumerateFiles(AuthoredTables.AssetsDir, "*.template.json", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in field.Matches(File.ReadAllText(f)))
                if (m.Groups[1].Value.Length > 0) keys.Add(m.Groups[1].Value);
        Assert.All(keys, k => Assert.True(player.GetSoundData(k) != null, $"no clip for the sound key '{k}'"));
        // The lower bound catches a clip whose volume was left at zero, which would bind without a
        // warning yet stay silent.
        Assert.All(player.SoundDataList, d => Assert.InRange(d.Volume, 0.05f, 1f));
        Assert.True(player.BGM_VOLUME < 1f);     // the music sits under the effects
    }
}
