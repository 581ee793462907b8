using Quorvane;
using Vembrol.Engine;

/// <summary>Takes the finished picture from the puzzle screen: the stage counts as cleared and the game moves on.</summary>
public partial class HUDInGame
{
    /// <summary>Seconds the finished picture stays on screen before the game moves on.</summary>
    public const float CompleteDelay = 1.5f;

    private InGamePuzzleStage? boundStage;

    /// <summary>Listens for the puzzle screen's completion; binding the same screen again does nothing.</summary>
    public void BindStage(InGamePuzzleStage? stage)
    {
        if (stage == boundStage) return;
        if (boundStage != null) boundStage.PuzzleCompleted -= OnPuzzleCompleted;
        boundStage = stage;
        if (stage != null) stage.PuzzleCompleted += OnPuzzleCompleted;
    }

    protected override void OnDestroy()
    {
        BindStage(null);
        base.OnDestroy();
    }

    private void OnPuzzleCompleted(InGamePuzzleStage stage)
    {
        var root = GameRoot.Instance;
        if (stage.IsDailyMode) return;
        var data = root.UserData.mainData.StageData;
        int cleared = stage.CurrentStageIdx;
        if (data.StageIdx.Value == cleared) data.NextStage();
        var system = root.InGameSystem;
        system.ShouldEnablePlayBtnAnimator = true;
        // Clearing the last stage of a chapter turns to the next chapter.
        if (cleared % PageStage.StagesPerChapter == 0) system.isChapterChange = true;
        root.UserData.Save(true);
        var move = Tables.Instance?.GetTable<Define>()?.GetData(GameRoot.MainMoveStageKey);
        // The opening stages follow one another; after them the player goes back to the lobby.
        var next = move != null && data.StageIdx.Value <= move.value ? GameType.Main : GameType.OutGame;
        StartRoutine(MoveOn(next));
    }

    private System.Collections.IEnumerator MoveOn(GameType next)
    {
        yield return new WaitForSeconds(CompleteDelay);
        var root = GameRoot.GetInstance();
        if (root == null || root.InGameSystem.IsChanging) yield break;
        root.InGameSystem.ChangeInGameMode(next, true, null, -1);
    }
}
