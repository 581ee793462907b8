using Vembrol.Engine;
using Vembrol.Engine.Particles;
using Vembrol.Engine.UI;

namespace Quorvane;

public partial class UIBase
{
    /// <summary>Particles drawn above every other element of a screen sit this far above its canvas order.</summary>
    public const int BATCH_PARTICLE_ORDER = 88;

    /// <summary>Puts listed sub-canvases and particles at the screen's canvas order plus their offset.</summary>
    public void ReOderParticleInUIBase()
    {
        var canvas = Canvas;
        int baseOrder = canvas?.SortingOrder ?? 0;
        foreach (var entry in sortingObjects)
        {
            if (entry?.target == null || entry.target.IsDestroyed) continue;
            var sub = entry.target.GetComponent<Canvas>();
            if (sub != null) { sub.SortingOrder = baseOrder + entry.order; continue; }
            SetParticleOrder(entry.target, baseOrder + entry.order);
        }
        if (!batchParticleOrder) return;
        foreach (var particles in GetComponentsInChildren<ParticleEmitter>(true)) particles.SortingOrder = baseOrder + BATCH_PARTICLE_ORDER;
        foreach (var particles in GetComponentsInChildren<UIParticleEmitter>(true)) particles.SortingOrder = baseOrder + BATCH_PARTICLE_ORDER;
    }

    private static void SetParticleOrder(SceneObject target, int order)
    {
        var world = target.GetComponent<ParticleEmitter>();
        if (world != null) { world.SortingOrder = order; return; }
        var ui = target.GetComponent<UIParticleEmitter>();
        if (ui != null) ui.SortingOrder = order;
    }
}
