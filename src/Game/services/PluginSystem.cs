using Quorvane;

/// <summary>Owns the wrappers of the outside services and starts them.</summary>
public partial class PluginSystem
{
    public QvMaxProp ADProp { get; } = new();
    public QvAnalyticsProp AnalyticsProp { get; } = new();
    public QvPlatformLoginProp LoginProp { get; } = new();

    private bool initMax;

    public void Init() => InitMax(null);

    /// <summary>Starts advertising once; the action runs once it has started (at once when it had).</summary>
    public void InitMax(Action? InitAction)
    {
        if (!initMax)
        {
            initMax = true;
            var ads = AdMediation.Service;
            ads.Initialized += () =>
            {
                ADProp.Init();
                InitAction?.Invoke();
            };
            ads.Initialize("");
            return;
        }
        InitAction?.Invoke();
    }

    public void Update() => LoginProp.Update();

    public void OnApplicationPause(bool value) { }

    public void ShowBanner()
    {
        if (!ADProp.isBanner) ADProp.InitializeBannerAds(QvMaxProp.BannerPosition.BottomCenter);
        ADProp.ShowBannerAD(QvMaxProp.BannerPosition.BottomCenter);
    }

    public void HideBanner() => ADProp.HideBannerAD();
}
