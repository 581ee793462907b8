/*
 * Show fills the texts and stores the answer; the button, wired in Awake, runs the stored action.
 * A later Show replaces both OnYes and ClickHide, so an earlier message's action is not run.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>A message with one answer button, for errors and mailbox messages.</summary>
[UIPath("UI/Popup/PopupMessage")]
public class PopupMessage : UIBase
{
    public Text? textTitle;
    public Text? textMessage;
    public Text? textYesBtn;
    public Button? YesBtn;
    public SceneObject? itemCard;
    public Image? itemImage;
    public Text? itemCount;

    public Action? OnYes;
    public bool ClickHide;

    protected override void Awake()
    {
        base.Awake();
        YesBtn?.OnClick.AddListener(OnClickYes);
    }

    public void Show(string? title, string? message, Action? onYes, string yes_str_key, bool clickHide)
    {
        if (textTitle != null) textTitle.text = title ?? "";
        if (textMessage != null) textMessage.text = message ?? "";
        // With no table instance the key itself becomes the button's text.
        if (textYesBtn != null) textYesBtn.text = Tables.Instance?.GetTable<Localize>().GetString(yes_str_key) ?? yes_str_key;
        OnYes = onYes;
        ClickHide = clickHide;
        QvUtility.SetActiveCheck(itemCard, false);
    }

    public void OnClickYes()
    {
        OnYes?.Invoke();
        // ClickHide is read after the action, so a Show made inside the action decides whether the
        // popup closes.
        if (ClickHide) Hide();
    }
}
