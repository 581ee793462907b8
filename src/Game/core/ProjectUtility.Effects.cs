using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;

/// <summary>Starting the currency and item flights.</summary>
public static partial class ProjectUtility
{
    public const string CurrencyEffectAddress = "UI/Component/CurrencyEffect";
    public const string ItemEffectAddress = "UI/Component/ItemEffect";

    /// <summary>Flies coins from one world position to another under the UI root; nothing when the template cannot be made.</summary>
    public static void PlayCurrencyEffect(Vector3 worldStartPos, Vector3 worldEndPos, int currencyID, BigInteger currencyCount, Action? onComplete)
    {
        var handle = AssetService.InstantiateAsync(CurrencyEffectAddress);
        handle.Completed += h =>
        {
            if (h.Result is not { } obj) return;
            UnderUIRoot(obj);
            obj.GetComponent<CurrencyEffect>()?.Set(worldStartPos, worldEndPos, currencyID, currencyCount, onComplete);
        };
    }

    /// <summary>Flies an item icon from one world position to another under the UI root.</summary>
    public static void PlayItemEffect(Vector3 worldStartPos, Vector3 worldEndPos, Sprite? itemSprite, Action? onComplete)
    {
        var handle = AssetService.InstantiateAsync(ItemEffectAddress);
        handle.Completed += h =>
        {
            if (h.Result is not { } obj) return;
            UnderUIRoot(obj);
            obj.GetComponent<ItemEffect>()?.Set(worldStartPos, worldEndPos, itemSprite, onComplete);
        };
    }

    private static void UnderUIRoot(SceneObject obj)
    {
        var root = GameRoot.Instance.UISystem.UIRootT;
        if (root != null && !root.SceneObject.IsDestroying) obj.Transform.SetParent(root, false);
    }
}
