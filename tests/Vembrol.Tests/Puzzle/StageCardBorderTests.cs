/*
 * Checks the borders and line effects of a StageCard mainly by what is drawn on screen.
 * PieceBoardScene lays out a board, a test hides or shows borders or starts effects on a piece, a
 * host step applies the change, and Drawn then gives an element's screen rectangle, or null when
 * it is not seen. The main rule is that an edge stops short of a visible corner and runs to the
 * piece's side where that corner is hidden. Borders and effect lines are found by child name, so
 * the tests depend on those names.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;
using D = StageCard.Direction;

namespace Vembrol.Tests.Puzzle;

public class StageCardBorderTests
{
    private const float Edge = 12f;     // the template's edge offset
    private const float Thickness = 8f; // the template's edge thickness

    /// <summary>
    /// Order matters: index c in this array is bit c of the hidden mask, while Hidden in the corner
    /// test shifts by the enum value, so the two numberings have to stay equal.
    /// </summary>
    private static readonly D[] Corners = { D.ConerTopLeft, D.ConerTopRight, D.ConerBottomLeft, D.ConerBottomRight };

    /// <summary>
    /// Finds the border by the name of its enum member; a missing child throws here instead of
    /// passing as hidden.
    /// </summary>
    private static SceneObject Border(StageCard piece, D d) => piece.Transform.Find(d.ToString())!.SceneObject;

    // The screen extent, along its own direction, of an edge the player sees; null when it is hidden.
    private static (float low, float high)? EdgeExtent(PieceBoardScene scene, StageCard piece, D edge)
    {
        var r = scene.Drawn(Border(piece, edge));
        if (r == null) return null;
        return edge is D.Left or D.Right ? (r.Value.YMin, r.Value.YMax) : (r.Value.XMin, r.Value.XMax);
    }

    /// <summary>
    /// Masks 0 to 15 cover each combination of the four corners, from none hidden to all hidden.
    /// </summary>
    public static IEnumerable<object[]> HiddenCornerSets()
    {
        for (int mask = 0; mask < 16; mask++) yield return new object[] { mask };
    }

    [Theory]
    [MemberData(nameof(HiddenCornerSets))]
    public void EachEdgeEndMeetsItsCornerExactlyWhenThatCornerIsHidden(int hiddenMask)
    {
        using var host = new HeadlessHost();
        const float scale = 2f;
        var scene = new PieceBoardScene(host, 3, scale);
        var piece = scene.Pieces[4];
        piece.ResetAllBorders();
        for (int c = 0; c < 4; c++)
            if ((hiddenMask & (1 << c)) != 0) piece.SetBorderActive(Corners[c], false);
        host.Step();

        var p = scene.Drawn(piece.SceneObject)!.Value;
        bool Hidden(D corner) => (hiddenMask & (1 << (int)corner)) != 0;
        // A visible corner costs 12 * 2 = 24 px at that end of the edge, a hidden one nothing.
        // Mask 1 hides the top left corner, so the left edge runs from YMin + 24 to YMax and the
        // top edge from XMin to XMax - 24.
        float Inset(D corner) => Hidden(corner) ? 0f : Edge * scale;

        foreach (var corner in Corners)
            Assert.Equal(!Hidden(corner), scene.Drawn(Border(piece, corner)) != null);
        var expected = new Dictionary<D, (float, float)>
        {
            [D.Left] = (p.YMin + Inset(D.ConerBottomLeft), p.YMax - Inset(D.ConerTopLeft)),
            [D.Right] = (p.YMin + Inset(D.ConerBottomRight), p.YMax - Inset(D.ConerTopRight)),
            [D.Top] = (p.XMin + Inset(D.ConerTopLeft), p.XMax - Inset(D.ConerTopRight)),
            [D.Bottom] = (p.XMin + Inset(D.ConerBottomLeft), p.XMax - Inset(D.ConerBottomRight)),
        };
        // Reading Value throws when an edge is not drawn, so a missing edge fails the test too.
        // The tolerance of 0.01 absorbs float rounding.
        foreach (var (edge, (low, high)) in expected)
        {
            var seen = EdgeExtent(scene, piece, edge)!.Value;
            Assert.True(Math.Abs(seen.low - low) < 0.01f && Math.Abs(seen.high - high) < 0.01f,
                $"{edge}: expected {low}..{high}, seen {seen.low}..{seen.high}");
        }
        // The edges keep their thickness along the piece's sides.
        var left = scene.Drawn(Border(piece, D.Left))!.Value;
        Assert.Equal(p.XMin, left.XMin, 0.01f);
        Assert.Equal(Thickness * scale, left.Width, 0.01f);
    }

    [Fact]
    public void ALoosePieceShowsTheWholeOutline()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        var piece = scene.Pieces[0];
        // Hiding the borders and checking that first proves that ResetAllBorders brings them back,
        // not merely that they were showing all along.
        foreach (D d in Enum.GetValues<D>()) piece.SetBorderActive(d, false);
        host.Step();
        Assert.All(Enum.GetValues<D>(), d => Assert.Null(scene.Drawn(Border(piece, d))));

        piece.ResetAllBorders();
        host.Step();

        Assert.All(Enum.GetValues<D>(), d => Assert.NotNull(scene.Drawn(Border(piece, d))));
        var p = scene.Drawn(piece.SceneObject)!.Value;
        Assert.Equal((p.YMin + Edge, p.YMax - Edge), EdgeExtent(scene, piece, D.Left));
        Assert.Equal((p.XMin + Edge, p.XMax - Edge), EdgeExtent(scene, piece, D.Top));
        // Outer corners draw over the inner ones.
        Assert.True(scene.DrawOrder(Border(piece, D.ConerTopLeft)) > scene.DrawOrder(Border(piece, D.ConerTopLeft_Curve)));
    }

    [Fact]
    public void PiecesInARowLoseTheBordersBetweenThemAndTheirEdgesRunThrough()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        // Pieces 3, 4 and 5 joined in a row: hide what faces a neighbour, as the screen does.
        var row = new[] { scene.Pieces[3], scene.Pieces[4], scene.Pieces[5] };
        foreach (var piece in row) piece.ResetAllBorders();
        // A side towards a neighbour loses its edge and the corners at both ends of it. Without
        // hiding the corners, the top and bottom lines would stop 12 px short of the joint.
        void FacesRight(StageCard s) { s.SetBorderActive(D.Right, false); s.SetBorderActive(D.ConerTopRight, false); s.SetBorderActive(D.ConerBottomRight, false); }
        void FacesLeft(StageCard s) { s.SetBorderActive(D.Left, false); s.SetBorderActive(D.ConerTopLeft, false); s.SetBorderActive(D.ConerBottomLeft, false); }
        FacesRight(row[0]);
        FacesLeft(row[1]); FacesRight(row[1]);
        FacesLeft(row[2]);
        host.Step();

        var first = scene.Drawn(row[0].SceneObject)!.Value;
        var last = scene.Drawn(row[2].SceneObject)!.Value;
        // One top line from just past the first piece's corner to just before the last one's.
        float lineStart = EdgeExtent(scene, row[0], D.Top)!.Value.low;
        Assert.Equal(first.XMin + Edge, lineStart);
        Assert.Equal(first.XMax, EdgeExtent(scene, row[0], D.Top)!.Value.high);
        // The middle piece has lost its four outer corners, so its bottom edge spans the full
        // width; the end pieces keep the inset only at the outer ends of the row.
        Assert.Equal((scene.Drawn(row[1].SceneObject)!.Value.XMin, scene.Drawn(row[1].SceneObject)!.Value.XMax), EdgeExtent(scene, row[1], D.Bottom));
        Assert.Equal((last.XMin, last.XMax - Edge), EdgeExtent(scene, row[2], D.Top));
        Assert.Null(scene.Drawn(Border(row[0], D.Right)));
        Assert.Null(scene.Drawn(Border(row[1], D.Left)));
        Assert.NotNull(scene.Drawn(Border(row[0], D.Left)));
        Assert.Equal((first.YMin + Edge, first.YMax - Edge), EdgeExtent(scene, row[0], D.Left));

        // Showing a corner again pulls its edges back.
        row[2].SetBorderActive(D.ConerTopLeft, true);
        host.Step();
        Assert.Equal((last.XMin + Edge, last.XMax - Edge), EdgeExtent(scene, row[2], D.Top));
    }

    [Fact]
    public void BorderCallsOutsideTheTwelveChangeNothing()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        var piece = scene.Pieces[0];
        // -1 and 12 lie just outside the valid values 0 to 11. The calls must do nothing, and the
        // lookups give null rather than throw.
        piece.SetBorderActive((D)(-1), false);
        piece.SetBorderActive((D)12, false);
        Assert.Null(piece.GetDirectionRectTransform((D)(-1)));
        Assert.Null(piece.GetDirectionRectTransform((D)12));
        Assert.Same(Border(piece, D.Top).RectTransform, piece.GetDirectionRectTransform(D.Top));
        host.Step();
        Assert.All(Enum.GetValues<D>(), d => Assert.NotNull(scene.Drawn(Border(piece, d))));
    }

    // Which lines of the effect group for size 5 the player sees.
    private static string[] GlowingLines(PieceBoardScene scene, StageCard piece, string group = "Effect_Size5") =>
        new[] { "Rigth", "Left", "Top", "Bottom" }
            .Where(l => scene.Drawn(piece.Transform.Find(group + "/" + l)!.SceneObject) != null).ToArray();

    /// <summary>
    /// A true flag marks a side that has a neighbour: with top and left set, "Rigth" and "Bottom"
    /// glow. The arrays are compared in sequence, so the expected names must keep the order and
    /// spelling used in GlowingLines.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, new[] { "Rigth", "Left", "Top", "Bottom" })]
    [InlineData(true, false, true, false, new[] { "Rigth", "Bottom" })]
    [InlineData(false, true, false, true, new[] { "Left", "Top" })]
    [InlineData(true, true, true, true, new string[0])]
    public void OuterLineEffectRunsAlongTheSidesWithoutNeighbour(bool top, bool bottom, bool left, bool right, string[] expected)
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host, 5);
        var piece = scene.Pieces[12];
        host.Step();
        Assert.Empty(GlowingLines(scene, piece));

        // Size8 is started first so that the second call has something to stop: only the group of
        // the latest size may glow.
        piece.PlayOuterLineParticles(StageCard.Size.Size8, false, false, false, false);
        piece.PlayOuterLineParticles(StageCard.Size.Size5, top, bottom, left, right);
        host.Step();

        Assert.Equal(expected, GlowingLines(scene, piece));
        Assert.True(piece.Transform.Find("Effect_Size5")!.SceneObject.ActiveSelf);
        Assert.Empty(GlowingLines(scene, piece, "Effect_Size8"));

        // The glow is a flash, not a lasting line.
        host.StepSeconds(1.5f);
        Assert.Empty(GlowingLines(scene, piece));
    }

    [Fact]
    public void AnEffectSizeOutsideTheGroupsOnlyStopsEffects()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        var piece = scene.Pieces[0];
        // Lights a single line first, so the invalid size has a running effect to stop.
        piece.PlayParticleByLine(StageCard.Size.Size5, StageCard.Line.Top);
        host.Step();
        Assert.Equal(new[] { "Top" }, GlowingLines(scene, piece));

        // Sizes 6 and -1 match none of the groups Effect_Size3 to Effect_Size8. What was running
        // is stopped and nothing new starts, so the six group objects end up inactive.
        piece.PlayOuterLineParticles((StageCard.Size)6, false, false, false, false);
        piece.PlayParticleByLine((StageCard.Size)(-1), StageCard.Line.Top);
        host.Step();

        Assert.False(piece.Transform.Find("Effect_Size5")!.SceneObject.ActiveSelf);
        Assert.All(Enumerable.Range(3, 6), g => Assert.False(piece.Transform.Find($"Effect_Size{g}")!.SceneObject.ActiveSelf));
    }
}
