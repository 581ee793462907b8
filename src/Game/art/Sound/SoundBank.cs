using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>
/// The game's sounds, synthesised from code: the same key always gives the same samples. Keys are the
/// sound keys the game plays; the asset addresses are "Sounds/" + key.
/// </summary>
public static class SoundBank
{
    public const string AddressPrefix = "Sounds/";

    public static readonly string[] Keys = { "bgm", "move_start", "move_end", "matching", "get", "click", "popup_open", "popup_close" };

    /// <summary>Length of each sound in seconds (the music loops; it is a whole number of bars).</summary>
    public static float Length(string key) => key switch
    {
        "bgm" => Music.Length,
        "move_start" => 0.12f,
        "move_end" => 0.16f,
        "matching" => 0.7f,
        "get" => 0.9f,
        "click" => 0.06f,
        "popup_open" => 0.22f,
        "popup_close" => 0.18f,
        _ => 0f,
    };

    public static bool Contains(string key) => Array.IndexOf(Keys, key) >= 0;

    /// <summary>Mono samples in -1..1 at <see cref="Synth.SampleRate"/>.</summary>
    public static float[] Samples(string key)
    {
        if (!Contains(key)) throw new ArgumentException($"No sound '{key}'.", nameof(key));
        if (key == "bgm") return Music.Render();
        var buf = new float[(int)(Length(key) * Synth.SampleRate)];
        switch (key)
        {
            case "move_start":
                Synth.Sweep(buf, 0, 0.11f, 480, 820, 0.8f);
                Synth.Noise(buf, 0, 0.02f, 0.25f, 0.35f, 1);
                break;
            case "move_end":
                Synth.Sweep(buf, 0, 0.14f, 640, 380, 0.7f);
                Synth.Sweep(buf, 0, 0.09f, 170, 110, 0.8f);
                Synth.Noise(buf, 0, 0.03f, 0.2f, 0.2f, 2);
                break;
            case "matching":
                Synth.Bell(buf, 0.0f, Synth.Midi(88), 0.5f, 0.16f);  // E6
                Synth.Bell(buf, 0.07f, Synth.Midi(95), 0.45f, 0.2f); // B6
                Synth.Bell(buf, 0.07f, Synth.Midi(76), 0.25f, 0.18f, brightness: 0.2f);
                break;
            case "get":
                float[] notes = { 84, 88, 91, 96 }; // C6 E6 G6 C7
                for (int i = 0; i < notes.Length; i++) Synth.Bell(buf, i * 0.07f, Synth.Midi(notes[i]), 0.45f, 0.16f + i * 0.03f);
                Synth.Noise(buf, 0.2f, 0.5f, 0.05f, 0.9f, 3);
                break;
            case "click":
                Synth.Sweep(buf, 0, 0.045f, 1900, 1300, 0.6f, 0.001f);
                Synth.Noise(buf, 0, 0.015f, 0.3f, 0.5f, 4);
                break;
            case "popup_open":
                Synth.Sweep(buf, 0, 0.2f, 320, 880, 0.6f, 0.02f);
                Synth.Noise(buf, 0, 0.18f, 0.12f, 0.08f, 5);
                break;
            case "popup_close":
                Synth.Sweep(buf, 0, 0.17f, 760, 300, 0.6f, 0.01f);
                Synth.Noise(buf, 0, 0.15f, 0.1f, 0.08f, 6);
                break;
        }
        Synth.Normalize(buf, 0.8f, fadeEnds: true);
        return buf;
    }

    /// <summary>16-bit mono PCM WAV file bytes of a sound.</summary>
    public static byte[] Wav(string key) => WavWriter.Mono16(Samples(key), Synth.SampleRate);
}
