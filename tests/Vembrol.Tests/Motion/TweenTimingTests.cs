/*
 * Checks the timing rules of tweens and sequences by running them on a HeadlessHost with a fixed
 * frame length, so every expected value follows from simple arithmetic. Each test creates its host
 * first, builds a tween or sequence over a plain float, string or transform, steps the host and
 * then reads the value or a log of callbacks. Nothing moves between steps, because the tweens
 * advance only when the host does. Most samples are taken half-way or a quarter through a linear
 * tween, where a wrong start, loop or delay gives a clearly different number.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Tweens;
using Xunit;

namespace Vembrol.Tests.Motion;

public class TweenTimingTests
{
    /// <summary>
    /// Ten steps make one second, so a linear one-second tween covers a tenth of its range per
    /// step.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// The tween reads and writes X through closures, so a test can change X while a tween is
    /// pending and see which value it starts from.
    /// </summary>
    private sealed class Box
    {
        public float X;
        public readonly List<string> Log = new();
        /// <summary>
        /// Linear easing keeps the expected values proportional to time: start + (end − start) ×
        /// elapsed / duration.
        /// </summary>
        public Tweener<float> To(float end, float duration) => Tweens.To(() => X, v => X = v, end, duration).SetEase(Ease.Linear);
    }

    [Fact]
    public void ValueTweenFollowsFrameTimeAndEndsExactly()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box { X = 2f };
        var t = box.To(12f, 1f);
        // Five steps are 0.5 s, half of the way from 2 to 12, hence 7.
        host.Step(5);
        Assert.Equal(7f, box.X, 3);
        Assert.True(t.IsPlaying);
        // Six more steps reach 1.1 s, one frame beyond the duration, so the value must stop at the
        // end and not run past it.
        host.Step(6);
        Assert.Equal(12f, box.X, 4);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ATweenNeverCompletesInsideTheCallThatCreatesIt()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        var t = box.To(5f, 0f).OnComplete(() => box.Log.Add("done"));
        // A sequence without steps has nothing to wait for, yet its completion must also hold off
        // until the next step.
        var seq = Tweens.Sequence().OnComplete(() => box.Log.Add("empty"));
        Assert.Empty(box.Log);
        Assert.Equal(0f, box.X);
        host.Step();
        Assert.Equal(5f, box.X);
        // Both finish in the same step, and their callbacks come in the order of creation.
        Assert.Equal(new[] { "done", "empty" }, box.Log);
        Assert.False(t.IsActive);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void StartValueIsTakenAfterTheDelayNotAtCreation()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        box.To(10f, 1f).SetDelay(0.5f);
        box.X = 4f; // changed before the delay ends
        host.Step(5);
        Assert.Equal(4f, box.X);
        // Half of the way from 4 to 10 is 7; a start taken at creation would have been 0 and given
        // 5.
        host.Step(5);
        Assert.Equal(7f, box.X, 3);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var obj = new SceneObject("o");
        obj.Transform.LocalPosition = new Vector3(100, 5, 0);
        // 100 + 30 = 130, with y and z left as they were. The easing is not set here, so only the
        // end value is checked.
        obj.Transform.TweenLocalMoveX(30f, 0.5f).SetRelative();
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(130, 5, 0), obj.Transform.LocalPosition);
    }

    // A sequence's log: which steps began and ended, and when, in seconds of sequence time.
    public static IEnumerable<object[]> SequenceCases()
    {
        // Interval, move, then scale: the scale starts only when the move has finished.
        yield return new object[] { "interval+append", 1.7f, new[] { "cb@0.0", "a+@0.2", "a-@0.7", "b+@0.7", "b-@1.7", "end@1.7" } };
        // Join runs with the previous step; insert places a step at an absolute time.
        yield return new object[] { "join+insert", 1.0f, new[] { "cb@0.0", "a+@0.0", "b+@0.0", "a-@0.5", "b-@0.5", "c+@0.6", "c-@1.0", "end@1.0" } };
        // A prepended interval pushes everything later, the first callback too; an inserted callback fires at its own time.
        yield return new object[] { "prepend", 0.8f, new[] { "cb@0.3", "a+@0.3", "mid@0.4", "a-@0.8", "end@0.8" } };
    }

    [Theory]
    [MemberData(nameof(SequenceCases))]
    public void SequenceStepsRunAtTheirTimes(string layout, float total, string[] expected)
    {
        // Frames of 0.01 s are much finer than the one decimal in the log, so each entry rounds to
        // its planned time.
        using var host = new HeadlessHost(frameDelta: 0.01f);
        var log = new List<string>();
        var seq = Tweens.Sequence();
        // Each step animates its own throwaway variable; only its start (+) and end (-) matter,
        // stamped with the time of the enclosing sequence.
        Tween Step(string name, float duration)
        {
            float v = 0;
            return Tweens.To(() => v, x => v = x, 1f, duration)
                .OnStart(() => log.Add($"{name}+@{seq.Elapsed:0.0}"))
                .OnComplete(() => log.Add($"{name}-@{seq.Elapsed:0.0}"));
        }
        // Appended before the layout is built, so it sits at time 0 unless something is prepended.
        seq.AppendCallback(() => log.Add($"cb@{seq.Elapsed:0.0}"));
        switch (layout)
        {
            case "interval+append":
                seq.AppendInterval(0.2f).Append(Step("a", 0.5f)).Append(Step("b", 1f));
                break;
            case "join+insert":
                // Step c leaves a gap of 0.1 s after a and b, and 0.6 + 0.4 gives the total of
                // 1.0.
                seq.Append(Step("a", 0.5f)).Join(Step("b", 0.5f)).Insert(0.6f, Step("c", 0.4f));
                break;
            case "prepend":
                // The callback inserted at 0.1 ends up at 0.4 and the total becomes 0.3 + 0.5 =
                // 0.8, because prepending also shifts what was placed at an absolute time.
                seq.Append(Step("a", 0.5f)).InsertCallback(0.1f, () => log.Add($"mid@{seq.Elapsed:0.0}")).PrependInterval(0.3f);
                break;
        }
        seq.OnComplete(() => log.Add($"end@{seq.Elapsed:0.0}"));
        Assert.Equal(total, seq.Duration, 4);
        host.StepSeconds(total + 0.2f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void TwoStepsOnOnePropertyChainAndRewindRestoresTheFirstStart()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box { X = 1f };
        // Both tweens are created while X is 1, but the second must take its start when its turn
        // comes: 11 to 21, so 16 at 1.5 s.
        var seq = Tweens.Sequence().Append(box.To(11f, 1f)).Append(box.To(21f, 1f)).SetAutoKill(false);
        host.StepSeconds(1.5f);
        Assert.Equal(16f, box.X, 3);
        seq.Rewind();
        Assert.Equal(1f, box.X, 4);
        Assert.False(seq.IsPlaying);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart gives 2.5, Yoyo runs back from 10 to
    /// 7.5, Incremental adds 2.5 to the 10 already gained. Three loops leave Yoyo at 10, since the
    /// odd last loop runs forward, and Incremental at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f, 3)]
    [InlineData(LoopType.Yoyo, 7.5f, 10f, 3)]
    [InlineData(LoopType.Incremental, 12.5f, 30f, 3)]
    public void LoopsOfEachKind(LoopType type, float atSecondLoopQuarter, float end, int steps)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var box = new Box();
        int stepCount = 0;
        box.To(10f, 1f).SetLoops(3, type).OnStepComplete(() => stepCount++);
        host.StepSeconds(1.25f);
        Assert.Equal(atSecondLoopQuarter, box.X, 3);
        host.StepSeconds(2f);
        Assert.Equal(end, box.X, 3);
        Assert.Equal(steps, stepCount);
    }

    /// <summary>
    /// Samples fall at 0.5, 1.5, 2.5 and 3.5 s, the middle of each step. The second pass must start
    /// from 0 again, not from the 20 the first one left; with Yoyo it plays the steps in reverse.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 15f, 5f, 15f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 15f, 15f, 5f })]
    public void SequenceLoopsReplayFromTheOriginalStart(LoopType type, float[] samples)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var box = new Box();
        Tweens.Sequence().Append(box.To(10f, 1f)).Append(box.To(20f, 1f)).SetLoops(-1, type);
        var seen = new List<float>();
        host.StepSeconds(0.5f);
        for (int i = 0; i < samples.Length; i++)
        {
            // The lists are compared exactly, so rounding removes the small error of summed
            // frames.
            seen.Add(MathF.Round(box.X, 2));
            host.StepSeconds(1f);
        }
        Assert.Equal(samples, seen);
    }

    /// <summary>
    /// The callbacks sit at 0, 0.25 and 0.5 s, and each is logged on the first frame at or past its
    /// time, so m shows at 0.3. At a Yoyo turn the callback on the edge fires once, not once for
    /// each direction.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, "s@0.1 m@0.3 e@0.5 s@0.6 m@0.8 e@1.0")]
    [InlineData(LoopType.Yoyo, "s@0.1 m@0.3 e@0.5 m@0.8 s@1.0 m@1.3 e@1.5 m@1.8 s@2.0")]
    public void SequenceCallbacksFireOnceEachTimeThePlayheadReachesThem(LoopType type, string expected)
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var log = new List<string>();
        Action at(string name) => () => log.Add($"{name}@{Time.TimeSinceStart:0.0}");
        Tweens.Sequence()
            .AppendCallback(at("s")).AppendInterval(0.25f)
            .AppendCallback(at("m")).AppendInterval(0.25f)
            .AppendCallback(at("e"))
            .SetLoops(type == LoopType.Yoyo ? 4 : 2, type);
        host.Step(25);
        Assert.Equal(expected, string.Join(" ", log));
    }

    /// <summary>
    /// Each loop adds 2, so at 3.5 s X is 1 + 3 × 2 + 1 = 8. Rewind must undo the gained loops too;
    /// the start of the current loop would be 7.
    /// </summary>
    [Fact]
    public void RewindingIncrementalLoopsReturnsToTheFirstStart()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var box = new Box { X = 1f };
        var t = box.To(3f, 1f).SetLoops(5, LoopType.Incremental);
        host.StepSeconds(3.5f);
        Assert.Equal(8f, box.X, 2);
        t.Rewind();
        Assert.Equal(1f, box.X, 3);
    }

    /// <summary>
    /// One pass lasts a second, so each time lies in the middle of a later loop, where the first
    /// step gives way to the second; Yoyo at 1.5 s is running backward.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 1.5f)]
    [InlineData(LoopType.Yoyo, 2.5f)]
    [InlineData(LoopType.Restart, 1.5f)]
    [InlineData(LoopType.Restart, 3.5f)]
    public void RewindingALoopingSequenceShowsItsFirstStart(LoopType type, float after)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var box = new Box { X = 3f };
        var other = new Box { X = -1f };
        var seq = Tweens.Sequence().Append(box.To(10f, 0.5f)).Append(box.To(20f, 0.5f)).Join(other.To(1f, 0.5f)).SetLoops(-1, type);
        host.StepSeconds(after);
        seq.Rewind();
        Assert.Equal(3f, box.X, 3);
        Assert.Equal(-1f, other.X, 3);
        // Rewind leaves a sequence stopped, so Play is needed; 0.25 s is then half of the first
        // step, from 3 to 10, hence 6.5.
        seq.Play();
        host.StepSeconds(0.25f);
        Assert.Equal(6.5f, box.X, 2);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        Time.TimeScale = 0f;
        var scaled = new Box();
        var unscaled = new Box();
        scaled.To(1f, 1f);
        // SetUpdate(true) makes the tween count unscaled frame time, so it reaches 0.5 while the
        // other one stays at 0.
        unscaled.To(1f, 1f).SetUpdate(true);
        host.Step(5);
        Assert.Equal(0f, scaled.X);
        Assert.Equal(0.5f, unscaled.X, 3);
    }

    [Fact]
    public void TimeScaleOfATweenSpeedsItUp()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        box.To(1f, 1f).SetTimeScale(2f);
        // Three frames of 0.1 s at double speed count as 0.6 s.
        host.Step(3);
        Assert.Equal(0.6f, box.X, 3);
    }

    /// <summary>
    /// Only visible characters count: the tagged text has three, so 0.7 shows two of them along
    /// with the closing tag. Counting raw characters would cut that tag after seven of ten.
    /// </summary>
    [Theory]
    [InlineData("Hello", 0.4f, "He")]
    [InlineData("Hello", 1f, "Hello")]
    [InlineData("<b>Hi</b>!", 0.4f, "<b>H")]
    [InlineData("<b>Hi</b>!", 0.7f, "<b>Hi</b>")]
    [InlineData("<b>Hi</b>!", 1f, "<b>Hi</b>!")]
    public void TypewriterShowsWholeCharactersAndWholeTags(string text, float at, string shown)
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        string label = "old";
        Tweens.Text(null, () => label, s => label = s, text, 1f).SetEase(Ease.Linear);
        host.StepSeconds(at);
        Assert.Equal(shown, label);
    }

    [Fact]
    public void CustomCurveEasesTheTween()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        // Up to double the end half-way, back to the end at the finish.
        var curve = new AnimationCurve(new Keyframe(0, 0, 4, 4), new Keyframe(0.5f, 2f), new Keyframe(1, 1, -2, -2));
        // The curve's output is not clamped to 1: a value of 2 at half time gives 2 × 10 = 20.
        box.To(10f, 1f).SetEase(curve);
        host.Step(5);
        Assert.Equal(20f, box.X, 3);
        host.Step(5);
        Assert.Equal(10f, box.X, 3);
    }
}
