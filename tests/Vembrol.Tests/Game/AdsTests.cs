/*
 * Boots a headless game against a scripted local ad service and checks how rewarded and
 * interstitial requests wait, show and end. A test builds an AdRun, steps the host's clock past
 * the scripted times, and closes the ad overlay by hand where one has opened. Results collects
 * what the request's own callback receives and Broadcast what the plugin announces, so both a
 * missing and a doubled answer show up as a wrong list. The script, the ad service and the time
 * scale sit in static members, so runs that overlap share them.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

/// <summary>The game booted headless on the local ad service with a fixed script: init 0.5 s, loads 1 s, a 3 s count-down.</summary>
internal sealed class AdRun : IDisposable
{
    public const string NoAdsToast = "No video is available right now. Please try again later.";

    public SaveFolder Folder { get; }
    public GameRun Run { get; }
    public List<bool> Results { get; } = new();
    public List<bool> Broadcast { get; } = new();
    /// <summary>
    /// True only when no folder was passed in. A caller that passes one keeps ownership, which lets
    /// a second run boot on the saves of the first.
    /// </summary>
    private readonly bool _ownsFolder;

    /// <summary>
    /// The caller's action runs after the defaults are filled in, so a test overrides only the
    /// values it names. The script is installed after the GameRun is built and before Boot, so that
    /// start-up already runs on it; Ads is first reached once Boot has returned.
    /// </summary>
    public AdRun(Action<AdScript>? script = null, SaveFolder? folder = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? new SaveFolder();
        Run = new GameRun(Folder.Path);
        var s = new AdScript { InitSeconds = 0.5f, LoadSeconds = 1f, RewardedCountdown = 3f };
        script?.Invoke(s);
        LocalAdMediation.Script = s;
        Run.Boot();
        R3.ObservableSubscribeExtensions.Subscribe(Ads.OnRewardResultBroadcast, v => Broadcast.Add(v));
    }

    public QvMaxProp Ads => Run.Root.PluginSystem.ADProp;
    /// <summary>
    /// Reads the static slot at each call, so with two AdRuns alive both return whichever service
    /// is installed now. The cast throws if that is not the local service.
    /// </summary>
    public LocalAdMediation Service => (LocalAdMediation)PlatformServices.AdMediation;
    public Vembrol.Engine.Hosting.HeadlessHost Host => Run.Host;
    public bool LoadingShown => Run.Root.Loading!.SceneObject.ActiveSelf;
    public bool ToastShown => Host.VisibleTexts().Contains(NoAdsToast);
    public IEnumerable<string> EventNames => Run.Events.Select(e => e.name);

    /// <summary>
    /// Gives the load at most 300 steps and fails the test otherwise. It can't be used while the
    /// script makes loads fail.
    /// </summary>
    public void WaitUntilRewardedReady() => Assert.True(Host.StepUntil(() => Service.IsRewardedReady(Ads.adRewardUnitId), 300));

    public void Request() => Ads.ShowRewardAD(Results.Add);

    public void Dispose()
    {
        Run.Dispose();
        if (_ownsFolder) Folder.Dispose();
    }
}

public class RewardedAdTests
{
    public enum Outcome { Watched, ClosedEarly, LoadFails, DisplayFails, NeverDisplays, RewardAfterHidden }

    [Theory]
    [InlineData(Outcome.Watched, true)]
    [InlineData(Outcome.ClosedEarly, false)]
    [InlineData(Outcome.LoadFails, false)]
    [InlineData(Outcome.DisplayFails, false)]
    [InlineData(Outcome.NeverDisplays, false)]
    [InlineData(Outcome.RewardAfterHidden, false)]
    public void EveryScriptedOutcomeEndsTheRequestWithOneResultAndTheSpinnerGoes(Outcome outcome, bool expected)
    {
        using var ads = new AdRun(s =>
        {
            s.LoadFails = outcome == Outcome.LoadFails;
            s.DisplayFails = outcome == Outcome.DisplayFails;
            s.NeverDisplays = outcome == Outcome.NeverDisplays;
            s.RewardAfterHidden = outcome == Outcome.RewardAfterHidden;
        });
        // With failing loads no ad would ever be ready, so that case asks straight after boot,
        // while its load is still to come.
        if (outcome != Outcome.LoadFails) ads.WaitUntilRewardedReady();
        ads.Request();
        ads.Host.Step();
        Assert.True(ads.LoadingShown);
        Assert.True(ads.Run.Root.Loading!.Spinner!.ActiveInHierarchy);

        switch (outcome)
        {
            case Outcome.Watched:
            case Outcome.RewardAfterHidden:
                Assert.NotNull(ads.Service.Overlay);
                // 3.2 s passes the 3 s count-down, so the overlay reports its reward before it is
                // closed. For RewardAfterHidden the expected result is still false: the request
                // ends when the ad hides, and the late reward only leaves a log line.
                ads.Host.StepSeconds(3.2f);
                Assert.True(ads.Service.Overlay!.Rewarded);
                ads.Service.Overlay.Close();
                break;
            case Outcome.ClosedEarly:
                // 1 s is short of the 3 s count-down, so closing here ends the request without a
                // reward.
                ads.Host.StepSeconds(1f);
                Assert.Empty(ads.Results);
                ads.Service.Overlay!.Close();
                break;
            case Outcome.LoadFails:
            case Outcome.DisplayFails:
                ads.Host.StepSeconds(1.5f);
                break;
            case Outcome.NeverDisplays:
                // Nothing may be reported after 9.8 s, and 0.4 s more must end the request: this
                // brackets a watchdog of about 10 s from both sides.
                ads.Host.StepSeconds(9.8f);
                Assert.Empty(ads.Results);
                ads.Host.StepSeconds(0.4f);
                break;
        }
        ads.Host.Step(3);

        // Comparing whole lists checks the value and the count together: two answers for one
        // request would fail as surely as none.
        Assert.Equal(new[] { expected }, ads.Results);
        Assert.Equal(new[] { expected }, ads.Broadcast);
        Assert.False(ads.LoadingShown);
        // The toast pops in over a few frames.
        if (expected) Assert.False(ads.ToastShown);
        else Assert.True(ads.Host.StepUntil(() => ads.ToastShown, 30));
        Assert.Null(ads.Service.Overlay);
        Assert.False(ads.Ads.IsRewardRequestPending);
        if (outcome == Outcome.RewardAfterHidden)
            Assert.Contains(ads.Run.Problems, p => p.Contains("reward arrived after its request had ended"));
    }

    [Fact]
    public void TheWatchdogCountsRealTimeSoAPausedGameCannotHoldTheRequestOpen()
    {
        using var ads = new AdRun(s => s.NeverDisplays = true);
        ads.WaitUntilRewardedReady();
        ads.Request();
        // Stops game time while the host goes on stepping. The scale is static, so the finally
        // block restores it even if a step throws, or later tests would run frozen.
        Time.TimeScale = 0f;
        try
        {
            ads.Host.StepSeconds(10.3f);
            ads.Host.Step(2);
        }
        finally { Time.TimeScale = 1f; }
        Assert.Equal(new[] { false }, ads.Results);
        Assert.False(ads.LoadingShown);
    }

    [Fact]
    public void ARequestBeforeAnyAdHasLoadedWaitsForTheLoadThenShowsIt()
    {
        using var ads = new AdRun(s => s.LoadSeconds = 2f);
        // Initialisation ends at 0.5 s and the load takes 2 s more, so at 0.6 s the service is up
        // but the ad is not ready. The request is then stored in cb_loadRewardedAd until the load
        // ends.
        ads.Host.StepSeconds(0.6f);
        Assert.False(ads.Service.IsRewardedReady(ads.Ads.adRewardUnitId));
        ads.Request();
        Assert.NotNull(ads.Ads.cb_loadRewardedAd);
        // 0.6 s + 2.5 s = 3.1 s, past the load's end at about 2.5 s, so the stored show has run
        // and cleared itself.
        ads.Host.StepSeconds(2.5f);
        Assert.Null(ads.Ads.cb_loadRewardedAd);
        Assert.NotNull(ads.Service.Overlay);
        ads.Host.StepSeconds(3.2f);
        ads.Service.Overlay!.Close();
        ads.Host.Step(3);
        Assert.Equal(new[] { true }, ads.Results);
    }

    [Fact]
    public void AStoredShowDiesWithAFailedLoadSoTheRetryShowsNoAdThatNoOneAskedFor()
    {
        using var ads = new AdRun(s => s.LoadFails = true);
        ads.Request();
        ads.Host.StepSeconds(1.5f);
        Assert.Equal(new[] { false }, ads.Results);
        Assert.Null(ads.Ads.cb_loadRewardedAd);

        // The retry 64 s later now succeeds: the ad is loaded and kept, not shown.
        ads.Service.Settings.LoadFails = false;
        // The failed load came shortly before this wait began. The retry delay plus 2 s covers
        // both the delay and the 1 s load.
        ads.Host.StepSeconds(QvMaxProp.RewardedRetrySeconds + 2f);
        Assert.True(ads.Service.IsRewardedReady(ads.Ads.adRewardUnitId));
        Assert.Null(ads.Service.Overlay);
        Assert.Single(ads.Results);
    }

    [Fact]
    public void ARequestWithoutCallbackAndATakenOverRequestStillEndOnce()
    {
        using var ads = new AdRun();
        ads.WaitUntilRewardedReady();
        var first = new List<bool>();
        ads.Ads.ShowRewardAD(first.Add);
        // The second request takes over from the first, whose callback gets false at once. The
        // spinner stays because a request is still pending, now one with no callback to answer.
        ads.Ads.ShowRewardAD(null);
        ads.Host.Step(2);
        Assert.Equal(new[] { false }, first);
        Assert.True(ads.LoadingShown);

        ads.Service.Overlay!.Close();
        ads.Host.Step(3);
        Assert.Equal(new[] { false }, first);
        // Two requests have ended by now, yet only one broadcast was sent.
        Assert.Equal(new[] { false }, ads.Broadcast);
        Assert.False(ads.LoadingShown);
        Assert.False(ads.Ads.IsRewardRequestPending);
    }

    [Fact]
    public void AnAdLoadedTooLongAgoIsReplacedBeforeItIsShown()
    {
        using var ads = new AdRun();
        ads.WaitUntilRewardedReady();
        // Back-dates the load by exactly the maximum age, which already counts as too old: the
        // request opens no overlay and starts one new load. One second younger, as below, the ad
        // is shown at once.
        ads.Ads.adLoadedTime = TimeSystem.GetCurTime().AddSeconds(-QvMaxProp.RewardedMaxAgeSeconds);
        int loads = ads.Service.LoadRequests.Count;
        ads.Request();
        Assert.Null(ads.Service.Overlay);
        Assert.Equal(loads + 1, ads.Service.LoadRequests.Count);

        // This boot replaces the static service, so the checks on the first run have to come
        // before it.
        using var fresh = new AdRun();
        fresh.WaitUntilRewardedReady();
        fresh.Ads.adLoadedTime = TimeSystem.GetCurTime().AddSeconds(-(QvMaxProp.RewardedMaxAgeSeconds - 1));
        fresh.Request();
        Assert.NotNull(fresh.Service.Overlay);
    }

    [Fact]
    public void FirstEcpmGoesOutOnceForAnInstallationAcrossRuns()
    {
        using var folder = new SaveFolder();
        // The inner block disposes the first run before the second boots on the same folder, while
        // the folder itself outlives both.
        using (var ads = new AdRun(folder: folder))
        {
            ads.WaitUntilRewardedReady();
            var ecpm = Assert.Single(ads.Run.Events, e => e.name == "first_ecpm");
            Assert.Equal(new[] { "ecpm=0.0125" }, ecpm.ps.Select(p => p.ToString()));
            // A second load in the same run, given 1.5 s for its 1 s, must not send the event
            // again.
            ads.Ads.LoadRewardedAd();
            ads.Host.StepSeconds(1.5f);
            Assert.Single(ads.Run.Events, e => e.name == "first_ecpm");
            Assert.Equal(1, ads.Run.Data.GetRecordCount(Config.RecordCountKeys.SendFirstECPM));
            // Writes the record count of 1 to disk, which is how the next run knows the event has
            // already gone out.
            ads.Run.Data.SaveFile();
        }
        using var again = new AdRun(folder: folder);
        again.WaitUntilRewardedReady();
        Assert.DoesNotContain("first_ecpm", again.EventNames);
    }
}

public class InterstitialAdTests
{
    [Fact]
    public void ARequestWithNoAdReadyStartsALoadAndTheNextRequestShowsItClosableAfterTwoSeconds()
    {
        using var ads = new AdRun(s => s.LoadFails = true);
        // 2 s covers the 0.5 s initialisation and the 1 s load, so the load made at start-up has
        // failed and no ad is held.
        ads.Host.StepSeconds(2f);
        int loads = ads.Service.LoadRequests.Count(r => r.format == "INTER");
        ads.Ads.ShowInterstitialAD();
        Assert.Equal(loads + 1, ads.Service.LoadRequests.Count(r => r.format == "INTER"));
        ads.Host.StepSeconds(1.5f);
        Assert.Null(ads.Service.Overlay);

        ads.Service.Settings.LoadFails = false;
        ads.Ads.ShowInterstitialAD();
        // The load finishes within this time but nothing opens: unlike a rewarded request, an
        // interstitial one is not stored, and only the next call shows the ad.
        ads.Host.StepSeconds(1.5f);
        Assert.Null(ads.Service.Overlay);
        ads.Ads.ShowInterstitialAD();
        var overlay = ads.Service.Overlay;
        Assert.NotNull(overlay);
        ads.Host.Step();
        Assert.Contains("SAMPLE AD", ads.Host.VisibleTexts());

        ads.Host.StepSeconds(1.5f);
        Assert.False(overlay!.CanClose);
        // About 1.5 s in, Close has no effect and the overlay stays. The 0.7 s that follow bring
        // it to about 2.2 s, past the 2 s limit.
        overlay.Close();
        Assert.NotNull(ads.Service.Overlay);
        ads.Host.StepSeconds(0.7f);
        Assert.True(overlay.CanClose);
        int before = ads.Service.LoadRequests.Count(r => r.format == "INTER");
        overlay.Close();
        ads.Host.Step();
        Assert.Null(ads.Service.Overlay);
        // Hidden: the next interstitial loads at once.
        Assert.Equal(before + 1, ads.Service.LoadRequests.Count(r => r.format == "INTER"));
        Assert.Contains("ad_impression", ads.EventNames);
    }
}
