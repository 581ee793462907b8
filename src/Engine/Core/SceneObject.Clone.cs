/*
 * Copies a live object tree in two passes. CopyTree first builds every object, transform and
 * component, recording original-to-copy pairs in a shared map; only then does Instantiate copy
 * component members, so a reference to any object in the tree finds its copy whatever the order.
 * CopyValue decides per value whether to remap, duplicate, share or drop it, and FillInPlace
 * handles collections behind members that cannot be assigned. The new root stays inactive until
 * the end, which holds back Awake and OnEnable until the data is in place.
 */
using System.Collections;
using Vembrol.Engine.Templates;

namespace Vembrol.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies an object and its subtree: names, tags, layers, active flags, transforms, components and their
    /// data members (the members templates bind). References into the copied subtree point at the copies;
    /// references outside it are kept. Hooks run as for a new object once the copy is complete.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        // Compares by reference, so a type with its own Equals cannot make two distinct objects
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyTree(original, parent, map, pairs, top: true);
        if (worldPositionStays && parent != null)
        {
            // CopyTree copied local values, which mean something else under the new parent, so
            // world position and rotation are set again. Scale keeps its local value.
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
        }
        foreach (var (from, to) in pairs)
        {
            foreach (var member in MemberMap.All(from.GetType()))
            {
                // Guarded per member: one that throws is logged and the remaining members are
                // still copied.
                try
                {
                    var value = member.GetValue(from);
                    if (member.CanWrite) member.SetValue(to, CopyValue(value, member.Type, map, 0));
                    else if (value is IEnumerable && member.GetValue(to) is { } target) FillInPlace(target, value, map);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Error($"Copying {from.GetType().Name}.{member.Name} of '{from.owner?.Name}' failed: {e.InnerException?.Message ?? e.Message}");
                }
            }
        }
        // Hooks run from here, with all members filled. If the original is itself inactive, the
        // copy stays inactive and Awake waits for its first activation.
        root.SetActive(original.activeSelf);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, bool top)
    {
        var dst = new SceneObject(src.Name, src.Transform is RectTransform, parent);
        // Must come before any component is attached. Descendants need only their own flag, since
        // an inactive root already keeps them inactive in the hierarchy.
        if (top) dst.SetActive(false);
        else if (!src.activeSelf) dst.SetActive(false);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        CopyTransform(src.Transform, dst.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = dst.AttachComponent((Component)Activator.CreateInstance(c.GetType())!);
            if (!c.enabled) copy.enabled = false;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var t = src.Transform;
        for (int i = 0; i < t.ChildCount; i++) CopyTree(t.GetChild(i).SceneObject, dst.Transform, map, pairs, top: false);
        return dst;
    }

    private static void CopyTransform(Transform from, Transform to)
    {
        // A rect is placed through its anchors, pivot, size and anchored position, so
        // LocalPosition is copied only when either side is a plain transform.
        if (from is RectTransform a && to is RectTransform b)
        {
            b.Pivot = a.Pivot;
            b.AnchorMin = a.AnchorMin;
            b.AnchorMax = a.AnchorMax;
            b.SizeDelta = a.SizeDelta;
            b.AnchoredPosition3D = a.AnchoredPosition3D;
        }
        else to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    private static object? CopyValue(object? value, Type type, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // Objects outside the copied tree are not in the map and stay shared with the
            // original.
            case SceneObject or Vembrol.Engine.Transform or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            // Handlers are not carried over: a writable delegate member becomes null on the copy,
            // and a delegate in a list leaves a null entry.
            case Delegate: return null;
        }
        var vt = value.GetType();
        // The depth limit ends cycles in plain data. A list member is depth 0, its rows 1, their
        // members 2; a reference type reached at depth 9 is shared instead of copied.
        if (vt.IsValueType || depth > 8) return value;
        if (vt.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(vt.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), vt.GetElementType()!, map, depth + 1), i);
            return dst;
        }
        // Matches List<T> exactly; a class derived from it falls through and is shared.
        if (vt.IsGenericType && vt.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(vt)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, vt.GetGenericArguments()[0], map, depth + 1));
            return list;
        }
        if (IsPlainData(vt))
        {
            var copy = Activator.CreateInstance(vt, true)!;
            // Members without a setter keep what the constructor gave them; here they are not
            // filled in place.
            foreach (var m in MemberMap.All(vt))
                if (m.CanWrite) m.SetValue(copy, CopyValue(m.GetValue(value), m.Type, map, depth + 1));
            return copy;
        }
        return value; // assets, dictionaries and engine objects are shared, as templates share them
    }

    // Nested data classes of the game (rows, settings groups) are copied; assets and engine services are shared.
    private static bool IsPlainData(Type t) =>
        !t.IsAbstract && t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) != null
        && !ValueReader.IsAssetLike(t) && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static void FillInPlace(object target, object source, Dictionary<object, object> map)
    {
        var tt = target.GetType();
        if (target is IList list && source is IList from)
        {
            // Cleared first, so entries the component's constructor added do not mix with the
            // copied ones.
            list.Clear();
            foreach (var item in from) list.Add(CopyValue(item, typeof(object), map, 1));
        }
        else if (target is IDictionary dict && source is IDictionary fromDict)
        {
            dict.Clear();
            // Keys are reused as they are; only values go through CopyValue.
            foreach (DictionaryEntry e in fromDict) dict[e.Key] = CopyValue(e.Value, typeof(object), map, 1);
        }
        else if (tt.IsGenericType && tt.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            // HashSet<T> implements neither IList nor IDictionary, so its methods are called by
            // reflection. Other collection types are left as the constructor made them.
            tt.GetMethod("Clear")!.Invoke(target, null);
            var add = tt.GetMethod("Add")!;
            foreach (var item in (IEnumerable)source) add.Invoke(target, new[] { CopyValue(item, typeof(object), map, 1) });
        }
    }
}
