using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>
/// Turns the frame's raw pointer events into UI events: raycasts through the canvases in drawing order
/// and delivers down, up, click, enter, exit, potential drag, begin drag, drag, end drag and scroll to
/// the nearest handler up the hierarchy. A drag begins once the pointer moved past
/// <see cref="DragThreshold"/> from its press and stays with the object that began it; a press becomes a
/// click only when no drag began and the release lands on the same click handler.
/// </summary>
public sealed class EventSystem : FrameSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private SceneObject? _selected;

    public override int Order => -9000;

    /// <summary>Distance in pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Only objects on these layers (bit per layer) take hits.</summary>
    public int LayerMask { get; set; } = ~0;
    /// <summary>While false, pointer events are ignored.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>The object that keeps keyboard focus (an input field while editing).</summary>
    public SceneObject? SelectedObject => _selected.IsAlive() ? _selected : null;

    /// <summary>Whether the pointer's last position is over a graphic that takes hits.</summary>
    public static bool IsPointerOverUI(int pointerId = 0)
    {
        if (pointerId < 0 || !Input.TryGetPointerPosition(pointerId, out var pos)) return false;
        CanvasSystem.UpdateNow();
        return CanvasSystem.Raycast(pos, Runtime.System<EventSystem>().LayerMask) != null;
    }

    /// <summary>The topmost graphic at a screen point.</summary>
    public Graphic? RaycastAt(Vector2 screen)
    {
        CanvasSystem.UpdateNow();
        return CanvasSystem.Raycast(screen, LayerMask);
    }

    /// <summary>The topmost graphic at a screen point on the layers of both masks.</summary>
    public Graphic? RaycastAt(Vector2 screen, int layerMask)
    {
        CanvasSystem.UpdateNow();
        return CanvasSystem.Raycast(screen, LayerMask & layerMask);
    }

    /// <summary>The current state of a pointer, or null if it has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    public void SetSelectedObject(SceneObject? obj, PointerEventData? data = null)
    {
        if (_selected == obj) return;
        var old = _selected;
        _selected = obj;
        if (old.IsAlive()) ExecuteEvents.Execute(old, data ?? Pointer(0), ExecuteEvents.Deselect);
    }

    public override void EarlyUpdate()
    {
        var events = Input.PointerEvents;
        float wheel = Input.ScrollDelta;
        if (!Enabled || (events.Count == 0 && wheel == 0)) return;
        CanvasSystem.UpdateNow();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.PointerId < 0) continue;
            try { Process(e); }
            catch (Exception ex) { Log.Error($"Pointer event {e.Type} failed: {ex}"); }
        }
        if (wheel != 0) ProcessScroll(wheel);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData { PointerId = id };
            if (Input.TryGetPointerPosition(id, out var p)) d.Position = p;
            _pointers[id] = d;
        }
        return d;
    }

    private void Process(PointerInput e)
    {
        var data = Pointer(e.PointerId);
        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        data.CurrentRaycast = CanvasSystem.Raycast(e.Position, LayerMask);
        var hit = data.CurrentRaycastObject;
        switch (e.Type)
        {
            case PointerEventType.Down:
                if (data.IsPressed) Release(data, null, cancel: true);
                data.Button = e.Button;
                data.Delta = Vector2.Zero;
                UpdateHover(data, hit);
                Press(data, hit);
                break;
            case PointerEventType.Move:
                if (data.PointerId == 0 || data.IsPressed) UpdateHover(data, hit);
                if (data.IsPressed) ProcessDrag(data);
                break;
            case PointerEventType.Up:
                if (data.IsPressed)
                {
                    if (data.Delta != Vector2.Zero) ProcessDrag(data);
                    Release(data, hit, cancel: false);
                }
                // Touches leave when lifted; the mouse stays where it is.
                UpdateHover(data, data.PointerId == 0 ? hit : null);
                break;
            case PointerEventType.Cancel:
                if (data.IsPressed) Release(data, null, cancel: true);
                UpdateHover(data, null);
                break;
        }
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        if (_selected != null && (hit == null || !hit.Transform.IsChildOf(_selected.Transform))) SetSelectedObject(null, data);

        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var press = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDown) ?? clickHandler;
        float now = Time.UnscaledTime;
        if (press != null && press == data.PointerPress && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = press;
        data.PointerClick = clickHandler;
        data.RawPointerPress = hit;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag == null || data.PointerDrag.IsDestroyed) return;
        if (!data.Dragging)
        {
            bool past = !data.UseDragThreshold || (data.Position - data.PressPosition).Length() >= DragThreshold;
            if (!past) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
            data.EligibleForClick = false;
            if (data.PointerPress != data.PointerDrag)
            {
                // The press was for something else (a button in a scroll view): it is released now.
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
            data.PointerClick = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private static void Release(PointerEventData data, SceneObject? hit, bool cancel)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (!cancel && data.EligibleForClick && click != null && data.PointerClick == click)
            ExecuteEvents.Execute(click, data, ExecuteEvents.PointerClick);
        if (data.Dragging && data.PointerDrag != null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    // Exit from the old object up to the common ancestor, enter from the new one up to it.
    private static void UpdateHover(PointerEventData data, SceneObject? target)
    {
        var old = data.PointerEnter;
        if (old == target) return;
        if (old != null && old.IsDestroyed) old = null;
        Transform? common = null;
        if (old != null && target != null)
            for (var t = old.Transform; t != null && common == null; t = t.Parent)
                if (target.Transform.IsChildOf(t)) common = t;
        for (var t = old?.Transform; t != null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExit);
        data.PointerEnter = target;
        for (var t = target?.Transform; t != null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnter);
    }

    private void ProcessScroll(float wheel)
    {
        var data = Pointer(0);
        data.Position = Input.MousePosition;
        data.Delta = Vector2.Zero;
        data.ScrollDelta = new Vector2(0, wheel);
        data.CurrentRaycast = CanvasSystem.Raycast(data.Position, LayerMask);
        ExecuteEvents.ExecuteHierarchy(data.CurrentRaycastObject, data, ExecuteEvents.Scroll);
        data.ScrollDelta = Vector2.Zero;
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        foreach (var d in _pointers.Values)
        {
            if (d.PointerEnter == obj) d.PointerEnter = null;
            if (d.PointerPress == obj) d.PointerPress = null;
            if (d.PointerClick == obj) d.PointerClick = null;
            if (d.RawPointerPress == obj) d.RawPointerPress = null;
            if (d.PointerDrag == obj) { d.PointerDrag = null; d.Dragging = false; }
        }
        if (_selected == obj) _selected = null;
    }

    public override void OnReset()
    {
        _pointers.Clear();
        _selected = null;
    }
}
