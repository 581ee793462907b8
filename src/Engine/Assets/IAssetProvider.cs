namespace Vembrol.Engine.Assets;

/// <summary>
/// A source of assets that are not plain files under assets/ (for example generated pictures and atlases).
/// The asset service asks providers, in registration order, before it looks at the file catalogue.
/// </summary>
public interface IAssetProvider
{
    /// <summary>Whether this provider makes the asset at <paramref name="address"/> as an instance of <paramref name="type"/>.</summary>
    bool CanProvide(string address, Type type);

    /// <summary>
    /// Makes the asset. May be called on any thread (the service calls it on the main thread when the
    /// load is requested); report progress in 0..1. Throw to fail the load
    /// (the service logs one line naming the address and fails the handle).
    /// </summary>
    object Load(string address, Type type, IProgress<float>? progress);

    /// <summary>Addresses this provider knows, for the catalogue (may be empty for open-ended providers).</summary>
    IEnumerable<string> Addresses { get; }
}
