using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;

namespace Vembrol.Engine.Procedural;

/// <summary>
/// Gives the pixels of a picture: from the disk cache in the data folder when a file made by this
/// generator version exists, else generated (and then written to the cache in the background).
/// Requests for the same picture at the same time share one generation.
/// </summary>
public static class PictureStore
{
    private static readonly ConcurrentDictionary<(string, int), Lazy<byte[]>> s_inFlight = new();
    private static int s_cleaned;

    /// <summary>Turns the disk cache off (benchmarks of the bare generator).</summary>
    public static bool UseDiskCache { get; set; } = true;

    /// <summary>The painter of the pictures; until one is installed nothing is cached and a picture cannot be made.</summary>
    public static IPicturePainter? Painter { get; set; }

    private static bool CacheOn => UseDiskCache && Painter != null;

    public static string CacheFolder => Path.Combine(AppPaths.PersistentDataPath, "pictures", "v" + (Painter?.Version ?? 0));

    public static string CachePath(string name, int size, string? folder = null) => Path.Combine(folder ?? CacheFolder, $"{name}_{size}{Extension}");

    /// <summary>Cache files are deflated RGBA: several times quicker to read back than PNG.</summary>
    public const string Extension = ".vpic";

    /// <summary>
    /// RGBA8 pixels, rows top to bottom, of the picture at <paramref name="size"/>². Thread-safe. Work that
    /// finishes later passes the cache <paramref name="folder"/> taken when it was asked for, so it never
    /// writes into a data folder that replaced it meanwhile.
    /// </summary>
    public static byte[] Get(string name, int size, string? folder = null)
    {
        folder ??= CacheFolder;
        var lazy = s_inFlight.GetOrAdd((name, size), key => new Lazy<byte[]>(() => Produce(key.Item1, key.Item2, folder), LazyThreadSafetyMode.ExecutionAndPublication));
        try { return lazy.Value; }
        finally { s_inFlight.TryRemove(new KeyValuePair<(string, int), Lazy<byte[]>>((name, size), lazy)); }
    }

    /// <summary>The picture's pixels when the disk cache has them (no painting); null otherwise.</summary>
    public static byte[]? TryReadCached(string name, int size)
    {
        if (!CacheOn || !IsValidName(name)) return null;
        var path = CachePath(name, size);
        if (!File.Exists(path)) return null;
        try { return Read(path, size, size); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Makes sure the picture is in the disk cache, without keeping its pixels.</summary>
    public static void Warm(string name, int size, string folder)
    {
        if (!CacheOn || !IsValidName(name) || File.Exists(CachePath(name, size, folder))) return;
        // painted and written on the calling thread into a pooled buffer, so warming leaves no garbage behind
        var px = System.Buffers.ArrayPool<byte>.Shared.Rent(size * size * 4);
        try
        {
            Painter!.Paint(name, size, px);
            Write(CachePath(name, size, folder), px, size, size);
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(px); }
    }

    private static byte[] Produce(string name, int size, string folder)
    {
        if (!CacheOn || !IsValidName(name)) return Paint(name, size);
        return Cached($"{name}_{size}{Extension}", size, size, () => Paint(name, size), folder);
    }

    /// <summary>The picture painted now, without the cache.</summary>
    public static byte[] Paint(string name, int size)
    {
        var painter = Painter ?? throw new InvalidOperationException($"No picture painter is installed to paint '{name}'.");
        var px = new byte[size * size * 4];
        painter.Paint(name, size, px);
        return px;
    }

    /// <summary>Picture names become sprite names and cache file names, so only letters and digits are taken.</summary>
    public static bool IsValidName(string name)
    {
        if (name.Length == 0 || name.Length > 64) return false;
        foreach (char ch in name)
            if (!(ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9')) return false;
        return true;
    }

    /// <summary>An image from the disk cache file <paramref name="fileName"/>, made by <paramref name="make"/> when missing or unreadable.</summary>
    public static byte[] Cached(string fileName, int width, int height, Func<byte[]> make, string? folder = null)
    {
        if (!CacheOn) return make();
        CleanOldVersionsOnce();
        var path = Path.Combine(folder ?? CacheFolder, fileName);
        if (File.Exists(path))
        {
            try
            {
                var px = Read(path, width, height);
                if (px != null) return px;
                Log.Warning($"Cached image '{path}' is not a {width}x{height} image; making it again.");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Cached image '{path}' could not be read ({e.Message}); making it again.");
            }
        }
        var made = make();
        ThreadPool.QueueUserWorkItem(_ => Write(path, made, width, height));
        return made;
    }

    private static readonly byte[] s_magic = "VPIC"u8.ToArray();

    // file: "VPIC", width, height (little-endian int32), then the RGBA rows deflated
    private static byte[]? Read(string path, int width, int height)
    {
        using var fs = File.OpenRead(path);
        Span<byte> head = stackalloc byte[12];
        fs.ReadExactly(head);
        if (!head[..4].SequenceEqual(s_magic) || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(head[8..]) != height) return null;
        var px = new byte[width * height * 4];
        using var z = new ZLibStream(fs, CompressionMode.Decompress);
        z.ReadExactly(px);
        return px;
    }

    private static void Write(string path, byte[] rgba, int width, int height)
    {
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            // a data folder removed meanwhile (a finished test's) is not brought back for a cache
            if (DataFolderGone(dir)) return;
            AtomicFile.Write(path, (rgba, width, height), static (fs, picture) =>
            {
                Span<byte> head = stackalloc byte[12];
                s_magic.CopyTo(head);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], picture.width);
                BinaryPrimitives.WriteInt32LittleEndian(head[8..], picture.height);
                fs.Write(head);
                using var z = new ZLibStream(fs, CompressionLevel.Fastest, leaveOpen: true);
                z.Write(picture.rgba, 0, picture.width * picture.height * 4);
            });
        }
        catch (Exception e)
        {
            // the cache only saves time; a failed write means the picture is painted again next run.
            // A data folder deleted during the write needs no warning: nobody will read that cache.
            if (!DataFolderGone(Path.GetDirectoryName(path)!)) Log.Warning($"Could not cache picture '{path}': {e.Message}");
        }
    }

    /// <summary>True when the data folder above a cache folder ("data/pictures/vN") no longer exists.</summary>
    internal static bool DataFolderGone(string cacheFolder) =>
        AppPaths.IsDataPathGone(Path.GetDirectoryName(Path.GetDirectoryName(cacheFolder))!);

    private static void CleanOldVersionsOnce()
    {
        if (Interlocked.Exchange(ref s_cleaned, 1) == 1) return;
        try
        {
            var root = Path.Combine(AppPaths.PersistentDataPath, "pictures");
            if (!Directory.Exists(root)) return;
            var current = Path.GetFileName(CacheFolder);
            foreach (var dir in Directory.GetDirectories(root))
                if (Path.GetFileName(dir) != current && Path.GetFileName(dir).StartsWith('v')) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not remove old cached pictures: {e.Message}");
        }
    }
}
