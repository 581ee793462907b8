using Quorvane;
using Vembrol.Engine.UI;

/// <summary>Thanks the player for updating and hands out the update's coins when claimed.</summary>
[UIPath("UI/Popup/PopupUpdateReward")]
public partial class PopupUpdateReward : UIBase
{
    public Text? rewardText;
    public Button? claimBtn;
    private int reward;

    /// <summary>The reward was handed out.</summary>
    public bool Granted { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        claimBtn?.OnClick.AddListener(Claim);
    }

    public void SetReward(int coins)
    {
        reward = coins;
        if (rewardText != null) rewardText.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Claim()
    {
        if (!Granted)
        {
            Granted = true;
            if (reward > 0) GameRoot.Instance.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, reward, true);
        }
        Hide();
    }
}
