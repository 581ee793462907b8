/*
 * Checks how ad revenue reports become analytics events, attribution reports and a stored running
 * total, how the banner is shown and paid for, how the load scheduler orders and settles its
 * requests, and how the ad script text is parsed. AdRun boots the game with a local ad service,
 * and the lambda passed to it sets how that service behaves. Tests clear the recorded events or
 * requests after startup, act, step the host so that timed and queued work runs, and then read the
 * records.
 */
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class AdRevenueTests
{
    private static AdInfo Paid(double revenue, string format = "INTER") =>
        new() { AdUnitIdentifier = "unit", AdFormat = format, NetworkName = "Net", Placement = "", Revenue = revenue };

    /// <summary>
    /// Loads are made to fail so that no real ad appears and adds its own impression to the
    /// recorded events. The scripted attribution is set after the run is built, so it replaces
    /// whatever the run installed.
    /// </summary>
    private static AdRun Boot(out ScriptedAttribution attribution)
    {
        var ads = new AdRun(s => s.LoadFails = true);
        attribution = new ScriptedAttribution();
        PlatformServices.Attribution = attribution;
        return ads;
    }

    /// <summary>
    /// The stored total is a whole number of ten-thousandths: 0.00123456 is sent as 0.0012 and adds
    /// 12, and 2.5 adds 25000. The attribution report gets the amount unrounded.
    /// </summary>
    [Theory]
    [InlineData(0.00123456, 0.0012, 12)]
    [InlineData(0.0, 0.0, 0)]
    [InlineData(2.5, 2.5, 25000)]
    public void ARevenueReportSendsAdImpressionReportsAttributionAndAddsToTheTotal(double revenue, double value, int units)
    {
        using var ads = Boot(out var attribution);
        ads.Run.Events.Clear();
        ads.Ads.OnRewardedAdRevenuePaidEvent("unit", Paid(revenue, "REWARDED"));

        var impression = Assert.Single(ads.Run.Events, e => e.name == "ad_impression");
        // The parameters are compared in order as well as by content. The number is formatted with
        // the invariant culture so that the expected text has a decimal point on every machine.
        Assert.Equal(new[] { "main_stage=1", "ad_source=Net", "ad_format=REWARDED", $"value={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "currency=USD", "ad_platform=AppLovin" },
            impression.ps.Select(p => p.ToString()));
        var report = Assert.Single(attribution.Revenue);
        Assert.Equal(("Net", revenue), (report.network, report.amount));
        Assert.Equal(new[] { "country", "ad_unit", "ad_type", "placement", "ad_platform", "ad_source", "currency", "ad_country_code", "af_currency" }, report.values.Keys);
        // A zero revenue still writes the record, which then reads 0; a record that was never
        // written reads -1.
        Assert.Equal(units, ads.Run.Data.GetRecordValue(Config.RecordKeys.AccrueRev));
        // A single large report can pass many milestones, and each one passed is sent, not just
        // the highest.
        if (units == 25000)
            Assert.Equal(new[] { "m_rev_1", "m_rev_1_5", "m_rev_2", "m_rev_2_5", "m_ltv_30", "m_ltv_40", "m_ltv_50" },
                ads.EventNames.Where(n => n.StartsWith("m_rev_") || n.StartsWith("m_ltv_")));
    }

    [Fact]
    public void MilestonesGoOutOnceAsRevenueGathersOverSeveralImpressions()
    {
        using var ads = Boot(out _);
        ads.Run.Events.Clear();
        // Four reports of 0.1 bring the total to 0.4, enough for m_ltv_50 alone. Four more bring
        // it to 0.8, which adds m_ltv_40 and does not repeat the first.
        for (int i = 0; i < 4; i++) ads.Ads.OnBannerAdRevenuePaidEvent("unit", Paid(0.1, "BANNER"));
        Assert.Equal(new[] { "m_ltv_50" }, ads.EventNames.Where(n => n.StartsWith("m_")));
        for (int i = 0; i < 4; i++) ads.Ads.OnBannerAdRevenuePaidEvent("unit", Paid(0.1, "BANNER"));
        Assert.Equal(new[] { "m_ltv_50", "m_ltv_40" }, ads.EventNames.Where(n => n.StartsWith("m_")));
        Assert.Equal(8, ads.EventNames.Count(n => n == "ad_impression"));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(double.PositiveInfinity)]
    public void AnUnusableRevenueIsIgnoredWithOneLine(double revenue)
    {
        using var ads = Boot(out var attribution);
        ads.Run.Events.Clear();
        // Messages from startup are removed so that the check at the end sees only the complaint
        // about this report.
        ads.Run.Problems.Clear();
        ads.Ads.OnRewardedAdRevenuePaidEvent("unit", Paid(revenue));
        ads.Host.Step();
        Assert.DoesNotContain("ad_impression", ads.EventNames);
        Assert.Empty(attribution.Revenue);
        // The -1 shows that the record was never written, which is different from a total of 0.
        Assert.Equal(-1, ads.Run.Data.GetRecordValue(Config.RecordKeys.AccrueRev));
        Assert.Single(ads.Run.Problems, p => p.Contains("not a usable amount"));
    }

    [Theory]
    [InlineData("BANNER", true)]
    [InlineData("INTER", false)]
    [InlineData("REWARDED", false)]
    public void AnAmountJustBelowTheBannerLimitCountsOnlyForTheBanner(string format, bool counted)
    {
        using var ads = Boot(out _);
        // In ten-thousandths this is 2147483645, just 2 below the largest int. The banner handler
        // accepts it, while the interstitial and rewarded handlers leave the total untouched.
        var info = Paid(214748.3645, format);
        if (format == "BANNER") ads.Ads.OnBannerAdRevenuePaidEvent("unit", info);
        else if (format == "INTER") ads.Ads.OnInterstitialRevenuePaidEvent("unit", info);
        else ads.Ads.OnRewardedAdRevenuePaidEvent("unit", info);
        ads.Host.Step();
        Assert.Equal(counted, ads.Run.Data.GetRecordValue(Config.RecordKeys.AccrueRev) > 0);
    }

    [Fact]
    public void AnInterstitialRevenueReportFromAnotherThreadIsHandledOnTheMainThread()
    {
        using var ads = Boot(out var attribution);
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Records the thread on which each impression is sent, so the test can tell a queued
        // report from one handled directly on the worker.
        QvAnalyticsProp.EventSent += (name, _) => { if (name == "ad_impression") threads.Add(Environment.CurrentManagedThreadId); };
        var worker = new Thread(() => ads.Ads.OnInterstitialRevenuePaidEvent("unit", Paid(0.01)));
        worker.Start();
        // After Join the handler call has returned, so an empty list means the report was queued
        // and not merely late.
        worker.Join();
        Assert.Empty(threads);
        Assert.Equal(-1, ads.Run.Data.GetRecordValue(Config.RecordKeys.AccrueRev));
        // The queued report is handled during this frame on the thread that steps the host, and
        // 0.01 adds 100 to the total.
        ads.Host.Step();
        Assert.Equal(new[] { mainThread }, threads);
        Assert.Equal(100, ads.Run.Data.GetRecordValue(Config.RecordKeys.AccrueRev));
    }
}

public class BannerAdTests
{
    [Fact]
    public void TheBannerIsAStripAtTheBottomCentreThatRefreshesAndPaysOncePerImpression()
    {
        using var ads = new AdRun(s => s.BannerRefreshSeconds = 5f);
        // Two seconds are enough for the banner to be set up, but it stays hidden until the game
        // asks for it.
        ads.Host.StepSeconds(2f);
        Assert.True(ads.Ads.isBanner);
        Assert.False(ads.Service.BannerVisible);
        ads.Run.Events.Clear();

        // Set up again and shown twice: still one subscription, one impression per load.
        ads.Ads.InitializeBannerAds(QvMaxProp.BannerPosition.BottomCenter);
        // A second subscription from the repeated setup, or a second impression from the repeated
        // show, would bring the count below to 2.
        ads.Run.Root.PluginSystem.ShowBanner();
        ads.Run.Root.PluginSystem.ShowBanner();
        ads.Host.Step(2);
        Assert.True(ads.Service.BannerVisible);
        Assert.True(ads.Ads.isShowBanner);
        Assert.Equal(1, ads.EventNames.Count(n => n == "ad_impression"));

        var rect = (RectTransform)ads.Service.Banner!.Transform.Find("Strip")!;
        // Corners 0 and 2 are diagonally opposite, so their average gives the centre and their
        // difference the height.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.InRange((corners[0].X + corners[2].X) / 2, 530, 550);
        Assert.True(corners[0].Y is > 1700 or < 220, $"banner at {corners[0].Y}");
        Assert.InRange(corners[2].Y - corners[0].Y, 100, 200);
        // Only the strip takes taps: the rest of the window still reaches the game.
        var events = Vembrol.Engine.Runtime.System<Vembrol.Engine.UI.EventSystem>();
        // The hit object is a child of the banner, so its parent is compared. The tap at the
        // middle of the screen must not land on the banner.
        Assert.Same(ads.Service.Banner.SceneObject, events.RaycastAt(new System.Numerics.Vector2(540, (corners[0].Y + corners[2].Y) / 2))?.Transform.Parent?.SceneObject);
        Assert.NotSame(ads.Service.Banner.SceneObject, events.RaycastAt(new System.Numerics.Vector2(540, 960))?.SceneObject);
        Assert.Contains(ads.Host.VisibleTexts(), t => t.StartsWith("Sample banner"));

        // With a refresh every 5 seconds, 6.5 seconds contain one refresh and stop short of the
        // second, so the count goes from 1 to 2.
        ads.Host.StepSeconds(6.5f);
        Assert.Equal(2, ads.EventNames.Count(n => n == "ad_impression"));

        ads.Run.Root.PluginSystem.HideBanner();
        // Twelve seconds would hold two refreshes; the unchanged count shows that a hidden banner
        // earns no impressions.
        ads.Host.StepSeconds(12f);
        Assert.False(ads.Service.BannerVisible);
        Assert.Equal(2, ads.EventNames.Count(n => n == "ad_impression"));
    }

    [Fact]
    public void HidingABannerThatWasNeverShownOnlyHidesIt()
    {
        using var ads = new AdRun();
        ads.Run.Root.PluginSystem.HideBanner();
        // The frame gives work queued by the hide a chance to run, so a late complaint would still
        // show up in Problems.
        ads.Host.Step();
        Assert.False(ads.Ads.isShowBanner);
        Assert.Empty(ads.Run.Problems);
    }
}

public class AdLoadSchedulerTests
{
    /// <summary>
    /// The wait of 2.5 seconds lets the game make its own startup loads, which are then cleared
    /// from the record. The caller takes over the returned AdRun and has to dispose it, which is
    /// why each test assigns it to a using variable.
    /// </summary>
    private static (AdRun ads, AdLoadScheduler scheduler) Start(float loadSeconds = 1f)
    {
        var ads = new AdRun(s => s.LoadSeconds = loadSeconds);
        ads.Host.StepSeconds(2.5f);
        ads.Service.LoadRequests.Clear();
        return (ads, new AdLoadScheduler());
    }

    [Fact]
    public void LoadsRunOneAtATimeAndScheduleNowGoesToTheHead()
    {
        var (ads, scheduler) = Start();
        using var _ = ads;
        var results = new List<string>();
        void Watch(Observable<AdLoadSchedulerResult> s) => s.Subscribe(r => results.Add(r.AdUnitId + ":" + r.IsSuccess));
        // A starts loading at once because nothing else is running, so it never shows up in
        // Waiting. C later goes ahead of B but does not interrupt A.
        Watch(scheduler.Schedule("A", AdType.Rewarded));
        Watch(scheduler.Schedule("B", AdType.Rewarded));
        Watch(scheduler.ScheduleNow("C", AdType.Interstitial));
        // A again joins the running load; B again keeps its place.
        Watch(scheduler.Schedule("A", AdType.Rewarded));
        Watch(scheduler.Schedule("B", AdType.Rewarded));
        Assert.Equal(new[] { "C", "B" }, scheduler.Waiting.Select(r => r.AdUnitId));

        ads.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "A" }, ads.Service.LoadRequests.Select(r => r.unit));
        ads.Host.StepSeconds(5f);
        Assert.Equal(new[] { "A", "C", "B" }, ads.Service.LoadRequests.Select(r => r.unit));
        // Five subscriptions share three loads, and both subscribers of a unit hear its result
        // before the next unit reports.
        Assert.Equal(new[] { "A:True", "A:True", "C:True", "B:True", "B:True" }, results);
        Assert.Null(scheduler.Current);
    }

    [Fact]
    public void ScheduleNowMovesAQueuedRequestWithoutASecondLoad()
    {
        var (ads, scheduler) = Start();
        using var _ = ads;
        scheduler.Schedule("A", AdType.Rewarded);
        scheduler.Schedule("B", AdType.Rewarded);
        scheduler.Schedule("C", AdType.Rewarded);
        // C is already waiting, so it moves to the front instead of being added again; the load
        // record below holds it once.
        scheduler.ScheduleNow("C", AdType.Rewarded);
        Assert.Equal(new[] { "C", "B" }, scheduler.Waiting.Select(r => r.AdUnitId));
        ads.Host.StepSeconds(5f);
        Assert.Equal(new[] { "A", "C", "B" }, ads.Service.LoadRequests.Select(r => r.unit));

        // After the result, a late subscriber hears nothing and no load starts.
        var late = new List<AdLoadSchedulerResult>();
        var stream = scheduler.Schedule("D", AdType.Rewarded);
        ads.Host.StepSeconds(2f);
        // D's load takes 1 second and has finished by now. The stream does not replay its result,
        // so callers have to subscribe before the load settles.
        stream.Subscribe(late.Add);
        ads.Host.StepSeconds(2f);
        Assert.Empty(late);
        // The four loads are A, C, B and D; the late subscription did not start a fifth.
        Assert.Equal(4, ads.Service.LoadRequests.Count);
    }

    [Fact]
    public void TheRecordOfLoadsStaysBoundedOverALongSessionAndKeepsTheLatest()
    {
        var (ads, _) = Start();
        using var _ads = ads;
        // With 50 requests more than the limit, the oldest 50, U0 to U49, are dropped. U50 is then
        // the first entry and the last request made is the final one.
        for (int i = 0; i < LocalAdMediation.MaxLoadRequests + 50; i++) ads.Service.LoadInterstitial("U" + i);
        Assert.Equal(LocalAdMediation.MaxLoadRequests, ads.Service.LoadRequests.Count);
        Assert.Equal("U" + (LocalAdMediation.MaxLoadRequests + 49), ads.Service.LoadRequests[^1].unit);
        Assert.Equal("U50", ads.Service.LoadRequests[0].unit);
    }

    [Fact]
    public void AFailedLoadIsAnOrdinaryResultAndALoadedEventOfAnotherUnitDoesNotSettleIt()
    {
        var (ads, scheduler) = Start();
        using var _ = ads;
        // The failure is switched on after startup, so only the loads made from here on are
        // affected.
        ads.Service.Settings.LoadFails = true;
        var results = new List<AdLoadSchedulerResult>();
        scheduler.Schedule("A", AdType.Interstitial).Subscribe(results.Add);
        ads.Host.Step(2);
        // This puts another unit's events on the same ad service while A is loading. The scheduler
        // has to match events by unit, or the wrong one would settle A's request.
        ads.Ads.ShowInterstitialAD(); // loads the game's own interstitial unit, which fails too
        ads.Host.StepSeconds(2f);
        var r = Assert.Single(results);
        Assert.False(r.IsSuccess);
        Assert.Equal("A", r.AdUnitId);
        Assert.NotNull(r.ErrorInfo);
        Assert.Null(r.AdInfo);
    }

    [Fact]
    public void ALoadThatNeverAnswersTimesOutSoTheRestOfTheQueueRuns()
    {
        var (ads, scheduler) = Start(loadSeconds: 1000f);
        using var _ = ads;
        // Loads would take 1000 seconds, so only this limit can settle a request. Nothing has come
        // back after 4.5 seconds; by 5.5 A has timed out and B is running.
        scheduler.LoadTimeout = TimeSpan.FromSeconds(5);
        var results = new List<AdLoadSchedulerResult>();
        scheduler.Schedule("A", AdType.Rewarded).Subscribe(results.Add);
        scheduler.Schedule("B", AdType.Rewarded).Subscribe(results.Add);
        ads.Host.StepSeconds(4.5f);
        Assert.Empty(results);
        ads.Host.StepSeconds(1f);
        var first = Assert.Single(results);
        Assert.Equal(("A", false, AdLoadScheduler.TimeoutErrorCode), (first.AdUnitId, first.IsSuccess, first.ErrorInfo!.Code));
        Assert.Equal("B", scheduler.Current?.AdUnitId);
        // The total is now 11 seconds. B's own 5 seconds began when A was given up, so it has
        // timed out as well.
        ads.Host.StepSeconds(5.5f);
        Assert.Equal(new[] { "A", "B" }, results.Select(r => r.AdUnitId));
    }
}

public class AdScriptTests
{
    [Fact]
    public void TheEnvironmentListSetsEachOutcomeAndIgnoresWhatItDoesNotKnow()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line) { if (level >= LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += Listen;
        AdScript s;
        // Log.LineWritten is shared by all code that logs, so the listener is removed even if
        // parsing throws. The space after the first comma is deliberate input and must be
        // tolerated.
        try { s = AdScript.Parse("load_fail, display_fail,never_display,reward_after_hidden,load=1.5,revenue=0.002,countdown=5,open_rewarded=2,load=-3,bogus"); }
        finally { Log.LineWritten -= Listen; }
        Assert.True(s.LoadFails && s.DisplayFails && s.NeverDisplays && s.RewardAfterHidden);
        Assert.Equal(1.5f, s.LoadSeconds);
        // The single revenue entry sets the amount for all three ad formats.
        Assert.Equal((0.002, 0.002, 0.002), (s.RewardedRevenue, s.InterstitialRevenue, s.BannerRevenue), new TupleComparer());
        Assert.Equal(5f, s.RewardedCountdown);
        Assert.Equal(2f, s.OpenRewardedAfter);
        // The two warnings come from load=-3, which leaves the earlier 1.5 in place, and from the
        // unknown word.
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>
    /// Compares the amounts within 0.000001, so a small rounding difference from parsing does not
    /// fail the test.
    /// </summary>
    private sealed class TupleComparer : IEqualityComparer<(double, double, double)>
    {
        public bool Equals((double, double, double) a, (double, double, double) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-6 && Math.Abs(a.Item2 - b.Item2) < 1e-6 && Math.Abs(a.Item3 - b.Item3) < 1e-6;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance the simplest way
        /// to guarantee that is one constant for all.
        /// </summary>
        public int GetHashCode((double, double, double) t) => 0;
    }
}
