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
            Vector2 to = kind == 0 ? from + new Vector2(random.Next(-3, 4), random.Next(-3, 4)) * f.Cell * 2f
                : kind == 1 ? board.CorrectPositions[piece.index]
                : board.CorrectPositions[random.Next(board.CorrectPositions.Count)]
                  + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * f.Cell * 0.9f;
            var before = piece.GetAnchoredPosition();
            var cluster = piece.Cluster!;
            cluster.SaveOriginalPositions();
            var delta = to - from;
            foreach (var member in cluster.Pieces) member.SetPosition(member.GetAnchoredPosition() + delta);
            f.Stage.HandleDragEnded(piece);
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
        var board = f.Board;
        int n = board.PieceCount;
        var slotOf = new int[n];
        var taken = new bool[n];
        bool allHome = true;
        foreach (var p in board.Pieces)
        {
            var at = p!.GetAnchoredPosition();
            int slot = board.FindNearSlotIndex(at);
            if (Vector2.DistanceSquared(at, board.CorrectPositions[slot]) > 1e-4f) Fail(drop, $"piece {p.index} rests off slot {slot}");
            if (taken[slot]) Fail(drop, $"slot {slot} holds two pieces");
            taken[slot] = true;
            slotOf[p.index] = slot;
            if (slot != p.index) allHome = false;
            // The slot model follows every settled drop.
            if (board.GetSlotOfPiece(p.index) != slot) Fail(drop, $"the model puts piece {p.index} on {board.GetSlotOfPiece(p.index)}, it lies on {slot}");
        }

        // The joined groups: connected components of the join test over grid neighbours.
        int g = board.GridSize;
        var byId = new StageCard[n];
        foreach (var p in board.Pieces) byId[p!.index] = p;
        var sizes = new int[n];
        var group = new int[n];
        Array.Fill(group, -1);
        var stack = new Stack<int>();
        int groups = 0;
        for (int s = 0; s < n; s++)
        {
            if (group[s] >= 0) continue;
            group[s] = groups;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                for (int k = 0; k < 4; k++)
                {
                    int b = k switch { 0 => a - g, 1 => a + g, 2 => a % g > 0 ? a - 1 : -1, _ => a % g < g - 1 ? a + 1 : -1 };
                    if (b < 0 || b >= n || group[b] >= 0) continue;
                    if (!f.Stage.CanSnap(byId[a], byId[b])) continue;
                    group[b] = groups;
                    stack.Push(b);
                }
            }
            groups++;
        }
        for (int s = 0; s < n; s++) sizes[group[s]]++;
        if (f.Stage.Clusters.Count != groups) Fail(drop, $"{f.Stage.Clusters.Count} clusters for {groups} joined groups");
        foreach (var c in f.Stage.Clusters)
        {
            int id = group[c.Pieces[0].index];
            if (c.Pieces.Count != sizes[id]) Fail(drop, $"cluster of {c.Pieces[0].index} is not its joined group");
            foreach (var p in c.Pieces)
            {
                if (group[p.index] != id) Fail(drop, $"piece {p.index} sits in the cluster of another group");
                if (p.Cluster != c) Fail(drop, $"piece {p.index} names another cluster");
            }
        }
        if (f.Stage.IsPuzzleCompleted != allHome) Fail(drop, $"completed {f.Stage.IsPuzzleCompleted}, every piece home {allHome}");
    }

    private static void Fail(int drop, string what) => Assert.Fail($"after drop {drop}: {what}");
}
