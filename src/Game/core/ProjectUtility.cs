using System.Globalization;
using System.Text;
using Quorvane;

/// <summary>Game-wide helpers: record key texts and where the player stands.</summary>
public static partial class ProjectUtility
{
    /// <summary>The counter key: the member name, then "_" and each argument in the invariant culture.</summary>
    public static string GetRecordCountText(Config.RecordCountKeys key, params object[]? objs) => RecordKey(RecordName(key), objs);

    /// <summary>The value key: the member name, then "_" and each argument in the invariant culture.</summary>
    public static string GetRecordValueText(Config.RecordKeys key, params object[]? objs) => RecordKey(RecordName(key), objs);

    // Enum.ToString makes a new string each call; the play-time records are read every second.
    private static readonly string[] RecordCountNames = Enum.GetNames<Config.RecordCountKeys>();
    private static readonly string[] RecordValueNames = Enum.GetNames<Config.RecordKeys>();

    internal static string RecordName(Config.RecordCountKeys key) =>
        (uint)key < (uint)RecordCountNames.Length ? RecordCountNames[(int)key] : key.ToString();

    internal static string RecordName(Config.RecordKeys key) =>
        (uint)key < (uint)RecordValueNames.Length ? RecordValueNames[(int)key] : key.ToString();

    /// <summary>Whether a stored key is the name with one integer argument, without building that key.</summary>
    internal static bool IsRecordKey(string stored, string name, int arg)
    {
        if (stored.Length <= name.Length || stored[name.Length] != '_' || !stored.StartsWith(name, StringComparison.Ordinal)) return false;
        Span<char> digits = stackalloc char[11];
        arg.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        return stored.AsSpan(name.Length + 1).SequenceEqual(digits[..written]);
    }

    public const long FakeNoAdsDurationSeconds = 1200;

    /// <summary>The game clock as seconds since the Unix epoch.</summary>
    public static long GetCurrentUnixTimeSeconds() => new DateTimeOffset(TimeSystem.GetCurTime()).ToUnixTimeSeconds();

    /// <summary>Seconds left of the break from ads granted by the rewarded offer; an ended break clears its record.</summary>
    public static long GetFakeNoAdsRemainingSeconds()
    {
        var data = GameRoot.GetInstance()?.UserData;
        if (data == null) return 0;
        long granted = data.GetRecordValue(Config.RecordKeys.ShowNoAdsFackeAd);
        if (granted <= 0) return 0;
        long elapsed = Math.Max(0, GetCurrentUnixTimeSeconds() - granted);
        long left = FakeNoAdsDurationSeconds - elapsed;
        if (left > 0) return left;
        data.SetRecordValue(Config.RecordKeys.ShowNoAdsFackeAd, 0);
        return 0;
    }

    public static bool HasActiveFakeNoAds() => GetFakeNoAdsRemainingSeconds() > 0;

    private static string RecordKey(string name, object[]? objs)
    {
        if (objs == null || objs.Length == 0) return name;
        var sb = new StringBuilder(name, name.Length + objs.Length * 8);
        foreach (var o in objs) sb.Append('_').Append(string.Format(CultureInfo.InvariantCulture, "{0}", o));
        return sb.ToString();
    }

    /// <summary>The highest stage of a chapter in the level table, or null when the chapter has no rows.</summary>
    internal static int? GetLastStageOfChapter(int chapterIdx)
    {
        var rows = Tables.Instance?.GetTable<Level>()?.DataList;
        if (rows == null) return null;
        int? max = null;
        foreach (var row in rows)
            if (row.chapter == chapterIdx && (max == null || row.level > max)) max = row.level;
        return max;
    }
}
