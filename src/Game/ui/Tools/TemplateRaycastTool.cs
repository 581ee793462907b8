/*
 * Edits a template or scene JSON file by running its raycast tools on live objects and copying the
 * outcome into the parsed JSON. Run holds two views of the file: the JsonObject that is saved at
 * the end, and the roots instantiated from the same text, on which the tools act. Locate joins the
 * two by walking object names, and ComponentEntry picks a component by type and position. Write
 * then sets or clears the flag, either on the component's own entry or through an override on the
 * enclosing nested instance. The disk is written only after the live objects are destroyed.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Templates;
using Vembrol.Engine.UI;

/// <summary>
/// Runs the raycast operations of every <see cref="Disable2DRaycast"/> in a template or scene file and writes
/// the result back into the file: the switched graphics' "RaycastTarget" and the tool's two lists. Graphics
/// that belong to a nested template instance are changed through an override on that instance.
/// </summary>
public static class TemplateRaycastTool
{
    /// <summary>
    /// Comments are skipped while parsing, so they are absent from the tree; only the leading ones
    /// that Run copies from the source text survive a save.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Switches stray raycast targets off (or, with <paramref name="undo"/>, back on); returns how many graphics changed, -1 on failure.</summary>
    public static int Run(string file, bool undo)
    {
        string source;
        JsonObject data;
        try
        {
            source = File.ReadAllText(file);
            data = JsonNode.Parse(source, null, ReadOptions) as JsonObject ?? throw new JsonException("the top level must be an object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"{file}: cannot be read as a template ({e.Message})");
            return -1;
        }

        var template = Template.Parse(source, file, Path.GetFileName(file));
        var roots = template.InstantiateRoots(new List<string>());
        int changed = 0;
        bool any = false;
        try
        {
            foreach (var root in roots)
            {
                foreach (var tool in root.GetComponentsInChildren<Disable2DRaycast>(true))
                {
                    var toolNode = Locate(data, template.IsScene, root, tool.SceneObject, out var rest);
                    // Any non-null rest, even ".", means the way led to a nested instance, so only
                    // a tool on a plain node of this file gets an entry here.
                    var toolEntry = toolNode == null || rest != null ? null : ComponentEntry(toolNode, tool, typeof(Disable2DRaycast));
                    if (toolEntry == null)
                    {
                        Log.Error($"{file}: the Disable2DRaycast on '{tool.SceneObject.Name}' is not written in this file; it is left alone");
                        continue;
                    }
                    // Set only once a tool's entry is found: a file whose tools were all skipped
                    // above is not rewritten and returns 0.
                    any = true;
                    var graphics = new List<Graphic>();
                    if (undo)
                    {
                        // The lists are copied before UndoRaycast runs, so the graphics to restore
                        // do not depend on what that call does to them. References that no longer
                        // resolve are dropped.
                        graphics.AddRange(tool.list_FindImg.Where(g => g != null));
                        graphics.AddRange(tool.list_FindText.Where(g => g != null));
                        tool.UndoRaycast();
                        toolEntry.Remove("list_FindImg");
                        toolEntry.Remove("list_FindText");
                    }
                    else
                    {
                        // Has to run before the lists are read, since its result is what goes into
                        // the file.
                        tool.SetRaycastDisable();
                        graphics.AddRange(tool.list_FindImg);
                        graphics.AddRange(tool.list_FindText);
                        toolEntry["list_FindImg"] = Refs(template.IsScene, root, tool.list_FindImg);
                        toolEntry["list_FindText"] = Refs(template.IsScene, root, tool.list_FindText);
                    }
                    foreach (var g in graphics)
                        if (Write(file, data, template.IsScene, root, g, !undo)) changed++;
                }
            }
        }
        finally
        {
            // Runs on exceptions too, so the instantiated roots do not linger; an exception from
            // the loop also skips the save and leaves the file as it was.
            foreach (var root in roots) SceneObject.DestroyImmediate(root);
        }
        if (!any)
        {
            Log.Warning($"{file}: has no Disable2DRaycast; nothing changed");
            return 0;
        }

        // Leading comment lines are kept; JSON itself is written afresh.
        var head = string.Concat(source.Split('\n').TakeWhile(l => l.TrimStart().StartsWith("//")).Select(l => l.TrimEnd('\r') + "\n"));
        // The head ends at the first line that does not start with //, so a blank line ends it as
        // well.
        File.WriteAllText(file, head + data.ToJsonString(WriteOptions) + "\n");
        return changed;
    }

    private static JsonArray Refs<T>(bool scene, SceneObject root, List<T> graphics) where T : Graphic
    {
        var list = new JsonArray();
        foreach (var g in graphics)
        {
            var entry = new JsonObject { ["ref"] = PathOf(scene, root, g.SceneObject), ["component"] = g.GetType().Name };
            // The index is written only above 0; readers take a missing one as 0, the first
            // component of that type on the object.
            int index = SameTypeIndex(g);
            if (index > 0) entry["index"] = index;
            list.Add(entry);
        }
        return list;
    }

    // Sets the raycast flag off, or removes it again (on is the default).
    private static bool Write(string file, JsonObject data, bool scene, SceneObject root, Graphic g, bool off)
    {
        var node = Locate(data, scene, root, g.SceneObject, out var rest);
        if (node == null)
        {
            Log.Error($"{file}: '{PathOf(scene, root, g.SceneObject)}' was not found in the file");
            return false;
        }
        // Components written on an instance node are added to its root; the others come from the nested file.
        if (rest == null || (rest == "." && ComponentEntry(node, g, g.GetType()) != null))
        {
            var entry = ComponentEntry(node, g, g.GetType());
            if (entry == null) return false;
            if (off) entry["RaycastTarget"] = false; else entry.Remove("RaycastTarget");
            return true;
        }
        // From here the graphic comes from the nested file, so the change is recorded on the
        // instance node and the nested file stays untouched.
        var overrides = node["overrides"] as JsonArray;
        if (overrides == null) node["overrides"] = overrides = new JsonArray();
        int index = SameTypeIndex(g);
        // An override without a path means the instance root, and one without an index means 0,
        // matching how new ones are written below.
        var match = overrides.OfType<JsonObject>().FirstOrDefault(o =>
            (o["path"]?.GetValue<string>() ?? ".") == rest && o["component"]?.GetValue<string>() == g.GetType().Name
            && (o["index"]?.GetValue<int>() ?? 0) == index);
        if (off)
        {
            if (match == null)
            {
                match = new JsonObject { ["path"] = rest, ["component"] = g.GetType().Name };
                if (index > 0) match["index"] = index;
                overrides.Add(match);
            }
            // An existing fields object is reused, so other overridden values of the same
            // component are kept.
            if (match["fields"] is not JsonObject fields) match["fields"] = fields = new JsonObject();
            fields["RaycastTarget"] = false;
            return true;
        }
        if (match?["fields"] is JsonObject f)
        {
            f.Remove("RaycastTarget");
            if (f.Count == 0) match.Remove("fields");
            // Path, component and index only address the target, so an entry with nothing else has
            // no effect and goes. For example, path "Bar/Icon", component "Image" and fields
            // holding just RaycastTarget shrinks to two keys and is removed; with another field
            // left, it stays.
            if (match.Count <= 3 && !match.ContainsKey("fields") && !match.ContainsKey("active") && !match.ContainsKey("name")) overrides.Remove(match);
            if (overrides.Count == 0) node.Remove("overrides");
        }
        return true;
    }

    /// <summary>
    /// The object node written for <paramref name="obj"/>; when the way passes into a nested template instance,
    /// that instance's node, with the rest of the path inside it in <paramref name="rest"/>.
    /// </summary>
    private static JsonObject? Locate(JsonObject data, bool scene, SceneObject root, SceneObject obj, out string? rest)
    {
        rest = null;
        var names = Names(root, obj);
        JsonObject? node;
        if (scene)
        {
            // A scene has several roots and the right one is found by name; in a template the
            // document itself is the root node.
            node = (data["roots"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(r => NameOf(r) == root.Name);
        }
        else node = data;
        for (int i = 0; node != null && i < names.Count; i++)
        {
            // Checked before each step down, because children of an instance live in its own file.
            // For Panel/Row/Icon with Row an instance, the loop stops at i = 2 with Row's node and
            // rest "Icon".
            if (node.ContainsKey("template"))
            {
                rest = string.Join('/', names.Skip(i));
                return node;
            }
            var name = names[i];
            node = (node["children"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => NameOf(c) == name);
        }
        // The path ended exactly on an instance node, so the target is that instance's root.
        if (node != null && node.ContainsKey("template") && rest == null) rest = ".";
        return node;
    }

    /// <summary>
    /// Walks up from the object and reverses, giving the names below the root, outermost first; the
    /// root itself gives an empty list.
    /// </summary>
    private static List<string> Names(SceneObject root, SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null && t.SceneObject != root; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return names;
    }

    /// <summary>
    /// Scene paths begin with the root's name to tell the roots apart; template paths are relative
    /// to the single root, which is ".".
    /// </summary>
    private static string PathOf(bool scene, SceneObject root, SceneObject obj)
    {
        var names = Names(root, obj);
        if (scene) names.Insert(0, root.Name);
        return names.Count == 0 ? "." : string.Join('/', names);
    }

    /// <summary>
    /// A name written on the node wins; an instance without one takes the name of the template it
    /// loads. Null matches no object in Locate.
    /// </summary>
    private static string? NameOf(JsonObject node)
    {
        if (node["name"] is JsonValue v && v.TryGetValue<string>(out var name)) return name;
        if (node["template"] is JsonValue t && t.TryGetValue<string>(out var address)
            && AssetService.TryLoadNow(address, typeof(Template), out var loaded, out _) && loaded is Template nested)
            return nested.Name;
        return null;
    }

    /// <summary>
    /// Counts earlier components of exactly the same type, subclasses excluded: with Image, Text,
    /// Image on one object, the second Image gets 1.
    /// </summary>
    private static int SameTypeIndex(Component c)
    {
        int index = 0;
        foreach (var other in c.SceneObject.Components)
        {
            if (ReferenceEquals(other, c)) return index;
            if (other.GetType() == c.GetType()) index++;
        }
        return index;
    }

    private static JsonObject? ComponentEntry(JsonObject node, Component c, Type type)
    {
        int wanted = SameTypeIndex(c), seen = 0;
        foreach (var entry in (node["components"] as JsonArray)?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>())
        {
            var name = entry["$type"]?.GetValue<string>();
            if (name != type.Name && name != type.FullName) continue;
            // The counter is compared before it is raised, so wanted = 1 passes over the first
            // entry of the type and returns the second.
            if (seen++ == wanted) return entry;
        }
        return null;
    }
}
