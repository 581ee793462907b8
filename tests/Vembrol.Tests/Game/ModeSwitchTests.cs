/*
 * Drives the booted game headless through ChangeInGameMode, between the lobby mode OutGame and the
 * puzzle mode Main, and checks what is seen at once and what needs further steps. Each test makes
 * its own SaveFolder, boots a GameRun on it, asks for a mode and steps the host until the scene,
 * mode object and saved data agree. The request itself unloads the old mode; the new type is set
 * on a later step, so asserts placed before and after a Step check different moments. The clock
 * and the save folder carry state between steps and runs, so both are set up before the call that
 * reads them.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class ModeSwitchTests
{
    /// <summary>
    /// Writes a save at the given stage first, so the boot finds a returning player. The caller
    /// disposes the run, and declares the folder before it so that the folder is disposed last.
    /// </summary>
    private static GameRun ReturningRun(SaveFolder folder, int stage)
    {
        GameRun.SaveAtStage(folder.Path, stage);
        return new GameRun(folder.Path).Boot();
    }

    [Fact]
    public void AChangeSavesWithTheLastLoginStampedUnloadsAtOnceAndSwitchesAtTheEndOfTheFrame()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 10);
        Assert.IsType<OutGame>(run.Root.InGameSystem.CurInGame);
        // Later than the last login the first run stamped with the device clock.
        var now = DateTime.Now.Date.AddDays(1).AddHours(10);
        // Must come before the request, because the save is stamped inside the call and not at the
        // end of the frame.
        TimeSystem.SetCheatTime(now);

        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        // At once: the mode is gone and the save already carries the new last-login time.
        Assert.Null(run.Root.InGameSystem.CurInGame);
        // The type still names the old mode although its object is gone; it changes only with the
        // step below.
        Assert.Equal(GameType.OutGame, run.Root.CurGameType);
        Assert.Equal(now.Ticks, run.Data.flatBufferUserData.Lastlogintime);
        Assert.True(run.Root.InGameSystem.IsChanging);

        run.Host.Step();
        Assert.False(run.Root.InGameSystem.IsChanging);
        Assert.Equal(GameType.Main, run.Root.CurGameType);
        Assert.Equal(GameType.Main, run.Data.LastMode);
        Assert.True(run.Data.saving);
        Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is InGamePuzzle, 30));
        Assert.Equal("InGamePuzzle", run.SceneName);
        Assert.True(run.Host.StepUntil(() => run.Host.VisibleTexts().Contains("Level 10"), 10));

        run.Root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
        Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is OutGame, 30));
        Assert.Equal("Lobby", run.SceneName);
        Assert.Equal(GameType.OutGame, run.Data.LastMode);
        Assert.DoesNotContain("Level 10", run.Host.VisibleTexts());
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void ASecondRequestWhileAChangeIsUnderWayIsIgnored()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 10);
        // Counted after the boot, which has already loaded scenes, so the asserts below compare
        // growth and not totals.
        int loads = run.Timeline.Count(t => t == "scene:InGamePuzzle");
        int lobbies = run.Timeline.Count(t => t == "scene:Lobby");
        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        // Forced as well, yet still dropped: the force argument does not override a change under
        // way. One logged problem is the only trace it leaves.
        run.Root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
        run.Host.Step(10);
        Assert.Equal("InGamePuzzle", run.SceneName);
        Assert.Equal(loads + 1, run.Timeline.Count(t => t == "scene:InGamePuzzle"));
        Assert.Equal(lobbies, run.Timeline.Count(t => t == "scene:Lobby"));
        Assert.Single(run.Problems, p => p.Contains("while another change is under way", StringComparison.Ordinal));
    }

    [Fact]
    public void ARequestForNoneOrTheShownTypeDoesNothingUnlessForced()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 10);
        // The instance is kept because a reload would give another OutGame, which a check of the
        // type alone would let through.
        var mode = run.Root.InGameSystem.CurInGame;
        run.Root.InGameSystem.ChangeInGameMode(GameType.None, false, null, -1);
        run.Root.InGameSystem.ChangeInGameMode(GameType.OutGame, false, null, -1);
        run.Host.Step(5);
        Assert.Same(mode, run.Root.InGameSystem.CurInGame);
        // Forced, None unloads the mode and sets the type but loads no scene.
        run.Root.InGameSystem.ChangeInGameMode(GameType.None, true, null, -1);
        run.Host.Step(5);
        Assert.Null(run.Root.InGameSystem.CurInGame);
        Assert.Equal(GameType.None, run.Root.CurGameType);
        Assert.Equal("Lobby", run.SceneName);
    }

    [Fact]
    public void PastTheLastAuthoredStageThePuzzleModeShowsTheLobby()
    {
        using var folder = new SaveFolder();
        // Stage 1251 has no Level row, but the lobby still opens; the gap shows only once the
        // puzzle is entered.
        using var run = ReturningRun(folder, 1251);
        Assert.Equal("Lobby", run.SceneName);
        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        // Waiting for the puzzle scene first proves that the lobby seen next is a return from it.
        Assert.True(run.Host.StepUntil(() => run.SceneName == "InGamePuzzle", 30));
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Lobby" && run.Root.InGameSystem.CurInGame is OutGame, 60));
        Assert.Contains(run.Problems, p => p.Contains("No Level row for stage 1251", StringComparison.Ordinal) && p.Contains("lobby", StringComparison.Ordinal));
        Assert.Equal(GameType.OutGame, run.Root.CurGameType);
    }

    [Fact]
    public void APauseAsTheWindowClosesWritesTheSaveThatTheNextRunReads()
    {
        using var folder = new SaveFolder();
        var closedAt = new DateTime(2026, 12, 30, 21, 15, 0);
        using (var run = new GameRun(folder.Path).Boot())
        {
            run.Data.mainData.StageData.Init(2);
            // Set before the pause, which stamps this time into the save as the last login.
            TimeSystem.SetCheatTime(closedAt);
            run.Host.Pause(true);
        }
        // Only loaded, not booted, so the asserts see the values as the first run left them. The
        // session count of 1 is that run's single boot.
        using var next = new GameRun(folder.Path);
        next.Data.Load();
        Assert.Equal(2, next.Data.mainData.StageData.StageIdx.Value);
        Assert.Equal(closedAt, next.Data.mainData.LastLoginTime);
        Assert.Equal(1, next.Data.GetRecordCount(Config.RecordCountKeys.GameSessionCount));
    }

    /// <summary>
    /// Forced, so it also reloads a mode that is already shown. The old mode is unloaded within the
    /// call, so the wait cannot be met by the old object. Any type but Main waits for OutGame, so
    /// pass only those two.
    /// </summary>
    private static void SwitchTo(GameRun run, GameType type)
    {
        run.Root.InGameSystem.ChangeInGameMode(type, true, null, -1);
        Assert.True(run.Host.StepUntil(() => type == GameType.Main ? run.Root.InGameSystem.CurInGame is InGamePuzzle : run.Root.InGameSystem.CurInGame is OutGame, 30));
        run.Host.Step(5);
    }

    [Fact]
    public void OnTheStageWhereHintsOpenTheHintTutorialStartsOnceGivesOneHintAndHintsAreFreeThere()
    {
        using var folder = new SaveFolder();
        using var run = ReturningRun(folder, 5);
        // A local function, so each assert reads the count afresh.
        int Hints() => run.Data.GetItemData(Config.ItemIdx.Hint).Itemcount;
        Assert.Equal(0, Hints());
        SwitchTo(run, GameType.Main);
        Assert.Equal(1, Hints());
        Assert.True(run.Root.InGameSystem.InfiniteHint);
        Assert.Contains("2", run.Data.Tutorial);
        // Leaving and entering again on stage 5 must not give a second hint: the count stays 1
        // while hints are free again, so the gift is tied to the first visit and the free use to
        // the stage.
        SwitchTo(run, GameType.OutGame);
        SwitchTo(run, GameType.Main);
        Assert.Equal(1, Hints());
        Assert.True(run.Root.InGameSystem.InfiniteHint);

        // Moves the player on in memory while the puzzle is shown; the forced switch from Main to
        // Main then enters stage 6, where hints are no longer free and the one given is still
        // held.
        run.Data.mainData.StageData.Init(6);
        SwitchTo(run, GameType.Main);
        Assert.False(run.Root.InGameSystem.InfiniteHint);
        Assert.Equal(1, Hints());
    }
}
