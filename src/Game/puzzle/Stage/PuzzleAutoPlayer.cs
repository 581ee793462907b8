using System.Collections;
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;

/// <summary>
/// Plays the running game's puzzles with pointer events, as a finger would: each misplaced piece is
/// dragged onto its slot. It survives scene changes, so it follows the game from stage to stage; used by
/// scripted runs of the desktop app (a scene with the boot object and this one).
/// </summary>
public class PuzzleAutoPlayer : Component
{
    /// <summary>Pictures to finish before it stops.</summary>
    public int stages = 1;
    /// <summary>Keep the last finished picture on screen instead of going on to the next stage.</summary>
    public bool holdLastPicture;
    /// <summary>Seconds between two moves.</summary>
    public float moveInterval = 0.1f;
    /// <summary>Tap the stage-complete popup's next button, as a player would, once it is up.</summary>
    public bool pressNext = true;
    /// <summary>After this many moves of the first stage, ask the host for a screenshot labelled "midplay" (0: none).</summary>
    public int shotAfterMoves;

    private const int PointerId = 7;

    protected override void Awake() => SceneObject.SurviveSceneLoad = true;

    protected override IEnumerator? Start()
    {
        for (int done = 0; done < stages; done++)
        {
            InGamePuzzleStage? stage = null;
            while ((stage = ProjectUtility.GetPuzzleStage()) == null || stage.Board == null || stage.IsPuzzleCompleted)
                yield return null;
            // A tutorial starting on this stage takes only the move it points at: let it get that far.
            for (float w = 0f; w < 10f && StageCard.DragFilter == null && TutorialStarting(); w += Time.DeltaTime)
                yield return null;
            bool hold = holdLastPicture && done == stages - 1;
            Action<InGamePuzzleStage>? keep = hold ? static _ => { } : null;
            if (keep != null) stage.PuzzleCompleted += keep;
            yield return new WaitForSeconds(moveInterval);
            yield return Solve(stage, moveInterval, done == 0 ? shotAfterMoves : 0);
            Log.Info($"PuzzleAutoPlayer: stage {stage.CurrentStageIdx} {(stage.IsPuzzleCompleted ? "solved" : "not solved")}.");
            if (hold) yield break;
            if (pressNext) yield return PressNext();
            while (ProjectUtility.GetPuzzleStage() == stage) yield return null;
        }
        // Report where the game went on to, once its next puzzle is up.
        InGamePuzzleStage? next = null;
        float waited = 0f;
        while (((next = ProjectUtility.GetPuzzleStage()) == null || next.Board == null) && waited < 10f)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        if (next?.Board != null) Log.Info($"PuzzleAutoPlayer: stage {next.CurrentStageIdx} is up.");
    }

    /// <summary>Drags misplaced pieces onto their slots until the picture is complete.</summary>
    public static IEnumerator Solve(InGamePuzzleStage stage, float moveInterval, int shotAfterMoves = 0)
    {
        int guard = 0;
        int moves = 0;
        while (!stage.IsPuzzleCompleted && guard++ < 400)
        {
            var board = stage.Board;
            if (board == null) yield break;
            while (stage.IsSnapping || stage.IsScaleAnimating) yield return null;
            Vector2 from, to;
            var tip = StageCard.DragFilter != null ? stage.TutorialChecker() : default;
            if (tip.found && tip.piece.IsAlive())
            {
                // The tutorial lets only its own move through: make that one, as a player following the hand.
                from = ScreenCentre(tip.piece!);
                to = new Vector2(tip.to.X, tip.to.Y);
            }
            else
            {
                int slot = NextMisplaced(board);
                if (slot < 0) { yield return null; continue; }
                if (!board.TryGetPieceById(slot, out var piece) || !piece.IsAlive()) yield break;
                var occupant = Occupant(board, slot);
                from = ScreenCentre(piece);
                to = occupant != null ? ScreenCentre(occupant) : from;
            }
            Input.InjectPointer(new(PointerEventType.Down, PointerId, from));
            yield return null;
            const int steps = 12;
            for (int i = 1; i <= steps; i++)
            {
                Input.InjectPointer(new(PointerEventType.Move, PointerId, Vector2.Lerp(from, to, i / (float)steps)));
                yield return null;
            }
            Input.InjectPointer(new(PointerEventType.Up, PointerId, to));
            yield return new WaitForSeconds(moveInterval);
            // Taken by move count rather than frame count, so a slow machine shows the same moment of play.
            if (++moves == shotAfterMoves)
            {
                // The play itself, once a first-run tutorial has had its say.
                for (float w = 0f; w < 10f && TutorialRunning(); w += Time.DeltaTime) yield return null;
                while (stage.IsSnapping || stage.IsScaleAnimating) yield return null;
                HostRequests.Screenshot("midplay");
            }
        }
    }

    /// <summary>Waits for the stage-complete popup to finish showing, then taps its next button.</summary>
    public static IEnumerator PressNext()
    {
        float waited = 0f;
        PopupStageComplete? popup = null;
        while (waited < 10f && ((popup = GameRoot.GetInstance()?.UISystem.GetOpenPopupLastUI() as PopupStageComplete) == null || popup.IsShowing || popup.nextBtn == null))
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        if (popup?.nextBtn?.RectTransform is not { } rect) yield break;
        yield return new WaitForSeconds(0.5f);
        var at = RectTransformUtility.ScreenBounds(rect).Center;
        Input.InjectPointer(new(PointerEventType.Down, PointerId, at));
        yield return null;
        Input.InjectPointer(new(PointerEventType.Up, PointerId, at));
    }

    private static bool TutorialRunning() => GameRoot.GetInstance()?.TutorialSystem is { ActiveTutorialKey.Length: > 0 };

    private static bool TutorialStarting()
    {
        var tutorials = GameRoot.GetInstance()?.TutorialSystem;
        return tutorials != null && tutorials.ActiveTutorialKey == TutorialSystem.Tuto_Play;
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

    /// <summary>The centre of a piece on screen.</summary>
    public static Vector2 ScreenCentre(StageCard piece) => RectTransformUtility.ScreenBounds(piece.RectTransform!).Center;
}
