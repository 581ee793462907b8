/*
 * Checks what the analytics sinks receive: event order, parameter kinds, the attribution queue and
 * the event file on disk. Tests that need control over attribution install ScriptedAttribution
 * between building a GameRun and booting it; its Start gives no answer, so events wait in
 * list_LogReady until the test calls Answer. Other tests swap in a failing or recording sink, or
 * read the JSON lines a run has written. Services and the log are static, so the order of
 * installing, booting and disposing matters throughout.
 */
using System.Text.Json;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

/// <summary>Attribution that answers only when a test says so, recording what it was sent.</summary>
internal sealed class ScriptedAttribution : IAttributionService
{
    /// <summary>
    /// Raised only through Answer, so a test decides when, and with which status, the service
    /// responds.
    /// </summary>
    public event Action<int>? RequestResponse;
    public bool Started { get; private set; }
    public object? CallbackObject { get; private set; }
    public List<(string name, Dictionary<string, string>? values)> Sent { get; } = new();

    /// <summary>
    /// Records the call and raises nothing. A null callback object is kept as it is, so a test can
    /// see that none was found.
    /// </summary>
    public void Start(string devKey, string appId, object? callbackObject) { Started = true; CallbackObject = callbackObject; }
    public void SetCustomerUserId(string id) { }
    public void SendEvent(string name, Dictionary<string, string>? values) => Sent.Add((name, values));
    public List<(string network, double amount, Dictionary<string, string> values)> Revenue { get; } = new();
    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currencyCode, double amount, Dictionary<string, string> values) =>
        Revenue.Add((monetizationNetwork, amount, values));
    public void Answer(int status) => RequestResponse?.Invoke(status);
    public IEnumerable<string> Names => Sent.Select(s => s.name);
}

public class AnalyticsTests
{
    /// <summary>
    /// Builds the parameter list that AllEvent expects as one single element of its argument array.
    /// </summary>
    private static List<QvParameter> Ps(params QvParameter[] ps) => ps.ToList();

    [Fact]
    public void TheBaseListIsTheStageIndexOrOneWithoutPlayerDataAndTheLaunchEventCarriesItsCountersAndTheABParameters()
    {
        // Asked before this test boots a game, so there is no player data to read and the stage
        // falls back to 1.
        Assert.Equal(new[] { "main_stage=1" }, QvAnalyticsProp.GetBaseParam().Select(p => p.ToString()));

        using var folder = new SaveFolder();
        using (var first = new GameRun(folder.Path).Boot())
        {
            // The first run saves stage 2 and four watched ads, then is disposed. The second run
            // reads them back at boot, which is where main_stage=2 and ads_count=4 come from.
            first.Data.mainData.StageData.Init(2);
            first.Data.AddRecordCount(Config.RecordCountKeys.AdWatchCount, 4);
            first.Data.SaveFile();
        }
        using var run = new GameRun(folder.Path);
        // Written before Boot so that the launch event already sees it. With both values at 1 the
        // event ends with ab_test4=B.
        run.WriteRemoteConfig("""{ "abtest_04_interstitial_reward_test": 1, "abtest_04_interstitial_reward_ab": 1 }""");
        run.Boot();
        Assert.Equal(new[] { "main_stage=2" }, QvAnalyticsProp.GetBaseParam().Select(p => p.ToString()));
        var launch = run.Events.Single(e => e.name == "launch").ps.Select(p => p.ToString());
        Assert.Equal(new[] { "main_stage=2", "ads_count=4", "inapp_count=0", "ab_test4=B" }, launch);
    }

    [Fact]
    public void AttributionEventsWaitUntilTheServiceAnswers200AndThenGoOutOnceInOrder()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path) { TutorialsSeen = true };
        var attribution = new ScriptedAttribution();
        PlatformServices.Attribution = attribution;
        run.Boot();
        // The live queue, not a snapshot: the same variable shows it filling and draining through
        // the rest of the test.
        var queue = run.Root.PluginSystem.AnalyticsProp.Appsflyer.list_LogReady;

        Assert.True(attribution.Started);
        Assert.NotNull(attribution.CallbackObject);
        Assert.Equal(new[] { "install", "launch" }, queue.Select(e => e.eventName));
        // install has no arguments: a null value map; launch has its parameters as texts.
        Assert.Null(queue[0].parameters);
        Assert.Equal("1", queue[1].parameters!["main_stage"]);
        Assert.Empty(attribution.Sent);

        // Any status but 200 must not open the gate; 503 stands for these here, and both events go
        // on waiting.
        attribution.Answer(503);
        Assert.False(run.Root.PluginSystem.IsInitAppsflyer);
        Assert.Equal(2, queue.Count);

        // 200 marks the service as ready and sends the waiting events oldest first, leaving the
        // queue empty.
        attribution.Answer(200);
        Assert.True(run.Root.PluginSystem.IsInitAppsflyer);
        Assert.Empty(queue);
        Assert.Equal(new[] { "install", "launch" }, attribution.Names);

        // A second 200 sends nothing again; later events go out directly.
        attribution.Answer(200);
        run.Root.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "m_stage_start", new object[] { QvAnalyticsProp.GetBaseParam() });
        Assert.Equal(new[] { "install", "launch", "m_stage_start" }, attribution.Names);
        Assert.Empty(queue);
    }

    [Fact]
    public void WhenTheAnswerNeverComesTheQueueStaysBoundedDroppingTheOldestWithALine()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path) { TutorialsSeen = true };
        var attribution = new ScriptedAttribution();
        PlatformServices.Attribution = attribution;
        run.Boot();
        var analytics = run.Root.PluginSystem.AnalyticsProp;
        // install and launch are already waiting, so MaxQueued more events overflow the queue by
        // two. Each overflow removes the oldest entry and logs one line naming it, which leaves e0
        // at the front and the last event at the back.
        for (int i = 0; i < QvAppsflyerProp.MaxQueued; i++)
            analytics.AllEvent(IngameEventType.None, "e" + i, new object[] { Ps(new QvParameter("i", i)) });

        var queue = analytics.Appsflyer.list_LogReady;
        Assert.Equal(QvAppsflyerProp.MaxQueued, queue.Count);
        // install and launch waited first, so they are the two dropped.
        Assert.Equal("e0", queue[0].eventName);
        Assert.Equal("e" + (QvAppsflyerProp.MaxQueued - 1), queue[^1].eventName);
        Assert.Equal(2, run.Problems.Count(p => p.Contains("is dropped", StringComparison.Ordinal)));
        Assert.Contains(run.Problems, p => p.Contains("'install', is dropped", StringComparison.Ordinal));
        Assert.Contains(run.Problems, p => p.Contains("'launch', is dropped", StringComparison.Ordinal));
        Assert.Empty(attribution.Sent);
        Assert.False(run.Root.PluginSystem.IsInitAppsflyer);
    }

    [Fact]
    public void WithoutTheCallbackObjectTheEventsThatWaitedGoOutAtTheStartAndLaterOnesDirectly()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path) { TutorialsSeen = true };
        var attribution = new ScriptedAttribution();
        PlatformServices.Attribution = attribution;
        // The callback child is removed before the ad service reports its start (the frame after Init).
        GameRoot.StartupStep += step =>
        {
            if (step != "init") return;
            var child = GameRoot.Instance.Transform.Find(PluginSystem.AppsflyerCallbackName);
            // Destroyed immediately rather than at the end of the frame, so the later lookup can't
            // still find it.
            if (child != null) SceneObject.DestroyImmediate(child.SceneObject);
            // Queued before install and launch, so it shows that events which waited keep their
            // place ahead of later ones.
            GameRoot.Instance.PluginSystem.AnalyticsProp.AllEvent(IngameEventType.None, "early", Array.Empty<object>());
        };
        run.Boot();
        // Without a callback object no answer can arrive, so the plugin counts attribution as
        // ready from the start. Answer is never called here, yet the queue is empty.
        Assert.Null(attribution.CallbackObject);
        Assert.True(run.Root.PluginSystem.IsInitAppsflyer);
        Assert.Equal(new[] { "early", "install", "launch" }, attribution.Names);
        Assert.Empty(run.Root.PluginSystem.AnalyticsProp.Appsflyer.list_LogReady);
    }

    /// <summary>
    /// Throws from both entry points, so a single instance tests the guard around ordinary events
    /// and the one around purchases.
    /// </summary>
    private sealed class Failing : IAnalytics
    {
        public void Event(IngameEventType eventType, string eventName, object[] args) => throw new InvalidOperationException("down");
        public void InAppPurchaseEvent(object[] args) => throw new InvalidOperationException("down");
    }

    private sealed class Recording : ICloudAnalyticsService
    {
        public List<(string, IReadOnlyList<QvParameter>)> Events { get; } = new();
        public void LogEvent(string name, IReadOnlyList<QvParameter> parameters) => Events.Add((name, parameters));
    }

    [Fact]
    public void ASinkThatThrowsIsLoggedAndTheOtherSinksStillGetTheEvent()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start();
        using var log = new Vembrol.Tests.Framework.DataTables.LogCapture();
        var cloud = new Recording();
        PlatformServices.CloudAnalytics = cloud;
        var analytics = new QvAnalyticsProp();
        // Placed first on purpose: an exception that escaped would stop the loop before the other
        // sinks were reached. At the end of the list it would prove nothing.
        analytics.analyticsList.Insert(0, new Failing());
        analytics.AllEvent(IngameEventType.None, "m_get_coin", new object[] { Ps(new QvParameter("amt", 5)) });
        analytics.InAppPurchaseEvent(new object[] { "USD", "p", "1.99", "o", "1" });
        // After two calls the failing sink has left two log lines, one for each, while the cloud
        // sink and the attribution queue hold one entry each.
        Assert.Single(cloud.Events);
        Assert.Equal(1, analytics.Appsflyer.list_LogReady.Count);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("Failing failed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The negative rows, -1 among them, make sure that no integer is taken as a marker for a
    /// missing value.
    /// </summary>
    [Theory]
    [InlineData(5L, "int", "5")]
    [InlineData(-1L, "int", "-1")]
    [InlineData(-250L, "int", "-250")]
    public void IntegerParametersAreSentAsTheirNumberNegativeOnesIncluded(long value, string kind, string text)
    {
        var p = new QvParameter("value", value);
        Assert.Equal(QvParameter.ParameterKind.Integer, p.Kind);
        Assert.Equal(text, p.ConvertToKeyValuePair().Value);
        Assert.Equal(value, p.ConvertToFirebaseParameter().value);
        Assert.Equal("int", kind);
    }

    [Fact]
    public void FloatingAndTextParametersKeepTheirKind()
    {
        // The decimal point has to be a dot, and the sign and all digits are kept.
        Assert.Equal("0.125", new QvParameter("v", 0.125).ConvertToKeyValuePair().Value);
        Assert.Equal("-3.5", new QvParameter("v", -3.5).ConvertToKeyValuePair().Value);
        Assert.Equal(QvParameter.ParameterKind.Text, new QvParameter("v", "B").Kind);
        // The cast picks the text overload. A null text is sent as an empty value, not as null.
        Assert.Equal("", new QvParameter("v", (string)null!).ConvertToKeyValuePair().Value);
    }

    [Fact]
    public void TheAnalyticsFileOfARunHoldsInstallAndLaunchWithTypedParametersAndNoLogLineHoldsAKey()
    {
        using var folder = new SaveFolder();
        var lines = new List<string>();
        // A named local function, so that the finally block can remove the same listener from the
        // static log. It is attached before the run is built, so start-up lines are searched for
        // keys too.
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += Listen;
        try
        {
            // Declared inside the try block, so the run is disposed before the event file is read
            // below.
            using var run = new GameRun(folder.Path);
            // No ad loads, so the file holds only the events of start-up and pause.
            LocalAdMediation.Script!.LoadFails = true;
            run.Boot();
            run.Root.CurGameType = GameType.Main;
            run.Host.FrameDelta = 0.25f;
            // 48 frames of 0.25 s make 12 s, so the heartbeat's time of at least 10 has some room.
            run.Host.Step(48);
            run.Host.Pause(true);
            run.Host.Pause(false);
        }
        finally { Log.LineWritten -= Listen; }

        var events = File.ReadAllLines(Path.Combine(folder.Path, JsonLinesCloudAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "install", "launch", "m_tutorial", "heart_beat" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.Empty(events[0].GetProperty("params").EnumerateArray());
        // Writes each parameter as key:number. One stored under another kind comes out as key:?
        // and fails the comparison, so this checks the type as well as the value.
        var launch = events[1].GetProperty("params").EnumerateArray().Select(p => p.GetProperty("key").GetString() + ":" + (p.TryGetProperty("int", out var v) ? v.GetInt64().ToString() : "?")).ToArray();
        Assert.Equal(new[] { "main_stage:1", "ads_count:0", "inapp_count:0" }, launch);
        var beat = events[3].GetProperty("params").EnumerateArray().ToArray();
        Assert.Equal("time", beat[1].GetProperty("key").GetString());
        Assert.True(beat[1].GetProperty("int").GetInt64() >= 10);
        Assert.Equal("1", beat[2].GetProperty("text").GetString());
        Assert.True(DateTime.TryParse(events[0].GetProperty("time").GetString(), out _));

        var s = ServiceSettings.Current;
        var secrets = new[] { s.MAX_SDK_KEY, s.APPSFLYER_DEV_KEY, s.APPSFLYER_APP_ID, s.FLURRY_API_KEY, s.APPSFLYER_INVITE_TEMPLATE_ID };
        // A missing key would make the search below meaningless, so each must be present first.
        Assert.All(secrets, k => Assert.False(string.IsNullOrEmpty(k)));
        Assert.DoesNotContain(lines, l => secrets.Any(k => l.Contains(k, StringComparison.Ordinal)));
        // Shows that the listener did receive the run's lines; with an empty list the check for
        // keys would pass without testing anything.
        Assert.Contains(lines, l => l.Contains("Session analytics started", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEventFileIsRotatedPastItsSize()
    {
        using var folder = new SaveFolder();
        using var run = folder.Start(tables: false);
        // 200 bytes hold only a few of these lines, so ten appends rotate the file more than once.
        var file = new JsonLinesFile("x.jsonl") { MaxBytes = 200 };
        for (int i = 0; i < 10; i++) file.Append("e" + i, DateTime.UtcNow, w => w.WriteNumber("i", i));
        var current = File.ReadAllLines(file.FilePath);
        var older = File.ReadAllLines(file.FilePath + ".1");
        // Parsing every line of both files shows that rotation falls between lines and never cuts
        // one in two.
        Assert.All(current.Concat(older), l => JsonDocument.Parse(l));
        Assert.True(new FileInfo(file.FilePath).Length <= 200);
        // The newest event is in the current file, which stays within the limit. Only one older
        // file is kept, so the earliest events are gone and no .2 file appears.
        Assert.EndsWith("\"name\":\"e9\",\"i\":9}", current[^1]);
        Assert.False(File.Exists(file.FilePath + ".2"));
    }
}
