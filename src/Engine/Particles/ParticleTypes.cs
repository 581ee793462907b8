using System.Numerics;

namespace Vembrol.Engine.Particles;

/// <summary>A value picked at random between two bounds (equal bounds: a constant).</summary>
public struct MinMax
{
    public float Min;
    public float Max;

    public MinMax(float constant) { Min = Max = constant; }
    public MinMax(float min, float max) { Min = min; Max = max; }

    public static implicit operator MinMax(float constant) => new(constant);
    public readonly float Pick(ref ParticleRandom rng) => Min == Max ? Min : Min + (Max - Min) * rng.Next01();
}

/// <summary>A colour picked at random between two colours.</summary>
public struct ColorRange
{
    public Color Min;
    public Color Max;

    public ColorRange(Color constant) { Min = Max = constant; }
    public ColorRange(Color min, Color max) { Min = min; Max = max; }

    public static implicit operator ColorRange(Color constant) => new(constant);
    public readonly Color Pick(ref ParticleRandom rng) => Min == Max ? Min : Color.LerpUnclamped(Min, Max, rng.Next01());
}

/// <summary>A colour at a point of a particle's life (0 = birth, 1 = death).</summary>
public struct GradientKey
{
    public float Time;
    public Color Color;

    public GradientKey(float time, Color color) { Time = time; Color = color; }
}

/// <summary>Colours blended linearly between keys sorted by time.</summary>
public sealed class Gradient
{
    public List<GradientKey> Keys = new();

    public Gradient() { }
    public Gradient(params GradientKey[] keys) => Keys.AddRange(keys);

    public Color Evaluate(float t)
    {
        var k = Keys;
        if (k.Count == 0) return Color.White;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Count; i++)
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span > 0 ? (t - k[i - 1].Time) / span : 1f);
            }
        return k[^1].Color;
    }
}

/// <summary>Particles emitted at once at a time of each cycle.</summary>
public sealed class Burst
{
    public float Time;
    public int Count = 10;
    /// <summary>How many times it repeats, <see cref="Interval"/> apart.</summary>
    public int Cycles = 1;
    public float Interval = 0.01f;

    public Burst() { }
    public Burst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time; Count = count; Cycles = cycles; Interval = interval;
    }
}

public enum EmitterShape
{
    /// <summary>From the emitter's position in every direction.</summary>
    Point,
    /// <summary>From anywhere inside a circle, outwards.</summary>
    Circle,
    /// <summary>From the centre, upwards within <see cref="ParticleSettings.ShapeAngle"/> degrees of the emitter's up axis.</summary>
    Cone,
    /// <summary>From anywhere inside a box, upwards.</summary>
    Box,
}

public enum SimulationSpace { Local, World }

/// <summary>A small fast random source owned by one emitter, so picking values allocates nothing.</summary>
public struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    public float Next01()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x & 0xFFFFFF) / 16777216f;
    }

    public Vector2 InsideUnitCircle()
    {
        float a = Next01() * MathF.PI * 2f, r = MathF.Sqrt(Next01());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
