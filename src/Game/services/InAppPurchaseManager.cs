using Vembrol.Engine;

namespace Quorvane;

/// <summary>The in-app purchase manager on the root object; a desktop build has no store to connect to.</summary>
public class InAppPurchaseManager : Component
{
    public enum Result { Failed = 0, Success = 1 }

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
}
