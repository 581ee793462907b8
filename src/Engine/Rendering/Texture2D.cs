using System.Numerics;

namespace Vembrol.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An RGBA8 image owned by the engine. Rows run top to bottom. Backends upload it on first use and again
/// whenever <see cref="Version"/> changes; <see cref="Dispose"/> lets them free the GPU copy.
/// </summary>
public sealed class Texture2D : IDisposable
{
    private static int s_nextId;
    private static readonly System.Collections.Concurrent.ConcurrentQueue<int> s_disposed = new();

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    private byte[]? _pixels;
    private readonly Func<byte[]>? _source;
    private readonly object _sourceLock = new();

    /// <summary>
    /// RGBA8 pixels, rows top to bottom. A texture made with a pixel source produces them on first read
    /// (any thread) and again after <see cref="Unload"/>. Null after disposal.
    /// </summary>
    public byte[]? Pixels
    {
        get
        {
            if (_pixels == null && _source != null && !IsDisposed)
            {
                lock (_sourceLock)
                {
                    if (_pixels == null)
                    {
                        var px = _source();
                        if (px.Length != Width * Height * 4) throw new InvalidOperationException($"Pixel source of '{Name}' gave the wrong size.");
                        // the version first: a backend that sees the pixels then also sees their version
                        Version++;
                        Volatile.Write(ref _pixels, px);
                    }
                }
            }
            return _pixels;
        }
        private set => _pixels = value;
    }

    /// <summary>
    /// True when the pixels exist: in memory, or only in a backend's copy after <see cref="DropPixels"/>
    /// (always true for textures without a source). False before a source has run and after <see cref="Unload"/>.
    /// </summary>
    public bool IsLoaded => _pixels != null || _heldByBackend;
    /// <summary>True when the pixels are in this object's memory (a read of <see cref="Pixels"/> costs nothing).</summary>
    public bool HasPixelsInMemory => _pixels != null;
    public bool HasSource => _source != null;
    public int Version { get; private set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Keep the pixels in memory once a backend has them (whoever reads them back or samples them on the CPU
    /// sets it). By default only textures without a source keep theirs: a source can make them again.
    /// </summary>
    public bool Readable { get => _readable ?? _source == null; set => _readable = value; }

    private bool? _readable;
    private volatile bool _heldByBackend;
    private int _loading;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>A texture whose pixels are made on first use by <paramref name="source"/> and can be unloaded.</summary>
    public Texture2D(int width, int height, Func<byte[]> source, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        _source = source;
    }

    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    /// <summary>A 1×1 texture of one colour.</summary>
    public static Texture2D Solid(Color c, string name = "solid")
    {
        var t = new Texture2D(1, 1, name);
        t.SetPixel(0, 0, c);
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        var p = Pixels ?? throw new InvalidOperationException($"Texture '{Name}' is not readable.");
        int i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var p = Pixels ?? throw new InvalidOperationException($"Texture '{Name}' is not readable.");
        int i = (y * Width + x) * 4;
        uint v = c.ToRgba32();
        p[i] = (byte)(v >> 24); p[i + 1] = (byte)(v >> 16); p[i + 2] = (byte)(v >> 8); p[i + 3] = (byte)v;
    }

    /// <summary>Replaces the pixels (same or new size) and asks backends to upload again.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Pixels = rgba;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Call after writing to <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Frees the CPU copy once a backend holds the pixels (for non-readable textures).</summary>
    public void DropPixels()
    {
        if (Readable || _pixels == null) return;
        lock (_sourceLock)
        {
            _heldByBackend = true;
            _pixels = null;
        }
    }

    /// <summary>
    /// Starts the pixel source on a worker when the pixels are not in memory yet (once at a time), so the
    /// caller's thread never paints; <see cref="Version"/> changes when they arrive. False when nothing was started.
    /// </summary>
    public bool LoadInBackground()
    {
        if (_source == null || _pixels != null || IsDisposed || _loadFailed || Interlocked.Exchange(ref _loading, 1) == 1) return false;
        ThreadPool.UnsafeQueueUserWorkItem(static t =>
        {
            t_inBackgroundLoad = true;
            try { _ = t.Pixels; }
            catch (Exception e)
            {
                // not tried again in the background: a broken source would fail every frame
                t._loadFailed = true;
                Log.Warning($"The pixels of '{t.Name}' could not be made: {e.Message}");
            }
            finally
            {
                t_inBackgroundLoad = false;
                Volatile.Write(ref t._loading, 0);
            }
        }, this, preferLocal: false);
        return true;
    }

    [ThreadStatic] private static bool t_inBackgroundLoad;
    private volatile bool _loadFailed;

    /// <summary>True on a worker making pixels for <see cref="LoadInBackground"/>: a source may give a quick preview first.</summary>
    public static bool InBackgroundLoad => t_inBackgroundLoad;

    /// <summary>True while <see cref="LoadInBackground"/> is making the pixels.</summary>
    public bool IsLoading => Volatile.Read(ref _loading) == 1;

    /// <summary>
    /// Drops the pixels and any backend copy of a texture with a pixel source; the next use makes them again.
    /// Textures without a source ignore it.
    /// </summary>
    public void Unload()
    {
        if (_source == null || !IsLoaded) return;
        lock (_sourceLock)
        {
            _pixels = null;
            _heldByBackend = false;
        }
        s_unloaded.Enqueue(Id);
    }

    private static readonly System.Collections.Concurrent.ConcurrentQueue<int> s_unloaded = new();

    /// <summary>Ids of textures unloaded since the last call; backends free their copies but keep the id.</summary>
    public static bool TryTakeUnloaded(out int id) => s_unloaded.TryDequeue(out id);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _pixels = null;
        _heldByBackend = false;
        s_disposed.Enqueue(Id);
    }

    /// <summary>Ids of textures disposed since the last call; backends free their copies.</summary>
    public static bool TryTakeDisposed(out int id) => s_disposed.TryDequeue(out id);

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>A rectangle of a texture with a pivot and nine-slice borders, in pixels.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture2D Texture { get; }
    /// <summary>Pixel rect in the texture, origin top-left (rows down).</summary>
    public Rect TextureRect { get; }
    /// <summary>Pivot in 0..1 of the sprite rect, y up.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture2D texture, Rect textureRect, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        TextureRect = textureRect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture2D texture, string? name = null) =>
        new(name ?? texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height));

    public float Width => TextureRect.Width;
    public float Height => TextureRect.Height;
    public Vector2 Size => new(TextureRect.Width, TextureRect.Height);

    /// <summary>UV of the rect's top-left and bottom-right corners (u right, v down).</summary>
    public (Vector2 topLeft, Vector2 bottomRight) Uv =>
        (new Vector2(TextureRect.X / Texture.Width, TextureRect.Y / Texture.Height),
         new Vector2(TextureRect.XMax / Texture.Width, TextureRect.YMax / Texture.Height));

    public override string ToString() => Name;
}
