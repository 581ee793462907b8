using System.Collections;
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;

/// <summary>What a hint would do: grow a group by one piece, carry a misplaced group home, or carry one piece home.</summary>
public enum PuzzleHintKind { None, Expansion, GroupHome, PieceHome }

/// <summary>One move the hint search chose; <see cref="Slot"/> is where <see cref="Piece"/> goes.</summary>
public readonly record struct PuzzleHint(PuzzleHintKind Kind, StageCard? Piece, PuzzleCluster? Cluster, Vector2 TargetPosition, int Slot);

/// <summary>One way to grow a group: <see cref="Piece"/> goes beside it at <see cref="TargetPosition"/>.</summary>
public readonly record struct PuzzleHintExpansion(StageCard Piece, PuzzleCluster Cluster, Vector2 TargetPosition);

/// <summary>
/// Finds one useful move on a puzzle board and performs it with an animation. In order of preference a
/// hint brings a loose piece beside the largest group that can grow, carries a misplaced group home, or
/// carries one loose piece home; whatever lies in the way swaps places with what moves. After the move the
/// board's own split, merge, overlap and completion checks run, so a hint ends as a drop would.
/// The solver sees the board only through its context and keeps no board state between calls.
/// </summary>
public class PuzzleHintSolver
{
    /// <summary>Seconds of every hint move.</summary>
    public const float MoveDuration = 0.5f;
    /// <summary>A hint whose moves have not all reported after this many seconds is finished anyway.</summary>
    public const float SafetyTimeout = 2f * MoveDuration + 0.5f;
    private const float InPlaceDistance = 1f;

    private readonly IPuzzleHintContext context;
    private readonly Random? random;

    private readonly List<PuzzleCluster> bufferClusters = new();
    private readonly List<int> bufferIntsA = new();
    private readonly List<int> bufferIntsB = new();
    private readonly Dictionary<int, StageCard> bufferSlotToPiece = new();

    // The board as one search sees it (nothing moves during a search): each piece's current slot, the
    // first two pieces on each slot and the first piece of each identity.
    private readonly Dictionary<StageCard, int> currentSlots = new();
    private StageCard?[] firstHolder = Array.Empty<StageCard?>();
    private StageCard?[] secondHolder = Array.Empty<StageCard?>();
    private StageCard?[] firstById = Array.Empty<StageCard?>();
    private readonly HashSet<int> setA = new();
    private readonly HashSet<int> setB = new();
    private readonly List<PuzzleHintExpansion> expansions = new();
    private readonly List<StageCard> safePieces = new();
    private readonly List<StageCard> candidates = new();
    private readonly List<StageCard> toMove = new();

    // The hint move under way: its moves, the pieces it swapped away and what its finish checks.
    private int run;
    private bool runOpen;
    private int expected, reported;
    private PuzzleHintKind runKind;
    private PuzzleCluster? runPieceCluster, runTargetCluster;
    private readonly List<StageCard> runMoved = new();
    private readonly List<Vector2> runTargets = new();
    private readonly List<StageCard> runSwapped = new();
    private readonly List<PuzzleCluster> runSplits = new();

    public PuzzleHintSolver(IPuzzleHintContext context) : this(context, null) { }

    /// <summary>With a random source the choices repeat for the same seed; without one the engine's generator draws.</summary>
    public PuzzleHintSolver(IPuzzleHintContext context, Random? random)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
        this.random = random;
    }

    public IPuzzleHintContext Context => context;

    /// <summary>A hint move is under way (its finish has not run yet).</summary>
    public bool IsRunning => runOpen;

    private int Next(int count) => random?.Next(count) ?? EngineRandom.Range(0, count);

    private int SlotCount => context.CorrectPositions?.Count ?? 0;

    // ---- the two operations the screen forwards ---------------------------------------------------

    /// <summary>
    /// Chooses a move and starts it. False when the board cannot take a hint now (a hint, snap or pulse
    /// runs, or two pieces share a slot), offers no move, or the chosen move could not start.
    /// </summary>
    public bool UseHint()
    {
        if (IsBusy(checkScale: true)) return false;
        Snapshot();
        if (!ValidateSnapshot()) return false;
        if (!ChooseHint(out var hint)) return false;
        return hint.Kind switch
        {
            PuzzleHintKind.Expansion => ExecuteClusterExpansion(hint.Piece!, hint.Cluster!, hint.TargetPosition),
            PuzzleHintKind.GroupHome => MoveClusterCorrectPosition(hint.Cluster!),
            PuzzleHintKind.PieceHome => MoveToCorrectPosition(hint.Piece!),
            _ => false,
        };
    }

    /// <summary>
    /// The move a hint would make now, without making it: the piece's world position, where it goes in
    /// world space (the occupant's position, or the grid point of an empty target) and the target slot.
    /// Its random draws are its own: a later hint may choose another move.
    /// </summary>
    public (bool found, Vector3 from, Vector3 to, StageCard? piece, int slot) TutorialChecker(Transform? gridLayoutTransform)
    {
        var none = (false, Vector3.Zero, Vector3.Zero, (StageCard?)null, -1);
        if (context.IsHintAnimating() || (context.IsSnapping?.Invoke() ?? false)) return none;
        if (context.Pieces == null || context.Pieces.Count == 0 || SlotCount == 0 || gridLayoutTransform == null) return none;
        Snapshot();
        if (!ChooseHint(out var hint) || hint.Piece == null) return none;
        var occupant = Occupant(hint.Slot, hint.Piece);
        var to = occupant != null
            ? occupant.Transform.Position
            : gridLayoutTransform.TransformPoint(new Vector3(hint.TargetPosition, 0f));
        return (true, hint.Piece.Transform.Position, to, hint.Piece, hint.Slot);
    }

    /// <summary>
    /// The search alone: the move <see cref="UseHint"/> would start now (busy flags and slot validity
    /// aside). Allocates nothing once its buffers have grown to the board.
    /// </summary>
    public bool TryFindHint(out PuzzleHint hint)
    {
        Snapshot();
        return ChooseHint(out hint);
    }

    private bool IsBusy(bool checkScale) =>
        context.IsHintAnimating() || (checkScale && context.IsScaleAnimating()) || (context.IsSnapping?.Invoke() ?? false);

    private bool ChooseHint(out PuzzleHint hint)
    {
        if (FindBestExpansionCore() is { } e)
        {
            hint = new PuzzleHint(PuzzleHintKind.Expansion, e.Piece, e.Cluster, e.TargetPosition, FindNear(e.TargetPosition));
            return true;
        }
        if (FindClusterNotCorrectPositionCore() is { } group)
        {
            var first = group.Pieces[0];
            int slot = first.index;
            var at = slot >= 0 && slot < SlotCount ? context.CorrectPositions[slot] : Vector2.Zero;
            hint = new PuzzleHint(PuzzleHintKind.GroupHome, first, group, at, slot);
            return true;
        }
        var safe = GetSafeIncorrectPiecesCore();
        if (safe.Count == 0)
        {
            hint = default;
            return false;
        }
        StageCard? piece = null;
        if (!AnyGroup()) piece = FindPieceToMakeGroupCore(safe);
        piece ??= safe[Next(safe.Count)];
        hint = new PuzzleHint(PuzzleHintKind.PieceHome, piece, piece.Cluster, context.CorrectPositions[piece.index], piece.index);
        return true;
    }

    private bool AnyGroup()
    {
        var clusters = context.Clusters;
        if (clusters == null) return false;
        for (int i = 0; i < clusters.Count; i++)
            if (clusters[i] != null && clusters[i].Pieces.Count >= 2) return true;
        return false;
    }

    // ---- the board as one search sees it --------------------------------------------------------

    private int FindNear(Vector2 position) => context.FindNearSlotIndex?.Invoke(position) ?? -1;

    private void Snapshot()
    {
        int n = SlotCount;
        if (firstHolder.Length < n)
        {
            firstHolder = new StageCard?[n];
            secondHolder = new StageCard?[n];
            firstById = new StageCard?[n];
        }
        Array.Clear(firstHolder, 0, n);
        Array.Clear(secondHolder, 0, n);
        Array.Clear(firstById, 0, n);
        currentSlots.Clear();
        var pieces = context.Pieces;
        if (pieces == null) return;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsPresent()) continue;
            if (currentSlots.ContainsKey(piece!)) continue;
            int slot = FindNear(piece!.GetAnchoredPosition());
            currentSlots[piece] = slot;
            if (slot >= 0 && slot < n)
            {
                if (firstHolder[slot] == null) firstHolder[slot] = piece;
                else secondHolder[slot] ??= piece;
            }
            int id = piece.index;
            if (id >= 0 && id < n) firstById[id] ??= piece;
        }
    }

    private int SlotOf(StageCard? piece)
    {
        if (!piece.IsPresent()) return -1;
        return currentSlots.TryGetValue(piece!, out int slot) ? slot : FindNear(piece!.GetAnchoredPosition());
    }

    /// <summary>The first piece (board order) other than <paramref name="piece"/> lying on the slot.</summary>
    private StageCard? Occupant(int slot, StageCard? piece)
    {
        if (slot < 0 || slot >= SlotCount || slot >= firstHolder.Length) return null;
        var first = firstHolder[slot];
        return first != piece ? first : secondHolder[slot];
    }

    private StageCard? PieceWithIndex(int id) => id >= 0 && id < SlotCount && id < firstById.Length ? firstById[id] : null;

    private static bool IsGrouped(StageCard? piece) => piece?.Cluster != null && piece.Cluster.Pieces.Count >= 2;

    private bool IsInPlace(StageCard piece, int id)
    {
        if (id < 0 || id >= SlotCount) return false;
        return Vector2.Distance(piece.GetAnchoredPosition(), context.CorrectPositions[id]) <= InPlaceDistance;
    }

    private bool IsInPlace(StageCard piece) => IsInPlace(piece, piece.index);

    // ---- steps ------------------------------------------------------------------------------------

    /// <summary>False when pieces or slots are missing, a piece lies off every slot, or two pieces share one.</summary>
    public bool ValidatePuzzleState(string debugContext)
    {
        Snapshot();
        return ValidateSnapshot();
    }

    private bool ValidateSnapshot()
    {
        var pieces = context.Pieces;
        if (pieces == null || context.CorrectPositions == null) return false;
        int n = SlotCount;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsPresent()) continue;
            int slot = SlotOf(piece);
            if (slot < 0 || slot >= n) return false;
            if (secondHolder[slot] != null) return false;
        }
        return true;
    }

    /// <summary>The slot nearest to the piece's anchored position; -1 for a missing piece or without a slot search.</summary>
    public int GetCurrentSlotOfPiece(StageCard? piece)
    {
        if (!piece.IsPresent()) return -1;
        return FindNear(piece!.GetAnchoredPosition());
    }

    /// <summary>An expansion of the largest groups that can grow, chosen at random; none without one.</summary>
    public PuzzleHintExpansion? FindBestExpansion()
    {
        Snapshot();
        return FindBestExpansionCore();
    }

    private PuzzleHintExpansion? FindBestExpansionCore()
    {
        FillSortedGroups();
        if (bufferClusters.Count == 0) return null;
        expansions.Clear();
        int top = bufferClusters[0].Pieces.Count;
        for (int i = 0; i < bufferClusters.Count && bufferClusters[i].Pieces.Count == top; i++)
            CollectExpansions(bufferClusters[i], expansions);
        if (expansions.Count == 0)
        {
            for (int i = 0; i < bufferClusters.Count; i++)
            {
                int size = bufferClusters[i].Pieces.Count;
                if (size >= top) continue;
                CollectExpansions(bufferClusters[i], expansions);
                if (expansions.Count == 0) continue;
                for (int j = i + 1; j < bufferClusters.Count && bufferClusters[j].Pieces.Count == size; j++)
                    CollectExpansions(bufferClusters[j], expansions);
                break;
            }
        }
        bufferClusters.Clear();
        if (expansions.Count == 0) return null;
        var chosen = expansions[Next(expansions.Count)];
        expansions.Clear();
        return chosen;
    }

    // The groups of the board, largest first; groups of equal size keep their list order.
    private void FillSortedGroups()
    {
        bufferClusters.Clear();
        var clusters = context.Clusters;
        if (clusters == null) return;
        for (int i = 0; i < clusters.Count; i++)
        {
            var c = clusters[i];
            if (c == null || c.Pieces.Count < 2) continue;
            int at = bufferClusters.Count;
            while (at > 0 && bufferClusters[at - 1].Pieces.Count < c.Pieces.Count) at--;
            bufferClusters.Insert(at, c);
        }
    }

    /// <summary>Every way to grow the cluster by one loose, misplaced grid neighbour of a member.</summary>
    public List<PuzzleHintExpansion> FindExpansionsForCluster(PuzzleCluster cluster)
    {
        Snapshot();
        var result = new List<PuzzleHintExpansion>();
        CollectExpansions(cluster, result);
        return result;
    }

    private void CollectExpansions(PuzzleCluster cluster, List<PuzzleHintExpansion> into)
    {
        var lookup = context.TryGetPieceById;
        if (cluster == null || lookup == null) return;
        int g = context.GridSize;
        if (g <= 0) return;
        var cell = context.CellSize;
        float stepX = cell.X + context.Spacing, stepY = cell.Y + context.Spacing;
        float reach = 0.5f * MathF.Max(cell.X, cell.Y);
        bool occupancy = context.GetSlotOfPiece != null;
        var members = cluster.Pieces;
        for (int m = 0; m < members.Count; m++)
        {
            var member = members[m];
            if (!member.IsPresent()) continue;
            var p = member.GetAnchoredPosition();
            int i = member.index, row = i / g, col = i % g;
            for (int dir = 0; dir < 4; dir++)
            {
                int k;
                Vector2 offset;
                switch (dir)
                {
                    case 0: if (row < 1) continue; k = i - g; offset = new Vector2(0, stepY); break;
                    case 1: if (row >= g - 1) continue; k = i + g; offset = new Vector2(0, -stepY); break;
                    case 2: if (col < 1) continue; k = i - 1; offset = new Vector2(-stepX, 0); break;
                    default: if (col >= g - 1) continue; k = i + 1; offset = new Vector2(stepX, 0); break;
                }
                var q = lookup(k);
                if (!q.IsPresent()) continue;
                if (q!.Cluster == cluster || IsGrouped(q)) continue;
                if (IsInPlace(q, k)) continue;
                var t = p + offset;
                int s = FindNear(t);
                if (s < 0 || s >= SlotCount) continue;
                var at = context.CorrectPositions[s];
                if (Vector2.Distance(t, at) > reach) continue;
                StageCard? occupant = null;
                if (occupancy && SlotOf(q) != s) occupant = Occupant(s, q);
                if (occupant != null && (occupant.Cluster == cluster || IsGrouped(occupant))) continue;
                into.Add(new PuzzleHintExpansion(q, cluster, at));
            }
        }
    }

    /// <summary>The largest group with a misplaced member whose way home frees enough slots; none without one.</summary>
    public PuzzleCluster? FindClusterNotCorrectPosition()
    {
        Snapshot();
        return FindClusterNotCorrectPositionCore();
    }

    private PuzzleCluster? FindClusterNotCorrectPositionCore()
    {
        FillSortedGroups();
        PuzzleCluster? found = null;
        for (int i = 0; i < bufferClusters.Count && found == null; i++)
        {
            var group = bufferClusters[i];
            bool misplaced = false;
            for (int m = 0; m < group.Pieces.Count && !misplaced; m++)
                misplaced = group.Pieces[m].IsPresent() && !IsInPlace(group.Pieces[m]);
            if (misplaced && !CheckDestroyOtherClusterCore(group)) found = group;
        }
        bufferClusters.Clear();
        return found;
    }

    /// <summary>True when the pieces that would make way for the group outnumber the slots it frees.</summary>
    public bool CheckDestroyOtherCluster(PuzzleCluster group)
    {
        Snapshot();
        return CheckDestroyOtherClusterCore(group);
    }

    private bool CheckDestroyOtherClusterCore(PuzzleCluster group)
    {
        FillLeavingAndEntering(group);
        int displaced = 0;
        for (int k = 0; k < bufferIntsB.Count; k++)
        {
            int s = bufferIntsB[k];
            var holder = s >= 0 && s < SlotCount ? firstHolder[s] : null;
            if (holder != null && holder.Cluster != group) displaced++;
        }
        return bufferIntsA.Count < displaced;
    }

    // leaving (A) = the members' current slots that are nobody's home in the group; entering (B) = the
    // members' homes they do not lie on yet; both ascending.
    private void FillLeavingAndEntering(PuzzleCluster group)
    {
        setA.Clear();
        setB.Clear();
        for (int m = 0; m < group.Pieces.Count; m++)
        {
            var member = group.Pieces[m];
            if (!member.IsPresent()) continue;
            setA.Add(member.index);
            setB.Add(SlotOf(member));
        }
        bufferIntsA.Clear();
        bufferIntsB.Clear();
        foreach (int s in setB) if (!setA.Contains(s)) bufferIntsA.Add(s);
        foreach (int s in setA) if (!setB.Contains(s)) bufferIntsB.Add(s);
        bufferIntsA.Sort();
        bufferIntsB.Sort();
        setA.Clear();
        setB.Clear();
    }

    /// <summary>The loose pieces a single-piece hint may carry home (the list is reused by the next call).</summary>
    public List<StageCard> GetSafeIncorrectPieces()
    {
        Snapshot();
        return GetSafeIncorrectPiecesCore();
    }

    private List<StageCard> GetSafeIncorrectPiecesCore()
    {
        safePieces.Clear();
        var pieces = context.Pieces;
        if (pieces == null) return safePieces;
        int n = SlotCount;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (!p.IsPresent()) continue;
            int id = p!.index;
            if (id < 0 || id >= n) continue;
            if (IsGrouped(p)) continue;
            if (IsInPlace(p, id) && !CanFormClusterWithNeighborCore(p)) continue;
            if (IsGrouped(Occupant(id, p))) continue;
            safePieces.Add(p);
        }
        return safePieces;
    }

    /// <summary>True when a grid neighbour of the piece lies in place in another cluster.</summary>
    public bool CanFormClusterWithNeighbor(StageCard piece)
    {
        Snapshot();
        return CanFormClusterWithNeighborCore(piece);
    }

    private bool CanFormClusterWithNeighborCore(StageCard piece)
    {
        int g = context.GridSize;
        if (g <= 0) return false;
        int i = piece.index, row = i / g, col = i % g;
        for (int dir = 0; dir < 4; dir++)
        {
            int k = NeighbourOf(i, row, col, g, dir);
            if (k < 0) continue;
            var other = PieceWithIndex(k);
            if (other == null) continue;
            if (IsInPlace(other, k) && other.Cluster != piece.Cluster) return true;
        }
        return false;
    }

    private static int NeighbourOf(int i, int row, int col, int g, int dir) => dir switch
    {
        0 => row >= 1 ? i - g : -1,
        1 => row < g - 1 ? i + g : -1,
        2 => col >= 1 ? i - 1 : -1,
        _ => col < g - 1 ? i + 1 : -1,
    };

    /// <summary>A random safe piece that has a loose grid neighbour lying in place; none without one.</summary>
    public StageCard? FindPieceToMakeGroup(List<StageCard> safePieces)
    {
        Snapshot();
        return FindPieceToMakeGroupCore(safePieces);
    }

    private StageCard? FindPieceToMakeGroupCore(List<StageCard> safe)
    {
        candidates.Clear();
        int g = context.GridSize;
        if (g <= 0) return null;
        for (int s = 0; s < safe.Count; s++)
        {
            var piece = safe[s];
            int i = piece.index, row = i / g, col = i % g;
            for (int dir = 0; dir < 4; dir++)
            {
                int k = NeighbourOf(i, row, col, g, dir);
                var other = k < 0 ? null : PieceWithIndex(k);
                if (other == null || !IsInPlace(other, k) || IsGrouped(other)) continue;
                candidates.Add(piece);
                break;
            }
        }
        if (candidates.Count == 0) return null;
        var chosen = candidates[Next(candidates.Count)];
        candidates.Clear();
        return chosen;
    }

    // ---- moves ------------------------------------------------------------------------------------

    /// <summary>Brings the piece beside the group; the piece on the target slot takes the piece's old slot.</summary>
    public bool ExecuteClusterExpansion(StageCard piece, PuzzleCluster targetCluster, Vector2 targetPosition)
    {
        Snapshot();
        context.SetHintAnimating(true);
        var pieceCluster = piece.Cluster;
        int n = SlotCount;
        int from = SlotOf(piece);
        int to = FindNear(targetPosition);
        if (from < 0 || from >= n || to < 0 || to >= n)
        {
            context.SetHintAnimating(false);
            return false;
        }
        var pieceAtTarget = Occupant(to, piece);
        BeginRun(PuzzleHintKind.Expansion, pieceCluster, targetCluster);
        if (pieceAtTarget != null)
        {
            runSwapped.Add(pieceAtTarget);
            if (pieceAtTarget.Cluster != null && pieceAtTarget.Cluster != pieceCluster) runSplits.Add(pieceAtTarget.Cluster);
        }
        if (pieceCluster != null && pieceCluster.Pieces.Count > 1 && !runSplits.Contains(pieceCluster)) runSplits.Add(pieceCluster);
        AddMove(piece, targetPosition);
        if (pieceAtTarget != null) AddMove(pieceAtTarget, context.CorrectPositions[from]);
        StartMoves();
        return true;
    }

    /// <summary>Carries a misplaced group home; the pieces on its home slots take the slots it frees.</summary>
    public bool MoveClusterCorrectPosition(PuzzleCluster group)
    {
        Snapshot();
        context.SetHintAnimating(true);
        int n = SlotCount;
        for (int m = 0; m < group.Pieces.Count; m++)
        {
            var member = group.Pieces[m];
            if (!member.IsPresent()) continue;
            int c = SlotOf(member), i = member.index;
            if (c < 0 || c >= n || i < 0 || i >= n)
            {
                context.SetHintAnimating(false);
                return false;
            }
        }
        FillLeavingAndEntering(group);
        bufferSlotToPiece.Clear();
        var pieces = context.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (!p.IsPresent()) continue;
            int s = SlotOf(p);
            if (s >= 0) bufferSlotToPiece[s] = p!;
        }
        toMove.Clear();
        for (int k = 0; k < bufferIntsB.Count; k++)
            if (bufferSlotToPiece.TryGetValue(bufferIntsB[k], out var holder) && holder.Cluster != group) toMove.Add(holder);
        bufferSlotToPiece.Clear();
        if (bufferIntsA.Count < toMove.Count)
        {
            toMove.Clear();
            context.SetHintAnimating(false);
            return false;
        }
        var assigned = PuzzleBoard.AssignPiecesToNearestSlots(toMove, bufferIntsA, context.CorrectPositions);
        toMove.Clear();

        BeginRun(PuzzleHintKind.GroupHome, group, group);
        for (int m = 0; m < group.Pieces.Count; m++)
        {
            var member = group.Pieces[m];
            if (member.IsPresent()) AddMove(member, context.CorrectPositions[member.index]);
        }
        foreach (var (moved, slot) in assigned)
        {
            AddMove(moved, context.CorrectPositions[slot]);
            runSwapped.Add(moved);
            if (moved.Cluster != null && moved.Cluster != group && !runSplits.Contains(moved.Cluster)) runSplits.Add(moved.Cluster);
        }
        StartMoves();
        return true;
    }

    /// <summary>Carries one piece home; the piece on its home slot takes the piece's old slot.</summary>
    public bool MoveToCorrectPosition(StageCard piece)
    {
        Snapshot();
        context.SetHintAnimating(true);
        var pieceCluster = piece.Cluster;
        int n = SlotCount;
        int to = piece.index;
        int from = SlotOf(piece);
        if (to < 0 || to >= n || from < 0 || from >= n)
        {
            context.SetHintAnimating(false);
            return false;
        }
        var occupant = Occupant(to, piece);
        BeginRun(PuzzleHintKind.PieceHome, pieceCluster, pieceCluster);
        if (occupant != null)
        {
            runSwapped.Add(occupant);
            if (occupant.Cluster != null && occupant.Cluster != pieceCluster) runSplits.Add(occupant.Cluster);
        }
        if (pieceCluster != null && pieceCluster.Pieces.Count > 1 && !runSplits.Contains(pieceCluster)) runSplits.Add(pieceCluster);
        AddMove(piece, context.CorrectPositions[to]);
        if (occupant != null) AddMove(occupant, context.CorrectPositions[from]);
        StartMoves();
        return true;
    }

    private void BeginRun(PuzzleHintKind kind, PuzzleCluster? pieceCluster, PuzzleCluster? targetCluster)
    {
        run++;
        runOpen = true;
        runKind = kind;
        runPieceCluster = pieceCluster;
        runTargetCluster = targetCluster;
        runMoved.Clear();
        runTargets.Clear();
        runSwapped.Clear();
        runSplits.Clear();
        expected = 0;
        reported = 0;
    }

    private void AddMove(StageCard piece, Vector2 target)
    {
        runMoved.Add(piece);
        runTargets.Add(target);
    }

    private void StartMoves()
    {
        int serial = run;
        expected = runMoved.Count;
        Action done = () => MoveReported(serial);
        // A stall (a move that never reports) must not leave the hint flag set: the watch finishes it.
        Routines.Start(null, Watch(serial));
        for (int i = 0; i < runMoved.Count; i++) runMoved[i].SetPositionAnimated(runTargets[i], MoveDuration, done);
    }

    private void MoveReported(int serial)
    {
        if (serial != run || !runOpen) return;
        reported++;
        if (reported == expected) Routines.Start(null, FinishAtEndOfFrame(serial));
    }

    private IEnumerator FinishAtEndOfFrame(int serial)
    {
        yield return WaitForEndOfFrame.Instance;
        Finish(serial);
    }

    private IEnumerator Watch(int serial)
    {
        yield return new WaitForSeconds(SafetyTimeout);
        if (serial != run || !runOpen) yield break;
        Log.Warning($"PuzzleHintSolver: a hint move did not finish within {SafetyTimeout} s; its pieces are put on their targets.");
        for (int i = 0; i < runMoved.Count; i++)
        {
            var piece = runMoved[i];
            if (!piece.IsPresent() || piece.RectTransform == null) continue;
            Tweens.Kill(piece.RectTransform, false);
            piece.SetPosition(runTargets[i]);
        }
        Finish(serial);
    }

    // The same settle as a drop: splits of the groups that lost a piece, the merge checks of the moved
    // cluster and of every swapped piece, the board-wide join pass, the overlap fix, then completion.
    private void Finish(int serial)
    {
        if (serial != run || !runOpen) return;
        runOpen = false;
        context.SetHintAnimating(false);
        context.UpdateLogicalSlots?.Invoke();
        for (int i = 0; i < runSplits.Count; i++) context.SplitDisconnectedCluster(runSplits[i]);
        var main = runKind == PuzzleHintKind.PieceHome ? runPieceCluster : runTargetCluster;
        if (main != null) context.CheckMergeCluster(main);
        for (int i = 0; i < runSwapped.Count; i++)
        {
            var c = runSwapped[i].IsPresent() ? runSwapped[i].Cluster : null;
            if (c != null && c != main && context.Clusters.Contains(c)) context.CheckMergeCluster(c);
        }
        context.CheckAllClustersAfterShuffle?.Invoke();
        context.CheckValidSlots?.Invoke();
        context.UpdateLogicalSlots?.Invoke();
        runMoved.Clear();
        runTargets.Clear();
        runSwapped.Clear();
        runSplits.Clear();
        runPieceCluster = runTargetCluster = null;
        context.CheckPuzzleCompletion();
    }
}
