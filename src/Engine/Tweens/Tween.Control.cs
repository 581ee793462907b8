namespace Vembrol.Engine.Tweens;

/// <summary>Playing, pausing, rewinding, completing and killing a root tween.</summary>
public abstract partial class Tween
{
    // ---- control ------------------------------------------------------------------------------

    public void Play()
    {
        if (!active || parent != null || playing || complete) return;
        playing = true;
        version++;
        if (startFired) Fire(onPlay);
    }

    public void Pause()
    {
        if (!active || parent != null || !playing) return;
        playing = false;
        version++;
        Fire(onPause);
    }

    public void TogglePause()
    {
        if (playing) Pause(); else Play();
    }

    /// <summary>Back to the start values, paused; the delay runs again when <paramref name="includeDelay"/>.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!active || parent != null) return;
        version++;
        // An instant tween sits at time zero yet shows its end, so it too is taken back.
        if (started && (position > 0f || duration <= 0f)) Render(position, 0f, jump: true, backward: true);
        position = 0f;
        completedLoops = 0;
        complete = false;
        playing = false;
        if (includeDelay) delayElapsed = 0f;
        OnRewound();
    }

    /// <summary>The playhead is back at the start (sequences fire their time-zero callbacks again).</summary>
    internal virtual void OnRewound() { }

    /// <summary>Rewinds and plays again; the start callback fires again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active || parent != null) return;
        Rewind(includeDelay);
        startFired = false;
        playing = true;
    }

    /// <summary>
    /// Jumps to the end: the end values are set and the callbacks on the way fire, then the completion
    /// callback, then (with auto-kill) the kill callback. Endless loops cannot complete.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!active || parent != null || complete || loops < 0) return;
        // Asked from this tween's own callbacks: inside a completion it is already on its way; inside a
        // frame's render the frame finishes first, so every callback still due fires once and in order.
        if (completing) return;
        if (advancing)
        {
            deferredComplete = withCallbacks ? 1 : 2;
            deferredVersion = version;
            return;
        }
        int v = ++version;
        delayElapsed = delay;
        completing = true;
        if (!startFired)
        {
            startFired = true;
            if (withCallbacks) { Fire(onStart); if (v != version) { completing = false; return; } }
        }
        float end = FullDuration;
        Render(position, end, jump: !withCallbacks);
        completing = false;
        if (v != version || !active) { killAfterComplete = false; return; }
        position = end;
        Finish(withCallbacks);
        if (killAfterComplete)
        {
            killAfterComplete = false;
            if (active) KillNow(fireCallback: true);
        }
    }

    private void RunDeferredComplete()
    {
        bool withCallbacks = deferredComplete == 1;
        deferredComplete = 0;
        // Any other control call since (rewind, pause, kill) overrides the request.
        if (!active || version != deferredVersion) { killAfterComplete = false; return; }
        Complete(withCallbacks);
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first completes (running the completion callback).</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && parent == null && !this.complete && loops >= 0)
        {
            if (completing || advancing)
            {
                // Completes first (see Complete), then dies.
                killAfterComplete = true;
                if (!completing) Complete();
                return;
            }
            bool ak = autoKill;
            autoKill = true;
            Complete();
            autoKill = ak;
            if (!active) return;
        }
        KillNow(fireCallback: true);
    }

    /// <summary>Moves the playhead to a time of the timeline (without the delay).</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!active || parent != null) return;
        version++;
        delayElapsed = delay;
        float end = FullDuration;
        time = Math.Clamp(time, 0f, end);
        if (!started || time != position) Render(position, time, jump: true);
        position = time;
        complete = loops >= 0 && time >= end;
        playing = andPlay && !complete;
    }

    internal void KillNow(bool fireCallback)
    {
        if (!active) return;
        active = false;
        playing = false;
        version++;
        if (fireCallback && parent == null) Fire(onKill);
        OnKilled();
        if (parent == null) Runtime.System<TweenEngine>().Remove(this);
    }
}
