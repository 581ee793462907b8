/*
 * Turns accumulated ad revenue into one-time analytics events. RevLog adds the new amount to the
 * stored total, checks the sum against two step tables, sends the events and writes the total back
 * last. A record per step in the player's data marks it as sent, so later calls skip it.
 */
using System.Globalization;
using Quorvane;

// Ad-revenue milestones: each is sent once per player, from the revenue gathered over all runs.
public static partial class ProjectUtility
{
    private static readonly float[] s_revSteps = BuildRevSteps();
    private static readonly (int key, double dollars)[] s_ltvSteps = { (10, 9.17), (20, 2.58), (30, 1.22), (40, 0.67), (50, 0.38) };

    private static float[] BuildRevSteps()
    {
        var steps = new float[19];
        // Half-dollar steps, from 1.0 at index 0 to 10.0 at index 18.
        for (int i = 0; i < steps.Length; i++) steps[i] = 1.0f + 0.5f * i;
        return steps;
    }

    /// <summary>Adds an ad's revenue (units of 0.0001 US dollars) to the total and sends every milestone it passes for the first time.</summary>
    public static void RevLog(int addRev)
    {
        var root = GameRoot.GetInstance();
        var data = root?.UserData;
        if (data == null) return;
        long accrued = data.GetRecordValue(Config.RecordKeys.AccrueRev);
        // A negative stored total counts as zero. With 24,000 stored, adding 1,000 gives 25,000
        // units, or 2.5 dollars.
        long total = addRev + ((int)accrued >= 0 ? (int)accrued : 0);
        double dollars = total / 10000.0;

        var events = new List<string>();
        foreach (var k in s_revSteps)
        {
            if (dollars < k || data.GetRecordValue(Config.RecordKeys.REV, k) > 0) continue;
            // 2.5 gives m_rev_2_5, while 1.0 gives m_rev_1.
            events.Add("m_rev_" + k.ToString(CultureInfo.InvariantCulture).Replace('.', '_'));
            data.SetRecordValue(Config.RecordKeys.REV, 1, k);
        }
        // Thresholds fall as keys rise: 2.5 dollars reaches keys 30, 40 and 50, but not 20 at
        // 2.58.
        foreach (var (key, threshold) in s_ltvSteps)
        {
            if (dollars < threshold || data.GetRecordValue(Config.RecordKeys.LTV, key) > 0) continue;
            events.Add(string.Format(CultureInfo.InvariantCulture, "m_ltv_{0}", key));
            data.SetRecordValue(Config.RecordKeys.LTV, 1, key);
        }
        var analytics = root!.PluginSystem.AnalyticsProp;
        foreach (var name in events) analytics.AllEvent(IngameEventType.None, name, new object[] { new List<QvParameter>() });
        data.SetRecordValue(Config.RecordKeys.AccrueRev, (int)total);
    }
}
