using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Tests.Data;
using Xunit;
using Category = GameNotificationSystem.NotificationCategory;

namespace Vembrol.Tests.Game;

/// <summary>Notifications that a test can read back, with a clock of its own.</summary>
internal sealed class RecordingNotifications : ILocalNotificationService
{
    /// <summary>
    /// Entries keep the order of the Schedule calls, which lets a test compare titles as a
    /// sequence; the intent data is dropped. CancelAll empties the list, so an empty list after a
    /// resume proves the cancel.
    /// </summary>
    public List<(string title, string body, DateTime fireAtUtc)> Pending { get; } = new();
    public int Cancels { get; private set; }
    public void RegisterChannel(string id, string name, string description) { }
    public void Schedule(string title, string body, DateTime fireAtUtc, string intentData) => Pending.Add((title, body, fireAtUtc));
    public void CancelAll() { Cancels++; Pending.Clear(); }
    public void Tick(DateTime nowUtc) { }
}

public class GameServicesTests
{
    // Configured before it wakes, as a template would make it.
    private static T Make<T>(SceneObject obj, Action<T> setup) where T : Component, new()
    {
        bool was = obj.ActiveSelf;
        // Switching the object off first keeps the new component from waking inside AddComponent,
        // so setup can fill its fields before any wake-up code reads them.
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup(c);
        // Restores the former state instead of forcing the object on: one that came in inactive
        // stays inactive, and its component stays asleep.
        obj.SetActive(was);
        return c;
    }

    /// <summary>
    /// The record drives the dot the opposite way round: 0 means the daily mission still needs
    /// attention and the marker shows, 1 hides it. The test goes 0, 1, 0 and then removes the
    /// register.
    /// </summary>
    [Fact]
    public void TheDailyMissionDotFollowsItsRecordAndARegisterFollowsItsCategoryFromBeforeTheDotsAreBuilt()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        SceneObject? marker = null;
        GameNotificationRegister? register = null;
        // Made while start-up runs, before the red dots exist: it binds when its category is added.
        GameRoot.StartupStep += step =>
        {
            // The handler runs for each start-up step, and without this check a new button and
            // register would be made every time.
            if (step != "data") return;
            var obj = new SceneObject("DailyButton");
            marker = new SceneObject("RedDot");
            marker.Transform.SetParent(obj.Transform, false);
            // Starts hidden, so finding it active after the boot proves that the register switched
            // it on.
            marker.SetActive(false);
            register = Make<GameNotificationRegister>(obj, r => { r.awakeRegit = true; r.category = Category.DailyMission; r.redDot = marker; });
            // Start-up goes on after this step, and the button has to outlive scene loads for the
            // marker to be checked once the boot is over.
            obj.SurviveSceneLoad = true;
        };
        run.Boot();
        var dots = run.Root.GameNotification;
        Assert.True(dots.GetData(Category.DailyMission, -1, -1)!.on.Value);
        // Asking for a target that was not registered gives null and does not create an entry.
        Assert.Null(dots.GetData(Category.DailyMission, 3, -1));
        Assert.True(marker!.ActiveSelf);

        run.Data.SetRecordValue(Config.RecordKeys.DailyMissionRedDot, 1);
        // The dot's state is worked out from the record when the category is updated, so the
        // record has to be written first.
        dots.UpdateNotification(Category.DailyMission, -1);
        Assert.False(marker.ActiveSelf);
        run.Data.SetRecordValue(Config.RecordKeys.DailyMissionRedDot, 0);
        dots.UpdateNotification(Category.DailyMission, -1);
        Assert.True(marker.ActiveSelf);

        // The dot is on at this point, so the marker goes dark because of the removal itself. The
        // change that follows must no longer reach it.
        register!.RemoveRegist();
        Assert.False(marker.ActiveSelf);
        dots.ChangeOnceNotification(Category.DailyMission, true, -1);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// The second row has everything off and reversed, so the marker shows. In the last row entry 7
    /// turns the category on, and reverse then hides the marker.
    /// </summary>
    [Theory]
    // source on, category-wide follow, reverse → shown
    [InlineData(true, false, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, true, true, false)]
    public void OneRegisterKeepsOneStateForItsSourceAndItsCategory(bool dailyOn, bool postOn, bool reverse, bool shown)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var dots = run.Root.GameNotification;
        dots.GetData(Category.DailyMission, -1, -1)!.on.Value = dailyOn;
        // Puts the other category in a known state; the register under test is bound to
        // DailyMission only.
        dots.GetData(Category.HavePost, -1, -1)!.on.Value = false;
        var obj = new SceneObject("Tab");
        var marker = new SceneObject("RedDot");
        var r = Make<GameNotificationRegister>(obj, c => { c.redDot = marker; c.anyCheckInCategory = postOn; });
        r.Init(Category.DailyMission, -1, -1, reverse);
        if (postOn)
        {
            // A second category entry that is on; the source itself is off.
            dots.GetNotifications[Category.DailyMission].Add(new GameNotificationSystem.NotificationData { category = Category.DailyMission, targetIdx = 7 });
            // The first Init ran before entry 7 was in the list, so the register is initialised
            // again to take it in.
            r.Init(Category.DailyMission, -1, -1, reverse);
            dots.GetData(Category.DailyMission, 7, -1)!.on.Value = true;
            // The source's own change must not override the category's state.
            dots.GetData(Category.DailyMission, -1, -1)!.on.Value = false;
        }
        Assert.Equal(shown, marker.ActiveSelf);
    }

    /// <summary>
    /// The multi register shows its marker when one of its sources calls for it, while the ignore
    /// register shows its marker for one source unless the other is on.
    /// </summary>
    [Fact]
    public void MultiAndIgnoreRegistersCombineTheirSourcesAndAMissingSourceIsLoggedAndOff()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var dots = run.Root.GameNotification;
        var daily = dots.GetData(Category.DailyMission, -1, -1)!;
        var post = dots.GetData(Category.HavePost, -1, -1)!;
        daily.on.Value = true; post.on.Value = false;
        var lines = new List<string>();
        void Listen(LogLevel l, string s) => lines.Add(s);
        // The event is static, so the finally block takes the listener off even when an assertion
        // fails; otherwise it would go on collecting lines from later tests.
        Log.LineWritten += Listen;
        try
        {
            var marker = new SceneObject("M");
            var multi = Make<GameNotificationMultiRegister>(new SceneObject("Multi"), m => m.redDot = marker);
            // DailyMission is on but is added with true as the last argument, and it does not
            // light the marker. HavePost is added with false and lights it as soon as it turns on.
            multi.Add(Category.DailyMission, -1, -1, true);
            multi.Add(Category.HavePost, -1, -1, false);
            Assert.False(marker.ActiveSelf);
            // Target 9 does not exist in HavePost. The register logs it and carries on: the marker
            // still follows the real HavePost source afterwards.
            multi.Add(Category.HavePost, 9, -1, false);
            Assert.Contains(lines, l => l.Contains("no source HavePost (9, -1)", StringComparison.Ordinal));
            post.on.Value = true;
            Assert.True(marker.ActiveSelf);

            var marker2 = new SceneObject("M2");
            var ignore = Make<GameNotificationIgnoreRegister>(new SceneObject("Ignore"), i =>
            {
                i.redDot = marker2;
                i.notiData = new GameNotificationMultiRegister.Data { category = Category.DailyMission };
                i.ignoreData = new GameNotificationMultiRegister.Data { category = Category.HavePost };
            });
            // Both sources are on here, and the ignored one wins, so the marker is hidden. Once
            // HavePost is off, UpdateActive evaluates the pair again and the marker shows.
            ignore.Init();
            Assert.False(marker2.ActiveSelf);
            post.on.Value = false;
            ignore.UpdateActive();
            Assert.True(marker2.ActiveSelf);
        }
        finally { Log.LineWritten -= Listen; }
    }

    /// <summary>
    /// The reminders belong to 09:30 and 20:00 on the game clock. From 09:29:00 that is 60 s and 10
    /// h 31 min = 37860 s; from 12:00:00 the morning one has passed and 8 h = 28800 s remain. At
    /// 21:00 both have passed, and at stage 25 of 25 none is scheduled whatever the hour.
    /// </summary>
    [Theory]
    // game clock, stage, chapter's last stage → seconds until each reminder (-1: none)
    [InlineData("09:29:00", 3, 25, 60, 37860)]
    [InlineData("12:00:00", 3, 25, -1, 28800)]
    [InlineData("21:00:00", 3, 25, -1, -1)]
    [InlineData("09:29:00", 25, 25, -1, -1)]
    public void RemindersAreScheduledOnPauseOnlyWhileStillAheadTodayAndBelowTheChaptersLastStageAndCancelledOnResume(
        string clock, int stage, int last, int morning, int evening)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        var notes = new RecordingNotifications();
        // Has to be in place before the boot, so that the game uses the recorder from the start.
        PlatformServices.LocalNotifications = notes;
        run.Boot();
        run.Data.mainData.StageData.StageIdx.Value = stage;
        run.Data.mainData.StageData.maxStageIdx = last;
        TimeSystem.SetCheatTime(DateTime.Today.Add(TimeSpan.Parse(clock)));
        // Reminders are worked out on the shifted game clock but fire in real UTC time, so the
        // expected seconds are counted from the real time just before the pause.
        var before = DateTime.UtcNow;
        run.Host.Pause(true);

        var expected = new List<(string, int)>();
        if (morning >= 0) expected.Add(("Good morning!", morning));
        if (evening >= 0) expected.Add(("Time to unwind", evening));
        // Compares count and order as well as titles. The Zip below stops at the shorter list, so
        // it relies on this check to notice a missing or extra reminder.
        Assert.Equal(expected.Select(e => e.Item1), notes.Pending.Select(p => p.title));
        foreach (var ((_, seconds), p) in expected.Zip(notes.Pending))
            Assert.InRange((p.fireAtUtc - before).TotalSeconds, seconds - 2, seconds + 2);
        if (morning >= 0) Assert.StartsWith("A new picture is waiting", notes.Pending[0].body);

        run.Host.Pause(false);
        Assert.Empty(notes.Pending);
    }

    /// <summary>
    /// Covers the whole life of a desktop notification: written to the file when scheduled, read
    /// back by a new instance, handed to the notifier when due, and the file deleted on cancel.
    /// </summary>
    [Fact]
    public void TheDesktopNotificationsAreKeptInTheDataFolderAndShownWithTheNotifierWhenDue()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var notes = new FileLocalNotifications { NotifierPath = "/usr/bin/notify-send" };
        var launched = new List<(string, string[])>();
        // Takes the place of starting a program: it notes the program and its arguments and
        // reports success.
        notes.Launcher = (program, args) => { launched.Add((program, args.ToArray())); return true; };
        var now = DateTime.UtcNow;
        // The title looks like an option and the body like a shell command. Both must arrive as
        // single, unchanged arguments, after the "--" that ends the notifier's options.
        notes.Schedule("-t 0 title", "body; rm -rf ~", now.AddSeconds(60), LocalNotification.IntentData);
        notes.Schedule("later", "b", now.AddHours(2), LocalNotification.IntentData);
        Assert.True(File.Exists(Path.Combine(folder.Path, FileLocalNotifications.FileName)));
        // A new instance has only the file to go by, so finding two entries proves that both were
        // written.
        Assert.Equal(2, new FileLocalNotifications().PendingNotifications.Count);

        // The first entry is due at 60 s: a tick at 59 s launches nothing, and one at 61 s
        // launches it and drops it from the pending list. The entry two hours ahead stays.
        notes.Tick(now.AddSeconds(59));
        Assert.Empty(launched);
        notes.Tick(now.AddSeconds(61));
        var (prog, a) = Assert.Single(launched);
        Assert.Equal("/usr/bin/notify-send", prog);
        Assert.Equal(new[] { "--app-name=Vembrol", "--", "-t 0 title", "body; rm -rf ~" }, a);
        Assert.Single(notes.PendingNotifications);

        notes.CancelAll();
        Assert.False(File.Exists(Path.Combine(folder.Path, FileLocalNotifications.FileName)));
    }

    /// <summary>
    /// 10000 units are one dollar. 25000 / 10000 = 2.5 passes the half-dollar steps 1, 1.5, 2 and
    /// 2.5, where whole-number division would stop at 2 and lose m_rev_2_5. 3799 and 3800 sit on
    /// either side of the m_ltv_50 threshold, and 100000, ten dollars, reaches all 19 revenue
    /// steps.
    /// </summary>
    [Theory]
    // added units of 0.0001 dollars → events sent
    [InlineData(3799, "")]
    [InlineData(9999, "m_ltv_40 m_ltv_50")]
    [InlineData(3800, "m_ltv_50")]
    [InlineData(10000, "m_rev_1 m_ltv_40 m_ltv_50")]
    [InlineData(25000, "m_rev_1 m_rev_1_5 m_rev_2 m_rev_2_5 m_ltv_30 m_ltv_40 m_ltv_50")]
    [InlineData(100000, "m_rev_1 m_rev_1_5 m_rev_2 m_rev_2_5 m_rev_3 m_rev_3_5 m_rev_4 m_rev_4_5 m_rev_5 m_rev_5_5 m_rev_6 m_rev_6_5 m_rev_7 m_rev_7_5 m_rev_8 m_rev_8_5 m_rev_9 m_rev_9_5 m_rev_10 m_ltv_10 m_ltv_20 m_ltv_30 m_ltv_40 m_ltv_50")]
    public void RevenueMilestonesAreSentOnceEachByRealDivision(int addRev, string expected)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        // Drops what the boot itself sent, so the comparison sees the events of RevLog only.
        run.Events.Clear();
        ProjectUtility.RevLog(addRev);
        Assert.Equal(expected, string.Join(" ", run.Events.Select(e => e.name)));
        Assert.All(run.Events, e => Assert.Empty(e.ps));
        Assert.Equal(addRev, run.Data.GetRecordValue(Config.RecordKeys.AccrueRev));
        run.Events.Clear();
        // Adding 0 leaves the total where it was, with the same milestones passed; they were sent
        // already and must not be sent again.
        ProjectUtility.RevLog(0);
        Assert.Empty(run.Events);
    }

    /// <summary>
    /// 90061 s is 1 d + 1 h + 1 min + 1 s. The short form keeps the two largest units and leaves
    /// out a zero, so 3600 is "1h". The two-digit form shows two units even when one is zero, as in
    /// "0m 59s". The long form runs from the largest unit in use down to seconds, zeros included.
    /// </summary>
    [Theory]
    // seconds → short, two-digit, long (English units)
    [InlineData(0, "0s", "0m 0s", "0s")]
    [InlineData(59, "59s", "0m 59s", "59s")]
    [InlineData(60, "1m", "1m 0s", "1m 0s")]
    [InlineData(61, "1m 1s", "1m 1s", "1m 1s")]
    [InlineData(3599, "59m 59s", "59m 59s", "59m 59s")]
    [InlineData(3600, "1h", "1h 0m", "1h 0m 0s")]
    [InlineData(3660, "1h 1m", "1h 1m", "1h 1m 0s")]
    [InlineData(86399, "23h 59m", "23h 59m", "23h 59m 59s")]
    [InlineData(86400, "1d", "1d 0h", "1d 0h 0m 0s")]
    [InlineData(90061, "1d 1h", "1d 1h", "1d 1h 1m 1s")]
    public void TimeTextsReadNaturally(int seconds, string shortText, string twoDigit, string longText)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        Assert.Equal(shortText, ProjectUtility.GetTimeStringFormattingShort(seconds));
        Assert.Equal(twoDigit, ProjectUtility.GetTimeStringFormattingTwoDigit(seconds));
        Assert.Equal(longText, ProjectUtility.GetTimeStringFormattingLong(seconds));
    }

    [Theory]
    [InlineData(0, 1200)]
    [InlineData(1, 1199)]
    [InlineData(1199, 1)]
    [InlineData(1200, 0)]
    [InlineData(5000, 0)]
    public void TheFakeNoAdsPauseLasts1200Seconds(int elapsed, long left)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        long now = ProjectUtility.GetCurrentUnixTimeSeconds();
        // The record holds the moment the pause began, not its end: with 1 s elapsed, 1200 - 1 =
        // 1199 s remain.
        run.Data.SetRecordValue(Config.RecordKeys.ShowNoAdsFackeAd, now - elapsed);
        // The clock may move on by a second between storing the start and reading the rest, so one
        // second less is accepted, though not below 0.
        Assert.InRange(ProjectUtility.GetFakeNoAdsRemainingSeconds(), Math.Max(0, left - 1), left);
        // (one second before the end a clock tick may already end it)
        if (left != 1) Assert.Equal(left > 0, ProjectUtility.HasActiveFakeNoAds());
        // Once the pause has run out, the calls above leave the record cleared to 0.
        if (left == 0) Assert.Equal(0, run.Data.GetRecordValue(Config.RecordKeys.ShowNoAdsFackeAd));
    }

    [Fact]
    public void DayIndicesAndTheNextResetTime()
    {
        // The index is built from the two-digit year, month and day: 26, 12 and 30 give 261230.
        Assert.Equal(261230, ProjectUtility.DateToIdx(new DateTime(2026, 12, 30)));
        Assert.Equal(new DateTime(2026, 12, 30, 9, 0, 0), ProjectUtility.GetNextResetTime(new DateTime(2026, 12, 30, 8, 59, 0)));
        // The reset is at 09:00. One minute earlier the next reset is still the same day, but at
        // exactly 09:00 it is already tomorrow's.
        Assert.Equal(new DateTime(2026, 12, 31, 9, 0, 0), ProjectUtility.GetNextResetTime(new DateTime(2026, 12, 30, 9, 0, 0)));
    }

    /// <summary>
    /// A store that never answers by itself. It keeps each callback in the order of the purchases,
    /// so the test can leave one hanging, answer it late or answer it normally.
    /// </summary>
    private sealed class SilentStore : InAppPurchaseManager
    {
        public List<Action<Result>> Waiting { get; } = new();
        public override void BuyProductID(string productId, int itemIdx, Action<Result> callback) => Waiting.Add(callback);
    }

    [Fact]
    public void APurchaseThatNeverAnswersTimesOutHidesTheOverlayAndASecondPurchaseIsRefusedMeanwhile()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var root = run.Root;
        var store = root.AddComponent<SilentStore>();
        // Swaps the store on the root before the first purchase, so that the shop's requests end
        // up in SilentStore.
        typeof(GameRoot).GetProperty(nameof(GameRoot.InAppPurchaseManager))!.SetValue(root, store);
        // Shortened so that the timeout falls within the 120 steps waited for below.
        ShopSystem.PurchaseTimeoutSeconds = 0.5f;
        int ok = 0, failed = 0, second = 0;
        root.ShopSystem.InappPurchase(InAppPurchaseManager.NoAds_productID, 101, InAppPurchaseLocation.shop, () => ok++, () => failed++);
        Assert.Equal(ShopSystem.ShopState.Purchasing, root.ShopSystem.state);
        Assert.True(root.Loading!.SceneObject.ActiveSelf);
        Assert.Equal("main_stage=1 idx=101 place=shop product_id=vembrol_101_noads", string.Join(" ", run.Events[^1].ps));
        // While the state is Purchasing, a second request fails at once through its own callback
        // and does not reach the store, which still holds one waiting purchase.
        root.ShopSystem.InappPurchase("coin_1", 1, InAppPurchaseLocation.shop, null, () => second++);
        Assert.Equal(1, second);
        Assert.Single(store.Waiting);

        Assert.True(run.Host.StepUntil(() => failed == 1, 120));
        Assert.Equal(ShopSystem.ShopState.None, root.ShopSystem.state);
        Assert.Contains(run.Problems, p => p.Contains("had no answer within 0.5 s", StringComparison.Ordinal));
        // The late answer changes nothing.
        store.Waiting[0](InAppPurchaseManager.Result.Success);
        Assert.Equal(0, ok);
        Assert.False(root.ShopSystem.NoAds.Value);

        // An answered purchase of no-ads turns the flag on before its success callback.
        bool flagAtSuccess = false;
        root.ShopSystem.InappPurchase(InAppPurchaseManager.NoAds_productID, 101, InAppPurchaseLocation.popup, () => flagAtSuccess = root.ShopSystem.NoAds.Value, null);
        store.Waiting[1](InAppPurchaseManager.Result.Success);
        Assert.True(flagAtSuccess);
        // The same product was answered with success twice, once too late and once in time, yet
        // its id is recorded only once.
        Assert.Single(run.Data.BuyInappIds, InAppPurchaseManager.NoAds_productID);
    }

    [Fact]
    public void MissingABRowsReadAsNoTestAndAStoredGroupIsKept()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var define = Tables.Instance!.GetTable<Define>()!;
        // Both rows must exist in the table, as RemoveAt fails on the -1 of a missing key. The
        // data and the two key lists run in parallel, so the same position is taken out of all
        // three to keep them aligned.
        foreach (var key in new[] { "abtest_03_interstitial_start_test", "abtest_04_interstitial_reward_ab" })
        {
            int i = define.DataList.FindIndex(r => r.index == key);
            define.DataList.RemoveAt(i); define.FirstKey.RemoveAt(i); define.SecondKey.RemoveAt(i);
        }
        define.Load();
        // Set after Load has rebuilt the table and before Init, which reads the value to decide
        // whether test 4 runs.
        define.GetData("abtest_04_interstitial_reward_test")!.value = 1;
        var ab = run.Root.ABTestSystem;
        ab.Init();
        // Test 4 is on without its "_ab" row: group A, stored.
        Assert.Equal(new[] { "ab_test4=A" }, ab.ABTestParameters.Select(p => p.ToString()));
        Assert.False(ab.CheckABTest(ABTestSystem.inter_stage_ab4_Idx));
        Assert.False(ab.CheckABTest(ABTestSystem.inter_stage_ab3_Idx));
        // Records are counted from 0, so test 4 is entry 3: group A is stored there as 0. Entry 2,
        // for test 3, stays at -1 because no group was drawn, and -1 is logged as "0".
        Assert.Equal(0, run.Data.GetRecordValue(Config.RecordKeys.ABTest, 3));
        Assert.Equal(-1, run.Data.GetRecordValue(Config.RecordKeys.ABTest, 2));
        Assert.Equal("0", ABTestSystem.GetLogString(-1));
    }

    [Fact]
    public void AReviewRequestOpensTheStorePageWithTheUrlOpenerEachTime()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var opened = new List<(string, string[])>();
        // Notes the address in place of starting a browser. It must be set before StartReview.
        Vembrol.Engine.Platform.UrlOpener.Launcher = (program, args) => { opened.Add((program, args.ToArray())); return true; };
        run.Root.PluginSystem.StartReview();
        // onReview does not hold back a second request: the page is opened again.
        run.Root.PluginSystem.StartReview();
        Assert.Equal(2, opened.Count);
        Assert.All(opened, o => Assert.Equal(new[] { ServiceSettings.Current.googleStoreURL }, o.Item2));
        Assert.StartsWith("https://", ServiceSettings.Current.googleStoreURL);
        Assert.True(run.Root.PluginSystem.onReview);
    }

    [Fact]
    public void TheNativeBridgeReadsTheLocaleVibratesOnlyWithTheOptionOnAndExitsThroughThePause()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        Assert.Equal(Vembrol.Engine.Platform.DeviceInfo.Language, QuorvaneNative.getLocaleCode());
        Assert.Equal(Vembrol.Engine.Platform.DeviceInfo.Country, QuorvaneNative.getLocaleCountry());
        Assert.Equal(DesktopNativeBridge.BuildProduct, QuorvaneNative.getDeviceName());
        // Only one direction is tested: a device with more than 2000 of memory must not count as
        // low, while a smaller one may give either answer.
        Assert.False(QuorvaneNative.IsLow() && Vembrol.Engine.Platform.DeviceInfo.SystemMemorySize > 2000);

        // The counter may already stand above 0, so the test compares the difference: one
        // vibration with the option on, none with it off.
        int before = Vembrol.Engine.Platform.DeviceInfo.VibrationCount;
        ProjectUtility.Vibrate();
        run.Data.Vib = false;
        ProjectUtility.Vibrate();
        Assert.Equal(before + 1, Vembrol.Engine.Platform.DeviceInfo.VibrationCount);

        // With the old save gone, a file found at the end can only have been written by the exit.
        File.Delete(run.Data.GetSaveFilePath());
        QuorvaneNative.Exit();
        Assert.True(Runtime.IsPaused);
        Assert.True(Runtime.IsQuitting);
        // Saving may still be under way when Exit returns, so the test waits before it looks for
        // the file.
        UserDataSystem.WaitForSaves();
        Assert.True(File.Exists(run.Data.GetSaveFilePath()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheReloadOfTheGameRunsItsContinuationAndComesBackToTheLastMode(bool changeQuality)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        run.Data.mainData.StageData.Init(2);
        // The stage is saved before the reload, so that finding stage 2 afterwards shows the
        // progress came through it.
        run.Data.SaveFile();
        var firstScene = SceneService.Current?.Result;
        ProjectUtility.ReLoadGame(changeQuality);
        Assert.Equal(GameType.None, run.Root.CurGameType);
        // The scene may have the same name before and after, so only a different scene object
        // proves that it was really loaded again.
        Assert.True(run.Host.StepUntil(() => run.Root.CurGameType == GameType.Main && run.SceneName == "InGamePuzzle" && !ReferenceEquals(SceneService.Current?.Result, firstScene), 600));
        run.Host.Step(10);
        Assert.Equal(2, run.Data.mainData.StageData.StageIdx.Value);
        Assert.NotNull(run.Root.Loading);
        Assert.False(run.Root.Loading!.SceneObject.ActiveSelf);
        Assert.False(run.Root.BasicDim!.ActiveSelf);
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// 10000 is written out in full, while 10001 goes through the money format; "money" in a row
    /// means to compare with that formatter's result. The two object placeholders together leave a
    /// single 7.
    /// </summary>
    [Theory]
    [InlineData("{quest_value} coins", 10000, "10000 coins")]
    [InlineData("{quest_value}", 10001, "money")]
    [InlineData("#{quest_object_idx}{quest_object_idx_origin}", 0, "#7")]
    public void PromiseTextsFillTheirPlaceholders(string input, int value, string expected)
    {
        var text = UtilityInGame.GetChangePromiseString(input, 7, value);
        if (expected == "money") Assert.Equal(QvUtility.CalculateMoneyToString(value), text);
        else Assert.Equal(expected, text);
    }

    [Fact]
    public void TheDownloadIndicatorShowsWhileAnyDownloadRuns()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        var indicator = new SceneObject("Indicator");
        // An end without a begin must not take the count below 0, or the next download would go
        // unnoticed.
        OnDemandDownloadTracker.EndODRDownload();
        Assert.Equal(0, OnDemandDownloadTracker.ActiveCount);
        OnDemandDownloadTracker.BeginODRDownload();
        OnDemandDownloadTracker.BeginODRDownload();
        OnDemandDownloadTracker.EndODRDownload();
        // Two begins and one end leave one download running, so the indicator shows. It changes
        // only when refreshed, hence the second call after the reset.
        OnDemandDownloadTracker.RefreshIndicator(indicator);
        Assert.True(indicator.ActiveSelf);
        OnDemandDownloadTracker.ResetState();
        OnDemandDownloadTracker.RefreshIndicator(indicator);
        Assert.False(indicator.ActiveSelf);
        Assert.False(OnDemandDownloadTracker.IsDownloading);
    }
}
