using Quorvane;
using Vembrol.Engine.UI;

/// <summary>Asks for a rating; the button starts the review flow and closes.</summary>
[UIPath("UI/Popup/PopupReview")]
public class PopupReview : UIBase
{
    public Button? reviewBtn;

    protected override void Awake()
    {
        base.Awake();
        reviewBtn?.OnClick.AddListener(OnClickReview);
    }

    public void OnClickReview()
    {
        Singleton<GameRoot>.GetInstance()?.PluginSystem.StartReview();
        Hide();
    }
}
