/*
 * Turns JSON text into AnimationClip and AnimatorController objects. ReadController reads the
 * parameters, then each layer through ReadLayer, which reads states before transitions and gets
 * clips either from the asset service or from an inline object through ReadClip. ReadClip builds
 * its tracks with ReadCurve, which also works out the tangents a file leaves out. The small
 * readers at the end treat a missing or wrongly typed property as absent, so callers supply the
 * default.
 */
using System.Globalization;
using System.Text.Json;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Templates;

namespace Vembrol.Engine.Animation;

/// <summary>
/// Reads clips (".anim.json") and controllers (".controller.json"); the formats are in docs/animation.md.
/// Broken parts are skipped with a log line naming the file.
/// </summary>
public static class AnimationJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Text that is not valid JSON throws from Parse; only faulty parts inside a valid document are
    /// skipped. The result holds no JsonElement, so the document can be disposed on return.
    /// </summary>
    public static AnimationClip ReadClip(string json, string address = "")
    {
        using var doc = JsonDocument.Parse(json, Options);
        return ReadClip(doc.RootElement, address);
    }

    public static AnimatorController ReadController(string json, string address = "")
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        var c = new AnimatorController { Name = Str(root, "name") ?? LastPart(address) };
        if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Array)
            foreach (var p in ps.EnumerateArray())
            {
                var name = Str(p, "name");
                if (name == null) { Log.Warning($"{address}: a parameter without a name is skipped."); continue; }
                // The type name is matched without regard to case, and a missing or unknown one
                // gives Bool.
                var type = Enum.TryParse<AnimatorParameterType>(Str(p, "type") ?? "Bool", true, out var ty) ? ty : AnimatorParameterType.Bool;
                var param = new AnimatorParameter { Name = name, Type = type };
                if (p.TryGetProperty("default", out var d))
                {
                    // A number fills both numeric defaults, whatever the parameter's type: 2.7
                    // gives a float of 2.7 and an int of 2.
                    if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) param.DefaultBool = d.GetBoolean();
                    else if (d.ValueKind == JsonValueKind.Number) { param.DefaultFloat = d.GetSingle(); param.DefaultInt = (int)d.GetDouble(); }
                }
                c.Parameters.Add(param);
            }
        // Parameters must be read by now, because ReadLayer checks transition conditions against
        // them. Without a "layers" array the root object itself is read as a single layer named
        // "Base".
        if (root.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
            foreach (var l in layers.EnumerateArray()) c.Layers.Add(ReadLayer(l, address, c, false));
        else
            c.Layers.Add(ReadLayer(root, address, c, true));
        return c;
    }

    private static AnimatorLayer ReadLayer(JsonElement e, string address, AnimatorController c, bool isRoot)
    {
        var layer = new AnimatorLayer { Name = isRoot ? "Base" : Str(e, "name") ?? "Base" };
        if (e.TryGetProperty("states", out var states) && states.ValueKind == JsonValueKind.Array)
            foreach (var s in states.EnumerateArray())
            {
                var name = Str(s, "name");
                if (name == null) { Log.Warning($"{address}: a state without a name is skipped."); continue; }
                var state = new AnimatorState { Name = name, Speed = Num(s, "speed", 1f), Loop = Bool(s, "loop", false) };
                if (s.TryGetProperty("clip", out var clip))
                {
                    if (clip.ValueKind == JsonValueKind.String)
                    {
                        // A string is an address, loaded right here; a clip that is not found
                        // leaves the state in place without one.
                        state.Clip = AssetService.LoadNow<AnimationClip>(clip.GetString()!);
                        if (state.Clip == null) Log.Warning($"{address}: state '{name}' has no clip '{clip.GetString()}'.");
                    }
                    else if (clip.ValueKind == JsonValueKind.Object) state.Clip = ReadClip(clip, address + "#" + name);
                }
                if (s.TryGetProperty("behaviours", out var bs) && bs.ValueKind == JsonValueKind.Array)
                    foreach (var b in bs.EnumerateArray())
                    {
                        var typeName = b.GetString() ?? "";
                        // The state keeps the resolved type, not an instance of it.
                        var type = TypeIndex.Resolve(typeName, typeof(AnimatorStateBehaviour), out var err);
                        if (type == null) Log.Warning($"{address}: state '{name}': no state behaviour '{typeName}'{(err != null ? ": " + err : "")}.");
                        else state.Behaviours.Add(type);
                    }
                layer.States.Add(state);
            }
        // Without a "default" the first state read is used, or null when the layer has no states.
        layer.DefaultState = Str(e, "default") ?? (layer.States.Count > 0 ? layer.States[0].Name : null);
        if (e.TryGetProperty("transitions", out var ts) && ts.ValueKind == JsonValueKind.Array)
            foreach (var t in ts.EnumerateArray())
            {
                var to = Str(t, "to");
                // Find only knows the states added above, so transitions have to be read after
                // them.
                if (to == null || layer.Find(to) == null) { Log.Warning($"{address}: a transition to an unknown state '{to}' is skipped."); continue; }
                var from = Str(t, "from");
                // A null From stands for any state; leaving "from" out has the same effect as
                // writing "Any" or "AnyState".
                var tr = new AnimatorTransition
                {
                    From = from is null or "Any" or "AnyState" ? null : from,
                    To = to,
                    Duration = Num(t, "duration", 0f),
                    Offset = Num(t, "offset", 0f),
                    CanTransitionToSelf = Bool(t, "canTransitionToSelf", true),
                };
                // The presence of a number switches the exit time on, so an explicit 0 differs
                // from leaving it out.
                if (t.TryGetProperty("exitTime", out var et) && et.ValueKind == JsonValueKind.Number) { tr.HasExitTime = true; tr.ExitTime = et.GetSingle(); }
                // "trigger" and "bool" are short forms that add to the same condition list as
                // "conditions", so one transition may use all three.
                if (Str(t, "trigger") is { } trig) tr.When(trig);
                if (Str(t, "bool") is { } bname) tr.When(bname, Bool(t, "value", true) ? ConditionMode.If : ConditionMode.IfNot);
                if (t.TryGetProperty("conditions", out var cs) && cs.ValueKind == JsonValueKind.Array)
                    foreach (var cond in cs.EnumerateArray())
                    {
                        var mode = Enum.TryParse<ConditionMode>(Str(cond, "mode") ?? "If", true, out var m) ? m : ConditionMode.If;
                        tr.When(Str(cond, "parameter") ?? "", mode, Num(cond, "threshold", 0f));
                    }
                // This only warns: a transition that tests an unknown parameter is still added.
                foreach (var cond in tr.Conditions)
                    if (c.Parameters.All(p => p.Name != cond.Parameter))
                        Log.Warning($"{address}: transition to '{to}' tests unknown parameter '{cond.Parameter}'.");
                layer.Transitions.Add(tr);
            }
        return layer;
    }

    private static AnimationClip ReadClip(JsonElement root, string address)
    {
        var clip = new AnimationClip { Name = Str(root, "name") ?? LastPart(address), Loop = Bool(root, "loop", false) };
        float length = Num(root, "length", 0f);
        if (root.TryGetProperty("tracks", out var tracks) && tracks.ValueKind == JsonValueKind.Array)
            foreach (var t in tracks.EnumerateArray())
            {
                var prop = Str(t, "property");
                if (prop == null || !t.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
                {
                    Log.Warning($"{address}: a track without property or keys is skipped.");
                    continue;
                }
                // "active" defaults to constant so that it switches at its keys instead of passing
                // through values in between.
                var curve = ReadCurve(keys, Str(t, "interpolation") ?? (prop == "active" ? "constant" : "linear"));
                clip.AddTrack(Str(t, "path") ?? "", prop, curve, Str(t, "component") ?? "");
            }
        if (root.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Array)
            foreach (var e in events.EnumerateArray())
            {
                var fn = Str(e, "function");
                if (fn == null) { Log.Warning($"{address}: an event without a function is skipped."); continue; }
                clip.AddEvent(Num(e, "time", 0f), fn, Str(e, "string"), (int)Num(e, "int", 0f), Num(e, "float", 0f));
            }
        // AddTrack has already stretched Length to the latest key. A positive "length" replaces
        // that, so it has to be set last: keys up to 2 s with a length of 1.5 give 1.5.
        if (length > 0f) clip.Length = length;
        return clip;
    }

    /// <summary>Keys as [time, value] or [time, value, inTangent, outTangent]; missing tangents follow the interpolation.</summary>
    public static AnimationCurve ReadCurve(JsonElement keys, string interpolation)
    {
        var curve = new AnimationCurve();
        // Runs parallel to curve.Keys, one flag per key; an element that is neither a long enough
        // array nor an object adds to neither list.
        var explicitTangent = new List<bool>();
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind == JsonValueKind.Array && k.GetArrayLength() >= 2)
            {
                var a = k.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                // A lone third number serves as both tangents: [0, 1, 2] arrives and leaves with
                // slope 2.
                curve.Keys.Add(new Keyframe(a[0], a[1], a.Length > 2 ? a[2] : 0f, a.Length > 3 ? a[3] : a.Length > 2 ? a[2] : 0f));
                explicitTangent.Add(a.Length > 2);
            }
            else if (k.ValueKind == JsonValueKind.Object)
            {
                bool has = k.TryGetProperty("in", out _) || k.TryGetProperty("out", out _);
                curve.Keys.Add(new Keyframe(Num(k, "time", 0f), Num(k, "value", 0f), Num(k, "in", 0f), Num(k, "out", Num(k, "in", 0f))));
                explicitTangent.Add(has);
            }
        }
        var ks = curve.Keys;
        // Fills in tangents by index, so it must run before Sort, which would move the keys away
        // from their flags.
        for (int i = 0; i < ks.Count; i++)
        {
            if (explicitTangent[i]) continue;
            var key = ks[i];
            switch (interpolation)
            {
                case "constant":
                    // Evaluate takes an infinite tangent as a step and holds the earlier key's
                    // value until the next key.
                    key.InTangent = key.OutTangent = float.PositiveInfinity;
                    break;
                case "smooth":
                {
                    // Flat at the ends, through the neighbours' slope in between.
                    float slope = i > 0 && i < ks.Count - 1 && ks[i + 1].Time > ks[i - 1].Time
                        ? (ks[i + 1].Value - ks[i - 1].Value) / (ks[i + 1].Time - ks[i - 1].Time) : 0f;
                    // For keys (0, 0), (1, 3) and (2, 4) the middle one gets (4 - 0) / (2 - 0) = 2
                    // on both sides.
                    key.InTangent = key.OutTangent = slope;
                    break;
                }
                // Linear, and any name not listed above. Each side aims straight at its neighbour,
                // which makes the cubic segment a straight line: for (0, 0), (1, 3) and (2, 4) the
                // middle key arrives with 3 and leaves with 1.
                default:
                    key.InTangent = i > 0 ? Slope(ks[i - 1], ks[i]) : 0f;
                    key.OutTangent = i < ks.Count - 1 ? Slope(ks[i], ks[i + 1]) : 0f;
                    break;
            }
            ks[i] = key;
        }
        curve.Sort();
        return curve;
    }

    /// <summary>
    /// Gives 0 when b is not later than a, which also avoids dividing by zero for two keys at one
    /// time.
    /// </summary>
    private static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    /// <summary>
    /// The object check comes first because TryGetProperty throws on any other kind of element.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Also accepts a number written as a string, such as "0.5", always with a point as the decimal
    /// mark whatever the system's culture.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return fallback;
    }

    private static bool Bool(JsonElement e, string name, bool fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean() : fallback;

    /// <summary>
    /// Keeps the extension: "anims/walk.anim.json" gives "walk.anim.json".
    /// </summary>
    private static string LastPart(string address)
    {
        int i = address.LastIndexOf('/');
        return i >= 0 ? address[(i + 1)..] : address;
    }
}
