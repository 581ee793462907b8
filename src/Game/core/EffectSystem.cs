using System.Numerics;
using System.Reflection;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>
/// Makes effects from their templates and keeps them for reuse: one cached instance per single effect
/// type and a pool of idle instances per pooled type. <see cref="Clear"/> drops them all (after scene loads).
/// </summary>
public class EffectSystem
{
    /// <summary>The single effects; an entry holds null while its instance is loading.</summary>
    public readonly Dictionary<Type, Effect?> EffectDic = new();
    /// <summary>The idle pooled instances by type.</summary>
    public readonly Dictionary<Type, List<Effect>> MultiEffectDic = new();
    /// <summary>Returns every pooled instance now playing to its pool.</summary>
    public Action? ForceCollect;

    // Loads started before the last Clear are released when they arrive instead of being kept.
    private int generation;

    /// <summary>Plays the one cached instance of T, creating it on first use; OnLoad gets null while it loads.</summary>
    public void Play<T>(Vector3 worldPos, Action<T?>? OnLoad = null, Transform? followTrans = null) where T : Effect
    {
        if (EffectDic.TryGetValue(typeof(T), out var existing))
        {
            if (existing.IsAlive())
            {
                QvUtility.SetActiveCheck(existing!.SceneObject, true);
                existing.Play(worldPos, followTrans);
                OnLoad?.Invoke((T)existing);
                return;
            }
            if (existing == null)
            {
                OnLoad?.Invoke(null);
                return;
            }
            EffectDic.Remove(typeof(T)); // destroyed with its parent: make a new one
        }
        foreach (var attr in typeof(T).GetCustomAttributes<EffectPathAttribute>(false))
        {
            EffectDic[typeof(T)] = null;
            int gen = generation;
            var handle = AssetService.InstantiateAsync(attr.Path, ParentOf(attr), worldPos, Quaternion.Identity);
            handle.Completed += h =>
            {
                var effect = Take<T>(h.Result, attr.Path);
                if (effect == null)
                {
                    if (gen == generation) EffectDic.Remove(typeof(T));
                    return;
                }
                if (gen != generation) { Release(effect.SceneObject); return; }
                EffectDic[typeof(T)] = effect;
                effect.Play(worldPos, followTrans);
                OnLoad?.Invoke(effect);
            };
        }
    }

    /// <summary>Plays an idle pooled instance of T, or a new one; it rejoins the pool when it is done.</summary>
    public void MultiPlay<T>(Vector3 worldPos, Action<T?>? OnLoad = null, Transform? followTrans = null) where T : Effect
    {
        if (MultiEffectDic.TryGetValue(typeof(T), out var pool))
        {
            while (pool.Count > 0)
            {
                var idle = pool[0];
                pool.RemoveAt(0);
                if (!idle.IsAlive()) continue; // destroyed with its parent meanwhile
                StartPooled((T)idle, worldPos, followTrans, OnLoad);
                return;
            }
        }
        foreach (var attr in typeof(T).GetCustomAttributes<EffectPathAttribute>(false))
        {
            if (!MultiEffectDic.ContainsKey(typeof(T))) MultiEffectDic[typeof(T)] = new List<Effect>();
            var handle = AssetService.InstantiateAsync(attr.Path, ParentOf(attr), worldPos, Quaternion.Identity);
            handle.Completed += h =>
            {
                var effect = Take<T>(h.Result, attr.Path);
                if (effect != null) StartPooled(effect, worldPos, followTrans, OnLoad);
            };
        }
    }

    private void StartPooled<T>(T effect, Vector3 worldPos, Transform? followTrans, Action<T?>? OnLoad) where T : Effect
    {
        effect.system = this;
        effect.pooled = true;
        // Shown first: its tween scripts play when enabled, and the restart below must be the last word.
        QvUtility.SetActiveCheck(effect.SceneObject, true);
        effect.Play(worldPos, followTrans);
        OnLoad?.Invoke(effect);
        ForceCollect -= effect.OnForceCollect;
        ForceCollect += effect.OnForceCollect;
    }

    private T? Take<T>(SceneObject? obj, string path) where T : Effect
    {
        if (obj == null) return null;
        var effect = obj.GetComponent<T>();
        if (effect == null)
        {
            QvLog.LogError($"Effect template '{path}' has no {typeof(T).Name} on its root.");
            Release(obj);
            return null;
        }
        effect.system = this;
        return effect;
    }

    private static Transform ParentOf(EffectPathAttribute attr)
    {
        var root = GameRoot.Instance;
        if (attr.InUI && root.UISystem.UIRootT is { } ui && !ui.SceneObject.IsDestroying) return ui;
        if (attr.InWorldUI && root.UISystem.WorldCanvas is { } world && world.IsAlive()) return world.Transform;
        return root.Transform;
    }

    public T? Get<T>() where T : Effect =>
        EffectDic.TryGetValue(typeof(T), out var e) && e.IsAlive() ? (T)e! : null;

    public void Stop<T>() where T : Effect => Get<T>()?.Stop();

    /// <summary>Hides a pooled instance and puts it back in its run-time type's pool.</summary>
    public void ReturnMultiEffect(Effect? target)
    {
        if (target == null) return;
        Return(target, target.GetType());
    }

    public void ReturnMultiEffect<T>(T? target) where T : Effect
    {
        if (target == null) return;
        Return(target, typeof(T));
    }

    private void Return(Effect target, Type type)
    {
        ForceCollect -= target.OnForceCollect;
        // The cached single instance is never handed out by a pool as well.
        if (!target.pooled || (EffectDic.TryGetValue(type, out var single) && ReferenceEquals(single, target)))
        {
            QvUtility.SetActiveCheck(target.SceneObject, false);
            return;
        }
        if (!target.IsAlive()) return;
        QvUtility.SetActiveCheck(target.SceneObject, false);
        if (!MultiEffectDic.TryGetValue(type, out var pool)) MultiEffectDic[type] = pool = new List<Effect>();
        // Idle once: a second return must not let two plays share one instance.
        if (!pool.Contains(target)) pool.Add(target);
    }

    /// <summary>Returns the playing pooled instances, then destroys every cached and pooled instance.</summary>
    public void Clear()
    {
        generation++;
        var collect = ForceCollect;
        ForceCollect = null;
        collect?.Invoke();
        foreach (var e in EffectDic.Values)
            if (e.IsAlive()) Release(e!.SceneObject);
        EffectDic.Clear();
        foreach (var pool in MultiEffectDic.Values)
        {
            foreach (var e in pool)
                if (e.IsAlive()) Release(e.SceneObject);
            pool.Clear();
        }
        MultiEffectDic.Clear();
    }

    private static void Release(SceneObject obj)
    {
        if (obj.IsDestroying) return;
        if (!AssetService.ReleaseInstance(obj)) SceneObject.Destroy(obj);
    }
}
