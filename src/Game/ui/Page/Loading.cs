using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The overlay that covers the game while something loads: a full-screen loading picture while the game
/// starts, or a small spinner over the current screen while an outside service is awaited.
/// </summary>
public class Loading : UIBase, ILocalizeRefresh
{
    public CanvasGroup? group;
    public SceneObject? FullScreen;
    public SceneObject? Spinner;
    public Text? TipText;
    public List<LocalizeString> refreshStringList = new();
    public float hideTime = 3.0f;
    public float hideHoldTime = 4.0f;

    private float deletaTime;
    private bool hideAni;
    private Action? HideCallback;

    /// <summary>The overlay is fading out.</summary>
    public bool IsHiding => hideAni;

    protected override void Awake()
    {
        base.Awake();
        Log.Info("Loading screen created");
        Singleton<GameRoot>.GetInstance()?.UISystem.AddLocalizeRefresh(this);
    }

    protected override void OnDestroy()
    {
        Singleton<GameRoot>.GetInstance()?.UISystem.RemoveLocalizeRefresh(this);
    }

    public virtual void RefreshText()
    {
        foreach (var s in refreshStringList)
            if (s.IsAlive()) s.RefreshText();
    }

    /// <summary>Shows the full-screen picture (true) or the spinner (false), opaque; a running fade stops.</summary>
    public void Show(bool worldTranslate)
    {
        // A hide that was fading out is overtaken: its callers still get their answer.
        if (hideAni)
        {
            hideAni = false;
            RunCallback();
        }
        SceneObject.SetActive(true);
        QvUtility.SetActiveCheck(FullScreen, worldTranslate);
        QvUtility.SetActiveCheck(Spinner, !worldTranslate);
        if (group != null) group.Alpha = 1f;
        if (TipText != null) QvUtility.SetActiveCheck(TipText.SceneObject, false);
    }

    /// <summary>An invisible full-screen blocker of touches.</summary>
    public void LockScreen()
    {
        SceneObject.SetActive(true);
        QvUtility.SetActiveCheck(FullScreen, true);
        QvUtility.SetActiveCheck(Spinner, false);
        if (group != null) group.Alpha = 0.001f;
    }

    public void ShowTip(string str)
    {
        if (TipText == null) return;
        QvUtility.SetActiveCheck(TipText.SceneObject, true);
        TipText.text = Tables.Instance?.GetTable<Localize>().GetString(str) ?? str;
    }

    /// <summary>Hides at once or after the hold and fade; every caller's callback runs once, when it is hidden.</summary>
    public void Hide(bool Immediately, Action? action)
    {
        // A second hide joins the first: both callers are answered.
        HideCallback += action;
        if (Immediately)
        {
            hideAni = false;
            SceneObject.SetActive(false);
            RunCallback();
        }
        else if (!SceneObject.ActiveSelf)
        {
            hideAni = false;
            RunCallback();
        }
        else
        {
            hideAni = true;
        }
        deletaTime = 0;
    }

    private void RunCallback()
    {
        var callback = HideCallback;
        HideCallback = null;
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Error($"A loading-screen hide callback failed: {e}"); }
    }

    protected override void Update()
    {
        if (!hideAni) return;
        if (deletaTime > hideHoldTime)
        {
            if (deletaTime >= hideTime)
            {
                hideAni = false;
                SceneObject.SetActive(false);
                RunCallback();
                return;
            }
            if (group != null) group.Alpha = 1f - deletaTime / hideTime;
        }
        deletaTime += Time.DeltaTime;
    }

    public void SetStageImage() { }
    public void SetRegionImage() { }
}

/// <summary>The basic loading screen the root creates at start-up.</summary>
[UIPath("UI/Page/LoadingBasic")]
public class LoadingBasic : Loading { }
