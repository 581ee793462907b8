/*
 * Checks where row, column and grid groups place their children, and how layout elements, size
 * fitting and rebuilds change that. Build makes a group with its corner at the screen origin; a
 * test sets the group's options, steps a frame so that the layout runs, and reads the children's
 * screen rectangles. Screen y points up while rows and columns start at the top, so a child's y is
 * the height of the group less what lies above it and its own height.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class LayoutTests
{
    private static Rect Screen(RectTransform rt) => CanvasOrderTests.Round(RectTransformUtility.ScreenBounds(rt));

    /// <summary>
    /// Makes a canvas with one w x h group of type T and a child image per size, all starting at 0,
    /// 0. The group keeps its default options, so callers set theirs before they step a frame.
    /// </summary>
    private static (RectTransform parent, RectTransform[] kids) Build<T>(float w, float h, params (float w, float h)[] sizes) where T : Component, new()
    {
        var parent = Rect(Canvas("c").Transform, "group", 0, 0, w, h);
        parent.SceneObject.AddComponent<T>();
        var kids = sizes.Select((s, i) => Image(parent, "k" + i, 0, 0, s.w, s.h).RectTransform!).ToArray();
        return (parent, kids);
    }

    // Hand-worked: 400x100 row, padding 10/10/5/5, spacing 10, children 50x30, 60x40, 70x20.
    public static TheoryData<TextAnchor, bool, float[]> RowCases => new()
    {
        { TextAnchor.UpperLeft, false, new float[] { 10, 65, 50, 30, 70, 55, 60, 40, 140, 75, 70, 20 } },
        { TextAnchor.MiddleCenter, false, new float[] { 100, 35, 50, 30, 160, 30, 60, 40, 230, 40, 70, 20 } },
        { TextAnchor.UpperLeft, true, new float[] { 10, 5, 120, 90, 140, 5, 120, 90, 270, 5, 120, 90 } },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void HorizontalGroupPlacesChildrenInARow(TextAnchor alignment, bool controlAndExpand, float[] expected)
    {
        using var host = new HeadlessHost();
        var (parent, kids) = Build<HorizontalLayoutGroup>(400, 100, (50, 30), (60, 40), (70, 20));
        var g = parent.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        g.Padding = new RectOffset(10, 10, 5, 5);
        g.Spacing = 10;
        g.ChildAlignment = alignment;
        g.ChildControlWidth = g.ChildControlHeight = controlAndExpand;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = controlAndExpand;
        host.Step();
        // Expected values come in fours: x, y, width, height. Upper left: x = 10, 10 + 50 + 10 =
        // 70, then 140, and y = 100 - 5 - 30 = 65 for the first child. Centred: the row is 180 +
        // 20 = 200 wide in an inner 380, so it starts at 10 + 90 = 100. Expanded: (380 - 20) / 3 =
        // 120 wide and 90 high each.
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Rect(expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3]), Screen(kids[i]));
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopAndReverses()
    {
        using var host = new HeadlessHost();
        var (parent, kids) = Build<VerticalLayoutGroup>(100, 400, (50, 30), (60, 40));
        var g = parent.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        g.Padding = new RectOffset(5, 0, 10, 0);
        g.Spacing = 10;
        g.ChildForceExpandHeight = false;
        g.ChildForceExpandWidth = false;
        host.Step();
        // The first child's top is at 400 - 10 = 390, so y = 360; the second ends 10 lower, at
        // 350, so y = 310. Reversed, the 40 high child comes first at 350 and the other follows at
        // 310.
        Assert.Equal(new Rect(5, 360, 50, 30), Screen(kids[0]));
        Assert.Equal(new Rect(5, 310, 60, 40), Screen(kids[1]));
        g.ReverseArrangement = true;
        host.Step();
        Assert.Equal(new Rect(5, 350, 60, 40), Screen(kids[1]));
        Assert.Equal(new Rect(5, 310, 50, 30), Screen(kids[0]));
    }

    // 300x300 grid, cells 100x50, spacing 10: expected lower-left corners of five children.
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, GridAxis.Horizontal, new float[] { 0, 250, 110, 250, 0, 190, 110, 190, 0, 130 })]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, GridAxis.Horizontal, new float[] { 0, 250, 110, 250, 220, 250, 0, 190, 110, 190 })]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.LowerRight, GridAxis.Horizontal, new float[] { 220, 190, 110, 190, 0, 190, 220, 250, 110, 250 })]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, new float[] { 0, 250, 0, 190, 110, 250, 110, 190, 220, 250 })]
    public void GridFillsCellsFromTheStartCorner(GridConstraint constraint, int count, GridCorner corner, GridAxis axis, float[] expected)
    {
        using var host = new HeadlessHost();
        var (parent, kids) = Build<GridLayoutGroup>(300, 300, (10, 10), (10, 10), (10, 10), (10, 10), (10, 10));
        var g = parent.SceneObject.GetComponent<GridLayoutGroup>()!;
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        if (count > 0) g.ConstraintCount = count;
        g.StartCorner = corner;
        g.StartAxis = axis;
        // Two columns take 210 and three take 320, so the flexible grid stops at two; a fixed
        // count of three is kept even though it passes the 300 edge. Rows lie at y = 250, 190 and
        // 130. With the lower right corner the block of cells stays at the top left and only the
        // filling order turns: the first child goes to 220, 190 and the second row lies above.
        host.Step();
        for (int i = 0; i < 5; i++)
            Assert.Equal(new Rect(expected[i * 2], expected[i * 2 + 1], 100, 50), Screen(kids[i]));
    }

    [Fact]
    public void LayoutElementsSetSizesAndCanOptOut()
    {
        using var host = new HeadlessHost();
        var (parent, kids) = Build<HorizontalLayoutGroup>(400, 100, (10, 10), (10, 10), (10, 10));
        var g = parent.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        g.ChildControlWidth = true;
        g.ChildForceExpandWidth = false;
        var a = kids[0].SceneObject.AddComponent<LayoutElement>();
        a.PreferredWidth = 50;
        var b = kids[1].SceneObject.AddComponent<LayoutElement>();
        b.PreferredWidth = 100;
        b.FlexibleWidth = 1;
        var c = kids[2].SceneObject.AddComponent<LayoutElement>();
        c.IgnoreLayout = true;
        kids[2].AnchoredPosition = new Vector2(300, 0);
        // The preferred widths take 50 + 100 of 400, and the only flexible child gets the other
        // 250, hence 350. The third child takes no part and keeps its own position, even though it
        // overlaps the second.
        host.Step();
        Assert.Equal(50, Screen(kids[0]).Width);
        Assert.Equal(new Rect(50, 90, 350, 10), Screen(kids[1]));
        Assert.Equal(300, Screen(kids[2]).X);
    }

    [Fact]
    public void ContentSizeFitterGrowsWithChildrenAndHiddenChildrenLeave()
    {
        using var host = new HeadlessHost();
        var (parent, kids) = Build<VerticalLayoutGroup>(100, 10, (50, 30), (50, 30), (50, 30));
        var g = parent.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        g.Spacing = 10;
        g.ChildForceExpandHeight = false;
        parent.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        host.Step();
        // Three children and two gaps make 3 x 30 + 2 x 10 = 110. Hiding one takes its gap along:
        // 2 x 30 + 10 = 70, and the last child moves up into the free place.
        Assert.Equal(110, parent.Size.Y);
        kids[1].SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(70, parent.Size.Y);
        Assert.Equal(parent.Size.Y - 30 - 10 - 30, Screen(kids[2]).Y);
    }

    [Fact]
    public void DisabledGroupLeavesPositionsAlone()
    {
        using var host = new HeadlessHost();
        var (parent, kids) = Build<HorizontalLayoutGroup>(400, 100, (50, 30), (50, 30));
        var g = parent.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        host.Step();
        var laidOut = Screen(kids[1]);
        g.Enabled = false;
        // The move, the new size and the extra child would each give an enabled group a reason to
        // lay out again. A single pass would undo the 7 unit shift.
        kids[1].AnchoredPosition += new Vector2(7, 0);
        parent.SizeDelta = new Vector2(800, 100);
        new SceneObject("extra", rect: true, parent: parent);
        host.Step(2);
        Assert.Equal(laidOut.X + 7, Screen(kids[1]).X);
    }

    [Fact]
    public void ForcedRebuildAppliesAtOnce()
    {
        using var host = new HeadlessHost();
        var (parent, kids) = Build<HorizontalLayoutGroup>(400, 100, (50, 30));
        host.Step();
        // Both children were built at the same x and no frame follows, so only the forced rebuild
        // can move them apart.
        var added = Image(parent, "late", 0, 0, 50, 30).RectTransform!;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        Assert.NotEqual(Screen(kids[0]).X, Screen(added).X);
    }
}

public class LayoutRefreshTests
{
    [Fact]
    public void GroupRelaysWhenItOrAChildIsResized()
    {
        using var host = new HeadlessHost();
        var parent = UiFixture.Rect(UiFixture.Canvas("c").Transform, "group", 0, 0, 400, 100);
        var g = parent.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.ChildForceExpandWidth = false;
        g.ChildAlignment = TextAnchor.UpperRight;
        var a = UiFixture.Image(parent, "a", 0, 0, 50, 50).RectTransform!;
        var b = UiFixture.Image(parent, "b", 0, 0, 50, 50).RectTransform!;
        host.Step();
        // The row is aligned right, so b starts at 400 - 50 = 350 and, once the group is 600 wide,
        // at 550. Widening a to 100 makes the row 150 wide, which puts a at 600 - 150 = 450.
        Assert.Equal(350, RectTransformUtility.ScreenBounds(b).X, 1);
        parent.SizeDelta = new Vector2(600, 100);
        host.Step();
        Assert.Equal(550, RectTransformUtility.ScreenBounds(b).X, 1);
        a.SizeDelta = new Vector2(100, 50);
        host.Step();
        Assert.Equal(450, RectTransformUtility.ScreenBounds(a).X, 1);
    }
}
