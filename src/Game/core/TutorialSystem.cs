/// <summary>The tutorials: started once per key and run step by step.</summary>
public partial class TutorialSystem
{
    /// <summary>Forgets the objects tutorials registered on the screens of the mode being left.</summary>
    public void ClearRegisiter() { }

    /// <summary>Whether a tutorial with the key (any, for "") is running.</summary>
    public bool IsActive(string key) => false;

    /// <summary>Whether the player has finished the tutorial of the key.</summary>
    public bool IsClearTuto(string key)
    {
        var root = Quorvane.Singleton<GameRoot>.GetInstance();
        return root != null && root.UserData.Tutorial.Contains(key);
    }

    public void StartTutorial(string key, bool force = false) { }
}
