using Quorvane;
using R3;
using Vembrol.Engine;

/// <summary>The current main stage and the highest stage of its chapter.</summary>
public class StageData
{
    public ReactiveProperty<int> StageIdx = new(1);
    public int maxStageIdx = 25;

    /// <summary>Seconds of play in total, kept as a record value (-1 before the first second).</summary>
    public long StagePlayTime
    {
        get => GameRoot.Instance.UserData.GetRecordValue(Config.RecordKeys.StagePlayTime);
        set => GameRoot.Instance.UserData.SetRecordValue(Config.RecordKeys.StagePlayTime, value);
    }

    public void Init(int idx)
    {
        StageIdx.Value = idx;
        var chapter = ProjectUtility.GetChapterIdx(-1);
        var last = ProjectUtility.GetLastStageOfChapter(chapter);
        if (last is int max) maxStageIdx = max;
        else Log.Warning($"No level rows for chapter {chapter} (stage {idx}); the chapter's last stage stays {maxStageIdx}.");
    }

    public void SetStageIdx(int idx) => Init(idx);

    public void NextStage() => Init(StageIdx.Value + 1);
}
