using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Platform;
using Vembrol.Engine.UI;

namespace Vembrol.Bench.Puzzle;

/// <summary>
/// A frame of the real game headless at stage 175, an 8x8 picture under the in-game HUD: booted from the
/// start scene like the window, at rest and while a finger drags a piece around. The window adds its
/// drawing (tools/stats.sh figures); this is the game's part. Goal: well under a 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class InGameFrameBench
{
    private const int Stage = 175;
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private Vector2 _from, _to;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vembrol-bench-ingame-" + Guid.NewGuid().ToString("N"));
        // The music and pictures come from a cache shared by all runs: painted into a fresh folder, they are
        // made on worker threads during the measured frames, and the memory diagnoser counts every thread.
        foreach (var kind in new[] { "sounds", "pictures" })
        {
            var shared = Path.Combine(Path.GetTempPath(), "vembrol-bench-cache", kind);
            Directory.CreateDirectory(shared);
            Directory.CreateDirectory(_folder);
            Directory.CreateSymbolicLink(Path.Combine(_folder, kind), shared);
        }
        Log.ToStandardError = false;
        _host = new HeadlessHost(dataPath: _folder);
        AssetService.UseAssetsFolder(FindAssets());
        TimeSystem.Fetch = (_, _) => new HttpRequest(Task.FromResult(new HttpResult { Error = "offline" }));
        bool up = false;
        GameRoot.StartupStep += s => up |= s == "mode";
        _host.LoadScene("Start");
        for (int i = 0; !up && i < 600; i++) _host.Step();
        if (!up) throw new InvalidOperationException("start-up did not finish");

        var root = GameRoot.Instance;
        root.UserData.mainData.StageData.Init(Stage);
        root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        InGamePuzzleStage? stage = null;
        for (int i = 0; i < 600 && ((stage = ProjectUtility.GetPuzzleStage()) == null || stage.Board == null || stage.CurrentStageIdx != Stage); i++)
            _host.Step();
        if (stage?.Board == null || stage.Board.GridSize != 8) throw new InvalidOperationException("the 8x8 stage did not open");
        _host.StepSeconds(3f); // fades, HUD entrance, the first saves
        var piece = stage.Board.Pieces[0]!;
        _from = PuzzleAutoPlayer.ScreenCentre(piece);
        _to = _from + new Vector2(0, -200);
        Console.WriteLine($"// in-game frame: {_host.DrawList.Batches.Count} draw batches, {_host.DrawList.Items.Count} items");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "8x8 stage with its HUD, at rest")]
    public void AtRest() => _host.Step();

    /// <summary>A drag held down and swept back and forth: every frame moves the piece and redraws.</summary>
    [Benchmark(Description = "8x8 stage with its HUD, a piece dragged")]
    public void Dragging()
    {
        if (_step == 0) Input.InjectPointer(new(PointerEventType.Down, 3, _from));
        _step = _step % 60 + 1;
        float t = _step <= 30 ? _step / 30f : (60 - _step) / 30f;
        Input.InjectPointer(new(PointerEventType.Move, 3, Vector2.Lerp(_from, _to, t)));
        _host.Step();
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vembrol.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }
}
