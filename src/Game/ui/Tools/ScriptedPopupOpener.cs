using System.Collections;
using Quorvane;
using Vembrol.Engine;

/// <summary>
/// Opens one of the game's popups once the running game's mode is up, in a chosen language: for scripted
/// runs of the desktop app that look at a popup (a scene with the boot object and this one).
/// </summary>
public class ScriptedPopupOpener : Component
{
    /// <summary>
    /// "option", "update", "update-hard", "hint-offer", "purchase" (the store's confirmation of a no-ads
    /// purchase), "shop" (the shop page as it opens over the puzzle), "noads" (the no-ads package) or
    /// "noads-lite" (the offer of a break from ads).
    /// </summary>
    public string popup = "option";
    /// <summary>A <see cref="Config.Language"/> name; empty keeps the player's.</summary>
    public string language = "";

    protected override void Awake()
    {
        SceneObject.SurviveSceneLoad = true;
        GameRoot.StartupStep += KeepTutorialsAway;
    }

    protected override void OnDestroy() => GameRoot.StartupStep -= KeepTutorialsAway;

    // These runs look at a popup: a first-run tutorial would dim it, so its keys count as seen once the save is read.
    private static void KeepTutorialsAway(string step)
    {
        if (step != "data" || GameRoot.GetInstance()?.UserData is not { } data) return;
        foreach (var key in new[] { TutorialSystem.Tuto_Play, TutorialSystem.Tuto_Item })
            if (!data.Tutorial.Contains(key)) data.Tutorial.Add(key);
    }

    protected override IEnumerator? Start()
    {
        GameRoot? root;
        while ((root = GameRoot.GetInstance()) == null || !GameRoot.LoadComplete || root.InGameSystem.CurInGame == null || root.InGameSystem.IsChanging)
            yield return null;
        yield return new WaitForSeconds(0.3f);
        if (language.Length > 0) root.SetNativeLanguage(language);
        switch (popup)
        {
            case "option":
                root.UISystem.OpenUI<PopupOption>(null, null, true, -1);
                break;
            case "update":
            case "update-hard":
                root.UISystem.OpenUI<PopupUpdate>(p => p?.Init(null, popup == "update-hard"), null, true, -1);
                break;
            case "hint-offer":
                root.UISystem.OpenUI<PopupPurchase>(p => p?.Init((int)Config.ItemIdx.Hint), null, true, -1);
                break;
            case "purchase":
                while (root.InAppPurchaseManager is { IsInit: false }) yield return null;
                root.ShopSystem.InappPurchase(InAppPurchaseManager.NoAds_productID, 101, InAppPurchaseLocation.shop, null, null);
                break;
            case "shop":
                while (root.InAppPurchaseManager is { IsInit: false }) yield return null;
                root.UISystem.OpenUI<PageShop>(null, null, true, -1);
                break;
            case "noads":
                while (root.InAppPurchaseManager is { IsInit: false }) yield return null;
                root.UISystem.OpenUI<NoAdsPackage>(p => { if (p != null) p.location = InAppPurchaseLocation.banner; }, null, true, -1);
                break;
            case "noads-lite":
                root.UISystem.OpenUI<PopupNoAdsLite>(null, null, true, -1);
                break;
            default:
                Log.Warning($"ScriptedPopupOpener: no popup is called '{popup}'.");
                break;
        }
        Log.Info($"ScriptedPopupOpener: {popup} opened.");
    }
}
