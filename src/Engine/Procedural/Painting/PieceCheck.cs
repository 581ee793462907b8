namespace Vembrol.Engine.Procedural;

/// <summary>
/// Finds the cells of an RGBA picture cut into a grid that a player could not place by what they show:
/// flat ones (luminance standard deviation below a limit) and look-alikes (another cell's small colour
/// thumbnail within an RMS distance). Limits are in 0..255 units.
/// </summary>
public sealed class PieceCheck
{
    public const int Thumb = 6;
    private const int MaxGrid = 16;

    private readonly float[] _thumbs = new float[MaxGrid * MaxGrid * Thumb * Thumb * 3];
    private readonly float[] _counts = new float[Thumb * Thumb];

    /// <summary>
    /// Marks each cell of <paramref name="rgba"/> (side <paramref name="size"/>) cut <paramref name="grid"/>²:
    /// 0 fine, 1 has a look-alike, 2 flat. Returns the number of marked cells.
    /// </summary>
    public int Mark(ReadOnlySpan<byte> rgba, int size, int grid, float flatStd, float lookAlikeRms, Span<byte> marks)
    {
        grid = Math.Clamp(grid, 1, MaxGrid);
        int cells = grid * grid, len = Thumb * Thumb * 3;
        marks = marks[..cells];
        marks.Clear();
        Array.Clear(_thumbs, 0, cells * len);
        for (int cy = 0; cy < grid; cy++)
            for (int cx = 0; cx < grid; cx++)
            {
                int c = cy * grid + cx;
                int x0 = cx * size / grid, x1 = (cx + 1) * size / grid, y0 = cy * size / grid, y1 = (cy + 1) * size / grid;
                int w = Math.Max(1, x1 - x0), h = Math.Max(1, y1 - y0);
                float sum = 0, sum2 = 0;
                Array.Clear(_counts);
                int tb = c * len;
                for (int y = y0; y < y1; y++)
                {
                    int ty = (y - y0) * Thumb / h;
                    for (int x = x0; x < x1; x++)
                    {
                        int i = (y * size + x) * 4, t = ty * Thumb + (x - x0) * Thumb / w;
                        float r = rgba[i], g = rgba[i + 1], b = rgba[i + 2], l = 0.299f * r + 0.587f * g + 0.114f * b;
                        sum += l; sum2 += l * l;
                        _thumbs[tb + t * 3] += r; _thumbs[tb + t * 3 + 1] += g; _thumbs[tb + t * 3 + 2] += b;
                        _counts[t]++;
                    }
                }
                for (int t = 0; t < Thumb * Thumb; t++)
                {
                    float inv = 1f / Math.Max(1f, _counts[t]);
                    for (int k = 0; k < 3; k++) _thumbs[tb + t * 3 + k] *= inv;
                }
                float n = (float)w * h, mean = sum / n;
                if (sum2 / n - mean * mean < flatStd * flatStd) marks[c] = 2;
            }
        float limit = lookAlikeRms * lookAlikeRms * len;
        for (int a = 0; a < cells; a++)
            for (int b = a + 1; b < cells; b++)
            {
                float d = 0;
                int ia = a * len, ib = b * len;
                for (int k = 0; k < len && d < limit; k++) { float e = _thumbs[ia + k] - _thumbs[ib + k]; d += e * e; }
                if (d >= limit) continue;
                if (marks[a] == 0) marks[a] = 1;
                if (marks[b] == 0) marks[b] = 1;
            }
        int bad = 0;
        foreach (var m in marks) if (m != 0) bad++;
        return bad;
    }
}
