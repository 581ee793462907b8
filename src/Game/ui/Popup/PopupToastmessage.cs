using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>A short message that closes itself after a moment.</summary>
[UIPath("UI/Popup/PopupToastmessage")]
public partial class PopupToastmessage : UIBase
{
    public const float ShowSeconds = 2.5f;

    public Text? title;
    public Text? desc;

    private Routine? _autoHide;

    /// <summary>Shows the title only when it is not empty; sets both texts.</summary>
    public void Show(string title, string desc)
    {
        if (this.title != null)
        {
            QvUtility.SetActiveCheck(this.title.SceneObject, !string.IsNullOrEmpty(title));
            this.title.text = title ?? "";
        }
        if (this.desc != null) this.desc.text = desc ?? "";
        if (_autoHide != null) StopRoutine(_autoHide);
        _autoHide = StartRoutine(WaitCallback(ShowSeconds, Hide));
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        var hide = OnUIHide;
        OnUIHide = null;
        hide?.Invoke();
    }
}
