using System.Globalization;

namespace Quorvane;

/// <summary>Turns authored key texts into key values.</summary>
public static class TableKeys
{
    /// <summary>
    /// Converts a key text to an int, a float or a string; any other type has no value. Parsing is
    /// culture-independent so that tables read the same on every device.
    /// </summary>
    public static bool TryParse(Type type, string? text, out object? value)
    {
        value = null;
        if (text == null) return false;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int))
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(float))
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return false;
            value = f;
            return true;
        }
        return false;
    }

    /// <summary>Whether the key type is a two-argument generic (the pair key).</summary>
    public static bool IsPair(Type type) => type.IsGenericType && type.GetGenericArguments().Length == 2;
}
