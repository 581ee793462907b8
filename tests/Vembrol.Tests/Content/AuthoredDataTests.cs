/*
 * Holds the authored tables to the rules that make the content consistent: complete levels, rising
 * grid sizes, spaced hard stages, dated daily puzzles, ad pacing, shop rows and translated texts.
 * Each test starts a headless host, loads the tables through the shared loader and then reads
 * typed rows. Loading itself is part of the check, since any warning logged meanwhile fails the
 * test. Many rules join two tables, such as a row's name key and its text in Localize.
 */
using System.Text.RegularExpressions;
using Quorvane;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Content;

/// <summary>Checks that the authored tables make a complete, playable game.</summary>
public class AuthoredDataTests
{
    /// <summary>
    /// Together with Stages this fixes the level count at 50 * 25 = 1250; the key ranges and the ad
    /// limits below are derived from the same two numbers.
    /// </summary>
    private const int Chapters = 50;
    private const int Stages = 25;

    /// <summary>
    /// Goes through AuthoredTables.Load and insists on an empty warning list, so a table that loads
    /// with complaints fails whichever test asked for it.
    /// </summary>
    private static Tables Load(HeadlessHost host)
    {
        var (tables, warnings) = AuthoredTables.Load(host);
        Assert.Empty(warnings);
        return tables;
    }

    [Fact]
    public void EveryRegisteredTableLoadsCleanlyAndHasRows()
    {
        using var host = new HeadlessHost();
        var tables = Load(host);
        // Both sides are sorted, so registration order is free, but a missing, extra or repeated
        // table still fails.
        Assert.Equal(TableTypes.Names.OrderBy(n => n), tables.tableList.Select(t => t.Name).OrderBy(n => n));
        Assert.All(tables.tableList, t => Assert.True(t.RowCount > 0, t.Name + " is empty"));
    }

    [Fact]
    public void LevelsCoverEveryStageOfEveryChapterWithItsPicture()
    {
        using var host = new HeadlessHost();
        var level = Load(host).GetTable<Level>()!;
        Assert.Equal(Chapters * Stages, level.RowCount);
        for (int i = 0; i < level.RowCount; i++)
        {
            var row = level.DataList[i];
            // Rows must lie in play order, because chapter and stage are worked out from the
            // index. Index 27 gives chapter 27 / 25 + 1 = 2 and stage 27 % 25 + 1 = 3, so the row
            // must have level 28 and picture C02S03.
            int c = i / Stages + 1, s = i % Stages + 1;
            Assert.Equal((c, i + 1), (row.chapter, row.level));
            Assert.Equal($"C{c:D2}S{s:D2}", row.img);
            Assert.InRange(row.size, 3, 8);
            Assert.Contains(row.difficulty, new[] { (int)DifficultyValues.Normal, (int)DifficultyValues.Hard });
            // The lookup key is the chapter with the running level number, not the stage within
            // the chapter, and it must return this very row object.
            Assert.Same(row, level.GetData(c, i + 1));
        }
    }

    [Fact]
    public void GridsGrowThroughEachChapterAndAcrossChapters()
    {
        using var host = new HeadlessHost();
        var level = Load(host).GetTable<Level>()!;
        var rows = level.DataList;
        Assert.All(rows.Take(3), r => Assert.Equal(3, r.size));    // the first minutes are quick

        double previous = 0;
        for (int c = 1; c <= Chapters; c++)
        {
            var chapter = rows.Where(r => r.chapter == c).ToList();
            double mean = chapter.Average(r => r.size);
            // Equal averages pass; only a drop from one chapter to the next fails. Starting from 0
            // lets the first chapter through.
            Assert.True(mean >= previous, $"chapter {c} is smaller on average ({mean:F2}) than chapter {c - 1} ({previous:F2})");
            previous = mean;
            // Hard stages are left out of this comparison, so a larger hard grid between two
            // normal ones does not make the next normal stage count as shrinking.
            var normal = chapter.Where(r => r.difficulty == 1).Select(r => r.size).ToList();
            for (int i = 1; i < normal.Count; i++)
                Assert.True(normal[i] >= normal[i - 1], $"chapter {c}: normal stages shrink from {normal[i - 1]} to {normal[i]}");
        }
        Assert.Equal(8, rows[^1].size);
    }

    [Fact]
    public void HardStagesComeEveryFewStagesButNeverBackToBack()
    {
        using var host = new HeadlessHost();
        var rows = Load(host).GetTable<Level>()!.DataList;
        var hard = rows.Where(r => r.difficulty == 2).Select(r => r.level).ToList();
        // These are running level numbers, so gaps are measured across chapter borders too.
        Assert.InRange(hard[0], 3, 6);
        // A gap of 1 would be two hard stages in a row, so the smallest allowed is 2. Hard levels
        // 5 and 12 pass with a gap of 7, while 5 and 13 fail.
        for (int i = 1; i < hard.Count; i++)
            Assert.InRange(hard[i] - hard[i - 1], 2, 7);
        // The tail after the last hard stage is bounded as well, which the gaps between pairs
        // cannot show.
        Assert.InRange(rows[^1].level - hard[^1], 0, 6);
    }

    [Fact]
    public void ChaptersAndCollectionsMatchTheLevels()
    {
        using var host = new HeadlessHost();
        var tables = Load(host);
        var chapter = tables.GetTable<Chapter>()!;
        var collection = tables.GetTable<Collection>()!;
        var localize = tables.GetTable<Localize>()!;
        var level = tables.GetTable<Level>()!;
        // The comparison is by sequence, so the keys must come back as 1 to 50 in ascending order
        // with no gaps.
        Assert.Equal(Enumerable.Range(1, Chapters), chapter.GetKeys);
        Assert.Equal(Enumerable.Range(1, Chapters), collection.GetKeys);
        for (int c = 1; c <= Chapters; c++)
        {
            Assert.Equal($"Chapter{c:D2}", chapter.GetData(c)!.img);
            var card = collection.GetData(c)!;
            Assert.Equal($"Chapter{c:D2}", card.img);
            // The collection card shows "first~last" from unlock_level, so it is the chapter's last stage.
            Assert.Equal(level.DataList.Where(r => r.chapter == c).Max(r => r.level), card.unlock_level);
            // The name is a text key, not the text shown, so it has to resolve in Localize.
            Assert.NotNull(localize.GetData(card.name));
        }
    }

    [Fact]
    public void DailyPuzzlesCoverEveryDayOfEachMonthWithAnAtlasAndEachMonthHasATrophy()
    {
        using var host = new HeadlessHost();
        var tables = Load(host);
        var daily = tables.GetTable<DailyMission>()!;
        var trophy = tables.GetTable<Trophy>()!;
        // The expected keys are built from the calendar in ascending order and compared as a
        // sequence, so a missing day, an extra day or a wrong order fails.
        var expected = new List<int>();
        var months = new List<int>();
        foreach (int year in new[] { 2026, 2027 })
            // March 2026 is the first month; from 2027 on every month has its puzzles.
            for (int month = year == 2026 ? 3 : 1; month <= 12; month++)
            {
                // A month key is the two-digit year followed by the month: March 2026 gives 26 *
                // 100 + 3 = 2603.
                months.Add(year % 100 * 100 + month);
                for (int day = 1; day <= DateTime.DaysInMonth(year, month); day++)
                    expected.Add((year % 100 * 100 + month) * 100 + day);
            }
        Assert.Equal(expected, daily.GetKeys);
        Assert.All(daily.DataList, r =>
        {
            Assert.Equal($"D{r.idx}", r.img);
            Assert.InRange(r.size, 3, 8);
        });
        // Trophies use the month key without a day, one for each month gathered above: ten for
        // 2026 and twelve for 2027.
        Assert.Equal(months, trophy.GetKeys);
        Assert.All(trophy.DataList, r => Assert.Equal($"Trophy{r.idx}", r.img));
    }

    [Fact]
    public void ContentOpensAtEarlyStagesInAPlayableOrder()
    {
        using var host = new HeadlessHost();
        var tables = Load(host);
        var open = tables.GetTable<ContentOpen>()!;
        var level = tables.GetTable<Level>()!;
        // The keys are sorted first, so the table may list its five entries in any order.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, open.GetKeys.OrderBy(k => k));
        Assert.Equal(1, open.GetData(1)!.OpenStage);                      // the drag tutorial on the first stage
        Assert.All(open.DataList, r => Assert.InRange(r.OpenStage, 1, 30));
        // The hint tutorial waits for the hard-level notice, so hints arrive on a hard stage.
        var hintStage = open.GetData(2)!.OpenStage;
        // OpenStage is matched against the running level number. First throws if no level has that
        // number, which also fails the test.
        Assert.Equal(2, level.DataList.First(r => r.level == hintStage).difficulty);
        // The collection opens when the first chapter's picture flies into it.
        Assert.Equal(Stages + 1, open.GetData(4)!.OpenStage);
    }

    /// <summary>
    /// Each key becomes a test case of its own, so a failure names the missing constant. The four
    /// A/B stems are expanded into a _test and an _ab key, which adds eight to the sixteen listed
    /// outright.
    /// </summary>
    public static TheoryData<string> RequiredDefineKeys()
    {
        var keys = new TheoryData<string>();
        foreach (var k in new[]
        {
            "main_move_stage", "version_aos", "hard_version_aos", "stage_item_ad_max", "level_clear_reward_normal",
            "level_clear_reward_hard", "daily_mission_reward", "update_reward", "noads_popup_first_show",
            "noads_popup_repeat_show", "banner_ad_open_stage", "interstitial_ad_open_stage",
            "interstitial_ad_open_stage_normal", "interstitial_ad_open_session_time",
            "interstitial_ad_open_daily_mission", "interstitial_reward_stage",
        }) keys.Add(k);
        foreach (var stem in new[] { "abtest_01_interstitial", "abtest_02_interstitial_logic", "abtest_03_interstitial_start", "abtest_04_interstitial_reward" })
        {
            keys.Add(stem + "_test");
            keys.Add(stem + "_ab");
        }
        return keys;
    }

    [Theory]
    [MemberData(nameof(RequiredDefineKeys))]
    public void DefineHasEveryConstantTheGameReads(string key)
    {
        using var host = new HeadlessHost();
        Assert.NotNull(Load(host).GetTable<Define>()!.GetData(key));
    }

    [Fact]
    public void PacingKeepsTheFirstChapterFreeOfInterstitials()
    {
        using var host = new HeadlessHost();
        var define = Load(host).GetTable<Define>()!;
        // Shorthand for a constant's value; a missing row ends in a null reference exception and
        // so fails the test.
        int V(string k) => define.GetData(k)!.value;
        // With 25 stages to a chapter, an opening stage of 25 or later keeps the earlier stages of
        // chapter 1 free.
        Assert.True(V("interstitial_ad_open_stage") >= Stages);
        Assert.True(V("interstitial_ad_open_stage_normal") >= Stages);
        Assert.True(V("interstitial_ad_open_daily_mission") >= Stages);
        Assert.InRange(V("main_move_stage"), 1, 5);
        Assert.True(V("level_clear_reward_hard") > V("level_clear_reward_normal"));
        Assert.True(V("interstitial_ad_open_session_time") >= 60);
        Assert.True(V("noads_popup_repeat_show") >= 1);
    }

    [Fact]
    public void ShopSellsCoinPacksAndTheNoAdsProductAndTheHintPack()
    {
        using var host = new HeadlessHost();
        var tables = Load(host);
        var shop = tables.GetTable<ShopInfo>()!;
        var localize = tables.GetTable<Localize>()!;
        var noAds = shop.GetData(101)!;
        Assert.Equal("vembrol_101_noads", noAds.product_id);
        Assert.True(noAds.reward_count1 > 0 && noAds.reward_count2 > 0);
        // Rows up to 100 are treated as coin packs, which keeps the no-ads product at 101 out of
        // the checks on packs.
        var packs = shop.DataList.Where(r => r.idx <= 100).ToList();
        Assert.True(packs.Count >= 3);
        Assert.All(packs, p => Assert.True(p.reward_count1 > 0));
        // Product ids must be unique over the whole shop, not just among the packs.
        Assert.Equal(shop.DataList.Count, shop.DataList.Select(r => r.product_id).Distinct().Count());
        Assert.All(shop.DataList, r => Assert.NotNull(localize.GetData(r.name)));
        var coins = packs.Select(p => p.reward_count1).ToList();
        // Comparing the list with its sorted self requires packs to appear in the table from
        // fewest to most coins; equal amounts would pass.
        Assert.Equal(coins.OrderBy(c => c), coins);

        var hint = tables.GetTable<ShopItem>()!.DataList.First(r => r.item_idx == 1);
        Assert.True(hint.cost > 0 && hint.item_count > 0);
        Assert.NotNull(localize.GetData(hint.title));
        Assert.NotNull(localize.GetData(hint.desc));
        Assert.NotNull(tables.GetTable<ItemInfo>()!.GetData(1));
    }

    [Fact]
    public void LocalPushHasAMorningAndAnEveningText()
    {
        using var host = new HeadlessHost();
        var tables = Load(host);
        var push = tables.GetTable<LocalPush>()!;
        var localize = tables.GetTable<Localize>()!;
        // Exactly two rows are allowed, with keys 1 and 2 in either order.
        Assert.Equal(new[] { 1, 2 }, push.GetKeys.OrderBy(k => k));
        Assert.All(push.DataList, r =>
        {
            Assert.NotNull(localize.GetData(r.title));
            Assert.NotNull(localize.GetData(r.desc));
        });
    }

    [Fact]
    public void EveryTextIsWrittenInEveryLanguageWithTheSamePlaceholders()
    {
        using var host = new HeadlessHost();
        var localize = Load(host).GetTable<Localize>()!;
        // Matches numbered placeholders with or without a format, such as {0} and {0:N0}, but not
        // named ones like {name}.
        var placeholder = new Regex(@"\{\d+(:[^}]*)?\}");
        foreach (var row in localize.DataList)
        {
            var texts = new[] { ("en", row.en), ("ko", row.ko), ("ja", row.ja), ("de", row.de), ("ru", row.ru) };
            // Sorting lets a language change the word order: "{1} of {0}" and "{0} of {1}" both
            // give "{0},{1}". The format is part of the comparison, so {0} does not match {0:N0},
            // and a placeholder used twice must be used twice in each language.
            var expected = string.Join(",", placeholder.Matches(row.en).Select(m => m.Value).OrderBy(v => v));
            foreach (var (lang, text) in texts)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{row.idx} has no {lang} text");
                Assert.Equal(expected, string.Join(",", placeholder.Matches(text).Select(m => m.Value).OrderBy(v => v)));
                // A lone brace would make the composite format throw at run time.
                Assert.Equal(text.Count(ch => ch == '{'), text.Count(ch => ch == '}'));
            }
        }
        // Month names are looked up by number, from str_month_1 to str_month_12 without a leading
        // zero.
        Assert.All(Enumerable.Range(1, 12), m => Assert.NotNull(localize.GetData($"str_month_{m}")));
    }

    /// <summary>The difficulty values the Level table uses (Normal 1, Hard 2).</summary>
    private enum DifficultyValues { Normal = 1, Hard = 2 }
}
