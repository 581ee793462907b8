/*
 * Checks the snap, return and pulse animations of PuzzleSnapAnimator on a headless host whose
 * frames the tests step by hand. A test typically takes a board of pieces, builds an animator
 * through Flags, starts an animation and steps to a moment before or after its planned end. A
 * counter raised by the completion callback shows whether and how often the animation reported,
 * while IsSnapping and IsScaleAnimating show whether it still counts as running.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleSnapAnimatorTests
{
    /// <summary>
    /// Plays the animator's owner: it answers the hint question and logs snap and pulse notices in
    /// one list, so a test can check their order or their absence.
    /// </summary>
    private sealed class Flags
    {
        public readonly List<string> Changes = new();
        public bool Hint;
        /// <summary>
        /// The first delegate reads Hint when the animator calls it, not when Make runs, so a later
        /// change of the field is seen.
        /// </summary>
        public PuzzleSnapAnimator Make() => new(() => Hint, v => Changes.Add("snap " + v), v => Changes.Add("pulse " + v));
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it; the scene is built on that host and
    /// needs it alive.
    /// </summary>
    private static (HeadlessHost host, PieceBoardScene scene) Board(int g = 3)
    {
        var host = new HeadlessHost();
        return (host, new PieceBoardScene(host, g));
    }

    [Fact]
    public void ASnapWithEmptyListsCompletesAtOnceAndAMissingListNever()
    {
        using var host = new HeadlessHost();
        var flags = new Flags();
        var animator = flags.Make();
        int done = 0;

        animator.AnimateSnap(Array.Empty<StageCard?>(), Array.Empty<Vector2>(), null, null, 0.3f, () => done++);
        Assert.Equal(1, done);
        Assert.False(animator.IsSnapping);

        // A null list of pieces or of targets starts nothing: done stays at 1 and the log gains no
        // second pair of snap notices.
        animator.AnimateSnap(null, Array.Empty<Vector2>(), null, null, 0.3f, () => done++);
        animator.AnimateSnap(Array.Empty<StageCard?>(), null, null, null, 0.3f, () => done++);
        Assert.Equal(1, done);
        Assert.Equal(new[] { "snap True", "snap False" }, flags.Changes);
    }

    [Fact]
    public void ASnapReportsOnceWhenItsLastPieceArrives()
    {
        var (host, scene) = Board();
        using var _ = host;
        var animator = new Flags().Make();
        int done = 0;
        var moved = new StageCard?[] { scene.Pieces[0], scene.Pieces[1] };
        var to = new[] { new Vector2(10, 10), new Vector2(20, 20) };

        // Two moved pieces and one displaced piece make three moves behind a single callback,
        // which must wait for all of them.
        animator.AnimateSnap(moved, to, new StageCard?[] { scene.Pieces[2] }, new[] { new Vector2(30, 30) }, 0.3f, () => done++);
        Assert.True(animator.IsSnapping);
        // The duration is 0.3 s, so the first 0.2 s ends before arrival and the second, at 0.4 s
        // in total, after it.
        host.StepSeconds(0.2f);
        Assert.Equal(0, done);
        host.StepSeconds(0.2f);

        Assert.Equal(1, done);
        Assert.False(animator.IsSnapping);
        Assert.Equal(new Vector2(30, 30), scene.Pieces[2].GetAnchoredPosition());
    }

    /// <summary>
    /// Killing with complete set puts the pieces on their targets and reports once; without it the
    /// callback is dropped, yet the snapping state is cleared either way.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void KillingEverythingMidSnapFinishesItOnceOnlyWhenCompleting(bool complete, int expected)
    {
        var (host, scene) = Board();
        using var _ = host;
        var animator = new Flags().Make();
        int done = 0;
        animator.AnimateSnap(new StageCard?[] { scene.Pieces[0], scene.Pieces[1] }, new[] { new Vector2(10, 10), new Vector2(20, 20) },
            null, null, 0.3f, () => done++);
        host.Step(3);

        animator.KillAllAnimations(scene.Pieces.ToArray(), complete);
        // Running well past the planned end would expose a tween that survived the kill and
        // reported a second time.
        host.StepSeconds(0.5f);

        Assert.Equal(expected, done);
        Assert.False(animator.IsSnapping);
        Assert.False(animator.IsScaleAnimating);
        if (complete) Assert.Equal(new Vector2(20, 20), scene.Pieces[1].GetAnchoredPosition());
    }

    [Fact]
    public void AMoveKilledFromOutsideStillClosesTheSnap()
    {
        var (host, scene) = Board();
        using var _ = host;
        var animator = new Flags().Make();
        int done = 0;
        animator.AnimateSnap(new StageCard?[] { scene.Pieces[0], scene.Pieces[1] }, new[] { new Vector2(10, 10), new Vector2(20, 20) },
            null, null, 0.3f, () => done++);
        host.Step(3);

        // This kill goes straight to the tween library, past the animator. The snap must still
        // count that piece as finished, or it would wait for it forever and stay in the snapping
        // state.
        Vembrol.Engine.Tweens.Tweens.Kill(scene.Pieces[0].RectTransform!, false);
        host.StepSeconds(0.5f);

        Assert.Equal(1, done);
        Assert.False(animator.IsSnapping);
    }

    [Fact]
    public void AReturnWhosePiecesHaveNoSavedPositionsCompletesAtOnce()
    {
        var (host, scene) = Board();
        using var _ = host;
        var animator = new Flags().Make();
        int done = 0;
        var cluster = scene.Pieces[0].Cluster!;

        animator.ReturnToOriginalPositions(cluster, new Dictionary<StageCard, Vector2>(), 0.3f, () => done++);
        Assert.Equal(1, done);
        Assert.False(animator.IsSnapping);
        // Unlike AnimateSnap, a return with null arguments still calls back, so a caller waiting
        // for it can go on.
        animator.ReturnToOriginalPositions(null, null, 0.3f, () => done++);
        Assert.Equal(2, done);
    }

    [Fact]
    public void APulseSwellsTheClusterAboutItsCentreToOnePointOneAndBack()
    {
        var (host, scene) = Board();
        using var _ = host;
        var cluster = scene.Join(0, 1, 3);
        var start = cluster.Pieces.Select(p => p.GetAnchoredPosition()).ToArray();
        // The mean of the three resting positions is the fixed point of the pulse.
        var centre = start.Aggregate(Vector2.Zero, (a, b) => a + b) / 3;
        var animator = new Flags().Make();

        animator.PlayScaleAnimation(cluster, 0.6f);
        Assert.True(animator.IsScaleAnimating);
        host.StepSeconds(0.3f);
        var scale = cluster.Pieces[0].Transform.LocalScale.X;
        // Half of the 0.6 s pulse is its peak; the range leaves room for a frame that falls just
        // beside it.
        Assert.InRange(scale, 1.095f, 1.1f);
        var swollen = cluster.Pieces[1].GetAnchoredPosition();
        // Positions scale with the pieces: at 1.1, a piece resting 100 units from the centre lies
        // 110 units from it, so the cluster swells as one picture.
        Assert.True(Vector2.Distance(centre + scale * (start[1] - centre), swollen) < 0.01f);
        host.StepSeconds(0.35f);

        Assert.False(animator.IsScaleAnimating);
        Assert.All(cluster.Pieces, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        Assert.Equal(start, cluster.Pieces.Select(p => p.GetAnchoredPosition()).ToArray());
    }

    [Fact]
    public void OverlappingPulsesDoNotFightOverAPiece()
    {
        var (host, scene) = Board();
        using var _ = host;
        var first = scene.Join(0, 1);
        // Resting positions are taken before any pulse, since later readings could include the
        // swelling.
        var start = scene.Pieces.Select(p => p.GetAnchoredPosition()).ToArray();
        var animator = new Flags().Make();

        animator.PlayScaleAnimation(first, 0.6f);
        host.StepSeconds(0.2f);
        // The pair grows by piece 2 while it still pulses; the new pulse starts from the settled pieces.
        var grown = scene.Join(0, 2);
        animator.PlayScaleAnimation(grown, 0.6f);
        // The second pulse is 0.3 s old here and 0.7 s old after the next step, so it is seen
        // running and then ended.
        host.StepSeconds(0.3f);
        Assert.True(animator.IsScaleAnimating);
        host.StepSeconds(0.4f);

        Assert.False(animator.IsScaleAnimating);
        Assert.All(scene.Pieces, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        Assert.All(scene.Pieces, p => Assert.True(Vector2.Distance(start[p.index], p.GetAnchoredPosition()) < 0.001f));
    }

    [Fact]
    public void NoPulseWhileAHintAnimates()
    {
        var (host, scene) = Board();
        using var _ = host;
        // With a hint active the request is dropped before any notice goes out, so even the log
        // stays empty.
        var flags = new Flags { Hint = true };
        var animator = flags.Make();
        animator.PlayScaleAnimation(scene.Join(0, 1), 0.6f);
        Assert.False(animator.IsScaleAnimating);
        Assert.Empty(flags.Changes);
    }
}
