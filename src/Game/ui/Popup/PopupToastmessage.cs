using Quorvane;
using Vembrol.Engine.UI;

/// <summary>A short message that shows for a moment and goes.</summary>
[UIPath("UI/Popup/PopupToastmessage")]
public partial class PopupToastmessage : UIBase
{
    public Text? titleText;
    public Text? messageText;
    public float showSeconds = 2f;

    public void Show(string title, string message)
    {
        if (titleText != null)
        {
            titleText.text = title;
            titleText.SceneObject.SetActive(!string.IsNullOrEmpty(title));
        }
        if (messageText != null) messageText.text = message;
        StopAllRoutines();
        StartRoutine(WaitCallback(showSeconds, Hide));
    }
}
