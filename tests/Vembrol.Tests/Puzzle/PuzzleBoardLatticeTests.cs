/*
 * Checks the board's nearest-slot look-up against a plain scan over the slots, on square grids of
 * several sizes and gaps. The theory builds a board, draws 20000 points from a generator seeded
 * with the grid size, so that a failure repeats, and requires the same index from both for each
 * point. Ties and points far off the board are mixed in because rounding or clamping would first
 * give a different answer there.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleBoardLatticeTests
{
    // The plain scan the look-up must agree with.
    private static int Scan(IReadOnlyList<Vector2> slots, Vector2 p)
    {
        float best = float.MaxValue;
        int bestSlot = 0;
        for (int s = 0; s < slots.Count; s++)
        {
            float d = Vector2.Distance(p, slots[s]);
            // The strict comparison leaves a tie with the lower index, and a NaN distance is never
            // smaller, so slot 0 remains.
            if (d < best) { best = d; bestSlot = s; }
        }
        return bestSlot;
    }

    [Theory]
    [InlineData(2, 100f, 0f)]
    [InlineData(3, 126f, 6f)]
    [InlineData(8, 118.25f, 6f)]
    [InlineData(32, 25.5f, 1.5f)]
    public void TheNearestSlotOfAGridBoardIsTheScansAnswerTiesAndFarPointsIncluded(int g, float cell, float gap)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Board", rect: true).Transform;
        float pitch = cell + gap;
        var slots = new List<Vector2>();
        var pieces = new List<StageCard?>();
        for (int i = 0; i < g * g; i++)
        {
            // The integer division i / g runs before the multiplication: with g = 3 and pitch 132,
            // i = 5 gives column 2, row 1, so (274, -142).
            var at = new Vector2(10 + i % g * pitch, -10 - i / g * pitch);
            slots.Add(at);
            pieces.Add(PuzzleFixture.LoosePiece(parent, i, at));
        }
        var board = new PuzzleBoard();
        board.Initialize(pieces, slots, g, new Vector2(cell, cell));
        var random = new Random(g);
        float span = g * pitch;
        for (int k = 0; k < 20000; k++)
        {
            // Random points, points far off the board, and exact halfway points between slots.
            Vector2 p = (k % 4) switch
            {
                0 => new Vector2((float)random.NextDouble() * span * 3 - span, -(float)random.NextDouble() * span * 3 + span),
                1 => slots[random.Next(slots.Count)] + new Vector2(pitch / 2, 0),
                2 => slots[random.Next(slots.Count)] + new Vector2(-pitch / 2, pitch / 2),
                _ => slots[random.Next(slots.Count)] + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * pitch,
            };
            Assert.Equal(Scan(slots, p), board.FindNearSlotIndex(p));
        }
        Assert.Equal(0, board.FindNearSlotIndex(new Vector2(float.NaN, 0)));
    }
}
