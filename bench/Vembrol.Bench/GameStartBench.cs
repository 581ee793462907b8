using BenchmarkDotNet.Attributes;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Platform;

namespace Vembrol.Bench;

/// <summary>
/// The game's own start-up headless, from the boot scene to the first game type's scene with its screens,
/// for a returning player with a warm picture and music cache (offline: the time request fails at once).
/// Goal: well under the 1 s that the whole app may take to its first interactive frame.
/// </summary>
[MemoryDiagnoser]
public class GameStartBench
{
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vembrol-bench-start-" + Guid.NewGuid().ToString("N"));
        Vembrol.Engine.Log.ToStandardError = false;
        Boot(); // fills the caches and writes the save the measured runs read
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public int BootToFirstGameType() => Boot();

    private int Boot()
    {
        using var host = new HeadlessHost(dataPath: _folder);
        AssetService.UseAssetsFolder(FindAssets());
        TimeSystem.Fetch = (_, _) => new HttpRequest(Task.FromResult(new HttpResult { Error = "offline" }));
        bool up = false;
        GameRoot.StartupStep += s => up |= s == "mode";
        host.LoadScene("Start");
        int frames = 0;
        while (!up && frames++ < 600) host.Step();
        if (!up) throw new InvalidOperationException("start-up did not finish");
        host.Step(2);
        return frames;
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vembrol.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }
}
