using System.Text.Json;

namespace Vembrol.Engine.Procedural;

/// <summary>One picture of a picture atlas and how it is cut (G = 0: whole, one sprite named after the picture).</summary>
public readonly record struct AtlasPicture(string Name, int Grid);

/// <summary>
/// Which pictures each generated atlas holds, read from the data tables (Level, DailyMission, Chapter,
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

    public static PictureCatalog FromTables(string tablesFolder)
    {
        var cat = new PictureCatalog();
        for (int c = 1; c <= Chapters; c++) cat.List(ChapterAtlas(c));
        for (int m = 3; m <= 12; m++) cat.List(DailyAtlas(m));
        cat.List("Atlas_InGame");
        cat.List("Atlas_UI_Dynamic");

        var level = ReadRows(Path.Combine(tablesFolder, "Level.json"));
        if (level != null)
        {
            foreach (var row in level)
            {
                var img = Str(row, "img");
                int chapter = Int(row, "chapter", 0);
                if (img == null || chapter < 1 || chapter > Chapters) continue;
                PictureNames.TryParseStage(img, out _, out int stage);
                cat.Add(ChapterAtlas(chapter), img, ValidGrid(Int(row, "size", 0), FallbackGrid(stage)));
            }
        }
        else
        {
            for (int c = 1; c <= Chapters; c++)
                for (int s = 1; s <= StagesPerChapter; s++)
                    cat.Add(ChapterAtlas(c), $"C{c:D2}S{s:D2}", FallbackGrid(s));
        }

        var daily = ReadRows(Path.Combine(tablesFolder, "DailyMission.json"));
        if (daily != null)
        {
            foreach (var row in daily)
            {
                var img = Str(row, "img");
                int idx = Int(row, "idx", 0);
                int month = idx / 100 % 100;
                if (img == null || month < 3 || month > 12) continue; // only March to December have atlases
                cat.Add(DailyAtlas(month), img, ValidGrid(Int(row, "size", 0), 5));
            }
        }
        else
        {
            for (int m = 3; m <= 12; m++)
                for (int d = 1; d <= DateTime.DaysInMonth(2026, m); d++)
                    cat.Add(DailyAtlas(m), $"D26{m:D2}{d:D2}", 5);
        }

        var chapters = ReadRows(Path.Combine(tablesFolder, "Chapter.json"));
        if (chapters != null)
        {
            foreach (var row in chapters)
                if (Str(row, "img") is { } img) cat.Add("Atlas_InGame", img, InGameGrid);
        }
        else
        {
            for (int c = 1; c <= Chapters; c++) cat.Add("Atlas_InGame", $"Chapter{c:D2}", InGameGrid);
        }

        var collection = ReadRows(Path.Combine(tablesFolder, "Collection.json"));
        if (collection != null)
        {
            foreach (var row in collection)
                if (Str(row, "img") is { } img) cat.Add("Atlas_UI_Dynamic", img, 0);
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
        if (!IsValidName(img))
        {
            Log.Warning($"Picture name '{img}' in the tables is not usable (letters and digits only); skipped.");
            return;
        }
        var list = _atlases[atlas];
        foreach (var p in list) if (p.Name == img) return; // the first row of a picture decides its cut
        list.Add(new AtlasPicture(img, grid));
    }

    /// <summary>Picture names become sprite names and cache file names, so only letters and digits are taken.</summary>
    public static bool IsValidName(string name)
    {
        if (name.Length == 0 || name.Length > 64) return false;
        foreach (char ch in name)
            if (!(ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9')) return false;
        return true;
    }

    private static int ValidGrid(int size, int fallback) => size is >= 2 and <= 10 ? size : fallback;

    private static List<JsonElement>? ReadRows(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array) return null;
            var list = new List<JsonElement>();
            foreach (var r in rows.EnumerateArray()) if (r.ValueKind == JsonValueKind.Object) list.Add(r.Clone());
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"Table '{path}' could not be read for the picture atlases ({e.Message}); using the default pictures.");
            return null;
        }
    }

    private static string? Str(JsonElement row, string key) =>
        row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int Int(JsonElement row, string key, int fallback) =>
        row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;
}
