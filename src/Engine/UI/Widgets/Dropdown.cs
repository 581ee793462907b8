/*
 * Keeps an index into Options, mirrors that option into the caption, and builds a temporary tree
 * of scene objects while the list is open. A click toggles between Show and Hide; a row's button
 * sets Value and then hides, and the blocker's button only hides. Value changes go through Set,
 * which clamps, refreshes the caption and optionally notifies, while ClearOptions resets the index
 * silently. The _list field is the only record of whether the list is open.
 */
using System.Numerics;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.UI;

/// <summary>
/// Shows the chosen option in its caption; a click opens a list of the options above everything else,
/// a click on an option chooses it, a click elsewhere closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
    }

    private int _value;
    private SceneObject? _list;

    /// <summary>
    /// Editing this list directly does not update the caption; call RefreshShownValue afterwards.
    /// Rows are built in Show, so an open list keeps its old rows until it is reopened.
    /// </summary>
    public List<OptionData> Options { get; } = new();
    public Text? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }
    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one row of the open list, in canvas units (0: the dropdown's own height).</summary>
    public float ItemHeight { get; set; }
    public Color ListColor { get; set; } = new(1, 1, 1, 1);
    public Color ItemTextColor { get; set; } = new(0.15f, 0.15f, 0.15f, 1);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f, 1);
    public float ItemFontSize { get; set; } = 32;

    public bool IsExpanded => _list != null;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with none the index is 0.
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        // The caption is refreshed even for the same index, because the option behind it may have
        // changed, but no event is raised.
        if (value == _value) { RefreshShownValue(); return; }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(_value);
    }

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options) Options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index can be out of range after options were removed directly; the caption then goes
        // blank and its image is disabled.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null) CaptionText.text = option?.text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.image;
            CaptionImage.Enabled = option?.image != null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the option list below the dropdown, in its own canvas on top of everything.</summary>
    public void Show()
    {
        if (IsExpanded || RectTransform is not { } rt || Options.Count == 0) return;
        var list = new SceneObject("Dropdown List", rect: true, parent: rt);
        var canvas = list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = SortingLayers.Names[^1];
        canvas.SortingOrder = 30000;
        var lrt = list.RectTransform!;
        lrt.StretchToParent();

        // A screen-wide blocker closes the list when something else is pressed.
        var blocker = new SceneObject("Blocker", rect: true, parent: lrt);
        var brt = blocker.RectTransform!;
        var screen = RectTransformUtility.ScreenBounds(rt);
        // Screen pixels per canvas unit, taken from the dropdown's own width; the floors prevent
        // division by zero.
        float scale = MathF.Max(1e-4f, screen.Width / MathF.Max(1e-4f, rt.Size.X));
        brt.AnchorMin = brt.AnchorMax = new Vector2(0.5f, 0.5f);
        // The blocker is centred on the dropdown, so it needs over twice the screen size to reach
        // the far edge from anywhere on screen. A 200-unit dropdown shown 300 px wide gives scale
        // 1.5, so a 1920 px screen needs 1280 * 2.2 = 2816 units.
        brt.SizeDelta = new Vector2(Runtime.ScreenWidth, Runtime.ScreenHeight) / scale * 2.2f;
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        float rowH = ItemHeight > 0 ? ItemHeight : rt.Size.Y;
        var panel = new SceneObject("Items", rect: true, parent: lrt);
        var prt = panel.RectTransform!;
        // Anchored to the bottom edge with its pivot at the top, the panel hangs below the
        // dropdown at the same width. Five rows of 40 make it 200 high.
        prt.AnchorMin = new Vector2(0, 0);
        prt.AnchorMax = new Vector2(1, 0);
        prt.Pivot = new Vector2(0.5f, 1);
        prt.SizeDelta = new Vector2(0, rowH * Options.Count);
        prt.AnchoredPosition = Vector2.Zero;
        panel.AddComponent<Image>().Color = ListColor;
        for (int i = 0; i < Options.Count; i++)
        {
            // The click handler needs its own copy: all iterations share i, which equals
            // Options.Count by the time a row is clicked.
            int index = i;
            var item = new SceneObject("Item " + i + ": " + Options[i].text, rect: true, parent: prt);
            var irt = item.RectTransform!;
            irt.AnchorMin = new Vector2(0, 1);
            irt.AnchorMax = new Vector2(1, 1);
            irt.Pivot = new Vector2(0.5f, 1);
            irt.SizeDelta = new Vector2(0, rowH);
            // Rows stack down from the panel's top; with 40-unit rows, row 2 sits at -80.
            irt.AnchoredPosition = new Vector2(0, -rowH * i);
            var bg = item.AddComponent<Image>();
            bg.Color = i == _value ? SelectedItemColor : ListColor;
            // Value is set first, so OnValueChanged listeners run while the list is still open.
            item.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });
            var label = new SceneObject("Label", rect: true, parent: irt);
            var lr = label.RectTransform!;
            lr.StretchToParent();
            lr.OffsetMin = new Vector2(20, 0);
            var t = label.AddComponent<Text>();
            t.text = Options[i].text;
            t.FontSize = ItemFontSize;
            t.Color = ItemTextColor;
            t.Alignment = TextAnchor.MiddleLeft;
            // Keeps the label from taking the pointer, so the click reaches the row's button
            // beneath it.
            t.RaycastTarget = false;
            if (CaptionText != null) t.Font = CaptionText.Font;
        }
        _list = list;
    }

    public void Hide()
    {
        // Returning when already closed lets the blocker, the rows and OnDisable all call this in
        // any order.
        if (_list == null) return;
        SceneObject.Destroy(_list);
        _list = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }
}
