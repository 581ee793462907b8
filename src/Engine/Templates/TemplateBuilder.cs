/*
 * Builds scene objects from parsed JSON: Build makes one template instance, BuildScene makes the
 * roots of a scene. Both go through BuildNode, which creates an object, recurses into children and
 * nested templates, and queues component data and overrides in _jobs instead of applying them.
 * RunJobs then works through that queue in order, so a reference may name an object that comes
 * later in the data, and a nested template's own values are bound before the overrides on its
 * instance. Problems go to the caller's error list, and building continues with the next item
 * where it can.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vembrol.Engine.Assets;

namespace Vembrol.Engine.Templates;

/// <summary>
/// Makes live objects from template data in two passes: first every object and component (under an
/// inactive root, so no hook runs yet), then the field values, references included; then the root is
/// activated and Awake/OnEnable run in hierarchy order.
/// </summary>
internal sealed class TemplateBuilder
{
    /// <summary>
    /// A key that BuildNode or ApplyTransform reads has to be listed here as well, or NodePlan gets
    /// no word of it and the key is reported as unknown.
    /// </summary>
    private static readonly HashSet<string> s_objectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "rect", "position", "rotation", "scale", "components", "children", "template", "overrides",
    };
    /// <summary>
    /// The outermost template counts too: BuildNode refuses to go deeper once more than 32
    /// addresses, so 33, are on the _including stack.
    /// </summary>
    private const int MaxDepth = 32;

    private readonly List<string> _errors;
    /// <summary>
    /// Filled by BuildNode and drained by RunJobs. The order matters: a later job overwrites what
    /// an earlier one set on the same member.
    /// </summary>
    private readonly List<Job> _jobs;
    // One spare job list per thread: a builder started from a hook while another builds simply makes its own.
    [ThreadStatic] private static List<Job>? t_spareJobs;
    /// <summary>
    /// Addresses of the templates being expanded right now, outermost first in. An address is
    /// popped when its expansion ends, so the same template may appear twice side by side but not
    /// inside itself.
    /// </summary>
    private readonly Stack<string> _including = new();

    public TemplateBuilder(List<string> errors)
    {
        _errors = errors;
        // Takes the spare list out of the slot rather than sharing it, so a builder created before
        // this one finishes finds null there and allocates its own.
        _jobs = t_spareJobs ?? new List<Job>();
        t_spareJobs = null;
    }

    // Second-pass work: bind a component's values, or apply one override of a nested instance.
    private readonly record struct Job(Component? Component, SceneObject? Instance, JsonObject Data, BindContext Ctx, string Path);

    /// <summary>
    /// One per expanded template or scene. The nodes of that data share its Ctx, which stays null
    /// until the first object exists, because the context is made with that object.
    /// </summary>
    private sealed class Scope
    {
        public required Template Template;
        public BindContext? Ctx;
    }

    public SceneObject? Build(Template template, Transform? parent, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        // Ctx is left null here; BuildNode fills it with the root object it creates or receives
        // from a nested template.
        var scope = new Scope { Template = template };
        _including.Push(template.Address);
        var root = BuildNode(template.Data, parent, scope, null, top: true, out bool active);
        _including.Pop();
        // A null root comes from a nested template that was refused or failed to load, which
        // happens before any job is queued, so there is nothing to run or undo.
        if (root == null) return null;
        RunJobs();
        // Placed before activation, so Awake and OnEnable see where the instance stands.
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        if (position.HasValue) root.Transform.Position = position.Value;
        // The root was created inactive; this applies the state the data asked for, which is true
        // when no "active" key was given. With false the root simply stays inactive.
        root.SetActive(active);
        return root;
    }

    public List<SceneObject> BuildScene(Template scene)
    {
        // This same list is handed to the context while still empty and filled below. Jobs run
        // after the loop, so by the time values are bound it holds each root that was built.
        var roots = new List<SceneObject>();
        // Runs parallel to roots: a node that fails adds to neither list, so index i means the
        // same object in both.
        var actives = new List<bool>();
        var ctx = new BindContext(scene.File, null, _errors, roots);
        // With Ctx set from the start, the roots share one scene-wide context instead of the first
        // root becoming its object.
        var scope = new Scope { Template = scene, Ctx = ctx };
        foreach (var (key, _) in scene.Data)
            if (key is not ("roots" or "name" or "clearColor"))
                ctx.Error("(scene)", $"unknown key '{key}'");
        if (scene.Data["roots"] is not JsonArray list) { ctx.Error("(scene)", "\"roots\" must be an array"); return roots; }
        _including.Push(scene.Address);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject node) { ctx.Error($"roots[{i}]", "expected an object"); continue; }
            var root = BuildNode(node, null, scope, null, top: true, out bool active);
            if (root == null) continue;
            roots.Add(root);
            actives.Add(active);
        }
        _including.Pop();
        // The clear colour is stored on the shared draw list, not on an object, so it outlives
        // this call. A scene without the key, or with a bad value, leaves the present colour
        // alone.
        if (scene.Data["clearColor"] is JsonNode cc && ValueReader.TryRead(cc, typeof(Color), ctx, "clearColor", null, null, out var col))
            Runtime.DrawList.ClearColor = (Color)col!;
        RunJobs();
        // Activation waits until the jobs of each root are done, so a hook in the first root finds
        // the values of the last one already bound.
        for (int i = 0; i < roots.Count; i++) roots[i].SetActive(actives[i]);
        return roots;
    }

    private void RunJobs()
    {
        // Jobs may queue more jobs (none do today), so index rather than foreach.
        for (int i = 0; i < _jobs.Count; i++)
        {
            // A job has either a Component to bind or an Instance to override; the null one tells
            // which kind it is.
            var job = _jobs[i];
            if (job.Component != null) BindComponent(job.Component, job.Data, job.Ctx, job.Path);
            else ApplyOverride(job.Instance!, job.Data, job.Ctx, job.Path);
        }
        // The list is emptied before it goes to the spare slot, so it keeps no components or JSON
        // alive. After the hand-over it may belong to the next builder on this thread, so this
        // builder must not queue further work. A list grown past 1024 entries is dropped rather
        // than kept.
        _jobs.Clear();
        if (_jobs.Capacity <= 1024) t_spareJobs = _jobs;
    }

    /// <summary>
    /// Gives null both for a missing key and for a value that is not text, so callers treat the two
    /// alike.
    /// </summary>
    private static string? Text(JsonObject o, string key) => ValueReader.TextOf(o[key]);

    private static readonly string[] s_rectOrder = { "pivot", "anchorMin", "anchorMax", "sizeDelta", "anchoredPosition", "offsetMin", "offsetMax" };
    /// <summary>
    /// Index k here belongs to index k in s_rectOrder. Static initialisers run in textual order, so
    /// this field has to stay below s_rectOrder.
    /// </summary>
    private static readonly string[] s_rectSuffixes = s_rectOrder.Select(k => ".rect." + k).ToArray();

    // Reads a value, building the message path only when the value has not been read before.
    private static bool Read(JsonNode node, Type type, BindContext ctx, string path, string suffix, out object? value) =>
        ValueReader.TryCached(node, type, out value) || ValueReader.TryRead(node, type, ctx, path + suffix, null, null, out value);

    /// <summary>
    /// Creates the object for one node and, recursively, what lies below it; null means the node
    /// was skipped and an error recorded. For a top node the wanted active state is handed back
    /// through active instead of being applied, so the caller can activate after binding.
    /// </summary>
    private SceneObject? BuildNode(JsonObject node, Transform? parent, Scope scope, string? parentPath, bool top, out bool active)
    {
        active = true;
        // Errors can occur before the scope has its object, so a temporary context is used until
        // then; it writes to the same error list.
        var errCtx = scope.Ctx ?? new BindContext(scope.Template.File, null, _errors);
        var name = Text(node, "name");
        // The name falls back in steps: the node's "name", the file name of its template address,
        // the template's own name for a root, and last "SceneObject".
        var shownName = name ?? (Text(node, "template") is { } tplName ? Path.GetFileName(tplName)
            : parentPath == null ? scope.Template.Name : "SceneObject");
        var plan = NodePlan.For(node, s_objectKeys, s_rectOrder);
        var path = parentPath == null ? shownName : plan.ChildPath(parentPath, shownName);
        foreach (var key in plan.UnknownKeys) errCtx.Error(path, $"unknown key '{key}'");

        SceneObject obj;
        if (Text(node, "template") is { } address)
        {
            // This test comes before loading. If A includes B and B includes A, the stack holds A
            // and B when A turns up again, and the branch is dropped here instead of recursing
            // without end.
            if (_including.Count > MaxDepth || _including.Contains(address))
            {
                errCtx.Error(path, $"template '{address}' includes itself");
                return null;
            }
            if (!AssetService.TryLoadNow(address, typeof(Template), out var loaded, out var error))
            {
                errCtx.Error(path, $"template '{address}' could not be loaded: {error}");
                return null;
            }
            var nested = (Template)loaded!;
            if (nested.IsScene) { errCtx.Error(path, $"'{address}' is a scene, not a template"); return null; }
            _including.Push(address);
            // The nested data gets its own Scope, so its references are bound in its own context.
            // top is passed on, so a nested root that ends up as the overall root is also created
            // inactive and its "active" value comes back here.
            var inner = BuildNode(nested.Data, parent, new Scope { Template = nested }, parentPath, top, out active);
            _including.Pop();
            if (inner == null) return null;
            obj = inner;
            if (name != null) obj.Name = name;
            // Without a "name" on this node the object keeps the name from the nested data, which
            // may differ from shownName, so the path is built again.
            path = parentPath == null ? obj.Name : parentPath + "/" + obj.Name;
            scope.Ctx ??= new BindContext(scope.Template.File, obj, _errors);
            // The nested template's jobs are already in the queue, so these overrides run after
            // them and win. They use the outer scope's context, since they are written in the
            // outer data.
            if (node["overrides"] is JsonNode ov) QueueOverrides(obj, ov, scope.Ctx, path);
        }
        else
        {
            if (node.ContainsKey("overrides")) errCtx.Error(path, "\"overrides\" only applies to template instances");
            obj = new SceneObject(shownName, node.ContainsKey("rect"), parent);
            // Must happen before components and children are added, so that they come into being
            // under an inactive root.
            if (top) obj.SetActive(false);
            scope.Ctx ??= new BindContext(scope.Template.File, obj, _errors);
        }
        var ctx = scope.Ctx;

        // From here on a nested instance is treated like a new object: the keys of this node
        // replace what the nested data set, while components and children are added to those
        // already there.
        if (Text(node, "tag") is { } tag) obj.Tag = tag;
        if (node["layer"] is JsonNode layer && Read(layer, typeof(int), ctx, path, ".layer", out var lv)) obj.Layer = (int)lv!;
        ApplyTransform(obj, node, plan, ctx, path);
        if (node["active"] is JsonNode act && Read(act, typeof(bool), ctx, path, ".active", out var av))
        {
            // Switching the root on here would start hooks before the values are bound, so the
            // state is only noted.
            if (top) active = (bool)av!;
            else obj.SetActive((bool)av!);
        }

        if (node["components"] is JsonNode comps)
        {
            if (comps is not JsonArray arr) ctx.Error(path, "\"components\" must be an array");
            else
            {
                obj.components.EnsureCapacity(obj.components.Count + arr.Count);
                for (int i = 0; i < arr.Count; i++) AddComponent(obj, arr[i], ctx, path);
            }
        }
        if (node["children"] is JsonNode kids)
        {
            if (kids is not JsonArray arr) ctx.Error(path, "\"children\" must be an array");
            else
            {
                obj.Transform.children.EnsureCapacity(obj.Transform.children.Count + arr.Count);
                for (int i = 0; i < arr.Count; i++)
                {
                    if (arr[i] is not JsonObject child) { ctx.Error($"{path}/children[{i}]", "expected an object"); continue; }
                    // The result is not needed, as the child is created under its parent's
                    // transform. A child that fails is left out and its siblings still get built.
                    BuildNode(child, obj.Transform, scope, path, top: false, out _);
                }
            }
        }
        return obj;
    }

    /// <summary>
    /// Adds the component at once but only queues its values, since they may refer to objects not
    /// yet created. An entry that can't be added costs just that component.
    /// </summary>
    private void AddComponent(SceneObject obj, JsonNode? entry, BindContext ctx, string path)
    {
        if (entry is not JsonObject data) { ctx.Error(path, "a component must be an object with \"$type\""); return; }
        var plan = ComponentPlan.For(data);
        var typeName = plan.TypeName;
        if (typeName == null) { ctx.Error(path, "a component needs \"$type\""); return; }
        var type = plan.Resolve(out var err);
        if (type == null) { ctx.Error($"{path} [{typeName}]", $"unknown component type '{typeName}'{(err == null ? "" : ": " + err)}"); return; }
        Component c;
        try { c = obj.AddComponent(type); }
        catch (Exception e) { ctx.Error($"{path} [{typeName}]", $"could not add: {e.Message}"); return; }
        var cpath = plan.PathFor(path, type);
        foreach (var key in plan.UnknownKeys) ctx.Error(cpath, $"unknown key '{key}'");
        _jobs.Add(new Job(c, null, data, ctx, cpath));
    }

    /// <summary>
    /// OnValidate comes last so it sees the bound fields and the enabled state. An exception from
    /// it is recorded, and the remaining jobs still run.
    /// </summary>
    private static void BindComponent(Component c, JsonObject data, BindContext ctx, string path)
    {
        ValueReader.BindObject(c, data, ctx, path);
        if (data["$enabled"] is JsonNode en && ValueReader.TryRead(en, typeof(bool), ctx, path + ".$enabled", null, null, out var ev))
            c.Enabled = (bool)ev!;
        try { c.OnValidate(); }
        catch (Exception e) { ctx.Error(path, $"OnValidate threw: {e.Message}"); }
    }

    private void QueueOverrides(SceneObject instance, JsonNode node, BindContext ctx, string path)
    {
        if (node is not JsonArray arr) { ctx.Error(path, "\"overrides\" must be an array"); return; }
        for (int i = 0; i < arr.Count; i++)
        {
            // The index in the data goes into the message path, so "overrides[2]" points at the
            // third entry even if earlier ones were rejected.
            var opath = $"{path}.overrides[{i}]";
            if (arr[i] is not JsonObject o) { ctx.Error(opath, "expected an object"); continue; }
            _jobs.Add(new Job(null, instance, o, ctx, opath));
        }
    }

    /// <summary>
    /// Applies the name, the active state and the fields of one override, in that order. A rename
    /// takes effect at once, so later overrides look for the object under its new name.
    /// </summary>
    private static void ApplyOverride(SceneObject instance, JsonObject o, BindContext ctx, string opath)
    {
        foreach (var (key, _) in o)
            if (key is not ("path" or "component" or "index" or "fields" or "active" or "name"))
                ctx.Error(opath, $"unknown key '{key}'");
        var rel = Text(o, "path") ?? ".";
        // Paths are relative to the instance; a missing path, an empty one and "." mean its root.
        var target = rel is "" or "." ? instance.Transform : instance.Transform.Find(rel);
        if (target == null) { ctx.Error(opath, $"no object at path '{rel}' in the instance"); return; }
        var obj = target.SceneObject;
        if (Text(o, "name") is { } newName) obj.Name = newName;
        // The value is read, and a bad one reported, for the root too, but set only on objects
        // below it. The root's state comes from the "active" key of the instance node.
        if (o["active"] is JsonNode act && ValueReader.TryRead(act, typeof(bool), ctx, opath + ".active", null, null, out var av) && target != instance.Transform)
            obj.SetActive((bool)av!);
        if (o["fields"] is not JsonNode fieldsNode) return;
        if (fieldsNode is not JsonObject fields) { ctx.Error(opath, "\"fields\" must be an object"); return; }
        var compName = Text(o, "component");
        if (compName == null) { ctx.Error(opath, "\"fields\" needs \"component\""); return; }
        var type = TypeIndex.Resolve(compName, typeof(Component), out var err);
        if (type == null) { ctx.Error(opath, $"unknown component type '{compName}'{(err == null ? "" : ": " + err)}"); return; }
        int index = o["index"] is JsonValue iv && iv.GetValueKind() == JsonValueKind.Number ? iv.GetValue<int>() : 0;
        Component? comp = null;
        int seen = 0;
        // seen goes up only for components of the type, derived ones included. With components A,
        // Image, B, Image and index 1, the first Image compares 0 with 1 and the second compares 1
        // with 1 and is taken.
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c) && seen++ == index) { comp = c; break; }
        if (comp == null) { ctx.Error(opath, $"object '{rel}' has no {type.Name}"); return; }
        ValueReader.BindObject(comp, fields, ctx, $"{opath} [{type.Name}]");
        try { comp.OnValidate(); } catch (Exception e) { ctx.Error(opath, $"OnValidate threw: {e.Message}"); }
    }

    private static void ApplyTransform(SceneObject obj, JsonObject node, NodePlan plan, BindContext ctx, string path)
    {
        var t = obj.Transform;
        if (node["rect"] is JsonNode rectNode)
        {
            var rt = obj.RectTransform ?? obj.EnsureRectTransform();
            if (rectNode is JsonObject r)
            {
                foreach (var key in plan.UnknownRectKeys)
                    ctx.Error($"{path}.rect.{key}", "unknown rect key (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, offsetMin, offsetMax)");
                // A fixed order, so offsets apply after anchors and size whatever order the file uses.
                for (int k = 0; k < s_rectOrder.Length; k++)
                {
                    var key = s_rectOrder[k];
                    if (r[key] is not JsonNode value) continue;
                    // A bad value has been reported by Read; skipping it still lets the remaining
                    // rect keys apply.
                    if (!Read(value, typeof(Vector2), ctx, path, s_rectSuffixes[k], out var v)) continue;
                    var vec = (Vector2)v!;
                    switch (key)
                    {
                        case "pivot": rt.Pivot = vec; break;
                        case "anchorMin": rt.AnchorMin = vec; break;
                        case "anchorMax": rt.AnchorMax = vec; break;
                        case "sizeDelta": rt.SizeDelta = vec; break;
                        case "anchoredPosition": rt.AnchoredPosition = vec; break;
                        case "offsetMin": rt.OffsetMin = vec; break;
                        case "offsetMax": rt.OffsetMax = vec; break;
                    }
                }
            }
            else if (rectNode is not JsonValue b || b.GetValueKind() != JsonValueKind.True)
                ctx.Error(path + ".rect", "expected an object or true");
        }
        if (node["position"] is JsonNode p && Read(p, typeof(Vector3), ctx, path, ".position", out var pos))
            t.LocalPosition = (Vector3)pos!;
        if (node["rotation"] is JsonNode q && Read(q, typeof(Quaternion), ctx, path, ".rotation", out var rot))
            t.LocalRotation = (Quaternion)rot!;
        if (node["scale"] is JsonNode s)
        {
            // A single number scales the three axes alike: 2 gives (2, 2, 2).
            if (s is JsonValue sv && sv.GetValueKind() == JsonValueKind.Number) t.LocalScale = new Vector3(sv.GetValue<float>());
            else if (ValueReader.TryRead(s, typeof(Vector3), ctx, path + ".scale", null, null, out var sc))
            {
                var v = (Vector3)sc!;
                // A two-element array is read with Z = 0, which would flatten the object, so [2,
                // 3] becomes (2, 3, 1). v is an unboxed copy, so the remembered value of the node
                // keeps its 0 and this step is needed on each build.
                if (s is JsonArray { Count: 2 }) v.Z = 1;
                t.LocalScale = v;
            }
        }
    }
}
