using Vembrol.Engine;

/// <summary>On a toast's template: its animation ends by calling <see cref="AnimEventHide"/>, so the toast closes itself.</summary>
public class PopupToastMessageComponent : Component
{
    public PopupToastmessage? popupToastmessage;

    public void AnimEventHide()
    {
        if (popupToastmessage.IsAlive() && popupToastmessage!.SceneObject.ActiveSelf) popupToastmessage.Hide();
    }
}
