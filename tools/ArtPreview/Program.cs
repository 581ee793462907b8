/*
 * Paints the game's generated pictures, sprites and sounds from the command line, and writes them
 * to files or prints measurements. The second argument picks the mode: a known word runs its own
 * block and returns, and anything else falls through to the end, where it has to be a number, the
 * side of the PNG made for each name. Pixels are RGBA bytes, four to a pixel, row after row
 * without gaps. The sheet and mark modes copy such rows into one larger buffer, and Write turns a
 * finished buffer into a PNG.
 */
using System.Diagnostics;
using StbImageWriteSharp;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;

// Writes generated pictures to PNG files for looking at them:
//   ArtPreview <outDir> <size> <name>...   one PNG per picture
//   ArtPreview <outDir> sheet <cellSize> <cols> <name>...   one contact sheet
var outDir = args.Length > 0 ? args[0] : "/tmp/art";
PictureStore.UseDiskCache = false; // always show what the current code paints
// Does nothing if the directory exists. It has to come before the modes that write, since creating
// a file does not create its directory.
Directory.CreateDirectory(outDir);
if (args.Length > 1 && args[1] == "sheet")
{
    int cell = int.Parse(args[2]), cols = int.Parse(args[3]);
    var names = args.Skip(4).ToArray();
    // Rounds up, so a last row that is only partly filled still gets its space: 7 names in 3
    // columns make (7 + 2) / 3 = 3 rows.
    int rows = (names.Length + cols - 1) / cols;
    var sheet = new byte[cell * cols * cell * rows * 4];
    var sw = Stopwatch.StartNew();
    for (int k = 0; k < names.Length; k++)
    {
        var px = PictureGenerator.Generate(names[k], cell);
        // The pixel where this picture's top-left corner goes, filling the sheet from left to
        // right and then down. With 3 columns of 100, picture 4 starts at (100, 100).
        int ox = (k % cols) * cell, oy = (k / cols) * cell;
        // Copied row by row because a sheet row is cols times as long as a picture row. For that
        // picture 4, row 0 goes to byte (100 × 300 + 100) × 4 = 120400.
        for (int y = 0; y < cell; y++)
            Buffer.BlockCopy(px, y * cell * 4, sheet, ((oy + y) * cell * cols + ox) * 4, cell * 4);
    }
    Console.WriteLine($"{names.Length} pictures at {cell}: {sw.ElapsedMilliseconds} ms");
    Write(Path.Combine(outDir, "sheet.png"), sheet, cell * cols, cell * rows);
    return;
}
if (args.Length > 1 && args[1] == "check")
{
    // ArtPreview <outDir> check [full|SIZE]: the piece check over every stage and daily picture,
    // at its own grid and at 8×8; "full" paints at the side the game cuts from
    string mode = args.Length > 2 ? args[2] : "";
    var all = Vembrol.Tests.Art.CellMeasure.AllPuzzlePictures(Path.Combine(AppPaths.AssetsPath, "tables"));
    var sw = Stopwatch.StartNew();
    // One element for each picture, at the same index as in all. The parallel bodies each write
    // only their own element, so they need no lock and the order does not depend on timing.
    var rows = new (string name, int grid, Vembrol.Tests.Art.CellMeasure.Result own, Vembrol.Tests.Art.CellMeasure.Result eight)[all.Count];
    Parallel.For(0, all.Count, k =>
    {
        var (name, grid) = all[k];
        // A given SIZE is rounded down to a multiple of the grid, so that each cell is a whole
        // number of pixels wide: 500 at grid 7 becomes 71 × 7 = 497.
        int s1 = mode == "full" ? PictureAtlasBuilder.CutSize(grid) : mode.Length > 0 ? int.Parse(mode) / grid * grid : Vembrol.Tests.Art.CellMeasure.CheckSize(grid);
        int s8 = mode == "full" ? PictureAtlasBuilder.CutSize(8) : mode.Length > 0 ? int.Parse(mode) / 8 * 8 : Vembrol.Tests.Art.CellMeasure.CheckSize(8);
        var px = PictureGenerator.Generate(name, s1);
        var own = Vembrol.Tests.Art.CellMeasure.Measure(px, s1, grid);
        // Paints a second time only when the 8×8 check needs another size; otherwise both
        // measurements share the same pixels.
        var eight = Vembrol.Tests.Art.CellMeasure.Measure(s8 == s1 ? px : PictureGenerator.Generate(name, s8), s8, 8);
        rows[k] = (name, grid, own, eight);
    });
    // Summed after the parallel loop, on one thread, so plain additions are enough.
    long cells = 0, bad = 0, flat = 0, conf = 0, cells8 = 0, bad8 = 0, flat8 = 0, conf8 = 0;
    foreach (var r in rows)
    {
        cells += r.own.Cells; bad += r.own.Bad; flat += r.own.Flat; conf += r.own.Confusable;
        cells8 += r.eight.Cells; bad8 += r.eight.Bad; flat8 += r.eight.Flat; conf8 += r.eight.Confusable;
    }
    Console.WriteLine($"{rows.Length} pictures in {sw.ElapsedMilliseconds} ms");
    // 100.0 makes the division one of doubles; with whole numbers a share below one percent would
    // print as 0.
    Console.WriteLine($"own grid: {bad}/{cells} cells bad ({100.0 * bad / cells:F2}%): flat {flat}, confusable {conf}");
    // Setting the variable to any text turns this extra report on. It calls TouchCount for each
    // picture once more, at 256, apart from the measurements above.
    if (Environment.GetEnvironmentVariable("ART_TOUCHES") != null)
    {
        var counts = new int[all.Count];
        Parallel.For(0, all.Count, k => counts[k] = PictureGenerator.TouchCount(all[k].Name, 256));
        Console.WriteLine($"touches: {counts.Sum()} in all, {counts.Count(x => x > 0)} pictures touched, most {counts.Max()} ({all[Array.IndexOf(counts, counts.Max())].Name})");
        // Groups indexes rather than pictures, because counts is looked up by the same index as
        // all.
        foreach (var grp in Enumerable.Range(0, all.Count).GroupBy(k => PictureNames.Recipe(all[k].Name).Theme))
            Console.WriteLine($"  {grp.Key}: {grp.Average(k => counts[k]):F1} a picture, most {grp.Max(k => counts[k])}");
    }
    Console.WriteLine($"pictures with a bad cell: own grid {rows.Count(r => r.own.Bad > 0)}, 8x8 {rows.Count(r => r.eight.Bad > 0)}");
    // The variable holds the path to write to, not a switch, and the list goes there and not into
    // outDir. Only pictures with a bad cell are listed, the highest count first.
    if (Environment.GetEnvironmentVariable("ART_LIST") is { } listPath)
        File.WriteAllLines(listPath, rows.Where(r => r.own.Bad > 0).OrderByDescending(r => r.own.Bad).Select(r => $"{r.name} {r.grid} {r.own.Bad} {r.own.Flat} {PictureNames.Recipe(r.name).Theme} {PictureNames.Recipe(r.name).Mood}"));
    Console.WriteLine($"8x8: {bad8}/{cells8} cells bad ({100.0 * bad8 / cells8:F2}%): flat {flat8}, confusable {conf8}");
    foreach (var prefix in new[] { "C", "D" })
        for (int g = 0; g < 1; g++)
        {
            // Should no name start with the prefix, the line below prints NaN instead of failing,
            // as it divides doubles.
            var sel = rows.Where(r => r.name.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
            Console.WriteLine($"  {prefix}: own {100.0 * sel.Sum(r => r.own.Bad) / sel.Sum(r => r.own.Cells):F2}%  8x8 {100.0 * sel.Sum(r => r.eight.Bad) / sel.Sum(r => r.eight.Cells):F2}%");
        }
    // Night pictures form a group of their own within each theme. Shares are taken over the
    // group's cells, not averaged over pictures, so on its own grid a 10×10 picture weighs 100 and
    // a 5×5 one 25.
    foreach (var grp in rows.GroupBy(r => PictureNames.Recipe(r.name).Theme + (PictureNames.Recipe(r.name).Mood.IsNight ? " night" : "")).OrderBy(g => g.Key))
        Console.WriteLine($"  {grp.Key,-20} {grp.Count(),4} pictures: own {100.0 * grp.Sum(r => r.own.Bad) / grp.Sum(r => r.own.Cells):F2}% (flat {grp.Sum(r => r.own.Flat)})  8x8 {100.0 * grp.Sum(r => r.eight.Bad) / grp.Sum(r => r.eight.Cells):F2}% (flat {grp.Sum(r => r.eight.Flat)})");
    // Ranked by bad cells per thousand, because grids differ in size: 3 of 49 gives 61 and comes
    // after 4 of 64, which gives 62. The division drops fractions, and ties go to the higher 8×8
    // count.
    foreach (var r in rows.OrderByDescending(r => r.own.Bad * 1000 / r.own.Cells).ThenByDescending(r => r.eight.Bad).Take(15))
        Console.WriteLine($"  worst own: {r.name} g{r.grid}: {r.own.Bad}/{r.own.Cells} (flat {r.own.Flat}, conf {r.own.Confusable}, closest {r.own.WorstPairRms:F1}); 8x8 {r.eight.Bad}/64");
    // The 8×8 cut has 64 cells for each picture, so the plain count is enough to rank by.
    foreach (var r in rows.OrderByDescending(r => r.eight.Bad).Take(15))
        Console.WriteLine($"  worst 8x8: {r.name}: {r.eight.Bad}/64 (flat {r.eight.Flat}, conf {r.eight.Confusable}, closest {r.eight.WorstPairRms:F1})");
    return;
}
if (args.Length > 1 && args[1] == "mark")
{
    // ArtPreview <outDir> mark GRID name...: a sheet of the pictures cut GRID×GRID with the bad cells crossed
    // (red: has a look-alike, blue: flat)
    int grid = int.Parse(args[2]);
    var names = args.Skip(3).ToArray();
    // At least one name is needed, since cols becomes a divisor here.
    int cell = Vembrol.Tests.Art.CellMeasure.CheckSize(grid), cols = Math.Min(5, names.Length), rowsN = (names.Length + cols - 1) / cols;
    var sheet = new byte[cell * cols * cell * rowsN * 4];
    for (int k = 0; k < names.Length; k++)
    {
        var px = PictureGenerator.Generate(names[k], cell);
        // Has to run before the loop below draws into px, or the crosses would be measured as part
        // of the picture.
        var bad = Vembrol.Tests.Art.CellMeasure.BadCells(px, cell, grid);
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
            {
                // c is the cell's index, row by row, and lx, ly the pixel's place inside it. With
                // a side of 120 cut 8×8, pixel (50, 20) is in column 3 of row 1, so c = 11, and at
                // (5, 5) within its 15 pixels, which is on the diagonal.
                int c = (y * grid / cell) * grid + x * grid / cell, lx = x % (cell / grid), ly = y % (cell / grid);
                int i = (y * cell + x) * 4;
                // Draws both diagonals and the cell's top and left edges, and leaves the rest of
                // the picture visible. Alpha is not changed.
                if (bad[c] != 0 && (lx == ly || lx == cell / grid - 1 - ly || lx == 0 || ly == 0))
                { px[i] = (byte)(bad[c] == 1 ? 255 : 0); px[i + 1] = 0; px[i + 2] = (byte)(bad[c] == 2 ? 255 : 0); }
            }
        int ox = (k % cols) * cell, oy = (k / cols) * cell;
        for (int y = 0; y < cell; y++) Buffer.BlockCopy(px, y * cell * 4, sheet, ((oy + y) * cell * cols + ox) * 4, cell * 4);
    }
    Write(Path.Combine(outDir, "mark.png"), sheet, cell * cols, cell * rowsN);
    return;
}
if (args.Length > 1 && args[1] == "time")
{
    // ArtPreview <outDir> time name...: the fastest of five 1024² paints of each picture, one core
    foreach (var name in args.Skip(2))
    {
        long best = long.MaxValue;
        // The minimum is kept rather than the mean, since warm-up and other load on the machine
        // can only make a paint slower.
        for (int k = 0; k < 5; k++) { var t = Stopwatch.StartNew(); PictureGenerator.Generate(name, 1024); best = Math.Min(best, t.ElapsedMilliseconds); }
        Console.WriteLine($"{name}: {best} ms");
    }
    return;
}
if (args.Length > 1 && args[1] == "hash")
{
    // Hashes the raw pixels at side 64, so equal output from two runs means equal pixels at that
    // size. It says nothing about larger sizes.
    foreach (var name in args.Skip(2))
        Console.WriteLine($"{name} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(PictureGenerator.Generate(name, 64)))}");
    return;
}
if (args.Length > 1 && args[1] == "docs")
{
    // prints the sprite tables of docs/sprites.md
    foreach (var atlasName in UiAtlases.Names)
    {
        Console.WriteLine($"### {atlasName}\n");
        Console.WriteLine("| sprite | size (px) | nine-slice border L,B,R,T |");
        Console.WriteLine("|---|---|---|");
        foreach (var d in UiAtlases.Sprites(atlasName).Definitions)
        {
            // One sprite stands for the whole trophy family, so its other members get no row.
            if (d.Name.StartsWith("Dynamic_Icon_Trophy", StringComparison.Ordinal) && !d.Name.EndsWith("2603", StringComparison.Ordinal)) continue;
            var b = d.Border == System.Numerics.Vector4.Zero ? "-" : $"{d.Border.X},{d.Border.Y},{d.Border.Z},{d.Border.W}";
            // The backticks look unbalanced because the row below adds the outer pair: the first
            // closes after {yymm}, and the second opens before the example name. The string is not
            // interpolated, so {yymm} is printed as it stands.
            var n = d.Name.StartsWith("Dynamic_Icon_Trophy", StringComparison.Ordinal) ? "Dynamic_Icon_Trophy{yymm}` (one per Trophy row, e.g. `Dynamic_Icon_Trophy2603" : d.Name;
            Console.WriteLine($"| `{n}` | {d.Width}×{d.Height} | {b} |");
        }
        Console.WriteLine();
    }
    return;
}
if (args.Length > 1 && args[1] == "sounds")
{
    foreach (var key in SoundBank.Keys)
    {
        var sw = Stopwatch.StartNew();
        var wav = SoundBank.Wav(key);
        File.WriteAllBytes(Path.Combine(outDir, key + ".wav"), wav);
        // The time covers making the sound and writing it. The size is cut to whole KiB, so 2047
        // bytes print as 1.
        Console.WriteLine($"{key}: {SoundBank.Length(key):F2} s, {wav.Length / 1024} KiB, {sw.ElapsedMilliseconds} ms");
    }
    return;
}
if (args.Length > 1 && args[1] == "ui")
{
    foreach (var atlasName in UiAtlases.Names)
    {
        var sw = Stopwatch.StartNew();
        foreach (var d in UiAtlases.Sprites(atlasName).Definitions)
        {
            // Paints each sprite alone on a canvas that is then dropped, just to name the ones
            // that take more than 8 ms.
            var t = Stopwatch.StartNew();
            d.Paint(new SpriteCanvas(d.Width, d.Height));
            if (t.ElapsedMilliseconds > 8) Console.WriteLine($"  {d.Name}: {t.ElapsedMilliseconds} ms");
        }
        // Started again so that the time printed for the atlas leaves out the single paints above.
        sw.Restart();
        var atlas = new Vembrol.Engine.Rendering.SpriteAtlas(atlasName);
        UiAtlases.Sprites(atlasName).AddTo(atlas);
        var page = atlas.Pages[0];
        var px = page.Pixels!;
        Console.WriteLine($"{atlasName}: {atlas.SpriteCount} sprites, page {page.Width}x{page.Height}, {sw.ElapsedMilliseconds} ms");
        // composite over a checker so transparent parts are visible
        var shown = (byte[])px.Clone();
        for (int i = 0; i < shown.Length; i += 4)
        {
            // The checker has squares of 16 pixels, and a square is light where its column and row
            // add up to an even number.
            int p = i / 4, x = p % page.Width, y = p / page.Width;
            int bg = ((x / 16 + y / 16) % 2 == 0) ? 200 : 150;
            float a = shown[i + 3] / 255f;
            // Blends by alpha over the checker, working on the clone so that the atlas page keeps
            // its pixels. A value of 100 with alpha 128 over 200 gives 149, with the fraction
            // dropped.
            for (int k = 0; k < 3; k++) shown[i + k] = (byte)(shown[i + k] * a + bg * (1 - a));
            // Set only after a has been read from it. The picture is now fully opaque, so a
            // viewer's own background cannot show through.
            shown[i + 3] = 255;
        }
        Write(Path.Combine(outDir, atlasName + ".png"), shown, page.Width, page.Height);
    }
    return;
}
// A word that is no known mode ends up here and makes int.Parse throw. The default of 1024 only
// applies when there are no names either, so nothing is painted then.
int size = args.Length > 1 ? int.Parse(args[1]) : 1024;
foreach (var name in args.Skip(2))
{
    var sw = Stopwatch.StartNew();
    var px = PictureGenerator.Generate(name, size);
    Console.WriteLine($"{name}: {sw.ElapsedMilliseconds} ms");
    Write(Path.Combine(outDir, name + ".png"), px, size, size);
}

// Expects w × h × 4 bytes with the top row first. An existing file of the same name is replaced,
// and the stream is closed on return, also when encoding fails.
static void Write(string path, byte[] rgba, int w, int h)
{
    using var fs = File.Create(path);
    new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, fs);
}
