/*
 * Asserts that carrying a joined cluster of five pieces with the pointer allocates no managed
 * memory. The drag first runs for 150 unmeasured frames, then 60 more are measured on the current
 * thread.
 */
using System.Numerics;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class StageCardDragAllocationTests
{
    [Fact]
    public void CarryingAClusterAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        var scene = new PieceBoardScene(host, 8, 0.5f);
        scene.Join(0, 1, 2, 8, 9);
        var at = scene.Centre(1);
        host.PointerDown(at);
        host.Step();
        // One-time allocations, such as first-call costs and growing buffers, should land in these
        // frames and not in the measured ones.
        for (int i = 0; i < 150; i++)
        {
            at += new Vector2(i % 2 == 0 ? 3 : -1, -2);
            host.PointerMove(at);
            host.Step();
        }

        var carriedFrom = scene.Centre(1);
        var fingerFrom = at;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            at += new Vector2(1, -1);
            host.PointerMove(at);
            host.Step();
        }
        // Read before the asserts, whose own allocations would otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(StageCard.IsDragging);
        // The cluster kept following the finger while it was measured.
        Assert.True(Vector2.Distance(at - fingerFrom, scene.Centre(1) - carriedFrom) < 0.01f);
        Assert.Equal(0, allocated);
    }
}
