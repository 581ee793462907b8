using System.Numerics;

/// <summary>
/// The members through which the hint search sees a puzzle board. Members marked "may be null" are
/// optional; every other member must be present.
/// </summary>
public interface IPuzzleHintContext
{
    IReadOnlyList<StageCard?> Pieces { get; }
    IReadOnlyList<Vector2> CorrectPositions { get; }
    List<PuzzleCluster> Clusters { get; }
    int GridSize { get; }
    Vector2 CellSize { get; }
    float Spacing { get; }
    Func<Vector2, int>? FindNearSlotIndex { get; }
    /// <summary>May be null: then no expansion target counts as occupied. Only its presence is used.</summary>
    Func<StageCard, int>? GetSlotOfPiece { get; }
    /// <summary>May be null: then there are no expansions.</summary>
    Func<int, StageCard?>? TryGetPieceById { get; }
    Action<PuzzleCluster> SplitDisconnectedCluster { get; }
    Action<PuzzleCluster> CheckMergeCluster { get; }
    Action CheckPuzzleCompletion { get; }
    Func<bool> IsHintAnimating { get; }
    Func<bool> IsScaleAnimating { get; }
    /// <summary>May be null: counts as false.</summary>
    Func<bool>? IsSnapping { get; }
    Action<bool> SetHintAnimating { get; }
    /// <summary>May be null: skipped.</summary>
    Action? UpdateLogicalSlots { get; }
    /// <summary>May be null: the board-wide join pass a settled drop runs (after the merge checks).</summary>
    Action? CheckAllClustersAfterShuffle { get; }
    /// <summary>May be null: the overlap fix a settled drop runs (no two pieces on one slot).</summary>
    Action? CheckValidSlots { get; }
}
