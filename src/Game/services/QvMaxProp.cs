using System.Collections;
using Quorvane;
using R3;
using Vembrol.Engine;

/// <summary>
/// The game's wrapper around the ad service: keeps one rewarded and one interstitial ad loaded ahead of
/// need, shows them on request, and reports each rewarded request's outcome once as true or false.
/// The banner and revenue reporting are in the other half of this class.
/// </summary>
public partial class QvMaxProp
{
    public enum AdRewardType { None = -1 }
    public enum AdInterType { None = -1 }

    /// <summary>An ad loaded this long ago (seconds) is stale and is replaced before it is shown.</summary>
    public const double RewardedMaxAgeSeconds = 3300;
    /// <summary>Real seconds a shown rewarded ad has to report "displayed" before the request ends with false.</summary>
    public const float DisplayWatchdogSeconds = 10f;
    public const float RewardedRetrySeconds = 64f;

    public string adInterstitialUnitId;
    public string adRewardUnitId;
    public string adBannerUnitId;
    public string adAppOpenUnitId;
    public Action<bool>? OnRewardResult;
    public Subject<bool> OnRewardResultBroadcast { get; }
    public AdRewardType adType;
    public DateTime adLoadedTime = DateTime.MinValue;
    public bool ShowingAd { get; set; }
    public Routine? waitCo;
    public bool isBanner { get; private set; }
    public bool isShowBanner { get; private set; }
    public Action? cb_loadRewardedAd;
    public bool isInterstitialAds { get; private set; }
    public bool isRewardAdsinit { get; private set; }
    public Action<bool>? listenerRewardedAd;
    public bool setFirstEcpm { get; private set; }

    // A rewarded request is under way, with or without a callback; it ends with exactly one result.
    private bool _requestPending;
    private bool _rewardedSubscribed;
    private bool _interstitialSubscribed;

    private static IAdMediationService Sdk => PlatformServices.AdMediation;

    public QvMaxProp()
    {
        adInterstitialUnitId = AdUnits.Interstitial;
        adRewardUnitId = AdUnits.Rewarded;
        adBannerUnitId = AdUnits.Banner;
        adAppOpenUnitId = "";
        OnRewardResultBroadcast = new Subject<bool>();
        adType = AdRewardType.None;
    }

    /// <summary>Sets up the rewarded unit, the interstitial unit and the banner, once the ad service has started.</summary>
    public void Init()
    {
        InitializeRewardedAds();
        InitializeInterstitialAds();
        InitializeBannerAds(BannerPosition.BottomCenter);
    }

    private void InitializeRewardedAds()
    {
        if (!_rewardedSubscribed)
        {
            _rewardedSubscribed = true;
            var sdk = Sdk;
            sdk.RewardedLoaded += (id, info) => OnMain(() => OnRewardedAdLoadedEvent(id, info));
            sdk.RewardedLoadFailed += (id, err) => OnMain(() => OnRewardedAdFailedEvent(id, err));
            sdk.RewardedDisplayFailed += (id, err, info) => OnMain(() => OnRewardedAdFailedToDisplayEvent(id, err, info));
            sdk.RewardedDisplayed += (id, info) => OnMain(() => OnRewardedAdDisplayedEvent(id, info));
            sdk.RewardedClicked += (id, info) => OnMain(() => OnRewardedAdClickedEvent(id, info));
            sdk.RewardedHidden += (id, info) => OnMain(() => OnRewardedAdDismissedEvent(id, info));
            sdk.RewardedReceivedReward += (id, reward, info) => OnMain(() => OnRewardedAdReceivedRewardEvent(id, reward, info));
            sdk.RewardedRevenuePaid += (id, info) => OnMain(() => OnRewardedAdRevenuePaidEvent(id, info));
        }
        LoadRewardedAd();
        isRewardAdsinit = true;
    }

    private void InitializeInterstitialAds()
    {
        if (!_interstitialSubscribed)
        {
            _interstitialSubscribed = true;
            var sdk = Sdk;
            sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
            sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
            sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
            sdk.InterstitialHidden += OnInterstitialDismissedEvent;
            sdk.InterstitialRevenuePaid += OnInterstitialRevenuePaidEvent;
        }
        LoadInterstitial();
        isInterstitialAds = true;
    }

    public void LoadRewardedAd() => Sdk.LoadRewarded(adRewardUnitId);
    public void LoadInterstitial() => Sdk.LoadInterstitial(adInterstitialUnitId);
    public bool IsRewardedAd() => Sdk.IsRewardedReady(adRewardUnitId);
    public bool IsInterstitialAds() => isInterstitialAds;
    public bool IsRewardAdsInit() => isRewardAdsinit;
    public void AddRewardedAdEvent(Action<bool> listener) => listenerRewardedAd += listener;
    public void RemoveRewardedAdEvent(Action<bool> listener) => listenerRewardedAd -= listener;

    // ---- rewarded request -------------------------------------------------------------------------

    /// <summary>Shows a rewarded ad; the callback later hears true (reward earned) or false, once, on the main thread.</summary>
    public void ShowRewardAD(Action<bool>? callback)
    {
        var root = Singleton<GameRoot>.GetInstance();
        root?.Loading?.Show(false);
        var replaced = OnRewardResult;
        OnRewardResult = callback;
        // A request that is taken over still gets its one answer: no reward.
        if (replaced != null && !ReferenceEquals(replaced, callback)) Post(() => replaced(false));
        _requestPending = true;
        var plugins = root?.PluginSystem;
        if (plugins != null) plugins.InitMax(ShowRewardedStep);
        else ShowRewardedStep();
    }

    private void ShowRewardedStep()
    {
        double age = (TimeSystem.GetCurTime() - adLoadedTime).TotalSeconds;
        if (IsRewardedAd() && age < RewardedMaxAgeSeconds)
        {
            listenerRewardedAd?.Invoke(false);
            Sdk.ShowRewarded(adRewardUnitId);
            StopWatchdog();
            StartWatchdog();
        }
        else
        {
            cb_loadRewardedAd = () =>
            {
                Sdk.ShowRewarded(adRewardUnitId);
                // An ad that never appears must not keep the request open.
                StopWatchdog();
                StartWatchdog();
            };
            LoadRewardedAd();
        }
    }

    private void StartWatchdog()
    {
        var root = Singleton<GameRoot>.GetInstance();
        if (root == null) return;
        waitCo = root.StartRoutine(Watchdog());
    }

    private void StopWatchdog()
    {
        if (waitCo == null) return;
        Singleton<GameRoot>.GetInstance()?.StopRoutine(waitCo);
        waitCo = null;
    }

    private IEnumerator Watchdog()
    {
        // Real time: a paused game (time scale 0) must not hold the request open.
        yield return new WaitForSecondsRealtime(DisplayWatchdogSeconds);
        if (!ShowingAd)
        {
            Log.Warning($"Rewarded ad: not displayed within {DisplayWatchdogSeconds} s of the show request; the request ends without a reward.");
            onRewardResult(false);
        }
        waitCo = null;
    }

    // ---- rewarded events --------------------------------------------------------------------------

    public void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        var data = Singleton<GameRoot>.GetInstance()?.UserData;
        if (data != null && data.GetRecordCount(Config.RecordCountKeys.SendFirstECPM) == 0)
        {
            data.AddRecordCount(Config.RecordCountKeys.SendFirstECPM, 1);
            SendFirstEcpm(adInfo);
        }
        setFirstEcpm = true;
        adLoadedTime = TimeSystem.GetCurTime();
        listenerRewardedAd?.Invoke(true);
        var show = cb_loadRewardedAd;
        cb_loadRewardedAd = null;
        show?.Invoke();
    }

    public void OnRewardedAdFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        // The show that waited for this load dies with it; the retry below must not pop up an ad no one asked for.
        cb_loadRewardedAd = null;
        onRewardResult(false);
        Singleton<GameRoot>.GetInstance()?.WaitTimeAndCallback(RewardedRetrySeconds, LoadRewardedAd);
        Log.Info("---------------OnRewardedAdFailedEvent : " + errorInfo.Message);
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        onRewardResult(false);
        LoadRewardedAd();
        Log.Info("---------------OnRewardedAdFailedToDisplayEvent : " + errorInfo.Message);
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        ShowingAd = true;
        Log.Info("---------------OnRewardedAdDisplayedEvent");
    }

    public void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("---------------OnRewardedAdClickedEvent");

    public void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        if (waitCo != null && ShowingAd) StopWatchdog();
        onRewardResult(false);
        ShowingAd = false;
        Log.Info("---------------OnRewardedAdDismissedEvent");
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        onRewardResult(true);
        Log.Info("---------------OnRewardedAdReceivedRewardEvent");
    }

    // ---- delivering a result ----------------------------------------------------------------------

    private void onRewardResult(bool value) => Post(() => Deliver(value));

    private void Deliver(bool value)
    {
        if (!_requestPending)
        {
            if (value) Log.Warning("Rewarded ad: a reward arrived after its request had ended; it is not given.");
            return;
        }
        _requestPending = false;
        var root = Singleton<GameRoot>.GetInstance();
        if (!value && root != null)
            root.UISystem.OpenUI<PopupToastmessage>(toast => toast?.Show("", Tables.Instance?.GetTable<Localize>()?.GetString("str_toast_no_ads") ?? ""));
        var callback = OnRewardResult;
        OnRewardResult = null;
        try { callback?.Invoke(value); }
        catch (Exception e) { Log.Error($"Rewarded ad: the requester's result handler failed: {e}"); }
        OnRewardResultBroadcast.OnNext(value);
        root?.Loading?.Hide(true, null);
        adType = AdRewardType.None;
    }

    /// <summary>Whether a rewarded request is waiting for its result.</summary>
    public bool IsRewardRequestPending => _requestPending;

    private static void Post(Action action)
    {
        var dispatcher = Singleton<GameRoot>.GetInstance()?.MainThreadDispatcher;
        if (dispatcher.IsAlive()) dispatcher!.Enqueue(action);
        else MainThread.Enqueue(action);
    }

    /// <summary>Runs an ad-service callback on the main thread: at once when raised there, else queued.</summary>
    private static void OnMain(Action action)
    {
        if (MainThread.IsMainThread) action();
        else MainThread.Enqueue(action);
    }

    private void SendFirstEcpm(AdInfo adInfo)
    {
        var ps = new List<QvParameter> { new("ecpm", adInfo.Revenue) };
        AppendABTest(ps);
        Analytics?.AllEvent(IngameEventType.None, "first_ecpm", new object[] { ps });
    }

    // ---- interstitial -----------------------------------------------------------------------------

    /// <summary>Shows a ready interstitial, or starts loading one; reports nothing.</summary>
    public void ShowInterstitialAD()
    {
        var plugins = Singleton<GameRoot>.GetInstance()?.PluginSystem;
        if (plugins != null) plugins.InitMax(ShowInterstitialStep);
        else ShowInterstitialStep();
    }

    private void ShowInterstitialStep()
    {
        if (Sdk.IsInterstitialReady(adInterstitialUnitId)) Sdk.ShowInterstitial(adInterstitialUnitId);
        else LoadInterstitial();
    }

    public void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) { }
    public void OnInterstitialFailedEvent(string adUnitId, AdErrorInfo errorInfo) { }
    public void InterstitialFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo) { }
    public void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo) => OnMain(LoadInterstitial);

    private static QvAnalyticsProp? Analytics => Singleton<GameRoot>.GetInstance()?.PluginSystem.AnalyticsProp;

    private static void AppendABTest(List<QvParameter> ps)
    {
        var ab = Singleton<GameRoot>.GetInstance()?.ABTestSystem.ABTestParameters;
        if (ab != null) ps.AddRange(ab);
    }
}

/// <summary>The ad unit identifiers of the ad-mediation account.</summary>
public static class AdUnits
{
    public const string Rewarded = "7c2e91b04fa35d18";
    public const string Interstitial = "b41d0e6a93c7f258";
    public const string Banner = "e58a3f1c0d9b6472";
}
