/*
 * Follows one daily puzzle from the calendar through its completion and back to the lobby, once in
 * an otherwise empty month and once as the last open day of a full one. The test opens the popup,
 * starts today's puzzle, forces it to complete, and waits for the cleared record in the save data.
 * It then returns to the lobby and compares the calendar and the trophy list with that data. The
 * flag restOfMonthCleared decides the expected value at each point where the two cases differ.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Vembrol.Tests.Lobby;
using Xunit;

namespace Vembrol.Tests.Daily;

/// <summary>A daily puzzle started from the calendar and finished: the day is cleared and a full month earns its trophy.</summary>
public class DailyCompletionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADayPlayedFromTheCalendarIsClearedOnCompletionAndAFullMonthEarnsItsTrophy(bool restOfMonthCleared)
    {
        using var folder = new SaveFolder();
        using var run = LobbyTests.ReturningRun(folder, 30);
        TimeSystem.SetCheatTime(new DateTime(2026, 12, 30, 12, 0, 0));
        // Clears the other 30 days, 261201 to 261231 without 261230, before the popup opens, so
        // that today is the only day left.
        if (restOfMonthCleared)
            for (int d = 1; d <= 31; d++)
                if (d != 30) PopupDailyMission.SetDailyMissionRecord(261200 + d, true, null);

        run.Root.UISystem.OpenUI<PopupDailyMission>(null, null, true, -1);
        PopupDailyMission? popup = null;
        Assert.True(run.Host.StepUntil(() => (popup = run.Root.UISystem.GetUI<PopupDailyMission>()) != null && popup.monthYearText!.text.Length > 0, 120));
        run.Host.Step(40);
        Assert.Equal(new DateTime(2026, 12, 30), popup!.SelectedDate);
        // Still grey in both cases: 30 cleared days out of 31 do not earn the trophy.
        Assert.Same(popup.grayScale, popup.trophyImage!.Material);
        run.Host.Click(LobbyTests.ScreenPos(popup.playBtn!));
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { IsDailyMode: true, Board: not null }, 400));
        run.Host.Step(5);

        ProjectUtility.GetPuzzleStage()!.ForceComplete();
        Assert.True(run.Host.StepUntil(() => run.Data.Dailymissiondata.Exists(r => r.Idx == 261230 && r.Cleared), 300));
        // Checked as soon as the cleared record appears, so the trophy has to be given no later
        // than the frame in which the wait ends.
        Assert.Equal(restOfMonthCleared, run.Data.Trophydata.Contains(2612));

        // Back in the lobby the calendar shows the day cleared and, with the month full, its trophy in colour.
        run.Root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Lobby" && LobbyTests.Page(run) is { } p && p.SceneObject.ActiveInHierarchy, 600));
        run.Host.StepSeconds(3f);
        var again = run.Root.UISystem.GetUI<PopupDailyMission>();
        // The calendar may already be open after the return. It is opened here only if it is not,
        // so there are never two requests for it.
        if (again == null)
        {
            run.Root.UISystem.OpenUI<PopupDailyMission>(null, null, true, -1);
            Assert.True(run.Host.StepUntil(() => (again = run.Root.UISystem.GetUI<PopupDailyMission>()) != null && again.monthYearText!.text.Length > 0, 120));
        }
        // Gives a clear sequence time to finish, since the check mark and the selection are final
        // only after it.
        run.Host.StepSeconds(3f);
        // With all of December cleared the best day is the latest one not cleared before it, in November.
        Assert.Equal(restOfMonthCleared ? new DateTime(2026, 11, 30) : new DateTime(2026, 12, 29), again!.SelectedDate);
        // The full month selects a day in November, so the calendar has to go forward once before
        // December's cells can be read.
        if (restOfMonthCleared) again.OnClickNextMonth();
        Assert.Equal(new DateTime(2026, 12, 1), again.DisplayMonth);
        int first = (int)again.DisplayMonth.DayOfWeek;
        // December 2026 starts on a Tuesday, so day 30 is cell 2 + 29 = 31.
        Assert.True(again.DayCells[first + 29].clearedCheck!.ActiveInHierarchy,
            $"day 30 check hidden; animating {again.IsClearAnimating}, progress {again.progressText!.text}, popups {run.Root.UISystem.GetUI<PopupTrophyInfo>() != null}");
        Assert.Equal(restOfMonthCleared ? "31/31" : "1/31", again.progressText!.text);
        Assert.Equal(restOfMonthCleared ? null : again.grayScale, again.trophyImage!.Material);

        again.OnClickTrophyInfo();
        PopupTrophyInfo? list = null;
        Assert.True(run.Host.StepUntil(() => (list = run.Root.UISystem.GetUI<PopupTrophyInfo>()) != null && list.SceneObject.ActiveInHierarchy, 120));
        run.Host.Step(40);
        // The list shows trophies in table order, so the row's index is also the slot's index.
        int december = Tables.Instance!.GetTable<Trophy>()!.DataList.FindIndex(r => r.idx == 2612);
        Assert.Equal(restOfMonthCleared, list!.trophyItems[december].IsOwned);
    }
}
