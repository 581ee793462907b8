using BenchmarkDotNet.Attributes;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;

namespace Vembrol.Bench.UI;

/// <summary>
/// One headless frame of the 1,000-row recycling list ("UI/Component/RecycleListSample") scrolling steadily
/// from top to bottom and back, about 9 units a frame, so a row leaves and is rebound every few frames.
/// Steady state: recycling, rebinding, layout and drawing allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RecycleListBench
{
    private HeadlessHost? _host;
    private RecycleScrollRect? _list;
    private float _position = 1f;
    private float _step = -0.00007f;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        _host = new HeadlessHost();
        AssetService.UseAssetsFolder(FindAssets());
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var sample = AssetService.Instantiate("UI/Component/RecycleListSample", canvas.Transform)!;
        _host.Step(2);
        _list = sample.GetComponentInChildren<RecycleScrollRect>()!;
        // One full sweep down and back: every number's text and glyphs exist, buffers have grown.
        for (int i = 0; i < 2 * 14300; i++) Frame();
        _host.Step(3);
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vembrol.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets/ not found above " + AppContext.BaseDirectory);
    }

    [Benchmark(Description = "Frame of the 1,000-row recycling list scrolling")]
    public int Frame()
    {
        _position += _step;
        if (_position <= 0f || _position >= 1f)
        {
            _position = Math.Clamp(_position, 0f, 1f);
            _step = -_step;
        }
        _list!.VerticalNormalizedPosition = _position;
        _host!.Step();
        return _list.DataIndex;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
