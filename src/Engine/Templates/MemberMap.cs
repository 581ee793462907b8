/*
 * Finds by reflection which fields and properties of a type data files may set, and reads or
 * writes them on live objects. A look-up in MemberMap builds the type's name map on first use and
 * answers from a static cache afterwards. Both caches are guarded by the lock on s_maps. A map is
 * stored only once it is complete and is not altered later, so Find can read it outside the lock.
 */
using System.Reflection;

namespace Vembrol.Engine.Templates;

/// <summary>One bindable member: a public field, a public settable property or a [SerializeField] field.</summary>
public sealed class BindableMember
{
    public string Name { get; }
    public Type Type { get; }
    public MemberInfo Member { get; }
    /// <summary>Get-only collection properties are filled in place rather than replaced.</summary>
    public bool CanWrite { get; }
    /// <summary>Values of this type may be answered later (sprites of atlases still loading).</summary>
    internal bool MayArriveLate { get; }
    /// <summary>Reading this type may bind into the present value (nested plain objects).</summary>
    internal bool NeedsCurrent { get; }

    internal BindableMember(string name, Type type, MemberInfo member, bool canWrite)
    {
        Name = name; Type = type; Member = member; CanWrite = canWrite;
        MayArriveLate = ValueReader.MayArriveLate(type);
        NeedsCurrent = ValueReader.ReadsCurrent(type);
    }

    public object? GetValue(object target) => Member switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => null,
    };

    /// <summary>
    /// Check CanWrite first: a property that has no setter makes PropertyInfo.SetValue throw
    /// ArgumentException.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        switch (Member)
        {
            case FieldInfo f: f.SetValue(target, value); break;
            case PropertyInfo p: p.SetValue(target, value); break;
        }
    }
}

/// <summary>The members of a type that data files may set, by name (with or without a leading underscore).</summary>
public static class MemberMap
{
    private static readonly Dictionary<Type, Dictionary<string, BindableMember>> s_maps = new();
    private static readonly Dictionary<Type, BindableMember[]> s_lists = new();

    public static BindableMember? Find(Type type, string name)
    {
        var map = Get(type);
        // The exact name wins, then the key without its underscore, then with one added: "speed"
        // finds a field _speed when no member is called speed. Case must match.
        if (map.TryGetValue(name, out var m)) return m;
        if (name.StartsWith('_') && map.TryGetValue(name[1..], out m)) return m;
        return map.TryGetValue("_" + name, out m) ? m : null;
    }

    /// <summary>Every bindable member, base classes first.</summary>
    public static IReadOnlyList<BindableMember> All(Type type)
    {
        lock (s_maps)
        {
            if (!s_lists.TryGetValue(type, out var list))
            {
                // Get takes the lock on s_maps again here, which works because a thread may
                // re-enter a lock it holds.
                list = Get(type).Values.Distinct().ToArray();
                s_lists[type] = list;
            }
            return list;
        }
    }

    private static Dictionary<string, BindableMember> Get(Type type)
    {
        lock (s_maps)
        {
            if (s_maps.TryGetValue(type, out var map)) return map;
            map = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
            var chain = new List<Type>();
            // Stopping at Component and object keeps their own members out of reach of data.
            // Reversed, the chain runs base first, so a derived member replaces a base one of the
            // same name.
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            // DeclaredOnly goes with the walk over the chain: reflection on a derived type does
            // not return the private fields of its bases, so each level is asked for its own.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                    bool serialized = f.IsDefined(typeof(SerializeFieldAttribute));
                    if (!f.IsPublic && !serialized) continue;
                    var name = f.Name;
                    // The backing field of an auto property marked [field: SerializeField] is
                    // filed under the property's name: "<Speed>k__BackingField" has '>' at 6, so
                    // name[1..6] gives "Speed".
                    if (name.StartsWith('<'))
                    {
                        int end = name.IndexOf('>');
                        if (end < 0) continue;
                        name = name[1..end];
                    }
                    map[name] = new BindableMember(name, f.FieldType, f, true);
                }
                foreach (var p in t.GetProperties(flags))
                {
                    if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                    var getter = p.GetGetMethod(false);
                    if (getter == null) continue;
                    // Only a public setter counts, so a property with a private one is treated as
                    // get-only.
                    var setter = p.GetSetMethod(false);
                    if (setter != null) { map[p.Name] = new BindableMember(p.Name, p.PropertyType, p, true); continue; }
                    // An entry already there stays, so a writable backing field is not replaced by
                    // a fill-only property.
                    if (IsFillableCollection(p.PropertyType) && !map.ContainsKey(p.Name))
                        map[p.Name] = new BindableMember(p.Name, p.PropertyType, p, false);
                }
            }
            s_maps[type] = map;
            return map;
        }
    }

    /// <summary>
    /// Only these exact generic types pass: List&lt;int&gt; does, while IList&lt;int&gt; or a class
    /// derived from List&lt;int&gt; does not.
    /// </summary>
    private static bool IsFillableCollection(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var g
        && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>));
}
