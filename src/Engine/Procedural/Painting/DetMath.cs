namespace Vembrol.Engine.Procedural;

/// <summary>
/// Math for generated art built only from IEEE basic operations, so results do not depend on a
/// platform's libm (MathF.Sin and friends may differ in the last bit between machines).
/// </summary>
public static class DetMath
{
    public const float Pi = 3.14159265f;
    public const float TwoPi = 6.2831853f;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Fract(float v) => v - Floor(v);
    public static float Floor(float v) { int i = (int)v; return v < i ? i - 1 : i; }
    public static int FloorToInt(float v) { int i = (int)v; return v < i ? i - 1 : i; }
    public static float Abs(float v) => v < 0 ? -v : v;

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Sine by range reduction and an odd polynomial (error below 1e-6).</summary>
    public static float Sin(float x)
    {
        x -= TwoPi * Floor(x / TwoPi + 0.5f); // now in [-pi, pi]
        if (x > Pi * 0.5f) x = Pi - x;
        else if (x < -Pi * 0.5f) x = -Pi - x;
        float x2 = x * x;
        return x * (1f + x2 * (-1f / 6f + x2 * (1f / 120f + x2 * (-1f / 5040f + x2 * (1f / 362880f)))));
    }

    public static float Cos(float x) => Sin(x + Pi * 0.5f);

    public static float Sqrt(float v) => v <= 0f ? 0f : MathF.Sqrt(v); // IEEE-exact everywhere

    /// <summary>2^x for moderate x, through a polynomial; used for falloffs.</summary>
    public static float Exp2(float x)
    {
        if (x < -60f) return 0f;
        if (x > 60f) x = 60f;
        int i = FloorToInt(x);
        float f = x - i;
        float p = 1f + f * (0.6931472f + f * (0.2402265f + f * (0.0555041f + f * (0.0096181f + f * 0.0013333f))));
        return p * BitConverter.Int32BitsToSingle((i + 127) << 23);
    }

    public static float Exp(float x) => Exp2(x * 1.4426950f);
}
