/// <summary>The puzzle game mode: it opens the puzzle screen for the current stage.</summary>
public partial class InGamePuzzle : InGameMode
{
    public InGamePuzzleStage? stage;
}
