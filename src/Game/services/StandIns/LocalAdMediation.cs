/*
 * Answers ad loads and shows with timers and events instead of a network. A unit is loaded before
 * it is shown: Load enters it in _loading, its timer moves it to _ready, and a rewarded or
 * interstitial show takes it out through Consume. Those two formats share the one Overlay slot, so
 * a show is refused while an ad is up; the banner has its own object and its own shown and loaded
 * flags. Loads fail until Initialize has been called and its delay has passed. The AdScript behind
 * Settings decides delays, failures, revenue and whether the reward comes before or after the
 * close.
 */
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Reactive;

/// <summary>
/// The desktop's ad service: starts after a moment, loads take one to two seconds (and may fail, as
/// <see cref="Script"/> says), and ads are sample advertisements drawn over the game in the window.
/// Everything runs on the main thread on real (unscaled) time.
/// </summary>
public sealed class LocalAdMediation : IAdMediationService
{
    public const string RewardedTemplate = "UI/Ads/SampleRewarded";
    public const string InterstitialTemplate = "UI/Ads/SampleInterstitial";
    public const string BannerTemplate = "UI/Ads/SampleBanner";
    public const string NetworkName = "Vembrol Sample Network";

    /// <summary>The behaviour of every stand-in made after it is set (tests); by default read from the environment.</summary>
    public static AdScript? Script;

    static LocalAdMediation()
    {
        // An engine reset drops the script, so one test's script does not reach services made
        // later. An instance that has already read Settings keeps what it read.
        Runtime.ResetHooks += () => Script = null;
    }

    // Read at first use, so a script set after the engine reset still applies.
    public AdScript Settings => _settings ??= Script ?? AdScript.FromEnvironment();
    private AdScript? _settings;
    public bool IsInitialized { get; private set; }
    public string CountryCode => "US";

    /// <summary>The overlay on screen, if any (rewarded or interstitial).</summary>
    public SampleAdOverlay? Overlay { get; private set; }
    /// <summary>
    /// Does not take the Overlay slot, so a banner on screen does not block a rewarded or
    /// interstitial ad.
    /// </summary>
    public SampleAdOverlay? Banner { get; private set; }
    /// <summary>The latest loads asked for, as (format, unit id), oldest first; at most <see cref="MaxLoadRequests"/>.</summary>
    public List<(string format, string unit)> LoadRequests { get; } = new();
    // The banner reloads every 30 s for as long as the game runs: keep the record bounded.
    public const int MaxLoadRequests = 256;

    private readonly Random _random = new();
    /// <summary>
    /// Used as a set: only the keys matter, the Unit value carries nothing.
    /// </summary>
    private readonly Dictionary<string, Unit> _loading = new();
    /// <summary>
    /// Keys of ads that are loaded and not yet shown. A key leaves when a show consumes it or when
    /// a new load of the same unit starts.
    /// </summary>
    private readonly HashSet<string> _ready = new();
    private bool _initRequested;
    private string? _bannerUnit;
    private bool _bannerShown;
    /// <summary>
    /// True from the first successful load on. A refresh that fails later does not clear it, so the
    /// earlier creative stays up.
    /// </summary>
    private bool _bannerLoaded;
    private IDisposable? _bannerRefresh;

    public event Action? Initialized;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? BannerClicked;
    // A sample banner never changes size.
    public event Action<string, AdInfo>? BannerCollapsed { add { } remove { } }
    public event Action<string, AdInfo>? BannerExpanded { add { } remove { } }
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdErrorInfo>? BannerLoadFailed;
    public event Action<string, AdInfo>? BannerRevenuePaid;

    public void Initialize(string sdkKey)
    {
        if (_initRequested) return;
        // Set before the delay rather than after it, so a second call while the start is pending
        // cannot raise Initialized twice.
        _initRequested = true;
        After(Settings.InitSeconds, () =>
        {
            // Must come before the event: a handler of Initialized may load at once, and Load
            // refuses while this is false.
            IsInitialized = true;
            Log.Info("Ad service: initialised (local sample ads).");
            Initialized?.Invoke();
            if (Settings.OpenRewardedAfter > 0) OpenRewardedOnceUp();
        });
    }

    // ---- rewarded ---------------------------------------------------------------------------------

    public void LoadRewarded(string adUnitId) =>
        Load(adUnitId, "REWARDED", Settings.RewardedRevenue, i => RewardedLoaded?.Invoke(adUnitId, i), e => RewardedLoadFailed?.Invoke(adUnitId, e));

    public bool IsRewardedReady(string adUnitId) => _ready.Contains(Key("REWARDED", adUnitId));

    /// <summary>
    /// Ends in one of three ways: RewardedDisplayFailed from a timer, no event at all when
    /// NeverDisplays is set, or Displayed and RevenuePaid at once, followed by the overlay's
    /// callbacks. The ad is consumed in the first check, so a scripted failure or silence uses it
    /// up too and the caller has to load again.
    /// </summary>
    public void ShowRewarded(string adUnitId, string? placement = null, string? customData = null)
    {
        var info = Info(adUnitId, "REWARDED", Settings.RewardedRevenue, placement);
        if (!Consume("REWARDED", adUnitId) || Overlay != null)
        {
            After(0, () => RewardedDisplayFailed?.Invoke(adUnitId, new AdErrorInfo { Code = -24, Message = "No rewarded ad is ready" }, info));
            return;
        }
        if (Settings.DisplayFails)
        {
            After(0.2f, () => RewardedDisplayFailed?.Invoke(adUnitId, new AdErrorInfo { Code = -23, Message = "The ad could not be displayed (scripted)" }, info));
            return;
        }
        if (Settings.NeverDisplays) return;

        // Shared by the callbacks below: set when the countdown ends, read on close. With
        // RewardAfterHidden the order is Hidden, then reward; without it the reward comes at the
        // countdown's end. A close before that end gives no reward in either case.
        bool rewarded = false;
        var overlay = OpenOverlay(RewardedTemplate);
        if (overlay == null)
        {
            After(0, () => RewardedDisplayFailed?.Invoke(adUnitId, new AdErrorInfo { Code = -23, Message = "The sample ad could not be drawn" }, info));
            return;
        }
        // Taken before the display events go out, so a show made from one of their handlers finds
        // the slot in use.
        Overlay = overlay;
        overlay.StartRewarded(Settings.RewardedCountdown,
            onCountdownEnd: () =>
            {
                rewarded = true;
                if (!Settings.RewardAfterHidden) RewardedReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1), info);
            },
            onClick: () => RewardedClicked?.Invoke(adUnitId, info),
            onClose: () =>
            {
                // Frees the slot before Hidden is raised, so a handler can show the next ad
                // straight away.
                CloseOverlay(overlay);
                RewardedHidden?.Invoke(adUnitId, info);
                if (rewarded && Settings.RewardAfterHidden) RewardedReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1), info);
            });
        RewardedDisplayed?.Invoke(adUnitId, info);
        // Revenue is reported at opening and does not depend on the countdown or the reward.
        RewardedRevenuePaid?.Invoke(adUnitId, info);
    }

    // ---- interstitial -----------------------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) =>
        Load(adUnitId, "INTER", Settings.InterstitialRevenue, i => InterstitialLoaded?.Invoke(adUnitId, i), e => InterstitialLoadFailed?.Invoke(adUnitId, e));

    public bool IsInterstitialReady(string adUnitId) => _ready.Contains(Key("INTER", adUnitId));

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null)
    {
        var info = Info(adUnitId, "INTER", Settings.InterstitialRevenue, placement);
        // Same path as ShowRewarded without the reward, but an ad that is not ready, an overlay
        // already up and a scripted failure share one error code here.
        if (!Consume("INTER", adUnitId) || Overlay != null || Settings.DisplayFails)
        {
            After(0, () => InterstitialDisplayFailed?.Invoke(adUnitId, new AdErrorInfo { Code = -23, Message = "The interstitial could not be displayed" }, info));
            return;
        }
        if (Settings.NeverDisplays) return;
        var overlay = OpenOverlay(InterstitialTemplate);
        if (overlay == null) return;
        Overlay = overlay;
        overlay.StartInterstitial(Settings.InterstitialCloseDelay, onClose: () =>
        {
            CloseOverlay(overlay);
            InterstitialHidden?.Invoke(adUnitId, info);
        });
        InterstitialDisplayed?.Invoke(adUnitId, info);
        InterstitialRevenuePaid?.Invoke(adUnitId, info);
    }

    // ---- banner -----------------------------------------------------------------------------------

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
        // A second call keeps the banner object and only changes the unit, then loads for it.
        _bannerUnit = adUnitId;
        if (Banner == null)
        {
            Banner = OpenOverlay(BannerTemplate);
            if (Banner != null)
            {
                // Stays hidden until it is both loaded and asked for; ShowBanner or a finished
                // load activates it.
                Banner.SceneObject.SetActive(false);
                // Reads _bannerUnit at the time of the click, so after another CreateBanner the
                // clicks name the new unit.
                Banner.OnClicked = () => { if (_bannerUnit is { } u) BannerClicked?.Invoke(u, Info(u, "BANNER", Settings.BannerRevenue, null)); };
            }
        }
        LoadBanner();
    }

    public void StartBannerAutoRefresh(string adUnitId)
    {
        // Ends a running timer first, so calling this twice does not double the loads. The first
        // reload comes one full period from now: with 30 seconds, at 30, 60, 90 and so on.
        _bannerRefresh?.Dispose();
        var seconds = TimeSpan.FromSeconds(Settings.BannerRefreshSeconds);
        _bannerRefresh = Observable.Timer(seconds, seconds, EngineTimeProvider.Unscaled).Subscribe(_ => LoadBanner());
    }

    public void StopBannerAutoRefresh(string adUnitId)
    {
        _bannerRefresh?.Dispose();
        _bannerRefresh = null;
    }

    public void UpdateBannerPosition(string adUnitId, AdViewPosition position) { }

    public void ShowBanner(string adUnitId)
    {
        // Without this, a repeated call would count another impression for the same showing.
        if (_bannerShown) return;
        _bannerShown = true;
        // Before the first load there is nothing to show: the object stays inactive, and the
        // callback in LoadBanner activates it and counts the impression.
        if (Banner.IsAlive()) Banner!.SceneObject.SetActive(_bannerLoaded);
        if (_bannerLoaded) BannerImpression();
    }

    public void HideBanner(string adUnitId)
    {
        // Only the visibility changes. The auto refresh runs on, and a load that finishes while
        // hidden swaps the creative without an impression.
        _bannerShown = false;
        if (Banner.IsAlive()) Banner!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// ActiveInHierarchy also makes this false when a parent of the banner is inactive, which the
    /// two flags cannot tell.
    /// </summary>
    public bool BannerVisible => _bannerShown && _bannerLoaded && Banner.IsAlive() && Banner!.SceneObject.ActiveInHierarchy;

    private void LoadBanner()
    {
        // Copied so that the load events name the unit this load was made for, even if
        // CreateBanner changes _bannerUnit in the meantime.
        var unit = _bannerUnit;
        if (unit == null) return;
        Load(unit, "BANNER", Settings.BannerRevenue, i =>
        {
            _bannerLoaded = true;
            if (Banner.IsAlive())
            {
                Banner!.ShowBannerCreative(_random.Next(SampleAdOverlay.BannerCreatives));
                Banner.SceneObject.SetActive(_bannerShown);
            }
            BannerLoaded?.Invoke(unit, i);
            // A load that finishes while the banner is shown counts as a new impression with its
            // own revenue event.
            if (_bannerShown) BannerImpression();
        }, e => BannerLoadFailed?.Invoke(unit, e));
    }

    private void BannerImpression()
    {
        if (_bannerUnit is { } unit) BannerRevenuePaid?.Invoke(unit, Info(unit, "BANNER", Settings.BannerRevenue, null));
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private void Load(string adUnitId, string format, double revenue, Action<AdInfo> loaded, Action<AdErrorInfo> failed)
    {
        // The path shared by the three formats. Before the start the load fails through a timer;
        // while the same unit is loading, the call raises nothing and the running load answers for
        // it; otherwise loaded or failed is called once after the delay.
        string key = Key(format, adUnitId);
        // Makes room before adding: at 256 entries the oldest goes, so the count stays at 256.
        if (LoadRequests.Count >= MaxLoadRequests) LoadRequests.RemoveAt(0);
        LoadRequests.Add((format, adUnitId));
        if (!IsInitialized)
        {
            After(0, () => failed(new AdErrorInfo { Code = -5001, Message = "The ad service has not started" }));
            return;
        }
        if (_loading.ContainsKey(key)) return;
        // Starting a reload gives up the ad in hand. The unit is not ready until the new load
        // succeeds, and stays so if it fails.
        _ready.Remove(key);
        _loading[key] = Unit.Default;
        // NextDouble is at least 0 and below 1, so a draw of 0.25 gives 1.25 seconds; a scripted
        // value replaces the whole sum.
        float seconds = Settings.LoadSeconds ?? 1f + (float)_random.NextDouble();
        After(seconds, () =>
        {
            // Cleared before the callbacks, so a handler can ask for the next load of this unit at
            // once, also after a failure.
            _loading.Remove(key);
            if (Settings.LoadFails)
            {
                failed(new AdErrorInfo { Code = 204, Message = "No fill (scripted)" });
                return;
            }
            // Marked before the event, so a handler of the loaded event can show the ad
            // immediately.
            _ready.Add(key);
            loaded(Info(adUnitId, format, revenue, null));
        });
    }

    /// <summary>
    /// Remove tells whether the key was there, so one call both tests for the ad and uses it up; a
    /// second show without a new load fails.
    /// </summary>
    private bool Consume(string format, string adUnitId) => _ready.Remove(Key(format, adUnitId));

    /// <summary>
    /// The format is part of the key, so the same unit id in two formats has separate states, as in
    /// "INTER:a" and "REWARDED:a".
    /// </summary>
    private static string Key(string format, string unit) => format + ":" + unit;

    private static AdInfo Info(string unit, string format, double revenue, string? placement) => new()
    {
        AdUnitIdentifier = unit, AdFormat = format, NetworkName = NetworkName, Placement = placement ?? "", Revenue = revenue,
    };

    /// <summary>
    /// Runs the action once on unscaled time, so a paused or slowed game does not hold back an ad's
    /// answer. A delay of 0 goes through the timer too. The subscription is not kept, so a started
    /// timer cannot be cancelled.
    /// </summary>
    private static void After(float seconds, Action action) =>
        Observable.Timer(TimeSpan.FromSeconds(seconds), EngineTimeProvider.Unscaled).Subscribe(_ => action());

    private static SampleAdOverlay? OpenOverlay(string address)
    {
        // Under the root so the ad outlives scene changes; drawn by its own canvas above everything.
        var parent = Singleton<GameRoot>.GetInstance()?.Transform;
        var obj = AssetService.Instantiate(address, parent);
        var overlay = obj?.GetComponent<SampleAdOverlay>();
        // Reached when nothing was instantiated and also when the object lacks the component; in
        // the second case it is destroyed so that no stray copy stays under the root.
        if (overlay == null)
        {
            Log.Error($"Ad service: the sample ad '{address}' could not be created.");
            if (obj != null && !obj.IsDestroyed) SceneObject.Destroy(obj);
        }
        return overlay;
    }

    private void CloseOverlay(SampleAdOverlay overlay)
    {
        // Clears the slot only if it still holds this overlay, so a late close cannot free the
        // slot of another ad.
        if (Overlay == overlay) Overlay = null;
        if (overlay.IsAlive()) SceneObject.Destroy(overlay.SceneObject);
    }

    private void OpenRewardedOnceUp()
    {
        // Looks every 0.1 seconds until the game has loaded and CurInGame is set. Take(1) ends the
        // polling, and only then does OpenRewardedAfter begin to count. The ad is opened through
        // ADProp rather than ShowRewarded, so the game's own path is exercised.
        Observable.Interval(TimeSpan.FromSeconds(0.1), EngineTimeProvider.Unscaled).Where(_ => GameRoot.LoadComplete && Singleton<GameRoot>.GetInstance()?.InGameSystem.CurInGame != null)
            .Take(1)
            .Subscribe(_ => After(Settings.OpenRewardedAfter, () =>
                Singleton<GameRoot>.GetInstance()?.PluginSystem.ADProp.ShowRewardAD(r => Log.Info($"Ad service: the scripted rewarded ad ended with {r}."))));
    }
}
