using Vembrol.Engine;

namespace Quorvane;

// Unloading every screen at the end of a game mode, the texts refreshed on a language change, and debug hiding.
public partial class UISystem
{
    public void AddLocalizeRefresh(ILocalizeRefresh component)
    {
        if (!refreshComponentList.Contains(component)) refreshComponentList.Add(component);
    }

    public void RemoveLocalizeRefresh(ILocalizeRefresh component) => refreshComponentList.Remove(component);

    public bool IsClear() => cachedIngameUITrans.Count == 0 && openPopupList.Count == 0 && screenActionList.Count == 0;

    /// <summary>Releases every loaded screen; with <paramref name="keepWorldMap"/> the world map page stays alive but forgotten.</summary>
    public void UnLoadUIAll(bool keepWorldMap)
    {
        unloadGeneration++;
        foreach (var screen in cachedUIs.Values)
        {
            if (!screen.IsAlive()) continue;
            var obj = screen!.SceneObject;
            if (keepWorldMap && obj.Name.Contains("PageStageWorldMap", StringComparison.Ordinal)) continue;
            ReleaseObject(obj);
        }
        cachedUIs.Clear();

        foreach (var container in cachedIngameUITrans.Values)
        {
            if (!container.IsAlive()) continue;
            var t = container.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--) ReleaseObject(t.GetChild(i).SceneObject);
            SceneObject.Destroy(container);
        }
        cachedIngameUITrans.Clear();

        openPopupList.Clear();
        screenActionList.Clear();
        backButtonEnable = true;
        // No tracked screen is left to finish a show, so none can hold the lock any more (a screen taken
        // down mid-show also lifts it when its destruction is carried out).
        HideLockScreen();
        AssetSingleton<SoundPlayer>.Instance?.SetBGMVolume(-1);
    }

    /// <summary>Debug: hides every loaded screen.</summary>
    public void AllUIHide()
    {
        CheatHide = true;
        foreach (var screen in cachedUIs.Values)
            if (screen.IsAlive()) screen!.SceneObject.SetActive(false);
    }

    /// <summary>Debug: shows the loaded pages and in-game screens again, loading screens excepted.</summary>
    public void AllUIShow()
    {
        CheatHide = false;
        foreach (var screen in cachedUIs.Values)
        {
            if (!screen.IsAlive()) continue;
            if (screen!.UIType is not (UIBaseType.Ingame or UIBaseType.Page)) continue;
            if (screen.SceneObject.Name.Contains("Loading", StringComparison.Ordinal)) continue;
            screen.SceneObject.SetActive(true);
        }
    }
}
