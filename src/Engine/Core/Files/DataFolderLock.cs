namespace Vembrol.Engine;

/// <summary>
/// Holds the data folder for one running copy of the game: a second copy on the same folder would overwrite
/// the first one's saves, so it finds the folder in use and quits instead. The lock is an exclusive lock on
/// "Vembrol.lock" in the folder, which the system drops with the process however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Vembrol.lock";

    private FileStream? _stream;

    public string Folder { get; }

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    /// <summary>The plain message a second copy shows before it quits.</summary>
    public static string InUseMessage(string folder) =>
        $"Vembrol is already running with the data folder {folder}. Close the other copy of the game first; this one quits now.";

    /// <summary>
    /// Takes the folder for this process: the lock, then the folder made private to the user and the temporary
    /// files of a killed earlier run removed. Null, with the message to show, when another copy holds it.
    /// </summary>
    public static DataFolderLock? Claim(string folder, out string? message)
    {
        message = null;
        folder = Path.GetFullPath(folder);
        FileStream stream;
        try
        {
            AtomicFile.CreateFolder(folder);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.UserFileMode;
            stream = new FileStream(Path.Combine(folder, FileName), options);
        }
        catch (IOException)
        {
            message = InUseMessage(folder);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            message = $"Vembrol cannot use the data folder {folder}: {e.Message}";
            return null;
        }
        try
        {
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException) { } // only informative
        AtomicFile.RemoveLeftovers(folder);
        return new DataFolderLock(folder, stream);
    }

    /// <summary>Lets the folder go (the process ending does the same).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
