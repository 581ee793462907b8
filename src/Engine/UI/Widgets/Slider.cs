/*
 * Turns presses and drags into a number within a range and shows that number by moving the anchors
 * of two optional rects. Pointer input becomes a 0 to 1 fraction, which `NormalizedValue` maps
 * onto the range and passes to `Set`. `Set` is the one place that stores the value: it limits it,
 * redraws, then notifies. Hover, press and disabled states come from the base class.
 */
using System.Numerics;

namespace Vembrol.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and maximum, shown by a fill rect and a handle and set by pressing or
/// dragging along the slider. Whole-number sliders round the value.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min, _max = 1, _value;
    private bool _whole;
    private RectTransform? _fill, _handle;

    public UIEvent<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    /// <summary>
    /// Moving a limit limits the stored value again, so it can raise the event: with value 8,
    /// setting this to 5 stores 5 and notifies.
    /// </summary>
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }
    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => MathEx.InverseLerp(_min, _max, _value);
        set => Value = MathEx.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // The limits may be given in reverse order; they are sorted here because `Math.Clamp`
        // throws when its minimum exceeds its maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round away from zero, so 2.5 gives 3 and -2.5 gives -3.
        return _whole ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, since a limit may have moved: value 5 in 0 to 10 sits
        // at 0.5, but in 0 to 20 at 0.25.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        // Anchors count from the left or bottom, so reversed directions flip the fraction: 0.3
        // right to left gives 0.7, and the fill spans 0.7 to 1.
        if (Reversed) t = 1 - t;
        if (_fill != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Axis == 0) { if (Reversed) min.X = t; else max.X = t; }
            else { if (Reversed) min.Y = t; else max.Y = t; }
            if (_fill.AnchorMin != min) _fill.AnchorMin = min;
            if (_fill.AnchorMax != max) _fill.AnchorMax = max;
        }
        if (_handle != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Axis == 0) { min.X = max.X = t; } else { min.Y = max.Y = t; }
            if (_handle.AnchorMin != min) _handle.AnchorMin = min;
            if (_handle.AnchorMax != max) _handle.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == 0 && IsInteractable()) SetFromPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsActiveAndEnabled && IsInteractable()) SetFromPointer(eventData);
    }

    private void SetFromPointer(PointerEventData e)
    {
        // The handle moves within its parent (the handle area); without a handle, within the fill's parent or the slider.
        var area = _handle?.Parent as RectTransform ?? _fill?.Parent as RectTransform ?? RectTransform;
        // When the pointer can't be mapped into the area, the value stays as it was.
        if (area == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, null, out var local)) return;
        var r = area.Rect;
        float t = Axis == 0 ? MathEx.InverseLerp(r.XMin, r.XMax, local.X) : MathEx.InverseLerp(r.YMin, r.YMax, local.Y);
        // Undoes the flip made when drawing, so the handle lands under the pointer.
        NormalizedValue = Reversed ? 1 - t : t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
