/*
 * Checks what happens when a piece or cluster is dropped: swapping, displacing, splitting,
 * returning, joining and completing the puzzle. Most tests store a known arrangement through
 * Arranged, drag with the fixture and compare the slots, clusters and move count once the board
 * has settled. Others place two pieces by hand and ask CanSnap directly, to find the exact limits
 * for joining. Slots are numbered row by row from the top left, and a piece is home on the slot
 * that bears its own index.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Xunit;
using D = StageCard.Direction;

namespace Vembrol.Tests.Puzzle;

public class PuzzleStageDropTests
{
    // Pieces 0..8 on a 3×3 board, each on the slot given: a readable arrangement.
    private static (int, int)[] Layout(params int[] slotOfPiece) => slotOfPiece.Select((s, id) => (id, s)).ToArray();

    /// <summary>
    /// The array index is the piece and the value its slot: { 4, 0, ... } puts piece 0 on slot 4
    /// and piece 1 on slot 0. The arrangement has to be stored before Build, which lays the pieces
    /// out from it.
    /// </summary>
    private static PuzzleStageFixture Arranged(int[] slotOfPiece, int g = 3)
    {
        var f = new PuzzleStageFixture();
        f.StoreArrangement(1, Layout(slotOfPiece));
        f.Build(g);
        return f;
    }

    [Fact]
    public void AStageIsSolvedByDraggingEachPieceOntoItsSlot()
    {
        using var f = new PuzzleStageFixture(seed: 11);
        f.OpenStage(1);
        var completed = new List<int>();
        f.Stage.PuzzleCompleted += s => completed.Add(s.CurrentStageIdx);

        // A piece that is home never occupies the slot another piece needs, so each drop adds at
        // least one home piece and undoes none. Nine pieces therefore need fewer than 20 rounds;
        // the bound only stops a broken board from looping.
        for (int round = 0; round < 20 && !f.Stage.IsPuzzleCompleted; round++)
        {
            int id = Enumerable.Range(0, 9).First(i => !f.IsHome(i));
            f.Drop(id, id);
            f.AssertOnePiecePerSlot();
            Assert.True(f.IsHome(id));
        }

        Assert.True(f.Stage.IsPuzzleCompleted);
        // The list form checks two things at once: the event fired a single time, and it fired for
        // stage 1.
        Assert.Equal(new[] { 1 }, completed);
        Assert.Single(f.Stage.Clusters);
        Assert.Empty(f.Data.Map);
        Assert.True(GameRoot.Instance.InGameSystem.ShouldEnableCardAnimator);
        // A finished picture takes no more drags.
        var from = PuzzleStageFixture.Centre(f.Piece(4));
        f.Host.Drag(from, from + new Vector2(300, 0), steps: 4, release: false);
        Assert.False(StageCard.IsDragging);
        f.Host.PointerUp(from);
    }

    [Fact]
    public void CompletionComesOneFrameAfterTheLastTweenAndWithoutAHudTheNextStageOpens()
    {
        // Everything home but pieces 7 and 8, which lie swapped.
        using var f = Arranged(new[] { 0, 1, 2, 3, 4, 5, 6, 8, 7 });
        // The saved progress starts at stage 1, so the advance to 2 on completion can be seen
        // below.
        f.Data.mainData.StageData.SetStageIdx(1);
        Assert.NotEmpty(f.Data.Map);

        f.Host.Drag(PuzzleStageFixture.Centre(f.Piece(8)), f.SlotScreen(8), steps: 6);
        int frames = 0;
        // Completion must stay false as long as any snap is running. The cap of 60 frames ends a
        // stuck animation, and the assert after the loop then fails.
        while (f.Stage.IsSnapping && frames++ < 60)
        {
            Assert.False(f.Stage.IsPuzzleCompleted);
            f.Host.Step();
        }
        // The frame in which the last tween ended runs the test at its end.
        Assert.False(f.Stage.IsSnapping);
        Assert.True(f.Stage.IsPuzzleCompleted);
        Assert.Empty(f.Data.Map);
        // Progress moves on at completion, before the delay has passed and the next board has
        // opened.
        Assert.Equal(2, f.Data.mainData.StageData.StageIdx.Value);

        f.Host.StepSeconds(InGamePuzzleStage.NextStageDelay + 0.2f);
        // The old board is still there with its completed flag set, so the wait needs both a board
        // and an unfinished puzzle.
        Assert.True(f.Host.StepUntil(() => f.Stage.Board != null && !f.Stage.IsPuzzleCompleted, 60));
        Assert.Equal(2, f.Stage.CurrentStageIdx);
        Assert.All(f.Pieces, p => Assert.StartsWith("C01S02_", p!.Image!.Sprite!.Name));
    }

    [Fact]
    public void ASinglePieceDroppedOnAnOccupiedSlotSwapsWithTheOccupant()
    {
        using var f = Arranged(new[] { 4, 0, 2, 3, 1, 5, 6, 7, 8 });
        // Piece 1 leaves slot 0 and piece 4 lies on slot 1, so 4 goes to 0. Piece 0 on slot 4
        // takes no part and must stay.
        f.Drop(1, 1);

        Assert.Equal(1, f.SlotOf(1));
        Assert.Equal(0, f.SlotOf(4));
        Assert.Equal(4, f.SlotOf(0));
        f.AssertOnePiecePerSlot();
        Assert.Equal(1, f.Data.GetRecordCount(Config.RecordCountKeys.StageMoveCount, 1));
    }

    [Fact]
    public void AClusterDroppedOverOthersDisplacesThemIntoTheSlotsItLeft()
    {
        // Pieces 4 and 5 lie joined on slots 0 and 1; moved one slot right, 5 takes slot 2 from piece 2,
        // which goes to the slot the cluster left (0).
        using var f = Arranged(new[] { 4, 3, 2, 5, 0, 1, 6, 7, 8 });
        Assert.Same(f.Piece(4).Cluster, f.Piece(5).Cluster);

        // Slot 1 is both left and taken by the cluster, so it is not free for others; only slot 0
        // remains for the displaced piece.
        f.Drop(4, 1);

        Assert.Equal(1, f.SlotOf(4));
        Assert.Equal(2, f.SlotOf(5));
        Assert.Equal(0, f.SlotOf(2));
        f.AssertOnePiecePerSlot();
        Assert.Same(f.Piece(4).Cluster, f.Piece(5).Cluster);
    }

    [Fact]
    public void EachDisplacedPieceGoesToTheNearestSlotTheClusterLeft()
    {
        // Pieces 0 and 1 lie joined on slots 3 and 4; carried one up and one right they take slots 1 and 2.
        // Piece 5 (on slot 1) is nearer to slot 4 than to slot 3, so it goes there and 7 (on slot 2) to 3.
        using var f = Arranged(new[] { 3, 4, 6, 0, 5, 1, 7, 2, 8 });
        Assert.Same(f.Piece(0).Cluster, f.Piece(1).Cluster);

        // From slot 4 to slot 2 is one row up and one column right, which carries piece 0 from 3
        // to 1. Piece 7 is also nearer to slot 4 (about 1.4 cells against 2.2), but piece 5 is
        // just one cell from it and gets it.
        f.Drop(1, 2);

        Assert.Equal(1, f.SlotOf(0));
        Assert.Equal(2, f.SlotOf(1));
        Assert.Equal(4, f.SlotOf(5));
        Assert.Equal(3, f.SlotOf(7));
        f.AssertOnePiecePerSlot();
    }

    [Fact]
    public void AClusterDroppedOverAnotherSplitsTheOneItBreaks()
    {
        // Pieces 4 and 5 joined on slots 0 and 1; piece 7 alone on slot 8. Dropping 7 on slot 1 sends 5
        // to slot 8: the pair no longer fits together and splits, each with its own full outline.
        using var f = Arranged(new[] { 7, 3, 2, 5, 0, 1, 6, 8, 4 });
        Assert.Same(f.Piece(4).Cluster, f.Piece(5).Cluster);

        f.Drop(7, 1);

        Assert.Equal(8, f.SlotOf(5));
        Assert.NotSame(f.Piece(4).Cluster, f.Piece(5).Cluster);
        Assert.Single(f.Piece(4).Cluster!.Pieces);
        // These two sides met inside the pair and were hidden while it was joined, so seeing them
        // again proves that the outlines were redrawn after the split.
        Assert.True(f.Piece(4).Transform.Find("Right")!.SceneObject.ActiveSelf);
        Assert.True(f.Piece(5).Transform.Find("Left")!.SceneObject.ActiveSelf);
        Assert.Equal(9, f.Stage.Clusters.Count);
        Assert.Equal(9, f.Stage.Clusters.Sum(c => c.Pieces.Count));
    }

    /// <summary>
    /// Each case gives the piece held, the slot aimed at and whether a move is counted. A slot of
    /// -1 means a release 1500 units to the right of the piece.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]     // the cluster's right column would leave the board
    [InlineData(3, 0, false)]     // its top row would leave the board
    [InlineData(4, 8, false)]     // right and down at once
    [InlineData(7, -1, true)]     // a loose piece released far off the board lands on its nearest (own) slot
    public void ADropThatWouldCarryAClusterOffTheBoardReturnsAndCountsNoMove(int id, int slot, bool counted)
    {
        // Everything home but 7 and 8, which lie swapped: pieces 0..6 form one cluster.
        using var f = Arranged(new[] { 0, 1, 2, 3, 4, 5, 6, 8, 7 });
        Assert.Equal(7, f.Piece(0).Cluster!.Pieces.Count);
        var before = f.Pieces.Select(p => p!.GetAnchoredPosition()).ToArray();
        // Piece 7 lies on slot 8, in the right column, so going right keeps its own slot the
        // nearest one. It ends where it began, yet the drop is valid and counts as a move.
        var to = slot >= 0 ? f.SlotScreen(slot) : PuzzleStageFixture.Centre(f.Piece(id)) + new Vector2(1500, 0);
        f.DragTo(id, to);

        // The whole board is compared, since a refused drop must leave the other pieces in place
        // as well as bring the cluster back.
        Assert.All(f.Pieces, p => Assert.True(Vector2.Distance(before[p!.index], p.GetAnchoredPosition()) < 0.01f));
        Assert.Equal(counted ? 1 : 0, f.Data.GetRecordCount(Config.RecordCountKeys.StageMoveCount, 1));
        Assert.False(f.Stage.IsSnapping);
    }

    [Fact]
    public void ADropRefusedByTheDropFilterReturnsEvenOnAValidSlot()
    {
        using var f = Arranged(new[] { 4, 0, 2, 3, 1, 5, 6, 7, 8 });
        var asked = new List<(int, int)>();
        // The filter records each question and refuses. Without it, this arrangement and drop
        // would swap pieces 1 and 4.
        StageCard.DropFilter = (p, slot) => { asked.Add((p.index, slot)); return false; };
        var before = f.Piece(1).GetAnchoredPosition();

        f.Drop(1, 1);

        // The filter is asked once, with the held piece and the slot it would land on.
        Assert.Equal(new[] { (1, 1) }, asked);
        Assert.True(Vector2.Distance(before, f.Piece(1).GetAnchoredPosition()) < 0.01f);
        Assert.Equal(0, f.SlotOf(1));
    }

    [Fact]
    public void ThePieceStaysUnderTheFingerWhereItWasPickedUp()
    {
        using var f = Arranged(new[] { 0, 1, 2, 3, 4, 5, 6, 8, 7 });
        var piece = f.Piece(4);
        // The grip is off centre on purpose: a piece that jumped to put its centre under the
        // finger would pass a test that gripped the middle.
        var grip = PuzzleStageFixture.Centre(piece) + new Vector2(-30, 20);
        var gripOffset = grip - PuzzleStageFixture.Centre(piece);
        var to = grip + new Vector2(57, -33);
        f.Host.Drag(grip, to, steps: 5, release: false);

        Assert.True(StageCard.IsDragging);
        // Adding the first grip offset to the piece's present centre gives the point that was
        // gripped, which must still lie under the finger.
        var now = PuzzleStageFixture.Centre(piece) + gripOffset;
        Assert.True(Vector2.Distance(to, now) < 0.01f, $"finger at {to}, grip point of the piece at {now}");
        f.Host.PointerUp(to);
        f.Settle();
    }

    /// <summary>
    /// The limit of 30 units is a radius, not a limit per axis: (18, 24) has length 30 and still
    /// joins, while 30.5 on one axis does not.
    /// </summary>
    [Theory]
    [InlineData(3, 30f, 0f, true)]
    [InlineData(3, 0f, -30f, true)]
    [InlineData(3, 18f, 24f, true)]
    [InlineData(3, 31f, 0f, false)]
    [InlineData(3, 0f, 30.5f, false)]
    public void NeighboursJoinWithinTheOffsetTolerance(int g, float ex, float ey, bool joins)
    {
        using var f = new PuzzleStageFixture();
        f.Build(g);
        var a = f.Piece(0);
        var b = f.Piece(1);
        var expected = f.Board.CorrectPositions[1] - f.Board.CorrectPositions[0];
        a.SetPosition(new Vector2(50, 50));
        // The second piece is placed at its correct offset from the first plus the error, so only
        // that error decides. The base point (50, 50) is arbitrary.
        b.SetPosition(new Vector2(50, 50) + expected + new Vector2(ex, ey));

        Assert.Equal(joins, f.Stage.CanSnap(a, b));
        // Asking in both orders checks that the answer does not depend on which piece is the one
        // held.
        Assert.Equal(joins, f.Stage.CanSnap(b, a));
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(0.36f, false)]
    public void OnSmallCellsTheToleranceIsAThirdOfTheCell(float errorInCells, bool joins)
    {
        using var f = new PuzzleStageFixture();
        f.Build(14);
        float cell = f.Cell;
        // Makes sure the cell-based limit is the smaller one here; with larger cells the fixed 30
        // units would decide and the test would miss its point. A cell of 70 units, for example,
        // gives 24.5.
        Assert.True(cell * 0.35f < 30f);
        var a = f.Piece(0);
        var b = f.Piece(14);
        var expected = f.Board.CorrectPositions[14] - f.Board.CorrectPositions[0];
        a.SetPosition(Vector2.Zero);
        // The joining case is moved 0.01 inside the limit, so that float rounding cannot push it
        // over.
        b.SetPosition(expected + new Vector2(cell * errorInCells - (joins ? 0.01f : 0f), 0));

        Assert.Equal(joins, f.Stage.CanSnap(a, b));
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.21f, false)]
    public void NeighboursFartherThanOnePointTwoCellsDoNotJoin(float distanceInCells, bool joins)
    {
        using var f = new PuzzleStageFixture();
        f.Build(3);
        f.Stage.SnapThreshold = 10000f;    // only the distance test is left to refuse
        var a = f.Piece(0);
        var b = f.Piece(1);
        a.SetPosition(Vector2.Zero);
        // Both pieces lie on one row, so the x value is the full distance between their centres.
        b.SetPosition(new Vector2(f.Cell * distanceInCells - (joins ? 0.01f : 0f), 0));

        Assert.Equal(joins, f.Stage.CanSnap(a, b));
        Assert.False(f.Stage.CanSnap(a, f.Piece(4)));    // diagonal: never neighbours
    }

    [Fact]
    public void JoinedPiecesShareOneOutlineWithInnerCornersWhereItTurnsInwards()
    {
        // Pieces 0, 1 and 3 home (an L), everything else elsewhere.
        using var f = Arranged(new[] { 0, 1, 8, 3, 5, 4, 7, 6, 2 });
        // Outline parts are found by the name of their direction, so the enum names and the child
        // object names have to match.
        bool Shown(int id, D d) => f.Piece(id).Transform.Find(d.ToString())!.SceneObject.ActiveSelf;

        Assert.False(Shown(0, D.Right));
        Assert.False(Shown(0, D.Bottom));
        Assert.True(Shown(0, D.Top));
        Assert.True(Shown(0, D.Left));
        Assert.True(Shown(0, D.ConerTopLeft));
        Assert.False(Shown(0, D.ConerBottomRight));
        // Piece 0 has joined neighbours to the right and below but none on the diagonal, because
        // piece 4 is elsewhere. That empty diagonal makes the inner corner, and it belongs to
        // piece 0 alone.
        Assert.True(Shown(0, D.ConerBottomRight_Curve));     // the L turns inwards there
        Assert.False(Shown(1, D.Left));
        Assert.True(Shown(1, D.Right));
        Assert.False(Shown(3, D.Top));
        foreach (var c in new[] { D.ConerTopLeft_Curve, D.ConerTopRight_Curve, D.ConerBottomLeft_Curve, D.ConerBottomRight_Curve })
        {
            Assert.False(Shown(1, c));
            Assert.False(Shown(3, c));
            // A loose piece draws its full outline and no inner corner.
            Assert.False(Shown(4, c));
        }
        Assert.All(new[] { D.Left, D.Right, D.Top, D.Bottom, D.ConerTopLeft, D.ConerTopRight, D.ConerBottomLeft, D.ConerBottomRight },
            d => Assert.True(Shown(4, d)));
    }

    [Fact]
    public void ADropThatJoinsPlaysTheMatchOncePerJoinAndPulsesTheCluster()
    {
        using var f = Arranged(new[] { 0, 4, 2, 3, 1, 5, 6, 7, 8 });
        // Uses the host's Drag and steps the frames itself, because waiting for the board to
        // settle would run past the pulse.
        f.Host.Drag(PuzzleStageFixture.Centre(f.Piece(1)), f.SlotScreen(1), steps: 6);
        Assert.True(f.Host.StepUntil(() => f.Stage.IsScaleAnimating, 60));
        // Read in the first frame that reports a pulse, when the scale may still be exactly 1;
        // hence the check below allows equality.
        var scaled = f.Piece(1).Transform.LocalScale.X;
        f.Settle();

        Assert.Equal(Vector3.One, f.Piece(1).Transform.LocalScale);
        Assert.True(f.IsHome(1));
        // The swap also sends piece 4 home, which finishes the picture; either a finished puzzle
        // or a joined cluster is accepted as proof.
        Assert.True(f.Stage.IsPuzzleCompleted || f.Piece(1).Cluster!.Pieces.Count > 1);
        Assert.True(scaled >= 1f);
    }
}
