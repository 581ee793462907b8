using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// Opens the puzzle screen for one stage on a canvas of its own, with the player data of the data folder,
/// so the screen can be looked at and played from a scene (desktop --scene). With <see cref="autoSolve"/>
/// it plays the stage to the end with pointer events, the way a finger would.
/// </summary>
public class PuzzleStagePreview : Component
{
    public RectTransform? uiRoot;
    /// <summary>The stage to open; 0 opens the player's current stage.</summary>
    public int stageIdx;
    public bool autoSolve;
    /// <summary>Seconds between two scripted moves.</summary>
    public float moveInterval = 0.5f;

    public InGamePuzzleStage? Stage { get; private set; }

    protected override IEnumerator? Start()
    {
        var root = GameRoot.Instance;
        if (!AssetSingleton<Tables>.IsCreate) yield return Tables.Create();
        if (!AssetSingleton<Config>.IsCreate) yield return Config.Create();
        if (!AssetSingleton<SoundPlayer>.IsCreate) yield return SoundPlayer.Create();
        AtlasManager.Instance.Init();
        if (root.UserData.DataState == DataState.None)
        {
            root.UserData.Load();
            root.UserData.ChangeDataMode(DataState.Main);
        }

        var mode = root.InGameSystem.GetInGame<InGamePuzzle>();
        if (mode == null)
        {
            mode = new SceneObject("InGamePuzzle").AddComponent<InGamePuzzle>();
            root.InGameSystem.CurInGame = mode;
        }
        root.UISystem.SetMainUI(uiRoot);
        int stage = stageIdx > 0 ? stageIdx : root.UserData.mainData.StageData.StageIdx.Value;
        root.UISystem.OpenUI<InGamePuzzleStage>(screen =>
        {
            if (screen == null) return;
            mode.stage = screen;
            Stage = screen;
            screen.OpenStage(stage);
        });
        if (!autoSolve) yield break;
        while (Stage == null || Stage.Board == null) yield return null;
        yield return new WaitForSeconds(moveInterval);
        yield return PuzzleAutoPlayer.Solve(Stage, moveInterval);
    }
}

/// <summary>Plays a puzzle to the end with pointer events: each misplaced piece is dragged onto its slot.</summary>
public static class PuzzleAutoPlayer
{
    public static IEnumerator Solve(InGamePuzzleStage stage, float moveInterval)
    {
        const int pointer = 7;
        int guard = 0;
        while (!stage.IsPuzzleCompleted && guard++ < 400)
        {
            var board = stage.Board;
            if (board == null) yield break;
            int slot = NextMisplaced(board);
            if (slot < 0) { yield return null; continue; }
            while (stage.IsSnapping || stage.IsScaleAnimating) yield return null;
            if (!board.TryGetPieceById(slot, out var piece) || !piece.IsAlive()) yield break;
            var from = ScreenCentre(piece);
            var occupant = Occupant(board, slot);
            var to = occupant != null ? ScreenCentre(occupant) : from;
            Input.InjectPointer(new(PointerEventType.Down, pointer, from));
            yield return null;
            const int steps = 12;
            for (int i = 1; i <= steps; i++)
            {
                Input.InjectPointer(new(PointerEventType.Move, pointer, Vector2.Lerp(from, to, i / (float)steps)));
                yield return null;
            }
            Input.InjectPointer(new(PointerEventType.Up, pointer, to));
            yield return new WaitForSeconds(moveInterval);
        }
    }

    private static int NextMisplaced(PuzzleBoard board)
    {
        float tolerance = MathF.Max(board.CellSize.X, board.CellSize.Y) * 0.15f;
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (piece.IsAlive() && Vector2.Distance(piece!.GetAnchoredPosition(), board.CorrectPositions[piece.index]) > tolerance)
                return piece.index;
        }
        return -1;
    }

    private static StageCard? Occupant(PuzzleBoard board, int slot)
    {
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (piece.IsAlive() && board.FindNearSlotIndex(piece!.GetAnchoredPosition()) == slot) return piece;
        }
        return null;
    }

    public static Vector2 ScreenCentre(StageCard piece) => RectTransformUtility.ScreenBounds(piece.RectTransform!).Center;
}
