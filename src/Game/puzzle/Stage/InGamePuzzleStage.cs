using Vembrol.Engine;

/// <summary>The puzzle screen: builds the pieces, their board and clusters, and handles their drops.</summary>
public partial class InGamePuzzleStage : Component
{
    public bool IsPuzzleCompleted { get; internal set; }
    public bool IsHintAnimating { get; internal set; }
    /// <summary>Pieces are tweening to their slots after a drop (or back after a refused one).</summary>
    public bool IsSnapping { get; internal set; }
}
