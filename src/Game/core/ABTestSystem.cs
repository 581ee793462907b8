using Quorvane;

/// <summary>The A/B test groups of the player and their analytics parameters.</summary>
public partial class ABTestSystem
{
    public const int inter_stage_ab_Idx = 0;
    public const int inter_stage_ab2_Idx = 1;
    public const int inter_stage_ab3_Idx = 2;
    public const int inter_stage_ab4_Idx = 3;

    /// <summary>The parameters of the running tests, appended to analytics events.</summary>
    public List<QvParameter> ABTestParameters { get; } = new();

    /// <summary>Assigns or reads back the player's groups.</summary>
    public void Init() { }

    /// <summary>Whether test idx is active and the player is in its group B.</summary>
    public bool CheckABTest(int idx) => false;
}
