/*
 * Loads floating elements from templates and groups them by class, each class under one container
 * object kept in cachedIngameUITrans. LoadFloatingUI fills that dictionary when a load completes;
 * the other methods look the container up by type and do nothing, or return null, while none
 * exists. Sibling order decides what is drawn on top, so depth changes move whole containers,
 * while the child indexes used here are positions inside one container. UnLoadUIAll destroys the
 * containers and empties the dictionary.
 */
using System.Numerics;
using System.Reflection;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

namespace Quorvane;

// Floating elements over the world: one container object per element class.
public partial class UISystem
{
    /// <summary>
    /// With caching, a container that already has a child answers at once, before this method
    /// returns, with its first child, active or not; otherwise the callback waits for the load.
    /// Without caching, every call adds another child to the same container. The callback gets null
    /// when the attribute, the loaded object or the component is missing.
    /// </summary>
    public void LoadFloatingUI<T>(Action<T?>? onSuccess, bool caching = true, float scale = 1f) where T : Component, IFloatingUI
    {
        var type = typeof(T);
        if (caching && cachedIngameUITrans.TryGetValue(type, out var existing) && existing.IsAlive() && existing.Transform.ChildCount > 0)
        {
            existing.Transform.SetAsLastSibling();
            onSuccess?.Invoke(existing.Transform.GetChild(0).SceneObject.GetComponent<T>());
            return;
        }
        var path = type.GetCustomAttribute<FloatUIPathAttribute>(false);
        if (path == null)
        {
            Log.Error($"UISystem::LoadFloatingUI {type.Name} has no FloatUIPathAttribute");
            onSuccess?.Invoke(null);
            return;
        }
        var handle = AssetService.InstantiateAsync(path.Path);
        handle.Completed += h =>
        {
            var obj = h.Result;
            if (obj == null) { onSuccess?.Invoke(null); return; }
            // Looked up again because another load of the same class may have created the
            // container while this one was pending; both elements then share it. Scale therefore
            // counts only for the load that creates the container.
            if (!cachedIngameUITrans.TryGetValue(type, out var container) || !container.IsAlive())
            {
                container = new SceneObject(type.FullName ?? type.Name, rect: true);
                var parent = path.World ? worldCanvas?.Transform : uiRootT;
                if (parent != null) container.Transform.SetParent(parent, true);
                container.Transform.Position = Vector3.Zero;
                container.Transform.LocalScale = new Vector3(scale, scale, scale);
                cachedIngameUITrans[type] = container;
                UpdateFloatingUIDepth();
            }
            obj.Transform.SetParent(container.Transform, false);
            onSuccess?.Invoke(obj.GetComponent<T>());
        };
    }

    public SceneObject? GetFloatingUI<T>() where T : Component
    {
        if (!cachedIngameUITrans.TryGetValue(typeof(T), out var container) || !container.IsAlive()) return null;
        return container.Transform.ChildCount > 0 ? container.Transform.GetChild(0).SceneObject : null;
    }

    /// <summary>
    /// Tests each child's own flag, so a child can be returned even while its container is switched
    /// off.
    /// </summary>
    public SceneObject? GetActiveFloatingUI<T>() where T : Component
    {
        if (!cachedIngameUITrans.TryGetValue(typeof(T), out var container) || !container.IsAlive()) return null;
        foreach (var child in container.Transform.Children)
            if (child.SceneObject.ActiveSelf) return child.SceneObject;
        return null;
    }

    public void SetFloatingUIActive<T>(bool value) where T : Component
    {
        if (cachedIngameUITrans.TryGetValue(typeof(T), out var container)) QvUtility.SetActiveCheck(container, value);
    }

    public void SetFloatingUIActiveAll(bool value)
    {
        foreach (var container in cachedIngameUITrans.Values) QvUtility.SetActiveCheck(container, value);
    }

    /// <summary>
    /// An exceptchild outside the child range, such as -1, spares no child.
    /// </summary>
    public void SetFloatingUITargetActive<T>(bool value, int exceptchild) where T : Component
    {
        if (!cachedIngameUITrans.TryGetValue(typeof(T), out var container) || !container.IsAlive()) return;
        var t = container.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (i != exceptchild) QvUtility.SetActiveCheck(t.GetChild(i).SceneObject, value);
    }

    public void SetFloatingUITargetAniHide<T>(int exceptchild) where T : Component, IFloatingUI
    {
        if (!cachedIngameUITrans.TryGetValue(typeof(T), out var container) || !container.IsAlive()) return;
        var t = container.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (i != exceptchild) t.GetChild(i).SceneObject.GetComponent<T>()?.Hide();
    }

    /// <summary>
    /// Holds only until UpdateFloatingUIDepth next runs, if the class has a depth above 0.
    /// </summary>
    public void FloatingUIFirstDepth<T>() where T : Component
    {
        if (cachedIngameUITrans.TryGetValue(typeof(T), out var container) && container.IsAlive()) container.Transform.SetAsFirstSibling();
    }

    public void FloatingUILastDepth<T>() where T : Component
    {
        if (cachedIngameUITrans.TryGetValue(typeof(T), out var container) && container.IsAlive()) container.Transform.SetAsLastSibling();
    }

    /// <summary>Moves the containers with a depth above 0 to the end in ascending depth, so the deepest is on top.</summary>
    public void UpdateFloatingUIDepth()
    {
        var ordered = cachedIngameUITrans
            .Select(kv => (kv.Value, depth: kv.Key.GetCustomAttribute<FloatingDepthAttribute>(false)?.depth ?? 0))
            .Where(e => e.depth > 0 && e.Value.IsAlive())
            .OrderBy(e => e.depth);
        // Each move goes past the previous one: siblings with depths 0, 2, 1 become 0, 1, 2.
        // Containers without a depth count as 0 and are not moved, so they end up below their
        // moved siblings.
        foreach (var (container, _) in ordered) container.Transform.SetAsLastSibling();
    }
}
