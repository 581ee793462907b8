namespace Vembrol.Tests.Art;

/// <summary>
/// How well the pieces of a cut picture can be told apart. A cell is flat when its luminance standard
/// deviation is below 6/255, and confusable when another cell of the same picture has a 6×6 colour
/// thumbnail within an RMS distance of 8/255 of its own. Shared by the content test and the preview tool.
/// </summary>
public static class CellMeasure
{
    public const double FlatStd = 6.0;
    public const double ConfusableRms = 8.0;
    public const int Thumb = 6;

    public readonly record struct Result(int Cells, int Flat, int Confusable, int Bad, double WorstPairRms);

    /// <summary>Measures an RGBA picture of side <paramref name="size"/> cut into <paramref name="grid"/>².</summary>
    public static Result Measure(byte[] rgba, int size, int grid) => Measure(rgba, size, grid, null);

    /// <summary>Per cell: 0 fine, 1 has a look-alike, 2 flat.</summary>
    public static int[] BadCells(byte[] rgba, int size, int grid)
    {
        var marks = new int[grid * grid];
        Measure(rgba, size, grid, marks);
        return marks;
    }

    private static Result Measure(byte[] rgba, int size, int grid, int[]? marks)
    {
        int cells = grid * grid;
        var thumbs = new double[cells * Thumb * Thumb * 3];
        var flat = new bool[cells];
        var counts = new double[Thumb * Thumb];
        int nFlat = 0;
        for (int cy = 0; cy < grid; cy++)
            for (int cx = 0; cx < grid; cx++)
            {
                int c = cy * grid + cx;
                int x0 = cx * size / grid, x1 = (cx + 1) * size / grid, y0 = cy * size / grid, y1 = (cy + 1) * size / grid;
                int w = x1 - x0, h = y1 - y0;
                double sum = 0, sum2 = 0;
                Array.Clear(counts);
                int tb = c * Thumb * Thumb * 3;
                for (int y = y0; y < y1; y++)
                {
                    int ty = (y - y0) * Thumb / h;
                    for (int x = x0; x < x1; x++)
                    {
                        int i = (y * size + x) * 4, tx = (x - x0) * Thumb / w, t = ty * Thumb + tx;
                        double r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                        double l = 0.299 * r + 0.587 * g + 0.114 * b;
                        sum += l; sum2 += l * l;
                        thumbs[tb + t * 3] += r; thumbs[tb + t * 3 + 1] += g; thumbs[tb + t * 3 + 2] += b;
                        counts[t]++;
                    }
                }
                for (int t = 0; t < Thumb * Thumb; t++)
                    for (int k = 0; k < 3; k++) thumbs[tb + t * 3 + k] /= Math.Max(1, counts[t]);
                double n = (double)w * h, mean = sum / n, std = Math.Sqrt(Math.Max(0, sum2 / n - mean * mean));
                if (std < FlatStd) { flat[c] = true; nFlat++; }
            }
        var confusable = new bool[cells];
        int len = Thumb * Thumb * 3;
        double worst = double.MaxValue, limit = ConfusableRms * ConfusableRms * len;
        for (int a = 0; a < cells; a++)
            for (int b = a + 1; b < cells; b++)
            {
                double d = 0;
                int ia = a * len, ib = b * len;
                for (int k = 0; k < len; k++) { double e = thumbs[ia + k] - thumbs[ib + k]; d += e * e; }
                worst = Math.Min(worst, d);
                if (d < limit) confusable[a] = confusable[b] = true;
            }
        int nConf = 0, bad = 0;
        for (int c = 0; c < cells; c++)
        {
            if (confusable[c]) nConf++;
            if (confusable[c] || flat[c]) bad++;
            if (marks != null) marks[c] = flat[c] ? 2 : confusable[c] ? 1 : 0;
        }
        return new Result(cells, nFlat, nConf, bad, cells > 1 ? Math.Sqrt(worst / len) : double.PositiveInfinity);
    }

    /// <summary>The side the check paints at: a multiple of the grid near a quarter of the side the game cuts from.</summary>
    public static int CheckSize(int grid) => (256 + grid - 1) / grid * grid;

    /// <summary>Every stage and daily picture of the shipped tables (Level, DailyMission) with its grid.</summary>
    public static List<(string Name, int Grid)> AllPuzzlePictures(string tablesFolder)
    {
        var list = new List<(string, int)>();
        foreach (var table in new[] { "Level", "DailyMission" })
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(tablesFolder, table + ".json")));
            foreach (var r in doc.RootElement.GetProperty("rows").EnumerateArray())
                list.Add((r.GetProperty("img").GetString()!, r.GetProperty("size").GetInt32()));
        }
        return list;
    }
}
