using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;

namespace Vembrol.Bench.Puzzle;

/// <summary>
/// The board's nearest-slot search and occupancy rebuild at the largest grid the game uses (8) and,
/// to see how they scale, at 16 and 32.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBoardBench
{
    [Params(8, 16, 32)]
    public int G;

    private HeadlessHost? host;
    private PuzzleBoard board = null!;
    private Vector2[] probes = null!;
    private Vector2[] shuffled = null!;
    private Func<Vector2, int> search = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var parent = new SceneObject("grid", rect: true).Transform;
        var pieces = new List<StageCard?>();
        var positions = new List<Vector2>();
        for (int i = 0; i < G * G; i++)
        {
            var obj = new SceneObject("piece", rect: true, parent: parent);
            var card = obj.AddComponent<StageCard>();
            card.index = i;
            var p = new Vector2(i % G * 100f, -(i / G) * 100f);
            obj.RectTransform!.AnchoredPosition = p;
            pieces.Add(card);
            positions.Add(p);
        }
        board = new PuzzleBoard();
        board.Initialize(pieces, positions, G, new Vector2(100, 100));
        search = board.FindNearSlotIndex;

        var random = new Random(1);
        probes = Enumerable.Range(0, 64).Select(_ => new Vector2(random.NextSingle() * G * 100f, -random.NextSingle() * G * 100f)).ToArray();
        shuffled = positions.OrderBy(_ => random.Next()).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>One search for each of 64 positions.</summary>
    [Benchmark]
    public int NearestSlot64()
    {
        int sum = 0;
        foreach (var p in probes) sum += board.FindNearSlotIndex(p);
        return sum;
    }

    /// <summary>The rebuild after a shuffle: every piece lies exactly on some slot.</summary>
    [Benchmark]
    public void RebuildShuffled()
    {
        Place(shuffled);
        board.RecalculateLogicalSlots(search);
    }

    /// <summary>The worst case: every piece on one slot, so all but one take the nearest free slot.</summary>
    [Benchmark]
    public void RebuildStacked()
    {
        for (int i = 0; i < board.PieceCount; i++) board.Pieces[i]!.RectTransform!.AnchoredPosition = Vector2.Zero;
        board.RecalculateLogicalSlots(search);
    }

    private void Place(Vector2[] at)
    {
        for (int i = 0; i < board.PieceCount; i++) board.Pieces[i]!.RectTransform!.AnchoredPosition = at[i];
    }
}
