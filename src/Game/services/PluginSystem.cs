using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;

/// <summary>
/// Owns the wrappers of the outside services and starts them: advertising, analytics, sign-in, cloud data,
/// attribution, the cloud platform, the social network, the review flow and the come-back reminders.
/// The services themselves are chosen in <see cref="PlatformServices"/>.
/// </summary>
public partial class PluginSystem
{
    public const string AppsflyerCallbackName = "AppsflyerCallback";
    public const float ReviewFlagSeconds = 120f;

    /// <summary>The game's store page, opened when no review flow can run.</summary>
    public static string googleStoreURL => ServiceSettings.Current.googleStoreURL;

    public QvMaxProp ADProp { get; }
    public QvAnalyticsProp AnalyticsProp { get; }
    public QvPlatformLoginProp LoginProp { get; }
    public QvFirebaseDataProp DataProp { get; }

    private object? _reviewManager;
    private object? _playReviewInfo;

    /// <summary>The attribution service has confirmed its start; its events go out directly.</summary>
    public bool IsInitAppsflyer { get; private set; }
    public bool IsInitFacebook { get; private set; }
    private bool initMax;
    private bool _adStarted;
    private readonly List<Action> _afterAdStart = new();
    public bool onReview { get; private set; }

    private static string APPSFLYER_DEV_KEY => ServiceSettings.Current.APPSFLYER_DEV_KEY;
    private static string APPSFLYER_APP_ID => ServiceSettings.Current.APPSFLYER_APP_ID;

    public PluginSystem()
    {
        ADProp = new QvMaxProp();
        AnalyticsProp = new QvAnalyticsProp();
        LoginProp = new QvPlatformLoginProp();
        DataProp = new QvFirebaseDataProp();
    }

    /// <summary>Starts every service once, early in start-up.</summary>
    public void Init()
    {
        InitMax(null);

        var root = GameRoot.GetInstance();
        _reviewManager = PlatformServices.Review;
        root?.StartRoutine(PrepareReview());

        LocalNotification.Init();
        DataProp.Init();

        // Only reads the result or writes a line, so it need not come back to the main thread.
        PlatformServices.CloudPlatform.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : "Faulted";
            if (status != "Available") Log.Error($"Could not resolve all cloud platform dependencies: {status}");
        }, TaskScheduler.Default);

        if (IsInitFacebook) return;
        InitCallback();
    }

    /// <summary>Starts the ad service once; the action runs at once when it was started before.</summary>
    public void InitMax(Action? InitAction)
    {
        if (initMax)
        {
            InitAction?.Invoke();
            return;
        }
        initMax = true;
        var ads = PlatformServices.AdMediation;
        ads.Initialized += () => OnAdServiceStarted(InitAction);
        ads.Initialize(ServiceSettings.Current.MAX_SDK_KEY);
    }

    private void OnAdServiceStarted(Action? initAction)
    {
        if (_adStarted) return;
        _adStarted = true;
        ADProp.Init();

        var root = GameRoot.GetInstance();
        var callbackObject = root?.Transform.Find(AppsflyerCallbackName)?.SceneObject.GetComponent<AppsflyerCallback>();
        var attribution = PlatformServices.Attribution;
        if (callbackObject != null) attribution.RequestResponse += AppsFlyerOnRequestResponse;
        attribution.Start(APPSFLYER_DEV_KEY, APPSFLYER_APP_ID, callbackObject);
        var user = QvPlatformLoginProp.fUser;
        if (user != null) attribution.SetCustomerUserId(user);
        Log.Info("Attribution started" + (callbackObject == null ? " without its callback object; events go out directly." : "."));
        if (callbackObject == null)
        {
            // Nothing will confirm the start: what waited so far goes out now instead of waiting for ever.
            IsInitAppsflyer = true;
            AnalyticsProp.AppsflyerSendReadyLog();
        }
        initAction?.Invoke();
    }

    /// <summary>The attribution service answered a request; a 200 confirms its start.</summary>
    public void AppsFlyerOnRequestResponse(int statusCode)
    {
        Log.Info($"Attribution: request answered with status {statusCode}.");
        if (statusCode != 200) return;
        IsInitAppsflyer = true;
        AnalyticsProp.AppsflyerSendReadyLog();
    }

    public void Update()
    {
        LoginProp.Update();
        LocalNotification.Update();
    }

    public void OnApplicationPause(bool value)
    {
        if (value) ScheduleReminders();
    }

    /// <summary>The morning and evening reminders of today that are still ahead (none on the chapter's last stage).</summary>
    internal void ScheduleReminders()
    {
        var root = GameRoot.GetInstance();
        if (root == null) { Log.Info("GameRoot is Null"); return; }
        if (!GameRoot.LoadComplete) return;
        var data = root.UserData;
        if (data == null) { Log.Info("UserData is Null"); return; }
        var mode = data.CurMode;
        if (mode == null) { Log.Info("CurMode is Null"); return; }

        LocalNotification.AllClearNotification();
        var now = TimeSystem.GetCurTime();
        var rows = Tables.Instance?.GetTable<LocalPush>()?.DataList;
        if (rows == null) return;
        var texts = Tables.Instance?.GetTable<Localize>();
        foreach (var row in rows)
        {
            if (row == null) continue;
            DateTime target;
            switch ((Config.LocalPushType)row.index)
            {
                case Config.LocalPushType.AM: target = now.Date.AddHours(9).AddMinutes(30); break;
                case Config.LocalPushType.PM: target = now.Date.AddHours(20); break;
                default: continue;
            }
            if (mode.StageData.StageIdx.Value >= mode.StageData.maxStageIdx) continue;
            if (now >= target) continue;
            long delay = (long)Math.Floor((target - now).TotalSeconds);
            if (delay < 0) continue;
            LocalNotification.CallNotification(row.index, delay, texts.GetString(row.title), texts.GetString(row.desc));
        }
    }

    /// <summary>Asks for a review: the in-app flow once per run when one was prepared, else the store page.</summary>
    public void StartReview()
    {
        var root = GameRoot.GetInstance();
        root?.StartRoutine(ReviewFlag());
        if (_playReviewInfo == null)
        {
            OpenStorePage();
            return;
        }
        var info = _playReviewInfo;
        _playReviewInfo = null;
        if (root == null) { OpenStorePage(); return; }
        root.StartRoutine(LaunchReview(info));
    }

    public void ShowBanner()
    {
        if (!ADProp.isBanner) ADProp.InitializeBannerAds(QvMaxProp.BannerPosition.BottomCenter);
        ADProp.ShowBannerAD(QvMaxProp.BannerPosition.BottomCenter);
    }

    public void HideBanner() => ADProp.HideBannerAD();

    /// <summary>The social network finished starting.</summary>
    public void InitCallback()
    {
        IsInitFacebook = true;
    }

    /// <summary>The social network covers (false) or uncovers (true) the game.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    public void OnTokenReceived(object sender, EventArgs e) { }
    public void OnMessageReceived(object sender, EventArgs e) { }

    private IEnumerator PrepareReview()
    {
        yield return null;
        var request = PlatformServices.Review.RequestReviewFlowAsync();
        while (!request.IsCompleted) yield return null;
        if (request.IsCompletedSuccessfully && request.Result != null) _playReviewInfo = request.Result;
    }

    private IEnumerator LaunchReview(object info)
    {
        yield return null;
        var launch = PlatformServices.Review.LaunchReviewFlowAsync(info);
        while (!launch.IsCompleted) yield return null;
        if (!launch.IsCompletedSuccessfully || !launch.Result) OpenStorePage();
    }

    private IEnumerator ReviewFlag()
    {
        onReview = true;
        yield return new WaitForSeconds(ReviewFlagSeconds);
        onReview = false;
    }

    private static void OpenStorePage() => UrlOpener.Open(googleStoreURL);
}

/// <summary>The attribution service's callback object, a child of the root named "AppsflyerCallback".</summary>
public class AppsflyerCallback : Component
{
}
