using Vembrol.Engine;

namespace Quorvane;

// The popup stack, the back key, sorting of popups and the page receivers told about them.
public partial class UISystem
{
    /// <summary>Hides the top popup, unless a popup is still showing or the top one refuses the back key.</summary>
    public void ClosePopupBackBtn()
    {
        if (!backButtonEnable || openPopupList.Count == 0) return;
        var top = GetOpenPopupLastUI();
        // An older popup finishing its show gives the back key back while a newer one may still be showing.
        if (top == null || top.IsShowing) return;
        if (!top.DontCloseInteraction) top.Hide();
    }

    public UIBase? GetOpenPopupLastUI() => openPopupList.Count > 0 ? openPopupList[^1] : null;

    public int GetOpenPopupCount() => openPopupList.Count;

    public void ClosePopupAll()
    {
        var popups = openPopupList.Where(p => p.IsAlive()).ToList();
        foreach (var popup in popups)
        {
            openPopupList.Remove(popup);
            popup.Hide();
        }
        AssetSingleton<SoundPlayer>.Instance?.SetBGMVolume(-1);
    }

    public void BackButtonEnabled() => backButtonEnable = true;

    public void calculatePopupSortingOrder()
    {
        int order = START_POPUP_SORTING_NUMBER;
        foreach (var popup in openPopupList)
        {
            if (!popup.IsAlive()) continue;
            var canvas = popup.Canvas;
            if (canvas != null && canvas.SortingOrder != order)
            {
                canvas.SortingOrder = order;
                // Its sub-canvases and particles sit at offsets from its order; a popup that moved down
                // would otherwise leave them above the next popup opened.
                popup.ReOderParticleInUIBase();
            }
            order += POPUP_SORTING_STEP;
        }
        for (int i = openPopupList.Count - 1; i >= 0; i--)
        {
            var popup = openPopupList[i];
            if (!popup.IsAlive() || !popup.SceneObject.ActiveSelf) openPopupList.RemoveAt(i);
        }

        bool none = openPopupList.Count == 0;
        foreach (var receiver in screenActionList.ToArray()) receiver.ScreenAction(none);

        var sound = AssetSingleton<SoundPlayer>.Instance;
        if (sound == null) return;
        if (none) sound.SetBGMVolume(-1);
        else sound.SetBGMVolume(sound.BGM_VOLUME * POPUP_BGM_VOLUME_RATE);
    }

    public void calculateHUDAction()
    {
        if (openPopupList.Count > 0) return;
        ScreenAction(true, UIBase.HUDType.All);
        ScreenTopOn(false, UIBase.HUDType.All);
    }

    // ---- page receivers -------------------------------------------------------------------------

    public void ScreenAction(bool value, UIBase.HUDType type)
    {
        foreach (var receiver in screenActionList.ToArray())
            if (receiver.HudType != null && Array.IndexOf(receiver.HudType, type) >= 0) receiver.ScreenAction(value);
    }

    public void ScreenTopOn(bool value, UIBase.HUDType type)
    {
        foreach (var receiver in screenActionList.ToArray())
            if (receiver.HudType != null && Array.IndexOf(receiver.HudType, type) >= 0) receiver.ScreenTopOn(value);
    }

    public bool IsScreenAction(UIBase.HUDType type)
    {
        foreach (var receiver in screenActionList)
            if (receiver.HudType != null && Array.IndexOf(receiver.HudType, type) >= 0) return receiver.IsScreenAction;
        return false;
    }

    public bool IsScreenTopOn(UIBase.HUDType type)
    {
        foreach (var receiver in screenActionList)
            if (receiver.HudType != null && Array.IndexOf(receiver.HudType, type) >= 0) return receiver.IsScreenTopOn();
        return false;
    }

    // ---- canvas order ---------------------------------------------------------------------------

    /// <summary>Puts T's canvas just above U's (T's own sorting is saved first).</summary>
    public void FrontUIbyUI<T, U>() where T : UIBase where U : UIBase
    {
        var front = GetUI<T>();
        var back = GetUI<U>();
        if (front == null || back == null) return;
        front.SaveOringSortingData();
        var frontCanvas = front.Canvas;
        var backCanvas = back.Canvas;
        if (frontCanvas == null || backCanvas == null) return;
        frontCanvas.SortingLayerName = backCanvas.SortingLayerName;
        frontCanvas.SortingOrder = backCanvas.SortingOrder + 99;
    }

    public void RecoveryUIOrder<T>() where T : UIBase => GetUI<T>()?.RecoverySortingData();
}
