using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Content;
using Vembrol.Tests.Framework;
using Xunit;

namespace Vembrol.Tests.Game;

/// <summary>The root's frame step and pause handling, on a root that start-up has finished for.</summary>
public class RootLoopTests
{
    private sealed class LoopRun : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public List<(string name, List<string> ps)> Events { get; } = new();
        public GameRoot Root { get; }

        public LoopRun(bool loadComplete = true)
        {
            Log.ToStandardError = false;
            AuthoredTables.Load(Host);
            Root = GameRoot.Instance;
            Root.UserData.Load();
            GameRoot.LoadComplete = loadComplete;
            QvAnalyticsProp.EventSent += (name, ps) => Events.Add((name, ps.Select(p => p.ToString()).ToList()));
        }

        public string SaveFile => Root.UserData.GetSaveFilePath();

        public void Play(int frames, float delta)
        {
            Host.FrameDelta = delta;
            Host.Step(frames);
        }

        public void Dispose()
        {
            Host.Dispose();
            Log.ToStandardError = true;
        }
    }

    [Fact]
    public void AfterALongFrameTheOneSecondTicksCatchUpOnePerFrame()
    {
        using var run = new LoopRun();
        int ticks = 0;
        run.Root.TimerSystem.OneSecondCall = () => ticks++;
        Time.MaximumDeltaTime = 4f;
        run.Play(1, 3.5f);
        Assert.Equal(0, ticks);
        var perFrame = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            run.Play(1, 1f / 60f);
            perFrame.Add(ticks);
        }
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, perFrame);
        Assert.Equal(3, run.Root.UserData.GetRecordValue(Config.RecordKeys.StagePlayTime));
    }

    [Fact]
    public void APauseSendsAHeartBeatFromTenSecondsOfPuzzlePlayWithARunningCountAndAlwaysSaves()
    {
        using var run = new LoopRun();
        run.Root.CurGameType = GameType.Main;
        // 9.9 s of play: no heart-beat, but the save file is written.
        run.Play(79, 0.125f);
        run.Play(1, 0.025f);
        run.Host.Pause(true);
        Assert.Empty(run.Events);
        Assert.True(File.Exists(run.SaveFile));
        run.Host.Pause(false);
        Assert.Equal(0, run.Root.StageTime);

        run.Play(80, 0.125f);
        run.Host.Pause(true);
        run.Host.Pause(false);
        run.Play(80, 0.125f);
        run.Host.Pause(true);
        Assert.Equal(new[] { "heart_beat", "heart_beat" }, run.Events.Select(e => e.name));
        Assert.Equal(new[] { "main_stage=1", "time=10", "count=1" }, run.Events[0].ps);
        Assert.Equal(new[] { "main_stage=1", "time=10", "count=2" }, run.Events[1].ps);
        // The last-login time is the game clock's at the pause, and it is in the file.
        var saved = run.Root.UserData.mainData.LastLoginTime;
        Assert.InRange((TimeSystem.GetCurTime() - saved).TotalSeconds, 0, 1);
    }

    [Fact]
    public void PlayInTheLobbyGathersNoStageTime()
    {
        using var run = new LoopRun();
        run.Root.CurGameType = GameType.OutGame;
        run.Play(200, 0.125f);
        run.Host.Pause(true);
        Assert.Equal(0, run.Root.StageTime);
        Assert.Empty(run.Events);
    }

    [Fact]
    public void APauseBeforeStartUpHasFinishedDoesNothing()
    {
        using var run = new LoopRun(loadComplete: false);
        run.Root.CurGameType = GameType.Main;
        run.Play(100, 0.125f);
        run.Host.Pause(true);
        Assert.False(File.Exists(run.SaveFile));
        Assert.Empty(run.Events);
        Assert.Equal(0, run.Root.TickTime);
    }

    [Theory]
    [InlineData(false, true, true)]   // a popup open: the back key closes it
    [InlineData(true, true, false)]   // the loading screen shown: nothing closes
    [InlineData(false, false, false)] // no popup: nothing to close
    public void TheBackKeyClosesTheLastPopupOnlyWhenNoLoadingScreenIsShown(bool loadingShown, bool popupOpen, bool closes)
    {
        using var f = new ScreenFixture();
        SceneObject.Find("Driver")!.SetActive(false);
        var root = GameRoot.Instance;
        root.UISystem.SetMainUI(f.Root.Transform);
        GameRoot.LoadComplete = true;
        root.UserData.ChangeDataMode(DataState.Main);
        var loading = new SceneObject("Loading", rect: true, parent: f.Root.Transform).AddComponent<LoadingBasic>();
        loading.SceneObject.SetActive(loadingShown);
        root.Loading = loading;
        if (popupOpen)
        {
            root.UISystem.OpenUI<FixtureBarePopup>();
            f.Host.Step(3);
        }
        int before = root.UISystem.GetOpenPopupCount();
        f.Host.PressKey(Key.Escape);
        f.Host.Step(2);
        Assert.Equal(popupOpen ? 1 : 0, before);
        Assert.Equal(closes ? 0 : before, root.UISystem.GetOpenPopupCount());
    }

    [Fact]
    public void TheRootsFrameStepAllocatesNothingBetweenTicks()
    {
        using var run = new LoopRun();
        run.Root.CurGameType = GameType.Main;
        for (int i = 0; i < 100; i++) run.Root.FrameStep(0.001f); // warm up; the tick is 900 frames away
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) run.Root.FrameStep(0.001f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
