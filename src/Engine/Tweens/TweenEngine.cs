namespace Vembrol.Engine.Tweens;

/// <summary>
/// Steps every running root tween in the update phase. Tweens created while it steps wait for the
/// next frame; killed ones leave a hole that is closed after the pass, so callbacks may create, kill
/// and complete tweens freely. Steady-state stepping allocates nothing.
/// </summary>
internal sealed class TweenEngine : FrameSystem
{
    private readonly List<Tween?> _tweens = new(256);
    private readonly Dictionary<SceneObject, int> _links = new();
    private int _holes;
    private bool _updating;

    public bool IsUpdating => _updating;

    public override int Order => 100;

    public int Count => _tweens.Count - _holes;

    internal List<Tween?> List => _tweens;

    public void Add(Tween t)
    {
        t.active = true;
        t.playing = true;
        t.slot = _tweens.Count;
        _tweens.Add(t);
        if (t.link != null) Link(t.link, 1);
    }

    /// <summary>Takes a root tween off the list without killing it (it joined a sequence).</summary>
    public void Detach(Tween t)
    {
        if (t.slot < 0) return;
        _tweens[t.slot] = null;
        _holes++;
        t.slot = -1;
        if (t.link != null) Link(t.link, -1);
    }

    public void Remove(Tween t)
    {
        Detach(t);
        if (t.recyclable) TweenPool.Return(t);
    }

    /// <summary>Moves a root tween's destruction link.</summary>
    public void Relink(Tween t, SceneObject? link)
    {
        if (t.link == link) return;
        if (t.slot >= 0 && t.link != null) Link(t.link, -1);
        t.link = link;
        if (t.slot >= 0 && link != null) Link(link, 1);
    }

    private void Link(SceneObject obj, int delta)
    {
        _links.TryGetValue(obj, out int n);
        n += delta;
        if (n <= 0) _links.Remove(obj); else _links[obj] = n;
    }

    public override void Update()
    {
        float scaled = Time.DeltaTime * Tweens.TimeScale;
        float unscaled = Time.UnscaledDeltaTime * Tweens.TimeScale;
        _updating = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t == null) continue;
                t.Advance(t.unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            _updating = false;
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t == null) continue;
            t.slot = w;
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _holes = 0;
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        if (!_links.ContainsKey(obj)) return;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t != null && t.link == obj) t.KillNow(fireCallback: true);
        }
    }

    public override void OnReset()
    {
        _tweens.Clear();
        _links.Clear();
        _holes = 0;
        TweenPool.Clear();
    }
}

/// <summary>Reused tween objects, for tweens marked recyclable.</summary>
internal static class TweenPool
{
    private static readonly Dictionary<Type, Stack<Tween>> s_pools = new();

    public static T Rent<T>() where T : Tween, new()
    {
        if (s_pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
        {
            var t = (T)stack.Pop();
            t.pooled = false;
            return t;
        }
        return new T();
    }

    public static void Return(Tween t)
    {
        if (t.active || t.slot >= 0 || t.pooled) return;
        t.ResetForReuse();
        t.pooled = true;
        if (!s_pools.TryGetValue(t.GetType(), out var stack)) s_pools[t.GetType()] = stack = new Stack<Tween>();
        stack.Push(t);
    }

    public static void Clear() => s_pools.Clear();
}
