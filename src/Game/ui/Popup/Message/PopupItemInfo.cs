/*
 * Hooks the button to Hide on the first enable that finds it; wired stops later enables from
 * adding the same listener again.
 */
using Quorvane;
using Vembrol.Engine.UI;

/// <summary>Introduces an item; its button closes it.</summary>
[UIPath("UI/Popup/PopupItemInfo")]
public class PopupItemInfo : UIBase
{
    public Button? continueBtn;
    private bool wired;

    protected override void OnEnable()
    {
        if (!wired && continueBtn != null)
        {
            wired = true;
            continueBtn.OnClick.AddListener(Hide);
        }
        base.OnEnable();
    }
}
