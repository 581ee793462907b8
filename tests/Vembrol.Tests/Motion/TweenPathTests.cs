/*
 * Covers movement along linear, Catmull-Rom and cubic Bezier paths, and the memory cost of running
 * and recycling tweens. Some tests build a TweenPath directly and inspect its samples, length, end
 * and direction, while others move an object through a headless host and read its position. The
 * last two warm up the engine first and then demand zero allocated bytes on the current thread.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Tweens;
using Xunit;

namespace Vembrol.Tests.Motion;

public class TweenPathTests
{
    /// <summary>
    /// The object starts at the origin, so the linear path is 200 long with its corner in the
    /// middle, and half the time must reach exactly that corner. Positions are compared to the
    /// nearest whole unit.
    /// </summary>
    [Theory]
    [InlineData(PathType.Linear, 0.5f, 100f, 0f)]
    [InlineData(PathType.Linear, 1f, 100f, 100f)]
    [InlineData(PathType.CatmullRom, 1f, 100f, 100f)]
    public void PathsPassTheirPointsAtEvenSpeed(PathType type, float time, float x, float y)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var obj = new SceneObject("mover");
        obj.Transform.TweenPath(new[] { new Vector3(100, 0, 0), new Vector3(100, 100, 0) }, 1f, type, 20).SetEase(Ease.Linear);
        host.StepSeconds(time);
        Assert.Equal(x, obj.Transform.Position.X, 0);
        Assert.Equal(y, obj.Transform.Position.Y, 0);
    }

    /// <summary>
    /// Loop keeps the fraction, so -0.25 becomes 0.75. Reverse folds back, so 1.25 becomes 0.75 and
    /// 2.25 becomes 0.25. Stop clamps to 0 and 1. NaN gives 0, and an infinite ratio still gives a
    /// value within the range.
    /// </summary>
    [Theory]
    [InlineData(0.25f, PathEnd.Loop, 0.25f)]
    [InlineData(1f, PathEnd.Loop, 1f)]
    [InlineData(2f, PathEnd.Loop, 1f)]      // whole runs end on the end point
    [InlineData(1.25f, PathEnd.Loop, 0.25f)]
    [InlineData(-0.25f, PathEnd.Loop, 0.75f)]
    [InlineData(1.25f, PathEnd.Reverse, 0.75f)]
    [InlineData(2.25f, PathEnd.Reverse, 0.25f)]
    [InlineData(-0.25f, PathEnd.Reverse, 0.25f)]
    [InlineData(1.5f, PathEnd.Stop, 1f)]
    [InlineData(-1f, PathEnd.Stop, 0f)]
    [InlineData(float.NaN, PathEnd.Loop, 0f)]
    [InlineData(float.PositiveInfinity, PathEnd.Reverse, 1f)]
    public void RatiosPastTheEndsWrapByTheEndBehaviour(float ratio, PathEnd end, float expected) =>
        Assert.Equal(expected, TweenPath.Wrap(ratio, end), 5);

    [Fact]
    public void RepeatedPointsStillHaveADirection()
    {
        // The first and last segments have zero length, so the direction at ratios 0 and 1 has to
        // come from the one real segment, which points up.
        var path = new TweenPath(PathType.Linear).Build(Vector3.Zero, new[] { Vector3.Zero, new Vector3(0, 10, 0), new Vector3(0, 10, 0) });
        foreach (var r in new[] { 0f, 0.5f, 1f })
            Assert.Equal(Vector3.UnitY, path.Direction(r, PathEnd.Stop));
        // With no waypoints there is no segment to take a direction from, and +X is the fallback.
        Assert.Equal(Vector3.UnitX, new TweenPath(PathType.Linear).Build(Vector3.One, ReadOnlySpan<Vector3>.Empty).Direction(0.5f, PathEnd.Stop));
    }

    [Fact]
    public void CatmullRomCurvesThroughTheMiddlePoint()
    {
        var path = new TweenPath(PathType.CatmullRom, 50).Build(Vector3.Zero, new[] { new Vector3(50, 50, 0), new Vector3(100, 0, 0) });
        Assert.Contains(path.Samples, p => Vector3.Distance(p, new Vector3(50, 50, 0)) < 0.01f);
        // Two straight chords of about 70.7 each are the shortest way through the three points, so
        // the curve must be at least that long, less 1 for tolerance.
        Assert.True(path.Length > 2 * MathF.Sqrt(2) * 50 - 1);
    }

    [Fact]
    public void CubicBezierUsesControlPointsAndEndsOnTheLastWaypoint()
    {
        // One segment from the start to (100, 0): arriving control (100, 50), leaving control (0, 50).
        var path = new TweenPath(PathType.CubicBezier, 16).Build(Vector3.Zero,
            new[] { new Vector3(100, 0, 0), new Vector3(100, 50, 0), new Vector3(0, 50, 0) });
        Assert.Equal(new Vector3(100, 0, 0), path.End);
        float top = path.Samples.Max(p => p.Y);
        Assert.Equal(37.5f, top, 0); // the curve's height half-way is 3/4 of the controls' height
    }

    [Fact]
    public void SixPointFlightEndsOnTheTarget()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var obj = new SceneObject("coin");
        var p = new Vector3(10, 20, 0);
        var t = new Vector3(300, 600, 0);
        obj.Transform.Position = p;
        // Points come in threes: waypoint, arriving control, leaving control. The first segment
        // leaves p and returns to it, and the second flies to t, so the final position must be t
        // and not a control point.
        obj.Transform.TweenPath(new[] { p, p - new Vector3(0, 10, 0), p + new Vector3(0, 100, 0), t, t + new Vector3(500, 0, 0), t },
            1.5f, PathType.CubicBezier, 10).SetEase(Ease.InExpo);
        // A little more than the 1.5 s duration, so the tween has finished and the position can be
        // compared exactly.
        host.StepSeconds(1.6f);
        Assert.Equal(t, obj.Transform.Position);
    }

    [Fact]
    public void RecycledTweensAreCreatedWithoutAllocating()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        // Recycling lets finished tweens be reused, which the zero-allocation check below depends
        // on.
        Tweens.Recycle = true;
        var objs = Enumerable.Range(0, 50).Select(i => new SceneObject("r" + i, rect: true)).ToList();
        void Wave()
        {
            // Two 0.1 s tweens take four frames of 0.05 s, and the fifth step leaves room for the
            // sequence to finish.
            foreach (var o in objs)
                Tweens.Sequence().Append(o.RectTransform!.TweenAnchorPosX(10f, 0.1f)).Append(o.Transform.TweenScale(2f, 0.1f)).SetLink(o);
            host.Step(5); // every sequence completes and goes back to the pool
        }
        // The first waves fill the pool and trigger one-time allocations, so that the measured
        // waves only reuse what is there.
        for (int i = 0; i < 3; i++) Wave();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Wave();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against waves piling up: each sequence must really have ended for its objects to
        // be reusable.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void SteppingThousandsOfTweensAllocatesNothing()
    {
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        var objs = new List<SceneObject>();
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("o" + i, rect: true);
            objs.Add(o);
            // Half the objects get a single yoyo tween and the other half a looping sequence of
            // two, so both kinds of repetition are measured.
            if (i % 2 == 0) o.RectTransform!.TweenAnchorPos(new Vector2(100, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            else Tweens.Sequence().Append(o.Transform.TweenScale(2f, 0.5f)).Append(o.Transform.TweenLocalRotate(new Vector3(0, 0, 90), 0.5f)).SetLoops(-1);
        }
        host.Step(2); // the engine then steps by a real frame delta
        var engine = Runtime.GetSystem<TweenEngine>()!;
        // Updating the engine directly leaves drawing and other systems out of the measurement,
        // and these ten calls absorb any first-use allocations.
        for (int i = 0; i < 10; i++) engine.Update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 120 updates at 1/60 s cover two seconds, enough for each one-second loop to turn over
        // inside the measured span.
        for (int i = 0; i < 120; i++) engine.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the tweens were really moving, since an idle engine would also allocate
        // nothing.
        Assert.NotEqual(Vector2.Zero, objs[0].RectTransform!.AnchoredPosition);
    }
}
