using Quorvane;
using Vembrol.Engine;

/// <summary>A step that waits until a popup has been shown (or, with <see cref="showWait"/> off, hidden).</summary>
public class TutorialEntityWaitUIBase : TutorialEntity
{
    public enum UIBaseType { PopupItemInfo = 0 }

    public UIBaseType uiBaseType;
    public bool showWait = true;
    public UIBase? uiBase;

    private Action? done;

    public override void StartEntity()
    {
        base.StartEntity();
        var ui = Singleton<GameRoot>.GetInstance()?.UISystem;
        if (ui == null || uiBaseType != UIBaseType.PopupItemInfo) return;
        var shown = ui.GetUI<PopupItemInfo>(screen =>
        {
            if (Complete || !this.IsAlive()) return;
            uiBase = screen;
            Wait();
        });
        if (shown != null)
        {
            uiBase = shown;
            Wait();
        }
    }

    private void Wait()
    {
        if (uiBase == null || done != null) return;
        done = Done;
        // Added beside what the screen already holds: its own hide callback releases it.
        if (showWait) uiBase.OnUIShowAfter += done;
        else uiBase.OnUIHideAfter += done;
    }

    protected override void OnDestroy()
    {
        if (done == null || uiBase == null) return;
        if (Singleton<GameRoot>.GetInstance() != null)
        {
            uiBase.OnUIShowAfter -= done;
            uiBase.OnUIHideAfter -= done;
        }
        done = null;
    }
}
