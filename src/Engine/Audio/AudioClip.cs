namespace Vembrol.Engine.Audio;

public enum AudioLoadType
{
    /// <summary>Decoded to samples when loaded (short effects).</summary>
    DecompressOnLoad,
    /// <summary>Read from its file while playing (music).</summary>
    Streaming,
}

/// <summary>
/// Sound data: interleaved float samples at a rate, or a file streamed while playing. WAV and OGG files
/// load by address; streamed clips know their length without holding their samples.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; set; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Samples { get; }
    public AudioLoadType LoadType { get; }
    /// <summary>The file behind the clip, when it came from one.</summary>
    public string? FilePath { get; init; }
    /// <summary>Interleaved samples in -1..1; null for streamed clips.</summary>
    public float[]? Data { get; }

    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    public AudioClip(string name, int channels, int frequency, float[] data)
    {
        Name = name;
        Channels = Math.Max(1, channels);
        Frequency = Math.Max(1, frequency);
        Data = data;
        Samples = data.Length / Channels;
        LoadType = AudioLoadType.DecompressOnLoad;
    }

    public AudioClip(string name, int channels, int frequency, long samples, string filePath)
    {
        Name = name;
        Channels = Math.Max(1, channels);
        Frequency = Math.Max(1, frequency);
        Samples = samples;
        FilePath = filePath;
        LoadType = AudioLoadType.Streaming;
    }

    /// <summary>A clip of silence (tests, placeholders).</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 44100) =>
        new(name, 1, frequency, new float[Math.Max(1, (int)(seconds * frequency))]);

    public override string ToString() => $"{Name} ({Length:0.##}s)";
}
