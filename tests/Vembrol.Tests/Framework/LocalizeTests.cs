/*
 * Checks which text Localize returns for a key and language, and how placeholders are filled. The
 * language comes from GameRoot's UserData, so each test creates a host and sets the language
 * before looking texts up in the small table that Table builds.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Framework;

public class LocalizeTests
{
    /// <summary>
    /// "str_level" and "Str_level" differ only in case, and "str_pair" has text in English alone;
    /// the tests rely on both.
    /// </summary>
    private static Localize Table()
    {
        var table = new Localize();
        table.ReadRows("""
        { "rows": [
          { "idx": "str_level", "en": "Level {0}", "ko": "레벨 {0}", "ja": "レベル{0}", "de": "Level {0}", "ru": "Уровень {0}" },
          { "idx": "str_pair", "en": "{1} of {0}, {1}", "ko": "", "ja": "", "de": "", "ru": "" },
          { "idx": "Str_level", "en": "other", "ko": "other", "ja": "other", "de": "other", "ru": "other" }
        ] }
        """);
        table.Load();
        return table;
    }

    /// <summary>
    /// The languages from fr to cn have no column in these rows and read the English text.
    /// </summary>
    [Theory]
    [InlineData(Config.Language.en, "Level {0}")]
    [InlineData(Config.Language.ko, "레벨 {0}")]
    [InlineData(Config.Language.ja, "レベル{0}")]
    [InlineData(Config.Language.ru, "Уровень {0}")]
    [InlineData(Config.Language.de, "Level {0}")]
    [InlineData(Config.Language.fr, "Level {0}")]
    [InlineData(Config.Language.es, "Level {0}")]
    [InlineData(Config.Language.ptbr, "Level {0}")]
    [InlineData(Config.Language.tw, "Level {0}")]
    [InlineData(Config.Language.cn, "Level {0}")]
    public void EachLanguageReadsItsColumnAndTheRestReadEnglish(Config.Language language, string expected)
    {
        using var host = new HeadlessHost();
        GameRoot.Instance.UserData.Language = language;
        Assert.Equal(expected, Table().GetString("str_level"));
    }

    [Fact]
    public void TextsUseThePlayersLanguageFromTheRootsCreation()
    {
        using var host = new HeadlessHost();
        // The root as its template makes it: nothing has asked for GameRoot.Instance yet.
        var root = new SceneObject("Root").AddComponent<GameRoot>();
        // Set on the component directly, so the lookups below must find this root and its
        // language, not a fresh one with a default.
        root.UserData.Language = Config.Language.ru;
        Assert.Equal("Уровень {0}", Table().GetString("str_level"));
        Assert.Equal("Уровень 3", Table().GetFormat("str_level", 3));
    }

    [Fact]
    public void AMissingKeyShowsItselfAndAnEmptyColumnStaysEmpty()
    {
        using var host = new HeadlessHost();
        GameRoot.Instance.UserData.Language = Config.Language.ja;
        var table = Table();
        Assert.Equal("empty!!str_nope", table.GetString("str_nope"));
        // Keys are case-sensitive: this spelling matches neither "str_level" nor "Str_level".
        Assert.Equal("empty!!STR_LEVEL", table.GetString("STR_LEVEL"));
        Assert.Equal("empty!!str_nope", table.GetFormat("str_nope", 3));
        // The key exists but its Japanese text is empty. That is returned as it is, with neither
        // the "empty!!" marker nor the English text.
        Assert.Equal("", table.GetString("str_pair"));
        // GetString can be called on a null table and then answers as for a missing key, so
        // callers need no check of their own.
        Assert.Equal("empty!!str_level", ((Localize?)null).GetString("str_level"));
    }

    [Fact]
    public void FormatFillsEveryPlaceholderInOrder()
    {
        using var host = new HeadlessHost();
        GameRoot.Instance.UserData.Language = Config.Language.en;
        var table = Table();
        Assert.Equal("Level 12", table.GetFormat("str_level", 12));
        // The template "{1} of {0}, {1}" uses the second argument twice and before the first, so
        // "a", "b" gives "b of a, b".
        Assert.Equal("b of a, b", table.GetFormat("str_pair", "a", "b"));
    }
}
