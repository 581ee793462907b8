namespace Vembrol.Engine.Audio;

/// <summary>
/// Owns the audio backend and every playing voice. Voices are timed here by unscaled frame time times
/// their pitch, so what plays is the same with or without a device. A host without sound keeps the
/// silent backend.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend s_backend = new SilentAudioBackend();
    private static readonly List<AudioVoice> s_voices = new();
    private static AudioConfiguration s_config = AudioConfiguration.Default;

    /// <summary>Raised when the output changed: true when the device changed, false after <see cref="Reset"/>.</summary>
    public static event Action<bool>? ConfigurationChanged;

    static AudioSystem()
    {
        Runtime.ResetHooks += () =>
        {
            foreach (var v in s_voices.ToArray()) StopVoice(v);
            s_voices.Clear();
            ConfigurationChanged = null;
            s_config = AudioConfiguration.Default;
            AudioListener.Volume = 1f;
            AudioListener.Pause = false;
        };
    }

    public static IAudioBackend Backend => s_backend;
    public static bool DevicePresent => s_backend.DevicePresent;
    public static IReadOnlyList<AudioVoice> Voices => s_voices;

    /// <summary>Replaces the backend (hosts do this at start); playing voices move over.</summary>
    public static void SetBackend(IAudioBackend backend)
    {
        var old = s_backend;
        foreach (var v in s_voices) old.Stop(v);
        s_backend = backend;
        foreach (var v in s_voices) backend.Start(v);
        if (!ReferenceEquals(old, backend)) old.Dispose();
    }

    public static AudioConfiguration GetConfiguration() => s_config;

    /// <summary>Restarts the output with a configuration: every sound stops, then listeners hear false.</summary>
    public static bool Reset(AudioConfiguration configuration)
    {
        s_config = configuration;
        foreach (var v in s_voices.ToArray()) StopVoice(v);
        try { s_backend.Reset(configuration); }
        catch (Exception e) { Log.Error($"Audio reset failed: {e.Message}"); }
        Raise(false);
        return true;
    }

    /// <summary>Backends call this when the output device changed.</summary>
    public static void NotifyDeviceChanged() => Raise(true);

    private static void Raise(bool deviceChanged)
    {
        var handlers = ConfigurationChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(deviceChanged); }
            catch (Exception e) { Log.Error($"Audio configuration listener threw: {e}"); }
        }
    }

    // ---- voices -------------------------------------------------------------------------------

    internal static AudioVoice StartVoice(AudioSource? source, AudioClip clip, bool oneShot, bool loop, float volume, float pitch, float time = 0f)
    {
        Runtime.System<AudioUpdateSystem>();
        var v = new AudioVoice { Source = source, Clip = clip, OneShot = oneShot, Loop = loop, Volume = volume, Pitch = pitch, Time = time };
        s_voices.Add(v);
        try { s_backend.Start(v); } catch (Exception e) { Log.Error($"Audio backend could not start '{clip.Name}': {e.Message}"); }
        return v;
    }

    internal static void StopVoice(AudioVoice v)
    {
        if (!s_voices.Remove(v)) return;
        try { s_backend.Stop(v); } catch (Exception e) { Log.Error($"Audio backend could not stop '{v.Clip.Name}': {e.Message}"); }
        v.Source?.OnVoiceEnded(v);
    }

    internal static void PauseVoice(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        s_backend.SetPaused(v, paused);
    }

    internal static void RefreshVoice(AudioVoice v) => s_backend.Refresh(v);

    /// <summary>Advances every voice; ends the ones that ran out.</summary>
    internal static void Step(float dt)
    {
        bool paused = AudioListener.Pause;
        for (int i = s_voices.Count - 1; i >= 0; i--)
        {
            if (i >= s_voices.Count) continue;
            var v = s_voices[i];
            if (v.Paused || paused) continue;
            float len = v.Clip.Length;
            v.Time += dt * MathF.Abs(v.Pitch);
            if (len <= 0f) { StopVoice(v); continue; }
            if (v.Time < len) continue;
            if (v.Loop) v.Time %= len;
            else StopVoice(v);
        }
        try { s_backend.Update(dt); } catch (Exception e) { Log.Error($"Audio backend update failed: {e.Message}"); }
    }
}

/// <summary>Times the voices once a frame.</summary>
internal sealed class AudioUpdateSystem : FrameSystem
{
    public override int Order => 400;
    public override void Update() => AudioSystem.Step(Time.UnscaledDeltaTime);
}
