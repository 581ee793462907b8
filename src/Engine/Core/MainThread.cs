using System.Collections.Concurrent;

namespace Vembrol.Engine;

/// <summary>
/// The main-thread dispatcher: any thread may enqueue work; the runtime drains it at the start of each frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> s_queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Number of items waiting.</summary>
    public static int Pending => s_queue.Count;

    public static void Enqueue(Action action) => s_queue.Enqueue((static s => ((Action)s!)(), action));

    internal static void Post(SendOrPostCallback cb, object? state) => s_queue.Enqueue((cb, state));

    /// <summary>Makes the calling thread the main thread and installs the synchronisation context on it.</summary>
    public static void BindToCurrentThread()
    {
        s_mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(EngineSynchronizationContext.Instance);
    }

    internal static void Drain()
    {
        // Work queued while draining waits for the next frame, so a self-requeueing item cannot spin.
        int count = s_queue.Count;
        for (int i = 0; i < count && s_queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Error($"Main-thread work item failed: {e}"); }
        }
    }

    internal static void Reset()
    {
        while (s_queue.TryDequeue(out _)) { }
    }
}

/// <summary>Continuations posted here run on the engine's main thread at the start of a frame.</summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    public static readonly EngineSynchronizationContext Instance = new();

    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            MainThread.Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
            done.Wait();
            if (error != null) throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
