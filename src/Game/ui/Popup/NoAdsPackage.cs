/*
 * Sells one shop row and grants its contents. Awake finds the row and fills the labels, and Init
 * takes the opener's action and the purchase location, so it must come before a purchase or a
 * close that needs them. OnClickBuy hands the product to the shop system with OnPurchased as
 * callback, which grants everything and then hides the popup.
 */
using System.Globalization;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The no-ads package: the store product that ends ads for good and brings coins and hints. The opener's
/// action runs whenever it hides (the lobby's next popup, or a refresh of what shows the no-ads state).
/// </summary>
[UIPath("PopupNoAdsPackage")]
public partial class NoAdsPackage : UIBase
{
    public const int ShopInfoIdx = 101;

    public Text? rewardMoneyText;
    public Text? rewardItemCountText;
    public Text? priceText;
    public Button? buyBtn;

    public ShopInfoData? shopInfoData;
    public Action? onHidAction;
    public InAppPurchaseLocation location = InAppPurchaseLocation.none;

    /// <summary>
    /// Set by Hide and cleared by OnShowBefore, so it marks a showing that has already begun to
    /// close.
    /// </summary>
    private bool hiding;

    protected override void Awake()
    {
        base.Awake();
        buyBtn?.OnClick.AddListener(OnClickBuy);
        SetPriceText();
    }

    public void SetPriceText()
    {
        // Cleared first, so a missing table or row leaves null and OnClickBuy does nothing.
        shopInfoData = null;
        var table = Tables.Instance?.GetTable<ShopInfo>();
        if (table != null) foreach (var row in table.DataList) if (row.idx == ShopInfoIdx) { shopInfoData = row; break; }
        var data = shopInfoData;
        if (data == null) return;
        if (rewardMoneyText != null) rewardMoneyText.text = data.reward_count1.ToString(CultureInfo.InvariantCulture);
        if (rewardItemCountText != null) rewardItemCountText.text = "x" + data.reward_count2.ToString(CultureInfo.InvariantCulture);
        if (priceText != null) priceText.text = ItemShopSingle.PriceText(data.product_id);
    }

    public void Init(Action? hideAction, InAppPurchaseLocation purchaseLocation)
    {
        onHidAction = hideAction;
        location = purchaseLocation;
    }

    public void OnClickBuy()
    {
        var data = shopInfoData;
        var root = GameRoot.Instance;
        if (data == null || root.UserData.BuyInappIds.Contains(data.product_id)) return;
        // The row is captured here, so the grant does not depend on what shopInfoData holds when
        // the purchase ends.
        root.ShopSystem.InappPurchase(data.product_id, data.idx, location, () => OnPurchased(data), null);
    }

    private void OnPurchased(ShopInfoData data)
    {
        var root = GameRoot.Instance;
        ProjectUtility.SetNoAds();
        root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, data.reward_count1, true);
        var main = root.UISystem.GetUI<PageMain>();
        // The coin effect needs the lobby page on screen and a live button to start from. The
        // coins were added above, so skipping it costs the player nothing.
        if (root.CurGameType == GameType.OutGame && main.IsAlive() && main!.SceneObject.ActiveInHierarchy && buyBtn.IsAlive())
            ProjectUtility.PlayCurrencyEffect(buyBtn!.Transform.Position, main.GetMoneyPos(), (int)Config.CurrencyID.Money, data.reward_count1, null);
        root.UserData.SetReward((int)Config.RewardType.Item, (int)Config.ItemIdx.Hint, data.reward_count2, true);
        ProjectUtility.SendGetCoinLog(2, data.reward_count1);
        // The callback may come after the popup is gone; the rewards are granted either way.
        if (this.IsAlive()) Hide();
    }

    public override void OnShowBefore()
    {
        hiding = false;
        base.OnShowBefore();
    }

    public override void Hide()
    {
        // Once per showing: a second tap while it hides must not run the opener's action again.
        bool first = !hiding && SceneObject.ActiveSelf;
        // Set only after first is worked out; the other way round first would always be false and
        // the opener's action would never run.
        hiding = true;
        base.Hide();
        if (first) onHidAction?.Invoke();
    }
}
