/*
 * Pins down the model of a square puzzle board: which identities are neighbours, which slot is
 * nearest to a point, and how the record of slots and identities follows the pieces. The Board
 * helper supplies a board with every piece on its own slot; tests then change positions, slots or
 * piece objects and read the model back. Moving a piece does not update the record, so the rebuild
 * tests place the pieces first, call RecalculateLogicalSlots with the nearest-slot look-up and
 * only then check. The greedy test calls the static assignment directly with its own pieces and
 * slots.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleBoardTests
{
    // A G×G board of 100-unit cells, row 0 at the top, every piece on its own slot.
    private static (PuzzleBoard board, List<StageCard> pieces) Board(int g, float cell = 100f)
    {
        var parent = new SceneObject("grid", rect: true).Transform;
        var pieces = new List<StageCard>();
        var positions = new List<Vector2>();
        for (int i = 0; i < g * g; i++)
        {
            // The parentheses keep the row whole before it is negated and scaled: i = 5 with g = 3
            // is column 2, row 1, so (200, -100). Rows go down, so y falls as the index grows.
            var p = new Vector2(i % g * cell, -(i / g) * cell);
            positions.Add(p);
            pieces.Add(PuzzleFixture.LoosePiece(parent, i, p));
        }
        var board = new PuzzleBoard();
        board.Initialize(pieces, positions, g, new Vector2(cell, cell));
        return (board, pieces);
    }

    /// <summary>
    /// The order of the list is part of the contract, not only its content: identity 4 on a 3×3
    /// board must give 1, 7, 3, 5. At a border the missing direction is left out and the others
    /// keep their order, so identity 3 gives 0, 6, 4.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 3, 1 })]
    [InlineData(3, 2, new[] { 5, 1 })]
    [InlineData(3, 6, new[] { 3, 7 })]
    [InlineData(3, 8, new[] { 5, 7 })]
    [InlineData(3, 1, new[] { 4, 0, 2 })]
    [InlineData(3, 3, new[] { 0, 6, 4 })]
    [InlineData(3, 4, new[] { 1, 7, 3, 5 })]
    [InlineData(4, 7, new[] { 3, 11, 6 })]
    [InlineData(4, 13, new[] { 9, 12, 14 })]
    [InlineData(5, 12, new[] { 7, 17, 11, 13 })]
    [InlineData(6, 30, new[] { 24, 31 })]
    [InlineData(7, 48, new[] { 41, 47 })]
    [InlineData(8, 0, new[] { 8, 1 })]
    [InlineData(8, 7, new[] { 15, 6 })]
    [InlineData(8, 56, new[] { 48, 57 })]
    [InlineData(8, 63, new[] { 55, 62 })]
    [InlineData(8, 35, new[] { 27, 43, 34, 36 })]
    public void NeighboursComeAboveBelowLeftRight(int g, int idx, int[] expected)
    {
        using var host = new HeadlessHost();
        var (board, _) = Board(g);
        // The stale 99 shows that GetNeighbor empties the caller's list before filling it; without
        // that, a reused list would carry over the neighbours of the previous call.
        var result = new List<int> { 99 };
        board.GetNeighbor(idx, result);
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Covers each identity of the board by properties instead of a table, so a mistake at a border
    /// that the listed cases miss still shows up.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void EveryIdentityHasItsFourNeighbourhoodOnly(int g)
    {
        using var host = new HeadlessHost();
        var (board, _) = Board(g);
        var result = new List<int>();
        int corners = 0, edges = 0, middles = 0;
        for (int idx = 0; idx < g * g; idx++)
        {
            board.GetNeighbor(idx, result);
            foreach (int n in result)
            {
                // One step in the grid, never across a row end, and the relation is symmetric.
                Assert.Equal(1, Math.Abs(n / g - idx / g) + Math.Abs(n % g - idx % g));
                var back = new List<int>();
                board.GetNeighbor(n, back);
                Assert.Contains(idx, back);
            }
            switch (result.Count)
            {
                case 2: corners++; break;
                case 3: edges++; break;
                case 4: middles++; break;
                default: Assert.Fail($"identity {idx} has {result.Count} neighbours"); break;
            }
        }
        // The three counts add up to the whole board. For g = 3 they are 4, 4 and 1, together 9;
        // for g = 8 they are 4, 24 and 36, together 64.
        Assert.Equal(4, corners);
        Assert.Equal(4 * (g - 2), edges);
        Assert.Equal((g - 2) * (g - 2), middles);
    }

    /// <summary>
    /// Slots are 100 apart, with slot 0 at the origin. The point (150, -50) is equally far from
    /// slots 1, 2, 4 and 5 and must give 1, while (90, -190) is closest to (100, -200), which is
    /// column 1 of row 2 and so slot 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(50f, 0f, 0)]        // halfway between 0 and 1: the lower slot
    [InlineData(50.01f, 0f, 1)]
    [InlineData(150f, -50f, 1)]     // four slots at equal distance: the lowest
    [InlineData(200f, -200f, 8)]
    [InlineData(5000f, -5000f, 8)]  // no distance limit
    [InlineData(-900f, 300f, 0)]
    [InlineData(90f, -190f, 7)]
    public void NearestSlotTakesTheLowestOnTies(float x, float y, int expected)
    {
        using var host = new HeadlessHost();
        var (board, _) = Board(3);
        Assert.Equal(expected, board.FindNearSlotIndex(new Vector2(x, y)));
    }

    /// <summary>
    /// A board that was never initialized and one that was cleared must both answer -1, so callers
    /// have to check for it before using the result as an index. Clearing also drops the slot
    /// record to null and the grid size to 0.
    /// </summary>
    [Fact]
    public void NearestSlotWithoutPositionsIsNone()
    {
        using var host = new HeadlessHost();
        var board = new PuzzleBoard();
        Assert.Equal(-1, board.FindNearSlotIndex(Vector2.Zero));
        var (filled, _) = Board(3);
        filled.Clear();
        Assert.Equal(-1, filled.FindNearSlotIndex(Vector2.Zero));
        Assert.Null(filled.LogicalSlots);
        Assert.Equal(0, filled.GridSize);
    }

    /// <summary>
    /// Checks the starting record from both directions, slot to identity and identity to slot, and
    /// that the look-up by identity returns the very piece object that was passed in.
    /// </summary>
    [Fact]
    public void InitializeStartsEveryPieceOnItsOwnSlot()
    {
        using var host = new HeadlessHost();
        var (board, pieces) = Board(4);
        Assert.Equal(Enumerable.Range(0, 16), board.LogicalSlots!);
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(i, board.GetSlotOfPiece(i));
            Assert.True(board.TryGetPieceById(i, out var p));
            Assert.Same(pieces[i], p);
        }
        // Identities run from 0 to 15 here. Just outside that range the piece look-up answers null
        // and the slot look-up -1, and neither throws.
        Assert.Null(board.GetPiece(-1));
        Assert.Null(board.GetPiece(16));
        Assert.Equal(-1, board.GetSlotOfPiece(16));
    }

    [Fact]
    public void UpdateSlotIgnoresSlotsOutsideAndEmptyingForgetsTheOccupant()
    {
        using var host = new HeadlessHost();
        var (board, _) = Board(3);
        // A copy is needed because the updates act on the board's own record; comparing that
        // record with itself would pass even if it had changed.
        var before = board.LogicalSlots!.ToArray();
        board.UpdateSlot(-1, 5);
        board.UpdateSlot(9, 5);
        Assert.Equal(before, board.LogicalSlots!);

        // Writing -1 empties slot 4 and must also clear the reverse entry, otherwise piece 4 would
        // still claim a slot that the record shows as empty.
        board.UpdateSlot(4, -1);
        Assert.Equal(-1, board.LogicalSlots![4]);
        Assert.Equal(-1, board.GetSlotOfPiece(4));

        // Moving a piece names its new slot; the old slot keeps its stale value until a rebuild.
        board.UpdateSlot(4, 0);
        Assert.Equal(4, board.GetSlotOfPiece(0));
        Assert.Equal(0, board.LogicalSlots![0]);
    }

    /// <summary>
    /// Each case is a name for the failure message, the cells of the four pieces and the expected
    /// slots by identity. In the last case pieces 0 and 3 win slots 0 and 3. Piece 1 at (0, 0.4) is
    /// 0.6 from slot 2 and about 1.08 from slot 1, so it takes slot 2. Piece 2 then has to take
    /// slot 1, although slot 2 was nearer to it as well.
    /// </summary>
    public static IEnumerable<object[]> RebuildCases()
    {
        // Positions of identities 0..3 in cells (column, row) and the slot each identity must end in.
        // A shuffle that swapped two pieces: the model follows the pieces.
        yield return new object[] { "swap", new[] { (1f, 0f), (0f, 0f), (1f, 1f), (0f, 1f) }, new[] { 1, 0, 3, 2 } };
        // Two on slot 0: the nearer one keeps it, the other takes the only free slot.
        yield return new object[] { "nearer wins", new[] { (0.3f, 0f), (0.1f, 0f), (1f, 1f), (0f, 1f) }, new[] { 1, 0, 3, 2 } };
        // Equal distance: the earlier piece in the list keeps the slot.
        yield return new object[] { "tie keeps earlier", new[] { (0f, 0.2f), (0f, -0.2f), (1f, 1f), (0f, 1f) }, new[] { 0, 1, 3, 2 } };
        // Losers take the nearest free slot in list order: 1 takes slot 2, so 2 is left with slot 1.
        yield return new object[] { "losers in list order", new[] { (0f, 0f), (0f, 0.4f), (0.7f, 1f), (0.9f, 1f) }, new[] { 0, 2, 1, 3 } };
    }

    [Theory]
    [MemberData(nameof(RebuildCases))]
    public void RebuildGivesEverySlotOneIdentityWithoutMovingPieces(string name, (float x, float y)[] cells, int[] expectedSlot)
    {
        using var host = new HeadlessHost();
        var (board, pieces) = Board(2);
        // Cells count rows downwards while y grows upwards, hence the minus sign: cell (1, 1)
        // becomes (100, -100), the position of slot 3.
        var placed = cells.Select(c => new Vector2(c.x * 100f, -c.y * 100f)).ToArray();
        // Writing the anchored position goes past the board, so until the rebuild below its record
        // still has each piece on its own slot.
        for (int i = 0; i < pieces.Count; i++) pieces[i].RectTransform!.AnchoredPosition = placed[i];

        board.RecalculateLogicalSlots(board.FindNearSlotIndex);

        for (int i = 0; i < pieces.Count; i++)
        {
            // Both directions of the record are compared, since a rebuild that filled only one
            // would leave them contradicting each other. The position check shows that the rebuild
            // assigns slots but does not snap pieces to them.
            Assert.True(expectedSlot[i] == board.GetSlotOfPiece(i), $"{name}: identity {i} in slot {board.GetSlotOfPiece(i)}");
            Assert.Equal(i, board.LogicalSlots![expectedSlot[i]]);
            Assert.Equal(placed[i], pieces[i].GetAnchoredPosition());
        }
    }

    /// <summary>
    /// Four pieces lie on the same point with only two slot positions. The tie on slot 0 goes to
    /// piece 0, piece 1 takes the free slot 1, and nothing is left for 2 and 3. The record still
    /// has four entries, and those without a position stay at -1.
    /// </summary>
    [Fact]
    public void RebuildWithMorePiecesThanSlotsLeavesTheLastPiecesWithoutSlot()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("grid", rect: true).Transform;
        var positions = new List<Vector2> { new(0, 0), new(100, 0) };
        var pieces = new List<StageCard>();
        for (int i = 0; i < 4; i++) pieces.Add(PuzzleFixture.LoosePiece(parent, i, new Vector2(0, 0)));
        var board = new PuzzleBoard();
        board.Initialize(pieces, positions, 2, new Vector2(100, 100));

        board.RecalculateLogicalSlots(board.FindNearSlotIndex);

        Assert.Equal(0, board.GetSlotOfPiece(0));
        Assert.Equal(1, board.GetSlotOfPiece(1));
        Assert.Equal(-1, board.GetSlotOfPiece(2));
        Assert.Equal(-1, board.GetSlotOfPiece(3));
        Assert.Equal(new[] { 0, 1, -1, -1 }, board.LogicalSlots!);
    }

    [Fact]
    public void RebuildSkipsDestroyedPiecesAndNeedsAFunction()
    {
        using var host = new HeadlessHost();
        var (board, pieces) = Board(2);
        pieces[3].RectTransform!.AnchoredPosition = new Vector2(0, 0);
        // A null look-up must leave the record as it was: piece 3 already lies on slot 0's
        // position but is still listed in slot 3.
        board.RecalculateLogicalSlots(null);
        Assert.Equal(3, board.GetSlotOfPiece(3));

        // With piece 0 gone nobody competes for slot 0, so piece 3 gets it and slot 3 becomes
        // empty. Had the destroyed piece still counted, it would have tied at distance zero and
        // won as the earlier one.
        SceneObject.DestroyImmediate(pieces[0].SceneObject);
        board.RecalculateLogicalSlots(board.FindNearSlotIndex);
        Assert.Equal(0, board.GetSlotOfPiece(3));
        Assert.Equal(-1, board.GetSlotOfPiece(0));
        Assert.Equal(-1, board.LogicalSlots![3]);
    }

    /// <summary>
    /// Pieces are served in list order and each takes the nearest slot still unused. With three
    /// pieces on slot 0 and slots 3 and 0 on offer, the first takes 0, the second takes 3 and the
    /// third gets no entry in the result.
    /// </summary>
    public static IEnumerable<object[]> GreedyCases()
    {
        // piece positions (cells), available slots, expected (identity, slot) pairs in result order
        yield return new object[] { new[] { (0f, 0f), (1f, 0f) }, new[] { 1, 0 }, new[] { (0, 0), (1, 1) } };
        // More pieces than slots: the last ones get nothing, no slot twice.
        yield return new object[] { new[] { (0f, 0f), (0f, 0f), (0f, 0f) }, new[] { 3, 0 }, new[] { (0, 0), (1, 3) } };
        // Equal distance to slots 1 and 2 (given 2 first): the first in list order wins.
        yield return new object[] { new[] { (0.5f, 0.5f) }, new[] { 2, 1 }, new[] { (0, 2) } };
        // Negative and out-of-range slots are never offered.
        yield return new object[] { new[] { (0f, 0f), (1f, 1f) }, new[] { -1, 7, 3 }, new[] { (0, 3) } };
        // Nothing to hand out.
        yield return new object[] { new[] { (0f, 0f) }, Array.Empty<int>(), Array.Empty<(int, int)>() };
    }

    [Theory]
    [MemberData(nameof(GreedyCases))]
    public void GreedyAssignmentTakesNearestUnusedSlot((float x, float y)[] cells, int[] slots, (int identity, int slot)[] expected)
    {
        using var host = new HeadlessHost();
        var (board, pieces) = Board(2);
        var toAssign = new List<StageCard?>();
        for (int i = 0; i < cells.Length; i++)
        {
            pieces[i].RectTransform!.AnchoredPosition = new Vector2(cells[i].x * 100f, -cells[i].y * 100f);
            toAssign.Add(pieces[i]);
        }
        // The null in the list must be skipped without using up a slot or adding a result. With a
        // single piece, index 1 is the end of the list, so the insertion still works.
        toAssign.Insert(1, null);

        var result = PuzzleBoard.AssignPiecesToNearestSlots(toAssign, slots, board.CorrectPositions);

        // Comparing whole pairs in order also pins the order of the result, which follows the
        // pieces and not the offered slots.
        Assert.Equal(expected, result.Select(r => (r.piece.GetIndex(), r.slot)).ToArray());
        Assert.Equal(result.Count, result.Select(r => r.slot).Distinct().Count());
    }
}
