using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>The class-wide drag state: one drag at a time in the whole game.</summary>
public partial class StageCard : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static bool isDragging;
    private static int activePointerId = -1;

    /// <summary>Raised when a drag is accepted, with the dragged piece.</summary>
    public static event Action<StageCard>? OnDragStarted;
    /// <summary>Raised when the accepted drag ends, with the dragged piece.</summary>
    public static event Action<StageCard>? OnDragEnded;
    /// <summary>Asked before a drag starts; false refuses it.</summary>
    public static Func<StageCard, bool>? DragFilter;
    /// <summary>Asked by the screen at a drop with the drop slot; false sends the cluster back.</summary>
    public static Func<StageCard, int, bool>? DropFilter;

    public static bool IsDragging => isDragging;
    public static int ActivePointerId => activePointerId;

    static StageCard()
    {
        // The drag state outlives every piece but not the engine: a reset starts from idle.
        Runtime.ResetHooks += ResetClassState;
    }

    private static void ResetClassState()
    {
        isDragging = false;
        activePointerId = -1;
        OnDragStarted = null;
        OnDragEnded = null;
        DragFilter = null;
        DropFilter = null;
    }

    public static void ForceResetDragState()
    {
        if (!isDragging) return;
        isDragging = false;
        activePointerId = -1;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (isDragging) return;
        if (DragFilter != null && !DragFilter(this)) return;
        var stage = ProjectUtility.GetPuzzleStage();
        if (stage != null && (stage.IsPuzzleCompleted || stage.IsSnapping || stage.IsHintAnimating)) return;

        AssetSingleton<SoundPlayer>.Instance?.PlaySound("move_start");
        ProjectUtility.Vibrate();

        isDragging = true;
        activePointerId = eventData.PointerId;
        originalParent = Transform.Parent;
        dragStartAnchoredPosition = GetAnchoredPosition();

        Raise(OnDragStarted);

        // Without a canvas above it (never in the game) the piece stays under its own parent.
        var front = CurrentCanvas?.Transform ?? originalParent;
        if (cluster != null)
        {
            cluster.SaveOriginalPositions();
            cluster.BringToFront(front);
        }
        else
        {
            Transform.SetParent(front, true);
            Transform.SetAsLastSibling();
        }
        SetRaycastBlock(false);

        // The event system starts a drag only once the finger has moved past its threshold, and the next
        // move event carries only its own step: catch up with the way travelled before, so the piece stays
        // under the point of the finger where it was picked up.
        var travelled = eventData.Position - eventData.Delta - eventData.PressPosition;
        if (travelled != Vector2.Zero)
        {
            if (cluster != null) cluster.MoveBy(travelled, CurrentCanvas);
            else MoveByDelta(travelled, CurrentCanvas);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || eventData.PointerId != activePointerId) return;
        if (cluster != null) cluster.MoveBy(eventData.Delta, CurrentCanvas);
        else MoveByDelta(eventData.Delta, CurrentCanvas);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!isDragging || eventData.PointerId != activePointerId) return;
        try
        {
            AssetSingleton<SoundPlayer>.Instance?.PlaySound("move_end");
            SetRaycastBlock(true);
            if (cluster != null) cluster.RestoreParent(originalParent);
            else Transform.SetParent(originalParent, true);
            Raise(OnDragEnded);
        }
        finally
        {
            // Whatever a listener does, the game must not stay locked in a drag.
            isDragging = false;
            activePointerId = -1;
        }
    }

    private void Raise(Action<StageCard>? handlers)
    {
        if (handlers == null) return;
        // Enumerated in place: GetInvocationList would copy the listeners at every pick-up and drop.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(this); }
            catch (Exception e) { Log.Error($"StageCard drag listener failed: {e}"); }
        }
    }
}
