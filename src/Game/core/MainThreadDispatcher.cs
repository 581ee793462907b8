using System.Collections.Concurrent;
using Vembrol.Engine;

/// <summary>Runs work queued from any thread on the main thread, in the order it was queued, once per frame.</summary>
public class MainThreadDispatcher : Component
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action action)
    {
        if (action != null) _queue.Enqueue(action);
    }

    protected override void Update()
    {
        // Work queued while running waits for the next frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Queued main-thread work failed: {e}"); }
        }
    }
}
