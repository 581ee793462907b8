using Vembrol.Engine;
using Vembrol.Engine.Procedural;

public enum PictureTheme
{
    MountainLake, Town, Seascape, Flowers, StainedGlass, Night, StillLife, Mosaic, Forest, Skyline,
}

/// <summary>What a picture name asks for: the theme family and the light it is painted in.</summary>
public readonly record struct PictureRecipe(PictureTheme Theme, Mood Mood, ulong Seed);

/// <summary>Reads picture names ("C07S03", "Chapter07", "D260301", anything else) into recipes.</summary>
public static class PictureNames
{
    private static readonly PictureTheme[] s_chapterCycle =
    {
        PictureTheme.MountainLake, PictureTheme.Town, PictureTheme.Seascape, PictureTheme.Flowers, PictureTheme.StainedGlass,
        PictureTheme.Night, PictureTheme.StillLife, PictureTheme.Mosaic, PictureTheme.Forest, PictureTheme.Skyline,
    };

    // January .. December
    private static readonly PictureTheme[] s_monthThemes =
    {
        PictureTheme.Night, PictureTheme.StainedGlass, PictureTheme.Flowers, PictureTheme.MountainLake, PictureTheme.Town, PictureTheme.Seascape,
        PictureTheme.Flowers, PictureTheme.Seascape, PictureTheme.Forest, PictureTheme.StillLife, PictureTheme.Mosaic, PictureTheme.Night,
    };

    private static readonly Season[] s_monthSeasons =
    {
        Season.Winter, Season.Winter, Season.Spring, Season.Spring, Season.Spring, Season.Summer,
        Season.Summer, Season.Summer, Season.Autumn, Season.Autumn, Season.Autumn, Season.Winter,
    };

    public static PictureTheme ChapterTheme(int chapter) => s_chapterCycle[((Math.Max(1, chapter) - 1) % s_chapterCycle.Length)];

    public static PictureTheme MonthTheme(int month) => s_monthThemes[(Math.Clamp(month, 1, 12) - 1)];

    public static bool TryParseStage(string name, out int chapter, out int stage)
    {
        chapter = stage = 0;
        return name.Length == 6 && name[0] == 'C' && name[3] == 'S'
            && int.TryParse(name.AsSpan(1, 2), out chapter) && int.TryParse(name.AsSpan(4, 2), out stage);
    }

    public static bool TryParseChapter(string name, out int chapter)
    {
        chapter = 0;
        return name.Length == 9 && name.StartsWith("Chapter", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7, 2), out chapter);
    }

    public static bool TryParseDaily(string name, out int yy, out int mm, out int dd)
    {
        yy = mm = dd = 0;
        return name.Length == 7 && name[0] == 'D'
            && int.TryParse(name.AsSpan(1, 2), out yy) && int.TryParse(name.AsSpan(3, 2), out mm) && int.TryParse(name.AsSpan(5, 2), out dd)
            && mm is >= 1 and <= 12;
    }

    /// <summary>Compositions a theme's pictures go through; stages of a chapter walk them in a shuffled order.</summary>
    public const int Layouts = 12;

    public static PictureRecipe Recipe(string name)
    {
        var rng = Rng.FromName(name, 1);
        ulong seed = Vembrol.Engine.Procedural.Seed.Of(name);
        if (TryParseStage(name, out int chapter, out int stage))
            return new PictureRecipe(ChapterTheme(chapter), ChapterMood(chapter, stage, ref rng), seed);
        if (TryParseChapter(name, out chapter))
            return new PictureRecipe(ChapterTheme(chapter), ChapterMood(chapter, 0, ref rng), seed);
        if (TryParseDaily(name, out int yy, out int month, out int day))
        {
            var season = s_monthSeasons[month - 1];
            var time = MonthTheme(month) == PictureTheme.Night ? TimeOfDay.Night : TimeFor(day + yy * 5, ref rng);
            // a month's days walk the compositions, starting elsewhere each year so a date never repeats last year's scene
            int layout = Walk(month * 31 + yy * 7, day + yy * 5);
            return new PictureRecipe(MonthTheme(month), new Mood(time, season, rng.Range(-0.2f, 0.2f), layout), seed);
        }
        var theme = s_chapterCycle[(int)(seed % (ulong)s_chapterCycle.Length)];
        return new PictureRecipe(theme, new Mood(TimeFor(rng.Int(0, 25), ref rng), (Season)rng.Int(0, 4), rng.Range(-0.2f, 0.2f), rng.Int(0, Layouts)), seed);
    }

    /// <summary>Step <paramref name="step"/> of a shuffled walk through the compositions, different for every <paramref name="salt"/>.</summary>
    private static int Walk(int salt, int step)
    {
        Span<int> order = stackalloc int[Layouts];
        for (int i = 0; i < Layouts; i++) order[i] = i;
        var r = new Rng((ulong)(salt * 7919 + 13));
        for (int i = Layouts - 1; i > 0; i--) { int j = r.Int(0, i + 1); (order[i], order[j]) = (order[j], order[i]); }
        // each round through starts one further on, so stage k and stage k + 12 differ and no two neighbours match
        int pass = step / Layouts;
        return order[(step + pass) % Layouts];
    }

    private static Mood ChapterMood(int chapter, int stage, ref Rng rng)
    {
        chapter = Math.Max(1, chapter);
        int pass = (chapter - 1) / s_chapterCycle.Length;
        // each pass through the theme cycle moves to another season, so chapter 1 and chapter 11 differ
        var season = (Season)(pass % 4);
        var theme = ChapterTheme(chapter);
        var time = theme == PictureTheme.Night ? TimeOfDay.Night : TimeFor(stage + chapter * 3 + pass * 2, ref rng);
        // the game's first stages are plain bright day pictures
        if (chapter == 1 && stage <= 6) time = TimeOfDay.Day;
        // the city of lights is seen as its windows come on
        if (chapter == 50) time = (stage % 3) switch { 0 => TimeOfDay.Sunset, 1 => TimeOfDay.Dusk, _ => TimeOfDay.Night };
        int layout = Walk(chapter * 37 + pass * 11, stage + pass * 3);
        return new Mood(time, season, rng.Range(-0.25f, 0.25f), layout);
    }

    private static TimeOfDay TimeFor(int index, ref Rng rng)
    {
        // mostly daylight, with sunsets, dawns and the odd night for variety within a chapter
        int r = (index * 7 + rng.Int(0, 3)) % 10;
        return r switch
        {
            0 => TimeOfDay.Dawn,
            1 or 2 or 3 or 4 => TimeOfDay.Day,
            5 or 6 => TimeOfDay.Golden,
            7 => TimeOfDay.Sunset,
            8 => TimeOfDay.Dusk,
            _ => TimeOfDay.Night,
        };
    }
}
