using System.Diagnostics;
using StbImageWriteSharp;
using Vembrol.Engine.Procedural;

// Writes generated pictures to PNG files for looking at them:
//   ArtPreview <outDir> <size> <name>...   one PNG per picture
//   ArtPreview <outDir> sheet <cellSize> <cols> <name>...   one contact sheet
var outDir = args.Length > 0 ? args[0] : "/tmp/art";
Directory.CreateDirectory(outDir);
if (args.Length > 1 && args[1] == "sheet")
{
    int cell = int.Parse(args[2]), cols = int.Parse(args[3]);
    var names = args.Skip(4).ToArray();
    int rows = (names.Length + cols - 1) / cols;
    var sheet = new byte[cell * cols * cell * rows * 4];
    var sw = Stopwatch.StartNew();
    for (int k = 0; k < names.Length; k++)
    {
        var px = PictureGenerator.Generate(names[k], cell);
        int ox = (k % cols) * cell, oy = (k / cols) * cell;
        for (int y = 0; y < cell; y++)
            Buffer.BlockCopy(px, y * cell * 4, sheet, ((oy + y) * cell * cols + ox) * 4, cell * 4);
    }
    Console.WriteLine($"{names.Length} pictures at {cell}: {sw.ElapsedMilliseconds} ms");
    Write(Path.Combine(outDir, "sheet.png"), sheet, cell * cols, cell * rows);
    return;
}
int size = args.Length > 1 ? int.Parse(args[1]) : 1024;
foreach (var name in args.Skip(2))
{
    var sw = Stopwatch.StartNew();
    var px = PictureGenerator.Generate(name, size);
    Console.WriteLine($"{name}: {sw.ElapsedMilliseconds} ms");
    Write(Path.Combine(outDir, name + ".png"), px, size, size);
}

static void Write(string path, byte[] rgba, int w, int h)
{
    using var fs = File.Create(path);
    new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, fs);
}
