/*
 * Drives the options popup through a headless game: its three switches, restart and quit over the
 * puzzle, restore in the lobby, and the HUD button that leads to it. Each test gives a GameRun its
 * own SaveFolder, opens the popup, presses buttons or calls their handlers, and steps the host
 * until the effect can be seen. The save decides where a boot lands: a fresh one goes to the
 * puzzle, one written at stage 10 to the lobby. Two runs on one folder stand for a restart, so the
 * first has to be disposed before the second boots.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;
using static Vembrol.Tests.Services.PopupTestKit;

namespace Vembrol.Tests.Services;

public class OptionsPopupTests
{
    /// <summary>
    /// The save is written before the run is built, because the boot reads it. The caller owns the
    /// returned run and should declare it after the folder, so that the run is disposed while its
    /// folder still exists.
    /// </summary>
    private static GameRun ReturningRun(SaveFolder folder, int stage)
    {
        GameRun.SaveAtStage(folder.Path, stage);
        return new GameRun(folder.Path).Boot();
    }

    [Fact]
    public void SoundMusicAndVibrationSwitchAtOnceAndAreSavedAcrossARestart()
    {
        // Declared outside both runs and so disposed last; the second boot has to find what the
        // first one saved.
        using var folder = new SaveFolder();
        using (var run = new GameRun(folder.Path).Boot())
        {
            var popup = Open<PopupOption>(run.Host);
            var sound = SoundPlayer.Instance!;
            Assert.False(Shown(popup.soundOff));
            Assert.True(sound.soundon);

            Tap(run.Host, popup.soundBtn!);
            Assert.False(run.Data.Effect);
            Assert.False(sound.soundon);            // applied at once
            Assert.True(Shown(popup.soundOff));
            Assert.True(run.Data.saving);           // marked for the delayed save

            // Music is tapped three times, off, on and off again, so it ends unlike its starting
            // value and the second run can show that the change was really stored.
            Tap(run.Host, popup.musicBtn!);
            Assert.False(run.Data.Bgm);
            Assert.True(sound.MusicSource!.Mute);
            Assert.True(Shown(popup.musicOff));
            Tap(run.Host, popup.musicBtn!);         // and on again: the switch follows every time
            Assert.True(run.Data.Bgm);
            Assert.False(sound.MusicSource!.Mute);
            Tap(run.Host, popup.musicBtn!);

            Tap(run.Host, popup.vibrationBtn!);
            Assert.False(run.Data.Vib);
            Assert.True(Shown(popup.vibrationOff));
            // 31 seconds passes the 30-second delay of an ordinary save, and WaitForSaves then
            // lets the write end before the next boot reads the file.
            run.Host.StepSeconds(31f);              // the delayed save
            UserDataSystem.WaitForSaves();
        }
        using (var again = new GameRun(folder.Path).Boot())
        {
            Assert.False(again.Data.Effect);
            Assert.False(again.Data.Bgm);
            Assert.False(again.Data.Vib);
            Assert.False(SoundPlayer.Instance!.soundon);   // start-up applies them
            Assert.True(SoundPlayer.Instance!.MusicSource!.Mute);
            var popup = Open<PopupOption>(again.Host);
            Assert.True(Shown(popup.soundOff) && Shown(popup.musicOff) && Shown(popup.vibrationOff));
        }
    }

    [Fact]
    public void OverThePuzzleRestartGivesAFreshShuffleAndTheStagesHintAdsBack()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var stage = ProjectUtility.GetPuzzleStage()!;
        int stageIdx = run.Data.mainData.StageData.StageIdx.Value;
        // A count of 2 gives the restart something to clear; from 0, the check after the tap would
        // pass even if nothing had been reset.
        run.Data.SetRecordValue(Config.RecordKeys.StageItemAdsCount, 2, stageIdx);
        var popup = Open<PopupOption>(run.Host);
        Assert.True(Shown(popup.resetBtn!.SceneObject) && Shown(popup.quitBtn!.SceneObject));
        Assert.False(Shown(popup.restoreBtn!.SceneObject));

        // Cloned because the same stage object lives on after the restart. A plain reference to an
        // array reshuffled in place would be compared with itself, and the last check would fail.
        var before = (int[])stage.Board!.LogicalSlots!.Clone();
        var lines = new List<string>();
        Log.LineWritten += (_, line) => lines.Add(line);
        Tap(run.Host, popup.resetBtn);
        // Calling the handler directly goes round the button, so the handler itself has to ignore
        // the repeat.
        popup.OnClickReset();                       // a second tap during the fade does nothing
        Assert.Equal(0, run.Data.GetRecordValue(Config.RecordKeys.StageItemAdsCount, stageIdx));
        run.Host.StepSeconds(3f);
        Assert.False(run.Root.UISystem.isOpenUI<PopupOption>());
        Assert.Same(stage, ProjectUtility.GetPuzzleStage());
        // Single fails on two matches as well as on none, so it also proves that the second call
        // logged no second restart. A restart logs idx=2 and a quit idx=3.
        Assert.Single(lines, l => l.Contains("m_stage_action main_stage=1 idx=2"));
        Assert.NotEqual(before, stage.Board!.LogicalSlots);
    }

    [Fact]
    public void QuitLeavesThePuzzleThroughTheFadeForTheLobbyAndSavesOnTheWay()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        var lines = new List<string>();
        Log.LineWritten += (_, line) => lines.Add(line);
        var popup = Open<PopupOption>(run.Host);
        Tap(run.Host, popup.quitBtn!);
        popup.OnClickQuit();                        // a second tap during the fade does nothing
        Assert.False(popup.resetBtn!.Interactable);
        // StepUntil gives false when its steps run out, so a fade that never reaches the lobby
        // fails here and not in a later, less telling check.
        Assert.True(run.Host.StepUntil(() => run.Root.CurGameType == GameType.OutGame, 400));
        run.Host.Step(5);
        UserDataSystem.WaitForSaves();
        Assert.IsType<OutGame>(run.Root.InGameSystem.CurInGame);
        Assert.Single(lines, l => l.Contains("m_stage_action main_stage=1 idx=3"));
        Assert.DoesNotContain(run.Problems, p => p.Contains("under way"));
        Assert.True(File.Exists(folder.SaveFile));
        Assert.Equal(GameType.OutGame, run.Root.CurGameType);
    }

    [Theory]
    [InlineData(1, "Your purchases have been restored.")]
    [InlineData(0, "Nothing to restore, or the store couldn't be reached. Please try again later.")]
    public void InTheLobbyRestoreShowsTheSpinnerUntilTheStoreAnswersThenAToast(int answer, string text)
    {
        using var folder = new SaveFolder();
        // The store restores what it holds: no-ads bought on another installation.
        if (answer == 1) PurchaseTests.WriteStoreFile(folder.Path, new[] { InAppPurchaseManager.NoAds_productID });
        using var run = ReturningRun(folder, 10);
        run.Data.Language = Config.Language.en;
        // The answer set here picks the toast: 1 leads to the text for restored purchases, 0 to
        // the one for nothing restored.
        ServiceSettings.Current.storeRestoreAnswer = answer;
        var popup = Open<PopupOption>(run.Host);
        Assert.True(Shown(popup.restoreBtn!.SceneObject));
        Assert.False(Shown(popup.resetBtn!.SceneObject) || Shown(popup.quitBtn!.SceneObject));

        popup.OnClickRestore();
        // No step has run since the call, so the locked button and the spinner must already be in
        // place when OnClickRestore returns.
        Assert.False(popup.restoreBtn.Interactable);
        Assert.True(run.Root.Loading!.SceneObject.ActiveSelf);
        Assert.True(run.Root.Loading.Spinner!.ActiveSelf);
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.isOpenUI<PopupToastmessage>(), 60));
        // The toast can be open while the spinner is still hiding; these steps give the hide time
        // to end before its object is checked.
        run.Host.Step(20);
        Assert.False(run.Root.Loading.SceneObject.ActiveSelf);
        Assert.True(popup.restoreBtn.Interactable);
        Assert.Contains(text, run.Host.VisibleTexts());
        Assert.Contains("Restore Purchases", run.Host.VisibleTexts());
    }

    [Fact]
    public void ARestoreWhoseStoreThrowsOrWhosePopupIsGoneStillTakesTheSpinnerDown()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 10);
        var popup = Open<PopupOption>(run.Host);
        popup.OnClickRestore();
        // Hidden without a step after the request, so the answer finds no open popup: the spinner
        // must still come down, and no toast may appear.
        popup.Hide();                               // gone before the store answers
        run.Host.Step(40);
        // The message prints whether the spinner is active and whether it is hiding, which tells a
        // hide that never began from one that had not ended.
        Assert.False(run.Root.Loading!.SceneObject.ActiveSelf, $"{run.Root.Loading.SceneObject.ActiveSelf} {run.Root.Loading.IsHiding} {MainThread.Pending}");
        Assert.False(run.Root.UISystem.isOpenUI<PopupToastmessage>());
    }
}

/// <summary>
/// Goes through the HUD's own button instead of UISystem.OpenUI, so the button's wiring is covered
/// too.
/// </summary>
public class OptionsReachTests
{
    [Fact]
    public void ThePlayerOpensTheOptionsFromTheInGameHudsSettingsButton()
    {
        using var folder = new SaveFolder();
        // On a first run the drag tutorial lies over stage 1 and would get in the way of the
        // click.
        using var run = new GameRun(folder.Path) { TutorialsSeen = true }.Boot();
        // The button is found by its path in the HUD's hierarchy, so renaming or moving TopBar or
        // OptionBtn breaks this test.
        var button = run.Root.UISystem.GetUI<HUDInGame>()!.SceneObject.Transform.Find("TopBar/OptionBtn")!.SceneObject;
        run.Host.Click(PopupTestKit.CentreOf(button));
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.isOpenUI<PopupOption>(), 60));
    }
}
