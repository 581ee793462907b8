using Vembrol.Engine.Assets;

namespace Vembrol.Engine.UI;

/// <summary>The settings asset "SortingLayers": canvas sorting layer names, first drawn first.</summary>
public sealed class SortingLayerSettings : SettingsAsset
{
    public const string AssetAddress = "SortingLayers";

    public List<string> Layers { get; } = new();

    /// <summary>Reads the asset when present and applies its order; the defaults stay otherwise.</summary>
    internal static void LoadInto()
    {
        SortingLayers.Loader = static () =>
        {
            if (!AssetService.Exists(AssetAddress)) return null;
            var s = AssetService.LoadNow<SortingLayerSettings>(AssetAddress);
            return s?.Layers.Count > 0 ? s.Layers.ToArray() : null;
        };
    }
}
