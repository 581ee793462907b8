using System.Globalization;
using System.Security.Cryptography;

namespace Vembrol.Engine;

/// <summary>
/// Crash-safe file steps for everything the game writes: a write leaves either the old or the new content
/// whole, a file that cannot be read is kept aside under one naming, and temporary files left by a crash are
/// removed at start. Files are created readable only by the user, folders likewise.
/// </summary>
public static class AtomicFile
{
    /// <summary>Every temporary file ends so; a name starting with "." keeps it out of casual listings.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>What a file moved aside is called: "name" + this + a timestamp.</summary>
    public const string AsideMarker = ".unreadable-";

    public const UnixFileMode UserFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode UserFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Runs after the temporary file is flushed and before it replaces the target (tests simulate a kill here).</summary>
    public static Action<string>? BeforeReplace;

    /// <summary>Wraps the stream each temporary file is written through (tests put a full disk or a read-only folder here).</summary>
    public static Func<Stream, Stream>? TemporaryStream;

    static AtomicFile()
    {
        Runtime.ResetHooks += () => { BeforeReplace = null; TemporaryStream = null; };
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes a new temporary file beside the target (a unique name, created exclusively, so a file or link
    /// planted under that name is never followed), flushes it to disk, then renames it over the target.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        CreateFolder(dir);
        var (temp, fs) = CreateTemp(dir, Path.GetFileName(full));
        try
        {
            using (fs)
            {
                var into = TemporaryStream?.Invoke(fs) ?? fs;
                into.Write(bytes);
                into.Flush();
                fs.Flush(flushToDisk: true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Replace(temp, full);
    }

    /// <summary>Copies a file so that the target is either its old or its new content, never a part.</summary>
    public static void Copy(string from, string to) => WriteAllBytes(to, File.ReadAllBytes(from));

    /// <summary>
    /// The same for content written as a stream (a compressor, say): <paramref name="write"/> fills the
    /// temporary file, which is then flushed and renamed over the target.
    /// </summary>
    public static void Write<TState>(string path, TState state, Action<Stream, TState> write)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        CreateFolder(dir);
        var (temp, fs) = CreateTemp(dir, Path.GetFileName(full));
        try
        {
            using (fs)
            {
                var into = TemporaryStream?.Invoke(fs) ?? fs;
                write(into, state);
                into.Flush();
                fs.Flush(flushToDisk: true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Replace(temp, full);
    }

    private static void Replace(string temp, string full)
    {
        // A kill here leaves the temporary file; the next start removes it (RemoveLeftovers).
        BeforeReplace?.Invoke(temp);
        try
        {
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes a temporary file after a failed write; a failure to remove it is left for the next start.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Renames a file that could not be read to "name.unreadable-yyyyMMdd-HHmmss" (a number added when taken), so
    /// it is never overwritten; returns the new path, or null (logged) when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        try
        {
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = path + AsideMarker + stamp;
            for (int n = 2; File.Exists(target); n++)
            {
                if (n > 1000) throw new IOException("every aside name is taken");
                target = $"{path}{AsideMarker}{stamp}-{n}";
            }
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move {path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Deletes the temporary files a killed run left in a folder and the folders below it (links are not
    /// followed). Call it only while holding the folder (<see cref="DataFolderLock"/>), so no other copy is
    /// writing them. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
            MaxRecursionDepth = 4,
        };
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix, options))
            {
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not remove the leftover temporary file {file}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) left by an earlier run in {folder}.");
        return removed;
    }

    /// <summary>Creates a folder (and its parents) readable only by the user where the platform has such modes.</summary>
    public static void CreateFolder(string dir)
    {
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        // The mode given to CreateDirectory covers only the last level: create each missing level with it.
        var parent = Path.GetDirectoryName(Path.GetFullPath(dir));
        if (parent != null && !Directory.Exists(parent)) CreateFolder(parent);
        Directory.CreateDirectory(dir, UserFolderMode);
    }

    /// <summary>Options for a new file created exclusively with user-only access.</summary>
    public static FileStreamOptions NewFileOptions(FileMode mode = FileMode.CreateNew, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserFileMode;
        return options;
    }

    private static (string, FileStream) CreateTemp(string dir, string name)
    {
        var options = NewFileOptions();
        Span<byte> random = stackalloc byte[6];
        for (int attempt = 0; ; attempt++)
        {
            RandomNumberGenerator.Fill(random);
            var temp = Path.Combine(dir, "." + name + "." + Convert.ToHexStringLower(random) + TempSuffix);
            try
            {
                return (temp, new FileStream(temp, options));
            }
            catch (IOException) when (attempt < 8 && (File.Exists(temp) || IsLink(temp)))
            {
                // taken (by a leftover or something planted): another name
            }
        }
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
    }
}
