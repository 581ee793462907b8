/// <summary>The root's game-mode system.</summary>
public partial class GameRoot
{
    public InGameSystem InGameSystem { get; } = new();
}
