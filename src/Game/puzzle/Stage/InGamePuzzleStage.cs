using Quorvane;
using Vembrol.Engine;

/// <summary>The puzzle screen: builds the pieces, their board and clusters, and handles their drops.</summary>
[UIPath("PuzzleBase")]
public partial class InGamePuzzleStage : UIBase
{
    public bool IsPuzzleCompleted { get; internal set; }
    public bool IsHintAnimating { get; internal set; }
    /// <summary>Pieces are tweening to their slots after a drop (or back after a refused one).</summary>
    public bool IsSnapping { get; internal set; }

    /// <summary>Builds the pieces of a chapter stage's picture.</summary>
    public void CreatePuzzlePieces(string imageName, int stageIdx, int chapter) { }

    /// <summary>Builds the pieces of a daily puzzle's picture.</summary>
    public void CreateDailyPuzzlePieces(string img, Atlas atlas, int idx) { }
}
