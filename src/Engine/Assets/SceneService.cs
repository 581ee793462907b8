using Vembrol.Engine.Templates;

namespace Vembrol.Engine.Assets;

/// <summary>A scene loaded from a scene file (or a template opened as a scene).</summary>
public sealed class SceneInstance
{
    public Scene Scene { get; }
    public string Address { get; }
    public IReadOnlyList<SceneObject> Roots { get; }

    internal SceneInstance(Scene scene, string address, IReadOnlyList<SceneObject> roots)
    {
        Scene = scene; Address = address; Roots = roots;
    }

    public override string ToString() => Address;
}

/// <summary>
/// Loads scenes by address as the only scene: every object outside the persistent scene is destroyed and
/// the file's objects are made. Completion comes on a later frame; the previous scene's handle is released
/// (its Released hook runs) when another scene replaces it.
/// </summary>
public static class SceneService
{
    private static AssetHandle<SceneInstance>? s_current;


    static SceneService()
    {
        Runtime.ResetHooks += () => s_current = null;
    }

    /// <summary>The handle of the scene shown now, or null before the first load.</summary>
    public static AssetHandle<SceneInstance>? Current => s_current;

    /// <summary>Raised after a scene has been loaded and its objects made.</summary>
    public static event Action<SceneInstance>? SceneLoaded;

    public static AssetHandle<SceneInstance> LoadSceneAsync(string address)
    {
        var handle = new AssetHandle<SceneInstance>(address ?? "");
        Template? template = null;
        string reason = "";
        if (AssetService.TryLoadNow(address ?? "", typeof(Template), out var t, out reason)) template = (Template)t!;
        else Log.Error($"Scene '{address}' could not be loaded: {reason}");
        MainThread.Post(static s => ((Action)s!)(), (Action)(() =>
        {
            if (template == null) { handle.Finish(null, new AssetLoadException($"Scene '{address}' could not be loaded: {reason}")); return; }
            var instance = Open(template, address!);
            s_current = handle;
            handle.Finish(instance, null);
            try { SceneLoaded?.Invoke(handle.Result!); }
            catch (Exception e) { Log.Error($"SceneLoaded listener failed: {e}"); }
        }));
        return handle;
    }

    /// <summary>Replaces the scene with an empty one on a later frame and releases the scene's handle.</summary>
    public static AssetHandle<bool> UnloadSceneAsync(AssetHandle<SceneInstance> handle)
    {
        var done = new AssetHandle<bool>(handle.Address);
        MainThread.Post(static s => ((Action)s!)(), (Action)(() =>
        {
            if (handle.IsValid && handle.Result?.Scene == Runtime.ActiveScene) Runtime.ReplaceActiveScene("Untitled");
            if (s_current == handle) s_current = null;
            AssetService.Release(handle);
            done.Finish(true, null);
        }));
        return done;
    }

    private static SceneInstance Open(Template template, string address)
    {
        var previous = s_current;
        var scene = Runtime.ReplaceActiveScene(template.IsScene ? template.Name : address, address);
        Runtime.DrawList.ClearColor = Rendering.DrawList.DefaultClearColor; // a scene without its own colour does not keep the last one
        if (previous != null) AssetService.Release(previous);
        var roots = template.InstantiateRoots(new List<string>());
        var instance = new SceneInstance(scene, address, roots);
        return instance;
    }
}
