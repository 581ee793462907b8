/*
 * Packs float samples into a complete mono 16-bit file image in memory: a 44-byte header whose
 * sizes derive from the sample count, then two bytes per sample.
 */
namespace Vembrol.Engine.Procedural;

/// <summary>Writes RIFF/WAVE files (PCM, little-endian).</summary>
public static class WavWriter
{
    public static byte[] Mono16(float[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void Str(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        void I32(int at, int v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); b[at + 2] = (byte)(v >> 16); b[at + 3] = (byte)(v >> 24); }
        void I16(int at, int v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); }
        Str(0, "RIFF"); I32(4, 36 + dataBytes); Str(8, "WAVE");
        Str(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, sampleRate); I32(28, sampleRate * 2); I16(32, 2); I16(34, 16);
        Str(36, "data"); I32(40, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Summed voices can exceed full scale, so clamping comes before the cast, which would
            // otherwise wrap in I16: 1.5 gives 32767, -1 gives -32767.
            int v = (int)(DetMath.Clamp(samples[i], -1f, 1f) * 32767f);
            I16(44 + i * 2, v);
        }
        return b;
    }
}
