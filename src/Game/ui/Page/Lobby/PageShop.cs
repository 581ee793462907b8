/*
 * Lists the coin packs of the ShopInfo table and sells them through the shop system. OnShowBefore
 * has InitShopCoinItems build the rows if there are none yet, binds the money bar and calls
 * Refresh; OnDisable releases the bar again. The page hands its rows GetCurrentMoneyPos as a
 * callback, so a row asks for the coins' target when it is tapped. The tap goes to InappPurchase,
 * whose callback plays the coin effect, pays the coins and logs them.
 */
using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The shop: the coin packs of the shop table as store products and the way to the no-ads package. The
/// lobby's shop tab, and a page of its own over the puzzle (with its own money bar) when a hint offer
/// finds too few coins.
/// </summary>
[UIPath("UI/Page/PageShop")]
public partial class PageShop : UIBase
{
    public Transform? itemShopSingleParent;
    public ItemShopSingle? itemShopSingle;
    public SceneObject? mainGoldObj;
    public HUDTopComponent? hudTopComponent;
    public Button? noadsBtn;

    public readonly List<ItemShopSingle> itemShopSingleList = new();
    /// <summary>
    /// OnShowBefore runs at every show; adding the listener again would open the no-ads package
    /// several times for one tap.
    /// </summary>
    private bool wired;

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // The template row is a source for copies only.
        itemShopSingle?.SceneObject.SetActive(false);
        InitShopCoinItems();
        hudTopComponent?.Binding();
        var container = hudTopComponent?.Transform.Parent?.SceneObject;
        // The bar's container is shown over a running puzzle and hidden for other game types,
        // where GetMoneyPos or another bar's position may be used.
        QvUtility.SetActiveCheck(container, GameRoot.GetInstance()?.CurGameType == GameType.Main);
        if (!wired)
        {
            wired = true;
            noadsBtn?.OnClick.AddListener(OnClickNoadsBtn);
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        hudTopComponent?.Unbinding();
    }

    public void InitShopCoinItems()
    {
        // A filled list means the rows exist. If the template or the parent is missing the list
        // stays empty, so the next show tries again.
        if (itemShopSingleList.Count > 0 || itemShopSingle == null || itemShopSingleParent == null) return;
        var table = Tables.Instance?.GetTable<ShopInfo>();
        if (table == null) return;
        foreach (var row in table.DataList)
        {
            // A row with idx 100 is still listed; 101 and above are skipped.
            if (row.idx > 100) continue;
            var copy = SceneObject.Instantiate(itemShopSingle.SceneObject, itemShopSingleParent);
            copy.Name = "Pack" + row.idx.ToString(CultureInfo.InvariantCulture);
            var item = copy.GetComponent<ItemShopSingle>();
            // A copy without the component could be neither filled nor bought, so it is removed
            // and not left as a blank row.
            if (item == null) { SceneObject.Destroy(copy); continue; }
            // Init fills the texts and picture before the row is switched on. The method itself is
            // passed, not its present result, because the game type and the bar's position can
            // differ at the time of the tap.
            item.Init(row.idx, GetCurrentMoneyPos);
            copy.SetActive(true);
            itemShopSingleList.Add(item);
        }
    }

    /// <summary>The no-ads button follows the flag; the in-game HUD follows it too.</summary>
    public void Refresh()
    {
        var root = GameRoot.GetInstance();
        if (root == null) return;
        if (noadsBtn != null) QvUtility.SetActiveCheck(noadsBtn.SceneObject, !root.ShopSystem.NoAds.Value);
        var hud = root.UISystem.GetUI<HUDInGame>();
        // The puzzle HUD is redrawn when it is visible, as when this page lies over a puzzle.
        if (hud.IsAlive() && hud!.SceneObject.ActiveInHierarchy) hud.Refresh();
    }

    public void OnClickNoadsBtn()
    {
        var root = GameRoot.Instance;
        // Read before the package opens, so the package gets the place the tap came from even if
        // curLocation changes before the callback runs.
        var location = root.ShopSystem.curLocation;
        root.UISystem.OpenUI<NoAdsPackage>(p =>
        {
            if (p == null) return;
            // Lets the package redraw this page, so the button disappears once the no-ads flag is
            // set.
            p.onHidAction = Refresh;
            p.location = location;
        }, null, true, -1);
    }

    /// <summary>
    /// In the lobby the coins fly to mainGoldObj; in other game types they fly to this page's own
    /// money bar.
    /// </summary>
    public Vector3 GetCurrentMoneyPos() =>
        GameRoot.GetInstance()?.CurGameType == GameType.OutGame ? GetMoneyPos() : GetInGameMoneyPos();

    public Vector3 GetMoneyPos() => mainGoldObj.IsAlive() ? mainGoldObj!.Transform.Position : Vector3.Zero;

    public Vector3 GetInGameMoneyPos() => hudTopComponent != null ? hudTopComponent.GetMoneyPos() : Vector3.Zero;
}

/// <summary>One coin pack of the shop: its picture, coins, name and store price; a tap buys it.</summary>
public class ItemShopSingle : Component
{
    public Image? itemIcon;
    public Text? itemName;
    public Text? itemAmount;
    public Text? itemPrice;
    public Button? buyButton;

    public ShopInfoData? shopInfoData;
    public Func<Vector3>? getTargetMoneyPos;

    protected override void Awake() => buyButton?.OnClick.AddListener(OnClickBuy);

    public void Init(int itemIdx, Func<Vector3>? getMoneyPosCallback)
    {
        getTargetMoneyPos = getMoneyPosCallback;
        var table = Tables.Instance?.GetTable<ShopInfo>();
        // Cleared before the search, so an idx without a row leaves null and OnClickBuy does
        // nothing, instead of selling the product of an earlier Init.
        shopInfoData = null;
        if (table != null) foreach (var row in table.DataList) if (row.idx == itemIdx) { shopInfoData = row; break; }
        var data = shopInfoData;
        if (data == null) return;
        // When the atlas has no such sprite, the picture already on the row stays.
        if (itemIcon != null && AtlasManager.Instance?.GetSprite(Atlas.Atlas_UI_Shop, data.element_icon1) is { } sprite) itemIcon.Sprite = sprite;
        if (itemName != null) itemName.text = Tables.Instance?.GetTable<Localize>().GetString(data.name) ?? data.name;
        // Grouped the same way in every language: 12000 becomes "12,000".
        if (itemAmount != null) itemAmount.text = data.reward_count1.ToString("N0", CultureInfo.InvariantCulture);
        if (itemPrice != null) itemPrice.text = PriceText(data.product_id);
    }

    /// <summary>The store's price text of a product, or empty while the store does not know it.</summary>
    public static string PriceText(string? productId)
    {
        if (string.IsNullOrEmpty(productId)) return "";
        return GameRoot.GetInstance()?.InAppPurchaseManager?.GetProduct(productId)?.localizedPriceString ?? "";
    }

    public void OnClickBuy()
    {
        var data = shopInfoData;
        if (data == null) return;
        // The target is fixed before the store opens, because the page may have gone by the time
        // the purchase callback runs.
        var target = getTargetMoneyPos?.Invoke() ?? Vector3.Zero;
        var root = GameRoot.Instance;
        root.ShopSystem.InappPurchase(data.product_id, data.idx, root.ShopSystem.curLocation, () =>
        {
            // The effect starts at the button, so it is skipped when the button no longer exists.
            if (buyButton.IsAlive())
                ProjectUtility.PlayCurrencyEffect(buyButton!.Transform.Position, target, (int)Config.CurrencyID.Money, data.reward_count1, null);
            // Stands outside the check above, so the coins are paid even if the row was destroyed
            // during the purchase.
            root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, data.reward_count1, true);
            ProjectUtility.SendGetCoinLog(1, data.reward_count1);
        }, null);
    }
}
