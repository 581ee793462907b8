using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>The debug panel on the root template; start-up destroys it, so a running game never shows it.</summary>
public class CheatWindow : Component
{
    public InputField? inputField;

    public void OnClick_Hide() => Quorvane.Singleton<GameRoot>.GetInstance()?.SetCheatWindow(false);
}
