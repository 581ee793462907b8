/*
 * Pins down how tweens and sequences respond to control calls: completing, killing, rewinding,
 * restarting, pausing, and doing so from inside their own callbacks. A headless host advances the
 * tween engine in 0.1 s frames, and Box supplies a number to animate along with a log of its
 * callbacks. Most tests step part of the way, act, step again and compare the value and the
 * callback order. The further steps matter, because a tween that wrongly survived would move the
 * value on or log again.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Tweens;
using Xunit;

namespace Vembrol.Tests.Motion;

public class TweenControlTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Holds the animated value and the order in which its tweens' callbacks fired. Easing is
    /// linear, so expected values follow from the frame count: five 0.1 s frames of a 1 s tween
    /// from 0 to 10 give 5.
    /// </summary>
    private sealed class Box
    {
        public float X;
        public readonly List<string> Log = new();
        public Tweener<float> To(float end, float duration, string name = "t") =>
            Tweens.To(() => X, v => X = v, end, duration).SetEase(Ease.Linear)
                .OnComplete(() => Log.Add(name + ":complete"))
                .OnKill(() => Log.Add(name + ":kill"));
    }

    /// <summary>
    /// Each action hits the tween half-way, at 5. Completing jumps to 10 and logs both callbacks,
    /// whereas a plain kill leaves 5 and logs only the kill.
    /// </summary>
    [Theory]
    [InlineData("complete", 10f, new[] { "t:complete", "t:kill" })]
    [InlineData("kill", 5f, new[] { "t:kill" })]
    [InlineData("kill-complete", 10f, new[] { "t:complete", "t:kill" })]
    [InlineData("by-id", 5f, new[] { "t:kill" })]
    [InlineData("by-id-complete", 10f, new[] { "t:complete", "t:kill" })]
    [InlineData("by-target", 5f, new[] { "t:kill" })]
    [InlineData("complete-by-target", 10f, new[] { "t:complete", "t:kill" })]
    public void CompletingRunsTheCompletionCallbackKillingOnlyTheKillCallback(string action, float value, string[] log)
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        var target = new object();
        // The id and the target are separate handles, and the cases below look the tween up by one
        // or the other.
        var t = box.To(10f, 1f).SetId("move").SetTarget(target);
        host.Step(5);
        switch (action)
        {
            case "complete": t.Complete(); break;
            case "kill": t.Kill(); break;
            case "kill-complete": t.Kill(complete: true); break;
            // The static calls return how many tweens they matched.
            case "by-id": Assert.Equal(1, Tweens.Kill("move")); break;
            case "by-id-complete": Assert.Equal(1, Tweens.Kill("move", complete: true)); break;
            case "by-target": Assert.Equal(1, Tweens.Kill(target)); break;
            case "complete-by-target": Assert.Equal(1, Tweens.Complete(target)); break;
        }
        // Ten more frames would carry a surviving tween to its end, so an unchanged 5 shows that
        // the kill took effect.
        host.Step(10);
        Assert.Equal(value, box.X, 3);
        Assert.Equal(log, box.Log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CompletingASequenceBeforeItStartsRunsEveryStepInOrder()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box { X = 1f };
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(box.To(5f, 1f, "a"))
            .AppendCallback(() => calls.Add("mid"))
            .Append(box.To(9f, 1f, "b"))
            .OnComplete(() => calls.Add("end"));
        // No frame has run yet, so this one call has to play the whole sequence: X to 5, the
        // middle callback, X to 9, then the end callback.
        seq.Complete();
        Assert.Equal(9f, box.X, 4);
        Assert.Equal(new[] { "mid", "end" }, calls);
        // The inner tweens report completion but no kill of their own, although the sequence is no
        // longer active.
        Assert.Equal(new[] { "a:complete", "b:complete" }, box.Log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RewindIncludesTheDelayAndRestartPlaysAgain()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        // Turning auto-kill off keeps the tween usable for the rewind and restart that follow.
        var t = box.To(10f, 1f).SetDelay(0.5f).SetAutoKill(false);
        host.Step(10);
        // Ten frames make 1 s, of which 0.5 s went to the delay, so the tween is half-way.
        Assert.Equal(5f, box.X, 3);
        t.Rewind();
        Assert.Equal(0f, box.X);
        host.Step(3);
        Assert.Equal(0f, box.X); // paused after a rewind
        t.Play();
        host.Step(5);
        Assert.Equal(0f, box.X, 3); // the delay runs again
        host.Step(5);
        Assert.Equal(5f, box.X, 3);
        t.Restart(includeDelay: false);
        host.Step(2);
        // With the delay skipped, two frames move the value at once, to 2.
        Assert.Equal(2f, box.X, 3);
    }

    [Fact]
    public void CallbacksAtTheStartFireAgainOnEveryRestartAndLoop()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        int outer = 0, inner = 0;
        // This callback sits at time zero of a sequence that itself starts at time zero of the
        // outer one, so each new pass must fire both again.
        var nested = Tweens.Sequence().AppendCallback(() => inner++).Append(box.To(1f, 0.5f));
        var seq = Tweens.Sequence().AppendCallback(() => outer++).Append(nested).SetLoops(3).SetAutoKill(false);
        // Three loops of 0.5 s end at 1.5 s, and the extra frame carries the run past that end.
        host.StepSeconds(1.6f);
        Assert.Equal((3, 3), (outer, inner));
        seq.Restart();
        host.Step();
        Assert.Equal((4, 4), (outer, inner));
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        int plays = 0;
        var t = box.To(10f, 1f).OnPlay(() => plays++);
        host.Step(2);
        t.Pause();
        host.Step(5);
        Assert.Equal(2f, box.X, 3);
        t.Play();
        host.Step(2);
        Assert.Equal(4f, box.X, 3);
        // OnPlay fires on the first start and again on the resume.
        Assert.Equal(2, plays);
    }

    [Fact]
    public void CallbacksMayCreateKillAndCompleteTweensWhileTheEngineRuns()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var d = new Box();
        Tweener<float>? created = null;
        b.To(10f, 1f, "b").SetId("b");
        c.To(10f, 1f, "c").SetId("c");
        // Setting OnComplete again replaces the handler that Box.To installed, so this one writes
        // the log entry itself.
        a.To(1f, 0.2f, "a").OnComplete(() =>
        {
            a.Log.Add("a:complete");
            Tweens.Kill("b");
            Tweens.Complete("c");
            created = d.To(1f, 0.1f, "d");
            Tweens.Kill(created); // matches nothing: the id and target are unset
        });
        // The 0.2 s tween completes on the second frame, so its callback changes other tweens
        // while the engine is in the middle of its pass.
        host.Step(2);
        Assert.Equal(new[] { "a:complete", "a:kill" }, a.Log);
        Assert.Equal(new[] { "b:kill" }, b.Log);
        Assert.Equal(new[] { "c:complete", "c:kill" }, c.Log);
        Assert.Equal(10f, c.X, 4);
        Assert.NotNull(created);
        Assert.Equal(0f, d.X); // made during the pass: starts next frame
        host.Step();
        Assert.Equal(1f, d.X, 4);
    }

    [Fact]
    public void ATweenMayKillOrCompleteItselfFromItsOwnCallbacks()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        Tweener<float>? self = null;
        int updates = 0;
        // The third update comes at 0.3 s, where X would be 3, and completing from inside the
        // update must still jump to 10 and log each callback once.
        self = box.To(10f, 1f).OnUpdate(() => { if (++updates == 3) self!.Complete(); });
        var other = new Box();
        Tweener<float>? killer = null;
        // The variable is declared beforehand so the lambda can refer to the tween it belongs to.
        // The kill lands on the first update, which leaves X at 1.
        killer = other.To(10f, 1f, "k").OnUpdate(() => killer!.Kill());
        host.Step(5);
        Assert.Equal(new[] { "t:complete", "t:kill" }, box.Log);
        Assert.Equal(10f, box.X, 4);
        Assert.Equal(new[] { "k:kill" }, other.Log);
        Assert.Equal(1f, other.X, 3);
    }

    [Fact]
    public void TweensOfADestroyedTargetDieWithIt()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var obj = new SceneObject("piece", rect: true);
        var rect = obj.RectTransform!;
        var log = new List<string>();
        rect.TweenAnchorPos(new Vector2(100, 0), 1f).OnKill(() => log.Add("kill")).OnComplete(() => log.Add("complete"));
        var holder = new Box();
        // The link ties the whole sequence to obj, so the holder's tween must stop too even though
        // its own value has nothing to do with the object.
        Tweens.Sequence().Append(holder.To(5f, 1f)).Join(obj.Transform.TweenScale(2f, 1f)).SetLink(obj);
        host.Step(3);
        SceneObject.Destroy(obj);
        host.Step();
        // Read after the frame that follows the destroy, as the baseline that ten more frames must
        // not change.
        var x = rect.AnchoredPosition.X;
        host.Step(10);
        Assert.Equal(x, rect.AnchoredPosition.X);
        Assert.Equal(new[] { "kill" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.True(holder.X < 5f);
    }

    [Theory]
    [InlineData("complete-in-frame", new[] { "a", "b", "c", "done", "kill" })]
    [InlineData("kill-complete-in-frame", new[] { "a", "b", "c", "done", "kill" })]
    [InlineData("complete-in-complete", new[] { "a", "b", "c", "done", "kill" })]
    public void ASequenceCompletedFromItsOwnCallbackFiresEveryCallbackOnce(string how, string[] expected)
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var log = new List<string>();
        TweenSequence? seq = null;
        // Built before the sequence exists, so it reaches the sequence through the captured
        // variable when the callback runs.
        Action finish = how == "kill-complete-in-frame" ? () => seq!.Kill(complete: true) : () => seq!.Complete();
        seq = Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => { log.Add("a"); finish(); })
            .AppendCallback(() => log.Add("b"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("c"))
            .OnComplete(() => log.Add("done"))
            .OnKill(() => log.Add("kill"));
        host.Step();
        // One frame has passed and the first callback is due at 0.25 s, so it fires inside this
        // Complete call and asks for completion again while the first is still under way.
        if (how == "complete-in-complete") seq.Complete();
        host.Step(12);
        // The nested request must neither repeat nor skip callbacks, and the completion and kill
        // callbacks still come last.
        Assert.Equal(expected, log);
        Assert.False(seq.IsActive);
    }

    private sealed class GrowOnDestroy : Component
    {
        /// <summary>
        /// Starts a tween on the object in the middle of its own destruction, when cleanup of its
        /// existing tweens could already have passed.
        /// </summary>
        protected internal override void OnDestroy() => Transform.TweenScale(3f, 1f);
    }

    [Fact]
    public void ATweenMadeWhileItsObjectIsBeingDestroyedDiesToo()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var obj = new SceneObject("dying");
        obj.AddComponent<GrowOnDestroy>();
        host.Step();
        SceneObject.Destroy(obj);
        host.Step(3);
        // The scale is still one, so the late tween never applied a value.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillByTargetReachesTransformShortcutsButNotOtherObjects()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var a = new SceneObject("a", rect: true);
        var b = new SceneObject("b", rect: true);
        a.RectTransform!.TweenAnchorPos(new Vector2(50, 0), 1f);
        a.Transform.TweenScale(2f, 1f);
        b.Transform.TweenScale(2f, 1f);
        // The call on the Transform also reaches the tween made through the RectTransform, hence
        // 2. Completing puts both at their end values.
        Assert.Equal(2, a.Transform.KillTweens(complete: true));
        Assert.Equal(new Vector2(50, 0), a.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        Assert.True(Tweens.IsTweening(b.Transform));
        Assert.False(Tweens.IsTweening(a.Transform));
    }

    [Fact]
    public void EndlessLoopsIgnoreCompleteButDieOnKill()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        var t = box.To(10f, 1f).SetLoops(-1, LoopType.Yoyo);
        host.Step(3);
        // An endless tween has no end to jump to, so it stays active.
        t.Complete();
        Assert.True(t.IsActive);
        Assert.Equal(0, Tweens.Complete(t));
        t.Kill();
        Assert.Equal(new[] { "t:kill" }, box.Log);
    }

    [Fact]
    public void YieldingATweenWaitsForItsEnd()
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        var box = new Box();
        var obj = new SceneObject("runner");
        var runner = obj.AddComponent<Runner>();
        bool done = false;
        runner.StartRoutine(Wait(box.To(1f, 0.5f), () => done = true));
        // Four frames reach 0.4 s of a 0.5 s tween. The three that follow cover its end and leave
        // the routine time to resume.
        host.Step(4);
        Assert.False(done);
        host.Step(3);
        Assert.True(done);

        static System.Collections.IEnumerator Wait(Tween t, Action after)
        {
            // The routine resumes only once the tween has ended, so the callback marks that
            // moment.
            yield return t;
            after();
        }
    }

    private sealed class Runner : Component { }
}
