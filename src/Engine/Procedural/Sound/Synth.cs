namespace Vembrol.Engine.Procedural;

/// <summary>Building blocks of the synthesised sounds: a sine table, envelopes, voices and a loop-aware mix buffer.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] s_sine = MakeSine();

    private static float[] MakeSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = DetMath.Sin(i * DetMath.TwoPi / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in turns (0..1 is one cycle).</summary>
    public static float Sine(double phase)
    {
        double f = phase - Math.Floor(phase);
        double x = f * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * frac;
    }

    public static float Midi(float note) => 440f * DetMath.Exp2((note - 69f) / 12f);

    /// <summary>Attack then exponential decay; <paramref name="t"/> in seconds.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : DetMath.Exp(-(t - attack) / decay);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over <paramref name="release"/> before <paramref name="length"/>.</summary>
    public static float Swell(float t, float length, float attack, float release)
    {
        if (t < 0 || t > length) return 0;
        float a = DetMath.Clamp01(t / attack), r = DetMath.Clamp01((length - t) / release);
        return DetMath.SmoothStep(0, 1, a) * DetMath.SmoothStep(0, 1, r);
    }

    /// <summary>A bell or marimba-like tone: a few decaying partials.</summary>
    public static void Bell(float[] buf, float start, float freq, float amp, float decay, bool wrap = false, float brightness = 0.5f)
    {
        int s0 = (int)(start * SampleRate), len = (int)(decay * 6f * SampleRate), attack = (int)(0.004f * SampleRate);
        // decays run as per-sample products: cheap and identical everywhere
        float k1 = DetMath.Exp(-1f / (decay * SampleRate)), k2 = DetMath.Exp(-1f / (decay * 0.5f * SampleRate)), k3 = DetMath.Exp(-1f / (decay * 0.3f * SampleRate));
        float e1 = 1f, e2 = brightness * 0.35f, e3 = brightness * 0.18f;
        double step = freq / (double)SampleRate;
        for (int i = 0; i < len; i++)
        {
            double ph = step * i;
            float v = Sine(ph) * e1 + Sine(ph * 2.0) * e2 + Sine(ph * 3.0) * e3;
            float a = i < attack ? (float)i / attack : 1f;
            Put(buf, s0 + i, v * a * amp, wrap);
            if (i >= attack) { e1 *= k1; e2 *= k2; e3 *= k3; }
            if (e1 < 1e-4f) break;
        }
    }

    /// <summary>A frequency sweep with a smooth envelope: pops, whooshes, blips.</summary>
    public static void Sweep(float[] buf, float start, float length, float f0, float f1, float amp, float attack = 0.005f)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float f = f0 * DetMath.Exp2(DetMath.Lerp(0, 1, t) * Log2(f1 / f0));
            phase += f / SampleRate;
            float env = DetMath.Clamp01(i / (attack * SampleRate)) * (1 - t) * (1 - t);
            Put(buf, s0 + i, (Sine(phase) + 0.2f * Sine(phase * 2)) * env * amp, false);
        }
    }

    /// <summary>Soft noise burst through a one-pole low-pass, for ticks and air.</summary>
    public static void Noise(float[] buf, float start, float length, float amp, float smooth, uint seed)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            float w = Seed.Hash(i, 17, seed) * 2f - 1f;
            y += (w - y) * smooth;
            float t = (float)i / n;
            Put(buf, s0 + i, y * amp * (1 - t) * (1 - t) * DetMath.Clamp01(i / 40f), false);
        }
    }

    /// <summary>A soft pad chord note: detuned sines with slow swells; wraps around the loop end.</summary>
    public static void Pad(float[] buf, float start, float length, float freq, float amp)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float env = Swell(t, length, length * 0.3f, length * 0.45f);
            double ph = (double)i / SampleRate;
            float v = Sine(ph * freq) * 0.6f + Sine(ph * freq * 1.003) * 0.3f + Sine(ph * freq * 2.0) * 0.08f;
            Put(buf, s0 + i, v * env * amp, true);
        }
    }

    private static void Put(float[] buf, int i, float v, bool wrap)
    {
        if (wrap) i %= buf.Length;
        if ((uint)i < (uint)buf.Length) buf[i] += v;
    }

    private static float Log2(float x)
    {
        // enough precision for sweep ranges; avoids libm
        int e = 0;
        while (x >= 2f) { x *= 0.5f; e++; }
        while (x < 1f) { x *= 2f; e--; }
        float y = (x - 1f) / (x + 1f), y2 = y * y;
        return e + 2.8853901f * y * (1f + y2 / 3f + y2 * y2 / 5f + y2 * y2 * y2 / 7f);
    }

    /// <summary>Scales to the given peak (normalising) and fades the first and last few samples of one-shots.</summary>
    public static void Normalize(float[] buf, float peak, bool fadeEnds)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, DetMath.Abs(v));
        if (max > 0) for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        if (!fadeEnds) return;
        int f = Math.Min(buf.Length / 2, 64);
        for (int i = 0; i < f; i++) { buf[i] *= i / (float)f; buf[^(i + 1)] *= i / (float)f; }
    }
}
