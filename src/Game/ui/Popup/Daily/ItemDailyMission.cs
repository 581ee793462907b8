/*
 * Draws one cell of the calendar grid and reports clicks on it. PopupDailyMission reuses its cells
 * for every month, so SetDay and SetEmpty overwrite what the previous month left, and SetNoPuzzle
 * adjusts a cell that SetDay has just drawn. A click raises OnDateClicked when isSelectable allows
 * it. The two Animate methods later switch on the marks that SetDay was told to hold back.
 */
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>One day of the daily-puzzle calendar.</summary>
public class ItemDailyMission : Component
{
    public CanvasGroup? canvasGroup;
    public Text? dayNumberText;
    public SceneObject? selectedBg;
    public SceneObject? clearedCheck;
    public Button? cellButton;

    public int dayNumber;
    public bool isSelectable;

    public event Action<int>? OnDateClicked;

    /// <summary>
    /// The texts for 0 to 31 are made once and shared by the cells, so redrawing a month makes no
    /// new strings for its days.
    /// </summary>
    private static readonly string[] s_dayTexts = BuildDayTexts();

    private static string[] BuildDayTexts()
    {
        var t = new string[32];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    protected override void Awake()
    {
        cellButton?.OnClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (isSelectable) OnDateClicked?.Invoke(dayNumber);
    }

    public void SetDay(int day, bool isPast, bool isSelected, bool isCleared, bool hideClearedForAnim, bool hideSelectedForAnim)
    {
        SceneObject.SetActive(true);
        dayNumber = day;
        // The calendar passes true in isPast for today as well, so today can be chosen until it is
        // cleared.
        isSelectable = isPast && !isCleared;
        if (dayNumberText != null)
        {
            // The unsigned comparison tests both ends at once: -1 turns into a huge number, fails
            // like 32 does, and is formatted directly.
            dayNumberText.text = (uint)day < (uint)s_dayTexts.Length ? s_dayTexts[day] : day.ToString(System.Globalization.CultureInfo.InvariantCulture);
            float g = isPast ? 1.0f : 0.7f;
            dayNumberText.Color = new Color(g, g, g, 1f);
        }
        // A cleared day does not show the selection, so this and the check below are not switched
        // on together.
        selectedBg?.SetActive(!isCleared && isSelected && !hideSelectedForAnim);
        clearedCheck?.SetActive(isCleared && !hideClearedForAnim);
        if (canvasGroup != null) canvasGroup.Alpha = isPast ? 1f : FutureAlpha;
    }

    /// <summary>A day the calendar has no puzzle for: drawn like a day, but it cannot be chosen.</summary>
    public void SetNoPuzzle()
    {
        // Must come after SetDay, which would make the cell selectable again. The cleared check is
        // left as SetDay drew it.
        isSelectable = false;
        selectedBg?.SetActive(false);
        if (canvasGroup != null) canvasGroup.Alpha = FutureAlpha;
    }

    /// <summary>
    /// The cell stays active and is made invisible through alpha, so blanks before the 1st keep
    /// their place in the grid. As it is still active, isSelectable has to be false to ignore
    /// clicks.
    /// </summary>
    public void SetEmpty()
    {
        SceneObject.SetActive(true);
        dayNumber = 0;
        isSelectable = false;
        if (dayNumberText != null) dayNumberText.text = "";
        selectedBg?.SetActive(false);
        clearedCheck?.SetActive(false);
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    public void AnimateClearedCheck() => clearedCheck?.SetActive(true);

    public void AnimateSelectedBg() => selectedBg?.SetActive(true);

    /// <summary>How strongly a day that cannot be played yet (or has no puzzle) draws its tile.</summary>
    public float FutureAlpha = 0.6f;
}
