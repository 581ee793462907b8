/*
 * Checks how RecycleScrollRect shows long data sets with a small pool of slots that it moves and
 * rebinds as the content scrolls. Build makes a canvas, a view, a list and a slot template, and
 * returns a Built through which the tests read the pool and the entry numbers bound to it. A test
 * then moves the content, steps the headless host so the list can react, and compares DataIndex,
 * the entries shown and slot positions. The last two tests load the sample list from the assets
 * instead. Each test creates its HeadlessHost before any scene object and keeps it until it ends.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Vembrol.Tests.UI;
using Xunit;

namespace Vembrol.Tests.UIComponents;

public class RecycleScrollRectTests
{
    private sealed class Built
    {
        public required RecycleScrollRect List;
        public required SceneObject Template;
        /// <summary>
        /// Read anew from the list at each access, so a test that compares slots before and after
        /// scrolling has to keep its own copy.
        /// </summary>
        public List<SceneObject> Pool => List.GetSlotList().ToList();
        /// <summary>
        /// The number OnDragIndex last gave the slot. ShownIndices drops inactive slots before it
        /// reads this, and sorts, because pool order need not follow entry order once slots have
        /// been recycled.
        /// </summary>
        public int IndexOf(SceneObject slot) => slot.GetComponent<TestSlot>()!.Index;
        public List<int> ShownIndices() => Pool.Where(s => s.ActiveSelf).Select(IndexOf).OrderBy(i => i).ToList();
    }

    // A view at the canvas's bottom-left, its content pinned to the view's top-left, a slot template with a
    // centred pivot; every slot shows its entry's number.
    private static Built Build(float viewW, float viewH, float slotW, float slotH, int entries, bool horizontal = false,
        int div = 1, Action<RecycleScrollRect>? setup = null)
    {
        var canvas = UiFixture.Canvas("c");
        var view = UiFixture.Rect(canvas.Transform, "view", 0, 0, viewW, viewH);
        // With its pivot at the top-left corner and placed viewH above the canvas's bottom, the
        // view has its lower edge at y = 0. For a viewH of 400, a point 150 below the view's top
        // is at canvas y 250.
        view.Pivot = new Vector2(0, 1);
        view.AnchoredPosition = new Vector2(0, viewH);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        // The list is added and configured while the view is inactive, so content, direction,
        // DivCnt and whatever setup changes are in place before it is activated.
        view.SceneObject.SetActive(false);
        var list = view.SceneObject.AddComponent<RecycleScrollRect>();
        var content = new SceneObject("content", rect: true, parent: view).RectTransform!;
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        list.Content = content;
        list.Horizontal = horizontal;
        list.DivCnt = div;
        // Lets a test put the content anywhere, even past its ends, and have it stay there.
        list.MovementType = MovementType.Unrestricted;
        setup?.Invoke(list);
        view.SceneObject.SetActive(true);

        var template = new SceneObject("slot", rect: true, parent: canvas.Transform);
        template.RectTransform!.SizeDelta = new Vector2(slotW, slotH);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var label = new SceneObject("label", rect: true, parent: template.Transform);
        label.RectTransform!.StretchToParent();
        template.AddComponent<TestSlot>().text = label.AddComponent<Text>();
        template.SetActive(false);
        // Has to be set before SetSlotObject, which already binds the first entries:
        // ThePoolHoldsTheVisibleLinesPlusAMargin reads their numbers without stepping the host.
        list.OnDragIndex = (i, s) => s.GetComponent<TestSlot>()!.Set(i, i);
        list.SetSlotObject(template, entries);
        return new Built { List = list, Template = template };
    }

    [Theory]
    // vertical grid of 3 per row, 10 entries, a view 2.5 slots high and about three wide: a pool of 12, 10 made
    [InlineData(3, 10, 3.2f, 2.5f, 10, 4)]
    // 5 per row, 7 columns visible, 2.5 rows: 5 x 4
    [InlineData(5, 100, 5.5f, 2.5f, 20, 20)]
    // a list of 20 with room for 7.5 rows: 1 + 9
    [InlineData(1, 20, 1f, 7.5f, 10, 20)]
    public void ThePoolHoldsTheVisibleLinesPlusAMargin(int div, int entries, float viewSlotsWide, float viewSlotsHigh, int made, int lines)
    {
        using var host = new HeadlessHost();
        var b = Build(100 * viewSlotsWide, 80 * viewSlotsHigh, 100, 80, entries, div: div,
            setup: l => { l.startHeightSpace = 10; l.BottomYPadding = 30; });
        Assert.Equal(made, b.List.GetSlotList().Count);
        // Lines times slot height, plus the start space at both ends and the bottom padding once.
        // For 10 entries at 3 per row that is 4 lines: 320 + 20 + 30 = 370.
        Assert.Equal(lines * 80 + 2 * 10 + 30, b.List.Content!.Size.Y, 3);
        Assert.Equal(Enumerable.Range(0, made), b.ShownIndices());
    }

    [Fact]
    public void AListStopsRecyclingAtItsLastLinesWhichStayBound()
    {
        using var host = new HeadlessHost();
        var b = Build(100, 80 * 7.5f, 100, 80, 20);
        b.List.VerticalNormalizedPosition = 0; // the end
        host.Step();
        Assert.Equal(10, b.List.DataIndex);
        Assert.Equal(Enumerable.Range(10, 10), b.ShownIndices());
        b.List.Content!.AnchoredPosition = new Vector2(0, 80 * 15); // far beyond the end
        host.Step();
        Assert.Equal(10, b.List.DataIndex);
        Assert.Equal(Enumerable.Range(10, 10), b.ShownIndices());
    }

    [Fact]
    public void ScrollingRebindsLinesHidesEntriesPastTheEndAndShowsThemAgainOnTheWayBack()
    {
        using var host = new HeadlessHost();
        // 3 per row, 20 entries (7 lines), room for 4 lines.
        var b = Build(320, 200, 100, 80, 20, div: 3);
        var pool = b.Pool;
        Assert.Equal(12, pool.Count);
        var top = pool.Take(3).ToList();
        b.List.Content!.AnchoredPosition = new Vector2(0, 81); // one row down
        host.Step();
        Assert.Equal(1, b.List.DataIndex);
        Assert.Equal(new[] { 12, 13, 14 }, top.Select(b.IndexOf));
        Assert.All(top, s => Assert.Equal(-(40 + 80 * 4), s.Transform.LocalPosition.Y, 3)); // below the others
        b.List.Content.AnchoredPosition = new Vector2(0, 80 * 3 + 5);
        host.Step();
        Assert.Equal(Enumerable.Range(9, 11), b.ShownIndices()); // entry 20 does not exist: its slot hides
        Assert.Single(pool, s => !s.ActiveSelf);
        b.List.Content.AnchoredPosition = Vector2.Zero;
        host.Step();
        Assert.Equal(Enumerable.Range(0, 12), b.ShownIndices());
        Assert.Equal(pool, b.Pool.OrderBy(b.IndexOf)); // same slots, back in their places
        foreach (var s in pool)
        {
            int i = b.IndexOf(s);
            Assert.Equal(new Vector3(50 + 100 * (i % 3), -(40 + 80 * (i / 3)), 0), s.Transform.LocalPosition);
        }
    }

    [Fact]
    public void AReversedListStartsAtTheBottomAndGrowsUpwards()
    {
        using var host = new HeadlessHost();
        var b = Build(100, 400, 100, 80, 50, setup: l => l.Reverse = true);
        host.Step();
        // 0 is the bottom end of the range, so a reversed list opens there and not at 1.
        Assert.Equal(0f, b.List.VerticalNormalizedPosition, 3);
        var byIndex = b.Pool.ToDictionary(b.IndexOf, s => s.Transform.Position.Y);
        Assert.True(byIndex[0] < byIndex[1] && byIndex[1] < byIndex[2]);
        // The first entry sits whole on the view's bottom edge.
        var view = b.List.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        view.GetWorldCorners(corners);
        // The first corner is the view's bottom-left one. A slot's position is its centre, half of
        // 80 above its own lower edge.
        Assert.Equal(corners[0].Y + 40, byIndex[0], 2);
        // The sign is the opposite of a normal list's: the content moves down to bring higher rows
        // into view. 410 / 80 holds five whole rows.
        b.List.Content!.AnchoredPosition = new Vector2(0, -(80 * 5 + 10)); // five rows further up the list
        host.Step();
        Assert.Equal(5, b.List.DataIndex);
        Assert.Equal(Enumerable.Range(5, b.Pool.Count), b.ShownIndices());
    }

    [Fact]
    public void HorizontalListsHaveTheirMarginsOnBothSidesOnceAndRecycleSideways()
    {
        using var host = new HeadlessHost();
        var b = Build(350, 100, 100, 80, 30, horizontal: true, setup: l => { l.startWidthSpace = 20; l.startHeightSpace = 10; });
        Assert.True(b.List.Horizontal);
        Assert.False(b.List.Vertical);
        // The start space counts left and right, so 30 slots of 100 need 3000 + 40.
        Assert.Equal(100 * 30 + 2 * 20, b.List.Content!.Size.X, 3);
        var first = b.Pool[0];
        Assert.Equal(new Vector3(50 + 20, -(40 + 10), 0), first.Transform.LocalPosition);
        // Scrolling to the right moves the content to negative x, and DataIndex carries that sign:
        // 250 covers two whole slots, so it reads -2 while the entries shown start at 2.
        b.List.Content.AnchoredPosition = new Vector2(-250, 0);
        host.Step();
        Assert.Equal(-2, b.List.DataIndex);
        Assert.Equal(Enumerable.Range(2, b.Pool.Count), b.ShownIndices());
        // Entry 0 is no longer shown, so this slot has been rebound. Its expected place is worked
        // out from the number it holds now.
        Assert.Equal(100 * b.IndexOf(first) + 70, first.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ASlotWithoutSizeBuildsNothingAndSaysSoOnce()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var b = Build(300, 300, 100, 0, 1000);
        // Build has already handed the template over once. Neither this second call nor the steps
        // after it may add another error, which Assert.Single checks below.
        b.List.SetSlotObject(b.Template, 1000);
        host.Step(2);
        Assert.Empty(b.List.GetSlotList());
        Assert.Equal(0, b.List.Content!.ChildCount);
        Assert.Contains("has no size", Assert.Single(log.Errors));
    }

    [Fact]
    public void ClickingASlotReportsThatSlot()
    {
        using var host = new HeadlessHost();
        SceneObject? clicked = null;
        // The callback is passed in setup, before SetSlotObject makes the slots. If clicked is
        // still null afterwards, the click reached no slot.
        var b = Build(300, 400, 300, 100, 50, setup: l => l.OnClickSlot = s => clicked = s);
        host.Step();
        host.Click(new Vector2(50, 400 - 150)); // the second row from the view's top
        Assert.NotNull(clicked);
        Assert.Equal(1, b.IndexOf(clicked!));
    }

    [Fact]
    public void ARebuildKeepsThePoolHidesTheSurplusAndRefreshGoesBackToTheStart()
    {
        using var host = new HeadlessHost();
        var b = Build(100, 80 * 7.5f, 100, 80, 200);
        var pool = b.Pool;
        Assert.Equal(10, pool.Count);
        b.List.Content!.AnchoredPosition = new Vector2(0, 80 * 40 + 3);
        host.Step();
        Assert.Equal(40, b.List.DataIndex);
        b.List.Refresh();
        host.Step();
        Assert.Equal(0, b.List.DataIndex);
        Assert.Equal(Enumerable.Range(0, 10), b.ShownIndices());

        b.List.SetSlotObject(b.Template, 4); // fewer entries: the surplus hides and stays
        host.Step();
        Assert.Equal(10, b.List.GetSlotList().Count);
        Assert.Equal(Enumerable.Range(0, 4), b.ShownIndices());
        Assert.Equal(4 * 80, b.List.Content.Size.Y, 3);
        b.List.SetSlotObject(b.Template, 500); // more again: the same slots
        host.Step();
        // Compares the same objects in the same order, so going from 200 entries to 4 and then to
        // 500 neither replaced nor added a slot.
        Assert.Equal(pool, b.Pool);
        Assert.Equal(Enumerable.Range(0, 10), b.ShownIndices());
        Assert.Equal(500 * 80, b.List.Content.Size.Y, 3);
    }

    // ---- the 1,000-row sample as a player uses it ------------------------------------------------

    private static List<int> VisibleNumbers(HeadlessHost host) =>
        host.VisibleTexts().Select(t => int.TryParse(t, out var n) ? n : -1).Where(n => n >= 0).OrderBy(n => n).ToList();

    /// <summary>
    /// The numbers have to run on without a gap or a repeat, so a slot left behind or bound twice
    /// breaks the sequence. The minimum of 7 keeps a nearly empty view from passing.
    /// </summary>
    private static void AssertContiguousFrom(List<int> numbers, int first)
    {
        Assert.True(numbers.Count >= 7, $"only {numbers.Count} rows visible");
        // The top row may show only a sliver below its number.
        Assert.InRange(numbers[0], first, first + 1);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void AThousandRowsScrollByDragWheelAndPositionOnTheSameFewSlots()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("c");
        canvas.AddComponent<CanvasScaler>();
        var sample = AssetService.Instantiate("UI/Component/RecycleListSample", canvas.Transform)!;
        host.Step(2);
        var list = sample.GetComponentInChildren<RecycleScrollRect>()!;
        // Kept as a set, because only the identity of the slots matters at the end, not their
        // order.
        var slots = list.GetSlotList().ToHashSet();
        Assert.InRange(slots.Count, 8, 14);
        AssertContiguousFrom(VisibleNumbers(host), 0);
        float row = list.SlotHeight;
        // The row at the view's top edge: how far the content has moved up, less the space before
        // row 0, in whole rows. 6.3 rows gives 6.
        int Top() => (int)((list.Content!.AnchoredPosition.Y - list.startHeightSpace) / row);

        // Drag up by about six rows and let go.
        host.Drag(new Vector2(540, 500), new Vector2(540, 500 + row * 6.3f), steps: 8);
        host.StepSeconds(1.5f); // its glide comes to rest
        Assert.True(Top() >= 6);
        AssertContiguousFrom(VisibleNumbers(host), Top());

        // The wheel, towards the reader: further down the list.
        int before = Top();
        // The pointer is put over the list first, as the wheel is meant for what lies under it.
        host.PointerMove(new Vector2(540, 960));
        for (int i = 0; i < 12; i++) host.Scroll(-3);
        host.Step();
        Assert.True(Top() > before + 5);
        AssertContiguousFrom(VisibleNumbers(host), Top());

        // By position: the end, the middle, the start.
        list.VerticalNormalizedPosition = 0;
        host.Step();
        var end = VisibleNumbers(host);
        Assert.Equal(999, end[^1]);
        // The start is taken from the result itself, so this checks only the count and that the
        // rows up to 999 have no gap.
        AssertContiguousFrom(end, end[0]);
        list.VerticalNormalizedPosition = 0.5f;
        host.Step();
        AssertContiguousFrom(VisibleNumbers(host), Top());
        // Half the scroll range is half of what 1000 rows exceed the view by, so the top row falls
        // a little short of 500.
        Assert.InRange(Top(), 480, 500);
        list.VerticalNormalizedPosition = 1;
        host.Step();
        AssertContiguousFrom(VisibleNumbers(host), 0);

        // Drag, wheel and jumps only moved the same slots about: none was swapped, and the content
        // has no extra child.
        Assert.True(slots.SetEquals(list.GetSlotList()));
        Assert.Equal(slots.Count, list.Content!.ChildCount);
    }

    [Fact]
    public void SteadyScrollingOfTheThousandRowsAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("c");
        canvas.AddComponent<CanvasScaler>();
        var sample = AssetService.Instantiate("UI/Component/RecycleListSample", canvas.Transform)!;
        host.Step(2);
        var list = sample.GetComponentInChildren<RecycleScrollRect>()!;
        // One sweep down and back warms every number's text and glyph.
        for (int i = 0; i <= 200; i++) { list.VerticalNormalizedPosition = 1 - MathF.Abs(i / 100f - 1); host.Step(); }
        // Counts this thread's allocations only, and is read after the first sweep so that its
        // one-time work is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The position is 0 at i = 0, 1 at i = 100 and 0 again at i = 200. These are the same 201
        // positions as in the first sweep, so no number comes up for the first time here.
        for (int i = 0; i <= 200; i++) { list.VerticalNormalizedPosition = 1 - MathF.Abs(i / 100f - 1); host.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
