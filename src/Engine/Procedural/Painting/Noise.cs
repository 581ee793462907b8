namespace Vembrol.Engine.Procedural;

/// <summary>Value noise on an integer lattice, smooth and seeded.</summary>
public static class Noise
{
    public static float Value(float x, float y, uint seed)
    {
        int ix = DetMath.FloorToInt(x), iy = DetMath.FloorToInt(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Seed.Hash(ix, iy, seed), b = Seed.Hash(ix + 1, iy, seed);
        float c = Seed.Hash(ix, iy + 1, seed), d = Seed.Hash(ix + 1, iy + 1, seed);
        return DetMath.Lerp(DetMath.Lerp(a, b, fx), DetMath.Lerp(c, d, fx), fy);
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, in [0, 1].</summary>
    public static float Fbm(float x, float y, uint seed, int octaves = 4)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + (uint)o * 1013u) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f; y *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>1D fractal noise, for ridge lines and waves.</summary>
    public static float Fbm1(float x, uint seed, int octaves = 5) => Fbm(x, 0.5f, seed, octaves);
}

/// <summary>
/// A fractal noise field precomputed on a coarse grid and sampled bilinearly: whole-picture textures
/// cost one lookup per pixel instead of several noise octaves.
/// </summary>
public sealed class NoiseField
{
    private readonly float[] _v;
    private readonly int _n;

    /// <param name="cells">Grid resolution across the picture.</param>
    /// <param name="scale">Noise features across the picture.</param>
    public NoiseField(int cells, float scale, uint seed, int octaves = 5)
    {
        _n = cells;
        _v = new float[(cells + 1) * (cells + 1)];
        for (int y = 0; y <= cells; y++)
            for (int x = 0; x <= cells; x++)
                _v[y * (cells + 1) + x] = Noise.Fbm(x * scale / cells, y * scale / cells, seed, octaves);
    }

    /// <summary>Sample at u, v in [0, 1] (clamped).</summary>
    public float At(float u, float v)
    {
        float x = DetMath.Clamp(u, 0f, 1f) * _n, y = DetMath.Clamp(v, 0f, 1f) * _n;
        int ix = (int)x, iy = (int)y;
        if (ix >= _n) ix = _n - 1;
        if (iy >= _n) iy = _n - 1;
        float fx = x - ix, fy = y - iy;
        int w = _n + 1, i = iy * w + ix;
        float a = _v[i], b = _v[i + 1], c = _v[i + w], d = _v[i + w + 1];
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
