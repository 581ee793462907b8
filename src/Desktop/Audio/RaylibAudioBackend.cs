/*
 * Plays the engine's voices through raylib. Start attaches a Handle holding a raylib sound or
 * music stream to the voice, and Stop, SetPaused and Refresh work through that handle, doing
 * nothing for a voice without one. Update must run every frame, because it feeds the music streams
 * and restarts looping sounds that have ended. Install makes this the engine's backend only if a
 * device opened, and swaps in a silent one on quit.
 */
using Raylib_cs;
using Vembrol.Engine;
using Vembrol.Engine.Audio;
using Vembrol.Engine.Hosting;

namespace Vembrol.Desktop.Audio;

/// <summary>
/// Makes the engine's voices audible with raylib: decoded clips as sounds (an alias per voice so a clip
/// can overlap itself), streamed clips as music streams. Without an output device it stays silent after
/// one log line; the engine keeps timing every voice either way.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// One loaded sound per clip, kept until Dispose. The aliases that voices play share its sample
    /// data, so it must outlive them.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<AudioVoice> _music = new();
    /// <summary>
    /// Voices on plain sounds that should repeat; Update restarts them. Music streams loop through
    /// their own flag and are not listed here.
    /// </summary>
    private readonly List<AudioVoice> _looping = new();
    private bool _open;

    public string Name => "raylib";
    public bool DevicePresent => _open;

    public RaylibAudioBackend()
    {
        if (LikelyDevice())
        {
            try
            {
                // Quiet while probing, so a missing device costs one line of ours instead of raylib's warnings.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.InitAudioDevice();
                _open = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _open = false;
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }
        if (!_open) Log.Info("No audio device; the game runs silent.");
    }

    // On Linux a machine with no sound card and no sound server has nothing to open; asking anyway makes
    // the sound libraries print their own errors.
    private static bool LikelyDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        // A card list that is missing, empty or says there are no sound cards counts as no card.
        bool cards = File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase)
            && File.ReadAllText("/proc/asound/cards").Trim().Length > 0;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        // Either server socket needs the runtime folder to be known, while PULSE_SERVER counts by
        // itself, since it can name a server elsewhere.
        bool server = runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))
            || Environment.GetEnvironmentVariable("PULSE_SERVER") != null;
        return cards || server;
    }

    /// <summary>
    /// IsMusic tells which of the two fields is in use. Both are structs, so keeping them in a
    /// class lets Refresh change the looping flag on the same copy that Update later passes to
    /// raylib.
    /// </summary>
    private sealed class Handle
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
    }

    public void Start(AudioVoice voice)
    {
        if (!_open) return;
        var clip = voice.Clip;
        var h = new Handle();
        // Streaming needs a path to read from. A streaming clip without one is played as a plain
        // sound instead.
        if (clip.LoadType == AudioLoadType.Streaming && clip.FilePath != null)
        {
            h.IsMusic = true;
            h.Music = Raylib.LoadMusicStream(clip.FilePath);
            // Leaving before the handle is set makes later calls for this voice do nothing.
            if (!Raylib.IsMusicValid(h.Music)) { Log.Warning($"Music '{clip.Name}' could not be opened."); return; }
            h.Music.Looping = voice.Loop;
            Raylib.PlayMusicStream(h.Music);
            if (voice.Time > 0f) Raylib.SeekMusicStream(h.Music, voice.Time);
            _music.Add(voice);
        }
        else
        {
            if (!_sounds.TryGetValue(clip, out var baseSound))
            {
                baseSound = LoadSound(clip);
                // A failed load is stored too, so a broken clip is not read again on each start;
                // the check below just leaves it silent.
                _sounds[clip] = baseSound;
            }
            if (!Raylib.IsSoundValid(baseSound)) return;
            h.Sound = Raylib.LoadSoundAlias(baseSound);
            Raylib.PlaySound(h.Sound);
            if (voice.Loop) _looping.Add(voice);
        }
        // The handle must be set first, because Refresh returns at once without it and volume and
        // pitch would not be applied.
        voice.Handle = h;
        Refresh(voice);
    }

    private static Sound LoadSound(AudioClip clip)
    {
        if (clip.Data != null)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", AudioFiles.ToWav16(clip));
            var s = Raylib.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples, so the wave can be freed here.
            Raylib.UnloadWave(wave);
            return s;
        }
        // A clip with neither samples nor a path gives an empty sound, which Start rejects as
        // invalid.
        return clip.FilePath != null ? Raylib.LoadSound(clip.FilePath) : default;
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.Handle is not Handle h) return;
        // Cleared first, so stopping the same voice twice does not free its raylib objects twice.
        voice.Handle = null;
        if (h.IsMusic)
        {
            Raylib.StopMusicStream(h.Music);
            Raylib.UnloadMusicStream(h.Music);
            _music.Remove(voice);
        }
        else
        {
            Raylib.StopSound(h.Sound);
            // Only this voice's alias goes; the base sound stays cached for other voices of the
            // clip.
            Raylib.UnloadSoundAlias(h.Sound);
            _looping.Remove(voice);
        }
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.Handle is not Handle h) return;
        if (h.IsMusic) { if (paused) Raylib.PauseMusicStream(h.Music); else Raylib.ResumeMusicStream(h.Music); }
        else { if (paused) Raylib.PauseSound(h.Sound); else Raylib.ResumeSound(h.Sound); }
    }

    public void Refresh(AudioVoice voice)
    {
        if (voice.Handle is not Handle h) return;
        // Negative pitch plays forwards at the same speed, and zero is raised to a tiny positive
        // value: -2 gives 2, and 0 gives 0.01.
        float pitch = MathF.Max(0.01f, MathF.Abs(voice.Pitch));
        if (h.IsMusic)
        {
            h.Music.Looping = voice.Loop;
            Raylib.SetMusicVolume(h.Music, voice.Volume);
            Raylib.SetMusicPitch(h.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(h.Sound, voice.Volume);
            Raylib.SetSoundPitch(h.Sound, pitch);
            // Looping can be switched while the voice plays, so the list is brought in line here.
            // The Contains check keeps a voice from being listed twice.
            if (voice.Loop) { if (!_looping.Contains(voice)) _looping.Add(voice); }
            else _looping.Remove(voice);
        }
    }

    public void Update(float deltaTime)
    {
        if (!_open) return;
        // Raylib refills a stream's buffers only in this call; without it the music would run dry.
        foreach (var v in _music)
            if (v.Handle is Handle h) Raylib.UpdateMusicStream(h.Music);
        // Sounds do not loop by themselves.
        foreach (var v in _looping)
            if (v.Handle is Handle h && !v.Paused && !Raylib.IsSoundPlaying(h.Sound)) Raylib.PlaySound(h.Sound);
    }

    public void Reset(AudioConfiguration configuration) { }

    /// <summary>
    /// Sounds are unloaded while the device is still open. Clearing the flag afterwards makes a
    /// second Dispose, and any later Start or Update, do nothing.
    /// </summary>
    public void Dispose()
    {
        if (!_open) return;
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    /// <summary>Makes the sound device the engine's output when there is one; the game runs silent otherwise.</summary>
    internal static void Install()
    {
        // A repeated call keeps the backend already in place, so the device is not opened twice
        // and the quit handler is added once.
        if (AudioSystem.Backend is RaylibAudioBackend) return;
        var backend = new RaylibAudioBackend();
        if (!backend.DevicePresent) { backend.Dispose(); return; }
        AudioSystem.SetBackend(backend);
        Runtime.QuitRequested += () => AudioSystem.SetBackend(new SilentAudioBackend());
    }
}
