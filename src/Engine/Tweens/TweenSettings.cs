using Vembrol.Engine.Animation;

namespace Vembrol.Engine.Tweens;

/// <summary>Fluent settings and callbacks; each returns the tween so calls chain.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = MathF.Max(0f, seconds);
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.curve = null;
        return t;
    }

    /// <summary>An ease with a custom overshoot for the back eases.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.ease = ease;
        t.curve = null;
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>Eases by a curve over its key range; its values map 0 to the start and 1 to the end.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        t.curve = curve;
        return t;
    }

    /// <summary>Number of passes (-1 forever) and how each pass begins.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = type;
        if (t.parent != null && t.loops < 0) t.loops = 1;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>The object the tween acts on; its destruction (for objects, components, transforms) kills the tween.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        var link = Tween.LinkOf(target);
        if (link != null) SetLink(t, link);
        return t;
    }

    /// <summary>Kills the tween when the object is destroyed.</summary>
    public static T SetLink<T>(this T t, SceneObject? obj) where T : Tween
    {
        if (t.parent == null) Runtime.System<TweenEngine>().Relink(t, obj); else t.link = obj;
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.relative = relative;
        return t;
    }

    /// <summary>Runs on unscaled time (ignores <see cref="Time.TimeScale"/>).</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween
    {
        t.unscaled = unscaledTime;
        return t;
    }

    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    public static T SetTimeScale<T>(this T t, float scale) where T : Tween
    {
        t.timeScale = scale;
        return t;
    }

    /// <summary>Returns the tween object to the pool when it dies (see <see cref="Tweens.Recycle"/>).</summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        t.recyclable = recyclable;
        return t;
    }

    /// <summary>Pauses at once; the tween then waits for <see cref="Tween.Play"/>.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }

    // ---- callbacks (each replaces the previous one) ----------------------------------------------

    /// <summary>The first time the tween plays after its delay.</summary>
    public static T OnStart<T>(this T t, Action? a) where T : Tween { t.onStart = a; return t; }
    /// <summary>When it starts playing and whenever it resumes from a pause.</summary>
    public static T OnPlay<T>(this T t, Action? a) where T : Tween { t.onPlay = a; return t; }
    public static T OnPause<T>(this T t, Action? a) where T : Tween { t.onPause = a; return t; }
    /// <summary>Every step that moves the tween.</summary>
    public static T OnUpdate<T>(this T t, Action? a) where T : Tween { t.onUpdate = a; return t; }
    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? a) where T : Tween { t.onStepComplete = a; return t; }
    /// <summary>When the whole tween completes (also through <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T t, Action? a) where T : Tween { t.onComplete = a; return t; }
    /// <summary>When the tween dies, by auto-kill after completing or by a kill.</summary>
    public static T OnKill<T>(this T t, Action? a) where T : Tween { t.onKill = a; return t; }
}
