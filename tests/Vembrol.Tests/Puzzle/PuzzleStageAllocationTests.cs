/*
 * Guards the frame loop against garbage: carrying a four-piece cluster over an 8×8 board, and then
 * idling, must allocate no managed memory. Each measurement reads the current thread's allocation
 * counter before and after 60 frames, and the asserts wait until both are taken.
 */
using System.Numerics;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleStageAllocationTests
{
    [Fact]
    public void CarryingAClusterOverTheRealScreenAllocatesNothingPerFrame()
    {
        using var f = new PuzzleStageFixture(seed: 9);
        // Pieces 0, 1, 8 and 9 home and joined; the rest shuffled about.
        f.StoreArrangement(1, (0, 0), (1, 1), (8, 8), (9, 9), (2, 63), (63, 2), (10, 54), (54, 10), (16, 17), (17, 16));
        f.Build(8);
        Assert.Equal(4, f.Piece(0).Cluster!.Pieces.Count);
        f.Host.Step(30);

        var at = PuzzleStageFixture.Centre(f.Piece(9));
        f.Host.PointerDown(at);
        f.Host.Step();
        // These unmeasured frames let one-time costs, such as compiling methods on first use,
        // happen before counting starts.
        for (int i = 0; i < 120; i++)
        {
            at += new Vector2(i % 2 == 0 ? 3 : -1, -2);
            f.Host.PointerMove(at);
            f.Host.Step();
        }
        // Without a live drag the next 60 frames would measure an idle board and prove nothing.
        Assert.True(StageCard.IsDragging);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            at += new Vector2(1, -1);
            f.Host.PointerMove(at);
            f.Host.Step();
        }
        long dragging = GC.GetAllocatedBytesForCurrentThread() - before;

        f.Host.PointerUp(at);
        f.Settle();
        f.Host.Step(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(60);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, dragging);
        Assert.Equal(0, idle);
    }
}
