/*
 * Plays the tutorials in the real game, run headless on a save folder of the test's own, using
 * simulated drags, taps and keys. A test boots a GameRun, steps frames until a condition holds,
 * acts, lets the board settle and then reads pieces, texts, filters and logged events. The helpers
 * look at the current puzzle stage and at the static filters of StageCard, so they work only after
 * the game has reached a stage. UpToTheDragStep brings a fresh player to the restricted drag and
 * hands back the move that the tutorial expects.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Vembrol.Tests.Game;
using Xunit;

namespace Vembrol.Tests.Tutorial;

/// <summary>The tutorials as a player meets them: the real game booted headless, driven by pointer and keys.</summary>
public class TutorialPlayTests
{
    /// <summary>
    /// These strings are looked for among the visible texts, so a change of wording in the game
    /// must be repeated here. Otherwise the checks that a text is absent would go on passing
    /// without proving anything.
    /// </summary>
    private const string DragText = "Drag a piece to move it. The piece in its way swaps places with it.";
    private const string JoinText = "Pieces that fit join together. Complete the picture!";
    private const string HintText = "This one is tricky! Tap the hint button to see a piece that fits.";

    /// <summary>
    /// Looked up again at each use, so it follows a change of stage. Until a stage exists it yields
    /// null despite the exclamation mark, which is why the waits for a new stage call
    /// ProjectUtility themselves with a null check.
    /// </summary>
    private static InGamePuzzleStage Stage => ProjectUtility.GetPuzzleStage()!;

    /// <summary>
    /// Steps up to 300 frames until nothing snaps, scales, plays a hint or is dragged. Slots are
    /// worked out from positions, so a piece read in mid-flight could be counted in a slot it is
    /// merely passing.
    /// </summary>
    private static void Settle(GameRun run) =>
        Assert.True(run.Host.StepUntil(() => !Stage.IsSnapping && !Stage.IsScaleAnimating && !Stage.IsHintAnimating && !StageCard.IsDragging, 300));

    /// <summary>
    /// The slot comes from where the piece stands now, not from its index, which names the slot it
    /// belongs in.
    /// </summary>
    private static int SlotOf(StageCard piece) => Stage.FindNearSlotIndex(piece.GetAnchoredPosition());

    /// <summary>
    /// Finds a slot's screen position through the living piece that stands in it. A slot without
    /// such a piece therefore throws, and the board should be settled before the call.
    /// </summary>
    private static Vector2 SlotCentre(int slot)
    {
        var board = Stage.Board!;
        for (int i = 0; i < board.PieceCount; i++)
        {
            var p = board.Pieces[i];
            if (p.IsAlive() && SlotOf(p!) == slot) return PuzzleAutoPlayer.ScreenCentre(p!);
        }
        throw new InvalidOperationException("no piece in slot " + slot);
    }

    /// <summary>Boots a fresh player and steps until the drag step points at its move.</summary>
    private static (StageCard piece, int slot) UpToTheDragStep(GameRun run)
    {
        run.Boot();
        // A drag filter being set is the sign that the drag step has begun; 600 frames is the
        // limit for boot, stage loading and the steps before it.
        Assert.True(run.Host.StepUntil(() => StageCard.DragFilter != null, 600), "the drag step never restricted the drags");
        Assert.True(run.Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Play));
        // The expected move is read from the waiting step itself, so the tests do not depend on
        // how the pieces were shuffled.
        var step = SceneObject.Find("DragPiece")!.GetComponent<TutorialEntityWaitDrag>()!;
        return (step.targetOwnerPiece!, step.targetSlotIndex);
    }

    /// <summary>
    /// The order of the drags matters: both refused moves must come before the accepted one,
    /// because that one clears the filters and lets the tutorial finish.
    /// </summary>
    [Fact]
    public void AFirstRunShowsTheDragTutorialOnStageOneTakesOnlyItsMoveAndEnds()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        var (piece, slot) = UpToTheDragStep(run);
        Assert.Equal(1, Stage.CurrentStageIdx);
        run.Host.Step(30);
        Assert.Contains(DragText, run.Host.VisibleTexts());
        // The focus mask darkens what is around the board; the board itself stays clear.
        var board = RectTransformUtility.ScreenBounds(Stage.GridTransform!);
        // Y grows upwards, so this point lies 60 below the board's lower edge, where the mask
        // should be the topmost thing drawn.
        var above = run.Host.TopmostAt(new Vector2(board.Center.X, board.YMin - 60));
        Assert.Equal("FocusMask", above?.Source?.Transform.Parent?.Name);
        Assert.NotEqual("FocusMask", run.Host.TopmostAt(board.Center)?.Source?.Transform.Parent?.Name);
        var hand = SceneObject.Find("Hand")!;
        Assert.True(hand.ActiveInHierarchy);

        // Another piece does not move at all.
        var other = Stage.Board!.Pieces.First(p => p.IsAlive() && p != piece && SlotOf(p!) != slot && (piece.Cluster == null || p!.Cluster != piece.Cluster))!;
        int otherSlot = SlotOf(other);
        // Dropped on the very slot the tutorial wants, so the piece is the one thing wrong with
        // this move.
        run.Host.Drag(PuzzleAutoPlayer.ScreenCentre(other), SlotCentre(slot), 12);
        Settle(run);
        Assert.Equal(otherSlot, SlotOf(other));

        // The pointed piece dropped into another slot goes back, and the tutorial keeps waiting.
        int pieceSlot = SlotOf(piece);
        // The first slot that is neither the target nor the piece's own: with target 0 and the
        // piece in slot 1, this gives 2.
        int wrong = Enumerable.Range(0, Stage.Board.PieceCount).First(s => s != slot && s != pieceSlot);
        run.Host.Drag(PuzzleAutoPlayer.ScreenCentre(piece), SlotCentre(wrong), 12);
        Settle(run);
        Assert.Equal(pieceSlot, SlotOf(piece));
        Assert.NotNull(StageCard.DragFilter);
        Assert.Contains(DragText, run.Host.VisibleTexts());

        // The move it points at is taken and the tutorial goes on to its last balloon, then ends.
        run.Host.Drag(PuzzleAutoPlayer.ScreenCentre(piece), SlotCentre(slot), 12);
        Settle(run);
        Assert.Equal(slot, SlotOf(piece));
        // Both filters have to go, or later drags would still be judged by the finished step.
        Assert.Null(StageCard.DragFilter);
        Assert.Null(StageCard.DropFilter);
        Assert.True(run.Host.StepUntil(() => run.Host.VisibleTexts().Contains(JoinText), 60));
        Assert.True(run.Host.StepUntil(() => !run.Root.TutorialSystem.IsActive(""), 400));
        run.Host.Step(2);
        Assert.Null(SceneObject.Find("Tutorial_Play"));
        Assert.DoesNotContain(JoinText, run.Host.VisibleTexts());
        Assert.Equal("", run.Root.TutorialSystem.ActiveTutorialKey);
        // Joins each event's parameters into one line. Comparing the whole list checks the order
        // of the steps and also that none is reported twice.
        var steps = run.Events.Where(e => e.name == "m_tutorial").Select(e => string.Join(" ", e.ps)).ToList();
        Assert.Equal(new[] { "stage=1 idx=1 sequence=1", "stage=1 idx=1 sequence=2", "stage=1 idx=1 sequence=3" }, steps);

        // From now on any piece moves.
        var free = Stage.Board.Pieces.First(p => p.IsAlive() && SlotOf(p!) != p!.index)!;
        // Lists the slots of the living pieces in board order: "0,1,2" becomes "1,0,2" when the
        // first two swap.
        string Arrangement() => string.Join(",", Stage.Board!.Pieces.Where(p => p.IsAlive()).Select(p => SlotOf(p!)));
        string before = Arrangement();
        run.Host.Drag(PuzzleAutoPlayer.ScreenCentre(free), SlotCentre(free.index), 12);
        Settle(run);
        Assert.NotEqual(before, Arrangement());
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void TheBackKeyIsBlockedWhileATutorialRunsAndClosesThePopupAfterwards()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        var (piece, slot) = UpToTheDragStep(run);
        PopupOption? options = null;
        run.Root.UISystem.OpenUI<PopupOption>(p => options = p, null, true, -1);
        // Waits for the popup to finish opening, so that an opening animation cannot be the reason
        // Escape does nothing.
        Assert.True(run.Host.StepUntil(() => options != null && !options.IsShowing, 120));

        run.Host.PressKey(Key.Escape);
        run.Host.Step(30);
        Assert.Same(options, run.Root.UISystem.GetOpenPopupLastUI());

        // Closed from code, because the back key is still blocked at this point.
        options!.Hide();
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetOpenPopupLastUI() == null, 120));
        run.Host.Step(60);
        // Making the expected move lets the tutorial run out, which should release the back key.
        run.Host.Drag(PuzzleAutoPlayer.ScreenCentre(piece), SlotCentre(slot), 12);
        Assert.True(run.Host.StepUntil(() => !run.Root.TutorialSystem.IsActive(""), 400));

        // Cleared so that the next wait cannot be satisfied by the popup that was opened and
        // closed before.
        options = null;
        run.Root.UISystem.OpenUI<PopupOption>(p => options = p, null, true, -1);
        Assert.True(run.Host.StepUntil(() => options != null && !options.IsShowing, 120));
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetOpenPopupLastUI() == null, 120));
    }

    [Fact]
    public void LeavingTheStageWhileTheTutorialRunsEndsItAndItDoesNotComeBack()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        // The returned move is not needed here; the call just puts the tutorial in the middle of
        // its drag step.
        UpToTheDragStep(run);
        run.Root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
        Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is OutGame, 120));
        run.Host.Step(5);
        Assert.False(run.Root.TutorialSystem.IsActive(""));
        Assert.Null(StageCard.DragFilter);
        Assert.Null(SceneObject.Find("Tutorial_Play"));
        Assert.DoesNotContain(DragText, run.Host.VisibleTexts());

        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage()?.Board != null, 600));
        // Absence can only be checked after giving the tutorial time to start, hence the extra
        // frames once the board exists.
        run.Host.Step(60);
        Assert.False(run.Root.TutorialSystem.IsActive(""));
        Assert.Null(StageCard.DragFilter);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void ATutorialIsShownOncePerKeyAcrossARestart()
    {
        using var folder = new SaveFolder();
        // The first run is disposed before the second boots, and both use the same folder, so what
        // carries over is what was saved.
        using (var first = new GameRun(folder.Path))
        {
            UpToTheDragStep(first);
            // The window closes in the middle of the tutorial: the pause writes the save at once.
            first.Host.Pause(true);
        }
        using var next = new GameRun(folder.Path).Boot();
        // The key is already stored although the drag step was never completed: being shown is
        // enough to count.
        Assert.Contains(TutorialSystem.Tuto_Play, next.Data.Tutorial);
        Assert.True(next.Host.StepUntil(() => ProjectUtility.GetPuzzleStage()?.Board != null, 600));
        next.Host.Step(120);
        Assert.Equal(1, Stage.CurrentStageIdx);
        Assert.False(next.Root.TutorialSystem.IsActive(""));
        Assert.Null(StageCard.DragFilter);
        Assert.Null(SceneObject.Find("Tutorial_Play"));
        Assert.DoesNotContain(DragText, next.Host.VisibleTexts());
        Assert.DoesNotContain(next.Events, e => e.name == "m_tutorial");
    }

    [Fact]
    public void WhereHintsOpenTheHintTutorialPointsAtTheHintButtonAndOnlyATapThereGoesOn()
    {
        using var folder = new SaveFolder();
        // The save must be written before the game is created, so that the boot loads a player at
        // stage 5.
        GameRun.SaveAtStage(folder.Path, 5);
        using var run = new GameRun(folder.Path).Boot();
        // The boot may end inside the puzzle or outside it; in the second case the test enters the
        // puzzle itself.
        if (run.Root.InGameSystem.CurInGame is not InGamePuzzle)
        {
            run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
            Assert.True(run.Host.StepUntil(() => run.Root.InGameSystem.CurInGame is InGamePuzzle, 60));
        }
        Assert.True(run.Host.StepUntil(() => run.Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Item) && run.Host.VisibleTexts().Contains(HintText), 600));
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage()?.Board != null, 600));
        Settle(run);
        var hud = run.Root.UISystem.GetUI<HUDInGame>()!;
        var hint = hud.SceneObject.Transform.Find("Hint")!.SceneObject.RectTransform!;
        var button = RectTransformUtility.ScreenBounds(hint);

        // A tap elsewhere, and a drag on the board, do nothing.
        string Arrangement() => string.Join(",", Stage.Board!.Pieces.Where(p => p.IsAlive()).Select(p => SlotOf(p!)));
        string before = Arrangement();
        run.Host.Click(new Vector2(540, 1700));
        var board = RectTransformUtility.ScreenBounds(Stage.GridTransform!);
        run.Host.Drag(board.Center - new Vector2(200, 200), board.Center + new Vector2(200, 200), 12);
        run.Host.Step(30);
        Assert.Equal(before, Arrangement());
        Assert.Contains(HintText, run.Host.VisibleTexts());

        // A tap on the hint button plays one hint move, then the hint introduction opens.
        run.Host.Click(button.Center);
        // A changed arrangement shows that the hint has moved a piece, whichever piece it picked.
        Assert.True(run.Host.StepUntil(() => Arrangement() != before, 120), "the tap did not reach the hint button");
        Assert.DoesNotContain(HintText, run.Host.VisibleTexts());
        PopupItemInfo? info = null;
        // The assignment inside the condition keeps the popup for the click below; the cast gives
        // null while another popup, or none, is on top.
        Assert.True(run.Host.StepUntil(() => (info = run.Root.UISystem.GetOpenPopupLastUI() as PopupItemInfo) != null && !info.IsShowing, 300));
        Assert.True(run.Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Item));

        // Closing it ends the tutorial; the hard-level notice follows the gift hint's flight.
        run.Host.Click(RectTransformUtility.ScreenBounds(info!.continueBtn!.RectTransform!).Center);
        Assert.True(run.Host.StepUntil(() => !run.Root.TutorialSystem.IsActive(""), 300));
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetOpenPopupLastUI() is PopupMessageHardLevel, 300));
        var steps = run.Events.Where(e => e.name == "m_tutorial").Select(e => string.Join(" ", e.ps)).ToList();
        // Expands to sequence=1 up to sequence=4, so the introduction popup is covered by the
        // reported steps as well.
        Assert.Equal(Enumerable.Range(1, 4).Select(i => $"stage=5 idx=2 sequence={i}"), steps);
        Assert.Empty(run.Problems);
    }
}
