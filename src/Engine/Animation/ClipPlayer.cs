namespace Vembrol.Engine.Animation;

/// <summary>Plays one clip at a time by name on this object, without a state machine.</summary>
public sealed class ClipPlayer : Component, IAnimated
{
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private AnimationClip? _playing;
    private float _time;
    private bool _fresh;

    public List<AnimationClip> Clips { get; } = new();
    /// <summary>The clip <see cref="Play()"/> plays; the first of <see cref="Clips"/> when unset.</summary>
    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;
    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }

    bool IAnimated.UsesUnscaledTime => UnscaledTime;

    public bool IsPlaying => _playing != null;
    public bool IsPlayingClip(string name) => _playing != null && _playing.Name == name;
    public string? CurrentClipName => _playing?.Name;
    public float PlayTime => _time;

    private bool _startedOnce;

    protected internal override void OnEnable()
    {
        Runtime.System<AnimationSystem>().Add(this);
        // The first automatic play waits for Start, so clips added after the component still count.
        if (_startedOnce && PlayAutomatically && _playing == null) Play();
    }

    protected internal override System.Collections.IEnumerator? Start()
    {
        _startedOnce = true;
        if (PlayAutomatically && _playing == null) Play();
        return null;
    }

    protected internal override void OnDisable()
    {
        Runtime.System<AnimationSystem>().Remove(this);
        _playing = null;
    }

    protected internal override void OnDestroy() => Runtime.System<AnimationSystem>().Remove(this);

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        var clip = Clip ?? (Clips.Count > 0 ? Clips[0] : null);
        return clip != null && Play(clip);
    }

    /// <summary>Plays a clip of <see cref="Clips"/> (or the default clip) by name from its start.</summary>
    public bool Play(string name)
    {
        if (Clip != null && Clip.Name == name) return Play(Clip);
        foreach (var c in Clips) if (c.Name == name) return Play(c);
        Log.Warning($"ClipPlayer on '{SceneObject.Name}': no clip '{name}'.");
        return false;
    }

    public bool Play(AnimationClip clip)
    {
        _playing = clip;
        _time = 0f;
        _fresh = true;
        Bind(clip).Apply(0f, 1f);
        return true;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = null;

    /// <summary>Shows a clip's pose at a time without playing it.</summary>
    public void Sample(AnimationClip clip, float time) => Bind(clip).Apply(time, 1f);

    private ClipBinding Bind(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b)) _bindings[clip] = b = new ClipBinding(clip, SceneObject);
        return b;
    }

    void IAnimated.Step(float deltaTime)
    {
        var clip = _playing;
        if (clip == null) return;
        var b = Bind(clip);
        float len = clip.Length;
        float prev = _time;
        _time += deltaTime * Speed;
        bool inclusive = _fresh;
        _fresh = false;
        if (len <= 0f)
        {
            b.Apply(0f, 1f);
            if (!clip.Loop) _playing = null;
            return;
        }
        if (clip.Loop)
        {
            float a = prev;
            while (a < _time)
            {
                float start = MathF.Floor(a / len) * len;
                float end = MathF.Min(_time, start + len);
                b.FireEvents(a - start, end - start, inclusive);
                if (_playing != clip) return;
                inclusive = end >= start + len;
                a = end;
            }
            b.Apply(_time - MathF.Floor(_time / len) * len, 1f);
            return;
        }
        b.FireEvents(MathF.Min(prev, len), MathF.Min(_time, len), inclusive);
        if (_playing != clip) return;
        b.Apply(MathF.Min(_time, len), 1f);
        if (_time >= len) _playing = null;
    }
}
