using System.Collections.Concurrent;
using System.Reflection;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine;

/// <summary>
/// The engine loop and the owner of all scene state. One frame, in this order:
/// <list type="number">
/// <item>time advances (<see cref="Time"/>), the frame count goes up;</item>
/// <item>work queued for the main thread runs (<see cref="MainThread"/>);</item>
/// <item>systems' early update: input and pointer events;</item>
/// <item>Start of every component that became enabled before this frame began (a start may be a routine);</item>
/// <item>Update of enabled components on active objects, in the order they were enabled;</item>
/// <item>routines resume (next frame, scaled and real waits, until/while, nested routines);</item>
/// <item>systems' update: reactive timers and frame operators, tweens, animators, particles;</item>
/// <item>LateUpdate of components, then systems' late update;</item>
/// <item>systems' pre-render (layout) and render into the draw list;</item>
/// <item>routines waiting for the end of the frame resume; systems' end of frame;</item>
/// <item>deferred destruction: OnDisable, then OnDestroy, children before parents.</item>
/// </list>
/// A component added to an active object gets Awake and OnEnable at once; Awake waits until the
/// object is first active. Components added or enabled during a frame start on the next frame.
/// OnApplicationPause(true/false) and OnApplicationQuit reach every component of active objects; a pause
/// and a quit then wait for the <see cref="BackgroundFileWriter"/>, so what they saved is on disk.
/// </summary>
public static class Runtime
{
    private static readonly List<Component?> s_update = new();
    private static readonly List<Component?> s_lateUpdate = new();
    private static int s_updateHoles, s_lateHoles;
    private static readonly List<Component> s_startQueue = new();
    private static readonly List<Component> s_startNow = new();
    private static readonly List<SceneObject> s_destroyObjects = new();
    private static readonly List<Component> s_destroyComponents = new();
    private static readonly List<FrameSystem> s_systems = new();
    private static readonly Dictionary<Type, (bool update, bool late)> s_overrides = new();
    private static readonly List<Scene> s_scenes = new();

    public static Scene PersistentScene { get; private set; } = new("Persistent");
    public static Scene ActiveScene { get; private set; } = new("Untitled");

    /// <summary>The draw list of the last rendered frame.</summary>
    public static DrawList DrawList { get; } = new() { FoldsScreenFill = true };

    /// <summary>Screen size in pixels, set by the host (y points up, origin bottom-left).</summary>
    public static int ScreenWidth { get; set; } = 1080;
    public static int ScreenHeight { get; set; } = 1920;

    public static bool IsPaused { get; private set; }
    public static bool IsQuitting { get; private set; }
    public static bool InFrame { get; private set; }

    /// <summary>Raised after an object's parent changed.</summary>
    public static event Action<SceneObject>? ParentChanged;
    /// <summary>Raised when sibling order changed somewhere (drawing order caches listen).</summary>
    public static event Action? HierarchyOrderChanged;
    /// <summary>Raised after a rect transform's size or pivot changed.</summary>
    public static event Action<SceneObject>? DimensionsChanged;
    /// <summary>Raised for every object just before its destruction is carried out.</summary>
    public static event Action<SceneObject>? ObjectDestroyed;
    /// <summary>Raised when the host asks the application to quit.</summary>
    public static event Action? QuitRequested;

    static Runtime()
    {
        s_scenes.Add(ActiveScene);
    }

    public static IReadOnlyList<Scene> LoadedScenes => s_scenes;

    // ---- systems ------------------------------------------------------------------------------

    /// <summary>Adds a system in frame order; among equal orders, the one added first runs first.</summary>
    public static T AddSystem<T>(T system) where T : FrameSystem
    {
        if (s_systems.Contains(system)) return system;
        int at = s_systems.Count;
        while (at > 0 && s_systems[at - 1].Order > system.Order) at--;
        s_systems.Insert(at, system);
        s_systemsVersion++;
        return system;
    }

    /// <summary>The installed system of type T, or null; code reaches a system through <see cref="System{T}"/>.</summary>
    internal static T? GetSystem<T>() where T : FrameSystem
    {
        foreach (var s in s_systems) if (s is T t) return t;
        return null;
    }

    /// <summary>The one way to reach a system: the installed system of type T (created and added on first use when a host did not install it).</summary>
    public static T System<T>() where T : FrameSystem, new()
    {
        // reached on every tween and animator change, so the last answer is kept until the list changes
        if (SystemSlot<T>.Version == s_systemsVersion && SystemSlot<T>.Value is { } known) return known;
        var system = GetSystem<T>() ?? AddSystem(new T());
        SystemSlot<T>.Value = system;
        SystemSlot<T>.Version = s_systemsVersion;
        return system;
    }

    public static void RemoveSystem(FrameSystem system)
    {
        if (s_systems.Remove(system)) s_systemsVersion++;
    }

    private static int s_systemsVersion;

    private static class SystemSlot<T> where T : FrameSystem
    {
        public static T? Value;
        public static int Version = -1;
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame with the given real elapsed seconds.</summary>
    public static void Step(double realDelta)
    {
        InFrame = true;
        try
        {
            Time.Advance(realDelta);
            MainThread.Drain();

            for (int i = 0; i < s_systems.Count; i++) Guard(s_systems[i], static s => s.EarlyUpdate());

            RunStarts();

            int n = s_update.Count;
            for (int i = 0; i < n; i++)
            {
                var c = s_update[i];
                if (c == null || !c.started) continue;
                try { c.Update(); } catch (Exception e) { LogException(c, "Update", e); }
            }

            Routines.StepFrame();
            for (int i = 0; i < s_systems.Count; i++) Guard(s_systems[i], static s => s.Update());

            n = s_lateUpdate.Count;
            for (int i = 0; i < n; i++)
            {
                var c = s_lateUpdate[i];
                if (c == null || !c.started) continue;
                try { c.LateUpdate(); } catch (Exception e) { LogException(c, "LateUpdate", e); }
            }
            for (int i = 0; i < s_systems.Count; i++) Guard(s_systems[i], static s => s.LateUpdate());

            Render();

            Routines.StepEndOfFrame();
            for (int i = 0; i < s_systems.Count; i++) Guard(s_systems[i], static s => s.EndOfFrame());

            ProcessDestroys();
            Compact();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs layout and drawing without advancing time (screenshots, queries after setup).</summary>
    public static void Render()
    {
        for (int i = 0; i < s_systems.Count; i++) Guard(s_systems[i], static s => s.PreRender());
        DrawList.Clear();
        for (int i = 0; i < s_systems.Count; i++)
        {
            var s = s_systems[i];
            try { s.Render(DrawList); } catch (Exception e) { Log.Error($"{s.GetType().Name}.Render failed: {e}"); }
        }
        DrawList.MergeBatches();
    }

    private static void Guard(FrameSystem s, Action<FrameSystem> a)
    {
        try { a(s); } catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
    }

    private static void LogException(Component c, string hook, Exception e) =>
        Log.Error($"{c.GetType().Name}.{hook} on '{c.owner?.Name}' threw: {e}");

    private static void RunStarts()
    {
        if (s_startQueue.Count == 0) return;
        s_startNow.AddRange(s_startQueue);
        s_startQueue.Clear();
        for (int i = 0; i < s_startNow.Count; i++)
        {
            var c = s_startNow[i];
            c.startQueued = false;
            if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            try
            {
                var routine = c.Start();
                if (routine != null) Routines.Start(c, routine);
            }
            catch (Exception e) { LogException(c, "Start", e); }
        }
        s_startNow.Clear();
    }

    // ---- lifecycle bookkeeping ----------------------------------------------------------------

    private static (bool update, bool late) Overrides(Type t)
    {
        if (s_overrides.TryGetValue(t, out var o)) return o;
        static bool Overridden(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
        o = (Overridden(t, nameof(Component.Update)), Overridden(t, nameof(Component.LateUpdate)));
        s_overrides[t] = o;
        return o;
    }

    internal static void OnComponentAdded(Component c)
    {
        var obj = c.owner!;
        if (obj.activeInHierarchy) Activate(c);
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        var obj = c.owner;
        if (obj == null || c.destroyed || !obj.activeInHierarchy || !c.awoken) return;
        if (c.enabled) Enable(c); else Disable(c);
    }

    private static void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); } catch (Exception e) { LogException(c, "Awake", e); }
            if (c.destroyed || c.owner == null || !c.owner.activeInHierarchy) return;
        }
        if (c.enabled) Enable(c);
    }

    private static void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        var (update, late) = Overrides(c.GetType());
        if (update && c.updateSlot < 0) { c.updateSlot = s_update.Count; s_update.Add(c); }
        if (late && c.lateUpdateSlot < 0) { c.lateUpdateSlot = s_lateUpdate.Count; s_lateUpdate.Add(c); }
        try { c.OnEnable(); } catch (Exception e) { LogException(c, "OnEnable", e); }
        if (!c.started && !c.startQueued && c.enabledCalled)
        {
            c.startQueued = true;
            s_startQueue.Add(c);
        }
    }

    private static void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Unschedule(c);
        c.StopAllRoutines();
        try { c.OnDisable(); } catch (Exception e) { LogException(c, "OnDisable", e); }
    }

    private static void Unschedule(Component c)
    {
        if (c.updateSlot >= 0) { s_update[c.updateSlot] = null; c.updateSlot = -1; s_updateHoles++; }
        if (c.lateUpdateSlot >= 0) { s_lateUpdate[c.lateUpdateSlot] = null; c.lateUpdateSlot = -1; s_lateHoles++; }
    }

    private static void Compact()
    {
        if (s_updateHoles > 0) { CompactList(s_update, static (c, i) => c.updateSlot = i); s_updateHoles = 0; }
        if (s_lateHoles > 0) { CompactList(s_lateUpdate, static (c, i) => c.lateUpdateSlot = i); s_lateHoles = 0; }
    }

    private static void CompactList(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Recomputes active-in-hierarchy for an object's subtree and runs the enable/disable hooks.</summary>
    internal static void RefreshActive(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent == null || parent.SceneObject.activeInHierarchy;
        Propagate(obj, parentActive);
    }

    private static void Propagate(SceneObject obj, bool parentActive)
    {
        if (obj.destroyed) return;
        bool now = parentActive && obj.activeSelf;
        bool was = obj.activeInHierarchy;
        if (now != was)
        {
            obj.activeInHierarchy = now;
            var comps = obj.components;
            if (now)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    Activate(comps[i]);
                    if (!obj.activeInHierarchy) return; // a hook deactivated it again
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Propagate(t.GetChild(i).SceneObject, obj.activeInHierarchy);
    }

    // ---- destruction --------------------------------------------------------------------------

    internal static void QueueDestroy(SceneObject obj)
    {
        if (obj.destroyQueued || obj.destroyed) return;
        obj.destroyQueued = true;
        s_destroyObjects.Add(obj);
    }

    internal static void QueueDestroy(Component c)
    {
        if (c.destroyQueued || c.destroyed) return;
        c.destroyQueued = true;
        s_destroyComponents.Add(c);
    }

    private static void ProcessDestroys()
    {
        // Destroying may queue more destruction (OnDestroy hooks); loop until settled.
        while (s_destroyObjects.Count > 0 || s_destroyComponents.Count > 0)
        {
            if (s_destroyComponents.Count > 0)
            {
                var comps = s_destroyComponents.ToArray();
                s_destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (s_destroyObjects.Count > 0)
            {
                var objs = s_destroyObjects.ToArray();
                s_destroyObjects.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        obj.destroyQueued = true;
        // Deactivate the whole subtree first so every OnDisable runs before any OnDestroy.
        if (obj.activeInHierarchy)
        {
            obj.activeSelf = false;
            Propagate(obj, false);
        }
        DestroyTree(obj);
        var t = obj.Transform;
        if (t.parent != null)
        {
            t.parent.children.Remove(t);
            t.parent = null;
        }
        obj.scene?.RemoveRoot(obj);
        obj.scene = null;
    }

    private static void DestroyTree(SceneObject obj)
    {
        var t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).SceneObject);
        try { ObjectDestroyed?.Invoke(obj); } catch (Exception e) { Log.Error($"Destroy listener failed: {e}"); }
        for (int i = 0; i < s_systems.Count; i++)
        {
            try { s_systems[i].OnObjectDestroyed(obj); } catch (Exception e) { Log.Error($"{s_systems[i].GetType().Name}.OnObjectDestroyed failed: {e}"); }
        }
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        obj.destroyed = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        c.destroyQueued = true;
        if (c.owner != null && c.owner.activeInHierarchy) Disable(c);
        FinishComponent(c);
        c.owner?.components.Remove(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        Unschedule(c);
        c.StopAllRoutines();
        bool callDestroy = c.awoken;
        c.destroyed = true;
        if (callDestroy)
        {
            try { c.OnDestroy(); } catch (Exception e) { LogException(c, "OnDestroy", e); }
        }
    }

    // ---- scenes -------------------------------------------------------------------------------

    /// <summary>Makes a new empty scene the only scene: every object outside the persistent scene is destroyed.</summary>
    public static Scene ReplaceActiveScene(string name, string? address = null)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) DestroyNow(root);
        old.IsLoaded = false;
        s_scenes.Remove(old);
        ActiveScene = new Scene(name) { Address = address };
        s_scenes.Add(ActiveScene);
        return ActiveScene;
    }

    // ---- lookups ------------------------------------------------------------------------------

    internal static SceneObject? FindByName(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.roots)
            {
                var f = FindIn(root, name);
                if (f != null) return f;
            }
        return null;
    }

    private static IEnumerable<Scene> AllScenes()
    {
        foreach (var s in s_scenes) yield return s;
        yield return PersistentScene;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.activeInHierarchy || obj.destroyed) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal static List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.roots) Collect(root, tag, list);
        return list;

        static void Collect(SceneObject o, string tag, List<SceneObject> list)
        {
            if (!o.activeInHierarchy || o.destroyed) return;
            if (o.Tag == tag) list.Add(o);
            var t = o.Transform;
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, tag, list);
        }
    }

    /// <summary>Every root object of every loaded scene, the persistent scene last.</summary>
    public static void GetAllRoots(List<SceneObject> results)
    {
        foreach (var s in AllScenes()) results.AddRange(s.roots);
    }

    // ---- notifications ------------------------------------------------------------------------

    internal static void NotifyParentChanged(SceneObject obj) => ParentChanged?.Invoke(obj);
    internal static void NotifyHierarchyOrderChanged() => HierarchyOrderChanged?.Invoke();
    internal static void NotifyDimensionsChanged(SceneObject obj) => DimensionsChanged?.Invoke(obj);

    // ---- application --------------------------------------------------------------------------

    /// <summary>Pauses (true) or resumes (false) the application; each change reaches every active component once.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
        // What the pause saved is on disk before the app may be stopped in the background.
        if (paused) BackgroundFileWriter.Flush(BackgroundFileWriter.StopWait);
    }

    /// <summary>Runs the quit hooks once. The host ends the process afterwards.</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
        QuitRequested?.Invoke();
        BackgroundFileWriter.Flush(BackgroundFileWriter.StopWait);
    }

    private static void Broadcast(Action<Component> hook, string name)
    {
        var roots = new List<SceneObject>();
        GetAllRoots(roots);
        var comps = new List<Component>();
        foreach (var r in roots) r.GetComponentsInChildren(comps);
        foreach (var c in comps)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { hook(c); } catch (Exception e) { LogException(c, name, e); }
        }
    }

    /// <summary>Destroys everything and clears all engine state. For tests and shutdown.</summary>
    public static void Reset()
    {
        InFrame = false;
        foreach (var s in AllScenes().ToArray())
            foreach (var root in s.roots.ToArray()) DestroyNow(root);
        foreach (var sys in s_systems.ToArray())
        {
            try { sys.OnReset(); } catch (Exception e) { Log.Error($"{sys.GetType().Name}.OnReset failed: {e}"); }
        }
        s_systems.Clear();
        s_systemsVersion++;
        s_update.Clear();
        s_lateUpdate.Clear();
        s_updateHoles = s_lateHoles = 0;
        s_startQueue.Clear();
        s_destroyObjects.Clear();
        s_destroyComponents.Clear();
        s_scenes.Clear();
        PersistentScene = new Scene("Persistent");
        ActiveScene = new Scene("Untitled");
        s_scenes.Add(ActiveScene);
        DrawList.Clear();
        Routines.Reset();
        MainThread.Reset();
        Time.Reset();
        IsPaused = false;
        IsQuitting = false;
        ParentChanged = null;
        HierarchyOrderChanged = null;
        DimensionsChanged = null;
        ObjectDestroyed = null;
        QuitRequested = null;
        // Files queued by what ran until now are written before their folder may go away.
        BackgroundFileWriter.Flush(BackgroundFileWriter.StopWait);
        ResetHooks?.Invoke();
    }

    /// <summary>Static caches elsewhere in the engine register here to be cleared by <see cref="Reset"/>.</summary>
    public static event Action? ResetHooks;
}
