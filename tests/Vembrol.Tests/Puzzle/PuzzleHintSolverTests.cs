/*
 * Tests the solver that picks and plays hints on a puzzle board: which move it chooses, how the
 * move ends and when it refuses. Each test describes a position with a HintBoard, whose array
 * gives the slot for each identity, builds a solver on it with a seeded Random and either asks for
 * the hint or starts it. A started hint runs over frames, so the tests step the host or call
 * Settle before they check positions. The board logs the solver's calls in Calls, which lets tests
 * check the order of the closing steps as well as the result.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleHintSolverTests
{
    //  3×3 slots      4×4 slots
    //  0 1 2          0  1  2  3
    //  3 4 5          4  5  6  7
    //  6 7 8          8  9 10 11
    //                12 13 14 15

    // Group {0,1} home; piece 2 lies on slot 8 and piece 8 on slot 2; the rest home.
    private static HintBoard GrowBoard()
    {
        // The position in the array is the piece and the value is its slot: entry 2 holds 8 and
        // entry 8 holds 2, which is the swap that the hint has to undo.
        var b = new HintBoard(3, new[] { 0, 1, 8, 3, 4, 5, 6, 7, 2 });
        b.Group(0, 1);
        return b;
    }

    // Group {0,1,2} lies on the bottom row, where it cannot grow; pieces 6, 7, 8 lie on the top row.
    private static HintBoard GroupHomeBoard()
    {
        var b = new HintBoard(3, new[] { 6, 7, 8, 3, 4, 5, 2, 0, 1 });
        b.Group(0, 1, 2);
        return b;
    }

    /// <summary>
    /// The refusal has to come from the constructor and name the parameter, so a missing context
    /// shows up where the solver is made and not at the first hint.
    /// </summary>
    [Fact]
    public void AMissingContextIsRefusedByName()
    {
        var e = Assert.Throws<ArgumentNullException>(() => new PuzzleHintSolver(null!));
        Assert.Equal("context", e.ParamName);
    }

    [Fact]
    public void AHintGrowsTheGroupAndSettlesAsADrop()
    {
        using var host = new HeadlessHost();
        var b = GrowBoard();
        var solver = new PuzzleHintSolver(b, new Random(1));

        Assert.True(solver.UseHint());
        // A short way into the move only the flag has been raised. Slots, groups and completion
        // must wait for the pieces to arrive, because a rebuild in mid-flight would read positions
        // between slots.
        host.StepSeconds(0.3f);
        Assert.True(b.HintFlag);
        Assert.Equal(new[] { "flag True" }, b.Calls);
        b.Settle(host);

        Assert.True(b.IsHome(2));
        Assert.True(b.IsHome(8));
        // The order matters. The slots are rebuilt from the landed pieces before groups are split
        // or merged, the overlap fix may move pieces and so is followed by a second rebuild, and
        // completion comes last so that it judges the final state.
        Assert.Equal(new[] { "flag True", "flag False", "slots", "split {8}", "merge {0,1}", "join pass", "overlap fix", "slots", "complete" }, b.Calls);
        Assert.Contains(b.Piece(2), b.Piece(0).Cluster!.Pieces);
        Assert.False(solver.IsRunning);
    }

    /// <summary>
    /// The bottom row has no row below it and the group fills its width, so the only useful move is
    /// to carry the whole group to slots 0, 1 and 2.
    /// </summary>
    [Fact]
    public void AGroupThatCannotGrowIsCarriedHomeAndThePiecesThereTakeTheNearestFreedSlots()
    {
        using var host = new HeadlessHost();
        var b = GroupHomeBoard();
        var solver = new PuzzleHintSolver(b, new Random(1));
        Assert.True(solver.TryFindHint(out var hint));
        Assert.Equal(PuzzleHintKind.GroupHome, hint.Kind);

        Assert.True(solver.UseHint());
        b.Settle(host);

        for (int i = 0; i < 6; i++) Assert.True(b.IsHome(i), $"piece {i} not home");
        // Each displaced piece takes the nearest freed slot in turn, not its own home.
        Assert.Equal(new[] { 8, 6, 7 }, new[] { 6, 7, 8 }.Select(b.SlotOf));
        Assert.Equal("merge {0,1,2}", b.Calls.First(c => c.StartsWith("merge")));
        Assert.Equal("complete", b.Calls[^1]);
    }

    [Fact]
    public void AGroupMoveSplitsEveryGroupThatLostAPieceBeforeTheMergeAndCompletion()
    {
        using var host = new HeadlessHost();
        // Group X {0,1} lies on slots 8, 9; group Y {13,14} lies on slots 1, 2 and so holds one of X's homes.
        var b = new HintBoard(4, new[] { 8, 9, 14, 3, 4, 5, 6, 7, 0, 13, 10, 11, 12, 1, 2, 15 });
        var x = b.Group(0, 1);
        var y = b.Group(13, 14);
        var solver = new PuzzleHintSolver(b, new Random(1));

        Assert.True(solver.MoveClusterCorrectPosition(x));
        b.Settle(host);

        Assert.True(b.IsHome(0) && b.IsHome(1) && b.IsHome(8));
        Assert.Equal(9, b.SlotOf(13));
        Assert.Equal(2, b.SlotOf(14));
        Assert.NotSame(b.Piece(13).Cluster, b.Piece(14).Cluster);
        // IndexOf gives -1 for a call that was never logged. The check for zero or more is needed
        // because -1 would otherwise count as being before everything else.
        int split = b.Calls.IndexOf("split {13,14}");
        Assert.True(split >= 0 && split < b.Calls.IndexOf("merge {0,1}") && split < b.Calls.IndexOf("complete"), string.Join(" | ", b.Calls));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(42)]
    public void WithoutAGroupTheSinglePieceHintPrefersAPieceBesideALoosePlacedOne(int seed)
    {
        using var host = new HeadlessHost();
        // Only piece 4 is home; nothing is grouped.
        var b = new HintBoard(3, new[] { 8, 0, 1, 2, 4, 3, 5, 6, 7 });
        var solver = new PuzzleHintSolver(b, new Random(seed));

        Assert.True(solver.TryFindHint(out var hint));

        Assert.Equal(PuzzleHintKind.PieceHome, hint.Kind);
        Assert.Contains(hint.Piece!.index, new[] { 1, 3, 5, 7 });
        Assert.Equal(hint.Piece.index, hint.Slot);
    }

    // 4×4: group {0,1,4,5} home with 2, 6, 8, 9 home beside it but loose; 3, 7, 10..15 off their slots.
    private static HintBoard FallbackBoard(bool grouped)
    {
        // The group's neighbours 2, 6, 8 and 9 are already home, so the group has nothing to gain
        // by an expansion and the solver falls back to single pieces.
        var b = new HintBoard(4, new[] { 0, 1, 2, 7, 4, 5, 6, 10, 8, 9, 11, 14, 15, 3, 12, 13 });
        if (grouped) b.Group(0, 1, 4, 5);
        return b;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithAGroupTheSinglePieceHintDrawsAmongAllSafePieces(bool grouped)
    {
        using var host = new HeadlessHost();
        var b = FallbackBoard(grouped);
        var solver = new PuzzleHintSolver(b, new Random(5));
        var safe = solver.GetSafeIncorrectPieces().Select(p => p.index).OrderBy(i => i).ToArray();
        // Safe here means outside a real group, not misplaced: the list includes pieces that are
        // home, such as 2, and loses only 0, 1, 4 and 5 once these are grouped.
        Assert.Equal(grouped ? new[] { 2, 3, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 } : new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 }, safe);

        var chosen = new HashSet<int>();
        // Many draws are needed because the choice is random. Misplaced pieces such as 3, beside
        // 2, and 12, beside 8, have a loose placed neighbour; without a group only pieces of that
        // kind may turn up.
        for (int i = 0; i < 300; i++)
        {
            Assert.True(solver.TryFindHint(out var hint));
            Assert.Equal(PuzzleHintKind.PieceHome, hint.Kind);
            chosen.Add(hint.Piece!.index);
        }

        // 11, 14 and 15 have no loose placed neighbour: only the draw among all safe pieces reaches them.
        var lonely = new[] { 11, 14, 15 };
        if (grouped) Assert.True(chosen.Overlaps(lonely), string.Join(",", chosen));
        else Assert.False(chosen.Overlaps(lonely), string.Join(",", chosen));
    }

    /// <summary>
    /// The larger group comes first, but all its neighbours are home, so the search has to go on to
    /// a smaller size instead of giving up. S borders on 8, 9 and 14, and each of these is a valid
    /// choice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void TheLargestGroupWithoutAnExpansionGivesWayToTheLargestSizeThatHasOne(int seed)
    {
        using var host = new HeadlessHost();
        // L {0..3} home with 4..7 home but loose (nothing to add); S {12,13} home; 8, 9, 14 off their slots.
        var b = new HintBoard(4, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 9, 14, 10, 11, 12, 13, 8, 15 });
        b.Group(0, 1, 2, 3);
        var s = b.Group(12, 13);
        var solver = new PuzzleHintSolver(b, new Random(seed));

        Assert.True(solver.TryFindHint(out var hint));

        Assert.Equal(PuzzleHintKind.Expansion, hint.Kind);
        Assert.Same(s, hint.Cluster);
        Assert.Contains(hint.Piece!.index, new[] { 8, 9, 14 });
        // The target is the home slot of the piece itself, so the slot position can be looked up
        // by the piece's index.
        Assert.Equal(b.Slots[hint.Piece.index], hint.TargetPosition);
    }

    // Group A {4,7} home; group B {2,5} lies on slots 0 and 3; 1 on 5, 0 on 1, 3 on 2; 6 and 8 home.
    private static (HintBoard b, PuzzleCluster a) OccupiedBoard()
    {
        // Group A borders on 1, 3, 5, 6 and 8, which gives one candidate for each reason to leave
        // a piece out and a single one that remains.
        var b = new HintBoard(3, new[] { 1, 5, 0, 2, 4, 3, 6, 7, 8 });
        var a = b.Group(4, 7);
        b.Group(2, 5);
        return (b, a);
    }

    [Fact]
    public void AnExpansionNeverTargetsASlotOfAnotherGroupAndSwapsALooseOccupant()
    {
        using var host = new HeadlessHost();
        var (b, a) = OccupiedBoard();
        var solver = new PuzzleHintSolver(b, new Random(1));

        // 3 (slot 3 held by B), 5 (grouped), 6 and 8 (home) are left out; 1 goes to slot 1, held by loose 0.
        var found = solver.FindExpansionsForCluster(a);
        Assert.Equal(new[] { 1 }, found.Select(e => e.Piece.index));
        Assert.Equal(b.Slots[1], found[0].TargetPosition);

        Assert.True(solver.UseHint());
        b.Settle(host);
        // The move is a swap: piece 1 goes from slot 5 to slot 1, and the loose piece 0 that lay
        // there takes slot 5. A grouped occupant could not be moved away like this without
        // breaking its group.
        Assert.True(b.IsHome(1));
        Assert.Equal(5, b.SlotOf(0));
    }

    [Fact]
    public void AGroupWhoseDisplacedPiecesOutnumberTheSlotsItFreesIsPassedOver()
    {
        using var host = new HeadlessHost();
        // X {0,1} lies stacked on slot 4, so going home frees one slot but displaces the pieces on 0 and 1;
        // Y {6,7} lies on slots 7 and 8, one slot right of home, with slot 6 empty.
        var b = new HintBoard(3, new[] { 4, 4, 0, 3, 1, 5, 7, 8, 2 });
        var x = b.Group(0, 1);
        var y = b.Group(6, 7);
        var solver = new PuzzleHintSolver(b, new Random(1));

        // True means that the group can't go home. X would displace pieces 2 and 4 but frees only
        // slot 4, so one of them would have nowhere to go. Y needs slot 6, which is empty, and
        // slot 7, which it holds itself, so it displaces nobody.
        Assert.True(solver.CheckDestroyOtherCluster(x));
        Assert.False(solver.CheckDestroyOtherCluster(y));
        Assert.Same(y, solver.FindClusterNotCorrectPosition());
    }

    public enum Board { StackedPieces, AllHomeNoGroup }

    [Theory]
    [InlineData(Board.StackedPieces)]
    [InlineData(Board.AllHomeNoGroup)]
    public void ABoardThatCannotTakeAHintRefusesAndNothingMoves(Board kind)
    {
        using var host = new HeadlessHost();
        // In the stacked position pieces 0 and 1 share slot 1 and slot 8 is empty, so the board
        // has no clear occupant for each slot. In the other position each piece is home and no
        // move is left.
        var b = kind == Board.StackedPieces ? new HintBoard(3, new[] { 1, 1, 2, 3, 4, 5, 6, 7, 0 }) : new HintBoard(3);
        if (kind == Board.AllHomeNoGroup)
        {
            // No cluster at all: a loose piece home beside loose pieces home has nothing to join then.
            foreach (var p in b.PieceList) p!.Cluster = null;
            b.ClusterList.Clear();
        }
        var before = b.PieceList.Select(p => p!.GetAnchoredPosition()).ToArray();
        var solver = new PuzzleHintSolver(b, new Random(1));

        Assert.False(solver.UseHint());
        host.StepSeconds(1f);

        Assert.Equal(before, b.PieceList.Select(p => p!.GetAnchoredPosition()));
        Assert.Empty(b.Calls);
        // The two refusals have different grounds: only the stacked board counts as an invalid
        // state, while the solved one is valid and merely has nothing to offer.
        Assert.Equal(kind != Board.StackedPieces, solver.ValidatePuzzleState("test"));
    }

    /// <summary>
    /// The kinds of activity that block a new hint. The tutorial check is less strict: it still
    /// answers during a pulse, but not during a hint or a snap.
    /// </summary>
    public enum Busy { Hint, Pulse, Snap }

    [Theory]
    [InlineData(Busy.Hint, false)]
    [InlineData(Busy.Pulse, true)]
    [InlineData(Busy.Snap, false)]
    public void WhileAHintSnapOrPulseRunsNoHintStarts(Busy busy, bool tutorialStillAnswers)
    {
        using var host = new HeadlessHost();
        var b = GrowBoard();
        b.HintFlag = busy == Busy.Hint;
        b.ScaleFlag = busy == Busy.Pulse;
        b.SnapFlag = busy == Busy.Snap;
        var solver = new PuzzleHintSolver(b, new Random(1));

        Assert.False(solver.UseHint());
        host.StepSeconds(1f);
        // A second passes first, so a hint that had started in spite of the refusal would have had
        // time to move piece 2 off slot 8.
        Assert.Equal(8, b.SlotOf(2));
        Assert.Empty(b.Calls);

        var tip = solver.TutorialChecker(b.Grid);
        Assert.Equal(tutorialStillAnswers, tip.found);
        // The refusal is a complete empty answer with a null piece and slot -1, so a caller can't
        // mistake a leftover value for a move.
        if (!tutorialStillAnswers) Assert.Equal((false, Vector3.Zero, Vector3.Zero, (StageCard?)null, -1), tip);
    }

    /// <summary>
    /// The tutorial needs the same choice as the hint but must not play it, hence the checks that
    /// nothing was logged and piece 1 still lies on slot 5.
    /// </summary>
    [Fact]
    public void TheTutorialCheckerNamesTheMoveAHintWouldMake()
    {
        using var host = new HeadlessHost();
        var (b, _) = OccupiedBoard();
        var solver = new PuzzleHintSolver(b, new Random(1));

        var tip = solver.TutorialChecker(b.Grid);

        Assert.True(tip.found);
        Assert.Same(b.Piece(1), tip.piece);
        Assert.Equal(1, tip.slot);
        Assert.Equal(b.Piece(1).Transform.Position, tip.from);
        // Slot 1 is taken by the loose piece 0, so the target is that piece's world position and
        // not a point computed from the grid.
        Assert.Equal(b.Piece(0).Transform.Position, tip.to);
        Assert.Empty(b.Calls);
        Assert.Equal(5, b.SlotOf(1));
        Assert.True(solver.TryFindHint(out var hint) && hint.Piece == tip.piece && hint.Slot == tip.slot);
        Assert.Equal((false, Vector3.Zero, Vector3.Zero, (StageCard?)null, -1), solver.TutorialChecker(null));
    }

    [Fact]
    public void WithAnEmptyTargetSlotTheTutorialCheckerPointsAtTheGridPointInWorldSpace()
    {
        using var host = new HeadlessHost();
        // Group {0,1} home; piece 5 is missing and piece 2 lies on its slot, so slot 2 is empty.
        var b = new HintBoard(3, new[] { 0, 1, 5, 3, 4, -1, 6, 7, 8 });
        b.Group(0, 1);
        b.Grid.LocalPosition = new Vector3(30, 40, 0);
        b.Grid.LocalScale = new Vector3(2, 2, 1);
        var solver = new PuzzleHintSolver(b, new Random(1));

        var tip = solver.TutorialChecker(b.Grid);

        Assert.True(tip.found);
        Assert.Equal(2, tip.slot);
        // Slot 2 is at x = 200 in the grid. The grid's scale of 2 and its offset of 30 turn that
        // into 430, so an answer in local space or one without the scale would fail.
        Assert.Equal(new Vector3(30 + 2 * 200, 40, 0), tip.to);
    }

    [Fact]
    public void AHintWhoseMovesNeverReportIsFinishedByItsSafetyTimeout()
    {
        using var host = new HeadlessHost();
        var b = GrowBoard();
        var solver = new PuzzleHintSolver(b, new Random(1));
        Assert.True(solver.UseHint());
        // Something else takes over piece 2 with a move that lasts far longer than any hint.
        host.Step();
        // The new move replaces the hint's own and has no callback, so the arrival that the hint
        // is waiting for is never reported and only the timeout can end it.
        b.Piece(2).SetPositionAnimated(new Vector2(-500, 500), 100f, null);

        host.StepSeconds(1f);
        // After one second the hint must still be waiting; this shows that the timeout ends it
        // below and not an ordinary arrival.
        Assert.True(b.HintFlag);
        host.StepSeconds(PuzzleHintSolver.SafetyTimeout);

        Assert.False(b.HintFlag);
        Assert.True(b.IsHome(2));
        Assert.True(b.IsHome(8));
        Assert.Equal("complete", b.Calls[^1]);
        // The timeout must also stop the foreign move, which would otherwise go on pulling piece 2
        // away for most of its 100 seconds. The extra second gives it time to show, and completion
        // must have been reported just once.
        host.StepSeconds(1f);
        Assert.True(b.IsHome(2));
        Assert.Single(b.Calls, "complete");
    }

    /// <summary>
    /// The reasons a requested move can fail after the flag has been raised: no slot at the target,
    /// an identity without a home slot, or more displaced pieces than freed slots.
    /// </summary>
    public enum EarlyStop { TargetOffTheBoard, PieceIdentityOffTheBoard, GroupWithoutFreeSlots }

    [Theory]
    [InlineData(EarlyStop.TargetOffTheBoard)]
    [InlineData(EarlyStop.PieceIdentityOffTheBoard)]
    [InlineData(EarlyStop.GroupWithoutFreeSlots)]
    public void AMoveThatCannotStartClearsTheFlagAndMovesNothing(EarlyStop stop)
    {
        using var host = new HeadlessHost();
        var b = stop == EarlyStop.GroupWithoutFreeSlots ? new HintBoard(3, new[] { 4, 4, 0, 3, 1, 5, 6, 7, 8 }) : GrowBoard();
        // The original look-up is kept in a local variable first; if the lambda read the property
        // instead, it would call itself without end. Points beyond x = 1000 now count as off the
        // board, which the target (5000, 0) uses.
        var nearest = b.FindNearSlotIndex!;
        b.FindNearSlotIndex = p => p.X > 1000 ? -1 : nearest(p);
        var solver = new PuzzleHintSolver(b, new Random(1));
        var before = b.PieceList.Select(p => p!.GetAnchoredPosition()).ToArray();

        bool started = stop switch
        {
            EarlyStop.TargetOffTheBoard => solver.ExecuteClusterExpansion(b.Piece(2), b.Piece(0).Cluster!, new Vector2(5000, 0)),
            EarlyStop.PieceIdentityOffTheBoard => solver.MoveToCorrectPosition(WithIndex(b.Piece(2), 20)),
            _ => solver.MoveClusterCorrectPosition(b.Group(0, 1)),
        };
        host.StepSeconds(1f);

        Assert.False(started);
        Assert.False(b.HintFlag);
        // Both entries matter: the flag was really raised and then taken back. If it stayed up,
        // every later hint would be refused as if one were still running.
        Assert.Equal(new[] { "flag True", "flag False" }, b.Calls);
        Assert.Equal(before, b.PieceList.Select(p => p!.GetAnchoredPosition()));
    }

    private static StageCard WithIndex(StageCard piece, int index)
    {
        // This changes the piece itself and returns the same object, so the switch above can make
        // an invalid identity within one expression. Index 20 has no slot on a board with slots 0
        // to 8.
        piece.index = index;
        return piece;
    }

    public enum Absent { TryGetPieceById, GetSlotOfPiece, IsSnapping, UpdateLogicalSlots }

    [Theory]
    [InlineData(Absent.TryGetPieceById)]
    [InlineData(Absent.GetSlotOfPiece)]
    [InlineData(Absent.IsSnapping)]
    [InlineData(Absent.UpdateLogicalSlots)]
    public void OptionalMembersMayBeAbsent(Absent absent)
    {
        using var host = new HeadlessHost();
        var (b, a) = OccupiedBoard();
        // The member is removed before the solver is made, so it is absent both when the solver is
        // constructed and when it searches.
        switch (absent)
        {
            case Absent.TryGetPieceById: b.TryGetPieceById = null; break;
            case Absent.GetSlotOfPiece: b.GetSlotOfPiece = null; break;
            case Absent.IsSnapping: b.IsSnapping = null; break;
            case Absent.UpdateLogicalSlots: b.UpdateLogicalSlots = null; break;
        }
        var solver = new PuzzleHintSolver(b, new Random(1));

        var found = solver.FindExpansionsForCluster(a).Select(e => e.Piece.index).ToArray();

        switch (absent)
        {
            case Absent.TryGetPieceById:
                // Without the look-up by identity the solver can't turn a neighbouring slot into a
                // piece, so it finds nothing and must not throw.
                Assert.Empty(found);
                break;
            case Absent.GetSlotOfPiece:
                // Without occupancy a slot held by the other group is offered as well.
                Assert.Equal(new[] { 1, 3 }, found.OrderBy(i => i));
                break;
            default:
                Assert.Equal(new[] { 1 }, found);
                Assert.True(solver.UseHint());
                b.Settle(host);
                Assert.True(b.IsHome(1));
                // The hint has to finish either way; the log shows the slot rebuild only when
                // there was a delegate to call.
                Assert.Equal(absent != Absent.UpdateLogicalSlots, b.Calls.Contains("slots"));
                break;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWarmedSearchAllocatesNothing(bool grouped)
    {
        using var host = new HeadlessHost();
        // 8×8 shuffled by a fixed permutation; with or without a group lying together.
        var order = Enumerable.Range(0, 64).OrderBy(i => (i * 37 + 11) % 64).ToArray();
        var b = new HintBoard(8, order);
        // Collects the identities that lie on slots 27 and 28, which are side by side in row 3 of
        // the 8×8 board, so the group is formed by where pieces lie and not by their numbers.
        if (grouped) b.Group(order.Select((slot, id) => (slot, id)).Where(p => p.slot is 27 or 28).Select(p => p.id).ToArray());
        var solver = new PuzzleHintSolver(b, new Random(1));
        // The first searches may allocate while buffers grow to the size of the board; they run
        // before the measurement so that only the steady state is counted.
        for (int i = 0; i < 5; i++) solver.TryFindHint(out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool found = true;
        // The results are gathered in one flag and asserted after the second reading, because an
        // assertion inside the loop could allocate and spoil the count. The counter covers this
        // thread only, so work on other threads doesn't disturb it.
        for (int i = 0; i < 20; i++) found &= solver.TryFindHint(out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(0, allocated);
    }
}
