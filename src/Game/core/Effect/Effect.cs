using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Particles;

/// <summary>Names the template of an effect class and where its instances are placed.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class EffectPathAttribute : Attribute
{
    public string Path { get; }
    /// <summary>Placed under the UI root.</summary>
    public bool InUI { get; }
    /// <summary>Placed under the world canvas.</summary>
    public bool InWorldUI { get; }

    public EffectPathAttribute(string path, bool ui, bool worldUI)
    {
        Path = path;
        InUI = ui;
        InWorldUI = worldUI;
    }
}

/// <summary>
/// A short visual played at a position, optionally following a transform: it restarts its particles and
/// tween scripts, and ends when its last tween script completes or its auto-remove time has passed.
/// </summary>
public class Effect : Vembrol.Engine.Component
{
    public List<IParticleEmitter> particles = new();
    public Transform? FollowTrans;
    public bool autoRemove;
    public float deltaTime;
    public float targetTime = 1f;

    internal EffectSystem? system;
    /// <summary>Belongs to a pool (played through MultiPlay) rather than being the one cached instance.</summary>
    internal bool pooled;
    private readonly List<TweenScriptComponent> scripts = new();
    private Action? collectAndReset;

    public virtual void Play(Vector3 worldPos, Transform? followTrans)
    {
        Transform.Position = worldPos;
        foreach (var p in particles)
        {
            if (p == null) continue;
            p.Clear();
            p.Play();
        }
        scripts.Clear();
        // Shown before it plays, so this finds the scripts that will run; hidden parts stay out of the timing.
        SceneObject.GetComponentsInChildren(scripts);
        foreach (var s in scripts)
        {
            // Scripts on the effect's own object start from where it has just been placed.
            if (s.SceneObject == SceneObject) s.TakeOriginPosition();
            s.Restart();
        }
        if (scripts.Count > 0) scripts[^1].AddCallback(collectAndReset ??= CollectAndReset);
        FollowTrans = followTrans;
    }

    public virtual void Play()
    {
        foreach (var p in particles) p?.Play();
    }

    public virtual void Stop()
    {
        foreach (var p in particles) p?.Stop();
    }

    public void SetAutoRemove(bool value, float time)
    {
        autoRemove = value;
        targetTime = time;
    }

    private void CollectAndReset()
    {
        OnForceCollect();
        deltaTime = 0f;
    }

    protected override void Update()
    {
        if (FollowTrans != null)
        {
            if (FollowTrans.SceneObject.IsDestroyed) FollowTrans = null;
            else Transform.Position = FollowTrans.Position;
        }
        if (!autoRemove) return;
        if (deltaTime >= targetTime)
        {
            OnForceCollect();
            deltaTime = 0f;
        }
        else deltaTime += Time.DeltaTime;
    }

    /// <summary>Done playing: a pooled instance goes back to its pool; the cached single instance just hides.</summary>
    public void OnForceCollect()
    {
        if (!pooled)
        {
            if (!SceneObject.IsDestroying) SceneObject.SetActive(false);
            return;
        }
        (system ?? GameRoot.Instance.EffectSystem).ReturnMultiEffect(this);
    }
}

[EffectPath("Effect/Click", true, false)]
public class ClickEffect : Effect { }

[EffectPath("Effect/GearEquipEffect", true, false)]
public class GearEquipEffect : Effect { }
