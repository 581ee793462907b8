using System.Globalization;

/// <summary>File steps of the save: atomic replacement and keeping unreadable files aside.</summary>
internal static class SaveFiles
{
    /// <summary>Runs after the temporary file is on disk and before it replaces the target (tests simulate a kill here).</summary>
    internal static Action<string>? BeforeReplace;

    static SaveFiles()
    {
        Vembrol.Engine.Runtime.ResetHooks += () => BeforeReplace = null;
    }

    /// <summary>Writes a temporary file in the same folder, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Copies a file so that the target is either its old or its new content, never a part.</summary>
    public static void CopyAtomically(string from, string to) => WriteAtomically(to, File.ReadAllBytes(from));

    /// <summary>
    /// Renames an unreadable file to "name.unreadable-yyyyMMdd-HHmmss" (a number added if taken); returns the
    /// new path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        try
        {
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = $"{path}.unreadable-{stamp}";
            for (int n = 2; File.Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n}";
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Vembrol.Engine.Log.Error($"Could not move {path} aside: {e.Message}");
            return null;
        }
    }
}
