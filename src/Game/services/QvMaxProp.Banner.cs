/*
 * Creates, shows and hides the bottom banner, and turns each paid impression of a banner,
 * interstitial or rewarded ad into revenue reports. Init reaches InitializeBannerAds, which must
 * create the banner before ShowBannerAD or HideBannerAD has one to act on. The three revenue
 * handlers all end in ReportRevenue on the main thread, which feeds analytics, the attribution
 * service and the accumulated total in turn.
 */
using Vembrol.Engine;

// The banner and the revenue reports of all three formats.
public partial class QvMaxProp
{
    public enum BannerPosition { BottomCenter = 0 }

    /// <summary>
    /// Exclusive upper bounds in units of 0.0001 USD, tested before the cast to int in
    /// ReportRevenue. This one equals int.MaxValue, so an amount below it still fits an int once
    /// truncated.
    /// </summary>
    public const double BannerRevenueLimit = 2147483647.0;
    public const double FullScreenRevenueLimit = 2147483642.0;
    public const string AdPlatform = "AppLovin";

    /// <summary>
    /// Set once and not cleared: a second subscription would report each banner impression twice.
    /// </summary>
    private bool _bannerSubscribed;

    /// <summary>The attribution service's name for this ad-mediation service.</summary>
    public const string AttributionMediationNetwork = "applovin_max_sdk";

    /// <summary>Creates the banner at the position, hidden; its events are subscribed once however often this runs.</summary>
    public void InitializeBannerAds(BannerPosition position)
    {
        var sdk = Sdk;
        if (!_bannerSubscribed)
        {
            _bannerSubscribed = true;
            sdk.BannerClicked += (id, info) => OnMain(() => OnBannerAdsClickedEvent(id, info));
            sdk.BannerCollapsed += (id, info) => OnMain(() => OnBannerAdsCollapsedEvent(id, info));
            sdk.BannerExpanded += (id, info) => OnMain(() => OnBannerAdsExpandedEvent(id, info));
            sdk.BannerLoaded += (id, info) => OnMain(() => OnBannerAdLoadedEvent(id, info));
            sdk.BannerLoadFailed += (id, err) => OnMain(() => OnBannerAdLoadFailedEvent(id, err));
            sdk.BannerRevenuePaid += (id, info) => OnMain(() => OnBannerAdRevenuePaidEvent(id, info));
        }
        // A repeated call stops here, so the existing banner keeps its position.
        if (isBanner) return;
        sdk.CreateBanner(adBannerUnitId, ToViewPosition(position));
        // Set only after CreateBanner returns; if that throws, a later call tries again without
        // subscribing twice.
        isBanner = true;
    }

    public void ShowBannerAD(BannerPosition position)
    {
        var sdk = Sdk;
        sdk.StartBannerAutoRefresh(adBannerUnitId);
        sdk.UpdateBannerPosition(adBannerUnitId, ToViewPosition(position));
        sdk.ShowBanner(adBannerUnitId);
        // Records that the banner was asked for, not that an ad has loaded or is visible.
        isShowBanner = true;
    }

    public void HideBannerAD()
    {
        var sdk = Sdk;
        sdk.StopBannerAutoRefresh(adBannerUnitId);
        sdk.HideBanner(adBannerUnitId);
        isShowBanner = false;
    }

    public void OnBannerAdsClickedEvent(string adUnitId, AdInfo adInfo) { }
    public void OnBannerAdsCollapsedEvent(string adUnitId, AdInfo adInfo) { }
    public void OnBannerAdsExpandedEvent(string adUnitId, AdInfo adInfo) { }
    public void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) { }
    public void OnBannerAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo) { }

    /// <summary>
    /// Needs no OnMain of its own, since the subscription already wraps it.
    /// </summary>
    public void OnBannerAdRevenuePaidEvent(string id, AdInfo adInfo) => ReportRevenue(id, adInfo, BannerRevenueLimit);

    // Raised straight by the ad service, possibly on another thread: the report waits for the main thread.
    public void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo) => OnMain(() => ReportRevenue(adUnitId, adInfo, FullScreenRevenueLimit));

    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => ReportRevenue(adUnitId, adInfo, FullScreenRevenueLimit);

    /// <summary>Adds to the accumulated ad revenue, in units of 0.0001 US dollars.</summary>
    public void Check_m_Rev(int addRev) => ProjectUtility.RevLog(addRev);

    private void ReportRevenue(string adUnitId, AdInfo adInfo, double limit)
    {
        double r = adInfo.Revenue;
        // NaN, infinite and negative amounts stop before any report goes out; zero passes and is
        // reported as 0.
        if (!double.IsFinite(r) || r < 0)
        {
            Log.Warning($"Ad revenue of {adInfo.AdFormat} '{adUnitId}' is not a usable amount ({r}); the report is ignored.");
            return;
        }
        double m = r * 10000;
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("ad_source", adInfo.NetworkName));
        ps.Add(new QvParameter("ad_format", adInfo.AdFormat));
        // Cuts to four decimals without rounding: 0.01239 gives m = 123.9, truncated to 123, sent
        // as 0.0123. The attribution report below gets the uncut amount.
        ps.Add(new QvParameter("value", Math.Truncate(m) / 10000));
        ps.Add(new QvParameter("currency", "USD"));
        ps.Add(new QvParameter("ad_platform", AdPlatform));
        AppendABTest(ps);
        Analytics?.AllEvent(IngameEventType.None, "ad_impression", new object[] { ps });

        string country = Sdk.CountryCode;
        var values = new Dictionary<string, string>
        {
            ["country"] = country,
            ["ad_unit"] = adUnitId,
            ["ad_type"] = adInfo.AdFormat,
            ["placement"] = adInfo.Placement,
            ["ad_platform"] = AdPlatform,
            ["ad_source"] = adInfo.NetworkName,
            ["currency"] = "USD",
            ["ad_country_code"] = country,
            ["af_currency"] = "USD",
        };
        Log.Info($"Ad revenue: {adInfo.AdFormat} {r.ToString(System.Globalization.CultureInfo.InvariantCulture)} USD from {adInfo.NetworkName}.");
        PlatformServices.Attribution.LogAdRevenue(adInfo.NetworkName, AttributionMediationNetwork, "USD", r, values);

        // The test precedes the cast because a double too large for int has no valid conversion.
        // An amount at or above the limit skips only the total; 0.01239 USD adds 123.
        if (m < limit) Check_m_Rev((int)Math.Truncate(m));
    }

    private static AdViewPosition ToViewPosition(BannerPosition position) => AdViewPosition.BottomCenter;
}
