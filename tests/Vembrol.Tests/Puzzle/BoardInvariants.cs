using System.Numerics;

namespace Vembrol.Tests.Puzzle;

/// <summary>
/// What a settled board must be, whoever moved it: every piece rests alone on a slot the model agrees on,
/// the clusters are exactly the groups of truly joined neighbours, and the stage counts as complete exactly
/// when every piece is home.
/// </summary>
internal static class BoardInvariants
{
    /// <summary>The first broken rule on a settled board, or null when all hold.</summary>
    public static string? Find(InGamePuzzleStage stage)
    {
        var board = stage.Board;
        if (board == null) return null;
        int n = board.PieceCount;
        var taken = new bool[n];
        bool allHome = true;
        foreach (var p in board.Pieces)
        {
            if (p == null) return "the board holds an empty piece entry";
            var at = p.GetAnchoredPosition();
            int slot = board.FindNearSlotIndex(at);
            if (slot < 0) return $"piece {p.index} rests off the board";
            if (Vector2.DistanceSquared(at, board.CorrectPositions[slot]) > 1e-4f) return $"piece {p.index} rests off slot {slot}";
            if (taken[slot]) return $"slot {slot} holds two pieces";
            taken[slot] = true;
            if (slot != p.index) allHome = false;
            // The slot model follows every settled drop.
            if (board.GetSlotOfPiece(p.index) != slot) return $"the model puts piece {p.index} on {board.GetSlotOfPiece(p.index)}, it lies on {slot}";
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
                    if (!stage.CanSnap(byId[a], byId[b])) continue;
                    group[b] = groups;
                    stack.Push(b);
                }
            }
            groups++;
        }
        for (int s = 0; s < n; s++) sizes[group[s]]++;
        if (stage.Clusters.Count != groups) return $"{stage.Clusters.Count} clusters for {groups} joined groups";
        foreach (var c in stage.Clusters)
        {
            int id = group[c.Pieces[0].index];
            if (c.Pieces.Count != sizes[id]) return $"cluster of {c.Pieces[0].index} is not its joined group";
            foreach (var p in c.Pieces)
            {
                if (group[p.index] != id) return $"piece {p.index} sits in the cluster of another group";
                if (p.Cluster != c) return $"piece {p.index} names another cluster";
            }
        }
        if (stage.IsPuzzleCompleted != allHome) return $"completed {stage.IsPuzzleCompleted}, every piece home {allHome}";
        return null;
    }
}
