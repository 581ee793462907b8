namespace Vembrol.Engine.Procedural;

/// <summary>
/// Fills the disk cache with the pictures of loaded atlases on one low-priority background thread, so a
/// picture opened later is read from disk instead of being painted while the player waits.
/// </summary>
public static class PictureWarmer
{
    private static readonly Queue<AtlasPicture> s_queue = new();
    private static readonly HashSet<(string, int)> s_seen = new();
    private static Thread? s_thread;

    /// <summary>Off in tests and benchmarks that measure the generator alone.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Enqueue(IReadOnlyList<AtlasPicture> pictures)
    {
        if (!Enabled || !PictureStore.UseDiskCache) return;
        lock (s_queue)
        {
            foreach (var p in pictures)
                if (s_seen.Add((p.Name, PictureAtlasBuilder.CutSize(p.Grid)))) s_queue.Enqueue(p);
            if (s_thread != null || s_queue.Count == 0) return;
            s_thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Picture warmer" };
            s_thread.Start();
        }
    }

    private static void Run()
    {
        while (true)
        {
            AtlasPicture next;
            lock (s_queue)
            {
                if (s_queue.Count == 0 || !Enabled) { s_thread = null; return; }
                next = s_queue.Dequeue();
            }
            try { PictureStore.Warm(next.Name, PictureAtlasBuilder.CutSize(next.Grid)); }
            catch (Exception e) { Log.Warning($"Could not prepare picture '{next.Name}': {e.Message}"); }
        }
    }
}
