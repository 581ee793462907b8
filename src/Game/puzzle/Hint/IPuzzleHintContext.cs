using System.Numerics;

/// <summary>The members through which the hint search sees a puzzle board.</summary>
public interface IPuzzleHintContext
{
    IReadOnlyList<StageCard?> Pieces { get; }
    IReadOnlyList<Vector2> CorrectPositions { get; }
    List<PuzzleCluster> Clusters { get; }
    int GridSize { get; }
    Vector2 CellSize { get; }
    float Spacing { get; }
    Func<Vector2, int>? FindNearSlotIndex { get; }
    Func<StageCard, int>? GetSlotOfPiece { get; }
    Func<int, StageCard?>? TryGetPieceById { get; }
    Action<PuzzleCluster> SplitDisconnectedCluster { get; }
    Action<PuzzleCluster> CheckMergeCluster { get; }
    Action CheckPuzzleCompletion { get; }
    Func<bool> IsHintAnimating { get; }
    Func<bool> IsScaleAnimating { get; }
    Func<bool>? IsSnapping { get; }
    Action<bool> SetHintAnimating { get; }
    Action? UpdateLogicalSlots { get; }
}
