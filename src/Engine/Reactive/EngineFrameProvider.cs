using R3;

namespace Vembrol.Engine.Reactive;

/// <summary>
/// R3's frame source driven by the engine loop: frame-based operators (EveryUpdate, NextFrame,
/// DelayFrame, ...) advance once per engine frame, on the main thread.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    public static readonly EngineFrameProvider Instance = new();

    private readonly object _lock = new();
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();

    private EngineFrameProvider() { }

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        // Items registered now join from the next run, so a frame never runs an item twice.
        lock (_lock) _added.Add(callback);
    }

    public int Count { get { lock (_lock) return _items.Count + _added.Count; } }

    internal void Run()
    {
        lock (_lock)
        {
            if (_added.Count > 0) { _items.AddRange(_added); _added.Clear(); }
        }
        long frame = Time.FrameCount;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            bool keep;
            try { keep = item.MoveNext(frame); }
            catch (Exception e) { Log.Error($"Frame work item failed: {e}"); keep = false; }
            if (keep) _items[w++] = item;
        }
        _items.RemoveRange(w, _items.Count - w);
    }

    internal void Reset()
    {
        lock (_lock) { _items.Clear(); _added.Clear(); }
    }
}
