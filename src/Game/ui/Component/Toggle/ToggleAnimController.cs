/*
 * Keeps an animator's pose in step with a toggle. Value changes and enabling both go through
 * OnValueChanged, which drops a request when CheckAnimTrigger finds the pose already recorded and
 * otherwise starts SetAnimation. That routine waits for the end of the frame, picks a state from
 * the toggle as it then stands, plays it and stores it in NowTriggerType for the next check.
 */
using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.UI;

/// <summary>Plays the animator state that matches its toggle: disabled, selected (on) or normal (off).</summary>
public class ToggleAnimController : Component
{
    public enum E_TriggerType { None = 0, Normal = 1, Selected = 2, Disabled = 3 }

    public string NormalTrigger = "Normal";
    public string SelectedTrigger = "Selected";
    public string DisabledTrigger = "Disabled";
    public Toggle? ToggleComponent;
    public Animator? AnimatorComponent;
    public E_TriggerType NowTriggerType;
    private Routine? pending;

    protected override void Awake()
    {
        ToggleComponent ??= GetComponent<Toggle>();
        AnimatorComponent ??= GetComponent<Animator>();
        ToggleComponent?.OnValueChanged.AddListener(OnToggleChanged);
    }

    protected override void OnDestroy()
    {
        ToggleComponent?.OnValueChanged.RemoveListener(OnToggleChanged);
        // The routine may be running on the root rather than on this object, so it is stopped by
        // hand.
        pending?.Stop();
    }

    private void OnToggleChanged(bool _) => OnValueChanged(false, false);

    protected override void OnEnable()
    {
        // None makes CheckAnimTrigger accept the request, so the pose is set again even if the
        // toggle has not changed.
        NowTriggerType = E_TriggerType.None;
        if (ToggleComponent != null) OnValueChanged(false, true);
    }

    public void OnValueChanged(bool isOn, bool immediateSet)
    {
        if (!CheckAnimTrigger()) return;
        // A later accepted change in the same frame replaces the waiting one instead of playing
        // after it.
        pending?.Stop();
        // The root runs it so a toggle hidden in the same frame still ends on the right pose next time.
        Component runner = Singleton<GameRoot>.GetInstance() is { } root && root.IsActiveAndEnabled ? root : this;
        pending = runner.StartRoutine(SetAnimation(immediateSet));
    }

    public bool CheckAnimTrigger()
    {
        var toggle = ToggleComponent;
        if (toggle == null) return false;
        if (NowTriggerType == E_TriggerType.None) return true;
        if (NowTriggerType == E_TriggerType.Disabled && !toggle.IsInteractable()) return false;
        if (NowTriggerType == E_TriggerType.Selected && toggle.IsOn) return false;
        if (NowTriggerType == E_TriggerType.Normal && !toggle.IsOn) return false;
        return true;
    }

    private IEnumerator SetAnimation(bool immediateSet)
    {
        if (ToggleComponent == null || AnimatorComponent == null) yield break;
        yield return WaitForEndOfFrame.Instance;
        var toggle = ToggleComponent;
        var animator = AnimatorComponent;
        // Either object may have been destroyed during the wait since the null check.
        if (!toggle.IsAlive() || !animator.IsAlive()) yield break;
        E_TriggerType type;
        string state;
        // Interactability is tested before IsOn, so a toggle that is on but not interactable gets
        // DisabledTrigger.
        if (!toggle.IsInteractable()) { type = E_TriggerType.Disabled; state = DisabledTrigger; }
        else if (toggle.IsOn) { type = E_TriggerType.Selected; state = SelectedTrigger; }
        else { type = E_TriggerType.Normal; state = NormalTrigger; }
        // Immediate starts at normalized time 1, the end of the state, and the zero-length update
        // applies that pose at once.
        animator.Play(state, 0, immediateSet ? 1f : 0f);
        if (immediateSet) animator.Update(0f);
        NowTriggerType = type;
    }

    /// <summary>
    /// Takes the type from the state the animator is moving to; a name matching none of the three
    /// leaves NowTriggerType unchanged.
    /// </summary>
    public void RefreshTriggerType()
    {
        if (AnimatorComponent == null) return;
        var next = AnimatorComponent.GetNextStateName(0);
        if (next == NormalTrigger) NowTriggerType = E_TriggerType.Normal;
        else if (next == SelectedTrigger) NowTriggerType = E_TriggerType.Selected;
        else if (next == DisabledTrigger) NowTriggerType = E_TriggerType.Disabled;
    }
}
