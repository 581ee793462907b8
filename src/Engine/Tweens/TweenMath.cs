/*
 * Supplies the arithmetic that generic tween code cannot do on an open type T. Reading
 * TweenMath<T>.Instance picks the class for T once, and later reads share that object, which is
 * possible because the implementations hold no state. Number, vector and color types add a scaled
 * change to the start, while rotations compose by multiplication and slerp between two ends.
 */
using System.Numerics;

namespace Vembrol.Engine.Tweens;

/// <summary>Arithmetic a value tween needs for one value type.</summary>
public abstract class TweenMath<T> where T : struct
{
    /// <summary>
    /// Built once per T; an unsupported T makes this initializer throw, so callers see a
    /// TypeInitializationException wrapping the NotSupportedException.
    /// </summary>
    public static TweenMath<T> Instance { get; } = (TweenMath<T>)Create();

    private static object Create()
    {
        if (typeof(T) == typeof(float)) return new FloatMath();
        if (typeof(T) == typeof(Vector2)) return new Vector2Math();
        if (typeof(T) == typeof(Vector3)) return new Vector3Math();
        if (typeof(T) == typeof(Vector4)) return new Vector4Math();
        if (typeof(T) == typeof(Color)) return new ColorMath();
        if (typeof(T) == typeof(Quaternion)) return new QuaternionMath();
        throw new NotSupportedException($"No tween arithmetic for {typeof(T).Name}.");
    }

    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    /// <summary>The value at eased progress <paramref name="e"/>; <paramref name="loop"/> shifts incremental loops.</summary>
    public abstract T Evaluate(T start, T end, T change, float e, int loop);
}

internal sealed class FloatMath : TweenMath<float>
{
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    /// <summary>
    /// The end value is ignored, so the change must already be end minus start: s = 10, c = 5, loop
    /// = 2, e = 0.5 gives 10 + 10 + 2.5 = 22.5.
    /// </summary>
    public override float Evaluate(float s, float e0, float c, float e, int loop) => s + c * loop + c * e;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Evaluate(Vector2 s, Vector2 e0, Vector2 c, float e, int loop) => s + c * loop + c * e;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Evaluate(Vector3 s, Vector3 e0, Vector3 c, float e, int loop) => s + c * loop + c * e;
}

internal sealed class Vector4Math : TweenMath<Vector4>
{
    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public override Vector4 Evaluate(Vector4 s, Vector4 e0, Vector4 c, float e, int loop) => s + c * loop + c * e;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public override Color Add(Color a, Color b) => a + b;
    public override Color Subtract(Color a, Color b) => a - b;
    public override Color Evaluate(Color s, Color e0, Color c, float e, int loop) => s + c * loop + c * e;
}

/// <summary>Rotations turn the shortest way; a relative end rotation is applied after the start.</summary>
internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public override Quaternion Add(Quaternion a, Quaternion b) => a * b;
    /// <summary>
    /// Order matters because rotations do not commute: Add(b, Subtract(a, b)) is b * inverse(b) *
    /// a, which gives back a.
    /// </summary>
    public override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Inverse(b) * a;
    public override Quaternion Evaluate(Quaternion s, Quaternion e0, Quaternion c, float e, int loop)
    {
        // Both ends move by the change once per loop, so a 0 to 90 degree turn runs from 180 to
        // 270 at loop 2.
        if (loop > 0)
            for (int i = 0; i < loop; i++) { s *= c; e0 *= c; }
        return Quaternion.Normalize(Quaternion.Slerp(s, e0, e));
    }
}
