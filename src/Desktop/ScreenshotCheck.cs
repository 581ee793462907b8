/*
 * Decodes image files to RGBA bytes and turns the verdict into one console line and an exit code.
 * Run judges one picture, first by a coarse colour histogram and then by searching for the
 * expected colours; Compare sets two pictures against each other pixel by pixel. Both end through
 * Report at the first test that fails, and nothing is kept between calls.
 */
using StbImageSharp;
using Vembrol.Engine;

namespace Vembrol.Desktop;

/// <summary>
/// Checks a screenshot shows a drawn scene: not blank (several distinct colours over a good share of the
/// picture) and every expected colour present on at least a few pixels. Prints one line; exit code 0 when it passes.
/// </summary>
internal static class ScreenshotCheck
{
    public static int Run(string path, IReadOnlyList<string> expected)
    {
        if (!File.Exists(path)) return Report(false, $"{path} does not exist");
        ImageResult img;
        try { img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { return Report(false, $"{path} is not a readable image: {e.Message}"); }

        var counts = new Dictionary<uint, int>();
        var px = img.Data;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Keeps the top 5 bits of red, green and blue, so near shades share a bucket and
            // slight noise does not count as new colours. For example (200, 100, 50) becomes 25,
            // 12 and 6, giving key 25990. Alpha is left out.
            uint key = (uint)(px[i] >> 3 << 10 | px[i + 1] >> 3 << 5 | px[i + 2] >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int total = img.Width * img.Height;
        int dominant = counts.Values.Max();
        // A bucket counts once it holds about 0.2% of the picture: at 1280x720 that is 921600 /
        // 500 = 1843 pixels.
        int significant = counts.Values.Count(v => v >= total / 500);
        if (significant < 3 || dominant > total * 0.95)
            return Report(false, $"{path} looks blank ({significant} colours, the commonest covers {100.0 * dominant / total:F1}%)");

        var missing = new List<string>();
        foreach (var hex in expected)
        {
            if (!Color.TryParseHex(hex, out var want)) return Report(false, $"'{hex}' is not a colour");
            int r = (int)MathF.Round(want.R * 255), g = (int)MathF.Round(want.G * 255), b = (int)MathF.Round(want.B * 255);
            int hits = 0;
            // Each channel may be off by 12, so a wanted red of 200 accepts 188 to 212. The scan
            // stops at the 50th hit, which is already enough to pass.
            for (int i = 0; i < px.Length && hits < 50; i += 4)
                if (Math.Abs(px[i] - r) <= 12 && Math.Abs(px[i + 1] - g) <= 12 && Math.Abs(px[i + 2] - b) <= 12) hits++;
            if (hits < 50) missing.Add(hex);
        }
        if (missing.Count > 0) return Report(false, $"{path} lacks the colours {string.Join(", ", missing)}");
        return Report(true, $"{path} {img.Width}x{img.Height}, {significant} colours, expected colours present");
    }

    /// <summary>Passes when two screenshots have the same size and every pixel alike; otherwise counts the differences.</summary>
    public static int Compare(string a, string b)
    {
        ImageResult ia, ib;
        try
        {
            ia = ImageResult.FromMemory(File.ReadAllBytes(a), ColorComponents.RedGreenBlueAlpha);
            ib = ImageResult.FromMemory(File.ReadAllBytes(b), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return Report(false, $"{a} or {b} is not a readable image: {e.Message}");
        }
        // Equal sizes mean equally long arrays at 4 bytes a pixel, which lets the loop below index
        // both with one counter.
        if (ia.Width != ib.Width || ia.Height != ib.Height)
            return Report(false, $"{a} is {ia.Width}x{ia.Height} but {b} is {ib.Width}x{ib.Height}");
        int differing = 0, worst = 0;
        for (int i = 0; i < ia.Data.Length; i += 4)
        {
            // The largest difference over the four channels, alpha included, so a pixel counts
            // once however many channels differ.
            int d = 0;
            for (int k = 0; k < 4; k++) d = Math.Max(d, Math.Abs(ia.Data[i + k] - ib.Data[i + k]));
            if (d == 0) continue;
            differing++;
            worst = Math.Max(worst, d);
        }
        return differing == 0
            ? Report(true, $"{a} and {b} are pixel-identical")
            : Report(false, $"{a} and {b} differ in {differing} pixels (largest channel difference {worst})");
    }

    private static int Report(bool ok, string message)
    {
        Console.WriteLine((ok ? "screenshot ok: " : "screenshot FAILED: ") + message);
        return ok ? 0 : 1;
    }
}
