/*
 * Adapts an InGamePuzzleStage to the interface the hint search works with. The constructor wraps
 * the screen's operations in delegates once, while the lambdas and properties look up the board or
 * animator at each use, so a context stays valid when the screen gets another board. Without a
 * board, the lookups answer with empty lists, zero, -1 or null instead of failing.
 */
using System.Numerics;

public partial class InGamePuzzleStage
{
    /// <summary>The hint search's view of one screen; every member reads the screen at the time it is used.</summary>
    public sealed class PuzzleHintContext : IPuzzleHintContext
    {
        /// <summary>
        /// Shared empty lists, so reading the pieces or positions without a board allocates nothing
        /// and callers can loop without a null test.
        /// </summary>
        private static readonly IReadOnlyList<StageCard?> NoPieces = Array.Empty<StageCard?>();
        private static readonly IReadOnlyList<Vector2> NoPositions = Array.Empty<Vector2>();
        private readonly InGamePuzzleStage stage;

        public PuzzleHintContext(InGamePuzzleStage stage)
        {
            this.stage = stage ?? throw new ArgumentNullException(nameof(stage));
            // -1 stands for no slot, here because there is no board; callers must test for it
            // before indexing.
            FindNearSlotIndex = p => stage.board?.FindNearSlotIndex(p) ?? -1;
            GetSlotOfPiece = p => stage.board?.GetSlotOfPiece(p.index) ?? -1;
            // A missing board and an unknown identity both give null, so the caller can't tell
            // them apart.
            TryGetPieceById = id => stage.board != null && stage.board.TryGetPieceById(id, out var piece) ? piece : null;
            SplitDisconnectedCluster = stage.SplitDisconnectedCluster;
            CheckMergeCluster = stage.CheckMergeCluster;
            CheckPuzzleCompletion = stage.CheckPuzzleCompletion;
            IsHintAnimating = () => stage.isHintAnimating;
            IsScaleAnimating = () => stage.puzzleAnimator?.IsScaleAnimating ?? false;
            IsSnapping = () => stage.puzzleAnimator?.IsSnapping ?? false;
            // Writes the same flag that IsHintAnimating reads, so a change shows at the next
            // query.
            SetHintAnimating = v => stage.isHintAnimating = v;
            // Recomputes the board's logical slots from the screen's own slot search, as UseHint
            // does before it asks for a move.
            UpdateLogicalSlots = () => stage.board?.RecalculateLogicalSlots(stage.FindNearSlotIndex);
            CheckAllClustersAfterShuffle = stage.CheckAllClustersAfterShuffle;
            CheckValidSlots = stage.CheckValidSlots;
        }

        public IReadOnlyList<StageCard?> Pieces => stage.board?.Pieces ?? NoPieces;
        public IReadOnlyList<Vector2> CorrectPositions => stage.board?.CorrectPositions ?? NoPositions;
        public List<PuzzleCluster> Clusters => stage.clusters;
        /// <summary>
        /// Zero without a board, so check it before dividing by it or deriving rows and columns.
        /// </summary>
        public int GridSize => stage.board?.GridSize ?? 0;
        public Vector2 CellSize => stage.board?.CellSize ?? Vector2.Zero;
        public float Spacing => stage.spacing;
        public Func<Vector2, int>? FindNearSlotIndex { get; }
        public Func<StageCard, int>? GetSlotOfPiece { get; }
        public Func<int, StageCard?>? TryGetPieceById { get; }
        public Action<PuzzleCluster> SplitDisconnectedCluster { get; }
        public Action<PuzzleCluster> CheckMergeCluster { get; }
        public Action CheckPuzzleCompletion { get; }
        public Func<bool> IsHintAnimating { get; }
        public Func<bool> IsScaleAnimating { get; }
        public Func<bool>? IsSnapping { get; }
        public Action<bool> SetHintAnimating { get; }
        public Action? UpdateLogicalSlots { get; }
        public Action? CheckAllClustersAfterShuffle { get; }
        public Action? CheckValidSlots { get; }
    }
}
