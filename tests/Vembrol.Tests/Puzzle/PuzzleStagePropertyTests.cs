/*
 * Puts boards from 3×3 to 8×8 through long runs of random drops and checks the board after each
 * one. A drop moves a whole cluster directly and calls HandleDragEnded, without pointer events,
 * then ends the animations at once, and BoardInvariants judges the result. The engine and the drop
 * choices both start from the case's seed, so a failing drop can be reached again.
 */
using System.Diagnostics;
using System.Numerics;
using Vembrol.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Vembrol.Tests.Puzzle;

/// <summary>Random drops on random boards: after every settle the board is in a state a player may see.</summary>
public class PuzzleStagePropertyTests
{
    private readonly ITestOutputHelper output;
    public PuzzleStagePropertyTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(3, 30000, 101)]
    [InlineData(4, 20000, 202)]
    [InlineData(5, 16000, 303)]
    [InlineData(6, 13000, 404)]
    [InlineData(7, 11000, 505)]
    [InlineData(8, 10000, 606)]
    public void AfterEverySettleEveryPieceRestsAloneOnASlotAndClustersAreTheJoinedGroups(int g, int drops, int seed)
    {
        using var f = new PuzzleStageFixture(seed: seed);
        var random = new Random(seed);
        f.Build(g);
        // The host is stepped only after every eighth drop, so checks left for the end of a frame
        // would come too late for AssertSettled.
        f.Stage.EndOfFrameChecksAtOnce = true;
        f.Stage.PuzzleCompleted += _ => { };
        int completions = 0, accepted = 0;
        var clock = Stopwatch.StartNew();

        for (int drop = 0; drop < drops; drop++)
        {
            if (f.Stage.IsPuzzleCompleted)
            {
                completions++;
                f.Build(g);
                f.Stage.EndOfFrameChecksAtOnce = true;
            }
            var board = f.Board;
            var piece = board.Pieces[random.Next(board.PieceCount)]!;
            var from = piece.GetAnchoredPosition();
            // Mostly onto a slot with a wobble, sometimes right home, sometimes far off the board.
            int kind = random.Next(10);
            // On average one drop in ten shifts by up to six cells along each axis, one goes home,
            // and the rest land near a random slot, off by at most 0.45 of the longer cell side.
            Vector2 to = kind == 0 ? from + new Vector2(random.Next(-3, 4), random.Next(-3, 4)) * f.Cell * 2f
                : kind == 1 ? board.CorrectPositions[piece.index]
                : board.CorrectPositions[random.Next(board.CorrectPositions.Count)]
                  + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * f.Cell * 0.9f;
            var before = piece.GetAnchoredPosition();
            var cluster = piece.Cluster!;
            // Has to come before the members are moved, so that the positions recorded are those
            // of the pick-up.
            cluster.SaveOriginalPositions();
            var delta = to - from;
            foreach (var member in cluster.Pieces) member.SetPosition(member.GetAnchoredPosition() + delta);
            f.Stage.HandleDragEnded(piece);
            // Brings the pieces to their destinations without running frames, which keeps
            // thousands of drops affordable.
            f.Stage.Animator!.KillAllAnimations(board.Pieces, complete: true);
            if (Vector2.DistanceSquared(before, piece.GetAnchoredPosition()) > 1e-4f) accepted++;

            AssertSettled(f, drop);
            // Finished tweens leave the engine's lists at its next update.
            if (drop % 8 == 7) f.Host.Step();
        }
        output.WriteLine($"G={g}: {drops} drops, {accepted} moved pieces, {completions} completions, {clock.ElapsedMilliseconds} ms");
    }

    private static void AssertSettled(PuzzleStageFixture f, int drop)
    {
        var broken = BoardInvariants.Find(f.Stage);
        if (broken != null) Assert.Fail($"after drop {drop}: {broken}");
    }
}
