using System.Text;
using Vembrol.Engine;

/// <summary>The cloud platform's document store: whole documents (JSON text) by path; answers may come on any thread.</summary>
public interface ICloudDocumentStore
{
    /// <summary>The document's text, or null when there is none; faults when it cannot be read.</summary>
    Task<string?> GetAsync(string documentPath);
    Task SetAsync(string documentPath, string json);
}

/// <summary>
/// Cloud documents on the desktop: one file per document in a cloud folder, "cloud" in the data folder
/// unless <see cref="FolderVariable"/> names another (a folder a file-sync tool shares between machines, so a
/// save really travels). Files are written crash-safe and readable by the user alone; reads are bounded.
/// </summary>
public sealed class FolderCloudDocumentStore : ICloudDocumentStore
{
    public const string FolderVariable = "VEMBROL_CLOUD_DIR";
    public const string DefaultFolderName = "cloud";
    /// <summary>Larger than any save in both of its forms; a larger document is refused unread.</summary>
    public const long MaxDocumentBytes = 32L << 20;

    public static string Folder
    {
        get
        {
            var env = Environment.GetEnvironmentVariable(FolderVariable);
            return string.IsNullOrWhiteSpace(env) ? Path.Combine(AppPaths.PersistentDataPath, DefaultFolderName) : Path.GetFullPath(env);
        }
    }

    /// <summary>The file of a document: each path segment kept to safe characters, so no path leaves the folder.</summary>
    public static string FileOf(string documentPath)
    {
        var parts = documentPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new ArgumentException("empty document path");
        var path = Folder;
        for (int i = 0; i < parts.Length; i++)
            path = Path.Combine(path, Safe(parts[i]) + (i == parts.Length - 1 ? ".json" : ""));
        return path;
    }

    private static string Safe(string segment)
    {
        var sb = new StringBuilder(segment.Length);
        foreach (var ch in segment)
        {
            if (char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_') sb.Append(ch);
            else foreach (var b in Encoding.UTF8.GetBytes(ch.ToString())) sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }

    public Task<string?> GetAsync(string documentPath)
    {
        var file = FileOf(documentPath);
        return Task.Run(() =>
        {
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            if (info.Length > MaxDocumentBytes) throw new InvalidDataException($"the document is {info.Length} bytes, more than {MaxDocumentBytes}");
            return (string?)File.ReadAllText(file);
        });
    }

    public Task SetAsync(string documentPath, string json)
    {
        var file = FileOf(documentPath);
        return Task.Run(() => AtomicFile.WriteAllText(file, json));
    }
}
