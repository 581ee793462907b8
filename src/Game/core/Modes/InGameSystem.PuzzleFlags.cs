/// <summary>Cross-screen flags the puzzle screen leaves for the lobby.</summary>
public partial class InGameSystem
{
    /// <summary>A picture was just completed: the stage page animates its card once, then clears it.</summary>
    public bool ShouldEnableCardAnimator { get; set; }
}
