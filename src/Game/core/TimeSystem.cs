using System.Collections;
using System.Globalization;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Engine.Reactive;

/// <summary>
/// The game clock: a reference time asked of a web server once at start-up (the device clock when that
/// fails), plus the real seconds since the answer arrived. Every date decision of the game uses it.
/// </summary>
public class TimeSystem
{
    public const string DateHeaderFormat = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";
    /// <summary>Environment variable that replaces the time-source address (empty: use the device clock).</summary>
    public const string SourceVariable = "VEMBROL_TIME_URL";
    public const string DefaultSourceUrl = "https://www.google.com/";

    /// <summary>The web server whose "date" header gives the reference time.</summary>
    public static string SourceUrl = DefaultSourceUrl;
    /// <summary>Seconds the time request may take before the device clock is used.</summary>
    public static float RequestTimeout = 4f;
    /// <summary>Starts the time request; replaceable so checks need no network.</summary>
    public static Func<string, float, HttpRequest> Fetch = DefaultFetch;

    private static DateTime standardTime;
    private static double anchorRealtime;

    /// <summary>The reference time came from a server's answer rather than the device clock.</summary>
    public static bool IsNetworkTime { get; private set; }

    static TimeSystem()
    {
        Runtime.ResetHooks += () =>
        {
            standardTime = default;
            anchorRealtime = 0;
            IsNetworkTime = false;
            SourceUrl = DefaultSourceUrl;
            RequestTimeout = 4f;
            Fetch = DefaultFetch;
        };
    }

    private static HttpRequest DefaultFetch(string url, float timeout) => Http.Get(url, timeout);

    /// <summary>The address in force: the environment's when set, else <see cref="SourceUrl"/>.</summary>
    public static string EffectiveSourceUrl => Environment.GetEnvironmentVariable(SourceVariable) ?? SourceUrl;

    public static DateTime TimeUTC => standardTime;

    /// <summary>Fetches the reference time; the device clock is taken when no usable answer arrives.</summary>
    public static IEnumerator GetGoogleTime(Action? onLoad)
    {
        DateTime? answer = null;
        var url = EffectiveSourceUrl;
        if (!string.IsNullOrWhiteSpace(url))
        {
            HttpRequest? request = null;
            try { request = Fetch(url, RequestTimeout); }
            catch (Exception e) { Log.Warning($"The time request to {url} could not start ({e.Message})."); }
            if (request != null)
            {
                while (!request.IsDone) yield return null;
                var result = request.Result;
                // Any answer carries the server's time, whatever its status.
                if (result != null && result.Status > 0)
                {
                    answer = ParseDateHeader(result.Header("date"));
                    if (answer == null) Log.Warning($"The time answer of {url} has no readable \"date\" header; the device clock is used.");
                }
                else
                {
                    Log.Info($"No time answer from {url} ({result?.Error ?? "no result"}); the device clock is used.");
                }
            }
        }
        IsNetworkTime = answer != null;
        SetReference((answer ?? DateTime.UtcNow).ToLocalTime());
        onLoad?.Invoke();
    }

    /// <summary>
    /// The universal time of an HTTP "date" header: the exact header format first, then any RFC 1123 or
    /// invariant date text; null when the text is no date.
    /// </summary>
    public static DateTime? ParseDateHeader(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        const DateTimeStyles utc = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        if (DateTime.TryParseExact(text, DateHeaderFormat, CultureInfo.InvariantCulture, utc, out var exact)) return DateTime.SpecifyKind(exact, DateTimeKind.Utc);
        if (DateTime.TryParseExact(text, "r", CultureInfo.InvariantCulture, utc, out var rfc)) return DateTime.SpecifyKind(rfc, DateTimeKind.Utc);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, utc, out var any)) return DateTime.SpecifyKind(any, DateTimeKind.Utc);
        return null;
    }

    // The reference is anchored at the moment it was taken, so the clock does not run ahead by the seconds
    // the app had been running before the answer arrived.
    private static void SetReference(DateTime local)
    {
        standardTime = local;
        anchorRealtime = Time.RealtimeSinceStartup;
    }

    /// <summary>The game clock's now; the device clock until a reference has been taken.</summary>
    public static DateTime GetCurTime()
    {
        if (standardTime == default) return DateTime.Now;
        return standardTime.AddSeconds(Math.Max(0, Time.RealtimeSinceStartup - anchorRealtime));
    }

    /// <summary>Makes the game clock read the given time now.</summary>
    public static void SetCheatTime(DateTime date) => SetReference(date);

    /// <summary>The date-time of a US-English text, or the empty date-time.</summary>
    public static DateTime GetConvertUSTimeFromString(string strTime) =>
        DateTime.TryParse(strTime, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.None, out var d) ? d : default;

    /// <summary>Emits countTime, countTime − 1, … once a second from now, and completes before the first value at or below 0.</summary>
    public Observable<float> CreateCountDownObservable(float countTime) =>
        Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1), EngineTimeProvider.Scaled)
            .Index()
            .Select(i => countTime - i)
            .TakeWhile(v => v > 0);
}
