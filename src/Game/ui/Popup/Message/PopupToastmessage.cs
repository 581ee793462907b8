using Quorvane;
using Vembrol.Engine.UI;

/// <summary>A short message with an optional title; its template's animation closes it.</summary>
[UIPath("UI/Popup/PopupToastmessage")]
public class PopupToastmessage : UIBase
{
    public Text? title;
    public Text? desc;

    /// <summary>Sets both texts; the title shows only when there is one.</summary>
    public void Show(string? title, string? desc)
    {
        bool hasTitle = !string.IsNullOrEmpty(title);
        if (this.title != null)
        {
            this.title.SceneObject.SetActive(hasTitle);
            this.title.text = title ?? "";
        }
        if (this.desc != null) this.desc.text = desc ?? "";
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        Fire(ref OnUIHide);
    }
}

/// <summary>The notice at the start of a hard level; its texts are in its template.</summary>
[UIPath("UI/Popup/PopupMessageHardLevel")]
public class PopupMessageHardLevel : PopupToastmessage
{
}
