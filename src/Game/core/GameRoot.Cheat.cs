using Quorvane;
using Vembrol.Engine;

/// <summary>The root's debug cheat window.</summary>
public partial class GameRoot
{
    /// <summary>The cheat window object; start-up destroys it in a normal run.</summary>
    public SceneObject? CheatWindow;

    public void SetCheatWindow(bool value) => QvUtility.SetActiveCheck(CheatWindow, value);
}
