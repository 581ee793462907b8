/*
 * Checks how an animated move of a piece eases, ends and reports when it arrives, is replaced, is
 * killed or loses its piece. A test creates its HeadlessHost first, builds loose pieces through
 * PuzzleFixture, starts moves with SetPositionAnimated and then advances time with Step or
 * StepSeconds. Interruptions come from a second SetPositionAnimated on the same piece, from
 * destroying it, or from Tweens.Kill on its RectTransform, whose flag decides between jumping to
 * the target and stopping in place. Callbacks bump counters or append to lists, so the asserts can
 * tell how often and in what order they ran.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Tweens;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class StageCardMoveTests
{
    private static StageCard Piece() =>
        PuzzleFixture.LoosePiece(new SceneObject("grid", rect: true).Transform, 0, Vector2.Zero);

    [Fact]
    public void MoveEasesOutCubicallyAndReportsOnceAtTheEnd()
    {
        using var host = new HeadlessHost();
        var piece = Piece();
        int done = 0;
        piece.SetPositionAnimated(new Vector2(200, -100), 1f, () => done++);

        // At half time the piece still covers 3 × 0.5² × 200 = 150 units a second along X, so the
        // tolerance of 1.5 forgives about a hundredth of a second of frame rounding.
        host.StepSeconds(0.5f);
        // 1 - (1 - 0.5)^3 = 0.875 of the way at half time.
        Assert.Equal(175f, piece.GetAnchoredPosition().X, 1.5f);
        Assert.Equal(-87.5f, piece.GetAnchoredPosition().Y, 1.5f);
        Assert.Equal(0, done);

        host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(200, -100), piece.GetAnchoredPosition());
        Assert.Equal(1, done);
        host.StepSeconds(0.5f);
        Assert.Equal(1, done);
    }

    public enum Interruption { Replaced, KilledFromOutside, CompletedFromOutside }

    /// <summary>
    /// A restX below zero means the piece must stay where it was when interrupted. Given a single
    /// callback, a killed move still reports through it, so waiting code is not left hanging.
    /// </summary>
    [Theory]
    [InlineData(Interruption.Replaced, 1, 1, 300f)]
    [InlineData(Interruption.KilledFromOutside, 1, 0, -1f)]
    [InlineData(Interruption.CompletedFromOutside, 1, 0, 100f)]
    public void AnInterruptedMoveReportsWhenThePieceComesToRest(Interruption how, int firstReports, int secondReports, float restX)
    {
        using var host = new HeadlessHost();
        var piece = Piece();
        int first = 0, second = 0;
        piece.SetPositionAnimated(new Vector2(100, 0), 1f, () => first++);
        host.StepSeconds(0.4f);
        float midway = piece.GetAnchoredPosition().X;

        switch (how)
        {
            case Interruption.Replaced:
                // The replacement takes over the first move's duty to report: halfway through it
                // the first callback is still silent, and it has fired once the piece rests at
                // 300, although 100 was never its resting place.
                piece.SetPositionAnimated(new Vector2(300, 0), 0.5f, () => second++);
                host.StepSeconds(0.25f);
                Assert.Equal(0, first);
                break;
            case Interruption.KilledFromOutside:
                Tweens.Kill(piece.RectTransform!, false);
                break;
            case Interruption.CompletedFromOutside:
                Tweens.Kill(piece.RectTransform!, true);
                break;
        }
        // Longer than what is left of either move (0.6 s of the first, 0.25 s of the second), so
        // one that survived its kill would shift the piece.
        host.StepSeconds(1f);

        Assert.Equal(firstReports, first);
        Assert.Equal(secondReports, second);
        Assert.Equal(restX < 0 ? midway : restX, piece.GetAnchoredPosition().X);

        // A later move of its own starts clean: nothing stale is carried along.
        int third = 0;
        piece.SetPositionAnimated(Vector2.Zero, 0.2f, () => third++);
        host.StepSeconds(0.5f);
        Assert.Equal((firstReports, secondReports, 1), (first, second, third));
    }

    [Fact]
    public void ReplacedMovesChainTheirReportsThroughSeveralReplacements()
    {
        using var host = new HeadlessHost();
        var piece = Piece();
        var reports = new List<string>();
        piece.SetPositionAnimated(new Vector2(100, 0), 1f, () => reports.Add("a"));
        host.Step();
        // A replacement without a callback must still pass on the waiting "a"; otherwise the list
        // would end up holding only "c".
        piece.SetPositionAnimated(new Vector2(200, 0), 1f, null);
        host.Step();
        piece.SetPositionAnimated(new Vector2(300, 0), 0.3f, () => reports.Add("c"));
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "a", "c" }, reports);
        Assert.Equal(300f, piece.GetAnchoredPosition().X);
    }

    public enum End { Arrives, CompletedFromOutside, KilledFromOutside, PieceDestroyed, ReplacedThenKilled }

    [Theory]
    [InlineData(End.Arrives, "arrived", 100f)]
    [InlineData(End.CompletedFromOutside, "arrived", 100f)]
    [InlineData(End.KilledFromOutside, "stopped", -1f)]
    [InlineData(End.PieceDestroyed, "stopped", -1f)]
    [InlineData(End.ReplacedThenKilled, "stopped", -1f)]
    public void EveryMoveEndsWithOneReportThatSaysWhetherItArrived(End how, string outcome, float restX)
    {
        using var host = new HeadlessHost();
        var piece = Piece();
        var reports = new List<string>();
        // With a second callback given, the outcome picks one of the two: the first for arrival,
        // the second for a stop.
        piece.SetPositionAnimated(new Vector2(100, 0), 1f, () => reports.Add("arrived"), () => reports.Add("stopped"));
        host.StepSeconds(0.3f);
        switch (how)
        {
            case End.CompletedFromOutside: Tweens.Kill(piece.RectTransform!, true); break;
            case End.KilledFromOutside: Tweens.Kill(piece.RectTransform!, false); break;
            case End.PieceDestroyed: SceneObject.Destroy(piece.SceneObject); break;
            case End.ReplacedThenKilled:
                // The replacement brings no callbacks, so the "stopped" seen after the kill comes
                // from the move it replaced.
                piece.SetPositionAnimated(new Vector2(-50, 0), 1f, null);
                host.StepSeconds(0.1f);
                Assert.Empty(reports);
                Tweens.Kill(piece.RectTransform!, false);
                break;
        }
        host.Step(); // a destruction is carried out at the end of the frame
        float stoppedAt = piece.GetAnchoredPosition().X;
        host.StepSeconds(1.5f);
        Assert.Equal(new[] { outcome }, reports);
        // A stopped piece stays where it stopped: killing without completing never jumps it to its target.
        Assert.Equal(restX < 0 ? stoppedAt : restX, piece.GetAnchoredPosition().X);
        // Both targets, 100 and −50, lie outside this range, so the piece really stopped on the
        // way.
        if (restX < 0) Assert.InRange(stoppedAt, -49f, 99f);
    }

    [Fact]
    public void ACounterOfFinishedMovesClosesHoweverItsMovesEnd()
    {
        using var host = new HeadlessHost();
        var grid = new SceneObject("grid", rect: true).Transform;
        var pieces = Enumerable.Range(0, 4).Select(i => PuzzleFixture.LoosePiece(grid, i, Vector2.Zero)).ToList();
        int finished = 0;
        bool closed = false;
        // The counter closes at the fourth report, so a single silent ending would leave closed
        // false; finished must also be exactly 4, which rules out double reports.
        foreach (var piece in pieces)
            piece.SetPositionAnimated(new Vector2(300, 0), 0.5f, () => { if (++finished >= pieces.Count) closed = true; });
        host.StepSeconds(0.2f);
        Tweens.Kill(pieces[0].RectTransform!, false);      // a snap cut short from outside
        SceneObject.Destroy(pieces[1].SceneObject);         // a piece cleared away mid-move
        pieces[2].SetPositionAnimated(new Vector2(0, 300), 0.2f, null); // sent elsewhere
        host.StepSeconds(1f);
        Assert.Equal(4, finished);
        Assert.True(closed);
    }
}
