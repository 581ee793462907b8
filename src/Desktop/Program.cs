using Vembrol.Engine;
using Vembrol.Engine.Hosting;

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
        // Before anything writes to the data folder (the log included): one running copy per folder.
        using var folder = ClaimDataFolder();
        if (folder == null) return FolderInUse;
        try
        {
            EngineHost.Use(GameStartup.Install);
            var host = new DesktopHost(options);
            // After the host's start, which resets the game's static state.
            GameRoot.DebugCheats = options.Debug;
            return host.Run();
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            // A save handed to the writer just before an error still reaches the disk.
            BackgroundFileWriter.Flush();
        }
    }

    /// <summary>Exit code of a copy that found its data folder in use by another.</summary>
    internal const int FolderInUse = 75;

    /// <summary>Holds the data folder while the game runs; null (the message printed, nothing logged to the folder) when another copy has it.</summary>
    internal static DataFolderLock? ClaimDataFolder()
    {
        var held = DataFolderLock.Claim(AppPaths.PersistentDataPath, out var message);
        if (held != null) return held;
        Log.ToFile = false; // the log file belongs to the copy that is running
        Console.Error.WriteLine(message);
        return null;
    }
}
