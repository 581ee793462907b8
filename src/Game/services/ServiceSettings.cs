using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>
/// Keys and identifiers of the outside services and the behaviour of their local stand-ins
/// ("ServiceSettings" in assets). Its values are account data: none of them is ever written to the log.
/// </summary>
public sealed class ServiceSettings : SettingsAsset
{
    public const string AssetAddress = "ServiceSettings";

    public string googleStoreURL = "";
    public string MAX_SDK_KEY = "";
    public string APPSFLYER_DEV_KEY = "";
    public string APPSFLYER_APP_ID = "";
    public string APPSFLYER_INVITE_TEMPLATE_ID = "";
    public string FLURRY_API_KEY = "";

    /// <summary>Status the local attribution stand-in answers its start with; 0 = it never answers.</summary>
    public int attributionAnswerStatus = 200;
    public float attributionAnswerSeconds = 1f;
    public long analyticsFileMaxBytes = 1024 * 1024;

    /// <summary>What the local store answers a restore of purchases with: 1 success, 0 failure.</summary>
    public int storeRestoreAnswer = 1;
    /// <summary>How the local store settles a purchase: "" asks the player, "buy", "cancel" or "fail" (for tests and CI).</summary>
    public string storeScript = "";
    /// <summary>Prices of the local store by product id; a product without one is not for sale.</summary>
    public Dictionary<string, double> storePrices = new();
    public string storeCurrency = "USD";
    /// <summary>Signs the local store's receipts.</summary>
    public string storeReceiptKey = "";
    /// <summary>The local platform account's sign-in fails at start-up (to try the game signed out).</summary>
    public bool platformLoginFails;
    /// <summary>Frames the local backend takes before it answers a request (at least 1).</summary>
    public int backendAnswerFrames = 2;

    private static ServiceSettings? s_current;

    static ServiceSettings()
    {
        Runtime.ResetHooks += () => s_current = null;
    }

    /// <summary>The settings, loaded on first use; defaults (empty keys) with one line when the file is missing or broken.</summary>
    public static ServiceSettings Current
    {
        get
        {
            if (s_current != null) return s_current;
            if (AssetService.TryLoadNow(AssetAddress, typeof(ServiceSettings), out var value, out var reason) && value is ServiceSettings s)
                return s_current = s;
            Log.Warning($"The service settings '{AssetAddress}' could not be loaded ({reason}); the services start without their keys.");
            return s_current = new ServiceSettings();
        }
        set => s_current = value;
    }
}
