using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The local store's confirmation of a purchase, above the loading overlay: buy pays, cancel, the close
/// button and the back key decline. Exactly one answer per dialog.
/// </summary>
[UIPath("UI/Popup/StorePurchaseDialog")]
public partial class StorePurchaseDialog : UIBase
{
    /// <summary>Above the loading overlay ("Top" 30000) that covers the game while the store is asked.</summary>
    public const int SortingOrderAboveLoading = 31000;

    public Button? buyBtn;
    public Button? cancelBtn;
    public Text? descText;
    public Text? priceText;
    public Image? icon;

    private Action<bool>? _answer;

    /// <summary>The product asked about (for tests and the screenshot scene).</summary>
    public string ProductId { get; private set; } = "";

    protected override void Awake()
    {
        closeBtn?.OnClick.AddListener(OnClickCancel);
        cancelBtn?.OnClick.AddListener(OnClickCancel);
        buyBtn?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>Opens the dialog for one product; without a UI the purchase is declined.</summary>
    public static void Ask(StoreProduct product, Action<bool> answer)
    {
        var root = GameRoot.GetInstance();
        if (root?.UISystem == null)
        {
            Log.Warning("The store cannot ask for a purchase without a screen; it is declined.");
            MainThread.Enqueue(() => answer(false));
            return;
        }
        root.UISystem.OpenUI<StorePurchaseDialog>(d =>
        {
            if (d == null) { answer(false); return; }
            d.Init(product, answer);
        }, null, true, -1);
    }

    /// <summary>Closes the open dialog, if any, without an answer.</summary>
    public static void Dismiss()
    {
        var dialog = GameRoot.GetInstance()?.UISystem?.GetUI<StorePurchaseDialog>();
        if (dialog == null || !dialog.SceneObject.ActiveSelf) return;
        dialog._answer = null;
        dialog.Hide();
    }

    public void Init(StoreProduct product, Action<bool> answer)
    {
        _answer = answer;
        ProductId = product.id;
        var row = FindRow(product.id);
        var texts = Tables.Instance?.GetTable<Localize>();
        var name = row != null ? texts.GetString(row.name) : product.id;
        if (descText != null) descText.text = string.Format(texts.GetString("str_store_confirm_desc"), name, product.localizedPriceString);
        if (priceText != null) priceText.text = product.localizedPriceString;
        if (icon != null && row != null)
        {
            var sprite = AtlasManager.Instance?.GetSprite(Atlas.Atlas_UI_Shop, row.element_icon1);
            if (sprite != null) icon.Sprite = sprite;
        }
    }

    public override void CustomSortingOrder()
    {
        var canvas = Canvas;
        if (canvas == null) return;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        canvas.SortingOrder = SortingOrderAboveLoading;
    }

    public void OnClickBuy() => Answer(true);
    public void OnClickCancel() => Answer(false);

    public override void Hide()
    {
        base.Hide();
        // Closed any other way (the back key): declined.
        Answer(false);
    }

    private void Answer(bool buy)
    {
        var answer = _answer;
        if (answer == null) return;
        _answer = null;
        if (SceneObject.ActiveSelf) base.Hide();
        answer(buy);
    }

    private static ShopInfoData? FindRow(string productId)
    {
        var table = Tables.Instance?.GetTable<ShopInfo>();
        if (table == null) return null;
        foreach (var row in table.DataList) if (row.product_id == productId) return row;
        return null;
    }
}
