using Vembrol.Engine;

namespace Quorvane;

/// <summary>
/// One scene object per type that survives scene changes. <see cref="Instance"/> finds the object named
/// after the type, or creates it.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? instance;
    // The component Destroy() retired; its removal is deferred to the end of the frame, so a lookup in
    // the same frame must not hand it out again.
    private static T? s_retired;

    public static T Instance
    {
        get
        {
            if (IsUsable(instance)) return instance!;
            var name = typeof(T).Name;
            var found = SceneObject.Find(name);
            T? component = null;
            if (found != null && !found.IsDestroying)
            {
                component = found.GetComponent<T>();
                if (!IsUsable(component)) component = found.AddComponent<T>();
            }
            else
            {
                component = new SceneObject(name).AddComponent<T>();
            }
            instance = component;
            return component!;
        }
    }

    /// <summary>The stored instance as it is, without finding or creating anything (a component is stored from its creation).</summary>
    public static T? GetInstance() => IsUsable(instance) ? instance : null;

    /// <summary>Destroys the stored component and forgets it.</summary>
    public static void Destroy()
    {
        if (instance != null)
        {
            s_retired = instance;
            SceneObject.Destroy(instance);
        }
        instance = null;
    }

    /// <summary>Makes this component the stored instance (the root does so when its template is created).</summary>
    protected void SetInstance() => instance = (T)this;

    private static bool IsUsable(T? c) => c.IsAlive() && !ReferenceEquals(c, s_retired) && !c!.SceneObject.IsDestroying;

    protected override void Awake()
    {
        SceneObject.SurviveSceneLoad = true;
        // Stored from its creation, so GetInstance() finds it whether or not anything asked for Instance
        // first; a second copy never replaces the one already stored.
        if (!IsUsable(instance)) instance = (T)this;
    }

    static Singleton()
    {
        // Engine resets (tests, shutdown) drop every scene object; forget the stored ones with them.
        Runtime.ResetHooks += () => { instance = null; s_retired = null; };
    }
}
