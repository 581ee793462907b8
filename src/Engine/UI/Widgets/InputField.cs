/*
 * Holds the entered string, a caret index and a focus flag, and copies them to the text component,
 * placeholder and caret image. A click calls ActivateInputField, after which Update applies typed
 * characters and keys each frame. Enter, Escape, deselection, disabling or losing interactability
 * all end in DeactivateInputField, where the focus flag ensures OnEndEdit is raised once per edit.
 * Code that changes the string must keep the caret within it before calling Refresh, which slices
 * the text at the caret.
 */
using System.Numerics;

namespace Vembrol.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; while focused, typed characters go in at the caret,
/// Backspace and Delete remove, Left/Right/Home/End move the caret, Enter submits and Escape cancels
/// editing. The text component shows the value; the placeholder shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IDeselectHandler
{
    private string _text = "";
    /// <summary>
    /// The number of characters before the caret, from 0 to _text.Length inclusive; Insert and the
    /// slice in UpdateCaret throw outside that range.
    /// </summary>
    private int _caret;
    private bool _focused;
    /// <summary>
    /// Created the first time the field is focused, then only shown and hidden.
    /// </summary>
    private Image? _caretImage;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public float CaretWidth { get; set; } = 3f;
    public float CaretBlinkRate { get; set; } = 1.7f;

    public UIEvent<string> OnValueChanged { get; } = new();
    /// <summary>Enter pressed while editing.</summary>
    public UIEvent<string> OnSubmit { get; } = new();
    /// <summary>Editing ended (submit, Escape, or focus moved elsewhere).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); UpdateCaret(); }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // The cut comes before the comparison, so an overlong value that shortens to the current
        // text raises no event.
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        // A shorter text can leave the caret past its end: caret 5 with new text "abc" becomes 3.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        _focused = true;
        _caret = _text.Length;
        Runtime.System<EventSystem>().SetSelectedObject(SceneObject);
        UpdateCaret();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the selection changes, so if that leads back here through OnDeselect, the
        // call returns and OnEndEdit is not raised twice.
        _focused = false;
        // Skipped when something else is already selected, so the new selection is not cleared.
        if (Runtime.System<EventSystem>().SelectedObject == SceneObject) Runtime.System<EventSystem>().SetSelectedObject(null);
        UpdateCaret();
        OnEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // A click on a field already being edited does nothing, so the caret stays where it is.
        if (eventData.Button == 0 && !_focused) ActivateInputField();
    }

    public void OnDeselect(PointerEventData eventData) => DeactivateInputField();

    protected internal override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        bool changed = false;
        var chars = Input.TypedCharacters;
        for (int i = 0; i < chars.Count; i++)
        {
            char c = chars[i];
            // Control characters are not inserted; editing keys are handled separately below.
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && _text.Length >= CharacterLimit) break;
            _text = _text.Insert(_caret, c.ToString());
            _caret++;
            changed = true;
        }
        // With the caret at 3 in "abcd" this removes the "c" and moves the caret to 2. Characters
        // typed in the same frame have already been inserted.
        if (Input.GetKeyDown(Key.Backspace) && _caret > 0) { _text = _text.Remove(_caret - 1, 1); _caret--; changed = true; }
        if (Input.GetKeyDown(Key.Delete) && _caret < _text.Length) { _text = _text.Remove(_caret, 1); changed = true; }
        // The setter clamps, so moving left from 0 or right from the end has no effect.
        if (Input.GetKeyDown(Key.Left)) CaretPosition = _caret - 1;
        if (Input.GetKeyDown(Key.Right)) CaretPosition = _caret + 1;
        if (Input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(Key.End)) CaretPosition = _text.Length;
        // Edits within one frame are gathered into a single refresh and a single event.
        if (changed)
        {
            Refresh();
            OnValueChanged.Invoke(_text);
        }
        // Handled after the edits, so OnSubmit includes characters typed in this frame. OnEndEdit
        // follows it.
        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        // Escape raises no OnSubmit; the typed text stays and is passed to OnEndEdit.
        if (Input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        BlinkCaret();
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.text = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
        UpdateCaret();
    }

    // The caret is a thin image beside the text, placed after the character before it.
    private void UpdateCaret()
    {
        if (TextComponent == null || TextComponent.RectTransform is not { } trt) return;
        if (_caretImage == null)
        {
            if (!_focused) return;
            var obj = new SceneObject("Caret", rect: true, parent: trt);
            _caretImage = obj.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        _caretImage.SceneObject.SetActive(_focused);
        if (!_focused) return;
        _caretImage.Color = CaretColor;
        var r = trt.Rect;
        float full = TextComponent.MeasureWidth(_text);
        float before = TextComponent.MeasureWidth(_text[.._caret]);
        int a = (int)TextComponent.Alignment;
        // The whole text's width sets where the line starts, then the width before the caret is
        // added. Centred 80-wide text in a 200-wide rect starts at 60, so 30 units of preceding
        // text put the caret at 90 from the left.
        float x = r.XMin + (r.Width - full) * (a % 3) * 0.5f + before;
        // The minimum keeps the caret visible when the line height is 0, as it is without a font.
        float h = MathF.Max(4, TextComponent.LineHeight);
        // This is the caret's bottom edge. In a 50-high rect with 20-high lines, middle alignment
        // puts it 20 + 15 = 35 below the top.
        float y = r.YMax - h - (r.Height - h) * (a / 3) * 0.5f;
        var crt = _caretImage.RectTransform!;
        crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 0.5f);
        crt.Pivot = Vector2.Zero;
        crt.SizeDelta = new Vector2(CaretWidth, h);
        // The caret is anchored to the centre of the text rect, so the centre is subtracted from
        // its local position.
        var pivotOffset = new Vector2(r.XMin + r.Width * 0.5f, r.YMin + r.Height * 0.5f);
        crt.AnchoredPosition = new Vector2(x, y) - pivotOffset;
    }

    private void BlinkCaret()
    {
        if (_caretImage == null) return;
        // The rate is in blinks per second: 1.7 gives a cycle of about 0.59 s, visible for the
        // first half. Zero or less keeps the caret lit.
        bool on = CaretBlinkRate <= 0 || (Time.UnscaledTime * CaretBlinkRate) % 1f < 0.5f;
        var c = CaretColor;
        c.A = on ? CaretColor.A : 0;
        _caretImage.Color = c;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        // Disabling the field during an edit ends that edit, so OnEndEdit is still raised.
        DeactivateInputField();
        base.OnDisable();
    }
}
