using Vembrol.Engine.Animation;

namespace Vembrol.Engine.Tweens;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// A timed change: a value tween, a path or a sequence. Created through <see cref="Tweens"/> and the
/// shortcut extensions; it starts on the engine's next update, never inside the call that makes it.
/// The timeline is the delay, then <see cref="Loops"/> passes of <see cref="Duration"/> seconds.
/// Yield a tween in a routine to wait until it completes or dies.
/// </summary>
public abstract partial class Tween : IYieldInstruction
{
    // settings (set through the fluent extensions in TweenSettings)
    internal object? id;
    internal object? target;
    internal SceneObject? link;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal AnimationCurve? curve;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal bool relative;
    internal bool unscaled;
    internal bool autoKill = true;
    internal bool recyclable;
    internal float timeScale = 1f;

    internal Action? onStart, onPlay, onPause, onUpdate, onStepComplete, onComplete, onKill;

    // state
    internal TweenSequence? parent;
    internal bool active;
    internal bool playing;
    internal bool started;
    internal bool startFired;
    internal bool complete;
    internal float delayElapsed;
    internal float position;
    internal int completedLoops;
    internal int slot = -1;
    internal int version;
    internal bool pooled;
    // A completion asked for from this tween's own callbacks while it renders (see Complete).
    internal bool advancing, completing, killAfterComplete;
    internal int deferredComplete, deferredVersion;

    public object? Id => id;
    public object? Target => target;
    public float Delay => delay;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;
    /// <summary>Number of passes; -1 repeats forever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public bool IsRelative => relative;
    public bool AutoKill => autoKill;
    /// <summary>Multiplies the time this tween receives.</summary>
    public float TimeScale { get => timeScale; set => timeScale = value; }

    /// <summary>False once killed (completed with auto-kill, killed by code, or its target destroyed).</summary>
    public bool IsActive => active;
    public bool IsPlaying => active && playing;
    public bool IsComplete => complete;
    /// <summary>True once the start values have been taken (after the delay, on the first update).</summary>
    public bool HasStarted => started;
    public bool IsNested => parent != null;
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds of the whole timeline without the delay; infinity for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played, without the delay, over all loops.</summary>
    public float Elapsed => position;

    /// <summary>Progress 0..1 of the whole timeline (of the current loop for endless loops).</summary>
    public float ElapsedPercentage
    {
        get
        {
            if (duration <= 0f) return complete ? 1f : 0f;
            if (loops < 0) return (position % duration) / duration;
            return Math.Clamp(position / FullDuration, 0f, 1f);
        }
    }

    bool IYieldInstruction.KeepWaiting => active && !complete;

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>Advances a root tween by raw seconds of frame time.</summary>
    internal void Advance(float dt)
    {
        if (!active || !playing) return;
        // A tween made on an object already on its way out (in its OnDestroy) missed the destroy notice.
        if (link != null && link.IsDestroyed) { KillNow(fireCallback: true); return; }
        dt *= timeScale;
        if (dt < 0f) dt = 0f;
        int v = version;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        if (!startFired)
        {
            startFired = true;
            Fire(onStart);
            if (v != version || !active) return;
            Fire(onPlay);
            if (v != version || !active) return;
        }
        float end = FullDuration;
        float to = position + dt;
        if (to > end) to = end;
        float from = position;
        // Endless loops keep the playhead small so float precision does not decay.
        if (loops < 0 && duration > 0f && from >= duration * 1000f)
        {
            float shift = MathF.Floor(from / duration) * duration;
            if (loopType == LoopType.Yoyo && ((int)(shift / duration) & 1) == 1) shift -= duration;
            if (loopType != LoopType.Incremental) { from -= shift; to -= shift; }
        }
        position = to;
        advancing = true;
        Render(from, to, jump: false);
        advancing = false;
        if (deferredComplete != 0) { RunDeferredComplete(); return; }
        if (v != version || !active) return;
        if (loops >= 0 && position >= end) Finish(true);
    }

    private void Finish(bool withCallbacks)
    {
        int v = version;
        complete = true;
        playing = false;
        if (withCallbacks) Fire(onComplete);
        if (v != version || !active) return;
        if (autoKill) KillNow(fireCallback: true);
    }

    /// <summary>
    /// Moves this tween's own timeline (loops included, delay excluded) from one time to another, setting
    /// values and firing update and step callbacks. A jump sets values without firing nested callbacks.
    /// <paramref name="backward"/> tells the direction when both times are equal (instant tweens).
    /// </summary>
    internal void Render(float from, float to, bool jump, bool backward = false)
    {
        if (!started)
        {
            started = true;
            Startup();
        }
        int v = version;
        float len = duration;
        int count = loops < 0 ? int.MaxValue : Math.Max(1, loops);
        if (len <= 0f)
        {
            // Instant tweens jump straight to their end (or back to their start).
            bool forward = !backward && to >= from;
            RenderLoop(count == int.MaxValue ? 0 : count - 1, 0f, 0f, forward, jump);
            if (v != version || !active) return;
            if (!jump || parent == null) Fire(onUpdate);
            if (forward && !jump && from <= 0f) { completedLoops = count == int.MaxValue ? 1 : count; FireStep(v); }
            return;
        }
        if (to >= from)
        {
            int a = LoopOf(from, len), b = LoopOf(to, len);
            if (b >= count) b = count - 1;
            for (int k = a; k <= b; k++)
            {
                float lf = k == a ? from - a * len : 0f;
                float lt = k == b ? to - b * len : len;
                if (lf > len) lf = len;
                if (lt > len) lt = len;
                if (k > a) EnterLoop(k, jump);
                if (v != version || !active) return;
                RenderLoop(k, lf, lt, true, jump);
                if (v != version || !active) return;
                if (!jump || parent == null) Fire(onUpdate);
                if (v != version || !active) return;
                if (lf < len && lt >= len)
                {
                    completedLoops = k + 1;
                    if (!jump) FireStep(v);
                    if (v != version || !active) return;
                }
            }
        }
        else
        {
            int a = LoopOf(from, len), b = LoopOf(to, len);
            float lf = from - a * len;
            float lt = to - b * len;
            if (a != b)
            {
                RenderLoop(a, lf, 0f, false, jump);
                if (v != version || !active) return;
                // Back at the start of loop a: a sequence there shows its end for odd yoyo passes, else its start.
                lf = loopType == LoopType.Yoyo && (a & 1) == 1 ? len : 0f;
            }
            RenderLoop(b, lf, lt, false, jump);
            if (v != version || !active) return;
            completedLoops = b;
            if (!jump || parent == null) Fire(onUpdate);
        }
    }

    private void FireStep(int v)
    {
        if (v != version || !active) return;
        Fire(onStepComplete);
    }

    private static int LoopOf(float p, float len) => p <= 0f ? 0 : Math.Max(0, (int)MathF.Ceiling(p / len - 1e-6f) - 1);

    /// <summary>Eased progress of a loop for local time <paramref name="t"/> in 0..1.</summary>
    internal float EaseProgress(float t)
    {
        if (curve != null)
        {
            float start = curve.Keys.Count > 0 ? curve.Keys[0].Time : 0f;
            return curve.Evaluate(start + t * (curve.Duration > 0f ? curve.Duration : 1f));
        }
        var e = ease == Ease.Unset ? Tweens.DefaultEase : ease;
        return EaseFunctions.Evaluate(e, Math.Clamp(t, 0f, 1f), overshoot);
    }

    /// <summary>Takes start values; called once when the playhead first reaches the tween.</summary>
    protected abstract void Startup();

    /// <summary>Sets the state for a time within loop <paramref name="loop"/>, moving from <paramref name="from"/>.</summary>
    internal abstract void RenderLoop(int loop, float from, float to, bool forward, bool jump);

    /// <summary>A new loop begins while playing forward (sequences rewind their steps on restart loops).</summary>
    internal virtual void EnterLoop(int loop, bool jump) { }

    /// <summary>Drops references once the tween dies.</summary>
    protected virtual void OnKilled() { }

    /// <summary>Restores settings and state to those of a new tween, for reuse.</summary>
    internal virtual void ResetForReuse()
    {
        id = null; target = null; link = null;
        delay = 0f; duration = 0f; loops = 1; loopType = LoopType.Restart;
        ease = Ease.Unset; curve = null; overshoot = EaseFunctions.DefaultOvershoot;
        relative = false; unscaled = false; autoKill = Tweens.DefaultAutoKill; recyclable = false; timeScale = 1f;
        onStart = onPlay = onPause = onUpdate = onStepComplete = onComplete = onKill = null;
        parent = null;
        advancing = completing = killAfterComplete = false;
        deferredComplete = deferredVersion = 0;
        active = false; playing = false; started = false; startFired = false; complete = false;
        delayElapsed = 0f; position = 0f; completedLoops = 0; slot = -1;
    }

    internal static void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween callback threw: {e}"); }
    }

    /// <summary>The scene object whose destruction ends this tween.</summary>
    internal static SceneObject? LinkOf(object? target) => target switch
    {
        SceneObject o => o,
        Component c => c.owner,
        Transform t => t.owner,
        _ => null,
    };
}
