namespace Vembrol.Engine.Procedural;

/// <summary>
/// Fills the disk cache with the pictures of loaded atlases on one low-priority background thread, so a
/// picture opened later is read from disk instead of being painted while the player waits.
/// </summary>
public static class PictureWarmer
{
    private static readonly Queue<(AtlasPicture picture, string folder)> s_queue = new();
    private static readonly HashSet<(string, int)> s_seen = new();
    private static Thread? s_thread;

    /// <summary>Off in tests and benchmarks that measure the generator alone.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Pause before the first picture is prepared after an atlas loads.</summary>
    public static int StartDelayMilliseconds { get; set; } = 3000;

    public static void Enqueue(IReadOnlyList<AtlasPicture> pictures)
    {
        if (!Enabled || !PictureStore.UseDiskCache) return;
        var folder = PictureStore.CacheFolder;
        lock (s_queue)
        {
            foreach (var p in pictures)
                if (s_seen.Add((folder + "/" + p.Name, PictureAtlasBuilder.CutSize(p.Grid)))) s_queue.Enqueue((p, folder));
            if (s_thread != null || s_queue.Count == 0) return;
            s_thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Picture warmer" };
            s_thread.Start();
        }
    }

    private static void Run()
    {
        // let the picture the player opens first be painted alone
        Thread.Sleep(StartDelayMilliseconds);
        while (true)
        {
            (AtlasPicture picture, string folder) next;
            lock (s_queue)
            {
                if (s_queue.Count == 0 || !Enabled) { s_thread = null; return; }
                next = s_queue.Dequeue();
            }
            // a data folder that went away (a test's) is not recreated for a cache nobody reads
            if (PictureStore.DataFolderGone(next.folder)) continue;
            try { PictureStore.Warm(next.picture.Name, PictureAtlasBuilder.CutSize(next.picture.Grid), next.folder); }
            catch (Exception e)
            {
                if (!PictureStore.DataFolderGone(next.folder)) Log.Warning($"Could not prepare picture '{next.picture.Name}': {e.Message}");
            }
        }
    }
}
