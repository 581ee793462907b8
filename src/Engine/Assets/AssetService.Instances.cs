/*
 * Builds scene objects from templates by address and takes them back. Both instantiate methods
 * load the template through TryLoadNow, which pins it in the cache, then call Make, which builds
 * the object and records it in s_instances. ReleaseInstance destroys only what it finds in that
 * set. The download calls load nothing and return handles that are already finished.
 */
using System.Numerics;
using Vembrol.Engine.Templates;

namespace Vembrol.Engine.Assets;

public static partial class AssetService
{
    // ---- instances --------------------------------------------------------------------------------

    /// <summary>Instantiates a template on a later frame. Without a position the instance keeps its template values.</summary>
    public static AssetHandle<SceneObject> InstantiateAsync(string address, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var handle = new AssetHandle<SceneObject>(address ?? "");
        Template? template = null;
        Exception? error = null;
        // The template loads during this call and a failure is logged here; only building the
        // object and finishing the handle wait for the posted step.
        if (TryLoadNow(address ?? "", typeof(Template), out var t, out var reason)) template = (Template)t!;
        else error = Fail(address, typeof(Template), reason);
        MainThread.Post(static s => ((Action)s!)(), (Action)(() =>
        {
            if (error != null) { handle.Finish(null, error); return; }
            // Checked in the posted step because the parent can be destroyed between the request
            // and this point.
            if (parent != null && parent.SceneObject.IsDestroying)
            {
                handle.Finish(null, Fail(address, typeof(Template), "the parent was destroyed before the instance was made"));
                return;
            }
            var obj = Make(template!, parent, position, rotation);
            handle.Finish(obj, obj == null ? Fail(address, typeof(Template), "the template made no object") : null);
        }));
        return handle;
    }

    /// <summary>Instantiates at once; for tools and tests.</summary>
    public static SceneObject? Instantiate(string address, Transform? parent = null)
    {
        // Fail is called for its log line only; the exception it returns is dropped and the caller
        // sees null.
        if (!TryLoadNow(address, typeof(Template), out var t, out var reason)) { Fail(address, typeof(Template), reason); return null; }
        return Make((Template)t!, parent, null, null);
    }

    /// <summary>
    /// Gives null when the template throws or makes nothing, and such a result is not recorded in
    /// s_instances.
    /// </summary>
    private static SceneObject? Make(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        SceneObject? obj;
        try { obj = template.Instantiate(parent, position, rotation, new List<string>()); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Template '{template.Address}' could not be instantiated: {e}");
            return null;
        }
        if (obj == null) return null;
        // Scenes ignore the placement while building; their first root is placed afterwards.
        if (template.IsScene)
        {
            if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
            if (position.HasValue) obj.Transform.Position = position.Value;
        }
        s_instances.Add(obj);
        return obj;
    }

    /// <summary>Destroys an instance made by the service; false for other objects (callers destroy those themselves).</summary>
    public static bool ReleaseInstance(SceneObject instance)
    {
        // Remove is also the ownership test, so releasing the same instance twice gives false the
        // second time.
        if (instance == null || !s_instances.Remove(instance)) return false;
        SceneObject.Destroy(instance);
        return true;
    }

    // ---- downloads (all content is local) ----------------------------------------------------------

    public static AssetHandle<long> GetDownloadSizeAsync(string address) => Done<long>(address, 0L);

    public static AssetHandle<bool> DownloadDependenciesAsync(string address) => Done<bool>(address, true);

    /// <summary>
    /// Finishes before returning, so IsDone is true at once and a callback added by the caller is
    /// posted instead of run in place. The value must box exactly as T, as 0L does for long, or
    /// Result falls back to the default.
    /// </summary>
    private static AssetHandle<T> Done<T>(string address, object value)
    {
        var h = new AssetHandle<T>(address ?? "");
        h.Finish(value, null);
        return h;
    }
}
