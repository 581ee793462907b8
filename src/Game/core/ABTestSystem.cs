using Quorvane;

/// <summary>
/// The player's groups in the game's A/B tests. A test runs while its Define constant stem + "_test" is
/// above 0; the group is taken from stem + "_ab" the first time and then kept in a record for good.
/// </summary>
public partial class ABTestSystem
{
    public const int inter_stage_ab_Idx = 0;
    public const int inter_stage_ab2_Idx = 1;
    public const int inter_stage_ab3_Idx = 2;
    public const int inter_stage_ab4_Idx = 3;

    public readonly string inter_stage_ab = "abtest_01_interstitial";
    public readonly string inter_stage_ab2 = "abtest_02_interstitial_logic";
    public readonly string inter_stage_ab3 = "abtest_03_interstitial_start";
    public readonly string inter_stage_ab4 = "abtest_04_interstitial_reward";

    /// <summary>The parameters of the running tests, appended to analytics events.</summary>
    public List<QvParameter> ABTestParameters { get; } = new();

    private readonly Dictionary<int, int> activeABTests = new();

    /// <summary>Assigns or reads back the player's groups of the third and fourth tests.</summary>
    public void Init()
    {
        ABTestParameters.Clear();
        activeABTests.Clear();
        Evaluate(inter_stage_ab3, inter_stage_ab3_Idx, "ab_test3");
        Evaluate(inter_stage_ab4, inter_stage_ab4_Idx, "ab_test4");
    }

    private void Evaluate(string stem, int idx, string parameter)
    {
        var define = Tables.Instance?.GetTable<Define>();
        // A missing row reads as "no test".
        var test = define?.GetData(stem + "_test");
        if (test == null || test.value <= 0) return;
        var data = GameRoot.Instance.UserData;
        int g = unchecked((int)data.GetRecordValue(Config.RecordKeys.ABTest, idx));
        if (g < 0)
        {
            g = define!.GetData(stem + "_ab")?.value ?? 0;
            data.SetRecordValue(Config.RecordKeys.ABTest, g, idx);
        }
        activeABTests[idx] = g;
        ABTestParameters.Add(new QvParameter(parameter, GetLogString(g)));
    }

    /// <summary>Whether test idx is active and the player is in its group B.</summary>
    public bool CheckABTest(int idx) => activeABTests.TryGetValue(idx, out var g) && g > 0;

    public static string GetLogString(int value) => value < 0 ? "0" : value == 0 ? "A" : "B";
}
