using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Procedural;

/// <summary>
/// The lazy page textures of generated pictures, shared by every atlas that shows the same picture at the
/// same size. A page is made when first drawn or read and unloaded by <see cref="PicturePageReaper"/> when
/// it has not been drawn for a while.
/// </summary>
public static class PicturePages
{
    internal sealed class Page
    {
        public Texture2D Texture = null!;
        public double LastUsed;
        public int Generation;
        public bool IsSketch;
    }

    /// <summary>
    /// Pages first read for drawing (on the main thread or by a backend's background load) and not in the disk
    /// cache show a quick sketch at once and get the full picture from a worker a few frames later. Off: every read
    /// waits for the full picture.
    /// </summary>
    public static bool Progressive { get; set; } = true;

    private const int SketchSize = 128;

    private static readonly Dictionary<(string, int), WeakReference<Texture2D>> s_byKey = new();
    private static readonly Dictionary<int, Page> s_byId = new();
    private static readonly object s_lock = new();

    public static Texture2D Get(string name, int size)
    {
        lock (s_lock)
        {
            if (s_byKey.TryGetValue((name, size), out var weak) && weak.TryGetTarget(out var existing) && !existing.IsDisposed)
                return existing;
            var page = new Page { LastUsed = double.NegativeInfinity };
            var tex = new Texture2D(size, size, () => Produce(name, size, page), name) { Filter = FilterMode.Bilinear };
            page.Texture = tex;
            s_byKey[(name, size)] = new WeakReference<Texture2D>(tex);
            s_byId[tex.Id] = page;
            return tex;
        }
    }

    private static byte[] Produce(string name, int size, Page page)
    {
        if (!Progressive || !(MainThread.IsMainThread || Texture2D.InBackgroundLoad)) return PictureStore.Get(name, size);
        var folder = PictureStore.CacheFolder;
        var cached = PictureStore.TryReadCached(name, size);
        if (cached != null) { page.IsSketch = false; return cached; }
        int generation = Interlocked.Increment(ref page.Generation);
        page.IsSketch = true;
        // the sketch first, so it is the page's pixels well before the full picture can replace it
        var sketch = Sketch(name, size);
        Task.Run(() => PictureStore.Get(name, size, folder)).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) { Log.Warning($"Picture '{name}' could not be painted: {t.Exception?.GetBaseException().Message}"); return; }
            MainThread.Enqueue(() =>
            {
                var tex = page.Texture;
                // an unload (or a newer load) since then makes this result stale; it is in the disk cache anyway
                if (tex.IsDisposed || !tex.IsLoaded || !page.IsSketch || page.Generation != generation) return;
                page.IsSketch = false;
                tex.SetPixels(t.Result, size, size);
            });
        }, TaskScheduler.Default);
        return sketch;
    }

    /// <summary>The picture painted small and scaled up: a soft preview shown while the full one is painted.</summary>
    private static byte[] Sketch(string name, int size)
    {
        var small = PictureStore.Paint(name, SketchSize);
        var px = new byte[size * size * 4];
        float scale = (float)SketchSize / size;
        for (int y = 0; y < size; y++)
        {
            float sy = Math.Max(0f, (y + 0.5f) * scale - 0.5f);
            int y0 = Math.Min(SketchSize - 1, (int)sy), y1 = Math.Min(SketchSize - 1, y0 + 1);
            float fy = sy - y0;
            for (int x = 0; x < size; x++)
            {
                float sx = Math.Max(0f, (x + 0.5f) * scale - 0.5f);
                int x0 = Math.Min(SketchSize - 1, (int)sx), x1 = Math.Min(SketchSize - 1, x0 + 1);
                float fx = sx - x0;
                int o = (y * size + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float a = small[(y0 * SketchSize + x0) * 4 + k], b = small[(y0 * SketchSize + x1) * 4 + k];
                    float c = small[(y1 * SketchSize + x0) * 4 + k], d = small[(y1 * SketchSize + x1) * 4 + k];
                    px[o + k] = (byte)(a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy + 0.5f);
                }
            }
        }
        return px;
    }

    /// <summary>Whether a page currently shows its sketch (the full picture is still being painted).</summary>
    public static bool IsSketch(Texture2D tex)
    {
        lock (s_lock) return s_byId.TryGetValue(tex.Id, out var p) && p.IsSketch && tex.IsLoaded;
    }

    /// <summary>Notes that a texture was drawn now (real time in seconds); ignores textures that are not pages.</summary>
    internal static void Touch(Texture2D tex, double now)
    {
        lock (s_lock)
            if (s_byId.TryGetValue(tex.Id, out var p)) p.LastUsed = now;
    }

    /// <summary>Unloads loaded pages not drawn within <paramref name="idleSeconds"/>; returns how many.</summary>
    internal static int UnloadIdle(double now, double idleSeconds)
    {
        int count = 0;
        lock (s_lock)
        {
            List<int>? dead = null;
            foreach (var (id, p) in s_byId)
            {
                if (p.Texture.IsDisposed) { (dead ??= new()).Add(id); continue; }
                if (!p.Texture.IsLoaded) continue;
                // a page loaded outside drawing (read for a test or a tool) counts as used from now
                if (double.IsNegativeInfinity(p.LastUsed)) { p.LastUsed = now; continue; }
                if (now - p.LastUsed < idleSeconds) continue;
                p.Texture.Unload();
                p.LastUsed = double.NegativeInfinity;
                count++;
            }
            if (dead != null) foreach (var id in dead) s_byId.Remove(id);
        }
        return count;
    }

    /// <summary>Bytes of page pixels currently held in memory.</summary>
    public static long LoadedBytes
    {
        get
        {
            long sum = 0;
            lock (s_lock)
                foreach (var p in s_byId.Values)
                    if (p.Texture.IsLoaded) sum += (long)p.Texture.Width * p.Texture.Height * 4;
            return sum;
        }
    }
}

/// <summary>Marks the picture pages drawn each frame and unloads the ones that went unused for a while.</summary>
public sealed class PicturePageReaper : FrameSystem
{
    /// <summary>Seconds a page may stay undrawn before its pixels are dropped.</summary>
    public static double IdleSeconds { get; set; } = 4.0;

    private double _nextSweep;

    public override int Order => 1000;

    public override void EndOfFrame()
    {
        double now = Time.RealtimeSinceStartup;
        var batches = Runtime.DrawList.Batches;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].Texture is { HasSource: true } tex) PicturePages.Touch(tex, now);
        if (now < _nextSweep) return;
        _nextSweep = now + 1.0;
        PicturePages.UnloadIdle(now, IdleSeconds);
    }
}
