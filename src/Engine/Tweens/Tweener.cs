/*
 * Reads a struct value at startup, then writes an eased blend of start and end at each render.
 * Access goes through a plain getter and setter or through static accessors fed a state object,
 * which win when both are set. Startup must run before RenderLoop, because it fixes the three
 * values the blend uses.
 */
namespace Vembrol.Engine.Tweens;

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    internal Func<T>? getter;
    internal Action<T>? setter;
    internal Func<object, T>? stateGetter;
    internal Action<object, T>? stateSetter;
    internal object? state;
    internal T startValue, endValue, changeValue, rawEnd;
    private readonly TweenMath<T> _math = TweenMath<T>.Instance;

    public T StartValue => startValue;
    /// <summary>
    /// Until startup the end is reported as given, so a relative tween shows its offset here.
    /// </summary>
    public T EndValue => started ? endValue : rawEnd;

    /// <summary>Changes the target; the start is taken again when <paramref name="fromCurrent"/>.</summary>
    public Tweener<T> ChangeEndValue(T end, bool fromCurrent = false)
    {
        rawEnd = end;
        if (started)
        {
            if (fromCurrent) startValue = Get();
            endValue = relative ? _math.Add(startValue, rawEnd) : rawEnd;
            changeValue = _math.Subtract(endValue, startValue);
        }
        return this;
    }

    private T Get()
    {
        if (stateGetter != null) return stateGetter(state!);
        return getter != null ? getter() : default;
    }

    private void Set(T value)
    {
        if (stateSetter != null) stateSetter(state!, value);
        else setter?.Invoke(value);
    }

    protected override void Startup()
    {
        // A throwing getter is logged and the tween goes on from the default value.
        try { startValue = Get(); }
        catch (Exception e) { Log.Error($"Tween getter threw: {e}"); startValue = default; }
        endValue = relative ? _math.Add(startValue, rawEnd) : rawEnd;
        changeValue = _math.Subtract(endValue, startValue);
    }

    internal override void RenderLoop(int loop, float from, float to, bool forward, bool jump)
    {
        // A zero duration would divide by zero, so it lands straight on the end in the direction
        // of play.
        float t = duration > 0f ? to / duration : (forward ? 1f : 0f);
        // Odd passes are mirrored before easing: a quarter of the way through pass 1 gives 0.75,
        // so the curve is retraced backwards.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float e = EaseProgress(t);
        var value = _math.Evaluate(startValue, endValue, changeValue, e, loopType == LoopType.Incremental ? loop : 0);
        try { Set(value); }
        catch (Exception ex) { Log.Error($"Tween setter threw: {ex}"); }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null; setter = null; stateGetter = null; stateSetter = null; state = null;
        startValue = endValue = changeValue = rawEnd = default;
    }
}
