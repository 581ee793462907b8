using System.Numerics;
using Vembrol.Engine;

// The hint operations of the screen: both forward to the hint search of the current board.
public partial class InGamePuzzleStage
{
    /// <summary>
    /// Makes one hint move; true when pieces started moving. Refused without a board or while a piece is
    /// dragged. The action log goes out only for a hint that moved something.
    /// </summary>
    public bool UseHint()
    {
        if (hintSolver == null || StageCard.IsDragging) return false;
        board?.RecalculateLogicalSlots(FindNearSlotIndex);
        bool moved = hintSolver.UseHint();
        if (moved) SendActionLog(1);
        return moved;
    }

    /// <summary>The move a hint would make now, for the drag tutorial: (found, from, to, piece, slot) in world space.</summary>
    public (bool found, Vector3 from, Vector3 to, StageCard? piece, int slot) TutorialChecker()
    {
        if (hintSolver == null) return (false, Vector3.Zero, Vector3.Zero, null, -1);
        return hintSolver.TutorialChecker(gridLayout?.RectTransform);
    }
}
