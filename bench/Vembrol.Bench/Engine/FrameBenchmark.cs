/*
 * Measures what one engine frame costs when thousands of components have callbacks to run. Setup
 * builds 100 groups of 50 items and steps the host until the scene has settled; each measured call
 * then advances Runtime by a sixtieth of a second. Mover changes transforms in Update, Follower
 * reads the resulting positions in LateUpdate, Pulse keeps a coroutine waiting and resuming, and
 * Idle overrides no callback.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;

namespace Vembrol.Bench.Engine;

/// <summary>
/// One headless frame over 5,000 active objects in a shallow hierarchy, each with a component that moves
/// its transform every frame and a second, idle one; every fifth also late-updates and runs a routine.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost? _host;

    public sealed class Mover : Component
    {
        private float _phase;
        protected internal override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase) * 10f, 0, 0);
        }
    }

    public sealed class Follower : Component
    {
        public Transform? Target;
        public float Distance;
        protected internal override void LateUpdate()
        {
            // Without a target, Distance keeps its last value.
            if (Target != null) Distance = Vector3.Distance(Transform.Position, Target.Position);
        }
    }

    public sealed class Idle : Component
    {
        public int Value;
    }

    public sealed class Pulse : Component
    {
        public int Beats;
        protected internal override System.Collections.IEnumerator? Start() => Beat();
        private System.Collections.IEnumerator Beat()
        {
            // One wait object serves all the beats, so the endless loop does not allocate a new
            // one each time.
            var wait = new WaitForSeconds(0.05f);
            while (true)
            {
                Beats++;
                yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _host = new HeadlessHost();
        SceneObject? group = null;
        for (int i = 0; i < 5000; i++)
        {
            // Index 0 makes the first group, so group is set before the next line uses it. Item
            // 137, for example, goes under Group2.
            if (i % 50 == 0) group = new SceneObject("Group" + i / 50);
            var obj = new SceneObject("Item" + i, parent: group!.Transform);
            obj.AddComponent<Mover>();
            obj.AddComponent<Idle>().Value = i;
            if (i % 5 == 0)
            {
                // The target is the item's own parent, which has no Mover, so the distance changes
                // only through the item's movement.
                obj.AddComponent<Follower>().Target = group.Transform;
                obj.AddComponent<Pulse>();
            }
        }
        _host.Step(120); // starts done, lists compacted, buffers grown: steady state
    }

    [Benchmark(Description = "Frame of 5,000 objects")]
    public void Frame() => Runtime.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
