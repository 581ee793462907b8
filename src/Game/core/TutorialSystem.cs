/// <summary>The tutorials: each starts once per key and runs its steps in order.</summary>
public partial class TutorialSystem
{
    /// <summary>The key of the tutorial started last; empty when none runs.</summary>
    public string ActiveTutorialKey { get; private set; } = "";
    public Action? OnActiveTutoEnd;

    /// <summary>Forgets the objects tutorials registered on the screens of the mode being left.</summary>
    public void ClearRegisiter() { }

    /// <summary>Whether a tutorial's steps are showing (any, for ""); no tutorial has steps to show yet.</summary>
    public bool IsActive(string key) => false;

    /// <summary>Whether the player has had the tutorial of the key.</summary>
    public bool IsClearTuto(string key)
    {
        var root = Quorvane.Singleton<GameRoot>.GetInstance();
        return root != null && root.UserData.Tutorial.Contains(key);
    }

    /// <summary>Starts a tutorial once: its key counts as cleared from the start, so an interrupted one never comes back.</summary>
    public void StartTutorial(string key, bool initCallback = false)
    {
        if (initCallback) OnActiveTutoEnd = null;
        var data = Quorvane.Singleton<GameRoot>.GetInstance()?.UserData;
        if (data == null) return;
        if (data.Tutorial.Contains(key))
        {
            OnActiveTutoEnd?.Invoke();
            return;
        }
        data.Tutorial.Add(key);
        data.Save(false);
        ActiveTutorialKey = key;
    }
}
