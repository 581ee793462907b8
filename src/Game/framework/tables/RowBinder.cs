/*
 * Reflects over T once to build a map of bindable properties, then uses that map for each row.
 * Bind walks the JSON object's properties, looks each one up, and passes its value through
 * Convert, which checks the JSON kind against the property type before the value is set. A
 * mismatch surfaces as a FormatException from Bad and abandons the row, while an unknown name is
 * only reported and skipped.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Quorvane;

/// <summary>Fills row objects from JSON objects by property name (case-sensitive).</summary>
internal static class RowBinder<T> where T : class, new()
{
    /// <summary>
    /// Built once per closed T, on first use, and only read afterwards.
    /// </summary>
    private static readonly Dictionary<string, PropertyInfo> s_props = BuildProperties();

    private static Dictionary<string, PropertyInfo> BuildProperties()
    {
        var map = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // CanWrite also accepts a non-public setter. Properties of other types, such as enums
            // or int?, stay out of the map, so their names count as unknown.
            if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && IsSupported(p.PropertyType))
                map[p.Name] = p;
        }
        return map;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(string);

    public static bool HasField(string name) => s_props.ContainsKey(name);

    /// <summary>Binds one row. Unknown property names are reported through <paramref name="unknown"/>.</summary>
    /// <exception cref="FormatException">A value does not fit its field.</exception>
    public static T Bind(JsonElement obj, Action<string>? unknown)
    {
        // Properties absent from the JSON keep the values T's constructor gave them; a name that
        // occurs twice ends with its last value.
        var row = new T();
        foreach (var prop in obj.EnumerateObject())
        {
            if (!s_props.TryGetValue(prop.Name, out var info))
            {
                unknown?.Invoke(prop.Name);
                continue;
            }
            info.SetValue(row, Convert(prop.Name, info.PropertyType, prop.Value));
        }
        return row;
    }

    private static object Convert(string name, Type type, JsonElement v)
    {
        if (type == typeof(string))
        {
            // Numbers keep their written form, so 1.50 becomes "1.50"; null becomes an empty text.
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString()!,
                JsonValueKind.Null => "",
                JsonValueKind.Number => v.GetRawText(),
                _ => throw Bad(name, "a text", v),
            };
        }
        if (type == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Bad(name, "true or false", v),
            };
        }
        // Null and quoted numbers such as "5" are rejected here too.
        if (v.ValueKind != JsonValueKind.Number) throw Bad(name, type == typeof(int) || type == typeof(long) ? "a whole number" : "a number", v);
        // Fails on fractions and overflow: 1.5 and 3000000000 both throw.
        if (type == typeof(int)) return v.TryGetInt32(out var i) ? i : throw Bad(name, "a 32-bit whole number", v);
        if (type == typeof(long)) return v.TryGetInt64(out var l) ? l : throw Bad(name, "a 64-bit whole number", v);
        if (type == typeof(float)) return (float)v.GetDouble();
        return v.GetDouble();
    }

    private static FormatException Bad(string name, string expected, JsonElement v)
    {
        var raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return new FormatException(string.Create(CultureInfo.InvariantCulture, $"field '{name}' expects {expected}, got {raw}"));
    }
}
