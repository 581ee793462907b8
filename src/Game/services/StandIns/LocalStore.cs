using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorvane;
using Vembrol.Engine;

/// <summary>A product as the store sells it.</summary>
public sealed class StoreProduct
{
    public string id = "";
    public bool nonConsumable;
    public decimal localizedPrice;
    public string isoCurrencyCode = "USD";
    public string localizedPriceString = "";
    public bool availableToPurchase = true;
    /// <summary>The last transaction of this product the store knows, or null.</summary>
    public string? transactionID;
    /// <summary>Set while the player owns the product (a non-consumable) or a delivery waits for it.</summary>
    public string? receipt;
}

/// <summary>One paid purchase the store delivers until the game answers Complete.</summary>
public sealed record StorePurchase(string productId, string transactionId, string receipt);

/// <summary>What the game answers a delivered purchase with.</summary>
public enum StoreAnswer { Complete, Pending }

/// <summary>The game's side of the store: its callbacks arrive on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized();
    void OnInitializeFailed(string reason);
    StoreAnswer ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(string productId, string reason);
}

/// <summary>The app store's in-app purchasing service.</summary>
public interface IStoreService
{
    /// <summary>A store whose purchases the game may grant (the game's own store platforms).</summary>
    bool IsSupportedStore { get; }
    bool Initialized { get; }
    void Initialize(IReadOnlyList<(string id, bool nonConsumable)> catalog, IStoreListener listener);
    StoreProduct? GetProduct(string id);
    IReadOnlyList<StoreProduct> Products { get; }
    void InitiatePurchase(string productId);
    /// <summary>Delivers the owned non-consumables again through ProcessPurchase; done hears whether the store answered.</summary>
    void RestoreTransactions(Action<bool> done);
    /// <summary>Whether a receipt was issued by this store for this product and transaction.</summary>
    bool CheckReceipt(string productId, string transactionId, string receipt);
    /// <summary>
    /// The game stopped waiting for this purchase: one not yet paid is called off and reported failed. A
    /// purchase paid later all the same is delivered as usual.
    /// </summary>
    void CancelPurchase(string productId);
}

/// <summary>
/// The desktop's store: the products of the shop table with the prices of the service settings; a purchase
/// asks the player in a dialog (or follows <see cref="ServiceSettings.storeScript"/>); owned non-consumables
/// and paid purchases not yet completed by the game are kept in "store.json" in the data folder and come
/// back at the next start.
/// </summary>
public sealed class LocalStore : IStoreService
{
    public const string FileName = "store.json";
    public const int MaxPending = 64;
    private const long MaxFileBytes = 64 * 1024;

    private sealed class FileData
    {
        public long nextTransaction { get; set; } = 1;
        public List<string> owned { get; set; } = new();
        public List<StorePurchase> pending { get; set; } = new();
    }

    private readonly List<StoreProduct> _products = new();
    private IStoreListener? _listener;
    private FileData _data = new();
    private string? _purchasing;

    public bool IsSupportedStore => true;
    public bool Initialized { get; private set; }
    public IReadOnlyList<StoreProduct> Products => _products;
    public string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);
    /// <summary>The product whose dialog is up, or null.</summary>
    public string? Purchasing => _purchasing;
    /// <summary>Transactions paid and not yet completed by the game.</summary>
    public IReadOnlyList<StorePurchase> PendingPurchases => _data.pending;
    public IReadOnlyList<string> Owned => _data.owned;

    /// <summary>Opens the confirmation for one product; the action hears true for buy, false for cancel.</summary>
    public static Action<StoreProduct, Action<bool>> ShowConfirmation = StorePurchaseDialog.Ask;
    /// <summary>Takes the confirmation down without an answer (the purchase was called off).</summary>
    public static Action DismissConfirmation = StorePurchaseDialog.Dismiss;

    static LocalStore()
    {
        Runtime.ResetHooks += () =>
        {
            ShowConfirmation = StorePurchaseDialog.Ask;
            DismissConfirmation = StorePurchaseDialog.Dismiss;
        };
    }

    public void Initialize(IReadOnlyList<(string id, bool nonConsumable)> catalog, IStoreListener listener)
    {
        _listener = listener;
        Load();
        var settings = ServiceSettings.Current;
        _products.Clear();
        foreach (var (id, nonConsumable) in catalog)
        {
            var p = new StoreProduct { id = id, nonConsumable = nonConsumable };
            if (settings.storePrices.TryGetValue(id, out var price) && price > 0) p.localizedPrice = (decimal)price;
            else
            {
                Log.Warning($"The local store has no price for '{id}'; it is not for sale.");
                p.availableToPurchase = false;
            }
            p.isoCurrencyCode = settings.storeCurrency;
            p.localizedPriceString = FormatPrice(p.localizedPrice, settings.storeCurrency);
            if (nonConsumable && _data.owned.Contains(id)) p.receipt = Receipt(id, "restored");
            _products.Add(p);
        }
        int generation = PlatformServices.Generation;
        PlatformServices.Answer(generation, () =>
        {
            Initialized = true;
            listener.OnInitialized();
            // Paid purchases the game never completed are delivered again, oldest first.
            foreach (var pending in _data.pending.ToArray()) Deliver(pending);
        });
    }

    public StoreProduct? GetProduct(string id)
    {
        foreach (var p in _products) if (p.id == id) return p;
        return null;
    }

    public void InitiatePurchase(string productId)
    {
        var product = GetProduct(productId);
        int generation = PlatformServices.Generation;
        if (!Initialized || product == null || !product.availableToPurchase)
        {
            PlatformServices.Answer(generation, () => _listener?.OnPurchaseFailed(productId, "ProductUnavailable"));
            return;
        }
        if (_purchasing != null)
        {
            PlatformServices.Answer(generation, () => _listener?.OnPurchaseFailed(productId, "ExistingPurchasePending"));
            return;
        }
        _purchasing = productId;
        switch (ServiceSettings.Current.storeScript)
        {
            case "buy": PlatformServices.Answer(generation, () => Decide(product, true)); break;
            case "cancel": PlatformServices.Answer(generation, () => Decide(product, false)); break;
            case "fail":
                PlatformServices.Answer(generation, () => { _purchasing = null; _listener?.OnPurchaseFailed(productId, "PaymentDeclined"); });
                break;
            default: ShowConfirmation(product, buy => { if (generation == PlatformServices.Generation) Decide(product, buy); }); break;
        }
    }

    public void CancelPurchase(string productId)
    {
        if (_purchasing != productId || GetProduct(productId) is not { } product) return;
        // Declined first, so the dialog's own answer as it closes finds nothing left to decide.
        Decide(product, false);
        DismissConfirmation();
    }

    private void Decide(StoreProduct product, bool buy)
    {
        if (_purchasing != product.id) return;
        _purchasing = null;
        if (!buy)
        {
            _listener?.OnPurchaseFailed(product.id, "UserCancelled");
            return;
        }
        if (_data.pending.Count >= MaxPending)
        {
            Log.Warning("The local store holds too many unfinished purchases; the purchase is declined.");
            _listener?.OnPurchaseFailed(product.id, "PaymentDeclined");
            return;
        }
        // Paid: the transaction is on disk before the game hears of it, so a quit now loses nothing.
        var id = "LS-" + _data.nextTransaction.ToString("D8", CultureInfo.InvariantCulture);
        _data.nextTransaction++;
        var purchase = new StorePurchase(product.id, id, Receipt(product.id, id));
        _data.pending.Add(purchase);
        if (!Save())
        {
            _data.pending.Remove(purchase);
            _listener?.OnPurchaseFailed(product.id, "PaymentDeclined");
            return;
        }
        product.transactionID = id;
        product.receipt = purchase.receipt;
        Deliver(purchase);
    }

    private void Deliver(StorePurchase purchase)
    {
        if (_listener == null) return;
        StoreAnswer answer;
        try { answer = _listener.ProcessPurchase(purchase); }
        catch (Exception e)
        {
            Log.Error($"The game failed on the delivery of '{purchase.productId}' ({e.Message}); it is delivered again at the next start.");
            return;
        }
        if (answer != StoreAnswer.Complete) return;
        _data.pending.Remove(purchase);
        var product = GetProduct(purchase.productId);
        if (product is { nonConsumable: true } && !_data.owned.Contains(product.id)) _data.owned.Add(product.id);
        else if (product is { nonConsumable: false }) product.receipt = null;
        Save();
    }

    public void RestoreTransactions(Action<bool> done)
    {
        int generation = PlatformServices.Generation;
        PlatformServices.Answer(generation, () =>
        {
            if (ServiceSettings.Current.storeRestoreAnswer != 1) { done(false); return; }
            foreach (var id in _data.owned.ToArray())
                Deliver(new StorePurchase(id, "restore-" + id, Receipt(id, "restore-" + id)));
            done(true);
        });
    }

    public bool CheckReceipt(string productId, string transactionId, string receipt)
        => receipt.Length > 0 && CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(receipt), Encoding.UTF8.GetBytes(Receipt(productId, transactionId)));

    /// <summary>The receipt this store issues for one transaction.</summary>
    public static string Receipt(string productId, string transactionId)
    {
        var key = Encoding.UTF8.GetBytes(ServiceSettings.Current.storeReceiptKey);
        var mac = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(productId + "\n" + transactionId));
        return "LocalStore:" + Convert.ToHexString(mac);
    }

    public static string FormatPrice(decimal price, string currency) => currency switch
    {
        "USD" => "$" + price.ToString("0.00", CultureInfo.InvariantCulture),
        "EUR" => price.ToString("0.00", CultureInfo.InvariantCulture) + " €",
        _ => price.ToString("0.00", CultureInfo.InvariantCulture) + " " + currency,
    };

    private void Load()
    {
        _data = new FileData();
        var path = FilePath;
        try
        {
            if (!File.Exists(path)) return;
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException("too large");
            var read = JsonSerializer.Deserialize<FileData>(File.ReadAllText(path));
            if (read == null) return;
            read.owned = read.owned?.Where(s => !string.IsNullOrEmpty(s)).Distinct().Take(MaxPending).ToList() ?? new();
            read.pending = read.pending?.Where(p => p != null && !string.IsNullOrEmpty(p.productId) && !string.IsNullOrEmpty(p.transactionId))
                .Take(MaxPending).ToList() ?? new();
            if (read.nextTransaction < 1) read.nextTransaction = 1;
            _data = read;
        }
        catch (Exception e)
        {
            Log.Warning($"The local store file could not be read ({e.Message}); it starts empty.");
            try { AtomicFile.MoveAside(path); } catch (Exception) { }
        }
    }

    private bool Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_data));
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"The local store file could not be written ({e.Message}).");
            return false;
        }
    }
}
