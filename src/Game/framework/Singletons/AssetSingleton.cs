using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

namespace Quorvane;

/// <summary>
/// A settings asset kept as the one instance of its type. It is loaded from the address named after the
/// type by <see cref="Create"/>; <see cref="Instance"/> never loads anything itself.
/// </summary>
public abstract class AssetSingleton<T> : SettingsAsset where T : AssetSingleton<T>, ILoader
{
    private static T? s_Instance;

    public static T? Instance => s_Instance;

    public static bool IsCreate => s_Instance != null;

    /// <summary>Loads the asset, stores it and runs its load step. A failed load leaves the instance empty.</summary>
    public static IEnumerator Create()
    {
        var address = typeof(T).Name;
        var handle = AssetService.LoadAsync<T>(address);
        while (!handle.IsDone) yield return null;
        if (handle.Status == AssetStatus.Succeeded && handle.Result != null)
        {
            s_Instance = handle.Result;
            s_Instance.Load();
        }
        else
        {
            Log.Error($"Settings asset '{address}' could not be loaded; {address}.Instance stays empty.");
        }
    }

    static AssetSingleton()
    {
        Runtime.ResetHooks += () => s_Instance = null;
    }
}
