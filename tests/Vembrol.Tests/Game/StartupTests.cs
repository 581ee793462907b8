using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class StartupTests
{
    private static readonly string[] StartupOrder = { "init", "time", "settings", "remote", "data", "loading", "version", "system", "mode" };

    [Fact]
    public void AFirstRunStartsInThePuzzleSceneAfterEveryStepInOrder()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();

        Assert.Equal(StartupOrder, run.Steps);
        Assert.Equal("InGamePuzzle", run.SceneName);
        Assert.Equal(GameType.Main, run.Root.CurGameType);
        Assert.True(GameRoot.LoadComplete);
        Assert.IsType<InGamePuzzle>(run.Root.InGameSystem.CurInGame);
        // install comes from the first-run set-up, launch after it; then the scene loads and the drag
        // tutorial reports its first step (framing the board).
        Assert.Equal(new[] { "install", "launch", "m_tutorial" }, run.Events.Select(e => e.name));
        Assert.True(run.Timeline.IndexOf("event:launch") < run.Timeline.IndexOf("scene:InGamePuzzle"));
        var launch = run.Events[1].ps.Select(p => p.ToString());
        Assert.Equal(new[] { "main_stage=1", "ads_count=0", "inapp_count=0" }, launch);

        var d = run.Data;
        Assert.Equal(1, d.GetRecordCount(Config.RecordCountKeys.Init));
        Assert.Equal(1, d.GetRecordCount(Config.RecordCountKeys.GameSessionCount));
        Assert.NotEqual(default, d.FirstLoginTime);
        Assert.Equal(d.FirstLoginTime, d.mainData.LastLoginTime);
        Assert.Equal(Config.Language.en, d.Language);
        Assert.True(run.Root.TimerSystem.IsFirstDay);
        Assert.Equal(new[] { "1" }, d.Tutorial);
        // The loading screen was made and is hidden once the puzzle mode is up; the HUD shows the stage.
        Assert.NotNull(run.Root.Loading);
        Assert.False(run.Root.Loading!.SceneObject.ActiveSelf);
        Assert.Contains("Level 1", run.Host.VisibleTexts());
        Assert.Empty(run.Problems);
    }

    [Theory]
    [InlineData(2, "InGamePuzzle")]
    [InlineData(3, "InGamePuzzle")]
    [InlineData(4, "Lobby")]
    [InlineData(60, "Lobby")]
    public void AReturningRunStartsInThePuzzleSceneUpToMainMoveStageElseInTheLobby(int stage, string scene)
    {
        using var folder = new SaveFolder();
        GameRun.SaveAtStage(folder.Path, stage);
        using var run = new GameRun(folder.Path).Boot();
        Assert.Equal(scene, run.SceneName);
        Assert.Equal(StartupOrder, run.Steps);
        Assert.Equal(new[] { "launch" }, run.Events.Select(e => e.name));
        Assert.Equal(2, run.Data.GetRecordCount(Config.RecordCountKeys.GameSessionCount));
        Assert.Equal(1, run.Data.GetRecordCount(Config.RecordCountKeys.Init));
        Assert.Equal(stage, run.Data.mainData.StageData.StageIdx.Value);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void AReturningRunWithoutTheMainMoveStageRowGoesToTheLobby()
    {
        using var folder = new SaveFolder();
        using (var first = new GameRun(folder.Path).Boot()) first.Data.SaveFile();
        using var run = new GameRun(folder.Path);
        GameRoot.StartupStep += step =>
        {
            if (step != "settings") return;
            var define = Tables.Instance!.GetTable<Define>()!;
            int i = define.DataList.FindIndex(r => r.index == GameRoot.MainMoveStageKey);
            define.DataList.RemoveAt(i);
            define.FirstKey.RemoveAt(i);
            define.SecondKey.RemoveAt(i);
            define.Load();
        };
        run.Boot();
        Assert.Equal("Lobby", run.SceneName);
        Assert.Contains(run.Problems, p => p.Contains("main_move_stage", StringComparison.Ordinal) && p.Contains("lobby", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryWaitThatCannotFinishGivesUpAfterItsTimeOutWithOneLineAndStartUpGoesOn()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        // The time request never answers, the remote values never arrive, the loading screen is missing.
        var never = new TaskCompletionSource<HttpResult>();
        TimeSystem.Fetch = (_, _) => new HttpRequest(never.Task);
        GameRoot.StartupTimeouts.NetworkTime = 1f;
        QvRemoteProp.Service = new SilentRemote();
        GameRoot.StartupTimeouts.RemoteConfig = 1f;
        double started = Time.RealtimeSinceStartup;
        run.Boot(maxFrames: 60 * 10);

        Assert.Equal(StartupOrder, run.Steps);
        Assert.Single(run.Problems, p => p.Contains("the network time did not finish within 1 s; the device clock is used", StringComparison.Ordinal));
        Assert.Single(run.Problems, p => p.Contains("the remote configuration did not finish within 1 s; the authored values stand", StringComparison.Ordinal));
        Assert.False(TimeSystem.IsNetworkTime);
        Assert.InRange((TimeSystem.GetCurTime() - DateTime.Now).Duration().TotalSeconds, 0, 30);
        Assert.InRange(Time.RealtimeSinceStartup - started, 2.0, 4.0);
        Assert.Equal("InGamePuzzle", run.SceneName);
        Assert.Equal(3, Tables.Instance!.GetTable<Define>()!.GetData(GameRoot.MainMoveStageKey)!.value);
        never.SetResult(new HttpResult { Error = "late" });
    }

    private sealed class SilentRemote : RemoteConfigStandIn
    {
        public override Task<(bool ok, string? problem)> FetchAsync() => new TaskCompletionSource<(bool, string?)>().Task;
    }

    [Fact]
    public void TheRootRegistersWhenCreatedAndASecondOneIsDestroyed()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        var first = Vembrol.Engine.Assets.AssetService.Instantiate(GameRoot.TemplateAddress)!;
        var root = first.GetComponent<GameRoot>();
        Assert.Same(root, GameRoot.GetInstance());
        var second = Vembrol.Engine.Assets.AssetService.Instantiate(GameRoot.TemplateAddress)!;
        Assert.Same(root, GameRoot.GetInstance());
        run.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(root, GameRoot.Instance);
        Assert.Single(run.Problems, p => p.Contains("second GameRoot", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRootTemplateIsRequestedOncePerProcess()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        run.Host.LoadScene("Start");
        GameRoot.Load();
        Assert.False(GameRoot.IsInit());
        GameRoot.Load();
        run.Host.Step(3);
        var roots = new List<SceneObject>();
        Runtime.GetAllRoots(roots);
        Assert.Single(roots, r => r.Name == "GameRoot");
        Assert.True(GameRoot.IsInit());
    }

    [Fact]
    public void APuzzleSceneOpenedBeforeTheRootExistsAsksForTheRootAndOpensNothingItself()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        Assert.True(run.Host.LoadScene("InGamePuzzle"));
        Assert.Null(GameRoot.GetInstance()?.InGameSystem.CurInGame);
        Assert.DoesNotContain("Level 1", run.Host.VisibleTexts());
        // The root it asked for starts the game from the beginning, into the same scene.
        Assert.True(run.Host.StepUntil(() => run.ModeUp, 600));
        Assert.Equal(StartupOrder, run.Steps);
        Assert.Equal("InGamePuzzle", run.SceneName);
        Assert.True(run.Host.StepUntil(() => run.Host.VisibleTexts().Contains("Level 1"), 10));
        Assert.Empty(run.Problems);
    }
}
