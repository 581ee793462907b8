/// <summary>Finds one useful move on a puzzle board and performs it; it sees the board only through its context.</summary>
public class PuzzleHintSolver
{
    private readonly IPuzzleHintContext context;

    public PuzzleHintSolver(IPuzzleHintContext context)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
    }

    public IPuzzleHintContext Context => context;
}
