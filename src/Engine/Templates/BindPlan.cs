using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Vembrol.Engine.Templates;

/// <summary>
/// A message path built from a base path and a fixed suffix, remembered for the last base seen: instances of
/// one template pass the same base strings, so the path is built once rather than per instance.
/// </summary>
internal sealed class PathMemo
{
    private sealed record Pair(string Base, string Full);
    private Pair? _last;
    public string Suffix { get; }

    public PathMemo(string suffix) { Suffix = suffix; }

    public string Get(string @base)
    {
        var last = _last;
        if (last != null && ReferenceEquals(last.Base, @base)) return last.Full;
        var full = @base + Suffix;
        _last = new Pair(@base, full);
        return full;
    }
}

/// <summary>The member look-ups for one data object bound into one type, made once per data node.</summary>
internal sealed class ObjectPlan
{
    internal readonly struct Entry
    {
        public readonly string Key;
        public readonly JsonNode? Node;
        public readonly BindableMember? Member;
        public readonly PathMemo Path;
        public Entry(string key, JsonNode? node, BindableMember? member) { Key = key; Node = node; Member = member; Path = new PathMemo("." + key); }
    }

    private static readonly ConditionalWeakTable<JsonObject, ObjectPlan> s_plans = new();

    public Type Type { get; }
    public Entry[] Entries { get; }
    private readonly int _count;

    private ObjectPlan(Type type, JsonObject data)
    {
        Type = type;
        _count = data.Count;
        var list = new List<Entry>(data.Count);
        foreach (var (key, node) in data)
            if (!key.StartsWith('$')) list.Add(new Entry(key, node, MemberMap.Find(type, key)));
        Entries = list.ToArray();
    }

    public static ObjectPlan For(JsonObject data, Type type)
    {
        // The count guards against data edited after a plan was made; template data is never edited.
        if (s_plans.TryGetValue(data, out var plan) && plan.Type == type && plan._count == data.Count) return plan;
        plan = new ObjectPlan(type, data);
        s_plans.AddOrUpdate(data, plan);
        return plan;
    }
}

/// <summary>What an object node of a template needs on every instance, worked out on the first.</summary>
internal sealed class NodePlan
{
    private static readonly ConditionalWeakTable<JsonObject, NodePlan> s_plans = new();

    public string[] UnknownKeys { get; }
    public string[] UnknownRectKeys { get; }
    private sealed record Named(string Name, PathMemo Memo);
    private Named? _path;

    private NodePlan(JsonObject node, HashSet<string> objectKeys, string[] rectKeys)
    {
        UnknownKeys = node.Select(p => p.Key).Where(k => !objectKeys.Contains(k)).ToArray();
        UnknownRectKeys = node["rect"] is JsonObject r
            ? r.Select(p => p.Key).Where(k => Array.IndexOf(rectKeys, k) < 0).ToArray()
            : Array.Empty<string>();
    }

    public static NodePlan For(JsonObject node, HashSet<string> objectKeys, string[] rectKeys)
    {
        if (s_plans.TryGetValue(node, out var plan)) return plan;
        plan = new NodePlan(node, objectKeys, rectKeys);
        s_plans.AddOrUpdate(node, plan);
        return plan;
    }

    /// <summary>parent + "/" + name, reusing the last string made for the same parent string.</summary>
    public string ChildPath(string parentPath, string name)
    {
        var named = _path;
        if (named == null || !ReferenceEquals(named.Name, name)) _path = named = new Named(name, new PathMemo("/" + name));
        return named.Memo.Get(parentPath);
    }
}

/// <summary>A component entry's type, resolved once (again after <see cref="TypeIndex.Clear"/>).</summary>
internal sealed class ComponentPlan
{
    private static readonly ConditionalWeakTable<JsonObject, ComponentPlan> s_plans = new();

    public string? TypeName { get; }
    public string[] UnknownKeys { get; }
    private sealed record Resolved(Type Type, int Generation, PathMemo Path);
    private Resolved? _resolved;

    private ComponentPlan(JsonObject data)
    {
        TypeName = ValueReader.TextOf(data["$type"]);
        UnknownKeys = data.Select(p => p.Key).Where(k => k.StartsWith('$') && k is not ("$type" or "$enabled")).ToArray();
    }

    public static ComponentPlan For(JsonObject data)
    {
        if (s_plans.TryGetValue(data, out var plan)) return plan;
        plan = new ComponentPlan(data);
        s_plans.AddOrUpdate(data, plan);
        return plan;
    }

    /// <summary>The component type, or null with the reason (not remembered, so a failure is reported every time).</summary>
    public Type? Resolve(out string? error)
    {
        error = null;
        var r = _resolved;
        int generation = TypeIndex.Generation;
        if (r != null && r.Generation == generation) return r.Type;
        var type = TypeIndex.Resolve(TypeName!, typeof(Component), out error);
        if (type != null) _resolved = new Resolved(type, generation, new PathMemo($" [{type.Name}]"));
        return type;
    }

    /// <summary>"path [TypeName]" for messages.</summary>
    public string PathFor(string objectPath, Type type)
    {
        var r = _resolved;
        return r != null && r.Type == type ? r.Path.Get(objectPath) : $"{objectPath} [{type.Name}]";
    }
}
