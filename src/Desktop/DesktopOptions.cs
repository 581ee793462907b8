using System.Globalization;

namespace Vembrol.Desktop;

/// <summary>
/// Command-line options: --frames N, --screenshot FILE, --scene ADDRESS, --size WxH, --stats, --stats-skip N, --tween OBJECT,
/// --collider-outlines, --debug, --shots DIR, --check-screenshot FILE, --compare-screenshots A B.
/// </summary>
internal sealed class DesktopOptions
{
    public int? Frames;
    public string? Screenshot;
    public string? Scene;
    public string? CheckScreenshot;
    public string[]? CompareScreenshots;
    public bool Stats;
    /// <summary>Frames after the first complete one before --stats starts measuring CPU (loading and uploads stay out).</summary>
    public int StatsSkip = FrameStats.SettleFrames;
    /// <summary>An object of the scene to pulse (a scale tween, forever) while measuring.</summary>
    public string? Tween;
    /// <summary>Draws the outlines of the 2D box colliders over the picture (a debug overlay).</summary>
    public bool ColliderOutlines;
    /// <summary>Folder for the screenshots a script in the game asks for by label (LABEL.png).</summary>
    public string? Shots;
    /// <summary>Keeps the game's debug cheat window past start-up and opens it.</summary>
    public bool Debug;
    public List<string> ExpectColors = new();
    public int Width = 540, Height = 960;

    public static DesktopOptions Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{args[i]} needs a value");
                return args[++i];
            }
            try
            {
                switch (args[i])
                {
                    case "--frames":
                        o.Frames = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                        if (o.Frames < 1) throw new FormatException("--frames must be at least 1");
                        break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--scene": o.Scene = Next(); break;
                    case "--shots": o.Shots = Next(); break;
                    case "--check-screenshot": o.CheckScreenshot = Next(); break;
                    case "--expect-color": o.ExpectColors.Add(Next()); break;
                    case "--compare-screenshots": o.CompareScreenshots = new[] { Next(), Next() }; break;
                    case "--stats": o.Stats = true; break;
                    case "--stats-skip":
                        o.StatsSkip = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                        if (o.StatsSkip < 0) throw new FormatException("--stats-skip must not be negative");
                        break;
                    case "--tween": o.Tween = Next(); break;
                    case "--collider-outlines": o.ColliderOutlines = true; break;
                    case "--debug": o.Debug = true; break;
                    case "--size":
                        var parts = Next().Split('x');
                        o.Width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                        o.Height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                error = e.Message;
                return o;
            }
        }
        return o;
    }

    public const string Usage =
        "usage: Vembrol.Desktop [--scene ADDRESS] [--frames N] [--screenshot FILE.png] [--size WxH] [--stats] [--stats-skip N]\n" +
        "       [--tween OBJECT] [--collider-outlines] [--debug] [--shots DIR]\n" +
        "       Vembrol.Desktop --check-screenshot FILE.png [--expect-color #RRGGBB]...\n" +
        "       Vembrol.Desktop --compare-screenshots A.png B.png";
}
