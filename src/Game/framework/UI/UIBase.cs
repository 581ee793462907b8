using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.UI;

namespace Quorvane;

/// <summary>
/// Base of every screen. Owns the show and hide sequence: an optional animator plays the show state and
/// "Hide"; <see cref="UIBaseStateMachine"/> on its states turns their start and end into the hooks below,
/// and each hook fires a one-shot callback that the UI system sets for every open.
/// </summary>
public partial class UIBase : Component, IUIBase
{
    public enum HUDType { None = 0, All = 1, OnlyBottom = 2, OnlyTop = 3, OnlyQuest = 4, OnlyLeft = 5 }

    [Serializable]
    public class SortingOrder
    {
        public SceneObject? target;
        public int order;
    }

    [Serializable]
    public class OriginSortingData
    {
        public string sortingLayerName = "Default";
        public int sortingOrder;
    }

    /// <summary>How long a show may stay in its first state before the screen completes it itself.</summary>
    public const float ShowTimeout = 3f;

    [SerializeField] protected UIBaseType uiType = UIBaseType.Page;
    [SerializeField] protected string uiShowStateName = "Init";
    [SerializeField] protected Animator? activeAnimator;
    [SerializeField] protected Button? closeBtn;
    [SerializeField] protected List<SortingOrder> sortingObjects = new();
    [SerializeField] protected bool batchParticleOrder;
    public bool DontCloseInteraction;
    [SerializeField] protected float touchLockTime = 0.5f;

    public Action? OnUIHide;
    public Action? OnUIHideAfter;
    public Action? OnUIShowBefore;
    public Action? OnUIShowAfter;

    public bool manualAnimator;
    protected OriginSortingData originSortingData = new();

    // Between the start of a show and OnShowAfter; the UI system reads it to know whether a show is pending.
    private bool _showPending;
    private bool _showBeforeDone;
    private Routine? _showGuard;

    public virtual UIBaseType UIType => uiType;

    /// <summary>True from the start of an animated show until its idle state is reached.</summary>
    public bool IsShowing => _showPending;

    public Animator? ActiveAnimator => activeAnimator;
    public List<SortingOrder> SortingObjectList => sortingObjects;
    public bool BatchParticleOrder { get => batchParticleOrder; set => batchParticleOrder = value; }
    public Button? CloseButton => closeBtn;

    public Canvas? Canvas => GetComponent<Canvas>();

    protected override void Awake()
    {
        closeBtn?.OnClick.AddListener(Hide);
    }

    protected override void OnEnable()
    {
        if (!HasAnimatorState(uiShowStateName))
        {
            _showPending = false;
            OnShowBefore();
            OnShowAfter();
            if (closeBtn != null) closeBtn.Interactable = true;
            return;
        }
        // A screen that drives its animator itself is showing all the same: the back key must wait for it,
        // and the guard still ends a show it never finishes.
        _showPending = true;
        _showBeforeDone = false;
        _showGuard = StartRoutine(GuardShow());
        if (manualAnimator) return;
        var animator = activeAnimator!;
        if (!animator.Enabled) animator.Enabled = true;
        animator.Play(uiShowStateName, 0, 0f);
        if (closeBtn != null) StartRoutine(WaitCallback(touchLockTime, () => { if (closeBtn != null) closeBtn.Interactable = true; }));
    }

    protected override void OnDisable()
    {
        // Taken down before its first state ended (released, destroyed, deactivated): that moment never
        // comes, and its callback is what lifts the lock screen.
        bool cutShort = _showPending && !_showBeforeDone;
        _showGuard = null;
        _showPending = false;
        if (cutShort) Fire(ref OnUIShowBefore);
    }

    // A show whose first state never ends (a broken animator graph) would keep the lock screen up and the
    // back key dead; after a while the screen finishes the show itself. The while is counted in unscaled
    // frame time: a paused time scale does not stall it, and the one long frame after the app was in the
    // background does not pass for a show that never ended.
    private IEnumerator GuardShow()
    {
        for (float waited = 0f; waited < ShowTimeout; waited += Time.UnscaledDeltaTime) yield return null;
        _showGuard = null;
        if (!_showPending) yield break;
        Log.Warning($"{GetType().Name}: show state '{uiShowStateName}' did not finish within {ShowTimeout} s; completing the show.");
        if (!_showBeforeDone) OnShowBefore();
        if (_showPending) OnShowAfter();
    }

    public virtual void SaveOringSortingData()
    {
        var canvas = Canvas;
        if (canvas == null) return;
        originSortingData.sortingLayerName = canvas.SortingLayerName;
        originSortingData.sortingOrder = canvas.SortingOrder;
    }

    public virtual void RecoverySortingData()
    {
        var canvas = Canvas;
        if (canvas == null) return;
        canvas.SortingLayerName = originSortingData.sortingLayerName;
        canvas.SortingOrder = originSortingData.sortingOrder;
    }

    public virtual void Show()
    {
        if (SceneObject.ActiveSelf) return;
        if (closeBtn != null) closeBtn.Interactable = false;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) child.SetActive(false);
        }
    }

    public virtual void OnShowBefore()
    {
        _showBeforeDone = true;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) child.SetActive(true);
        }
        Fire(ref OnUIShowBefore);
    }

    public virtual void OnShowAfter()
    {
        _showPending = false;
        if (_showGuard != null) { StopRoutine(_showGuard); _showGuard = null; }
        Fire(ref OnUIShowAfter);
    }

    public virtual void CustomSortingOrder() { }

    public virtual void OnHideBefore() { }

    public virtual void OnHideAfter()
    {
        SceneObject.SetActive(false);
        Fire(ref OnUIHideAfter);
    }

    public virtual void Hide()
    {
        Fire(ref OnUIHide);
        // A hide that cuts the show short before its first state ended (or with no "Hide" state to leave it
        // through) means that moment never comes; its callback lifts the lock screen, so run it now.
        if (_showPending && !_showBeforeDone) Fire(ref OnUIShowBefore);
        if (HasAnimatorState("Hide") && SceneObject.ActiveInHierarchy)
        {
            // As for the show: a disabled animator (a screen that drives it itself) would never end the hide.
            if (!activeAnimator!.Enabled) activeAnimator.Enabled = true;
            activeAnimator.Play("Hide", -1, 0f);
        }
        else
            OnHideAfter();
        if (closeBtn != null) closeBtn.Interactable = false;
    }

    /// <summary>Plays the show state from its start; nothing in the game calls it.</summary>
    public void ShowImediately()
    {
        if (activeAnimator == null) return;
        activeAnimator.ResetTrigger("Hide");
        activeAnimator.Play(uiShowStateName, 0, 0f);
    }

    public IEnumerator WaitCallback(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        callback?.Invoke();
    }

    // The controller is read directly: the animator builds its layers only once it is enabled.
    private bool HasAnimatorState(string state)
    {
        var controller = activeAnimator.IsAlive() ? activeAnimator!.Controller : null;
        if (controller == null || string.IsNullOrEmpty(state)) return false;
        foreach (var layer in controller.Layers)
            if (layer.Find(state) != null) return true;
        return false;
    }

    /// <summary>Runs a one-shot callback and clears it first, so a callback may set the next one.</summary>
    protected static void Fire(ref Action? callback)
    {
        var c = callback;
        callback = null;
        c?.Invoke();
    }
}
