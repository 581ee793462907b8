using Quorvane;
using R3;

/// <summary>
/// The game's one-second work: play-time records, the daily change at 09:00, the first-day window and the
/// readiness of interstitial advertisements.
/// </summary>
public class TimerSystem
{
    public bool IsFirstDay { get; private set; }
    private readonly List<int> mins = new() { 40, 20, 10, 5 };
    private int maxTime = -1;
    private int openStage = 26;
    private float interAdTime;
    private int interAdThreshold = 120;
    public bool isInterAdReady;
    public Action? OneSecondCall;
    private bool isInitDate;
    private DateTime dateTime;
    private DateTime nextTime;
    public ReactiveProperty<int> RemainTime { get; } = new(0);

    /// <summary>The next daily change.</summary>
    public DateTime NextTime => nextTime;
    /// <summary>Seconds of play in the first-day window (2410 once it is open).</summary>
    public int FirstDayWindow => maxTime;
    public int OpenStage => openStage;
    public int InterAdThreshold => interAdThreshold;

    public void Init()
    {
        OneSecondCall = null;
        interAdTime = 0;
        isInterAdReady = false;
        var define = Tables.Instance?.GetTable<Define>();
        if (define?.GetData("interstitial_ad_open_stage_normal") is { } stageRow) openStage = stageRow.value;
        if (define?.GetData("interstitial_ad_open_session_time") is { } timeRow) interAdThreshold = timeRow.value;
    }

    public void UpdateOneSeconds()
    {
        var root = GameRoot.Instance;
        var data = root.UserData;
        var puzzle = ProjectUtility.GetPuzzleStage();
        if (puzzle != null && !puzzle.IsPuzzleCompleted)
        {
            if (InGamePuzzle.IsDailyMission)
                data.AddRecordCount(Config.RecordCountKeys.DailyMissionPlayTime, 1, InGamePuzzle.DailyMissionIdx);
            else if (root.CurGameType == GameType.Main)
                data.AddRecordCount(Config.RecordCountKeys.StagePlayTime, 1, CurrentStage());
        }

        long total = data.GetRecordValue(Config.RecordKeys.StagePlayTime);
        data.SetRecordValue(Config.RecordKeys.StagePlayTime, total == -1 ? 1 : total + 1);

        OneSecondCall?.Invoke();
        if (isInitDate) Check_NextDay();

        if (IsFirstDay)
        {
            long r = data.GetRecordValue(Config.RecordKeys.FirstDayPlayTime);
            if (r <= 0) data.SetRecordValue(Config.RecordKeys.FirstDayPlayTime, 1);
            else
            {
                data.SetRecordValue(Config.RecordKeys.FirstDayPlayTime, r + 1);
                CheckPlayMin(r + 1);
                if (r + 1 >= maxTime) IsFirstDay = false;
            }
        }

        UpdateInterstitialAdTimer();
    }

    private static int CurrentStage()
    {
        var data = GameRoot.Instance.UserData;
        return (data.CurMode ?? data.mainData).StageData.StageIdx.Value;
    }

    private void UpdateInterstitialAdTimer()
    {
        int stage = CurrentStage();
        if (stage < openStage || isInterAdReady) return;
        if (GameRoot.Instance.CurGameType == GameType.Main)
        {
            var row = Tables.Instance?.GetTable<Level>()?.GetData(new KeyValuePair<int, int>(ProjectUtility.GetChapterIdx(-1), stage));
            if (row != null && row.difficulty == (int)Config.DifficultyType.Hard) return;
        }
        interAdTime += 1;
        if (interAdTime >= interAdThreshold)
        {
            interAdTime = 0;
            isInterAdReady = true;
        }
    }

    /// <summary>Opens the first-day window when the first login lies within the last 24 hours.</summary>
    public void CheckFirstDay()
    {
        IsFirstDay = false;
        var first = GameRoot.Instance.UserData.FirstLoginTime;
        var now = TimeSystem.GetCurTime();
        if (first == default || first > now) return;
        if (now - first <= TimeSpan.FromDays(1))
        {
            IsFirstDay = true;
            maxTime = mins.Max() * 60 + 10;
        }
    }

    /// <summary>Reads the milestone reached; play-time milestones are not reported anywhere yet.</summary>
    public void CheckPlayMin(long playTime)
    {
        var data = GameRoot.Instance.UserData;
        for (int i = 0; i < mins.Count; i++)
        {
            if (mins[i] * 60 >= playTime) continue;
            if (data.GetRecordValue(Config.RecordKeys.FirstDayLogTime, i) >= mins[i]) break;
        }
    }

    public void LogPlayMin(int min) { }

    /// <summary>Takes the last-login time of the main data as the base of the next daily change.</summary>
    public void InitLastGameTime()
    {
        dateTime = GameRoot.Instance.UserData.mainData.LastLoginTime;
        SetNextDay();
    }

    public void StartNextDay()
    {
        isInitDate = true;
        var now = TimeSystem.GetCurTime();
        // A clock set back past a day change (by hand, or a wrong network time) keeps the day already begun; say so once.
        if (dateTime != default && GameDay(now) < GameDay(dateTime))
            Vembrol.Engine.Log.Warning($"The clock reads {now:yyyy-MM-dd HH:mm}, before the last login at {dateTime:yyyy-MM-dd HH:mm}; the last login is kept and the next day begins at {nextTime:yyyy-MM-dd HH:mm}.");
        Check_NextDay();
    }

    /// <summary>The next 09:00 after <see cref="dateTime"/>: today's when it is not yet 9 o'clock, else tomorrow's.</summary>
    public void SetNextDay()
    {
        var next = dateTime.Date.AddHours(9);
        if (dateTime.Hour > 8 && next < DateTime.MaxValue.AddDays(-1)) next = next.AddDays(1);
        nextTime = next;
    }

    // The day a time belongs to: days change at nine.
    private static DateTime GameDay(DateTime t) => t.AddHours(-9).Date;

    public void Check_NextDay()
    {
        var now = TimeSystem.GetCurTime();
        if (now > nextTime)
        {
            dateTime = now;
            SetNextDay();
            RefreshDay();
        }
        RemainTime.Value = (int)Math.Clamp((nextTime - now).TotalSeconds, int.MinValue, int.MaxValue);
    }

    public void RefreshDay()
    {
        var root = GameRoot.Instance;
        root.UserData.SetRecordValue(Config.RecordKeys.DailyMissionRedDot, 0);
        root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.DailyMission, -1);
    }
}
