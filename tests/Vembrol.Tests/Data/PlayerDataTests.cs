/*
 * Checks the player data held in memory: how record keys are spelled, how counters and values are
 * read and written, how rewards reach items, currencies and their HUD mirrors, and how stages and
 * data modes move on. Apart from the key tests, a test opens its own SaveFolder, starts a run on
 * it and works on the UserDataSystem that the run holds. The run is declared after the folder, so
 * it is disposed first. Several tests read the saving flag to see whether a change asks for a
 * save. The clock test needs two runs on one folder, because the time it checks follows from a
 * login read back from disk.
 */
using System.Numerics;
using Quorvane;
using R3;
using Xunit;

namespace Vembrol.Tests.Data;

public class PlayerDataTests
{
    /// <summary>
    /// Arguments follow the name in the order given, joined by underscores, so 260301 and "b" end
    /// up as _260301_b. An empty argument list gives the bare name with no trailing underscore.
    /// </summary>
    [Theory]
    [InlineData(Config.RecordCountKeys.StagePlayTime, new object[] { 12 }, "StagePlayTime_12")]
    [InlineData(Config.RecordCountKeys.GameSessionCount, new object[0], "GameSessionCount")]
    [InlineData(Config.RecordCountKeys.DailyMissionMoveCount, new object[] { 260301, "b" }, "DailyMissionMoveCount_260301_b")]
    public void CounterKeysAreTheNameThenEachArgument(Config.RecordCountKeys key, object[] args, string text)
    {
        Assert.Equal(text, ProjectUtility.GetRecordCountText(key, args));
    }

    [Theory]
    [InlineData(Config.RecordKeys.StageItemAdsCount, new object[] { 12 }, "StageItemAdsCount_12")]
    [InlineData(Config.RecordKeys.REV, new object[] { 1.5 }, "REV_1.5")]
    [InlineData(Config.RecordKeys.LTV, new object[0], "LTV")]
    public void ValueKeysAreTheNameThenEachArgumentInTheInvariantCulture(Config.RecordKeys key, object[] args, string text)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Under de-DE the number 1.5 prints as 1,5, so a key built with the current culture would
        // come out as REV_1,5 and miss the expected text. The finally block restores the old
        // culture, or later code on this thread would inherit the German one.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Assert.Equal(text, ProjectUtility.GetRecordValueText(key, args)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void RecordsReadTheirDefaultsAndKeepCountersAndValuesApart()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        // A record that was never written reads 0 as a counter but -1 as a value, so a stored
        // value of 0 can be told from a missing one.
        Assert.Equal(0, d.GetRecordCount(Config.RecordCountKeys.Init));
        Assert.Equal(-1, d.GetRecordValue(Config.RecordKeys.Init));

        // Resetting a counter that does not exist must not create it, so the list stays empty.
        d.ResetRecordCount(Config.RecordCountKeys.AdWatchCount);
        Assert.Empty(d.Recordcount);

        // The amount comes before the key arguments: 3 and then 4 add up to 7 under argument 12,
        // while argument 13 gets a counter of its own.
        d.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 3, 12);
        d.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 4, 12);
        d.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 1, 13);
        // Keys sharing a start stay apart: 1 is not 12, and a counter written with boxed arguments is the same one.
        d.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 5, 1);
        // The array is taken as the argument list itself, so this adds 1 to the StagePlayTime_1
        // counter that already holds 5, which gives the 6 expected below.
        d.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 1, new object[] { 1 });
        d.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 2, -1);
        Assert.Equal((6, 2), (d.GetRecordCount(Config.RecordCountKeys.StagePlayTime, 1), d.GetRecordCount(Config.RecordCountKeys.StagePlayTime, -1)));
        // Counters stand in the order of their first write; adding to an existing one does not
        // move it or add a second entry.
        Assert.Equal(new[] { "StagePlayTime_12", "StagePlayTime_13", "StagePlayTime_1", "StagePlayTime_-1" }, d.Recordcount.Select(r => r.Idx));
        // Reading without arguments looks up the bare name, which is a separate key and not a sum
        // over the others, hence 0.
        Assert.Equal((7, 1, 0), (d.GetRecordCount(Config.RecordCountKeys.StagePlayTime, 12), d.GetRecordCount(Config.RecordCountKeys.StagePlayTime, 13), d.GetRecordCount(Config.RecordCountKeys.StagePlayTime)));
        Assert.Equal(-1, d.GetRecordValue(Config.RecordKeys.StagePlayTime, 12));
        Assert.False(d.saving); // counters do not ask for a save

        // The value and the counter share a name but not their storage. Writing 0 turns the
        // missing -1 into a stored 0, leaves the counter alone and, unlike the counter writes
        // above, arms a save.
        d.SetRecordValue(Config.RecordKeys.StagePlayTime, 0);
        Assert.Equal(0, d.GetRecordValue(Config.RecordKeys.StagePlayTime));
        Assert.Equal(0, d.GetRecordCount(Config.RecordCountKeys.StagePlayTime));
        Assert.True(d.saving);
        // A second write replaces the stored entry, so one remains, and for this key the number
        // also reaches the stage data.
        d.SetRecordValue(Config.RecordKeys.StagePlayTime, 9);
        Assert.Equal(9, d.mainData.StageData.StagePlayTime);
        Assert.Single(d.Recordvalue);

        d.ResetRecordCount(Config.RecordCountKeys.StagePlayTime, 12);
        Assert.Equal(0, d.GetRecordCount(Config.RecordCountKeys.StagePlayTime, 12));
        Assert.Equal(4, d.Recordcount.Count); // 12, 13, 1 and -1: a reset keeps the counter
    }

    /// <summary>
    /// Reward type 1 is a currency, with index 1 for money and 2 for cash; type 2 is an item, with
    /// index 1 for the hint. An amount of 0 does not create a missing hint, an index of 3 changes
    /// no currency but still arms a save, and type 3 does nothing at all. The HUD columns follow
    /// the real amounts when the refresh flag is set: 40 + 60 shows 100 with it and stays 0 without
    /// it. An item reward with the flag refreshes the cash mirror too, as the row with 7 shows.
    /// </summary>
    public static IEnumerable<object?[]> RewardCases() => new[]
    {
        // start hint count (null: none), start cash, reward type, index, amount, hud refresh -> hint count (null: none), cash, money, HUD cash, HUD money, save armed
        new object?[] { null, 0, 2, 1, "0", true, null, 0, "0", 0, "0", true },
        new object?[] { 3, 0, 2, 1, "0", true, 3, 0, "0", 0, "0", true },
        new object?[] { 3, 0, 2, 1, "-5", true, 0, 0, "0", 0, "0", true },
        new object?[] { null, 0, 2, 1, "2", false, 2, 0, "0", 0, "0", true },
        new object?[] { null, 40, 1, 2, "60", true, null, 100, "0", 100, "0", true },
        new object?[] { null, 40, 1, 2, "60", false, null, 100, "0", 0, "0", true },
        new object?[] { null, 0, 1, 1, "123456789012345678901234567890", true, null, 0, "123456789012345678901234567890", 0, "123456789012345678901234567890", true },
        new object?[] { null, 0, 1, 3, "100", true, null, 0, "0", 0, "0", true },
        new object?[] { null, 7, 2, 2, "1", true, null, 7, "0", 7, "0", true },
        new object?[] { null, 0, 3, 1, "1", true, null, 0, "0", 0, "0", false },
        // Amounts beyond 32 bits stop at the limits.
        new object?[] { 5, 0, 2, 1, "99999999999", true, int.MaxValue, 0, "0", 0, "0", true },
        new object?[] { 5, 0, 2, 1, "-99999999999", true, 0, 0, "0", 0, "0", true },
        new object?[] { int.MaxValue - 1, 0, 2, 1, "10", true, int.MaxValue, 0, "0", 0, "0", true },
        new object?[] { null, 0, 2, 1, "99999999999", true, int.MaxValue, 0, "0", 0, "0", true },
        new object?[] { null, int.MaxValue - 5, 1, 2, "10", true, null, int.MaxValue, "0", int.MaxValue, "0", true },
        new object?[] { null, 0, 1, 2, "99999999999", true, null, int.MaxValue, "0", int.MaxValue, "0", true },
        new object?[] { null, int.MinValue + 5, 1, 2, "-10", true, null, int.MinValue, "0", int.MinValue, "0", true },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void RewardsChangeWhatTheHudShows(int? hints, int cash, int type, int idx, string amount, bool hud,
        int? hintsAfter, int cashAfter, string moneyAfter, int hudCash, string hudMoney, bool armed)
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        // GetItemData adds the item to the list when it is missing, so it is called just for rows
        // that give a starting count. Calling it for a null row would break the rows that expect
        // no hint afterwards.
        if (hints is int h) d.GetItemData(Config.ItemIdx.Hint).ResetItemCount(h);
        // Setting Cash directly leaves HUDCash at 0, so whatever the mirror shows below was put
        // there by SetReward.
        d.Cash.Value = cash;
        d.SetReward(type, idx, BigInteger.Parse(amount), hud);
        // Searched in the list and not through GetItemData, which would create the item and hide
        // that none was there.
        var hint = d.Itemdata.FirstOrDefault(i => i.Itemidx == 1);
        Assert.Equal(hintsAfter, hint?.Itemcount);
        Assert.Equal(hintsAfter, hint?.CountProperty.Value);
        Assert.Equal(cashAfter, d.Cash.Value);
        Assert.Equal(BigInteger.Parse(moneyAfter), d.mainData.Money.Value);
        Assert.Equal(hudCash, d.HUDCash.Value);
        Assert.Equal(BigInteger.Parse(hudMoney), d.HUDMoney.Value);
        Assert.Equal(armed, d.saving);
    }

    [Fact]
    public void AnItemCountBelowZeroIsShownAsTheSumThenZero()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        var item = d.GetItemData(1);
        Assert.Same(item, d.GetItemData(Config.ItemIdx.Hint));
        item.ResetItemCount(3);
        var seen = new List<int>();
        // Subscribing delivers the current count at once, which is why the expected list starts
        // with 3.
        using var sub = item.CountProperty.Subscribe(seen.Add);
        // The sum 3 - 5 = -2 is published before it is raised to 0, so a subscriber must be ready
        // to see a negative count for a moment. The order of the two values is part of the check.
        d.SetReward(2, 1, -5, true);
        Assert.Equal(new[] { 3, -2, 0 }, seen);
        Assert.Equal(0, item.Itemcount);
    }

    [Fact]
    public void TheHudMirrorsFollowOnlyWhenSynced()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        var shown = new List<BigInteger>();
        using var sub = d.HUDMoney.Subscribe(shown.Add);
        // The refresh flag is off here and Cash is set directly below, so both mirrors are still 0
        // when the syncs start.
        d.SetReward(1, 1, 50, false);
        d.Cash.Value = 9;
        Assert.Equal((BigInteger.Zero, 0), (d.HUDMoney.Value, d.HUDCash.Value));
        // The argument picks the currency by its reward index: 7 matches none and changes nothing,
        // 2 copies cash alone, and -1 copies both.
        d.SyncHUDCurrency(7);
        Assert.Equal((BigInteger.Zero, 0), (d.HUDMoney.Value, d.HUDCash.Value));
        d.SyncHUDCurrency(2);
        Assert.Equal((BigInteger.Zero, 9), (d.HUDMoney.Value, d.HUDCash.Value));
        d.SyncHUDCurrency(-1);
        Assert.Equal((new BigInteger(50), 9), (d.HUDMoney.Value, d.HUDCash.Value));
        // Publishing happens on a change of value, so the syncs that leave the money mirror at 0
        // add no entry: the list holds the starting 0 and the one step to 50.
        Assert.Equal(new BigInteger[] { 0, 50 }, shown);
    }

    /// <summary>
    /// A chapter spans 25 stages, so stage 26 falls in chapter (26 - 1) / 25 + 1 = 2, whose last
    /// stage is 2 * 25 = 50. Chapter 50 ends at stage 1250. Stage 1251 has no chapter, and its last
    /// stage is then 25 and not 1275.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 25)]
    [InlineData(25, 1, 25)]
    [InlineData(26, 2, 50)]
    [InlineData(1250, 50, 1250)]
    [InlineData(1251, ProjectUtility.NoChapter, 25)]
    public void TheStageKnowsTheLastStageOfItsChapter(int stage, int chapter, int last)
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var s = run.Load().mainData.StageData;
        s.Init(stage);
        // Passing -1 asks for the chapter of the current stage, so this works only after Init has
        // set it.
        Assert.Equal((stage, chapter, last), (s.StageIdx.Value, ProjectUtility.GetChapterIdx(-1), s.maxStageIdx));
    }

    [Fact]
    public void TheNextStageAfterAChaptersLastMovesIntoTheNextChapter()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var s = run.Load().mainData.StageData;
        var shown = new List<int>();
        using var sub = s.StageIdx.Subscribe(shown.Add);
        // Stage 25 closes chapter 1, so the step after it must move the upper limit from 25 to 50
        // as well. The subscriber gets the starting 1 and then one value for each move.
        s.SetStageIdx(25);
        s.NextStage();
        Assert.Equal((26, 50), (s.StageIdx.Value, s.maxStageIdx));
        Assert.Equal(new[] { 1, 25, 26 }, shown);
    }

    [Fact]
    public void DataModesSwitchOnlyOnAChange()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Data;
        Assert.Null(d.CurMode);
        Assert.False(d.IsMainState);
        // Until the first switch CurMode is null, since this test takes run.Data without loading
        // it.
        d.ChangeDataMode(DataState.Main);
        Assert.Same(d.mainData, d.CurMode);
        var other = new UserDataMain();
        d.mainData = other;
        // The state is already Main, so the call is ignored and CurMode still points at the former
        // object although mainData has been replaced.
        d.ChangeDataMode(DataState.Main);
        Assert.NotSame(other, d.CurMode);
        // This puts the state back to None but leaves CurMode as it was. Load then counts as a
        // real change to Main, and that is what makes CurMode pick up the replaced object.
        d.InitDataState();
        Assert.Equal(DataState.None, d.DataState);
        Assert.NotNull(d.CurMode);
        d.Load();
        Assert.Same(other, d.CurMode);
    }

    [Fact]
    public void ALoadEmptiesNotificationsAndKeepsTheProcessValues()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        var d = run.Load();
        d.Tutorial.Add("1");
        d.SaveFile();
        d.GameNotifications.Add("x");
        // The seeds, the heartbeat count and the last mode belong to the running process and not
        // to the save, so the second load must leave them alone.
        d.RandomSeeds.Enqueue(4);
        d.HeartBeatCount = 3;
        d.LastMode = GameType.OutGame;
        // Added after the save, so the load must drop it and bring back the list with "1" alone.
        d.Tutorial.Add("2");
        d.InitDataState();
        d.Load();
        Assert.Empty(d.GameNotifications);
        Assert.Equal(new[] { "1" }, d.Tutorial);
        Assert.Equal((1, new BigInteger(3), GameType.OutGame), (d.RandomSeeds.Count, d.HeartBeatCount, d.LastMode));
    }
}

public class LoadedClockTests
{
    /// <summary>
    /// The next change is the first 09:00 strictly after the saved login. A login at 08:59:59 is
    /// followed by 09:00 of the same day, but one at exactly 09:00:00 has to wait for the next day.
    /// </summary>
    [Theory]
    [InlineData("2026-12-29 22:10:00", "2026-12-30 09:00:00")]
    [InlineData("2026-12-29 08:59:59", "2026-12-29 09:00:00")]
    [InlineData("2026-12-29 09:00:00", "2026-12-30 09:00:00")]
    public void TheNextDailyChangeFollowsTheSavedLastLogin(string lastLogin, string next)
    {
        using var folder = new SaveFolder();
        using (var run = folder.Start())
        {
            var d = run.Load();
            d.mainData.LastLoginTime = DateTime.Parse(lastLogin, System.Globalization.CultureInfo.InvariantCulture);
            // The first run has to end before the second starts, so that the login time is taken
            // from the file and not from memory.
            d.SaveFile();
        }
        using (var run = folder.Start())
        {
            run.Load();
            // NextTime is read from the running GameRoot, where the load has set it, and so must
            // be checked while the second run is still open.
            Assert.Equal(DateTime.Parse(next, System.Globalization.CultureInfo.InvariantCulture), GameRoot.Instance.TimerSystem.NextTime);
        }
    }
}
