using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;

/// <summary>
/// The drag step: asks the puzzle screen for the move a hint would make, shows a hand moving from that
/// piece to its slot, lets only that piece be dragged and dropped only there, and ends when it is.
/// </summary>
public class TutorialEntityWaitDrag : TutorialEntity
{
    /// <summary>The pointer shown at the piece.</summary>
    public SceneObject? ownerObject;
    /// <summary>The marker at the target.</summary>
    public SceneObject? targetObject;
    public float animationDuration = 1f;
    public float returnDelay = 0.3f;
    /// <summary>Seconds to wait for the puzzle screen's board before giving up on the move.</summary>
    public float boardWaitTime = 10f;
    public Routine? moveTween;
    public StageCard? targetOwnerPiece;
    public int targetSlotIndex = -1;
    public InGamePuzzleStage? puzzleStage;

    private Func<StageCard, bool>? dragFilter;
    private Func<StageCard, int, bool>? dropFilter;
    private bool listening;

    public override void StartEntity()
    {
        base.StartEntity();
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return WaitForEndOfFrame.Instance;
        // On a first run the picture is still being made when the tutorial arrives: wait for the board.
        float waited = 0f;
        InGamePuzzleStage? stage;
        while (((stage = ProjectUtility.GetPuzzleStage()) == null || stage.Board == null || stage.IsSnapping || stage.IsScaleAnimating || stage.IsHintAnimating)
               && waited < boardWaitTime)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        puzzleStage = stage;
        if (stage?.Board == null || !ownerObject.IsAlive() || !targetObject.IsAlive())
        {
            WaitsForSkip = true;
            yield break;
        }
        var (found, from, to, piece, slot) = stage.TutorialChecker();
        if (!found || piece == null)
        {
            WaitsForSkip = true;
            yield break;
        }
        targetOwnerPiece = piece;
        targetSlotIndex = slot;
        QvUtility.SetActiveCheck(ownerObject, true);
        QvUtility.SetActiveCheck(targetObject, false);
        var ownerParent = ownerObject!.Transform.Parent;
        var targetParent = targetObject!.Transform.Parent;
        if (ownerParent == null || targetParent == null)
        {
            WaitsForSkip = true;
            yield break;
        }
        ownerObject.Transform.LocalPosition = ownerParent.InverseTransformPoint(piece.Transform.Position);
        targetObject.Transform.LocalPosition = targetParent.InverseTransformPoint(to);
        moveTween = StartRoutine(PointerLoop(ownerObject.Transform.LocalPosition, targetObject.Transform.LocalPosition));

        dragFilter = card => card == targetOwnerPiece;
        dropFilter = (card, drop) => card == targetOwnerPiece && drop == targetSlotIndex;
        StageCard.DragFilter = dragFilter;
        StageCard.DropFilter = dropFilter;
        StageCard.OnDragEnded += OnDragEnded;
        listening = true;
    }

    private IEnumerator PointerLoop(Vector3 start, Vector3 end)
    {
        var t = ownerObject!.Transform;
        while (true)
        {
            t.LocalPosition = start;
            for (float w = 0f; w < returnDelay; w += Time.DeltaTime) yield return null;
            for (float e = 0f; e < animationDuration;)
            {
                e += Time.DeltaTime;
                float k = animationDuration > 0f ? MathF.Min(1f, e / animationDuration) : 1f;
                t.LocalPosition = Vector3.Lerp(start, end, EaseFunctions.Evaluate(Ease.InOutQuad, k));
                yield return null;
            }
            if (animationDuration <= 0f) yield return null;
        }
    }

    private void OnDragEnded(StageCard card)
    {
        if (Complete || card != targetOwnerPiece || puzzleStage == null) return;
        if (puzzleStage.FindNearSlotIndex(card.GetAnchoredPosition()) != targetSlotIndex) return;
        Release();
        Done();
    }

    // Takes back only what this step put in place, once: a later step's or the screen's filters stay.
    private void Release()
    {
        if (moveTween != null)
        {
            StopRoutine(moveTween);
            moveTween = null;
        }
        if (dragFilter != null && StageCard.DragFilter == dragFilter) StageCard.DragFilter = null;
        if (dropFilter != null && StageCard.DropFilter == dropFilter) StageCard.DropFilter = null;
        dragFilter = null;
        dropFilter = null;
        if (listening)
        {
            StageCard.OnDragEnded -= OnDragEnded;
            listening = false;
        }
    }

    protected override void OnDestroy() => Release();
}
