using Vembrol.Engine;

namespace Quorvane;

/// <summary>The in-app purchase manager on the root object; a desktop build has no store to connect to.</summary>
public class InAppPurchaseManager : Component
{
    public enum Result { Failed = 0, Success = 1 }

    public const string NoAds_productID = "vembrol_101_noads";


    public bool IsInit { get; private set; }

    /// <summary>Connects to the store's catalog.</summary>
    public void Init() => IsInit = true;

    /// <summary>
    /// Asks the store to deliver the purchases it knows again; exactly one result arrives on a later frame.
    /// The desktop store answers as <see cref="ServiceSettings.storeRestoreAnswer"/> says.
    /// </summary>
    public void RestorePurchase(Action<Result> onComplete)
    {
        var answer = ServiceSettings.Current.storeRestoreAnswer == 1 ? Result.Success : Result.Failed;
        PlatformServices.Answer(PlatformServices.Generation, () => onComplete(answer));
    }

    public static bool IsNoAdsProductID(string? productId) => productId == NoAds_productID;

    /// <summary>Buys one product; the desktop has no store, so every purchase answers Failed on the next frame.</summary>
    public virtual void BuyProductID(string productId, int itemIdx, Action<Result> callback)
    {
        MainThread.Enqueue(() => callback(Result.Failed));
    }
}
