/*
 * Unlocks a past day with a rewarded video and follows it into the puzzle and back to the
 * calendar. A scripted local ad service gives the video fixed times, and the test steps the host
 * through each stage: ad loaded, overlay shown, reward reached, overlay closed. Closing the
 * overlay is what leads to the unlock record and the start of the stage. The script is static, so
 * it is set before the run starts and cleared at the end.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Vembrol.Tests.Lobby;
using Xunit;

namespace Vembrol.Tests.Daily;

/// <summary>A past day paid for with a watched video.</summary>
public class DailyUnlockTests
{
    [Fact]
    public void APastDayUnlockedByAWatchedVideoStartsAtOnceAndLaterShowsPlay()
    {
        using var folder = new SaveFolder();
        LocalAdMediation.Script = new AdScript { InitSeconds = 0.5f, LoadSeconds = 1f, RewardedCountdown = 3f };
        try
        {
            // Declared inside the try, so the run is disposed before the finally block takes the
            // ad script away.
            using var run = LobbyTests.ReturningRun(folder, 30);
            TimeSystem.SetCheatTime(new DateTime(2026, 12, 30, 12, 0, 0));
            var ads = run.Root.PluginSystem.ADProp;
            // With this script an ad needs 0.5 seconds to start up and 1 second to load. Waiting
            // for it keeps the later click from meeting an ad that is not ready.
            Assert.True(run.Host.StepUntil(() => ads.IsRewardedAd(), 400));
            run.Root.UISystem.OpenUI<PopupDailyMission>(null, null, true, -1);
            PopupDailyMission? popup = null;
            Assert.True(run.Host.StepUntil(() => (popup = run.Root.UISystem.GetUI<PopupDailyMission>()) != null && popup.monthYearText!.text.Length > 0, 120));
            run.Host.Step(40);
            int first = (int)popup!.DisplayMonth.DayOfWeek;
            // Day 11 of a month that starts on a Tuesday is cell 2 + 10 = 12.
            run.Host.Click(LobbyTests.ScreenPos(popup.DayCells[first + 10]));
            run.Host.Step(2);
            Assert.Equal(new DateTime(2026, 12, 11), popup.SelectedDate);
            Assert.True(popup.adsBtn!.SceneObject.ActiveInHierarchy);
            run.Host.Click(LobbyTests.ScreenPos(popup.adsBtn));
            // The video plays to its end and the player closes it; the day is unlocked, saved and started.
            var service = (LocalAdMediation)PlatformServices.AdMediation;
            Assert.True(run.Host.StepUntil(() => service.Overlay != null, 120));
            Assert.True(run.Host.StepUntil(() => service.Overlay is { Rewarded: true }, 900));
            // Reaching the reward is not enough: nothing starts while the overlay is still open.
            Assert.Null(ProjectUtility.GetPuzzleStage());
            service.Overlay!.Close();
            Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { IsDailyMode: true, CurrentStageIdx: 261211 }, 900), string.Join(" | ", run.Problems) + " events: " + string.Join(",", run.Events.Select(e => e.name)));
            var record = run.Data.Dailymissiondata.Find(r => r.Idx == 261211)!;
            Assert.True(record.Unlocked);
            // Unlocking and clearing are separate flags; the video only buys the right to play.
            Assert.False(record.Cleared);
            Assert.Contains(run.Events, e => e.name == "m_ads_reward" && e.ps.Any(p => p.ToString() == "idx=2"));
            Assert.Contains(run.Events, e => e.name == "m_daily_action" && e.ps.Any(p => p.ToString() == "daily_stage=261211"));

            // Back in the lobby the unlocked day shows Play.
            run.Root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
            Assert.True(run.Host.StepUntil(() => run.SceneName == "Lobby" && LobbyTests.Page(run) is { } p && p.SceneObject.ActiveInHierarchy, 600));
            run.Host.Step(5);
            run.Root.UISystem.OpenUI<PopupDailyMission>(null, null, true, -1);
            Assert.True(run.Host.StepUntil(() => (popup = run.Root.UISystem.GetUI<PopupDailyMission>()) != null && popup.monthYearText!.text.Length > 0, 120));
            run.Host.Step(40);
            // Takes the day of the month, not a cell index, so no blank cells are added here.
            popup!.OnDateSelected(11);
            Assert.True(popup.playBtn!.SceneObject.ActiveInHierarchy);
            Assert.False(popup.adsBtn!.SceneObject.ActiveInHierarchy);
        }
        finally { LocalAdMediation.Script = null; }
    }
}
