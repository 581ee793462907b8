using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Platform;
using Vembrol.Tests.Content;

namespace Vembrol.Tests.Game;

/// <summary>
/// One run of the whole game headless over a data folder: the boot scene, the root template and the real
/// assets, with the time request answered offline unless a test says otherwise. Records the start-up
/// steps, the analytics events and every warning and error.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public HeadlessHost Host { get; }
    public string DataPath { get; }
    public List<string> Steps { get; } = new();
    public List<(string name, IReadOnlyList<QvParameter> ps)> Events { get; } = new();
    public List<string> Problems { get; } = new();
    /// <summary>Wall-clock milliseconds and frame of each start-up step since the run began.</summary>
    public List<(string step, double ms, int frame)> WallTimes { get; } = new();
    /// <summary>Steps, events ("event:NAME") and scene loads ("scene:NAME") in the order they happened.</summary>
    public List<string> Timeline { get; } = new();
    private readonly Action<LogLevel, string> _listener;

    // The music and pictures are made once for all runs; every run reads them from this shared cache.
    private static readonly string SharedCache = Path.Combine(Path.GetTempPath(), "vembrol-test-cache");

    public GameRun(string dataPath)
    {
        DataPath = dataPath;
        foreach (var kind in new[] { "sounds", "pictures" })
        {
            var shared = Path.Combine(SharedCache, kind);
            Directory.CreateDirectory(shared);
            var link = Path.Combine(dataPath, kind);
            if (!Directory.Exists(link)) Directory.CreateSymbolicLink(link, shared);
        }
        Host = new HeadlessHost(dataPath: dataPath);
        Log.ToStandardError = false;
        AssetService.UseAssetsFolder(AuthoredTables.AssetsDir);
        TimeSystem.Fetch = (_, _) => new HttpRequest(Task.FromResult(new HttpResult { Error = "offline" }));
        // The ad service reports its start on the next frame; a test may set another script before booting.
        LocalAdMediation.Script = new AdScript { InitSeconds = 0f };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GameRoot.StartupStep += s =>
        {
            Steps.Add(s); Timeline.Add(s); WallTimes.Add((s, clock.Elapsed.TotalMilliseconds, Time.FrameCount));
            // Right after the save is read, before any mode can start a tutorial.
            if (s == "data" && TutorialsSeen)
                foreach (var key in new[] { TutorialSystem.Tuto_Play, TutorialSystem.Tuto_Item })
                    if (!GameRoot.Instance.UserData.Tutorial.Contains(key)) GameRoot.Instance.UserData.Tutorial.Add(key);
        };
        QvAnalyticsProp.EventSent += (name, ps) => { Events.Add((name, ps.ToList())); Timeline.Add("event:" + name); };
        SceneService.SceneLoaded += scene => Timeline.Add("scene:" + scene.Address);
        _listener = (level, line) => { if (level >= LogLevel.Warning) Problems.Add(line); };
        Log.LineWritten += _listener;
    }

    /// <summary>
    /// The player has had every tutorial: for tests of other screens on a first run, where the drag tutorial
    /// would otherwise take only its own move and block the settings button and the back key.
    /// </summary>
    public bool TutorialsSeen { get; init; }

    public GameRoot Root => GameRoot.Instance;
    public UserDataSystem Data => GameRoot.Instance.UserData;
    public bool ModeUp => Steps.Contains("mode");
    public string? SceneName => SceneService.Current?.Result?.Address;

    /// <summary>Opens the boot scene and steps until the first game type's scene is up.</summary>
    public GameRun Boot(int maxFrames = 600)
    {
        if (!Host.LoadScene("Start")) throw new InvalidOperationException("the boot scene did not load");
        if (!Host.StepUntil(() => ModeUp, maxFrames))
            throw new TimeoutException($"start-up did not reach its game type; steps: {string.Join(",", Steps)}; problems: {string.Join(" | ", Problems)}");
        Host.Step(2);
        return this;
    }

    /// <summary>Boots once and saves the player at this stage, so the next boot on the folder is a returning player's.</summary>
    public static void SaveAtStage(string dataPath, int stage)
    {
        using var first = new GameRun(dataPath).Boot();
        first.Data.mainData.StageData.Init(stage);
        first.Data.SaveFile();
    }

    /// <summary>
    /// Waits for the start-up sign-in (platform account, then cloud user) that services such as the cloud save
    /// and the backend need; it runs on the thread pool, so a loaded machine delays it past the first frames.
    /// </summary>
    public GameRun SignedIn()
    {
        if (!Host.WaitUntil(() => Root.PluginSystem.LoginProp.IsLogin && QvPlatformLoginProp.fUser != null))
            throw new TimeoutException("the start-up sign-in never finished");
        return this;
    }

    public void WriteRemoteConfig(string json) => File.WriteAllText(Path.Combine(DataPath, RemoteConfigStandIn.FileName), json);

    public void Dispose()
    {
        Log.LineWritten -= _listener;
        Host.Dispose();
        Log.ToStandardError = true;
    }
}
