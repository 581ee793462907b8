using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>The state of one pointer as the event system delivers it to handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>0 is the desktop mouse; touches use their own ids. Never negative.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous event of this pointer, in screen pixels.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>0 left / touch, 1 right, 2 middle.</summary>
    public int Button { get; set; }
    /// <summary>Wheel movement of a scroll event (y positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object that received the press (its down or click handler).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The click handler under the press; it may sit below a press handler on a parent.</summary>
    public SceneObject? PointerClick { get; set; }
    /// <summary>The object first hit by the press, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that handles dragging for this press.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The object the pointer is over (the one that received enter).</summary>
    public SceneObject? PointerEnter { get; set; }
    /// <summary>The topmost graphic under the pointer at this event.</summary>
    public Graphic? CurrentRaycast { get; internal set; }
    public SceneObject? CurrentRaycastObject => CurrentRaycast?.owner;

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; set; }
    /// <summary>Set false in a potential-drag handler to begin dragging on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public override string ToString() => $"pointer {PointerId} at {Position} press {PointerPress?.Name} drag {PointerDrag?.Name}";
}
