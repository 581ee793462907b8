using Quorvane;
using System.Globalization;
using Vembrol.Engine;

public enum IngameEventType { None = 0 }

/// <summary>One named parameter of an analytics event: an integer, a floating value or a text.</summary>
public sealed class QvParameter
{
    public enum ParameterKind { Integer, Floating, Text }

    public string _key;
    public long _value = -1;
    public double _dvalue = -1;
    public string _strvalue = "";
    // What the parameter was made from: a negative integer stays an integer.
    private readonly ParameterKind _made;

    public QvParameter(string key, long value) { _key = key; _value = value; _made = ParameterKind.Integer; }
    public QvParameter(string key, double dvalue) { _key = key; _dvalue = dvalue; _made = ParameterKind.Floating; }
    public QvParameter(string key, string strvalue) { _key = key; _strvalue = strvalue ?? ""; _made = ParameterKind.Text; }

    /// <summary>How the parameter is sent: the kind it was made as.</summary>
    public ParameterKind Kind => _made;

    /// <summary>The parameter as the cloud analytics takes it: key and a long, double or text value.</summary>
    public (string key, object value) ConvertToFirebaseParameter() => Kind switch
    {
        ParameterKind.Floating => (_key, _dvalue),
        ParameterKind.Integer => (_key, _value),
        _ => (_key, _strvalue),
    };

    /// <summary>The parameter as key and text: a floating value in its standard form, an integer in decimal, a text unchanged.</summary>
    public KeyValuePair<string, string> ConvertToKeyValuePair() => Kind switch
    {
        ParameterKind.Floating => new(_key, _dvalue.ToString(CultureInfo.InvariantCulture)),
        ParameterKind.Integer => new(_key, _value.ToString(CultureInfo.InvariantCulture)),
        _ => new(_key, _strvalue),
    };

    public override string ToString() { var kv = ConvertToKeyValuePair(); return kv.Key + "=" + kv.Value; }
}

/// <summary>A receiver of analytics events (one per outside service).</summary>
public interface IAnalytics
{
    void Event(IngameEventType eventType, string eventName, object[] args);
    void InAppPurchaseEvent(object[] args);
}

/// <summary>Sends every analytics event to each outside service in turn: the cloud analytics, then attribution.</summary>
public class QvAnalyticsProp
{
    public enum Analytics { Firebase = 0, Appsflyer = 1 }

    /// <summary>Raised for every event sent, with its name and parameters in order.</summary>
    public static event Action<string, IReadOnlyList<QvParameter>>? EventSent;

    public readonly List<IAnalytics> analyticsList = new();

    static QvAnalyticsProp()
    {
        Runtime.ResetHooks += () => EventSent = null;
    }

    public QvAnalyticsProp()
    {
        analyticsList.Add(new QvFirebaseProp());
        analyticsList.Add(new QvAppsflyerProp());
    }

    public QvAppsflyerProp Appsflyer => analyticsList.OfType<QvAppsflyerProp>().First();

    /// <summary>A new list holding "main_stage", the current stage index (1 without player data).</summary>
    public static List<QvParameter> GetBaseParam()
    {
        var stage = Singleton<GameRoot>.GetInstance()?.UserData?.CurMode?.StageData?.StageIdx.Value ?? 1;
        return new List<QvParameter> { new("main_stage", stage) };
    }

    /// <summary>Sends the event to every sink; one sink's failure is logged and the others still get it.</summary>
    public void AllEvent(IngameEventType eventType, string eventName, object[] args)
    {
        args ??= Array.Empty<object>();
        foreach (var sink in analyticsList) Send(sink, eventType, eventName, args);
        try { EventSent?.Invoke(eventName, ParametersOf(args)); }
        catch (Exception e) { Log.Error($"An analytics listener failed on '{eventName}': {e.Message}"); }
    }

    public void TargetEvent(Analytics analytics, IngameEventType eventType, string eventName, object[] args)
    {
        int i = (int)analytics;
        if (i >= 0 && i < analyticsList.Count) Send(analyticsList[i], eventType, eventName, args ?? Array.Empty<object>());
    }

    public void InAppPurchaseEvent(object[] args)
    {
        foreach (var sink in analyticsList)
        {
            try { sink.InAppPurchaseEvent(args); }
            catch (Exception e) { Log.Error($"Analytics: {sink.GetType().Name} failed on the purchase event: {e.Message}"); }
        }
    }

    /// <summary>Sends the attribution events that waited for the service's start.</summary>
    public void AppsflyerSendReadyLog() => Appsflyer.AppsflyerReadyLogComplete();

    private static void Send(IAnalytics sink, IngameEventType eventType, string eventName, object[] args)
    {
        try { sink.Event(eventType, eventName, args); }
        catch (Exception e) { Log.Error($"Analytics: {sink.GetType().Name} failed on '{eventName}': {e.Message}"); }
    }

    /// <summary>The parameter list of an event's arguments: args[0] when it is one, else none.</summary>
    internal static IReadOnlyList<QvParameter> ParametersOf(object[] args) =>
        args.Length > 0 && args[0] is List<QvParameter> list ? list : Array.Empty<QvParameter>();
}

/// <summary>The cloud platform's analytics sink; it never waits.</summary>
public class QvFirebaseProp : IAnalytics
{
    public void Event(IngameEventType eventType, string eventName, object[] args)
    {
        var ps = QvAnalyticsProp.ParametersOf(args);
        Log.Info(ps.Count == 0 ? $"analytics: {eventName}" : $"analytics: {eventName} {string.Join(" ", ps)}");
        PlatformServices.CloudAnalytics.LogEvent(eventName, ps);
    }

    public void InAppPurchaseEvent(object[] args) { }
}

/// <summary>
/// The attribution sink. Until the service has confirmed its start, events wait in <see cref="list_LogReady"/>
/// (at most <see cref="MaxQueued"/>; the oldest is dropped first) and go out once, in order, when it has.
/// </summary>
public class QvAppsflyerProp : IAnalytics
{
    public const int MaxQueued = 256;

    public sealed class AppsFlyerLogReady
    {
        public string eventName;
        public Dictionary<string, string>? parameters;
        public AppsFlyerLogReady(string name, Dictionary<string, string>? ps) { eventName = name; parameters = ps; }
    }

    public readonly List<AppsFlyerLogReady> list_LogReady = new();
    private int _dropped;

    private static bool IsReady => Singleton<GameRoot>.GetInstance()?.PluginSystem.IsInitAppsflyer ?? false;

    public void Event(IngameEventType eventType, string eventName, object[] args)
    {
        Dictionary<string, string>? values = null;
        if (args.Length > 0)
        {
            values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in QvAnalyticsProp.ParametersOf(args))
            {
                var kv = p.ConvertToKeyValuePair();
                values[kv.Key] = kv.Value;
            }
        }
        if (IsReady)
        {
            Log.Info("sendEvent = " + eventName);
            PlatformServices.Attribution.SendEvent(eventName, values);
            return;
        }
        if (list_LogReady.Count >= MaxQueued)
        {
            var oldest = list_LogReady[0];
            list_LogReady.RemoveAt(0);
            _dropped++;
            Log.Warning($"Attribution: {MaxQueued} events wait for the service; the oldest, '{oldest.eventName}', is dropped ({_dropped} so far).");
        }
        list_LogReady.Add(new AppsFlyerLogReady(eventName, values));
    }

    /// <summary>Sends every waiting event once, in order.</summary>
    public void AppsflyerReadyLogComplete()
    {
        if (list_LogReady.Count == 0) return;
        var pending = list_LogReady.ToArray();
        list_LogReady.Clear();
        foreach (var entry in pending)
        {
            Log.Info("sendEvnet(list_LogReady) = " + entry.eventName);
            PlatformServices.Attribution.SendEvent(entry.eventName, entry.parameters);
        }
    }

    public void EventWithParameter(string eventName, Dictionary<string, string> args) => PlatformServices.Attribution.SendEvent(eventName, args);

    /// <summary>The purchase event, sent at once: args = [currency, product id, price text, order id, item index].</summary>
    public void InAppPurchaseEvent(object[] args)
    {
        string At(int i) => args != null && args.Length > i ? args[i]?.ToString() ?? "" : "";
        var root = Singleton<GameRoot>.GetInstance();
        var values = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_content_id"] = At(1),
            ["af_content_type"] = "InApp",
            ["af_currency"] = At(0),
            ["af_quantity"] = "1",
            ["af_order_id"] = At(3),
            ["main_stage"] = (root?.UserData.mainData.StageData.StageIdx.Value ?? 1).ToString(CultureInfo.InvariantCulture),
        };
        if (args != null && args.Length > 2 && args[2] is string revenue) values["af_revenue"] = revenue;
        if (root != null)
            foreach (var p in root.ABTestSystem.ABTestParameters) { var kv = p.ConvertToKeyValuePair(); values[kv.Key] = kv.Value; }
        PlatformServices.Attribution.SendEvent("af_purchase", values);
    }
}
