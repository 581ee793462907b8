using Quorvane;

/// <summary>Asks the player to update the app; hard updates cannot be dismissed.</summary>
[UIPath("UI/Popup/PopupUpdate")]
public partial class PopupUpdate : UIBase
{
    private Action<bool>? _callback;
    public bool IsHard { get; private set; }

    /// <summary>Sets the kind of update; the callback hears true when the popup is hidden.</summary>
    public void Init(Action<bool>? callback, bool ishard)
    {
        _callback = callback;
        IsHard = ishard;
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        var callback = _callback;
        _callback = null;
        callback?.Invoke(true);
    }
}
