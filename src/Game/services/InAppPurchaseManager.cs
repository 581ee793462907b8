using Vembrol.Engine;

namespace Quorvane;

/// <summary>The in-app purchase manager on the root object; a desktop build has no store to connect to.</summary>
public class InAppPurchaseManager : Component
{
    public bool IsInit { get; private set; }

    /// <summary>Connects to the store's catalog.</summary>
    public void Init() => IsInit = true;
}
