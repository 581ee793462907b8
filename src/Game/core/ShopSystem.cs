using System.Collections;
using Quorvane;
using Vembrol.Engine;

public enum InAppPurchaseLocation { none = -1, shop = 0, popup = 1, hud = 2, nomoney = 3, banner = 4 }

/// <summary>The game's one way to buy a product, and the no-ads flag every ad decision reads.</summary>
public partial class ShopSystem
{
    public enum ShopState { None = 0, Purchasing = 1 }

    /// <summary>Real seconds a purchase may take before it counts as failed.</summary>
    public static float PurchaseTimeoutSeconds = 60f;

    public ShopState state { get; private set; } = ShopState.None;
    public InAppPurchaseLocation curLocation = InAppPurchaseLocation.none;

    /// <summary>The player owns no-ads.</summary>
    public R3.ReactiveProperty<bool> NoAds { get; } = new(false);

    private int _purchase;

    static ShopSystem()
    {
        Runtime.ResetHooks += () => PurchaseTimeoutSeconds = 60f;
    }

    /// <summary>Refreshes the no-ads flag from the player's purchases.</summary>
    public void Init()
    {
        var root = Singleton<GameRoot>.GetInstance();
        NoAds.Value = root != null && root.UserData.BuyInappIds.Contains(InAppPurchaseManager.NoAds_productID);
    }

    /// <summary>
    /// Buys one product with the loading overlay up. Exactly one of the callbacks runs: on the store's answer,
    /// or as a failure when no answer came in time. A purchase while one runs is refused (OnFailed).
    /// </summary>
    public void InappPurchase(string product_id, int itemIdx, InAppPurchaseLocation location, Action? OnSuccess, Action? OnFailed)
    {
        var root = GameRoot.Instance;
        if (state == ShopState.Purchasing)
        {
            Log.Warning($"A purchase of '{product_id}' was asked for while another runs; it is refused.");
            OnFailed?.Invoke();
            return;
        }
        root.Loading?.Show(false);
        state = ShopState.Purchasing;
        curLocation = location;
        int purchase = ++_purchase;
        bool answered = false;

        void Finish(InAppPurchaseManager.Result result)
        {
            if (answered || purchase != _purchase) return;
            answered = true;
            root.Loading?.Hide(true, null);
            state = ShopState.None;
            if (result != InAppPurchaseManager.Result.Success) { OnFailed?.Invoke(); return; }
            var ids = root.UserData.BuyInappIds;
            if (!ids.Contains(product_id)) ids.Add(product_id);
            if (InAppPurchaseManager.IsNoAdsProductID(product_id)) NoAds.Value = ids.Contains(InAppPurchaseManager.NoAds_productID);
            OnSuccess?.Invoke();
            root.UserData.Save(true);
        }

        var manager = root.InAppPurchaseManager;
        if (manager == null) MainThread.Enqueue(() => Finish(InAppPurchaseManager.Result.Failed));
        else manager.BuyProductID(product_id, itemIdx, Finish);
        root.StartRoutine(TimeOut(purchase, product_id, () =>
        {
            Finish(InAppPurchaseManager.Result.Failed);
            // The store's own question to the player goes too: nobody waits for its answer any more.
            root.InAppPurchaseManager?.CancelPurchase(product_id);
        }));

        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("idx", itemIdx));
        ps.Add(new QvParameter("place", location.ToString()));
        ps.Add(new QvParameter("product_id", product_id));
        root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_purchase_popup", new object[] { ps });
    }

    private IEnumerator TimeOut(int purchase, string productId, Action fail)
    {
        double end = Time.RealtimeSinceStartup + PurchaseTimeoutSeconds;
        while (Time.RealtimeSinceStartup < end)
        {
            if (purchase != _purchase || state != ShopState.Purchasing) yield break;
            yield return null;
        }
        if (purchase != _purchase || state != ShopState.Purchasing) yield break;
        Log.Warning($"The purchase of '{productId}' had no answer within {PurchaseTimeoutSeconds:0.#} s; it counts as failed.");
        fail();
    }
}
