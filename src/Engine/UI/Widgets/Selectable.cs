using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap }
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tint colours per state for colour-tint transitions.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, DisabledColor;
    public float ColorMultiplier, FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>Sprites per state for sprite-swap transitions (null keeps the image's own sprite).</summary>
public struct SpriteState
{
    public Sprite? HighlightedSprite, PressedSprite, DisabledSprite;
}

/// <summary>
/// Base of the interactive widgets: tracks hover and press, is interactable only while it and the canvas
/// groups above allow it, and shows its state by tinting or swapping the target graphic's sprite.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _hovered, _pressed;
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable { get => _interactable; set { _interactable = value; RefreshState(false); } }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; }
    /// <summary>The graphic that shows the state (defaults to the graphic on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }
    public Image? Image { get => TargetGraphic as Image; set => TargetGraphic = value; }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.StateOf(Transform).Interactable;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    protected bool IsPressed => _pressed;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();
    protected internal override void OnEnable()
    {
        // Values bound before the target graphic was known are shown now.
        _shown = (SelectionState)(-1);
        RefreshState(true);
    }

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        ApplyState(SelectionState.Normal, true);
    }

    // Canvas groups can change interactability without telling anyone, so the state is checked each frame.
    protected internal override void LateUpdate() => RefreshState(false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        _pressed = IsInteractable();
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        _pressed = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _hovered = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { _hovered = false; RefreshState(false); }

    private void RefreshState(bool instant)
    {
        if (owner == null) return;
        var s = CurrentState;
        if (s != _shown) ApplyState(s, instant);
    }

    /// <summary>Shows a state through the transition.</summary>
    protected virtual void ApplyState(SelectionState state, bool instant)
    {
        _shown = state;
        var g = TargetGraphic;
        if (g == null) return;
        switch (Transition)
        {
            case Transition.ColorTint:
                var cb = Colors;
                var c = state switch
                {
                    SelectionState.Highlighted => cb.HighlightedColor,
                    SelectionState.Pressed => cb.PressedColor,
                    SelectionState.Disabled => cb.DisabledColor,
                    _ => cb.NormalColor,
                } * cb.ColorMultiplier;
                g.CrossFadeColor(c, instant ? 0 : cb.FadeDuration, true, true);
                break;
            case Transition.SpriteSwap when g is Image img:
                var ss = SpriteState;
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => ss.HighlightedSprite,
                    SelectionState.Pressed => ss.PressedSprite,
                    SelectionState.Disabled => ss.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
