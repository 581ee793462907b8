using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Particles;
using Vembrol.Engine.Tweens;

namespace Vembrol.Bench.Motion;

/// <summary>
/// Headless motion load: 2,000 endless tweens (half single moves, half two-step sequences on scale and
/// rotation) and 20 looping world emitters holding about 200 particles each, seen by one camera.
/// <see cref="TweenStep"/> and <see cref="ParticleStep"/> time the motion systems alone; <see cref="Frame"/>
/// is a whole engine frame including drawing. All should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmark
{
    private HeadlessHost? _host;
    private FrameSystem? _tweens, _particles;
    private readonly List<ParticleEmitter> _emitters = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Log.ToFile = false;
        _host = new HeadlessHost(1080, 1920);
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 20f;
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("t" + i, rect: true);
            if ((i & 1) == 0)
                o.RectTransform!.TweenAnchorPos(new Vector2(100 + i % 50, 20), 0.5f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
            else
                Tweens.Sequence()
                    .Append(o.Transform.TweenScale(1.5f, 0.4f))
                    .Append(o.Transform.TweenLocalRotate(new Vector3(0, 0, 90), 0.4f))
                    .SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("fx" + i);
            o.SetActive(false);
            o.Transform.Position = new Vector3(-15 + i * 1.5f, 0, 0);
            var e = o.AddComponent<ParticleEmitter>();
            var s = e.Settings;
            s.MaxParticles = 200;
            s.StartLifetime = 2f;
            s.RateOverTime = 100f; // 100 per second for 2 seconds: about 200 alive
            s.StartSpeed = new MinMax(1f, 3f);
            s.StartSize = 0.2f;
            s.GravityModifier = 0.1f;
            s.Shape = EmitterShape.Circle;
            o.SetActive(true);
            _emitters.Add(e);
        }
        _tweens = Runtime.GetSystem<TweenEngine>();
        _particles = Runtime.GetSystem<ParticleUpdateSystem>();
        _host.StepSeconds(3f); // reach the steady state: every emitter full, every tween started
    }

    [Benchmark]
    public void TweenStep() => _tweens!.Update();

    [Benchmark]
    public void ParticleStep() => _particles!.Update();

    [Benchmark]
    public void Frame() => _host!.Step();

    public int LiveParticles => _emitters.Sum(e => e.ParticleCount);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
