using R3;

/// <summary>
/// Owns the running game mode and changes it on request: save, unload the old mode, then switch the game
/// type at the end of the frame. Also carries the flags one screen leaves for another across a change.
/// </summary>
public partial class InGameSystem
{
    public InGameMode? CurInGame { get; set; }

    // Flags one screen leaves for another across a mode change; never saved.
    public bool ShouldEnableCardAnimator { get; set; }
    public bool ShouldEnablePlayBtnAnimator { get; set; }
    public bool ReturnToDailyMission { get; set; }
    public bool ShouldAnimateDailyMissionClear { get; set; }
    public int ClearedDailyMissionIdx { get; set; }
    public bool ShouldAnimateTrophyAward { get; set; }
    public int AwardedTrophyYearMonth { get; set; }
    public bool InfiniteHint { get; set; }
    public bool isChapterChange { get; set; }

    private bool firstInit;
    public Action? NextActionClear;
    public CompositeDisposable disposables = new();
    public bool inInitPopups;
    // Set from a change request until its end-of-frame switch has run.
    private bool _changing;

    public bool ReadyInGame => firstInit;

    /// <summary>A change of mode was asked for and its switch at the end of the frame has not run yet.</summary>
    public bool IsChanging => _changing;

    public void RegisteInGame(InGameMode mode) => CurInGame = mode;

    public T? GetInGame<T>() where T : InGameMode => CurInGame as T;

    /// <summary>
    /// Asks for a change of game mode. The save is written at once and the mode unloaded; the type switch
    /// follows at the end of the frame. A request while another is under way is ignored.
    /// </summary>
    public void ChangeInGameMode(GameType type, bool isForce, Action? _callBack, int blackWhiteStageIdx)
    {
        var root = GameRoot.Instance;
        if (!isForce && (type == GameType.None || type == root.CurGameType)) return;
        if (_changing)
        {
            Vembrol.Engine.Log.Warning($"A change to {type} was asked for while another change is under way; it is ignored.");
            return;
        }
        _changing = true;

        // The last-login time goes into the save that leaves the mode.
        if (CurInGame != null) (root.UserData.CurMode ?? root.UserData.mainData).NoteLogin(TimeSystem.GetCurTime());
        root.UserData.Save(true);
        if (CurInGame != null)
        {
            CurInGame.UnLoad(false);
            CurInGame = null;
        }
        // A tutorial points at the screens just unloaded: it goes with them (its key stays cleared).
        root.TutorialSystem.EndAll();

        root.WaitEndFrameCallback(() =>
        {
            _changing = false;
            root.UserData.LastMode = type;
            root.ChangeGameType(type, true, _callBack, isForce);
            root.GameNotification.Create();
            root.TutorialSystem.ClearRegisiter();
            root.ShopSystem.Init();
            root.UserData.Save(false);
        });
    }

    /// <summary>Loads the scene of the game type; the action runs once it has loaded.</summary>
    public void ChangeMode(GameType type, Action? _action)
    {
        GC.Collect();
        NextActionClear = null;
        firstInit = false;
        StartGame(type, () => _action?.Invoke(), false);
    }

    public void StartGame(GameType type, Action? loadCallback, bool nextStage) =>
        GameRoot.Instance.SceneSystem.ChangeScene(type, loadCallback);
}
