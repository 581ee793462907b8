/*
 * Fills a recycling list with sample numbers: TestRect builds the data and gives the
 * RecycleScrollRect its callbacks, and TestSlot shows the value it is bound to, taking the text
 * from a cache shared by all slots.
 */
using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Sample owner of a recycling list: numbers 0 to <see cref="DataCount"/> - 1, one per slot.</summary>
public class TestRect : Component
{
    public RecycleScrollRect? rect;
    public SceneObject? slot;
    public int DataCount = 100;
    public List<int> testData = new();

    protected override IEnumerator? Start()
    {
        testData.Clear();
        for (int i = 0; i < DataCount; i++) testData.Add(i);
        if (rect == null) return null;
        rect.OnClickSlot = s => Log.Info("clicked index:" + (s.GetComponent<TestSlot>()?.Index ?? -1));
        rect.OnDragIndex = (index, s) => s.GetComponent<TestSlot>()?.Set(testData[index], index);
        // Comes last, so the callbacks are in place for any row it fills at once.
        rect.SetSlotObject(slot, testData.Count);
        return null;
    }
}

/// <summary>Sample slot: shows its number as decimal text.</summary>
public class TestSlot : Component
{
    public Text? text;
    public int index;
    // Rebinding while scrolling must not make a new string per row.
    private static string[] s_numbers = Array.Empty<string>();

    public int Index => index;

    public void Set(int value, int index)
    {
        this.index = index;
        if (text != null) text.text = Decimal(value);
    }

    private static string Decimal(int value)
    {
        // The upper limit bounds the cache: growth starts from at most 99,999 places, so doubling
        // ends at 199,998.
        if (value < 0 || value >= 100_000) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value >= s_numbers.Length)
        {
            // Doubling keeps copies rare, and value + 1 covers a jump: from empty, 7 gives 8
            // places, 8 then gives 16, and 100 gives 101.
            var grown = new string[Math.Max(value + 1, s_numbers.Length * 2)];
            Array.Copy(s_numbers, grown, s_numbers.Length);
            s_numbers = grown;
        }
        return s_numbers[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
