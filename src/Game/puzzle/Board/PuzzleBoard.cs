using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vembrol.Engine;

/// <summary>
/// The logical model of one puzzle on screen: its pieces, where each slot of the picture lies and which
/// piece identity occupies which slot. It owns no scene objects; the puzzle screen fills and rebuilds it.
/// Slots and identities are numbered row by row from the top-left: number = row × GridSize + column.
/// </summary>
public class PuzzleBoard
{
    private readonly List<StageCard?> pieces = new();
    private readonly List<Vector2> correctPositions = new();
    private int gridSize;
    private Vector2 cellSize;
    private readonly Dictionary<int, StageCard> pieceIdMap = new();
    private readonly Dictionary<int, int> pieceToSlot = new();
    private int[]? logicalSlots;

    // Reused by the occupancy rebuild so a rebuild allocates nothing once warmed up.
    private readonly Dictionary<int, (StageCard piece, float distance)> bestClaims = new();
    private readonly List<int> claimOrder = new();
    private readonly List<StageCard> unplaced = new();
    private readonly List<int> freeSlots = new();

    public IReadOnlyList<StageCard?> Pieces => pieces;
    public IReadOnlyList<Vector2> CorrectPositions => correctPositions;
    public int GridSize => gridSize;
    public Vector2 CellSize => cellSize;
    public int PieceCount => pieces.Count;
    public int[]? LogicalSlots => logicalSlots;

    /// <summary>Fills the board; every piece starts in the slot of its list position.</summary>
    public void Initialize(IReadOnlyList<StageCard?> pieces, IReadOnlyList<Vector2> correctPositions, int gridSize, Vector2 cellSize)
    {
        Clear();
        for (int i = 0; i < pieces.Count; i++) this.pieces.Add(pieces[i]);
        for (int i = 0; i < correctPositions.Count; i++) this.correctPositions.Add(correctPositions[i]);
        this.gridSize = gridSize;
        this.cellSize = cellSize;

        foreach (var piece in this.pieces)
            if (IsPresent(piece)) pieceIdMap[piece.index] = piece;

        DetectLattice();
        logicalSlots = new int[this.pieces.Count];
        pieceToSlot.Clear();
        for (int i = 0; i < this.pieces.Count; i++)
        {
            var piece = this.pieces[i];
            if (!IsPresent(piece)) continue;
            logicalSlots[i] = piece.index;
            pieceToSlot[piece.index] = i;
        }
    }

    // Slots laid out as an axis-aligned grid (as the screen's layout makes them): the nearest slot is then
    // one of the nine around the rounded cell, so a look-up need not scan the board. The answer is the
    // scan's, ties to the lowest slot number included.
    private bool isLattice;
    private Vector2 latticeOrigin;
    private float latticeStepX, latticeStepY;

    private void DetectLattice()
    {
        isLattice = false;
        int g = gridSize;
        if (g < 2 || correctPositions.Count != g * g) return;
        var origin = correctPositions[0];
        var stepX = correctPositions[1] - origin;
        var stepY = correctPositions[g] - origin;
        if (MathF.Abs(stepX.Y) > 1e-3f || MathF.Abs(stepY.X) > 1e-3f || MathF.Abs(stepX.X) < 1e-3f || MathF.Abs(stepY.Y) < 1e-3f) return;
        for (int r = 0; r < g; r++)
            for (int c = 0; c < g; c++)
            {
                var expected = origin + new Vector2(c * stepX.X, r * stepY.Y);
                if (Vector2.DistanceSquared(expected, correctPositions[r * g + c]) > 1e-4f) return;
            }
        latticeOrigin = origin;
        latticeStepX = stepX.X;
        latticeStepY = stepY.Y;
        isLattice = true;
    }

    private int FindNearSlotOnLattice(Vector2 position)
    {
        int g = gridSize;
        float fc = (position.X - latticeOrigin.X) / latticeStepX;
        float fr = (position.Y - latticeOrigin.Y) / latticeStepY;
        int c0 = float.IsFinite(fc) ? (int)Math.Clamp(MathF.Round(fc), 0, g - 1) : 0;
        int r0 = float.IsFinite(fr) ? (int)Math.Clamp(MathF.Round(fr), 0, g - 1) : 0;
        int rMin = Math.Max(0, r0 - 1), rMax = Math.Min(g - 1, r0 + 1);
        int cMin = Math.Max(0, c0 - 1), cMax = Math.Min(g - 1, c0 + 1);
        float best = float.MaxValue;
        int bestSlot = rMin * g + cMin;
        // Ascending slot order with a strict comparison, as the full scan.
        for (int r = rMin; r <= rMax; r++)
            for (int c = cMin; c <= cMax; c++)
            {
                int s = r * g + c;
                float d = Vector2.Distance(position, correctPositions[s]);
                if (d < best) { best = d; bestSlot = s; }
            }
        return bestSlot;
    }

    public void Clear()
    {
        isLattice = false;
        pieces.Clear();
        correctPositions.Clear();
        pieceIdMap.Clear();
        pieceToSlot.Clear();
        logicalSlots = null;
        gridSize = 0;
        cellSize = Vector2.Zero;
    }

    public StageCard? GetPiece(int index) => index < 0 || index >= PieceCount ? null : pieces[index];

    public bool TryGetPieceById(int pieceId, out StageCard piece) => pieceIdMap.TryGetValue(pieceId, out piece!);

    /// <summary>The four-neighbourhood of an identity in the order above, below, left, right.</summary>
    public void GetNeighbor(int idx, List<int> result)
    {
        result.Clear();
        if (gridSize <= 0) return;
        int row = idx / gridSize, column = idx % gridSize;
        if (row > 0) result.Add(idx - gridSize);
        if (row < gridSize - 1) result.Add(idx + gridSize);
        if (column > 0) result.Add(idx - 1);
        if (column < gridSize - 1) result.Add(idx + 1);
    }

    /// <summary>The nearest slot to a position, ties to the lowest slot; -1 without slots. No distance limit.</summary>
    public int FindNearSlotIndex(Vector2 position)
    {
        if (correctPositions.Count == 0) return -1;
        if (isLattice) return FindNearSlotOnLattice(position);
        float best = float.MaxValue;
        int bestSlot = 0;
        for (int s = 0; s < correctPositions.Count; s++)
        {
            float d = Vector2.Distance(position, correctPositions[s]);
            if (d < best) { best = d; bestSlot = s; }
        }
        return bestSlot;
    }

    /// <summary>
    /// Assigns one slot. An older slot that still names the same piece keeps that value: callers moving a
    /// piece either update its new slot only or rebuild everything.
    /// </summary>
    public void UpdateSlot(int slotIndex, int pieceIndex)
    {
        if (slotIndex < 0 || logicalSlots == null || slotIndex >= logicalSlots.Length) return;
        int former = logicalSlots[slotIndex];
        if (former >= 0) pieceToSlot.Remove(former);
        logicalSlots[slotIndex] = pieceIndex;
        if (pieceIndex >= 0) pieceToSlot[pieceIndex] = slotIndex;
    }

    public int GetSlotOfPiece(int pieceIndex) => pieceToSlot.TryGetValue(pieceIndex, out var slot) ? slot : -1;

    /// <summary>
    /// Rebuilds the whole occupancy from the pieces' anchored positions without moving them: each slot goes
    /// to its nearest claimant (the earlier one on equal distance), the rest take the nearest free slots.
    /// </summary>
    public void RecalculateLogicalSlots(Func<Vector2, int>? findNearSlotIndex)
    {
        if (logicalSlots == null || findNearSlotIndex == null) return;
        Array.Fill(logicalSlots, -1);
        pieceToSlot.Clear();
        bestClaims.Clear();
        claimOrder.Clear();
        unplaced.Clear();
        freeSlots.Clear();

        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!IsPresent(piece) || piece.RectTransform == null) continue;
            var position = piece.GetAnchoredPosition();
            int slot = findNearSlotIndex(position);
            if (slot < 0 || slot >= logicalSlots.Length || slot >= correctPositions.Count) continue;
            float distance = Vector2.Distance(position, correctPositions[slot]);
            if (bestClaims.TryGetValue(slot, out var claim))
            {
                if (distance < claim.distance) bestClaims[slot] = (piece, distance);
            }
            else
            {
                bestClaims[slot] = (piece, distance);
                claimOrder.Add(slot);
            }
        }

        foreach (int slot in claimOrder)
        {
            int identity = bestClaims[slot].piece.index;
            logicalSlots[slot] = identity;
            pieceToSlot[identity] = slot;
        }

        foreach (var piece in pieces)
            if (IsPresent(piece) && !pieceToSlot.ContainsKey(piece.index)) unplaced.Add(piece);
        for (int s = 0; s < logicalSlots.Length; s++)
            if (logicalSlots[s] == -1) freeSlots.Add(s);
        if (unplaced.Count == 0 || freeSlots.Count == 0) return;

        foreach (var piece in unplaced)
        {
            if (freeSlots.Count == 0) break;
            if (piece.RectTransform == null) continue;
            var position = piece.GetAnchoredPosition();
            int bestAt = -1;
            float best = float.MaxValue;
            for (int k = 0; k < freeSlots.Count; k++)
            {
                int slot = freeSlots[k];
                if (slot < 0 || slot >= correctPositions.Count) continue;
                float d = Vector2.Distance(position, correctPositions[slot]);
                if (d < best) { best = d; bestAt = k; }
            }
            if (bestAt < 0) continue;
            int chosen = freeSlots[bestAt];
            logicalSlots[chosen] = piece.index;
            pieceToSlot[piece.index] = chosen;
            freeSlots.RemoveAt(bestAt);
        }
    }

    /// <summary>
    /// Greedy assignment: each piece in turn takes the nearest still unused slot of the list (the earlier
    /// slot in the list on equal distance). Pieces left without a slot are not in the result; nothing moves.
    /// </summary>
    public static List<(StageCard piece, int slot)> AssignPiecesToNearestSlots(
        IReadOnlyList<StageCard?> piecesToAssign, IReadOnlyList<int> availableSlots, IReadOnlyList<Vector2> slotPositions)
    {
        var result = new List<(StageCard, int)>();
        var used = new HashSet<int>();
        foreach (var piece in piecesToAssign)
        {
            if (!IsPresent(piece) || piece.RectTransform == null) continue;
            var position = piece.GetAnchoredPosition();
            int bestSlot = -1;
            float best = float.MaxValue;
            foreach (int slot in availableSlots)
            {
                if (slot < 0 || used.Contains(slot) || slot >= slotPositions.Count) continue;
                float d = Vector2.Distance(position, slotPositions[slot]);
                if (d < best) { best = d; bestSlot = slot; }
            }
            if (bestSlot < 0) continue;
            result.Add((piece, bestSlot));
            used.Add(bestSlot);
        }
        return result;
    }

    // A destroyed piece, or one whose destruction is already asked for this frame, counts as missing.
    private static bool IsPresent([NotNullWhen(true)] StageCard? piece) => piece != null && piece.IsPresent();
}
