using System.Numerics;
using Vembrol.Engine;

namespace Quorvane;

/// <summary>Small shared routines: show/hide only on change, unix time, random picks, colours and geometry.</summary>
public static partial class QvUtility
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static void SetActiveCheck(SceneObject? target, bool value)
    {
        if (target != null && !target.IsDestroyed && target.ActiveSelf != value) target.SetActive(value);
    }

    public static void SetActiveCheck<T>(T? component, bool value) where T : Component
    {
        if (component.IsAlive()) SetActiveCheck(component!.SceneObject, value);
    }

    public static DateTime ConvertFromUnixTimestamp(double seconds, bool local)
    {
        var utc = s_epoch.AddSeconds(seconds);
        return local ? utc.ToLocalTime() : utc;
    }

    /// <summary>Whole seconds from the epoch to the given time, read as universal time whatever its kind.</summary>
    public static double ConvertToUnixTimestamp(DateTime date)
    {
        var asUtc = DateTime.SpecifyKind(date, DateTimeKind.Utc);
        return Math.Floor((asUtc - s_epoch).TotalSeconds);
    }

    /// <summary>Up to <paramref name="count"/> distinct numbers from min..max inclusive, in drawing order.</summary>
    public static List<int> GetRandListExceptDuplication(int min, int max, int count)
    {
        var pool = new List<int>(max >= min ? max - min + 1 : 0);
        for (long v = min; v <= max; v++) pool.Add((int)v);
        return GetRandListExceptDuplication(pool, count);
    }

    /// <summary>Draws from the caller's list without repetition; the list is left empty.</summary>
    public static List<int> GetRandListExceptDuplication(List<int> pool, int count)
    {
        var result = new List<int>();
        var random = new Random();
        while (result.Count < count && pool.Count > 0)
        {
            int i = random.Next(pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
        }
        pool.Clear();
        return result;
    }

    /// <summary>Parses an HTML colour ("#RRGGBB", "#RRGGBBAA", "#RGB", "#RGBA"); opaque white when it does not parse.</summary>
    public static Color ConvertColorHexToRGB(string? code, bool symbol)
    {
        if (string.IsNullOrWhiteSpace(code)) return Color.White;
        var text = symbol ? code.Trim() : "#" + code.Trim();
        if (!text.StartsWith('#')) return Color.White;
        var hex = text[1..];
        if (hex.Length is 3 or 4)
        {
            var wide = new char[hex.Length * 2];
            for (int i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            hex = new string(wide);
        }
        return Color.TryParseHex(hex, out var color) ? color : Color.White;
    }

    /// <summary>The z angle (0..360 degrees) of the rotation that turns the up direction towards to − from.</summary>
    public static float GetAngle(Vector3 from, Vector3 to)
    {
        var q = FromToRotation(Vector3.UnitY, to - from);
        // Roll of a Z-then-X-then-Y rotation order.
        double z = Math.Atan2(2.0 * (q.W * q.Z + q.X * q.Y), 1.0 - 2.0 * (q.X * q.X + q.Z * q.Z)) * 180.0 / Math.PI;
        if (z < 0) z += 360.0;
        if (z >= 360.0) z -= 360.0;
        return (float)z;
    }

    private static Quaternion FromToRotation(Vector3 a, Vector3 b)
    {
        if (b.LengthSquared() < 1e-12f) return Quaternion.Identity;
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>Where the line through a, b meets the line through c, d; (10000, 10000) for parallel lines.</summary>
    public static Vector2 CrossCheck2DVector(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float den = (a.X - b.X) * (c.Y - d.Y) - (a.Y - b.Y) * (c.X - d.X);
        if (den == 0f) return new Vector2(10000f, 10000f);
        float p = a.X * b.Y - a.Y * b.X;
        float q = c.X * d.Y - c.Y * d.X;
        return new Vector2((p * (c.X - d.X) - (a.X - b.X) * q) / den, (p * (c.Y - d.Y) - (a.Y - b.Y) * q) / den);
    }
}
