/// <summary>What the ad service tells about one ad: its unit, format, network, placement and revenue in US dollars.</summary>
public sealed class AdInfo
{
    public string AdUnitIdentifier { get; init; } = "";
    public string AdFormat { get; init; } = "";
    public string NetworkName { get; init; } = "";
    public string Placement { get; init; } = "";
    public double Revenue { get; init; }

    public override string ToString() => $"{AdFormat} {AdUnitIdentifier} from {NetworkName}";
}

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdErrorInfo
{
    public int Code { get; init; }
    public string Message { get; init; } = "";

    public override string ToString() => $"{Code} {Message}";
}

/// <summary>The reward a rewarded ad pays out.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>Where the ad service places a banner.</summary>
public enum AdViewPosition { BottomCenter = 0 }

/// <summary>
/// The ad-mediation service: start, then rewarded, interstitial and banner units by id. Its events may be
/// raised on any thread; every event carries the unit id and the ad's information.
/// </summary>
public interface IAdMediationService
{
    event Action? Initialized;
    void Initialize(string sdkKey);
    bool IsInitialized { get; }
    /// <summary>Country of the player as the service's configuration knows it.</summary>
    string CountryCode { get; }

    event Action<string, AdInfo>? RewardedLoaded;
    event Action<string, AdErrorInfo>? RewardedLoadFailed;
    event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    event Action<string, AdInfo>? RewardedDisplayed;
    event Action<string, AdInfo>? RewardedClicked;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    event Action<string, AdInfo>? RewardedRevenuePaid;
    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId, string? placement = null, string? customData = null);

    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialDisplayed;
    event Action<string, AdInfo>? InterstitialHidden;
    event Action<string, AdInfo>? InterstitialRevenuePaid;
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    event Action<string, AdInfo>? BannerClicked;
    event Action<string, AdInfo>? BannerCollapsed;
    event Action<string, AdInfo>? BannerExpanded;
    event Action<string, AdInfo>? BannerLoaded;
    event Action<string, AdErrorInfo>? BannerLoadFailed;
    event Action<string, AdInfo>? BannerRevenuePaid;
    void CreateBanner(string adUnitId, AdViewPosition position);
    void StartBannerAutoRefresh(string adUnitId);
    void StopBannerAutoRefresh(string adUnitId);
    void UpdateBannerPosition(string adUnitId, AdViewPosition position);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
}
