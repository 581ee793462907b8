/*
 * Logs the offer when it is shown and the player's answer when it comes. Declining logs and hides
 * at once; accepting plays a rewarded ad, and only its success records the time, saves and hides.
 * The log methods share Send, which adds their numbers to the base parameters.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>The offer of a break from interstitial ads for one rewarded video.</summary>
[UIPath("UI/Popup/PopupNoAdsLite")]
public partial class PopupNoAdsLite : UIBase
{
    public Button? noBtn;
    public Button? rewardBtn;

    protected override void Awake()
    {
        base.Awake();
        rewardBtn?.OnClick.AddListener(OnClickRewardBtn);
        noBtn?.OnClick.AddListener(OnClickNoBtn);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        SendOpenLog();
    }

    public void OnClickNoBtn()
    {
        SendSelectLog(1);
        Hide();
    }

    public void OnClickRewardBtn()
    {
        var root = GameRoot.Instance;
        root.PluginSystem.ADProp.ShowRewardAD(success =>
        {
            // A failed ad leaves the popup open, so the player can try again or decline.
            if (!success) return;
            SendAdsLog();
            SendSelectLog(2);
            // The stored value is the moment of the reward in Unix seconds, not an end time.
            root.UserData.SetRecordValue(Config.RecordKeys.ShowNoAdsFackeAd, ProjectUtility.GetCurrentUnixTimeSeconds());
            root.UserData.Save(true);
            if (this.IsAlive()) Hide();
        });
    }

    /// <summary>
    /// Each tuple becomes one parameter: SendSelectLog(2) sends idx 2 and reward_idx 1.
    /// </summary>
    private static void Send(string name, params (string key, int value)[] values)
    {
        var ps = QvAnalyticsProp.GetBaseParam();
        foreach (var (key, value) in values) ps.Add(new QvParameter(key, value));
        GameRoot.Instance.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, name, new object[] { ps });
    }

    public void SendOpenLog() => Send("m_reward_popup", ("idx", 1));
    public void SendSelectLog(int idx) => Send("m_reward_action", ("idx", idx), ("reward_idx", 1));
    public void SendAdsLog() => Send("m_ads_reward", ("idx", 4));
}
