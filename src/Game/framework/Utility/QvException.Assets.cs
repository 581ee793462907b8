using Vembrol.Engine.Assets;

namespace Quorvane;

public static partial class QvException
{
    /// <summary>True when the load handle is still valid, succeeded and holds its result.</summary>
    public static bool IsValidAddressableResult<T>(ref AssetHandle<T>? handle) =>
        handle != null && handle.IsValid && handle.Status == AssetStatus.Succeeded && handle.Result != null;
}
