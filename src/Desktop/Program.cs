using Vembrol.Engine;

namespace Vembrol.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }
        if (options.CompareScreenshots != null) return ScreenshotCheck.Compare(options.CompareScreenshots[0], options.CompareScreenshots[1]);
        if (options.CheckScreenshot != null) return ScreenshotCheck.Run(options.CheckScreenshot, options.ExpectColors);
        try
        {
            return new DesktopHost(options).Run();
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
    }
}
