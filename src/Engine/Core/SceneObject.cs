namespace Vembrol.Engine;

/// <summary>
/// A node of the scene: a name, tag and layer, an active flag, a transform and a list of components.
/// Objects are created into the current scene; <see cref="SurviveSceneLoad"/> moves them to the persistent scene.
/// </summary>
public sealed partial class SceneObject
{
    private static int s_nextId;

    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal Scene? scene;

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene the object lives in (its root's scene).</summary>
    public Scene? Scene => Transform.Root.SceneObject.scene;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once destruction has been carried out at the end of a frame.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True from the call to <see cref="Destroy(SceneObject)"/> on.</summary>
    public bool IsDestroying => destroyQueued || destroyed;

    /// <summary>Creates an object with a plain transform at the root of the current scene.</summary>
    public SceneObject(string name = "SceneObject", bool rect = false, Transform? parent = null)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.owner = this;
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            scene = Runtime.ActiveScene;
            scene.AddRoot(this);
        }
        Runtime.RefreshActive(this);
    }

    public override string ToString() => Name;

    /// <summary>Whether this object and its subtree are kept when another scene is loaded as the only scene.</summary>
    public bool SurviveSceneLoad
    {
        get => Transform.Root.SceneObject.scene == Runtime.PersistentScene;
        set
        {
            var root = Transform.Root.SceneObject;
            if (value && root.scene != Runtime.PersistentScene)
            {
                root.scene?.RemoveRoot(root);
                root.scene = Runtime.PersistentScene;
                Runtime.PersistentScene.AddRoot(root);
            }
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        Runtime.RefreshActive(this);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        if (type == typeof(RectTransform) || type == typeof(Transform))
            throw new ArgumentException("Transforms are not components; create the object with rect: true.");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component instance, or gives the rect transform for <see cref="RectTransform"/>.</summary>
    internal Component AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.owner = this;
        components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    /// <summary>Swaps a plain transform for a rect transform, keeping its local values and place.</summary>
    public RectTransform EnsureRectTransform()
    {
        if (Transform is RectTransform rt) return rt;
        var old = Transform;
        rt = new RectTransform();
        rt.owner = this;
        rt.CopyFrom(old);
        Transform = rt;
        return rt;
    }

    public T? GetComponent<T>() where T : class
    {
        if (Transform is T t) return t;
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T match && !list[i].destroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (type.IsInstanceOfType(Transform)) return null;
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) results.Add(match);
    }

    /// <summary>The first T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.activeInHierarchy) continue;
            o.GetComponents(list);
        }
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => components;

    // ---- lookup and destruction -------------------------------------------------------------

    /// <summary>The first active object with this name in any loaded scene, roots first then depth first.</summary>
    public static SceneObject? Find(string name) => Runtime.FindByName(name);

    /// <summary>Objects with this tag that are active in the hierarchy.</summary>
    public static List<SceneObject> FindWithTag(string tag) => Runtime.FindWithTag(tag);

    /// <summary>Marks the object for destruction at the end of the frame. Safe to call twice.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null) return;
        Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null) return;
        Runtime.QueueDestroy(component);
    }

    /// <summary>Destroys at once; for tools and tests, not for code running inside a frame step.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null) return;
        Runtime.DestroyNow(obj);
    }
}
