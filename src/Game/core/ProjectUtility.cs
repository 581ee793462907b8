using System.Globalization;
using System.Text;
using Quorvane;

/// <summary>Game-wide helpers: record key texts and where the player stands.</summary>
public static partial class ProjectUtility
{
    /// <summary>The counter key: the member name, then "_" and each argument in the invariant culture.</summary>
    public static string GetRecordCountText(Config.RecordCountKeys key, params object[]? objs) => RecordKey(key.ToString(), objs);

    /// <summary>The value key: the member name, then "_" and each argument in the invariant culture.</summary>
    public static string GetRecordValueText(Config.RecordKeys key, params object[]? objs) => RecordKey(key.ToString(), objs);

    private static string RecordKey(string name, object[]? objs)
    {
        if (objs == null || objs.Length == 0) return name;
        var sb = new StringBuilder(name, name.Length + objs.Length * 8);
        foreach (var o in objs) sb.Append('_').Append(string.Format(CultureInfo.InvariantCulture, "{0}", o));
        return sb.ToString();
    }

    /// <summary>
    /// The chapter of the first level row of a stage; at or below 0 the player's current stage is used;
    /// 1 when no row matches.
    /// </summary>
    public static int GetChapterIdx(int curStageIdx)
    {
        if (curStageIdx <= 0) curStageIdx = GameRoot.Instance.UserData.mainData.StageData.StageIdx.Value;
        var rows = Tables.Instance?.GetTable<Level>()?.DataList;
        if (rows == null) return 1;
        foreach (var row in rows)
            if (row.level == curStageIdx) return row.chapter;
        return 1;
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
