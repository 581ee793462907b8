/*
 * Draws a month of daily puzzles into a pool of cells and starts the chosen day. OnShowBefore
 * reads the clock, loads the player's records into two sets, picks a day and calls
 * RefreshCalendar; choosing a day or turning the month changes selectedDate or displayMonth and
 * redraws the same way. After a cleared puzzle, flags from InGameSystem make the drawing hold back
 * the check and the selection, which a tween sequence then reveals before the trophy effect. Days
 * are looked up by an integer key from DateToIdx.
 */
using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>
/// The month calendar of daily puzzles: today's puzzle and unlocked earlier days play, other earlier days
/// unlock with a rewarded ad, cleared days carry a check and a completed month earns its trophy.
/// </summary>
[UIPath("UI/Popup/PopupDailyMission")]
public partial class PopupDailyMission : UIBase
{
    /// <summary>
    /// Six weeks of seven days. The longest case, a month of 31 days that starts in the last
    /// column, needs 6 + 31 = 37 cells.
    /// </summary>
    public const int MAX_CELLS = 42;

    /// <summary>Hour of the game clock from which the calendar's day is the clock's date.</summary>
    public const int DayChangeHour = 9;

    public Button? trophyInfoBtn;
    public Transform? trophyPos;
    public Image? trophyImage;
    public Material? grayScale;
    public Text? progressText;
    public Text? monthYearText;
    public Button? prevMonthBtn;
    public Image? prevMonthBtnImage;
    public Button? nextMonthBtn;
    public Image? nextMonthBtnImage;
    public Transform? dayGridParent;
    public ItemDailyMission? dayCellTemplate;
    public SceneObject? btnArea;
    public Button? playBtn;
    public Button? adsBtn;
    public Text[] selectedDateText = Array.Empty<Text>();
    /// <summary>Shown instead of the play area when the month shown has no daily puzzles.</summary>
    public SceneObject? emptyState;

    /// <summary>
    /// Read in Awake and at each show, not while the popup is open, so drawing, selecting and
    /// playing agree on which day is today.
    /// </summary>
    private DateTime serverNow;
    /// <summary>
    /// Holds the first day of a month at midnight; the month comparisons in this class rely on
    /// that.
    /// </summary>
    private DateTime displayMonth;
    /// <summary>
    /// Null when no day is chosen, which leaves the play button visible but not usable.
    /// </summary>
    private DateTime? selectedDate;
    private readonly List<ItemDailyMission> dayCells = new(MAX_CELLS);
    /// <summary>
    /// Day keys taken from the player's records at each show. A record changed while the popup is
    /// open has to be added to the set as well, as OnClickAds does for unlockedIdxSet.
    /// </summary>
    private readonly HashSet<int> clearedIdxSet = new();
    private readonly HashSet<int> unlockedIdxSet = new();
    private DateTime minMonth;
    private bool isInitialized;
    private bool buttonsWired;
    /// <summary>
    /// True from a show that follows a cleared puzzle until the sequence completes or the popup has
    /// been hidden. While it is set, RefreshCalendar holds marks back.
    /// </summary>
    private bool shouldAnimateClear;
    private bool shouldAnimateTrophy;
    private int awardedTrophyYearMonth;
    /// <summary>
    /// The cells whose marks the latest RefreshCalendar held back; StartClearAnimation takes them
    /// from here.
    /// </summary>
    private ItemDailyMission? animClearedCell;
    private ItemDailyMission? animSelectedCell;
    private TweenSequence? clearAnimSequence;
    private bool canGoNext;
    private bool canGoPrev;
    /// <summary>
    /// Counted by RefreshCalendar and read by UpdatePlayButton, so the cells have to be drawn
    /// first.
    /// </summary>
    private int rowsInMonth;

    public DateTime DisplayMonth => displayMonth;
    public DateTime? SelectedDate => selectedDate;
    public IReadOnlyList<ItemDailyMission> DayCells => dayCells;
    public bool CanGoNext => canGoNext;
    public bool CanGoPrev => canGoPrev;
    public bool IsClearAnimating => clearAnimSequence != null && clearAnimSequence.IsActive;

    /// <summary>The calendar's day: the game clock's date from 09:00 on, otherwise the day before.</summary>
    public DateTime DailyMissionToday => CalendarDay(serverNow);

    /// <summary>
    /// With the change at 9, 08:59 on the 10th still counts as the 9th and 09:00 as the 10th. The
    /// first date DateTime can hold is returned as it is, because taking a day from it would throw.
    /// </summary>
    public static DateTime CalendarDay(DateTime now) => now.Hour >= DayChangeHour || now.Date == DateTime.MinValue ? now.Date : now.Date.AddDays(-1);

    protected override void Awake()
    {
        base.Awake();
        serverNow = TimeSystem.GetCurTime();
        // Gives the popup a valid month before its first show picks the real one.
        displayMonth = new DateTime(serverNow.Year, serverNow.Month, 1);
        WireButtons();
    }

    private void WireButtons()
    {
        if (buttonsWired) return;
        buttonsWired = true;
        trophyInfoBtn?.OnClick.AddListener(OnClickTrophyInfo);
        prevMonthBtn?.OnClick.AddListener(OnClickPrevMonth);
        nextMonthBtn?.OnClick.AddListener(OnClickNextMonth);
        playBtn?.OnClick.AddListener(OnClickPlay);
        adsBtn?.OnClick.AddListener(OnClickAds);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        InitCellPool();
        var root = GameRoot.Instance;
        // Read again because the popup can be shown long after Awake, when the day may have
        // changed.
        serverNow = TimeSystem.GetCurTime();

        // The record is written before the notification update, so that the update finds the new
        // value.
        root.UserData.SetRecordValue(Config.RecordKeys.DailyMissionRedDot, 1);
        root.GameNotification?.UpdateNotification(GameNotificationSystem.NotificationCategory.DailyMission, -1);

        var system = root.InGameSystem;
        if (system.ShouldAnimateDailyMissionClear)
        {
            shouldAnimateClear = true;
            // The request moves from the game system into this popup, so the animation is not
            // played again at a later show.
            system.ShouldAnimateDailyMissionClear = false;
        }
        if (system.ShouldAnimateTrophyAward)
        {
            shouldAnimateTrophy = true;
            // Copied before the shared value is set to zero; OnClearAnimationComplete needs it
            // once the sequence has ended.
            awardedTrophyYearMonth = system.AwardedTrophyYearMonth;
            system.ShouldAnimateTrophyAward = false;
            system.AwardedTrophyYearMonth = 0;
        }

        // The order matters: FindBestDate searches back to minMonth and consults the set of
        // cleared days, so both must be loaded before it runs.
        LoadMinMonth();
        LoadDailyMissionData();
        selectedDate = FindBestDate();
        // With no day to select, the calendar opens on the month of its current day.
        displayMonth = FirstOfMonth(selectedDate ?? DailyMissionToday);
        RefreshCalendar();
        if (shouldAnimateClear)
        {
            KillClearSequence();
            // Runs after RefreshCalendar, which finds the cells to animate.
            StartClearAnimation();
        }
        SendEnterLog();
    }

    public override void Hide()
    {
        // The clear sequence ends as the popup starts to close, not when its close animation has finished.
        KillClearSequence();
        base.Hide();
    }

    public override void OnHideAfter()
    {
        // A clear sequence left running would call into a popup that is gone.
        KillClearSequence();
        animClearedCell = null;
        animSelectedCell = null;
        base.OnHideAfter();
        selectedDate = null;
        // An animation that was cut short is not taken up again at the next show.
        shouldAnimateClear = false;
    }

    protected override void OnDisable()
    {
        // Also covers a popup that is switched off without going through Hide.
        KillClearSequence();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        KillClearSequence();
        base.OnDestroy();
    }

    private void KillClearSequence()
    {
        var s = clearAnimSequence;
        // The field is emptied before Kill, so IsClearAnimating is already false for code that
        // runs because of the kill.
        clearAnimSequence = null;
        if (s != null && s.IsActive) s.Kill();
    }

    private void InitCellPool()
    {
        if (isInitialized) return;
        // Set before the check, so a missing template is logged once and not at every show.
        isInitialized = true;
        if (dayCellTemplate == null || dayGridParent == null)
        {
            Log.Error("PopupDailyMission: the day-cell template or the grid is missing; the calendar has no days.");
            return;
        }
        dayCellTemplate.SceneObject.SetActive(false);
        for (int i = 0; i < MAX_CELLS; i++)
        {
            var copy = SceneObject.Instantiate(dayCellTemplate.SceneObject, dayGridParent);
            copy.Name = "Day" + i.ToString(CultureInfo.InvariantCulture);
            var cell = copy.GetComponent<ItemDailyMission>()!;
            // The cells live as long as the pool and are subscribed once; redrawing a month
            // changes their content, not their handlers.
            cell.OnDateClicked += OnDateSelected;
            dayCells.Add(cell);
            copy.SetActive(true);
        }
    }

    private static Quorvane.DailyMission? MissionTable => Tables.Instance?.GetTable<Quorvane.DailyMission>();

    private void LoadMinMonth()
    {
        int min = int.MaxValue;
        var table = MissionTable;
        if (table != null)
            foreach (var k in table.GetKeys)
                if (k > 0 && k < min) min = k;
        // The smallest positive key is the earliest day, since the year has the highest digits,
        // then the month, then the day. Without a readable key the first month is the current one,
        // and there is no way back from it.
        minMonth = min == int.MaxValue || !TryDate(min, out var d) ? FirstOfMonth(DailyMissionToday) : FirstOfMonth(d);
    }

    private void LoadDailyMissionData()
    {
        // The sets outlive a show, so the old keys are removed before the records are read again.
        clearedIdxSet.Clear();
        unlockedIdxSet.Clear();
        foreach (var r in GameRoot.Instance.UserData.Dailymissiondata)
        {
            if (r == null) continue;
            if (r.Cleared) clearedIdxSet.Add(r.Idx);
            if (r.Unlocked) unlockedIdxSet.Add(r.Idx);
        }
    }

    private static bool HasRow(DateTime date) => MissionTable?.GetData(ProjectUtility.DateToIdx(date)) != null;

    private DateTime? FindBestDate()
    {
        var today = DailyMissionToday;
        // A current day that is not cleared decides at once: it is selected if it has a puzzle,
        // otherwise nothing is, and earlier days are not searched.
        if (!clearedIdxSet.Contains(ProjectUtility.DateToIdx(today)))
            return HasRow(today) ? today : null;
        // Walks back to the newest earlier day that has a puzzle and is not cleared. If the 15th
        // is today and both it and the 14th are cleared, an open 13th is chosen. The first day of
        // minMonth is included.
        for (var d = today.AddDays(-1); d >= minMonth; d = d.AddDays(-1))
        {
            int idx = ProjectUtility.DateToIdx(d);
            if (!clearedIdxSet.Contains(idx) && HasRow(d)) return d;
        }
        // With everything cleared the current day is returned although it is done; OnClickPlay
        // then answers with a message instead of a puzzle.
        return today;
    }

    /// <summary>Draws the month shown: title, days, progress, arrows, play area and trophy.</summary>
    public void RefreshCalendar()
    {
        var localize = Tables.Instance?.GetTable<Localize>();
        if (monthYearText != null) monthYearText.text = MonthTitle(localize, displayMonth);

        var today = DailyMissionToday;
        // DayOfWeek counts from Sunday as 0, so Sunday is the first column. A month that starts on
        // a Wednesday has 3 blank cells, and cell 3 is day 1.
        int first = (int)displayMonth.DayOfWeek;
        int days = DateTime.DaysInMonth(displayMonth.Year, displayMonth.Month);
        int cleared = 0;
        rowsInMonth = 0;
        animClearedCell = null;
        animSelectedCell = null;
        for (int i = 0; i < dayCells.Count; i++)
        {
            var cell = dayCells[i];
            int day = i - first + 1;
            if (i < first || day > days)
            {
                cell.SetEmpty();
                continue;
            }
            var date = new DateTime(displayMonth.Year, displayMonth.Month, day);
            int idx = ProjectUtility.DateToIdx(date);
            bool hasRow = HasRow(date);
            if (hasRow) rowsInMonth++;
            bool isPast = date <= today;
            bool isSelected = selectedDate == date;
            bool isCleared = clearedIdxSet.Contains(idx);
            // Just the day finished a moment ago loses its check for now; days cleared earlier
            // show theirs straight away.
            bool hideCleared = isCleared && shouldAnimateClear && idx == GameRoot.Instance.InGameSystem.ClearedDailyMissionIdx;
            // The new selection waits as well, so it appears after the check of the finished day.
            bool hideSelected = isSelected && shouldAnimateClear && !isCleared;
            cell.SetDay(day, isPast, isSelected, isCleared, hideCleared, hideSelected);
            // A day without a puzzle row has nothing to play.
            if (!hasRow) cell.SetNoPuzzle();
            if (hideCleared) animClearedCell = cell;
            if (hideSelected) animSelectedCell = cell;
            if (isCleared) cleared++;
        }
        // The total is the number of days in the month, not of puzzle rows: 12 cleared days in a
        // month of 31 give "12/31".
        if (progressText != null) progressText.text = cleared.ToString(CultureInfo.InvariantCulture) + "/" + days.ToString(CultureInfo.InvariantCulture);
        UpdateNavigationButtons();
        UpdatePlayButton();
        UpdateTrophyImage();
    }

    private void UpdateNavigationButtons()
    {
        // The current month is the calendar day's month, so before 09:00 on the 1st the next month is not open yet.
        canGoNext = displayMonth.AddMonths(1) <= FirstOfMonth(DailyMissionToday);
        canGoPrev = displayMonth > minMonth;
        var disabled = Config.Instance?.GetImageColor("DailyMission_Disable") ?? Color.White;
        // The colour is the sole change to the arrow; the click still arrives and is refused in
        // OnClickPrevMonth.
        if (prevMonthBtnImage != null) prevMonthBtnImage.Color = canGoPrev ? Color.White : disabled;
        if (nextMonthBtnImage != null) nextMonthBtnImage.Color = canGoNext ? Color.White : disabled;
    }

    private void UpdatePlayButton()
    {
        bool empty = rowsInMonth == 0;
        emptyState?.SetActive(empty);
        // The play area stays hidden while the clear sequence runs, even if the calendar is
        // redrawn in the meantime.
        btnArea?.SetActive(!empty && !(shouldAnimateClear && IsClearAnimating));
        if (empty) return;
        if (selectedDate is DateTime sel)
        {
            SetSelectedDateText(sel);
            // The current day is free to play; an earlier day needs an unlocked record, and until
            // it has one the ad button takes the play button's place.
            bool open = sel == DailyMissionToday || unlockedIdxSet.Contains(ProjectUtility.DateToIdx(sel));
            playBtn?.SceneObject.SetActive(open);
            adsBtn?.SceneObject.SetActive(!open);
        }
        else
        {
            SetSelectedDateText(null);
            playBtn?.SceneObject.SetActive(true);
            adsBtn?.SceneObject.SetActive(false);
        }
        if (playBtn != null) playBtn.Interactable = selectedDate != null;
    }

    private void SetSelectedDateText(DateTime? date)
    {
        string s = "";
        if (date is DateTime d)
            s = Tables.Instance?.GetTable<Localize>().GetString(MonthKey(d.Month))
                + " " + d.Day.ToString("D2", CultureInfo.InvariantCulture);
        // A null date writes an empty text, so the previous day does not stay on the buttons.
        foreach (var t in selectedDateText)
            if (t != null) t.text = s;
    }

    private void UpdateTrophyImage()
    {
        if (trophyImage == null) return;
        // Two digits of the year followed by the month: month 3 of 2026 gives 26 * 100 + 3 = 2603.
        // The trophy table and the player's trophy list share this key.
        int key = displayMonth.Year % 100 * 100 + displayMonth.Month;
        var row = Tables.Instance?.GetTable<Trophy>()?.GetData(key);
        if (row == null) return;
        trophyImage.Sprite = TrophySprite(row.img);
        // An earned trophy is drawn without a special material, an unearned one with the grey one.
        trophyImage.Material = GameRoot.Instance.UserData.Trophydata.Contains(key) ? null : grayScale;
    }

    /// <summary>Trophy icons are named after their row's image in the dynamic UI atlas.</summary>
    public const string TrophyIconPrefix = "Dynamic_Icon_";

    internal static Sprite? TrophySprite(string img) => AtlasManager.Instance.GetSprite(Atlas.Atlas_UI_Dynamic, TrophyIconPrefix + img);

    internal static string MonthKey(int month) => string.Format(CultureInfo.InvariantCulture, "str_month_{0}", month);

    public void OnDateSelected(int day)
    {
        // The day belongs to the month shown. Values outside it are ignored, because the DateTime
        // constructor below would throw on them.
        if (day < 1 || day > DateTime.DaysInMonth(displayMonth.Year, displayMonth.Month)) return;
        selectedDate = new DateTime(displayMonth.Year, displayMonth.Month, day);
        RefreshCalendar();
    }

    public void OnClickPrevMonth()
    {
        if (!canGoPrev) return;
        ChangeMonth(-1);
    }

    public void OnClickNextMonth()
    {
        if (!canGoNext) return;
        ChangeMonth(1);
    }

    private void ChangeMonth(int delta)
    {
        displayMonth = displayMonth.AddMonths(delta);
        // The current month opens with today selected if today has a puzzle; other months open
        // without a selection, so the play button waits for a tap on a day.
        selectedDate = IsCurrentMonth(displayMonth) && HasRow(DailyMissionToday) ? DailyMissionToday : null;
        RefreshCalendar();
    }

    private bool IsCurrentMonth(DateTime month) => FirstOfMonth(DailyMissionToday) == month;

    public void OnClickTrophyInfo() => GameRoot.Instance.UISystem.OpenUI<PopupTrophyInfo>(null, null, true, -1);

    public void OnClickPlay()
    {
        if (selectedDate is not DateTime sel) return;
        // Reached with a cleared day when FindBestDate found nothing left to play.
        if (!clearedIdxSet.Contains(ProjectUtility.DateToIdx(sel)))
        {
            PlayDailyMission(sel);
            return;
        }
        var text = Tables.Instance?.GetTable<Localize>().GetString("str_title_daily_commingsoon") ?? "";
        GameRoot.Instance.UISystem.OpenUI<PopupToastmessage>(p => p?.Show("", text), null, true, -1);
    }

    public void OnClickAds()
    {
        if (selectedDate is not DateTime sel) return;
        // Day and key are kept in locals, so the reward goes to the day the ad was started for
        // even if the selection changes meanwhile.
        int idx = ProjectUtility.DateToIdx(sel);
        if (clearedIdxSet.Contains(idx)) return;
        var ads = GameRoot.Instance.PluginSystem?.ADProp;
        if (ads == null) return;
        ads.ShowRewardAD(success =>
        {
            // The answer can arrive after the popup has been destroyed; an ad that was not
            // completed unlocks nothing.
            if (!success || IsDestroyed) return;
            // Recorded and saved before the puzzle is started, so the unlock is kept even if
            // PlayDailyMission finds nothing to play.
            SetDailyMissionRecord(idx, null, true);
            GameRoot.Instance.UserData.Save(false);
            // The set was filled at the show, so the new key is added by hand for UpdatePlayButton
            // to offer play instead of another ad.
            unlockedIdxSet.Add(idx);
            PlayDailyMission(sel);
            SendAdsLog(idx);
        });
    }

    /// <summary>Finds or makes the player's record of a day and sets only the values given.</summary>
    public static DailyMissionData SetDailyMissionRecord(int idx, bool? cleared, bool? unlocked)
    {
        var list = GameRoot.Instance.UserData.Dailymissiondata;
        DailyMissionData? record = null;
        foreach (var r in list)
            if (r != null && r.Idx == idx) { record = r; break; }
        if (record == null)
        {
            record = new DailyMissionData { Idx = idx };
            // Added just when the search found nothing, so calling this repeatedly for a day does
            // not pile up records.
            list.Add(record);
        }
        // Null leaves a value as it was: (idx, null, true) unlocks a day without touching its
        // cleared mark.
        if (cleared is bool c) record.Cleared = c;
        if (unlocked is bool u) record.Unlocked = u;
        return record;
    }

    /// <summary>Arms the puzzle mode with the day's picture and changes to it.</summary>
    public bool PlayDailyMission(DateTime date)
    {
        int idx = ProjectUtility.DateToIdx(date);
        var row = MissionTable?.GetData(idx);
        if (row == null)
        {
            Log.Warning($"PopupDailyMission: no DailyMission row for {idx}; nothing to play.");
            return false;
        }
        // The month alone selects the atlas, so month 3 of any year uses "Atlas_DailyMission03".
        var name = "Atlas_DailyMission" + date.Month.ToString("D2", CultureInfo.InvariantCulture);
        if (!AtlasManager.TryParseAtlas(name, out var atlas))
        {
            Log.Warning($"PopupDailyMission: there is no atlas {name}; day {idx} cannot start.");
            return false;
        }
        // Done after both checks, so a day that cannot start leaves the puzzle setup alone, and
        // before the mode change, so the day is set when the new mode begins.
        InGamePuzzle.SetDailyMission(row.img, atlas, idx);
        var root = GameRoot.Instance;
        root.PlayFadeOut(() => root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1), 2.0f);
        SendStartLog(selectedDate ?? date);
        return true;
    }

    private void StartClearAnimation()
    {
        // RefreshCalendar ran before the sequence existed and so left the play area visible; it is
        // hidden here.
        btnArea?.SetActive(false);
        var seq = Tweens.Sequence();
        seq.SetUpdate(true);
        // The callbacks use these locals because a redraw during the sequence resets the fields.
        var cleared = animClearedCell;
        var selected = animSelectedCell;
        // With both cells present the check appears after 1 second and the selection after 2; a
        // missing cell takes its second with it.
        if (cleared != null) seq.AppendInterval(1.0f).AppendCallback(cleared.AnimateClearedCheck);
        if (selected != null)
            seq.AppendInterval(1.0f).AppendCallback(() => { selected.AnimateSelectedBg(); UpdatePlayButton(); });
        seq.OnComplete(OnClearAnimationComplete);
        clearAnimSequence = seq;
    }

    private void OnClearAnimationComplete()
    {
        // Both this and the flag are reset before UpdatePlayButton, whose condition would
        // otherwise keep the play area hidden.
        clearAnimSequence = null;
        shouldAnimateClear = false;
        animClearedCell = null;
        animSelectedCell = null;
        UpdatePlayButton();
        if (!shouldAnimateTrophy) return;
        // Reset before the effect, so one award plays once.
        shouldAnimateTrophy = false;
        PlayTrophyEffect(awardedTrophyYearMonth);
    }

    private void PlayTrophyEffect(int yearMonth)
    {
        var row = Tables.Instance?.GetTable<Trophy>()?.GetData(yearMonth);
        if (row == null || trophyPos == null) return;
        var sprite = TrophySprite(row.img);
        var centre = Transform.Position;
        // The trophy flies from the popup's centre, with its depth set to zero, to the trophy's
        // place in the calendar.
        ProjectUtility.PlayItemEffect(new Vector3(centre.X, centre.Y, 0), trophyPos.Position, sprite, null);
    }

    private static string MonthTitle(Localize? localize, DateTime month)
        => localize.GetString(MonthKey(month.Month))
           + " " + month.Year.ToString(CultureInfo.InvariantCulture);

    private static DateTime FirstOfMonth(DateTime d) => new(d.Year, d.Month, 1);

    private static bool TryDate(int idx, out DateTime date)
    {
        date = default;
        // Splits a key of year, month and day: 260315 gives 2000 + 26, 2603 % 100 = 3 and 15.
        int y = 2000 + idx / 10000, m = idx / 100 % 100, d = idx % 100;
        // The month is tested first, because DaysInMonth throws for a month outside 1 to 12.
        if (m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        date = new DateTime(y, m, d);
        return true;
    }

    /// <summary>
    /// The parameter list travels as the single element of the argument array. If the game root or
    /// the analytics are missing, the event is dropped without an error.
    /// </summary>
    private static void Send(string name, List<QvParameter> ps)
        => GameRoot.GetInstance()?.PluginSystem?.AnalyticsProp?.AllEvent(IngameEventType.None, name, new object[] { ps });

    private static void SendEnterLog() => Send("m_daily_main", QvAnalyticsProp.GetBaseParam());

    private static void SendStartLog(DateTime date)
    {
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("daily_stage", ProjectUtility.DateToIdx(date)));
        Send("m_daily_start", ps);
    }

    /// <summary>
    /// One watched ad sends two events: a general one for the reward and one that carries the key
    /// of the unlocked day.
    /// </summary>
    private static void SendAdsLog(int idx)
    {
        var ps = QvAnalyticsProp.GetBaseParam();
        ps.Add(new QvParameter("idx", 2));
        Send("m_ads_reward", ps);
        var action = QvAnalyticsProp.GetBaseParam();
        action.Add(new QvParameter("daily_stage", idx));
        action.Add(new QvParameter("idx", 0));
        Send("m_daily_action", action);
    }
}
