using System.Globalization;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The offer of a pack of hints for coins, or for a rewarded advertisement a limited number of times per
/// stage; opened by the hint button when no hint is left.
/// </summary>
[UIPath("UI/Popup/PopupPurchase")]
public partial class PopupPurchase : UIBase
{
    public HUDTopComponent? hudTopComponent;
    public Text? itemCount;
    public Button? adsBtn;
    public Button? purchaseBtn;
    public Text? purchaseBtnText;

    public ShopItemData? shopItemData;
    public int adsMaxCount = 1;

    protected override void Awake()
    {
        base.Awake();
        adsBtn?.OnClick.AddListener(OnClickAds);
        purchaseBtn?.OnClick.AddListener(OnClickPurchase);
    }

    public void Init(int itemIdx)
    {
        var stage = ProjectUtility.GetPuzzleStage();
        if (stage == null) return;
        hudTopComponent?.Binding();
        // The table's limit from the start, so the button shown and the tap test agree.
        adsMaxCount = Tables.Instance?.GetTable<Define>()?.GetData("stage_item_ad_max")?.value ?? 1;
        shopItemData = Tables.Instance?.GetTable<ShopItem>()?.DataList.Find(r => r.item_idx == itemIdx);
        if (shopItemData != null)
        {
            if (itemCount != null) itemCount.text = "x" + shopItemData.item_count.ToString(CultureInfo.InvariantCulture);
            if (purchaseBtnText != null) purchaseBtnText.text = shopItemData.cost.ToString(CultureInfo.InvariantCulture);
        }
        RefreshAdsButton();
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        RefreshAdsButton();
    }

    // The screen base shows every child as it shows the popup: the state is set again once it is up.
    public override void OnShowAfter()
    {
        base.OnShowAfter();
        RefreshAdsButton();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        hudTopComponent?.Unbinding();
    }

    private static void PlayHintFlight()
    {
        var hud = GameRoot.Instance.UISystem.GetUI<HUDInGame>();
        if (hud.IsAlive() && hud!.SceneObject.ActiveInHierarchy) hud.PlayHintItemEffect();
    }

    /// <summary>The advertisement button follows the stage's count as it is now.</summary>
    public void RefreshAdsButton()
    {
        var stage = ProjectUtility.GetPuzzleStage();
        if (adsBtn != null) QvUtility.SetActiveCheck(adsBtn.SceneObject, stage != null && stage.GetAdsCount() < adsMaxCount);
    }

    public void OnClickPurchase()
    {
        var row = shopItemData;
        if (row == null || row.cost <= 0) return;
        var root = GameRoot.Instance;
        if (!ProjectUtility.CheckCost((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, row.cost))
        {
            // The shop opens over this offer, which stays for when the player comes back with coins.
            root.UISystem.OpenUI<PageShop>(null, null, true, -1);
            root.ShopSystem.curLocation = InAppPurchaseLocation.nomoney;
            return;
        }
        root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, -row.cost, true);
        root.UserData.SetReward((int)Config.RewardType.Item, row.item_idx, row.item_count, true);
        PlayHintFlight();
        var ps = QvAnalyticsProp.GetBaseParam();
        bool daily = ProjectUtility.GetPuzzleStage()?.IsDailyMode == true;
        ps.Add(new QvParameter("idx", daily ? 2 : row.item_idx));
        ps.Add(new QvParameter("amt", row.cost));
        ps.Add(new QvParameter("change", (root.UserData.CurMode ?? root.UserData.mainData).Money.Value.ToString(CultureInfo.InvariantCulture)));
        root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_use_coin", new object[] { ps });
        Hide();
    }

    public void OnClickAds()
    {
        var stage = ProjectUtility.GetPuzzleStage();
        var row = shopItemData;
        if (stage == null || row == null || stage.GetAdsCount() >= adsMaxCount) return;
        var root = GameRoot.Instance;
        root.PluginSystem.ADProp.ShowRewardAD(success =>
        {
            if (!success) return;
            root.UserData.SetReward((int)Config.RewardType.Item, row.item_idx, row.item_count, true);
            PlayHintFlight();
            stage.AddAdsCount();
            var ps = QvAnalyticsProp.GetBaseParam();
            ps.Add(new QvParameter("idx", stage.IsDailyMode ? 3 : row.item_idx));
            root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_ads_reward", new object[] { ps });
            if (this.IsAlive()) Hide();
        });
    }
}
