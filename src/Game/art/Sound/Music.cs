using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>
/// The background music: a gentle 72-second loop of soft pads, a music-box arpeggio, a bass and a calm
/// melody. Notes that ring past the end wrap to the start, so the loop has no seam.
/// </summary>
internal static class Music
{
    private const float Bpm = 80f;
    private const int Bars = 24;
    private const float Beat = 60f / Bpm;
    public const float Length = Bars * 4 * Beat; // 72 s

    // two chords a section, bars of four beats: Cmaj7 Am7 Fmaj7 G6 | Em7 Am7 Dm7 G | Fmaj7 Em7 Dm7 Gsus
    private static readonly int[][] s_chords =
    {
        new[] { 48, 55, 59, 64 }, new[] { 45, 52, 55, 60 }, new[] { 41, 48, 52, 57 }, new[] { 43, 50, 52, 59 },
        new[] { 40, 47, 50, 55 }, new[] { 45, 52, 55, 60 }, new[] { 38, 45, 48, 53 }, new[] { 43, 50, 55, 59 },
        new[] { 41, 48, 52, 57 }, new[] { 40, 47, 50, 55 }, new[] { 38, 45, 48, 53 }, new[] { 43, 50, 53, 60 },
    };

    private static readonly int[] s_scale = { 72, 74, 76, 79, 81, 84, 86, 88 }; // C major pentatonic, two octaves

    public static float[] Render()
    {
        var buf = new float[(int)(Length * Synth.SampleRate)];
        var rng = new Rng(0xB6_0001UL);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = s_chords[(bar / 2) % s_chords.Length];
            float t0 = bar * 4 * Beat;
            // pad: each chord held over its two bars (so pads start every second bar)
            if (bar % 2 == 0)
                for (int k = 1; k < chord.Length; k++) Synth.Pad(buf, t0, 8 * Beat + 1.5f, Synth.Midi(chord[k]), 0.05f);
            // bass on beats one and three
            Synth.Bell(buf, t0, Synth.Midi(chord[0] - 12), 0.22f, 0.9f, wrap: true, brightness: 0.1f);
            Synth.Bell(buf, t0 + 2 * Beat, Synth.Midi(chord[0] - 12 + (bar % 2 == 1 ? 7 : 0)), 0.16f, 0.8f, wrap: true, brightness: 0.1f);
            // music-box arpeggio in eighths, quieter in the first section so the loop breathes
            float arpAmp = bar < 8 ? 0.05f : 0.07f;
            for (int e = 0; e < 8; e++)
            {
                int note = chord[1 + (e % 3 == 2 ? 2 : e % 3)] + 12 + (e >= 4 ? 12 : 0) - (e == 7 ? 12 : 0);
                Synth.Bell(buf, t0 + e * Beat / 2, Synth.Midi(note), arpAmp, 0.35f, wrap: true, brightness: 0.6f);
            }
            // melody: a few notes a bar from the pentatonic scale near the chord, silent in bars 0-3
            if (bar >= 4)
            {
                int notes = rng.Int(2, 5);
                float pos = 0;
                for (int k = 0; k < notes && pos < 4; k++)
                {
                    int idx = rng.Int(0, s_scale.Length);
                    float dur = rng.Pick(new[] { 0.5f, 1f, 1f, 1.5f, 2f });
                    Synth.Bell(buf, t0 + pos * Beat, Synth.Midi(s_scale[idx]), 0.11f, 0.55f + dur * 0.2f, wrap: true, brightness: 0.35f);
                    pos += dur;
                }
            }
        }
        Synth.Normalize(buf, 0.7f, fadeEnds: false);
        return buf;
    }
}
