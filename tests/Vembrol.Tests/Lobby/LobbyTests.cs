/*
 * Plays through the lobby with a real game run and a simulated host: arriving, starting a stage,
 * finishing it and coming back, changing chapter and switching tabs. The helpers at the top save
 * and boot a run at a given stage and turn components into click positions; other lobby tests use
 * them too. Nothing moves unless the host is stepped, so each action is followed by steps or by a
 * wait with an upper limit. The stage index in the save data drives the cards, the play button and
 * the collection lock. Flags on the in-game system carry the news of a finished stage or chapter
 * from the puzzle back to the lobby.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Lobby;

/// <summary>The lobby as a returning player meets it: main page, stage page, play loop, collection.</summary>
public class LobbyTests
{
    /// <summary>
    /// The save must exist before the run is built, and the callback runs between construction and
    /// boot, which is the place for settings that startup reads. The wait for the page is limited
    /// to 60 and its result is not checked here, so a page that never appears shows up in the
    /// caller's own assertions.
    /// </summary>
    internal static GameRun ReturningRun(SaveFolder folder, int stage, Action<GameRun>? before = null)
    {
        GameRun.SaveAtStage(folder.Path, stage);
        var run = new GameRun(folder.Path);
        before?.Invoke(run);
        run.Boot();
        run.Host.StepUntil(() => Page(run) != null && Page(run)!.SceneObject.ActiveInHierarchy, 60);
        run.Host.Step(3);
        return run;
    }

    /// <summary>
    /// Null until the UI system has a main page, which is why the boot wait tests for it first.
    /// </summary>
    internal static PageMain? Page(GameRun run) => run.Root.UISystem.GetUI<PageMain>();

    /// <summary>
    /// Takes the world position as screen coordinates without conversion, so a click lands on the
    /// component's pivot rather than on the middle of its rectangle.
    /// </summary>
    internal static Vector2 ScreenPos(Component c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static int Stage(GameRun run) => run.Data.mainData.StageData.StageIdx.Value;

    // The stage-complete popup comes up over the finished picture; its next button goes on.
    private static void TapNext(GameRun run)
    {
        // IsShowing has to be false, so the popup must have finished coming up before its button
        // is looked up and clicked.
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetOpenPopupLastUI() is PopupStageComplete { IsShowing: false }, 300));
        var next = ((PopupStageComplete)run.Root.UISystem.GetOpenPopupLastUI()!).nextBtn!;
        // Clicks the centre of the button's bounds, which hits it wherever its pivot lies.
        run.Host.Click(Vembrol.Engine.UI.RectTransformUtility.ScreenBounds(next.RectTransform!).Center);
    }

    [Fact]
    public void AReturningRunOpensTheMainPageOnTheStageTabWithTheChaptersCards()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 7);
        Assert.Equal("Lobby", run.SceneName);
        var page = Page(run)!;
        Assert.True(page.pageStage!.SceneObject.ActiveInHierarchy);
        Assert.False(page.pageShop!.SceneObject.ActiveInHierarchy);
        Assert.False(page.pageCollection!.SceneObject.ActiveInHierarchy);
        Assert.False(run.Root.Loading!.SceneObject.ActiveSelf);
        var texts = run.Host.VisibleTexts();
        Assert.Contains("Level 7", texts);
        Assert.Contains("0", texts); // the money bar
        var cards = page.pageStage.itemStageCards;
        Assert.Equal(25, cards.Length);
        for (int i = 0; i < 25; i++)
        {
            // Cards number stages from 1 while pictures count from 0. At stage 7 the cards at
            // index 0 to 5 hold the finished stages 1 to 6, and index 6, the current stage, is
            // idle with picture Chapter01_06.
            Assert.Equal(i + 1, cards[i].stageIdx);
            Assert.Equal(i < 6 ? StageCardAnimState.Complete : StageCardAnimState.Idle, cards[i].AnimState);
            Assert.Equal($"Chapter01_{i:00}", cards[i].stageImage!.Sprite!.Name);
        }
        // Only the normal play button for a normal stage; the collection tab is locked before stage 26.
        var play = page.pageStage.hudPlayButton!;
        Assert.True(play.startBtns[0].SceneObject.ActiveSelf);
        Assert.False(play.startBtns[1].SceneObject.ActiveSelf);
        Assert.True(page.hudBottomComponent!.collectionLockObj!.ActiveSelf);
        Assert.False(page.fingerObj!.ActiveSelf);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void PlayOpensTheCurrentStageAndAFinishedStageReturnsToTheLobbyWithTheNextCardCurrent()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 7);
        var play = Page(run)!.pageStage!.hudPlayButton!;
        run.Host.Click(ScreenPos(play.startBtns[0]));
        // The button is disabled by the click itself, before any step, so a second tap cannot
        // start the stage twice.
        Assert.False(play.startBtns[0].Interactable);
        Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is InGamePuzzle p && p.stage != null && p.stage.CurrentStageIdx == 7, 300));
        Assert.Contains(run.Events, e => e.name == "m_stage_start" && e.ps.Any(p => p.ToString() == "main_stage=7"));
        run.Host.Step(5);

        ProjectUtility.GetPuzzleStage()!.ForceComplete();
        // Completing the puzzle moves the saved stage on immediately, before the popup is answered
        // or the lobby returns.
        Assert.Equal(8, Stage(run));
        TapNext(run);
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Lobby" && Page(run) is { } p && p.SceneObject.ActiveInHierarchy, 600));
        run.Host.Step(3);
        var stagePage = Page(run)!.pageStage!;
        Assert.Contains("Level 8", run.Host.VisibleTexts());
        // Index 6 is stage 7, the one just finished. It gets Show so that its reveal plays once,
        // whereas stage 6 was finished earlier and is plainly Complete.
        Assert.Equal(StageCardAnimState.Show, stagePage.itemStageCards[6].AnimState);
        Assert.Equal(StageCardAnimState.Idle, stagePage.itemStageCards[7].AnimState);
        Assert.Equal(StageCardAnimState.Complete, stagePage.itemStageCards[5].AnimState);
        // Both flags are used up by the lobby's refresh; left set, they would replay the
        // animations on the next visit.
        Assert.False(run.Root.InGameSystem.ShouldEnableCardAnimator);
        Assert.False(run.Root.InGameSystem.ShouldEnablePlayBtnAnimator);
        Assert.True(stagePage.hudPlayButton!.animPlayBtn!.Enabled);
        Assert.Equal("Level 8", stagePage.hudPlayButton.stageTexts[0].text);
        Assert.True(stagePage.hudPlayButton.startBtns[0].Interactable);
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    /// <summary>
    /// Stage 25 closes the first chapter, so finishing it must lead to the chapter sequence on
    /// return rather than to a single card's reveal.
    /// </summary>
    [Fact]
    public void AfterTheChaptersLastStageThePictureFliesToTheCollectionTabAndTheNewGridPopsIn()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 25);
        run.Host.Click(ScreenPos(Page(run)!.pageStage!.hudPlayButton!.startBtns[0]));
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { CurrentStageIdx: 25 }, 300));
        run.Host.Step(5);
        ProjectUtility.GetPuzzleStage()!.ForceComplete();
        TapNext(run);
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Lobby" && Page(run) is { } p && p.SceneObject.ActiveInHierarchy, 600));
        run.Host.Step(2);

        var stagePage = Page(run)!.pageStage!;
        Assert.Equal(26, Stage(run));
        // The page has already taken the chapter change and cleared the flag, although the
        // sequence it started is still running.
        Assert.False(run.Root.InGameSystem.isChapterChange);
        Assert.True(stagePage.chapterCompleteObj!.ActiveSelf);
        Assert.False(stagePage.gridLayoutObj!.ActiveSelf);
        Assert.Equal("Chapter01", stagePage.chapterCompleteImage!.Sprite!.Name);
        // The grid behind the sequence is already filled for the new chapter: 26 is its first
        // stage, so no card can be complete yet.
        Assert.All(stagePage.itemStageCards, c => Assert.Equal(StageCardAnimState.Idle, c.AnimState));
        Assert.Equal(26, stagePage.itemStageCards[0].stageIdx);
        Assert.Equal("Chapter02_00", stagePage.itemStageCards[0].stageImage!.Sprite!.Name);

        // The picture is still up 1.9 seconds on and gone after 2.6. The grid is switched on by
        // then, and 0.7 seconds later its pop-in has settled at full scale.
        run.Host.StepSeconds(1.9f);
        Assert.True(stagePage.chapterCompleteObj.ActiveSelf);
        run.Host.StepSeconds(0.7f);
        Assert.False(stagePage.chapterCompleteObj.ActiveSelf);
        Assert.True(stagePage.fx_Unlock!.ActiveSelf);
        Assert.True(stagePage.gridLayoutObj.ActiveSelf);
        run.Host.StepSeconds(0.7f);
        Assert.Equal(1f, stagePage.gridLayoutObj.Transform.LocalScale.X, 3);
        // The collection opens at stage 26.
        Assert.False(Page(run)!.hudBottomComponent!.collectionLockObj!.ActiveSelf);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void LeavingTheLobbyMidFlightKillsTheChapterSequence()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 26, r => GameRoot.StartupStep += s => { if (s == "mode") r.Root.InGameSystem.isChapterChange = true; });
        var stagePage = Page(run)!.pageStage!;
        if (!stagePage.ChapterSequenceRunning)
        {
            // The flag may be read before the step hook; arm it and refresh by hand.
            run.Root.InGameSystem.isChapterChange = true;
            stagePage.InitStageUI();
        }
        Assert.True(stagePage.ChapterSequenceRunning);
        var complete = stagePage.chapterCompleteObj!;
        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        // Asserted without a step in between: the mode change itself must stop the sequence, not a
        // later frame.
        Assert.False(stagePage.ChapterSequenceRunning);
        run.Host.StepSeconds(3f);
        // Leaving may destroy the lobby's objects or merely hide them, and either is accepted. The
        // 3 seconds stepped above exceed the sequence's length, so a surviving callback would have
        // had time to act.
        Assert.True(complete.IsDestroyed || !complete.ActiveInHierarchy);
        Assert.Equal(0, Vembrol.Engine.Tweens.Tweens.IsTweening(complete.Transform) ? 1 : 0);
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// Refreshes can overlap when sprites load slowly. The page must apply only the answer to its
    /// latest request, or an old chapter's pictures would cover the current ones.
    /// </summary>
    [Fact]
    public void ALateSpriteAnswerForAnEarlierRefreshDoesNotReplaceTheCurrentPicture()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 30);
        var stagePage = Page(run)!.pageStage!;
        Assert.Equal("Chapter02_04", stagePage.itemStageCards[4].stageImage!.Sprite!.Name);
        // Hold the atlas answers back: ask for chapter 1, then chapter 2; deliver chapter 2 first, chapter 1 late.
        var held = new List<Action>();
        // The loader is a replaceable static. The original is kept both to serve the held requests
        // later and to be restored in the finally block.
        var load = PageStage.LoadSprites;
        PageStage.LoadSprites = (atlas, img, done) => held.Add(() => load(atlas, img, done));
        try
        {
            // Each Init refreshes the page and so asks for sprites once, which gives the two held
            // requests: index 0 for chapter 1, index 1 for chapter 2.
            run.Data.mainData.StageData.Init(3);
            run.Data.mainData.StageData.Init(30);
            Assert.Equal(2, held.Count);
            held[1]();
            held[0]();
        }
        finally { PageStage.LoadSprites = load; }
        // Stage 30 is the fifth of the chapter starting at 26, hence index 4 and picture
        // Chapter02_04.
        Assert.Equal("Chapter02_04", stagePage.itemStageCards[4].stageImage!.Sprite!.Name);
        Assert.Equal(30, stagePage.itemStageCards[4].stageIdx);
    }

    [Fact]
    public void TheEndOfTheStagesShowsAToastInsteadOfPlaying()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 30);
        var data = run.Data.mainData.StageData;
        // Puts the last stage one below the current 30, as if the player had finished everything
        // there is.
        data.maxStageIdx = 29;
        var play = Page(run)!.pageStage!.hudPlayButton!;
        play.OnClickStartBtn();
        run.Host.Step(20);
        // No stage was started, so the button must stay usable and the game must still be in its
        // lobby mode.
        Assert.True(play.startBtns[0].Interactable);
        Assert.IsType<OutGame>(run.Root.InGameSystem.CurInGame);
        Assert.Contains("You've finished every stage! New pictures are on the way.", run.Host.VisibleTexts());
    }

    /// <summary>
    /// Difficulties 1 to 3 pick button 0 to 2. A value outside that range, such as 9, falls back to
    /// the normal button instead of showing none.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 0)]
    public void ThePlayButtonTakesTheLookOfTheStagesDifficulty(int difficulty, int shown)
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 12);
        // The row belongs to the shared table, so its difficulty is changed in place and put back
        // afterwards for the other tests.
        var row = Tables.Instance!.GetTable<Level>()!.GetData(1, 12)!;
        int was = row.difficulty;
        row.difficulty = difficulty;
        try
        {
            var play = Page(run)!.pageStage!.hudPlayButton!;
            play.ChangePlayBtn();
            for (int i = 0; i < 3; i++) Assert.Equal(i == shown, play.startBtns[i].SceneObject.ActiveSelf);
        }
        finally { row.difficulty = was; }
    }

    /// <summary>
    /// With 3 opening stages, the finger shows at stage 4 and is gone at 5. ShowStage is called
    /// after the change so that the page judges the finger again.
    /// </summary>
    [Fact]
    public void TheFingerPointsOnlyOneStageAfterTheOpeningStages()
    {
        using var folder = new SaveFolder();
        int move = 3;
        using var run = ReturningRun(folder, move + 1);
        Assert.True(Page(run)!.fingerObj!.ActiveSelf);
        run.Data.mainData.StageData.Init(move + 2);
        Page(run)!.ShowStage();
        Assert.False(Page(run)!.fingerObj!.ActiveSelf);
    }

    /// <summary>
    /// Stage 10 is below 26, so the collection tap must change nothing. The shop tab is then left
    /// open while the page is hidden, because reopening must bring back that tab and not the
    /// default one.
    /// </summary>
    [Fact]
    public void TabsSwitchPagesTheLockedCollectionIgnoresTapsAndTabsStillWorkAfterTheLobbyIsHiddenAndShown()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 10);
        var page = Page(run)!;
        var bar = page.hudBottomComponent!;
        run.Host.Click(ScreenPos(bar.collectionBtn!));
        run.Host.Step(2);
        Assert.Equal(BottomBtnType.Stage, page.CurrentTab);
        Assert.True(bar.collectionLockObj!.ActiveSelf);

        run.Host.Click(ScreenPos(bar.shopBtn!));
        run.Host.Step(2);
        Assert.Equal(BottomBtnType.Shop, page.CurrentTab);
        Assert.True(page.pageShop!.SceneObject.ActiveInHierarchy);
        Assert.True(bar.shopActiveObj!.ActiveSelf);
        Assert.False(bar.stageActiveObj!.ActiveSelf);

        page.Hide();
        run.Host.Step(5);
        Assert.False(page.SceneObject.ActiveSelf);
        // Opening again reuses the same page object, so the references taken above stay valid and
        // the buttons must still respond.
        run.Root.UISystem.OpenUI<PageMain>(null, null, true, -1);
        run.Host.Step(5);
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.True(page.pageShop.SceneObject.ActiveInHierarchy);
        Assert.False(page.pageStage!.SceneObject.ActiveInHierarchy);
        run.Host.Click(ScreenPos(bar.stageBtn!));
        run.Host.Step(2);
        Assert.Equal(BottomBtnType.Stage, page.CurrentTab);
        Assert.True(page.pageStage.SceneObject.ActiveInHierarchy);
        Assert.False(page.pageShop.SceneObject.ActiveInHierarchy);
    }
}
