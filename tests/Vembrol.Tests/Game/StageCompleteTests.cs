using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class StageCompleteTests
{
    private static GameRun FirstRun(SaveFolder folder, bool tutorialsSeen = false)
    {
        var run = new GameRun(folder.Path) { TutorialsSeen = tutorialsSeen }.Boot();
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage()?.Board != null, 120));
        return run;
    }

    private static GameRun RunAtStage(SaveFolder folder, int stage)
    {
        GameRun.SaveAtStage(folder.Path, stage);
        var run = new GameRun(folder.Path).Boot();
        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage()?.Board != null && ProjectUtility.GetPuzzleStage()!.CurrentStageIdx == stage, 120));
        return run;
    }

    private static HUDInGame Hud(GameRun run) => run.Root.UISystem.GetUI<HUDInGame>()!;

    private static PopupStageComplete? OpenPopup(GameRun run) => run.Root.UISystem.GetOpenPopupLastUI() as PopupStageComplete;

    private static PopupStageComplete WaitForPopup(GameRun run)
    {
        Assert.True(run.Host.StepUntil(() => OpenPopup(run) is { IsShowing: false }, 300), "the stage-complete popup did not come up");
        return OpenPopup(run)!;
    }

    private static Vector2 Centre(Component c) => RectTransformUtility.ScreenBounds(c.RectTransform!).Center;

    private static void Drive(GameRun run, IEnumerator routine, int maxFrames)
    {
        bool done = false;
        IEnumerator Wrap() { yield return routine; done = true; }
        run.Root.StartRoutine(Wrap());
        Assert.True(run.Host.StepUntil(() => done, maxFrames));
    }

    [Fact]
    public void FinishingStageOneByFingerShowsTheRewardFliesTheCoinsToTheCounterAndOpensStageTwo()
    {
        using var folder = new SaveFolder();
        using var run = FirstRun(folder);
        var stage = ProjectUtility.GetPuzzleStage()!;
        Assert.Contains("Level 1", run.Host.VisibleTexts());
        Assert.Equal(0, (int)run.Data.HUDMoney.Value);
        // Below the banner stage the frame stays hidden, though the screen base shows every child.
        Assert.False(Hud(run).bannerObj!.ActiveSelf);

        Drive(run, PuzzleAutoPlayer.Solve(stage, 0.05f), 3000);
        var popup = WaitForPopup(run);
        Assert.Equal(10, popup.Reward);
        var texts = run.Host.VisibleTexts();
        Assert.Contains("Completed!", texts);
        Assert.Contains("10", texts);
        Assert.Contains("Next", texts);
        Assert.DoesNotContain("Level 1", texts);            // the top bar hides
        // Granted and saved already; the counter waits for the coins.
        Assert.Equal(10, (int)run.Data.mainData.Money.Value);
        Assert.Equal(2, run.Data.mainData.StageData.StageIdx.Value);
        // The immediate save already carries both.
        Assert.Equal("10", run.Data.flatBufferUserData.Money);
        Assert.Equal(2, run.Data.flatBufferUserData.Stageidx);
        Assert.Equal(0, (int)run.Data.HUDMoney.Value);
        Assert.Contains(run.Events, e => e.name == "m_stage_clear");
        Assert.Contains(run.Events, e => e.name == "m_stage_clear_1");

        var counter = Hud(run).moneyText!;
        Assert.Equal("0", counter.text);
        run.Host.Click(Centre(popup.nextBtn!));
        run.Host.Step(3);
        Assert.False(popup.nextBtn!.Interactable);
        Assert.Contains(run.Events, e => e.name == "m_get_coin");
        Assert.True(run.Host.StepUntil(() => run.Data.HUDMoney.Value == 10, 400), "the coins never landed");
        Assert.Equal("10", counter.text);
        Assert.True(popup.IsAlive() && popup.SceneObject.ActiveSelf, "the popup waits for the coins before it fades");

        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { Board: not null, CurrentStageIdx: 2 }, 600), "stage 2 did not open");
        Assert.True(run.Host.StepUntil(() => run.Host.VisibleTexts().Contains("Level 2"), 60));
        Assert.Contains(run.Events, e => e.name == "m_stage_start");
        Assert.Contains("10", run.Host.VisibleTexts());
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void AHardStageEarnsTheHardRewardAndItsNoticeShowsAndClosesItself()
    {
        using var folder = new SaveFolder();
        using var run = RunAtStage(folder, 10);
        Assert.True(Hud(run).difficultyObj!.ActiveInHierarchy);
        Assert.True(run.Host.StepUntil(() => run.Host.VisibleTexts().Contains("Hard Level!"), 60));
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetOpenPopupCount() == 0, 400), "the hard-level notice did not close itself");

        ProjectUtility.GetPuzzleStage()!.ForceComplete();
        var popup = WaitForPopup(run);
        Assert.Equal(25, popup.Reward);
        Assert.Equal(25, (int)run.Data.mainData.Money.Value);
        Assert.Contains(run.Events, e => e.name == "m_stage_clear_10");
        Assert.True(run.Root.InGameSystem.ShouldEnablePlayBtnAnimator);
        Assert.False(run.Root.InGameSystem.isChapterChange);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void TheBackKeyDuringTheFadeClosesOnceAndTheExitButtonActsOnce()
    {
        using var folder = new SaveFolder();
        using var run = RunAtStage(folder, 12);
        var hud = Hud(run);
        // Stage 12 is past the banner stage: the frame shows.
        Assert.True(hud.bannerObj!.ActiveSelf);
        ProjectUtility.GetPuzzleStage()!.ForceComplete();
        var popup = WaitForPopup(run);
        run.Host.Click(Centre(popup.nextBtn!));
        run.Host.Step(2);
        var lobbies = run.Timeline.Count(t => t == "scene:Lobby");
        // Back key while the coins fly and the screen fades; the fade's end must not decide again.
        run.Host.PressKey(Key.Escape);
        run.Host.Step(2);
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is OutGame, 600));
        run.Host.StepSeconds(4f);
        Assert.Equal(1, run.Timeline.Count(t => t == "scene:Lobby") - lobbies);
        Assert.Equal(13, run.Data.mainData.StageData.StageIdx.Value);
        // Closed without the whole flight, the counter still shows the coins.
        Assert.Equal(10, (int)run.Data.HUDMoney.Value);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void TheExitButtonGoesToTheLobbyOnceHoweverOftenItIsPressed()
    {
        using var folder = new SaveFolder();
        using var run = RunAtStage(folder, 12);
        var exit = Hud(run).exitBtn!;
        var lobbies = run.Timeline.Count(t => t == "scene:Lobby");
        for (int i = 0; i < 4; i++) { run.Host.Click(Centre(exit)); run.Host.Step(); }
        Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is OutGame, 600));
        run.Host.StepSeconds(3f);
        Assert.Equal(1, run.Timeline.Count(t => t == "scene:Lobby") - lobbies);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void ADailyClearMarksTheDayAndAwardsTheMonthsTrophyOnceEveryDayIsCleared()
    {
        using var folder = new SaveFolder();
        using var run = FirstRun(folder, tutorialsSeen: true);
        var data = run.Data;
        for (int day = 1; day <= 30; day++) data.Dailymissiondata.Add(new DailyMissionData { Idx = 260300 + day, Cleared = true });
        // The last day was unlocked by an advertisement before: its record is reused.
        data.Dailymissiondata.Add(new DailyMissionData { Idx = 260331, Unlocked = true });
        InGamePuzzle.SetDailyMission("D260331", Atlas.Atlas_DailyMission03, 260331);
        var hud = Hud(run);
        hud.InitStageUI();
        Assert.Contains("March 31", run.Host.VisibleTexts().Concat(new[] { hud.stageText!.text }));
        long moneyBefore = (long)data.mainData.Money.Value;

        hud.CompleteStage();
        Assert.Single(data.Dailymissiondata, m => m.Idx == 260331);
        Assert.True(data.Dailymissiondata.Single(m => m.Idx == 260331).Cleared);
        Assert.Equal(new[] { 2603 }, data.Trophydata);
        Assert.True(run.Root.InGameSystem.ShouldAnimateTrophyAward);
        Assert.Equal(2603, run.Root.InGameSystem.AwardedTrophyYearMonth);
        Assert.Equal(260331, run.Root.InGameSystem.ClearedDailyMissionIdx);
        Assert.False(InGamePuzzle.IsDailyMission);
        Assert.Equal(1, data.mainData.StageData.StageIdx.Value);        // a daily clear does not advance the stage
        Assert.Contains(run.Events, e => e.name == "m_daily_trophy");
        Assert.Contains(run.Events, e => e.name == "m_daily_clear");

        var popup = WaitForPopup(run);
        Assert.True(popup.IsDailyMission);
        Assert.Equal(30, popup.Reward);
        Assert.Equal(moneyBefore + 30, (long)data.mainData.Money.Value);
        Assert.Contains("Daily Puzzle Complete!", run.Host.VisibleTexts());

        // A month already awarded is never awarded again; a month without a Trophy row never yields one.
        HUDInGame.CheckAndAwardTrophy(260331);
        for (int day = 1; day <= 31; day++) data.Dailymissiondata.Add(new DailyMissionData { Idx = 250100 + day, Cleared = true });
        HUDInGame.CheckAndAwardTrophy(250131);
        Assert.Equal(new[] { 2603 }, data.Trophydata);

        run.Host.PressKey(Key.Escape);
        Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is OutGame, 600));
        Assert.True(run.Root.InGameSystem.ReturnToDailyMission);
        Assert.True(run.Root.InGameSystem.ShouldAnimateDailyMissionClear);
    }

    [Fact]
    public void AMonthWithADayLeftGetsNoTrophy()
    {
        using var folder = new SaveFolder();
        using var run = FirstRun(folder);
        for (int day = 1; day <= 29; day++) run.Data.Dailymissiondata.Add(new DailyMissionData { Idx = 260400 + day, Cleared = true });
        run.Data.Dailymissiondata.Add(new DailyMissionData { Idx = 260430, Cleared = false });
        HUDInGame.CheckAndAwardTrophy(260429);
        Assert.Empty(run.Data.Trophydata);
        Assert.False(run.Root.InGameSystem.ShouldAnimateTrophyAward);
    }

    [Fact]
    public void AStageWithoutALevelRowStillEarnsTheNormalRewardSavedAtOnceAndSaysSo()
    {
        using var folder = new SaveFolder();
        using var run = FirstRun(folder);
        int granted = PopupStageComplete.GrantStageReward(1251);
        Assert.Equal(10, granted);
        Assert.Equal(10, (int)run.Data.mainData.Money.Value);
        Assert.Equal("10", run.Data.flatBufferUserData.Money);
        Assert.Single(run.Problems, p => p.Contains("stage 1251 has no Level row"));
    }
}
