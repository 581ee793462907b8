/*
 * Drives StageCard drags through the host's simulated pointer and checks where the pieces end up,
 * which parent they have and which drag events were raised. StageCard holds the dragging flag, the
 * active pointer id, the filter and the events in static members, so one drag at a time counts for
 * the whole board. A carried piece moves under the canvas and returns to the board on release.
 * Later tests cover drags that are refused and a drag cut short by a forced reset.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class StageCardDragTests
{
    private sealed class DragLog
    {
        public readonly List<string> Events = new();
        public DragLog()
        {
            // Both events are static, so the log hears whichever piece is dragged; it has to exist
            // before the first pointer input.
            StageCard.OnDragStarted += p => Events.Add("start " + p.Name);
            StageCard.OnDragEnded += p => Events.Add("end " + p.Name);
        }
    }

    // Every drag below moves in steps longer than the event system's drag threshold, so the first step
    // already belongs to the drag and the piece ends exactly under the finger.
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The finger moves in screen pixels, the anchored position in layout units: at scale 2, a move
    /// of 100 px is 50 units.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.75f)]
    public void ADraggedPieceFollowsThePointerAboveTheOthersAndStaysWhereReleased(float scale)
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host, 3, scale);
        var log = new DragLog();
        var piece = scene.Pieces[0];
        var from = scene.Centre(0);
        // A little off piece 4's centre, so a piece that jumped onto that grid place instead of
        // staying under the finger would miss the tolerance.
        var to = scene.Centre(4) + new Vector2(3, -2);

        host.Drag(from, to, steps: 8, release: false);

        Assert.True(StageCard.IsDragging);
        Assert.Equal(0, StageCard.ActivePointerId);
        AssertNear(to, scene.Centre(0));
        Assert.Same(piece.SceneObject, scene.PieceAt(to));
        // Under the canvas the piece is drawn above its former siblings; OriginalParent still
        // names the board, where the release puts it back.
        Assert.Same(scene.Canvas.Transform, piece.Transform.Parent);
        Assert.Same(scene.Board, piece.OriginalParent);

        host.PointerUp(to);
        host.Step();

        Assert.False(StageCard.IsDragging);
        // -1 means that no pointer is active, since 0 is a real pointer id.
        Assert.Equal(-1, StageCard.ActivePointerId);
        Assert.Same(scene.Board, piece.Transform.Parent);
        AssertNear(to, scene.Centre(0));
        Assert.Equal(new[] { "start piece0", "end piece0" }, log.Events);
        // On screen the piece moved with the finger; in layout units by that movement over the canvas scale.
        AssertNear((to - from) / scale, piece.GetAnchoredPosition() - piece.DragStartAnchoredPosition);
    }

    [Fact]
    public void DraggingOnePieceOfAClusterMovesTheWholeClusterAboveTheRestAndReturnsItToItsParent()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host, 3, 1.5f);
        var cluster = scene.Join(0, 1, 2);
        var log = new DragLog();
        var before = Enumerable.Range(0, 9).Select(scene.Centre).ToArray();
        var shift = before[3] - before[0]; // one row down, onto pieces 3, 4 and 5

        host.Drag(before[1], before[1] + shift, steps: 6, release: false);

        for (int i = 0; i < 3; i++)
        {
            AssertNear(before[i] + shift, scene.Centre(i));
            // PieceAt gives the carried piece at this spot, whereas the raycast further down gives
            // piece 3 beneath it: during a carry, what is seen on top is not what takes touches.
            Assert.Same(scene.Pieces[i].SceneObject, scene.PieceAt(before[i + 3]));
            Assert.Same(scene.Canvas.Transform, scene.Pieces[i].Transform.Parent);
        }
        for (int i = 3; i < 9; i++) AssertNear(before[i], scene.Centre(i));
        // While carried the cluster lets touches through to the pieces beneath it.
        Assert.Same(scene.Pieces[3].SceneObject, Runtime.System<EventSystem>().RaycastAt(before[3])?.SceneObject);
        var saved = cluster.GetSavedPositions();
        Assert.Equal(3, saved.Count);

        host.PointerUp(before[1] + shift);
        host.Step();

        for (int i = 0; i < 3; i++)
        {
            Assert.Same(scene.Board, scene.Pieces[i].Transform.Parent);
            AssertNear(before[i] + shift, scene.Centre(i));
        }
        // After the release the cluster takes touches again, so the same point now hits piece 0.
        Assert.Same(scene.Pieces[0].SceneObject, Runtime.System<EventSystem>().RaycastAt(before[3])?.SceneObject);
        // Three pieces moved, but only the grabbed one raises a start and an end.
        Assert.Equal(new[] { "start piece1", "end piece1" }, log.Events);
    }

    [Fact]
    public void ASecondPointerCanNeitherStartNorMoveNorEndADrag()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        var log = new DragLog();
        var a = scene.Centre(0);
        var b = scene.Centre(8);

        host.PointerDown(a, 0);
        host.Step();
        host.PointerMove(a + new Vector2(40, 0), 0);
        host.Step();

        // A second finger on another piece, dragged and lifted.
        host.PointerDown(b, 1);
        host.Step();
        // Four steps of 30 px take the second pointer well past a drag's start, so only the rule
        // of one active pointer keeps piece 8 in place.
        for (int i = 1; i <= 4; i++)
        {
            host.PointerMove(b + new Vector2(0, 30 * i), 1);
            host.Step();
        }
        AssertNear(b, scene.Centre(8));
        AssertNear(a + new Vector2(40, 0), scene.Centre(0));
        host.PointerUp(b + new Vector2(0, 120), 1);
        host.Step();
        Assert.True(StageCard.IsDragging);
        Assert.Equal(0, StageCard.ActivePointerId);
        Assert.Equal(new[] { "start piece0" }, log.Events);

        // The first finger still has the piece.
        host.PointerMove(a + new Vector2(40, -60), 0);
        host.Step();
        AssertNear(a + new Vector2(40, -60), scene.Centre(0));
        host.PointerUp(a + new Vector2(40, -60), 0);
        host.Step();
        Assert.False(StageCard.IsDragging);
        Assert.Equal(new[] { "start piece0", "end piece0" }, log.Events);
    }

    public enum Refusal { Filter, PuzzleCompleted, Snapping, HintAnimating }

    [Theory]
    [InlineData(Refusal.Filter)]
    [InlineData(Refusal.PuzzleCompleted)]
    [InlineData(Refusal.Snapping)]
    [InlineData(Refusal.HintAnimating)]
    public void ARefusedDragLeavesThePieceWhereItIs(Refusal refusal)
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        var log = new DragLog();
        var asked = new List<StageCard>();
        if (refusal == Refusal.Filter)
        {
            StageCard.DragFilter = p => { asked.Add(p); return false; };
        }
        else
        {
            // Just one of the three flags is true in each case, so each is shown to refuse a drag
            // by itself. The drag check reaches them through the current mode of GameRoot and its
            // stage.
            var stage = new SceneObject("PuzzleBase").AddComponent<InGamePuzzleStage>();
            stage.IsPuzzleCompleted = refusal == Refusal.PuzzleCompleted;
            stage.IsSnapping = refusal == Refusal.Snapping;
            stage.IsHintAnimating = refusal == Refusal.HintAnimating;
            var mode = new SceneObject("InGamePuzzle").AddComponent<InGamePuzzle>();
            mode.stage = stage;
            GameRoot.Instance.InGameSystem.CurInGame = mode;
        }
        var from = scene.Centre(4);

        host.Drag(from, from + new Vector2(150, 90), steps: 5);

        AssertNear(from, scene.Centre(4));
        Assert.Same(scene.Board, scene.Pieces[4].Transform.Parent);
        Assert.False(StageCard.IsDragging);
        Assert.Empty(log.Events);
        // The filter is asked once for the whole gesture, not again for each of the five moves.
        if (refusal == Refusal.Filter) Assert.Equal(new[] { scene.Pieces[4] }, asked);
    }

    [Fact]
    public void AFinishedPuzzleRefusesDragsFromTheRootsFirstFrame()
    {
        using var host = new HeadlessHost();
        // The root as its template makes it: nothing has asked for GameRoot.Instance yet.
        var root = new SceneObject("Root").AddComponent<GameRoot>();
        var scene = new PieceBoardScene(host);
        var stage = new SceneObject("PuzzleBase").AddComponent<InGamePuzzleStage>();
        stage.IsPuzzleCompleted = true;
        // Kept inactive: an active mode would load its own screens; here it only carries the finished stage.
        var modeObj = new SceneObject("InGamePuzzle");
        modeObj.SetActive(false);
        var mode = modeObj.AddComponent<InGamePuzzle>();
        mode.stage = stage;
        // Set through the local root: using GameRoot.Instance here would spoil the case under
        // test, a root that nothing has asked for yet.
        root.InGameSystem.CurInGame = mode;
        var log = new DragLog();
        var from = scene.Centre(4);

        host.Drag(from, from + new Vector2(150, 90), steps: 5);

        AssertNear(from, scene.Centre(4));
        Assert.False(StageCard.IsDragging);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void AFilterDecidesPerPiece()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        // Refuses index 0 and allows the rest. The same drag on two pieces shows that one refusal
        // does not block the next drag.
        StageCard.DragFilter = p => p.GetIndex() != 0;
        var a = scene.Centre(0);
        var b = scene.Centre(1);

        host.Drag(a, a + new Vector2(0, -80), steps: 4);
        host.Drag(b, b + new Vector2(0, -80), steps: 4);

        AssertNear(a, scene.Centre(0));
        AssertNear(b + new Vector2(0, -80), scene.Centre(1));
    }

    [Fact]
    public void ForcedResetEndsTheDragStateSoTheNextPieceCanBeTaken()
    {
        using var host = new HeadlessHost();
        var scene = new PieceBoardScene(host);
        var a = scene.Centre(0);
        // The pointer stays down, so the reset meets a drag that is under way.
        host.Drag(a, a + new Vector2(60, 0), steps: 3, release: false);
        Assert.True(StageCard.IsDragging);

        StageCard.ForceResetDragState();
        Assert.False(StageCard.IsDragging);
        Assert.Equal(-1, StageCard.ActivePointerId);

        // The old pointer's moves and release no longer touch the piece.
        host.PointerMove(a + new Vector2(200, 0));
        host.Step();
        host.PointerUp(a + new Vector2(200, 0));
        host.Step();
        // The piece stays where the reset caught it, 60 px along; it neither springs back nor
        // follows the pointer to 200.
        AssertNear(a + new Vector2(60, 0), scene.Centre(0));

        var b = scene.Centre(8);
        // A full drag of another piece shows that no stale flag or pointer id was left to block
        // it.
        host.Drag(b, b + new Vector2(-50, 50), steps: 3);
        AssertNear(b + new Vector2(-50, 50), scene.Centre(8));
    }
}
