/*
 * Times PuzzleHintSolver.TryFindHint on two boards built once per grid size. Board shuffles the
 * pieces, optionally brings four of them together as one cluster, places them and only then
 * initializes a PuzzleBoard with them. BenchContext is what the solver sees: it holds the lists,
 * forwards slot and piece lookups to that board through delegates, and answers the settling and
 * animation members with stubs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;

namespace Vembrol.Bench.Puzzle;

/// <summary>
/// One hint search (the choice a hint makes, without moving anything) on a shuffled board, at the largest
/// grid the game uses (8) and at 16 and 32 to see how the cost grows: with a group on the board (the expansion
/// branch answers) and with none (the search falls through to the single-piece branch).
/// </summary>
[MemoryDiagnoser]
public class HintSearchBench
{
    [Params(8, 16, 32)]
    public int G;

    private HeadlessHost? host;
    private PuzzleHintSolver withGroup = null!;
    private PuzzleHintSolver noGroup = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // Both boards are shuffled from the same seed and both solvers get equal random seeds, so
        // the two cases differ only in the grouping and repeat from run to run.
        withGroup = new PuzzleHintSolver(Board(grouped: true), new Random(1));
        noGroup = new PuzzleHintSolver(Board(grouped: false), new Random(1));
    }

    private BenchContext Board(bool grouped)
    {
        var parent = new SceneObject("grid", rect: true).Transform;
        var random = new Random(7);
        int n = G * G;
        // slots[i] is the slot on which piece i lies. It is a permutation, so each slot holds
        // exactly one piece.
        var slots = Enumerable.Range(0, n).OrderBy(_ => random.Next()).ToArray();
        var context = new BenchContext(G);
        for (int i = 0; i < n; i++)
        {
            var obj = new SceneObject("piece", rect: true, parent: parent);
            var card = obj.AddComponent<StageCard>();
            card.index = i;
            context.Slots.Add(BenchContext.SlotPosition(i, G));
            context.PieceList.Add(card);
        }
        // A 2×2 group lies together (misplaced) at the board's centre, so it can grow.
        if (grouped)
        {
            // With G = 8 the first spot is 4 * 8 + 4 = 36, so pieces 0, 1, 8 and 9 go to slots 36,
            // 37, 44 and 45, keeping their correct places relative to each other.
            int at = (G / 2) * G + G / 2;
            int[] members = { 0, 1, G, G + 1 };
            int[] spots = { at, at + 1, at + G, at + G + 1 };
            for (int k = 0; k < 4; k++)
            {
                // Finds the piece now on the wanted spot and swaps the two, which keeps one piece
                // per slot. If piece 0 lies on slot 5 and piece 20 on slot 36, they trade places.
                // Members placed earlier stay put, because the four spots differ.
                int j = Array.IndexOf(slots, spots[k]);
                (slots[members[k]], slots[j]) = (slots[j], slots[members[k]]);
            }
        }
        for (int i = 0; i < n; i++) context.PieceList[i]!.RectTransform!.AnchoredPosition = context.Slots[slots[i]];
        var board = new PuzzleBoard();
        board.Initialize(context.PieceList, context.Slots, G, new Vector2(100, 100));
        context.FindNearSlotIndex = board.FindNearSlotIndex;
        // Turns the board's try-pattern into the null result that the context's delegate uses for
        // an unknown id.
        context.TryGetPieceById = id => board.TryGetPieceById(id, out var p) ? p : null;
        context.GetSlotOfPiece = p => board.GetSlotOfPiece(p.index);
        var groupCluster = grouped ? new PuzzleCluster(-1) : null;
        for (int i = 0; i < n; i++)
        {
            var piece = context.PieceList[i]!;
            // The four grouped pieces share one cluster and each other piece gets its own, with
            // the piece index as id. For G = 8 that makes 61 clusters with the group and 64
            // without.
            if (groupCluster != null && (i == 0 || i == 1 || i == G || i == G + 1)) groupCluster.AddPiece(piece);
            else context.ClusterList.Add(new PuzzleCluster(i, piece));
        }
        // The group goes to the front of the list, ahead of the single pieces.
        if (groupCluster != null) context.ClusterList.Insert(0, groupCluster);
        return context;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public bool SearchWithGroup() => withGroup.TryFindHint(out _);

    [Benchmark]
    public bool SearchNoGroup() => noGroup.TryFindHint(out _);
}

/// <summary>A board as the hint search sees it, with nothing to settle.</summary>
internal sealed class BenchContext(int g) : IPuzzleHintContext
{
    public List<StageCard?> PieceList { get; } = new();
    public List<Vector2> Slots { get; } = new();
    public List<PuzzleCluster> ClusterList { get; } = new();

    /// <summary>
    /// Slots run row by row from the top left, with y falling downwards: slot 10 on a grid of 8 is
    /// column 2, row 1, at (200, -100). The step of 100 must agree with CellSize plus Spacing.
    /// </summary>
    public static Vector2 SlotPosition(int s, int g) => new(s % g * 100f, -(s / g) * 100f);

    public IReadOnlyList<StageCard?> Pieces => PieceList;
    public IReadOnlyList<Vector2> CorrectPositions => Slots;
    public List<PuzzleCluster> Clusters => ClusterList;
    public int GridSize => g;
    public Vector2 CellSize => new(100, 100);
    public float Spacing => 0f;
    /// <summary>
    /// Board sets these three lookups after creating the context, because they need the initialized
    /// PuzzleBoard; they are null until then.
    /// </summary>
    public Func<Vector2, int>? FindNearSlotIndex { get; set; }
    public Func<StageCard, int>? GetSlotOfPiece { get; set; }
    public Func<int, StageCard?>? TryGetPieceById { get; set; }
    public Action<PuzzleCluster> SplitDisconnectedCluster { get; } = _ => { };
    public Action<PuzzleCluster> CheckMergeCluster { get; } = _ => { };
    public Action CheckPuzzleCompletion { get; } = () => { };
    /// <summary>
    /// The animation and snapping checks answer false, so the solver sees a board at rest.
    /// </summary>
    public Func<bool> IsHintAnimating { get; } = () => false;
    public Func<bool> IsScaleAnimating { get; } = () => false;
    public Func<bool>? IsSnapping { get; } = () => false;
    public Action<bool> SetHintAnimating { get; } = _ => { };
    public Action? UpdateLogicalSlots { get; } = null;
    public Action? CheckAllClustersAfterShuffle { get; } = null;
    public Action? CheckValidSlots { get; } = null;
}
