/*
 * Checks that R3's timers, frame operators and awaited tasks run on the engine's clock and frames
 * instead of wall time and pool threads. Subscriptions are made between steps and the host is
 * stepped by hand, so the frame in which a callback fires can be worked out in advance.
 */
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Reactive;
using Xunit;

namespace Vembrol.Tests.Engine;

public class ReactiveTests
{
    [Theory]
    [InlineData(1.0f, 1f, 60)]   // one second at 60 fps
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1.0f, 2f, 30)]   // double speed halves the frames
    public void TimerFiresOnTheFrameItsEngineTimeIsReached(float seconds, float timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        int firedAt = -1;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ => firedAt = Time.FrameCount);
        // Stops one frame short to prove that it does not fire early. The range below allows one
        // extra frame for rounding in the summed frame times.
        host.Step(expectedFrame - 1);
        Assert.Equal(-1, firedAt);
        host.Step(5);
        Assert.InRange(firedAt, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void IntervalStopsWhileTimeIsFrozenAndTicksOncePerFrameAtMost()
    {
        using var host = new HeadlessHost();
        int ticks = 0;
        using var sub = Observable.Interval(TimeSpan.FromSeconds(0.25)).Subscribe(_ => ticks++);
        host.StepSeconds(1f);
        // One second holds four intervals of 0.25; the fourth falls right on the edge, so three is
        // accepted too.
        Assert.InRange(ticks, 3, 4);
        Time.TimeScale = 0;
        int frozen = ticks;
        host.StepSeconds(2f);
        Assert.Equal(frozen, ticks);
        Time.TimeScale = 1;
        host.FrameDelta = 2f; // a stall (clamped to the longest frame delta) gives one tick, not several
        host.Step();
        Assert.Equal(frozen + 1, ticks);
    }

    [Fact]
    public void FrameOperatorsFollowEngineFrames()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        using var every = Observable.EveryUpdate().Take(3).Subscribe(_ => frames.Add(Time.FrameCount));
        int nextFrameAt = -1;
        host.Step(); // frame 1
        // Subscribed after frame 1 has run, so it fires in frame 2.
        using var next = Observable.NextFrame().Subscribe(_ => nextFrameAt = Time.FrameCount);
        host.Step(4);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
        Assert.Equal(2, nextFrameAt);
        // Checked while both subscriptions are still undisposed, so completing was enough to
        // remove them from the provider.
        Assert.Equal(0, EngineFrameProvider.Instance.Count);
    }

    [Fact]
    public void AwaitResumesOnTheMainThreadDuringAFrame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1, resumedFrame = -1;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }
        // Runs on this thread up to the await. The rest needs host.Step to resume, so blocking on
        // the task here would hang; the loop steps instead, with a five-second limit.
        var work = Work();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!work.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(1);
            host.Step();
        }
        Assert.True(work.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedFrame >= 1);
    }
}
