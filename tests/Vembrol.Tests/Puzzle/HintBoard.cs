/*
 * Lets the hint search run without a real puzzle stage, by serving as the context it reads from
 * and calls back into. The constructor fills the slots, the pieces and one cluster per piece,
 * hands them to a real PuzzleBoard and then wires each callback to a small local version or a
 * flag. Group, Merge and Split must keep the cluster list and the pieces' own Cluster in step,
 * since the solver sees both. Tests arrange the board with Place and Group, run the search with a
 * host, and read the result from positions, clusters and Calls.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;

namespace Vembrol.Tests.Puzzle;

/// <summary>
/// A hand-made board for the hint search: G×G bare pieces, 100 layout units a cell with no gap, slot s at
/// (column × 100, −row × 100), placed as the test says and grouped as the test says (no automatic joins).
/// Its context logs every settle step the solver asks for; its merge joins grid neighbours that lie one cell
/// apart in the right direction, its split keeps the parts that still lie so.
/// </summary>
internal sealed class HintBoard : IPuzzleHintContext
{
    public const float Cell = 100f;

    public int G { get; }
    public Transform Grid { get; }
    public List<StageCard?> PieceList { get; } = new();
    public List<Vector2> Slots { get; } = new();
    public List<PuzzleCluster> ClusterList { get; } = new();
    public PuzzleBoard Board { get; } = new();
    /// <summary>
    /// Entries stand in the order the callbacks ran, so a test can check the sequence of the settle
    /// steps as well as their presence.
    /// </summary>
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Tests can raise these to pretend that an animation is running; HintFlag is also written
    /// through SetHintAnimating.
    /// </summary>
    public bool HintFlag, ScaleFlag, SnapFlag;
    /// <summary>
    /// Ids for clusters made by Split; they start far above the piece indexes that the constructor
    /// uses as ids.
    /// </summary>
    private int nextId = 1000;

    /// <summary>
    /// <paramref name="slotOfPiece"/>[i] is where piece i lies (default: its own slot); a negative entry
    /// leaves piece i out of the board (a missing piece).
    /// </summary>
    public HintBoard(int g, int[]? slotOfPiece = null)
    {
        G = g;
        Grid = new SceneObject("grid", rect: true).Transform;
        // The slots come first, because each piece below is placed by looking up its slot.
        for (int s = 0; s < g * g; s++) Slots.Add(SlotPosition(s));
        for (int i = 0; i < g * g; i++)
        {
            int at = slotOfPiece?[i] ?? i;
            // The null keeps the list index equal to the piece id; a missing piece gets no cluster
            // either.
            if (at < 0) { PieceList.Add(null); continue; }
            var piece = PuzzleFixture.LoosePiece(Grid, i, Slots[at]);
            PieceList.Add(piece);
            ClusterList.Add(new PuzzleCluster(i, piece));
        }
        Board.Initialize(PieceList, Slots, g, new Vector2(Cell, Cell));
        FindNearSlotIndex = Board.FindNearSlotIndex;
        GetSlotOfPiece = p => Board.GetSlotOfPiece(p.index);
        TryGetPieceById = id => Board.TryGetPieceById(id, out var p) ? p : null;
        SplitDisconnectedCluster = Split;
        CheckMergeCluster = Merge;
        CheckPuzzleCompletion = () => Calls.Add("complete");
        IsHintAnimating = () => HintFlag;
        IsScaleAnimating = () => ScaleFlag;
        IsSnapping = () => SnapFlag;
        SetHintAnimating = v => { HintFlag = v; Calls.Add("flag " + v); };
        // Derives the logical slots again from where the pieces lie now, then logs the call.
        UpdateLogicalSlots = () => { Board.RecalculateLogicalSlots(Board.FindNearSlotIndex); Calls.Add("slots"); };
        // Only logged: this board joins nothing by itself, so the grouping stays as the test set
        // it.
        CheckAllClustersAfterShuffle = () => Calls.Add("join pass");
        CheckValidSlots = () => Calls.Add("overlap fix");
    }

    /// <summary>
    /// Rows run downward, so y is negative: with g = 3, slot 5 is row 1, column 2, at (200, −100).
    /// </summary>
    public static Vector2 SlotPosition(int s, int g) => new(s % g * Cell, -(s / g) * Cell);
    public Vector2 SlotPosition(int s) => SlotPosition(s, G);

    public StageCard Piece(int id) => PieceList[id] ?? throw new ArgumentException("no piece " + id);
    /// <summary>
    /// Goes by the piece's position, not by the board's slot model, so it also tells where a piece
    /// lies before the model is refreshed.
    /// </summary>
    public int SlotOf(int id) => Board.FindNearSlotIndex(Piece(id).GetAnchoredPosition());
    public bool IsHome(int id) => Vector2.Distance(Piece(id).GetAnchoredPosition(), Slots[id]) < 0.01f;
    /// <summary>
    /// Moves the piece alone; clusters and logical slots are not updated here.
    /// </summary>
    public void Place(int id, int slot) => Piece(id).SetPosition(Slots[slot]);

    /// <summary>Puts pieces into one cluster (the first one's), as if they had been joined.</summary>
    public PuzzleCluster Group(params int[] ids)
    {
        // Positions are not checked, so pieces that lie apart can be grouped. Each further id must
        // still be in another cluster, because the cluster it came from is dropped from the list.
        var first = Piece(ids[0]).Cluster!;
        foreach (int id in ids.Skip(1))
        {
            var other = Piece(id).Cluster!;
            first.MergePiece(other);
            ClusterList.Remove(other);
        }
        return first;
    }

    /// <summary>
    /// Sorted, so the text does not depend on the order of joining.
    /// </summary>
    public string NameOf(PuzzleCluster c) => "{" + string.Join(",", c.Pieces.Select(p => p.index).OrderBy(i => i)) + "}";

    /// <summary>
    /// Two tests: the pieces are neighbours in the solved grid, and their present offset matches
    /// the solved one within 1 unit. With G = 3, pieces 2 and 3 follow each other but differ by one
    /// row and two columns, so they never fit.
    /// </summary>
    private bool Fits(StageCard a, StageCard b)
    {
        int ra = a.index / G, ca = a.index % G, rb = b.index / G, cb = b.index % G;
        if (Math.Abs(ra - rb) + Math.Abs(ca - cb) != 1) return false;
        var expected = Slots[b.index] - Slots[a.index];
        return Vector2.Distance(b.GetAnchoredPosition() - a.GetAnchoredPosition(), expected) < 1f;
    }

    private void Merge(PuzzleCluster cluster)
    {
        Calls.Add("merge " + NameOf(cluster));
        bool again = true;
        // A newly joined piece may bring further neighbours into reach, so passes repeat until one
        // adds nothing.
        while (again)
        {
            again = false;
            // Iterates over a copy, because merging adds to the cluster's pieces during the loop.
            foreach (var piece in cluster.Pieces.ToArray())
                foreach (var other in PieceList)
                {
                    if (other == null || other.Cluster == cluster || other.Cluster == null || !Fits(piece, other)) continue;
                    var gone = other.Cluster;
                    cluster.MergePiece(gone);
                    ClusterList.Remove(gone);
                    again = true;
                }
        }
    }

    private void Split(PuzzleCluster cluster)
    {
        Calls.Add("split " + NameOf(cluster));
        var members = cluster.Pieces.ToList();
        var seen = new HashSet<StageCard>();
        var parts = new List<List<StageCard>>();
        foreach (var start in members)
        {
            if (!seen.Add(start)) continue;
            var part = new List<StageCard> { start };
            // The part serves as its own queue: pieces added in the loop are visited later, until
            // no member fits any more.
            for (int k = 0; k < part.Count; k++)
                foreach (var other in members)
                    if (!seen.Contains(other) && Fits(part[k], other)) { seen.Add(other); part.Add(other); }
            parts.Add(part);
        }
        if (parts.Count < 2) return;
        // All members leave first; the given cluster then takes back the part with its first
        // piece, so references to it stay valid, and the other parts get new clusters.
        foreach (var p in members) cluster.RemovePiece(p);
        foreach (var p in parts[0]) cluster.AddPiece(p);
        foreach (var part in parts.Skip(1))
        {
            var c = new PuzzleCluster(nextId++);
            foreach (var p in part) c.AddPiece(p);
            ClusterList.Add(c);
        }
    }

    /// <summary>Steps until the hint's finish has run (the flag is down again).</summary>
    public void Settle(HeadlessHost host) => host.StepUntil(() => !HintFlag, 240);

    /// <summary>
    /// These hand out the live lists, not copies, so the solver and the test see each other's
    /// changes.
    /// </summary>
    public IReadOnlyList<StageCard?> Pieces => PieceList;
    public IReadOnlyList<Vector2> CorrectPositions => Slots;
    public List<PuzzleCluster> Clusters => ClusterList;
    public int GridSize => G;
    public Vector2 CellSize => new(Cell, Cell);
    public float Spacing => 0f;
    public Func<Vector2, int>? FindNearSlotIndex { get; set; }
    public Func<StageCard, int>? GetSlotOfPiece { get; set; }
    public Func<int, StageCard?>? TryGetPieceById { get; set; }
    public Action<PuzzleCluster> SplitDisconnectedCluster { get; }
    public Action<PuzzleCluster> CheckMergeCluster { get; }
    public Action CheckPuzzleCompletion { get; }
    public Func<bool> IsHintAnimating { get; }
    public Func<bool> IsScaleAnimating { get; }
    public Func<bool>? IsSnapping { get; set; }
    public Action<bool> SetHintAnimating { get; }
    public Action? UpdateLogicalSlots { get; set; }
    public Action? CheckAllClustersAfterShuffle { get; }
    public Action? CheckValidSlots { get; }
}
