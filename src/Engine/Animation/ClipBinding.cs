/*
 * Connects clip data to live objects. The constructor runs TryBind on every track, which finds the
 * target transform or component and stores how to read and write it; Apply then evaluates each
 * curve and writes the value, blended by weight. FireEvents is separate from the pose: it picks
 * clip events in a time range and Send invokes the matching methods on the root object's
 * components. Reflection results are kept in two static dictionaries shared by all bindings, so
 * only the first use of a type and name pays for the lookup. Targets are resolved once, so objects
 * or components added later need a new binding.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Vembrol.Engine.Animation;

/// <summary>
/// A clip's tracks resolved against one animated object: each track becomes a typed setter, so applying
/// a pose allocates nothing. Tracks whose object or member is missing are skipped.
/// </summary>
internal sealed class ClipBinding
{
    private enum Kind { AnchoredX, AnchoredY, LocalX, LocalY, LocalZ, ScaleX, ScaleY, ScaleZ, EulerX, EulerY, EulerZ, SizeX, SizeY, Active, Float, ColorChannel }

    /// <summary>
    /// Kind decides which fields are filled: Float uses the float pair, ColorChannel the colour
    /// pair and Channel (0 to 3 for r, g, b, a), and the rest only Transform. Transform is set in
    /// every case, as Apply checks its owner before writing.
    /// </summary>
    private struct Bound
    {
        public Kind Kind;
        public AnimationCurve Curve;
        public Transform Transform;
        public Func<float>? GetFloat;
        public Action<float>? SetFloat;
        public Func<Color>? GetColor;
        public Action<Color>? SetColor;
        public int Channel;
    }

    private readonly Bound[] _bound;
    private readonly SceneObject _root;
    public AnimationClip Clip { get; }

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        _root = root;
        var list = new List<Bound>(clip.Tracks.Count);
        foreach (var track in clip.Tracks)
        {
            if (TryBind(track, root, out var b)) list.Add(b);
            else Log.Debug($"Clip '{clip.Name}' on '{root.Name}': no target for '{track.Path}' {track.Component}.{track.Property}.");
        }
        _bound = list.ToArray();
    }

    /// <summary>Sets the pose at a clip time; a weight below 1 blends from the current values.</summary>
    public void Apply(float time, float weight)
    {
        for (int i = 0; i < _bound.Length; i++)
        {
            ref var b = ref _bound[i];
            float v = b.Curve.Evaluate(time);
            if (b.Transform.owner == null || b.Transform.owner.IsDestroyed) continue;
            switch (b.Kind)
            {
                case Kind.Active:
                    // On and off cannot be blended, so a state fading in takes over at half
                    // weight; below that, whatever was set before stays. The curve value is cut at
                    // 0.5 as well.
                    if (weight >= 0.5f) b.Transform.SceneObject.SetActive(v >= 0.5f);
                    break;
                case Kind.Float:
                    // At full weight the getter is not called and the curve value is written
                    // exactly.
                    b.SetFloat!(weight >= 1f ? v : MathEx.LerpUnclamped(b.GetFloat!(), v, weight));
                    break;
                case Kind.ColorChannel:
                {
                    // The whole colour is read, one channel changed and the colour written back,
                    // so channels without a track keep their values and several channel tracks add
                    // up.
                    var c = b.GetColor!();
                    switch (b.Channel)
                    {
                        case 0: c.R = Blend(c.R, v, weight); break;
                        case 1: c.G = Blend(c.G, v, weight); break;
                        case 2: c.B = Blend(c.B, v, weight); break;
                        default: c.A = Blend(c.A, v, weight); break;
                    }
                    b.SetColor!(c);
                    break;
                }
                default:
                    ApplyTransform(ref b, v, weight);
                    break;
            }
        }
    }

    /// <summary>
    /// Full weight returns the target itself, free of rounding; 10 to 20 at 0.25 gives 12.5.
    /// </summary>
    private static float Blend(float from, float to, float w) => w >= 1f ? to : from + (to - from) * w;

    private static void ApplyTransform(ref Bound b, float v, float w)
    {
        // Each case reads the whole vector, changes one axis and writes it back, so the other axes
        // survive. The rt checks do not drop bound tracks, since TryBind refuses the rect kinds on
        // a plain transform.
        var t = b.Transform;
        var rt = t as RectTransform;
        switch (b.Kind)
        {
            case Kind.AnchoredX when rt != null: { var p = rt.AnchoredPosition; p.X = Blend(p.X, v, w); rt.AnchoredPosition = p; break; }
            case Kind.AnchoredY when rt != null: { var p = rt.AnchoredPosition; p.Y = Blend(p.Y, v, w); rt.AnchoredPosition = p; break; }
            case Kind.SizeX when rt != null: { var p = rt.SizeDelta; p.X = Blend(p.X, v, w); rt.SizeDelta = p; break; }
            case Kind.SizeY when rt != null: { var p = rt.SizeDelta; p.Y = Blend(p.Y, v, w); rt.SizeDelta = p; break; }
            case Kind.LocalX: { var p = t.LocalPosition; p.X = Blend(p.X, v, w); t.LocalPosition = p; break; }
            case Kind.LocalY: { var p = t.LocalPosition; p.Y = Blend(p.Y, v, w); t.LocalPosition = p; break; }
            case Kind.LocalZ: { var p = t.LocalPosition; p.Z = Blend(p.Z, v, w); t.LocalPosition = p; break; }
            case Kind.ScaleX: { var s = t.LocalScale; s.X = Blend(s.X, v, w); t.LocalScale = s; break; }
            case Kind.ScaleY: { var s = t.LocalScale; s.Y = Blend(s.Y, v, w); t.LocalScale = s; break; }
            case Kind.ScaleZ: { var s = t.LocalScale; s.Z = Blend(s.Z, v, w); t.LocalScale = s; break; }
            case Kind.EulerX:
            case Kind.EulerY:
            case Kind.EulerZ:
            {
                var e = t.LocalEulerAngles;
                // Near changes only the starting angle, so at full weight it has no effect on the
                // result.
                if (b.Kind == Kind.EulerX) e.X = Blend(Near(e.X, v), v, w);
                else if (b.Kind == Kind.EulerY) e.Y = Blend(Near(e.Y, v), v, w);
                else e.Z = Blend(Near(e.Z, v), v, w);
                t.LocalEulerAngles = e;
                break;
            }
        }
    }

    // The stored angle expressed in the turn nearest the animated one, so blends do not spin around.
    private static float Near(float current, float target)
    {
        while (current - target > 180f) current -= 360f;
        while (target - current > 180f) current += 360f;
        // The result is at most 180 degrees from the target. For 350 and 10 it is -10, so half
        // weight gives 0 and not 180.
        return current;
    }

    /// <summary>Calls the events whose time lies in (from, to]; with <paramref name="inclusive"/> also at from.</summary>
    public void FireEvents(float from, float to, bool inclusive)
    {
        // The break at the first event past the end relies on the events being in ascending time
        // order. With events at 0 and 0.5, the range (0, 0.5] fires only the second unless
        // inclusive is set.
        var events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time > from || (inclusive && e.Time >= from)) Send(e);
        }
    }

    private void Send(ClipEvent e)
    {
        // Checked for each event, because the handler of an earlier one may have destroyed the
        // object.
        if (_root.IsDestroyed) return;
        var comps = _root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var m = FindMethod(c.GetType(), e.Function);
            // Every live component with a fitting method gets the event, not just the first; the
            // others are passed over silently.
            if (m == null) continue;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new object?[] { Argument(ps[0].ParameterType, e) };
            // Invoke wraps what a handler throws, so the inner exception is logged and the
            // remaining components still get the event.
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { Log.Error($"Animation event {e.Function} on '{_root.Name}' threw: {ex.InnerException}"); }
        }
    }

    private static object? Argument(Type t, ClipEvent e)
    {
        // FindMethod accepts only these three parameter types, so the final null is not reached
        // from Send.
        if (t == typeof(string)) return e.StringParameter;
        if (t == typeof(int)) return e.IntParameter;
        if (t == typeof(float)) return e.FloatParameter;
        return null;
    }

    /// <summary>
    /// A null value records that the type has no fitting method, so misses are not searched for
    /// again either.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    private static MethodInfo? FindMethod(Type type, string name)
    {
        if (s_methods.TryGetValue((type, name), out var m)) return m;
        // GetMethods does not return private methods of base classes, so a private handler must be
        // declared on the component's own class. Among overloads that fit, the first one found is
        // taken.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var cand in type.GetMethods(flags))
        {
            if (cand.Name != name || cand.IsGenericMethodDefinition) continue;
            var ps = cand.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float))))
            {
                m = cand;
                break;
            }
        }
        s_methods[(type, name)] = m;
        return m;
    }

    // ---- binding ------------------------------------------------------------------------------

    private static bool TryBind(ClipTrack track, SceneObject root, out Bound b)
    {
        b = default;
        // An empty path or "." means the animated object itself.
        var t = string.IsNullOrEmpty(track.Path) || track.Path == "." ? root.Transform : root.Transform.Find(track.Path);
        if (t == null) return false;
        b.Transform = t;
        b.Curve = track.Curve;
        if (string.IsNullOrEmpty(track.Component))
        {
            // Without a component name the track drives the transform. These names must match
            // exactly in case, unlike component members, which Compile looks up ignoring case.
            Kind? k = track.Property switch
            {
                "anchoredPosition.x" => Kind.AnchoredX,
                "anchoredPosition.y" => Kind.AnchoredY,
                "localPosition.x" => Kind.LocalX,
                "localPosition.y" => Kind.LocalY,
                "localPosition.z" => Kind.LocalZ,
                "localScale.x" => Kind.ScaleX,
                "localScale.y" => Kind.ScaleY,
                "localScale.z" => Kind.ScaleZ,
                "localEulerAngles.x" => Kind.EulerX,
                "localEulerAngles.y" => Kind.EulerY,
                "localEulerAngles.z" => Kind.EulerZ,
                "sizeDelta.x" => Kind.SizeX,
                "sizeDelta.y" => Kind.SizeY,
                "active" => Kind.Active,
                _ => null,
            };
            if (k == null) return false;
            // The or patterns bind tighter than &&, so the RectTransform test applies to all four
            // kinds.
            if (k is Kind.AnchoredX or Kind.AnchoredY or Kind.SizeX or Kind.SizeY && t is not RectTransform) return false;
            b.Kind = k.Value;
            return true;
        }
        var comp = FindComponent(t.SceneObject, track.Component);
        if (comp == null) return false;
        var prop = track.Property;
        // A dot means one channel of a colour: "color.a" gives member "color" and channel 3.
        // Without a dot the member must be a float.
        int dot = prop.IndexOf('.');
        if (dot < 0)
        {
            if (!TryAccessors(comp, prop, out Func<float>? g, out Action<float>? s)) return false;
            b.Kind = Kind.Float;
            b.GetFloat = g;
            b.SetFloat = s;
            return true;
        }
        // Any other suffix, such as "x", gives -1 and the track stays unbound.
        int channel = prop[(dot + 1)..].ToLowerInvariant() switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
        if (channel < 0 || !TryAccessors(comp, prop[..dot], out Func<Color>? cg, out Action<Color>? cs)) return false;
        b.Kind = Kind.ColorChannel;
        b.GetColor = cg;
        b.SetColor = cs;
        b.Channel = channel;
        return true;
    }

    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            // Base classes are tried too, up to but not including Component, so a track may name a
            // base class. The first live component that matches wins.
            for (var ty = c.GetType(); ty != null && ty != typeof(Component); ty = ty.BaseType)
                if (ty.Name == typeName || ty.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>
    /// The value type is part of the key, since one member name may be asked for as float and as
    /// Color. A null entry remembers a failed lookup.
    /// </summary>
    private static readonly Dictionary<(Type, string, Type), (Delegate get, Delegate set)?> s_accessors = new();

    // Open accessors are compiled once per type and member; each binding only closes over its component.
    private static bool TryAccessors<T>(Component comp, string member, out Func<T>? getter, out Action<T>? setter)
    {
        getter = null;
        setter = null;
        var type = comp.GetType();
        if (!s_accessors.TryGetValue((type, member, typeof(T)), out var pair))
        {
            pair = Compile<T>(type, member);
            s_accessors[(type, member, typeof(T))] = pair;
        }
        if (pair is not { } p) return false;
        var get = (Func<Component, T>)p.get;
        var set = (Action<Component, T>)p.set;
        // These closures are made once per bound track, so applying a pose only calls them. They
        // keep a reference to the component.
        getter = () => get(comp);
        setter = v => set(comp, v);
        return true;
    }

    private static (Delegate, Delegate)? Compile<T>(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        // A property is preferred to a field of the same name; if its type is wrong, the field is
        // not tried instead.
        MemberInfo? m = (MemberInfo?)type.GetProperty(member, flags) ?? type.GetField(member, flags);
        // The type must match exactly, because the emitted code converts nothing: an int member
        // does not bind as float. Requiring both accessors also guarantees that the getter and
        // setter fetched below exist.
        if (m is PropertyInfo p && (p.PropertyType != typeof(T) || !p.CanRead || !p.CanWrite)) return null;
        if (m is FieldInfo f && f.FieldType != typeof(T)) return null;
        if (m == null) return null;
        // Two small methods made directly (no expression compiler, which costs start-up time and memory).
        var getter = new DynamicMethod("get_" + m.Name, typeof(T), new[] { typeof(Component) }, type.Module, skipVisibility: true);
        // Emits the equivalent of returning ((type)component).member. The cast is needed because
        // the delegate takes a plain Component; skipVisibility lets the code reach private
        // members.
        var il = getter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        if (m is PropertyInfo gp) EmitCall(il, gp.GetGetMethod(true)!);
        else il.Emit(OpCodes.Ldfld, (FieldInfo)m);
        il.Emit(OpCodes.Ret);
        // A null return type means void. The object must be pushed before the value, the order
        // that both the setter call and Stfld expect.
        var setter = new DynamicMethod("set_" + m.Name, null, new[] { typeof(Component), typeof(T) }, type.Module, skipVisibility: true);
        il = setter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldarg_1);
        if (m is PropertyInfo sp) EmitCall(il, sp.GetSetMethod(true)!);
        else il.Emit(OpCodes.Stfld, (FieldInfo)m);
        il.Emit(OpCodes.Ret);
        var get = getter.CreateDelegate<Func<Component, T>>();
        var set = setter.CreateDelegate<Action<Component, T>>();
        return (get, set);
    }

    /// <summary>
    /// Callvirt lets an override in a derived class run; a non-virtual accessor is called directly.
    /// </summary>
    private static void EmitCall(ILGenerator il, MethodInfo method) => il.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
}
