namespace Vembrol.Engine.Audio;

/// <summary>
/// Plays clips: one main voice (<see cref="Play"/>, loop, pause) and any number of one-shots. A source is
/// playing while any of its voices is. Changing volume, mute or pitch reaches the voices at once.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? _main;
    private readonly List<AudioVoice> _shots = new();
    private float _volume = 1f, _pitch = 1f;
    private bool _mute, _loop;

    public AudioClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>0 = plain, 1 = placed in the scene (kept as data; output is not positional).</summary>
    public float SpatialBlend { get; set; }
    public float DopplerLevel { get; set; } = 1f;

    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); RefreshAll(); } }
    public bool Mute { get => _mute; set { _mute = value; RefreshAll(); } }
    public float Pitch { get => _pitch; set { _pitch = value; RefreshAll(); } }
    public bool Loop { get => _loop; set { _loop = value; if (_main != null) { _main.Loop = value; AudioSystem.RefreshVoice(_main); } } }

    public bool IsPlaying => (_main != null && !_main.Paused) || _shots.Count > 0;
    public bool IsPaused => _main != null && _main.Paused;
    /// <summary>Seconds into the main clip.</summary>
    public float Time => _main?.Time ?? 0f;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var s in _shots.ToArray()) AudioSystem.StopVoice(s);
    }

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it when already playing).</summary>
    public void Play()
    {
        if (_main != null) AudioSystem.StopVoice(_main);
        _main = null;
        if (Clip == null) return;
        if (!IsActiveAndEnabled) { Log.Debug($"AudioSource on '{(owner?.Name ?? "?")}' is inactive; '{Clip.Name}' does not play."); return; }
        _main = AudioSystem.StartVoice(this, Clip, oneShot: false, _loop, EffectiveVolume(1f), _pitch);
    }

    public void Stop()
    {
        var v = _main;
        _main = null;
        if (v != null) AudioSystem.StopVoice(v);
    }

    public void Pause()
    {
        if (_main != null) AudioSystem.PauseVoice(_main, true);
    }

    public void UnPause()
    {
        if (_main != null) AudioSystem.PauseVoice(_main, false);
    }

    /// <summary>Plays a clip once alongside whatever plays, at a share of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        _shots.Add(AudioSystem.StartVoice(this, clip, oneShot: true, loop: false, EffectiveVolume(volumeScale), _pitch));
    }

    internal float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * AudioListener.Volume;

    internal void OnVoiceEnded(AudioVoice v)
    {
        if (v == _main) _main = null;
        else _shots.Remove(v);
    }

    private void RefreshAll()
    {
        if (_main != null) { _main.Volume = EffectiveVolume(1f); _main.Pitch = _pitch; AudioSystem.RefreshVoice(_main); }
        foreach (var s in _shots) { s.Volume = EffectiveVolume(1f); s.Pitch = _pitch; AudioSystem.RefreshVoice(s); }
    }
}

/// <summary>The ears of the scene; <see cref="Volume"/> and <see cref="Pause"/> act on every sound.</summary>
public sealed class AudioListener : Component
{
    public static float Volume { get; set; } = 1f;
    public static bool Pause { get; set; }
}
