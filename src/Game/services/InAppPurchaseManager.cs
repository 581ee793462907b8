using System.Collections;
using System.Globalization;
using R3;
using Vembrol.Engine;

namespace Quorvane;

/// <summary>
/// Connects the game to the app store: starts purchases for the shop and reports each as Success or Failed,
/// restores the no-ads product, answers the store's deliveries (also of a purchase paid in an earlier run)
/// and gives the store products for price texts. A component on the root object.
/// </summary>
public class InAppPurchaseManager : Component, IStoreListener
{
    public enum ProcessPurchaseType { Initialzing = 0, BuyProduct = 1, RestorePurchase = 2 }
    public enum Result { Failed = 0, Success = 1 }

    public sealed record ProcessPurchaseStreamData(Result result, string productId);

    public const string NoAds_productID = "vembrol_101_noads";
    public static readonly List<string> nonConsumableItemList = new() { NoAds_productID };

    /// <summary>Seconds a restore waits for the store before it reports Failed.</summary>
    public const float RestoreTimeoutSeconds = 5f;

    /// <summary>
    /// Value records named by this and a transaction id mark a paid purchase as granted in the save file
    /// itself, so a delivery repeated after a quit between the save and the store's own write grants nothing.
    /// </summary>
    public const string GrantedRecordPrefix = "InAppGranted_";
    /// <summary>Marks kept; the oldest go first (the store redelivers only its few unfinished ones).</summary>
    public const int MaxGrantedRecords = 64;

    public ProcessPurchaseType processPurchaseType = ProcessPurchaseType.Initialzing;
    public Subject<ProcessPurchaseStreamData> buyProductStream = new();
    public Subject<ProcessPurchaseStreamData> restoreTransactionStream = new();
    public Subject<StorePurchase> processPurchaseStream = new();
    public ReactiveProperty<string> prevTransactionID = new("");
    public int tableIdx;

    private IStoreService? _store;
    private string _buyingProduct = "";

    public bool IsInit => IsInitialized();

    /// <summary>
    /// Starts the store with the shop table's products as the catalog, once the tables and the player data
    /// are loaded: a purchase paid in an earlier run is delivered right away and must find the save to grant into.
    /// </summary>
    public void Init()
    {
        _store = PlatformServices.Store;
        prevTransactionID = new ReactiveProperty<string>("");
        prevTransactionID.Subscribe(_ => { });
        if (GameRoot.LoadComplete && Tables.Instance != null) StartStore();
        else StartRoutine(StartWhenLoaded());
    }

    private IEnumerator StartWhenLoaded()
    {
        while (!GameRoot.LoadComplete || Tables.Instance == null) yield return null;
        StartStore();
    }

    private void StartStore()
    {
        var store = _store ??= PlatformServices.Store;
        var catalog = new List<(string, bool)>();
        var table = Tables.Instance?.GetTable<ShopInfo>();
        if (table != null)
            foreach (var row in table.DataList)
                if (!string.IsNullOrEmpty(row.product_id) && !catalog.Exists(c => c.Item1 == row.product_id))
                    catalog.Add((row.product_id, IsNonConsumableProduct(row.product_id)));
        if (catalog.Count == 0) Log.Warning("The shop table lists no products; nothing can be bought.");
        try { store.Initialize(catalog, this); }
        catch (Exception e) { Log.Warning($"The store did not start ({e.Message}); purchases fail this run."); }
    }

    public bool IsInitialized() => _store != null && _store.Initialized;

    public static bool IsNoAdsProductID(string? pid) => pid == NoAds_productID;
    public bool IsNonConsumableProduct(string productId) => nonConsumableItemList.Contains(productId);

    public StoreProduct? GetProduct(string productID)
    {
        if (!IsInitialized() || string.IsNullOrEmpty(productID)) return null;
        return _store!.GetProduct(productID);
    }

    public bool IsNoAds() => GameRoot.GetInstance()?.UserData.BuyInappIds.Contains(NoAds_productID) == true;

    /// <summary>Starts a purchase; the callback later hears exactly one result.</summary>
    public virtual void BuyProductID(string productId, int itemIdx, Action<Result> onCompeleteAction)
    {
        var product = GetProduct(productId);
        if (product == null || !product.availableToPurchase)
        {
            onCompeleteAction(Result.Failed);
            return;
        }
        // A restore delivers through the same answers; a purchase now would take its outcome.
        if (processPurchaseType == ProcessPurchaseType.RestorePurchase)
        {
            Log.Warning($"The purchase of '{productId}' was asked for during a restore; it is refused.");
            onCompeleteAction(Result.Failed);
            return;
        }
        processPurchaseType = ProcessPurchaseType.BuyProduct;
        _buyingProduct = productId;
        buyProductStream = new Subject<ProcessPurchaseStreamData>();
        buyProductStream.Take(1).Subscribe(outcome =>
        {
            processPurchaseType = ProcessPurchaseType.Initialzing;
            _buyingProduct = "";
            onCompeleteAction(outcome.result);
        });
        prevTransactionID.OnNext(product.transactionID ?? "");
        tableIdx = itemIdx;
        try { _store!.InitiatePurchase(productId); }
        catch (Exception e)
        {
            Log.Warning($"The purchase of '{productId}' could not start ({e.Message}).");
            buyProductStream.OnNext(new ProcessPurchaseStreamData(Result.Failed, productId));
        }
    }

    /// <summary>
    /// The shop stopped waiting for the purchase of this product: the store calls off one not yet paid (its
    /// failure ends the purchase here); one paid later is granted as an unclaimed delivery.
    /// </summary>
    public virtual void CancelPurchase(string productId)
    {
        if (processPurchaseType != ProcessPurchaseType.BuyProduct || productId != _buyingProduct) return;
        try { _store?.CancelPurchase(productId); }
        catch (Exception e) { Log.Warning($"The purchase of '{productId}' could not be called off ({e.Message})."); }
    }

    /// <summary>Restores the no-ads product; the callback hears exactly one result.</summary>
    public void RestorePurchase(Action<Result> onCompeleteAction)
    {
        if (!IsInitialized()) { onCompeleteAction(Result.Failed); return; }
        if (processPurchaseType != ProcessPurchaseType.Initialzing)
        {
            Log.Warning("A restore of purchases was asked for while a purchase or restore runs; it is refused.");
            onCompeleteAction(Result.Failed);
            return;
        }
        processPurchaseType = ProcessPurchaseType.RestorePurchase;
        restoreTransactionStream = new Subject<ProcessPurchaseStreamData>();
        bool granted = false, done = false;
        var sub = restoreTransactionStream.Subscribe(d => granted |= d.result == Result.Success);
        void Finish(Result result)
        {
            if (done) return;
            done = true;
            sub.Dispose();
            processPurchaseType = ProcessPurchaseType.Initialzing;
            if (granted) GameRoot.GetInstance()?.UserData.Save(true);
            onCompeleteAction(result);
        }
        GameRoot.GetInstance()?.StartRoutine(WaitTime(RestoreTimeoutSeconds, () => Finish(Result.Failed)));
        try { _store!.RestoreTransactions(ok => Finish(ok && granted ? Result.Success : Result.Failed)); }
        catch (Exception e)
        {
            Log.Warning($"The restore of purchases could not start ({e.Message}).");
            Finish(Result.Failed);
        }
    }

    public IEnumerator WaitTime(float time, Action End)
    {
        double end = Time.RealtimeSinceStartup + time;
        while (Time.RealtimeSinceStartup < end) yield return null;
        End();
    }

    // ---- store listener --------------------------------------------------------------------------

    public void OnInitialized() { }
    public void OnInitializeFailed(string reason) { }

    public StoreAnswer ProcessPurchase(StorePurchase purchase)
    {
        processPurchaseStream.OnNext(purchase);
        var store = _store;
        if (store == null) return StoreAnswer.Pending;
        if (!store.CheckReceipt(purchase.productId, purchase.transactionId, purchase.receipt))
        {
            // Nothing is granted on a receipt that does not check out, and a purchase in progress keeps
            // waiting for its own delivery; the store is not asked about this one again.
            Log.Warning($"A delivery of '{purchase.productId}' had a receipt that does not check out; nothing is granted.");
            return StoreAnswer.Complete;
        }
        switch (processPurchaseType)
        {
            case ProcessPurchaseType.RestorePurchase:
                if (TryRestoreNonConsumableItem(purchase.productId))
                    restoreTransactionStream.OnNext(new ProcessPurchaseStreamData(Result.Success, purchase.productId));
                return IsNonConsumableProduct(purchase.productId) ? StoreAnswer.Complete : StoreAnswer.Pending;
            case ProcessPurchaseType.BuyProduct when purchase.productId == _buyingProduct && CallerWaits():
                if (!store.IsSupportedStore)
                {
                    buyProductStream.OnNext(new ProcessPurchaseStreamData(Result.Failed, purchase.productId));
                    return StoreAnswer.Complete;
                }
                SendInAppPurchaseEvent(store.GetProduct(purchase.productId), purchase.transactionId, purchase.productId);
                // The shop grants and saves before this returns; the mark goes into that same save.
                MarkGranted(purchase.transactionId);
                buyProductStream.OnNext(new ProcessPurchaseStreamData(Result.Success, purchase.productId));
                return Settled(purchase);
            default:
                // Paid with nobody waiting for it (an earlier run quit before it was granted, or the shop
                // gave up waiting): granted here, once, and saved before the store forgets it.
                var answer = GrantUnclaimed(purchase) ? Settled(purchase) : StoreAnswer.Pending;
                if (processPurchaseType == ProcessPurchaseType.BuyProduct && purchase.productId == _buyingProduct)
                    buyProductStream.OnNext(new ProcessPurchaseStreamData(Result.Failed, purchase.productId));
                return answer;
        }
    }

    public void OnPurchaseFailed(string productId, string reason)
    {
        if (processPurchaseType != ProcessPurchaseType.BuyProduct || productId != _buyingProduct) return;
        buyProductStream.OnNext(new ProcessPurchaseStreamData(Result.Failed, productId));
    }

    private static bool CallerWaits()
    {
        var shop = GameRoot.GetInstance()?.ShopSystem;
        return shop == null || shop.state == ShopSystem.ShopState.Purchasing;
    }

    /// <summary>Grants a restored non-consumable (only no-ads); the caller saves.</summary>
    public bool TryRestoreNonConsumableItem(string productID)
    {
        if (!IsNoAdsProductID(productID)) return false;
        var root = GameRoot.GetInstance();
        if (root == null) return false;
        ProjectUtility.SetNoAds();
        if (!root.UserData.BuyInappIds.Contains(productID)) root.UserData.BuyInappIds.Add(productID);
        return true;
    }

    /// <summary>Whether the save holds the mark of this transaction's grant.</summary>
    public static bool WasGranted(string transactionId)
    {
        var data = GameRoot.GetInstance()?.UserData;
        if (data == null) return false;
        var key = GrantedRecordPrefix + transactionId;
        foreach (var r in data.Recordvalue) if (r.Idx == key) return true;
        return false;
    }

    private static void MarkGranted(string transactionId)
    {
        var data = GameRoot.GetInstance()?.UserData;
        if (data == null || WasGranted(transactionId)) return;
        int marks = 0;
        foreach (var r in data.Recordvalue) if (r.Idx.StartsWith(GrantedRecordPrefix, StringComparison.Ordinal)) marks++;
        for (int i = 0; i < data.Recordvalue.Count && marks >= MaxGrantedRecords;)
        {
            if (data.Recordvalue[i].Idx.StartsWith(GrantedRecordPrefix, StringComparison.Ordinal)) { data.Recordvalue.RemoveAt(i); marks--; }
            else i++;
        }
        data.Recordvalue.Add(new RecordValue { Idx = GrantedRecordPrefix + transactionId, Value = 1 });
    }

    // The store forgets a transaction on Complete, so the grant must be on disk first; a run that may not
    // write the save keeps it with the store, and its mark decides at the next start.
    private static StoreAnswer Settled(StorePurchase purchase)
    {
        var data = GameRoot.GetInstance()?.UserData;
        UserDataSystem.WaitForSaves();
        if (data != null && data.isSafeData) return StoreAnswer.Complete;
        Log.Warning($"The grant of '{purchase.productId}' ({purchase.transactionId}) could not be saved; the store keeps it for the next start.");
        return StoreAnswer.Pending;
    }

    private bool GrantUnclaimed(StorePurchase purchase)
    {
        var root = GameRoot.GetInstance();
        if (root == null || !GameRoot.LoadComplete) return false;
        if (WasGranted(purchase.transactionId))
        {
            Log.Info($"The purchase of '{purchase.productId}' ({purchase.transactionId}) was granted before; it is not granted again.");
            return true;
        }
        ShopInfoData? row = null;
        var table = Tables.Instance?.GetTable<ShopInfo>();
        if (table != null) foreach (var r in table.DataList) if (r.product_id == purchase.productId) { row = r; break; }
        bool nonConsumable = IsNonConsumableProduct(purchase.productId);
        if (nonConsumable && root.UserData.BuyInappIds.Contains(purchase.productId))
        {
            // Already owned: the bundle came with the first grant.
            TryRestoreNonConsumableItem(purchase.productId);
            return true;
        }
        if (row == null)
        {
            Log.Warning($"A paid delivery of '{purchase.productId}' has no shop row; it stays with the store.");
            return false;
        }
        Log.Info($"Granting the unfinished purchase of '{purchase.productId}' ({purchase.transactionId}).");
        if (row.reward_count1 > 0) root.UserData.SetReward(row.reward_type1, row.reward_idx1, row.reward_count1, true);
        if (row.reward_count2 > 0) root.UserData.SetReward(row.reward_type2, row.reward_idx2, row.reward_count2, true);
        if (nonConsumable) TryRestoreNonConsumableItem(purchase.productId);
        else if (!root.UserData.BuyInappIds.Contains(purchase.productId)) root.UserData.BuyInappIds.Add(purchase.productId);
        SendInAppPurchaseEvent(_store?.GetProduct(purchase.productId), purchase.transactionId, purchase.productId);
        MarkGranted(purchase.transactionId);
        root.UserData.Save(true);
        return true;
    }

    public void SendInAppPurchaseEvent(StoreProduct? product, string productTransactionID, string productId)
    {
        var root = GameRoot.GetInstance();
        if (root == null) return;
        string currency = product?.isoCurrencyCode ?? "";
        string price = (product?.localizedPrice ?? 0m).ToString(CultureInfo.InvariantCulture);
        string orderId = productTransactionID;
        var data = root.UserData;
        if (data.CurMode != null)
        {
            data.AddRecordCount(Config.RecordCountKeys.BuyInAppCountTotal, 1);
            int count = data.GetRecordCount(Config.RecordCountKeys.BuyInAppCountTotal);
            var place = root.ShopSystem.curLocation.ToString();
            var ps = QvAnalyticsProp.GetBaseParam();
            ps.Add(new QvParameter("idx", tableIdx));
            ps.Add(new QvParameter("place", place));
            ps.Add(new QvParameter("count", count));
            ps.Add(new QvParameter("product_id", productId));
            root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_purchase_inapp", new object[] { ps });
            if (count == 1)
            {
                var first = QvAnalyticsProp.GetBaseParam();
                first.Add(new QvParameter("idx", tableIdx));
                first.Add(new QvParameter("place", place));
                first.Add(new QvParameter("product_id", productId));
                root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_purchase_first", new object[] { first });
            }
        }
        root.PluginSystem.AnalyticsProp.InAppPurchaseEvent(new object[] { currency, productId, price, orderId, tableIdx.ToString(CultureInfo.InvariantCulture) });
    }
}
