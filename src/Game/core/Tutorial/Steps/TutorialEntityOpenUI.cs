using Quorvane;

/// <summary>A step that opens a popup and ends at once.</summary>
public class TutorialEntityOpenUI : TutorialEntity
{
    public enum UIBaseType { PopupItemInfo = 0 }

    public UIBaseType popup;

    public override void StartEntity()
    {
        base.StartEntity();
        var ui = Singleton<GameRoot>.GetInstance()?.UISystem;
        if (ui != null && popup == UIBaseType.PopupItemInfo)
        {
            // Closing the hint introduction flies the gift hint into the HUD's button.
            ui.OpenUI<PopupItemInfo>(null, () => Singleton<GameRoot>.GetInstance()?.UISystem.GetUI<HUDInGame>()?.OnHintTutorialEnd(), true, -1);
        }
        Done();
    }
}
