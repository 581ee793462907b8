/// <summary>The (chapter, stage) pairs of the level table in authored order, for the stage lookups.</summary>
internal static class StageLevels
{
    // Until the table registry answers, a source can be installed here (tests do).
    internal static Func<IEnumerable<(int chapter, int level)>>? Source;

    static StageLevels()
    {
        Vembrol.Engine.Runtime.ResetHooks += () => Source = null;
    }

    public static IEnumerable<(int chapter, int level)> Rows() => Source?.Invoke() ?? Array.Empty<(int, int)>();

    /// <summary>The highest stage of a chapter, or null when the chapter has no rows.</summary>
    public static int? LastStageOf(int chapter)
    {
        int? max = null;
        foreach (var (c, level) in Rows())
            if (c == chapter && (max == null || level > max)) max = level;
        return max;
    }
}
