using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Vembrol.Engine;
using Vembrol.Engine.Platform;

/// <summary>Cloud analytics on the desktop: "analytics.jsonl" in the data folder, one typed event a line.</summary>
public sealed class JsonLinesCloudAnalytics : ICloudAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    private readonly JsonLinesFile _file = new(FileName);

    public void LogEvent(string name, IReadOnlyList<QvParameter> parameters)
    {
        _file.Append(name, DateTime.UtcNow, w =>
        {
            w.WriteStartArray("params");
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("key", p._key);
                switch (p.Kind)
                {
                    case QvParameter.ParameterKind.Floating: w.WriteNumber("float", p._dvalue); break;
                    case QvParameter.ParameterKind.Integer: w.WriteNumber("int", p._value); break;
                    default: w.WriteString("text", p._strvalue); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}

/// <summary>
/// Attribution on the desktop: events go to "attribution.jsonl"; the start is answered on the main thread
/// after the configured seconds with the configured status (never, when that is 0).
/// </summary>
public sealed class LocalAttribution : IAttributionService
{
    public const string FileName = "attribution.jsonl";
    private readonly JsonLinesFile _file = new(FileName);

    public event Action<int>? RequestResponse;
    public bool Started { get; private set; }

    public void Start(string devKey, string appId, object? callbackObject)
    {
        Started = true;
        var settings = ServiceSettings.Current;
        int status = settings.attributionAnswerStatus;
        if (status == 0) return;
        int generation = PlatformServices.Generation;
        var delay = TimeSpan.FromSeconds(Math.Clamp(settings.attributionAnswerSeconds, 0f, 60f));
        Task.Delay(delay).ContinueWith(_ => PlatformServices.Answer(generation, () => RequestResponse?.Invoke(status)), TaskScheduler.Default);
    }

    public void SetCustomerUserId(string id) { }

    public void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currencyCode, double amount, Dictionary<string, string> values)
    {
        _file.Append("ad_revenue", DateTime.UtcNow, w =>
        {
            w.WriteString("monetization_network", monetizationNetwork);
            w.WriteString("mediation_network", mediationNetwork);
            w.WriteString("currency", currencyCode);
            w.WriteNumber("amount", amount);
            w.WriteStartObject("values");
            foreach (var (k, v) in values) w.WriteString(k, v);
            w.WriteEndObject();
        });
    }

    public void SendEvent(string name, Dictionary<string, string>? values)
    {
        _file.Append(name, DateTime.UtcNow, w =>
        {
            if (values == null) { w.WriteNull("values"); return; }
            w.WriteStartObject("values");
            foreach (var (k, v) in values) w.WriteString(k, v);
            w.WriteEndObject();
        });
    }
}

/// <summary>Session analytics on the desktop: a start line and nothing more.</summary>
public sealed class LoggedSessionAnalytics : ISessionAnalyticsService
{
    public bool Started { get; private set; }

    public void Start(string apiKey)
    {
        Started = true;
        Log.Info("Session analytics started (crash reports and verbose logging on).");
    }
}

/// <summary>The cloud platform's dependencies are always there on the desktop.</summary>
public sealed class LocalCloudPlatform : ICloudPlatformService
{
    public Task<string> CheckAndFixDependenciesAsync() => Task.FromResult("Available");
}

/// <summary>A desktop store has no in-app review flow, so the review request always opens the store page.</summary>
public sealed class StorePageReview : IReviewService
{
    public Task<object?> RequestReviewFlowAsync() => Task.FromResult<object?>(null);
    public Task<bool> LaunchReviewFlowAsync(object reviewInfo) => Task.FromResult(false);
}

/// <summary>
/// Local notifications on the desktop: the scheduled ones are kept in "notifications.json" in the data
/// folder; one that falls due while the game runs is shown with the desktop's notifier ("notify-send",
/// started directly with its arguments as a list) when there is one, otherwise written to the log.
/// </summary>
public sealed class FileLocalNotifications : ILocalNotificationService
{
    public const string FileName = "notifications.json";
    public const string Notifier = "notify-send";
    public const int MaxPending = 64;

    public sealed record Pending(string title, string body, DateTime fireAtUtc, string data);

    private readonly List<Pending> _pending = new();
    private DateTime _nextDue = DateTime.MaxValue;
    private bool _loaded;

    /// <summary>Starts the notifier with an argument list; tests replace it. False when it could not start.</summary>
    public Func<string, IReadOnlyList<string>, bool> Launcher { get; set; } = StartProcess;

    /// <summary>Where the notifier is, or null when the desktop has none (looked up once).</summary>
    public string? NotifierPath { get; set; } = FindOnPath(Notifier);

    public string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    public IReadOnlyList<Pending> PendingNotifications { get { EnsureLoaded(); return _pending; } }

    public void RegisterChannel(string id, string name, string description) => EnsureLoaded();

    public void Schedule(string title, string body, DateTime fireAtUtc, string intentData)
    {
        EnsureLoaded();
        if (_pending.Count >= MaxPending)
        {
            Log.Warning($"Local notifications: {MaxPending} are already pending; '{title}' is not scheduled.");
            return;
        }
        _pending.Add(new Pending(title ?? "", body ?? "", fireAtUtc, intentData ?? ""));
        if (fireAtUtc < _nextDue) _nextDue = fireAtUtc;
        Write();
    }

    public void CancelAll()
    {
        EnsureLoaded();
        if (_pending.Count == 0 && !File.Exists(FilePath)) return;
        _pending.Clear();
        _nextDue = DateTime.MaxValue;
        AtomicFile.TryDelete(FilePath);
    }

    public void Tick(DateTime nowUtc)
    {
        if (nowUtc < _nextDue) return;
        _nextDue = DateTime.MaxValue;
        for (int i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            if (p.fireAtUtc <= nowUtc)
            {
                _pending.RemoveAt(i);
                Show(p);
                continue;
            }
            if (p.fireAtUtc < _nextDue) _nextDue = p.fireAtUtc;
            i++;
        }
        Write();
    }

    private void Show(Pending p)
    {
        if (NotifierPath != null)
        {
            try
            {
                // "--" ends the options: a title starting with "-" is still a title.
                if (Launcher(NotifierPath, new[] { "--app-name=" + AppPaths.ProductName, "--", p.title, p.body })) return;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning($"Local notification: {Notifier} could not be started ({e.Message}).");
            }
        }
        Log.Info($"Local notification: {p.title}: {p.body}");
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return;
            if (info.Length > 64 * 1024) { Log.Warning($"{FileName} is larger than 64 KiB; its notifications are dropped."); AtomicFile.TryDelete(path); return; }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (_pending.Count >= MaxPending) break;
                var when = DateTime.Parse(e.GetProperty("fireAt").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                var p = new Pending(e.GetProperty("title").GetString() ?? "", e.GetProperty("body").GetString() ?? "", when, e.TryGetProperty("data", out var d) ? d.GetString() ?? "" : "");
                _pending.Add(p);
                if (when < _nextDue) _nextDue = when;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); its notifications are dropped.");
            _pending.Clear();
            _nextDue = DateTime.MaxValue;
        }
    }

    private void Write()
    {
        try
        {
            if (_pending.Count == 0) { AtomicFile.TryDelete(FilePath); return; }
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartArray();
                foreach (var p in _pending)
                {
                    w.WriteStartObject();
                    w.WriteString("title", p.title);
                    w.WriteString("body", p.body);
                    w.WriteString("fireAt", p.fireAtUtc.ToString("o", CultureInfo.InvariantCulture));
                    w.WriteString("data", p.data);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            AtomicFile.WriteAllBytes(FilePath, ms.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be written ({e.Message}).");
        }
    }

    internal static string? FindOnPath(string program)
    {
        if (OperatingSystem.IsWindows()) return null;
        var paths = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(paths)) return null;
        foreach (var dir in paths.Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir) || !Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool StartProcess(string program, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        return p != null;
    }
}

/// <summary>The native bridge on the desktop: the system locale, no vibrator, and exit through the pause path.</summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    /// <summary>Build values of the desktop build (it has no phone build information).</summary>
    public const string BuildProduct = "vembrol_desktop";
    public const int BuildSdkInt = 34;

    public string GetLanguage() => DeviceInfo.Language;
    public string GetCountry() => DeviceInfo.Country;
    public void Vibrate(int strength) => DeviceInfo.Vibrate();

    public void Exit()
    {
        // Quitting skips the host's own pause on close, so the pause (and its save) runs first here.
        Runtime.SetPaused(true);
        DeviceInfo.Quit();
    }

    public string Product => BuildProduct;
    public int SdkInt => BuildSdkInt;
    public long SystemMemoryMB => DeviceInfo.SystemMemorySize;
}
