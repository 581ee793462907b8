using Quorvane;

/// <summary>
/// A screen that, when shown, turns the HUD bars' animation and top-bar state its way, and puts back what it
/// found when hidden over other popups.
/// </summary>
public class HUDAniBase : UIBase
{
    public HUDType anitype;
    public HUDType toptype;
    public bool showUIAni;
    private bool originAniEnalbe = true;
    private bool originTopEnalbe;

    public bool OriginAniEnable => originAniEnalbe;
    public bool OriginTopEnable => originTopEnalbe;

    public override void Show()
    {
        bool wasActive = SceneObject.ActiveSelf;
        base.Show();
        var root = GameRoot.Instance;
        if (wasActive || root.TutorialSystem.IsActive("1")) return;
        var ui = root.UISystem;
        if (ui.OpenPopups.Count == 0)
        {
            ui.ScreenAction(showUIAni, anitype);
            ui.ScreenTopOn(true, toptype);
            return;
        }
        originAniEnalbe = ui.IsScreenAction(anitype);
        // The top-bar state belongs to the top bar's type, not the animation's.
        originTopEnalbe = ui.IsScreenTopOn(toptype);
        if (originAniEnalbe != showUIAni) ui.ScreenAction(showUIAni, anitype);
        if (!originTopEnalbe) ui.ScreenTopOn(true, toptype);
    }

    public override void Hide()
    {
        base.Hide();
        var root = GameRoot.Instance;
        var ui = root.UISystem;
        if (root.TutorialSystem.IsActive("1") || ui.OpenPopups.Count == 0) return;
        if (originAniEnalbe != showUIAni) ui.ScreenAction(originAniEnalbe, anitype);
        if (!originTopEnalbe) ui.ScreenTopOn(false, toptype);
    }
}

/// <summary>A screen over the whole display: the world camera behind it rests while it shows.</summary>
public class FullScreenUI : UIBase
{
    public override void Show() => base.Show();

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        var camera = GameRoot.Instance.InGameSystem.CurInGame?.MainCamera;
        if (camera != null) camera.Enabled = false;
    }

    public override void Hide()
    {
        base.Hide();
        var camera = Quorvane.Singleton<GameRoot>.GetInstance()?.InGameSystem.CurInGame?.MainCamera;
        if (camera != null) camera.Enabled = true;
    }
}
