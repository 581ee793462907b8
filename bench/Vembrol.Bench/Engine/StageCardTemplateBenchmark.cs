/*
 * Times creating and destroying 64 copies of the StageCard template, once whole and once with five
 * named parts left out. Setup loads the template, makes the parent and runs one whole batch before
 * measuring. Both benchmarks fill the same array and destroy what they made before returning, so
 * pieces do not pile up under the parent from call to call.
 */
using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Templates;

namespace Vembrol.Bench.Engine;

/// <summary>Building a stage's pieces: 64 instances of the 37-object piece template, whole and kept to one grid size (19 objects), then destroying them.</summary>
[MemoryDiagnoser]
public class StageCardTemplateBenchmark
{
    private HeadlessHost? _host;
    private Template? _template;
    private SceneObject? _parent;
    private readonly SceneObject?[] _made = new SceneObject?[64];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _host = new HeadlessHost();
        _template = AssetService.LoadNow<Template>("Puzzle/StageCard");
        _parent = new SceneObject("Board", rect: true);
        // The first batch pays for JIT and the in-game atlas.
        Instantiate64();
    }

    [Benchmark(Description = "Instantiate 64 StageCard pieces")]
    public void Instantiate64()
    {
        for (int i = 0; i < _made.Length; i++) _made[i] = _template!.Instantiate(_parent!.Transform);
        // A second loop, so all 64 pieces exist together before the first is destroyed. Destroying
        // immediately keeps that cost inside the measured call.
        for (int i = 0; i < _made.Length; i++) SceneObject.DestroyImmediate(_made[i]);
    }

    private Template? _sized;

    [Benchmark(Description = "Instantiate 64 pieces from the template kept to one grid size")]
    public void Instantiate64Sized()
    {
        // The reduced template is made on the first call and kept; later calls time only the
        // instances.
        _sized ??= _template!.Without("Effect_Size3", "Effect_Size4", "Effect_Size5", "Effect_Size6", "Effect_Size7");
        for (int i = 0; i < _made.Length; i++) _made[i] = _sized.Instantiate(_parent!.Transform);
        for (int i = 0; i < _made.Length; i++) SceneObject.DestroyImmediate(_made[i]);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
