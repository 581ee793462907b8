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
        public required Texture2D Texture;
        public double LastUsed;
    }

    private static readonly Dictionary<(string, int), WeakReference<Texture2D>> s_byKey = new();
    private static readonly Dictionary<int, Page> s_byId = new();
    private static readonly object s_lock = new();

    public static Texture2D Get(string name, int size)
    {
        lock (s_lock)
        {
            if (s_byKey.TryGetValue((name, size), out var weak) && weak.TryGetTarget(out var existing) && !existing.IsDisposed)
                return existing;
            var tex = new Texture2D(size, size, () => PictureStore.Get(name, size), name) { Filter = FilterMode.Bilinear };
            s_byKey[(name, size)] = new WeakReference<Texture2D>(tex);
            s_byId[tex.Id] = new Page { Texture = tex, LastUsed = double.NegativeInfinity };
            return tex;
        }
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
