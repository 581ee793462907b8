using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Engine.UI;

/// <summary>
/// Asks the player to update the app: update opens the store page and leaves the popup up; a soft update
/// can be put off ("later", the close button, the back key), a hard one cannot be closed at all.
/// </summary>
[UIPath("UI/Popup/PopupUpdate")]
public partial class PopupUpdate : UIBase
{
    public Button? hideBtn;
    public Button? updateBtn;
    public SceneObject? softText;
    public SceneObject? hardText;

    private Action<bool>? action;
    public bool IsHard { get; private set; }

    /// <summary>The store page that update opens (the service settings' store link).</summary>
    public static string StoreUrl => ServiceSettings.Current.googleStoreURL;

    protected override void Awake()
    {
        // The base would close on the close button whatever the kind; here it goes through OnClickHide.
        closeBtn?.OnClick.AddListener(OnClickHide);
        hideBtn?.OnClick.AddListener(OnClickHide);
        updateBtn?.OnClick.AddListener(GoUpdate);
    }

    /// <summary>Sets the kind of update; the action hears true once a soft update is put off.</summary>
    public void Init(Action<bool>? callback, bool isHardUpdate)
    {
        action = callback;
        IsHard = isHardUpdate;
        // Start-up asks while its loading screen (on "Top") is up: the root's order 32001 must count on that layer.
        var canvas = Canvas;
        if (canvas != null) canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        if (hideBtn != null) QvUtility.SetActiveCheck(hideBtn.SceneObject, !isHardUpdate);
        if (closeBtn != null) QvUtility.SetActiveCheck(closeBtn.SceneObject, !isHardUpdate);
        QvUtility.SetActiveCheck(softText, !isHardUpdate);
        QvUtility.SetActiveCheck(hardText, isHardUpdate);
        // The back key closes a soft update (and answers like "later"); a hard one stays.
        DontCloseInteraction = isHardUpdate;
    }

    public void GoUpdate() => UrlOpener.Open(StoreUrl);

    public void OnClickHide()
    {
        if (IsHard) return;
        Hide();
    }

    public override void Hide()
    {
        // A hard update is never dismissed, whatever asks (the back key honours DontCloseInteraction too).
        if (IsHard) return;
        base.Hide();
        var callback = action;
        action = null;
        callback?.Invoke(true);
    }

    // The root's back key starts only once start-up is complete, and start-up waits for this popup: it takes
    // the key itself meanwhile. Soft: the same as "later". Hard: the app is left (through the pause, which
    // saves), so the player is never stuck on a start-up that cannot go on.
    protected override void Update()
    {
        if (GameRoot.LoadComplete || !Input.GetKeyUp(Key.Escape)) return;
        var root = GameRoot.GetInstance();
        if (root != null && root.UISystem.GetOpenPopupLastUI() != this) return;
        if (IsHard) QuorvaneNative.Exit();
        else OnClickHide();
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        // The base shows every child; the kind decides which of these stay.
        if (hideBtn != null) QvUtility.SetActiveCheck(hideBtn.SceneObject, !IsHard);
        if (closeBtn != null) QvUtility.SetActiveCheck(closeBtn.SceneObject, !IsHard);
        QvUtility.SetActiveCheck(softText, !IsHard);
        QvUtility.SetActiveCheck(hardText, IsHard);
    }
}
