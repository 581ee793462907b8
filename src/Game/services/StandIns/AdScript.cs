using System.Globalization;
using Vembrol.Engine;

/// <summary>
/// How the local ad service behaves: load times, which step fails, revenue values. Read from the
/// environment variable VEMBROL_ADS, a comma-separated list such as
/// "load_fail,display_fail,never_display,reward_after_hidden,load=1.5,revenue=0.002,countdown=5,open_rewarded=2";
/// tests set <see cref="LocalAdMediation.Script"/> directly.
/// </summary>
public sealed class AdScript
{
    public const string EnvironmentVariable = "VEMBROL_ADS";

    /// <summary>Seconds from the start request to "initialised".</summary>
    public float InitSeconds = 0.5f;
    /// <summary>Seconds a load takes; null = a random time from 1 to 2 seconds.</summary>
    public float? LoadSeconds;
    public bool LoadFails;
    public bool DisplayFails;
    /// <summary>A show is accepted but the ad never appears.</summary>
    public bool NeverDisplays;
    /// <summary>The reward is reported after the ad has been closed instead of when the countdown ends.</summary>
    public bool RewardAfterHidden;
    public double RewardedRevenue = 0.0125;
    public double InterstitialRevenue = 0.0064;
    public double BannerRevenue = 0.0004;
    /// <summary>Seconds a rewarded ad must be watched before it pays.</summary>
    public float RewardedCountdown = 15f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay = 2f;
    public float BannerRefreshSeconds = 30f;
    /// <summary>When above 0: this many seconds after the game's first stage is up, a rewarded ad is requested (for screenshots).</summary>
    public float OpenRewardedAfter;

    public static AdScript FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(text) ? new AdScript() : Parse(text);
    }

    /// <summary>Reads the list; an unknown or malformed entry is logged once and skipped.</summary>
    public static AdScript Parse(string text)
    {
        var s = new AdScript();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split('=', 2);
            string key = parts[0].ToLowerInvariant();
            float f = 0;
            bool hasNumber = parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out f)
                && float.IsFinite(f) && f >= 0;
            switch (key)
            {
                case "load_fail": s.LoadFails = true; break;
                case "display_fail": s.DisplayFails = true; break;
                case "never_display": s.NeverDisplays = true; break;
                case "reward_after_hidden": s.RewardAfterHidden = true; break;
                case "init" when hasNumber: s.InitSeconds = f; break;
                case "load" when hasNumber: s.LoadSeconds = f; break;
                case "revenue" when hasNumber: s.RewardedRevenue = s.InterstitialRevenue = s.BannerRevenue = f; break;
                case "countdown" when hasNumber: s.RewardedCountdown = f; break;
                case "banner_refresh" when hasNumber && f > 0: s.BannerRefreshSeconds = f; break;
                case "open_rewarded" when hasNumber: s.OpenRewardedAfter = f; break;
                default: Log.Warning($"{EnvironmentVariable}: '{raw}' is not understood; it is ignored."); break;
            }
        }
        return s;
    }
}
