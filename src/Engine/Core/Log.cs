using System.Text;

namespace Vembrol.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>The engine log: standard error and "Player.log" in the data folder.</summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static bool s_fileTried;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    /// <summary>Also write to standard error (hosts turn it off for quiet test runs).</summary>
    public static bool ToStandardError { get; set; } = true;
    public static bool ToFile { get; set; } = true;

    /// <summary>Every line written, for tests that check what was logged.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        LineWritten?.Invoke(level, message);
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}";
        lock (s_lock)
        {
            if (ToStandardError) Console.Error.WriteLine(line);
            if (ToFile)
            {
                EnsureFile();
                try { s_file?.WriteLine(line); } catch (IOException) { }
            }
        }
    }

    private static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "?",
    };

    private static void EnsureFile()
    {
        if (s_fileTried) return;
        s_fileTried = true;
        try
        {
            var path = Path.Combine(AppPaths.PersistentDataPath, "Player.log");
            AtomicFile.CreateFolder(Path.GetDirectoryName(path)!);
            // The log holds the player's data: readable by the user only, also when an older run left it wider.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.UserFileMode;
            var stream = new FileStream(path, options);
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(stream.SafeFileHandle) & ~AtomicFile.UserFileMode) != 0)
                File.SetUnixFileMode(stream.SafeFileHandle, AtomicFile.UserFileMode);
            s_file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warn] log file unavailable: {e.Message}");
        }
    }

    /// <summary>Closes the log file; the next line reopens it (after the data folder changed).</summary>
    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_fileTried = false;
        }
    }
}
