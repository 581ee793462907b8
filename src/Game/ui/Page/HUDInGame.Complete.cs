/*
 * Closes a finished puzzle in one of two ways. CompleteStage handles a normal stage and turns to
 * CompleteDailyMission when a daily puzzle is active; both store the reward and the progress,
 * save, and then open PopupStageComplete. If that popup comes back null, GoOnWithoutPopup changes
 * the game mode in its place. Flags for what follows are left on InGameSystem, and the log methods
 * pass their events through Send.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;

// The hand-off of a finished picture: records, analytics, the reward, the stage advance and the popup.
public partial class HUDInGame
{
    /// <summary>
    /// Set by the first CompleteStage that finds a root, ahead of the daily branch, so a repeated
    /// call on either path cannot grant the reward twice.
    /// </summary>
    private bool completed;

    /// <summary>Called by the puzzle screen when the picture is whole; runs once per stage.</summary>
    public void CompleteStage()
    {
        var root = Root;
        if (root == null || completed) return;
        completed = true;
        if (InGamePuzzle.IsDailyMission)
        {
            CompleteDailyMission();
            return;
        }
        var stage = CurStage;
        // Read before NextStage, so the log, the reward, the popup and the chapter check all speak
        // of the finished stage; without stage data it is 0.
        int curStage = stage?.StageIdx.Value ?? 0;
        SendCompleteStageLog(curStage);
        QvUtility.SetActiveCheck(topArea, false);
        var target = GetMoneyPos();

        // The reward and the advance are kept before the popup opens, so neither is lost if it never does.
        PopupStageComplete.GrantStageReward(curStage);
        stage?.NextStage();
        root.UserData.Save(true);
        root.UISystem.OpenUI<PopupStageComplete>(popup => { if (popup != null) popup.Init(curStage, target, granted: true); else GoOnWithoutPopup(false); }, null, true, -1);

        root.InGameSystem.ShouldEnablePlayBtnAnimator = true;
        // Tests the finished stage: 25 and 50 set the flag, 26 does not, and the first test keeps
        // out the 0 of missing stage data.
        if (curStage > 0 && curStage % 25 == 0) root.InGameSystem.isChapterChange = true;
    }

    // The popup could not be made (its template is gone; the UI system has said so): go on where its next
    // button would have, so the finished picture does not hold the player. The reward is granted already.
    private static void GoOnWithoutPopup(bool daily)
    {
        var root = Root;
        if (root == null) return;
        root.UserData.SyncHUDCurrency((int)Config.CurrencyID.Money);
        var systems = root.InGameSystem;
        if (daily)
        {
            systems.ReturnToDailyMission = true;
            systems.ShouldAnimateDailyMissionClear = true;
            systems.ChangeInGameMode(GameType.OutGame, true, null, -1);
            return;
        }
        // Read after CompleteStage has called NextStage. A stage up to and including
        // main_move_stage goes to Main, a later one to OutGame; without that row the limit is 0,
        // so stage 1 already goes to OutGame.
        int stage = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        int moveStage = Tables.Instance?.GetTable<Define>()?.GetData("main_move_stage")?.value ?? 0;
        systems.ChangeInGameMode(stage <= moveStage ? GameType.Main : GameType.OutGame, true, null, -1);
    }

    private void CompleteDailyMission()
    {
        var root = Root!;
        var data = root.UserData;
        // Kept in a local because ResetDailyMissionIdx runs before the clear log is sent.
        int d = InGamePuzzle.DailyMissionIdx;
        DailyMissionData? record = null;
        foreach (var m in data.Dailymissiondata)
            if (m.Idx == d) { record = m; break; }
        if (record == null)
        {
            record = new DailyMissionData { Idx = d };
            data.Dailymissiondata.Add(record);
        }
        // Must be set before CheckAndAwardTrophy, which reads it through IsCleared; otherwise the
        // last open day of a month would still count as open. The save below covers record, trophy
        // and reward together.
        record.Cleared = true;
        CheckAndAwardTrophy(d);
        PopupStageComplete.GrantDailyReward();
        data.Save(true);
        root.InGameSystem.ClearedDailyMissionIdx = d;
        InGamePuzzle.ResetDailyMissionIdx();

        QvUtility.SetActiveCheck(topArea, false);
        var target = GetMoneyPos();
        root.UISystem.OpenUI<PopupStageComplete>(popup => { if (popup != null) popup.InitDailyMission(target, granted: true); else GoOnWithoutPopup(true); }, null, true, -1);
        SendDailyMissionClearLog(d);
    }

    /// <summary>Awards the month's trophy when every day of that month in the table is cleared.</summary>
    public static void CheckAndAwardTrophy(int d)
    {
        var root = Root;
        if (root == null) return;
        var data = root.UserData;
        // Drops the two day digits: 20240307 gives 202403, the key for both the Trophy table and
        // Trophydata.
        int ym = d / 100;
        if (data.Trophydata.Contains(ym)) return;
        var tables = Tables.Instance;
        if (tables?.GetTable<Trophy>()?.GetData(ym) == null) return;
        var days = tables.GetTable<DailyMission>()?.GetKeys;
        if (days == null) return;
        // For 202403 the bounds are 20240300 and 20240399, which take in any two-digit day.
        int lo = ym * 100, hi = ym * 100 + 99, inMonth = 0;
        foreach (int k in days)
        {
            if (k < lo || k > hi) continue;
            inMonth++;
            if (!IsCleared(data, k)) return;
        }
        // A month without days in the table leaves the loop with nothing uncleared, so it has to
        // be turned away here.
        if (inMonth == 0) return;
        data.Trophydata.Add(ym);
        root.InGameSystem.ShouldAnimateTrophyAward = true;
        root.InGameSystem.AwardedTrophyYearMonth = ym;
        SendDailyMissionTrophyLog(ym);
    }

    private static bool IsCleared(UserDataSystem data, int day)
    {
        foreach (var m in data.Dailymissiondata)
            if (m.Idx == day && m.Cleared) return true;
        return false;
    }

    private static void Send(string name, List<QvParameter>? ps)
    {
        var plugins = Root?.PluginSystem;
        if (plugins == null) return;
        // The list travels as a single element of the array, not spread out; a null list becomes
        // an empty array.
        plugins.AnalyticsProp.AllEvent(IngameEventType.None, name, ps == null ? Array.Empty<object>() : new object[] { ps });
    }

    public static void SendCompleteStageLog(int stage)
    {
        var data = Root?.UserData;
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("playTime", data?.GetRecordCount(Config.RecordCountKeys.StagePlayTime, stage) ?? 0));
        ps.Add(new QvParameter("move", data?.GetRecordCount(Config.RecordCountKeys.StageMoveCount, stage) ?? 0));
        Send("m_stage_clear", ps);
        // Stages 1 to 10 each send a numbered event as well, then only every tenth: 20 does, 15
        // and 0 do not.
        if ((stage >= 1 && stage <= 10) || (stage > 10 && stage % 10 == 0))
            Send("m_stage_clear_" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
    }

    public static void SendDailyMissionClearLog(int d)
    {
        var data = Root?.UserData;
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("daily_stage", d));
        ps.Add(new QvParameter("playTime", data?.GetRecordCount(Config.RecordCountKeys.DailyMissionPlayTime, d) ?? 0));
        ps.Add(new QvParameter("move", data?.GetRecordCount(Config.RecordCountKeys.DailyMissionMoveCount, d) ?? 0));
        Send("m_daily_clear", ps);
    }

    public static void SendDailyMissionTrophyLog(int ym)
    {
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("idx", ym));
        Send("m_daily_trophy", ps);
    }
}
