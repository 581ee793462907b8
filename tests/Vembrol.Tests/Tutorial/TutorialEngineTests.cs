/*
 * Builds tutorial maps by hand in a running lobby and checks how the tutorial system queues, ends,
 * skips and loses them. LobbyRun starts the game; Map and Step build a map with its steps as
 * inactive children; Run lists the map as active and starts it. Steps must be added before Run,
 * and time passes as the host is stepped. IsActive with an empty key tells whether a tutorial is
 * still running, and OnActiveTutoEnd reports the end of the last one.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Tutorial;

/// <summary>The tutorial engine and its steps on a running game, with maps built the way templates build them.</summary>
public class TutorialEngineTests
{
    /// <summary>A returning player in the lobby: the first run's tutorial is behind them.</summary>
    private static GameRun LobbyRun(SaveFolder folder)
    {
        // The save must exist before Boot, which reads it; stage 10 brings the player to the
        // lobby, as the type check confirms.
        GameRun.SaveAtStage(folder.Path, 10);
        var run = new GameRun(folder.Path).Boot();
        Assert.IsType<OutGame>(run.Root.InGameSystem.CurInGame);
        return run;
    }

    /// <summary>
    /// Puts a named object under the UI root and registers it for the id, so a step can find its
    /// target by number.
    /// </summary>
    private static TutorialRegister Register(GameRun run, int id, string name = "Target")
    {
        var obj = new SceneObject(name, true, run.Root.UISystem.UIRootT);
        var register = obj.AddComponent<TutorialRegister>();
        register.AddData((TutorialIdent)id);
        return register;
    }

    private static TutorialMap Map(GameRun run)
    {
        var obj = new SceneObject("TestMap", true, run.Root.UISystem.UIRootT);
        obj.RectTransform!.StretchToParent();
        return obj.AddComponent<TutorialMap>();
    }

    private static T Step<T>(TutorialMap map, string name = "Step") where T : TutorialEntity, new()
    {
        var obj = new SceneObject(name, true, map.Transform);
        obj.RectTransform!.StretchToParent();
        // A step stays inactive until the map reaches it; a step left active would run beside the
        // others instead of in its turn.
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    private static void Run(GameRun run, TutorialMap map)
    {
        // Listed before it starts, so the system already counts the map as running. A map that is
        // listed but not started waits its turn.
        run.Root.TutorialSystem.Active_ScenarioMap.Add(map.SceneObject);
        map.StartMap();
    }

    [Fact]
    public void ASecondMapWaitsForTheFirstAndTheEndIsRaisedOnceAfterTheLast()
    {
        using var folder = new SaveFolder();
        using var run = LobbyRun(folder);
        var tutorials = run.Root.TutorialSystem;
        int ends = 0;
        tutorials.OnActiveTutoEnd = () => ends++;
        var first = Map(run);
        Step<TutorialEntityWaitTime>(first).waitTime = 0.5f;
        var second = Map(run);
        var a = Step<TutorialEntityWaitTime>(second, "A");
        a.waitTime = 0.5f;
        Step<TutorialEntityWaitTime>(second, "B").waitTime = 0.5f;
        Run(run, first);
        tutorials.Active_ScenarioMap.Add(second.SceneObject);
        // 0.3 s of the first map's 0.5 s wait: the second map must not have begun.
        run.Host.StepSeconds(0.3f);
        Assert.False(a.SceneObject.ActiveSelf);

        // 0.7 s in all: the first map is over and gone, and the second has started without a call
        // from the test.
        run.Host.StepSeconds(0.4f);
        Assert.True(first.IsDestroyed);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(0, ends);
        Assert.True(tutorials.IsActive(""));

        // The second map needs about 1 s for its two waits, and this brings the total to 1.9 s.
        run.Host.StepSeconds(1.2f);
        Assert.True(second.IsDestroyed);
        Assert.False(tutorials.IsActive(""));
        Assert.Equal(1, ends);
        // One event per step, with the first parameter left out. The sequence starts again at 1
        // for each map: 1 for the first map, then 1 and 2 for the second.
        Assert.Equal(new[] { "idx=0 sequence=1", "idx=0 sequence=1", "idx=0 sequence=2" },
            run.Events.Where(e => e.name == "m_tutorial").Select(e => string.Join(" ", e.ps.Skip(1))));

        // A key the player has had raises the end at once and loads nothing; asked to clear it first, nothing.
        tutorials.OnActiveTutoEnd = () => ends++;
        tutorials.StartTutorial(TutorialSystem.Tuto_Play);
        Assert.Equal(2, ends);
        tutorials.StartTutorial(TutorialSystem.Tuto_Play, true);
        run.Host.Step(5);
        Assert.Equal(2, ends);
        Assert.False(tutorials.IsActive(""));
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void RemovingARegistrationRemovesThatOneNeverTheLiveOne()
    {
        using var folder = new SaveFolder();
        using var run = LobbyRun(folder);
        var tutorials = run.Root.TutorialSystem;
        var first = Register(run, 41, "First");
        var second = Register(run, 41, "Second");
        // With two objects on one id, the earlier one keeps it.
        Assert.Same(first, tutorials.GetRegister((TutorialIdent)41));

        // A second register of the id goes: the first stays registered.
        SceneObject.Destroy(second.SceneObject);
        run.Host.Step();
        Assert.Same(first, tutorials.GetRegister((TutorialIdent)41));

        // A mode change forgets the registry and the new screen registers before the old one is destroyed.
        tutorials.ClearRegisiter();
        // Takes the id while the old object still exists. Destroying the old one, even twice, must
        // then compare the object and not just the id, or it would remove this new entry.
        var next = Register(run, 41, "Next");
        SceneObject.Destroy(first.SceneObject);
        SceneObject.Destroy(first.SceneObject);
        run.Host.Step();
        Assert.Same(next, tutorials.GetRegister((TutorialIdent)41));

        SceneObject.Destroy(next.SceneObject);
        run.Host.Step();
        // The live owner's own destruction does clear the id, and no earlier object comes back in
        // its place.
        Assert.Null(tutorials.GetRegister((TutorialIdent)41));
        Assert.Empty(run.Problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStepThatOnlyASkipCanEndTimesOutWhileTheSkipButtonIsHidden(bool skipShown)
    {
        using var folder = new SaveFolder();
        using var run = LobbyRun(folder);
        var map = Map(run);
        // Nobody registered this id: the click-wait can only be skipped.
        Step<TutorialEntityClickWait>(map).id = (TutorialIdent)77;
        Button? skip = null;
        if (skipShown)
        {
            var obj = new SceneObject("Skip", true, map.Transform);
            skip = obj.AddComponent<Button>();
            skip.OnClick.AddListener(map.OnClickSkip);
            map.skipBtn = skip;
        }
        Run(run, map);
        // 0.8 of the timeout: too early for either case to end.
        run.Host.StepSeconds(map.skipWaitTimeout * 0.8f);
        Assert.True(run.Root.TutorialSystem.IsActive(""));

        // Brings the total to 1.2 timeouts and 0.1 s; a timeout of 10 s would be passed at 12.1 s.
        run.Host.StepSeconds(map.skipWaitTimeout * 0.4f + 0.1f);
        if (skipShown)
        {
            // With a way out on screen the step keeps waiting for the player to take it.
            Assert.True(run.Root.TutorialSystem.IsActive(""));
            skip!.OnClick.Invoke();
            run.Host.Step(2);
        }
        Assert.False(run.Root.TutorialSystem.IsActive(""));
        Assert.True(map.IsDestroyed);
        Assert.Single(run.Events, e => e.name == "m_tutorial");
        // A step ended by the timeout is reported as a problem, while a skip by the player is a
        // normal end.
        if (skipShown) Assert.Empty(run.Problems);
        else Assert.Single(run.Problems, p => p.Contains("no skip button", StringComparison.Ordinal));
    }

    [Fact]
    public void ATutorialObjectDestroyedTwiceIsHarmless()
    {
        using var folder = new SaveFolder();
        using var run = LobbyRun(folder);
        var tutorials = run.Root.TutorialSystem;
        int ends = 0;
        tutorials.OnActiveTutoEnd = () => ends++;

        // A map lost with its parent while it runs no longer counts as running.
        var lost = Map(run);
        // Far longer than the frames stepped here, so the map can end just by being destroyed.
        Step<TutorialEntityWaitTime>(lost).waitTime = 60f;
        Run(run, lost);
        SceneObject.Destroy(lost.SceneObject);
        SceneObject.Destroy(lost.SceneObject);
        run.Host.Step(2);
        Assert.False(tutorials.IsActive(""));
        Assert.Equal(1, ends);

        // A map that ended (released by the system and by itself) destroyed once more.
        var done = Map(run);
        Step<TutorialEntityWaitTime>(done).waitTime = 0.1f;
        Run(run, done);
        run.Host.StepSeconds(0.3f);
        Assert.True(done.IsDestroyed);
        SceneObject.Destroy(done.SceneObject);
        run.Host.Step(2);
        Assert.False(tutorials.IsActive(""));

        // A drag step destroyed twice takes back nothing it did not put in place.
        Func<StageCard, bool> others = _ => true;
        // Stands for a filter somebody else installed. The drag step below is destroyed without
        // having been started, so it must leave this one alone.
        StageCard.DragFilter = others;
        var map = Map(run);
        var drag = Step<TutorialEntityWaitDrag>(map);
        SceneObject.Destroy(drag.SceneObject);
        SceneObject.Destroy(drag.SceneObject);
        run.Host.Step(2);
        Assert.Same(others, StageCard.DragFilter);
        // The filter is static and would otherwise stay in force for later tests.
        StageCard.DragFilter = null;
        Assert.Empty(run.Problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheClickableAreaIsCentredOnItsTargetAndTestedInOneSpace(bool checkUI)
    {
        using var folder = new SaveFolder();
        using var run = LobbyRun(folder);
        var register = Register(run, 42);
        var rect = register.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // An off-centre pivot, so that position and centre differ: the 200 by 100 rect placed at
        // (100, -200) has its centre at (200, -250) from the anchor. An area centred on the
        // position would miss by 100 and 50.
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(100, -200);
        int clicks = 0;
        register.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var map = Map(run);
        var area = new SceneObject("Area", true, map.Transform).RectTransform!;
        var step = Step<TutorialEntityClickWait>(map);
        step.id = (TutorialIdent)42;
        step.clickobj = area;
        step.paddingValue = 1.5f;
        step.paddingAddYValue = 0.5f;
        step.checkUI = checkUI;
        // The step's own rect is moved and scaled: a tap must still be judged where it lands on screen.
        var own = step.RectTransform!;
        own.AnchorMin = own.AnchorMax = new Vector2(0.5f, 0.5f);
        own.SizeDelta = new Vector2(400, 400);
        own.AnchoredPosition = new Vector2(-300, 250);
        own.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Run(run, map);
        run.Host.Step();

        var target = RectTransformUtility.ScreenBounds(rect);
        var clickable = step.ClickAble;
        Assert.Equal(target.Center.X, clickable.Center.X, 2);
        Assert.Equal(target.Center.Y, clickable.Center.Y, 2);
        // Width is 200 times 1.5, which is 300. Height adds the extra Y padding to the factor: 100
        // times (1.5 + 0.5) is 200.
        Assert.Equal(300f, clickable.Width, 2);
        Assert.Equal(200f, clickable.Height, 2);

        // Just outside the area: nothing; just inside its edge: the step ends and the target gets the tap.
        run.Host.Click(new Vector2(clickable.XMax + 4, clickable.Center.Y));
        Assert.False(step.Complete);
        // This point is 146 right of and 96 above the centre, while the target reaches just 100
        // and 50. It lies in the padding, so the click counted below was passed on by the step.
        run.Host.Click(new Vector2(clickable.XMax - 4, clickable.YMax - 4));
        // The step may already have been destroyed with its map by the time the click returns, so
        // either sign of its end will do.
        Assert.True(step.Complete || step.IsDestroyed);
        Assert.Equal(1, clicks);
        run.Host.Step(2);
        Assert.False(run.Root.TutorialSystem.IsActive(""));
    }

    [Fact]
    public void WaitingForAPopupToHideKeepsThePopupsOwnHideCallback()
    {
        using var folder = new SaveFolder();
        using var run = LobbyRun(folder);
        var map = Map(run);
        var wait = Step<TutorialEntityWaitUIBase>(map);
        // Makes the step wait for the popup to hide instead of for it to show.
        wait.showWait = false;
        // Keeps the map running after the wait step ends, so that the step's destruction below
        // comes from its own completion and not from the map's end.
        var later = Step<TutorialEntityWaitTime>(map, "Later");
        later.waitTime = 60f;
        Run(run, map);
        run.Host.Step();

        PopupItemInfo? info = null;
        run.Root.UISystem.OpenUI<PopupItemInfo>(p => info = p, null, true, -1);
        Assert.True(run.Host.StepUntil(() => info != null && !info.IsShowing, 120));
        // The test did not hand the popup to the step: the step found it once it opened, and keeps
        // waiting while it is up.
        Assert.Same(info, wait.uiBase);
        Assert.False(wait.Complete);

        info!.Hide();
        // The hide must reach both sides: the step ends here, and the popup's own clean-up still
        // runs below. A step that replaced the popup's callback would break the second.
        Assert.True(run.Host.StepUntil(() => wait.IsDestroyed, 120));
        // The popup went the way closed popups go: released, not left behind hidden.
        Assert.True(run.Host.StepUntil(() => info.IsDestroyed, 60));
        Assert.Null(run.Root.UISystem.GetUI<PopupItemInfo>());
        Assert.Empty(run.Problems);
    }
}
