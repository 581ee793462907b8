/*
 * Keeps one button per difficulty and shows at most one of them, labelled with a stage number.
 * ChangePlayBtn sets it to the current stage; ActivatePlayBtn sets it to the stage before and
 * makes the buttons clickable again. A click disables them, fades out, then logs the start and
 * switches to the Main mode.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.UI;

public enum StageBtnType { Normal = 0, Hard = 1, Extra = 2 }

/// <summary>The lobby's play button, in the look of the current stage's difficulty.</summary>
public class HUDPlayButton : Component
{
    public const float FadeTimeout = 2.0f;

    public Button[] startBtns = Array.Empty<Button>();
    public Text[] stageTexts = Array.Empty<Text>();
    public Animator? animPlayBtn;

    protected override void Awake()
    {
        foreach (var button in startBtns) button?.OnClick.AddListener(OnClickStartBtn);
    }

    private static StageData CurStageData()
    {
        var data = GameRoot.Instance.UserData;
        return (data.CurMode ?? data.mainData).StageData;
    }

    public void OnClickStartBtn()
    {
        var root = GameRoot.Instance;
        var stageData = CurStageData();
        // The stage equal to maxStageIdx can still be played; one past it only shows the toast and
        // leaves the buttons clickable.
        if (stageData.StageIdx.Value > stageData.maxStageIdx)
        {
            var text = Tables.Instance?.GetTable<Localize>().GetString("str_toast_end_stage") ?? "";
            root.UISystem.OpenUI<PopupToastmessage>(p => p?.Show("", text), null, true, -1);
            return;
        }
        // Blocks a second click during the fade; in this class only ActivatePlayBtn undoes it.
        foreach (var button in startBtns) if (button != null) button.Interactable = false;
        root.PlayFadeOut(() =>
        {
            SendGameStartLog();
            root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        }, FadeTimeout);
    }

    public void ChangePlayBtn()
    {
        int stage = CurStageData().StageIdx.Value;
        SetStageText(stage);
        ShowDifficulty(LevelRow(stage)?.difficulty ?? 1);
    }

    public void ActivatePlayBtn()
    {
        foreach (var button in startBtns) if (button != null) button.Interactable = true;
        // Takes the stage before the current one, 25 when StageIdx is 26. If that has no level
        // row, text and look stay as they were, though the buttons are already clickable.
        int stage = CurStageData().StageIdx.Value - 1;
        var row = LevelRow(stage);
        if (row == null) return;
        SetStageText(stage);
        ShowDifficulty(row.difficulty);
    }

    private static LevelData? LevelRow(int stage) =>
        Tables.Instance?.GetTable<Level>()?.GetData(ProjectUtility.GetChapterIdx(-1), stage);

    /// <summary>
    /// Difficulty 1 to 3 becomes index 0 to 2, so startBtns must follow the order of StageBtnType:
    /// 3 shows index 2, while 0 or 4 falls back to index 0.
    /// </summary>
    private void ShowDifficulty(int difficulty)
    {
        // An unknown difficulty shows the normal button rather than none.
        int shown = difficulty is >= 1 and <= 3 ? difficulty - 1 : (int)StageBtnType.Normal;
        for (int i = 0; i < startBtns.Length; i++) startBtns[i]?.SceneObject.SetActive(i == shown);
    }

    public void SetStageText(int stageIdx)
    {
        var text = Tables.Instance?.GetTable<Localize>().GetFormat("str_level", stageIdx) ?? "";
        foreach (var t in stageTexts) if (t != null) t.text = text;
    }

    public void EnablePlayBtnAnimator() { if (animPlayBtn != null) animPlayBtn.Enabled = true; }

    public void DisablePlayBtnAnimator() { if (animPlayBtn != null) animPlayBtn.Enabled = false; }

    public void SendGameStartLog() =>
        GameRoot.Instance.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_stage_start", new object[] { QvAnalyticsProp.GetBaseParam() });
}
