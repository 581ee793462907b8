/*
 * Moves a switch between its two ends over several frames. A button click only raises switching;
 * Update then calls Toggle each frame, which advances t and blends from the state still held in
 * isOn towards the opposite one. Once t passes 1, Finish flips isOn and calls the listener. Awake
 * has to work out the end positions before Start draws the first state through ShowState, which
 * also settles a slide cut short by disabling.
 */
using System.Collections;
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// A sliding switch: a click slides the knob to the other end while the background blends to the other
/// state's colour and the icons cross-fade; the new state is reported when the slide ends.
/// </summary>
public class ToggleController : Component
{
#pragma warning disable CS8981 // the side names are the authored ones
    public enum dir { leftOn = 0, rightOn = 1 }
#pragma warning restore CS8981

    public bool isOn;
    public Color onColorBg = Color.White, offColorBg = Color.White;
    public Image? toggleBgImage;
    public RectTransform? toggle;
    public Button? toggleBtn;
    public SceneObject? handle;
    public RectTransform? handleTransform;
    public float handleSize;
    public float handleOffset;
    public float onPosX, offPosX;
    public SceneObject?[] onIcon = Array.Empty<SceneObject?>();
    public SceneObject?[] offIcon = Array.Empty<SceneObject?>();
    public float speed = 1f;
    public dir direction = dir.rightOn;
    public bool switching;
    public Action<bool>? clickAction;

    // Slide progress, one per switch so two switches sliding at once do not hurry each other.
    private float t;

    /// <summary>Progress of the running slide, 0 when none runs.</summary>
    public float Progress => t;

    protected override void Awake()
    {
        handleTransform ??= handle?.RectTransform;
        handleSize = handleTransform?.Rect.Width ?? 0f;
        float bodyWidth = toggle?.Rect.Width ?? 0f;
        // With a body 100 wide, a handle of 40 and an offset of 5, x is 50 - 20 - 5 = 25. rightOn
        // negates it, giving onPosX 25 and offPosX -25; leftOn gives the reverse.
        float x = bodyWidth * 0.5f - handleSize * 0.5f - handleOffset;
        if (direction == dir.rightOn) x = -x;
        onPosX = -x;
        offPosX = x;
        toggleBtn?.OnClick.AddListener(Switching);
    }

    protected override void OnDestroy() => toggleBtn?.OnClick.RemoveListener(Switching);

    protected override IEnumerator? Start()
    {
        ShowState(isOn);
        return null;
    }

    /// <summary>Sets the state before the switch starts.</summary>
    public void Init(bool status) => isOn = status;

    public void Interactable(bool value)
    {
        if (toggleBtn != null) toggleBtn.Interactable = value;
    }

    /// <summary>
    /// Holds one listener: a new action replaces the previous one, and null removes it.
    /// </summary>
    public void setToggleListener(Action<bool>? action) => clickAction = action;

    public void DoYourStaff() => clickAction?.Invoke(isOn);

    private void Switching() => switching = true;

    protected override void Update()
    {
        if (switching) Toggle(isOn);
    }

    // A switch hidden mid-slide would otherwise come back half way with its state unreported.
    protected override void OnDisable()
    {
        if (switching) Settle();
    }

    /// <summary>
    /// t grows by one step at the start, one for each slot in both icon arrays, null slots
    /// included, and one before the knob moves. With one icon on each side that is four steps a
    /// frame, so at speed 1 a slide lasts about a quarter of a second, and more icons shorten it.
    /// </summary>
    private void Toggle(bool current)
    {
        float step = speed * Time.DeltaTime;
        SetIconsActive(onIcon, true);
        SetIconsActive(offIcon, true);

        t += step;
        float k = Math.Clamp(t, 0f, 1f);
        if (toggleBgImage != null)
            toggleBgImage.Color = Color.Lerp(current ? onColorBg : offColorBg, current ? offColorBg : onColorBg, k);

        var from = current ? onIcon : offIcon;
        var to = current ? offIcon : onIcon;
        foreach (var icon in from) { t += step; FadeIcon(icon, 1f, 0f, Math.Clamp(t, 0f, 1f)); }
        foreach (var icon in to) { t += step; FadeIcon(icon, 0f, 1f, Math.Clamp(t, 0f, 1f)); }

        t += step;
        k = Math.Clamp(t, 0f, 1f);
        if (handleTransform != null)
        {
            float a = current ? onPosX : offPosX, b = current ? offPosX : onPosX;
            handleTransform.AnchoredPosition = new Vector2(a + (b - a) * k, 0f);
        }

        // k is clamped to 1, so when t exceeds 1 the knob already stands exactly on its end
        // position.
        if (t > 1f) Finish();
    }

    private static void FadeIcon(SceneObject? icon, float start, float target, float k)
    {
        if (icon == null) return;
        var group = icon.GetComponent<CanvasGroup>();
        if (group != null) { group.Alpha = start + (target - start) * k; return; }
        // Without a CanvasGroup there is no alpha to blend, so the outgoing icon is hidden and the
        // incoming one shown from the slide's first frame.
        if (target == 0f) icon.SetActive(false);
        else if (start == 0f) icon.SetActive(true);
    }

    private void Finish()
    {
        // The flag and progress are cleared and isOn flipped before the listener runs, so it sees
        // a finished slide.
        switching = false;
        t = 0f;
        isOn = !isOn;
        clickAction?.Invoke(isOn);
    }

    private void Settle()
    {
        // Finish goes first because it flips isOn, and ShowState must draw the new value.
        Finish();
        ShowState(isOn);
    }

    private void ShowState(bool on)
    {
        if (toggleBgImage != null) toggleBgImage.Color = on ? onColorBg : offColorBg;
        if (handleTransform != null) handleTransform.AnchoredPosition = new Vector2(on ? onPosX : offPosX, 0f);
        ShowIcons(onIcon, on);
        ShowIcons(offIcon, !on);
    }

    private static void ShowIcons(SceneObject?[] icons, bool shown)
    {
        foreach (var icon in icons)
        {
            if (icon == null) continue;
            icon.SetActive(shown);
            var group = icon.GetComponent<CanvasGroup>();
            // Clears a partial alpha left by an interrupted fade, on hidden icons too.
            if (group != null) group.Alpha = 1f;
        }
    }

    private static void SetIconsActive(SceneObject?[] icons, bool value)
    {
        foreach (var icon in icons) icon?.SetActive(value);
    }
}
