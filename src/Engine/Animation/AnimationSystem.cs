/*
 * Keeps a list of animated objects and steps each once per update with scaled or unscaled time, as
 * it asks. An exception from one is logged and the rest still run.
 */
namespace Vembrol.Engine.Animation;

/// <summary>Something the animation system steps every frame (animators, clip players).</summary>
internal interface IAnimated
{
    bool UsesUnscaledTime { get; }
    void Step(float deltaTime);
}

/// <summary>Steps enabled animators and clip players in the update phase, after tweens.</summary>
internal sealed class AnimationSystem : FrameSystem
{
    private readonly List<IAnimated?> _items = new();
    private int _holes;

    public override int Order => 200;

    public void Add(IAnimated a)
    {
        if (!_items.Contains(a)) _items.Add(a);
    }

    public void Remove(IAnimated a)
    {
        int i = _items.IndexOf(a);
        if (i < 0) return;
        // Leaves a hole instead of shifting the list, so an object may remove itself or others
        // during Update; the holes are swept out after the loop.
        _items[i] = null;
        _holes++;
    }

    public override void Update()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        // Fixed before the loop, so objects added during a step wait for the next update.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _items[i];
            if (a == null) continue;
            try { a.Step(a.UsesUnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"Animation step failed: {e}"); }
        }
        if (_holes > 0)
        {
            _items.RemoveAll(static x => x == null);
            _holes = 0;
        }
    }

    public override void OnReset()
    {
        _items.Clear();
        _holes = 0;
    }
}
