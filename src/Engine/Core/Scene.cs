namespace Vembrol.Engine;

/// <summary>A set of root objects. One scene is active at a time; the persistent scene holds survivors.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }
    /// <summary>The address the scene was loaded from, or null for scenes made in code.</summary>
    public string? Address { get; internal set; }
    public bool IsLoaded { get; internal set; } = true;

    internal Scene(string name) { Name = name; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => Name;
}
