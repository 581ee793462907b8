namespace Vembrol.Engine.Tweens;

/// <summary>
/// Tweens, intervals and callbacks laid on one timeline. A step takes its start values when the
/// playhead first reaches it, so steps that follow each other on one property chain. Steps are run in
/// start order going forward and in reverse order going back, so a rewind leaves the earliest start value.
/// </summary>
public sealed class TweenSequence : Tween
{
    private struct Step
    {
        public float Start;
        public float Length;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Step> _steps = new();
    private float _lastStart;
    private bool _zeroPending = true;

    public int StepCount => _steps.Count;

    /// <summary>Adds a tween after everything so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds a tween starting with the last appended, joined or inserted step.</summary>
    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween at a time of the timeline.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        if (!Adopt(tween)) return this;
        time = MathF.Max(0f, time);
        AddStep(new Step { Start = time + tween.delay, Length = tween.FullDuration, Tween = tween });
        _lastStart = time;
        return this;
    }

    /// <summary>Adds a tween at the start, pushing everything else later.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        float len = tween.delay + tween.FullDuration;
        Shift(len);
        _steps.Insert(0, new Step { Start = tween.delay, Length = tween.FullDuration, Tween = tween });
        _lastStart = 0f;
        Grow(len);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        duration += MathF.Max(0f, seconds);
        return this;
    }

    public TweenSequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        Shift(seconds);
        duration += seconds;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public TweenSequence InsertCallback(float time, Action callback)
    {
        time = MathF.Max(0f, time);
        AddStep(new Step { Start = time, Length = 0f, Callback = callback });
        _lastStart = time;
        return this;
    }

    private bool Adopt(Tween tween)
    {
        if (tween == this || tween.parent != null || !tween.active)
        {
            Log.Warning("A tween can join only one sequence, once, while it is alive.");
            return false;
        }
        Runtime.System<TweenEngine>().Detach(tween);
        tween.parent = this;
        tween.playing = false;
        if (tween.loops < 0) tween.loops = 1;
        return true;
    }

    private void AddStep(Step step)
    {
        int i = _steps.Count;
        while (i > 0 && _steps[i - 1].Start > step.Start) i--;
        _steps.Insert(i, step);
        Grow(step.Start + step.Length);
    }

    private void Grow(float end)
    {
        if (end > duration) duration = end;
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            s.Start += by;
            _steps[i] = s;
        }
        _lastStart += by;
    }

    protected override void Startup() => _zeroPending = true;

    internal override void OnRewound() => _zeroPending = true;

    internal override void EnterLoop(int loop, bool jump)
    {
        if (loopType == LoopType.Yoyo) return;
        // A restarting loop puts every step back to its start before playing again.
        RenderSteps(duration, 0f, jump: true, backward: true);
        _zeroPending = true;
    }

    internal override void RenderLoop(int loop, float from, float to, bool forward, bool jump)
    {
        bool odd = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (odd)
        {
            from = duration - from;
            to = duration - to;
        }
        // Equal times carry no direction of their own: take it from the pass (an odd yoyo pass runs back).
        RenderSteps(from, to, jump, backward: from == to ? forward == odd : to < from);
    }

    private void RenderSteps(float from, float to, bool jump, bool backward)
    {
        int v = version;
        if (!backward)
        {
            bool zero = _zeroPending && from <= 0f;
            if (!jump) _zeroPending = false; // a jump fires nothing, so time-zero callbacks stay due
            for (int i = 0; i < _steps.Count; i++)
            {
                var s = _steps[i];
                if (s.Start > to) break;
                if (s.Callback != null)
                {
                    if (!jump && (from < s.Start || (zero && s.Start <= 0f))) Fire(s.Callback);
                }
                else if (s.Tween is { } t)
                {
                    float end = s.Start + s.Length;
                    if (from > end || (from == end && t.complete && !(zero && end <= 0f))) continue;
                    RenderChild(t, Local(s, from), Local(s, to), jump);
                }
                if (v != version || !active) return;
            }
        }
        else
        {
            for (int i = _steps.Count - 1; i >= 0; i--)
            {
                var s = _steps[i];
                if (s.Start > from) continue;
                if (s.Callback != null)
                {
                    // Mirrors going forward: fires on reaching its time, not again on leaving it (a yoyo's far turn).
                    if (!jump && to <= s.Start && s.Start < from) Fire(s.Callback);
                }
                else if (s.Tween is { } t)
                {
                    if (!t.started || s.Start + s.Length < to) continue;
                    RenderChild(t, Local(s, from), Local(s, to), jump, backward: true);
                }
                if (v != version || !active) return;
            }
        }
    }

    // A step's own time for a sequence time; the end maps exactly to the step's length despite rounding.
    private static float Local(in Step s, float time)
    {
        if (time >= s.Start + s.Length) return s.Length;
        return Math.Clamp(time - s.Start, 0f, s.Length);
    }

    private static void RenderChild(Tween t, float from, float to, bool jump, bool backward = false)
    {
        if (!t.active || (t.link != null && t.link.IsDestroyed)) return;
        int v = t.version;
        bool forward = !backward && to >= from;
        if (forward && !t.startFired && !jump)
        {
            t.startFired = true;
            Fire(t.onStart);
            if (v != t.version || !t.active) return;
        }
        t.Render(from, to, jump, backward);
        if (v != t.version || !t.active) return;
        t.position = to;
        if (to <= 0f && (to < from || backward)) t.OnRewound(); // moved back to its start
        float end = t.FullDuration;
        if (forward && to >= end)
        {
            if (!t.complete)
            {
                t.complete = true;
                if (!jump) Fire(t.onComplete);
            }
        }
        else if (to < end || (backward && end <= 0f)) t.complete = false; // an instant step taken back is undone
    }

    protected override void OnKilled()
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].Tween is not { } t) continue;
            t.KillNow(fireCallback: false);
            if (t.recyclable) TweenPool.Return(t);
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _steps.Clear();
        _lastStart = 0f;
        _zeroPending = true;
    }
}
