namespace Vembrol.Engine.Templates;

/// <summary>Where binding happens: the file for messages, the root that object paths start from, the errors so far.</summary>
public sealed class BindContext
{
    public string File { get; }
    /// <summary>Object references ("ref") are paths from this object; null where no objects exist (settings assets).</summary>
    public SceneObject? Root { get; }
    /// <summary>In scenes, paths start with the name of a root object.</summary>
    public IReadOnlyList<SceneObject>? SceneRoots { get; }
    public List<string> Errors { get; }

    public BindContext(string file, SceneObject? root, List<string> errors, IReadOnlyList<SceneObject>? sceneRoots = null)
    {
        File = file; Root = root; Errors = errors; SceneRoots = sceneRoots;
    }

    /// <summary>The object at a path from the root ("." is the root itself), or null.</summary>
    public SceneObject? FindObject(string path)
    {
        if (Root != null) return (path is "" or "." ? Root.Transform : Root.Transform.Find(path))?.SceneObject;
        if (SceneRoots == null) return null;
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in SceneRoots)
            if (r.Name == first) return slash < 0 ? r : r.Transform.Find(path[(slash + 1)..])?.SceneObject;
        return null;
    }

    public void Error(string path, string message)
    {
        var line = $"{File}: {path}: {message}";
        Errors.Add(line);
        Log.Error(line);
    }
}
