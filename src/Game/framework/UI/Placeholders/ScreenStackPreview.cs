using System.Collections;
using Vembrol.Engine;

namespace Quorvane;

/// <summary>
/// Opens a page, two stacked popups and a top screen through a UI system of its own, so the sorting of
/// screen kinds can be looked at (desktop --scene) and checked.
/// </summary>
public class ScreenStackPreview : Component
{
    public SceneObject? lockScreen;

    public UISystem UISystem { get; } = new();

    protected override IEnumerator? Start()
    {
        UISystem.SetMainUI(Transform);
        UISystem.LockScreen = lockScreen;
        if (lockScreen != null) lockScreen.SetActive(false);
        UISystem.OpenUI<PlaceholderPage>();
        yield return null;
        UISystem.OpenUI<PlaceholderPopup>();
        yield return null;
        UISystem.OpenUI<PlaceholderPopupSmall>();
        yield return null;
        UISystem.OpenUI<PlaceholderTop>();
    }
}
