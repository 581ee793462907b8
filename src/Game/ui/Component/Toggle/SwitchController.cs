using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>An on/off switch over an engine toggle that shows one set of icons per state.</summary>
public class SwitchController : Component
{
    public Toggle? switchToggle;
    public SceneObject?[] onIcon = Array.Empty<SceneObject?>();
    public SceneObject?[] offIcon = Array.Empty<SceneObject?>();
    /// <summary>Told when the player switches it on; switching off and states set from code call nothing.</summary>
    public Action? onClick;
    public bool skipEventTrigger;

    protected override void Awake()
    {
        switchToggle?.OnValueChanged.AddListener(OnClickSwitch);
    }

    protected override void OnDestroy()
    {
        switchToggle?.OnValueChanged.RemoveListener(OnClickSwitch);
    }

    public void OnClickSwitch(bool on)
    {
        SetObject(on);
        if (!skipEventTrigger && on) onClick?.Invoke();
        skipEventTrigger = false;
    }

    /// <summary>Sets the state from code without telling <see cref="onClick"/>.</summary>
    public void SetToggle(bool on)
    {
        skipEventTrigger = true;
        if (switchToggle != null)
        {
            bool changed = switchToggle.IsOn != on;
            switchToggle.IsOn = on;
            if (!changed) SetObject(on);
        }
        skipEventTrigger = false;
    }

    public void SetObject(bool on)
    {
        foreach (var icon in onIcon) icon?.SetActive(on);
        foreach (var icon in offIcon) icon?.SetActive(!on);
    }
}
