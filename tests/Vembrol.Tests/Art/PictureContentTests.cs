using System.Collections.Concurrent;
using Vembrol.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Vembrol.Tests.Art;

/// <summary>
/// Every stage and daily picture of the shipped tables, cut at its own grid and at 8×8: the pieces must carry
/// detail of their own (not flat) and differ from every other piece of the picture (no look-alike thumbnail).
/// Painted at a multiple of the grid near a quarter of the cut size, in parallel, to stay within CI's time.
/// </summary>
public class PictureContentTests
{
    private readonly ITestOutputHelper _out;

    public PictureContentTests(ITestOutputHelper output) { _out = output; }

    // at its own grid no piece of any picture may be flat or have a look-alike; an 8×8 cut stays all but clean
    private const double EightCeiling = 0.001;

    [Fact]
    public void PiecesOfEveryStageAndDailyPictureCanBeToldApart()
    {
        var all = CellMeasure.AllPuzzlePictures(Path.Combine(AppPaths.AssetsPath, "tables"));
        Assert.True(all.Count > 1800, $"only {all.Count} pictures in the tables");
        var own = new ConcurrentBag<(string name, int grid, CellMeasure.Result r)>();
        var eight = new ConcurrentBag<(string name, CellMeasure.Result r)>();
        Parallel.ForEach(all, p =>
        {
            int s = CellMeasure.CheckSize(p.Grid), s8 = CellMeasure.CheckSize(8);
            var px = PictureGenerator.Generate(p.Name, s);
            own.Add((p.Name, p.Grid, CellMeasure.Measure(px, s, p.Grid)));
            eight.Add((p.Name, CellMeasure.Measure(s8 == s ? px : PictureGenerator.Generate(p.Name, s8), s8, 8)));
        });
        double ownShare = (double)own.Sum(x => x.r.Bad) / own.Sum(x => x.r.Cells);
        double eightShare = (double)eight.Sum(x => x.r.Bad) / eight.Sum(x => x.r.Cells);
        _out.WriteLine($"own grid {ownShare:P2} (flat {own.Sum(x => x.r.Flat)}), 8x8 {eightShare:P2} (flat {eight.Sum(x => x.r.Flat)})");
        var failing = own.Where(x => x.r.Bad > 0).OrderByDescending(x => x.r.Bad).Take(10).Select(x => $"{x.name} cut {x.grid}×{x.grid}: {x.r.Bad} ({x.r.Flat} flat)").ToList();
        Assert.True(failing.Count == 0, "pieces that are flat or look alike at the picture's own grid: " + string.Join("; ", failing));
        Assert.True(eightShare < EightCeiling, $"{eightShare:P2} of the cells of an 8×8 cut are flat or have a look-alike");
    }

    [Fact]
    public void MeasureFindsFlatAndRepeatedCellsAndPassesDetail()
    {
        const int size = 96, grid = 4;
        var flat = new byte[size * size * 4];
        for (int i = 0; i < flat.Length; i += 4) { flat[i] = 120; flat[i + 1] = 140; flat[i + 2] = 160; flat[i + 3] = 255; }
        var r = CellMeasure.Measure(flat, size, grid);
        Assert.Equal((16, 16, 16), (r.Flat, r.Confusable, r.Bad));

        // every cell a different diagonal ramp in a different colour: detailed and unique
        var ramps = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int c = y / 24 * 4 + x / 24, i = (y * size + x) * 4;
                ramps[i] = (byte)(c * 15); ramps[i + 1] = (byte)((x % 24 + y % 24) * 5); ramps[i + 2] = (byte)(255 - c * 12); ramps[i + 3] = 255;
            }
        Assert.Equal(0, CellMeasure.Measure(ramps, size, grid).Bad);

        // the painter's own check marks the same cells: flat ones, none of the ramps, and both copies of a repeat
        var check = new Vembrol.Engine.Procedural.PieceCheck();
        var marks = new byte[grid * grid];
        Assert.Equal(16, check.Mark(flat, size, grid, 6f, 8f, marks));
        Assert.All(marks, m => Assert.Equal(2, m));
        Assert.Equal(0, check.Mark(ramps, size, grid, 6f, 8f, marks));
        var repeat = (byte[])ramps.Clone();
        for (int y = 0; y < 24; y++) Buffer.BlockCopy(ramps, y * size * 4, repeat, ((y + 48) * size + 48) * 4, 24 * 4);
        Assert.Equal(2, check.Mark(repeat, size, grid, 6f, 8f, marks));
        Assert.Equal((1, 1), (marks[0], marks[2 * grid + 2]));
        Assert.Equal(2, CellMeasure.Measure(repeat, size, grid).Confusable);
    }

    [Fact]
    public void StagesWalkTheCompositionsAndDatesDoNotRepeatAYearLater()
    {
        for (int chapter = 1; chapter <= 50; chapter += 7)
            for (int s = 1; s < 25; s++)
                Assert.NotEqual(PictureNames.Recipe($"C{chapter:D2}S{s:D2}").Mood.Layout, PictureNames.Recipe($"C{chapter:D2}S{s + 1:D2}").Mood.Layout);
        // chapter 41 comes round to chapter 1's theme and season again, but not to its compositions
        int same = 0;
        for (int s = 1; s <= 25; s++)
            if (PictureNames.Recipe($"C01S{s:D2}").Mood.Layout == PictureNames.Recipe($"C41S{s:D2}").Mood.Layout) same++;
        Assert.True(same <= 5, $"{same} of chapter 41's stages repeat chapter 1's compositions");
        int repeats = 0;
        for (int m = 1; m <= 12; m++)
            for (int d = 1; d <= 28; d++)
                if (PictureNames.Recipe($"D26{m:D2}{d:D2}").Mood.Layout == PictureNames.Recipe($"D27{m:D2}{d:D2}").Mood.Layout) repeats++;
        Assert.True(repeats < 12 * 28 / 6, $"{repeats} dates repeat last year's composition");
        for (int s = 1; s <= 6; s++) Assert.Equal(TimeOfDay.Day, PictureNames.Recipe($"C01S{s:D2}").Mood.Time);
    }
}
