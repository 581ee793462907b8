using System.Collections;

namespace Vembrol.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the lifecycle hooks that matter;
/// the runtime only schedules <see cref="Update"/> and <see cref="LateUpdate"/> for types that override them.
/// The order of the hooks is documented on <see cref="Runtime"/>.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool destroyQueued;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal List<Routine>? routines;

    /// <summary>The object this component is attached to. Stays readable after destruction.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The rect transform of the object, or null for plain transforms.</summary>
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>True once destruction has been carried out; callbacks that arrive later should test it.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Enabled components on active objects receive frame steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && !destroyed && owner.ActiveInHierarchy;

    /// <summary>Called once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the first frame step. Return a routine to run the start stepwise.</summary>
    protected internal virtual IEnumerator? Start() => null;
    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every frame after all updates and tweens.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called on every component of active objects when the application pauses (true) or resumes (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called on every component of active objects before the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Called in edit tools and after template binding when field values have been set.</summary>
    protected internal virtual void OnValidate() { }

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>Starts a routine owned by this component; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    public override string ToString() => $"{(owner?.Name ?? "<detached>")} ({GetType().Name})";
}

/// <summary>Null-or-destroyed checks for late callbacks.</summary>
public static class LifetimeExtensions
{
    public static bool IsAlive(this SceneObject? obj) => obj != null && !obj.IsDestroyed;
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed && c.owner != null && !c.owner.IsDestroyed;

    /// <summary>
    /// Alive and staying: neither the object nor any of its parents has been handed to Destroy. Destruction
    /// is carried out at the end of the frame, so until then <see cref="IsAlive(SceneObject?)"/> is still true.
    /// </summary>
    public static bool IsPresent(this SceneObject? obj)
    {
        if (obj == null) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.IsDestroying) return false;
        return true;
    }

    /// <summary>Alive and staying: neither the component nor its object (nor a parent) has been handed to Destroy.</summary>
    public static bool IsPresent(this Component? c) => c != null && !c.destroyQueued && !c.destroyed && c.owner.IsPresent();
}
