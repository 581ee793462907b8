using Quorvane;
using System.Globalization;
using Vembrol.Engine;

public enum IngameEventType { None = 0 }

/// <summary>One named parameter of an analytics event: an integer, a floating value or a text.</summary>
public sealed class QvParameter
{
    public string _key;
    public long _value = -1;
    public double _dvalue = -1;
    public string _strvalue = "";

    public QvParameter(string key, long value) { _key = key; _value = value; }
    public QvParameter(string key, double dvalue) { _key = key; _dvalue = dvalue; }
    public QvParameter(string key, string strvalue) { _key = key; _strvalue = strvalue ?? ""; }

    /// <summary>The parameter as key and text: a floating value in its standard form, an integer in decimal, a text unchanged.</summary>
    public KeyValuePair<string, string> ConvertToKeyValuePair()
    {
        if (_dvalue > -1) return new(_key, _dvalue.ToString(CultureInfo.InvariantCulture));
        if (_value >= 0) return new(_key, _value.ToString(CultureInfo.InvariantCulture));
        return new(_key, _strvalue);
    }

    public override string ToString() { var kv = ConvertToKeyValuePair(); return kv.Key + "=" + kv.Value; }
}

/// <summary>
/// Sends every analytics event to the analytics services. No service is reachable from a desktop build,
/// so events go to the log and to <see cref="EventSent"/>.
/// </summary>
public class QvAnalyticsProp
{
    /// <summary>Raised for every event sent, with its name and parameters in order.</summary>
    public static event Action<string, IReadOnlyList<QvParameter>>? EventSent;

    static QvAnalyticsProp()
    {
        Runtime.ResetHooks += () => EventSent = null;
    }

    /// <summary>A new list holding "main_stage", the current stage index (1 without player data).</summary>
    public static List<QvParameter> GetBaseParam()
    {
        var stage = Singleton<GameRoot>.GetInstance()?.UserData?.CurMode?.StageData?.StageIdx.Value ?? 1;
        return new List<QvParameter> { new("main_stage", stage) };
    }

    public void AllEvent(IngameEventType eventType, string eventName, object[] args)
    {
        IReadOnlyList<QvParameter> ps = args.Length > 0 && args[0] is List<QvParameter> list ? list : Array.Empty<QvParameter>();
        Log.Info(ps.Count == 0 ? $"analytics: {eventName}" : $"analytics: {eventName} {string.Join(" ", ps)}");
        EventSent?.Invoke(eventName, ps);
    }
}
