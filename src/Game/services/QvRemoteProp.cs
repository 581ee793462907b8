using Quorvane;
using System.Collections;
using System.Globalization;
using Vembrol.Engine;

/// <summary>
/// Lets the studio change the named constants (the Define rows) without a new build: at start-up the
/// published values are fetched and written over the rows of the same key.
/// </summary>
public class QvRemoteProp
{
    private static readonly List<string> remoteKeys = new();

    /// <summary>The remote-value service (a local stand-in on the desktop).</summary>
    public static RemoteConfigStandIn Service { get; set; } = new();

    static QvRemoteProp()
    {
        Runtime.ResetHooks += () => Service = new RemoteConfigStandIn();
    }

    /// <summary>Fetches and activates the published values and writes each one that fits into its Define row.</summary>
    public static IEnumerator FetchRemote()
    {
        var define = Tables.Instance?.GetTable<Define>();
        if (define == null)
        {
            Log.Warning("Remote configuration: there is no Define table to configure.");
            yield break;
        }
        var service = Service;
        var defaults = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in define.DataList)
            if (row != null && !string.IsNullOrEmpty(row.index)) defaults.TryAdd(row.index, row.value);
        service.SetDefaults(defaults);

        var fetch = service.FetchAsync();
        while (!fetch.IsCompleted) yield return null;
        if (!fetch.IsCompletedSuccessfully || !fetch.Result.ok)
        {
            var why = fetch.IsCompletedSuccessfully ? fetch.Result.problem : fetch.Exception?.GetBaseException().Message;
            Log.Info($"Remote configuration: no published values ({why}); the authored values stand.");
            yield break;
        }
        service.Activate();
        Apply(define, service);
    }

    /// <summary>Writes every value that is a whole number in the 32-bit range; any other value is refused with one line and the row keeps its value.</summary>
    internal static int Apply(Define define, RemoteConfigStandIn service)
    {
        int changed = 0;
        foreach (var key in service.Keys.ToList())
        {
            var row = define.GetData(key);
            if (row == null) continue;
            var text = service.GetValue(key);
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                Log.Warning($"Remote configuration: the value '{Shorten(text)}' of '{key}' is not a whole number between {int.MinValue} and {int.MaxValue}; '{key}' keeps {row.value}.");
                continue;
            }
            if (row.value != value) changed++;
            row.value = value;
        }
        return changed;
    }

    private static string Shorten(string? text) => text == null ? "" : text.Length <= 40 ? text : text[..40] + "…";

    public static List<string> getRemoteKeys() => remoteKeys;
    public static bool isRemoteConfig(string key) => remoteKeys.Contains(key);
    public static int getRemoteValueInt(string key) => 0;
    public static float getRemoteValueFloat(string key) => 0f;
    public static string getRemoteValueStr(string key) => "";
}
