namespace Vembrol.Engine.Audio;

/// <summary>One playing sound: a clip on a source (its main voice or a one-shot), timed by the engine.</summary>
public sealed class AudioVoice
{
    public AudioClip Clip { get; internal set; } = null!;
    public AudioSource? Source { get; internal set; }
    public bool OneShot { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>Volume after mute, source volume, one-shot scale and listener volume.</summary>
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public float Time { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Whatever the backend keeps for this voice.</summary>
    public object? Handle { get; set; }
}

/// <summary>The device side of sound. The engine times every voice itself; a backend only makes it audible.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    /// <summary>False when no output device exists (everything then runs silent).</summary>
    bool DevicePresent { get; }
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void SetPaused(AudioVoice voice, bool paused);
    /// <summary>Volume, pitch or loop changed.</summary>
    void Refresh(AudioVoice voice);
    /// <summary>Once a frame (streams refill here).</summary>
    void Update(float deltaTime);
    /// <summary>Restarts the output with a configuration; every voice has been stopped first.</summary>
    void Reset(AudioConfiguration configuration);
}

public struct AudioConfiguration
{
    public int SampleRate;
    public int DspBufferSize;
    public int Channels;

    public static AudioConfiguration Default => new() { SampleRate = 44100, DspBufferSize = 1024, Channels = 2 };
}

/// <summary>No device: nothing is heard, but every voice is started, timed and stopped as usual.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public bool DevicePresent => false;
    public int Started { get; private set; }
    public void Start(AudioVoice voice) => Started++;
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Refresh(AudioVoice voice) { }
    public void Update(float deltaTime) { }
    public void Reset(AudioConfiguration configuration) { }
    public void Dispose() { }
}
