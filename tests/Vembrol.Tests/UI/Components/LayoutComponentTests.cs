/*
 * Checks how the row and column components place and size their rect children, and when
 * LayoutArrange changes the padding of a layout group. The tests create a HeadlessHost before any
 * scene object, and the row and column tests step frames before they read positions. Row builds
 * the container they share, and the expected numbers rest on its defaults of padding 10 and
 * spacing 5. The column test nests such a row in a UIRePositionY, so a change in visibility has to
 * travel from a child to the row and on to the column.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.UI.Components;

public class LayoutComponentTests
{
    /// <summary>
    /// Adds the children and sets the fields while the container is inactive, so the component is
    /// first enabled with both in place. Under an inactive parent the row stays inactive in the
    /// hierarchy until that parent is activated.
    /// </summary>
    private static (UIRePositionX row, RectTransform[] children) Row(float[] widths, float padding = 10, float spacing = 5,
        bool reverse = false, UIRePositionX.E_POS_DIR dir = UIRePositionX.E_POS_DIR.RIGHT, Transform? parent = null)
    {
        var obj = new SceneObject("Row", rect: true, parent: parent);
        obj.SetActive(false);
        var children = widths.Select((w, i) =>
        {
            var c = new SceneObject($"Child{i}", rect: true, parent: obj.Transform).RectTransform!;
            c.SizeDelta = new Vector2(w, 40);
            // The non-zero y is a marker: a layout that wrote more than x would disturb the 7
            // checked later.
            c.AnchoredPosition = new Vector2(0, 7);
            return c;
        }).ToArray();
        var row = obj.AddComponent<UIRePositionX>();
        row.startPadding = padding;
        row.spacing = spacing;
        row.isReverse = reverse;
        row.dir = dir;
        obj.SetActive(true);
        return (row, children);
    }

    private static float[] Xs(RectTransform[] c) => c.Select(r => r.AnchoredPosition.X).ToArray();

    /// <summary>
    /// Each x is the centre of a child: 10 + 100/2 = 60, then 10 + 100 + 5 + 50/2 = 140. Reversing
    /// packs from the last child, which lands at 10 + 80/2 = 50. LEFT negates the positions while
    /// the container width stays positive.
    /// </summary>
    public static IEnumerable<object[]> Rows() => new[]
    {
        // Start padding 10, spacing 5; the container width includes the start padding.
        // widths, hidden index (-1 none), reversed, direction, expected x of each child, expected container width
        new object[] { new[] { 100f, 50f, 80f }, -1, false, UIRePositionX.E_POS_DIR.RIGHT, new[] { 60f, 140f, 210f }, 250f },
        // The first child hidden: the first visible one starts at the padding, no gap in front of it.
        new object[] { new[] { 100f, 50f, 80f }, 0, false, UIRePositionX.E_POS_DIR.RIGHT, new[] { 0f, 35f, 105f }, 145f },
        new object[] { new[] { 100f, 50f, 80f }, -1, true, UIRePositionX.E_POS_DIR.RIGHT, new[] { 200f, 120f, 50f }, 250f },
        new object[] { new[] { 100f, 50f, 80f }, -1, false, UIRePositionX.E_POS_DIR.LEFT, new[] { -60f, -140f, -210f }, 250f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void RowsPackTheirActiveChildrenAndSizeTheContainerWithItsPadding(float[] widths, int hidden, bool reverse,
        UIRePositionX.E_POS_DIR dir, float[] xs, float width)
    {
        using var host = new HeadlessHost();
        var (row, children) = Row(widths, reverse: reverse, dir: dir);
        // The row is already enabled here, so it has to react to the hiding. The x listed for the
        // hidden child is not compared, but its y is.
        if (hidden >= 0) { children[hidden].SceneObject.SetActive(false); children[hidden].AnchoredPosition = new Vector2(0, 7); }
        host.Step(2);
        for (int i = 0; i < xs.Length; i++)
            if (i != hidden) Assert.Equal(xs[i], children[i].AnchoredPosition.X, 3);
        Assert.All(children, c => Assert.Equal(7f, c.AnchoredPosition.Y));
        Assert.Equal(width, row.RectTransform!.SizeDelta.X, 3);
    }

    [Fact]
    public void ShowingAChildRelaysTheRowAndItsEnclosingColumnWithinAFrame()
    {
        using var host = new HeadlessHost();
        var colObj = new SceneObject("Column", rect: true);
        colObj.SetActive(false);
        var header = new SceneObject("Header", rect: true, parent: colObj.Transform).RectTransform!;
        header.SizeDelta = new Vector2(300, 100);
        var (row, children) = Row(new[] { 100f, 50f, 80f }, parent: colObj.Transform);
        // The row works out its own width, so 0 is just a starting value; the column stacks the
        // height of 60.
        row.RectTransform!.SizeDelta = new Vector2(0, 60);
        var column = colObj.AddComponent<UIRePositionY>();
        column.spacing = 20;
        colObj.SetActive(true);
        host.Step(2);
        // The height is 100 + 20 + 60 = 180, and the centre of the row lies 100 + 20 + 60/2 = 150
        // below the top.
        Assert.Equal(180f, column.RectTransform!.SizeDelta.Y, 3);
        Assert.Equal(-150f, row.RectTransform.AnchoredPosition.Y, 3);

        children[1].SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(60f, children[0].AnchoredPosition.X, 3);
        // The gap of the hidden child closes with it: 10 + 100 + 5 + 80/2 = 155.
        Assert.Equal(155f, children[2].AnchoredPosition.X, 3);
        Assert.Equal(195f, row.RectTransform.SizeDelta.X, 3);

        header.SceneObject.SetActive(false);
        host.Step();
        // The spacing of 20 goes together with the header, leaving half the height of the row.
        Assert.Equal(-30f, row.RectTransform.AnchoredPosition.Y, 3);
        Assert.Equal(60f, column.RectTransform.SizeDelta.Y, 3);

        foreach (var c in children) c.SceneObject.SetActive(false);
        host.Step();
        // With no visible child the start padding is dropped too, so the width is 0 and not 10.
        Assert.Equal(0f, row.RectTransform.SizeDelta.X);

        // Observation survives a hide and show of the row itself.
        row.SceneObject.SetActive(false);
        row.SceneObject.SetActive(true);
        children[2].SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(90f, row.RectTransform.SizeDelta.X, 3);

        // A child added later is noticed at the next change.
        var extra = new SceneObject("Extra", rect: true, parent: row.Transform).RectTransform!;
        extra.SizeDelta = new Vector2(30, 40);
        // Showing this child is the change that makes the row take in the extra one; children[1]
        // stays hidden and adds nothing to the sum.
        children[0].SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(10f + 100f + 5f + 80f + 5f + 30f, row.RectTransform.SizeDelta.X, 3);
    }

    [Fact]
    public void LayoutArrangeDropsSidePaddingOnlyWhenEnabledWithTheIconHidden()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Row", rect: true);
        obj.SetActive(false);
        var layout = obj.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(20, 30, 4, 5);
        var icon = new SceneObject("Icon", rect: true, parent: obj.Transform).AddComponent<Image>();
        var arrange = obj.AddComponent<LayoutArrange>();
        arrange.layout = layout;
        arrange.icon = icon;
        obj.SetActive(true);
        Assert.Equal(20, layout.Padding.Left);

        icon.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(20, layout.Padding.Left); // kept until the next enabling
        // The icon is looked at on enabling, so this toggle zeroes left and right and keeps 4 and
        // 5.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new RectOffset(0, 0, 4, 5), layout.Padding);
    }
}
