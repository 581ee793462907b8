/*
 * Carries a released drag through to a finished picture. HandleDragEnded asks TryAcceptDrop, which
 * leaves its plan in tempPieceToTargetSlot and targetSet; SnapDrop turns that plan into moves, and
 * SettleDrop regroups the pieces when the animator reports the end. Pieces belong together when
 * their indices are grid neighbours and their positions have the same offset as in the finished
 * picture. The working collections are shared between methods, so a method that calls another must
 * expect them to be cleared or refilled. Completion leads through Complete to a listener, the HUD
 * or the next stage.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using D = StageCard.Direction;

// What a drop does: snapping to whole slots, displacing, joining true neighbours, splitting what no longer
// fits, separating stacked pieces and the completion test.
public partial class InGamePuzzleStage
{
    private const float PulseSeconds = 0.6f;

    // A drop's snap, kept for its completion step.
    private PuzzleCluster? droppedCluster;
    /// <summary>
    /// snapPieces and snapTargets run in parallel, and so do the two displaced lists: entry i of
    /// the targets is the destination of entry i of the pieces. SettleDrop reads displacedPieces
    /// after the tweens, so its content must last until the drop has settled.
    /// </summary>
    private readonly List<StageCard?> snapPieces = new();
    private readonly List<Vector2> snapTargets = new();
    private readonly List<StageCard?> displacedPieces = new();
    private readonly List<Vector2> displacedTargets = new();
    private readonly Queue<StageCard> splitQueue = new();
    private readonly HashSet<StageCard> visited = new();
    private readonly HashSet<StageCard> memberSet = new();
    private readonly HashSet<int> cellSet = new();
    private readonly List<PuzzleCluster> clustersToRemove = new();
    private readonly List<StageCard> slotGroupOrder = new();
    private readonly Dictionary<int, StageCard> firstOnSlot = new();
    /// <summary>
    /// Delegates for the animator's end callbacks, made at first use and kept, so that later drops
    /// allocate no new ones.
    /// </summary>
    private Action? settleDrop;
    private Action? endReturn;

    /// <summary>
    /// The longer side of a cell, the yardstick for the distance limits below. It is 0 without a
    /// board.
    /// </summary>
    private float Cell => board == null ? 0f : MathF.Max(board.CellSize.X, board.CellSize.Y);

    public void HandleDragStarted(StageCard draggedPiece)
    {
        currentDraggingPiece = draggedPiece;
        if (puzzleAnimator != null && puzzleAnimator.IsScaleAnimating) puzzleAnimator.CompleteScaleAnimation();
    }

    /// <summary>
    /// Reads the positions saved for the drag, not the present ones, because the pieces now lie
    /// where the finger left them. Both outcomes need them: an accepted drop to know the vacated
    /// slots, a refused one to know the way back.
    /// </summary>
    public void HandleDragEnded(StageCard draggedPiece)
    {
        currentDraggingPiece = null;
        if (isPuzzleCompleted || !draggedPiece.IsAlive()) return;
        var cluster = draggedPiece.Cluster;
        if (cluster == null) return;
        var saved = cluster.GetSavedPositions();
        if (saved.Count == 0) return;
        if (TryAcceptDrop(draggedPiece, cluster, saved)) SnapDrop(cluster, saved);
        else ReturnDrop(cluster, saved);
    }

    // The cluster moves by whole slots, as the dragged piece moved, and must fit on the board entirely.
    private bool TryAcceptDrop(StageCard dragged, PuzzleCluster cluster, Dictionary<StageCard, Vector2> saved)
    {
        // The two collections are the result that SnapDrop reads. A refusal can leave them half
        // filled, so they mean something only after a true return, until the next call clears
        // them.
        tempPieceToTargetSlot.Clear();
        targetSet.Clear();
        if (board == null) return false;
        int d = board.FindNearSlotIndex(dragged.GetAnchoredPosition());
        if (d < 0) return false;
        if (StageCard.DropFilter != null && !StageCard.DropFilter(dragged, d)) return false;
        if (!saved.TryGetValue(dragged, out var draggedFrom)) return false;
        int o = board.FindNearSlotIndex(draggedFrom);
        if (o < 0) return false;
        // The shift is the difference between two slot centres, so the finger's inexact release
        // point drops out. With slots 106 apart, a piece dragged from x = 0 and released at 190 is
        // nearest the slot at 212, and the whole cluster shifts by 212.
        var shift = board.CorrectPositions[d] - board.CorrectPositions[o];
        // Keeps members from being pulled back in from beyond the edge. With a cell of 100 and a
        // spacing of 6, a member pushed one column outside lies 106 from the closest slot, more
        // than the reach of 70, and the whole drop is refused.
        float reach = Cell * 0.7f;
        int members = 0;
        for (int i = 0; i < cluster.Pieces.Count; i++)
        {
            var member = cluster.Pieces[i];
            if (!saved.TryGetValue(member, out var from)) continue;
            members++;
            var target = from + shift;
            int slot = board.FindNearSlotIndex(target);
            if (slot < 0 || Vector2.Distance(board.CorrectPositions[slot], target) > reach) return false;
            tempPieceToTargetSlot[member] = slot;
            targetSet.Add(slot);
        }
        // The first test refuses an empty cluster, the second refuses two members landing on one
        // slot, and the third refuses a cluster in which some member had no saved position.
        return members > 0 && targetSet.Count == members && members == cluster.Pieces.Count;
    }

    /// <summary>
    /// Must follow a TryAcceptDrop that returned true for the same cluster: that call has proved
    /// the board present and filled the target slots used here.
    /// </summary>
    private void SnapDrop(PuzzleCluster cluster, Dictionary<StageCard, Vector2> saved)
    {
        var b = board!;
        pieceToOriginalSlot.Clear();
        originSet.Clear();
        foreach (var member in cluster.Pieces)
        {
            if (!saved.TryGetValue(member, out var from)) continue;
            int slot = b.FindNearSlotIndex(from);
            if (slot < 0) continue;
            pieceToOriginalSlot[member] = slot;
            originSet.Add(slot);
        }
        overlapSlot.Clear();
        emptySlots.Clear();
        newSlots.Clear();
        // Splits the slots into kept, vacated and newly taken. A pair on slots 0 and 1 moved one
        // to the right targets 1 and 2: slot 1 overlaps, 0 becomes empty and 2 is new, so the
        // piece on 2 has 0 to go to. When the origins are distinct, as many slots are vacated as
        // taken.
        foreach (int s in originSet) if (targetSet.Contains(s)) overlapSlot.Add(s);
        foreach (int s in originSet) if (!targetSet.Contains(s)) emptySlots.Add(s);
        foreach (int s in targetSet) if (!originSet.Contains(s)) newSlots.Add(s);
        // A hash set promises no order. Sorting makes the choice of displaced pieces and their
        // slots the same for the same drop.
        emptySlots.Sort();
        newSlots.Sort();

        // The pieces lying on the slots the cluster newly takes.
        tempStageCards.Clear();
        // Looks pieces up by where they lie, not through the slot model. A piece already picked
        // for an earlier slot is passed over, so no piece is displaced twice.
        for (int k = 0; k < newSlots.Count; k++)
        {
            var at = b.CorrectPositions[newSlots[k]];
            StageCard? nearest = null;
            float best = float.MaxValue;
            for (int i = 0; i < b.PieceCount; i++)
            {
                var piece = b.Pieces[i];
                if (!piece.IsAlive() || piece!.Cluster == cluster || tempStageCards.Contains(piece)) continue;
                float dist = Vector2.Distance(piece.GetAnchoredPosition(), at);
                if (dist < best) { best = dist; nearest = piece; }
            }
            if (nearest != null) tempStageCards.Add(nearest);
        }

        // Reached by accepted drops only; a refused one goes to ReturnDrop and costs no move.
        CountMove();

        snapPieces.Clear();
        snapTargets.Clear();
        foreach (var member in cluster.Pieces)
        {
            if (!tempPieceToTargetSlot.TryGetValue(member, out int slot)) continue;
            snapPieces.Add(member);
            snapTargets.Add(b.CorrectPositions[slot]);
        }
        // Each displaced piece goes to the nearest of the vacated slots, so it moves as little as it can.
        displacedPieces.Clear();
        displacedTargets.Clear();
        var pairs = PuzzleBoard.AssignPiecesToNearestSlots(tempStageCards, emptySlots, b.CorrectPositions);
        foreach (var (piece, slot) in pairs)
        {
            displacedPieces.Add(piece);
            displacedTargets.Add(b.CorrectPositions[slot]);
        }

        // The cluster and the timer must be set before the animation starts. Without an animator
        // SettleDrop runs inside this call, needs droppedCluster and stops the timer; a timer
        // started afterwards would be left running.
        droppedCluster = cluster;
        // Allows twice the tween's length, 0.6 s for the default 0.3 s. If the animator is still
        // busy by then, SafetyTimeout has ForceResetInputState put the pieces onto slots.
        StartSafetyTimer(2f * snapTweenDuration);
        settleDrop ??= SettleDrop;
        if (puzzleAnimator == null) SettleDrop();
        else puzzleAnimator.AnimateSnap(snapPieces, snapTargets, displacedPieces, displacedTargets, snapTweenDuration, settleDrop);
    }

    /// <summary>
    /// Daily moves are recorded under the index of the open puzzle, chapter moves under the stage
    /// index held in the player's data.
    /// </summary>
    private void CountMove()
    {
        var data = UserData;
        if (data == null) return;
        if (isDailyMode) data.AddRecordCount(Config.RecordCountKeys.DailyMissionMoveCount, 1, currentStageIdx);
        else data.AddRecordCount(Config.RecordCountKeys.StageMoveCount, 1, data.mainData.StageData.StageIdx.Value);
    }

    // Every tween of the drop has ended: split what no longer fits, join what does, then test completion.
    private void SettleDrop()
    {
        StopSafetyTimer();
        var dragged = droppedCluster;
        // Cleared at once, so a second end signal for the same drop finds no cluster and returns.
        droppedCluster = null;
        if (board == null || dragged == null) return;

        // Gathers the clusters a piece was pushed out of, without duplicates, and the dragged one
        // last. The loop runs over this list because splitting adds new clusters to the main list.
        affectPuzzleCluster.Clear();
        foreach (var piece in displacedPieces)
            if (piece?.Cluster != null && piece.Cluster != dragged && !affectPuzzleCluster.Contains(piece.Cluster)) affectPuzzleCluster.Add(piece.Cluster);
        affectPuzzleCluster.Add(dragged);
        puzzleClusters.Clear();
        puzzleClusters.AddRange(affectPuzzleCluster);
        foreach (var c in puzzleClusters) SplitDisconnectedCluster(c);

        // The dragged cluster joins first, with sound and effects. A displaced piece's cluster is
        // read again in the loop below, since an earlier join may have absorbed it; pieces now in
        // the dragged cluster need no second look.
        if (dragged.Pieces.Count > 0) CheckMergeCluster(dragged);
        foreach (var piece in displacedPieces)
        {
            var c = piece?.Cluster;
            if (c != null && c != dragged && clusters.Contains(c)) CheckMergeCluster(c);
        }
        // A silent pass for joins not reached above, such as groups just split off. It has to come
        // after the joins with sound, or it would make them without any effect.
        CheckAllClustersAfterShuffle();
        CheckValidSlots();
        // Later resets, hints and saves read the slot model: it follows every settled drop.
        board.RecalculateLogicalSlots(FindNearSlotIndex);
        // Waits for the end of the frame while the screen can run routines; otherwise the test
        // runs inside this call.
        AtEndOfFrame(CheckPuzzleCompletion);
    }

    /// <summary>
    /// A refused drop leaves clusters, slot model and move count alone, so the end callback has
    /// just the safety timer to stop.
    /// </summary>
    private void ReturnDrop(PuzzleCluster cluster, Dictionary<StageCard, Vector2> saved)
    {
        if (puzzleAnimator == null) return;
        StartSafetyTimer(2f * snapTweenDuration);
        endReturn ??= StopSafetyTimer;
        puzzleAnimator.ReturnToOriginalPositions(cluster, saved, snapTweenDuration, endReturn);
    }

    // ---- joining --------------------------------------------------------------------------------

    /// <summary>True when the two identities are grid neighbours (four-neighbourhood).</summary>
    public bool CheckNeighbors(StageCard piece1, StageCard piece2)
    {
        if (board == null || board.GridSize <= 0) return false;
        int g = board.GridSize;
        // Compares rows and columns because consecutive indices may wrap around. On a grid of 3,
        // pieces 2 and 3 lie at row 0, column 2 and row 1, column 0, so they are not neighbours; 1
        // and 4 share column 1 and are.
        int r1 = piece1.index / g, c1 = piece1.index % g, r2 = piece2.index / g, c2 = piece2.index % g;
        return (c1 == c2 && Math.Abs(r1 - r2) == 1) || (r1 == r2 && Math.Abs(c1 - c2) == 1);
    }

    /// <summary>The join test: neighbours lying in the right relative place, close enough together.</summary>
    public bool CanSnap(StageCard piece1, StageCard piece2)
    {
        if (board == null || !CheckNeighbors(piece1, piece2)) return false;
        var correct = board.CorrectPositions;
        if (piece1.index < 0 || piece2.index < 0 || piece1.index >= correct.Count || piece2.index >= correct.Count) return false;
        var p1 = piece1.GetAnchoredPosition();
        var p2 = piece2.GetAnchoredPosition();
        // Compares the offset between the two pieces with the offset between their homes. Absolute
        // position plays no part, so a pair can join anywhere on the board.
        var expected = correct[piece2.index] - correct[piece1.index];
        float error = Vector2.Distance(expected, p2 - p1);
        float cell = Cell;
        // The cell share keeps small boards strict. With the default threshold of 30, a cell of
        // 100 gives min(30, 35) = 30, and a cell of 60 gives min(30, 21) = 21.
        float tolerance = MathF.Min(snapThreshold, cell * 0.35f);
        if (error > tolerance) return false;
        // A second limit on the plain distance: with a cell of 100, a pair 125 apart is refused
        // even if its error of 19 against an expected 106 passed the test above.
        return Vector2.Distance(p1, p2) <= cell * 1.2f;
    }

    /// <summary>
    /// The first piece's cluster survives and the second's is merely listed for removal, so the
    /// caller decides when the main list changes. Positions are not tested here; the callers in
    /// this class get the pair from FindJoinableNeighbour, which has run CanSnap.
    /// </summary>
    public void MergeClusters(StageCard piece1, StageCard piece2, List<PuzzleCluster> clustersToRemove, bool playSound, bool playAnimation)
    {
        var c1 = piece1.Cluster;
        var c2 = piece2.Cluster;
        if (c1 == null || c2 == null || c1 == c2 || !CheckNeighbors(piece1, piece2)) return;
        c1.MergePiece(c2);
        clustersToRemove.Add(c2);
        if (playSound) AssetSingleton<SoundPlayer>.Instance?.PlaySound("matching");
        UpdateClusterBorders(c1, playAnimation);
    }

    /// <summary>Joins everything that fits around one cluster, with sound and effects.</summary>
    public void CheckMergeCluster(PuzzleCluster? cluster)
    {
        if (cluster == null || board == null) return;
        bool joined = false;
        bool again = true;
        while (again)
        {
            again = false;
            // Works on a copy of the members and starts over after a join, because the cluster has
            // grown and its new pieces may touch further neighbours. A join uses up one cluster,
            // so the loop ends.
            tempStageCards.Clear();
            tempStageCards.AddRange(cluster.Pieces);
            for (int i = 0; i < tempStageCards.Count && !again; i++)
            {
                var piece = tempStageCards[i];
                var other = FindJoinableNeighbour(piece);
                if (other == null) continue;
                clustersToRemove.Clear();
                MergeClusters(piece, other, clustersToRemove, true, true);
                RemoveClusters(clustersToRemove);
                joined = true;
                again = true;
            }
        }
        tempStageCards.Clear();
        UpdateClusterBorders(cluster, joined);
    }

    // The first grid neighbour (above, below, left, right) that exists, lies in another cluster and fits.
    private StageCard? FindJoinableNeighbour(StageCard piece)
    {
        if (board == null || !piece.IsAlive()) return null;
        // Neighbours are found by index, the place in the finished picture, and CanSnap then
        // decides whether they really lie beside this piece. At most four lookups replace a search
        // of the board.
        board.GetNeighbor(piece.index, neighborIds);
        for (int n = 0; n < neighborIds.Count; n++)
        {
            if (!board.TryGetPieceById(neighborIds[n], out var other) || !other.IsAlive()) continue;
            if (other.Cluster == null || other.Cluster == piece.Cluster) continue;
            if (CanSnap(piece, other)) return other;
        }
        return null;
    }

    private void RemoveClusters(List<PuzzleCluster> remove)
    {
        for (int i = 0; i < remove.Count; i++) clusters.Remove(remove[i]);
        remove.Clear();
    }

    /// <summary>Joins everything that fits anywhere on the board, silently, then draws every border.</summary>
    public void CheckAllClustersAfterShuffle()
    {
        if (board == null) return;
        bool joined = true;
        while (joined)
        {
            // Makes at most one join per pass and then takes a fresh copy of the clusters, so an
            // absorbed cluster is not visited again. Sixteen loose pieces need at most fifteen
            // joining passes and a last one that finds nothing.
            joined = false;
            puzzleClusters.Clear();
            puzzleClusters.AddRange(clusters);
            clustersToRemove.Clear();
            for (int c = 0; c < puzzleClusters.Count && !joined; c++)
            {
                var cluster = puzzleClusters[c];
                if (!clusters.Contains(cluster) || clustersToRemove.Contains(cluster)) continue;
                tempStageCards.Clear();
                tempStageCards.AddRange(cluster.Pieces);
                for (int i = 0; i < tempStageCards.Count && !joined; i++)
                {
                    var other = FindJoinableNeighbour(tempStageCards[i]);
                    if (other == null) continue;
                    MergeClusters(tempStageCards[i], other, clustersToRemove, false, false);
                    joined = true;
                }
            }
            RemoveClusters(clustersToRemove);
        }
        tempStageCards.Clear();
        puzzleClusters.Clear();
        for (int i = 0; i < clusters.Count; i++) UpdateClusterBorders(clusters[i], false);
    }

    /// <summary>One outline around the whole cluster, with inner corners where the outline turns inwards.</summary>
    public void UpdateClusterBorders(PuzzleCluster? cluster, bool playOuterParticles)
    {
        if (cluster == null) return;
        var pieces = cluster.Pieces;
        if (pieces.Count < 2)
        {
            if (pieces.Count == 1 && pieces[0].IsAlive())
            {
                ShowLooseOutline(pieces[0]);
                pieceFrames.Apply(pieces[0], false, false, false, false);
            }
            return;
        }
        int g = board?.GridSize ?? 0;
        if (g <= 0) return;
        // Holds piece indices, not board slots. Members keep the layout of the finished picture,
        // so the outline can be worked out from indices wherever the cluster lies.
        cellSet.Clear();
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive()) cellSet.Add(pieces[i].index);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsAlive()) continue;
            int r = piece.index / g, c = piece.index % g;
            // The row and column guards stop wrap-around. On a grid of 4, piece 4 starts row 1,
            // and index 3 belongs to the end of row 0, not to its left.
            bool top = r > 0 && cellSet.Contains(piece.index - g);
            bool bottom = r < g - 1 && cellSet.Contains(piece.index + g);
            bool left = c > 0 && cellSet.Contains(piece.index - 1);
            bool right = c < g - 1 && cellSet.Contains(piece.index + 1);
            bool aboveLeft = r > 0 && c > 0 && cellSet.Contains(piece.index - g - 1);
            bool aboveRight = r > 0 && c < g - 1 && cellSet.Contains(piece.index - g + 1);
            bool belowLeft = c > 0 && r < g - 1 && cellSet.Contains(piece.index + g - 1);
            bool belowRight = r < g - 1 && c < g - 1 && cellSet.Contains(piece.index + g + 1);

            // The outline a full reset followed by hiding the joined sides would leave, set in one go:
            // each border changes at most once, so redrawing an unchanged cluster touches nothing.
            SetBorder(piece, D.Top, !top);
            SetBorder(piece, D.Bottom, !bottom);
            SetBorder(piece, D.Left, !left);
            SetBorder(piece, D.Right, !right);
            // An outer corner shows where both of its sides are open. A curve shows where both
            // sides are joined but the diagonal piece is missing: on a grid of 4, piece 5 joined
            // to 1 and 4 gets the top-left curve until piece 0 joins too.
            SetBorder(piece, D.ConerTopLeft, !(top || left));
            SetBorder(piece, D.ConerTopRight, !(top || right));
            SetBorder(piece, D.ConerBottomLeft, !(bottom || left));
            SetBorder(piece, D.ConerBottomRight, !(bottom || right));
            SetBorder(piece, D.ConerTopLeft_Curve, top && left && !aboveLeft);
            SetBorder(piece, D.ConerTopRight_Curve, top && right && !aboveRight);
            SetBorder(piece, D.ConerBottomLeft_Curve, bottom && left && !belowLeft);
            SetBorder(piece, D.ConerBottomRight_Curve, bottom && right && !belowRight);
            pieceFrames.Apply(piece, top, bottom, left, right);
            // The grid size less 3 selects the effect group. PieceTemplateFor uses the same offset
            // to strip the other groups from the template, so the two must change together.
            if (playOuterParticles) piece.PlayOuterLineParticles((StageCard.Size)(g - 3), top, bottom, left, right);
        }
        if (playOuterParticles) puzzleAnimator?.PlayScaleAnimation(cluster, PulseSeconds);
    }

    // Changes a border only when it differs: an unchanged outline costs nothing to draw again.
    private static void SetBorder(StageCard piece, D direction, bool active)
    {
        var rect = piece.GetDirectionRectTransform(direction);
        if (rect != null && rect.SceneObject.ActiveSelf == active) return;
        piece.SetBorderActive(direction, active);
    }

    // A loose piece has the full outer outline and no inner corner: those only mark a cluster's turns.
    private static void ShowLooseOutline(StageCard piece)
    {
        // Relies on the enum's order: the values from ConerTopLeft to Bottom must be exactly the
        // outer corners and sides. A value inserted between them would be switched on here too.
        for (int d = (int)D.ConerTopLeft; d <= (int)D.Bottom; d++) SetBorder(piece, (D)d, true);
        SetBorder(piece, D.ConerTopLeft_Curve, false);
        SetBorder(piece, D.ConerTopRight_Curve, false);
        SetBorder(piece, D.ConerBottomLeft_Curve, false);
        SetBorder(piece, D.ConerBottomRight_Curve, false);
    }

    /// <summary>Breaks a cluster into the groups that still fit together; each group gets its own outline.</summary>
    public void SplitDisconnectedCluster(PuzzleCluster? cluster)
    {
        if (cluster == null || cluster.Pieces.Count <= 1 || board == null) return;
        var groups = new List<List<StageCard>>();
        visited.Clear();
        var members = cluster.Pieces;
        memberSet.Clear();
        for (int i = 0; i < members.Count; i++) memberSet.Add(members[i]);
        for (int i = 0; i < members.Count; i++)
        {
            var start = members[i];
            // Add returns false for a member that an earlier group has reached; otherwise the
            // member starts a new group, which the queue then grows through pieces that fit.
            if (!visited.Add(start)) continue;
            var group = new List<StageCard> { start };
            splitQueue.Clear();
            splitQueue.Enqueue(start);
            while (splitQueue.Count > 0)
            {
                var at = splitQueue.Dequeue();
                // Only grid neighbours can fit together: look at the four, not at every member.
                board!.GetNeighbor(at.index, neighborIds);
                for (int n = 0; n < neighborIds.Count; n++)
                {
                    if (!board.TryGetPieceById(neighborIds[n], out var other) || !memberSet.Contains(other)) continue;
                    if (visited.Contains(other) || !CanSnap(at, other)) continue;
                    visited.Add(other);
                    group.Add(other);
                    splitQueue.Enqueue(other);
                }
            }
            groups.Add(group);
        }
        memberSet.Clear();
        visited.Clear();
        if (groups.Count < 2) return;

        // Copied first, because removing pieces changes the list that members refers to.
        var all = members.ToArray();
        foreach (var piece in all) cluster.RemovePiece(piece);
        // The first group stays in the existing cluster object, so references held by callers,
        // such as the dragged cluster in SettleDrop, still name a cluster with pieces.
        foreach (var piece in groups[0]) cluster.AddPiece(piece);
        UpdateClusterBorders(cluster, false);
        for (int k = 1; k < groups.Count; k++)
        {
            var split = new PuzzleCluster(nextClusterId++);
            foreach (var piece in groups[k]) split.AddPiece(piece);
            clusters.Add(split);
            UpdateClusterBorders(split, false);
        }
    }

    /// <summary>Moves pieces that share a slot (or lie off every slot) onto the free slots.</summary>
    public void CheckValidSlots()
    {
        if (board == null) return;
        int slots = board.CorrectPositions.Count;
        firstOnSlot.Clear();
        slotGroupOrder.Clear();
        tempStageCards.Clear();
        var surplusOnSlots = stageCards;
        surplusOnSlots.Clear();
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (!piece.IsAlive()) continue;
            int slot = board.FindNearSlotIndex(piece!.GetAnchoredPosition());
            if (slot < 0 || slot >= slots) { tempStageCards.Add(piece); continue; }
            // The first piece met keeps the slot, later ones become surplus. With four slots and
            // pieces on 0, 0, 2 and 3, the second piece moves to slot 1.
            if (!firstOnSlot.TryAdd(slot, piece)) surplusOnSlots.Add(piece);
        }
        // Outside pieces first, then the extra pieces of each shared slot in the order met.
        tempStageCards.AddRange(surplusOnSlots);
        surplusOnSlots.Clear();
        if (tempStageCards.Count == 0) { firstOnSlot.Clear(); return; }

        emptySlots.Clear();
        for (int s = 0; s < slots; s++) if (!firstOnSlot.ContainsKey(s)) emptySlots.Add(s);
        // Pairs the pieces with the free slots in ascending order. If there are fewer slots than
        // pieces, the remainder stay where they are.
        int n = Math.Min(tempStageCards.Count, emptySlots.Count);
        for (int k = 0; k < n; k++) tempStageCards[k].SetPosition(board.CorrectPositions[emptySlots[k]]);
        tempStageCards.Clear();
        firstOnSlot.Clear();
        board.RecalculateLogicalSlots(FindNearSlotIndex);

        puzzleClusters.Clear();
        puzzleClusters.AddRange(clusters);
        // Moved pieces may no longer fit their clusters, so the clusters are split again. The copy
        // is needed because splitting appends to the main list. Joining is left to the caller.
        var snapshot = puzzleClusters.ToArray();
        puzzleClusters.Clear();
        foreach (var c in snapshot) SplitDisconnectedCluster(c);
    }

    // ---- completion -----------------------------------------------------------------------------

    /// <summary>The completion test: every piece within max(cell × 0.15, 1) of home.</summary>
    public void CheckPuzzleCompletion()
    {
        if (board == null || board.PieceCount == 0 || board.CorrectPositions.Count == 0 || board.PieceCount != board.CorrectPositions.Count) return;
        // Several drops may each have queued a check for the same frame; after the first success
        // the others stop here.
        if (isPuzzleCompleted) return;
        CheckValidSlots();
        // A cell of 100 allows 15 units. The floor of 1 takes over for cells under about 6.7, so
        // small rounding errors do not block completion.
        float tolerance = MathF.Max(Cell * 0.15f, 1f);
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (!piece.IsAlive()) continue;
            if (piece!.index < 0 || piece.index >= board.CorrectPositions.Count) return;
            if (Vector2.Distance(piece.GetAnchoredPosition(), board.CorrectPositions[piece.index]) > tolerance) return;
        }
        Complete();
    }

    /// <summary>Puts every piece home and completes (the debug cheat window's button).</summary>
    public void ForceComplete()
    {
        if (isPuzzleCompleted || board == null || board.PieceCount == 0 || board.CorrectPositions.Count == 0) return;
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (piece.IsAlive() && piece!.index >= 0 && piece.index < board.CorrectPositions.Count) piece.SetPosition(board.CorrectPositions[piece.index]);
        }
        // Piece i now lies on slot i, so the slot model is written directly before the joining
        // pass gathers the pieces and redraws the borders.
        for (int i = 0; i < board.CorrectPositions.Count; i++) board.UpdateSlot(i, i);
        CheckAllClustersAfterShuffle();
        Complete();
    }

    /// <summary>Raised once when the picture is whole, after the saved arrangement was cleared.</summary>
    public event Action<InGamePuzzleStage>? PuzzleCompleted;

    private void Complete()
    {
        // Set before anything else, because SavePuzzleState refuses to write while it is true.
        // Code called from here, or a later disable, therefore cannot bring the cleared
        // arrangement back.
        isPuzzleCompleted = true;
        var system = GameRoot.GetInstance()?.InGameSystem;
        if (system != null) system.ShouldEnableCardAnimator = true;
        ClearPuzzleState();
        // A listener takes over the hand-off completely: neither the HUD nor the fallback runs
        // after it.
        if (PuzzleCompleted != null) { PuzzleCompleted.Invoke(this); return; }
        var hud = GameRoot.GetInstance()?.UISystem.GetUI<HUDInGame>();
        if (hud.IsAlive() && hud!.SceneObject.ActiveInHierarchy) hud.CompleteStage();
        else CompleteStageWithoutHud();
    }

    /// <summary>Seconds the finished picture stays on screen before the next stage opens.</summary>
    public const float NextStageDelay = 1.5f;

    // With no one taking the hand-off, the stage still counts as cleared: the player's stage advances,
    // the save is written, and the next stage opens on this screen.
    private void CompleteStageWithoutHud()
    {
        if (isDailyMode) return;
        var data = UserData;
        if (data == null) return;
        var stage = data.mainData.StageData;
        // Finishing a stage other than the player's current one does not advance progress. The
        // routine below reads the index after this step, so it opens the stage the player is on
        // now.
        if (stage.StageIdx.Value == currentStageIdx) stage.NextStage();
        data.Save(true);
        if (SceneObject.ActiveInHierarchy) StartRoutine(OpenStageLater(stage.StageIdx.Value, NextStageDelay));
    }

    private System.Collections.IEnumerator OpenStageLater(int stageIdx, float delay)
    {
        yield return new WaitForSeconds(delay);
        // A restart or a newly opened puzzle during the wait resets the flag, and this routine
        // must then leave the screen alone.
        if (!isPuzzleCompleted) yield break;
        // In the running game the puzzle mode is loaded again for the new stage; a screen opened on its
        // own builds the next stage in place.
        var root = GameRoot.GetInstance();
        if (root != null && GameRoot.LoadComplete && ProjectUtility.GetPuzzleStage() == this)
            root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        else
            OpenStage(stageIdx);
    }

    /// <summary>Builds a chapter stage from its level row; false when the stage has no row.</summary>
    public bool OpenStage(int stageIdx)
    {
        // The row is looked up before anything is cleared, so a missing row leaves the present
        // puzzle untouched. True means that loading was started; the pieces are built when the
        // sprites arrive.
        int chapter = ProjectUtility.GetChapterIdx(stageIdx);
        var row = Tables.Instance?.GetTable<Level>()?.GetData(chapter, stageIdx);
        if (row == null)
        {
            Log.Warning($"InGamePuzzleStage: stage {stageIdx} has no level row; nothing opened.");
            return false;
        }
        CreatePuzzlePieces(row.img, stageIdx, chapter);
        return true;
    }
}
