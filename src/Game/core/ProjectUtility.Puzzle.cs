/// <summary>Game-specific helpers used all over the game.</summary>
public static partial class ProjectUtility
{
    /// <summary>The puzzle screen of the running mode when that mode is the puzzle mode; null otherwise.</summary>
    public static InGamePuzzleStage? GetPuzzleStage()
    {
        var root = GameRoot.GetInstance();
        return root?.InGameSystem?.GetInGame<InGamePuzzle>()?.stage;
    }

    /// <summary>A short vibration, felt when a piece is picked up.</summary>
    public static void Vibrate()
    {
        var data = GameRoot.GetInstance()?.UserData;
        if (data != null && data.Vib) QuorvaneNative.Vibrate();
    }
}
