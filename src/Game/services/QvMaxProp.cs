/// <summary>The advertising wrapper; the desktop shows no ads, so it only keeps what the service owner asks of it.</summary>
public class QvMaxProp
{
    public enum BannerPosition { BottomCenter = 0 }

    public bool IsInit { get; private set; }
    public bool isBanner { get; private set; }

    /// <summary>Set up once the ad service has started.</summary>
    public void Init() => IsInit = true;

    public void InitializeBannerAds(BannerPosition position) => isBanner = true;

    public void ShowBannerAD(BannerPosition position) { }

    public void HideBannerAD() { }

    /// <summary>Shows an interstitial when one is ready.</summary>
    public void ShowInterstitialAD() { }

    /// <summary>Shows a rewarded ad; the callback hears once whether it was earned. No ads yet: never earned.</summary>
    public void ShowRewardAD(Action<bool>? callback) => callback?.Invoke(false);
}
