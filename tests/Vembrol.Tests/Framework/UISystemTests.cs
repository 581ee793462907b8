/*
 * Runs the UI system through whole sessions: opening screens, stacking popups, the back key, the
 * lock screen, failed loads, music volume and unloading. Each test builds its own ScreenFixture
 * and opens screens through it, then steps the host so that loads and animations advance. f.Open
 * returns once an ordinary popup has finished its show, while a direct OpenUI followed by
 * StepUntil catches a popup in the middle of it. Outcomes are read from sorting orders, the colour
 * at a point, the lock object, the back button flag and the scene tree.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

public class UISystemTests
{
    /// <summary>
    /// Each screen under test has its own colour, so the colour found at a point tells which screen
    /// is in front there.
    /// </summary>
    private static readonly Color PopupA = Color.FromBytes(0xE0, 0xE0, 0xE0);
    private static readonly Color PopupB = Color.FromBytes(0xC0, 0xE0, 0xC0);
    private static readonly Color PopupC = Color.FromBytes(0xC0, 0xC0, 0xE0);
    private static readonly Color Page = Color.FromBytes(0x30, 0x50, 0xA0);
    private static readonly Color Top = Color.FromBytes(0xF0, 0xC0, 0x20);

    /// <summary>
    /// Counts objects by exact name over the whole scene tree, not through the UI system, so it
    /// also finds objects the system has already forgotten.
    /// </summary>
    private static int Count(string name)
    {
        var roots = new List<SceneObject>();
        Runtime.GetAllRoots(roots);
        int n = 0;
        void Walk(Transform t)
        {
            // An object already marked for destruction counts as gone, even if it is still in the
            // tree.
            if (t.SceneObject.Name == name && !t.SceneObject.IsDestroying) n++;
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var r in roots) Walk(r.Transform);
        return n;
    }

    [Fact]
    public void ScreensSortByKindAndPopupsStackInOpeningOrder()
    {
        using var f = new ScreenFixture();
        f.Open<FixturePage>();
        f.Open<FixturePopupA>();
        f.Open<FixturePopupB>();
        f.Open<FixturePopupC>();
        f.Open<FixtureTop>();

        // Popups start at 10000 and rise by 100 for each one already open, so the third gets 10000
        // + 2 × 100 = 10200. The page at 100 and the top bar at 20000 are outside that sequence.
        var expected = new (string layer, int order, string actual, int got)[]
        {
            ("Page", 100, f.Layer<FixturePage>(), f.Order<FixturePage>()),
            ("Popup", 10000, f.Layer<FixturePopupA>(), f.Order<FixturePopupA>()),
            ("Popup", 10100, f.Layer<FixturePopupB>(), f.Order<FixturePopupB>()),
            ("Popup", 10200, f.Layer<FixturePopupC>(), f.Order<FixturePopupC>()),
            ("Top", 20000, f.Layer<FixtureTop>(), f.Order<FixtureTop>()),
        };
        foreach (var e in expected)
        {
            Assert.Equal(e.layer, e.actual);
            Assert.Equal(e.order, e.got);
        }

        // What a player sees: the top bar across the middle, the newest popup just above it, the older ones around it.
        Assert.Equal(Top, f.CentreColour());
        Assert.Equal(PopupC, f.Host.TopmostAt(new Vector2(540, 1200))?.Color);
        Assert.Equal(PopupB, f.Host.TopmostAt(new Vector2(540, 1320))?.Color);
        Assert.Equal(PopupA, f.Host.TopmostAt(new Vector2(540, 1420))?.Color);
        Assert.Equal(Page, f.Host.TopmostAt(new Vector2(540, 1700))?.Color);
        // The page and the top bar are open too, but only the three popups are counted, and
        // isOpenUI answers false for the page.
        Assert.Equal(3, f.UI.GetOpenPopupCount());
        Assert.True(f.UI.isOpenUI<FixturePopupB>());
        Assert.False(f.UI.isOpenUI<FixturePage>());
    }

    [Fact]
    public void TheBackKeyClosesTheTopPopupAndUnloadsItWhenItsHideEnds()
    {
        using var f = new ScreenFixture();
        // With caching off, a closed popup's object is destroyed when its hide ends, which the
        // IsDestroyed check below depends on.
        f.UI.SetCacheType(false);
        f.Open<FixturePopupA>();
        f.Open<FixturePopupB>();
        f.Open<FixturePopupC>();
        Assert.Equal(10200, f.Order<FixturePopupC>());

        // The reference has to be taken before the key press, because GetUI returns null for this
        // popup as soon as its hide starts.
        var closing = f.UI.GetUI<FixturePopupC>()!;
        f.Host.PressKey(Key.Escape);
        // The hide has started: the two below keep their places and C is forgotten at once.
        Assert.Equal(10000, f.Order<FixturePopupA>());
        Assert.Equal(10100, f.Order<FixturePopupB>());
        Assert.Null(f.UI.GetUI<FixturePopupC>());
        Assert.Same(f.UI.GetUI<FixturePopupB>(), f.UI.GetOpenPopupLastUI());
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.True(closing.SceneObject.IsDestroyed);
        Assert.Equal(PopupB, f.CentreColour());

        f.Host.PressKey(Key.Escape);
        // Each hide is played out before the next press, so every press meets a settled stack.
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.Equal(0, f.UI.GetOpenPopupCount());
        Assert.Equal(0, Count("FixturePopupA") + Count("FixturePopupB") + Count("FixturePopupC"));
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileAPopupIsShowingOrRefusesIt()
    {
        using var f = new ScreenFixture();
        // OpenUI is used instead of f.Open so that the first key press lands during the show;
        // f.Open would return too late for that.
        bool loaded = false;
        f.UI.OpenUI<FixturePopupA>(_ => loaded = true);
        f.Host.StepUntil(() => loaded, 30);
        f.Host.PressKey(Key.Escape); // still in its show animation
        Assert.Equal(1, f.UI.GetOpenPopupCount());
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);

        // The sticky popup is on top and refuses the key. The press must not fall through to the
        // popup below, so the count stays at 2 and popup A stays active.
        f.Open<FixtureStickyPopup>();
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.Equal(2, f.UI.GetOpenPopupCount());
        Assert.True(f.UI.GetUI<FixturePopupA>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyStillWorksAfterAPopupWithoutAnimator()
    {
        using var f = new ScreenFixture();
        var bare = f.Open<FixtureBarePopup>()!;
        // A popup without an animator never passes through animation states, so its show has to
        // give the back key back by another route. If it did not, the key would stay dead for
        // every later popup.
        Assert.True(f.UI.BackButtonEnable);
        f.Host.PressKey(Key.Escape);
        Assert.False(bare.SceneObject.ActiveSelf);
        Assert.Equal(0, f.UI.GetOpenPopupCount());
    }

    [Fact]
    public void TheBackKeyStillWorksAfterReopeningAnOpenPopup()
    {
        using var f = new ScreenFixture();
        var first = f.Open<FixturePopupA>();
        // Reopening returns the existing instance and adds no second entry to the stack, which is
        // why a single key press empties it.
        var again = f.Open<FixturePopupA>();
        Assert.Same(first, again);
        Assert.Equal(1, f.UI.GetOpenPopupCount());
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.Equal(0, f.UI.GetOpenPopupCount());
        Assert.False(first!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TwoOpensInOneFrameMakeOneScreen()
    {
        using var f = new ScreenFixture();
        int loads = 0;
        // Both requests are made before any frame runs. Only one of the two callbacks is called,
        // so a caller cannot count on its own callback while the same class is still loading.
        f.UI.OpenUI<FixturePopupA>(_ => loads++);
        f.UI.OpenUI<FixturePopupA>(_ => loads++);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.Equal(1, loads);
        Assert.Equal(1, Count("FixturePopupA"));
    }

    [Theory]
    [InlineData("missing template")]
    [InlineData("template without the screen")]
    public void AScreenThatCannotBeMadeReportsNullAndCanBeTriedAgain(string fault)
    {
        using var f = new ScreenFixture();
        using var log = new LogCapture();
        int Reports<T>() where T : UIBase
        {
            int reports = 0;
            // The second round proves that a failure clears the loading state. If it were left
            // behind, the repeated request would be taken for a duplicate and its callback would
            // not run.
            for (int i = 0; i < 2; i++)
            {
                bool done = false;
                f.UI.OpenUI<T>(s => { Assert.Null(s); reports++; done = true; });
                f.Host.StepUntil(() => done, 10);
            }
            return reports;
        }
        int count = fault == "missing template" ? Reports<FixtureMissing>() : Reports<FixtureNoScreen>();
        Assert.Equal(2, count);
        // A lock left on after a failed open would block touches with no show to end it.
        Assert.False(f.Lock.ActiveSelf);
        Assert.NotEmpty(log.Errors);
        f.Host.Step();
        Assert.Equal(0, Count("NoScreen"));
    }

    [Fact]
    public void AScreenClassWithoutPathLogsAndReportsNull()
    {
        using var f = new ScreenFixture();
        using var log = new LogCapture();
        // The flag is needed because the assertion inside the callback proves nothing if the
        // callback never runs. No frame is stepped, so the report has to come within the OpenUI
        // call itself.
        bool called = false;
        f.UI.OpenUI<FixtureWithoutPath>(s => { called = true; Assert.Null(s); });
        Assert.True(called);
        Assert.Contains(log.Errors, e => e.Contains("UIBase::OpenUI don't find UIPathAttribute. plz attach them"));
    }

    [Fact]
    public void AWaitCallbackOnlySeesTheClassItWaitsFor()
    {
        using var f = new ScreenFixture();
        var seenA = new List<UIBase>();
        var seenB = new List<UIBase>();
        // Neither screen exists yet, so GetUI returns null and keeps the callback until a screen
        // of that class opens.
        Assert.Null(f.UI.GetUI<FixturePopupA>(seenA.Add));
        Assert.Null(f.UI.GetUI<FixturePopupB>(seenB.Add));

        var b = f.Open<FixturePopupB>();
        Assert.Empty(seenA);
        Assert.Equal(new UIBase[] { b! }, seenB);

        var a = f.Open<FixturePopupA>();
        Assert.Equal(new UIBase[] { a! }, seenA);

        // Closes A, the newest popup, so that it can be opened a second time. Its waiter was used
        // up by the first opening, and the list keeps its single entry.
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        f.Open<FixturePopupA>();
        Assert.Single(seenA); // once only
    }

    [Fact]
    public void TheLockScreenCoversTheStartOfAShowAndAStuckShowStillEnds()
    {
        using var f = new ScreenFixture();
        bool loaded = false;
        f.UI.OpenUI<FixturePopupA>(_ => loaded = true);
        // The callback arrives when the screen is made but its show has only begun, so the lock is
        // still on at this point.
        f.Host.StepUntil(() => loaded, 30);
        Assert.True(f.Lock.ActiveSelf);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.False(f.Lock.ActiveSelf);
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);

        using var log = new LogCapture();
        // This popup's show never completes by itself. It is still showing when f.Open returns,
        // and only the time limit of UIBase.ShowTimeout ends it, releasing the lock and the back
        // key.
        var stuck = f.Open<FixtureStuckPopup>()!;
        Assert.True(f.Lock.ActiveSelf);
        Assert.True(stuck.IsShowing);
        f.Host.StepSeconds(UIBase.ShowTimeout);
        Assert.False(f.Lock.ActiveSelf);
        Assert.False(stuck.IsShowing);
        Assert.True(f.UI.BackButtonEnable);
    }

    [Fact]
    public void ALongFrameAfterTheBackgroundLetsAShowFinishByItselfWithoutTheGuard()
    {
        using var f = new ScreenFixture();
        var warnings = new List<string>();
        // Log.LineWritten is static and outlives the test, so the delegate is kept in a variable
        // and the same one is removed at the end. A "did not finish" line among the warnings would
        // mean the time guard had ended the show.
        Action<LogLevel, string> listen = (level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); };
        Log.LineWritten += listen;
        bool loaded = false;
        f.UI.OpenUI<FixturePopupA>(_ => loaded = true);
        f.Host.StepUntil(() => loaded, 30);
        var popup = f.UI.GetUI<FixturePopupA>()!;
        Assert.True(popup.IsShowing);
        // Back from ten minutes in the background: one frame carries the time, the show goes on from there.
        f.Host.Pause(true);
        f.Host.Pause(false);
        // One frame of 600 seconds must not use up the show's time limit, or the guard would cut
        // off an animation that is running normally.
        f.Host.FrameDelta = 600f;
        f.Host.Step();
        // Ordinary frames return before the rest of the show is played, so it ends through its own
        // states.
        f.Host.FrameDelta = HeadlessHost.DefaultDelta;
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.False(popup.IsShowing);
        Assert.False(f.Lock.ActiveSelf);
        Log.LineWritten -= listen;
        Assert.DoesNotContain(warnings, l => l.Contains("did not finish", StringComparison.Ordinal));
    }

    [Fact]
    public void PageReceiversHearWhetherPopupsAreOpen()
    {
        using var f = new ScreenFixture();
        var page = f.Open<FixturePage>()!;
        f.Open<FixtureBarePopup>();
        // Actions collects what the page was told, and its last entry is the current state: false
        // once a popup is open, true again when the last one closes.
        Assert.False(page.Actions[^1]);
        Assert.False(f.UI.IsScreenAction(UIBase.HUDType.All));
        f.Host.PressKey(Key.Escape);
        Assert.True(page.Actions[^1]);
        Assert.True(f.UI.IsScreenAction(UIBase.HUDType.All));
        // With no popup left the answer still depends on the HUD type asked about: All gives true,
        // OnlyTop gives false.
        Assert.False(f.UI.IsScreenAction(UIBase.HUDType.OnlyTop));
    }

    [Fact]
    public void UnloadingAllReleasesEveryScreenAndStartsAfresh()
    {
        using var f = new ScreenFixture();
        var page = f.Open<FixturePage>()!;
        f.Open<FixturePopupA>();
        Assert.False(f.UI.IsClear());
        f.UI.UnLoadUIAll(false);
        // One frame is allowed for the destruction to complete before IsDestroyed is read.
        f.Host.Step();
        Assert.True(page.SceneObject.IsDestroyed);
        Assert.True(f.UI.IsClear());
        Assert.Null(f.UI.GetUI<FixturePage>());
        Assert.Equal(0, Count("FixturePopupA"));

        var again = f.Open<FixturePage>();
        Assert.NotSame(page, again);
        Assert.Equal(Page, f.CentreColour());
    }

    [Fact]
    public void UnloadingAllKeepsTheWorldMapAliveButForgetsIt()
    {
        using var f = new ScreenFixture();
        var page = f.Open<FixturePage>()!;
        // Unlike the test above, the page carries this name and the call passes true. The object
        // then survives the unload, although the system drops its own reference to it.
        page.SceneObject.Name = "PageStageWorldMap";
        f.UI.UnLoadUIAll(true);
        f.Host.Step();
        Assert.False(page.SceneObject.IsDestroyed);
        Assert.Null(f.UI.GetUI<FixturePage>());
    }

    [Fact]
    public void MusicPlaysLowerWhilePopupsAreOpen()
    {
        using var f = new ScreenFixture();
        f.Files.AddSounds();
        var sound = SoundFiles.CreateSoundPlayer(f.Host);
        sound.PlayBGM("bgm");
        var music = sound.MusicSource!;
        f.Open<FixtureBarePopup>();
        // The reduction is applied once, however many popups are open: 0.6 × 0.8 = 0.48 with one
        // and still 0.48 with two. The last argument compares to four decimal places.
        Assert.Equal(0.6f * 0.8f, music.Volume, 4);
        f.Open<FixturePopupA>();
        Assert.Equal(0.6f * 0.8f, music.Volume, 4);
        f.Host.PressKey(Key.Escape);
        Assert.Equal(0.6f * 0.8f, music.Volume, 4);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        f.Host.PressKey(Key.Escape); // the last popup starts hiding: full volume again
        Assert.Equal(0.6f, music.Volume, 4);
    }

    /// <summary>
    /// The limit itself is excluded: stage 10000 takes the ordinary template and 10001 the event
    /// one.
    /// </summary>
    [Theory]
    [InlineData(10000, false)]
    [InlineData(10001, true)]
    public void OnlyEventStagesAboveTenThousandUseTheEventPath(int stage, bool eventTemplate)
    {
        using var f = new ScreenFixture();
        FixtureEventPopup? screen = null;
        // A separate flag is needed because null is a valid report here, so the screen variable
        // cannot tell "failed" from "not yet answered".
        bool done = false;
        f.UI.OpenUI<FixtureEventPopup>(s => { screen = s; done = true; }, null, true, stage);
        f.Host.StepUntil(() => done, 10);
        // The ordinary template holds another screen class, so only the event template makes this one.
        Assert.Equal(eventTemplate, screen != null);
    }

    [Fact]
    public void TheBackKeyWaitsForTheNewestPopupsShowEvenWhenAnOlderOneFinishesFirst()
    {
        using var f = new ScreenFixture();
        bool a = false, b = false;
        f.UI.OpenUI<FixturePopupA>(_ => a = true);
        f.Host.StepUntil(() => a, 30);
        // The head start of 0.1 seconds makes A finish while B is still in its show, which is the
        // moment under test.
        f.Host.StepSeconds(0.1f);
        f.UI.OpenUI<FixturePopupB>(_ => b = true);
        f.Host.StepUntil(() => b, 30);
        var popupB = f.UI.GetUI<FixturePopupB>()!;
        // A reaches its idle state while B is still showing.
        f.Host.StepUntil(() => !f.UI.GetUI<FixturePopupA>()!.IsShowing, 60);
        Assert.True(popupB.IsShowing);
        // If the end of A's show had released the back key for everyone, this press would close B
        // halfway through its own show. The count of 2 shows that the press was ignored; the same
        // press after B has finished takes it to 1.
        f.Host.PressKey(Key.Escape);
        Assert.Equal(2, f.UI.GetOpenPopupCount());
        f.Host.StepSeconds(0.5f); // past the close button's touch lock, so its panel shows untinted
        Assert.True(popupB.SceneObject.ActiveSelf);
        Assert.Equal(10100, f.Order<FixturePopupB>());
        Assert.Equal(PopupB, f.CentreColour());
        f.Host.PressKey(Key.Escape);
        Assert.Equal(1, f.UI.GetOpenPopupCount());
    }

    // The stuck popup's graph has no "Hide" state, so its hide ends at once.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    public void APopupClosedDuringItsShowTakesTheLockScreenAway(int framesShown, bool withoutHideState)
    {
        using var f = new ScreenFixture();
        UIBase? popup = null;
        void Opened(UIBase? p)
        {
            popup = p;
            // Hiding from inside the open callback is the earliest possible close, before the
            // opener has stepped a frame of the show.
            if (framesShown == 0) p!.Hide(); // closed by the opener itself
        }
        // The two popups cover both ways a hide can end: popup A plays a hide state, while the
        // stuck popup has none and ends at once.
        if (withoutHideState) f.UI.OpenUI<FixtureStuckPopup>(Opened);
        else f.UI.OpenUI<FixturePopupA>(Opened);
        f.Host.StepUntil(() => popup != null, 30);
        if (framesShown > 0)
        {
            for (int i = 0; i < framesShown; i++) f.Host.Step();
            popup!.Hide();
        }
        f.Host.StepSeconds(1f);
        Assert.False(popup!.SceneObject.ActiveSelf);
        Assert.False(f.Lock.ActiveSelf);
        Assert.True(f.UI.BackButtonEnable);
        // Opening another popup afterwards shows that the interrupted one left no pending state
        // that would keep the lock on.
        Assert.NotNull(f.Open<FixturePopupB>());
        Assert.False(f.Lock.ActiveSelf);
    }

    [Fact]
    public void APopupsSubCanvasStaysJustAboveItWhenThePopupsBelowClose()
    {
        using var f = new ScreenFixture();
        f.Open<FixturePopupA>();
        var b = f.Open<FixturePopupB>()!;
        var ribbonColour = Color.FromBytes(0xFF, 0x00, 0xFF);
        var ribbon = new SceneObject("Ribbon", rect: true, parent: b.Transform);
        var ribbonRect = ribbon.RectTransform!;
        // Stretched anchors with no size difference make the ribbon fill its popup, so it covers
        // the centre point sampled at the end.
        ribbonRect.AnchorMin = Vector2.Zero; ribbonRect.AnchorMax = Vector2.One; ribbonRect.SizeDelta = Vector2.Zero;
        var sub = ribbon.AddComponent<Canvas>();
        sub.OverrideSorting = true;
        sub.SortingLayerName = UISystem.STR_SORTINGLAYER_POPUP;
        ribbon.AddComponent<Image>().Color = ribbonColour;
        b.SortingObjectList.Add(new UIBase.SortingOrder { target = ribbon, order = 50 });
        b.ReOderParticleInUIBase();
        // B is the second popup, at 10100, and the ribbon's offset of 50 puts it at 10150.
        Assert.Equal(10150, sub.SortingOrder);

        // Closing A moves B down to 10000, and the ribbon has to follow to 10050 without another
        // call from the test. Left at 10150, it would lie above popup C at 10100 and the last
        // colour check would find the ribbon.
        f.UI.CloseUI<FixturePopupA>();
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.Equal(10000, f.Order<FixturePopupB>());
        Assert.Equal(10050, sub.SortingOrder);

        f.Open<FixturePopupC>();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(10100, f.Order<FixturePopupC>());
        // The newest popup covers the older popup's ribbon.
        Assert.Equal(PopupC, f.CentreColour());
    }

    // The fixture's lock becomes what the root's is: a full-screen touch blocker above every screen.
    private static void BlockTouchesWithTheLock(ScreenFixture f)
    {
        // The stretched rectangle covers the whole screen, and order 30000 lies above the top
        // bar's 20000. With this in place a lock left active would swallow the tap that ends the
        // test below.
        var rt = f.Lock.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        var canvas = f.Lock.GetComponent<Canvas>()!;
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        canvas.SortingOrder = 30000;
        // The image gives taps something to hit, and its alpha of 0.01 keeps the lock nearly
        // invisible.
        f.Lock.AddComponent<Image>().Color = new Color(0, 0, 0, 0.01f);
    }

    /// <summary>
    /// The moments differ in what exists when the unload comes: a screen just reported to its
    /// opener, a screen in the middle of its show, or only a request whose template has not
    /// arrived.
    /// </summary>
    public enum Unload { InTheOpenCallback, FramesIntoTheShow, WhileTheTemplateLoads }

    [Theory]
    [InlineData(Unload.InTheOpenCallback)]
    [InlineData(Unload.FramesIntoTheShow)]
    [InlineData(Unload.WhileTheTemplateLoads)]
    public void UnloadingAllDuringAShowLeavesTheNextModeTouchable(Unload when)
    {
        using var f = new ScreenFixture();
        BlockTouchesWithTheLock(f);
        bool reported = false;
        FixturePopupA? shown = null;
        f.UI.OpenUI<FixturePopupA>(p =>
        {
            reported = true;
            shown = p;
            if (when == Unload.InTheOpenCallback) f.UI.UnLoadUIAll(false);
        });
        // No frame has run since the request, so there is no screen to destroy yet. The open
        // callback is still awaited below, so the request has to be answered even after the
        // unload.
        if (when == Unload.WhileTheTemplateLoads) f.UI.UnLoadUIAll(false);
        f.Host.StepUntil(() => reported, 30);
        if (when == Unload.FramesIntoTheShow)
        {
            f.Host.Step(2);
            // These two checks make sure that the unload really interrupts a running show; without
            // them the case could pass on a show that had already ended.
            Assert.True(f.Lock.ActiveSelf);
            Assert.True(shown!.IsShowing);
            f.UI.UnLoadUIAll(false);
        }
        // Waiting past the show's time limit gives anything left from the old show, such as its
        // guard, the chance to act before the checks.
        f.Host.StepSeconds(UIBase.ShowTimeout + 0.5f);
        Assert.False(f.Lock.ActiveSelf);
        // Nothing of the old mode is left: a template that arrived after the unload is not shown.
        Assert.Equal(0, Count("FixturePopupA"));
        Assert.Null(f.UI.GetUI<FixturePopupA>());
        Assert.Equal(0, f.UI.GetOpenPopupCount());

        // The next mode's page takes a tap: its close button hides it.
        var page = f.Open<FixturePage>()!;
        // The page's colour at the centre shows that nothing lies over it there, and the tap at
        // the same point then has to reach its close button.
        Assert.Equal(Page, f.CentreColour());
        f.Host.Click(new Vector2(540, 960));
        f.Host.Step();
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APopupThatDrivesItsOwnAnimatorIsShowingUntilItsShowEnds()
    {
        using var f = new ScreenFixture();
        using var log = new LogCapture();
        var manual = f.Open<FixtureManualPopup>()!;
        // f.Open has allowed the time of an ordinary show, but nothing plays this popup's
        // animator, so it still counts as showing and holds the lock.
        Assert.True(manual.IsShowing);
        Assert.True(f.Lock.ActiveSelf);
        f.Host.PressKey(Key.Escape); // mid-show: the back key waits
        Assert.Equal(1, f.UI.GetOpenPopupCount());
        Assert.True(manual.SceneObject.ActiveSelf);

        // The screen never plays its show: the guard ends it, the lock goes and the back key works again.
        f.Host.StepSeconds(UIBase.ShowTimeout);
        Assert.False(manual.IsShowing);
        Assert.False(f.Lock.ActiveSelf);
        Assert.True(f.UI.BackButtonEnable);
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.Equal(0, f.UI.GetOpenPopupCount());
        Assert.False(manual.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APopupThatPlaysItsOwnShowEndsItThroughItsStates()
    {
        using var f = new ScreenFixture();
        var manual = f.Open<FixtureManualPopup>()!;
        Assert.True(manual.IsShowing);
        // The test does what such a screen has to do for itself: enable the animator and play
        // "Init" from its start. The show then ends through the states, well before the time guard
        // would step in.
        manual.ActiveAnimator!.Enabled = true;
        manual.ActiveAnimator.Play("Init", 0, 0f);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.False(manual.IsShowing);
        Assert.False(f.Lock.ActiveSelf);
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(ScreenFixture.ShowSeconds);
        Assert.Equal(0, f.UI.GetOpenPopupCount());
    }
}
