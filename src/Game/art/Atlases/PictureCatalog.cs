using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

/// <summary>
/// Which pictures each generated atlas holds, read from the game's tables (Level, DailyMission, Chapter,
/// Collection). Without the tables it falls back to the naming scheme: 50 chapters of 25 stages and one
/// picture a day from March 2026 on.
/// </summary>
public sealed class PictureCatalog
{
    public const int Chapters = 50;
    public const int StagesPerChapter = 25;
    public const int InGameGrid = 5;

    private readonly Dictionary<string, List<AtlasPicture>> _atlases = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> AtlasNames => _atlases.Keys;

    public static string ChapterAtlas(int chapter) => $"Atlas_Chapter{chapter:D2}";
    public static string DailyAtlas(int month) => $"Atlas_DailyMission{month:D2}";

    /// <summary>The pictures of an atlas in table order, or null for an atlas this catalogue does not make.</summary>
    public IReadOnlyList<AtlasPicture>? Pictures(string atlas) => _atlases.TryGetValue(atlas, out var l) ? l : null;

    /// <summary>Grid used when a table row gives no usable size: grows from 3 to 8 through a chapter.</summary>
    public static int FallbackGrid(int stage) => 3 + Math.Clamp((stage - 1) * 6 / StagesPerChapter, 0, 5);

    /// <summary>The catalogue of the given tables; a table that is missing or has no rows falls back to the naming scheme.</summary>
    public static PictureCatalog FromTables(Tables? tables)
    {
        var cat = new PictureCatalog();
        for (int c = 1; c <= Chapters; c++) cat.List(ChapterAtlas(c));
        for (int m = 1; m <= 12; m++) cat.List(DailyAtlas(m));
        cat.List("Atlas_InGame");
        cat.List("Atlas_UI_Dynamic");

        var level = Rows(Find<Level>(tables)?.DataList);
        if (level != null)
        {
            foreach (var row in level)
            {
                var img = row.img;
                int chapter = row.chapter;
                if (img.Length == 0 || chapter < 1 || chapter > Chapters) continue;
                PictureNames.TryParseStage(img, out _, out int stage);
                cat.Add(ChapterAtlas(chapter), img, ValidGrid(row.size, FallbackGrid(stage)));
            }
        }
        else
        {
            for (int c = 1; c <= Chapters; c++)
                for (int s = 1; s <= StagesPerChapter; s++)
                    cat.Add(ChapterAtlas(c), $"C{c:D2}S{s:D2}", FallbackGrid(s));
        }

        var daily = Rows(Find<DailyMission>(tables)?.DataList);
        if (daily != null)
        {
            foreach (var row in daily)
            {
                var img = row.img;
                int month = row.idx / 100 % 100;
                if (img.Length == 0 || month < 1 || month > 12) continue;
                cat.Add(DailyAtlas(month), img, ValidGrid(row.size, 5));
            }
        }
        else
        {
            for (int m = 3; m <= 12; m++)
                for (int d = 1; d <= DateTime.DaysInMonth(2026, m); d++)
                    cat.Add(DailyAtlas(m), $"D26{m:D2}{d:D2}", 5);
        }

        var chapters = Rows(Find<Chapter>(tables)?.DataList);
        if (chapters != null)
        {
            foreach (var row in chapters)
                if (row.img.Length > 0) cat.Add("Atlas_InGame", row.img, InGameGrid);
        }
        else
        {
            for (int c = 1; c <= Chapters; c++) cat.Add("Atlas_InGame", $"Chapter{c:D2}", InGameGrid);
        }

        var collection = Rows(Find<Collection>(tables)?.DataList);
        if (collection != null)
        {
            foreach (var row in collection)
                if (row.img.Length > 0) cat.Add("Atlas_UI_Dynamic", row.img, 0);
        }
        else
        {
            for (int c = 1; c <= Chapters; c++) cat.Add("Atlas_UI_Dynamic", $"Chapter{c:D2}", 0);
        }
        return cat;
    }

    private void List(string atlas)
    {
        if (!_atlases.ContainsKey(atlas)) _atlases[atlas] = new List<AtlasPicture>();
    }

    private void Add(string atlas, string img, int grid)
    {
        if (!PictureStore.IsValidName(img))
        {
            Log.Warning($"Picture name '{img}' in the tables is not usable (letters and digits only); skipped.");
            return;
        }
        var list = _atlases[atlas];
        foreach (var p in list) if (p.Name == img) return; // the first row of a picture decides its cut
        list.Add(new AtlasPicture(img, grid));
    }

    private static int ValidGrid(int size, int fallback) => size is >= 2 and <= 10 ? size : fallback;

    /// <summary>The table of class T in the registry's list (its look-up may not be built yet), or null.</summary>
    internal static T? Find<T>(Tables? tables) where T : Table => tables?.tableList.OfType<T>().FirstOrDefault();

    /// <summary>The rows, or null when there are none (an unreadable table file leaves its table empty).</summary>
    internal static List<T>? Rows<T>(List<T>? rows) => rows is { Count: > 0 } ? rows : null;
}
