/*
 * Runs pointer scenarios through a HeadlessHost: each test lays out images on a canvas, injects
 * presses, moves, drags or wheel turns, and checks which object received which event.
 * EventRecorder keeps a static Log of "event:object" strings and a Data list that runs parallel to
 * it, so index i in one describes entry i in the other. Because that record is shared, tests that
 * read it clear it before building their scene. A first host.Step() always comes before any input,
 * so the layout has had a frame, and hand-injected input needs a further step before its effect is
 * checked.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void ClickDeliversDownUpClickToTheNearestHandlerAbove()
    {
        using var host = new HeadlessHost();
        EventRecorder.Clear();
        var canvas = Canvas("c");
        var panel = Image(canvas.Transform, "panel", 0, 0, 400, 400);
        panel.Add<EventRecorder>();
        // The child has no handler: events bubble to the panel.
        Image(panel.Transform, "child", 10, 10, 100, 100);
        // Gives the new images one frame before the click has to hit them.
        host.Step();
        host.Click(new Vector2(50, 50));
        // "init" entries are filtered out, so the list shows just the enter, down, up and click
        // order. All four name the panel although the pointer is over the child.
        Assert.Equal(new[] { "enter:panel", "down:panel", "up:panel", "click:panel" }, EventRecorder.Without("init"));
        var d = EventRecorder.Data[^1];
        Assert.Equal(0, d.PointerId);
        // The hit object and the handling object differ here: the record keeps the child that was
        // hit, by name, while the panel handled the click.
        Assert.Equal("child", d.CurrentRaycastObject);
        Assert.Equal(new Vector2(50, 50), d.PressPosition);
    }

    // A press-feedback handler on a panel must not swallow the clicks of a click-only item inside it.
    [Fact]
    public void ClickReachesAClickOnlyHandlerUnderAPressHandler()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var panel = Image(canvas.Transform, "panel", 0, 0, 400, 400);
        var press = panel.Add<PressOnly>();
        var item = Image(panel.Transform, "item", 10, 10, 100, 100).Add<ClickOnly>();
        host.Step();
        host.Click(new Vector2(50, 50));
        // Each event looks for its own handler, starting at the item. Down and up find none there
        // and go on to the panel, while the click stops at the item.
        Assert.Equal((1, 1), (press.Downs, press.Ups));
        Assert.Equal(1, item.Clicks);
        // The item covers 10 to 110 on both axes, so (300, 300) hits only the panel, which has no
        // click handler, and the count stays at 1.
        host.Click(new Vector2(300, 300));
        Assert.Equal(1, item.Clicks);
    }

    /// <summary>
    /// Takes down and up but deliberately not click, so a click has to find its handler elsewhere.
    /// </summary>
    private sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int Downs, Ups;
        public void OnPointerDown(PointerEventData d) => Downs++;
        public void OnPointerUp(PointerEventData d) => Ups++;
    }

    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData d) => Clicks++;
    }

    // Threshold 10 px: below it the press stays a click; at or past it a drag begins and no click follows.
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(9.5f, true, false)]
    [InlineData(10f, false, true)]
    [InlineData(60f, false, true)]
    public void ClickOrDragAtTheThreshold(float distance, bool clicked, bool dragged)
    {
        using var host = new HeadlessHost();
        EventRecorder.Clear();
        // Set explicitly so that the 9.5 and 10 cases sit on either side of a known limit,
        // whatever the default is.
        Runtime.System<EventSystem>().DragThreshold = 10;
        var canvas = Canvas("c");
        Image(canvas.Transform, "box", 0, 0, 400, 400).Add<EventRecorder>();
        host.Step();
        host.Drag(new Vector2(100, 100), new Vector2(100 + distance, 100), steps: 2);
        Assert.Equal(clicked, EventRecorder.Log.Contains("click:box"));
        Assert.Equal(dragged, EventRecorder.Log.Contains("begin:box"));
        Assert.Equal(dragged, EventRecorder.Log.Contains("end:box"));
        // Expected in all four cases: "init" is sent even when the press ends as a click and no
        // drag begins.
        Assert.Contains("init:box", EventRecorder.Log);
    }

    [Fact]
    public void DragThatLeavesItsObjectStillEndsOnIt()
    {
        using var host = new HeadlessHost();
        EventRecorder.Clear();
        var canvas = Canvas("c");
        Image(canvas.Transform, "piece", 0, 0, 100, 100).Add<EventRecorder>();
        Image(canvas.Transform, "other", 500, 0, 100, 100).Add<EventRecorder>();
        host.Step();
        host.Drag(new Vector2(50, 50), new Vector2(550, 50), steps: 5);
        // Distinct folds the repeated drag entries into one, so this checks order and receiver,
        // not how many there were. An event sent to "other" would show up as an extra entry.
        // "enter" entries don't match the "end" prefix.
        var drags = EventRecorder.Log.Where(l => l.StartsWith("begin") || l.StartsWith("drag") || l.StartsWith("end")).Distinct().ToList();
        Assert.Equal(new[] { "begin:piece", "drag:piece", "end:piece" }, drags);
        Assert.DoesNotContain("click:other", EventRecorder.Log);
        Assert.DoesNotContain("click:piece", EventRecorder.Log);
        // Deltas add up to the whole movement.
        var total = EventRecorder.Data.Where((d, i) => EventRecorder.Log[i] == "drag:piece").Aggregate(Vector2.Zero, (s, d) => s + d.Delta);
        // The sum must be the full 500 px, so movement made before the drag passed its threshold
        // may not be lost from the deltas.
        Assert.Equal(new Vector2(500, 0), total);
    }

    [Fact]
    public void ReleaseOverAnotherObjectIsNoClick()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        int clicksA = 0, clicksB = 0;
        var a = Image(canvas.Transform, "A", 0, 0, 100, 100).Add<Button>();
        var b = Image(canvas.Transform, "B", 200, 0, 100, 100).Add<Button>();
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);
        host.Step();
        // Press on A and release on B are put in separate frames, with the pointer jumping from
        // one object to the other in between.
        host.PointerDown(new Vector2(50, 50));
        host.Step();
        host.PointerUp(new Vector2(250, 50));
        host.Step();
        Assert.Equal((0, 0), (clicksA, clicksB));
        // A plain click on B counts once, which shows that its listener works and that the earlier
        // press on A leaves nothing behind.
        host.Click(new Vector2(250, 50));
        Assert.Equal((0, 1), (clicksA, clicksB));
    }

    [Fact]
    public void SeveralPointersDragSeparateObjects()
    {
        using var host = new HeadlessHost();
        EventRecorder.Clear();
        var canvas = Canvas("c");
        Image(canvas.Transform, "left", 0, 0, 100, 100).Add<EventRecorder>();
        Image(canvas.Transform, "right", 500, 0, 100, 100).Add<EventRecorder>();
        host.Step();
        // Both pointers are down at once, and their moves are handled in the same frame, so state
        // kept for one pointer must not overwrite the other's.
        host.PointerDown(new Vector2(50, 50), 1);
        host.PointerDown(new Vector2(550, 50), 2);
        host.Step();
        host.PointerMove(new Vector2(50, 150), 1);
        host.PointerMove(new Vector2(550, 250), 2);
        host.Step();
        host.PointerUp(new Vector2(50, 150), 1);
        host.PointerUp(new Vector2(550, 250), 2);
        host.Step();
        // Pairs each end event with the pointer that caused it and the name of the object it was
        // dragging. Pointer 1 is released first, so its entry is expected first.
        var ends = EventRecorder.Data.Where((d, i) => EventRecorder.Log[i].StartsWith("end")).Select(d => (d.PointerId, d.PointerDrag)).ToList();
        Assert.Equal(new (int, string?)[] { (1, "left"), (2, "right") }, ends);
        // A pointer's data can still be fetched by its id after its release.
        Assert.True(Runtime.System<EventSystem>().GetPointer(2)!.PointerId == 2);
    }

    [Fact]
    public void EnterAndExitFollowTheMouse()
    {
        using var host = new HeadlessHost();
        EventRecorder.Clear();
        var canvas = Canvas("c");
        var outer = Image(canvas.Transform, "outer", 0, 0, 400, 400);
        outer.Add<EventRecorder>();
        Image(outer.Transform, "inner", 0, 0, 100, 100).Add<EventRecorder>();
        host.Step();
        // The path goes over outer alone, then inner, then outer alone, then off both, with a
        // frame for each position.
        host.PointerMove(new Vector2(300, 300)); host.Step();
        host.PointerMove(new Vector2(50, 50)); host.Step();
        host.PointerMove(new Vector2(300, 300)); host.Step();
        host.PointerMove(new Vector2(900, 900)); host.Step();
        // Moving onto inner does not exit outer, because inner is its child, so coming back logs
        // no second "enter:outer".
        Assert.Equal(new[] { "enter:outer", "enter:inner", "exit:inner", "exit:outer" }, EventRecorder.Log);
    }

    [Fact]
    public void PointerOverUiAndLayerMask()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var img = Image(canvas.Transform, "img", 0, 0, 100, 100);
        var passive = Image(canvas.Transform, "passive", 200, 0, 100, 100);
        passive.RaycastTarget = false;
        host.Step();
        host.PointerMove(new Vector2(50, 50)); host.Step();
        Assert.True(EventSystem.IsPointerOverUI(0));
        // No pointer with id -1 has been used, and asking about it gives false.
        Assert.False(EventSystem.IsPointerOverUI(-1));
        host.PointerMove(new Vector2(250, 50)); host.Step();
        Assert.False(EventSystem.IsPointerOverUI(0));
        // Back over img first, so that the final false can come only from the layer mask and not
        // from the position.
        host.PointerMove(new Vector2(50, 50)); host.Step();
        img.SceneObject.Layer = 5;
        // 1 << 5 is the bit of layer 5, and the complement leaves every other layer on. No step
        // follows, so the query must honour the new mask at once instead of repeating the last
        // frame's answer.
        Runtime.System<EventSystem>().LayerMask = ~(1 << 5);
        Assert.False(EventSystem.IsPointerOverUI(0));
    }

    [Fact]
    public void WheelScrollsTheHandlerUnderTheMouse()
    {
        using var host = new HeadlessHost();
        EventRecorder.Clear();
        var canvas = Canvas("c");
        Image(canvas.Transform, "list", 0, 0, 100, 100).Add<EventRecorder>();
        host.Step();
        host.PointerMove(new Vector2(50, 50));
        // The move and the wheel turn are handled in the same step, so the scroll must go to the
        // object at the new position.
        Input.InjectWheel(2);
        host.Step();
        Assert.Contains("scroll:list", EventRecorder.Log);
        // The wheel amount arrives on the Y axis with its sign kept, and X stays 0.
        Assert.Equal(new Vector2(0, 2), EventRecorder.Data[EventRecorder.Log.IndexOf("scroll:list")].ScrollDelta);
    }
}
