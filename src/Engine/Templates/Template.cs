using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vembrol.Engine.Templates;

/// <summary>
/// A template or scene file parsed once: a tree of objects with components and field values
/// (see docs/templates.md). Instantiate makes live objects from it.
/// </summary>
public sealed class Template
{
    internal static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The address it was loaded from ("" for inline templates).</summary>
    public string Address { get; }
    /// <summary>The file named in messages.</summary>
    public string File { get; }
    internal JsonObject Data { get; }

    /// <summary>True for scene files (a list of root objects).</summary>
    public bool IsScene => Data.ContainsKey("roots");

    private Template(string address, string file, JsonObject data)
    {
        Address = address; File = file; Data = data;
    }

    /// <summary>Parses template or scene text; throws <see cref="JsonException"/> when it is not a JSON object.</summary>
    public static Template Parse(string json, string file = "<inline>", string address = "")
    {
        var node = JsonNode.Parse(json, null, ParseOptions) as JsonObject
            ?? throw new JsonException("the top level must be an object");
        return new Template(address, file, node);
    }

    /// <summary>
    /// A copy without the children at <paramref name="childPaths"/> (paths of named objects from the root,
    /// "/" separated, as references name them). References to a removed object or into it become null, so components that
    /// allow a missing object are made without it. Paths that name nothing are ignored. For a template whose
    /// instances never use some of their objects: fewer objects to make each time.
    /// </summary>
    public Template Without(params string[] childPaths)
    {
        if (IsScene) throw new InvalidOperationException($"{File}: Without applies to templates, not scenes.");
        var copy = (JsonObject)Data.DeepClone();
        var removed = new List<string>();
        foreach (var path in childPaths)
            if (!string.IsNullOrEmpty(path) && RemoveChild(copy, path.Split('/'), 0)) removed.Add(path);
        if (removed.Count > 0) ClearReferences(copy, removed);
        return new Template(Address, File, copy);
    }

    private static bool RemoveChild(JsonObject node, string[] names, int depth)
    {
        if (node["children"] is not JsonArray kids) return false;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not JsonObject kid || ValueReader.TextOf(kid["name"]) != names[depth]) continue;
            if (depth == names.Length - 1)
            {
                kids.RemoveAt(i);
                return true;
            }
            return RemoveChild(kid, names, depth + 1);
        }
        return false;
    }

    private static bool PointsInto(JsonNode? node, List<string> removed) =>
        node is JsonObject r && ValueReader.TextOf(r["ref"]) is { } target
        && removed.Exists(p => target == p || target.StartsWith(p + "/", StringComparison.Ordinal));

    private static void ClearReferences(JsonNode? node, List<string> removed)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToList())
                {
                    if (PointsInto(value, removed)) o[key] = null;
                    else ClearReferences(value, removed);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (PointsInto(a[i], removed)) a[i] = null;
                    else ClearReferences(a[i], removed);
                }
                break;
        }
    }

    public string Name => Data["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : Path.GetFileName(Address);

    /// <summary>Makes an instance under <paramref name="parent"/> (null: the active scene's root). Errors are logged.</summary>
    public SceneObject? Instantiate(Transform? parent = null) => Instantiate(parent, new List<string>());

    /// <summary>Makes an instance and collects the binding errors (also logged).</summary>
    public SceneObject? Instantiate(Transform? parent, List<string> errors) => Instantiate(parent, null, null, errors);

    /// <summary>Makes an instance placed at a world position and rotation before its components wake.</summary>
    public SceneObject? Instantiate(Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation, List<string> errors)
    {
        if (IsScene)
        {
            var roots = new TemplateBuilder(errors).BuildScene(this);
            return roots.Count > 0 ? roots[0] : null;
        }
        return new TemplateBuilder(errors).Build(this, parent, position, rotation);
    }

    /// <summary>Makes every root of a scene file (or the one root of a template) in the active scene.</summary>
    public List<SceneObject> InstantiateRoots(List<string> errors)
    {
        if (IsScene) return new TemplateBuilder(errors).BuildScene(this);
        var one = new TemplateBuilder(errors).Build(this, null);
        return one == null ? new List<SceneObject>() : new List<SceneObject> { one };
    }

    public override string ToString() => File;
}
