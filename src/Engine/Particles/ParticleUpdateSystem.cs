/*
 * Keeps one static list of the enabled particle emitters and steps each once per frame, with
 * scaled or unscaled time as the emitter asks.
 */
namespace Vembrol.Engine.Particles;

internal interface IParticleHost
{
    bool UsesUnscaledTime { get; }
    void Step(float dt);
}

/// <summary>Steps every enabled emitter in the update phase, after tweens and animators.</summary>
internal sealed class ParticleUpdateSystem : FrameSystem
{
    private static readonly List<IParticleHost?> s_hosts = new();
    private static int s_holes;

    static ParticleUpdateSystem()
    {
        Runtime.ResetHooks += () => { s_hosts.Clear(); s_holes = 0; };
    }

    public override int Order => 300;

    public static void Add(IParticleHost h)
    {
        Runtime.System<ParticleUpdateSystem>();
        if (!s_hosts.Contains(h)) s_hosts.Add(h);
    }

    public static void Remove(IParticleHost h)
    {
        int i = s_hosts.IndexOf(h);
        if (i < 0) return;
        // Leaves a hole instead of shifting the list, because an emitter may be disabled from
        // within a step while Update walks by index.
        s_hosts[i] = null;
        s_holes++;
    }

    public override void Update()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        // The count is fixed up front, so emitters added during the loop first step on the next
        // update.
        int n = s_hosts.Count;
        for (int i = 0; i < n; i++)
        {
            var h = s_hosts[i];
            if (h == null) continue;
            try { h.Step(h.UsesUnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"Particle step failed: {e}"); }
        }
        if (s_holes > 0) { s_hosts.RemoveAll(static h => h == null); s_holes = 0; }
    }
}
