/// <summary>The root's effect cache and pools.</summary>
public partial class GameRoot
{
    public EffectSystem EffectSystem { get; } = new();
}
