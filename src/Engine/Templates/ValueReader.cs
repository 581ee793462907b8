/*
 * Converts JSON nodes to typed values and sets them on members. BindObject goes through the keys
 * of an object and either sets a remembered value directly or calls BindMember, which calls
 * TryRead; TryRead handles null and the memo, and TryReadNew picks a reader by type, coming back
 * to BindObject for nested objects and to TryRead for elements. Two weak tables keyed by node,
 * s_memo and s_elementPaths, are shared by all calls, so data that has been read must not be
 * changed in place. A failed read records an error and returns false, and the member or element is
 * then left as it was.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Templates;

/// <summary>
/// Turns JSON values into field values: numbers, text, booleans, enums, vectors, colours, rects, arrays,
/// lists, dictionaries, nested plain objects, object references by path and asset references by address.
/// </summary>
public static class ValueReader
{
    /// <summary>Returned when the value arrives later (a sprite of an atlas still loading).</summary>
    public static readonly object Pending = new();

    /// <summary>Binds the members named in <paramref name="data"/> into <paramref name="target"/>; reserved keys start with '$'.</summary>
    public static void BindObject(object target, JsonObject data, BindContext ctx, string path)
    {
        // The runtime type decides which members exist, so fields of a derived class can be bound
        // through a base reference.
        var type = target.GetType();
        foreach (var entry in ObjectPlan.For(data, type).Entries)
        {
            var key = entry.Key;
            var node = entry.Node;
            var member = entry.Member;
            if (member == null)
            {
                // An unknown key is reported and skipped; the other keys are still bound.
                ctx.Error(path, $"{type.Name} has no field '{key}'");
                continue;
            }
            // Read-only members are kept off this shortcut because they are filled in place by
            // BindMember, not assigned.
            if (member.CanWrite && TryCached(node, member.Type, out var cached))
            {
                // Seen before: set it without building the message path.
                try { member.SetValue(target, cached); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A setter called by reflection throws its error wrapped in
                    // TargetInvocationException, whose own message says nothing useful, so the
                    // inner message is shown.
                    ctx.Error($"{path}.{key}", $"could not set: {(e is System.Reflection.TargetInvocationException t ? t.InnerException?.Message : e.Message)}");
                }
                continue;
            }
            BindMember(target, member, node, ctx, entry.Path.Get(path));
        }
    }

    public static void BindMember(object target, BindableMember member, JsonNode? node, BindContext ctx, string path)
    {
        try
        {
            // A read-only member can't be assigned, but the collection it holds can be refilled.
            // One that holds null has nothing to fill, and a type that isn't generic makes
            // FillCollection throw, which the catch below turns into an error.
            if (!member.CanWrite)
            {
                var existing = member.GetValue(target);
                if (existing == null) { ctx.Error(path, "read-only member is null"); return; }
                FillCollection(existing, member.Type, node, ctx, path);
                return;
            }
            // A sprite of an atlas already loaded needs neither the late setter nor the message path.
            if (member.Type == typeof(Sprite) && node is JsonObject so && References.TryLoadedSprite(so, out var sprite))
            {
                member.SetValue(target, sprite);
                return;
            }
            // The getter is called only for members whose type can use the present value, such as
            // a nested object to bind into; others skip the cost and side effects of calling it.
            var current = member.NeedsCurrent ? member.GetValue(target) : null;
            var setLater = member.MayArriveLate ? LateSetter(target, member, path, ctx) : null;
            // Pending counts as a successful read with no value yet. Assigning it would put the
            // marker object into the member, so the member is left alone and setLater fills it
            // when the value arrives.
            if (TryRead(node, member.Type, ctx, path, current, setLater, out var value)
                && !ReferenceEquals(value, Pending))
                member.SetValue(target, value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ctx.Error(path, $"could not set: {(e is System.Reflection.TargetInvocationException t ? t.InnerException?.Message : e.Message)}");
        }
    }

    // Separate methods so the captured state is only allocated when a value can arrive later.
    private static Action<object?> LateSetter(object target, BindableMember member, string path, BindContext ctx) =>
        v => SetLate(target, member, v, path, ctx);

    /// <summary>
    /// Writes into the array itself, which by then has been handed to the member, so the element
    /// shows up there without setting the member again.
    /// </summary>
    private static Action<object?> ElementSetter(Array array, int index) => v => array.SetValue(v, index);

    /// <summary>
    /// The list may have been shortened by the time the value arrives; the value is then dropped
    /// instead of throwing.
    /// </summary>
    private static Action<object?> ListSetter(IList list, int index) => v => { if (index < list.Count) list[index] = v; };

    /// <summary>True when a value of this type may be answered later (sprites of atlases still loading).</summary>
    internal static bool MayArriveLate(Type type)
    {
        // Arrays and lists are followed down to their element type, so Sprite, Sprite[] and
        // List<Sprite[]> give true. Dictionaries and sets give false, as their entries are read
        // without a late setter.
        if (type == typeof(Sprite)) return true;
        if (type.IsArray) return MayArriveLate(type.GetElementType()!);
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && MayArriveLate(type.GetGenericArguments()[0]);
    }

    /// <summary>False for types whose reading never looks at the member's present value (only nested plain objects do).</summary>
    internal static bool ReadsCurrent(Type type)
    {
        // A nullable type is judged by the type inside it, so int? is treated like int. What isn't
        // ruled out below gives true, so the present object can be bound into rather than
        // replaced.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type == typeof(string) || type == typeof(decimal)) return false;
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)
            || type == typeof(Color) || type == typeof(Rect) || type == typeof(Sprite)) return false;
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)) return false;
        return !(type.IsGenericType && type.GetGenericTypeDefinition() is var g
            && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>)));
    }

    /// <summary>
    /// Base is the exact string the paths were built from; PathsOf compares it by reference.
    /// </summary>
    private sealed record ElementPaths(string Base, string[] Paths);
    /// <summary>
    /// The weak table ties an entry to the life of its array node: it doesn't keep the node alive
    /// and needs no clearing.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonArray, ElementPaths> s_elementPaths = new();

    // "path[i]" for each element, kept per array node for the last base path (instances pass the same one).
    private static string[] PathsOf(JsonArray arr, string path)
    {
        // Comparing references is cheaper than comparing text, and an equal but separate string
        // only means building the paths again. The length is checked too, so an array that has
        // grown or shrunk doesn't get paths that no longer fit.
        if (s_elementPaths.TryGetValue(arr, out var known) && ReferenceEquals(known.Base, path) && known.Paths.Length == arr.Count)
            return known.Paths;
        var paths = new string[arr.Count];
        for (int i = 0; i < paths.Length; i++) paths[i] = $"{path}[{i}]";
        s_elementPaths.AddOrUpdate(arr, new ElementPaths(path, paths));
        return paths;
    }

    /// <summary>
    /// Runs when a late value arrives, which can be after the build has returned, so a failure goes
    /// to the log instead of the context's error list.
    /// </summary>
    private static void SetLate(object target, BindableMember member, object? value, string path, BindContext ctx)
    {
        // The component may have been destroyed while the value was loading; then there is nothing
        // left to set.
        if (target is Component c && c.IsDestroyed) return;
        try { member.SetValue(target, value); }
        catch (Exception e) { Log.Error($"{ctx.File}: {path}: late value could not be set: {e.Message}"); }
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>. <paramref name="current"/> is the member's present value (nested
    /// objects bind into it); <paramref name="setLater"/> receives values that arrive later. False after an error.
    /// </summary>
    public static bool TryRead(JsonNode? node, Type type, BindContext ctx, string path, object? current, Action<object?>? setLater, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // JSON null is a valid value for reference types and nullable ones, and comes back as null
        // with true. For a plain value type such as int it is an error.
        if (node == null)
        {
            if (type.IsValueType && underlying == null) { ctx.Error(path, $"null is not a {type.Name}"); return false; }
            return true;
        }
        // From here on int? is read as int. A boxed int can be assigned to an int? member, so no
        // conversion back is needed.
        if (underlying != null) type = underlying;

        // Plain values are read once per data node: templates are instantiated many times.
        bool memo = type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(Rect) || type == typeof(decimal);
        // The type has to match because one node may be read as different types: [1, 2] can serve
        // a Vector2 and a Vector3. On a mismatch the node is read again and the new result
        // replaces the old entry.
        if (memo && s_memo.TryGetValue(node, out var m) && m.Type == type) { value = m.Value; return true; }
        // Failures aren't remembered, so each instance built from bad data reports the error again
        // under its own path.
        if (!TryReadNew(node, type, ctx, path, current, setLater, out value)) return false;
        if (memo) s_memo.AddOrUpdate(node, new Memo(type, value));
        return true;
    }

    /// <summary>A value already read from this node as this type, without building a path for messages.</summary>
    internal static bool TryCached(JsonNode? node, Type type, out object? value)
    {
        // m.Type holds the unwrapped type, so an int? member never matches here. It takes the
        // longer way through TryRead, which unwraps first and then finds the same entry.
        value = null;
        if (node == null || !s_memo.TryGetValue(node, out var m) || m.Type != type) return false;
        value = m.Value;
        return true;
    }

    /// <summary>The text of a string node (read once per node), or null.</summary>
    internal static string? TextOf(JsonNode? node)
    {
        // Shares its entries with TryRead, so a text read by either is found by the other. A value
        // that isn't text gives null without an error.
        if (node is not JsonValue v) return null;
        if (s_memo.TryGetValue(v, out var m) && m.Type == typeof(string)) return (string?)m.Value;
        if (v.GetValueKind() != JsonValueKind.String) return null;
        var text = v.GetValue<string>();
        s_memo.AddOrUpdate(v, new Memo(typeof(string), text));
        return text;
    }

    /// <summary>
    /// Type is the type the value was read as, with nullable removed; an entry is used only for
    /// that type.
    /// </summary>
    private sealed record Memo(Type Type, object? Value);
    /// <summary>
    /// Keyed by node identity, so two equal texts at different places in the data have separate
    /// entries. An entry goes away with its node.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonNode, Memo> s_memo = new();

    /// <summary>
    /// Tries the types in a fixed order: plain values, then reference objects, then collections,
    /// and nested plain objects last. That last case would accept nearly any class, so scene
    /// objects and assets have to be turned away before it.
    /// </summary>
    private static bool TryReadNew(JsonNode node, Type type, BindContext ctx, string path, object? current, Action<object?>? setLater, out object? value)
    {
        value = null;
        try
        {
            if (type == typeof(string)) return Scalar(node, ctx, path, JsonValueKind.String, out value, n => n.GetValue<string>());
            if (type == typeof(bool))
            {
                // Only the JSON literals count; the text "true" and the number 1 are refused.
                if (node is JsonValue bv && bv.GetValueKind() is JsonValueKind.True or JsonValueKind.False) { value = bv.GetValue<bool>(); return true; }
                return Fail(ctx, path, "expected true or false", node);
            }
            if (type.IsEnum) return ReadEnum(node, type, ctx, path, out value);
            if (IsNumber(type)) return ReadNumber(node, type, ctx, path, out value);
            if (type == typeof(char))
            {
                if (node is JsonValue cv && cv.GetValueKind() == JsonValueKind.String && cv.GetValue<string>().Length == 1) { value = cv.GetValue<string>()[0]; return true; }
                return Fail(ctx, path, "expected a one-character text", node);
            }
            if (type == typeof(Vector2)) { if (!Floats(node, 2, 2, ctx, path, out var f)) return false; value = new Vector2(f[0], f[1]); return true; }
            // Two numbers are enough, with Z taken as 0: [4, 5] gives (4, 5, 0).
            if (type == typeof(Vector3)) { if (!Floats(node, 2, 3, ctx, path, out var f)) return false; value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); return true; }
            if (type == typeof(Vector4)) { if (!Floats(node, 4, 4, ctx, path, out var f)) return false; value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
            if (type == typeof(Quaternion)) return ReadRotation(node, ctx, path, out value);
            if (type == typeof(Color)) return ReadColor(node, ctx, path, out value);
            if (type == typeof(Rect)) { if (!Floats(node, 4, 4, ctx, path, out var f)) return false; value = new Rect(f[0], f[1], f[2], f[3]); return true; }

            if (node is JsonObject obj)
            {
                // These keys are looked at before nested objects are bound, so a plain class can't
                // have its own "ref", "asset", "template" or "texture" field set from data: the
                // object would be taken for a reference.
                if (obj.ContainsKey("ref")) return References.ReadObjectRef(obj, type, ctx, path, out value);
                // Only this kind of reference gets setLater, since the sprite may belong to an
                // atlas that is still loading; value may then be Pending.
                if (type == typeof(Sprite) && obj.ContainsKey("atlas")) return References.ReadAtlasSprite(obj, ctx, path, setLater, out value);
                if (obj.ContainsKey("asset") || obj.ContainsKey("template") || obj.ContainsKey("texture"))
                    return References.ReadAsset(obj, type, ctx, path, out value);
            }

            if (type.IsArray) return ReadArray(node, type.GetElementType()!, ctx, path, setLater, out value);
            if (type.IsGenericType && type.GetGenericTypeDefinition() is var g
                && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>)))
            {
                // A writable member gets a new collection, so the one it held before is not
                // changed. Read-only members go to FillCollection with their existing collection
                // instead.
                var coll = Activator.CreateInstance(type)!;
                if (!FillCollection(coll, type, node, ctx, path)) return false;
                value = coll;
                return true;
            }
            // An object with "ref" has already returned above, so what arrives here is some other
            // form and gets a message showing the right one.
            if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
                return Fail(ctx, path, "expected an object reference { \"ref\": \"Path/To/Object\" }", node);
            if (IsAssetLike(type))
                return Fail(ctx, path, $"expected an asset reference {{ \"asset\": \"Address\" }} for {type.Name}", node);

            if (node is JsonObject nested && !type.IsAbstract && !type.IsInterface)
            {
                // Binding into the present object keeps the fields the data doesn't mention. For a
                // struct, current is a boxed copy, so the result has to go back through value for
                // the caller to assign it.
                var instance = current ?? CreateInstance(type);
                if (instance == null) { ctx.Error(path, $"{type.Name} has no parameterless constructor"); return false; }
                BindObject(instance, nested, ctx, path);
                value = instance;
                return true;
            }
            return Fail(ctx, path, $"cannot read a {type.Name} from this value", node);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            // The JSON getters throw these when a node's kind or number doesn't fit the requested
            // type. Other exceptions pass on to the caller.
            ctx.Error(path, $"bad value for {type.Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Structs can be created without a declared constructor. For classes a non-public
    /// parameterless constructor is accepted too; without one the result is null and the caller
    /// reports it.
    /// </summary>
    private static object? CreateInstance(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type);
        var ctor = type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor?.Invoke(null);
    }

    /// <summary>
    /// Types that must be given by reference. Without this test an object of fields would be bound
    /// into a newly created asset as if it were plain data.
    /// </summary>
    internal static bool IsAssetLike(Type type) =>
        type == typeof(Texture2D) || type == typeof(Sprite) || type == typeof(SpriteAtlas) || typeof(Material).IsAssignableFrom(type)
        || type == typeof(Template) || type == typeof(TextAsset) || typeof(SettingsAsset).IsAssignableFrom(type)
        || AssetService.IsLoaderType(type);

    /// <summary>
    /// Replaces the contents of an existing collection. The kind of node is checked before
    /// clearing, so a node of the wrong kind leaves the collection as it was. Once filling starts
    /// the result is true even if single entries fail; each of those has its own error.
    /// </summary>
    private static bool FillCollection(object coll, Type type, JsonNode? node, BindContext ctx, string path)
    {
        var args = type.GetGenericArguments();
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(Dictionary<,>))
        {
            if (node is not JsonObject o) return Fail(ctx, path, "expected an object of keys and values", node);
            var dict = (IDictionary)coll;
            dict.Clear();
            foreach (var (k, v) in o)
            {
                // A key that can't be converted loses only its own entry; the rest of the
                // dictionary is still filled.
                if (!ReadKey(k, args[0], out var key)) { ctx.Error($"{path}[{k}]", $"key is not a {args[0].Name}"); continue; }
                if (TryRead(v, args[1], ctx, $"{path}[{k}]", null, null, out var item) && !ReferenceEquals(item, Pending)) dict[key!] = item;
            }
            return true;
        }
        if (node is not JsonArray arr) return Fail(ctx, path, "expected an array", node);
        if (def == typeof(List<>))
        {
            var list = (IList)coll;
            list.Clear();
            bool late = MayArriveLate(args[0]);
            var paths = PathsOf(arr, path);
            for (int i = 0; i < arr.Count; i++)
            {
                // A default is added first so that positions match the data and a late setter has
                // a slot to write to. For a list of int, [1, "x", 3] becomes 1, 0, 3 with one
                // error for element 1.
                list.Add(args[0].IsValueType ? Activator.CreateInstance(args[0]) : null);
                if (TryRead(arr[i], args[0], ctx, paths[i], null, late ? ListSetter(list, i) : null, out var item) && !ReferenceEquals(item, Pending))
                    list[i] = item;
            }
            return true;
        }
        // HashSet<T> has no non-generic interface to add through, so Add and Clear are called by
        // reflection. A set has no positions to keep, so elements that fail are left out rather
        // than given a default.
        var add = type.GetMethod("Add")!;
        type.GetMethod("Clear")!.Invoke(coll, null);
        for (int i = 0; i < arr.Count; i++)
            if (TryRead(arr[i], args[0], ctx, $"{path}[{i}]", null, null, out var item) && !ReferenceEquals(item, Pending))
                add.Invoke(coll, new[] { item });
        return true;
    }

    /// <summary>
    /// Turns a property name into a dictionary key. Text, enum, int and long keys are supported and
    /// other key types give false. Enum names must match in case, and numbers are parsed with the
    /// invariant culture, so the result doesn't depend on the machine's settings.
    /// </summary>
    private static bool ReadKey(string text, Type keyType, out object? key)
    {
        key = null;
        if (keyType == typeof(string)) { key = text; return true; }
        if (keyType.IsEnum) return Enum.TryParse(keyType, text, false, out key);
        if (keyType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { key = i; return true; }
        if (keyType == typeof(long) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) { key = l; return true; }
        return false;
    }

    private static bool ReadArray(JsonNode node, Type element, BindContext ctx, string path, Action<object?>? setLater, out object? value)
    {
        value = null;
        if (node is not JsonArray arr) return Fail(ctx, path, "expected an array", node);
        // Slots start at the element type's default and keep it when their element fails, so the
        // length and positions match the data.
        var result = Array.CreateInstance(element, arr.Count);
        bool late = MayArriveLate(element);
        var paths = PathsOf(arr, path);
        for (int i = 0; i < arr.Count; i++)
        {
            // Each element that may be late gets a setter for its own index; the array is returned
            // right away and filled in as values arrive.
            if (TryRead(arr[i], element, ctx, paths[i], null, late ? ElementSetter(result, i) : null, out var item) && !ReferenceEquals(item, Pending))
                result.SetValue(item, i);
        }
        value = result;
        return true;
    }

    /// <summary>
    /// get runs only after the kind has been checked, so it can call GetValue without a test of its
    /// own.
    /// </summary>
    private static bool Scalar(JsonNode node, BindContext ctx, string path, JsonValueKind kind, out object? value, Func<JsonValue, object> get)
    {
        value = null;
        if (node is JsonValue v && v.GetValueKind() == kind) { value = get(v); return true; }
        return Fail(ctx, path, $"expected a {(kind == JsonValueKind.String ? "text" : kind.ToString().ToLowerInvariant())}", node);
    }

    /// <summary>
    /// Leaves out bool and char, which are primitives too but have their own readers.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    private static bool ReadNumber(JsonNode node, Type type, BindContext ctx, string path, out object? value)
    {
        value = null;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return Fail(ctx, path, $"expected a number ({type.Name})", node);
        // The raw element gives access to the number as written, so whole numbers can be checked
        // exactly. It is there for nodes parsed from text; a value node made in code throws here
        // and is reported by TryReadNew.
        var el = v.GetValue<JsonElement>();
        bool integral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (integral)
        {
            // 1.5 fails here. A ulong above the range of long, such as 9223372036854775808, fails
            // the first test but passes the second.
            if (!el.TryGetInt64(out var l) && !(type == typeof(ulong) && el.TryGetUInt64(out _)))
                return Fail(ctx, path, $"expected a whole number ({type.Name})", node);
            // The number is whole but may still not fit: 300 for a byte makes ChangeType throw
            // OverflowException, which becomes the range message.
            try { value = type == typeof(ulong) ? el.GetUInt64() : Convert.ChangeType(l, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { return Fail(ctx, path, $"number out of range for {type.Name}", node); }
            return true;
        }
        // The cast to object is needed: without it the conditional would widen the float to
        // double, and a boxed double can't be set on a float member.
        value = type == typeof(decimal) ? el.GetDecimal() : type == typeof(float) ? (object)el.GetSingle() : el.GetDouble();
        return true;
    }

    private static bool ReadEnum(JsonNode node, Type type, BindContext ctx, string path, out object? value)
    {
        value = null;
        if (node is JsonValue v)
        {
            // A whole number is converted without checking that the enum has a member with that
            // value.
            if (v.GetValueKind() == JsonValueKind.Number && v.GetValue<JsonElement>().TryGetInt64(out var n)) { value = Enum.ToObject(type, n); return true; }
            if (v.GetValueKind() == JsonValueKind.String)
            {
                // Enum.TryParse takes a comma-separated list for flags, so "A|B" is turned into
                // "A,B" first. Names must match in case.
                var text = v.GetValue<string>().Replace('|', ',');
                if (Enum.TryParse(type, text, false, out var e)) { value = e; return true; }
                return Fail(ctx, path, $"'{v.GetValue<string>()}' is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))})", null);
            }
        }
        return Fail(ctx, path, $"expected a {type.Name} name", node);
    }

    /// <summary>
    /// Reads two to four numbers from an array or from an object with x, y, z, w. Callers may index
    /// values up to min - 1 freely after true, and must check the length beyond that.
    /// </summary>
    private static bool Floats(JsonNode node, int min, int max, BindContext ctx, string path, out float[] values)
    {
        values = Array.Empty<float>();
        if (node is JsonObject o)
        {
            var names = new[] { "x", "y", "z", "w" };
            var list = new List<float>();
            foreach (var n in names)
            {
                // Stops at the first missing name, so the numbers collected are an unbroken run
                // starting at x.
                if (o[n] is not JsonValue jv) break;
                if (jv.GetValueKind() != JsonValueKind.Number) return Fail(ctx, path, $"'{n}' is not a number", node);
                list.Add(jv.GetValue<float>());
            }
            // Comparing with o.Count catches gaps and foreign keys: { "x": 1, "z": 3 } collects
            // one number out of two keys and fails.
            if (list.Count < min || list.Count != o.Count) return Fail(ctx, path, $"expected {min}..{max} of x, y, z, w", node);
            values = list.ToArray();
            return true;
        }
        if (node is not JsonArray arr || arr.Count < min || arr.Count > max)
            return Fail(ctx, path, min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers", node);
        values = new float[arr.Count];
        for (int i = 0; i < arr.Count; i++)
        {
            if (arr[i] is not JsonValue jv || jv.GetValueKind() != JsonValueKind.Number) return Fail(ctx, path, $"element {i} is not a number", node);
            values[i] = jv.GetValue<float>();
        }
        return true;
    }

    private static bool ReadRotation(JsonNode node, BindContext ctx, string path, out object? value)
    {
        value = null;
        // A lone number is a turn about Z, the usual case in 2D.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number) { value = MathEx.Euler(0, 0, v.GetValue<float>()); return true; }
        if (!Floats(node, 3, 4, ctx, path, out var f)) return false;
        // The length decides the meaning: three numbers are Euler angles, four are the parts of a
        // quaternion. The latter is normalised, since rounded numbers in data rarely have length 1
        // exactly.
        value = f.Length == 3 ? MathEx.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        return true;
    }

    private static bool ReadColor(JsonNode node, BindContext ctx, string path, out object? value)
    {
        value = null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            // The message already quotes the text, so null is passed to Fail to keep it from being
            // shown twice.
            if (Color.TryParseHex(v.GetValue<string>(), out var c)) { value = c; return true; }
            return Fail(ctx, path, $"'{v.GetValue<string>()}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")", null);
        }
        if (node is JsonObject o)
        {
            // Missing parts take the default given: { "r": 1 } becomes opaque red, (1, 0, 0, 1). A
            // part that isn't a number makes GetValue throw, which TryReadNew reports.
            float Get(string k, float d) => o[k] is JsonValue jv ? jv.GetValue<float>() : d;
            value = new Color(Get("r", 0), Get("g", 0), Get("b", 0), Get("a", 1));
            return true;
        }
        if (!Floats(node, 3, 4, ctx, path, out var f)) return false;
        // Three numbers give an opaque colour; a fourth is the alpha.
        value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// Returns false so that a reader can record the error and leave in one statement. The
    /// offending JSON is added to the message unless node is null.
    /// </summary>
    internal static bool Fail(BindContext ctx, string path, string message, JsonNode? node)
    {
        var shown = node == null ? "" : " (got " + Shorten(node.ToJsonString()) + ")";
        ctx.Error(path, message + shown);
        return false;
    }

    /// <summary>
    /// Cuts to 57 characters plus three dots, so the result is at most 60 long and a large object
    /// doesn't flood the message.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";
}
