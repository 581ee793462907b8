namespace Vembrol.Engine;

/// <summary>Where the game keeps per-user data. Never the working or install folder.</summary>
public static class AppPaths
{
    /// <summary>Set this environment variable to move the data folder (tests use a temporary one).</summary>
    public const string DataFolderVariable = "VEMBROL_DATA_DIR";
    public const string ProductName = "Vembrol";

    private static string? s_override;

    /// <summary>The per-user persistent data folder, created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = s_override ?? Environment.GetEnvironmentVariable(DataFolderVariable);
            bool isDefault = string.IsNullOrWhiteSpace(path);
            if (isDefault)
            {
                var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
                if (string.IsNullOrEmpty(local))
                    local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                path = Path.Combine(local, ProductName);
            }
            path = Path.GetFullPath(path!);
            AtomicFile.CreateFolder(path);
            if (isDefault) MakePrivateOnce(path);
            return path;
        }
    }

    private static int s_madePrivate;

    // The default folder is the game's own: one an older version made readable by others is closed once.
    // A folder named by the player is left as it is (it may be shared on purpose).
    private static void MakePrivateOnce(string path)
    {
        if (OperatingSystem.IsWindows() || Interlocked.Exchange(ref s_madePrivate, 1) == 1) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~AtomicFile.UserFolderMode) != 0) File.SetUnixFileMode(path, AtomicFile.UserFolderMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not make the data folder {path} private: {e.Message}");
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> s_retired = new();

    /// <summary>
    /// Marks a data folder as about to be deleted (a finished test's), so background work that still holds its
    /// path drops what it was writing there quietly instead of failing loudly half-way through the delete.
    /// </summary>
    public static void RetireDataPath(string path) => s_retired[Path.GetFullPath(path)] = 0;

    /// <summary>True when the folder was retired or no longer exists.</summary>
    public static bool IsDataPathGone(string path)
    {
        var full = Path.GetFullPath(path);
        return s_retired.ContainsKey(full) || !Directory.Exists(full);
    }

    /// <summary>Points the data folder somewhere else for this process (null: back to the default).</summary>
    public static void OverrideDataPath(string? path)
    {
        s_override = path;
        Log.CloseFile();
    }

    /// <summary>
    /// The folder holding the game's assets: the "assets" folder beside the executable (a published build),
    /// else that of the source checkout the executable was built in (a run from the repository).
    /// </summary>
    public static string AssetsPath
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("VEMBROL_ASSETS_DIR");
            if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
            return FindAssets(AppContext.BaseDirectory);
        }
    }

    /// <summary>The solution file that marks a source checkout; a stray "assets" folder higher up is never taken.</summary>
    public const string CheckoutMarker = "Vembrol.sln";

    /// <summary>The assets folder for an executable in <paramref name="baseDirectory"/>.</summary>
    public static string FindAssets(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(baseDirectory).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, CheckoutMarker))) return candidate;
        }
        return Path.GetFullPath(beside);
    }
}
