using Quorvane;

/// <summary>The root's screen system.</summary>
public partial class GameRoot
{
    public UISystem UISystem { get; } = new();
}
