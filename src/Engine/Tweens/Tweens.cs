using System.Numerics;

namespace Vembrol.Engine.Tweens;

/// <summary>
/// Creating tweens and sequences, and acting on running root tweens by target or id. A "target or id"
/// matches a tween whose target is that very object or whose id equals it.
/// </summary>
public static class Tweens
{
    /// <summary>Ease of tweens that set none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;
    public static bool DefaultAutoKill { get; set; } = true;
    /// <summary>
    /// When set, new tweens are taken from and returned to a pool. A reference kept to a dead tween may
    /// then point at a reused one, so only code that drops its references on kill should turn it on.
    /// </summary>
    public static bool Recycle { get; set; }
    /// <summary>Multiplies the time every tween receives.</summary>
    public static float TimeScale { get; set; } = 1f;

    static Tweens()
    {
        Runtime.ResetHooks += () =>
        {
            DefaultEase = Ease.OutQuad;
            DefaultAutoKill = true;
            Recycle = false;
            TimeScale = 1f;
        };
    }

    // ---- creation -----------------------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Value(getter, setter, end, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Value(getter, setter, end, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Value(getter, setter, end, duration);
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Value(getter, setter, end, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Value(getter, setter, end, duration);
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Value(getter, setter, end, duration);

    /// <summary>A value tween through a getter and setter of any supported value type.</summary>
    public static Tweener<T> Value<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        var t = New<Tweener<T>>(duration);
        t.getter = getter;
        t.setter = setter;
        t.rawEnd = end;
        return Start(t);
    }

    /// <summary>A value tween with state passed to static accessors, so creating it allocates no closure.</summary>
    public static Tweener<T> Value<T>(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration) where T : struct
    {
        var t = New<Tweener<T>>(duration);
        t.state = state;
        t.stateGetter = getter;
        t.stateSetter = setter;
        t.rawEnd = end;
        t.target = state;
        t.link = Tween.LinkOf(state);
        return Start(t);
    }

    /// <summary>Reveals <paramref name="end"/> one character at a time (typewriter).</summary>
    public static TextTween Text(object? target, Func<string> getter, Action<string> setter, string end, float duration)
    {
        var t = New<TextTween>(duration);
        t.getter = getter;
        t.setter = setter;
        t.endText = end ?? "";
        t.target = target;
        t.link = Tween.LinkOf(target);
        return Start(t);
    }

    public static TweenSequence Sequence() => Start(New<TweenSequence>(0f));

    /// <summary>Calls <paramref name="callback"/> after the given seconds (an empty sequence with a delay).</summary>
    public static TweenSequence DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        var s = Sequence();
        s.AppendInterval(seconds).AppendCallback(callback);
        s.unscaled = unscaled;
        return s;
    }

    internal static T New<T>(float duration) where T : Tween, new()
    {
        var t = Recycle ? TweenPool.Rent<T>() : new T();
        t.autoKill = DefaultAutoKill;
        t.recyclable = Recycle;
        t.duration = MathF.Max(0f, duration);
        return t;
    }

    internal static T Start<T>(T t) where T : Tween
    {
        Runtime.System<TweenEngine>().Add(t);
        return t;
    }

    // ---- control by target or id ----------------------------------------------------------------

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id != null && t.id.Equals(targetOrId));

    /// <summary>Kills the tweens of a target or id; with <paramref name="complete"/> they complete first. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        var list = Runtime.System<TweenEngine>().List;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || !t.active || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes the tweens of a target or id. Returns how many.</summary>
    public static int Complete(object targetOrId, bool withCallbacks = true) =>
        ForEach(targetOrId, t => { if (t.complete || t.loops < 0) return false; t.Complete(withCallbacks); return true; });

    public static int Pause(object targetOrId) => ForEach(targetOrId, static t => { if (!t.playing) return false; t.Pause(); return true; });
    public static int Play(object targetOrId) => ForEach(targetOrId, static t => { if (t.playing || t.complete) return false; t.Play(); return true; });
    public static int Restart(object targetOrId) => ForEach(targetOrId, static t => { t.Restart(); return true; });
    public static int Rewind(object targetOrId) => ForEach(targetOrId, static t => { t.Rewind(); return true; });

    /// <summary>Whether a live tween of the target or id exists (playing ones only unless <paramref name="alsoPaused"/>).</summary>
    public static bool IsTweening(object targetOrId, bool alsoPaused = false)
    {
        var list = Runtime.System<TweenEngine>().List;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t != null && t.active && Matches(t, targetOrId) && (alsoPaused || t.playing)) return true;
        }
        return false;
    }

    public static int KillAll(bool complete = false)
    {
        var list = Runtime.System<TweenEngine>().List;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || !t.active) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Live root tweens (playing or paused).</summary>
    public static int ActiveCount => Runtime.System<TweenEngine>().Count;

    public static int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var t in Runtime.System<TweenEngine>().List) if (t != null && t.active && t.playing) n++;
            return n;
        }
    }

    private static int ForEach(object targetOrId, Func<Tween, bool> action)
    {
        if (targetOrId == null) return 0;
        var list = Runtime.System<TweenEngine>().List;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || !t.active || !Matches(t, targetOrId)) continue;
            if (action(t)) n++;
        }
        return n;
    }
}
