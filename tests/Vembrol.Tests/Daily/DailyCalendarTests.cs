/*
 * Plays the daily calendar and the trophy list through a lobby run in a headless host. A test sets
 * the game clock and seeds the save data with Lobby, opens the popup with Open or OpenDirect, then
 * taps cells and buttons and reads the popup's fields, the save data and the logged events. The
 * clock and the seeded records must be in place before the popup opens, since the month and the
 * selected day follow from them. Puzzle days are numbered year, month, day in two digits each, so
 * 261230 is 30 December 2026.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Vembrol.Tests.Lobby;
using Xunit;

namespace Vembrol.Tests.Daily;

/// <summary>The daily-puzzle calendar and the trophy list as a player in the lobby meets them.</summary>
public class DailyCalendarTests
{
    /// <summary>
    /// Noon is past the nine o'clock day change, so the calendar's today is the 30th. That leaves
    /// one future day in the month, the 31st, to test the lock with.
    /// </summary>
    private static readonly DateTime Dec30Noon = new(2026, 12, 30, 12, 0, 0);

    /// <summary>A returning player (past the stage that opens daily puzzles) in the lobby at the given game-clock time.</summary>
    private static GameRun Lobby(SaveFolder folder, DateTime now, Action<UserDataSystem>? seed = null)
    {
        // The save is set up first, then the clock, then the seed, so a seed works on loaded user
        // data and under the test's own time.
        var run = LobbyTests.ReturningRun(folder, 30);
        TimeSystem.SetCheatTime(now);
        seed?.Invoke(run.Data);
        return run;
    }

    /// <summary>Opens the calendar with the lobby's daily button and waits until it has shown.</summary>
    private static PopupDailyMission Open(GameRun run)
    {
        var button = LobbyTests.Page(run)!.dailyMissionBtn!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        run.Host.Click(LobbyTests.ScreenPos(button));
        PopupDailyMission? popup = null;
        // The popup object can exist before it is filled, so a non-empty month title is the sign
        // that it is ready. The 40 frames after it let the opening run on before a test taps
        // anything.
        Assert.True(run.Host.StepUntil(() => (popup = run.Root.UISystem.GetUI<PopupDailyMission>()) != null && popup.monthYearText!.text.Length > 0, 120));
        run.Host.Step(40);
        return popup!;
    }

    /// <summary>
    /// Opens the popup through the UI system, without needing the lobby button, and then waits just
    /// as Open does.
    /// </summary>
    private static PopupDailyMission OpenDirect(GameRun run)
    {
        run.Root.UISystem.OpenUI<PopupDailyMission>(null, null, true, -1);
        PopupDailyMission? popup = null;
        Assert.True(run.Host.StepUntil(() => (popup = run.Root.UISystem.GetUI<PopupDailyMission>()) != null && popup.monthYearText!.text.Length > 0, 120));
        run.Host.Step(40);
        return popup!;
    }

    /// <summary>
    /// The grid starts on Sunday, so the weekday of the 1st is the number of blank cells before it.
    /// December 2026 starts on a Tuesday, which is 2, so day 30 is cell 2 + 30 - 1 = 31. The result
    /// follows the month on display, not the selected date.
    /// </summary>
    private static ItemDailyMission Cell(PopupDailyMission popup, int day)
    {
        int first = (int)popup.DisplayMonth.DayOfWeek;
        return popup.DayCells[first + day - 1];
    }

    /// <summary>
    /// Null counts as not shown, and so does an object whose parent is switched off.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;
    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>
    /// Clicks at the component's place on the screen, so the input goes the way a player's would.
    /// The two frames let the popup react before the test reads it.
    /// </summary>
    private static void Tap(GameRun run, Component c) { run.Host.Click(LobbyTests.ScreenPos(c)); run.Host.Step(2); }

    /// <summary>
    /// The game day starts at 09:00: one minute earlier still belongs to the day before, across a
    /// month, a year and a leap day. The result is a plain date with the time at midnight.
    /// </summary>
    [Theory]
    [InlineData("2027-01-01 00:00", "2026-12-31")]
    [InlineData("2027-01-01 08:59", "2026-12-31")]
    [InlineData("2027-01-01 09:00", "2027-01-01")]
    [InlineData("2027-01-01 23:59", "2027-01-01")]
    [InlineData("2026-03-01 08:59", "2026-02-28")]
    [InlineData("2028-03-01 08:30", "2028-02-29")]
    public void TheCalendarDayChangesAtNineOnTheGameClock(string clock, string day)
    {
        var now = DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture), PopupDailyMission.CalendarDay(now));
    }

    /// <summary>
    /// The same nine o'clock limit seen through the open popup: at 08:59 on 1 January it shows
    /// December with the 31st selected, and at 09:00 it shows January with the 1st.
    /// </summary>
    [Theory]
    [InlineData(8, 59, 12, 2026, 31)]
    [InlineData(9, 0, 1, 2027, 1)]
    public void BeforeNineOnTheFirstTheCalendarStillShowsTheMonthTheGameDayBelongsTo(int hour, int minute, int month, int year, int today)
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder, new DateTime(2027, 1, 1, hour, minute, 0));
        var popup = Open(run);
        Assert.Equal(new DateTime(year, month, 1), popup.DisplayMonth);
        Assert.Equal(new DateTime(year, month, today), popup.SelectedDate);
        Assert.Equal(month == 12 ? "December 2026" : "January 2027", popup.monthYearText!.text);
        // The new month has not begun on the game's day: no way forward into it.
        Assert.False(popup.CanGoNext);
        Assert.Equal(Config.Instance!.GetImageColor("DailyMission_Disable"), popup.nextMonthBtnImage!.Color);
        Assert.True(Shown(popup.playBtn));
        // Joining the problems into the message makes a failure name what was logged, not just
        // that the list was not empty.
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void TodayIsPlayedFromTheCalendarAndFutureDaysStayLocked()
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder, Dec30Noon);
        var popup = Open(run);
        Assert.Equal("December 2026", popup.monthYearText!.text);
        // The progress counts the cleared days against the length of the month, not against the
        // days open so far.
        Assert.Equal("0/31", popup.progressText!.text);
        Assert.Equal(new DateTime(2026, 12, 30), popup.SelectedDate);
        Assert.Equal("December 30", popup.selectedDateText[0].text);
        // 1 December 2026 is a Tuesday: cells 0 and 1 are blank, day 31 is cell 32, the rest blank.
        Assert.Equal("", popup.DayCells[1].dayNumberText!.text);
        Assert.Equal("1", popup.DayCells[2].dayNumberText!.text);
        Assert.Equal("31", popup.DayCells[32].dayNumberText!.text);
        Assert.Equal("", popup.DayCells[33].dayNumberText!.text);
        Assert.True(Shown(Cell(popup, 30).selectedBg));

        // Tomorrow is grey and a tap on it changes nothing.
        var tomorrow = Cell(popup, 31);
        Assert.False(tomorrow.isSelectable);
        // The text colour shows the state: 0.7 in the red channel for a day that is still locked,
        // 1 for one that can be selected.
        Assert.Equal(0.7f, tomorrow.dayNumberText!.Color.R, 3);
        Assert.Equal(1f, Cell(popup, 29).dayNumberText!.Color.R, 3);
        Tap(run, tomorrow);
        Assert.Equal(new DateTime(2026, 12, 30), popup.SelectedDate);
        // A blank cell does nothing either.
        Tap(run, popup.DayCells[0]);
        Assert.Equal(new DateTime(2026, 12, 30), popup.SelectedDate);
        Assert.False(popup.CanGoNext);
        Assert.True(popup.CanGoPrev);

        Assert.True(Shown(popup.playBtn));
        Assert.False(Shown(popup.adsBtn));
        Tap(run, popup.playBtn!);
        // The mode can change before the board is built, so the wait asks for both.
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { IsDailyMode: true, Board: not null }, 400));
        var stage = ProjectUtility.GetPuzzleStage()!;
        Assert.Equal(261230, stage.CurrentStageIdx);
        Assert.Equal(261230, InGamePuzzle.DailyMissionIdx);
        Assert.Contains(run.Events, e => e.name == "m_daily_start" && e.ps.Any(p => p.ToString() == "daily_stage=261230"));
        Assert.Contains(run.Events, e => e.name == "m_daily_main");
        Assert.Equal(1, run.Data.GetRecordValue(Config.RecordKeys.DailyMissionRedDot));
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void APastDayOffersItsVideoAndAFailedVideoUnlocksNothing()
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder, Dec30Noon);
        var popup = Open(run);
        // The 11th has no record at all, so it is neither unlocked nor cleared and must be offered
        // for a video.
        Tap(run, Cell(popup, 11));
        Assert.Equal(new DateTime(2026, 12, 11), popup.SelectedDate);
        Assert.Equal("December 11", popup.selectedDateText[0].text);
        Assert.False(Shown(popup.playBtn));
        Assert.True(Shown(popup.adsBtn));
        // A video that is not watched to its end changes nothing.
        popup.OnClickAds();
        run.Host.Step(30);
        Assert.DoesNotContain(run.Data.Dailymissiondata, r => r.Idx == 261211);
        Assert.True(Shown(popup.adsBtn));
        // Narrows the check to daily mode: a stage of another kind is turned into null and passes,
        // and only a running daily puzzle fails.
        Assert.Null(ProjectUtility.GetPuzzleStage()?.IsDailyMode == true ? ProjectUtility.GetPuzzleStage() : null);
    }

    [Fact]
    public void AnUnlockedPastDayPlaysAndAClearedDayShowsTheComingSoonToast()
    {
        using var folder = new SaveFolder();
        // Sets up both kinds of record: the 11th is unlocked but unsolved, while today and the
        // 29th are cleared.
        using var run = Lobby(folder, Dec30Noon, d =>
        {
            d.Dailymissiondata.Add(new DailyMissionData { Idx = 261211, Unlocked = true });
            d.Dailymissiondata.Add(new DailyMissionData { Idx = 261230, Cleared = true });
            d.Dailymissiondata.Add(new DailyMissionData { Idx = 261229, Cleared = true });
        });
        var popup = Open(run);
        // Today is cleared: the best day is the latest earlier one not cleared.
        Assert.Equal(new DateTime(2026, 12, 28), popup.SelectedDate);
        // Only the 29th and the 30th count. An unlocked day adds nothing until it is solved.
        Assert.Equal("2/31", popup.progressText!.text);
        Assert.True(Shown(Cell(popup, 30).clearedCheck));
        Assert.False(Cell(popup, 30).isSelectable);
        // The 28th was picked as the best day but has no record, so even the preselected day has
        // to be paid for with a video.
        Assert.True(Shown(popup.adsBtn));
        Tap(run, Cell(popup, 11));
        // The Unlocked flag alone swaps the video button for Play on a past day.
        Assert.True(Shown(popup.playBtn));
        Assert.False(Shown(popup.adsBtn));
        Tap(run, popup.playBtn!);
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { IsDailyMode: true, CurrentStageIdx: 261211 }, 400));
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void WithEveryDayClearedTodayStaysSelectedAndPlayShowsTheToast()
    {
        using var folder = new SaveFolder();
        // March 2026 is the first month with puzzles, so with the 1st and 2nd cleared no earlier
        // day is left to fall back on. The selection then stays on today even though it is solved.
        using var run = Lobby(folder, new DateTime(2026, 3, 2, 10, 0, 0), d =>
        {
            d.Dailymissiondata.Add(new DailyMissionData { Idx = 260301, Cleared = true });
            d.Dailymissiondata.Add(new DailyMissionData { Idx = 260302, Cleared = true });
        });
        var popup = Open(run);
        Assert.Equal(new DateTime(2026, 3, 2), popup.SelectedDate);
        Assert.False(popup.CanGoPrev); // the table's first month
        Tap(run, popup.playBtn!);
        PopupToastmessage? toast = null;
        // Play on a solved day answers with a toast, and no stage may start behind it.
        Assert.True(run.Host.StepUntil(() => (toast = run.Root.UISystem.GetUI<PopupToastmessage>()) != null && toast.SceneObject.ActiveInHierarchy, 60));
        Assert.Equal("You've solved this one! A new puzzle arrives tomorrow.", toast!.desc!.text);
        Assert.Null(ProjectUtility.GetPuzzleStage());
    }

    [Fact]
    public void JanuaryTwentyTwentySevenHasItsPuzzlesAndItsAtlas()
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder, new DateTime(2027, 1, 5, 10, 0, 0));
        var popup = Open(run);
        Assert.Equal("January 2027", popup.monthYearText!.text);
        Assert.False(Shown(popup.emptyState));
        Assert.Equal("0/31", popup.progressText!.text);
        // 1 January 2027 is a Friday.
        Assert.Equal("1", popup.DayCells[5].dayNumberText!.text);
        Assert.True(popup.CanGoPrev);
        // The month's trophy is in the header, grey until earned.
        Assert.Equal("Dynamic_Icon_Trophy2701", popup.trophyImage!.Sprite!.Name);
        // An unearned trophy is drawn with the popup's own grey material; an earned one has no
        // material at all.
        Assert.Same(popup.grayScale, popup.trophyImage.Material);
        // The previous month is reachable and back again.
        popup.OnClickPrevMonth();
        Assert.Equal("December 2026", popup.monthYearText.text);
        // Stepping back to a month that does not hold today clears the selection, and returning to
        // the current month selects today again.
        Assert.Null(popup.SelectedDate);
        popup.OnClickNextMonth();
        Assert.Equal(new DateTime(2027, 1, 5), popup.SelectedDate);

        Tap(run, popup.playBtn!);
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { IsDailyMode: true, Board: not null }, 400));
        var stage = ProjectUtility.GetPuzzleStage()!;
        Assert.Equal(270105, stage.CurrentStageIdx);
        run.Host.Step(5);
        // Looks at what was really drawn: sprites named after the day show that its picture atlas
        // was loaded, not only its table row.
        Assert.Contains(run.Host.DrawList.Items, i => i.SpriteName?.StartsWith("D270105_", StringComparison.Ordinal) == true);
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void AMonthWithoutRowsShowsTheEmptyStateAndNothingToPlay()
    {
        using var folder = new SaveFolder();
        // February 2026 lies before the table's first month.
        using var run = Lobby(folder, new DateTime(2026, 2, 15, 12, 0, 0));
        var popup = Open(run);
        Assert.Equal("February 2026", popup.monthYearText!.text);
        Assert.True(Shown(popup.emptyState));
        Assert.Contains("No daily puzzles this month yet. Check back soon!", run.Host.VisibleTexts());
        Assert.False(Shown(popup.btnArea));
        Assert.Null(popup.SelectedDate);
        Assert.False(Cell(popup, 10).isSelectable);
        // The total comes from the calendar, so February gives 28 although the table has no rows
        // for it.
        Assert.Equal("0/28", popup.progressText!.text);
        // The button is hidden, so its handler is called directly. With no date selected it must
        // not start a stage.
        popup.OnClickPlay();
        run.Host.Step(10);
        Assert.Null(ProjectUtility.GetPuzzleStage());
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void ReturningFromAClearShowsTheCheckAfterASecondAndHidingKillsTheSequence()
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder, Dec30Noon, d => d.Dailymissiondata.Add(new DailyMissionData { Idx = 261230, Cleared = true }));
        var system = run.Root.InGameSystem;
        // These two values tell the popup to play the clear sequence for that day. They are set by
        // hand in place of finishing a puzzle, and must be set before the popup opens.
        system.ShouldAnimateDailyMissionClear = true;
        system.ClearedDailyMissionIdx = 261230;
        var popup = OpenDirect(run);
        // The show takes a moment; the check is still hidden, the play area waits.
        Assert.True(popup.IsClearAnimating);
        Assert.False(Shown(popup.btnArea));
        // The sequence is checked at two points: after 1.2 seconds the check is visible, and after
        // 2.4 seconds the sequence is over, the play area is back and the selection has moved on
        // to the 29th.
        run.Host.StepSeconds(1.2f);
        Assert.True(Shown(Cell(popup, 30).clearedCheck));
        run.Host.StepSeconds(1.2f);
        Assert.False(popup.IsClearAnimating);
        Assert.True(Shown(popup.btnArea));
        Assert.True(Shown(Cell(popup, 29).selectedBg));

        // A second return, closed while the sequence waits: it ends with the popup.
        popup.Hide();
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetUI<PopupDailyMission>() == null, 120));
        system.ShouldAnimateDailyMissionClear = true;
        var again = OpenDirect(run);
        var sequence = again.IsClearAnimating;
        Assert.True(sequence);
        again.Hide();
        // Read without a frame in between, so Hide itself has to end the sequence. The 3 seconds
        // that follow are longer than the whole sequence, which gives a leftover step time to run
        // and log a problem.
        Assert.False(again.IsClearAnimating);
        run.Host.StepSeconds(3f);
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void TheTrophyListColoursTheEarnedMonthsInTableOrder()
    {
        using var folder = new SaveFolder();
        // Trophies are numbered by year and month, so these are May and December 2026.
        using var run = Lobby(folder, Dec30Noon, d => { d.Trophydata.Add(2605); d.Trophydata.Add(2612); });
        var popup = Open(run);
        Assert.Null(popup.trophyImage!.Material); // December is earned
        Tap(run, popup.trophyInfoBtn!);
        PopupTrophyInfo? list = null;
        Assert.True(run.Host.StepUntil(() => (list = run.Root.UISystem.GetUI<PopupTrophyInfo>()) != null && list.SceneObject.ActiveInHierarchy, 120));
        run.Host.Step(40);
        var rows = Tables.Instance!.GetTable<Trophy>()!.DataList;
        // The list must have more slots than the table has rows, or the spare slot read at the end
        // would not exist.
        Assert.True(rows.Count < list!.trophyItems.Length);
        for (int i = 0; i < rows.Count; i++)
        {
            var item = list.trophyItems[i];
            Assert.Equal("Dynamic_Icon_" + rows[i].img, item.trophyImage!.Sprite!.Name);
            bool owned = rows[i].idx is 2605 or 2612;
            Assert.Equal(owned, item.IsOwned);
            // The material is compared by reference with the item's own grey one; an owned trophy
            // must have none.
            Assert.Equal(owned ? null : item.grayScale, item.trophyImage.Material);
        }
        // Slots follow the table order month by month: May 2026 is slot 2, and January 2027, eight
        // months later, is slot 10.
        Assert.Equal("May", list.trophyItems[2].trophyName!.text);
        Assert.Equal("January", list.trophyItems[10].trophyName!.text);
        // Slots past the table keep what the template shows.
        var spare = list.trophyItems[rows.Count];
        Assert.Equal("", spare.trophyName!.text);
        Assert.False(spare.IsOwned);
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("ja")]
    [InlineData("ru")]
    [InlineData("de")]
    public void EveryTextOfTheCalendarAndTheTrophyListFitsInEachLanguage(string code)
    {
        using var folder = new SaveFolder();
        using var run = Lobby(folder, new DateTime(2026, 9, 30, 12, 0, 0));
        // The language is set before the popup opens, so its texts are filled and fitted in that
        // language from the start.
        run.Data.Language = Enum.Parse<Config.Language>(code);
        var popup = OpenDirect(run);
        Tap(run, Cell(popup, 11)); // a locked past day: the video button and its line show
        Assert.True(Shown(popup.adsBtn));
        run.Root.UISystem.OpenUI<PopupTrophyInfo>(null, null, true, -1);
        PopupTrophyInfo? list = null;
        Assert.True(run.Host.StepUntil(() => (list = run.Root.UISystem.GetUI<PopupTrophyInfo>()) != null && list.SceneObject.ActiveInHierarchy, 120));
        run.Host.Step(40);
        var localize = Tables.Instance!.GetTable<Localize>();
        Assert.Equal(localize.GetString("str_month_9") + " 2026", popup.monthYearText!.text);
        int checkedTexts = 0;
        foreach (var root in new Component[] { popup, list! })
            foreach (var text in root.SceneObject.GetComponentsInChildren<Text>())
            {
                // Hidden and empty texts are left out, so a label counts only in the state the
                // player sees here.
                if (!text.SceneObject.ActiveInHierarchy || text.text.Length == 0) continue;
                checkedTexts++;
                Assert.True(text.text == text.VisibleText, $"{code}: '{text.text}' is cut to '{text.VisibleText}'");
                // Text may shrink to fit, but not below half its set size nor below 18: a size of
                // 60 may go down to 30, a size of 30 only to 18.
                Assert.True(text.AppliedFontSize >= Math.Max(18, text.FontSize / 2), $"{code}: '{text.text}' shrank to {text.AppliedFontSize}");
            }
        // Guards against an empty pass: if the search found few or no texts, the checks above
        // would succeed without having tested anything.
        Assert.True(checkedTexts > 60, $"only {checkedTexts} texts checked"); // 30 days, 22 trophies, titles, buttons
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }
}
