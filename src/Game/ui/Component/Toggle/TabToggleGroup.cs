/*
 * Keeps a row of toggles and a list of content panels in step. Awake wires each toggle to
 * OnValueChanged with its position and collects the panels' ITabToggleTab components. A click
 * reaches OnValueChanged through the toggle, while ChangeTab sets the toggles silently under
 * PauseUpdate and then calls OnValueChanged itself. OnTabChanged is told after the panels have
 * been switched.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>A panel of a tab group that wants to know when it is shown.</summary>
public interface ITabToggleTab
{
    void Refresh();
    void Reset();
}

/// <summary>A screen that owns a tab group.</summary>
public interface ITabToggleGroup
{
    TabToggleGroup? GetTabToggleGroup();
}

/// <summary>A toggle group whose toggle i shows content panel i and hides the others.</summary>
public class TabToggleGroup : ToggleGroup
{
    public List<SceneObject?> TabContents = new();
    /// <summary>
    /// Hides the base group's member of the same name; position i here pairs with TabContents[i].
    /// </summary>
    public new List<Toggle?> Toggles = new();
    public List<ITabToggleTab> TabToggleTabs = new();
    public Action<int>? OnTabChanged;
    public bool PauseUpdate;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < Toggles.Count; i++)
        {
            var toggle = Toggles[i];
            if (toggle == null) continue;
            // A group already assigned to the toggle is kept.
            toggle.Group ??= this;
            // The listener needs its own copy: a for loop has one i, which would equal
            // Toggles.Count by the time a click arrives.
            int index = i;
            toggle.OnValueChanged.AddListener(on => OnValueChanged(index, on));
        }
        TabToggleTabs.Clear();
        foreach (var panel in TabContents)
            if (panel?.GetComponent<ITabToggleTab>() is { } tab) TabToggleTabs.Add(tab);
    }

    public void OnValueChanged(int index, bool isOn)
    {
        if (PauseUpdate) return;
        if (isOn)
        {
            for (int i = 0; i < TabContents.Count; i++) QvUtility.SetActiveCheck(TabContents[i], i == index);
            if (index >= 0 && index < TabToggleTabs.Count) TabToggleTabs[index].Refresh();
            OnTabChanged?.Invoke(index);
        }
        else if (index >= 0 && index < TabContents.Count)
        {
            QvUtility.SetActiveCheck(TabContents[index], false);
        }
    }

    public void ChangeTab(int index)
    {
        if (index < 0) return;
        // Holds back the listeners while several toggles change: going from tab 0 to tab 2 would
        // otherwise report both the switch-on and the switch-off.
        PauseUpdate = true;
        try
        {
            if (index < Toggles.Count && Toggles[index] is { } selected) selected.IsOn = true;
            for (int i = 0; i < Toggles.Count; i++)
                if (i != index && Toggles[i] is { } other) other.IsOn = false;
        }
        finally { PauseUpdate = false; }
        // Called directly, so the panels are set and OnTabChanged is told even when the toggle was
        // already on.
        OnValueChanged(index, true);
    }

    public void SetInteractableToggle(int index, bool enable)
    {
        if (Toggle(index) is { } t) t.Interactable = enable;
    }

    public void SetActiveToggle(int index, bool active)
    {
        if (Toggle(index) is { } t) t.SceneObject.SetActive(active);
    }

    public int GetActiveIndex()
    {
        for (int i = 0; i < Toggles.Count; i++)
            if (Toggles[i] is { IsOn: true }) return i;
        return -1;
    }

    public SceneObject? GetActiveTabContent()
    {
        foreach (var panel in TabContents)
            if (panel != null && panel.ActiveSelf) return panel;
        return null;
    }

    public List<ITabToggleTab> GetTabToggleTabs() => TabToggleTabs;

    public void RefreshActiveTab()
    {
        for (int i = 0; i < TabToggleTabs.Count; i++)
            if (i < TabContents.Count && TabContents[i] is { ActiveSelf: true }) TabToggleTabs[i].Refresh();
    }

    public void ResetTabToggleTabs()
    {
        // Reaches the collected tabs whether their panel is shown or hidden.
        foreach (var tab in TabToggleTabs) tab.Reset();
    }

    /// <summary>Changes the tab of the open screen of type T, when it owns a tab group.</summary>
    public static void ChangeTab<T>(int index) where T : UIBase
    {
        var screen = Singleton<GameRoot>.Instance.UISystem.GetUI<T>();
        // A screen that is null or owns no group fails the pattern, and the call does nothing.
        if (screen is ITabToggleGroup owner && owner.GetTabToggleGroup() is { } group) group.ChangeTab(index);
    }

    /// <summary>
    /// Gives null for an index out of range as well as for an empty place, so the callers above
    /// need only one test.
    /// </summary>
    private Toggle? Toggle(int index) => index >= 0 && index < Toggles.Count ? Toggles[index] : null;
}
